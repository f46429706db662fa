/*
 * Runs the companion server in the test's own process and calls it over HTTP, then checks that a
 * session whose settings name a backend address starts no such server. Each test gets its own temp
 * folder from the field initializer, since xUnit builds a new instance per test, and Dispose
 * removes it afterwards.
 */
using System.Net.Http;
using Floatmend.Game.Platform;
using Floatmend.Protocol.Identity;

namespace Floatmend.Desktop.Tests.Desktop;

/// <summary>The companion server started inside the game's process, as the desktop does when no backend is named.</summary>
public class EmbeddedBackendTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "floatmend-embedded-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task It_listens_on_a_free_loopback_port_with_its_database_in_the_data_folder_serves_no_pages_and_stops_on_dispose()
    {
        // Declared outside the block because the address is tried once more after the server is
        // disposed.
        Uri address;
        using (var backend = EmbeddedBackend.Start(_data, new GameConfiguration()))
        {
            // The address arrives only once the server listens; the limit turns a start that hangs
            // into a failure.
            address = await backend.Address.WaitAsync(TimeSpan.FromSeconds(30));
            using var http = new HttpClient { BaseAddress = address };
            using var signIn = await http.PostAsync(IdentityPaths.SignInAnonymously, null);

            Assert.True(signIn.IsSuccessStatusCode);
            Assert.True(address.IsLoopback);
            Assert.NotEqual(5080, address.Port);
            Assert.True(File.Exists(Path.Combine(_data, EmbeddedBackend.ServerFolder, "floatmend-server.db")));
            // The game's own server has no public pages and no operator console.
            foreach (var page in new[] { "/leaderboards", "/console/sign-in", "/site.css" })
            {
                using var answer = await http.GetAsync(page);
                Assert.Equal(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
            }
        }

        // A stopped server shows as a refused connection, which throws; an error status from a
        // live one would not.
        using var after = new HttpClient { BaseAddress = address };
        await Assert.ThrowsAsync<HttpRequestException>(() => after.PostAsync(IdentityPaths.SignInAnonymously, null));
    }

    [Fact]
    public void A_configured_backend_url_is_used_and_no_server_is_started()
    {
        var config = Path.Combine(_data, "settings.json");
        Directory.CreateDirectory(_data);
        File.WriteAllText(config, "{\"backend\":{\"url\":\"http://127.0.0.1:1/\"}}");

        using var session = new DesktopSession(_data, config, logToConsole: false);

        Assert.Equal(new Uri("http://127.0.0.1:1/"), session.Backend!.BaseAddress);
        // The first test finds the server's database in this folder, so its absence shows that no
        // server ran.
        Assert.False(Directory.Exists(Path.Combine(_data, EmbeddedBackend.ServerFolder)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
