using System.Collections;
using System.Numerics;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// Plays the tower on its own until the game session drives it: loads the level, puts the character on its stick,
/// keeps the camera on the ball, and starts again after a fall or a win.
/// </summary>
public sealed class TowerPreviewController : Behaviour
{
    private const float RESTART_DELAY_SECONDS = 1.2f;
    private const float FOLLOW_RATE = 6f;

    public TowerSceneContent Content = null!;
    private int _level = 1;

    protected override void Start()
    {
        Content.PlayerController.OnPlayerFail += OnPlayerFail;
        Content.PlayerController.OnPlayerSuccess += OnPlayerSuccess;
        Prepare();
    }

    protected override void OnDestroy()
    {
        if (!IsAlive(Content?.PlayerController)) return;
        Content!.PlayerController.OnPlayerFail -= OnPlayerFail;
        Content.PlayerController.OnPlayerSuccess -= OnPlayerSuccess;
    }

    private void Prepare()
    {
        Content.LevelController.PrepareLevel(_level, Content.PlayerController.Score);
        Content.PlayerController.InitializePlayer(TowerGeometry.PlayerStartPosition);
        Content.InputController.SetInputDetectionStatus(true);
        var camera = Content.GameCamera.Transform;
        camera.Position = TowerGeometry.PlayerStartPosition + CameraRig.Offset;
    }

    private void OnPlayerFail()
    {
        Content.PlayerController.SetScore(0);
        StartCoroutine(RestartAfterDelay());
    }

    private void OnPlayerSuccess(int diamonds)
    {
        _level++;
        StartCoroutine(RestartAfterDelay());
    }

    private IEnumerator RestartAfterDelay()
    {
        Content.InputController.SetInputDetectionStatus(false);
        Content.InputController.SimulateTouchUp();
        yield return new WaitForSeconds(RESTART_DELAY_SECONDS);
        Prepare();
    }

    protected override void LateUpdate()
    {
        if (!Content.PlayerController.IsLive) return;
        var camera = Content.GameCamera.Transform;
        // The ball rather than the character, so that pulling the stick down brings the view along.
        var ball = Content.PlayerController.SphereTransform.Position;
        var target = new Vector3(0f, ball.Y, 0f) + CameraRig.Offset;
        var current = camera.Position;
        var y = Mathf.Lerp(current.Y, target.Y, Math.Min(1f, FOLLOW_RATE * Time.DeltaTime));
        camera.Position = new Vector3(current.X, y, current.Z);
    }
}
