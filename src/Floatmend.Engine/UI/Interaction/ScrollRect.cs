using System.Numerics;

namespace Floatmend.Engine.UI;

/// <summary>
/// A vertical scroll view: dragging moves <see cref="Content"/> up and down inside <see cref="Viewport"/>, clamped
/// so the content never leaves the viewport's edges, and a released fling glides to a stop; the mouse wheel moves it
/// in steps. Runs on unscaled time.
/// Needs a raycast-target graphic (usually on the viewport) to receive drags.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerDownHandler, IDragHandler, IScrollHandler
{
    private Vector2 _lastPosition;
    private Vector2 _lastVelocityPosition;
    private bool _hasLastPosition;

    /// <summary>Raised after a frame in which the content moved, with the normalized position (x, y).</summary>
    public event Action<Vector2>? OnValueChanged;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the fling speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The content's speed in canvas units per second; negative moves it down.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>0 shows the bottom of the content, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryGetRects(out UiRect content, out UiRect view)) return 0f;
            float range = content.Height - view.Height;
            if (range <= 0f) return 0f;
            return Math.Clamp((view.Min.Y - content.Min.Y) / range, 0f, 1f);
        }
        set
        {
            if (!TryGetRects(out UiRect content, out UiRect view)) return;
            float range = content.Height - view.Height;
            if (range <= 0f) return;
            float targetMin = view.Min.Y - Math.Clamp(value, 0f, 1f) * range;
            MoveContent(targetMin - content.Min.Y);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData) => MoveContent(eventData.CanvasDelta.Y);

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <summary>Turning the wheel away shows what lies above, as in a desktop list.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (IsDragging) return;
        Velocity = Vector2.Zero;
        MoveContent(-eventData.Delta.Y * ScrollSensitivity);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            if (IsDragging)
            {
                Vector2 frameVelocity = (Content.AnchoredPosition - _lastVelocityPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, new Vector2(0f, frameVelocity.Y), Math.Min(1f, dt * 10f));
            }
            else if (Inertia && Velocity != Vector2.Zero)
            {
                Velocity *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(Velocity.Y) < 1f) Velocity = Vector2.Zero;
                else if (!MoveContent(Velocity.Y * dt)) Velocity = Vector2.Zero;
            }
            else if (!Inertia)
            {
                Velocity = Vector2.Zero;
            }
        }
        _lastVelocityPosition = Content.AnchoredPosition;
        if (_hasLastPosition && Content.AnchoredPosition == _lastPosition) return;
        bool first = !_hasLastPosition;
        _hasLastPosition = true;
        _lastPosition = Content.AnchoredPosition;
        if (!first) OnValueChanged?.Invoke(new Vector2(0f, VerticalNormalizedPosition));
    }

    /// <summary>Moves the content by <paramref name="dy"/> canvas units within its bounds; false when a bound stopped it short.</summary>
    private bool MoveContent(float dy)
    {
        if (Content is null || !TryGetRects(out UiRect content, out UiRect view)) return false;
        float low;
        float high;
        if (content.Height > view.Height)
        {
            low = view.Max.Y - content.Max.Y;
            high = view.Min.Y - content.Min.Y;
        }
        else
        {
            low = high = view.Max.Y - content.Max.Y;
        }
        float applied = Math.Clamp(dy, low, high);
        Content.AnchoredPosition += new Vector2(0f, applied);
        return MathF.Abs(applied - dy) < 1e-4f;
    }

    private bool TryGetRects(out UiRect content, out UiRect view)
    {
        RectTransform? viewport = Viewport ?? Transform as RectTransform;
        if (Content is null || viewport is null)
        {
            content = view = default;
            return false;
        }
        content = Content.GetCanvasRect();
        view = viewport.GetCanvasRect();
        return true;
    }
}
