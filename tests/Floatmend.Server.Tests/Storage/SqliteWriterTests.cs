using Floatmend.Server.Storage.Sql;
using Floatmend.Server.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Tests.Storage;

public class SqliteWriterTests : IAsyncLifetime
{
    private const long Full = 2;
    private const long Normal = 1;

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

    // A write that fails after its first statement leaves nothing behind, alone or among others in one commit;
    // a failing single statement among others undoes only itself too.
    [Fact]
    public async Task A_failing_write_undoes_only_itself_alone_and_within_a_batch()
    {
        await Assert.ThrowsAsync<InvalidOperationException>(() => Write("alone", fail: true));

        var holder = await HoldAsync();
        var batch = new[] { Write("before"), Write("failing", fail: true), Write("after"), Insert("after"), Insert("single") };
        holder.Release();
        await holder.Done;
        await Assert.ThrowsAsync<InvalidOperationException>(() => batch[1]);
        await Assert.ThrowsAsync<SqliteException>(() => batch[3]);
        await Task.WhenAll(batch[0], batch[2], batch[4]);

        Assert.Equal(new[] { "after", "before", "held", "single" }, await MarksAsync());
    }

    // The answer of a write in a batch comes after the whole batch committed: a later write of the same batch
    // still finds it unanswered, and once answered it is in the file for any other connection.
    [Fact]
    public async Task A_write_is_answered_only_after_the_commit_that_holds_it()
    {
        var holder = await HoldAsync();
        var first = Write("first", durability: Durability.Flushed);
        var answeredBeforeCommit = _writer.RunAsync(async session =>
        {
            await session.ExecuteAsync("INSERT INTO marks VALUES ('second')");
            return first.IsCompleted;
        }, Durability.Relaxed);
        holder.Release();

        Assert.False(await answeredBeforeCommit);
        await first;
        Assert.Equal(new[] { "first", "held", "second" }, await MarksAsync());
    }

    // What the commit of each write syncs, read inside the write: a flushed write's commit waits for the disk, and
    // so does a relaxed one's that shares its commit; a commit of relaxed writes only does not.
    [Fact]
    public async Task A_commit_flushes_when_any_of_its_writes_asks_for_it()
    {
        Assert.Equal(Normal, await SynchronousAsync(Durability.Relaxed));
        Assert.Equal(Full, await SynchronousAsync(Durability.Flushed));
        Assert.Equal(Normal, await SynchronousAsync(Durability.Relaxed));

        var holder = await HoldAsync();
        var shared = new[] { SynchronousAsync(Durability.Relaxed), SynchronousAsync(Durability.Flushed), SynchronousAsync(Durability.Relaxed) };
        holder.Release();
        await holder.Done;

        Assert.Equal(new[] { Full, Full, Full }, await Task.WhenAll(shared));
    }

    /// <summary>
    /// A write that commits on a thread of its own and holds the writer inside its work until released, so the
    /// writes queued meanwhile commit together in the next batch.
    /// </summary>
    private async Task<Holder> HoldAsync()
    {
        var inside = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var done = Task.Run(() => _writer.RunAsync(async session =>
        {
            await session.ExecuteAsync("INSERT INTO marks VALUES ('held')");
            inside.SetResult();
            release.Task.Wait();
            return 0;
        }, Durability.Relaxed));
        await inside.Task;
        return new Holder(release, done);
    }

    private Task<int> Write(string name, bool fail = false, Durability durability = Durability.Relaxed) => _writer.RunAsync(async session =>
    {
        await session.ExecuteAsync("INSERT INTO marks VALUES (@name)", ("@name", name));
        return fail ? throw new InvalidOperationException("refused") : 1;
    }, durability);

    private Task<int> Insert(string name) => _writer.RunAsync(
        session => session.ExecuteAsync("INSERT INTO marks VALUES (@name)", ("@name", name)), Durability.Relaxed, singleStatement: true);

    private Task<long> SynchronousAsync(Durability durability) =>
        _writer.RunAsync(async session => await session.ScalarAsync<long>("PRAGMA synchronous"), durability);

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

    private sealed record Holder(TaskCompletionSource Gate, Task Done)
    {
        public void Release() => Gate.SetResult();
    }
}
