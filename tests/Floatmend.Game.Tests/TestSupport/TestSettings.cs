using Floatmend.Game.Platform;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>Settings for tests: the shipped defaults file, so tests run with what players get.</summary>
public static class TestSettings
{
    public static GameConfiguration Create()
    {
        var defaults = FindDefaults();
        return defaults is null ? new GameConfiguration() : GameConfiguration.Load(defaults, null);
    }

    private static string? FindDefaults()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "config", GameConfiguration.FileName);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
