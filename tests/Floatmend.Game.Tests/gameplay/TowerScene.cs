using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Gameplay;

/// <summary>The tower's scene content on a headless host, with verbs for driving the character.</summary>
internal sealed class TowerScene : IDisposable
{
    private const string SCENE = "TowerTest";

    private TowerScene(GameTestHost game, TowerSceneContent content)
    {
        Game = game;
        Content = content;
    }

    public GameTestHost Game { get; }
    public TowerSceneContent Content { get; }
    public HeadlessHost Host => Game.Host;
    public LevelController Level => Content.LevelController;
    public PlayerController Player => Content.PlayerController;
    public InputController Input => Content.InputController;
    public Vector3 PlayerPosition => Player.Transform.Position;

    public static TowerScene Load(int seed = 1)
    {
        var game = new GameTestHost();
        TowerSceneContent? content = null;
        SceneManager.Register(SCENE, _ => content = TowerSceneBuilder.Build());
        game.Host.LoadScene(SCENE);
        EngineRandom.InitState(seed);
        return new TowerScene(game, content!);
    }

    /// <summary>Builds a level and puts the character on its stick, ready for touches.</summary>
    public TowerScene Prepare(int level = 1, int score = 0)
    {
        Level.PrepareLevel(level, score);
        Player.InitializePlayer(TowerGeometry.PlayerStartPosition);
        Input.SetInputDetectionStatus(true);
        Host.Step();
        return this;
    }

    public static Vector2 Pixel(float xWidths, float yWidths) => new Vector2(xWidths, yWidths) * Screen.Width;

    /// <summary>Touches at mid-screen and drags down by the given share of the screen width, still held.</summary>
    public void PullDown(float widths)
    {
        var start = Pixel(0.5f, 0.8f);
        Host.TouchDown(start);
        Host.Step();
        Host.TouchMove(start - new Vector2(0f, widths * Screen.Width));
        Host.Step(2);
    }

    public void Release()
    {
        Host.TouchUp(Pixel(0.5f, 0.5f));
        Host.Step();
    }

    public void Throw(float widths)
    {
        PullDown(widths);
        Release();
    }

    /// <summary>Every ring part in the climbing line that is in front of the ball right now, ring by ring.</summary>
    public IEnumerable<Obstacle> ActiveRings => Level.Obstacles.Where(o => EngineObject.IsAlive(o) && o.GameObject.ActiveSelf);

    public void Dispose() => Game.Dispose();
}
