using Floatmend.Game.Platform;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>Settings for tests: the shipped defaults file, so tests run with what players get.</summary>
public static class TestSettings
{
    public static GameConfiguration Create() => GameConfiguration.Load(GameConfiguration.ShippedDefaultsPath(), null);
}
