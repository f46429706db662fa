/*
 * Gives players a random public id that can be shown in place of their user id, and finds the user
 * again from it. GetPublicIdsAsync reads the ids that exist, inserts the missing ones in one write
 * and then reads again, so its answer comes from the table.
 */
using System.Security.Cryptography;

namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    /// <summary>
    /// 32 characters, without l, o, 0 and 1, which are easily misread; twelve of them allow 32^12,
    /// or 2^60, ids.
    /// </summary>
    private const string PublicIdLetters = "abcdefghijkmnpqrstuvwxyz23456789";
    private const int PublicIdLength = 12;

    // Given at first sight on a page rather than at sign-up: only players that a page shows ever need one.
    public async Task<IReadOnlyDictionary<string, string>> GetPublicIdsAsync(IReadOnlyCollection<string> userIds)
    {
        var known = await ReadPublicIdsAsync(userIds);
        var missing = userIds.Where(id => !known.ContainsKey(id)).Distinct(StringComparer.Ordinal).ToList();
        if (missing.Count == 0)
        {
            return known;
        }
        await _backend.WriteAsync(async session =>
        {
            foreach (var userId in missing)
            {
                // Only users that exist get one; a clash of two random ids is left to the next sight.
                await session.ExecuteAsync(
                    """
                    INSERT INTO public_ids (user_id, public_id) SELECT user_id, @public FROM users WHERE user_id = @id
                    ON CONFLICT DO NOTHING
                    """,
                    ("@id", userId), ("@public", RandomNumberGenerator.GetString(PublicIdLetters, PublicIdLength)));
            }
            return missing.Count;
        }, WriteShape.SelfDeciding);
        // An insert may have been skipped because another write gave the player an id first, so
        // the stored id is read back. Callers must allow for absent keys: unknown users and
        // clashes have none.
        return await ReadPublicIdsAsync(userIds);
    }

    public Task<string?> FindUserByPublicIdAsync(string publicId) =>
        _backend.ReadAsync(session => session.ScalarAsync<string>(
            "SELECT user_id FROM public_ids WHERE public_id = @id", ("@id", publicId)));

    private Task<Dictionary<string, string>> ReadPublicIdsAsync(IReadOnlyCollection<string> userIds) =>
        _backend.ReadAsync(async session =>
        {
            var found = new Dictionary<string, string>(StringComparer.Ordinal);
            // Chunks bound the parameters of one statement: 250 distinct ids take three queries,
            // of 100, 100 and 50. An empty input runs none and gives an empty dictionary.
            foreach (var chunk in userIds.Distinct(StringComparer.Ordinal).Chunk(100))
            {
                // Only these generated names enter the SQL text; the ids travel as parameter
                // values.
                var names = chunk.Select((_, i) => "@u" + i).ToArray();
                var rows = await session.QueryAsync(
                    $"SELECT user_id, public_id FROM public_ids WHERE user_id IN ({string.Join(", ", names)})",
                    reader => (reader.GetString(0), reader.GetString(1)),
                    [.. chunk.Select((id, i) => (names[i], (object?)id))]);
                foreach (var (user, publicId) in rows)
                {
                    found[user] = publicId;
                }
            }
            return found;
        });
}
