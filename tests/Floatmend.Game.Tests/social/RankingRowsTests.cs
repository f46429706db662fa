/*
 * Exercises the steps between the server's answer and a row on screen: parsing the JSON into lists
 * by type, sorting them by rank, and filling a row from the popup's template. The inputs are
 * mostly malformed or at a limit, and the expected results show what is skipped, cut or replaced.
 * PopupTestBed supplies the running game that ControllerManager.Instance belongs to, so it is
 * created before each test and disposed after it.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Model;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Leaderboard;
using Floatmend.Game.Tests.UI;

namespace Floatmend.Game.Tests.Social;

/// <summary>Turning an answer into rows: the order, and what a malformed answer is shown as.</summary>
public class RankingRowsTests : IDisposable
{
    private readonly PopupTestBed _bed = new();
    private RankingController Rankings => ControllerManager.Instance!.RankingController;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Rows_follow_the_servers_ranks_and_equal_ranks_keep_their_order()
    {
        var rows = new List<BasicRanking> { Row("c", 3), Row("a", 1), Row("b1", 2), Row("b2", 2) };

        var sorted = RankingController.SortRankingList(rows);

        Assert.Equal(["a", "b1", "b2", "c"], sorted.Select(r => r.UserId));
        // The sort returns a new sequence and leaves its input alone, so "c" is still first in the
        // list passed in.
        Assert.Equal("c", rows[0].UserId);
    }

    [Fact]
    public void A_malformed_answer_keeps_the_first_of_a_repeated_list_or_player_and_skips_missing_ones()
    {
        // Holds a null player, a repeated user id, null texts, a second global list, a null list
        // and a list without its players.
        const string json = """
            {"leaderboards":[
              {"leaderboardType":"global","leaderboard":[
                {"userId":"u1","nickname":"One","countryCode":"de","rank":1,"currentLevel":3,"highScore":9},
                null,
                {"userId":"u1","nickname":"Again","countryCode":"de","rank":2,"currentLevel":3,"highScore":9},
                {"userId":"u2","nickname":null,"countryCode":null,"rank":3,"currentLevel":1,"highScore":0}]},
              {"leaderboardType":"global","leaderboard":[]},
              null,
              {"leaderboardType":"local"}]}
            """;

        var parsed = Rankings.ParseAllBasicRankingData(json);

        // The keys are sorted because a dictionary promises no order.
        Assert.Equal(["global", "local"], parsed.Keys.Order());
        // The second u1 is dropped, so "One" stays and "Again" does not, and u2's null nickname
        // becomes empty text. Had the later, empty global list won, nothing would be left here.
        Assert.Equal([("u1", "One"), ("u2", "")], parsed["global"].Select(r => (r.UserId, r.Nickname)));
        Assert.Empty(parsed["local"]);
        // Text that is not JSON gives an empty result, not an exception.
        Assert.Empty(Rankings.ParseAllBasicRankingData("not json"));
    }

    /// <summary>
    /// The first two cases sit on either side of level 500, where the high score appears. The
    /// others show a direction override and a bell character removed, 40 letters cut to 20, level
    /// 99999 shown as 501, level -3 shown as 0, and a blank name shown as empty.
    /// </summary>
    public static TheoryData<string, int, int, string, string, bool> Bindings => new()
    {
        // nickname, level, high score, shown nickname, shown level, high score shown
        { "Mender", 499, 7000, "Mender", "499", false },
        { "Mender", 500, 7000, "Mender", "500", true },
        { "Ev\u202Eil\u0007Name", 12, 0, "EvilName", "12", false },
        { new string('W', 40), 99999, -5, new string('W', 20), "501", true },
        { "  ", -3, 0, "", "0", false },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_row_shows_safe_texts_and_the_high_score_from_level_500(string nickname, int level, int highScore, string shownName,
        string shownLevel, bool scoreShown)
    {
        var item = LeaderboardPopupBuilder.RowTemplate.Instantiate();

        item.Init(4, nickname, "XX", level, highScore, isMe: false);

        Assert.Equal(("4.", shownName, shownLevel, scoreShown), (item.RankText!.Value, item.NicknameText!.Value, item.LevelText!.Value, item.HighScoreParent!.ActiveSelf));
        Assert.False(item.Highlight!.ActiveSelf);
        // Matters for the case with a score of -5, which must not reach the screen as a negative
        // number.
        Assert.True(int.Parse(item.HighScoreText!.Value) >= 0);
        // An unknown or upper-case country shows the unknown flag rather than nothing.
        Assert.Same(ControllerManager.Instance!.CountryFlagController.UnknownFlag, item.FlagImage!.Sprite);
    }

    private static BasicRanking Row(string userId, int rank) => new(userId, userId, "de", 1, 0, rank);
}
