/*
 * Serves the operator console from the SQL store: filtered, paged audit reads, player and purchase
 * lookups, operator accounts with their sessions, and stored key XML. Reads map rows by column
 * position, so each SELECT list and its reader must change together. Accounts and sessions are
 * tied by operator name: saving or removing an account deletes its sessions in the same
 * transaction, and a session is found only while its account exists. Text searches go through
 * Containing, whose backslash escapes need the ESCAPE clause in the query.
 */
namespace Floatmend.Server.Storage.Sql;

/// <summary>What the operator console reads and keeps: the audit trail by page, player searches, purchases, accounts, sessions, keys.</summary>
internal sealed partial class SqlGameStore
{
    /// <summary>
    /// Builds the WHERE clause from the filters that are set, joined with AND, and returns the
    /// newest actions first. Only fixed SQL text is concatenated; the values travel as parameters.
    /// </summary>
    public Task<IReadOnlyList<OperatorAction>> GetOperatorActionsAsync(AuditQuery query)
    {
        var conditions = new List<string>();
        var parameters = new List<(string Name, object? Value)> { ("@count", query.Count) };
        // The last id of one page is the cursor for the next. With ids 50 down to 1 and a count of
        // 20, the first page ends at 31, and BeforeId 31 then gives 30 to 11. New actions arriving
        // meanwhile do not shift the pages.
        if (query.BeforeId is { } before)
        {
            conditions.Add("action_id < @before");
            parameters.Add(("@before", before));
        }
        if (query.Actor.Length > 0)
        {
            // Matches part of the name in any case: both sides are lowered, and "a_b" becomes the
            // pattern "%a\_b%", so the underscore matches only itself.
            conditions.Add(@"lower(actor) LIKE @actor ESCAPE '\'");
            parameters.Add(("@actor", Containing(query.Actor)));
        }
        if (query.Action.Length > 0)
        {
            // Unlike actor and target, the action must match exactly, case included.
            conditions.Add("action = @action");
            parameters.Add(("@action", query.Action));
        }
        if (query.Target.Length > 0)
        {
            conditions.Add(@"lower(target) LIKE @target ESCAPE '\'");
            parameters.Add(("@target", Containing(query.Target)));
        }
        // With no filter the clause is left out altogether, since a bare WHERE would be invalid
        // SQL.
        var where = conditions.Count == 0 ? "" : "WHERE " + string.Join(" AND ", conditions);
        return _backend.ReadAsync<IReadOnlyList<OperatorAction>>(async session => await session.QueryAsync(
            $"SELECT at, actor, action, target, detail, action_id FROM operator_actions {where} ORDER BY action_id DESC LIMIT @count",
            reader => new OperatorAction(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetInt64(5)),
            [.. parameters]));
    }

    /// <summary>
    /// Finds synced players whose nickname contains the text, highest level first, then highest
    /// score. The user id settles ties, so the cut made by LIMIT is the same from one call to the
    /// next on unchanged data.
    /// </summary>
    public Task<IReadOnlyList<PlayerSummary>> FindPlayersAsync(string part, int count) =>
        _backend.ReadAsync<IReadOnlyList<PlayerSummary>>(async session => await session.QueryAsync(
            """
            SELECT user_id, nickname, country_code, level, high_score FROM users
            WHERE synced = 1 AND lower(nickname) LIKE @part ESCAPE '\'
            ORDER BY level DESC, high_score DESC, user_id LIMIT @count
            """,
            reader => new PlayerSummary(reader.GetString(0), reader.GetString(1), reader.GetString(2), Int(reader, 3), Int(reader, 4)),
            ("@part", Containing(part)), ("@count", count)));

