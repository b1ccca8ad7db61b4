/*
 * Runs enumerators as cooperative routines owned by components. Start runs a routine up to its
 * first wait, and Advance turns each yielded value into a wait kind stored on the Routine. Resume,
 * the routine phase, asks Ready about each live routine and advances those whose wait is over. A
 * routine that ends by itself resumes its waiters directly through ResumeWaiters. Finished
 * routines stay in the live list, counted by doneCount, until Compact removes them.
 */
using System.Collections;

namespace Engine;

/// <summary>Wait this many seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds (checked once per routine phase).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}

/// <summary>Wait while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}

/// <summary>A running routine. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine : IYieldInstruction
{
    internal enum WaitKind { None, NextFrame, Scaled, Unscaled, Routine, Instruction }

    /// <summary>
    /// Nested enumerators, innermost last; only the last one is advanced, and its parent goes on
    /// when it ends.
    /// </summary>
    internal readonly List<IEnumerator> stack = new(2);
    internal Component? owner;
    internal WaitKind kind;
    internal double resumeAt;
    /// <summary>
    /// Step number at the latest yield; Ready needs a later step, so even a wait of 0 seconds lasts
    /// until the next one.
    /// </summary>
    internal long yieldFrame;
    internal Routine? waitRoutine;
    internal List<Routine>? waiters; // routines yielding this one
    internal IYieldInstruction? waitInstruction;
    internal bool running; // inside MoveNext right now

    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;

    public Component? Owner => owner;
}

/// <summary>Runs routines: the first step at once, later steps in the routine phase of a step.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in the summed clock, which could otherwise leave a wait just short of its
    /// end and cost an extra step.
    /// </summary>
    private const double Epsilon = 1e-7;
    private readonly World world;
    private readonly List<Routine> live = new();
    private int doneCount;

    public RoutineScheduler(World world) => this.world = world;

    public int Count => live.Count - doneCount;

    public Routine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine { owner = owner };
        if (owner.destroyed || !owner.gameObject.ActiveInHierarchy)
        {
            Log.Warn($"Routine not started: '{owner.gameObject.Name}' ({owner.GetType().Name}) is inactive or destroyed");
            // The caller still gets a Routine, already done, so yielding it does not block.
            r.IsDone = true;
            return r;
        }
        r.stack.Add(routine);
        (owner.routines ??= new List<Routine>()).Add(r);
        live.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        Finish(r);
    }

    public void StopAll(Component c)
    {
        var list = c.routines;
        if (list == null || list.Count == 0) return;
        // Finish must not remove items from the owner's list while this loop indexes it; the list
        // is cleared afterwards instead.
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDone) Finish(list[i], removeFromOwner: false);
        list.Clear();
    }

    /// <summary>
    /// Ends a routine without resuming its waiters. After a stop or an exception, they go on when
    /// Resume next finds them ready, since Ready sees IsDone.
    /// </summary>
    private void Finish(Routine r, bool removeFromOwner = true)
    {
        r.IsDone = true;
        r.waitInstruction = null;
        r.waitRoutine = null;
        r.stack.Clear();
        doneCount++;
        if (removeFromOwner) r.owner?.routines?.Remove(r);
    }

    /// <summary>
    /// Runs the routine until it has to wait, ends, fails or is stopped. Entering or leaving a
    /// nested enumerator loops straight on, so nesting alone costs no step.
    /// </summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            var top = r.stack[^1];
            bool moved;
            r.running = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.running = false;
                world.ReportException(e, r.owner, "routine");
                if (!r.IsDone) Finish(r);
                return;
            }
            r.running = false;
            // MoveNext can stop its own routine, which empties the stack, so nothing below may
            // touch it.
            if (r.IsDone) return; // stopped from inside
            if (!moved)
            {
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0) { Finish(r); ResumeWaiters(r); return; }
                continue;
            }
            var y = top.Current;
            var time = world.Time;
            r.yieldFrame = time.FrameCount;
            switch (y)
            {
                case null:
                    r.kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.kind = Routine.WaitKind.Scaled;
                    r.resumeAt = time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.kind = Routine.WaitKind.Unscaled;
                    r.resumeAt = time.UnscaledTimeAsDouble + w.Seconds;
                    return;
                // Routine is also an IYieldInstruction, so it is matched first; that registers a
                // waiter to be resumed directly rather than only polled.
                case Routine other:
                    if (other.IsDone) continue; // nothing to wait for
                    r.kind = Routine.WaitKind.Routine;
                    r.waitRoutine = other;
                    (other.waiters ??= new List<Routine>(1)).Add(r);
                    return;
                case IEnumerator nested:
                    r.stack.Add(nested);
                    continue;
                case IYieldInstruction instr:
                    r.kind = Routine.WaitKind.Instruction;
                    r.waitInstruction = instr;
                    return;
                // Any other yielded value waits one step, just as null does.
                default:
                    r.kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// Routines waiting for <paramref name="done"/> go on at once, in the same routine phase, whether
    /// they run before or after it in start order.
    /// </summary>
    private void ResumeWaiters(Routine done)
    {
        var waiting = done.waiters;
        if (waiting == null) return;
        // Detached first, so the list cannot change while the waiters run.
        done.waiters = null;
        foreach (var w in waiting)
        {
            // A waiter may have been stopped or moved on to another wait since it registered; such
            // stale entries are skipped.
            if (w.IsDone || w.kind != Routine.WaitKind.Routine || w.waitRoutine != done) continue;
            w.waitRoutine = null;
            Advance(w);
        }
    }

    private bool Ready(Routine r)
    {
        var time = world.Time;
        // This also keeps a routine already advanced by ResumeWaiters from running again in the
        // same phase.
        if (time.FrameCount <= r.yieldFrame) return false;
        switch (r.kind)
        {
            case Routine.WaitKind.NextFrame: return true;
            case Routine.WaitKind.Scaled: return time.TimeAsDouble + Epsilon >= r.resumeAt;
            case Routine.WaitKind.Unscaled: return time.UnscaledTimeAsDouble + Epsilon >= r.resumeAt;
            case Routine.WaitKind.Routine: return r.waitRoutine == null || r.waitRoutine.IsDone;
            case Routine.WaitKind.Instruction:
                try { return r.waitInstruction == null || !r.waitInstruction.KeepWaiting; }
                catch (Exception e) { world.ReportException(e, r.owner, "routine wait"); return true; }
            default: return true;
        }
    }

    /// <summary>The routine phase: resumes every routine whose wait is over, in start order.</summary>
    public void Resume()
    {
        // The count is fixed up front: routines started during the phase are appended past n and
        // have already run their first part.
        int n = live.Count;
        for (int i = 0; i < n; i++)
        {
            var r = live[i];
            if (r.IsDone || !Ready(r)) continue;
            r.waitInstruction = null;
            r.waitRoutine = null;
            Advance(r);
        }
        // Compacting waits until after the loop, as it shifts indexes. With 300 entries, 75 done
        // are kept and 76 trigger it; the floor of 64 spares small lists frequent passes.
        if (doneCount > 64 && doneCount > live.Count / 4) Compact();
    }

    private void Compact()
    {
        live.RemoveAll(static r => r.IsDone);
        doneCount = 0;
    }
}
