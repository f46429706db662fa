/*
 * Turns each frame's touches and wheel input into handler calls on UI components. Process first
 * drops the fingers that ended in the previous pass, then sends each touch by its phase to Begin,
 * Move or End. Begin raycasts and stores the press, click and drag handlers it finds in a
 * FingerState; Move and End work from that stored choice, so a finger stays with what it landed on
 * even after sliding off it. IsFingerOverUI answers from the same states and falls back to a fresh
 * raycast for a finger it does not know.
 */
using System.Numerics;

namespace Floatmend.Engine.UI;

/// <summary>
/// Routes touches to UI: each new touch goes to the topmost raycast-target graphic under it (highest canvas sort
/// order first, then what is drawn last), and from there up the hierarchy to the nearest press, click and drag
/// handlers; the mouse wheel goes to the nearest scroll handler under the pointer. Gameplay asks <see cref="IsFingerOverUI"/> so that a touch that landed on UI is left alone.
/// </summary>
public static class UIPointer
{
    private static readonly List<FingerState> _fingers = new();
    private static readonly Stack<FingerState> _free = new();
    private static readonly List<Canvas> _canvasBuffer = new();

    /// <summary>How far (in canvas units) a finger moves before a press turns into a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>True when the current touch of this finger landed on UI; stays true through the frame it ends in.</summary>
    public static bool IsFingerOverUI(int fingerId)
    {
        // The answer was fixed when the finger went down, so a touch that began on the world and
        // slid over a button still counts as off the UI.
        FingerState? state = Find(fingerId);
        if (state != null) return state.OverUI;
        // A touch that began before routing first ran: judge it by where it is now.
        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.FingerId == fingerId) return IsOverUI(touch.Position);
        }
        return false;
    }

    /// <summary>True when a raycast-target graphic lies under this screen pixel.</summary>
    public static bool IsOverUI(Vector2 screenPixel) => Raycast(screenPixel) != null;

    /// <summary>The topmost raycast-target graphic under a screen pixel, or none.</summary>
    public static Graphic? Raycast(Vector2 screenPixel) => Raycast(screenPixel, out _);

    internal static void Process()
    {
        // Ended states are kept until this next pass so that IsFingerOverUI still knows them in
        // the frame of the lift. Walking backwards keeps the remaining indices valid after
        // RemoveAt.
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            if (!_fingers[i].Ended) continue;
            _free.Push(_fingers[i]);
            _fingers.RemoveAt(i);
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (Find(touch.FingerId) is { } moving) Move(moving, touch);
                    break;
                // Ended and any other remaining phase both close the finger; End lets only Ended
                // produce a click.
                default:
                    if (Find(touch.FingerId) is { } ending) End(ending, touch);
                    break;
            }
        }
        if (Input.ScrollDelta != Vector2.Zero) Scroll(Input.ScrollPosition, Input.ScrollDelta);
    }

    private static void Scroll(Vector2 pixel, Vector2 notches)
    {
        Graphic? hit = Raycast(pixel, out float scale);
        // The wheel belongs to no finger, hence the id -1, and Delta holds notches rather than
        // pixels. With nothing under the pointer, hit is null and no handler is found.
        if (FindHandler<IScrollHandler>(hit) is IScrollHandler handler)
            Safely(handler, new PointerEventData(-1, pixel, notches, pixel, scale), static (h, e) => h.OnScroll(e));
    }

    private static void Begin(Touch touch)
    {
        // An id that is still tracked has its state reset in place, so the list never holds two
        // states for one finger.
        FingerState state = Find(touch.FingerId) ?? Acquire(touch.FingerId);
        state.Clear(touch.FingerId);
        Graphic? hit = Raycast(touch.Position, out float scale);
        state.OverUI = hit != null;
        state.Scale = scale;
        state.PressPosition = touch.Position;
        // The three handlers are looked up separately and may sit on different objects. For a
        // Button inside a PagedScroller, Press and Click are the button and Drag is the scroller,
        // which gets no OnPointerDown because the button is nearer. The click fallback lets a
        // component without a down handler still receive its pointer up.
        state.Press = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        state.Click = FindHandler<IPointerClickHandler>(hit);
        state.Drag = FindHandler<IDragHandler>(hit);
        state.ClickEligible = state.Click != null;
        if (state.Press is IPointerDownHandler down && IsUsable(state.Press)) Safely(down, Event(state, touch), static (h, e) => h.OnPointerDown(e));
    }

    private static void Move(FingerState state, Touch touch)
    {
        // Without a drag handler the finger may move any distance and stay eligible for a click,
        // which End then decides by where it lifts.
        if (state.Drag == null || !IsUsable(state.Drag)) return;
        if (!state.Dragging)
        {
            // Converts canvas units to the pixels of touch positions: 10 units at scale 2 make 20
            // pixels, measured straight from the press point.
            float threshold = DragThreshold * state.Scale;
            if (Vector2.DistanceSquared(touch.Position, state.PressPosition) < threshold * threshold) return;
            state.Dragging = true;
            state.ClickEligible = false;
            // The pressed component is released now and forgotten, so End cannot send it a second
            // pointer up. When one component takes both press and drag, it stays pressed until the
            // finger lifts.
            if (state.Press != null && state.Press != state.Drag)
            {
                ReleasePress(state, touch);
                state.Press = null;
            }
            Safely((IDragHandler)state.Drag, Event(state, touch), static (h, e) => h.OnBeginDrag(e));
        }
        // Also runs in the frame the drag begins, with that frame's delta only; movement made
        // earlier below the threshold is not added.
        Safely((IDragHandler)state.Drag, Event(state, touch), static (h, e) => h.OnDrag(e));
    }

    private static void End(FingerState state, Touch touch)
    {
        state.Ended = true;
        // A drag handler disabled midway gets no OnEndDrag, so it must clear its drag state in
        // OnDisable, as ScrollRect and PagedScroller do.
        if (state.Dragging && state.Drag != null && IsUsable(state.Drag))
            Safely((IDragHandler)state.Drag, Event(state, touch), static (h, e) => h.OnEndDrag(e));
        ReleasePress(state, touch);
        if (touch.Phase != TouchPhase.Ended || !state.ClickEligible || state.Click == null || !IsUsable(state.Click)) return;
        // Compares handlers, not graphics: pressing a button's icon and lifting on its label still
        // clicks, since both lead up to the same button.
        if (FindHandler<IPointerClickHandler>(Raycast(touch.Position, out _)) != state.Click) return;
        Safely((IPointerClickHandler)state.Click, Event(state, touch), static (h, e) => h.OnPointerClick(e));
    }

    private static void ReleasePress(FingerState state, Touch touch)
    {
        if (state.Press is IPointerUpHandler up && IsUsable(state.Press)) Safely(up, Event(state, touch), static (h, e) => h.OnPointerUp(e));
    }

    private static Graphic? Raycast(Vector2 pixel, out float scale)
    {
        Canvas.InDrawOrder(_canvasBuffer);
        for (int i = _canvasBuffer.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _canvasBuffer[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Graphic? hit = RaycastNode(canvas.Transform, pixel, canvas);
            if (hit == null) continue;
            scale = canvas.ScaleFactor;
            return hit;
        }
        scale = 1f;
        return null;
    }

    /// <summary>Children are drawn over their parent and later siblings over earlier ones, so search back to front.</summary>
    private static Graphic? RaycastNode(Transform node, Vector2 pixel, Canvas root)
    {
        GameObject gameObject = node.GameObject;
        if (!gameObject.ActiveSelf) return null;
        // A nested canvas is in the canvas list itself and is searched on its own turn there, by
        // its own sort order.
        if (gameObject.GetComponent<Canvas>() is { } nested && nested != root) return null;
        // Skips the whole subtree, so the touch reaches what lies behind. A group that only has
        // Interactable off still catches it.
        if (gameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return null;
        if (gameObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask && !mask.ScreenRect.Contains(pixel)) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            Graphic? hit = RaycastNode(node.GetChild(i), pixel, root);
            if (hit != null) return hit;
        }
        // Tested after the children, so a plain Transform can still hold graphics that are hit.
        if (node is not RectTransform rect) return null;
        IReadOnlyList<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && rect.GetScreenRect().Contains(pixel))
                return graphic;
        }
        return null;
    }

    private static Component? FindHandler<T>(Graphic? hit)
        where T : class
    {
        // Climbs from the hit object and passes over unusable components. The canvas check comes
        // last, so handlers on the canvas object itself are still found, but none above it.
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && IsUsable(components[i])) return components[i];
            }
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>
    /// Checked again before later calls, because a stored handler can be disabled or destroyed
    /// between press and lift.
    /// </summary>
    private static bool IsUsable(Component component) =>
        component is Behaviour behaviour ? behaviour.IsActiveAndEnabled : !component.IsDestroyed && component.GameObject.ActiveInHierarchy;

    private static PointerEventData Event(FingerState state, Touch touch) =>
        new(touch.FingerId, touch.Position, touch.DeltaPosition, state.PressPosition, state.Scale);

    // A failing handler must not leave a finger half-routed or stop the frame.
    private static void Safely<T>(T handler, PointerEventData eventData, Action<T, PointerEventData> call)
    {
        try
        {
            call(handler, eventData);
        }
        catch (Exception exception)
        {
            // The exception stops here, so a click still follows a pointer up that threw.
            EngineLog.LogException(exception);
        }
    }

    private static FingerState? Find(int fingerId)
    {
        foreach (FingerState state in _fingers)
        {
            if (state.FingerId == fingerId) return state;
        }
        return null;
    }

    private static FingerState Acquire(int fingerId)
    {
        FingerState state = _free.Count > 0 ? _free.Pop() : new FingerState();
        state.Clear(fingerId);
        _fingers.Add(state);
        return state;
    }

    /// <summary>
    /// Forgets all fingers without sending pointer up or end of drag; DragThreshold keeps its
    /// value.
    /// </summary>
    internal static void Reset()
    {
        _fingers.Clear();
        _free.Clear();
        _canvasBuffer.Clear();
    }

    private sealed class FingerState
    {
        public int FingerId;
        public bool OverUI;
        public bool Dragging;
        /// <summary>
        /// Set at the press when a click handler was found, and cleared for good once a drag
        /// starts.
        /// </summary>
        public bool ClickEligible;
        public bool Ended;
        /// <summary>
        /// Scale factor of the canvas that was hit, taken at the press and used for the whole
        /// touch.
        /// </summary>
        public float Scale = 1f;
        public Vector2 PressPosition;
        public Component? Press;
        public Component? Click;
        public Component? Drag;

        public void Clear(int fingerId)
        {
            FingerId = fingerId;
            OverUI = Dragging = ClickEligible = Ended = false;
            Scale = 1f;
            PressPosition = default;
            Press = Click = Drag = null;
        }
    }
}
