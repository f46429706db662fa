using Floatmend.Testing;

namespace Floatmend.Release.Tests.Support;

/// <summary>
/// The Debian packages under test, built once per run with the release script: this tree's, and the previous
/// version's, built from the last commit before VERSION took its current value. A developer may hand in an
/// already built package of this version with FLOATMEND_TEST_PACKAGES (a folder).
/// </summary>
public sealed class ReleasePackages : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-release-").FullName;
    private readonly Lazy<string> _current;
    private readonly Lazy<(string Version, string Deb)> _older;

    public ReleasePackages()
    {
        _current = new Lazy<string>(BuildCurrent);
        _older = new Lazy<(string, string)>(BuildOlder);
    }

    public static string Version => RepositoryRoot.Version;

    /// <summary>This tree's package, as a release is built.</summary>
    public string Current => _current.Value;

    /// <summary>The previous version's package, built quickly (not precompiled) from its own commit and script.</summary>
    public (string Version, string Deb) Older => _older.Value;

    public string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(_folder, name)).FullName;

    private string BuildCurrent()
    {
        var name = $"floatmend_{Version}_amd64.deb";
        if (Environment.GetEnvironmentVariable("FLOATMEND_TEST_PACKAGES") is { Length: > 0 } given && File.Exists(Path.Combine(given, name)))
            return Path.Combine(given, name);
        var output = NewFolder("current");
        Command.Run("bash", new[] { Path.Combine(RepositoryRoot.Folder, "scripts", "package.sh"), "--out", output, "deb" }, RepositoryRoot.Folder)
            .Succeeded("Building the package");
        return Path.Combine(output, name);
    }

    private (string, string) BuildOlder()
    {
        var setter = Git("log", "-1", "--format=%H", "--", "VERSION");
        var older = Command.Run("git", new[] { "rev-parse", "--verify", "--quiet", setter + "^" }, RepositoryRoot.Folder);
        Assert.True(older.ExitCode == 0 && setter.Length > 0,
            "The history holds no commit before VERSION took its current value (a shallow clone?); the upgrade needs the previous release.");
        var commit = older.Output.Trim();
        var version = Git("show", $"{commit}:VERSION");
        Assert.NotEqual(Version, version);

        var tree = NewFolder("older-tree");
        Command.Run("sh", new[] { "-c", $"git archive {commit} | tar -x -C '{tree}'" }, RepositoryRoot.Folder).Succeeded("Taking out the older commit");
        var output = NewFolder("older");
        Command.Run("bash", new[] { Path.Combine(tree, "scripts", "package.sh"), "--fast", "--out", output, "deb" }, tree)
            .Succeeded($"Building version {version} from {commit}");
        return (version, Path.Combine(output, $"floatmend_{version}_amd64.deb"));
    }

    private static string Git(params string[] arguments) =>
        Command.Run("git", arguments, RepositoryRoot.Folder).Succeeded($"git {string.Join(' ', arguments)}").Output.Trim();

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
