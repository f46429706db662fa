/*
 * Reads the one manifest in a restored package folder and reduces it to the fields BundleInventory
 * needs to name a part and its licence. A missing manifest or metadata element throws; absent
 * optional fields become null, and the caller decides what is required.
 */
using System.Xml.Linq;

namespace Floatmend.Packaging.Notices;

/// <summary>What a package's manifest (.nuspec) says about its licence, authors and home.</summary>
public sealed record NuspecInfo(string Id, string Version, string? LicenseExpression, string? LicenseFile, string? Authors, string? Copyright, string? ProjectUrl)
{
    public static NuspecInfo Read(string packageFolder)
    {
        var path = Directory.EnumerateFiles(packageFolder, "*.nuspec").SingleOrDefault()
                   ?? throw new InvalidOperationException($"No manifest (.nuspec) in {packageFolder}.");
        var metadata = XDocument.Load(path).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata")
                       ?? throw new InvalidOperationException($"{path} has no metadata.");
        // Matches on the local name because the manifest's XML namespace may vary; empty or blank
        // elements count as absent.
        string? Value(string name) => metadata.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
        var license = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        var type = license?.Attribute("type")?.Value;
        // The fallbacks rely on the folder layout id/version: "packages/foo/1.2.0" gives "foo" and
        // "1.2.0".
        return new NuspecInfo(
            Value("id") ?? Path.GetFileName(Path.GetDirectoryName(packageFolder)!),
            Value("version") ?? Path.GetFileName(packageFolder),
            type == "expression" ? license!.Value.Trim() : null,
            type == "file" ? license!.Value.Trim() : null,
            Value("authors"),
            Value("copyright"),
            Value("projectUrl"));
    }
}
