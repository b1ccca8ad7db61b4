using System.Collections;
using Engine;
using Engine.Animation;

namespace Game.Frame;

/// <summary>
/// Tints a world skeleton: the hit flash (blinks a colour for a while) and a pulsing fade between
/// two alphas that settles on an end value.
/// </summary>
public class ChangeColorSpine : Component
{
    public Color colorAuto = Color.White;
    /// <summary>One blink phase lasts this ÷ 100 seconds.</summary>
    public float speedAutoChangeColor = 5f;
    public float SpeedHideShow = 40f;
    public float valueHide = 0.3f;
    public float valueShow = 0.7f;

    public SkeletonAnimation? mySkeletonAnim;
    public Skeleton? mySkeleton => mySkeletonAnim?.Skeleton;
    public Engine.Animation.AnimationState? myAnimState => mySkeletonAnim?.AnimationState;

    public float TimeChangeColor { get; set; }
    public float TimeHideShow { get; set; }
    public float valueEndHideShow;
    public bool IsChange { get; set; }
    public bool IsHideShow { get; set; }
    public bool IsHide;

    private float Alpha => mySkeleton?.A ?? 1f;

    protected override void Awake() => mySkeletonAnim = GetComponent<SkeletonAnimation>();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (IsChange)
        {
            TimeChangeColor -= dt;
            if (TimeChangeColor <= 0f) EndAutoSetColor();
        }
        if (!IsHideShow) return;
        TimeHideShow -= dt;
        if (TimeHideShow <= 0f)
        {
            EndHideShow();
            return;
        }
        if (IsHide)
        {
            if (Alpha > valueHide + 0.01f) HideShow(valueHide, SpeedHideShow);
            else IsHide = false;
        }
        else
        {
            if (Alpha >= valueShow - 0.001f) IsHide = true;
            else HideShow(valueShow, SpeedHideShow);
        }
    }

    /// <summary>Pulses the alpha for <paramref name="timeToHideShow"/> seconds, then settles on <paramref name="valueEndHideShow"/>.</summary>
    public virtual void AutoHideShow(float timeToHideShow, float valueEndHideShow)
    {
        TimeHideShow = timeToHideShow;
        this.valueEndHideShow = valueEndHideShow;
        IsHideShow = true;
        IsHide = Alpha >= 1f;
    }

    public virtual void SetSkeletonAlpha(float value)
    {
        if (mySkeleton != null) mySkeleton.A = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>One fade step toward <paramref name="value"/>; the step's fraction is capped at 1.</summary>
    public virtual void HideShow(float value, float speed)
    {
        if (mySkeleton == null) return;
        float k = Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
        mySkeleton.A += (value - mySkeleton.A) * k;
    }

    public virtual void EndHideShow()
    {
        IsHideShow = false;
        HideShow(valueEndHideShow, SpeedHideShow * 10f);
    }

    /// <summary>Blinks for <paramref name="timeToChange"/> seconds; each call runs its own blink routine.</summary>
    public virtual void StartAutoSetColor(float timeToChange)
    {
        IsChange = true;
        TimeChangeColor = timeToChange;
        StartRoutine(Blink(timeToChange));
    }

    private IEnumerator Blink(float time)
    {
        float phase = speedAutoChangeColor / 100f;
        while (true)
        {
            SetColor(colorAuto);
            yield return new WaitForSeconds(phase);
            SetDefaultColor();
            yield return new WaitForSeconds(phase);
            if (!IsChange) yield break;
        }
    }

    /// <summary>The hit flash.</summary>
    public virtual void SetHitColor() => StartAutoSetColor(0.1f);

    public virtual void EndAutoSetColor()
    {
        IsChange = false;
        SetDefaultColor();
    }

    public virtual void SetColor(Color color)
    {
        if (mySkeletonAnim != null && mySkeleton != null) mySkeleton.Color = color;
    }

    public virtual void SetColor(float r, float g, float b, float a) => SetColor(new Color(r, g, b, a));

    public virtual void SetDefaultColor() => SetColor(1f, 1f, 1f, 1f);
}

/// <summary>
/// Drives a skeleton drawn on the interface: skin, animation on track 0, a reset, and an animation
/// event hook for subclasses.
/// </summary>
public class SetupAnimationCanvas : Component
{
    public SkeletonGraphic? mySkeletonGraphic;

    protected override void Awake() => mySkeletonGraphic = GetComponent<SkeletonGraphic>();

    protected override void Start() => InitEvent();

    private SkeletonGraphic? Graphic => mySkeletonGraphic ??= GetComponent<SkeletonGraphic>();

    public virtual void InitEvent()
    {
        var state = mySkeletonGraphic?.AnimationState;
        if (state == null) return;
        state.Event -= Event;
        state.Event += Event;
    }

    public virtual void SetSkin(string name)
    {
        if (mySkeletonGraphic?.Skeleton is { } skeleton) skeleton.SetSkin(name);
    }

    /// <summary>Animation events of the graphic; nothing here.</summary>
    public virtual void Event(TrackEntry trackEntry, Engine.Animation.Event e) { }

    public virtual void SetAnimation(string? name, bool loop)
    {
        var g = Graphic;
        if (g == null || string.IsNullOrEmpty(name)) return;
        g.AnimationState?.SetAnimation(0, name, loop);
    }

    /// <summary>Sets the graphic up anew from its rig and plays <paramref name="name"/> on track 0.</summary>
    public virtual void DoResetAnimation(string? name, bool loop)
    {
        if (string.IsNullOrEmpty(name)) return;
        var g = Graphic;
        if (g == null) return;
        g.Initialize(true);
        InitEvent();
        g.AnimationState?.SetAnimation(0, name, loop);
    }
}
