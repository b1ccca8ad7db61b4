using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Shared part of the world and canvas skeleton components: the rig by name, the starting animation
/// and skin, a skeleton and its animation state, advanced once a frame.
/// </summary>
public abstract class SkeletonComponent : Renderer
{
    /// <summary>The rig's name in the <see cref="RigLibrary"/>.</summary>
    public string? SkeletonDataName;
    /// <summary>Starting animation on track 0 (empty: none).</summary>
    public string? AnimationName;
    public bool Loop;
    /// <summary>Multiplies this component's frame time.</summary>
    public float TimeScale = 1f;
    public string? InitialSkin;
    public bool InitialFlipX;

    public SkeletonData? SkeletonData { get; private set; }
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    /// <summary>True once a skeleton is set up.</summary>
    public bool Valid => Skeleton != null;

    /// <summary>Tint of the whole skeleton (white before it is set up).</summary>
    public Color Color
    {
        get => Skeleton?.Color ?? Color.White;
        set { if (Skeleton != null) Skeleton.Color = value; }
    }

    /// <summary>Raised after each frame's pose, before bones go to world space: code may move bones here.</summary>
    public event Action<SkeletonComponent>? UpdateLocal;

    protected internal override void Awake() => Initialize(false);

    /// <summary>
    /// Sets up the skeleton and animation state from the fields. Without <paramref name="overwrite"/>
    /// a component already set up is left alone; with it everything is made anew (subscriptions to
    /// the old animation state are dropped with it).
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (Valid && !overwrite) return;
        AnimationState?.Discard();
        Skeleton = null;
        AnimationState = null;
        SkeletonData = null;
        if (string.IsNullOrEmpty(SkeletonDataName)) return;
        triedName = SkeletonDataName;
        var data = gameObject.World is { } w ? RigLibrary.Of(w).Get(SkeletonDataName) : null;
        if (data is null) return;
        SkeletonData = data;
        Skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(InitialSkin)) Skeleton.SetSkin(InitialSkin);
        Skeleton.FlipX = InitialFlipX;
        AnimationState = new AnimationState(data);
        if (!string.IsNullOrEmpty(AnimationName)) AnimationState.SetAnimation(0, AnimationName, Loop);
        Pose();
    }

    /// <summary>Gives the component another rig and sets it up anew.</summary>
    public void SetSkeletonData(string name, string? animation = null, bool loop = true)
    {
        SkeletonDataName = name;
        if (animation != null) { AnimationName = animation; Loop = loop; }
        Initialize(true);
    }

    protected abstract float FrameDelta { get; }

    private string? triedName;

    protected internal override void Update()
    {
        // fields set after the component was added: set up on the first frame
        if (Skeleton is null && !string.IsNullOrEmpty(SkeletonDataName) && triedName != SkeletonDataName) Initialize(false);
        Advance(FrameDelta);
    }

    /// <summary>Plays <paramref name="delta"/> seconds (before this component's time scale) and poses the skeleton.</summary>
    public void Advance(float delta)
    {
        AnimationState?.Update(delta * TimeScale);
        Pose();
    }

    private void Pose()
    {
        if (Skeleton is null || AnimationState is null) return;
        AnimationState.Apply(Skeleton);
        UpdateLocal?.Invoke(this);
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>A bone's position in world space (through this object's transform).</summary>
    public Vector3 BoneWorldPosition(Bone bone) => Transform.TransformPoint(new Vector3(bone.WorldX, bone.WorldY, 0));

    /// <summary>The parts to draw this frame, back to front, in world space.</summary>
    public void CollectDraws(List<SlotDraw> into)
    {
        if (Skeleton is null) return;
        Skeleton.UpdateWorldTransform();
        Skeleton.CollectDraws(Transform.LocalToWorld, into);
    }
}

/// <summary>A skeleton in the world, drawn with the sprites by sorting layer and order; plays in scaled time.</summary>
public sealed class SkeletonAnimation : SkeletonComponent
{

    protected override float FrameDelta => Time.DeltaTime;
}

/// <summary>A skeleton on a UI canvas; plays in unscaled time when <see cref="UnscaledTime"/> is set.</summary>
public sealed class SkeletonGraphic : SkeletonComponent
{
    public bool UnscaledTime;

    protected override float FrameDelta => UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
}
