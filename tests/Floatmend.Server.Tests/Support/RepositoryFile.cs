namespace Floatmend.Server.Tests.Support;

/// <summary>A file of the repository, found above the test's folder.</summary>
public static class RepositoryFile
{
    public static string Find(params string[] parts)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine([folder.FullName, .. parts]);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"{string.Join('/', parts)} is not above the test's folder.");
    }
}
