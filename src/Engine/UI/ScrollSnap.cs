using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A carousel on a horizontal <see cref="UI.ScrollRect"/>: the content's active children are pages of
/// equal width laid side by side; after a drag the view settles on the nearest page (a quick flick turns
/// one page even before half way), and <see cref="GoToPage"/>, <see cref="NextPage"/> and
/// <see cref="PreviousPage"/> move it from code. <see cref="OnPageChanged"/> tells the new page.
/// </summary>
public sealed class ScrollSnap : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>The scroll view; the one on this object when null.</summary>
    public ScrollRect? ScrollRect;

    /// <summary>The width of a page in canvas units; 0 takes the viewport's width.</summary>
    public float PageWidth;

    /// <summary>Places the pages side by side (page i centred at (i + 0.5) x width) and sizes the content to them.</summary>
    public bool ArrangePages = true;

    /// <summary>About how long the settling takes, in seconds.</summary>
    public float SnapTime = 0.25f;

    /// <summary>A release faster than this (canvas units per second) turns the page.</summary>
    public float FlickSpeed = 400f;

    public int StartPage;

    public UiEvent<int> OnPageChanged = new();

    public int CurrentPage { get; private set; }

    public bool IsSnapping { get; private set; }

    private int dragStartPage;
    private bool placed;
    private readonly List<RectTransform> pages = new();

    private ScrollRect? Scroll => ScrollRect != null && ScrollRect.IsAlive ? ScrollRect : GetComponent<ScrollRect>();

    /// <summary>The pages: the active children of the content, in order.</summary>
    public IReadOnlyList<RectTransform> Pages
    {
        get
        {
            pages.Clear();
            var content = Scroll?.Content;
            if (content == null) return pages;
            foreach (var child in content.Transform.Children)
                if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rt) pages.Add(rt);
            return pages;
        }
    }

    public int PageCount => Pages.Count;

    private float Width
    {
        get
        {
            if (PageWidth > 0) return PageWidth;
            var s = Scroll;
            return s == null ? 0 : s.ViewBounds.Width;
        }
    }

    /// <summary>Lays the pages side by side now (it also happens every step while <see cref="ArrangePages"/> is on).</summary>
    public void Arrange()
    {
        var s = Scroll;
        if (s?.Content == null) return;
        var list = Pages;
        float w = Width;
        if (w <= 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            p.AnchorMin = p.AnchorMin with { X = 0 };
            p.AnchorMax = p.AnchorMax with { X = 0 };
            p.Pivot = p.Pivot with { X = 0.5f };
            p.AnchoredPosition = p.AnchoredPosition with { X = (i + 0.5f) * w };
        }
        s.Content.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Math.Max(1, list.Count) * w);
        s.Content.ForceUpdate();
    }

    // view-space move that centres page i
    private float OffsetTo(int page)
    {
        var s = Scroll!;
        var list = Pages;
        if (page < 0 || page >= list.Count) return 0;
        var p = list[page];
        var center = p.Transform.TransformPoint(new Vector3(p.Rect.Center, 0));
        var inView = s.ViewRect.Transform.InverseTransformPoint(center);
        return s.ViewBounds.Center.X - inView.X;
    }

    /// <summary>The page whose centre is nearest the middle of the view.</summary>
    public int NearestPage()
    {
        var s = Scroll;
        if (s?.Content == null) return 0;
        int n = PageCount, best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = MathF.Abs(OffsetTo(i));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Moves to a page (clamped to the pages there are), gliding or at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        var s = Scroll;
        if (s?.Content == null) return;
        if (ArrangePages) Arrange();
        int n = PageCount;
        if (n == 0) return;
        page = Math.Clamp(page, 0, n - 1);
        s.StopMovement();
        if (animate)
        {
            IsSnapping = true;
            s.Held = true;
        }
        else
        {
            s.MoveContent(new Vector2(OffsetTo(page), 0));
            IsSnapping = false;
            s.Held = false;
        }
        SetPage(page);
    }

    public void NextPage() => GoToPage(CurrentPage + 1);

    public void PreviousPage() => GoToPage(CurrentPage - 1);

    private void SetPage(int page)
    {
        if (page == CurrentPage) return;
        CurrentPage = page;
        OnPageChanged.Invoke(page, this);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        IsSnapping = false;
        var s = Scroll;
        if (s != null) s.Held = false;
        dragStartPage = CurrentPage;
    }

    public void OnEndDrag(PointerEventData e)
    {
        var s = Scroll;
        if (s?.Content == null) return;
        int page = NearestPage();
        float vx = s.Velocity.X;
        if (MathF.Abs(vx) > FlickSpeed && page == dragStartPage) page += vx < 0 ? 1 : -1;
        GoToPage(page);
    }

    protected internal override void Start()
    {
        var s = Scroll;
        if (s?.Content == null) return;
        if (ArrangePages) Arrange();
        int n = PageCount;
        if (n == 0) return;
        CurrentPage = Math.Clamp(StartPage, 0, n - 1);
        s.MoveContent(new Vector2(OffsetTo(CurrentPage), 0));
        placed = true;
    }

    protected internal override void LateUpdate()
    {
        var s = Scroll;
        if (s?.Content == null) return;
        if (ArrangePages) Arrange();
        if (!placed) Start();
        if (!IsSnapping) return;
        if (s.IsDragging) { IsSnapping = false; s.Held = false; return; }
        float dt = World.Time.UnscaledDeltaTime;
        float remaining = OffsetTo(CurrentPage);
        if (MathF.Abs(remaining) < 0.5f)
        {
            s.MoveContent(new Vector2(remaining, 0));
            IsSnapping = false;
            s.Held = false;
            return;
        }
        float k = 1f - MathF.Exp(-dt * 5f / MathF.Max(0.01f, SnapTime));
        s.MoveContent(new Vector2(remaining * k, 0));
    }

    protected override void OnCopied()
    {
        OnPageChanged = new UiEvent<int>();
        IsSnapping = false;
        placed = false;
    }
}
