using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing and dragging
/// along the slider; its fill rectangle and handle follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction;

    /// <summary>Stretched from the start to the value (its anchors are set along the slider's axis).</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value (its anchors are set along the slider's axis).</summary>
    public RectTransform? HandleRect;

    public UiEvent<float> OnValueChanged = new();

    private float current;
    private Vector2 grabOffset;

    public float Value
    {
        get => Clamp(current);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = MinValue;
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == current) { UpdateVisuals(); return; }
        current = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v, this);
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Horizontal ? 0 : 1;

    /// <summary>Sets the anchors of the fill and the handle from the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int a = Axis;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            if (Reversed) { min = With(min, a, 1 - n); max = With(max, a, 1); }
            else { min = With(min, a, 0); max = With(max, a, n); }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float p = Reversed ? 1 - n : n;
            HandleRect.AnchorMin = With(HandleRect.AnchorMin, a, p);
            HandleRect.AnchorMax = With(HandleRect.AnchorMax, a, p);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private RectTransform Container =>
        HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        grabOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(e.Position))
        {
            // pressed on the handle: it keeps its place under the finger
            var c = Container;
            var handleCenter = c.ScreenToLocal(HandleRect.LocalToScreen(HandleRect.Rect.Center));
            grabOffset = c.ScreenToLocal(e.Position) - handleCenter;
        }
        else FollowPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e);
    }

    private void FollowPointer(PointerEventData e)
    {
        var c = Container;
        var r = c.Rect;
        var local = c.ScreenToLocal(e.Position) - grabOffset;
        int a = Axis;
        float size = Get(r.Size, a);
        if (size <= 0) return;
        float n = Math.Clamp((Get(local, a) - Get(r.Min, a)) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    protected internal override void Start() => UpdateVisuals();

    protected override void OnCopied() => OnValueChanged = new UiEvent<float>();
}
