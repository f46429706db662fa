/*
 * Checks what the life bar in the gameplay scene displays for given life moments. Each test sets
 * the moments through LivesGame, runs frames so the bar refreshes, then reads its text and image
 * fields directly. Frames do not move the wall clock, so the expected countdowns are exact.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;

namespace Floatmend.Game.Tests.Economy;

public class LifeBarTests
{
    private static LifeBarUI Bar() => EngineObject.FindObjectOfType<GamePlaySceneController>()!.GameplayUI.LifeBarUI;

    // Lives full in (s), infinite for (s) → the number, the description, the add button, the infinity sign.
    [Theory]
    [InlineData(-5, -5, "5", "FULL", false, false)]
    [InlineData(1, -5, "4", "00:01", true, false)]
    [InlineData(1800, -5, "4", "30:00", true, false)]
    [InlineData(9000, -5, "0", "30:00", true, false)]
    [InlineData(9000, 3725, "5", "01:02:05", false, true)]
    [InlineData(9000, 0, "5", "00:01", false, true)]
    public void The_bar_shows_the_lives_as_the_clock_turns(int fullIn, int infiniteFor, string amount, string desc, bool add, bool infinite)
    {
        using var game = new LivesGame();
        game.FullIn(fullIn);
        game.InfiniteFor(infiniteFor);
        game.RunFor(1.1f);

        // A life takes 1800 s, so 1800 s from full is one life short and shows a whole "30:00".
        // With infinite lives ending exactly now, the bar still shows them, with "00:01" rather
        // than zero.
        var bar = Bar();
        Assert.Equal(amount, bar._lifeAmountText.Value);
        Assert.Equal(desc, bar._lifeDescText.Value);
        Assert.Equal(add, bar._lifeAddButton.Interactable);
        Assert.Equal(infinite, bar._lifeInfiniteImage.GameObject.ActiveSelf);
        Assert.Equal(!infinite, bar._lifeAmountText.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_add_button_opens_the_popup_and_a_frozen_bar_keeps_its_number_until_the_infinite_item_lands()
    {
        using var game = new LivesGame();
        // 4000 s is more than two and less than three waits of 1800 s, so three lives are missing
        // and the bar shows 2.
        game.FullIn(4000);
        game.RunFor(1.1f);
        var bar = Bar();
        bar.OnLifeButtonClicked(0);
        Assert.NotNull(game.Popup);
        game.Popup!.OnCloseButtonClicked();
        game.RunFor(0.5f);

        bar.SetLifeBarFreezeStatus(true);
        game.Lives.InfiniteLifeWithFullLife(60);
        game.RunFor(1.1f);
        // The controller already grants infinite lives, but the frozen bar keeps the old number.
        Assert.Equal("2", bar._lifeAmountText.Value);
        Assert.False(bar._lifeInfiniteImage.GameObject.ActiveSelf);

        bar.CollectInfiniteLife(60);
        game.RunFor(0.1f);
        Assert.Equal("+1h", bar._collectLifeAmountText.Value);
        // The bar unfreezes only when the collect animation, started by CollectInfiniteLife, has
        // run out.
        game.RunFor(1.2f);
        Assert.False(bar.IsLifeBarFreezed);
        Assert.True(bar._lifeInfiniteImage.GameObject.ActiveSelf);
        Assert.False(bar._collectLifeItemParent.GameObject.ActiveSelf);
    }
}
