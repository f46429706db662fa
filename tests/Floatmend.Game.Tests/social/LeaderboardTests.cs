/*
 * Plays a real client against a server in the same process and compares the leaderboard panel's
 * rows with the order computed from the seeded players. The tests that open the panel build a
 * RankedGame, which seeds the players and signs in, and two of them then set the player's own
 * progress. RankedGame.ExpectedOrder supplies the expected rows without asking the server, so a
 * wrong sort on either side shows up as a difference.
 */
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;

namespace Floatmend.Game.Tests.Social;

/// <summary>The leaderboard popup against the real server with seeded players, ties among them.</summary>
public class LeaderboardTests
{
    private static string[] Shown(PanelLeaderboard panel) =>
        panel.Rows.Select(r => r.RankText!.Value + " " + r.NicknameText!.Value).ToArray();

    [Fact]
    public void The_server_lists_as_many_players_as_the_game_shows_above_its_row_of_dots()
    {
        // The settings class and the shipped settings each carry a list size, and both must match
        // the game's constant, so changing one of the three alone fails here.
        Assert.Equal(GameConstants.TOKEN_TOP_RANKINGS_DISPLAY_COUNT, new Floatmend.Server.ServerSettings().LeaderboardSize);
        Assert.Equal(GameConstants.TOKEN_TOP_RANKINGS_DISPLAY_COUNT, Floatmend.Server.Hosting.FloatmendServer.ShippedSettings().LeaderboardSize);
    }

    [Fact]
    public void The_rows_are_the_servers_order_of_seeded_ties_in_both_tabs()
    {
        using var game = new RankedGame(seededPlayers: 400);
        game.Progress("de", level: 1, highScore: 0);

        var panel = game.OpenLeaderboard();

        // ExpectedOrder holds seeded players only. The signed-in player therefore has to rank
        // below 50, which level 1 with score 0 ensures among 405 seeded players.
        var expected = game.ExpectedOrder().Take(50).Select((p, i) => $"{i + 1}. {p.Nickname}").ToArray();
        Assert.Equal(expected, Shown(panel).Take(50));
        // All five have level 501. TieLower has the oldest progress but comes last on score 8999,
        // and TieSameA precedes TieSameC at the same millisecond because its id sorts first.
        Assert.Equal(["1. TieEarly", "2. TieSameA", "3. TieSameC", "4. TieLate", "5. TieLower"], Shown(panel).Take(5));

        game.Tap("LocalTab");
        Assert.Equal(RankingTabs.local, panel.CurrentRankingTab);
        var local = game.ExpectedOrder("de").Take(50).Select((p, i) => $"{i + 1}. {p.Nickname}").ToArray();
        Assert.Equal(local, Shown(panel).Take(local.Length));
        Assert.Equal(PanelLeaderboard.SelectedColor, panel.LocalTabImage!.Color);
        Assert.Equal(PanelLeaderboard.UnSelectedColor, panel.GlobalTabImage!.Color);
    }

    [Fact]
    public void The_own_row_outside_the_top_shows_the_true_rank_highlighted_after_the_separator()
    {
        using var game = new RankedGame(seededPlayers: 60, leaderboardSize: 12);
        game.Progress("de", level: 200, highScore: 1000);
        game.Online.User.SetNickname("Mender");
        // A seeded player with equal level and score counts as ahead, since on a tie the older
        // progress wins.
        var ahead = game.Seeded.Count(p => p.Level > 200 || (p.Level == 200 && p.HighScore >= 1000));

        var panel = game.OpenLeaderboard();

        Assert.Equal(13, panel.Rows.Count);
        var own = panel.Rows[^1];
        Assert.True(own.IsMe);
        Assert.Equal(ahead + 1, own.Rank);
        Assert.True(own.Highlight!.ActiveSelf);
        Assert.Equal("Mender", own.NicknameText!.Value);
        Assert.All(panel.Rows.Take(12), row => Assert.False(row.Highlight!.ActiveSelf));
        // The separator sits between the tenth and the eleventh row.
        var separatorTop = ((Floatmend.Engine.UI.RectTransform)panel.Separator!.Transform).AnchoredPosition.Y;
        // Y grows upwards, so the separator must have a smaller Y than row index 9 and a larger
        // one than index 10.
        Assert.True(separatorTop < ((Floatmend.Engine.UI.RectTransform)panel.Rows[9].Transform).AnchoredPosition.Y);
        Assert.True(separatorTop > ((Floatmend.Engine.UI.RectTransform)panel.Rows[10].Transform).AnchoredPosition.Y);
        Assert.False(own.HighScoreParent!.ActiveSelf);
    }

    [Fact]
    public void With_the_server_gone_the_popup_shows_its_warning_and_no_list()
    {
        using var game = new RankedGame(seededPlayers: 5);
        // Sign-in finished in the constructor, so stopping the server here affects only what the
        // popup asks for.
        game.Server.Stop();
        game.Popups.ShowLeaderboardPopup();

        Assert.True(game.Online.RunUntil(() => game.Panel is { Warning.ActiveSelf: true }, 30), "the warning came up");
        Assert.False(game.Panel!.RankingList!.ActiveSelf);
        Assert.False(game.Panel.Loader!.ActiveSelf);
        Assert.Empty(game.Panel.Rows);
    }
}
