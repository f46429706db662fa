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
    /// <summary>The networks of the setting (a single address is a network of one); entries that are neither are left out (the settings validator names them).</summary>
    public static IReadOnlyList<IPNetwork> Parse(string setting) =>
        Entries(setting).Select(Read).OfType<IPNetwork>().ToList();

    /// <summary>The first entry that is neither an address nor a network; null when every one reads.</summary>
    public static string? FirstUnreadable(string setting) => Entries(setting).FirstOrDefault(entry => Read(entry) is null);

    private static string[] Entries(string setting) =>
        setting.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static IPNetwork? Read(string entry) =>
        IPNetwork.TryParse(entry, out var network) ? network
        : IPAddress.TryParse(entry, out var address)
            ? new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128)
            : null;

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
