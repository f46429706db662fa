/*
 * Checks the timed rewards, free gold and the daily subscription reward, against the test server's
 * clock. AdvanceAsync moves that clock, SubscribeAsync buys a weekly subscription through a
 * verified receipt, and the claim and verify helpers reduce an answer to what the tests compare.
 * The order of steps matters, because a code depends on the claims made and the time passed before
 * it.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

public class RewardTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Free_gold_comes_once_every_360_minutes_of_server_time()
    {
        var client = await _server.SignInAsync();

        var first = await ClaimFreeGoldAsync(client);
        await AdvanceAsync(client, TimeSpan.FromMinutes(359));
        var early = await ClaimFreeGoldAsync(client);
        await AdvanceAsync(client, TimeSpan.FromMinutes(1));
        var due = await ClaimFreeGoldAsync(client);

        // 360 minutes are 21600 seconds. Despite its name, freeGoldRemainingClaimTimestamp is a
        // span in seconds, not a moment: after 359 minutes it is 60.
        Assert.Equal(((int)ReturnCodes.OK, 21600), (first.serverReturnCode, first.freeGoldRemainingClaimTimestamp));
        Assert.Equal(((int)ReturnCodes.AlreadyClaimed, 60), (early.serverReturnCode, early.freeGoldRemainingClaimTimestamp));
        // A refused claim must not start the wait again, so the next moment stays that of the
        // first claim.
        Assert.Equal(first.freeGoldNextClaimTimestamp, early.freeGoldNextClaimTimestamp);
        Assert.Equal((int)ReturnCodes.OK, due.serverReturnCode);
    }

    [Theory]
    [InlineData(BackendPaths.ClaimFreeGold)]
    [InlineData(BackendPaths.ClaimSubscriptionRewards)]
    public async Task Twenty_parallel_claims_grant_exactly_one(string claimPath)
    {
        var client = await _server.SignInAsync();
        // Without a subscription there would be no reward to grant, and the expected single OK
        // could not come.
        if (claimPath == BackendPaths.ClaimSubscriptionRewards) await SubscribeAsync(client, "t-2");

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => client.PostAsync<BaseResponseDTO>(claimPath, new BaseRequestDTO())));

        Assert.All(answers, answer => Assert.True(answer.Verified));
        // Any of the 20 may win, so the sorted codes are compared, which needs OK to be lower than
        // AlreadyClaimed.
        var expected = new[] { (int)ReturnCodes.OK }.Concat(Enumerable.Repeat((int)ReturnCodes.AlreadyClaimed, 19));
        Assert.Equal(expected, answers.Select(a => a.Record.serverReturnCode).Order());
    }

    [Fact]
    public async Task Subscription_reward_needs_a_verified_subscription_and_comes_once_per_utc_day()
    {
        var client = await _server.SignInAsync();
        var before = await VerifyRewardAsync(client);
        await SubscribeAsync(client, "t-1");

        var verified = await VerifyRewardAsync(client);
        var claimed = await ClaimRewardAsync(client);
        var again = await ClaimRewardAsync(client);
        // Verifying reports the day's claim as well, so its code goes from OK to AlreadyClaimed.
        var verifyAgain = await VerifyRewardAsync(client);
        await AdvanceAsync(client, TimeSpan.FromHours(15)); // past midnight UTC: a new day
        var nextDay = await ClaimRewardAsync(client);
        // With the 15 hours before, 7 days and 15 hours have passed, more than the 7 day term of
        // the receipt.
        await AdvanceAsync(client, TimeSpan.FromDays(7));
        var lapsed = await VerifyRewardAsync(client);

        Assert.Equal((int)ReturnCodes.PaymentDataUnavailable, before);
        Assert.Equal((int)ReturnCodes.OK, verified);
        Assert.Equal((int)ReturnCodes.OK, claimed);
        Assert.Equal((int)ReturnCodes.AlreadyClaimed, again);
        Assert.Equal((int)ReturnCodes.AlreadyClaimed, verifyAgain);
        Assert.Equal((int)ReturnCodes.OK, nextDay);
        Assert.Equal((int)ReturnCodes.PaymentDataUnavailable, lapsed);
    }

    /// <summary>
    /// The refresh comes after the jump, so it takes place at the new time and before the test's
    /// next request.
    /// </summary>
    private async Task AdvanceAsync(GameClient client, TimeSpan by)
    {
        _server.Clock.Advance(by);
        await client.RefreshAsync();
    }

    /// <summary>
    /// The receipt is made out to this client's user with a term of 7 days, and it must be accepted
    /// or the later claims would test nothing.
    /// </summary>
    private async Task SubscribeAsync(GameClient client, string transactionId)
    {
        var answer = await Receipts.VerifyAsync(_server, Receipts.Request(_server, client.UserId, "SubscriptionPackWeekly1",
            "orbivault.subscriptionweekly1", transactionId, termDays: 7));
        Assert.Equal((int)ReturnCodes.OK, answer.serverReturnCode);
    }

    private static async Task<ClaimFreeGoldResponseDTO> ClaimFreeGoldAsync(GameClient client)
    {
        var answer = await client.PostAsync<ClaimFreeGoldResponseDTO>(BackendPaths.ClaimFreeGold, new BaseRequestDTO());
        Assert.True(answer.Verified);
        return answer.Record;
    }

    private static async Task<int> VerifyRewardAsync(GameClient client) =>
        (await client.PostAsync<SubscriptionVerifyRewardsResponseDTO>(BackendPaths.VerifySubscriptionRewards, new BaseRequestDTO()))
            .Record.serverReturnCode;

    private static async Task<int> ClaimRewardAsync(GameClient client) =>
        (await client.PostAsync<SubscriptionClaimRewardsResponseDTO>(BackendPaths.ClaimSubscriptionRewards, new BaseRequestDTO()))
            .Record.serverReturnCode;
}
