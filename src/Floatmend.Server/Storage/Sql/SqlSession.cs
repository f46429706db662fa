using System.Data.Common;
using System.Globalization;

namespace Floatmend.Server.Storage.Sql;

/// <summary>
/// One open connection, with the transaction of the work running on it, and the statements it ran before:
/// a connection that lives long (SQLite's writer and readers) keeps its prepared statements across requests.
/// </summary>
internal sealed class SqlSession : IAsyncDisposable
{
    private readonly Dictionary<string, DbCommand>? _statements;

    /// <param name="keepStatements">True for a connection that serves many requests.</param>
    public SqlSession(DbConnection connection, bool keepStatements)
    {
        Connection = connection;
        _statements = keepStatements ? new Dictionary<string, DbCommand>(StringComparer.Ordinal) : null;
    }

    public DbConnection Connection { get; }

    public DbTransaction? Transaction { get; set; }

    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync();
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>The first column of the first row converted to <typeparamref name="T"/>; default when there is none or it is null.</summary>
    public async Task<T?> ScalarAsync<T>(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            var value = await command.ExecuteScalarAsync();
            if (value is null || value is DBNull)
            {
                return default;
            }
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>Every row, each turned into a value by <paramref name="read"/>.</summary>
    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync();
            var rows = new List<T>();
            while (await reader.ReadAsync())
            {
                rows.Add(read(reader));
            }
            return rows;
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>Hands every row to <paramref name="each"/> as it is read.</summary>
    public async Task ForEachRowAsync(string sql, Func<DbDataReader, ValueTask> each, params (string Name, object? Value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                await each(reader);
            }
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>Every row, each turned into a value by <paramref name="read"/>, handed on in chunks as they are read.</summary>
    public async Task<int> ForEachChunkAsync<T>(string sql, Func<DbDataReader, T> read, Func<IReadOnlyList<T>, Task> chunk,
        int chunkSize = 5000)
    {
        var command = Prepare(sql, []);
        try
        {
            await using var reader = await command.ExecuteReaderAsync();
            var rows = new List<T>(chunkSize);
            var count = 0;
            while (await reader.ReadAsync())
            {
                rows.Add(read(reader));
                if (rows.Count == chunkSize)
                {
                    count += rows.Count;
                    await chunk(rows);
                    rows = new List<T>(chunkSize);
                }
            }
            if (rows.Count > 0)
            {
                count += rows.Count;
                await chunk(rows);
            }
            return count;
        }
        finally
        {
            Release(command);
        }
    }

    public async Task<T?> QuerySingleAsync<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
        where T : class
    {
        var rows = await QueryAsync(sql, read, parameters);
        return rows.Count == 0 ? null : rows[0];
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in _statements?.Values ?? Enumerable.Empty<DbCommand>())
        {
            await command.DisposeAsync();
        }
        await Connection.DisposeAsync();
    }

    private DbCommand Prepare(string sql, (string Name, object? Value)[] parameters)
    {
        if (_statements is null || !_statements.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            _statements?.Add(sql, command);
        }
        command.Transaction = Transaction;
        if (!SameNames(command.Parameters, parameters))
        {
            command.Parameters.Clear();
            foreach (var (name, _) in parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                command.Parameters.Add(parameter);
            }
        }
        // A kept statement keeps its parameters too: only their values change from one run to the next.
        for (var i = 0; i < parameters.Length; i++)
        {
            command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
        }
        return command;
    }

    private static bool SameNames(DbParameterCollection kept, (string Name, object? Value)[] parameters)
    {
        if (kept.Count != parameters.Length)
        {
            return false;
        }
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!string.Equals(kept[i].ParameterName, parameters[i].Name, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    private void Release(DbCommand command)
    {
        if (_statements is null)
        {
            command.Dispose();
        }
    }
}
