using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Server.Features.Payments;

/// <summary>
/// Whether a signed receipt's purchase time can be true. The receipt key ships with the game, so a signature alone
/// proves no time: one before the store opened can never be, and one ahead of the server's clock by more than a
/// clock may drift is not yet.
/// </summary>
internal static class ReceiptTime
{
    /// <summary>How far a buyer's clock may run ahead of the server's.</summary>
    public static readonly TimeSpan FutureAllowance = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Null for a time that can be true. Before the launch: <see cref="ReturnCodes.PaymentValidationFailed"/>, so the
    /// game stops sending it. Too far ahead: <see cref="ReturnCodes.InvalidReceiptData"/>, which the game sends again
    /// later, so a purchase made on a clock that runs ahead is granted once the server's clock gets there.
    /// </summary>
    public static ReturnCodes? Judge(long purchaseTimestamp, DateTimeOffset launchDate, long now)
    {
        if (purchaseTimestamp < launchDate.ToUnixTimeSeconds())
        {
            return ReturnCodes.PaymentValidationFailed;
        }
        return purchaseTimestamp > now + (long)FutureAllowance.TotalSeconds ? ReturnCodes.InvalidReceiptData : null;
    }
}
