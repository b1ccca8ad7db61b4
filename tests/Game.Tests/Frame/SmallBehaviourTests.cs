/*
 * Covers small independent helpers: the weighted choice, the game object array functions and three
 * components that rotate, sweep or scale their object. The helpers are called directly, while the
 * components are added to an object and judged by its transform after stepped time. The weighted
 * choice is tested twice, once with the draw passed in for exact results and once with draws from
 * the world's GameRandom service.
 */
using System.Numerics;
using Engine;
using Game.Frame;

namespace Game.Tests.Frame;

public class SmallBehaviourTests
{
    /// <summary>
    /// The draw is a share of the total weight. With 1, 1, 2 the total is 4: 0.24 gives 0.96,
    /// inside the first weight; 0.26 gives 1.04, the second; 0.5 gives 2, already the third. A draw
    /// of 1.0 still yields the last index, leading zero weights are passed over at 0, and an empty
    /// array gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 2f }, 0.0f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 0.24f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 0.26f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 0.5f, 2)]
    [InlineData(new[] { 1f, 1f, 2f }, 1.0f, 2)]
    [InlineData(new[] { 0f, 0f, 5f }, 0.0f, 2)]
    [InlineData(new[] { 3f }, 0.99f, 0)]
    [InlineData(new float[0], 0.5f, -1)]
    public void Weighted_choice_for_a_given_draw(float[] weights, float u, int expected) =>
        Assert.Equal(expected, ProbCalculate.Choose(weights, u));

    [Fact]
    public void Weighted_choice_follows_the_weights()
    {
        using var fx = new FrameWorldFixture();
        // The fixed seed makes the 8000 draws repeatable. The shares should be 2/4 and 1/4, and
        // the 0.03 margin is over five standard deviations.
        fx.World.Services.Set(new GameRandom(7));
        var counts = new int[3];
        for (int i = 0; i < 8000; i++) counts[ProbCalculate.Choose(new[] { 1f, 1f, 2f })]++;
        Assert.InRange(counts[2] / 8000f, 0.47f, 0.53f);
        Assert.InRange(counts[0] / 8000f, 0.22f, 0.28f);
    }

    [Fact]
    public void Array_helpers_copy_and_never_read_out_of_range()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var arr = new GameObject?[] { a, b };
        // Index 2 is one past the end, so the same array comes back. A real removal returns a new
        // array and leaves arr whole, which the later lines rely on.
        Assert.Same(arr, ArrayGameobject._Remove(arr, 2));
        Assert.Equal(new GameObject?[] { a }, ArrayGameobject._Remove(arr, 1));
        Assert.Equal(new GameObject?[] { b }, ArrayGameobject._Remove(arr, a));
        Assert.Same(arr, ArrayGameobject._Remove(arr, new GameObject("c")));
        Assert.Empty(ArrayGameobject._Remove(null, 0));
        Assert.Equal(new GameObject?[] { a }, ArrayGameobject._AddArray(Array.Empty<GameObject?>(), a));
        Assert.Equal(-1, ArrayGameobject._GetLength(null));
        Assert.Null(ArrayGameobject._GetValueWithIndex(arr, 2));
        Assert.Equal(1, ArrayGameobject._GetIndexArrayWithObject(arr, b));
        Assert.False(ArrayGameobject._IsOnArray(null, a));
    }

    [Fact]
    public void A_stopped_spinner_holds_zero_rotation_and_a_running_one_turns_at_its_speed()
    {
        using var fx = new FrameWorldFixture();
        var r = fx.World.CreateObject("Spin").AddComponent<Rotates>();
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        fx.World.Step();
        // A stopped spinner overwrites the 45 degrees, so a rotation set by other code does not
        // last on such an object.
        Assert.Equal(Vector3.Zero, r.Transform.LocalEulerAngles);
        r.speedRotate = 90;
        r.RunRotate();
        fx.World.RunSeconds(1f);
        // The float third argument is a tolerance of one degree, wide enough for a frame more or
        // less at 90 degrees per second.
        Assert.Equal(90f, r.Transform.LocalEulerAngles.Z, 1f);
        r.SetAxisRotate((Rotates.Axis)7);
        Assert.Equal(new Vector3(0, 0, 90), r.curRotationSpeed);
    }

    [Fact]
    public void The_sweep_starts_at_its_minimum_and_is_halfway_after_one_second()
    {
        using var fx = new FrameWorldFixture();
        var m = fx.World.CreateObject("Sweep").AddComponent<Marth_Left>();
        fx.World.Step();
        // The integer third argument means decimal places, unlike the float tolerance used for the
        // spinner.
        Assert.Equal(-1f, m.Transform.Position.X, 3);
        fx.World.RunSeconds(1f);
        Assert.Equal(0f, m.Transform.Position.X, 2);
    }

    [Fact]
    public void Scale_animation_grows_into_view_each_time_it_is_switched_on()
    {
        using var fx = new FrameWorldFixture();
        var go = fx.World.CreateObject("Pop");
        go.AddComponent<Scale_Animation>();
        fx.World.RunSeconds(1.1f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        go.SetActive(false);
        // Switching off sets the scale to zero at once, without a step, so the next switch-on
        // starts from nothing instead of flashing at full size.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        go.SetActive(true);
        fx.World.RunSeconds(0.5f);
        // The wide range asks just for a size between nothing and full and leaves the shape of the
        // curve open.
        Assert.InRange(go.Transform.LocalScale.X, 0.3f, 0.95f);
        fx.World.RunSeconds(0.6f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }
}
