namespace Assets.Scripts.Helpers.Enums;

/// <summary>The leaderboard popup's tabs; a value's name is the name of the leaderboard it shows.</summary>
public enum RankingTabs : byte
{
    global = 1,
    local = 2,
}
