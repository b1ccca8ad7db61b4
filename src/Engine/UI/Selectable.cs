using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A control the player presses: interactable or not (also through the canvas groups above it), and
/// a tint on its target graphic while pressed or disabled. UI runs on unscaled time, so controls
/// work while the game is paused.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by the control's state; the graphic on the same object when null.</summary>
    public Graphic? TargetGraphic;

    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 1f);
    public Color PressedTint = new(0.88f, 0.88f, 0.88f, 1f);

    public bool IsPressed { get; private set; }

    protected Graphic? Target => TargetGraphic != null && TargetGraphic.IsAlive ? TargetGraphic : GetComponent<Graphic>();

    /// <summary>Interactable itself and under no canvas group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    protected internal override void Update() => ApplyTint();

    protected void ApplyTint()
    {
        var g = Target;
        if (g == null) return;
        g.StateTint = !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        var g = Target;
        if (g != null) g.StateTint = Color.White;
    }

    protected float UnscaledDelta => gameObject.World?.Time.UnscaledDeltaTime ?? 0f;

    protected UiEventSystem? Events => gameObject.World == null ? null : UiEventSystem.Of(World);
}

/// <summary>
/// A button: <see cref="OnClick"/> runs when a press is released over it. While pressed it shrinks to
/// <see cref="PressScale"/> and on release springs back with a little overshoot.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();

    /// <summary>The scale while held, relative to the button's own; 1 turns the effect off.</summary>
    public float PressScale = 0.92f;

    // press animation: the factor applied to the button's own scale
    private float factor = 1f, from = 1f, to = 1f, t, duration;
    private bool springBack;
    private Vector3 baseScale = Vector3.One, lastWritten;
    private bool animating;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke(this);
    }

    /// <summary>Clicks the button from code (when interactable), as a tap would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke(this);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsPressed) Animate(PressScale, 0.07f, spring: false);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = IsPressed;
        base.OnPointerUp(e);
        if (was) Animate(1f, 0.22f, spring: true);
    }

    private void Animate(float target, float time, bool spring)
    {
        if (!animating)
        {
            baseScale = Transform.LocalScale;
            lastWritten = baseScale;
            factor = 1f;
        }
        from = factor;
        to = target;
        t = 0;
        duration = time;
        springBack = spring;
        animating = true;
    }

    protected internal override void Update()
    {
        base.Update();
        if (!animating) return;
        var now = Transform.LocalScale;
        if (now != lastWritten)
        {
            // something else (a tween) changed the scale: keep that as the button's own
            baseScale = factor != 0 ? now / factor : now;
            baseScale.Z = now.Z;
        }
        t += UnscaledDelta;
        float k = duration > 0 ? Math.Clamp(t / duration, 0f, 1f) : 1f;
        float e = springBack ? OutBack(k) : 1f - (1f - k) * (1f - k);
        factor = from + (to - from) * e;
        if (k >= 1f)
        {
            factor = to;
            if (to == 1f) animating = false;
        }
        var s = new Vector3(baseScale.X * factor, baseScale.Y * factor, baseScale.Z);
        Transform.LocalScale = s;
        lastWritten = s;
    }

    private static float OutBack(float x)
    {
        const float c1 = 2.2f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (animating)
        {
            Transform.LocalScale = baseScale;
            animating = false;
            factor = 1f;
        }
    }

    protected override void OnCopied()
    {
        OnClick = new UiEvent();
        animating = false;
        factor = 1f;
    }

    /// <summary>The press animation's current factor on the button's scale (1 at rest).</summary>
    public float PressFactor => factor;
}
