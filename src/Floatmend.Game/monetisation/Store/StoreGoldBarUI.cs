using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// The store's own gold counter: every gold gain while the store is open bursts into coins that fly into its
/// icon, and the number counts up as they land. It plays on real time, as the store's other animations do.
/// </summary>
public sealed class StoreGoldBarUI : CurrencyBarUI
{
    internal Text _currentGoldText = null!;
    internal Image _currentGoldImage = null!;
    internal Text _collectAmountText = null!;
    internal RectTransform _collectGoldParent = null!;
    internal RectTransform _collectGoldContainer = null!;
    internal Template<Image> _collectItemPrefab = null!;

    /// <summary>The template's distances: how far from the burst a coin may start, and how far the "+n" rises.</summary>
    internal float _spawnSpread = 100f;
    internal float _collectTextRise = 300f;

    private bool _freezed;

    protected override Text AmountText => _currentGoldText;
    protected override Text CollectAmountText => _collectAmountText;
    protected override Image IconImage => _currentGoldImage;
    protected override RectTransform CollectItemParent => _collectGoldParent;
    protected override RectTransform CollectItemContainer => _collectGoldContainer;
    protected override Template<Image> FlyingIconTemplate => _collectItemPrefab;
    protected override bool IsFreezed { get => _freezed; set => _freezed = value; }
    protected override Vector3 IconPeakScale => new(1.5f);
    protected override Vector3 IconRestScale => Vector3.One;
    protected override int Balance => _userController?.GetGold() ?? 0;
    protected override float SpawnSpread => _spawnSpread;
    protected override float CollectTextRise => _collectTextRise;
    protected override float FirstLaunchDelay => 0.1f;
    protected override bool UnscaledTime => true;

    /// <summary>A coin animation is running; the number trails the balance until it ends.</summary>
    public bool IsCounting => _freezed;

    protected override string FormatAmount(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    protected override Vector2 FlightTarget() => _currentGoldImage.RectTransform.CanvasPivot;

    protected override void Subscribe(UserController user) => user.OnGoldUpdated += OnGoldUpdated;
    protected override void Unsubscribe(UserController user) => user.OnGoldUpdated -= OnGoldUpdated;

    // A gain counts up with coins; gold spent elsewhere (none is spent in the store) shows at once unless coins are flying.
    private void OnGoldUpdated(int delta)
    {
        if (delta <= 0)
        {
            OnBalanceUpdated(delta);
            return;
        }
        _freezed = true;
        Collect(delta);
    }
}
