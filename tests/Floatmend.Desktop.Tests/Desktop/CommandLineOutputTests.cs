/*
 * Checks that command-line output given a log path appends to that file and tags each line by its
 * kind.
 */
namespace Floatmend.Desktop.Tests.Desktop;

public sealed class CommandLineOutputTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-output-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Without_a_console_the_lines_are_added_to_the_players_log()
    {
        var log = Path.Combine(_folder, DesktopSession.LogFileName);
        File.WriteAllText(log, "the last run's line\n");
        var output = new CommandLineOutput(log);

        output.Line("Floatmend 9.9.9");
        output.Error("Unknown option '--fast'.");

        var lines = File.ReadAllLines(log);
        // The earlier line must still come first, which fails if the file is overwritten.
        Assert.Equal("the last run's line", lines[0]);
        // Only the end is compared, leaving whatever precedes the tag open.
        Assert.EndsWith("[Log] Floatmend 9.9.9", lines[1]);
        Assert.EndsWith("[Error] Unknown option '--fast'.", lines[2]);
    }
}
