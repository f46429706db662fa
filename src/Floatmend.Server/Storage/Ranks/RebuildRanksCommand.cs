using Floatmend.Server.Storage.Sql;

namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// <c>rebuild-ranks</c>: builds the leaderboards that a shared store keeps in Redis again from its database, as the
/// instances do by themselves when they find the sets missing or incomplete. The instances answer from the
/// database while it runs.
/// </summary>
public static class RebuildRanksCommand
{
    public const string Rebuild = "rebuild-ranks";

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Rebuild;

    /// <returns>The process exit code.</returns>
    /// <exception cref="ServerStartException">The store cannot be opened.</exception>
    public static async Task<int> RunAsync(ServerSettings settings, TextWriter output)
    {
        if (settings.Store != GameStores.Postgres || string.IsNullOrWhiteSpace(settings.RedisConnection))
        {
            output.WriteLine($"{Rebuild}: only a postgres store with a RedisConnection keeps its leaderboards in Redis.");
            return (int)StartFailure.Usage;
        }
        var store = (SqlGameStore)await GameStores.OpenAsync(settings);
        try
        {
            await store.RebuildRanksAsync();
            output.WriteLine("Rebuilt the leaderboards in Redis from the database.");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or StackExchange.Redis.RedisException or TimeoutException)
        {
            output.WriteLine($"{Rebuild}: Redis cannot be reached: {e.Message}");
            return (int)StartFailure.RedisUnreachable;
        }
        finally
        {
            await store.DisposeAsync();
        }
    }
}
