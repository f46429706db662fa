using System.Globalization;

namespace Floatmend.LoadBench;

/// <summary>
/// Command-line options: <c>--clients N --seconds S --warmup S --players N --runs N --store sqlite|postgres
/// --postgres CONNECTION --soak --chat --separate --writes</c>; --chat signs in at least 50 clients for the chat room; --separate runs the
/// server and the bare endpoint in a child process (--serve) instead of beside the clients. On PostgreSQL the connection reaches a maintenance database (default: the
/// FLOATMEND_TEST_POSTGRES variable that scripts/services.sh sets); the benchmark makes its own database there.
/// The soak runs 1,000 clients for 60 s unless told otherwise. <c>--instances 2</c> (PostgreSQL with --separate)
/// starts a second server process on the same database and on the Redis that <c>--redis HOST:PORT</c> or the
/// FLOATMEND_TEST_REDIS variable gives, so the leaderboards of both live in Redis (<c>--redis none</c>: in the
/// database, as without Redis); <c>--attach NAME</c> is how the second child is told the database to share.
/// <c>--only NAME</c> runs bare Kestrel and the one request kind named (e.g. "profile sync") and nothing else, for
/// a profiler attached to the server's process meanwhile.
/// </summary>
internal sealed record LoadOptions(int Clients, double Seconds, double WarmupSeconds, int SeededPlayers, int Runs, string Store,
    string? Postgres, bool Soak, bool Chat = false, bool Separate = false, bool Serve = false, bool Writes = false,
    int Instances = 1, string? Redis = null, string? Attach = null, string? Only = null)
{
    public const string PostgresVariable = "FLOATMEND_TEST_POSTGRES";
    public const string RedisVariable = "FLOATMEND_TEST_REDIS";
    public const int MaxClients = 2000;
    public const double MaxSeconds = 600;

    public static LoadOptions Parse(string[] args)
    {
        var soak = args.Contains("--soak");
        var options = new LoadOptions(Clients: soak ? 1000 : 32, Seconds: soak ? 60 : 5, WarmupSeconds: 1, SeededPlayers: 2000,
            Runs: 1, Store: "sqlite", Postgres: Environment.GetEnvironmentVariable(PostgresVariable), Soak: soak);
        if (args.Contains("--chat"))
        {
            options = options with { Chat = true, Clients = 64 };
        }
        options = options with { Separate = args.Contains("--separate"), Serve = args.Contains("--serve"), Writes = args.Contains("--writes") };
        var rest = args.Where(a => a is not "--soak" and not "--chat" and not "--separate" and not "--serve" and not "--writes").ToArray();
        for (var i = 0; i + 1 < rest.Length; i += 2)
        {
            var value = rest[i + 1];
            options = rest[i] switch
            {
                "--clients" => options with { Clients = (int)Number(value) },
                "--seconds" => options with { Seconds = Number(value) },
                "--warmup" => options with { WarmupSeconds = Number(value) },
                "--players" => options with { SeededPlayers = (int)Number(value) },
                "--runs" => options with { Runs = (int)Number(value) },
                "--store" => options with { Store = value },
                "--postgres" => options with { Postgres = value },
                "--instances" => options with { Instances = (int)Number(value) },
                "--redis" => options with { Redis = value },
                "--attach" => options with { Attach = value },
                "--only" => options with { Only = value },
                _ => throw new ArgumentException($"Unknown option {rest[i]}"),
            };
        }
        // Bounded, so a typo cannot turn the benchmark into a flood.
        if (options.Chat && options.Clients < 50)
        {
            throw new ArgumentException("The chat room needs at least 50 clients.");
        }
        if (options.Separate && (options.Soak || options.Chat || options.Writes))
        {
            throw new ArgumentException("The soak, the chat room and the store writes use the server's store and settings: run them without --separate.");
        }
        if (options.Instances == 2)
        {
            options = options with { Redis = options.Redis ?? Environment.GetEnvironmentVariable(RedisVariable) };
            if (options.Store != "postgres" || !options.Separate)
            {
                throw new ArgumentException("--instances 2 needs --store postgres and --separate.");
            }
            // "--redis none": two instances whose leaderboards are counted in the database, for comparison.
            options = options with { Redis = options.Redis == "none" ? null : options.Redis };
        }
        if (options.Instances is < 1 or > 2)
        {
            throw new ArgumentException("Instances must be 1 or 2.");
        }
        if (options.Clients is < 1 or > MaxClients || options.Seconds is <= 0 or > MaxSeconds || options.Runs is < 1 or > 20)
        {
            throw new ArgumentException($"Clients must be 1..{MaxClients}, seconds up to {MaxSeconds}, runs 1..20.");
        }
        return options;
    }

    /// <summary>The options the server's side needs, for a child process started with --serve (the PostgreSQL connection goes in its environment).</summary>
    public IEnumerable<string> ServeArguments()
    {
        yield return "--players";
        yield return SeededPlayers.ToString(CultureInfo.InvariantCulture);
        yield return "--store";
        yield return Store;
        if (Redis is not null)
        {
            yield return "--redis";
            yield return Redis;
        }
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
