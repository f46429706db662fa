using System.Runtime.CompilerServices;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;
using Floatmend.Server.Http;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Leaderboards;

/// <summary>
/// The top rows of one leaderboard and their JSON, written once. The store hands out the same list until a
/// write can move a rank, so its rows are serialised once per version of the data and not once per answer.
/// </summary>
internal sealed class SerialisedTop
{
    private static readonly ConditionalWeakTable<IReadOnlyList<RankedPlayer>, SerialisedTop> _kept = new();

    private readonly HashSet<string> _userIds;

    private SerialisedTop(IReadOnlyList<RankedPlayer> rows)
    {
        Rows = rows.Select(ToDto).ToArray();
        _userIds = rows.Select(r => r.UserId).ToHashSet(StringComparer.Ordinal);
        using var buffer = new PooledBufferWriter();
        var starts = new int[Rows.Length + 1];
        for (var i = 0; i < Rows.Length; i++)
        {
            WireJson.Write(buffer, Rows[i]);
            starts[i + 1] = buffer.WrittenSpan.Length;
        }
        var json = buffer.WrittenMemory.ToArray();
        Json = new ReadOnlyMemory<byte>[Rows.Length];
        for (var i = 0; i < Rows.Length; i++)
        {
            Json[i] = json.AsMemory(starts[i], starts[i + 1] - starts[i]);
        }
    }

    public PlayerDTO[] Rows { get; }

    /// <summary>Each row's JSON, in order.</summary>
    public ReadOnlyMemory<byte>[] Json { get; }

    public static SerialisedTop Of(IReadOnlyList<RankedPlayer> rows) => _kept.GetValue(rows, r => new SerialisedTop(r));

    public bool Contains(string userId) => _userIds.Contains(userId);

    public static PlayerDTO ToDto(RankedPlayer row) => new()
    {
        userId = row.UserId,
        nickname = row.Nickname,
        countryCode = row.CountryCode,
        rank = row.Rank,
        currentLevel = row.Level,
        highScore = row.HighScore,
    };
}
