/*
 * Turns a ServerSettings into a list of problems, using parsers and range tests without opening a
 * connection or a port. Check runs its tests in a fixed order and goes on after a failure, so one
 * run can report several bad settings. CheckPostgres adds to the same list through a delegate,
 * while RedisProblem returns a message or null. ThrowIfInvalid turns a list that is not empty into
 * one ServerStartException, whose exit code comes from the first problem, so the order of the
 * tests also decides the exit code.
 */
using System.Net;
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Levels;
using Floatmend.Server.Hosting;
using Floatmend.Server.Hosting.Metrics;
using Npgsql;
using StackExchange.Redis;

namespace Floatmend.Server;

/// <summary>
/// Checks settings before anything is opened: every secret present, every value one the server can run with.
/// What only the start itself can find (a database that does not answer, a port taken) is told the same way, as a
/// <see cref="ServerStartException"/>. No message carries a secret or a connection string.
/// </summary>
public static class ServerSettingsValidator
{
    /// <summary>Every problem of the settings, in the order the settings are documented; none when the server can start with them.</summary>
    public static IReadOnlyList<SettingsProblem> Check(ServerSettings settings)
    {
        var problems = new List<SettingsProblem>();
        // The default covers values out of range or unreadable; a missing secret or a bad Redis
        // address passes its own failure, because each has its own exit code.
        void Add(string setting, string message, StartFailure failure = StartFailure.InvalidSetting) =>
            problems.Add(new SettingsProblem(setting, message, failure));

        if (!IPAddress.TryParse(settings.ListenAddress, out _))
        {
            Add(nameof(settings.ListenAddress), $"ListenAddress must be an IP address such as 127.0.0.1 or 0.0.0.0, got '{settings.ListenAddress}'.");
        }
        if (settings.Port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
        {
            Add(nameof(settings.Port), $"Port must be from 0 (any free port) to 65535, got {settings.Port}.");
        }
        // GameStores.OpenAsync lowers the name in the same way, so "Postgres" passes here and
        // opens there. The two names below must stay equal to its constants.
        var store = settings.Store.ToLowerInvariant();
        if (store is not ("sqlite" or "postgres"))
        {
            Add(nameof(settings.Store), $"Store must be 'sqlite' or 'postgres', got '{settings.Store}'.");
        }
        // With sqlite the PostgreSQL connection string is never read, so whatever it holds is no
        // problem.
        if (store == "postgres")
        {
            CheckPostgres(settings.PostgresConnection, Add);
        }
        if (settings.PostgresLeaderboardMaxAgeMs < 0)
        {
            Add(nameof(settings.PostgresLeaderboardMaxAgeMs), "PostgresLeaderboardMaxAgeMs must not be negative.");
        }
        // Blank means no Redis, which GameStores accepts by opening PostgreSQL without it. A value
        // that is given must parse, even when the store is sqlite.
        if (!string.IsNullOrWhiteSpace(settings.RedisConnection) && RedisProblem(settings.RedisConnection) is { } redis)
        {
            Add(nameof(settings.RedisConnection), redis, StartFailure.InvalidRedisAddress);
        }
        // Each missing secret becomes a problem of its own, so an operator sees all of them in one
        // start.
        foreach (var (name, value) in settings.Secrets())
        {
            if (string.IsNullOrEmpty(value))
            {
                Add(name, $"{name} is not set: give it in the \"{ServerSettings.SectionName}\" section of the appsettings.json beside the " +
                    $"server, or as {ServerSettings.SectionName}__{name} in the environment.", StartFailure.MissingSecret);
            }
        }
        // The codec itself judges the pair: a null from Encipher means it cannot work with them.
        // Both must be present first, or a missing one, reported above, would be reported again
        // here. The problem is filed under ChatKey even when ChatIv is at fault.
        if (!string.IsNullOrEmpty(settings.ChatKey) && !string.IsNullOrEmpty(settings.ChatIv)
            && new ChatFrameCodec(settings.ChatKey, settings.ChatIv).Encipher("") is null)
        {
            Add(nameof(settings.ChatKey), "ChatKey must be 16 or 24 bytes and ChatIv 8 bytes of UTF-8 text.");
        }
        if (settings.TokenLifetimeMinutes < 1)
        {
            Add(nameof(settings.TokenLifetimeMinutes), $"TokenLifetimeMinutes must be at least 1, got {settings.TokenLifetimeMinutes}.");
        }
        // One problem covers both sizes; when both are below 1 it is filed under LeaderboardSize.
        if (settings.LeaderboardSize < 1 || settings.GuildListSize < 1)
        {
            Add(settings.LeaderboardSize < 1 ? nameof(settings.LeaderboardSize) : nameof(settings.GuildListSize),
                "LeaderboardSize and GuildListSize must be at least 1.");
        }
        // Only the first bad entry is named, so a second one shows up once the first is corrected.
        if (TrustedProxies.FirstUnreadable(settings.TrustedProxies) is { } entry)
        {
            Add(nameof(settings.TrustedProxies), $"TrustedProxies: '{entry}' is neither an IP address nor a network like 10.0.0.0/8.");
        }
        if (!string.IsNullOrWhiteSpace(settings.MetricsListen) && !MetricsListener.TryParse(settings.MetricsListen, out _))
        {
            Add(nameof(settings.MetricsListen), $"MetricsListen must be \"address:port\" (for example 127.0.0.1:9464), got '{settings.MetricsListen}'.");
        }
        // Compared exactly, unlike Store: a different letter case is refused.
        if (settings.LogFormat is not (ServerLogging.Text or ServerLogging.Json))
        {
            Add(nameof(settings.LogFormat), $"LogFormat must be '{ServerLogging.Text}' or '{ServerLogging.Json}', got '{settings.LogFormat}'.");
        }
        // A null map means the text was refused; its problems are joined with spaces to make one
        // message.
        if (DesignedLevelMap.TryParse(settings.DesignedLevels, out var mapProblems) is null)
        {
            Add(nameof(settings.DesignedLevels), $"DesignedLevels: {string.Join(" ", mapProblems)}");
        }
        if (settings.SignUpBurstPerAddress < 1 || settings.SignUpsPerMinutePerAddress < 1)
        {
            Add(settings.SignUpBurstPerAddress < 1 ? nameof(settings.SignUpBurstPerAddress) : nameof(settings.SignUpsPerMinutePerAddress),
                "SignUpBurstPerAddress and SignUpsPerMinutePerAddress must be at least 1.");
        }
        if (settings.StopTimeoutSeconds is < 1 or > 300)
        {
            Add(nameof(settings.StopTimeoutSeconds), $"StopTimeoutSeconds must be 1 to 300, got {settings.StopTimeoutSeconds}.");
        }
        // Zero is allowed here, unlike the limits around it; the upper bound is one day, 24 * 60 *
        // 60 seconds.
        if (settings.PublicPageCacheSeconds is < 0 or > 86_400)
        {
            Add(nameof(settings.PublicPageCacheSeconds), $"PublicPageCacheSeconds must be 0 to 86400, got {settings.PublicPageCacheSeconds}.");
        }
        if (settings.PublicLeaderboardRows is < 1 or > 10_000)
        {
            Add(nameof(settings.PublicLeaderboardRows), $"PublicLeaderboardRows must be 1 to 10000, got {settings.PublicLeaderboardRows}.");
        }
        if (settings.ConsoleSessionMinutes is < 1 or > 10_080)
        {
            Add(nameof(settings.ConsoleSessionMinutes), $"ConsoleSessionMinutes must be 1 to 10080 (a week), got {settings.ConsoleSessionMinutes}.");
        }
        if (settings.ConsoleSignInAttemptsPerMinute is < 1 or > 1000)
        {
            Add(nameof(settings.ConsoleSignInAttemptsPerMinute),
                $"ConsoleSignInAttemptsPerMinute must be 1 to 1000, got {settings.ConsoleSignInAttemptsPerMinute}.");
        }
        return problems;
    }

    /// <summary>Throws when <see cref="Check"/> finds anything: one line per problem, with the exit code of the first.</summary>
    /// <exception cref="ServerStartException">The settings have a problem.</exception>
    public static void ThrowIfInvalid(ServerSettings settings)
    {
        var problems = Check(settings);
        if (problems.Count > 0)
        {
            // With Port 70000 and a missing secret, both messages are shown but the exit code is
            // 11 (InvalidSetting), since the port is tested before the secrets.
            throw new ServerStartException(problems[0].Failure, string.Join(Environment.NewLine, problems.Select(p => p.Message)));
        }
    }

    // The connection string may hold a password: only its keywords are named.
    private static void CheckPostgres(string connection, Action<string, string, StartFailure> add)
    {
        const string setting = nameof(ServerSettings.PostgresConnection);
        if (string.IsNullOrWhiteSpace(connection))
        {
            add(setting, "Store is postgres but PostgresConnection is empty (e.g. Host=db;Database=floatmend;Username=floatmend;Password=...).",
                StartFailure.InvalidSetting);
            // Going on would parse the blank string, find no Host, and report the same setting
            // twice.
            return;
        }
        try
        {
            // The builder only parses; whether the database answers is found out later, when the
            // store is opened.
            var builder = new NpgsqlConnectionStringBuilder(connection);
            if (string.IsNullOrWhiteSpace(builder.Host) || string.IsNullOrWhiteSpace(builder.Database))
            {
                add(setting, "PostgresConnection must name a Host and a Database.", StartFailure.InvalidSetting);
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or KeyNotFoundException)
        {
            // The exception's own text is left out, since it could quote part of the connection
            // string.
            add(setting, "PostgresConnection is not an Npgsql connection string (Keyword=value;... with Npgsql's keywords).",
                StartFailure.InvalidSetting);
        }
    }

    private static string? RedisProblem(string configuration)
    {
        try
        {
            // Parsing succeeds on options alone: "ssl=true" names no endpoint, so the count is
            // tested too, while "redis:6379" gives one and passes.
            var options = ConfigurationOptions.Parse(configuration);
            return options.EndPoints.Count == 0 ? "RedisConnection names no server (e.g. redis:6379)." : null;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or RedisException or KeyNotFoundException)
        {
            return "RedisConnection is not a StackExchange.Redis configuration (host:port[,option=value...]).";
        }
    }
}
