using Assets.Scripts.Model.DTO;

namespace Assets.Scripts.Model;

/// <summary>One leaderboard as stored: its name and its rows as the backend sent them.</summary>
public sealed class RankingData
{
    public string leaderboardType = "";
    public List<PlayerDTO> leaderboard = new();
}
