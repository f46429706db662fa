using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Floatmend.Server.Features.Identity;

/// <summary>
/// How many accounts one address may make: a token bucket per address, sized by the settings for the players of a
/// whole carrier behind one shared address. An IPv6 address counts by its /64, which one subscriber holds whole;
/// loopback (the game's own embedded server) is not limited. The address is the connection's, or the one a trusted
/// proxy forwarded, as the forwarded-headers rule has set it by then. A refusal is 429 with Retry-After.
/// </summary>
internal static class SignUpLimit
{
    public const string PolicyName = "sign-up";

    public static void AddTo(IServiceCollection services, ServerSettings settings) =>
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = (context, _) =>
            {
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                {
                    context.HttpContext.Response.Headers.RetryAfter = Math.Ceiling(after.TotalSeconds).ToString(CultureInfo.InvariantCulture);
                }
                return ValueTask.CompletedTask;
            };
            options.AddPolicy(PolicyName, context => PartitionOf(context.Connection.RemoteIpAddress, settings));
        });

    private static RateLimitPartition<string> PartitionOf(IPAddress? remote, ServerSettings settings)
    {
        if (remote is null)
        {
            return RateLimitPartition.GetNoLimiter("unknown");
        }
        var address = remote.IsIPv4MappedToIPv6 ? remote.MapToIPv4() : remote;
        if (IPAddress.IsLoopback(address))
        {
            return RateLimitPartition.GetNoLimiter("loopback");
        }
        return RateLimitPartition.GetTokenBucketLimiter(KeyOf(address), _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.SignUpBurstPerAddress,
            TokensPerPeriod = settings.SignUpsPerMinutePerAddress,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }

    private static string KeyOf(IPAddress address)
    {
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
