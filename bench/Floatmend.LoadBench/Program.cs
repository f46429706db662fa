using System.Globalization;
using System.Text;
using Assets.Scripts.Model.DTO;
using Floatmend.LoadBench;
using Floatmend.Protocol;
using Floatmend.Protocol.Security;

// Runs N signed clients against the real server on loopback and a bare Kestrel endpoint in the same process
// (with --separate, both in one child process of their own), and prints requests per second, p50 and p99 latency, and how many times slower than bare each request is,
// then a mixed phase where a quarter of the clients sync while the others read leaderboards;
// with --soak, many clients sync for a while and every acknowledged sync is checked in the store afterwards;
// with --writes, profile saves go straight into the store, without HTTP.
var options = LoadOptions.Parse(args);
if (options.Serve)
{
    return await ServerProcess.ServeAsync(options);
}
Console.WriteLine($"Store {options.Store}: seeding {options.SeededPlayers} synthetic players{(options.Separate ? " in a server process of its own" : "")}...");
await using var host = options.Separate ? null : await BenchHost.StartAsync(options);
await using var child = options.Separate ? await ServerProcess.StartAsync(options) : null;
// A second instance of the same deployment: the first's database and secret.
await using var second = options.Instances == 2
    ? await ServerProcess.StartAsync(options with { Attach = child!.DatabaseName }, child.HashSecret)
    : null;
if (options.Writes)
{
    Console.WriteLine($"Store writes: profile saves from 1 and {options.Clients} workers, {options.Seconds} s per run...");
    await StoreWrites.RunAsync(host!.Store, options);
    return 0;
}
var serverAddress = host?.ServerAddress ?? child!.ServerAddress;
var bareAddress = host?.BareAddress ?? child!.BareAddress;
using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, UseCookies = false };
using var http = new HttpClient(handler, disposeHandler: false) { BaseAddress = serverAddress };
var digest = new SaltedDigest(host?.Settings.HashSaltPassword ?? child!.HashSecret);
Func<TimeSpan>? serverCpu = child is null ? null : () => child.ProcessorTime;

Console.WriteLine($"Signing in {options.Clients} clients...");
var clients = new SignedClient[options.Clients];
for (var start = 0; start < clients.Length; start += 100)
{
    await Task.WhenAll(Enumerable.Range(start, Math.Min(100, clients.Length - start)).Select(async i =>
    {
        clients[i] = await SignedClient.SignInAsync(http, digest);
        await clients[i].PostAsync(BackendPaths.SyncUserData, Profile(i));
    }));
}

if (options.Chat)
{
    Console.WriteLine($"Chat: one room of {ChatBench.Members} members, {options.Seconds} s per send rate...");
    return await ChatBench.RunAsync(clients, host!.Settings, serverAddress, options.Seconds);
}

if (options.Soak)
{
    Console.WriteLine($"Soak: {options.Clients} clients syncing for {options.Seconds} s...");
    var (requests, errors, lost) = await Soak.RunAsync(clients, host!.Store, options.Seconds);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "soak on {0}: {1} clients, {2} s, {3} syncs ({4:F0}/s), {5} errors, {6} lost updates",
        options.Store, options.Clients, options.Seconds, requests, requests / options.Seconds, errors, lost));
    return errors == 0 && lost == 0 ? 0 : 1;
}

using var bareHttp = new HttpClient(handler, disposeHandler: false) { BaseAddress = bareAddress };
var bareBody = "{\"salt\":\"1\",\"countryCode\":\"de\"}";
// Each sync sends a new level and score, so it moves the player's rank.
Func<int, Task<bool>> profileSync = worker => clients[worker].PostAsync(BackendPaths.SyncUserData, Profile(worker + Random.Shared.Next(1000)));
Func<int, Task<bool>> leaderboards = worker =>
    clients[worker].PostAsync(BackendPaths.GetAllLeaderboards, new GetLeaderboardRequestDTO { countryCode = Country(worker) });
