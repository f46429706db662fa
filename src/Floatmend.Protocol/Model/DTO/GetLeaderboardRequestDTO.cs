namespace Assets.Scripts.Model.DTO;

/// <summary>Asks for every leaderboard; the country selects the local one.</summary>
public class GetLeaderboardRequestDTO : BaseRequestDTO
{
    public string countryCode = "";
}
