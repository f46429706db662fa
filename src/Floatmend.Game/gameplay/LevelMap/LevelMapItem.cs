/*
 * Shows one level as a button in a recycled list, so the same object stands for many levels in
 * turn. Each Setup call rebinds it in a fixed order: take the level number, hide every optional
 * element, show the open or locked look by comparing with the player's level, then pick the arrow.
 * A tap goes to the parent LevelMapUI, which checks the level again before preparing it.
 */
using System.Globalization;
using Assets.Plugins.Tesk.TeskScrollRectPool.Model;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI.LevelMap;

/// <summary>
/// One level button of the map, rebound by the recycling list as the map scrolls: open (completed or current) or
/// locked, tinted, with the arrow along the snake path to the next level.
/// </summary>
public sealed class LevelMapItem : Behaviour, ITeskScrollPoolItem
{
    public static readonly Color OpenTint = Color.FromBytes(140, 176, 66);
    public static readonly Color MilestoneTint = Color.FromBytes(126, 77, 164);
    public static readonly Color LockedTint = Color.FromBytes(58, 58, 58);

    // Level numbers are drawn often while scrolling; the texts are made once.
    private static readonly string[] LevelTexts =
        Enumerable.Range(0, GameConstants.MAX_LEVEL + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    internal Button _levelMapItemButton = null!;
    internal Image _levelMapItemImage = null!;
    internal RectTransform _lockedStateRectTransform = null!;
    internal RectTransform _unlockedStateRectTransform = null!;
    internal RectTransform _levelCurrentImageRectTransform = null!;
    internal RectTransform _levelCompletedImageRectTransform = null!;
    internal RectTransform _upArrowRectTransform = null!;
    internal RectTransform _rightArrowRectTransform = null!;
    internal RectTransform _leftArrowRectTransform = null!;
    internal Text _lockedLevelText = null!;
    internal Text _unlockedLevelText = null!;

    private UserController? _userController;
    private LevelMapUI? _levelMapUI;
    private int _level = 1;

    public int Level => _level;

    protected override void Awake()
    {
        _userController = ControllerManager.Instance?.UserController;
        _levelMapUI = GetComponentInParent<LevelMapUI>();
        // Subscribed once here, not in Setup, since a handler added at each rebind would fire
        // several times per tap; the handler reads the level current at the tap.
        _levelMapItemButton.OnClick += OnLevelMapItemButtonClicked;
    }

    public void Setup(int index)
    {
        // The list counts from 0 and levels from 1, so index 0 gives level 1. The clamp also keeps
        // the number within LevelTexts.
        _level = Math.Clamp(index + 1, 1, GameConstants.MAX_LEVEL);
        // ApplyLook and ShowArrow only switch elements on, so what the previous level showed must
        // be hidden first.
        ResetLook();
        // Without a user controller the player counts as level 1, which leaves only the first
        // level open.
        ApplyLook(_userController?.GetUserLevel() ?? 1);
        ShowArrow();
    }

    public void OnLevelMapItemButtonClicked() => _levelMapUI?.OnLevelMapItemButtonClicked(_level);

    private void ResetLook()
    {
        SetShown(_upArrowRectTransform, false);
        SetShown(_rightArrowRectTransform, false);
        SetShown(_leftArrowRectTransform, false);
        SetShown(_lockedStateRectTransform, false);
        SetShown(_unlockedStateRectTransform, false);
        SetShown(_levelCurrentImageRectTransform, false);
        SetShown(_levelCompletedImageRectTransform, false);
    }

    private void ApplyLook(int playerLevel)
    {
        var text = LevelTexts[_level];
        if (_level <= playerLevel)
        {
            SetShown(_unlockedStateRectTransform, true);
            SetShown(_level == playerLevel ? _levelCurrentImageRectTransform : _levelCompletedImageRectTransform, true);
            _unlockedLevelText.Value = text;
            _levelMapItemButton.Interactable = true;
            _levelMapItemImage.Color = OpenTint;
            return;
        }
        SetShown(_lockedStateRectTransform, true);
        _lockedLevelText.Value = text;
        _levelMapItemButton.Interactable = false;
        // The milestone colour marks locked multiples of 13 only: with the player at level 12,
        // level 13 has it, and on reaching 13 it turns to the open tint.
        _levelMapItemImage.Color = _level % 13 == 0 ? MilestoneTint : LockedTint;
    }

    // The path runs in rows of five, alternating direction, and climbs at every fifth level.
    private void ShowArrow()
    {
        // The last level has no next one to point to.
        if (_level == GameConstants.MAX_LEVEL) return;
        if (_level % 5 == 0) SetShown(_upArrowRectTransform, true);
        else if (_level % 10 < 6) SetShown(_rightArrowRectTransform, true);
        else SetShown(_leftArrowRectTransform, true);
    }

    private static void SetShown(RectTransform rect, bool shown)
    {
        if (rect.GameObject.ActiveSelf != shown) rect.GameObject.SetActive(shown);
    }
}
