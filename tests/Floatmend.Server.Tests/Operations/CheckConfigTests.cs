/*
 * Runs the server's check-config command as a process and tests its output and exit code, then
 * holds the server guide against the real defaults. The process test feeds fresh secrets plus each
 * case's changes, then looks for setting names, expected phrases and leaked values in the output.
 * The guide test starts no process: it reads the settings table in docs/server.md and compares
 * each row with a newly built ServerSettings. Both find the settings by reflection over the
 * writable properties, so a new setting is covered without editing these tests.
 */
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Operations;

/// <summary>check-config prints what the server would run with, never a secret, and fails as the start would.</summary>
public sealed class CheckConfigTests
{
    /// <summary>
    /// Only writable properties count as settings; computed, get-only ones are left out here and in
    /// the guide test.
    /// </summary>
    private static readonly string[] SettingNames =
        [.. typeof(ServerSettings).GetProperties().Where(p => p.CanWrite).Select(p => p.Name)];

    // Fresh values for every secret, as an operator sets them; none may show in the output.
    private static readonly (string Name, string Value)[] FreshSecrets =
    [
        ("HashSaltPassword", "Qx7Kp2Lm9"), ("TokenSigningKey", "token-key-" + Guid.NewGuid().ToString("N")),
        ("AdminKey", "admin-key-" + Guid.NewGuid().ToString("N")), ("ChatKey", "ChatKeyOfTwentyFourBytes"), ("ChatIv", "Iv8Bytes"),
        ("StoreReceiptKey", "receipt-key-" + Guid.NewGuid().ToString("N")),
        ("PostgresConnection", "Host=127.0.0.1;Database=floatmend;Username=floatmend;Password=pg-secret-" + Guid.NewGuid().ToString("N")),
    ];

    /// <summary>
    /// Each case holds a label for failure messages, the settings to change, the exit code and
    /// phrases the output must contain. The second case breaks two settings at once, so it also
    /// shows that checking goes on after the first problem.
    /// </summary>
    public static TheoryData<string, (string, string)[], int, string[]> Cases => new()
    {
        { "settings it can start with", [("Store", "postgres")], 0, ["The server can start with these settings.", "HashSaltPassword", "present"] },
        {
            "a bad value and a missing secret", [("Port", "70000"), ("AdminKey", "")], 11,
            ["Problem: Port must be from 0", "Problem: AdminKey is not set", "The server would not start: 2 problem(s)."]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task It_prints_every_setting_with_secrets_only_present_or_absent_and_exits_as_a_start_would(string settings,
        (string, string)[] changes, int exitCode, string[] said)
    {
        // Changes follow the fresh secrets, so the second case passes AdminKey twice, first filled
        // and then empty. Its expected problem appears only if the later entry wins.
        var (code, output) = await ServerProcess.RunToExitAsync(["check-config"], [.. FreshSecrets, .. changes]);

        Assert.True(code == exitCode, $"{settings}: exit code {code}\n{output}");
        // The spaces around the name make this a whole-word match: "Store" is not satisfied by the
        // line for "StoreReceiptKey".
        Assert.All(SettingNames, name => Assert.Contains($"  {name} ", output));
        Assert.All(said, line => Assert.Contains(line, output));
        Assert.All(FreshSecrets.Where(s => s.Value.Length > 0), secret => Assert.DoesNotContain(secret.Value, output));
        // The loop above looks for the whole connection string; this catches the password part
        // printed on its own.
        Assert.DoesNotContain("pg-secret", output);
        if (changes.Any(c => c is ("AdminKey", "")))
        {
            Assert.Matches(@"AdminKey\s+absent", output);
        }
    }

    [Fact]
    public void The_server_guide_lists_every_setting_with_its_default()
    {
        // Only rows whose first cell opens with a backtick are settings rows, which drops the
        // table's header and separator lines.
        var rows = File.ReadAllLines(RepositoryFile.Find("docs", "server.md")).Where(line => line.StartsWith("| `", StringComparison.Ordinal)).ToList();
        var defaults = new ServerSettings();
        var secrets = defaults.Secrets().Select(s => s.Name).ToHashSet();

        foreach (var property in typeof(ServerSettings).GetProperties().Where(p => p.CanWrite))
        {
            // A row starts with a pipe, so splitting gives an empty piece 0, the name in piece 1
            // and the default in piece 2. The backticks keep a name from matching a longer one.
            var row = rows.FirstOrDefault(r => r.Split('|')[1].Contains($"`{property.Name}`", StringComparison.Ordinal));
            Assert.True(row is not null, $"docs/server.md has no settings row for {property.Name}");
            // A moment and a switch are written as the settings file writes them.
            var value = property.GetValue(defaults) is DateTimeOffset moment
                ? moment.ToString("yyyy-MM-dd'T'HH:mm:sszzz", System.Globalization.CultureInfo.InvariantCulture)
                : property.GetValue(defaults) is bool on ? (on ? "true" : "false")
                : Convert.ToString(property.GetValue(defaults), System.Globalization.CultureInfo.InvariantCulture);
            // The secrets have no default of their own; the row names the shipped file instead.
            var documented = row.Split('|')[2];
            // A secret needs a row but its default is not compared. An empty or null default
            // converts to "" and the row must then say "empty"; any other must appear in backticks
            // exactly as converted.
            Assert.True(secrets.Contains(property.Name) || (value == "" ? documented.Contains("empty") : documented.Contains($"`{value}`")),
                $"{property.Name}: the guide's default ({documented.Trim()}) is not {(value == "" ? "empty" : value)}");
        }
    }
}
