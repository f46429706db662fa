namespace Floatmend.Server;

/// <summary>
/// Every setting of the server, bound from the "Floatmend" configuration section. The defaults here are the
/// documented defaults (README, server section). The secrets have none: they come from configuration (the shipped
/// appsettings.json carries the game's), a server without one refuses to start, and they are never logged;
/// <see cref="ToString"/> leaves them out.
/// </summary>
public sealed class ServerSettings
{
    public const string SectionName = "Floatmend";

    /// <summary>Address to listen on; loopback by default so a desktop game serves only itself.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks a free port (used by tests).</summary>
    public int Port { get; set; } = 5080;

    /// <summary>Where the server keeps its data: "sqlite" (a file in <see cref="DataFolder"/>) or "postgres" (shared by instances).</summary>
    public string Store { get; set; } = "sqlite";

    /// <summary>Npgsql connection string of the PostgreSQL database when <see cref="Store"/> is "postgres"; may hold a password, so it is never logged.</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>On PostgreSQL, how long a leaderboard answer may be kept before syncs made on other instances show in it; 0 keeps none.</summary>
    public int PostgresLeaderboardMaxAgeMs { get; set; } = 1000;

    /// <summary>StackExchange.Redis configuration ("host:port,password=..."); when set, team chat reaches members on every instance. Never logged.</summary>
    public string RedisConnection { get; set; } = "";

    /// <summary>Folder of the database; empty means the user's data folder (XDG_DATA_HOME or ~/.local/share) + "floatmend/server".</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Shared secret that opens every request and response digest (nine letters and digits).</summary>
    public string HashSaltPassword { get; set; } = "";

    /// <summary>HMAC-SHA256 key that signs the ID tokens.</summary>
    public string TokenSigningKey { get; set; } = "";

    public int TokenLifetimeMinutes { get; set; } = 60;

    /// <summary>Key of the two administrative endpoints (128 printable characters).</summary>
    public string AdminKey { get; set; } = "";

    /// <summary>Triple DES key of the chat frames (24 characters).</summary>
    public string ChatKey { get; set; } = "";

    /// <summary>Triple DES initialisation vector of the chat frames (8 characters).</summary>
    public string ChatIv { get; set; } = "";

    /// <summary>HMAC-SHA256 key with which the desktop store signs its receipts.</summary>
    public string StoreReceiptKey { get; set; } = "";

    /// <summary>The day the game's store opened: a receipt dated before it is no purchase of this game and is refused.</summary>
    public DateTimeOffset LaunchDate { get; set; } = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Country answered by the geolocation endpoint to clients on the loopback interface.</summary>
    public string LoopbackCountryCode { get; set; } = "US";

    /// <summary>Country answered to a remote client whom the country database does not place; empty answers "fail".</summary>
    public string RemoteCountryCode { get; set; } = "";

    /// <summary>
    /// The MaxMind-format country database that the geolocation endpoint reads (scripts/country-database.sh installs one);
    /// empty, or a missing file, leaves remote players to <see cref="RemoteCountryCode"/>.
    /// </summary>
    public string CountryDatabasePath { get; set; } = "";

    /// <summary>
    /// Addresses and networks ("127.0.0.1, 10.1.0.0/16") of the reverse proxies whose X-Forwarded-For and
    /// X-Forwarded-Proto name the client; empty trusts none, and those headers are ignored.
    /// </summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>"address:port" of the listener that serves /metrics to Prometheus; empty serves no metrics.</summary>
    public string MetricsListen { get; set; } = "";

    /// <summary>Console log format: "text", or "json" for one JSON object per line.</summary>
    public string LogFormat { get; set; } = "text";

    /// <summary>How long a stop may take to let requests and chat connections finish before the server exits, in seconds.</summary>
    public int StopTimeoutSeconds { get; set; } = 10;

    /// <summary>Accounts one address may make at once (IPv6: one /64), before its rate below applies; loopback is not limited.</summary>
    public int SignUpBurstPerAddress { get; set; } = 120;

    /// <summary>Accounts one address may make a minute once its burst is spent: room for the players of a whole carrier's shared address.</summary>
    public int SignUpsPerMinutePerAddress { get; set; } = 60;

    /// <summary>
    /// Serves the public leaderboard, player and team pages and the operator console under /console. On for the
    /// standalone server; the game's embedded server turns it off.
    /// </summary>
    public bool WebPages { get; set; } = true;

    /// <summary>How long browsers and proxies may keep a public page, in seconds; 0 keeps none.</summary>
    public int PublicPageCacheSeconds { get; set; } = 60;

    /// <summary>Rows of each public leaderboard, paged 50 a page.</summary>
    public int PublicLeaderboardRows { get; set; } = 500;

    /// <summary>How long a console sign-in lasts, in minutes, whatever the operator does meanwhile.</summary>
    public int ConsoleSessionMinutes { get; set; } = 120;

    /// <summary>Console sign-in attempts one client address may make in a minute, right or wrong.</summary>
    public int ConsoleSignInAttemptsPerMinute { get; set; } = 10;

    /// <summary>
    /// Rows of each leaderboard before the player's own row: as many as the game shows before the row of dots that
    /// parts the top from an own row outside it.
    /// </summary>
    public int LeaderboardSize { get; set; } = 10;

    /// <summary>Teams listed by the joinable list and by a search.</summary>
    public int GuildListSize { get; set; } = 20;

    /// <summary>Groups of the "banner_ab" A/B test (the game has variants for 0 to 3); each user falls in one for good.</summary>
    public int BannerAbGroups { get; set; } = 4;

    /// <summary>Groups of the "hole_level_ab" A/B test.</summary>
    public int HoleLevelAbGroups { get; set; } = 2;

    /// <summary>Whole-request time-out handed to the game, in seconds.</summary>
    public int ClientTimeoutSeconds { get; set; } = 15;

    /// <summary>Connection time-out handed to the game, in seconds.</summary>
    public int ClientConnectionTimeoutSeconds { get; set; } = 10;

    /// <summary>Value of "AbTestValue" handed to the game.</summary>
    public int AbTestValue { get; set; } = 1;

    /// <summary>
    /// Game levels built from saved editor layouts, handed to the game as "designed_levels":
    /// "LEVEL=DESIGNER:LAYOUT_LEVEL" entries separated by commas ("7=alice:7, 12=alice:3"); empty builds every level
    /// by the game's own rules. Only the layouts named here are served to players.
    /// </summary>
    public string DesignedLevels { get; set; } = "";

    /// <summary>The secret settings by name, in the order the README lists them.</summary>
    public IReadOnlyList<(string Name, string Value)> Secrets() =>
    [
        (nameof(HashSaltPassword), HashSaltPassword),
        (nameof(TokenSigningKey), TokenSigningKey),
        (nameof(AdminKey), AdminKey),
        (nameof(ChatKey), ChatKey),
        (nameof(ChatIv), ChatIv),
        (nameof(StoreReceiptKey), StoreReceiptKey),
    ];

    /// <summary>Resolved database file path.</summary>
    public string DatabasePath => Path.Combine(ResolveDataFolder(), "floatmend-server.db");

    public string ResolveDataFolder()
    {
        if (!string.IsNullOrWhiteSpace(DataFolder))
        {
            return DataFolder;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "floatmend", "server");
    }

    public override string ToString() =>
        $"ServerSettings {{ ListenAddress = {ListenAddress}, Port = {Port}, Store = {Store}, DataFolder = {ResolveDataFolder()}, " +
        $"Redis = {(RedisConnection.Length > 0 ? "on" : "off")} }}";
}
