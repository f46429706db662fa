using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Floatmend.Server.Tests.Support;

/// <summary>
/// A test that reaches a server from an address of this machine that is not loopback (the rules for clients from
/// outside), skipped, saying why, on a machine that has none.
/// </summary>
public sealed class NeedsOutsideAddressFactAttribute : FactAttribute
{
    public NeedsOutsideAddressFactAttribute()
    {
        if (Address is null)
        {
            Skip = "This machine has no IPv4 address but loopback.";
        }
    }

    /// <summary>An IPv4 address of an interface that is up and not loopback; null when there is none.</summary>
    public static IPAddress? Address => NetworkInterface.GetAllNetworkInterfaces()
        .Where(i => i.OperationalStatus == OperationalStatus.Up && i.NetworkInterfaceType != NetworkInterfaceType.Loopback)
        .SelectMany(i => i.GetIPProperties().UnicastAddresses)
        .Select(a => a.Address)
        .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}
