using System.Text;

namespace Floatmend.Release.Tests.Support;

/// <summary>
/// A folder that dpkg treats as the root of a machine (<c>dpkg --root</c>), so packages are installed, upgraded and
/// removed for real without touching this machine's own package database. Its database starts with this machine's
/// entries for the package's dependencies, copied, so dpkg checks them as it would on a player's machine; the game
/// then runs with this machine's libraries. The package has no maintainer scripts, so nothing runs inside the root.
/// </summary>
public sealed class ScratchRoot
{
    private ScratchRoot(string folder) => Folder = folder;

    public string Folder { get; }

    public string AdminFolder => Path.Combine(Folder, "var", "lib", "dpkg");

    /// <summary>The path under this root of an absolute path of the installed system.</summary>
    public string PathOf(string absolute) => Path.Combine(Folder, absolute.TrimStart('/'));

    /// <summary>The command folders of a player's PATH (Debian's default), under this root.</summary>
    public string CommandPath => string.Join(':', new[] { "/usr/local/bin", "/usr/bin", "/bin", "/usr/local/games", "/usr/games" }.Select(PathOf));

    public static ScratchRoot Create(string folder, string package)
    {
        var root = new ScratchRoot(folder);
        foreach (var sub in new[] { "info", "updates", "triggers" }) Directory.CreateDirectory(Path.Combine(root.AdminFolder, sub));
        File.WriteAllText(Path.Combine(root.AdminFolder, "available"), "");
        var depends = Command.Run("dpkg-deb", new[] { "--field", package, "Depends" }).Succeeded("Reading the package's dependencies").Output;
        var status = new StringBuilder();
        foreach (var dependency in depends.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var names = dependency.Split('|', StringSplitOptions.TrimEntries).Select(d => d.Split(' ', '(')[0]).ToList();
            var entry = names.Select(n => Command.Run("dpkg-query", new[] { "--status", n })).FirstOrDefault(r => r.ExitCode == 0);
            Assert.True(entry is not null, $"This machine lacks {dependency}, which the package needs.");
            status.Append(entry.Output.TrimEnd()).Append("\n\n");
        }
        File.WriteAllText(Path.Combine(root.AdminFolder, "status"), status.ToString());
        return root;
    }

    public Command.Result Install(string package) => Dpkg("--install", package).Succeeded($"Installing {Path.GetFileName(package)}");

    public void Purge(string name) => Dpkg("--purge", name).Succeeded($"Removing {name}");

    /// <summary>The installed version, or null when the package is not installed.</summary>
    public string? InstalledVersion(string name)
    {
        var query = Command.Run("dpkg-query", new[] { "--admindir", AdminFolder, "--show", "--showformat=${db:Status-Status} ${Version}", name });
        return query.ExitCode == 0 && query.Output.StartsWith("installed ", StringComparison.Ordinal) ? query.Output["installed ".Length..].Trim() : null;
    }

    private Command.Result Dpkg(params string[] arguments) => Command.Run("dpkg", new[] { "--root", Folder }.Concat(arguments));
}
