using System.Numerics;

namespace Floatmend.Engine;

/// <summary>A ribbon through the recent positions of its object, narrowing and fading with age.</summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Position, float Time)> _points = new();

    /// <summary>How long a point of the trail lives, in seconds.</summary>
    public float Time { get; set; } = 0.35f;
    public float StartWidth { get; set; } = 0.8f;
    public float EndWidth { get; set; }
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;

    public IReadOnlyList<(Vector3 Position, float Time)> Points => _points;

    public void Clear() => _points.Clear();

    /// <summary>Width and fade (1 new, 0 gone) of a point of the given age.</summary>
    public (float Width, float Alpha) At(float age)
    {
        var t = Time <= 0f ? 1f : Math.Clamp(age / Time, 0f, 1f);
        return (StartWidth + (EndWidth - StartWidth) * t, 1f - t);
    }

    protected internal override void LateUpdate()
    {
        var now = Floatmend.Engine.Time.TimeSinceStart;
        while (_points.Count > 0 && now - _points[0].Time > Time) _points.RemoveAt(0);
        if (!Emitting) return;
        var position = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) >= MinVertexDistance)
            _points.Add((position, now));
    }
}