    /// <summary>
    /// Newest purchase first, with the transaction id ordering those made at the same time. The
    /// price is read as a double and narrowed to float for the record.
    /// </summary>
    public Task<IReadOnlyList<PurchaseRecord>> GetPurchasesAsync(string userId) =>
        _backend.ReadAsync<IReadOnlyList<PurchaseRecord>>(async session => await session.QueryAsync(
            """
            SELECT transaction_id, user_id, product_id, product_type, price_usd, purchased_at, recorded_at FROM purchases
            WHERE user_id = @id ORDER BY purchased_at DESC, transaction_id
            """,
            reader => new PurchaseRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), Int(reader, 3),
                (float)reader.GetDouble(4), reader.GetInt64(5), reader.GetInt64(6), 0),
            ("@id", userId)));

    public Task<OperatorAccount?> GetOperatorAccountAsync(string name) =>
        _backend.ReadAsync(session => session.QuerySingleAsync(
            "SELECT name, password_hash, created_at FROM operator_accounts WHERE name = @name",
            reader => new OperatorAccount(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)),
            ("@name", name)));

    /// <summary>
    /// Creates the account or, when the name exists, replaces only its password hash; created_at
    /// keeps its first value. Both statements share one transaction, so a new hash is never
    /// committed with the old sessions still in place.
    /// </summary>
    public Task SaveOperatorAccountAsync(OperatorAccount account) =>
        _backend.WriteAsync(async session =>
        {
            await session.ExecuteAsync(
                """
                INSERT INTO operator_accounts (name, password_hash, created_at) VALUES (@name, @hash, @at)
                ON CONFLICT (name) DO UPDATE SET password_hash = excluded.password_hash
                """,
                ("@name", account.Name), ("@hash", account.PasswordHash), ("@at", account.CreatedAt));
            // A new password ends what the old one opened.
            return await session.ExecuteAsync("DELETE FROM operator_sessions WHERE operator_name = @name", ("@name", account.Name));
        }, WriteShape.SelfDeciding);

    /// <summary>
    /// The result is true only when an account row was deleted. Sessions under the name go either
    /// way, in the same transaction.
    /// </summary>
    public Task<bool> RemoveOperatorAccountAsync(string name) =>
        _backend.WriteAsync(async session =>
        {
            await session.ExecuteAsync("DELETE FROM operator_sessions WHERE operator_name = @name", ("@name", name));
            return await session.ExecuteAsync("DELETE FROM operator_accounts WHERE name = @name", ("@name", name)) == 1;
        }, WriteShape.SelfDeciding);

    public Task CreateOperatorSessionAsync(OperatorSession session) =>
        _backend.WriteAsync(s => s.ExecuteAsync(
            "INSERT INTO operator_sessions (session_id, operator_name, created_at, expires_at) VALUES (@id, @name, @created, @expires)",
            ("@id", session.SessionId), ("@name", session.OperatorName), ("@created", session.CreatedAt), ("@expires", session.ExpiresAt)),
            WriteShape.SingleStatement);

    /// <summary>
    /// The join makes a session without an account row count as not found. The query does not
    /// filter on expires_at; the expiry is returned with the record for the caller to judge.
    /// </summary>
    public Task<OperatorSession?> GetOperatorSessionAsync(string sessionId) =>
        _backend.ReadAsync(session => session.QuerySingleAsync(
            """
            SELECT s.session_id, s.operator_name, s.created_at, s.expires_at FROM operator_sessions s
            JOIN operator_accounts a ON a.name = s.operator_name
            WHERE s.session_id = @id
            """,
            reader => new OperatorSession(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)),
            ("@id", sessionId)));

    /// <summary>
    /// Ends the given session and also clears out expired ones of every operator, so no separate
    /// cleanup is needed for those rows. The comparison is strict: a row expiring exactly at now
    /// stays. Pass now in the same unit as expires_at.
    /// </summary>
    public Task EndOperatorSessionAsync(string sessionId, long now) =>
        _backend.WriteAsync(session => session.ExecuteAsync(
            "DELETE FROM operator_sessions WHERE session_id = @id OR expires_at < @now", ("@id", sessionId), ("@now", now)),
            WriteShape.SingleStatement);

    public Task<IReadOnlyList<string>> GetDataProtectionKeysAsync() =>
        _backend.ReadAsync<IReadOnlyList<string>>(async session => await session.QueryAsync(
            "SELECT xml FROM data_protection_keys ORDER BY key_id", reader => reader.GetString(0)));

    /// <summary>
    /// The first XML stored under a name stays; adding the same name again changes nothing and
    /// raises no conflict.
    /// </summary>
    public Task AddDataProtectionKeyAsync(string name, string xml) =>
        _backend.WriteAsync(session => session.ExecuteAsync(
            "INSERT INTO data_protection_keys (name, xml) VALUES (@name, @xml) ON CONFLICT (name) DO NOTHING",
            ("@name", name), ("@xml", xml)), WriteShape.SingleStatement);

    /// <summary>A LIKE pattern for text holding <paramref name="part"/>, its own wildcards taken literally; lower case.</summary>
    private static string Containing(string part) =>
        "%" + part.ToLowerInvariant().Replace(@"\", @"\\", StringComparison.Ordinal).Replace("%", @"\%", StringComparison.Ordinal)
            .Replace("_", @"\_", StringComparison.Ordinal) + "%";
}
