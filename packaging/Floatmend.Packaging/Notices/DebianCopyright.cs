using System.Text;

namespace Floatmend.Packaging.Notices;

/// <summary>
/// The Debian package's copyright file, in the machine-readable format: the game's terms, then each bundled part with
/// the files it put under the install folder, its copyright and its licence.
/// </summary>
public static class DebianCopyright
{
    /// <summary>Licences every Debian system carries in /usr/share/common-licenses, referred to rather than copied.</summary>
    private static readonly HashSet<string> CommonLicenses = new(StringComparer.Ordinal) { "Apache-2.0", "CC0-1.0", "MPL-2.0" };

    /// <param name="installFolder">Where the game's folder is installed, without a leading slash ("usr/lib/floatmend").</param>
    /// <param name="noticesPath">Where the full notices are installed, for the parts' own notice files.</param>
    public static string Write(BundleInventory inventory, LicenseTexts texts, string installFolder, string noticesPath)
    {
        var text = new StringBuilder();
        text.AppendLine("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/");
        text.AppendLine("Upstream-Name: Floatmend");
        text.AppendLine($"Comment: The parts' own licence and notice files are in {noticesPath}.");
        text.AppendLine();
        Stanza(text, "*", inventory.Game.Copyright!, inventory.Game.License);
        text.AppendLine(Indent(inventory.Game.Texts[0].Text));
        // The game's own files in its folder, named one by one as the other parts' are.
        text.AppendLine();
        Stanza(text, string.Join("\n ", inventory.Game.Files.Select(f => $"{installFolder}/{f}")), inventory.Game.Copyright!, inventory.Game.License);
        foreach (var part in inventory.ThirdParty)
        {
            text.AppendLine();
            var files = part.Files.Select(f => $"{installFolder}/{f}");
            Stanza(text, string.Join("\n ", files), part.Copyright ?? $"the authors of {part.Name}", part.License);
            if (part.License.StartsWith("LicenseRef-", StringComparison.Ordinal))
                text.AppendLine(Indent(part.Texts.Count > 0 ? part.Texts[0].Text : $"See {noticesPath}."));
            text.AppendLine($"Comment: {part.Name}{(part.Version.Length > 0 ? " " + part.Version : "")}{(part.Url is null ? "" : ", " + part.Url)}");
        }
        foreach (var license in LicenseTexts.NeededBy(inventory.ThirdParty))
        {
            text.AppendLine().AppendLine($"License: {license}");
            text.AppendLine(CommonLicenses.Contains(license)
                ? Indent($"On Debian systems, the full text of this licence is in /usr/share/common-licenses/{license}.")
                : Indent(texts.For(license)));
        }
        return text.ToString();
    }

    private static void Stanza(StringBuilder text, string files, string copyright, string license)
    {
        text.AppendLine($"Files: {files}");
        text.AppendLine($"Copyright: {copyright}");
        text.AppendLine($"License: {license}");
    }

    // Continuation lines start with a space; an empty line is a lone dot.
    private static string Indent(string body) =>
        string.Join("\n", body.Replace("\r\n", "\n").Split('\n').Select(line => line.Trim().Length == 0 ? " ." : " " + line));
}
