/*
 * Opens the level map in a running SessionGame and checks what its buttons show, how the path and
 * marks are laid out, how much of the list is built, and what a tap does to the session. Tests
 * start with AtLevel, which sets the player's level, then usually OpenMap, and reach a button
 * through Item. Taps go through the item or straight to the map, and their effect is read from the
 * session, the player, the user and the controllers. Time moves only through RunFor, so each click
 * is followed by a short run before the result is read.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Assets.Scripts.UI.LevelMap;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.LevelMap;
using Floatmend.Game.Tests.Session;

namespace Floatmend.Game.Tests.Gameplay;

public class LevelMapTests
{
    /// <summary>
    /// Current and Completed both show the unlocked state and differ by their mark; Locked shows
    /// the other state and its button cannot be pressed.
    /// </summary>
    public enum Look { Current, Completed, Locked }

    /// <summary>
    /// None belongs to level 500, the end of the path.
    /// </summary>
    public enum Arrow { None, Up, Right, Left }

    private static SessionGame AtLevel(int level) => new(user => user.SetUserLevel(level));

    private static LevelMapUI OpenMap(SessionGame game)
    {
        // The 0.4 s let the map open and build its rows before a test looks for items.
        game.Hud.OnLevelMapButtonClicked();
        game.RunFor(0.4f);
        return game.Hud.LevelMapUI!;
    }

    /// <summary>
    /// Levels count from 1 and list items from 0. A level whose row is not built has no item, and
    /// the exception names it where a null reference would not.
    /// </summary>
    private static LevelMapItem Item(LevelMapUI map, int level) =>
        (LevelMapItem?)map._levelScrollRect.GetItem(level - 1) ?? throw new Xunit.Sdk.XunitException($"level {level} has no item");

    /// <summary>
    /// The path winds in rows of five: levels 1 to 4 point right, 5 points up, 6 to 9 point left,
    /// 10 points up again. Level 494 is in row (494 - 1) / 5 = 98, an even row, so it points right;
    /// 496 is in row 99 and points left. Locked levels have two tints here, while current and
    /// completed ones share one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Look.Current, 140, 176, 66, Arrow.Right)]
    [InlineData(1, 2, Look.Locked, 58, 58, 58, Arrow.Right)]
    [InlineData(1, 5, Look.Locked, 58, 58, 58, Arrow.Up)]
    [InlineData(1, 6, Look.Locked, 58, 58, 58, Arrow.Left)]
    [InlineData(1, 13, Look.Locked, 126, 77, 164, Arrow.Right)]
    [InlineData(490, 489, Look.Completed, 140, 176, 66, Arrow.Left)]
    [InlineData(490, 494, Look.Locked, 126, 77, 164, Arrow.Right)]
    [InlineData(490, 495, Look.Locked, 58, 58, 58, Arrow.Up)]
    [InlineData(490, 496, Look.Locked, 58, 58, 58, Arrow.Left)]
    [InlineData(490, 500, Look.Locked, 58, 58, 58, Arrow.None)]
    [InlineData(500, 495, Look.Completed, 140, 176, 66, Arrow.Up)]
    [InlineData(500, 500, Look.Current, 140, 176, 66, Arrow.None)]
    public void Each_level_button_shows_its_look_tint_and_path_arrow(int playerLevel, int level, Look look, byte r, byte g, byte b, Arrow arrow)
    {
        using var game = AtLevel(playerLevel);
        var item = Item(OpenMap(game), level);

        Assert.Equal(look != Look.Locked, item._unlockedStateRectTransform.GameObject.ActiveSelf);
        Assert.Equal(look == Look.Locked, item._lockedStateRectTransform.GameObject.ActiveSelf);
        Assert.Equal(look == Look.Current, item._levelCurrentImageRectTransform.GameObject.ActiveSelf);
        Assert.Equal(look == Look.Completed, item._levelCompletedImageRectTransform.GameObject.ActiveSelf);
        Assert.Equal(look != Look.Locked, item._levelMapItemButton.Interactable);
        // Each state has a text of its own, so the number is read from the one that is showing.
        Assert.Equal(level.ToString(), look == Look.Locked ? item._lockedLevelText.Value : item._unlockedLevelText.Value);
        Assert.Equal(Color.FromBytes(r, g, b), item._levelMapItemImage.Color);
        Assert.Equal(arrow == Arrow.Up, item._upArrowRectTransform.GameObject.ActiveSelf);
        Assert.Equal(arrow == Arrow.Right, item._rightArrowRectTransform.GameObject.ActiveSelf);
        Assert.Equal(arrow == Arrow.Left, item._leftArrowRectTransform.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Level 4 is followed by a step to the right, 5 by the turn upwards, and 496 starts a row that
    /// runs left.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(496)]
    public void Each_arrow_points_to_the_next_level_and_the_current_mark_covers_no_arrow_and_no_other_level(int playerLevel)
    {
        using var game = AtLevel(playerLevel);
        var map = OpenMap(game);
        var current = Item(map, playerLevel);
        var frame = current._levelCurrentImageRectTransform;
        // The pulse scales the frame all the time, so both rectangles are taken at their widest;
        // otherwise the result would depend on the moment of measuring.
        var frameRect = AtFullPulse(frame.GetCanvasRect(), frame);
        var pinRect = AtFullPulse(frame.Find("Pin")!.GetComponent<Image>()!.RectTransform.GetCanvasRect(), frame);
        // Seven levels to either side, cut to the levels that exist and are built. For player
        // level 4 the range -3 to 11 leaves at most 1 to 11.
        var levels = Enumerable.Range(playerLevel - 7, 15)
            .Where(l => l is >= 1 and <= GameConstants.MAX_LEVEL && map._levelScrollRect.GetItem(l - 1) is not null).ToList();
        // Guards the loops below, which would pass without checking anything if few items were
        // built.
        Assert.True(levels.Count >= 10, $"only levels {string.Join(", ", levels)} were built around {playerLevel}");
        UiRect ButtonOf(int level) => Item(map, level)._levelMapItemImage.RectTransform.GetCanvasRect();

        // The last level of the window has no neighbour to measure against, so it is left out.
        foreach (var level in levels.Where(l => levels.Contains(l + 1)))
        {
            var item = Item(map, level);
            var arrow = new[] { item._upArrowRectTransform, item._rightArrowRectTransform, item._leftArrowRectTransform }
                .Single(a => a.GameObject.ActiveSelf);
            var step = ButtonOf(level + 1).Center - ButtonOf(level).Center;
            // The longer axis of the step between button centres decides the direction, with
            // positive Y upwards. A step down has no sprite and gives null.
            var towards = MathF.Abs(step.X) > MathF.Abs(step.Y)
                ? step.X > 0 ? IconSprites.ArrowRight : IconSprites.ArrowLeft
                : step.Y > 0 ? IconSprites.ArrowUp : null;
            Assert.True(ReferenceEquals(towards, arrow.GetComponent<Image>()!.Sprite), $"the arrow of level {level} does not point to level {level + 1}");
            var arrowRect = arrow.GetCanvasRect();
            Assert.False(Overlap(arrowRect, frameRect), $"the frame of level {playerLevel} covers the arrow of level {level}");
            Assert.False(Overlap(arrowRect, pinRect), $"the pin covers the arrow of level {level}");
            Assert.All(levels, other => Assert.False(Overlap(arrowRect, ButtonOf(other)), $"the arrow of level {level} runs into level {other}"));
        }
        // The pin may cover the button of its own level, which is why that one is excluded.
        Assert.All(levels.Where(l => l != playerLevel), other => Assert.False(Overlap(pinRect, ButtonOf(other)), $"the pin covers level {other}"));
    }

    // The frame breathes: its rectangle at the widest, around its own centre.
    private static UiRect AtFullPulse(UiRect rect, Floatmend.Engine.UI.RectTransform frame)
    {
        // Undoes the present scale and applies the largest one: with an Amount of 0.1 and a scale
        // of 1.05 the factor is 1.1 / 1.05, about 1.048. Scaling about the centre of the frame
        // also moves the pin outwards, as it would as a child of the frame. The X scale is used
        // for both axes, so the pulse has to be uniform.
        var pulse = frame.GameObject.GetComponent<PulseMotion>()!;
        var centre = frame.GetCanvasRect().Center;
        var factor = (1f + pulse.Amount) / frame.LocalScale.X;
        return new UiRect(centre + (rect.Min - centre) * factor, rect.Size * factor);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(1)]
    [InlineData(250)]
    [InlineData(500)]
    [InlineData(9999)]
    public void The_map_opens_at_the_players_level_with_only_the_rows_in_view_built(int playerLevel)
    {
        using var game = AtLevel(playerLevel);
        var map = OpenMap(game);
        var list = map._levelScrollRect;

        // A player level past the end, such as 9999, is expected to open at level 500.
        var shown = Math.Clamp(playerLevel, 1, 500);
        var item = Item(map, shown);
        var view = ((Floatmend.Engine.UI.RectTransform)list.Transform).GetCanvasRect();
        Assert.True(view.Contains(((Floatmend.Engine.UI.RectTransform)item.Transform).GetCanvasRect().Center), $"level {shown} is out of view");
        // At five levels a row, 75 items are 15 of the 100 rows, so building the whole list would
        // fail.
        Assert.InRange(list.CreatedItemCount, 5, 75);
        // Catches items left in the content that the list no longer counts.
        Assert.Equal(list.CreatedItemCount, list.ScrollRect!.Content!.ChildCount);
    }

    /// <summary>
    /// In each row the map is 206 shorter than the area: 700 - 494, 600 - 394 and 1000 - 794.
    /// </summary>
    [Theory]
    [InlineData(700f, 494f)]
    [InlineData(600f, 394f)]
    [InlineData(1000f, 794f)]
    public void The_map_keeps_the_room_under_it_that_the_designed_height_had(float areaHeight, float mapHeight)
    {
        using var game = AtLevel(1);
        var map = game.Hud.LevelMapUI!;
        var area = map._menuReferenceDragArea;
        // With both anchors at one point SizeDelta is the size itself, not an addition to the
        // parent's. It is set before Open so that the map opens in the resized area.
        area.AnchorMin = area.AnchorMax = new Vector2(0.5f, 0.5f);
        area.SizeDelta = new Vector2(540f, areaHeight);
        map.Open();
        game.RunFor(0.3f);

        Assert.Equal(mapHeight, map._levelsWithMapRectTransform.Rect.Height, 2);
    }

    [Fact]
    public void Without_a_life_a_tap_opens_the_life_popup_and_records_nothing()
    {
        using var game = AtLevel(6);
        var registry = ControllerManager.Instance!;
        // Moving the time of full lives into the future leaves the player without a life, and this
        // is done before the map opens.
        registry.UserController.SetFullLifeTimestamp(registry.TimeController.GetClientUTCTimestamp() + 9000);
        var map = OpenMap(game);

        Item(map, 3).OnLevelMapItemButtonClicked();
        game.RunFor(0.4f);

        var popup = Assert.IsType<LifePopup>(registry.PopupController.GetCurrentActivePopup());
        Assert.Equal(ShowLifePopupLocations.StartGame, popup.ShowLifePopupLocation);
        // Still 1, as in the test of refused levels, and not the tapped level 3.
        Assert.Equal(1, registry.SessionDataController.MapSelectedLevel);
        Assert.False(game.Session.IsReplay);
        Assert.True(map.IsOpen);
    }

    /// <summary>
    /// For a player at level 6 these are the values below the first level, the next level that is
    /// still locked, and one past the last.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(7)]
    [InlineData(501)]
    public void Levels_that_are_not_open_are_refused(int level)
    {
        using var game = AtLevel(6);
        var map = OpenMap(game);

        // Calls the map directly, because 0, -3 and 501 have no item to tap and the button of
        // level 7 cannot be pressed.
        map.OnLevelMapItemButtonClicked(level);
        game.RunFor(0.3f);

        Assert.True(map.IsOpen);
        Assert.Equal(6, game.Session.PlayedLevel);
        Assert.Equal(1, ControllerManager.Instance!.SessionDataController.MapSelectedLevel);
    }

    [Fact]
    public void A_replayed_level_pays_its_diamonds_and_leaves_the_players_level_where_it_was()
    {
        using var game = AtLevel(8);
        // A score other than 0, so that the reset by the replay can be seen.
        game.Player.SetScore(40);
        var map = OpenMap(game);
        Item(map, 4).OnLevelMapItemButtonClicked();
        game.RunFor(0.4f);
        Assert.False(map.IsOpen);
        Assert.Equal(4, ControllerManager.Instance!.SessionDataController.MapSelectedLevel);
        Assert.Equal((4, true, 0), (game.Session.PlayedLevel, game.Session.IsReplay, game.Player.Score));
        Assert.Equal("Level 4", game.Hud._levelText.Value);

        // A failure's "try again" plays the same level again.
        game.FallToFloor();
        game.RunFor(1.5f);
        game.EndGame.OnLooseRestartButtonClicked();
        game.RunFor(0.3f);
        Assert.Equal(4, game.Session.PlayedLevel);

        // Read before the win, so the claim can be checked as exactly this amount plus what was
        // collected.
        var diamonds = game.User.GetDiamond();
        var collected = game.WinFromUnderTheFinish();
        Assert.Equal(8, game.User.GetUserLevel());
        game.RunFor(2f);
        game.EndGame.OnWinClaimButtonClicked();
        game.RunFor(0.5f);
        Assert.Equal(diamonds + collected, game.User.GetDiamond());
        // After the claim play goes on at the player's own level 8, not at level 5, and no longer
        // as a replay.
        Assert.Equal((8, false), (game.Session.PlayedLevel, game.Session.IsReplay));
    }

    [Fact]
    public void Choosing_the_current_level_keeps_the_running_score_and_ends_a_replay()
    {
        using var game = AtLevel(8);
        game.Player.SetScore(40);
        var map = OpenMap(game);
        Item(map, 8).OnLevelMapItemButtonClicked();
        game.RunFor(0.4f);
        // The score of 40 survives, whereas choosing a lower level sets it to 0.
        Assert.Equal((8, 40), (game.Session.PlayedLevel, game.Player.Score));

        // Starts a replay of level 2 first, so that choosing level 8 has a replay to end.
        map = OpenMap(game);
        Item(map, 2).OnLevelMapItemButtonClicked();
        game.RunFor(0.4f);
        map = OpenMap(game);
        Item(map, 8).OnLevelMapItemButtonClicked();
        game.RunFor(0.4f);
        Assert.Equal((8, false), (game.Session.PlayedLevel, game.Session.IsReplay));
        Assert.Equal("Level 8", game.Hud._levelText.Value);
    }
}
