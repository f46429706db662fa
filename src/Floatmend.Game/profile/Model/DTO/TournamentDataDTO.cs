namespace Assets.Scripts.Model.DTO;

/// <summary>Tournament membership slot kept in the profile.</summary>
public sealed class TournamentDataDTO
{
    public string? tournamentBaseId;
    public string? tournamentGroupId;
    public int endTimestamp;
}
