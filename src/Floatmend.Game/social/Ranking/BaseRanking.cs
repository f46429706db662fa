/*
 * Carries the values of one leaderboard row unchanged from the constructor to get-only properties,
 * without checks; RankingController.SortRankingList orders rows by Rank alone, so HighScore does
 * not affect their order.
 */
namespace Assets.Scripts.Model;

/// <summary>One row of a leaderboard as the backend ranked it.</summary>
public class BaseRanking
{
    public BaseRanking(string userId, string nickname, string countryCode, int currentLevel, int highScore, int rank)
    {
        UserId = userId;
        Nickname = nickname;
        CountryCode = countryCode;
        CurrentLevel = currentLevel;
        HighScore = highScore;
        Rank = rank;
    }

    public string UserId { get; }
    public string Nickname { get; }
    public string CountryCode { get; }
    public int CurrentLevel { get; }
    public int HighScore { get; }
    public int Rank { get; }
}
