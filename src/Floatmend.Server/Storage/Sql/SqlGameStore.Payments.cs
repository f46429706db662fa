/*
 * Stores purchases keyed by transaction id and, in the same write, extends the buyer's
 * subscription when the purchase carries days.
 */
namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    public Task<bool> TryRecordPurchaseAsync(PurchaseRecord purchase) =>
        _backend.WriteAsync(async session =>
        {
            var inserted = await session.ExecuteAsync(
                """
                INSERT INTO purchases (transaction_id, user_id, product_id, product_type, price_usd, purchased_at, recorded_at)
                VALUES (@transaction, @user, @product, @type, @price, @purchasedAt, @recordedAt)
                ON CONFLICT (transaction_id) DO NOTHING
                """,
                ("@transaction", purchase.TransactionId), ("@user", purchase.UserId), ("@product", purchase.ProductId),
                ("@type", purchase.ProductType), ("@price", purchase.PriceInUsd), ("@purchasedAt", purchase.PurchasedAt),
                ("@recordedAt", purchase.RecordedAt));
            // No inserted row means this transaction id is already stored. Leaving here keeps a
            // purchase sent twice from adding its days twice.
            if (inserted == 0)
            {
                return false;
            }
            // A purchase without days leaves only its row in purchases. With 30 days the length is
            // 2,592,000 seconds, so a subscription with 100 seconds left ends 2,592,100 seconds
            // after RecordedAt, and a lapsed one 2,592,000 after it.
            if (purchase.SubscriptionDays > 0)
            {
                // A renewal extends from the current end, a lapsed subscription from now.
                await session.ExecuteAsync(
                    """
                    UPDATE users SET subscription_ends =
                        CASE WHEN subscription_ends > @now THEN subscription_ends ELSE @now END + @length
                    WHERE user_id = @user
                    """,
                    ("@user", purchase.UserId), ("@now", purchase.RecordedAt), ("@length", purchase.SubscriptionDays * 86400L));
            }
            return true;
        }, WriteShape.SelfDeciding);
}
