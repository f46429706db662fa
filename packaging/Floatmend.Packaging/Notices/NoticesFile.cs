/*
 * Builds the notices text from a finished inventory: a heading with the game's version, one block
 * per third-party part, then the standard licence texts. Parts keep the inventory's order, which
 * puts the runtime first. Nothing is written to disk here; a licence without a standard text makes
 * LicenseTexts throw, so the caller gets no partial result.
 */
using System.Text;

namespace Floatmend.Packaging.Notices;

/// <summary>THIRD-PARTY-NOTICES.txt: every bundled part of other authors, with its files, licence and notices.</summary>
public static class NoticesFile
{
    public static string Write(BundleInventory inventory, LicenseTexts texts)
    {
        var text = new StringBuilder();
        // Packages of one publisher often carry the same notices file; it is written out once.
        var firstWith = new Dictionary<string, string>(StringComparer.Ordinal);
        text.AppendLine($"Floatmend {inventory.Game.Version} comes with the following parts of other authors.").AppendLine();
        foreach (var part in inventory.ThirdParty)
        {
            text.AppendLine(new string('=', 78));
            text.AppendLine(part.Version.Length > 0 ? $"{part.Name} {part.Version}" : part.Name);
            text.AppendLine($"Licence: {part.License}");
            if (part.Copyright is not null) text.AppendLine($"Copyright: {part.Copyright}");
            if (part.Url is not null) text.AppendLine($"Home: {part.Url}");
            text.AppendLine($"Files: {string.Join(", ", part.Files)}");
            foreach (var (title, body) in part.Texts)
            {
                text.AppendLine().AppendLine($"--- {title} ---");
                // The whole body is the key, so texts differing by one character are both printed
                // in full.
                if (firstWith.TryGetValue(body, out var first)) text.AppendLine($"(The same text as for {first} above.)");
                else text.AppendLine(body);
                // TryAdd keeps the earliest part's name, so later references point to the block
                // that holds the text.
                firstWith.TryAdd(body, part.Name);
            }
            text.AppendLine();
        }
        text.AppendLine(new string('=', 78)).AppendLine("The licences named above").AppendLine();
        // Licences starting with "LicenseRef-" are left out, having no standard text.
        foreach (var license in LicenseTexts.NeededBy(inventory.ThirdParty))
            text.AppendLine($"--- {license} ---").AppendLine(texts.For(license)).AppendLine();
        return text.ToString();
    }
}
