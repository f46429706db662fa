/*
 * Reads and changes the level, high score and session count of the current user record; the level
 * and score setters also refresh their guard, store the record and raise the LevelProgress sync
 * flag.
 */
using Assets.Scripts.Helpers.Constants;

namespace Assets.Scripts.Controllers;

public sealed partial class UserController
{
    public int GetUserLevel() => Guarded(_levelGuard, _currentUser.Level, "Level");

    public void SetUserLevel(int level)
    {
        _currentUser.Level = level;
        // Without this, the next GetUserLevel would report the new level as tampering.
        _levelGuard.Refresh(level);
        SaveUserDataToLocal(false);
        RaiseSyncFlag(Helpers.Enums.SyncFlagEnum.LevelProgress);
    }

    public int GetUserHighScore() => Guarded(_highScoreGuard, _currentUser.HighScore, "HighScore");

    public void SetUserHighScore(int highScore)
    {
        _currentUser.HighScore = highScore;
        _highScoreGuard.Refresh(highScore);
        SaveUserDataToLocal(false);
        RaiseSyncFlag(Helpers.Enums.SyncFlagEnum.LevelProgress);
    }

    public bool IsUserCompleteAllLevels() => GetUserLevel() > GameConstants.MAX_LEVEL;

    /// <summary>
    /// Level 3 with a high score of 2500 gives 2500 + 3 * 10000 = 32500.
    /// </summary>
    public int GetUserTotalScore() => GetUserHighScore() + GetUserLevel() * 10000;

    public int GetSessionCount() => _currentUser.SessionCount;

    public void IncreaseSessionCount()
    {
        _currentUser.SessionCount++;
        SaveUserDataToLocal(true);
    }
}
