using System.Text.Json;

namespace Floatmend.Packaging.Notices;

/// <summary>
/// Who made each file of a published game folder, worked out from the dependency graph the build wrote beside it
/// (packages, runtime packs and the game's own projects), the packages' manifests and licence files, and the asset
/// folders with their licence files. A file no part claims is an error: the notices must cover everything shipped.
/// </summary>
public sealed class BundleInventory
{
    /// <summary>Names of licence and notice files a package may carry at its root.</summary>
    private static readonly string[] NoticeFilePrefixes = { "LICENSE", "LICENCE", "THIRD-PARTY-NOTICES", "NOTICE", "COPYING" };

    public required BundledComponent Game { get; init; }
    public required IReadOnlyList<BundledComponent> ThirdParty { get; init; }

    /// <param name="publishFolder">The published game, with the dependency graph of its program.</param>
    /// <param name="program">The program's name, as its dependency graph is named ("Floatmend.Desktop").</param>
    /// <param name="packagesFolder">The NuGet packages folder the build restored into.</param>
    /// <param name="assetsFolder">Folders of pictures and the like, each with its LICENSE.txt; each is published as
    /// a folder of the same name in lower case.</param>
    /// <param name="gameLicense">The game's own terms.</param>
    public static BundleInventory Read(string publishFolder, string program, string packagesFolder, string assetsFolder, string gameLicense)
    {
        var depsPath = Path.Combine(publishFolder, program + ".deps.json");
        if (!File.Exists(depsPath)) throw new InvalidOperationException($"No dependency graph {depsPath}.");
        using var deps = JsonDocument.Parse(File.ReadAllText(depsPath));
        var root = deps.RootElement;
        var target = root.GetProperty("targets").GetProperty(root.GetProperty("runtimeTarget").GetProperty("name").GetString()!);
        var libraries = root.GetProperty("libraries");

        var ownFiles = new List<string>();
        var gameVersion = "";
        var thirdParty = new List<BundledComponent>();
        var projectNames = new List<string>();
        BundledComponent? runtime = null;
        foreach (var library in target.EnumerateObject())
        {
            var (name, version) = SplitKey(library.Name);
            var type = libraries.GetProperty(library.Name).GetProperty("type").GetString();
            var files = AssetFiles(library.Value);
            switch (type)
            {
                case "project":
                    projectNames.Add(name);
                    if (name == program) gameVersion = version;
                    ownFiles.AddRange(files);
                    break;
                case "package":
                case "runtimepack":
                    var id = type == "runtimepack" ? name["runtimepack.".Length..] : name;
                    var component = FromPackage(Path.Combine(packagesFolder, id.ToLowerInvariant(), version.ToLowerInvariant()), files);
                    if (type == "runtimepack" && id.StartsWith("Microsoft.NETCore.App.Runtime.", StringComparison.Ordinal)) runtime = component;
                    else thirdParty.Add(component);
                    break;
                default:
                    throw new InvalidOperationException($"{depsPath}: {library.Name} is of an unknown kind '{type}'.");
            }
        }
        if (runtime is null) throw new InvalidOperationException($"{depsPath} names no .NET runtime: is the game published self-contained?");

        var present = Directory.EnumerateFiles(publishFolder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(publishFolder, p).Replace('\\', '/')).ToHashSet(StringComparer.Ordinal);
        // The launchers are the runtime's host program under the projects' names; the precompiled image joins the
        // runtime's code with the game's. Both come under the runtime's licence.
        var launchers = present.Where(f => projectNames.Any(p => f == p || f == p + ".exe"))
            .Concat(present.Where(f => f.EndsWith(".r2r.dll", StringComparison.Ordinal)));
        runtime = runtime with { Name = runtime.Name + " (with its program launcher)", Files = runtime.Files.Concat(launchers).ToList() };
        thirdParty.Insert(0, runtime);
        thirdParty.AddRange(Assets(assetsFolder, present));

        // The game's own: its assemblies, their symbols and start-up files, the game's and the server's settings.
        ownFiles.AddRange(present.Where(f => projectNames.Any(p => f.StartsWith(p + ".", StringComparison.Ordinal))
                                             && !f.EndsWith(".r2r.dll", StringComparison.Ordinal) && !f.EndsWith(".exe", StringComparison.Ordinal)));
        ownFiles.AddRange(present.Where(f => f.EndsWith(".settings.json", StringComparison.Ordinal) || f == "appsettings.json"));
        var game = new BundledComponent("Floatmend", gameVersion, "LicenseRef-Floatmend", "the Floatmend developers", null, Distinct(ownFiles, present), new[] { ("LICENSE.txt", gameLicense) });

        var claimed = thirdParty.SelectMany(c => c.Files).Concat(game.Files).ToHashSet(StringComparer.Ordinal);
        var unclaimed = present.Where(f => !claimed.Contains(f)).Order(StringComparer.Ordinal).ToList();
        if (unclaimed.Count > 0)
            throw new InvalidOperationException($"No package or asset folder accounts for: {string.Join(", ", unclaimed)}.");
        return new BundleInventory
        {
            Game = game,
            ThirdParty = thirdParty.Select(c => c with { Files = Distinct(c.Files, present) }).ToList(),
        };
    }

