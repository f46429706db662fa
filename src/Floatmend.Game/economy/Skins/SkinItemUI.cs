/*
 * Keeps a skin's tile in step with SkinController, which answers whether the skin is bought and
 * equipped. Awake looks the controller up, binds the ball and reads that state; afterwards the
 * SkinBought and SkinEquipped events make Refresh read it again and ArrangeSkinItem redraw. A tap
 * only asks the controller to equip, so the border changes when the event comes back, not in the
 * click handler. SkinGroupUI reads SkinType and plays Highlight during its random pick.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Skins;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// One skin's tile on the skin screen: the skin's ball in a border that says whether it is worn (green), owned
/// (yellow) or still to unlock (grey). Tapping an owned skin wears it.
/// </summary>
public sealed class SkinItemUI : Behaviour
{
    public const float HighlightScale = 1.05f;
    public const float HighlightHalfSeconds = 0.25f;

    public static readonly Color NotBoughtBorderColor = Color.FromBytes(160, 160, 160);
    public static readonly Color EquippedBorderColor = Color.FromBytes(0, 255, 0);
    public static readonly Color BoughtBorderColor = Color.FromBytes(255, 200, 50);

    // A skin still to unlock shows its ball in shadow behind a padlock.
    private static readonly Color LockedTint = Color.FromBytes(120, 120, 130);

    /// <summary>
    /// Must be set before Awake runs, since the ball is bound and the state read by it.
    /// </summary>
    internal SkinTypes SkinType;
    internal SkinBinder _skinBinder = null!;
    internal Image _skinBorderImage = null!;
    internal Button _skinButton = null!;
    internal Image? _skinPortraitImage;
    internal GameObject? _lockObject;

    private SkinController? _skinController;
    private AudioController? _audioController;
    private bool _isSkinBought;
    private bool _isSkinEquipped;
    /// <summary>
    /// True only once Awake has subscribed, so OnDestroy has nothing to undo when there was no
    /// controller.
    /// </summary>
    private bool _initialized;

    public bool IsSkinBought => _isSkinBought;
    public bool IsSkinEquipped => _isSkinEquipped;

    protected override void Awake()
    {
        var registry = ControllerManager.Instance;
        _skinController = registry?.SkinController;
        _audioController = registry?.AudioController;
        if (_skinController is null) return;
        _skinBinder.BindSkin(_skinController.GetSkinConfigOrDefault(SkinType));
        Refresh();
        _skinController.SkinBought += OnSkinBought;
        _skinController.SkinEquipped += OnSkinEquipped;
        _initialized = true;
    }

    protected override void OnDestroy()
    {
        if (!_initialized || !IsAlive(_skinController)) return;
        _skinController!.SkinBought -= OnSkinBought;
        _skinController.SkinEquipped -= OnSkinEquipped;
    }

    public void OnSkinItemButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        _skinController?.EquipSkin(SkinType);
    }

    /// <summary>Grows the tile a little and back, on real time; the tween ends when the highlight is over.</summary>
    public Sequence Highlight()
    {
        // Ends a highlight still running, so that two sequences never pull at the scale together.
        // The new one takes 0.25 s up and 0.25 s down, 0.5 s in all.
        Transform.KillTweens();
        return Tweens.Sequence()
            .Append(Transform.ScaleTo(HighlightScale, HighlightHalfSeconds).SetEase(Ease.Linear))
            .Append(Transform.ScaleTo(1f, HighlightHalfSeconds).SetEase(Ease.Linear))
            .SetUpdate(true)
            .SetTarget(Transform);
    }

    private void Refresh()
    {
        _isSkinBought = _skinController!.IsSkinBought(SkinType);
        _isSkinEquipped = _skinController.IsSkinEquipped(SkinType);
        ArrangeSkinItem();
    }

    private void ArrangeSkinItem()
    {
        // Ownership is tested first, so a locked skin is grey whatever the equipped flag says.
        _skinBorderImage.Color = !_isSkinBought ? NotBoughtBorderColor : _isSkinEquipped ? EquippedBorderColor : BoughtBorderColor;
        _skinButton.Interactable = _isSkinBought;
        if (_skinPortraitImage is not null) _skinPortraitImage.Color = _isSkinBought ? Color.White : LockedTint;
        _lockObject?.SetActive(!_isSkinBought);
    }

    private void OnSkinBought(SkinTypes skinType)
    {
        if (skinType == SkinType) Refresh();
    }

    /// <summary>
    /// A change of skin concerns two tiles: the one taken off turns from green to yellow and the
    /// one put on turns green.
    /// </summary>
    private void OnSkinEquipped(SkinTypes previous, SkinTypes current)
    {
        if (previous == SkinType || current == SkinType) Refresh();
    }
}
