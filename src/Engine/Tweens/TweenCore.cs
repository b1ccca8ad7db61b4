/*
 * Runs the timeline of a single tween: turns elapsed seconds into a loop number and a fraction,
 * eases the fraction and writes the result to the target or setter. Advance, CompleteNow and a
 * parent sequence lead to RenderAt, which captures start values once, fires onStart, applies the
 * pose, then fires onUpdate and onComplete. A sequence is a tween whose pose is a playhead:
 * ApplySequence walks it loop by loop, and MoveSequence renders children through their own
 * RenderAt. Callbacks may kill the tween midway, so the dead flag is checked again after they run.
 * Cores are reused, so Reset must restore the defaults before a new use.
 */
using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Selects the branch in Capture and Apply, and so the type the getter, setter or target is cast
/// to; a new kind needs matching cases in both.
/// </summary>
internal enum TweenKind : byte
{
    Float, Vector2, Vector3, Color, // a getter and a setter
    Value,                           // from/to into an Action<float>
    Move, Scale, Rotate,
    Path, Jump,
    Shake, Punch,
    SpriteColor, SpriteFade,
    Sequence,
}

/// <summary>What a shake or punch offsets.</summary>
internal enum OffsetChannel : byte { LocalPosition, LocalScale, LocalEuler, CameraOffset }

/// <summary>
/// One entry on a sequence's timeline, at At seconds into a loop. MoveSequence looks at Tween first
/// and considers Callback when Tween is null, so an entry acts as one or the other.
/// </summary>
internal struct SeqItem
{
    public double At;
    public double Span;
    public TweenCore? Tween;
    public Action? Callback;
}

