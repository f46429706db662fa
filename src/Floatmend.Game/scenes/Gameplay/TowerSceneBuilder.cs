using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// Builds the tower's part of the gameplay scene: camera rig with light and sky, input, the character, the level
/// controller with its templates, materials, colours and backgrounds, the column and the floor.
/// </summary>
public static class TowerSceneBuilder
{
    public const string BOTTOM_OBSTACLE_TAG = "BottomObstacle";
    public const int GROUND_LAYER = 11;

    // Low enough that the fully pulled ball (4.74 below the character) stays well above it, and out of the
    // upward-looking view most of the time.
    public const float FLOOR_TOP = -5.8f;
    private const float FLOOR_THICKNESS = 0.6f;

    public static TowerSceneContent Build()
    {
        Physics.Gravity = PlayerRig.Gravity;
        var materials = new TowerMaterials();

        var camera = CameraRig.Build(out var background);
        var input = new GameObject("Input").AddComponent<InputController>();
        var player = PlayerRig.Build(input, materials);
        var floor = BuildFloor(materials);
        var column = TowerColumn.Build(materials.Column, FLOOR_TOP);

        var levelObject = new GameObject("Level");
        var level = levelObject.AddComponent<LevelController>();
        level.PlayerController = player.Transform;
        level.ObstaclePrefabList = RingTemplates.Create(materials);
        level.FinishLinePrefab = PickupTemplates.FinishLine(materials);
        level.DiamondPrefab = PickupTemplates.Diamond(materials);
        level.ObstacleColorMaterial = materials.ObstacleColor;
        level.BallColorMaterial = materials.Ball;
        level.TrailMaterial = materials.Trail;
        level.GradientSprites = TowerLook.GradientSprites();
        level.BackgroundSprite = background;
        level.StartColors = TowerLook.StartColors();
        level.RingCatalog = RingTemplates.Catalog;
        level.ColumnTop = column.Top;
        level.ColumnTopBase = TowerColumn.TopBase;
        return new TowerSceneContent(level, player, input, camera, floor);
    }

    /// <summary>A flat halo round the stage that fades out into the sky, so the tower stands on something soft.</summary>
    private static Mesh GlowMesh(float innerRadius, float outerRadius)
    {
        const int sides = 64;
        var kit = new MeshKit();
        var inner = new Color(1f, 1f, 1f, 0.55f);
        var outer = new Color(1f, 1f, 1f, 0f);
        for (var k = 0; k < sides; k++)
        {
            var a0 = 360f * k / sides;
            var a1 = 360f * (k + 1) / sides;
            var i = kit.Add(RingMeshes.OnCircle(innerRadius, a0, 0f), Vector3.UnitY, inner);
            kit.Add(RingMeshes.OnCircle(outerRadius, a0, 0f), Vector3.UnitY, outer);
            kit.Add(RingMeshes.OnCircle(outerRadius, a1, 0f), Vector3.UnitY, outer);
            kit.Add(RingMeshes.OnCircle(innerRadius, a1, 0f), Vector3.UnitY, inner);
            kit.Triangle(i, i + 1, i + 2);
            kit.Triangle(i, i + 2, i + 3);
        }
        return kit.Build("Floor glow", withColors: true);
    }

    /// <summary>A round stage under the tower; touching it ends the attempt, and the camera treats it as ground.</summary>
    private static GameObject BuildFloor(TowerMaterials materials)
    {
        var floor = new GameObject("Floor") { Tag = BOTTOM_OBSTACLE_TAG, Layer = GROUND_LAYER };
        floor.Transform.Position = new Vector3(0f, FLOOR_TOP - FLOOR_THICKNESS / 2f, 0f);
        floor.AddComponent<MeshFilter>().Mesh = RingMeshes.Sector("Floor", 0.01f, 12f, 360f, FLOOR_THICKNESS);
        floor.AddComponent<MeshRenderer>().Material = materials.Floor;
        var glow = new GameObject("Floor Glow", floor.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, FLOOR_THICKNESS / 2f + 0.02f, 0f);
        glow.AddComponent<MeshFilter>().Mesh = GlowMesh(11.5f, 42f);
        glow.AddComponent<MeshRenderer>().Material = materials.Glow;
        var trigger = floor.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(60f, FLOOR_THICKNESS, 60f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(60f, FLOOR_THICKNESS);
        return floor;
    }
}
