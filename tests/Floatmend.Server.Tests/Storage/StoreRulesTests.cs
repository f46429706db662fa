/*
 * Fires 100 calls at once at each of the store's guarded writes and checks that exactly the
 * permitted number succeed. The rules covered are free gold, purchases, subscription days, team
 * capacity, team names and one team per founder. Each test prepares players in its own fresh
 * store, sends the calls through AllAtOnceAsync, then checks the results and, where it matters,
 * the stored state. TestServer.Start serves as the moment throughout, so expected times can be
 * computed exactly.
 */
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Storage;

/// <summary>The store's atomic rules under 100 requests at once, on whichever store the suite runs on.</summary>
public class StoreRulesTests : IAsyncLifetime
{
    private const int Concurrent = 100;
    private static readonly long Now = TestServer.Start.ToUnixTimeSeconds();

    private TestStore _store = null!;

    private IGameStore Store => _store.Store;

    public async Task InitializeAsync() => _store = await TestStore.OpenAsync();

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Fact]
    public async Task Free_gold_is_granted_once()
    {
        var user = await _store.AddPlayerAsync("claimer");

        var claims = await AllAtOnceAsync(_ => Store.TryClaimFreeGoldAsync(user, Now, 3600));

        Assert.Single(claims, c => c.Granted);
        // Refused claims also report the next time, and it is the one set by the single grant.
        Assert.All(claims, c => Assert.Equal(Now + 3600, c.NextClaimAt));
    }

    [Fact]
    public async Task A_subscription_day_is_claimed_once_and_a_transaction_is_recorded_once()
    {
        var user = await _store.AddPlayerAsync("subscriber");
        var purchase = new PurchaseRecord("tx-1", user, "vip", 2, 4.99f, Now, Now, SubscriptionDays: 7);

        var recorded = await AllAtOnceAsync(_ => Store.TryRecordPurchaseAsync(purchase));
        var claimed = await AllAtOnceAsync(_ => Store.TryClaimSubscriptionRewardAsync(user, Now / 86400, Now));

        Assert.Single(recorded, r => r);
        Assert.Single(claimed, c => c);
        // Recorded once, 7 days end 604800 seconds after Now; a second recording would show up
        // here as a later end. The claimed day is the number of whole days since the Unix epoch.
        Assert.Equal(new SubscriptionState(Now + 7 * 86400, Now / 86400), await Store.GetSubscriptionAsync(user));
    }

    [Fact]
    public async Task A_team_never_takes_more_members_than_its_capacity()
    {
        var leader = await _store.AddPlayerAsync("leader", gold: 500);
        Assert.Equal(GuildWriteResult.Done, await Store.CreateGuildAsync(Guild("g1", "Owls", leader), 100, TestServer.Start));
        var joiners = await AllAtOnceAsync(i => _store.AddPlayerAsync($"joiner-{i:D3}"));

        var results = await AllAtOnceAsync(i => Store.JoinGuildAsync(joiners[i], "g1", 50, TestServer.Start));

        // The leader holds one of the 50 places, so 49 joiners get in and the other 51 are
        // refused.
        Assert.Equal(49, results.Count(r => r == GuildWriteResult.Done));
        Assert.All(results.Where(r => r != GuildWriteResult.Done), r => Assert.Equal(GuildWriteResult.GuildFull, r));
        Assert.Equal(50, (await Store.GetGuildMembersAsync("g1")).Count);
    }

    [Fact]
    public async Task One_of_many_teams_named_alike_ignoring_case_is_created_and_only_its_leader_pays()
    {
        var founders = await AllAtOnceAsync(i => _store.AddPlayerAsync($"founder-{i:D3}", gold: 300));
        // The index modulo 4 gives each spelling to 25 founders, so the calls compete both on
        // identical names and on names that differ only in case.
        var spellings = new[] { "Night Owls", "NIGHT OWLS", "night owls", "Night OWLS" };

        var results = await AllAtOnceAsync(i =>
            Store.CreateGuildAsync(Guild($"g{i}", spellings[i % spellings.Length], founders[i]), 100, TestServer.Start));

        Assert.Equal(1, results.Count(r => r == GuildWriteResult.Done));
        Assert.All(results.Where(r => r != GuildWriteResult.Done), r => Assert.Equal(GuildWriteResult.NameTaken, r));
        var golds = await Task.WhenAll(founders.Select(async f => (await Store.GetProfileAsync(f))!.Gold));
        // The one founder who succeeds pays 100 of 300 gold; a refused attempt must leave the full
        // 300.
        Assert.Equal(1, golds.Count(g => g == 200));
        Assert.Equal(Concurrent - 1, golds.Count(g => g == 300));
    }

    [Fact]
    public async Task One_player_racing_to_found_several_teams_founds_one()
    {
        // This gold would pay for 1000 teams and the names all differ, so neither money nor a
        // taken name can be what stops the other 99.
        var founder = await _store.AddPlayerAsync("founder", gold: 100_000);

        var results = await AllAtOnceAsync(i => Store.CreateGuildAsync(Guild($"g{i}", $"Team {i}", founder), 100, TestServer.Start));

        Assert.Single(results, r => r == GuildWriteResult.Done);
        Assert.Equal(100_000 - 100, (await Store.GetProfileAsync(founder))!.Gold);
    }

    internal static GuildRecord Guild(string id, string name, string leader) =>
        new(id, name, "", "de", leader, 1, 1, 1, 0);

    /// <summary>
    /// Task.Run keeps a call that works synchronously from delaying the start of the next. Results
    /// come back in index order, so joiners[i] and founders[i] belong to call i.
    /// </summary>
    private static Task<T[]> AllAtOnceAsync<T>(Func<int, Task<T>> call) =>
        Task.WhenAll(Enumerable.Range(0, Concurrent).Select(i => Task.Run(() => call(i))));
}
