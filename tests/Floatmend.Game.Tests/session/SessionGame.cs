using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Game.Tests.Analytics;
using Floatmend.Game.Tests.Monetisation;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Session;

/// <summary>
/// The real game in its gameplay scene with scripted ads and recorded analytics, and verbs for playing it:
/// throwing, falling, winning from just under the finish line, and working the end screens.
/// </summary>
public sealed class SessionGame : IDisposable
{
    public static readonly Vector2 ScreenMiddle = new(270f, 480f);

    private readonly RecordedServicesGame _game;

    public SessionGame(Action<UserController>? beforeFirstLevel = null)
    {
        _game = new RecordedServicesGame();
        beforeFirstLevel?.Invoke(User);
        if (beforeFirstLevel is not null) Session.RestartGame(true);
        // The scene fades in behind an overlay that takes touches until it is gone.
        RunFor(0.6f);
    }

    public GamePlaySceneController Session => EngineObject.FindObjectOfType<GamePlaySceneController>()!;
    public PlayerController Player => Session.PlayerController;
    public LevelController Level => Session.LevelController;
    public GameplayUI Hud => Session.GameplayUI;
    public EndGameUI EndGame => Session.EndGameUI;
    public CameraFollowController Camera => Session.CameraFollowController;
    public UserController User => _game.User;
    public ScriptedAdNetwork Ads => _game.Ads;
    public ServiceRecorder Services => _game.Services;
    public HeadlessHost Host => _game.Game.Host;
    public MemoryLogSink Log => _game.Game.Log;

    public void Step(int frames = 1) => _game.Step(frames);
    public void RunFor(float seconds) => _game.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f) => Host.RunUntil(condition, maxSeconds);

    public void LoadRewardedVideo() => Ads.Rewarded.CompleteLoad();

    /// <summary>Drags down by the bend's share of a full pull (0.3 screen widths) and lets go.</summary>
    public void Throw(float bend = 1f) =>
        Host.Drag(ScreenMiddle, ScreenMiddle - new Vector2(0f, bend * 0.3f * Screen.Width + 1f), 8);

    /// <summary>A release with the stick straight: the ball drops onto the floor.</summary>
    public void FallToFloor()
    {
        Host.Tap(ScreenMiddle);
        if (!RunUntil(() => Session.CurrentState == Assets.Scripts.Helpers.Enums.GameStates.AfterGame, 5f))
            throw new InvalidOperationException("The ball did not reach the floor.");
    }

    /// <summary>Every ring part from <paramref name="fromRing"/> up becomes an enemy; the rings below become safe.</summary>
    public void MakeRingsDeadlyFrom(int fromRing) => TowerParts.MakeRingsDeadlyFrom(Level, fromRing);

    /// <summary>Puts the character on its stick just under the finish line and throws it through the diamonds.</summary>
    public int WinFromUnderTheFinish()
    {
        Player.InitializePlayer(new Vector3(0f, 281f, TowerGeometry.PlayerStartPosition.Z));
        Step();
        var collected = -1;
        void OnSuccess(int diamonds) => collected = diamonds;
        Player.OnPlayerSuccess += OnSuccess;
        Throw();
        var won = RunUntil(() => collected >= 0, 5f);
        Player.OnPlayerSuccess -= OnSuccess;
        if (!won) throw new InvalidOperationException("The climb did not end in a win.");
        return collected;
    }

    public void Dispose() => _game.Dispose();
}
