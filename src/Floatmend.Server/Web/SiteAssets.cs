using System.Collections.Frozen;
using Floatmend.Server.Web.Public;

namespace Floatmend.Server.Web;

/// <summary>
/// The stylesheet and the country flags, read once from this assembly's resources (the flags are the game's own
/// pictures); kept by browsers for a day, as they change only with a new build.
/// </summary>
internal sealed class SiteAssets
{
    private const string FlagPrefix = "flags/";
    private const string StylesheetName = "site.css";

    private readonly FrozenDictionary<string, byte[]> _flags;

    public SiteAssets()
    {
        var assembly = typeof(SiteAssets).Assembly;
        var names = assembly.GetManifestResourceNames();
        _flags = names.Where(n => n.StartsWith(FlagPrefix, StringComparison.Ordinal) && n.EndsWith(".png", StringComparison.Ordinal))
            .ToFrozenDictionary(n => n[FlagPrefix.Length..^".png".Length], n => Read(assembly, n), StringComparer.Ordinal);
        Stylesheet = Read(assembly, StylesheetName);
    }

    public byte[] Stylesheet { get; }

    public bool HasFlag(string countryCode) => _flags.ContainsKey(countryCode);

    public byte[]? Flag(string countryCode) => _flags.GetValueOrDefault(countryCode);

    private static byte[] Read(System.Reflection.Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The server is built without its resource {name}.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
