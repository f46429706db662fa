using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Gameplay;

namespace Floatmend.Game.Scenes.Editor;

/// <summary>
/// The level editor's scene: the gameplay scene's tower (camera, sky, column, floor, rings, the character on its
/// stick) seen by the editor's camera, a halo round the selected ring, the ring numbers beside the tower, and the
/// side panel.
/// </summary>
public static class EditorSceneBuilder
{
    /// <summary>The size the editor's window opens at and its layout is made for.</summary>
    public static readonly Vector2 ReferenceSize = new(1180f, 800f);

    private const int LabelOrder = 10;
    private const int RingCatalogMaxParts = 16;
    private const int PanelOrder = 20;

    public static void Build(Scene scene)
    {
        var tower = TowerSceneBuilder.Build();
        // The character waits on its stick: the editor's clicks are not throws.
        tower.InputController.SetInputDetectionStatus(false);
        tower.InputController.Enabled = false;

        var screen = new GameObject("LevelEditor").AddComponent<LevelEditorScreen>();
        screen.Level = tower.LevelController;
        screen.Picker = new RingPicker(RingTemplates.INNER_RADIUS, RingTemplates.OUTER_RADIUS, RingTemplates.HEIGHT);
        var view = tower.GameCamera.GameObject.AddComponent<EditorCamera>();
        view.Camera = tower.GameCamera;
        view.AxisAt = (ReferenceSize.X - EditorPanelBuilder.Width) / 2f / ReferenceSize.X;
        screen.View = view;
        screen.SelectionHalo = BuildHalo();

        var labels = UiFactory.Canvas("RingNumbers", LabelOrder, null, ReferenceSize);
        screen.LabelLayer = UiFactory.Stretch("Numbers", labels.Transform);
        for (var i = 0; i < Floatmend.Game.Gameplay.Layouts.LevelLayout.RingCount; i++)
        {
            var label = UiFactory.Label($"Ring{i + 1}", screen.LabelLayer, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 16f,
                Palette.White, Vector2.Zero, new Vector2(44f, 22f), default, TextAnchor.MiddleRight);
            label.RectTransform.Pivot = new Vector2(1f, 0.5f);
            label.Outline = true;
            label.OutlineColor = Color.FromBytes(0, 0, 0, 140);
            screen.RingLabels.Add(label);
        }
        for (var p = 0; p < RingCatalogMaxParts; p++)
        {
            var label = UiFactory.Label($"Part{p + 1}", screen.LabelLayer, (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 15f,
                Palette.White, Vector2.Zero, new Vector2(30f, 20f));
            label.Outline = true;
            label.OutlineColor = Color.FromBytes(0, 0, 0, 170);
            screen.PartLabels.Add(label);
        }

        var canvas = UiFactory.Canvas("EditorCanvas", PanelOrder, null, ReferenceSize);
        screen.Panel = EditorPanelBuilder.Build(canvas.Transform, screen);
    }

    /// <summary>A thin glowing band just outside the rings, raised to the selected ring's height.</summary>
    private static Transform BuildHalo()
    {
        var halo = new GameObject("SelectedRing");
        var material = new Material("EditorSelection", Palette.Primary) { Unlit = true };
        var band = new GameObject("Band", halo.Transform);
        band.AddComponent<MeshFilter>().Mesh = RingMeshes.Sector("Selection band", RingTemplates.OUTER_RADIUS + 0.35f, RingTemplates.OUTER_RADIUS + 1.1f,
            360f, RingTemplates.HEIGHT + 0.2f);
        band.AddComponent<MeshRenderer>().Material = material;
        return halo.Transform;
    }
}
