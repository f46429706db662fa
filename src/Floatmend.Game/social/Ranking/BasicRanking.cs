/*
 * Adds nothing to BaseRanking and passes its arguments straight through; RankingController builds
 * its lists from this type.
 */
namespace Assets.Scripts.Model;

/// <summary>The ranking row used everywhere.</summary>
public sealed class BasicRanking : BaseRanking
{
    public BasicRanking(string userId, string nickname, string countryCode, int currentLevel, int highScore, int rank)
        : base(userId, nickname, countryCode, currentLevel, highScore, rank)
    {
    }
}
