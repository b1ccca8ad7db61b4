using System.Numerics;

namespace Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: the <see cref="Content"/> rectangle moves inside the <see cref="Viewport"/> when
/// dragged (horizontally, vertically or both), keeps gliding after release (<see cref="Inertia"/>),
/// springs back when pulled past its edges (<see cref="ScrollMovement.Elastic"/>) and follows the mouse
/// wheel. Put a <see cref="RectMask"/> on the viewport to clip the content. Runs on unscaled time.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>The visible window; this object's own rectangle when null.</summary>
    public RectTransform? Viewport;

    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement MovementType = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back.</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>The fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units moved by one notch of the wheel.</summary>
    public float ScrollSensitivity = 60f;

    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged = new();

    /// <summary>The glide speed of the content in its parent's units per second.</summary>
    public Vector2 Velocity;

    public bool IsDragging { get; private set; }

    /// <summary>Set by a snap carousel while it moves the content itself.</summary>
    internal bool Held;

    private Vector2 pointerStart, contentStart, previousPosition;
    private Vector2 lastNormalized = new(float.NaN, float.NaN);
    private float lastHBar = float.NaN, lastVBar = float.NaN;

    public RectTransform ViewRect => Viewport != null && Viewport.IsAlive ? Viewport : GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    private bool Usable => IsActiveAndEnabled && Content != null && Content.IsAlive;

    // ---------------- geometry ----------------

    /// <summary>The view's rectangle in its own space.</summary>
    public Rect ViewBounds => ViewRect.Rect;

    /// <summary>The content's bounding box in the view's space.</summary>
    public Rect ContentBounds
    {
        get
        {
            if (Content == null) return default;
            Span<Vector3> c = stackalloc Vector3[4];
            Content.GetWorldCorners(c);
            var view = ViewRect.Transform;
            Span<Vector2> p = stackalloc Vector2[4];
            for (int i = 0; i < 4; i++)
            {
                var l = view.InverseTransformPoint(c[i]);
                p[i] = new Vector2(l.X, l.Y);
            }
            return Rect.Bounds(p);
        }
    }

    // a vector of the view's space in the content's parent space, and back
    private Vector2 ViewToParent(Vector2 v) => MapVector(ViewRect.Transform, Content!.Transform.Parent, v);

    private Vector2 ParentToView(Vector2 v) => MapVector(Content!.Transform.Parent, ViewRect.Transform, v);

    private static Vector2 MapVector(Transform? from, Transform? to, Vector2 v)
    {
        if (from == to) return v;
        var w0 = from?.TransformPoint(Vector3.Zero) ?? Vector3.Zero;
        var w1 = from?.TransformPoint(new Vector3(v, 0)) ?? new Vector3(v, 0);
        var p0 = to?.InverseTransformPoint(w0) ?? w0;
        var p1 = to?.InverseTransformPoint(w1) ?? w1;
        return new Vector2(p1.X - p0.X, p1.Y - p0.Y);
    }

    private Vector2 PointerInParent(Vector2 screen)
    {
        var parent = Content!.ParentRect;
        return parent != null ? parent.ScreenToLocal(screen) : ViewRect.ScreenToLocal(screen);
    }

    /// <summary>How far (view space) the content must move to be back within its limits after moving by <paramref name="delta"/>.</summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewBounds;
        var c = ContentBounds;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(c.XMin + delta.X, c.XMax + delta.X, view.XMin, view.XMax, Content.Pivot.X);
        if (Vertical) offset.Y = AxisOffset(c.YMin + delta.Y, c.YMax + delta.Y, view.YMin, view.YMax, Content.Pivot.Y);
        return offset;
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, float pivot)
    {
        float size = cMax - cMin, viewSize = vMax - vMin;
        if (size < viewSize)
        {
            // a short content keeps the place its pivot gives it
            float excess = viewSize - size;
            cMin -= excess * pivot;
            cMax += excess * (1 - pivot);
        }
        if (cMin > vMin + 0.001f) return vMin - cMin;
        if (cMax < vMax - 0.001f) return vMax - cMax;
        return 0;
    }

    // how far the content goes past an edge when pulled by `over`: less and less the further it is pulled
    private static float Rubber(float over, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);
    }

    private void SetContentPosition(Vector2 p)
    {
        if (!Horizontal) p.X = Content!.AnchoredPosition.X;
        if (!Vertical) p.Y = Content!.AnchoredPosition.Y;
        if (Content!.AnchoredPosition == p) return;
        Content.AnchoredPosition = p;
        Content.ForceUpdate();
    }

    /// <summary>Moves the content by a vector of the view's space.</summary>
    public void MoveContent(Vector2 viewDelta)
    {
        if (Content == null) return;
        if (!Horizontal) viewDelta.X = 0;
        if (!Vertical) viewDelta.Y = 0;
        SetContentPosition(Content.AnchoredPosition + ViewToParent(viewDelta));
    }

    // ---------------- normalised position ----------------

    /// <summary>0 at the left, 1 at the right end of the content.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top of the content.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private float Normalized(int axis)
    {
        if (Content == null) return 0;
        var v = ViewBounds;
        var c = ContentBounds;
        float cMin = axis == 0 ? c.XMin : c.YMin, vMin = axis == 0 ? v.XMin : v.YMin;
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (hidden <= 0.001f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || float.IsNaN(value)) return;
        var v = ViewBounds;
        var c = ContentBounds;
        float cMin = axis == 0 ? c.XMin : c.YMin, vMin = axis == 0 ? v.XMin : v.YMin;
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (hidden <= 0) return;
        float delta = vMin - value * hidden - cMin;
        if (MathF.Abs(delta) < 1e-4f) return;
        var d = axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta);
        var p = Content.AnchoredPosition + MapVector(ViewRect.Transform, Content.Transform.Parent, d);
        Content.AnchoredPosition = p;
        Content.ForceUpdate();
        if (axis == 0) Velocity.X = 0;
        else Velocity.Y = 0;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    // ---------------- pointer ----------------

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!Usable) return;
        IsDragging = true;
        // the content follows the finger from where it went down, threshold included
        pointerStart = PointerInParent(e.PressPosition);
        contentStart = Content!.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || !Usable) return;
        var target = contentStart + (PointerInParent(e.Position) - pointerStart);
        var current = Content!.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        var offsetView = CalculateOffset(ParentToView(target - current));
        var offset = ViewToParent(offsetView);
        target += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var viewSize = ViewToParent(ViewBounds.Size);
            if (offset.X != 0) target.X -= Rubber(offset.X, MathF.Abs(viewSize.X));
            if (offset.Y != 0) target.Y -= Rubber(offset.Y, MathF.Abs(viewSize.Y));
        }
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!Usable) return;
        float amount = e.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        var current = Content!.AnchoredPosition;
        var target = current + ViewToParent(delta);
        if (MovementType != ScrollMovement.Unrestricted)
            target += ViewToParent(CalculateOffset(ParentToView(target - current)));
        Velocity = Vector2.Zero;
        SetContentPosition(target);
    }

    // ---------------- motion ----------------

    protected internal override void LateUpdate()
    {
        if (!Usable) return;
        float dt = World.Time.UnscaledDeltaTime;
        ViewRect.ForceUpdate();
        Content!.ForceUpdate();
        if (Held)
        {
            Velocity = Vector2.Zero;
        }
        else if (!IsDragging && dt > 0)
        {
            var offset = ViewToParent(CalculateOffset(Vector2.Zero));
            if (offset != Vector2.Zero || Velocity != Vector2.Zero)
            {
                var pos = Content.AnchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    if (axis == 0 ? !Horizontal : !Vertical) { SetAxis(ref Velocity, axis, 0); continue; }
                    float off = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? Velocity.X : Velocity.Y;
                    float p = axis == 0 ? pos.X : pos.Y;
                    if (MovementType == ScrollMovement.Elastic && off != 0)
                    {
                        float target = p + off;
                        p = SmoothDamp(p, target, ref v, MathF.Max(0.01f, Elasticity), dt);
                        if (MathF.Abs(target - p) < 0.05f) { p = target; v = 0; }
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                        if (MathF.Abs(v) < 1f) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    SetAxis(ref pos, axis, p);
                    SetAxis(ref Velocity, axis, v);
                }
                if (MovementType == ScrollMovement.Clamped)
                    pos += ViewToParent(CalculateOffset(ParentToView(pos - Content.AnchoredPosition)));
                SetContentPosition(pos);
            }
        }
        if (IsDragging && Inertia && dt > 0)
        {
            var now = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, now, Math.Min(1f, dt * 10f));
        }
        previousPosition = Content.AnchoredPosition;
        SyncScrollbars();
        var n = NormalizedPosition;
        if (n != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n, this);
        }
    }

    private void SyncScrollbars()
    {
        var v = ViewBounds;
        var c = ContentBounds;
        if (HorizontalScrollbar != null && HorizontalScrollbar.IsAlive)
        {
            // a bar moved by the player scrolls the view; otherwise the bar follows the view
            if (!float.IsNaN(lastHBar) && HorizontalScrollbar.Value != lastHBar) HorizontalNormalizedPosition = HorizontalScrollbar.Value;
            HorizontalScrollbar.Size = c.Width > 0 ? Math.Clamp(v.Width / c.Width, 0f, 1f) : 1f;
            HorizontalScrollbar.SetValueWithoutNotify(Math.Clamp(HorizontalNormalizedPosition, 0f, 1f));
            lastHBar = HorizontalScrollbar.Value;
        }
        if (VerticalScrollbar != null && VerticalScrollbar.IsAlive)
        {
            if (!float.IsNaN(lastVBar) && VerticalScrollbar.Value != lastVBar) VerticalNormalizedPosition = VerticalScrollbar.Value;
            VerticalScrollbar.Size = c.Height > 0 ? Math.Clamp(v.Height / c.Height, 0f, 1f) : 1f;
            VerticalScrollbar.SetValueWithoutNotify(Math.Clamp(VerticalNormalizedPosition, 0f, 1f));
            lastVBar = VerticalScrollbar.Value;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    /// <summary>A critically damped spring toward <paramref name="target"/> reached in about <paramref name="smoothTime"/> seconds.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    protected override void OnCopied()
    {
        OnValueChanged = new UiEvent<Vector2>();
        IsDragging = false;
        Held = false;
        lastNormalized = new Vector2(float.NaN, float.NaN);
        lastHBar = lastVBar = float.NaN;
    }
}

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A bar with a handle whose length is <see cref="Size"/> and whose place is <see cref="Value"/> (0..1); dragging the handle sets the value.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? HandleRect;
    public ScrollbarDirection Direction;

    /// <summary>The handle's length as a fraction of the bar.</summary>
    public float Size = 0.2f;

    public UiEvent<float> OnValueChanged = new();

    private float current;
    private float grab;

    public float Value
    {
        get => current;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        if (v == current) { UpdateVisuals(); return; }
        current = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v, this);
    }

    private bool Horizontal => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;

    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float size = Math.Clamp(Size, 0f, 1f);
        float start = current * (1 - size);
        if (Reversed) start = 1 - size - start;
        if (Horizontal)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = start };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = start + size };
        }
        else
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { Y = start };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { Y = start + size };
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    private RectTransform Track => HandleRect?.ParentRect ?? GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    private float PointerFraction(Vector2 screen)
    {
        var t = Track;
        var r = t.Rect;
        var l = t.ScreenToLocal(screen);
        float f = Horizontal ? (r.Width > 0 ? (l.X - r.XMin) / r.Width : 0) : (r.Height > 0 ? (l.Y - r.YMin) / r.Height : 0);
        return Reversed ? 1 - f : f;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        float size = Math.Clamp(Size, 0f, 1f);
        float handleCenter = current * (1 - size) + size * 0.5f;
        float f = PointerFraction(e.Position);
        // pressed on the handle: keep the grab point; elsewhere the handle jumps under the finger
        grab = MathF.Abs(f - handleCenter) <= size * 0.5f ? f - handleCenter : 0;
        if (grab == 0) Follow(f);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) Follow(PointerFraction(e.Position) - grab);
    }

    private void Follow(float handleCenter)
    {
        float size = Math.Clamp(Size, 0f, 1f);
        Value = size >= 1 ? 0 : (handleCenter - size * 0.5f) / (1 - size);
    }

    protected internal override void Start() => UpdateVisuals();

    protected override void OnCopied() => OnValueChanged = new UiEvent<float>();
}