/// <summary>
/// The pooled state of one tween. Handles (<see cref="Tween"/>) point at a core together with the
/// core's version at the time they were made; killing bumps the version so old handles go stale.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Tolerance in seconds for comparing times, so that rounding in summed frame steps can't miss
    /// the end of a delay, a loop or the whole tween.
    /// </summary>
    internal const double Eps = 1e-6;

    internal readonly TweenManager manager;
    /// <summary>
    /// Raised by Kill and left alone by Reset, so a handle from an earlier use doesn't match again
    /// once the core is reused.
    /// </summary>
    internal int version;
    internal Tween handle = null!;

    internal TweenKind kind;
    internal object? target;
    internal GameObject? owner;
    internal Component? ownerComponent;
    internal Transform? transform;
    internal object? id;

    // timing
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool unscaled;
    internal bool relative;
    internal bool isFrom;
    internal bool playing;
    /// <summary>
    /// Set at the top of Capture; RenderAt checks it so that start values are read once, even when
    /// a sequence renders the tween again in later loops.
    /// </summary>
    internal bool captured;
    internal bool startFired;
    internal bool completed;
    internal bool dead;
    internal bool inSequence;
    internal TweenCore? parent;
    /// <summary>
    /// Seconds since the tween was made, delay included; RenderAt subtracts the delay to get
    /// playing time.
    /// </summary>
    internal double pos;

    // values (float kinds use X; vectors XY/XYZ; colours RGBA)
    internal Vector4 arg, start, end;
    /// <summary>
    /// -1 drives the whole vector; 0, 1 or 2 drives X, Y or Z alone. For a single axis, the number
    /// itself sits in the X component of arg, start and end.
    /// </summary>
    internal int axis = -1;
    internal bool local;
    internal RotateMode rotateMode;
    internal Delegate? getter;
    internal Delegate? setter;

    // path
    internal Vector3[] nodes = Array.Empty<Vector3>();
    internal int pointCount;
    /// <summary>
    /// One more than pointCount, because nodes[0] is kept for the position read at capture. The
    /// nodes array can be longer than this, so loops must stop here and not at its Length.
    /// </summary>
    internal int nodeCount;
    internal PathType pathType;
    internal PathMode pathMode;
    internal int resolution;
    internal bool closed;
    internal float[] lengths = Array.Empty<float>();
    /// <summary>
    /// Entries of lengths in use; the array is kept between uses and may hold stale values beyond
    /// this count.
    /// </summary>
    internal int lengthCount;
    internal float totalLength;

    // jump
    internal float power;
    internal int jumps;

    // shake / punch
    internal OffsetChannel channel;
    internal Vector3 strength;
    internal int vibrato;
    internal float randomness;
    internal bool fadeOut;
    internal float elasticity;
    internal Vector3[] waypoints = Array.Empty<Vector3>();
    internal int waypointCount;

    // sequence
    internal readonly List<SeqItem> items = new();
    internal double lastAt;
    /// <summary>
    /// The loop the playhead was left in, with seqP its position in seconds inside that loop.
    /// Together they are where the next ApplySequence starts walking from.
    /// </summary>
    internal long seqLoop;
    internal double seqP;
    /// <summary>
    /// True until a forward move is made from here. It lets a callback at time 0 fire, which the
    /// "later than a" test in MoveSequence would otherwise leave out.
    /// </summary>
    internal bool seqFresh;

    // callbacks
    internal Action? onStart, onComplete, onKill, onUpdate;

    internal TweenCore(TweenManager manager) => this.manager = manager;

    /// <summary>
    /// A negative loop count means no end: RenderAt then never reports done, and Span counts a
    /// single loop.
    /// </summary>
    internal bool Endless => loops < 0;

    /// <summary>Delay plus every loop: the time this tween takes inside a sequence.</summary>
    internal double Span => delay + (double)duration * Math.Max(1, loops);

    /// <summary>
    /// A component, when set, decides alone; otherwise the owner does. A tween with neither, such
    /// as one that just feeds a setter, counts as alive.
    /// </summary>
    internal bool TargetAlive =>
        ownerComponent != null ? ownerComponent.IsAlive : owner == null || owner.IsAlive;

    internal string Describe()
    {
        string what = kind.ToString();
        return owner != null ? $"{what} tween on '{owner.Name}'" : $"{what} tween";
    }

    /// <summary>
    /// Puts each per-use field back to its default. The nodes, lengths and waypoints arrays stay
    /// allocated and just their counts go to zero, which saves allocations on reuse. A new per-use
    /// field must be added here or its value leaks into the next tween.
    /// </summary>
    internal void Reset()
    {
        kind = default;
        target = null; owner = null; ownerComponent = null; transform = null; id = null;
        duration = 0; delay = 0; loops = 1; loopType = LoopType.Restart; ease = TweenDefaults.Ease;
        unscaled = relative = isFrom = playing = captured = startFired = completed = dead = inSequence = false;
        parent = null;
        pos = 0;
        arg = start = end = default;
        axis = -1; local = false; rotateMode = RotateMode.Fast;
        getter = null; setter = null;
        pointCount = nodeCount = 0; pathType = PathType.Linear; pathMode = PathMode.Full3D; resolution = 0; closed = false;
        lengthCount = 0; totalLength = 0;
        power = 0; jumps = 0;
        channel = default; strength = default; vibrato = 0; randomness = 0; fadeOut = false; elasticity = 0; waypointCount = 0;
        items.Clear(); lastAt = 0; seqLoop = 0; seqP = 0; seqFresh = true;
        onStart = onComplete = onKill = onUpdate = null;
    }

    // ------------------------------------------------------------------ running

    /// <summary>A top-level step: moves the clock by <paramref name="dt"/> and renders.</summary>
    internal void Advance(float dt)
    {
        double np = pos + dt;
        if (!Endless)
        {
            // With delay 0.5, duration 1 and 3 loops the clock stops at 3.5, so a long frame lands
            // on the end and doesn't run past it.
            double last = delay + (double)duration * loops;
            if (np > last) np = last;
        }
        // Still inside the delay: the clock moves, but nothing is captured or drawn yet.
        if (!startFired && np - delay < -Eps) { pos = np; return; }
        RenderAt(np);
        // The completed flag was set by RenderAt, so onComplete has already run when onKill fires.
        // A callback may have killed the tween first, hence the dead check.
        if (completed && !dead) Kill(callbacks: true);
    }

    /// <summary>Jumps to the end of the last loop (firing what that passes), then dies.</summary>
    internal void CompleteNow()
    {
        // An endless tween has no last loop to jump to, so the call leaves it running.
        if (dead || Endless) return;
        RenderAt(delay + (double)duration * loops);
        if (!dead) Kill(callbacks: true);
    }

    /// <summary>Shows the tween at <paramref name="newPos"/> seconds since it was made (delay included).</summary>
    internal void RenderAt(double newPos)
    {
        pos = newPos;
        double t = pos - delay;
        // Before the delay ends, a tween that hasn't started must not read or write its target.
        // One that has started and is moved back into its delay falls through and shows its start,
        // as t becomes 0.
        if (t < -Eps && !startFired) return;
        if (t < 0) t = 0;
        // Capture comes before onStart, so a callback that moves the target doesn't change the
        // start values.
        if (!captured) Capture();
        if (!startFired)
        {
            // Raised before the callback runs, so a render triggered from inside onStart can't
            // fire it twice.
            startFired = true;
            manager.Fire(onStart, this);
            if (dead) return;
        }

        long k;
        double frac;
        bool done;
        if (Endless)
        {
            done = false;
            // Split divides by duration, so an endless tween of zero length skips it and stays at
            // the end of loop 0.
            if (duration <= 0) { k = 0; frac = 1; }
            else Split(t, out k, out frac);
        }
        else if (duration <= 0 || t >= (double)duration * loops - Eps)
        {
            // The end is shown as the last loop at fraction 1, not as a new loop at 0: duration 2
            // with 3 loops at t = 6 gives k = 2, frac = 1. A Yoyo of 2 loops ends on a backward
            // loop and so finishes at its start value.
            k = loops - 1; frac = 1; done = true;
        }
        else
        {
            done = false;
            Split(t, out k, out frac);
            if (k >= loops) { k = loops - 1; frac = 1; }
        }

        Apply(k, frac);
        if (dead) return;
        manager.Fire(onUpdate, this);
        if (dead) return;
        if (done)
        {
            // Fires onComplete on arrival at the end, not on each render there. A later render
            // short of the end lowers the flag again, so a child in a looping sequence can
            // complete once per loop.
            if (!completed)
            {
                completed = true;
                manager.Fire(onComplete, this);
            }
        }
        else completed = false;
    }

    private void Split(double t, out long k, out double frac)
    {
        // Needs duration above zero. With duration 2, t = 3 gives q = 1.5, so k = 1 and frac =
        // 0.5; t = 4 first gives k = 2, frac = 0, which the boundary rule turns into k = 1, frac =
        // 1.
        double q = t / duration;
        double f = Math.Floor(q);
        // Caps the loop number, because casting a double beyond the range of long gives no usable
        // value.
        k = f >= long.MaxValue / 2 ? long.MaxValue / 2 : (long)f;
        frac = q - f;
        // Landing on a loop boundary shows the end of the loop just played.
        if (frac * duration < Eps && k > 0) { k--; frac = 1; }
    }

    /// <summary>
    /// Loops count from 0, so the odd ones (second, fourth and so on) run in reverse.
    /// </summary>
    private bool Backward(long k) => loopType == LoopType.Yoyo && (k & 1) == 1;

    private void Apply(long k, double frac)
    {
        if (kind == TweenKind.Sequence) { ApplySequence(k, frac); return; }
        // The fraction is reversed before easing, so a backward loop retraces the forward curve
        // exactly instead of easing afresh from the far end.
        float f = (float)(Backward(k) ? 1 - frac : frac);
        float e = Easing.Evaluate(ease, f);
        // Whole changes to add for earlier loops: from 0 to 10 in loop 2 at e = 0.5, Lerp gives 5
        // + 10 * 2 = 25.
        float inc = loopType == LoopType.Incremental ? k : 0;
        switch (kind)
        {
            case TweenKind.Float:
                ((Action<float>)setter!)(Lerp(start, end, e, inc).X);
                break;
            case TweenKind.Value:
                ((Action<float>)setter!)(Lerp(start, end, e, inc).X);
                break;
            case TweenKind.Vector2:
            {
                var v = Lerp(start, end, e, inc);
                ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y));
                break;
            }
            case TweenKind.Vector3:
            {
                var v = Lerp(start, end, e, inc);
                ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z));
                break;
            }
            case TweenKind.Color:
            {
                var v = Lerp(start, end, e, inc);
                ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W));
                break;
            }
            case TweenKind.Move:
            case TweenKind.Scale:
            case TweenKind.Rotate:
                WriteVector(Lerp(start, end, e, inc));
                break;
            case TweenKind.SpriteColor:
            {
                var v = Lerp(start, end, e, inc);
                ((SpriteRenderer)target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case TweenKind.SpriteFade:
            {
                var sr = (SpriteRenderer)target!;
                // Takes the current colour at each write and replaces just A, so a change of RGB
                // made elsewhere during the fade survives.
                sr.Color = sr.Color with { A = Lerp(start, end, e, inc).X };
                break;
            }
            case TweenKind.Path:
                // Each incremental loop starts where the last one ended. On a closed path end
                // equals start, so the shift is zero and it circles in place.
                WritePosition(PathPoint(e) + ToV3(end - start) * inc);
                break;
            case TweenKind.Jump:
                WritePosition(JumpPoint(e) + ToV3(end - start) * inc);
                break;
            case TweenKind.Shake:
                WriteOffset(ToV3(start) + ShakeOffset(e));
                break;
            case TweenKind.Punch:
                WriteOffset(ToV3(start) + PunchOffset(e));
                break;
        }
    }

    /// <summary>Writes the start values (a "from" tween jumps there as soon as it is made).</summary>
    internal void ApplyStart() => Apply(0, 0);

    /// <summary>a·(1−e) + b·e lands exactly on a at 0 and on b at 1; incremental loops add whole changes.</summary>
    private static Vector4 Lerp(Vector4 a, Vector4 b, float e, float inc)
    {
        var v = a * (1f - e) + b * e;
        if (inc != 0) v += (b - a) * inc;
        return v;
    }

    private static Vector3 ToV3(Vector4 v) => new(v.X, v.Y, v.Z);

    // ------------------------------------------------------------------ capture

    /// <summary>Reads the start values from the target (at the end of the delay, or at once for From).</summary>
    internal void Capture()
    {
        captured = true;
        switch (kind)
        {
            case TweenKind.Float:
                CaptureValue(new Vector4(((Func<float>)getter!)(), 0, 0, 0));
                break;
            case TweenKind.Vector2:
            {
                var v = ((Func<Vector2>)getter!)();
                CaptureValue(new Vector4(v.X, v.Y, 0, 0));
                break;
            }
            case TweenKind.Vector3:
            {
                var v = ((Func<Vector3>)getter!)();
                CaptureValue(new Vector4(v.X, v.Y, v.Z, 0));
                break;
            }
            case TweenKind.Color:
            {
                var c = ((Func<Color>)getter!)();
                CaptureValue(new Vector4(c.R, c.G, c.B, c.A));
                break;
            }
            case TweenKind.Value:
                // start and end were given; nothing to read
                break;
            case TweenKind.Move:
            case TweenKind.Scale:
                CaptureValue(ReadVector());
                break;
            case TweenKind.Rotate:
                CaptureRotation();
                break;
            case TweenKind.SpriteColor:
            {
                var c = ((SpriteRenderer)target!).Color;
                CaptureValue(new Vector4(c.R, c.G, c.B, c.A));
                break;
            }
            case TweenKind.SpriteFade:
                CaptureValue(new Vector4(((SpriteRenderer)target!).Color.A, 0, 0, 0));
                break;
            case TweenKind.Path:
                CapturePath();
                break;
            case TweenKind.Jump:
            {
                var p = ReadPosition();
                // The position at capture is where the jump leaves from; a relative jump treats
                // arg as a distance from it.
                start = new Vector4(p, 0);
                end = relative ? start + arg : arg;
                break;
            }
            case TweenKind.Shake:
                // The rest value. Apply adds an offset to it that is zero at both ends, so the
                // target returns here, and changes made to the same property meanwhile are
                // overwritten.
                start = new Vector4(ReadOffset(), 0);
                end = start;
                BuildShake();
                break;
            case TweenKind.Punch:
                start = new Vector4(ReadOffset(), 0);
                end = start;
                break;
        }
    }

    private void CaptureValue(Vector4 current)
    {
        // One-axis tweens keep only their axis (in X) and leave the others as they are at every write.
        if (axis >= 0) current = Axis(current, axis);
        // With current 3 and arg 5, a plain tween runs 3 to 5 and a relative one 3 to 8; a "from"
        // tween runs 5 to 3, or 8 to 3 when relative.
        if (isFrom)
        {
            end = current;
            start = relative ? current + arg : arg;
        }
        else
        {
            start = current;
            end = relative ? current + arg : arg;
        }
    }

    /// <summary>
    /// Moves the chosen component into X and zeroes the rest, the layout Merge expects when it
    /// writes a single axis back.
    /// </summary>
    private static Vector4 Axis(Vector4 v, int axis) => new(axis switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W }, 0, 0, 0);

    private void CaptureRotation()
    {
        var cur = ReadVector();
        if (axis >= 0) cur = Axis(cur, axis);
        if (relative)
        {
            // Relative rotations always turn by exactly the given angles.
            if (isFrom) { end = cur; start = cur + arg; }
            else { start = cur; end = cur + arg; }
            return;
        }
        Vector4 a = isFrom ? arg : cur, b = isFrom ? cur : arg;
        // From 350 to 10, DeltaAngle gives 20, so the start becomes 10 - 20 = -10 and the turn is
        // 20 degrees, not 340 backwards. Other modes keep the angles as they are, so larger turns
        // are possible.
        if (rotateMode == RotateMode.Fast)
        {
            // Keep the end angles as given and move the start into the end's turn, so the way is shortest.
            a = new Vector4(b.X - DeltaAngle(a.X, b.X), b.Y - DeltaAngle(a.Y, b.Y), b.Z - DeltaAngle(a.Z, b.Z), 0);
        }
        start = a;
        end = b;
    }

    /// <summary>The signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, in (−180, 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the sign of the difference and lies between -360 and 360, so one
        // correction by a full turn is enough. A half turn comes out as +180 either way.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    // ------------------------------------------------------------------ target access

    private Vector4 ReadVector()
    {
        var t = transform!;
        Vector3 v = kind switch
        {
            TweenKind.Move => local ? t.LocalPosition : t.Position,
            TweenKind.Scale => t.LocalScale,
            _ => local ? t.LocalEulerAngles : t.EulerAngles,
        };
        return new Vector4(v, 0);
    }

    private void WriteVector(Vector4 value)
    {
        var t = transform!;
        if (axis < 0)
        {
            var v = new Vector3(value.X, value.Y, value.Z);
            if (kind == TweenKind.Move) { if (local) t.LocalPosition = v; else t.Position = v; }
            else if (kind == TweenKind.Scale) t.LocalScale = v;
            else if (local) t.LocalEulerAngles = v;
            else t.EulerAngles = v;
            return;
        }
        if (kind == TweenKind.Move)
        {
            if (local) t.LocalPosition = Merge(t.LocalPosition, value);
            else t.Position = Merge(t.Position, value);
        }
        else if (kind == TweenKind.Scale) t.LocalScale = Merge(t.LocalScale, value);
        else if (local) t.LocalEulerAngles = Merge(t.LocalEulerAngles, value);
        else t.EulerAngles = Merge(t.EulerAngles, value);
    }

    /// <summary>Whole-vector tweens replace; one-axis tweens read, change their axis and write back.</summary>
    private Vector3 Merge(Vector3 current, Vector4 value)
    {
        // The new number is in value.X whichever axis is driven; the other two components come
        // from the target as it is at this moment.
        switch (axis)
        {
            case 0: current.X = value.X; return current;
            case 1: current.Y = value.X; return current;
            case 2: current.Z = value.X; return current;
            default: return new Vector3(value.X, value.Y, value.Z);
        }
    }

    private Vector3 ReadPosition() => local ? transform!.LocalPosition : transform!.Position;

    private void WritePosition(Vector3 p)
    {
        if (local) transform!.LocalPosition = p;
        else transform!.Position = p;
    }

    /// <summary>
    /// The camera channel reads from target, which must then be a Camera; the others need transform
    /// to be set.
    /// </summary>
    private Vector3 ReadOffset() => channel switch
    {
        OffsetChannel.LocalPosition => transform!.LocalPosition,
        OffsetChannel.LocalScale => transform!.LocalScale,
        OffsetChannel.LocalEuler => transform!.LocalEulerAngles,
        _ => ((Camera)target!).ShakeOffset,
    };

    private void WriteOffset(Vector3 v)
    {
        switch (channel)
        {
            case OffsetChannel.LocalPosition: transform!.LocalPosition = v; break;
            case OffsetChannel.LocalScale: transform!.LocalScale = v; break;
            case OffsetChannel.LocalEuler: transform!.LocalEulerAngles = v; break;
            default: ((Camera)target!).ShakeOffset = v; break;
        }
    }

    // ------------------------------------------------------------------ paths

    /// <summary>Copies the points (done when the tween is made, so later changes to the caller's array do nothing).</summary>
    internal void SetPoints(IReadOnlyList<Vector3> points)
    {
        int n = points.Count;
        // One slot extra for the start node. The array at least doubles when it grows, so repeated
        // use soon stops allocating.
        if (nodes.Length < n + 1) nodes = new Vector3[Math.Max(n + 1, nodes.Length * 2)];
        for (int i = 0; i < n; i++) nodes[i + 1] = points[i];
        pointCount = n;
        nodeCount = n + 1;
    }

    /// <summary>
    /// Completes the node list that SetPoints began, then measures it; BuildLengths must come last
    /// because it needs the final positions.
    /// </summary>
    private void CapturePath()
    {
        var s = ReadPosition();
        nodes[0] = s;
        // Shifts the nodes in place, so running this twice on the same points would add the start
        // position twice; the captured flag keeps RenderAt from doing so.
        if (relative)
            for (int i = 1; i < nodeCount; i++) nodes[i] += s;
        // Flattens the path onto the depth the target has at the start, whatever Z the points were
        // given.
        if (pathMode == PathMode.Sidescroller2D)
            for (int i = 1; i < nodeCount; i++) nodes[i].Z = s.Z;
        start = new Vector4(s, 0);
        end = new Vector4(closed ? s : nodes[nodeCount - 1], 0);
        BuildLengths();
    }

    /// <summary>
    /// Three points make four nodes: three segments when open, four when closed, the last one
    /// leading back to node 0.
    /// </summary>
    private int SegmentCount => closed ? nodeCount : nodeCount - 1;

    private Vector3 Node(int i)
    {
        int n = nodeCount;
        // Wraps both ways, since the remainder of a negative index is negative: with n = 4, index
        // -1 gives -1 + 4 = 3.
        if (closed) return nodes[((i % n) + n) % n];
        // Beyond an open end, a neighbour is invented by mirroring: nodes at 0 and 2 give -2
        // before the first. The curve needs such neighbours for its first and last segments, and
        // at least two real nodes must exist.
        if (i < 0) return 2 * nodes[0] - nodes[1];
        if (i >= n) return 2 * nodes[n - 1] - nodes[n - 2];
        return nodes[i];
    }

    private Vector3 SegmentPoint(int seg, float u)
    {
        if (pathType == PathType.Linear) return Vector3.Lerp(Node(seg), Node(seg + 1), u);
        Vector3 p0 = Node(seg - 1), p1 = Node(seg), p2 = Node(seg + 1), p3 = Node(seg + 2);
        float u2 = u * u, u3 = u2 * u;
        // The uniform Catmull-Rom curve: it gives p1 at u = 0 and p2 at u = 1, while p0 and p3
        // shape the bend. That is why the path goes through its nodes.
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    /// <summary>
    /// The length table: cumulative arc length at <see cref="resolution"/> samples per segment (exact
    /// segment lengths for straight lines), so the position can be found by distance.
    /// </summary>
    private void BuildLengths()
    {
        int segs = SegmentCount;
        int per = pathType == PathType.Linear ? 1 : resolution;
        // One entry per sample plus the leading zero: 3 curved segments at resolution 10 need 31.
        int count = segs * per + 1;
        if (lengths.Length < count) lengths = new float[Math.Max(count, lengths.Length * 2)];
        lengthCount = count;
        lengths[0] = 0;
        float total = 0;
        int idx = 1;
        for (int s = 0; s < segs; s++)
        {
            var prev = SegmentPoint(s, 0);
            for (int j = 1; j <= per; j++)
            {
                // The last sample of a segment is the node itself, which avoids rounding from
                // evaluating the curve at its end.
                var p = j == per ? Node(s + 1) : SegmentPoint(s, j / (float)per);
                total += Vector3.Distance(prev, p);
                lengths[idx++] = total;
                prev = p;
            }
        }
        totalLength = total;
    }

    private Vector3 PathPoint(float e)
    {
        int segs = SegmentCount;
        if (segs <= 0) return nodes[0];
        // Returns the last node itself, free of rounding, and holds there for eased values above
        // 1. Values below 0 go on to the table and extend backwards before the first node.
        if (e >= 1f) return closed ? nodes[0] : nodes[nodeCount - 1];
        if (e == 0f) return nodes[0];
        int per = pathType == PathType.Linear ? 1 : resolution;
        if (totalLength <= 0) return nodes[0];
        float dist = e * totalLength;
        int i; // sample index with lengths[i] <= dist < lengths[i+1]
        if (dist <= 0) i = 0;
        else
        {
            // Binary search over the rising table: lo stays at an entry no greater than dist and
            // hi above it, until they are neighbours.
            int lo = 0, hi = lengthCount - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (lengths[mid] <= dist) lo = mid; else hi = mid;
            }
            i = lo;
        }
        // Keeps i + 1 inside the table for the interpolation that follows.
        if (i >= lengthCount - 1) i = lengthCount - 2;
        float a = lengths[i], b = lengths[i + 1];
        // The share of the gap between two samples: dist 5 between 4 and 6 gives 0.5. Coinciding
        // samples have no gap, so 0 avoids dividing by zero.
        float within = b > a ? (dist - a) / (b - a) : 0f; // overshooting eases extrapolate
        int seg = i / per;
        // With 10 samples per segment, i = 23 and within = 0.5 fall in segment 2 at u = (3 + 0.5)
        // / 10 = 0.35.
        float u = ((i % per) + within) / per;
        return SegmentPoint(seg, u);
    }

    // ------------------------------------------------------------------ jump, shake, punch

    private Vector3 JumpPoint(float e)
    {
        var a = ToV3(start);
        var b = ToV3(end);
        var line = a * (1f - e) + b * e;
        // The ends lie on the straight line exactly, and an ease that overshoots carries on along
        // it without an arc.
        if (e <= 0f || e >= 1f) return line;
        // With 2 jumps, e = 0.25 gives k = 0.5 and f = 0.5; 4 * 0.5 * 0.5 is 1, so the hop is at
        // its full height there.
        float k = e * jumps;
        float f = k - MathF.Floor(k);
        return line + new Vector3(0, power * 4f * f * (1f - f), 0);
    }

    private void BuildShake()
    {
        // Vibrato counts swings per second: 10 over 0.5 seconds gives 5 waypoints. The minimum of
        // 2 also keeps n - 1 from being zero in the fade below.
        int n = Math.Max(2, (int)MathF.Round(vibrato * duration));
        if (waypoints.Length < n) waypoints = new Vector3[Math.Max(n, waypoints.Length * 2)];
        waypointCount = n;
        var rnd = manager.RandomSource;
        float r = Math.Clamp(randomness, 0f, 180f);
        float angle = rnd() * 360f;
        for (int i = 0; i < n - 1; i++)
        {
            // Turns to the opposite side, give or take up to r degrees for random values from 0 to
            // 1. With r = 0 the shake goes back and forth along one line.
            if (i > 0) angle = angle - 180f + (rnd() * 2f - 1f) * r;
            // With n = 5 the strengths are 1, 0.75, 0.5 and 0.25, and the closing waypoint is
            // zero.
            float mag = fadeOut ? 1f - i / (float)(n - 1) : 1f;
            float rad = angle * (MathF.PI / 180f);
            // Draws a random number just when Z is shaken, so a Z strength shifts the numbers
            // later waypoints receive from the same source.
            float z = strength.Z != 0 ? (rnd() * 2f - 1f) * strength.Z * mag : 0f;
            waypoints[i] = new Vector3(MathF.Cos(rad) * strength.X * mag, MathF.Sin(rad) * strength.Y * mag, z);
        }
        waypoints[n - 1] = Vector3.Zero;
    }

    private Vector3 ShakeOffset(float e)
    {
        int n = waypointCount;
        if (n == 0 || e >= 1f || e <= 0f) return Vector3.Zero;
        // With 5 waypoints, e = 0.5 gives s = 2.5: halfway from waypoint 1 to waypoint 2. The
        // first stretch sets out from zero.
        float s = e * n;
        int i = Math.Min((int)s, n - 1);
        float u = s - i;
        var from = i == 0 ? Vector3.Zero : waypoints[i - 1];
        return Vector3.Lerp(from, waypoints[i], u);
    }

    private Vector3 PunchOffset(float e)
    {
        if (e <= 0f || e >= 1f) return Vector3.Zero;
        // Here vibrato is the number of full swings over the whole tween, not per second. Being a
        // whole number, it brings the sine back to zero at the end.
        float osc = MathF.Sin(2f * MathF.PI * Math.Max(1, vibrato) * e);
        // Scales the swing against the punch: 0 keeps the motion on the punch's side, 1 lets it
        // swing back fully.
        if (osc < 0) osc *= Math.Clamp(elasticity, 0f, 1f);
        // Fades in a straight line: with vibrato 1, e = 0.25 gives 0.75 of the strength, and e =
        // 0.75 gives -0.25 of it times elasticity.
        return strength * ((1f - e) * osc);
    }

    // ------------------------------------------------------------------ sequences

    private double PosInLoop(long k, double frac)
    {
        double f = Backward(k) ? 1 - frac : frac;
        double e = Easing.Evaluate(ease, (float)f);
        // Pins the loop ends to exactly 0 and duration whatever the ease returns, because
        // ApplySequence compares these positions for equality. The clamp then keeps overshooting
        // eases inside the timeline.
        if (f >= 1) e = 1;
        else if (f <= 0) e = 0;
        return Math.Clamp(e, 0, 1) * duration;
    }

    private void ApplySequence(long k, double frac)
    {
        double target = PosInLoop(k, frac);
        // Plays out each passed loop in turn so no child or callback is skipped. For Restart with
        // duration 2, going from 1.5 in loop 0 to 0.5 in loop 1 moves 1.5 to 2, rewinds 2 to 0
        // silently, then moves 0 to 0.5.
        while (seqLoop < k)
        {
            double endP = PosInLoop(seqLoop, 1);
            MoveSequence(seqP, endP, true);
            seqP = endP;
            if (dead) return;
            seqLoop++;
            double startP = PosInLoop(seqLoop, 0);
            // In a Yoyo the next loop begins where this one ended, so the playhead simply turns
            // round and no rewind is needed.
            if (startP != seqP)
            {
                MoveSequence(seqP, startP, false); // rewind to the start of the next loop
                seqP = startP;
                // Lets callbacks at time 0 fire again in the new loop.
                seqFresh = true;
                if (dead) return;
            }
        }
        // The same walk in reverse, for a sequence set to an earlier loop: back to the loop's
        // start with callbacks, then a silent jump to the end of the loop before.
        while (seqLoop > k)
        {
            double startP = PosInLoop(seqLoop, 0);
            MoveSequence(seqP, startP, true);
            seqP = startP;
            if (dead) return;
            seqLoop--;
            double endP = PosInLoop(seqLoop, 1);
            if (endP != seqP)
            {
                MoveSequence(seqP, endP, false);
                seqP = endP;
                if (dead) return;
            }
        }
        MoveSequence(seqP, target, true);
        seqP = target;
    }

    /// <summary>
    /// Moves the sequence's playhead from <paramref name="a"/> to <paramref name="b"/>: children whose
    /// time range is touched are rendered (in order going forward, in reverse going back), and callbacks
    /// passed over are called. A callback fires when the playhead arrives at or passes its time.
    /// </summary>
    private void MoveSequence(double a, double b, bool callbacks)
    {
        int n = items.Count;
        if (b >= a)
        {
            bool fresh = seqFresh && a <= 0;
            seqFresh = false;
            for (int i = 0; i < n && !dead; i++)
            {
                var it = items[i];
                if (it.Tween is { } c)
                {
                    // A dead child is passed over and one whose target is gone is killed quietly,
                    // so the rest of the sequence plays on.
                    if (c.dead) continue;
                    if (!c.TargetAlive) { c.Kill(callbacks: false); continue; }
                    double lp = b - it.At;
                    if (lp < 0) continue; // not reached yet
                    // Both tests are needed: a child of zero span at time 0 is "past its end" from
                    // the outset, yet must be rendered once before it counts as completed.
                    if (a - it.At >= it.Span && c.completed) continue; // was already at its end
                    // Capping at the span makes a child that was jumped over entirely still land
                    // on its end: at 1 with span 2, a move from 0.5 to 4 renders it at 2.
                    RenderChild(c, Math.Min(lp, it.Span));
                }
                else if (callbacks && it.Callback != null)
                {
                    double tc = it.At;
                    // The time just left is excluded and the time reached is included, so moves 0
                    // to 1 and 1 to 2 fire a callback at 1 once, in the first.
                    if ((tc > a || (fresh && tc <= 0)) && tc <= b) manager.Fire(it.Callback, this);
                }
            }
        }
        else
        {
            // Going back in reverse order lets the earliest child write last, so when several
            // drive the same property its start value is what remains.
            for (int i = n - 1; i >= 0 && !dead; i--)
            {
                var it = items[i];
                if (it.Tween is { } c)
                {
                    // A child that has not started has written nothing, so there is nothing to
                    // undo.
                    if (c.dead || !c.startFired) continue;
                    if (!c.TargetAlive) { c.Kill(callbacks: false); continue; }
                    double lp = b - it.At;
                    if (a - it.At < 0 && lp < 0) continue; // already at its start
                    if (a - it.At >= it.Span && lp >= it.Span) continue; // stays at its end
                    // A child left behind is clamped to 0 and shows its captured start; it keeps
                    // startFired, so onStart isn't repeated when the playhead comes round again.
                    RenderChild(c, Math.Clamp(lp, 0, it.Span));
                }
                else if (callbacks && it.Callback != null)
                {
                    double tc = it.At;
                    if (tc < a && tc >= b) manager.Fire(it.Callback, this);
                }
            }
        }
    }

    private void RenderChild(TweenCore c, double at)
    {
        // An exception thrown by one child is reported and ends that child alone, while the
        // sequence goes on with its other items.
        try { c.RenderAt(at); }
        catch (Exception e)
        {
            manager.ReportFault(e, c);
            c.Kill(callbacks: false);
        }
    }

    // ------------------------------------------------------------------ death

    internal void Kill(bool callbacks)
    {
        if (dead) return;
        // Set before anything else is called, so a Kill made from a callback or from the manager
        // returns at once and the version rises once per life.
        dead = true;
        version++;
        manager.OnKilled(this);
        // Children die with their sequence and under the same callbacks choice; their onKill runs
        // before the sequence's own.
        if (kind == TweenKind.Sequence)
            for (int i = 0; i < items.Count; i++)
                items[i].Tween?.Kill(callbacks);
        if (callbacks) manager.Fire(onKill, this);
    }
}
