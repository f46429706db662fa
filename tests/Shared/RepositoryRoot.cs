namespace Floatmend.Testing;

/// <summary>The repository the tests were built from, found upwards from the test's own folder.</summary>
public static class RepositoryRoot
{
    public static string Folder { get; } = Find();

    /// <summary>The version the build is stamped with, as the repository gives it.</summary>
    public static string Version => File.ReadAllText(Path.Combine(Folder, "VERSION")).Trim();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Floatmend.sln"))) return folder.FullName;
        throw new InvalidOperationException($"No repository above {AppContext.BaseDirectory}.");
    }
}
