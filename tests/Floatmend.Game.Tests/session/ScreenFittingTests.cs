/*
 * Checks the components that adapt the interface, cameras and colliders to the size of the screen
 * or of a rectangle. The tests with a scene open a GameTestHost, build the objects by hand, assign
 * the component fields and only then run frames, since the fitting is read from the state
 * afterwards. The theories pair a case that triggers an adjustment with one that must leave the
 * starting values alone. The field of view formula is called directly, without a host.
 */
using System.Numerics;
using Assets.Scripts.ScreenFitting;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Session;

public class ScreenFittingTests
{
    private static readonly Vector2 TallReference = new(540f, 1170f);

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, true)]
    public void Ultra_wide_adjustments_happen_only_on_screens_narrower_than_nine_by_sixteen(int width, int height, bool adjusted)
    {
        // 1080 by 2340 has an aspect of about 0.46, below 9/16 = 0.5625, and is adjusted. 1080 by
        // 1920 is exactly 0.5625 and must stay as it is, so the limit itself does not count as
        // ultra-wide.
        using var game = new GameTestHost(width, height);

        var canvas = new GameObject("Canvas").AddComponent<CanvasScaler>();
        var scaler = canvas.GameObject.AddComponent<UltraWideScreenScaler>();
        scaler._canvasScaler = canvas;
        scaler._ultraWideReferenceResolution = TallReference;

        var camera = new GameObject("Camera").AddComponent<Camera>();
        var top = GameObject.CreateUI("Top").RectTransform!;
        var bottom = GameObject.CreateUI("Bottom").RectTransform!;
        var gameplay = new GameObject("Fitter").AddComponent<GameplayUltraWideScaler>();
        gameplay._gameplayCamera = camera;
        gameplay._topPanel = top;
        gameplay._bottomPanel = bottom;


        game.Step();

        Assert.Equal(adjusted ? TallReference : new Vector2(540f, 960f), canvas.ReferenceResolution);
        Assert.Equal(adjusted ? new Vector2(0f, -36f) : Vector2.Zero, top.AnchoredPosition);
        Assert.Equal(adjusted ? new Vector2(0f, 25f) : Vector2.Zero, bottom.AnchoredPosition);
        Assert.Equal(adjusted ? GameplayUltraWideScaler.UltraWideFieldOfView : 60f, camera.FieldOfView);
    }

    [Fact]
    public void Vertical_field_of_view_keeps_sixty_degrees_across_a_tall_screen()
    {
        // The horizontal angle is held and the vertical one derived from it: 2 * atan(tan(30°) /
        // 0.4615) is about 102.7 degrees. At an aspect of 1 both angles are equal, so 60 stays 60.
        Assert.Equal(102.7f, PerspectiveCameraScaler.CalculateVerticalPerspectiveCameraFOV(60f, 9f / 19.5f), 1);
        Assert.Equal(60f, PerspectiveCameraScaler.CalculateVerticalPerspectiveCameraFOV(60f, 1f), 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Camera_fitters_act_only_on_their_projection_and_respect_the_ultra_wide_switch(bool onlyUltraWide, bool expectScaled)
    {
        // This screen is exactly nine by sixteen, so with the ultra-wide switch on neither camera
        // may scale, and with it off both must.
        using var game = new GameTestHost(1080, 1920);
        var perspective = new GameObject("P").AddComponent<Camera>();
        var p = perspective.GameObject.AddComponent<PerspectiveCameraScaler>();
        p._scaleOnlyUltraWide = onlyUltraWide;
        p._perspectiveCameraHorizontalFOV = 50f;
        // Each camera also carries the fitter for the other projection, with a value that would
        // show if it acted. The checks for an orthographic size of 5 and a field of view of 60
        // below catch that.
        perspective.GameObject.AddComponent<OrthographicCameraScaler>()._orthographicCameraScaleMultiplier = 3f;

        var orthographic = new GameObject("O").AddComponent<Camera>();
        orthographic.Orthographic = true;
        var o = orthographic.GameObject.AddComponent<OrthographicCameraScaler>();
        o._scaleOnlyUltraWide = onlyUltraWide;
        o._orthographicCameraScaleMultiplier = 3f;
        orthographic.GameObject.AddComponent<PerspectiveCameraScaler>()._perspectiveCameraHorizontalFOV = 10f;

        game.Step();

        // When scaled, 50 degrees across becomes 2 * atan(tan(25°) / 0.5625), about 79.3 degrees
        // vertically.
        Assert.Equal(expectScaled ? PerspectiveCameraScaler.CalculateVerticalPerspectiveCameraFOV(50f, 0.5625f) : 60f, perspective.FieldOfView, 3);
        Assert.Equal(5f, perspective.OrthographicSize);
        // The multiplier is divided by the aspect, so a narrower screen gets a larger size: 3 /
        // 0.5625 is about 5.33.
        Assert.Equal(expectScaled ? 3f / 0.5625f : 5f, orthographic.OrthographicSize, 3);
        Assert.Equal(60f, orthographic.FieldOfView);
    }

    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    public void Aspect_arranger_moves_its_element_below_the_minimum_ratio(int width, int height, bool moved)
    {
        using var game = new GameTestHost(width, height);
        var element = GameObject.CreateUI("Element").RectTransform!;
        element.AnchoredPosition = new Vector2(10f, 10f);
        var arranger = element.GameObject.AddComponent<AspectRatioUIArranger>();
        // The aspect of 0.46 lies below this minimum, so the offset is added to the existing
        // position: 10 + (-40) = -30. At 0.5625 the element stays where it was placed.
        arranger.MinAspectRatio = 0.5f;
        arranger.Offset = new Vector2(0f, -40f);

        game.Step();

        Assert.Equal(moved ? new Vector2(10f, -30f) : new Vector2(10f, 10f), element.AnchoredPosition);
    }

    [Fact]
    public void Box_collider_takes_the_rectangle_size_after_a_physics_step()
    {
        using var game = new GameTestHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rect = GameObject.CreateUI("Area", canvas.Transform).RectTransform!;
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(320f, 48f));
        var collider = rect.GameObject.AddComponent<BoxCollider2D>();
        var sizer = rect.GameObject.AddComponent<SetBoxColliderSizeToRectSize>();
        sizer._rectTransform = rect;
        sizer._boxCollider2D = collider;

        game.Step();
        // One frame is not enough: the collider still has its unit size here and takes the
        // rectangle's only after more simulated time has passed. Code that needs the fitted size
        // cannot rely on it in the first frame.
        Assert.Equal(Vector2.One, collider.Size);
        game.RunFor(0.05f);
        Assert.Equal(new Vector2(320f, 48f), collider.Size);
    }
}
