namespace Engine.Tweens;

/// <summary>
/// The fluent options of a tween or sequence. Each returns the same handle (so a sequence stays a
/// sequence) and does nothing on a stale handle. Timing options (delay, loops) of a tween already put
/// in a sequence are fixed by the sequence and ignored.
/// </summary>
public static class TweenOptions
{
    /// <summary>Waits <paramref name="seconds"/> before starting; the start values are read when the wait ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        TweenManager.CheckTime(seconds, nameof(seconds));
        if (tween.Live is { } c && !c.inSequence && !c.startFired) c.delay = seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (tween.Live is { } c) c.ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (−1 or less: endless; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween.Live is { } c && !c.inSequence)
        {
            c.loops = count < 0 ? -1 : Math.Max(1, count);
            c.loopType = type;
        }
        return tween;
    }

    /// <summary>An id for <see cref="TweenManager.KillById"/>, <see cref="TweenManager.PauseById"/> and friends.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        if (tween.Live is { } c) c.id = id;
        return tween;
    }

    /// <summary>Registers the tween on <paramref name="target"/> for kill-by-target (useful for sequences).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        if (tween.Live is { } c && c.kind is TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3 or TweenKind.Color or TweenKind.Value or TweenKind.Sequence)
            TweenManager.SetTarget(c, target);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time (it goes on while the time scale is 0).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        if (tween.Live is { } c) c.unscaled = unscaled;
        return tween;
    }

    /// <summary>The end value is an offset from the start value (path points offsets from the start).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (tween.Live is not { } c || c.relative == relative) return tween;
        if (!c.captured) c.relative = relative;
        else if (c.isFrom && !c.startFired)
        {
            // a "from" tween already jumped to its start: place it again
            c.relative = relative;
            c.start = relative ? c.end + c.arg : c.arg;
            c.ApplyStart();
        }
        return tween;
    }

    /// <summary>
    /// Turns the tween around: it goes from the given value to where the target is now, and jumps to the
    /// given value at once. Call it right after making the tween.
    /// </summary>
    public static T From<T>(this T tween, bool relative = false) where T : Tween
    {
        if (tween.Live is not { } c) return tween;
        if (c.kind is not (TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3 or TweenKind.Color or TweenKind.Move
            or TweenKind.Scale or TweenKind.Rotate or TweenKind.SpriteColor or TweenKind.SpriteFade))
            throw new NotSupportedException($"A {c.kind} tween cannot be a \"from\" tween");
        if (c.captured || c.startFired)
            throw new InvalidOperationException("From() must be called before the tween first advances");
        c.isFrom = true;
        c.relative = relative;
        c.Capture();
        c.ApplyStart();
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        if (tween.Live is { } c) c.onStart = callback;
        return tween;
    }

    /// <summary>Called when the last loop ends; never for endless loops, never for a killed tween.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        if (tween.Live is { } c) c.onComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween dies: killed, or after completing (not when its target was destroyed).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        if (tween.Live is { } c) c.onKill = callback;
        return tween;
    }

    /// <summary>Called after every advance that wrote values.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        if (tween.Live is { } c) c.onUpdate = callback;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        if (tween.Live is { } c) c.playing = false;
        return tween;
    }

    public static T Play<T>(this T tween) where T : Tween
    {
        if (tween.Live is { } c) c.playing = true;
        return tween;
    }
}
