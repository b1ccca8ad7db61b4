/*
 * Checks when tweens start, advance, complete and die, counted in fixed steps. A test makes a
 * tween, usually hooks a Calls counter to it, then moves time on: Run and RunSeconds step the
 * whole world, while Tweens.Advance hands the manager a delta directly. RunSeconds rounds to whole
 * steps at 60 a second, so expected positions follow from step counts. The base class's Dispose
 * fails a test whose world logged an exception.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTimingTests : TweenTestBase
{
    /// <summary>
    /// Makes one tween from inside the chosen callback; the null check on Made stops later steps
    /// from making another. InLate must be set before the first step runs.
    /// </summary>
    private sealed class MakesTween : Component
    {
        public bool InLate;
        public Calls Calls = new();
        public Tween? Made;

        protected internal override void Update()
        {
            if (!InLate && Made == null) Made = Calls.Watch(Transform.MoveXTo(1f, 1f));
        }

        protected internal override void LateUpdate()
        {
            if (InLate && Made == null) Made = Calls.Watch(Transform.MoveXTo(1f, 1f));
        }
    }

    /// <summary>
    /// One second takes 60 advances. A tween made in LateUpdate misses the tween phase of its first
    /// step, so its 60th advance falls in step 61.
    /// </summary>
    [Theory]
    [InlineData(false, 60)] // made in Update: advances in the same step's tween phase
    [InlineData(true, 61)]  // made in LateUpdate: first advances in the next step
    public void A_one_second_tween_completes_after_the_documented_number_of_steps(bool inLate, int steps)
    {
        var maker = Obj().AddComponent<MakesTween>();
        maker.InLate = inLate;
        Run(steps - 1);
        Assert.Equal(0, maker.Calls.Complete);
        Assert.True(maker.Made!.IsActive);
        Run(1);
        Assert.Equal(1, maker.Calls.Complete);
        Assert.Equal(1f, maker.Transform.Position.X);
        Assert.False(maker.Made.IsActive);
    }

    /// <summary>
    /// 15 + 12 steps stay inside the 30-step delay. The next 33 make 60 in total, half way through
    /// the run: 4 + 6 x 0.5 = 7. A start value read at creation would give 5.
    /// </summary>
    [Fact]
    public void Start_values_are_read_when_the_delay_ends()
    {
        var go = Obj();
        var calls = new Calls();
        calls.Watch(go.Transform.MoveXTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear));
        RunSeconds(0.25f);
        Assert.Equal(0, calls.Start);
        go.Transform.Position = new Vector3(4, 0, 0); // moved during the delay: not overwritten
        RunSeconds(0.2f);
        Assert.Equal(4f, go.Transform.Position.X);
        RunSeconds(0.05f + 0.5f);
        Assert.Equal(1, calls.Start);
        Near(4f + 6f * 0.5f, go.Transform.Position.X);
        RunSeconds(0.5f);
        Assert.Equal(10f, go.Transform.Position.X);
        Assert.Equal(1, calls.Complete);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_while_unscaled_ones_go_on()
    {
        var go = Obj();
        go.Transform.MoveXTo(10f, 1f).SetEase(Ease.Linear);
        go.Transform.MoveYTo(10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        World.Time.TimeScale = 0f;
        RunSeconds(0.5f);
        Near(new Vector3(0, 5, 0), go.Transform.Position);
        World.Time.TimeScale = 1f;
        RunSeconds(0.5f);
        Near(new Vector3(5, 10, 0), go.Transform.Position);
    }

    /// <summary>
    /// Making the tween does not move the object; the next step starts, completes and kills it
    /// although the scaled delta is 0.
    /// </summary>
    [Fact]
    public void Duration_zero_completes_on_the_next_advance_even_when_time_is_frozen()
    {
        var go = Obj();
        var calls = new Calls();
        calls.Watch(go.Transform.MoveXTo(5f, 0f));
        World.Time.TimeScale = 0f;
        Assert.Equal(0f, go.Transform.Position.X);
        Run(1);
        Assert.Equal(5f, go.Transform.Position.X);
        Assert.Equal((1, 1, 1), (calls.Start, calls.Complete, calls.Kill));
    }

    /// <summary>
    /// The probe lies a quarter into the second loop: Restart gives 6 x 0.25 = 1.5, Yoyo runs back
    /// to 6 - 1.5 = 4.5, Incremental builds on the first loop's end, 6 + 1.5 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 1.5f, 6f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 4.5f, 6f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 4.5f, 0f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 7.5f, 18f)]
    public void Loops_repeat_with_their_period_and_end_exactly(LoopType type, int loops, float probe, float atProbe, float end)
    {
        var go = Obj();
        var calls = new Calls();
        calls.Watch(go.Transform.MoveXTo(6f, 1f).SetEase(Ease.Linear).SetLoops(loops, type));
        RunSeconds(probe);
        float elapsed = probe;
        Near(atProbe, go.Transform.Position.X);
        if (type == LoopType.Restart)
        {
            RunSeconds(1f); // one period later: the same place
            elapsed += 1f;
            Near(atProbe, go.Transform.Position.X);
        }
        // Stops one step short of the end: three Yoyo loops have run 75 + 104 = 179 of their 180
        // steps here.
        RunSeconds(loops - elapsed - 1f / 60f);
        Assert.Equal(0, calls.Complete);
        Run(1);
        Assert.Equal(end, go.Transform.Position.X);
        Assert.Equal(1, calls.Complete);
    }

    /// <summary>
    /// One Advance call spans several loops. After 2.5 s two are used up and half of the third is
    /// done: Restart gives 3, Incremental 2 x 6 + 3 = 15.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 100f, 6f, true)]
    [InlineData(LoopType.Yoyo, 3, 100f, 6f, true)]
    [InlineData(LoopType.Yoyo, 2, 100f, 0f, true)]
    [InlineData(LoopType.Incremental, 3, 100f, 18f, true)]
    [InlineData(LoopType.Restart, 3, 2.5f, 3f, false)]
    [InlineData(LoopType.Incremental, 3, 2.5f, 15f, false)]
    public void A_large_delta_carries_over_loops_and_lands_exactly(LoopType type, int loops, float delta, float x, bool done)
    {
        var go = Obj();
        var calls = new Calls();
        calls.Watch(go.Transform.MoveXTo(6f, 1f).SetEase(Ease.Linear).SetLoops(loops, type));
        Tweens.Advance(delta, delta);
        Assert.Equal(x, go.Transform.Position.X);
        Assert.Equal(done ? 1 : 0, calls.Complete);
    }

    /// <summary>
    /// A count of -1 has no last loop to end on, so Kill raises OnKill but not OnComplete.
    /// </summary>
    [Fact]
    public void Endless_loops_never_complete_even_when_killed_with_complete()
    {
        var go = Obj();
        var calls = new Calls();
        var t = calls.Watch(go.Transform.MoveXTo(6f, 0.5f).SetLoops(-1, LoopType.Yoyo));
        Tweens.Advance(1000f, 1000f);
        RunSeconds(3f);
        Assert.True(t.IsActive);
        t.Kill(complete: true);
        Assert.False(t.IsActive);
        Assert.Equal((0, 1), (calls.Complete, calls.Kill));
    }

    /// <summary>
    /// Each entry passes the tested duration to a different creation method and keeps the other
    /// arguments valid.
    /// </summary>
    public static TheoryData<string, Func<Transform, TweenManager, float, Tween>> Makers => new()
    {
        { "move", (t, m, d) => t.MoveTo(Vector3.One, d) },
        { "path", (t, m, d) => t.PathTo(new[] { Vector3.One }, d) },
        { "value", (t, m, d) => m.Value(0, 1, d, _ => { }) },
        { "to", (t, m, d) => m.To(() => 0f, _ => { }, 1f, d) },
        { "shake", (t, m, d) => t.ShakePosition(d) },
    };

    [Theory]
    [MemberData(nameof(Makers))]
    public void Nan_negative_and_infinite_durations_are_rejected(string kind, Func<Transform, TweenManager, float, Tween> make)
    {
        var go = Obj();
        foreach (var bad in new[] { float.NaN, -0.5f, float.PositiveInfinity })
        {
            var e = Assert.ThrowsAny<ArgumentException>(() => make(go.Transform, Tweens, bad));
            Assert.Contains("duration", e.Message);
        }
        // The throw must come before the tween is registered, or a rejected one would still count
        // as active.
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.NotNull(kind);
    }

    [Fact]
    public void A_negative_delay_is_rejected()
    {
        var t = Obj().Transform.MoveXTo(1, 1);
        Assert.ThrowsAny<ArgumentException>(() => t.SetDelay(-1f));
        Assert.ThrowsAny<ArgumentException>(() => t.SetDelay(float.NaN));
    }
}
