/*
 * Checks the gold and diamond bars while collected coins fly into them. A bar is frozen first,
 * then the balance is raised, then the collect animation is started; the shown number climbs as
 * icons land and ends at the real balance. Boot supplies a running game with a canvas for the bar,
 * and Play steps through the animation, recording the numbers shown and the most icons in flight.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Gameplay.Hud;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Session;

public class CurrencyBarTests
{
    private static (GameTestHost Game, UserController User, Transform Canvas) Boot()
    {
        var game = new GameTestHost();
        game.BootToGameplay();
        var canvas = UiFactory.Canvas("TestCanvas", 50);
        return (game, ControllerManager.Instance!.UserController, canvas.Transform);
    }

    /// <summary>Runs the collect animation and records each number the bar showed, in order.</summary>
    private static List<int> Play(GameTestHost game, Func<int> shown, Func<int> flyingIcons, out int maxFlying)
    {
        // The list starts with the number shown before the first step, and a value is added just
        // when it differs from the last one.
        var seen = new List<int> { shown() };
        maxFlying = 0;
        for (var i = 0; i < 180; i++)
        {
            game.Step();
            maxFlying = Math.Max(maxFlying, flyingIcons());
            if (shown() != seen[^1]) seen.Add(shown());
        }
        return seen;
    }

    /// <summary>
    /// At most five icons fly, each worth one coin here. With 7 coins the bar counts 11 to 14, and
    /// the fifth landing coincides with the real balance, so 17 follows 14 and 15 is never seen.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 10, 11, 12, 13 })]
    [InlineData(7, 5, new[] { 10, 11, 12, 13, 14, 17 })]
    public void Coins_land_one_by_one_and_the_remainder_shows_at_the_end(int amount, int icons, int[] shownSequence)
    {
        var (game, user, canvas) = Boot();
        using var _ = game;
        user.SetGold(10);
        var bar = CurrencyBarBuilder.BuildGoldBar(canvas, canvas);
        game.Step();

        // Freezing has to come before AddGold, otherwise the bar would jump to the new balance
        // before a coin has landed.
        bar.SetGoldBarFreezeStatus(true);
        user.AddGold(amount);
        Assert.Equal(10, bar.ShownAmount);
        bar.CollectCoin(amount);

        var seen = Play(game, () => bar.ShownAmount, () => ActiveFlying(bar._collectGoldItemContainer), out var maxFlying);

        // The last coin and the real balance are written in the same frame.
        Assert.Equal(shownSequence, seen);
        Assert.Equal(icons, maxFlying);
        Assert.False(bar.IsGoldBarFreezed);
        Assert.False(bar._collectGoldItemParent.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_hundred_diamonds_fly_as_five_steps_of_forty_under_a_plus_text()
    {
        var (game, user, canvas) = Boot();
        using var _ = game;
        var bar = CurrencyBarBuilder.BuildDiamondBar(canvas, canvas);
        game.Step();

        bar.SetDiamondBarFreezeStatus(true);
        user.AddDiamond(200);
        bar.CollectDiamond(200);
        game.Step(2);
        Assert.Equal("+200", bar._diamondCollectAmountText.Value);
        Assert.True(bar._diamondCollectAmountText.GameObject.ActiveSelf);

        var seen = Play(game, () => bar.ShownAmount, () => ActiveFlying(bar._diamondCollectItemContainer), out var maxFlying);

        // 200 diamonds over five icons make 40 each, so the last landing already equals the
        // balance.
        Assert.Equal(new[] { 0, 40, 80, 120, 160, 200 }, seen);
        Assert.Equal(5, maxFlying);
        Assert.False(bar._diamondCollectAmountText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_frozen_bar_ignores_balance_changes_and_collecting_nothing_only_unfreezes()
    {
        var (game, user, canvas) = Boot();
        using var _ = game;
        var bar = CurrencyBarBuilder.BuildGoldBar(canvas, canvas);
        game.Step();

        bar.SetGoldBarFreezeStatus(true);
        user.AddGold(50);
        game.Step();
        Assert.Equal(0, bar.ShownAmount);

        bar.CollectCoin(0);
        Assert.False(bar.IsGoldBarFreezed);
        Assert.False(bar._collectGoldItemParent.GameObject.ActiveSelf);
        // Unfreezing does not refresh the number. The bar catches up at the next balance change,
        // where 50 + 5 shows as 55.
        Assert.Equal(0, bar.ShownAmount);

        user.AddGold(5);
        Assert.Equal(55, bar.ShownAmount);
    }

    /// <summary>
    /// Counts active children because landed or unused icons may stay in the container, switched
    /// off.
    /// </summary>
    private static int ActiveFlying(RectTransform container) =>
        container.Children.Count(c => c.GameObject.ActiveSelf);
}
