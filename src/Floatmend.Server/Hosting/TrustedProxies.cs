using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using IPNetwork = System.Net.IPNetwork;

namespace Floatmend.Server.Hosting;

/// <summary>
/// The client's address behind a reverse proxy: X-Forwarded-For and X-Forwarded-Proto are read only on connections
/// from the proxies the TrustedProxies setting names, and only up to the first address that is not one of them,
/// so a header the client wrote itself never counts. Without trusted proxies the middleware is not used at all.
/// </summary>
internal static class TrustedProxies
{
    /// <summary>The networks of the setting (a single address is a network of one); throws on an entry that is neither.</summary>
    public static IReadOnlyList<IPNetwork> Parse(string setting)
    {
        var networks = new List<IPNetwork>();
        foreach (var entry in setting.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(entry, out var network))
            {
                networks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address))
            {
                networks.Add(new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            }
            else
            {
                throw new ArgumentException($"TrustedProxies: '{entry}' is neither an IP address nor a network like 10.0.0.0/8.");
            }
        }
        return networks;
    }

    public static void UseTrustedProxies(this WebApplication app, ServerSettings settings)
    {
        var networks = Parse(settings.TrustedProxies);
        if (networks.Count == 0)
        {
            return;
        }
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // Every hop of a chain of trusted proxies, and no further than the first that is not one.
            ForwardLimit = null,
        };
        // The framework trusts loopback by default; only what the operator names is trusted here.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var network in networks)
        {
            options.KnownIPNetworks.Add(network);
        }
        app.UseForwardedHeaders(options);
    }
}
