/*
 * Tests what can be done to tweens that already exist: kill, complete, pause and play them,
 * through a handle, a target, an id or all at once. Tests start tweens, act on them, then compare
 * returned counts, callback counts, ActiveCount and the values written. A watched Calls object
 * counts the Complete and Kill callbacks, which tells the ways of ending apart. The remaining
 * tests cover destroyed targets, reused tween state, throwing callbacks and tweens over plain
 * values.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenControlTests : TweenTestBase
{
    private sealed class Waiter : Component
    {
        public bool Released;

        /// <summary>
        /// Released is set only once the yielded wait lets the routine resume, so the flag shows
        /// when the waiting ended.
        /// </summary>
        public IEnumerator WaitFor(Tween t)
        {
            yield return t.WaitForCompletion();
            Released = true;
        }
    }

    /// <summary>
    /// The numbers are the expected Complete and Kill calls. Completion raises both, since a
    /// finished tween is killed as well; a plain kill raises only Kill.
    /// </summary>
    [Theory]
    [InlineData("kill", 0, 1)]
    [InlineData("complete", 1, 1)]
    [InlineData("kill-completing", 1, 1)]
    [InlineData("run-out", 1, 1)]
    public void A_waiting_routine_is_released_by_completion_or_kill(string how, int completes, int kills)
    {
        var go = Obj();
        var waiter = go.AddComponent<Waiter>();
        var calls = new Calls();
        var t = calls.Watch(go.Transform.MoveXTo(3f, 2f));
        waiter.StartRoutine(waiter.WaitFor(t));
        RunSeconds(0.5f);
        Assert.False(waiter.Released);
        switch (how)
        {
            case "kill": t.Kill(); break;
            case "complete": t.Complete(); break;
            case "kill-completing": t.Kill(complete: true); break;
            case "run-out": RunSeconds(1.5f); break;
        }
        // The routine needs a world step to resume after the tween has ended.
        Run(1);
        Assert.True(waiter.Released);
        Assert.Equal((completes, kills), (calls.Complete, calls.Kill));
        if (completes == 1) Assert.Equal(3f, go.Transform.Position.X);
        else Assert.True(go.Transform.Position.X < 3f);
    }

    /// <summary>
    /// Object a has three tweens: one on its transform, one on its sprite and one aimed at the
    /// object itself. Naming a component reaches only that component's tween. The one on b must
    /// survive in all three cases, so 4 less the expected count stays active.
    /// </summary>
    [Theory]
    [InlineData("object", 3)]     // the object stands for all its tweens: transform, sprite, generic on it
    [InlineData("transform", 1)]
    [InlineData("sprite", 1)]
    public void Kill_by_target(string which, int expected)
    {
        var a = Obj("a");
        var b = Obj("b");
        var sr = a.AddComponent<SpriteRenderer>();
        float v = 0;
        var move = a.Transform.MoveXTo(5, 1);
        var fade = sr.FadeTo(0, 1);
        var generic = Tweens.To(a, () => v, x => v = x, 1f, 1f);
        var other = b.Transform.MoveXTo(5, 1);
        object target = which switch { "object" => a, "transform" => a.Transform, _ => sr };
        Assert.True(Tweens.IsTweening(target));
        Assert.Equal(expected, Tweens.KillTarget(target));
        Assert.False(Tweens.IsTweening(target));
        Assert.True(other.IsActive);
        Assert.Equal(4 - expected, Tweens.ActiveCount);
        Assert.Equal(which == "transform" || which == "object", !move.IsActive);
        Assert.Equal(which != "transform", !fade.IsActive);
        Assert.Equal(which == "object", !generic.IsActive);
    }

    [Fact]
    public void Kill_pause_and_play_by_id()
    {
        var go = Obj();
        go.Transform.MoveXTo(6, 1).SetEase(Ease.Linear).SetId("wave");
        go.Transform.MoveYTo(6, 1).SetEase(Ease.Linear).SetId(7);
        // Ids may be strings or ints. The paused x move stays at 0 while y reaches 3; after
        // another half second x is at 3 and y has finished, so id 7 is no longer found.
        Assert.Equal(1, Tweens.PauseById("wave"));
        RunSeconds(0.5f);
        Near(new Vector3(0, 3, 0), go.Transform.Position);
        Assert.True(Tweens.IsTweeningId("wave"));
        Assert.False(Tweens.IsTweeningId("wave", playingOnly: true));
        Tweens.PlayById("wave");
        RunSeconds(0.5f);
        Near(new Vector3(3, 6, 0), go.Transform.Position);
        Assert.False(Tweens.IsTweeningId(7));
        Assert.Equal(1, Tweens.KillById("wave", complete: true));
        Assert.Equal(new Vector3(6, 6, 0), go.Transform.Position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_with_and_without_completing()
    {
        var go = Obj();
        var calls = new Calls();
        calls.Watch(go.Transform.MoveXTo(6, 1));
        go.Transform.MoveYTo(6, 1).SetLoops(-1);
        Assert.Equal(2, Tweens.KillAll(complete: true));
        Assert.Equal(6f, go.Transform.Position.X);
        Assert.Equal((1, 1), (calls.Complete, calls.Kill));
        go.Transform.MoveXTo(0, 1);
        Assert.Equal(1, Tweens.KillAll());
        Run(1);
        // Killing without completing leaves the value alone: no step ran after the new move was
        // made, so x stays at 6.
        Assert.Equal(6f, go.Transform.Position.X);
    }

    public static TheoryData<string> DestroyCases => new() { "transform", "sprite", "generic", "in-sequence" };

    [Theory]
    [MemberData(nameof(DestroyCases))]
    public void A_tween_whose_target_is_destroyed_is_killed_silently(string kind)
    {
        var go = Obj();
        var sr = go.AddComponent<SpriteRenderer>();
        var calls = new Calls();
        float v = 0;
        Tween t = kind switch
        {
            "transform" => go.Transform.MoveXTo(5, 1),
            "sprite" => sr.FadeTo(0, 1),
            "generic" => Tweens.To(sr, () => v, x => v = x, 1f, 1f),
            _ => Tweens.Sequence().Append(go.Transform.MoveXTo(5, 1)),
        };
        Tween watched = kind == "in-sequence" ? ((Sequence)t) : t;
        // The sequence case has no single tween to check for silent death; the sequence itself
        // lives on, so null marks it for the other branch below.
        var inner = kind == "in-sequence" ? null : t;
        calls.Watch(watched);
        RunSeconds(0.25f);
        // The sprite and generic tweens target the component, so removing that is enough; the
        // others target the object's transform.
        if (kind == "sprite" || kind == "generic") World.Destroy(sr);
        else World.Destroy(go);
        Run(1); // destroyed at the end of this step
        // Read after the destruction has taken effect, so any later difference would come from the
        // dead child still writing.
        float x = go.Transform.Position.X;
        RunSeconds(1f);
        if (kind == "in-sequence")
        {
            // the sequence goes on and completes; its dead child no longer writes
            Assert.Equal(1, calls.Complete);
            Assert.Equal(x, go.Transform.Position.X);
        }
        else
        {
            Assert.False(inner!.IsActive);
            // Unlike Kill, which raises the Kill callback, the death of a target raises neither
            // callback.
            Assert.Equal((0, 0), (calls.Complete, calls.Kill));
        }
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_does_nothing_after_its_state_is_reused()
    {
        var a = Obj("a");
        var b = Obj("b");
        var old = a.Transform.MoveXTo(5, 1);
        old.Kill();
        Run(1); // the killed state goes back to the pool
        var fresh = b.Transform.MoveXTo(5, 1).SetEase(Ease.Linear);
        // The rest of the test depends on this: both handles must share one state object, or the
        // old handle could not disturb the new tween anyway.
        Assert.Same(old.core, fresh.core);
        old.Kill();
        // Any of these calls leaking through would show: a pause would keep b from reaching 5,
        // three loops would keep the tween active after 1 second, and the callback would throw.
        old.Pause().SetEase(Ease.InQuad).SetLoops(3).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        RunSeconds(1f);
        Assert.Equal(5f, b.Transform.Position.X);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_frame_goes_on()
    {
        var go = Obj();
        go.Transform.MoveXTo(1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        go.Transform.MoveYTo(1, 0.2f);
        // The setter fails at the first write. The tween lasts 1 second, yet none is active after
        // 0.2 and just one error comes from it, so a throwing setter must end its tween and not
        // fail again each frame.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        RunSeconds(0.2f);
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.Position);
        Assert.Equal(2, Errors.Count);
        // The two messages are joined so that the check does not depend on the order in which they
        // were reported.
        Assert.Contains("tween callback", Errors[1] + Errors[0]);
        Assert.Equal(0, Tweens.ActiveCount);
        Errors.Clear();
    }

    [Fact]
    public void Generic_value_and_colour_tweens()
    {
        float f = 2;
        var c = Color.White;
        var got = new List<float>();
        // Relative makes 4 an amount to add: f runs from 2 to 6 and is 4 half way.
        Tweens.To(() => f, x => f = x, 4f, 1f).SetEase(Ease.Linear).SetRelative();
        Tweens.To(() => c, x => c = x, Color.Black, 1f).SetEase(Ease.Linear);
        Tweens.Value(10, 20, 1f, got.Add).SetEase(Ease.Linear);
        RunSeconds(0.5f);
        Near(4f, f);
        Near(0.5f, c.R);
        Near(15f, got[^1]);
        RunSeconds(0.5f);
        Assert.Equal((6f, Color.Black, 20f), (f, c, got[^1]));
    }
}
