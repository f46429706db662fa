using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Testing;

namespace Floatmend.WindowBench;

/// <summary>
/// Keeps the ball flying up through the rings: every ring made safe, the ball thrown with a real drag, and the level
/// restarted once the ball is back on its stick or has slowed down.
/// </summary>
internal sealed class Thrower
{
    private const int FramesPerThrow = 40;

    private readonly RaylibHost _host;
    private readonly GamePlaySceneController _session;
    private int _framesLeft;

    public Thrower(RaylibHost host, GamePlaySceneController session)
    {
        _host = host;
        _session = session;
    }

    /// <summary>Raised each time the level is built again for the next throw.</summary>
    public event Action? LevelStarted;

    /// <summary>Only frames with the ball rising count.</summary>
    public bool InFlight() => _framesLeft > 0 && !_session.PlayerController.IsSticked;

    public void KeepFlying()
    {
        if (_framesLeft-- > 0) return;
        _session.RestartGame(true);
        LevelStarted?.Invoke();
        TowerParts.MakeEveryPartSafe(_session.LevelController);
        _host.RunFrame();
        var from = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var to = from - new Vector2(0f, Screen.Width * 0.35f);
        Input.ReportPointer(0, true, from);
        _host.RunFrame();
        for (var i = 1; i <= 6; i++)
        {
            Input.ReportPointer(0, true, Vector2.Lerp(from, to, i / 6f));
            _host.RunFrame();
        }
        Input.ReportPointer(0, false, to);
        _host.RunFrame();
        _framesLeft = FramesPerThrow;
    }
}
