namespace Assets.Scripts.Helpers.Enums;

/// <summary>Kinds of local profile change still waiting to be confirmed by the backend.</summary>
public enum SyncFlagEnum
{
    LevelProgress = 0,
    Country = 1,
    Nickname = 2,
    Gold = 3,
    Diamond = 4,
    PowerUp = 5,
    Life = 6,
    Tracker = 7,
    Quest = 8,
    LaserRush = 9,
}
