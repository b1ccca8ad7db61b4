using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Makes, advances and controls the tweens of one world (<see cref="World.Tweens"/>).
/// <para>
/// Timing: tweens advance in the tween phase of every step, in creation order, so when two tweens
/// drive one property the one made later wins. A tween made before the tween phase of a step
/// (in an update, a routine or a delayed call) advances by that step's full delta in the same step;
/// a tween made later in a step (late update, or a tween callback) first advances in the next step.
/// A 1 s tween made in an update therefore completes in the tween phase of the 60th step counted
/// from (and including) the one it was made in. Scaled tweens use the scaled delta (frozen at time
/// scale 0); unscaled ones use the real step.
/// </para>
/// <para>
/// A tween's start values are read when its delay ends (in the phase where it first advances past
/// it), from wherever the target is then. A tween whose target object is destroyed is killed
/// silently (no callbacks). Callbacks run through the world's exception guard.
/// </para>
/// </summary>
public sealed partial class TweenManager
{
    private readonly World world;
    private readonly List<TweenCore> running = new(256);
    private readonly List<TweenCore> deadScratch = new(64);
    private readonly Stack<TweenCore> pool = new(64);
    private int garbage;
    private int activeCount;
    private Func<float> randomSource;

    internal TweenManager(World world)
    {
        this.world = world;
        randomSource = new Lcg(1).Next;
    }

    internal World World => world;

    internal void Advance(float scaledDelta, float unscaledDelta) => AdvanceAll(scaledDelta, unscaledDelta);

    /// <summary>Live top-level tweens and sequences (tweens inside a sequence are not counted).</summary>
    public int ActiveCount => activeCount;

    /// <summary>
    /// Numbers in [0, 1) for shakes. The default is a small generator seeded with 1, so shakes are the
    /// same on every run; the game can hand in its own seeded generator.
    /// </summary>
    public Func<float> RandomSource
    {
        get => randomSource;
        set => randomSource = value ?? throw new ArgumentNullException(nameof(value));
    }

    // ------------------------------------------------------------------ the tween phase

