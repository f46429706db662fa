using System.Net;
using System.Threading.RateLimiting;

namespace Floatmend.Server.Web.Console;

/// <summary>
/// Console sign-in attempts per client address and minute, right or wrong, so a password cannot be guessed at the
/// speed of the network. The address is the forwarded one behind a trusted proxy.
/// </summary>
internal sealed class SignInLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> _limiter;

    public SignInLimiter(ServerSettings settings)
    {
        _limiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetFixedWindowLimiter(address,
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = settings.ConsoleSignInAttemptsPerMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));
    }

    /// <summary>Takes one attempt; false when the address has made its attempts of this minute.</summary>
    public bool TryAttempt(IPAddress? address)
    {
        using var lease = _limiter.AttemptAcquire(address ?? IPAddress.None);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}
