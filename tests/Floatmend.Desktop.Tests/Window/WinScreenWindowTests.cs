/*
 * Starts the win sequence directly on the end-game UI, without playing a level, and follows it by
 * polling: first both confetti emitters, then the win screen. Screenshots are taken at both
 * moments.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The win screen in a real window: the confetti flies from the moment of the win and over the reward.</summary>
public class WinScreenWindowTests
{
    [WindowFact]
    public void A_win_throws_confetti_from_both_sides_before_and_over_the_reward()
    {
        using var window = new GameWindow();
        window.WaitForScene(SceneNames.GameplayScene);
        var endGame = EngineObject.FindObjectOfType<GamePlaySceneController>()!.EndGameUI;

        endGame.ShowWinDiamondRewardUI(1, 12);
        // The property patterns also reject null, so a missing emitter counts as not playing.
        Assert.True(window.RunUntil(() => endGame.LeftConfetti is { IsPlaying: true } && endGame.RightConfetti is { IsPlaying: true }),
            "no confetti from both sides");
        window.Screenshot("win-confetti.png").Dispose();

        Assert.True(window.RunUntil(() => endGame.IsWinScreenShown), "no win screen");
        // Checked once, without polling: the confetti must still be flying when the win screen is
        // first seen.
        Assert.True(endGame.LeftConfetti is { IsPlaying: true }, "the confetti stops before the reward shows");
        using var picture = window.Screenshot("win-screen.png");
        Assert.True(picture.BrightnessSpread() > 4, "the win screen looks blank");
    }
}
