/*
 * Tests sequences, which place tweens, gaps and callbacks on one timeline. Tests build a sequence
 * from child tweens, advance time, and check positions, callback counts and which handles are
 * still active. The later tests cover ownership: an appended child belongs to its sequence, dies
 * with it, and cannot be appended to another.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests : TweenTestBase
{
    [Fact]
    public void Appended_tweens_play_one_after_another_from_where_the_last_left_off()
    {
        var go = Obj();
        var log = new List<string>();
        // The moves fill 0 to 1 and 1 to 2, the joined y move starts with the second at 1, and the
        // gap ends at 2.5. InsertCallback takes an absolute time, so "zero" fires first although
        // it is added last. The second move must read its start when it begins: from 2 it is at
        // 3.5 half way, while a start of 0 read at creation would give 2.5.
        var seq = Tweens.Sequence()
            .Append(go.Transform.MoveXTo(2, 1).SetEase(Ease.Linear))
            .Append(go.Transform.MoveXTo(5, 1).SetEase(Ease.Linear))
            .Join(go.Transform.MoveYTo(4, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("cb"))
            .InsertCallback(0f, () => log.Add("zero"))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration);
        RunSeconds(0.5f);
        Near(new Vector3(1, 0, 0), go.Transform.Position);
        Assert.Equal(new[] { "zero" }, log);
        RunSeconds(1f);
        Near(new Vector3(3.5f, 4, 0), go.Transform.Position); // second move half way from 2, y done
        RunSeconds(0.75f);
        Assert.Equal(new Vector3(5, 4, 0), go.Transform.Position);
        // At 2.25 the moves are over but the gap is not, so neither the appended callback nor
        // completion may have fired.
        Assert.Equal(new[] { "zero" }, log);
        RunSeconds(0.25f);
        Assert.Equal(new[] { "zero", "cb", "done" }, log);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// One loop lasts 2 seconds, so the probe falls 0.5 into the second. Restart is then half way
    /// through the first move, at 1. Yoyo runs backwards from 4 and is half way through the second
    /// move, at 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 3f)]
    public void Looping_sequences_rewind_or_play_back_and_call_back_once_per_loop(LoopType type, float probe, float xAtLoop2Probe)
    {
        var go = Obj();
        int calls = 0, completes = 0;
        Tweens.Sequence()
            .Append(go.Transform.MoveXTo(2, 1).SetEase(Ease.Linear))
            .Append(go.Transform.MoveXTo(4, 1).SetEase(Ease.Linear))
            .InsertCallback(1f, () => calls++)
            .SetLoops(3, type)
            .OnComplete(() => completes++);
        RunSeconds(2f + probe);
        Near(xAtLoop2Probe, go.Transform.Position.X);
        RunSeconds(4f - probe);
        // The third loop runs forwards for both types, so both end at 4. The callback at 1 second
        // also counts when passed backwards, which makes three calls.
        Assert.Equal(4f, go.Transform.Position.X);
        Assert.Equal((3, 1), (calls, completes));
    }

    [Fact]
    public void A_large_delta_runs_every_loop_of_a_sequence()
    {
        var go = Obj();
        int calls = 0;
        Tweens.Sequence().Append(go.Transform.MoveXTo(2, 1)).AppendCallback(() => calls++).SetLoops(5);
        // One step covers all five one-second loops, and the callback must still run once per
        // loop, not once per step.
        Tweens.Advance(100f, 100f);
        Assert.Equal(5, calls);
        Assert.Equal(2f, go.Transform.Position.X);
    }

    [Fact]
    public void A_sequence_can_be_killed_by_its_target_and_kills_its_children()
    {
        var boss = Obj("boss");
        var part = Obj("part");
        var childCalls = new Calls();
        var child = childCalls.Watch(part.Transform.MoveXTo(3, 1));
        var seq = Tweens.Sequence(boss).Append(child);
        Assert.True(child.IsNested);
        Assert.True(Tweens.IsTweening(part));
        RunSeconds(0.5f);
        // The count is 1 because the nested child is not counted separately, though it is killed
        // too and its own kill callback fires once.
        Assert.Equal(1, Tweens.KillTarget(boss));
        Assert.False(seq.IsActive);
        Assert.False(child.IsActive);
        Assert.Equal(1, childCalls.Kill);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Misuse_is_reported_clearly()
    {
        var go = Obj();
        // An endless child has no end time, so nothing could be placed after it.
        var endless = go.Transform.MoveXTo(1, 1).SetLoops(-1);
        Assert.Contains("endless", Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(endless)).Message);
        var started = go.Transform.MoveYTo(1, 1);
        // The step makes the tween start; without it, Append would have no reason to refuse it.
        Run(1);
        Assert.Contains("started", Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started)).Message);
        var running = Tweens.Sequence().AppendInterval(1);
        Run(1);
        // The exception type differs because here the sequence's own state is wrong, not the
        // argument.
        Assert.Throws<InvalidOperationException>(() => running.AppendInterval(1));
        // This tween has not been stepped, so the refusal below comes from its belonging to
        // another sequence and not from having started.
        var inOne = go.Transform.MoveZTo(1, 1);
        Tweens.Sequence().Append(inOne);
        Assert.Contains("already", Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inOne)).Message);
    }
}