    private static (string Name, string Version) SplitKey(string key)
    {
        var slash = key.LastIndexOf('/');
        return (key[..slash], key[(slash + 1)..]);
    }

    // A published file lands in the game's folder under its own name (runtime packs list it so already).
    private static List<string> AssetFiles(JsonElement library)
    {
        var files = new List<string>();
        foreach (var kind in new[] { "runtime", "native" })
        {
            if (library.TryGetProperty(kind, out var assets))
                files.AddRange(assets.EnumerateObject().Select(a => Path.GetFileName(a.Name)));
        }

        return files;
    }

    private static BundledComponent FromPackage(string folder, List<string> files)
    {
        if (!Directory.Exists(folder)) throw new InvalidOperationException($"The package folder {folder} is missing: restore first.");
        var nuspec = NuspecInfo.Read(folder);
        var texts = Directory.EnumerateFiles(folder)
            .Where(f => NoticeFilePrefixes.Any(p => Path.GetFileName(f).StartsWith(p, StringComparison.OrdinalIgnoreCase)))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f).Trim())).ToList();
        var license = nuspec.LicenseExpression ?? (nuspec.LicenseFile is not null ? $"LicenseRef-{nuspec.Id}" : null)
                      ?? throw new InvalidOperationException($"The package {nuspec.Id} {nuspec.Version} names no licence.");
        if (nuspec.LicenseFile is not null && !texts.Any(t => string.Equals(t.Item1, nuspec.LicenseFile, StringComparison.OrdinalIgnoreCase)))
            throw new InvalidOperationException($"The package {nuspec.Id} names its licence file {nuspec.LicenseFile}, which it does not carry.");
        return new BundledComponent(nuspec.Id, nuspec.Version, license, nuspec.Copyright ?? nuspec.Authors, nuspec.ProjectUrl, files, texts);
    }

    private static IEnumerable<BundledComponent> Assets(string assetsFolder, HashSet<string> present)
    {
        foreach (var folder in Directory.EnumerateDirectories(assetsFolder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(folder);
            var licensePath = Path.Combine(folder, "LICENSE.txt");
            if (!File.Exists(licensePath)) throw new InvalidOperationException($"The asset folder {folder} has no LICENSE.txt.");
            var published = name.ToLowerInvariant() + "/";
            var files = present.Where(f => f.StartsWith(published, StringComparison.Ordinal)).ToList();
            if (files.Count == 0) throw new InvalidOperationException($"The asset folder {name} is not in the published game as {published}.");
            var license = File.ReadAllText(licensePath).Trim();
            yield return new BundledComponent($"Pictures: {name.ToLowerInvariant()}", "", $"LicenseRef-{name}", null, null, files, new[] { ("LICENSE.txt", license) });
        }
    }

    private static List<string> Distinct(IEnumerable<string> files, HashSet<string> present) =>
        files.Where(present.Contains).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
}
