using System.Reflection;

namespace Floatmend.Engine;

/// <summary>The version every assembly of the build is stamped with (the repository's VERSION file).</summary>
public static class BuildVersion
{
    public static string Current { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
