/*
 * Checks the tie-breaks for player ranks, the succession of a guild's leader and the listing of
 * guilds. Each test passes the same moment T to the writes it compares and awaits them one by one,
 * so the order of the calls is all that separates them. A new TestStore is opened for each test
 * and disposed after it.
 */
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Storage;

/// <summary>
/// Who came first decides ties even when the events share a moment: the order of the writes decides. Each case
/// names its users so that ordering by user id would give the opposite answer.
/// </summary>
public class StoreOrderTests : IAsyncLifetime
{
    private static readonly DateTimeOffset T = TestServer.Start;

    private TestStore _store = null!;

    private IGameStore Store => _store.Store;

    public async Task InitializeAsync() => _store = await TestStore.OpenAsync();

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Fact]
    public async Task A_tie_reached_in_an_earlier_write_ranks_first_at_the_same_moment()
    {
        // Level and score are equal too, so a rank of 1 can come only from having been written
        // first.
        await _store.AddPlayerAsync("zz-first", level: 7, highScore: 70, at: T);
        await _store.AddPlayerAsync("aa-second", level: 7, highScore: 70, at: T);

        var top = await Store.GetTopPlayersAsync("de", 10);

        Assert.Equal(new[] { ("zz-first", 1), ("aa-second", 2) }, top.Select(p => (p.UserId, p.Rank)));
        // The rank of one player must agree with the list, here without a country filter where the
        // list asked for "de".
        Assert.Equal(2, (await Store.GetPlayerRankAsync("aa-second", null))!.Rank);
    }

    [Fact]
    public async Task A_leaving_leader_hands_over_to_the_member_who_joined_first_at_the_same_moment()
    {
        await _store.AddPlayerAsync("leader", gold: 500);
        await _store.AddPlayerAsync("zz-earlier");
        await _store.AddPlayerAsync("aa-later");
        Assert.Equal(GuildWriteResult.Done, await Store.CreateGuildAsync(StoreRulesTests.Guild("g", "Owls", "leader"), 100, T));
        Assert.Equal(GuildWriteResult.Done, await Store.JoinGuildAsync("zz-earlier", "g", 50, T));
        Assert.Equal(GuildWriteResult.Done, await Store.JoinGuildAsync("aa-later", "g", 50, T));

        // Both members left joined at T, so the successor has to come from the order of the two
        // joins.
        Assert.Equal(GuildWriteResult.Done, await Store.LeaveGuildAsync("leader", "g"));

        Assert.Equal("zz-earlier", (await Store.GetGuildAsync("g"))!.LeaderId);
        Assert.Equal(new[] { "zz-earlier", "aa-later" }, (await Store.GetGuildMembersAsync("g")).Select(m => m.UserId));
    }

    [Fact]
    public async Task Teams_founded_at_the_same_moment_are_listed_newest_first()
    {
        await _store.AddPlayerAsync("first", gold: 500);
        await _store.AddPlayerAsync("second", gold: 500);
        Assert.Equal(GuildWriteResult.Done, await Store.CreateGuildAsync(StoreRulesTests.Guild("aa-older", "Owls", "first"), 100, T));
        Assert.Equal(GuildWriteResult.Done,
            await Store.CreateGuildAsync(StoreRulesTests.Guild("zz-newer", "Larks", "second"), 100, T));

        // Here the later write comes first, the reverse of the rank and member ties.
        var listed = await Store.FindGuildsAsync(new GuildQuery(null, null, 5, 50, 10));

        Assert.Equal(new[] { "zz-newer", "aa-older" }, listed.Select(g => g.GuildId));
        // The order of writes settles the place only; CreatedAt still gives T in Unix seconds.
        Assert.Equal(T.ToUnixTimeSeconds(), listed[0].CreatedAt);
    }
}
