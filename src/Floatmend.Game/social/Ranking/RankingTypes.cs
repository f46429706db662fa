namespace Assets.Scripts.Helpers.Enums;

/// <summary>Which leaderboards a request asks for; also part of the storage keys of the offline copy.</summary>
public enum RankingTypes
{
    None = 0,
    Global = 1,
    Local = 2,
    All = 10,
}
