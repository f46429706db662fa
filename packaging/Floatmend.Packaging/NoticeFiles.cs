/*
 * Turns the arguments of the notices command into two files describing one published folder. Write
 * pairs up the options, has BundleInventory work out who owns each published file, then passes
 * that one inventory and the licence texts to NoticesFile and DebianCopyright. The result is the
 * process exit code: 0 for success, 64 for bad arguments, 1 for a failure while reading or
 * writing.
 */
using Floatmend.Packaging.Notices;

namespace Floatmend.Packaging;

/// <summary>Writes THIRD-PARTY-NOTICES.txt and the Debian copyright file for a published game folder.</summary>
public static class NoticeFiles
{
    public const string Usage =
        "--publish FOLDER --program NAME --packages FOLDER --assets FOLDER --licenses FOLDER --game-license FILE --out FOLDER " +
        "--install-folder PATH --notices-path PATH";

    private static readonly string[] Names = { "publish", "program", "packages", "assets", "licenses", "game-license", "out", "install-folder", "notices-path" };

    public static int Write(IReadOnlyList<string> args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Stops at the first name without "--"; a last name without a value is never read. The
        // count check below catches both.
        for (var i = 0; i + 1 < args.Count; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) break;
            options[args[i][2..]] = args[i + 1];
        }
        var missing = Names.Where(n => !options.ContainsKey(n)).ToList();
        // Nine distinct pairs need 18 arguments; a stray 19th, or a repeated name that overwrote
        // its earlier value, makes the two counts differ.
        if (missing.Count > 0 || options.Count * 2 != args.Count)
        {
            Console.Error.WriteLine($"notices needs {Usage}" + (missing.Count > 0 ? $" (missing: {string.Join(", ", missing)})" : ""));
            return 64;
        }
        try
        {
            var inventory = BundleInventory.Read(options["publish"], options["program"], options["packages"], options["assets"],
                File.ReadAllText(options["game-license"]).Trim());
            var texts = new LicenseTexts(options["licenses"]);
            Directory.CreateDirectory(options["out"]);
            var notices = Path.Combine(options["out"], "THIRD-PARTY-NOTICES.txt");
            File.WriteAllText(notices, NoticesFile.Write(inventory, texts));
            var copyright = Path.Combine(options["out"], "copyright");
            File.WriteAllText(copyright, DebianCopyright.Write(inventory, texts, options["install-folder"], options["notices-path"]));
            // Paths are printed only once both files are written, though a failure on the second
            // leaves the first on disk.
            Console.WriteLine(notices);
            Console.WriteLine(copyright);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.Text.Json.JsonException or System.Xml.XmlException)
        {
            Console.Error.WriteLine($"notices: {e.Message}");
            return 1;
        }
    }
}
