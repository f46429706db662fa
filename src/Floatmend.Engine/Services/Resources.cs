namespace Floatmend.Engine;

/// <summary>Application resources: text assets shipped with the game and the release of unused assets.</summary>
public static class Resources
{
    /// <summary>Folder that holds the game's shipped resources; hosts point it at the executable's folder.</summary>
    public static string RootFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Loads a text resource by path without extension (".json" or ".txt" are tried); null when absent.</summary>
    public static string? LoadText(string path)
    {
        foreach (var extension in new[] { "", ".json", ".txt" })
        {
            var full = Path.GetFullPath(Path.Combine(RootFolder, path + extension));
            if (!full.StartsWith(Path.GetFullPath(RootFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return File.ReadAllText(full);
        }
        return null;
    }

    /// <summary>Generated assets are owned by their objects, so there is nothing to release; finishes next frame.</summary>
    public static AsyncOperation UnloadUnusedAssets() => new(1);
}
