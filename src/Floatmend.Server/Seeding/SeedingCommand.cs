using System.Globalization;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;

namespace Floatmend.Server.Seeding;

/// <summary>
/// The server's maintenance commands on the configured store, run instead of serving:
/// <c>seed-players N [--seed S]</c> adds N synthetic players, <c>remove-synthetic-players</c> removes them all.
/// Synthetic players carry a mark in the database, cannot sign in, and are never made by the game itself.
/// </summary>
public static class SeedingCommand
{
    public const string Seed = "seed-players";
    public const string Remove = "remove-synthetic-players";

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] is Seed or Remove;

    /// <returns>The process exit code.</returns>
    /// <exception cref="ServerStartException">The store cannot be opened, a running server holding it among the reasons.</exception>
    public static async Task<int> RunAsync(string[] args, ServerSettings settings, TextWriter output)
    {
        var count = 0;
        var seed = 1;
        if (args[0] == Seed && (args.Length < 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out count) || count < 0
            || (args.Length >= 4 && args[2] == "--seed" && !int.TryParse(args[3], CultureInfo.InvariantCulture, out seed))))
        {
            output.WriteLine($"Usage: {Seed} N [--seed S]");
            return (int)StartFailure.Usage;
        }
        var store = await GameStores.OpenAsync(settings);
        try
        {
            if (args[0] == Remove)
            {
                output.WriteLine($"Removed {await store.DeleteSyntheticPlayersAsync()} synthetic players.");
                return 0;
            }
            await SyntheticPlayers.SeedAsync(store, count, seed, new SystemServerClock().UtcNow);
            output.WriteLine($"Seeded {count} synthetic players (seed {seed}) into the {settings.Store} store.");
            return 0;
        }
        finally
        {
            await store.DisposeAsync();
        }
    }
}
