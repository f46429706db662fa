using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The rules of skins: which ones the player owns and wears, buying and equipping, and the authored looks and
/// prices. Ownership and the equipped skin live in the profile; payment is the caller's business.
/// </summary>
public sealed class SkinController : Behaviour
{
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(SkinController));
    private List<SkinConfig> _skinConfigList = new();
    private List<SkinRarityConfig> _skinRarityConfigList = new();
    private UserController? _userController;

    public event Action<SkinTypes, SkinTypes>? SkinEquipped;
    public event Action<SkinTypes>? SkinBought;

    /// <summary>The skin every player has from the start.</summary>
    public const SkinTypes StartingSkin = SkinTypes.Skin1;

    /// <summary>Scene wiring: the authored looks and prices.</summary>
    public void Configure(IEnumerable<SkinConfig> skinConfigs, IEnumerable<SkinRarityConfig> rarityConfigs)
    {
        _skinConfigList = skinConfigs.ToList();
        _skinRarityConfigList = rarityConfigs.ToList();
    }

    private UserController? User => _userController ??= ControllerManager.Instance?.UserController;

    public bool IsSkinBought(SkinTypes skinType) => User?.GetSkinInventory().Contains(skinType) ?? false;

    public void BuySkin(SkinTypes skinType)
    {
        if (IsSkinBought(skinType)) _logController.Log(TeskLogLevels.Warning, string.Format("Skin Already Bought -> {0}", skinType));
        else User?.AddSkinToSkinInventory(skinType);
        SkinBought.SafeInvoke(skinType);
    }

    public bool IsSkinEquipped(SkinTypes skinType) => User?.GetEquippedSkinType() == skinType;

    public void EquipSkin(SkinTypes skinType)
    {
        if (User is not { } user) return;
        var previous = user.GetEquippedSkinType();
        if (previous == skinType)
        {
            _logController.Log(TeskLogLevels.Warning, string.Format("Skin Already Equipped -> {0}", skinType));
            SkinEquipped.SafeInvoke(skinType, skinType);
            return;
        }
        user.SetEquippedSkinType(skinType);
        SkinEquipped.SafeInvoke(previous, skinType);
    }

    public SkinConfig? GetAppropriateSkinConfigFromSkinType(SkinTypes skinType) =>
        _skinConfigList.FirstOrDefault(config => config.SkinType == skinType);

    public SkinRarityConfig? GetAppropriateSkinRarityConfigFromSkinRarityType(SkinRarityTypes rarityType) =>
        _skinRarityConfigList.FirstOrDefault(config => config.SkinRarityType == rarityType);

    /// <summary>The look to draw for a skin: its own, or the first authored one when it has none.</summary>
    public SkinConfig? GetSkinConfigOrDefault(SkinTypes skinType)
    {
        var config = GetAppropriateSkinConfigFromSkinType(skinType);
        if (config is not null || _skinConfigList.Count == 0) return config;
        EngineLog.LogWarning(string.Format("[{0}] -> No look for skin {1}; the default look is drawn.", nameof(SkinController), skinType));
        return _skinConfigList[0];
    }

    /// <summary>
    /// Repairs a stored profile that breaks the skin rules, without losing a skin: repeated entries go, and a worn skin
    /// that is neither owned nor the free starting skin, or that has no look, gives way to the starting skin. Skins
    /// without a look stay in the inventory, so a later version that knows them finds them again.
    /// </summary>
    public void ArrangeSkinData()
    {
        if (User is not { } user) return;
        var inventory = user.GetSkinInventory();
        var distinct = inventory.Distinct().ToList();
        if (distinct.Count != inventory.Count)
        {
            Warn(string.Format("Skin inventory held repeated skins; kept one of each: {0}", string.Join(",", distinct)));
            user.SetSkinInventory(distinct);
        }
        var unknown = distinct.Where(skin => GetAppropriateSkinConfigFromSkinType(skin) is null).ToList();
        if (unknown.Count > 0) Warn(string.Format("Skin inventory holds skins without a look, left untouched: {0}", string.Join(",", unknown)));

        var equipped = user.GetEquippedSkinType();
        var wearable = (equipped == StartingSkin || distinct.Contains(equipped)) && GetAppropriateSkinConfigFromSkinType(equipped) is not null;
        if (wearable) return;
        Warn(string.Format("Equipped skin {0} is not owned or has no look; {1} is worn instead.", equipped, StartingSkin));
        user.SetEquippedSkinType(StartingSkin);
    }

    private static void Warn(string message) => EngineLog.LogWarning(string.Format("[{0}] -> ", nameof(SkinController)) + message);
}
