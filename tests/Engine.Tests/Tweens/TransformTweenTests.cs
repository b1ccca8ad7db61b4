/*
 * Tests the tween shortcuts for transforms, sprites and cameras: moves, turns, scales, jumps,
 * shakes and punches. Most tests start tweens on a fresh object, run half the time, compare with a
 * value worked out by hand, then run to the end and require the exact target. Several put two
 * tweens on one object, where the result depends on which parts each writes and on the order in
 * which they were made. Shake traces use a separate world per run, so that random state is not
 * carried over.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TransformTweenTests : TweenTestBase
{
    [Fact]
    public void An_x_tween_and_a_y_tween_on_one_object_compose()
    {
        var go = Obj();
        go.Transform.MoveXTo(4f, 1f).SetEase(Ease.Linear);
        go.Transform.MoveYTo(8f, 0.5f).SetEase(Ease.Linear);
        RunSeconds(0.5f);
        // Half way, x is 2 and the shorter y move is done at 8. An axis tween must leave the other
        // axes alone, or the two would undo each other's work.
        Near(new Vector3(2, 8, 0), go.Transform.Position);
        RunSeconds(0.5f);
        Assert.Equal(new Vector3(4, 8, 0), go.Transform.Position);
    }

    [Fact]
    public void Local_axis_tweens_move_the_local_position_under_a_moved_parent()
    {
        var parent = Obj("parent", 10, 0);
        var child = parent.CreateChild("child");
        // The child's tween must write local space: the parent moves at the same time, and the
        // child has to be carried along to x 20.
        child.Transform.LocalMoveYTo(2f, 1f).SetEase(Ease.Linear);
        parent.Transform.MoveXTo(20f, 1f).SetEase(Ease.Linear);
        RunSeconds(1f);
        Assert.Equal(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(20, 2, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_two_tweens_drive_one_property_the_later_one_wins(bool axisFirst)
    {
        var go = Obj();
        if (axisFirst) go.Transform.MoveXTo(10f, 1f).SetEase(Ease.Linear);
        else go.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // Tweens apply in the order they were made, so this one writes last in a frame. It runs
        // from about 0.167 to −10, and half way that is about −4.917. The flag shows that the rule
        // holds whether the earlier tween drives one axis or the whole position.
        go.Transform.MoveTo(new Vector3(-10, 0, 0), 1f).SetEase(Ease.Linear);
        RunSeconds(0.5f);
        // the later tween read its start after the earlier one's first write (10/60), then overwrote it
        Near(10f / 60f * 0.5f - 5f, go.Transform.Position.X);
        RunSeconds(0.5f);
        Assert.Equal(-10f, go.Transform.Position.X);
    }

    /// <summary>
    /// FastBeyond360 uses the plain difference, so 30 to 390 is a full turn and reads 210 half way.
    /// Fast picks the shorter direction: 350 to 10 turns +20 and passes 360, which is the same
    /// direction as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -1440f, RotateMode.FastBeyond360, -720f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 360f)]
    [InlineData(30f, 390f, RotateMode.FastBeyond360, 210f)]
    [InlineData(350f, 10f, RotateMode.Fast, 0f)]   // the short way: +20
    [InlineData(10f, 350f, RotateMode.Fast, 0f)]   // the short way: −20
    [InlineData(0f, 720f, RotateMode.Fast, 0f)]    // same angle: no turn
    public void Rotations_go_the_short_way_or_exactly_by_the_angle(float from, float to, RotateMode mode, float half)
    {
        var go = Obj();
        go.Transform.Rotation = from;
        go.Transform.RotateTo(to, 1f, mode).SetEase(Ease.Linear);
        RunSeconds(0.5f);
        float at = go.Transform.Rotation;
        // A turn by the short way may pass through 360 or 0, so it is compared as a direction.
        // FastBeyond360 must match as a plain number, because whole turns count there.
        if (mode == RotateMode.FastBeyond360) Near(half, at, 1e-3f);
        else Near(0f, TweenCore.DeltaAngle(half, at), 1e-3f);
        RunSeconds(0.5f);
        Assert.Equal(to, go.Transform.Rotation);
    }

    [Fact]
    public void Relative_rotation_turns_by_exactly_the_given_angle()
    {
        var go = Obj();
        go.Transform.Rotation = 30f;
        go.Transform.LocalRotateTo(new Vector3(0, 0, -720f), 1f).SetRelative().SetEase(Ease.Linear);
        RunSeconds(0.5f);
        // The angle is not wrapped: 30 less half of 720 is −330, and the end is −690.
        Near(30f - 360f, go.Transform.LocalEulerAngles.Z, 1e-3f);
        RunSeconds(0.5f);
        Assert.Equal(30f - 720f, go.Transform.LocalEulerAngles.Z);
    }

    /// <summary>
    /// Two hops share the second, so the peaks come at 0.25 and 0.75. The height is added to the
    /// straight line to the end: at 0.75 the line is at y 3, and the power of 2 makes 5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.5f, 3f)]  // first peak: line y 1 + power 2
    [InlineData(0.5f, 3f, 2f)]     // between hops: on the line
    [InlineData(0.75f, 4.5f, 5f)]  // second peak
    [InlineData(1f, 6f, 4f)]       // the end, exactly
    public void Jumps_peak_mid_hop_above_the_line_and_land_on_the_end(float time, float x, float y)
    {
        var go = Obj();
        go.Transform.JumpTo(new Vector3(6, 4, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        RunSeconds(time);
        Near(new Vector3(x, y, 0), go.Transform.Position);
        if (time == 1f) Assert.Equal(new Vector3(6, 4, 0), go.Transform.Position);
    }

    [Fact]
    public void Scale_and_from_tweens()
    {
        var go = Obj("obj", 5, 0);
        // From swaps the ends: the object jumps to 0 and travels back to 5, where it stood.
        go.Transform.MoveXTo(0f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(0f, go.Transform.Position.X); // jumps to the "from" value at once
        go.Transform.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        // The delay lets the uniform scale finish first, so y goes from 3 to 0.5 and the two
        // tweens do not compete for it.
        go.Transform.ScaleYTo(0.5f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        RunSeconds(0.5f);
        Near(2.5f, go.Transform.Position.X);
        Near(new Vector3(2, 2, 2), go.Transform.LocalScale);
        RunSeconds(1.5f);
        Assert.Equal(5f, go.Transform.Position.X);
        Assert.Equal(new Vector3(3, 0.5f, 3), go.Transform.LocalScale);
    }

    [Fact]
    public void Sprite_colour_and_fade_compose_when_fade_is_later()
    {
        var sr = Obj().AddComponent<SpriteRenderer>();
        sr.Color = new Color(1, 1, 1, 1);
        sr.ColorTo(new Color(0, 0, 0, 1), 1f).SetEase(Ease.Linear);
        // The colour tween writes alpha as well, holding it at 1. The fade is made later and so
        // writes after it, which is why alpha still reaches 0.5 and then 0.
        sr.FadeTo(0f, 1f).SetEase(Ease.Linear);
        RunSeconds(0.5f);
        Near(0.5f, sr.Color.R);
        Near(0.5f, sr.Color.A);
        RunSeconds(0.5f);
        Assert.Equal(new Color(0, 0, 0, 0), sr.Color);
    }

    /// <summary>
    /// Records the position after each update of one shake in a new world. A shift of 0 keeps the
    /// world's own random source; other values seed a replacement.
    /// </summary>
    private List<Vector3> ShakeTrace(uint seedShift)
    {
        var world = new World();
        if (seedShift != 0)
        {
            uint s = seedShift;
            // The multiplication wraps in 32 bits. Dropping the low 8 bits leaves 24, and dividing
            // by 2^24 gives a float from 0 up to but not including 1.
            world.Tweens.RandomSource = () => { s = s * 1103515245u + 12345u; return (s >> 8) / 16777216f; };
        }
        var go = world.CreateObject("shaky", new Vector3(1, 2, 0));
        var trace = new List<Vector3>();
        go.Transform.ShakePosition(0.5f, 0.3f, vibrato: 20, randomness: 90f).OnUpdate(() => trace.Add(go.Transform.Position));
        world.Run(30);
        return trace;
    }

    [Fact]
    public void Shakes_are_repeatable_stay_within_strength_and_end_where_they_started()
    {
        var a = ShakeTrace(0);
        var b = ShakeTrace(0);
        Assert.Equal(a, b);
        Assert.NotEqual(a, ShakeTrace(7));
        Assert.All(a, p => Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(1, 2)) <= 0.3f + 1e-4f));
        // Without this check, a shake that hardly moves would pass the strength limit above.
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(1, 2, 0)) > 0.1f);
        Assert.Equal(new Vector3(1, 2, 0), a[^1]);
    }

    [Fact]
    public void Camera_shake_moves_only_the_offset_and_runs_unscaled_when_asked()
    {
        var cam = Obj("cam", 0, 0).AddComponent<Camera>();
        // With scaled time stopped, the shake can move only if it runs on unscaled time.
        World.Time.TimeScale = 0f;
        bool moved = false;
        cam.Shake(0.5f, 0.2f, vibrato: 30, randomness: 10f, fadeOut: false, unscaled: true)
            .OnUpdate(() => moved |= cam.ShakeOffset != Vector3.Zero);
        RunSeconds(0.5f);
        Assert.True(moved);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }

    [Fact]
    public void Punch_swings_out_and_comes_back()
    {
        var go = Obj("obj", 1, 1);
        float maxX = 0;
        go.Transform.PunchPosition(new Vector3(0.5f, 0, 0), 1f, vibrato: 4).OnUpdate(() => maxX = MathF.Max(maxX, go.Transform.Position.X));
        RunSeconds(1f);
        // The full punch would reach 1.5. The lower bound leaves room for a peak that falls
        // between frames or is damped.
        Assert.InRange(maxX, 1.3f, 1.5f);
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.Position);
    }
}
