/*
 * Hands out the timed free gold claim and the daily subscription reward, with the state of both in
 * the users row. Each claim is a conditional UPDATE whose WHERE clause holds the rule, so whether
 * a row matched is the answer.
 */
namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    public Task<ClaimResult> TryClaimFreeGoldAsync(string userId, long now, long intervalSeconds) =>
        _backend.WriteAsync(async session =>
        {
            // One statement decides and records the claim, so concurrent claims cannot both pass.
            var next = await session.ScalarAsync<long?>(
                """
                UPDATE users SET free_gold_next = @next WHERE user_id = @id AND free_gold_next <= @now
                RETURNING free_gold_next
                """, ("@id", userId), ("@now", now), ("@next", now + intervalSeconds));
            // A row came back, so the claim passed. With now 1000 and an interval of 600 the next
            // claim is due at 1600: one at 1599 is refused, one at 1600 passes.
            if (next is not null)
            {
                return new ClaimResult(true, next.Value);
            }
            // The refused update returned nothing, so the time to wait for is read separately; an
            // unknown user also ends up here and gets 0.
            var current = await session.ScalarAsync<long?>(
                "SELECT free_gold_next FROM users WHERE user_id = @id", ("@id", userId));
            return new ClaimResult(false, current ?? 0);
        }, WriteShape.SelfDeciding);

    public Task<SubscriptionState?> GetSubscriptionAsync(string userId) =>
        _backend.ReadAsync(session => session.QuerySingleAsync(
            "SELECT subscription_ends, subscription_reward_day FROM users WHERE user_id = @id",
            reader => new SubscriptionState(reader.GetInt64(0), reader.GetInt64(1)),
            ("@id", userId)));

    /// <summary>
    /// True only when the subscription ends after now and the last rewarded day lies before utcDay.
    /// A second claim for the same day matches no row.
    /// </summary>
    public Task<bool> TryClaimSubscriptionRewardAsync(string userId, long utcDay, long now) =>
        _backend.WriteAsync(async session => await session.ExecuteAsync(
            """
            UPDATE users SET subscription_reward_day = @day
            WHERE user_id = @id AND subscription_ends > @now AND subscription_reward_day < @day
            """, ("@id", userId), ("@day", utcDay), ("@now", now)) == 1, WriteShape.SingleStatement);
}
