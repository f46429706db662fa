using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Floatmend.Protocol;
using Floatmend.Protocol.Identity;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

/// <summary>
/// Uploads a client cuts short or sends too slowly are the client's fault: one line below error, without a stack
/// trace (an error line would fail the test through the log watch), and the server goes on serving.
/// </summary>
public sealed class ClientFaultTests
{
    [Theory]
    [InlineData(BackendPaths.SyncUserData, false)]
    [InlineData(BackendPaths.VerifyPayment, false)]
    [InlineData(BackendPaths.SaveEditorLevels, false)]
    [InlineData(IdentityPaths.RefreshToken, false)]
    [InlineData(BackendPaths.SyncUserData, true)]
    public async Task An_upload_cut_short_or_sent_too_slowly_is_a_client_fault(string path, bool slowly)
    {
        await using var server = await TestServer.StartAsync(keepLog: true);
        // Signed in, so that a framed request gets as far as reading its body.
        var player = await server.SignInAsync();
        using (var client = new TcpClient())
        {
            await client.ConnectAsync(server.BaseAddress.Host, server.BaseAddress.Port);
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"POST {path} HTTP/1.1\r\nHost: {server.BaseAddress.Authority}\r\nCookie: __session={player.Token}\r\n" +
                "Content-Type: application/json\r\nContent-Length: 1000\r\n\r\n{\"salt\":"));
            if (slowly)
            {
                // Far below the least rate the server waits for; it gives up after its grace period.
                try
                {
                    for (var i = 0; i < 8 && !Said(server, path); i++)
                    {
                        await stream.WriteAsync("1"u8.ToArray());
                        await Task.Delay(TimeSpan.FromSeconds(1));
                    }
                }
                catch (IOException)
                {
                    // The server hung up on the slow sender.
                }
            }
        }

        var waited = Stopwatch.StartNew();
        while (!Said(server, path) && waited.Elapsed < TimeSpan.FromSeconds(15))
        {
            await Task.Delay(50);
        }
        Assert.True(Said(server, path), "no line told of the client's fault: " + string.Join(" | ", server.LogLines));
        using var next = await server.Http.PostAsync(IdentityPaths.SignInAnonymously, null);
        next.EnsureSuccessStatusCode();
    }

    private static bool Said(TestServer server, string path) =>
        server.LogLines.Any(line => line.StartsWith("Information", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal)
            && (line.Contains("Client fault", StringComparison.Ordinal) || line.Contains("Client went away", StringComparison.Ordinal)));
}
