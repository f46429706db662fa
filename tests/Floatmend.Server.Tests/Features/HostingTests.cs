/*
 * Starts the server inside the test process, signs in one user over HTTP, stops the server and
 * then checks what it left behind: the database file and a closed port.
 */
using Floatmend.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Tests.Features;

public class HostingTests
{
    [Fact]
    public async Task In_process_server_serves_keeps_its_database_in_WAL_mode_and_stops()
    {
        var folder = Path.Combine(Path.GetTempPath(), "floatmend-server-tests", Guid.NewGuid().ToString("N"));
        Uri address;
        // Port 0 has the system pick a free one, so the address is read from the server. The end
        // of this block stops it, and the checks below rely on that.
        using (var server = FloatmendServer.Start(0, folder))
        {
            address = server.BaseAddress;
            using var http = new HttpClient { BaseAddress = address };
            using var response = await http.PostAsync(Floatmend.Protocol.Identity.IdentityPaths.SignInAnonymously, null);
            response.EnsureSuccessStatusCode();
        }

        Assert.Equal("127.0.0.1", address.Host);
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "floatmend-server.db")}"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // WAL mode is stored in the database file, so a new connection sees what the server
            // set.
            command.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", await command.ExecuteScalarAsync());
            command.CommandText = "SELECT COUNT(*) FROM users";
            Assert.Equal(1L, await command.ExecuteScalarAsync());
        }
        using var probe = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(5) };
        await Assert.ThrowsAsync<HttpRequestException>(() => probe.PostAsync(Floatmend.Protocol.Identity.IdentityPaths.SignInAnonymously, null));
        Directory.Delete(folder, recursive: true);
    }
}
