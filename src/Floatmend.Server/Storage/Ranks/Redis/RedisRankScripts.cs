namespace Floatmend.Server.Storage.Ranks.Redis;

/// <summary>
/// The Lua scripts that change and read the sets, each atomic in Redis, so a reader never sees a player between
/// two sets or two places. The client sends each by its digest once Redis knows it.
/// </summary>
internal static class RedisRankScripts
{
    /// <summary>
    /// Puts players in their places unless the hash holds a later version of them (changes of one player may arrive
    /// out of commit order from different instances). A rebuild's rows carry its generation and are refused once a
    /// later rebuild has begun; live changes carry none and always go in.
    /// KEYS: players, world, countries, generation. ARGV: country prefix, generation or '', then six per player:
    /// user id, version (hex), place (hex), country, nickname, score.
    /// </summary>
    public const string Upsert = """
        if ARGV[2] ~= '' and redis.call('GET', KEYS[4]) ~= ARGV[2] then return -1 end
        local applied = 0
        for i = 3, #ARGV, 6 do
          local user, version, place, country = ARGV[i], ARGV[i + 1], ARGV[i + 2], ARGV[i + 3]
          local old = redis.call('HGET', KEYS[1], user)
          if not old or tonumber(string.sub(old, 1, 16), 16) < tonumber(version, 16) then
            if old then
              local previous = string.sub(old, 17, 32) .. user
              local bar = string.find(old, '|', 33, true)
              redis.call('ZREM', KEYS[2], previous)
              redis.call('ZREM', ARGV[1] .. string.sub(old, 33, bar - 1), previous)
            end
            local member = place .. user
            redis.call('HSET', KEYS[1], user, version .. place .. country .. '|' .. ARGV[i + 4])
            redis.call('ZADD', KEYS[2], ARGV[i + 5], member)
            redis.call('ZADD', ARGV[1] .. country, ARGV[i + 5], member)
            redis.call('SADD', KEYS[3], country)
            applied = applied + 1
          end
        end
        return applied
        """;

    /// <summary>Removes every set and the mark that they are complete. KEYS: ready, players, world, countries. ARGV: country prefix.</summary>
    public const string Reset = """
        for _, country in ipairs(redis.call('SMEMBERS', KEYS[4])) do
          redis.call('UNLINK', ARGV[1] .. country)
        end
        redis.call('UNLINK', KEYS[1], KEYS[2], KEYS[3], KEYS[4])
        return 1
        """;

    /// <summary>Marks the sets complete unless a later rebuild has begun. KEYS: generation, ready, building. ARGV: generation, mark.</summary>
    public const string Finish = """
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return 0 end
        redis.call('SET', KEYS[2], ARGV[2])
        redis.call('DEL', KEYS[3])
        return 1
        """;

    /// <summary>
    /// The first rows of a board, three values each: user id, score, players' hash entry; nil while the sets are not
    /// complete. KEYS: ready, board, players. ARGV: count.
    /// </summary>
    public const string Top = """
        if redis.call('EXISTS', KEYS[1]) == 0 then return false end
        local members = redis.call('ZRANGE', KEYS[2], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')
        local rows = {}
        for i = 1, #members, 2 do
          local user = string.sub(members[i], 17)
          rows[#rows + 1] = user
          rows[#rows + 1] = members[i + 1]
          rows[#rows + 1] = redis.call('HGET', KEYS[3], user)
        end
        return rows
        """;

    /// <summary>
    /// A player's place on a board (counted from 0), score and hash entry; empty when the player is not ranked, nil
    /// while the sets are not complete. A player of another country is placed among that country's players for the
    /// moment of the count. KEYS: ready, board, players, world. ARGV: user id, the board's country or ''.
    /// </summary>
    public const string Rank = PlaceFunction + "\n" + """
        if redis.call('EXISTS', KEYS[1]) == 0 then return false end
        return place(ARGV[1], ARGV[2]) or {}
        """;

    /// <summary>
    /// <see cref="Top"/> and <see cref="Rank"/> in one call: the top rows, then the player's place, score and entry
    /// when the player is ranked and not among them (else nothing). KEYS: ready, board, players, world. ARGV: count,
    /// user id, the board's country or ''.
    /// </summary>
    public const string Board = PlaceFunction + "\n" + """
        if redis.call('EXISTS', KEYS[1]) == 0 then return false end
        local count = tonumber(ARGV[1])
        local members = count > 0 and redis.call('ZRANGE', KEYS[2], 0, count - 1, 'WITHSCORES') or {}
        local rows = {}
        local mine = false
        for i = 1, #members, 2 do
          local user = string.sub(members[i], 17)
          if user == ARGV[2] then mine = true end
          rows[#rows + 1] = user
          rows[#rows + 1] = members[i + 1]
          rows[#rows + 1] = redis.call('HGET', KEYS[3], user)
        end
        if mine then return {rows, {}} end
        return {rows, place(ARGV[2], ARGV[3]) or {}}
        """;

    // A player's place on the board in KEYS[2] (counted from 0), score and hash entry, or nil when not ranked; a
    // player of another country is placed among the board's players for the moment of the count.
    // KEYS: ready, board, players, world.
    private const string PlaceFunction = """
        local function place(user, country)
          local entry = redis.call('HGET', KEYS[3], user)
          if not entry then return nil end
          local member = string.sub(entry, 17, 32) .. user
          local score = redis.call('ZSCORE', KEYS[4], member)
          local bar = string.find(entry, '|', 33, true)
          local rank
          if country == '' or country == string.sub(entry, 33, bar - 1) then
            rank = redis.call('ZRANK', KEYS[2], member)
          else
            redis.call('ZADD', KEYS[2], score, member)
            rank = redis.call('ZRANK', KEYS[2], member)
            redis.call('ZREM', KEYS[2], member)
          end
          return {rank, score, entry}
        end
        """;

    /// <summary>
    /// Takes a silent instance off the list; 1 for the one caller that did, who then rebuilds for the changes it may
    /// have committed and not applied. KEYS: instances, its alive key. ARGV: its id.
    /// </summary>
    public const string Bury = """
        if redis.call('EXISTS', KEYS[2]) == 1 then return 0 end
        return redis.call('SREM', KEYS[1], ARGV[1])
        """;
}
