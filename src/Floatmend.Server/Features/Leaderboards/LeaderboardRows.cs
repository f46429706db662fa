using Assets.Scripts.Model.DTO;

namespace Floatmend.Server.Features.Leaderboards;

/// <summary>One answer's rows: the kept top rows and, when the player is not among them, the player's own row last.</summary>
internal sealed class LeaderboardRows : List<PlayerDTO>
{
    public LeaderboardRows(SerialisedTop top, PlayerDTO? own)
        : base(top.Rows.Length + 1)
    {
        AddRange(top.Rows);
        if (own is not null)
        {
            Add(own);
        }
        Top = top;
        Own = own;
    }

    public SerialisedTop Top { get; }

    public PlayerDTO? Own { get; }
}
