/*
 * Runs DataFolders.For once per row of a table of platforms and environment values and compares
 * the data and configuration folders it returns. The platform, the variable lookup and the home
 * folder are all passed in, so each platform's rules can be checked on any machine.
 */
using System.Runtime.InteropServices;

namespace Floatmend.Engine.Tests.Services;

public class DataFoldersTests
{
    /// <summary>
    /// A relative or empty XDG value counts as unset: "relative/data" gives
    /// /h/.local/share/floatmend. The osx row sets both XDG variables, yet its folders stay under
    /// the home.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string> Cases => new()
    {
        // platform, first variable, second variable, data folder, configuration folder (under the home /h)
        { "linux", null, null, "/h/.local/share/floatmend", "/h/.config/floatmend" },
        { "linux", "/xdg/data", "/xdg/config", "/xdg/data/floatmend", "/xdg/config/floatmend" },
        { "linux", "relative/data", "", "/h/.local/share/floatmend", "/h/.config/floatmend" },
        { "windows", null, null, "/h/AppData/Local/Floatmend", "/h/AppData/Roaming/Floatmend" },
        { "windows", "/local", "/roaming", "/local/Floatmend", "/roaming/Floatmend" },
        { "osx", "/xdg/data", "/xdg/config", "/h/Library/Application Support/Floatmend", "/h/Library/Application Support/Floatmend" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_keeps_the_game_in_its_own_folders(string platform, string? first, string? second, string data, string config)
    {
        // Every variable is set, the platform's own ones to the row's values: one that reads another's shows.
        var variables = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = "/not-here", ["XDG_CONFIG_HOME"] = "/not-here", ["LOCALAPPDATA"] = "/not-here", ["APPDATA"] = "/not-here",
        };
        // Overwrites two of the four decoys with the row's values; reading one of the other two
        // would put /not-here in the result.
        var (dataVariable, configVariable) = platform == "windows" ? ("LOCALAPPDATA", "APPDATA") : ("XDG_DATA_HOME", "XDG_CONFIG_HOME");
        variables[dataVariable] = first;
        variables[configVariable] = second;

        var folders = DataFolders.For(OSPlatform.Create(platform.ToUpperInvariant()), name => variables.GetValueOrDefault(name), "/h");

        Assert.Equal((data, config), folders);
    }
}
