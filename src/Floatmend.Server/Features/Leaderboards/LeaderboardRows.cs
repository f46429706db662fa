using Assets.Scripts.Model.DTO;
using Floatmend.Server.Http;

namespace Floatmend.Server.Features.Leaderboards;

/// <summary>One answer's rows: the kept top rows and, when the player is not among them, the player's own row last.</summary>
internal sealed class LeaderboardRows(SerialisedTop top, PlayerDTO? own)
    : PrewrittenList<PlayerDTO>(top.Rows, top.Json, own is null ? [] : [own]);
