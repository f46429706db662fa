namespace Assets.Scripts.Model;

/// <summary>Every leaderboard of one answer, in answer order; also the form of the offline copy.</summary>
public sealed class AllRankingData
{
    public List<RankingData> leaderboards = new();
}
