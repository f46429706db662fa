using System.Diagnostics;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Operations;

/// <summary>The systemd unit in deploy/systemd, checked by systemd itself.</summary>
public sealed class ServiceUnitTests
{
    private const string InstalledProgram = "/opt/floatmend-server/Floatmend.Server";

    [NeedsServicesFact(TestServices.SystemdAnalyzeVariable)]
    public async Task The_unit_verifies_cleanly_and_its_hardening_rates_well_below_systemds_OK_line()
    {
        var unit = File.ReadAllText(RepositoryFile.Find("deploy", "systemd", "floatmend-server@.service"));
        Assert.Contains(InstalledProgram, unit);
        var folder = Directory.CreateTempSubdirectory("floatmend-unit-").FullName;
        try
        {
            // An instance of the template, with the program it starts being this build's (verify wants it to exist).
            var instance = Path.Combine(folder, "floatmend-server@5081.service");
            File.WriteAllText(instance, unit.Replace(InstalledProgram, Path.Combine(AppContext.BaseDirectory, "Floatmend.Server"), StringComparison.Ordinal));

            var verify = await RunAsync("verify", instance);
            // A unit with an unknown or misspelled setting passes with only a warning, so the warnings count too.
            Assert.True(verify.ExitCode == 0 && verify.Errors.Length == 0, verify.Errors);
            var security = await RunAsync("security", "--offline=yes", "--threshold=20", instance);
            Assert.True(security.ExitCode == 0, security.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(int ExitCode, string Output, string Errors)> RunAsync(params string[] arguments)
    {
        var start = new ProcessStartInfo(TestServices.Require(TestServices.SystemdAnalyzeVariable), arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await output, (await errors).Trim());
    }
}
