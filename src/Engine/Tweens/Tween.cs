namespace Engine.Tweens;

/// <summary>
/// A handle to one running tween. The tween's state is pooled: once the tween is killed or has
/// completed, this handle goes stale and every call on it does nothing (even after the pooled state
/// is reused by a new tween). Options are set with the fluent extension methods of
/// <see cref="TweenOptions"/>. Yield the handle (or <see cref="WaitForCompletion"/>) in a routine to
/// wait until the tween completes or is killed.
/// </summary>
public class Tween : IYieldInstruction
{
    internal readonly TweenCore core;
    internal readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    /// <summary>The core while this handle is current; null once the tween is gone.</summary>
    internal TweenCore? Live => core.version == version ? core : null;

    /// <summary>Not yet killed or completed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused (a tween inside a sequence plays when its sequence does).</summary>
    public bool IsPlaying
    {
        get
        {
            var c = Live;
            if (c == null) return false;
            while (c.parent != null) c = c.parent;
            return c.playing;
        }
    }

    /// <summary>Inside a sequence, which controls it.</summary>
    public bool IsNested => Live?.inSequence ?? false;

    /// <summary>Seconds of one loop (a sequence: the length of its timeline). 0 once stale.</summary>
    public float Duration => Live?.duration ?? 0f;

    public float Delay => Live?.delay ?? 0f;

    /// <summary>The loop count (−1 endless).</summary>
    public int Loops => Live?.loops ?? 0;

    /// <summary>Seconds played since the delay ended, over every loop. 0 once stale.</summary>
    public float Elapsed
    {
        get
        {
            var c = Live;
            if (c == null) return 0f;
            double t = Math.Max(0, c.pos - c.delay);
            if (!c.Endless) t = Math.Min(t, (double)c.duration * c.loops);
            return (float)t;
        }
    }

    /// <summary>The object this tween is registered on for kill-by-target (null if none).</summary>
    public object? Target => Live?.target;

    public object? Id => Live?.id;

    /// <summary>
    /// Stops the tween and calls its on-kill callback. With <paramref name="complete"/> it first jumps to
    /// its end value and calls on-complete (not for endless loops, which are only killed). A tween inside
    /// a sequence is dropped from it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        var c = Live;
        if (c != null) c.manager.Kill(c, complete);
    }

    /// <summary>Jumps to the end value, calls on-complete, then kills. Does nothing for endless loops or nested tweens.</summary>
    public void Complete()
    {
        var c = Live;
        if (c != null && !c.inSequence) c.CompleteNow();
    }

    /// <summary>For a routine: waits until the tween completes or is killed (a killed tween never calls on-complete).</summary>
    public IYieldInstruction WaitForCompletion() => this;

    bool IYieldInstruction.KeepWaiting => Live is { } c && !c.completed;

    public override string ToString() => Live is { } c ? c.Describe() : "Tween (inactive)";
}

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween (with its own delay, loops, ease
/// and callbacks). Build it before it first advances; the tweens put in it are controlled by it.
/// </summary>
public sealed class Sequence : Tween
{
    internal Sequence(TweenCore core) : base(core) { }

    /// <summary>Puts <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var c = Editable();
        if (c != null) Add(c, c.duration, tween);
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at the same start time as the last tween added.</summary>
    public Sequence Join(Tween tween)
    {
        var c = Editable();
        if (c != null) Add(c, c.lastAt, tween);
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        TweenManager.CheckTime(atTime, nameof(atTime));
        var c = Editable();
        if (c != null) Add(c, atTime, tween);
        return this;
    }

    /// <summary>Adds an empty gap at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        TweenManager.CheckTime(seconds, nameof(seconds));
        var c = Editable();
        if (c != null) c.duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Editable();
        if (c != null) c.items.Add(new SeqItem { At = c.duration, Callback = callback });
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenManager.CheckTime(atTime, nameof(atTime));
        var c = Editable();
        if (c != null)
        {
            c.items.Add(new SeqItem { At = atTime, Callback = callback });
            if (atTime > c.duration) c.duration = atTime;
        }
        return this;
    }

    private TweenCore? Editable()
    {
        var c = Live;
        if (c == null) return null;
        if (c.startFired || c.pos > 0)
            throw new InvalidOperationException("A sequence cannot be changed once it has started playing");
        return c;
    }

    private static void Add(TweenCore seq, double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var child = tween.Live ?? throw new ArgumentException("The tween is no longer active (killed or completed); it cannot join a sequence", nameof(tween));
        if (child.inSequence) throw new ArgumentException("The tween is already in a sequence", nameof(tween));
        if (child.manager != seq.manager) throw new ArgumentException("The tween belongs to another world", nameof(tween));
        for (var p = seq; p != null; p = p.parent)
            if (p == child) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        if (child.startFired || child.pos > 0)
            throw new ArgumentException("The tween has already started playing; put tweens in a sequence right after making them", nameof(tween));
        if (child.Endless) throw new ArgumentException("A tween with endless loops cannot be put in a sequence", nameof(tween));
        seq.manager.Adopt(seq, child);
        double span = child.Span;
        seq.items.Add(new SeqItem { At = at, Span = span, Tween = child });
        seq.lastAt = at;
        if (at + span > seq.duration) seq.duration = (float)(at + span);
    }
}
