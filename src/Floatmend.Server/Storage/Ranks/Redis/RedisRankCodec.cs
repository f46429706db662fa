using System.Globalization;

namespace Floatmend.Server.Storage.Ranks.Redis;

/// <summary>
/// How a ranking row lives in the sorted sets. The order (level, high score, who got there first, user id) does not
/// fit in one score, so the score carries level and high score, negated so that the sets' ascending order puts the
/// best first, and the member carries the place in the order of progress as fixed-width hex followed by the user id:
/// equal scores sort by member, byte by byte, which is that place and then the user id in code point order, as the
/// databases compare them. The players' hash holds each user's version, place, country and nickname, from which
/// their member and sets are found again.
/// </summary>
internal static class RedisRankCodec
{
    private const double LevelStep = 4_294_967_296d;
    private const int HexWidth = 16;

    public static double Score(int level, int highScore)
    {
        // Both are validated (a level of at most a few hundred, a score of at most ten million): well inside the
        // 53 bits a double holds exactly.
        ArgumentOutOfRangeException.ThrowIfNegative(highScore);
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        return -(level * LevelStep + highScore);
    }

    public static (int Level, int HighScore) FromScore(double score)
    {
        var value = -score;
        var level = Math.Floor(value / LevelStep);
        return (checked((int)level), checked((int)(value - level * LevelStep)));
    }

    public static string Hex(long value) => value.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The players' hash entry: version, place in the order of progress, country, then the nickname after a bar.</summary>
    public static string Entry(long version, RankRow row) => Hex(version) + Hex(row.Order) + row.CountryCode + "|" + row.Nickname;

    /// <summary>Country and nickname of a players' hash entry.</summary>
    public static (string CountryCode, string Nickname) FromEntry(string entry)
    {
        var bar = entry.IndexOf('|', 2 * HexWidth);
        return (entry[(2 * HexWidth)..bar], entry[(bar + 1)..]);
    }

    /// <summary>The user id of a sorted-set member.</summary>
    public static string UserOf(string member) => member[HexWidth..];
}
