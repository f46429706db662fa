using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Frame;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Rewards;

/// <summary>
/// Free gold once every 360 minutes and the subscriber's reward once per UTC day, both decided on the
/// server's clock; each claim is recorded in one atomic step, so parallel claims yield one grant.
/// </summary>
internal static class RewardEndpoints
{
    public const long FreeGoldIntervalSeconds = 360 * 60;

    public static void MapRewards(this IEndpointRouteBuilder app)
    {
        var rewards = app.MapFramedGroup();
        rewards.MapPost(BackendPaths.ClaimFreeGold, async Task<BaseResponseDTO> (AppRequest<BaseRequestDTO> request, IGameStore store) =>
        {
            var claim = await store.TryClaimFreeGoldAsync(request.UserId, request.Now, FreeGoldIntervalSeconds);
            return new ClaimFreeGoldResponseDTO
            {
                serverReturnCode = (int)(claim.Granted ? ReturnCodes.OK : ReturnCodes.AlreadyClaimed),
                freeGoldNextClaimTimestamp = (int)claim.NextClaimAt,
                freeGoldRemainingClaimTimestamp = (int)Math.Max(0, claim.NextClaimAt - request.Now),
            };
        });

        rewards.MapPost(BackendPaths.VerifySubscriptionRewards, async Task<BaseResponseDTO> (AppRequest<BaseRequestDTO> request, IGameStore store) =>
        {
            var state = await store.GetSubscriptionAsync(request.UserId);
            return new SubscriptionVerifyRewardsResponseDTO
            {
                serverReturnCode = (int)Verdict(state, request.Now),
                subscriptionRewardsVerifyTimestamp = (int)request.Now,
            };
        });

        rewards.MapPost(BackendPaths.ClaimSubscriptionRewards, async Task<BaseResponseDTO> (AppRequest<BaseRequestDTO> request, IGameStore store) =>
        {
            var granted = await store.TryClaimSubscriptionRewardAsync(request.UserId, UtcDay(request.Now), request.Now);
            var code = granted ? ReturnCodes.OK : Verdict(await store.GetSubscriptionAsync(request.UserId), request.Now);
            if (!granted && code == ReturnCodes.OK)
            {
                // The subscription changed between the claim and the look-up; the client may simply retry.
                code = ReturnCodes.ServerNotReady;
            }
            return new SubscriptionClaimRewardsResponseDTO
            {
                serverReturnCode = (int)code,
                subscriptionRewardsClaimTimestamp = (int)request.Now,
            };
        });
    }

    public static long UtcDay(long unixSeconds) => Math.DivRem(unixSeconds, 86400, out var rest) - (rest < 0 ? 1 : 0);

    /// <summary>Whether today's reward is open: no active verified subscription, already claimed today, or OK.</summary>
    private static ReturnCodes Verdict(SubscriptionState? state, long now)
    {
        if (state is null || state.EndsAt <= now)
        {
            return ReturnCodes.PaymentDataUnavailable;
        }
        return state.LastRewardDay >= UtcDay(now) ? ReturnCodes.AlreadyClaimed : ReturnCodes.OK;
    }
}
