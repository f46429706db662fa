using System.Globalization;
using System.Reflection;

namespace Floatmend.Server.Hosting;

/// <summary>
/// <c>check-config</c>: prints every setting the server would run with, where it would keep its data and what it
/// found there, then the settings validator's verdict, and exits as a start with those settings would (0, or the
/// exit code of the first problem). Secrets, and the connection strings that may hold a password, are only said to
/// be present or absent.
/// </summary>
public static class CheckConfigCommand
{
    public const string Command = "check-config";

    // They may carry a password; whether they are set is what an operator needs from here.
    private static readonly HashSet<string> MayHoldPassword = [nameof(ServerSettings.PostgresConnection), nameof(ServerSettings.RedisConnection)];

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Run(ServerSettings settings, TextWriter output)
    {
        var secrets = settings.Secrets().Select(s => s.Name).ToHashSet();
        var published = ServerApp.PublishedSecrets(settings).ToHashSet();
        var properties = typeof(ServerSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).ToList();
        var width = properties.Max(p => p.Name.Length) + 2;
        output.WriteLine($"Settings (\"{ServerSettings.SectionName}\" section of appsettings.json beside the server, then the environment and the command line):");
        foreach (var property in properties)
        {
            var value = Convert.ToString(property.GetValue(settings), CultureInfo.InvariantCulture) ?? "";
            var shown = secrets.Contains(property.Name) || MayHoldPassword.Contains(property.Name)
                ? (value.Length == 0 ? "absent" : published.Contains(property.Name) ? "present (the value published with the game: change it)" : "present")
                : value.Length == 0 ? "(empty)" : value;
            output.WriteLine($"  {property.Name.PadRight(width)}{shown}");
        }
        output.WriteLine($"Data folder: {settings.ResolveDataFolder()}" +
                         (settings.Store.Equals("sqlite", StringComparison.OrdinalIgnoreCase)
                             ? $" (store {settings.DatabasePath}: {(File.Exists(settings.DatabasePath) ? "exists" : "made at the first start")})"
                             : ""));
        if (!string.IsNullOrWhiteSpace(settings.CountryDatabasePath) && !File.Exists(settings.CountryDatabasePath))
        {
            output.WriteLine($"Country database: no file at {settings.CountryDatabasePath}; remote players get RemoteCountryCode.");
        }
        var problems = ServerSettingsValidator.Check(settings);
        foreach (var problem in problems)
        {
            output.WriteLine($"Problem: {problem.Message}");
        }
        output.WriteLine(problems.Count == 0 ? "The server can start with these settings." : $"The server would not start: {problems.Count} problem(s).");
        return problems.Count == 0 ? 0 : (int)problems[0].Failure;
    }
}
