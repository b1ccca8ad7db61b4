/*
 * Tests tweens that move a transform along a list of points, both straight and Catmull-Rom. Most
 * tests build a path, advance time and compare the position with one worked out by hand. The
 * curved tests instead record the position in OnUpdate and examine the whole trace. Linear easing
 * is set wherever a position part way along is checked, so that time maps directly to distance.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class PathTweenTests : TweenTestBase
{
    /// <summary>
    /// The legs are 3 and 4 units long. At 0.5 the object has gone 3.5 units, which is 0.5 up the
    /// second leg. Giving both legs equal time would put it at the corner (3, 0) instead.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.75f, 0f)]  // a quarter of the 7-unit length
    [InlineData(0.5f, 3f, 0.5f)]    // past the corner
    [InlineData(0.75f, 3f, 2.25f)]
    [InlineData(1f, 3f, 4f)]
    public void A_linear_path_moves_at_constant_speed_by_arc_length(float time, float x, float y)
    {
        var go = Obj();
        go.Transform.PathTo(new[] { new Vector3(3, 0, 0), new Vector3(3, 4, 0) }, 1f).SetEase(Ease.Linear);
        RunSeconds(time);
        Near(new Vector3(x, y, 0), go.Transform.Position);
    }

    [Fact]
    public void The_first_node_is_where_the_target_is_when_the_delay_ends()
    {
        var go = Obj("obj", 1, 1);
        go.Transform.PathTo(new[] { new Vector3(5, 9, 0) }, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        RunSeconds(0.25f);
        // The move comes during the delay, so the path must run from (5, 5) to (5, 9) and be at y
        // 7 half way. A start stored at creation, (1, 1), would give (3, 5).
        go.Transform.Position = new Vector3(5, 5, 0);
        RunSeconds(0.25f + 0.5f);
        Near(new Vector3(5, 7, 0), go.Transform.Position);
        RunSeconds(0.5f);
        Assert.Equal(new Vector3(5, 9, 0), go.Transform.Position);
    }

    [Fact]
    public void Points_are_copied_when_the_tween_is_made()
    {
        var go = Obj();
        var points = new[] { new Vector3(4, 0, 0) };
        go.Transform.PathTo(points, 1f);
        // Changing the caller's array after the call must not redirect the tween, which still ends
        // at (4, 0, 0).
        points[0] = new Vector3(100, 100, 0);
        RunSeconds(1f);
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.Position);
    }

    private static readonly Vector3[] Wiggle = { new(2, 3, 0), new(4, -1, 0), new(6, 2, 0), new(8, 0, 0) };

    /// <summary>Samples the path finely and returns how close it comes to each node.</summary>
    private float[] ClosestApproach(bool closed, out Vector3 end)
    {
        var go = Obj();
        var trace = new List<Vector3>();
        go.Transform.PathTo(Wiggle, 1f, PathType.CatmullRom, closed: closed).SetEase(Ease.Linear)
            .OnUpdate(() => trace.Add(go.Transform.Position));
        // The steps are far finer than a frame. The path is roughly 15 to 25 units long, so
        // samples lie about 0.005 apart and a curve that really meets a node is seen within the
        // 0.01 limit.
        for (int i = 0; i < 4000; i++) Tweens.Advance(1f / 4000f, 1f / 4000f);
        end = go.Transform.Position;
        return Wiggle.Select(n => trace.Min(p => Vector3.Distance(p, n))).ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_catmull_rom_path_passes_through_its_nodes(bool closed)
    {
        var misses = ClosestApproach(closed, out var end);
        Assert.All(misses, d => Assert.True(d < 0.01f, $"missed a node by {d}"));
        // A closed path has an extra leg back to the start, so it ends at the origin and not at
        // the last node.
        Assert.Equal(closed ? Vector3.Zero : Wiggle[^1], end);
    }

    [Fact]
    public void A_catmull_rom_path_keeps_a_steady_speed()
    {
        var go = Obj();
        var trace = new List<Vector3>();
        go.Transform.PathTo(Wiggle, 1f, PathType.CatmullRom, resolution: 20).SetEase(Ease.Linear)
            .OnUpdate(() => trace.Add(go.Transform.Position));
        RunSeconds(1f);
        // Pairs each sample with the next to get the distance covered per update. Uneven spacing
        // along the curve would push some of these more than 10% from the mean.
        var steps = trace.Zip(trace.Skip(1), Vector3.Distance).ToArray();
        float mean = steps.Average();
        Assert.All(steps, s => Assert.InRange(s, mean * 0.9f, mean * 1.1f));
    }

    /// <summary>
    /// The closed square is 8 units round, so 0.25 is 2 units along, at (2, 0). At 1.25 the second
    /// loop has gone 2 units back from the end, to (0, 2); a restart would be at (2, 0) again.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f, 0f)]
    [InlineData(0.75f, 0f, 2f)]
    [InlineData(1f, 0f, 0f)]    // closed: back at the start
    [InlineData(1.25f, 0f, 2f)] // coming back the same way
    [InlineData(1.5f, 2f, 2f)]
    [InlineData(2f, 0f, 0f)]
    public void A_closed_path_yoyos_back_along_itself(float time, float x, float y)
    {
        var go = Obj();
        go.Transform.PathTo(new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(0, 2, 0) }, 1f, closed: true)
            .SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        RunSeconds(time);
        Near(new Vector3(x, y, 0), go.Transform.Position);
    }

    [Fact]
    public void Local_relative_2d_paths_move_the_local_position_and_keep_z()
    {
        var parent = Obj("parent", 10, 10);
        var child = parent.CreateChild("child", new Vector3(1, 0, 3));
        // Relative and local, the point adds (0, 2) to the child's own (1, 0) and ignores the
        // parent's (10, 10). The 2D mode drops the point's z of 9, so z stays 3.
        child.Transform.PathTo(new[] { new Vector3(0, 2, 9) }, 1f, mode: PathMode.Sidescroller2D, local: true)
            .SetRelative().SetEase(Ease.Linear);
        RunSeconds(1f);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
    }

    [Fact]
    public void Bad_paths_are_rejected_with_a_clear_error()
    {
        var t = Obj().Transform;
        Assert.Contains("at least one point", Assert.Throws<ArgumentException>(() => t.PathTo(Array.Empty<Vector3>(), 1f)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.PathTo(new[] { Vector3.One }, 1f, resolution: 0));
        // The message counts points from zero, so the NaN in the second element is reported as
        // point 1.
        Assert.Contains("point 1", Assert.Throws<ArgumentException>(() => t.PathTo(new[] { Vector3.One, new Vector3(float.NaN, 0, 0) }, 1f)).Message);
    }
}
