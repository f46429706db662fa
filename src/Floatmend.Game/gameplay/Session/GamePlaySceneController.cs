using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Assets.Scripts.Skins;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The state machine of one gameplay scene: prepares a level, waits for the first touch, runs the game, records
/// progress when it ends and hands over to the end-of-game screen, which brings it back here without a reload.
/// </summary>
public sealed class GamePlaySceneController : Behaviour
{
    public static Vector3 PlayerStartPosition => TowerGeometry.PlayerStartPosition;

    /// <summary>How far below its failure height a continued game puts the character back.</summary>
    public const float ContinueDrop = 5f;

    private bool _isGamePaused;
    private int _collectedDiamondAmount;
    private int _replayLevel;

    private UserController? _userController;
    private SessionDataController? _sessionDataController;
    private AnalyticsController? _analyticsController;
    private AdvertisementController? _advertisementController;
    private SkinController? _skinController;
    private Floatmend.Game.Gameplay.Layouts.DesignedLevelsController? _designedLevels;

    public LevelController LevelController = null!;
    public PlayerController PlayerController = null!;
    internal InputController InputController = null!;
    internal CameraFollowController CameraFollowController = null!;
    internal Camera GameCamera = null!;
    internal GameplayUI GameplayUI = null!;
    internal EndGameUI EndGameUI = null!;

    /// <summary>Paints the character in the equipped skin.</summary>
    internal SkinBinder? PlayerSkinBinder;

    /// <summary>The level editor's attempt this scene runs instead of the player's game; null in a player's game.</summary>
    internal Floatmend.Game.Gameplay.TrialAttempt? Trial;

    /// <summary>How the trial attempt ended, once it has.</summary>
    public Floatmend.Game.Gameplay.TrialResult? TrialEnd { get; private set; }

    public GameStates CurrentState { get; private set; }

    /// <summary>The level being played: a completed level chosen on the map, otherwise the player's level.</summary>
    public int PlayedLevel => CurrentLevel();

    /// <summary>True while a completed level chosen on the map is being played again.</summary>
    public bool IsReplay => _replayLevel > 0;

    public bool IsGamePaused
    {
        get => _isGamePaused;
        set
        {
            _isGamePaused = value;
            Time.TimeScale = value ? 0f : 1f;
        }
    }

    /// <summary>
    /// Where a continue bought after a failure puts the character: 5 below the height it died at, but never below the
    /// start height, where a continue after falling to the floor would land in the floor and fail again at once.
    /// </summary>
    public Vector3 ContinuePosition =>
        new(0f, MathF.Max(PlayerController.DeadPositionY - ContinueDrop, PlayerStartPosition.Y), PlayerStartPosition.Z);

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _sessionDataController = registry?.SessionDataController;
        _analyticsController = registry?.AnalyticsController;
        _advertisementController = registry?.AdvertisementController;
        _skinController = registry?.SkinController;
        _designedLevels = registry?.DesignedLevelsController;

