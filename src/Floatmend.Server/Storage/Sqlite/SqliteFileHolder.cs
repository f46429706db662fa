namespace Floatmend.Server.Storage.Sqlite;

/// <summary>
/// The mark that one process holds a SQLite store: an exclusive lock on a file beside the database, which the system
/// lets go when the process ends however it ends. The store keeps its ranking in memory and is the file's only
/// writer, so a second server, or the seeding command while a server runs, is refused instead of writing rows the
/// running server would not see.
/// </summary>
internal sealed class SqliteFileHolder : IDisposable
{
    private readonly FileStream _lock;

    private SqliteFileHolder(FileStream @lock)
    {
        _lock = @lock;
    }

    /// <exception cref="ServerStartException">The folder cannot be used, or another process holds the store.</exception>
    public static SqliteFileHolder Take(string databasePath)
    {
        var path = Path.GetFullPath(databasePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerStartException(StartFailure.DataFolderUnusable,
                $"The data folder {Path.GetDirectoryName(path)} cannot be created: {e.Message}", e);
        }
        try
        {
            return new SqliteFileHolder(new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ServerStartException(StartFailure.DataFolderUnusable, $"The data folder {Path.GetDirectoryName(path)} cannot be written: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new ServerStartException(StartFailure.StoreInUse,
                $"Another process (a running server?) holds the store {path}: stop it first; only one process may use a SQLite store.", e);
        }
    }

    public void Dispose() => _lock.Dispose();
}
