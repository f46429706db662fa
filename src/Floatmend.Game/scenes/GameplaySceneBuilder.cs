using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;
using Floatmend.Game.Scenes.Gameplay.Hud;
using Floatmend.Game.Scenes.LevelMap;
using Floatmend.Game.Scenes.Skins;

namespace Floatmend.Game.Scenes;

/// <summary>
/// The scene the game is played in: the tower rig, the game session, the camera follow, the HUD with the skin button,
/// the end screens, the level map, the skin screen and the pause panel.
/// </summary>
public static class GameplaySceneBuilder
{
    // Quick enough to keep a full throw (75 units per second) on screen, slow enough to read as a glide.
    public const float FollowRate = 6f;

    // The ground box stays at the view's lower edge: with the floor well below the start, a falling ball lets the
    // camera sink about three units under its start pose before following stops.
    public static readonly Vector2 GroundDetectionOffsetMultiplier = Vector2.Zero;

    public static void Build(Scene scene)
    {
        var tower = TowerSceneBuilder.Build();
        var cameraFollow = BuildCameraFollow(tower);

        var session = new GameObject("GamePlaySceneController").AddComponent<GamePlaySceneController>();
        session.LevelController = tower.LevelController;
        session.PlayerController = tower.PlayerController;
        session.InputController = tower.InputController;
        session.CameraFollowController = cameraFollow;
        session.PlayerSkinBinder = tower.PlayerController.GetComponent<Assets.Scripts.Skins.SkinBinder>();
        session.GameCamera = tower.GameCamera;
        var skinUI = SkinScreenBuilder.Build(session, SkinCatalog.Skins);
        session.GameplayUI = GameplayHudBuilder.Build(tower.PlayerController, tower.GameCamera, SkinScreenBuilder.Cover(skinUI));
        session.EndGameUI = EndGameScreenBuilder.Build(session, tower.PlayerController);
        session.GameplayUI.LevelMapUI = LevelMapBuilder.Build(session);
        session.GameplayUI.SkinBarUI = SkinBarBuilder.Build(session.GameplayUI._bottomLeftPanelTransform, skinUI, session);
        PausePanelBuilder.Build(session);
        if (ControllerManager.Instance?.DesignerToolsController?.PendingTrial is { } trial)
        {
            session.Trial = trial;
            Editor.TrialBannerBuilder.Build(session, trial);
        }
    }

    private static CameraFollowController BuildCameraFollow(TowerSceneContent tower)
    {
        var camera = tower.GameCamera;
        var marker = new GameObject("GroundDetection", camera.Transform);
        var follow = camera.GameObject.AddComponent<CameraFollowController>();
        follow._cameraFollow = camera;
        follow._groundDetectionTransform = marker.Transform;
        follow._playerController = tower.PlayerController;
        follow._smoothTimeX = FollowRate;
        follow._smoothTimeY = FollowRate;
        // The rig's camera stands to the left of the character, turned towards it; the follow keeps that.
        follow._offsetX = CameraRig.Offset.X;
        follow._groundDetectionOffsetMultiplier = GroundDetectionOffsetMultiplier;
        return follow;
    }
}
