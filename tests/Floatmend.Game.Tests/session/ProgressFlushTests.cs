/*
 * Checks that progress is in the stored JSON as soon as an attempt ends or focus is lost, by
 * parsing the host's in-memory backend afresh and comparing it with the live user.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Model;
using Floatmend.Engine;

namespace Floatmend.Game.Tests.Session;

/// <summary>Progress reaches the disk when an attempt ends and when the window loses focus, not only at quit.</summary>
public class ProgressFlushTests
{
    private static User OnDisk(SessionGame game) =>
        UserJson.TryParse(((MemoryKeyValueBackend)game.Host.Store).Load()[UserStore.UserKey].Text!)!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_of_an_attempt_writes_its_best_score_and_level(bool win)
    {
        using var game = new SessionGame();
        game.Player.SetScore(37);

        if (win) game.WinFromUnderTheFinish();
        else game.FallToFloor();

        var stored = OnDisk(game);
        // A winning throw can raise the score past 37, so this is only a lower bound; the next
        // assertion pins the exact value.
        Assert.True(stored.HighScore >= 37, $"stored high score {stored.HighScore}");
        Assert.Equal(game.User.GetUserHighScore(), stored.HighScore);
        Assert.Equal(win ? 2 : 1, stored.Level);
    }

    [Fact]
    public void Losing_focus_writes_what_was_not_yet_flushed()
    {
        using var game = new SessionGame();
        game.User.SetUserHighScore(55);
        // Setting the score alone must not write it, so the later match can only come from the
        // focus change.
        Assert.NotEqual(55, OnDisk(game).HighScore);

        game.Host.SetFocus(false);

        Assert.Equal(55, OnDisk(game).HighScore);
        game.Host.SetFocus(true);
    }
}
