using System.Globalization;
using System.Text;
using Assets.Scripts.Model.DTO;
using Floatmend.LoadBench;
using Floatmend.Protocol;
using Floatmend.Protocol.Security;
using Floatmend.Server.Hosting;

// Runs N signed clients against the real server on loopback and a bare Kestrel endpoint in the same process,
// and prints requests per second, p50 and p99 latency, and how many times slower than bare each request is.
var options = LoadOptions.Parse(args);
var folder = Path.Combine(Path.GetTempPath(), "floatmend-loadbench-" + Guid.NewGuid().ToString("N"));
var settings = new ServerSettings { Port = 0, DataFolder = folder };
await using var server = await FloatmendServer.StartAsync(settings);
var (bare, bareAddress) = await BareEndpoint.StartAsync();
using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, UseCookies = false };
using var http = new HttpClient(handler, disposeHandler: false) { BaseAddress = server.BaseAddress };
using var bareHttp = new HttpClient(handler, disposeHandler: false) { BaseAddress = bareAddress };
var digest = new SaltedDigest(settings.HashSaltPassword);

Console.WriteLine($"Seeding {options.SeededPlayers} players, {options.Clients} clients...");
var seeded = await Task.WhenAll(Enumerable.Range(0, options.SeededPlayers).Select(async i =>
{
    var client = await SignedClient.SignInAsync(http, digest);
    await client.PostAsync(BackendPaths.SyncUserData, Profile(i));
    return client;
}));
var clients = seeded.Take(options.Clients).ToArray();
if (clients.Length < options.Clients)
{
    clients = clients.Concat(await Task.WhenAll(Enumerable.Range(0, options.Clients - clients.Length)
        .Select(_ => SignedClient.SignInAsync(http, digest)))).ToArray();
}
var bareBody = "{\"salt\":\"1\",\"countryCode\":\"de\"}";

var results = new List<LoadResult>
{
    await LoadRun.RunAsync("bare kestrel", options.Clients, options.WarmupSeconds, options.Seconds, async _ =>
    {
        using var response = await bareHttp.PostAsync(BareEndpoint.Path, new StringContent(bareBody, Encoding.UTF8, "application/json"));
        await response.Content.ReadAsStringAsync();
        return response.IsSuccessStatusCode;
    }),
    await LoadRun.RunAsync("signed, no database", options.Clients, options.WarmupSeconds, options.Seconds,
        worker => clients[worker].PostAsync(BackendPaths.GetRemoteConfig, new BaseRequestDTO())),
    await LoadRun.RunAsync("profile sync", options.Clients, options.WarmupSeconds, options.Seconds,
        worker => clients[worker].PostAsync(BackendPaths.SyncUserData, Profile(worker + Random.Shared.Next(1000)))),
    await LoadRun.RunAsync("leaderboards", options.Clients, options.WarmupSeconds, options.Seconds,
        worker => clients[worker].PostAsync(BackendPaths.GetAllLeaderboards, new GetLeaderboardRequestDTO { countryCode = Country(worker) })),
};

Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} clients, {1} s per run, {2} synced players, {3} cores",
    options.Clients, options.Seconds, options.SeededPlayers, Environment.ProcessorCount));
Console.WriteLine($"{"request",-22} {"req/s",10} {"p50 ms",9} {"p99 ms",9} {"vs bare",10} {"failures",8}");
foreach (var result in results)
{
    Console.WriteLine(result.Row(results[0].RequestsPerSecond));
}

await bare.StopAsync();
await bare.DisposeAsync();
await server.StopAsync();
Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
Directory.Delete(folder, recursive: true);

static SyncUserDataRequestDTO Profile(int seed) => new()
{
    nickname = "Player" + (10000 + seed % 90000).ToString(CultureInfo.InvariantCulture),
    countryCode = Country(seed),
    level = 1 + seed % 500,
    highScore = seed * 7 % 5000,
    gold = seed % 1000,
    trackerType = "None",
};

static string Country(int seed) => (seed % 4) switch { 0 => "de", 1 => "fr", 2 => "us", _ => "tr" };
