/*
 * Stops a real server process while it is busy and checks what each kind of client sees and what
 * the store keeps. Twelve players sync rising levels in parallel tasks, one of them also sits in a
 * team chat, and a raw TCP upload never completes. After the stop signal the test drains the chat,
 * waits for the process to exit, and only then ends its own load. Last, it opens the same database
 * directly and compares each stored level with the highest one acknowledged.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Chat;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Operations;

/// <summary>SIGTERM to a server process that is syncing players, holding a chat member and a slow upload.</summary>
public sealed class GracefulStopTests
{
    /// <summary>
    /// Passed to the server as its setting and used for the accepted window: with 2, the stop must
    /// take between 1.5 and 5 seconds.
    /// </summary>
    private const int StopTimeoutSeconds = 2;
    private readonly ServerSettings _settings = FloatmendServer.ShippedSettings();

    [Fact]
    public async Task A_stop_under_load_closes_chat_as_going_away_loses_no_acknowledged_write_and_ends_within_its_time()
    {
        await using var database = await TestDatabase.CreateAsync();
        await using var server = await ServerProcess.StartAsync(
            [.. TestServices.StoreSettings(database), ("StopTimeoutSeconds", StopTimeoutSeconds.ToString())], []);
        using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => GameClient.SignInAsync(http, _settings)));
        var team = await players[0].FoundTeamAsync("Stoppers");
        var codec = new ChatFrameCodec(_settings.ChatKey, _settings.ChatIv);
        var chat = await ChatTestClient.ConnectAsync(server.BaseAddress, codec,
            ChatConnectQuery.Build(codec, players[0].UserId, "Player12345", team, players[0].Token)!);
        // Opened before the load starts, so the server already holds an unfinished request when it
        // is told to stop.
        using var upload = await StartSlowUploadAsync(server.BaseAddress);

        // Each player syncs ever higher levels; the highest the server acknowledged is kept.
        var acknowledged = new ConcurrentDictionary<string, int>();
        using var stopLoad = new CancellationTokenSource();
        var load = players.Select(player => Task.Run(async () =>
        {
            // Levels only rise, so a player's last acknowledged level is also the highest, and a
            // single comparison at the end covers all the earlier writes.
            for (var level = 1; !stopLoad.IsCancellationRequested; level++)
            {
                try
                {
                    if (await player.SyncAsync(GameClient.Profile(level: level)) == 0)
                    {
                        // Recorded only after the server answered 0. A write whose answer was lost
                        // in the stop is not counted as promised.
                        acknowledged[player.UserId] = level;
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or Xunit.Sdk.XunitException)
                {
                    // A failed request is the expected end of a player's loop once the server is
                    // going down. Any other exception faults the task and surfaces where the tasks
                    // are awaited.
                    return;
                }
            }
        })).ToList();
        // Gives every player time for at least one acknowledged sync, which is asserted further
        // down.
        await Task.Delay(1500);
        var trickle = upload.TrickleAsync(stopLoad.Token);

        var stopping = Stopwatch.StartNew();
        server.Terminate();
        // A null means the socket has closed; the close status compared below is known only after
        // that.
        while (await chat.ReceiveAsync() is not null)
        {
            // The welcome, then the close.
        }
        var exitCode = await server.WaitForExitAsync(TimeSpan.FromSeconds(30));
        // Read before the test winds down its own tasks, so their time does not count against the
        // server.
        var stopTook = stopping.Elapsed;
        await stopLoad.CancelAsync();
        await Task.WhenAll(load);
        await trickle;

        Assert.Equal((WebSocketCloseStatus.EndpointUnavailable, "going away"), (chat.CloseStatus, chat.CloseStatusDescription));
        Assert.Equal(0, exitCode);
        // The slow upload holds the stop until its time is up, and no longer.
        Assert.InRange(stopTook, TimeSpan.FromSeconds(StopTimeoutSeconds - 0.5), TimeSpan.FromSeconds(StopTimeoutSeconds + 3));
        // Without this, a player who never got an answer would silently drop out of the loss
        // check.
        Assert.Equal(players.Length, acknowledged.Count);
        // The process has exited by now, so this store sees only what was really persisted, not
        // what the server held in memory.
        var settings = FloatmendServer.ShippedSettings();
        database.Apply(settings);
        var store = await GameStores.OpenAsync(settings);
        try
        {
            foreach (var (userId, level) in acknowledged)
            {
                // The stored level may be higher, because a write can land without its answer
                // arriving. A missing profile gives null, and that comparison is false, so it
                // fails too.
                Assert.True((await store.GetProfileAsync(userId))?.Level >= level, $"{userId}: level {level} was acknowledged and is lost");
            }
        }
        finally
        {
            // Closed here because the database itself is disposed when the method ends.
            await store.DisposeAsync();
        }
        await chat.DisposeAsync();
    }

    private static async Task<SlowUpload> StartSlowUploadAsync(Uri server)
    {
        var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        // Written by hand over TCP to announce a million bytes and send just the opening brace,
        // which leaves the server waiting for the rest of the body.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"POST {Floatmend.Protocol.BackendPaths.SyncUserData} HTTP/1.1\r\nHost: {server.Authority}\r\nContent-Type: application/json\r\n" +
            "Content-Length: 1000000\r\n\r\n{"));
        return new SlowUpload(client);
    }

    /// <summary>An upload that keeps coming, fast enough for the server's minimum data rate, for as long as it is let.</summary>
    private sealed class SlowUpload(TcpClient client) : IDisposable
    {
        public async Task TrickleAsync(CancellationToken stop)
        {
            // 100 bytes every 100 ms is about 1000 bytes a second, so the announced million would
            // take over a quarter of an hour, far beyond the stop's time. Spaces after the brace
            // are legal JSON whitespace.
            var chunk = Encoding.ASCII.GetBytes(new string(' ', 100));
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    await client.GetStream().WriteAsync(chunk, stop);
                    await Task.Delay(100, stop);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The server cut it when the stop's time was up.
            }
        }

        public void Dispose() => client.Dispose();
    }
}
