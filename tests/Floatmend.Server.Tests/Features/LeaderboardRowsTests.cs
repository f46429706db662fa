/*
 * Checks that leaderboard answers built from rows serialised beforehand read exactly like answers
 * built from plain records. SerialisedTop.Of turns a top list into kept rows, LeaderboardRows
 * joins them with an optional own row, and Answer wraps either form in the same response. The
 * expected text comes from serialising the plain records.
 */
using System.Text;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;
using Floatmend.Server.Features.Leaderboards;
using Floatmend.Server.Frame;
using Floatmend.Server.Http;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Tests.Features;

public class LeaderboardRowsTests
{
    /// <summary>
    /// The names hold what JSON writing may escape or encode differently: quotes, an angle bracket,
    /// a backslash, accented letters and an emoji outside the basic plane.
    /// </summary>
    private static readonly RankedPlayer[] Top =
    [
        new("u1", "Zoë \"Z\" <3", "de", 1, 40, 900),
        new("u2", "Ünal\\", "tr", 2, 40, 800),
        new("u3", "😀 Player", "us", 3, 12, 0),
    ];

    /// <summary>
    /// An empty top list, with and without an own row, tests the separators between rows, where a
    /// stray comma would break the text.
    /// </summary>
    public static TheoryData<int, bool> Shapes => new() { { 3, false }, { 3, true }, { 0, true }, { 0, false } };

    // Kept rows are copied into later answers: the text must be the one the plain records give.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void An_answer_with_kept_rows_is_written_exactly_as_its_plain_records(int topCount, bool withOwnRow)
    {
        var top = SerialisedTop.Of(Top.Take(topCount).ToList());
        var own = withOwnRow ? SerialisedTop.ToDto(new RankedPlayer("me", "Me, \u2028 too", "fr", 4711, 3, 7)) : null;
        var kept = Answer(new LeaderboardRows(top, own));
        var plain = Answer([.. Top.Take(topCount).Select(SerialisedTop.ToDto), .. own is null ? Array.Empty<PlayerDTO>() : [own]]);

        using var written = new PooledBufferWriter();
        WireJson.Write(written, kept, ResponseSigner.Json);

        Assert.Equal(WireJson.Serialize<object>(plain), Encoding.UTF8.GetString(written.WrittenSpan));
        // The kept rows must also work as an ordinary list in code, own row last, not only when
        // written out.
        Assert.Equal(kept.leaderboards[0].leaderboard.Select(r => r.userId), plain.leaderboards[0].leaderboard.Select(r => r.userId));
    }

    // The rows are written once per list the store hands out: asked again and again, in any order, each list still
    // answers with its own rows, and the list after a write that moved the ranks with the new ones.
    [Fact]
    public void Each_top_list_answers_with_its_own_rows_however_often_and_in_whatever_order_it_is_asked()
    {
        var before = Top.ToList();
        // u3 moves from rank 3 to 1 and the others drop by one, which gives the order u3, u1, u2.
        var after = Top.Select(p => p.UserId == "u3" ? p with { Rank = 1, HighScore = 990 } : p with { Rank = p.Rank + 1 }).OrderBy(p => p.Rank).ToList();

        // Two lists are asked for twice in turn; the fifth has the same content as the first but
        // is a new instance.
        var asked = new[] { before, after, before, after, Top.ToList() }.Select(list => (list, Written(SerialisedTop.Of(list)))).ToList();

        Assert.All(asked, answer => Assert.Equal(Plain(answer.list), answer.Item2));
        // Guards the check above: if both lists gave the same text, mixed-up rows would go
        // unnoticed.
        Assert.NotEqual(asked[0].Item2, asked[1].Item2);
    }

    private static string Written(SerialisedTop top)
    {
        using var written = new PooledBufferWriter();
        WireJson.Write(written, Answer(new LeaderboardRows(top, null)), ResponseSigner.Json);
        return Encoding.UTF8.GetString(written.WrittenSpan);
    }

    private static string Plain(IEnumerable<RankedPlayer> rows) => WireJson.Serialize<object>(Answer([.. rows.Select(SerialisedTop.ToDto)]));

    /// <summary>
    /// Fixed salt and timestamps leave the rows as the only possible difference between two
    /// answers.
    /// </summary>
    private static GetAllLeaderboardsResponseDTO Answer(List<PlayerDTO> rows) => new()
    {
        salt = "42",
        serverReturnCode = 0,
        serverTimestamp = 1_700_000_000,
        leaderboards =
        [
            new GetLeaderboardResponseDTO { leaderboardType = "global", leaderboard = rows, serverTimestamp = 5, salt = "" },
        ],
    };
}
