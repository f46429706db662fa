using System.Numerics;
using Floatmend.Engine.Tweening;

namespace Floatmend.Engine.UI;

/// <summary>
/// A horizontal row of full-width pages, swiped one at a time. The active children of <see cref="Content"/> are
/// the pages, laid out side by side at the viewport's width. A release glides to the nearest page, or to the
/// next one in the swipe's direction when the swipe was long or quick enough. <see cref="OnPageChanged"/> is
/// raised each time a move to a page ends, even when it ends on the page it started from.
/// Needs a raycast-target graphic (usually on the viewport) to receive swipes.
/// </summary>
public sealed class PagedScroller : Behaviour, IPointerDownHandler, IDragHandler
{
    private readonly List<RectTransform> _pages = new();
    private Tween? _glide;
    private float _dragStartX;
    private float _dragStartTime;

    /// <summary>Raised with the current page when a move to a page has ended.</summary>
    public event Action<int>? OnPageChanged;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Share of a page's width a swipe must cover to turn the page.</summary>
    public float TurnDistance { get; set; } = 0.2f;

    /// <summary>A swipe at least this fast (canvas units per second) turns the page whatever its length.</summary>
    public float TurnSpeed { get; set; } = 800f;

    public float GlideSeconds { get; set; } = 0.25f;

    public int CurrentPage { get; private set; }

    public int PageCount
    {
        get
        {
            CollectPages();
            return _pages.Count;
        }
    }

    public bool IsDragging { get; private set; }

    /// <summary>Moves to <paramref name="page"/> (clamped to the pages there are), gliding or at once.</summary>
    public void GoToPage(int page, bool animate = true) => MoveTo(page, animate, notify: true);

    public void NextPage() => GoToPage(CurrentPage + 1);

    public void PreviousPage() => GoToPage(CurrentPage - 1);

    /// <summary>Lays the pages out again after pages were added, removed, shown or hidden.</summary>
    public void Layout()
    {
        CollectPages();
        if (Content is null) return;
        float width = PageWidth();
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(0f, 1f);
        Content.Pivot = new Vector2(0f, 0.5f);
        Content.SizeDelta = new Vector2(width * _pages.Count, 0f);
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = 0f };
        for (int i = 0; i < _pages.Count; i++)
        {
            RectTransform page = _pages[i];
            page.AnchorMin = Vector2.Zero;
            page.AnchorMax = new Vector2(0f, 1f);
            page.Pivot = new Vector2(0f, 0.5f);
            page.SizeDelta = new Vector2(width, 0f);
            page.AnchoredPosition = new Vector2(i * width, 0f);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => _glide?.Kill();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        _glide?.Kill();
        IsDragging = true;
        _dragStartX = Content.AnchoredPosition.X;
        _dragStartTime = Time.UnscaledTime;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content is null || !IsDragging) return;
        float width = PageWidth();
        float lowest = -Math.Max(0, _pages.Count - 1) * width;
        float x = Math.Clamp(Content.AnchoredPosition.X + eventData.CanvasDelta.X, lowest, 0f);
        Content.AnchoredPosition = Content.AnchoredPosition with { X = x };
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Content is null || !IsDragging) return;
        IsDragging = false;
        float width = PageWidth();
        if (width <= 0f) return;
        float moved = Content.AnchoredPosition.X - _dragStartX;
        float seconds = Math.Max(Time.UnscaledTime - _dragStartTime, 1e-3f);
        bool turns = MathF.Abs(moved) >= TurnDistance * width || MathF.Abs(moved) / seconds >= TurnSpeed;
        int target = !turns ? (int)MathF.Round(-Content.AnchoredPosition.X / width)
            : moved < 0f ? CurrentPage + 1
            : CurrentPage - 1;
        GoToPage(target);
    }

    protected internal override void Start() => MoveTo(CurrentPage, animate: false, notify: false);

    protected internal override void OnDisable()
    {
        IsDragging = false;
        if (_glide is { IsActive: true }) _glide.Complete();
    }

    private void MoveTo(int page, bool animate, bool notify)
    {
        Layout();
        if (Content is null || _pages.Count == 0) return;
        CurrentPage = Math.Clamp(page, 0, _pages.Count - 1);
        _glide?.Kill();
        float x = -CurrentPage * PageWidth();
        if (!animate || GlideSeconds <= 0f)
        {
            Content.AnchoredPosition = Content.AnchoredPosition with { X = x };
            if (notify) RaisePageChanged();
            return;
        }
        _glide = Content.AnchorXTo(x, GlideSeconds).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(this).OnComplete(RaisePageChanged);
    }

    private void RaisePageChanged() => OnPageChanged?.Invoke(CurrentPage);

    private float PageWidth()
    {
        RectTransform? viewport = Viewport ?? Transform as RectTransform;
        return viewport?.Rect.Width ?? 0f;
    }

    private void CollectPages()
    {
        _pages.Clear();
        if (Content is null) return;
        for (int i = 0; i < Content.ChildCount; i++)
        {
            if (Content.GetChild(i) is RectTransform page && page.GameObject.ActiveSelf) _pages.Add(page);
        }
    }
}
