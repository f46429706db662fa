namespace Assets.Scripts.Model.DTO;

/// <summary>Every leaderboard at once.</summary>
public class GetAllLeaderboardsResponseDTO : BaseResponseDTO
{
    public List<GetLeaderboardResponseDTO> leaderboards = new();
}