var kinds = new (string Name, Func<int, Task<bool>> Request)[]
{
    ("bare kestrel", _ => BareAsync()),
    ("signed, no database", worker => clients[worker].PostAsync(BackendPaths.GetRemoteConfig, new BaseRequestDTO())),
    ("profile sync", profileSync),
    ("leaderboards", leaderboards),
};
// The mixed phase: a share of the clients sync while the others read leaderboards, so answers are computed
// again after every rank-moving commit instead of coming from the kept ones.
var writers = Math.Clamp(options.Clients / 4, 1, options.Clients - 1);
var mixedGroups = new[] { "mixed: syncs", "mixed: leaderboards" };
Func<int, int> mixedGroup = worker => worker < writers ? 0 : 1;
Func<int, Task<bool>> mixed = worker => worker < writers ? profileSync(worker) : leaderboards(worker);
var runMixed = options.Clients > 1 && options.Only is null;
if (options.Only is { } only)
{
    kinds = kinds.Where(kind => kind.Name == "bare kestrel" || kind.Name == only).ToArray();
    Console.WriteLine($"Only {only}; the server's process is {child?.ProcessId.ToString(CultureInfo.InvariantCulture) ?? "this one"}.");
}
// One round of every kind first, so the kind measured first does not alone pay for both processes warming up.
foreach (var (name, request) in kinds)
{
    await LoadRun.RunAsync(name, options.Clients, 0, options.WarmupSeconds, request);
}
if (runMixed)
{
    await LoadRun.RunAsync("mixed", options.Clients, 0, options.WarmupSeconds, mixed);
}
var runs = new List<List<LoadResult>>();
for (var run = 0; run < options.Runs; run++)
{
    var results = new List<LoadResult>();
    foreach (var (name, request) in kinds)
    {
        results.Add(await LoadRun.RunAsync(name, options.Clients, options.WarmupSeconds, options.Seconds, request, serverCpu));
    }
    if (runMixed)
    {
        results.AddRange(await LoadRun.RunMixedAsync("mixed: all", mixedGroups, mixedGroup, options.Clients, options.WarmupSeconds,
            options.Seconds, mixed, serverCpu));
    }
    runs.Add(results);
    Print(results, $"run {run + 1} of {options.Runs}");
}
if (options.Only is not null)
{
    return 0;
}
// The median of each request kind over the runs, and the profile sync at half of its median throughput; bare
// Kestrel paced at the same rate shows what the pacing clients and the machine add to any latency.
var medians = runs[0].Select((first, kind) => runs.Select(r => r[kind]).OrderBy(r => r.RequestsPerSecond).ElementAt(runs.Count / 2)).ToList();
var halfRate = medians[2].RequestsPerSecond / 2;
var paced = await LoadRun.RunPacedAsync("profile sync, half", options.Clients, options.Seconds, halfRate, profileSync, serverCpu);
var pacedBare = await LoadRun.RunPacedAsync("bare kestrel, same pace", options.Clients, options.Seconds, halfRate, _ => BareAsync(), serverCpu);
Print([.. medians, paced, pacedBare], $"median of {options.Runs} runs");
var bareRate = medians[0].RequestsPerSecond;
Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
    "ratio on {0}: profile sync {1:P0} of bare (goal 50 %), leaderboards {2:P0} of bare (goal 25 %), " +
    "profile sync at {3:F0} req/s p99 {4:F2} ms (goal 5 ms; bare kestrel at that pace {5:F2} ms)",
    options.Store, medians[2].RequestsPerSecond / bareRate, medians[3].RequestsPerSecond / bareRate, halfRate, paced.P99Ms, pacedBare.P99Ms));
if (runMixed)
{
    Console.WriteLine(MixedLine(medians[2], medians[3], medians[4], medians[5], medians[6]));
}
if (second is not null)
{
    using var secondHttp = new HttpClient(handler, disposeHandler: false) { BaseAddress = second.ServerAddress };
    var onSecond = clients.Select(client => client.On(secondHttp)).ToArray();
    Console.WriteLine(await TwoInstances.RunAsync(clients, onSecond, options, bareRate, Profile, Country,
        () => child!.ProcessorTime + second.ProcessorTime));
}
return 0;

// What the mixed phase costs beside the two kinds alone: its server time per request against the same mix of the
// sync-only and read-only rows' times.
string MixedLine(LoadResult syncOnly, LoadResult readOnly, LoadResult all, LoadResult syncs, LoadResult boards)
{
    var line = string.Format(CultureInfo.InvariantCulture,
        "mixed on {0}: {1} of {2} clients syncing, leaderboards {3:F0} req/s ({4:P0} of read-only) p99 {5:F2} ms beside {6:F0} syncs/s p99 {7:F2} ms",
        options.Store, writers, options.Clients, boards.RequestsPerSecond, boards.RequestsPerSecond / readOnly.RequestsPerSecond,
        boards.P99Ms, syncs.RequestsPerSecond, syncs.P99Ms);
    if (all.ServerCpuMicrosecondsPerRequest is { } cpu && syncOnly.ServerCpuMicrosecondsPerRequest is { } syncCpu
        && readOnly.ServerCpuMicrosecondsPerRequest is { } readCpu)
    {
        var expected = (syncs.Requests * syncCpu + boards.Requests * readCpu) / (syncs.Requests + boards.Requests);
        line += string.Format(CultureInfo.InvariantCulture,
            "; server {0:F0} µs/req against {1:F0} for the same mix of the two rows alone ({2:F2}x)", cpu, expected, cpu / expected);
    }
    return line;
}

async Task<bool> BareAsync()
{
    using var response = await bareHttp.PostAsync(BareEndpoint.Path, new StringContent(bareBody, Encoding.UTF8, "application/json"));
    await response.Content.ReadAsStringAsync();
    return response.IsSuccessStatusCode;
}

void Print(IReadOnlyList<LoadResult> results, string title)
{
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} clients, {2} s per run, {3} synthetic players, {4} cores, {5}",
        title, options.Clients, options.Seconds, options.SeededPlayers, Environment.ProcessorCount,
        options.Store + (options.Separate ? ", server in its own process" : "")));
    Console.WriteLine($"{"request",-22} {"req/s",10} {"p50 ms",9} {"p99 ms",9} {"vs bare",10} {"failures",8} {"server µs/req",13}");
    foreach (var result in results)
    {
        Console.WriteLine(result.Row(results[0].RequestsPerSecond));
    }
}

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
