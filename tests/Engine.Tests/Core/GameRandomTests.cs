/*
 * Checks the seeded random generator for a fixed sequence, repeatable draws, and results within
 * the requested bounds. One test compares raw output with known PCG32 numbers, and others compare
 * mixed draws from generators with equal or different seeds. The remaining tests loop over many
 * draws and check ranges, shapes and hit rates. Seeds are constants, so a given implementation
 * draws the same numbers on each run and the statistical checks do not vary.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void Matches_the_published_pcg32_sequence()
    {
        // Reference output of the PCG32 demo seeded with (42, 54): pins the algorithm across runtimes.
        var r = GameRandom.OnStream(42, 54);
        uint[] expected = { 0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e };
        // Select ignores the element and serves only to draw once per expected value; ToArray runs
        // those draws in order.
        Assert.Equal(expected, expected.Select(_ => r.NextUInt()).ToArray());
    }

    /// <summary>
    /// Cycles through four kinds of draw, so a difference in how much state one of them consumes
    /// shifts the later results. Boxing to object lets int, float, Vector2 and bool share one array
    /// that is compared by value.
    /// </summary>
    private static object[] Draws(GameRandom r) =>
        Enumerable.Range(0, 50).Select(i => (i % 4) switch
        {
            0 => (object)r.Range(-10, 10),
            1 => r.Range(-1f, 1f),
            2 => r.InsideUnitCircle(),
            _ => r.Chance(0.5f),
        }).ToArray();

    [Fact]
    public void Same_seed_same_sequence_and_reseed_restarts()
    {
        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        var first = Draws(a);
        Assert.Equal(first, Draws(b));
        Assert.NotEqual(first, Draws(new GameRandom(1235)));
        a.Reseed(1234);
        Assert.Equal(first, Draws(a));
        // Seed still reports 1234 after 50 draws, so it is the starting seed and not the advancing
        // state.
        Assert.Equal(1234UL, a.Seed);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(10, 17)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Int_range_covers_min_to_max_minus_one(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The upper bound is exclusive: for (-3, 4) the values are -3 to 3, which makes 4 - (-3) =
        // 7 distinct results.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Int_range_returns_min_when_empty(int min, int max) =>
        Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void Full_int_range_stays_inside()
    {
        var r = new GameRandom(3);
        bool neg = false, pos = false;
        for (int i = 0; i < 200; i++)
        {
            // The width of this range is 4294967295, which does not fit in an int, so signed width
            // arithmetic would overflow.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            neg |= v < 0;
            pos |= v > 0;
        }
        Assert.True(neg && pos);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, 3f)]
    [InlineData(4f, -4f)]
    public void Float_range_is_inclusive_and_inside(float a, float b)
    {
        var r = new GameRandom(11);
        // Bounds may come reversed: (4, -4) must behave as -4 to 4, and (3, 3) can only give 3.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < 2000; i++) Assert.InRange(r.Range(a, b), lo, hi);
    }

    [Fact]
    public void Shapes_and_chance()
    {
        var r = new GameRandom(99);
        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            Assert.True(r.InsideUnitCircle().LengthSquared() <= 1f);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.Equal(1f, r.OnUnitCircle().Length(), 4);
            Assert.InRange(r.Value, 0f, 1f);
            Assert.False(r.Chance(0f));
            Assert.True(r.Chance(1f));
            if (r.Chance(0.25f)) hits++;
        }
        // The expected count is 4000 * 0.25 = 1000, and the margin of 150 is over five standard
        // deviations (about 27 each).
        Assert.InRange(hits, 850, 1150);
    }
}
