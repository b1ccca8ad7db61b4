using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI, before any game update of the step ("UI first, then world").
/// Each step it lays out the canvases, takes the first finger (screen pixels, y up), finds the topmost
/// raycast target under it (higher canvases first; within a canvas later siblings lie on top) and sends
/// pointer down, up, click and drag to the nearest handlers up from that object. A drag that goes
/// beyond <see cref="DragThreshold"/> pixels goes to the drag handler (a scroll view) and cancels the
/// click of a button inside it. Game code asks <see cref="IsPointerOverUI"/> or
/// <see cref="PointerConsumedThisStep"/> to ignore touches that went to the UI.
/// One per world: <see cref="Of"/>; a canvas makes it when it wakes.
/// </summary>
public sealed class UiEventSystem
{
    private readonly World world;
    private readonly List<UiDrawItem> items = new();
    private readonly List<Canvas> canvasScratch = new();
    private readonly Dictionary<int, bool> overByFinger = new();
    private long itemsFrame = -1;

    private int trackedFinger = -1;
    private PointerEventData? pointer;
    private GameObject? clickTarget;
    private bool trackedOnUi;
    private bool pointerEndedOnUi;

    private UiEventSystem(World world)
    {
        this.world = world;
        world.EarlyStep += Process;
    }

    /// <summary>The event system of a world, made on first use.</summary>
    public static UiEventSystem Of(World world)
    {
        var es = world.Services.Get<UiEventSystem>();
        if (es == null)
        {
            es = new UiEventSystem(world);
            world.Services.Set(es);
        }
        return es;
    }

    /// <summary>Pixels a finger must move before a press becomes a drag.</summary>
    public float DragThreshold = 10f;

    /// <summary>The control that has the focus (an input field being edited), or null.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>True when this step's pointer went to the UI: it is over a raycast target, or it went down on one and is still held.</summary>
    public bool PointerConsumedThisStep { get; private set; }

    /// <summary>The pointer being tracked (null when no finger is down).</summary>
    public PointerEventData? CurrentPointer => pointer;

    /// <summary>
    /// True when the finger is over a raycast target of the UI this step, or is the finger that went
    /// down on the UI and is still held.
    /// </summary>
    public bool IsPointerOverUI(int fingerId = 0)
    {
        if (fingerId == trackedFinger && trackedOnUi) return true;
        if (overByFinger.TryGetValue(fingerId, out var over)) return over;
        foreach (var t in world.Input.Touches)
            if (t.FingerId == fingerId)
            {
                over = RaycastTop(t.Position) != null;
                overByFinger[fingerId] = over;
                return over;
            }
        return false;
    }

    /// <summary>The graphics of every canvas in draw order, laid out this step.</summary>
    public IReadOnlyList<UiDrawItem> Items
    {
        get
        {
            if (itemsFrame != world.Time.FrameCount) Refresh();
            return items;
        }
    }

