using System.Diagnostics.CodeAnalysis;

namespace Floatmend.Game.Platform.Backend;

/// <summary>
/// The backend's base address as the host provides it: known at once for a configured server, or later, once an
/// embedded server has started in the background. A server that fails to start leaves the game offline.
/// </summary>
public sealed class BackendEndpoint
{
    private Uri? _known;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Result is read only after IsCompletedSuccessfully, so it never waits.")]
    public BackendEndpoint(Task<Uri> address)
    {
        Address = address;
        if (address.IsCompletedSuccessfully) _known = WithSlash(address.Result);
    }

    /// <summary>Completes with the base address, or faults when no backend could be had.</summary>
    public Task<Uri> Address { get; }

    /// <summary>The endpoint the game uses; the host sets it before the game boots (none in tests = offline).</summary>
    public static BackendEndpoint? Current { get; set; }

    public static BackendEndpoint Fixed(Uri address) => new(Task.FromResult(address));

    /// <summary>
    /// While true the backend counts as unreachable: the address is unknown, so requests fail at once, the
    /// reachability probe finds nothing and the chat cannot connect (the debug panel's switch). A chat connection
    /// already open stays until it drops.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The base address once known, else null (still starting, or failed, or suspended).</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Result is read only after IsCompletedSuccessfully, so it never waits.")]
    public Uri? BaseAddress
    {
        get
        {
            if (Suspended) return null;
            if (_known is null && Address.IsCompletedSuccessfully) _known = WithSlash(Address.Result);
            return _known;
        }
    }

    /// <summary>The address of <paramref name="path"/> under the base, or null while the base is unknown.</summary>
    public Uri? Resolve(string path) => BaseAddress is { } baseAddress ? new Uri(baseAddress, path.TrimStart('/')) : null;

    private static Uri WithSlash(Uri address) =>
        address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
}
