using Floatmend.Server.Storage.Sql;
using Floatmend.Server.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Tests.Storage;

public class SqliteWriterTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-server-tests", Guid.NewGuid().ToString("N"));
    private SqliteWriter _writer = null!;
    private SqliteConnection _reader = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        var connectionString = $"Data Source={Path.Combine(_folder, "writer.db")};Pooling=false";
        var writing = new SqliteConnection(connectionString);
        await writing.OpenAsync();
        await using (var create = writing.CreateCommand())
        {
            create.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE marks (name TEXT PRIMARY KEY)";
            await create.ExecuteNonQueryAsync();
        }
        _writer = new SqliteWriter(writing);
        _reader = new SqliteConnection(connectionString);
        await _reader.OpenAsync();
    }

    public async Task DisposeAsync()
    {
        await _writer.DisposeAsync();
        await _reader.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    // A write that fails after its first statement leaves nothing behind, alone or among others in one commit.
    [Fact]
    public async Task A_failing_write_undoes_only_itself_alone_and_within_a_batch()
    {
        await Assert.ThrowsAsync<InvalidOperationException>(() => Write("alone", fail: true));

        // The first write holds the writer until the next three are queued, so they commit as one batch.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var holding = _writer.RunAsync(async session =>
        {
            await session.ExecuteAsync("INSERT INTO marks VALUES ('first')");
            gate.Task.Wait();
            return 0;
        }, Durability.Relaxed);
        var batch = new[] { Write("before"), Write("failing", fail: true), Write("after") };
        gate.SetResult();
        await holding;
        await Assert.ThrowsAsync<InvalidOperationException>(() => batch[1]);
        await Task.WhenAll(batch[0], batch[2]);

        Assert.Equal(new[] { "after", "before", "first" }, await MarksAsync());
    }

    private Task<int> Write(string name, bool fail = false) => _writer.RunAsync(async session =>
    {
        await session.ExecuteAsync("INSERT INTO marks VALUES (@name)", ("@name", name));
        return fail ? throw new InvalidOperationException("refused") : 1;
    }, Durability.Relaxed);

    private async Task<List<string>> MarksAsync()
    {
        await using var command = _reader.CreateCommand();
        command.CommandText = "SELECT name FROM marks ORDER BY name";
        await using var rows = await command.ExecuteReaderAsync();
        var names = new List<string>();
        while (await rows.ReadAsync())
        {
            names.Add(rows.GetString(0));
        }
        return names;
    }
}
