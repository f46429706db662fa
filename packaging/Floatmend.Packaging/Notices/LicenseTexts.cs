namespace Floatmend.Packaging.Notices;

/// <summary>The standard texts of the licences the bundled parts name by identifier, one file each ("MIT.txt").</summary>
public sealed class LicenseTexts
{
    private readonly string _folder;

    public LicenseTexts(string folder) => _folder = folder;

    /// <summary>The licences that need a standard text: named by identifier rather than by a file the part ships.</summary>
    public static IEnumerable<string> NeededBy(IEnumerable<BundledComponent> components) =>
        components.Select(c => c.License).Where(l => !l.StartsWith("LicenseRef-", StringComparison.Ordinal)).Distinct().Order(StringComparer.Ordinal);

    public string For(string license)
    {
        var path = Path.Combine(_folder, license + ".txt");
        if (!File.Exists(path)) throw new InvalidOperationException($"A bundled part is under {license}, whose text is not in {_folder}: add {license}.txt.");
        return File.ReadAllText(path).Trim();
    }
}