        PlayerController.OnPlayerFail += OnPlayerFail;
        PlayerController.OnPlayerSuccess += OnPlayerSuccess;
        if (_skinController is not null) _skinController.SkinEquipped += OnSkinEquipped;
        if (_designedLevels is not null) _designedLevels.OnLayoutsUpdated += OnDesignedLevelsUpdated;
        PrepareGame();
    }

    protected override void OnDestroy()
    {
        if (IsAlive(PlayerController))
        {
            PlayerController.OnPlayerFail -= OnPlayerFail;
            PlayerController.OnPlayerSuccess -= OnPlayerSuccess;
        }
        if (IsAlive(InputController)) InputController.OnTouchDown -= StartGame;
        if (IsAlive(_skinController)) _skinController!.SkinEquipped -= OnSkinEquipped;
        if (IsAlive(_designedLevels)) _designedLevels!.OnLayoutsUpdated -= OnDesignedLevelsUpdated;
        if (_isGamePaused) Time.TimeScale = 1f;
    }

    public void PrepareGame()
    {
        if (Trial is { } trial)
        {
            // The editor's attempt: its layout, from the height it asked for, without an advertisement.
            LevelController.LayoutOverride = trial.Layout;
            LevelController.PrepareLevel(trial.Level, 0);
            ResumeGame(true, TrialStartPosition(trial.StartRing));
            GameplayUI.HideMenuForTrial();
            return;
        }
        _advertisementController?.ShowInterstitial();
        LevelController.PrepareLevel(CurrentLevel(), PlayerController.Score);
        ResumeGame(true, PlayerStartPosition);
    }

    /// <summary>Where a trial from a ring puts the character: halfway below that ring, or on the start for the bottom one.</summary>
    public static Vector3 TrialStartPosition(int ring) => ring <= 0
        ? PlayerStartPosition
        : new Vector3(0f, TowerGeometry.RingPosition(ring).Y - TowerGeometry.RING_SPACING / 2f, PlayerStartPosition.Z);

    /// <summary>Ends a trial attempt where the character is now, as the back key does.</summary>
    public void AbandonTrial()
    {
        if (Trial is null || TrialEnd is not null) return;
        EndTrial(false, PlayerController.Transform.Position.Y, abandoned: true);
    }

    private void EndTrial(bool won, float height, bool abandoned = false)
    {
        CurrentState = GameStates.AfterGame;
        CameraFollowController.SetFollowTargetStatus(false);
        InputController.SetInputDetectionStatus(false);
        InputController.SimulateTouchUp();
        InputController.OnTouchDown -= StartGame;
        // The ring the character was below when it ended: the next one it would have broken.
        var ring = won ? LevelController.Obstacles.Count - 1 : Math.Clamp((int)MathF.Ceiling((height - TowerGeometry.FIRST_RING_Y) / TowerGeometry.RING_SPACING - 1e-3f), 0,
            LevelController.Obstacles.Count - 1);
        TrialEnd = new Floatmend.Game.Gameplay.TrialResult(won, ring, PlayerController.Score, abandoned);
        Trial!.OnEnd(TrialEnd);
    }

    public void ResumeGame(bool showGameplayMenuUI, Vector3 playerStartPos)
    {
        var level = CurrentLevel();
        if (showGameplayMenuUI) GameplayUI.ShowGameplayMenuUI();
        GameplayUI.ShowGameplayUI(level);

        IsGamePaused = false;
        _collectedDiamondAmount = 0;
        if (_sessionDataController is not null) _sessionDataController.GamePlayAmount++;

        CurrentState = GameStates.BeforeGame;

        PlayerController.InitializePlayer(playerStartPos);
        InitializePlayerSkin();

        CameraFollowController.SetCheckGroundCollisionStatus(false);
        CameraFollowController.SetTargetTransform(PlayerController.Transform);
        CameraFollowController.SetFollowTargetStatus(true);

        // Re-subscribing after a continue must not double the handler.
        InputController.OnTouchDown -= StartGame;
        InputController.OnTouchDown += StartGame;
        InputController.SetInputDetectionStatus(true);
    }

    public void StartGame()
    {
        InputController.OnTouchDown -= StartGame;
        CurrentState = GameStates.InGame;
        CameraFollowController.SetCheckGroundCollisionStatus(true);
        GameplayUI.HideGameplayUI();
        if (Trial is null) _analyticsController?.SendLevelStartEvent(CurrentLevel());
    }

    public void FinishGame(bool isWin)
    {
        if (Trial is not null)
        {
            // A trial records nothing: no level, high score, analytics or end screen; the editor takes over.
            if (TrialEnd is null) EndTrial(isWin, isWin ? LevelController.FinishLineY : PlayerController.DeadPositionY);
            return;
        }
        CurrentState = GameStates.AfterGame;

        CameraFollowController.SetTargetTransform(null);
        CameraFollowController.SetFollowTargetStatus(false);
        CameraFollowController.SetCheckGroundCollisionStatus(false);

        InputController.SetInputDetectionStatus(false);
        InputController.SimulateTouchUp();
        // A game that ends before its first touch must not start on the next one.
        InputController.OnTouchDown -= StartGame;

        GameplayUI.HideScorePanel();

        var score = PlayerController.Score;
        if (_userController is not null && score > _userController.GetUserHighScore()) _userController.SetUserHighScore(score);

        var level = CurrentLevel();
        if (isWin)
        {
            if (IsReplay) _replayLevel = 0;
            else if (level < GameConstants.MAX_LEVEL) _userController?.SetUserLevel(level + 1);
            _analyticsController?.SendLevelEndEvent(level, 0, true);
            EndGameUI.ShowWinDiamondRewardUI(level, _collectedDiamondAmount);
        }
        else
        {
            _analyticsController?.SendLevelEndEvent(level, 0, false);
            EndGameUI.ShowLooseUI();
        }
        // The attempt's outcome reaches the disk now, not at quit: a crash or a kill must not take it back.
        _userController?.SaveUserDataToLocal(true);
    }

    /// <summary>
    /// Prepares a level chosen on the map, before the first touch. A completed level is played again from score 0; its
    /// win pays diamonds but leaves the player's level alone, and the level after it is the player's own again.
    /// Choosing the player's level goes back to it, keeping the running score when nothing else was chosen.
    /// </summary>
    public void PlayMapSelectedLevel(int level)
    {
        if (CurrentState != GameStates.BeforeGame) return;
        var playerLevel = Math.Clamp(_userController?.GetUserLevel() ?? 1, 1, GameConstants.MAX_LEVEL);
        var chosen = Math.Clamp(level, 1, playerLevel);
        var replay = chosen < playerLevel ? chosen : 0;
        if (replay == _replayLevel && replay == 0) return;
        _replayLevel = replay;
        PlayerController.SetScore(0);
        PrepareGame();
    }

    public void RestartGame(bool restartScore)
    {
        if (restartScore) PlayerController.SetScore(0);
        PrepareGame();
    }

    /// <summary>Dresses the character in the equipped skin; a skin without a look wears the default one.</summary>
    public void InitializePlayerSkin()
    {
        if (_skinController is null || _userController is null) return;
        var config = _skinController.GetSkinConfigOrDefault(_userController.GetEquippedSkinType());
        PlayerSkinBinder?.BindSkin(config);
    }

    /// <summary>A skin chosen on the menu shows at once; during or after a game it waits for the next start.</summary>
    public void OnSkinEquipped(SkinTypes previous, SkinTypes current)
    {
        if (CurrentState == GameStates.BeforeGame) InitializePlayerSkin();
    }

    /// <summary>
    /// Designed levels that arrive while the player waits before the first throw show at once: the tower is built
    /// again when the level's layout changed. During or after a game they wait for the next level.
    /// </summary>
    private void OnDesignedLevelsUpdated()
    {
        if (CurrentState != GameStates.BeforeGame || LevelController.LayoutOverride is not null) return;
        var level = CurrentLevel();
        if (Equals(_designedLevels?.LayoutFor(level), LevelController.Layout)) return;
        LevelController.PrepareLevel(level, PlayerController.Score);
    }

    public void OnPlayerFail() => FinishGame(false);

    public void OnPlayerSuccess(int diamondCount)
    {
        _collectedDiamondAmount = diamondCount;
        FinishGame(true);
    }

    private int CurrentLevel() => Trial?.Level ?? (_replayLevel > 0 ? _replayLevel : _userController?.GetUserLevel() ?? 1);
}
