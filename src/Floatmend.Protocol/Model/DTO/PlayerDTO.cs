namespace Assets.Scripts.Model.DTO;

/// <summary>One leaderboard row; <c>rank</c> is its position.</summary>
public class PlayerDTO
{
    public string userId = "";
    public string nickname = "";
    public string countryCode = "";
    public int rank;
    public int currentLevel;
    public int highScore;
}
