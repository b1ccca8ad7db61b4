/*
 * Exercises LineRenderer and TrailRenderer on objects created in a TestWorld. xUnit builds a new
 * instance of the class for each test, so the world in tw is not shared between them. The line
 * tests set points and read them back directly, with no world step. The trail tests move the
 * object and then step the world, because trail points are recorded and aged during steps, 60 to
 * the second.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class LineAndTrailTests
{
    private readonly TestWorld tw = new();

    [Fact]
    public void Texture_offset_and_scale_helpers_address_the_main_texture()
    {
        var lr = tw.Create("beam").AddComponent<LineRenderer>();
        lr.SetTextureOffset("_MainTex", new Vector2(-0.25f, 0));
        lr.SetTextureScale("_MainTex", new Vector2(4, 1));
        Assert.Equal(new Vector2(-0.25f, 0), lr.TextureOffset);
        Assert.Equal(new Vector2(-0.25f, 0), lr.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(4, 1), lr.GetTextureScale("_MainTex"));

        // Log.Listener is static, so the handler is removed in a finally block; left attached, it
        // would go on collecting warnings from other tests.
        var warnings = new List<string>();
        Action<LogLevel, string> listen = (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        Log.Listener += listen;
        try { lr.SetTextureOffset("_BumpMap", Vector2.One); }
        finally { Log.Listener -= listen; }
        Assert.Equal(new Vector2(-0.25f, 0), lr.TextureOffset);
        Assert.Contains(warnings, w => w.Contains("_BumpMap"));
    }

    [Fact]
    public void Positions_grow_and_local_points_follow_the_object()
    {
        var lr = tw.Create("line", new Vector3(1, 2, 0)).AddComponent<LineRenderer>();
        lr.SetPositions(new[] { Vector3.Zero, new Vector3(0, 1, 0), new Vector3(2, 1, 0) });
        Assert.Equal(3, lr.PositionCount);
        // Growing from 3 to 40 keeps the old points and fills the new slots with zero, so index 39
        // is the last valid one and 40 throws.
        lr.PositionCount = 40;
        lr.SetPosition(39, new Vector3(5, 5, 0));
        Assert.Equal(new Vector3(2, 1, 0), lr.GetPosition(2));
        Assert.Equal(Vector3.Zero, lr.GetPosition(20));
        Assert.Throws<ArgumentOutOfRangeException>(() => lr.SetPosition(40, Vector3.Zero));

        // Shrinking keeps the first two points. In local space the object's (1, 2, 0) is added to
        // point 1, (0, 1, 0), giving (1, 3, 0). Bounds then grow by half the 0.5 width: x runs 1 ±
        // 0.25, y from 2 - 0.25 to 3 + 0.25.
        lr.PositionCount = 2;
        lr.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 3, 0), lr.WorldPosition(1));
        lr.StartWidth = lr.EndWidth = 0.5f;
        var b = lr.Bounds;
        Assert.Equal(new Vector3(0.75f, 1.75f, 0), b.Min);
        Assert.Equal(new Vector3(1.25f, 3.25f, 0), b.Max);
    }

    /// <summary>
    /// Expected counts follow from the steps needed to cover minDistance: at 0.06 per step two
    /// steps make 0.12, so 60 steps give 30 points; at 0.011 ten steps make 0.11, giving 6.
    /// </summary>
    [Theory]
    [InlineData(0.06f, 0.1f, 60, 30)]  // every second step
    [InlineData(0.11f, 0.1f, 60, 60)]  // every step
    [InlineData(0.011f, 0.1f, 60, 6)]  // every tenth
    public void A_point_is_recorded_once_the_object_moved_the_min_distance(float perStep, float minDistance, int steps, int expected)
    {
        var tr = tw.Create("ship").AddComponent<TrailRenderer>();
        tr.Time = 100f;
        tr.MinVertexDistance = minDistance;
        for (int i = 0; i < steps; i++)
        {
            tr.Transform.Position += new Vector3(0, perStep, 0);
            tw.Step();
        }
        Assert.InRange(tr.PositionCount, expected - 1, expected + 1);
        for (int i = 1; i < tr.PositionCount; i++)
            Assert.True(Vector3.Distance(tr.GetPosition(i - 1), tr.GetPosition(i)) >= minDistance - 1e-4f);
    }

    [Fact]
    public void Points_expire_after_the_trail_time_and_clear_forgets_them()
    {
        var tr = tw.Create("ship").AddComponent<TrailRenderer>();
        tr.Time = 0.5f;
        // With no minimum distance each step leaves a point, so a 0.5 s trail holds about 30 of
        // the 120 recorded.
        tr.MinVertexDistance = 0f;
        for (int i = 0; i < 120; i++)
        {
            tr.Transform.Position += new Vector3(0.1f, 0, 0);
            tw.Step();
        }
        Assert.InRange(tr.PositionCount, 29, 31);
        Assert.True(tr.AgeOf(0) < 0.5f);
        Assert.Equal(tr.Transform.Position.X, tr.GetPosition(tr.PositionCount - 1).X, 4);

        tr.Emitting = false;
        // 31 steps is just over 0.5 s, enough for the newest point to expire too once emission is
        // off.
        tw.World.Run(31);
        Assert.Equal(0, tr.PositionCount);

        tr.Emitting = true;
        tr.MinVertexDistance = 0.05f;
        tw.World.Run(3);
        Assert.Equal(1, tr.PositionCount); // standing still: one point
        tr.Clear();
        Assert.Equal(0, tr.PositionCount);
        tw.AssertNoErrors();
    }
}
