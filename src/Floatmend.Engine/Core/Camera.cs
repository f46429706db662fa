using System.Numerics;

namespace Floatmend.Engine;

/// <summary>
/// A camera looking down its forward axis (+Z of its transform) with +Y up and +X to the right on screen, the
/// left-handed view that authored positions and angles assume. Rotations use the usual formulas, so only the view
/// mirrors X: a renderer's view matrix includes the mirror and so flips triangle winding.
/// Draws its background first: a vertical gradient from <see cref="BackgroundBottom"/> to <see cref="BackgroundTop"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> _cameras = new();

    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundTop { get; set; } = Color.FromBytes(49, 77, 121);
    public Color BackgroundBottom { get; set; } = Color.FromBytes(49, 77, 121);
    public int Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> All => _cameras;

    public float Aspect => Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;

    protected internal override void OnEnable() => _cameras.Add(this);
    protected internal override void OnDisable() => _cameras.Remove(this);

    /// <summary>A ray from the camera through a pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var near = ViewportToWorldPoint(new Vector3(pixel.X / Screen.Width, pixel.Y / Screen.Height, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(pixel.X / Screen.Width, pixel.Y / Screen.Height, FarClipPlane));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>The world point at viewport (x, y in [0, 1], origin bottom-left) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, viewport.Z);
        }
        else
        {
            var halfHeight = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f) * viewport.Z;
            local = new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, viewport.Z);
        }
        return Transform.Position + Transform.Right * local.X + Transform.Up * local.Y + Transform.Forward * local.Z;
    }

    /// <summary>Viewport position (x, y in [0, 1], z the distance along forward) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var offset = world - Transform.Position;
        var z = Vector3.Dot(offset, Transform.Forward);
        var x = Vector3.Dot(offset, Transform.Right);
        var y = Vector3.Dot(offset, Transform.Up);
        if (Orthographic) return new Vector3(x / (OrthographicSize * Aspect) * 0.5f + 0.5f, y / OrthographicSize * 0.5f + 0.5f, z);
        var halfHeight = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f) * MathF.Max(z, 1e-5f);
        return new Vector3(x / (halfHeight * Aspect) * 0.5f + 0.5f, y / halfHeight * 0.5f + 0.5f, z);
    }

    internal static void ResetAll() => _cameras.Clear();
}