    /// <summary>Lays out again and rebuilds the draw list (after building UI in the middle of a step).</summary>
    public void Refresh()
    {
        UiDrawList.Collect(world, items, canvasScratch);
        itemsFrame = world.Time.FrameCount;
    }

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        var list = Items;
        for (int i = list.Count - 1; i >= 0; i--)
            if (UiDrawList.Hits(list[i], screen)) return list[i].Graphic;
        return null;
    }

    /// <summary>Every raycast target at a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> into)
    {
        into.Clear();
        var list = Items;
        for (int i = list.Count - 1; i >= 0; i--)
            if (UiDrawList.Hits(list[i], screen)) into.Add(list[i].Graphic);
    }

    /// <summary>Gives the focus to an object (its select handlers run) and takes it from the one before.</summary>
    public void SetSelected(GameObject? go)
    {
        if (go == Selected) return;
        var old = Selected;
        Selected = go;
        if (old != null && old.IsAlive) Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect(), null);
        if (go != null) Execute<ISelectHandler>(go, static (h, _) => h.OnSelect(), null);
    }

    private void Process()
    {
        Refresh();
        overByFinger.Clear();
        if (Selected != null && (!Selected.IsAlive || !Selected.ActiveInHierarchy)) Selected = null;
        var touches = world.Input.Touches;

        Touch? touch = null;
        if (trackedFinger >= 0)
        {
            foreach (var t in touches)
                if (t.FingerId == trackedFinger) { touch = t; break; }
            if (touch == null) Release(null); // the finger vanished without an end
        }
        if (trackedFinger < 0)
            foreach (var t in touches)
                if (t.Phase == TouchPhase.Began) { touch = t; break; }

        if (touch is { } tc)
        {
            switch (tc.Phase)
            {
                case TouchPhase.Began:
                    Press(tc);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(tc);
                    break;
                default:
                    Move(tc);
                    Release(tc);
                    break;
            }
        }

        bool consumed = trackedOnUi;
        if (touch is { } last && last.Phase is TouchPhase.Ended or TouchPhase.Canceled && pointerEndedOnUi) consumed = true;
        foreach (var t in touches)
            if (IsPointerOverUI(t.FingerId)) consumed = true;
        PointerConsumedThisStep = consumed;
        pointerEndedOnUi = false;

        if (world.Input.Scroll != 0) Scroll(world.Input.Scroll);
    }

    private void Press(Touch t)
    {
        trackedFinger = t.FingerId;
        var hit = RaycastTop(t.Position)?.GameObject;
        trackedOnUi = hit != null;
        var e = pointer = new PointerEventData
        {
            FingerId = t.FingerId,
            Position = t.Position,
            PressPosition = t.Position,
            PressRaycast = hit,
            CurrentRaycast = hit,
            EligibleForClick = true,
        };
        var down = FindUp<IPointerDownHandler>(hit);
        clickTarget = FindUp<IPointerClickHandler>(hit);
        e.PointerPress = down ?? clickTarget;
        e.PointerDrag = FindUp<IDragHandler>(hit);

        SetSelected(FindUp<ISelectHandler>(hit));
        if (e.PointerDrag != null) Execute<IInitializePotentialDragHandler>(e.PointerDrag, static (h, ev) => h.OnInitializePotentialDrag(ev!), e);
        if (down != null) Execute<IPointerDownHandler>(down, static (h, ev) => h.OnPointerDown(ev!), e);
    }

    private void Move(Touch t)
    {
        var e = pointer;
        if (e == null) return;
        e.Delta = t.Position - e.Position;
        e.Position = t.Position;
        if (e.PointerDrag != null && !e.PointerDrag.IsAlive) e.PointerDrag = null;
        if (e.PointerDrag == null) return;
        if (!e.Dragging && (!e.UseDragThreshold || Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold))
        {
            e.Dragging = true;
            Execute<IBeginDragHandler>(e.PointerDrag, static (h, ev) => h.OnBeginDrag(ev!), e);
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                // the drag takes the pointer: the pressed control lets go and will not click
                Execute<IPointerUpHandler>(e.PointerPress, static (h, ev) => h.OnPointerUp(ev!), e);
                e.PointerPress = null;
                e.EligibleForClick = false;
                clickTarget = null;
            }
        }
        if (e.Dragging && e.PointerDrag != null && e.Delta != Vector2.Zero)
            Execute<IDragHandler>(e.PointerDrag, static (h, ev) => h.OnDrag(ev!), e);
    }

    private void Release(Touch? t)
    {
        var e = pointer;
        pointerEndedOnUi = trackedOnUi;
        trackedFinger = -1;
        trackedOnUi = false;
        pointer = null;
        if (e == null) return;
        bool ended = t is { Phase: TouchPhase.Ended };
        e.CurrentRaycast = t is { } tt ? RaycastTop(tt.Position)?.GameObject : null;
        if (e.PointerPress != null && e.PointerPress.IsAlive)
            Execute<IPointerUpHandler>(e.PointerPress, static (h, ev) => h.OnPointerUp(ev!), e);
        if (ended && e.EligibleForClick && clickTarget != null && clickTarget.IsAlive && FindUp<IPointerClickHandler>(e.CurrentRaycast) == clickTarget)
            Execute<IPointerClickHandler>(clickTarget, static (h, ev) => h.OnPointerClick(ev!), e);
        if (e.Dragging && e.PointerDrag != null && e.PointerDrag.IsAlive)
            Execute<IEndDragHandler>(e.PointerDrag, static (h, ev) => h.OnEndDrag(ev!), e);
        e.Dragging = false;
        clickTarget = null;
    }

    private void Scroll(float notches)
    {
        // the wheel goes to the scroll view under the last pointer position, else to the topmost one
        var pos = world.Input.MousePosition;
        var target = FindUp<IScrollHandler>(RaycastTop(pos)?.GameObject);
        if (target == null)
        {
            var list = Items;
            for (int i = list.Count - 1; i >= 0 && target == null; i--)
                target = FindUp<IScrollHandler>(list[i].Graphic.GameObject);
        }
        if (target == null) return;
        var e = new PointerEventData { FingerId = 0, Position = pos, PressPosition = pos, ScrollDelta = notches };
        Execute<IScrollHandler>(target, static (h, ev) => h.OnScroll(ev!), e);
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an active handler of <typeparamref name="T"/>.</summary>
    public static GameObject? FindUp<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    /// <summary>Calls every active handler of <typeparamref name="T"/> on the object, each through the world's guard.</summary>
    private void Execute<T>(GameObject go, Action<T, PointerEventData?> call, PointerEventData? e) where T : class
    {
        itemsFrame = -1; // a handler may change the UI: list it again when next asked
        var comps = go.Components.ToArray(); // a handler may add or remove components
        foreach (var c in comps)
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { world.ReportException(ex, c, typeof(T).Name); }
        }
    }
}
