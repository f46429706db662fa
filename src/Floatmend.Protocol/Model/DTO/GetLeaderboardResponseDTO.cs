namespace Assets.Scripts.Model.DTO;

/// <summary>One leaderboard ("global" or "local"); its base fields are not read inside a list.</summary>
public class GetLeaderboardResponseDTO : BaseResponseDTO
{
    public string leaderboardType = "";
    public List<PlayerDTO> leaderboard = new();
}
