using Assets.Scripts.Controllers;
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