    private void AdvanceAll(float scaledDelta, float unscaledDelta)
    {
        int n = running.Count; // tweens made during this phase first advance in the next step
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.dead || c.inSequence) continue;
            if (!c.TargetAlive) { c.Kill(callbacks: false); continue; }
            if (!c.playing) continue;
            try { c.Advance(c.unscaled ? unscaledDelta : scaledDelta); }
            catch (Exception e)
            {
                ReportFault(e, c);
                c.Kill(callbacks: false);
            }
        }
        if (garbage > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var c = running[r];
            if (c.inSequence) continue;          // owned by its sequence now
            if (c.dead) { deadScratch.Add(c); continue; }
            running[w++] = c;
        }
        running.RemoveRange(w, running.Count - w);
        garbage = 0;
        for (int i = 0; i < deadScratch.Count; i++) Recycle(deadScratch[i]);
        deadScratch.Clear();
    }

    private void Recycle(TweenCore c)
    {
        if (c.kind == TweenKind.Sequence)
            for (int i = 0; i < c.items.Count; i++)
                if (c.items[i].Tween is { } child) Recycle(child);
        c.Reset();
        pool.Push(c);
    }

    internal void OnKilled(TweenCore c)
    {
        if (!c.inSequence) activeCount--;
        garbage++;
    }

    internal void Adopt(TweenCore seq, TweenCore child)
    {
        child.inSequence = true;
        child.parent = seq;
        activeCount--;
        garbage++;
    }

    internal void Fire(Action? callback, TweenCore c)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { world.ReportException(e, c.ownerComponent, "tween callback (" + c.Describe() + ")"); }
    }

    internal void ReportFault(Exception e, TweenCore c) =>
        world.ReportException(e, c.ownerComponent, "tween (" + c.Describe() + "), killed");

    // ------------------------------------------------------------------ making tweens

    internal static void CheckDuration(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentException($"A tween's duration must be a finite number of seconds >= 0, not {duration}", nameof(duration));
    }

    internal static void CheckTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentException($"'{name}' must be a finite number of seconds >= 0, not {seconds}", name);
    }

    internal TweenCore Make(TweenKind kind, object? target, float duration)
    {
        CheckDuration(duration);
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        c.Reset();
        c.kind = kind;
        c.duration = duration;
        c.playing = true;
        if (kind is TweenKind.Sequence or TweenKind.Shake or TweenKind.Punch) c.ease = Ease.Linear;
        SetTarget(c, target);
        c.handle = kind == TweenKind.Sequence ? new Sequence(c) : new Tween(c);
        running.Add(c);
        activeCount++;
        return c;
    }

    internal static void SetTarget(TweenCore c, object? target)
    {
        c.target = target;
        c.transform = null;
        c.owner = null;
        c.ownerComponent = null;
        switch (target)
        {
            case Transform t: c.transform = t; c.owner = t.GameObject; break;
            case Component comp: c.ownerComponent = comp; c.owner = comp.GameObject; break;
            case GameObject go: c.owner = go; c.transform = go.Transform; break;
        }
    }

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) => To(null, getter, setter, end, duration);

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, registered on <paramref name="target"/> for kill-by-target (a destroyed target object or component kills it).</summary>
    public Tween To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Generic(TweenKind.Float, target, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => To(null, getter, setter, end, duration);

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Generic(TweenKind.Vector2, target, getter, setter, new Vector4(end, 0, 0), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => To(null, getter, setter, end, duration);

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Generic(TweenKind.Vector3, target, getter, setter, new Vector4(end, 0), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => To(null, getter, setter, end, duration);

    public Tween To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Generic(TweenKind.Color, target, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Calls <paramref name="onValue"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var c = Make(TweenKind.Value, target, duration);
        c.setter = onValue;
        c.start = new Vector4(from, 0, 0, 0);
        c.end = new Vector4(to, 0, 0, 0);
        c.captured = true;
        return c.handle;
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public Sequence Sequence(object? target = null) => (Sequence)Make(TweenKind.Sequence, target, 0f).handle;

    private Tween Generic(TweenKind kind, object? target, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(kind, target, duration);
        c.getter = getter;
        c.setter = setter;
        c.arg = end;
        return c.handle;
    }

    // ------------------------------------------------------------------ control

    /// <summary>Kills one tween (see <see cref="Tween.Kill"/>).</summary>
    public void Kill(Tween? tween, bool complete = false) => tween?.Kill(complete);

    internal void Kill(TweenCore c, bool complete)
    {
        if (c.dead) return;
        if (complete && !c.inSequence && !c.Endless) c.CompleteNow();
        else c.Kill(callbacks: true);
    }

    private static bool Matches(TweenCore c, object target) =>
        ReferenceEquals(c.target, target) || (target is GameObject go && ReferenceEquals(c.owner, go));

    /// <summary>
    /// Kills the tweens registered on <paramref name="target"/>, including tweens inside sequences. A
    /// GameObject stands for every tween of that object: on it, its transform or any of its components.
    /// Returns how many were killed.
    /// </summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.dead || c.inSequence) continue;
            if (Matches(c, target)) { Kill(c, complete); killed++; }
            else if (c.kind == TweenKind.Sequence) killed += KillInside(c, target, complete);
        }
        return killed;
    }

    private int KillInside(TweenCore seq, object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < seq.items.Count; i++)
        {
            if (seq.items[i].Tween is not { } c || c.dead) continue;
            if (Matches(c, target)) { c.Kill(callbacks: true); killed++; }
            else if (c.kind == TweenKind.Sequence) killed += KillInside(c, target, complete);
        }
        return killed;
    }

    /// <summary>Kills the top-level tweens and sequences with this id. Returns how many were killed.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int killed = 0;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.dead || c.inSequence || !Equals(c.id, id)) continue;
            Kill(c, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween (completing the finite ones first when asked). Returns how many were killed.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.dead || c.inSequence) continue;
            Kill(c, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Pauses the top-level tweens with this id; returns how many were playing.</summary>
    public int PauseById(object id) => SetPlaying(id, false);

    /// <summary>Resumes the top-level tweens with this id; returns how many were paused.</summary>
    public int PlayById(object id) => SetPlaying(id, true);

    private int SetPlaying(object id, bool play)
    {
        ArgumentNullException.ThrowIfNull(id);
        int changed = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.dead || c.inSequence || c.playing == play || !Equals(c.id, id)) continue;
            c.playing = play;
            changed++;
        }
        return changed;
    }

    /// <summary>Whether a live tween is registered on <paramref name="target"/> (a GameObject: any tween of the object).</summary>
    public bool IsTweening(object target, bool playingOnly = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.dead || c.inSequence || !c.TargetAlive || (playingOnly && !c.playing)) continue;
            if (Matches(c, target) || (c.kind == TweenKind.Sequence && Inside(c, target))) return true;
        }
        return false;
    }

    private static bool Inside(TweenCore seq, object target)
    {
        for (int i = 0; i < seq.items.Count; i++)
        {
            if (seq.items[i].Tween is not { } c || c.dead || !c.TargetAlive) continue;
            if (Matches(c, target) || (c.kind == TweenKind.Sequence && Inside(c, target))) return true;
        }
        return false;
    }

    /// <summary>Whether a live top-level tween has this id.</summary>
    public bool IsTweeningId(object id, bool playingOnly = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.dead || c.inSequence || !c.TargetAlive || (playingOnly && !c.playing)) continue;
            if (Equals(c.id, id)) return true;
        }
        return false;
    }

    /// <summary>A tiny linear congruential generator: repeatable numbers in [0, 1).</summary>
    private sealed class Lcg(uint seed)
    {
        private uint state = seed;

        public float Next()
        {
            state = state * 1664525u + 1013904223u;
            return (state >> 8) * (1f / 16777216f);
        }
    }
}
