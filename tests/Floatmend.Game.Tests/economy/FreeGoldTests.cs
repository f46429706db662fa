using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Economy;

/// <summary>Free gold against the real server on a clock the test moves: the server's clock decides every claim.</summary>
public sealed class FreeGoldTests : IDisposable
{
    private readonly ClockedBackend _backend = new();

    private DeviceAndServerClock Clock => _backend.Clock;
    private BackendServer Server => _backend.Server;

    public void Dispose() => _backend.Dispose();

    // Hours both clocks move after the first claim, hours the device is put further ahead, then what the second claim
    // brings: the gold, the countdown the store shows and whether the server answered at all.
    [Theory]
    [InlineData(5.5, 0, 25, 1800, false)]
    [InlineData(5, 1, 25, 3600, true)]
    [InlineData(6, 0, 50, 21600, true)]
    [InlineData(30, 0, 50, 21600, true)]
    public void Free_gold_comes_once_every_six_hours_of_the_servers_time(double hours, double deviceAhead, int gold, int countdown, bool answered)
    {
        using var game = new OnlineGame(Server.Address, beforeBoot: Clock.DriveTheDevice);
        Assert.True(game.WaitForSignIn());
        var freeGold = game.Registry.FreeGoldController;
        var answers = new List<bool>();
        freeGold.OnFreeGoldClaimed += answers.Add;
        Assert.True(freeGold.IsFreeGoldClaimable());

        freeGold.ClaimFreeGold();
        Assert.True(game.RunUntil(() => answers.Count == 1));
        Assert.Equal((25, 21600), (game.User.GetGold(), freeGold.GetRemainingTimestampToNextFreeGold()));

        Clock.Advance(TimeSpan.FromHours(hours));
        Clock.AdvanceDeviceOnly(TimeSpan.FromHours(deviceAhead));
        // Hours later the server no longer takes the old token; the game renews it on its own.
        Assert.True(game.WaitForNewToken(), "the token was not renewed");
        freeGold.ClaimFreeGold();
        game.RunUntil(() => answers.Count == 2, 3);

        Assert.Equal(answered ? new[] { true, true } : new[] { true }, answers);
        Assert.Equal(gold, game.User.GetGold());
        Assert.Equal(countdown, freeGold.GetRemainingTimestampToNextFreeGold());
    }

    // A claim's answer is lost on the way back (the server granted it) or the claim is lost on the way there (it did
    // not): either way the next claim settles it with exactly one grant, also after a restart in between. The last
    // row claims first and then puts the device's clock ahead: the lost claim must not take the first grant for its own.
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_claim_whose_answer_was_lost_is_settled_by_the_next_one_with_exactly_one_grant(bool claimedBefore, bool reachedTheServer)
    {
        using var proxy = new LossyProxy(Server.Address);
        var data = Path.Combine(Path.GetTempPath(), "floatmend-free-gold-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var preferences = Path.Combine(data, "preferences.json");
        using (var game = new OnlineGame(proxy.Address, store: new FileKeyValueBackend(preferences), dataPath: data, beforeBoot: Clock.DriveTheDevice))
        {
            Assert.True(game.WaitForSignIn());
            var answers = new List<bool>();
            game.Registry.FreeGoldController.OnFreeGoldClaimed += answers.Add;
            if (claimedBefore)
            {
                game.Registry.FreeGoldController.ClaimFreeGold();
                Assert.True(game.RunUntil(() => answers.Count == 1, 30));
                Clock.AdvanceDeviceOnly(TimeSpan.FromHours(6));
                answers.Clear();
            }
            proxy.LoseNext(Protocol.BackendPaths.ClaimFreeGold, reachedTheServer);

            game.Registry.FreeGoldController.ClaimFreeGold();
            Assert.True(game.RunUntil(() => answers.Count == 1, 30));
            Assert.Equal((false, claimedBefore ? 25 : 0), (answers[0], game.User.GetGold()));
        }

        using var restarted = new OnlineGame(proxy.Address, store: new FileKeyValueBackend(preferences), dataPath: data, beforeBoot: Clock.DriveTheDevice);
        Assert.True(restarted.WaitForSignIn());
        var freeGold = restarted.Registry.FreeGoldController;
        var settled = new List<bool>();
        freeGold.OnFreeGoldClaimed += settled.Add;
        Assert.True(freeGold.IsFreeGoldClaimable());
        freeGold.ClaimFreeGold();
        Assert.True(restarted.RunUntil(() => settled.Count == 1));

        Assert.Equal(new[] { true }, settled);
        Assert.Equal(25, restarted.User.GetGold());
        Assert.InRange(freeGold.GetRemainingTimestampToNextFreeGold(), 21590, 21600);
        Assert.False(KeyValueStore.HasKey(FreeGoldController.ClaimPendingSinceKey));
    }

    [Fact]
    public void Without_the_server_nothing_is_granted_and_the_claim_stays_open()
    {
        using var game = new OnlineGame(Server.Address, beforeBoot: Clock.DriveTheDevice);
        Assert.True(game.WaitForSignIn());
        var freeGold = game.Registry.FreeGoldController;
        var answers = new List<bool>();
        freeGold.OnFreeGoldClaimed += answers.Add;
        Server.Stop();

        freeGold.ClaimFreeGold();
        Assert.True(game.RunUntil(() => answers.Count == 1, 30));

        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, game.User.GetGold());
        Assert.True(freeGold.IsFreeGoldClaimable());
    }
}
