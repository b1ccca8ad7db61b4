/*
 * Flies the formations that keep their enemies in group 0 and compares them with finished pictures
 * written out by hand. Cases holds, per code, the enemy count, the settling time and a function
 * from child index to end position at tile 1. The tests share those entries: full groups at two
 * tile sizes, a switch-off part way, and groups that are too small. Because children are matched
 * by index, the order in which a picture lists its sub-groups matters as much as the positions.
 */
using System.Numerics;
using Game.Formations;
using static Game.Tests.Formations.Gallery;

namespace Game.Tests.Formations;

/// <summary>The group formations flown in the gallery: where each child of group 0 settles, switch-off, short groups.</summary>
public class GroupFormationsTests
{
    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>One code: enemies in group 0, when the last one has settled, where child k of group 0 ends (tile 1).</summary>
    private sealed record Case(int Enemies, float Settled, Func<int, Vector3> End);

    /// <summary>
    /// A picture of columns: sub-group s holds sizes[s] consecutive children in column xs[s]; rows[s / 2]
    /// gives the y of its enemies 0, 1, … (a pair of sub-groups shares its rows).
    /// </summary>
    private static Func<int, Vector3> PairColumns(int[] sizes, float[] xs, float[][] rows) => k =>
    {
        // Turns a flat child index into a sub-group and a place within it by taking off whole
        // sub-groups. Code 48, child 5: 5 - 2 - 2 leaves 1 in sub-group 2, whose x is 1.75 and
        // whose rows[1][1] is 1.4. The index must stay below the sum of the sizes, or the search
        // runs off the array.
        int s = 0;
        while (k >= sizes[s]) k -= sizes[s++];
        // Halving s gives sub-groups 2 and 3 the same rows, so a left and right pair mirror each
        // other by x alone.
        return V(xs[s], rows[s / 2][k]);
    };

    /// <summary>
    /// Five rows 0.7 apart, from the top down to 0. Codes whose columns all look alike use it for
    /// each pair.
    /// </summary>
    private static readonly float[] Full = { 2.8f, 2.1f, 1.4f, 0.7f, 0 };
    /// <summary>
    /// Eight sub-groups of five, 40 enemies in all.
    /// </summary>
    private static readonly int[] Fives = { 5, 5, 5, 5, 5, 5, 5, 5 };

    // The finished pictures, written per child of group 0.
    private static readonly Dictionary<int, Case> Cases = new()
    {
        [46] = new(30, 7.3f, k =>
        {
            // The paired columns at -x and x read the same list, each from its own first child.
            // Child 15 is in the block starting at 14, so it ends at x -1.05 and y5[1] = 2.1.
            float[] y3 = { 2.8f, 0.7f, -0.7f }, y4 = { 0.7f, 2.8f, 2.1f, 1.4f }, y5 = { 2.8f, 2.1f, 1.4f, 0.7f, -0.7f }, y6 = { 0, 2.1f, 2.8f };
            return k switch
            {
                < 3 => V(-2.45f, y3[k]), < 6 => V(2.45f, y3[k - 3]),
                < 10 => V(0.35f, y4[k - 6]), < 14 => V(-0.35f, y4[k - 10]),
                < 19 => V(-1.05f, y5[k - 14]), < 24 => V(1.05f, y5[k - 19]),
                < 27 => V(-1.75f, y6[k - 24]), _ => V(1.75f, y6[k - 27]),
            };
        }),
        [26] = new(25, 12.5f, k => V(new[] { 1.8f, -1.8f, 0f, -0.9f, 0.9f }[k / 5], 4 - 0.8f * (k % 5))),
        [23] = new(35, 3.6f, k => V(2.4f - 0.8f * (k / 5), k / 5 % 2 == 0 ? 0.8f * (k % 5) : 3.2f - 0.8f * (k % 5))),
        [44] = new(28, 3.5f, k =>
        {
            // Seven columns of 3, 5, 4, 4, 4, 5 and 3 enemies, 28 together. Some lists start at
            // -0.8 below the rest, so the order is that of the children and not simply top to
            // bottom.
            float[][] rows =
            {
                new[] { -0.8f, 1.6f, 2.4f }, new[] { 3.2f, 2.4f, 1.6f, 0.8f, 0 }, new[] { -0.8f, 0.8f, 1.6f, 2.4f }, new[] { 3.2f, 2.4f, 1.6f, 0.8f },
                new[] { -0.8f, 0.8f, 1.6f, 2.4f }, new[] { 3.2f, 2.4f, 1.6f, 0.8f, 0 }, new[] { -0.8f, 1.6f, 2.4f },
            };
            // Child 8 passes the columns of 3 and 5 and becomes place 0 of column 2: x = 2.4 - 0.8
            // × 2 = 0.8, y = -0.8.
            int s = 0;
            while (k >= rows[s].Length) k -= rows[s++].Length;
            return V(2.4f - 0.8f * s, rows[s][k]);
        }),
        [24] = new(30, 2.5f, k => V(new[] { 2.25f, 1.35f, 0.45f, -0.45f, -1.35f, -2.25f }[k / 5], 0.9f * (k % 5))),
        [29] = new(40, 6f, PairColumns(Fives, new[] { 2.45f, -2.45f, 1.75f, -1.75f, -1.05f, 1.05f, -0.35f, 0.35f }, new[] { Full, Full, Full, Full })),
        [48] = new(28, 6.05f, PairColumns(new[] { 2, 2, 3, 3, 4, 4, 5, 5 }, new[] { 2.45f, -2.45f, 1.75f, -1.75f, -1.05f, 1.05f, -0.35f, 0.35f },
            new[] { new[] { 2.1f, 1.4f }, new[] { 2.8f, 1.4f, 0.7f }, new[] { 3.5f, 1.4f, 0.7f, 0 }, Full })),
        [33] = new(40, 10f, PairColumns(Fives, new[] { 0.35f, -0.35f, -2.45f, 2.45f, 1.05f, -1.05f, 1.75f, -1.75f }, new[] { Full, Full, Full, Full })),
        [47] = new(32, 10.05f, PairColumns(new[] { 5, 5, 2, 2, 3, 3, 6, 6 }, new[] { 0.35f, -0.35f, -2.45f, 2.45f, 1.05f, -1.05f, 1.75f, -1.75f },
            new[] { new[] { 2.8f, 2.1f, 1.4f, 0.7f, -0.7f }, new[] { 1.4f, 0 }, new[] { 2.1f, 1.4f, 0 }, new[] { 2.8f, 2.1f, 1.4f, 0.7f, 0, -0.7f } })),
        [27] = new(25, 21.5f, k => V(new[] { -0.9f, 1.8f, 0f, -1.8f, 0.9f }[k / 5], 3.2f - 0.8f * (k % 5))),
        [37] = new(30, 6.6f, k => V(new[] { -2.25f, 2.25f, -0.45f, 0.45f, -1.35f, 1.35f }[k / 5], 3.6f - 0.9f * (k % 5))),
        [43] = new(30, 4.6f, PairColumns(new[] { 4, 4, 6, 6, 5, 5 }, new[] { -2.25f, 2.25f, -0.45f, 0.45f, -1.35f, 1.35f },
            new[] { new[] { 2.8f, 2.1f, 0.7f, 0 }, new[] { 4.2f, 3.5f, 2.1f, 1.4f, 0.7f, 0 }, new[] { 3.5f, 2.8f, 2.1f, 0.7f, 0 } })),
        [38] = new(40, 7.6f, PairColumns(Fives, new[] { -2.45f, 2.45f, 1.75f, -1.75f, -1.05f, 1.05f, 0.35f, -0.35f },
            new[] { Full, Full, Full, new[] { 0, 0.7f, 1.4f, 2.1f, 2.8f } })),
        [45] = new(32, 7.3f, PairColumns(new[] { 3, 3, 4, 4, 6, 6, 3, 3 }, new[] { -2.45f, 2.45f, 1.75f, -1.75f, -1.05f, 1.05f, 0.35f, -0.35f },
            new[] { new[] { 2.1f, 1.4f, -0.7f }, new[] { 2.8f, 2.1f, 1.4f, 0 }, new[] { 2.8f, 2.1f, 1.4f, 0.7f, 0, -0.7f }, new[] { 0, 0.7f, 2.1f } })),
        [50] = new(32, 10.1f, PairColumns(new[] { 2, 2, 4, 4, 7, 7, 6 }, new[] { 2.1f, -2.1f, -1.4f, 1.4f, 0.7f, -0.7f, 0 },
            new[] { new[] { 2.1f, 0 }, new[] { 2.8f, 2.1f, 0, -0.7f }, new[] { 2.8f, 2.1f, 1.4f, 0.7f, 0, -0.7f, -1.4f }, new[] { 2.8f, 2.1f, 1.4f, 0, -0.7f, -1.4f } })),
        [34] = new(30, 6.6f, k => V(new[] { 0.45f, -0.45f, 1.35f, -1.35f, 2.25f, -2.25f }[k / 5], 2.7f - 0.9f * (k % 5))),
        [25] = new(25, 5.3f, k => V(new[] { 0, -0.9f, 0.9f, -1.8f, 1.8f }[k % 5], 0.8f * (k / 5 + 1))),
    };

    /// <summary>Code, tile, the spawner's TIME and the moment to look (0: the case's settle time).</summary>
    public static TheoryData<int, float, float, float> Settles() => new()
    {
        { 46, 1f, 0, 0 }, { 46, 1.11f, 0, 0 }, { 26, 1f, 0, 0 }, { 26, 1.11f, 0, 0 },
        { 23, 1f, 0, 0 }, { 23, 1.11f, 0, 0 }, { 44, 1f, 0, 0 }, { 44, 1.11f, 0, 0 },
        { 24, 1f, 0, 0 }, { 24, 1.11f, 1, 3.45f }, { 25, 1f, 0, 0 }, { 25, 1.11f, 1, 7.3f },
        { 29, 1f, 0, 0 }, { 29, 1.11f, 5, 0 }, { 48, 1f, 0, 0 }, { 48, 1.11f, 0, 0 },
        { 33, 1f, 0, 0 }, { 33, 1.11f, 0, 0 }, { 47, 1f, 0, 0 }, { 47, 1.11f, 0, 0 },
        { 38, 1f, 0, 0 }, { 38, 1.11f, 0, 0 }, { 45, 1f, 0, 0 }, { 45, 1.11f, 0, 0 },
        { 50, 1f, 0, 0 }, { 50, 1.11f, 0, 0 }, { 34, 1f, 0, 0 }, { 34, 1.11f, 0, 0 },
        { 27, 1f, 0, 0 }, { 27, 1.11f, 3, 24.5f }, { 37, 1f, 0, 0 }, { 37, 1.11f, 0, 0 }, { 43, 1f, 0, 0 }, { 43, 1.11f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Settles))]
    public void Every_enemy_ends_in_its_place_of_the_picture(int code, float tile, float time, float at)
    {
        var c = Cases[code];
        // All enemies go into group 0, and the spawner's TIME is set because it can delay the
        // settling.
        using var g = new Gallery(new GalleryOptions { Code = code, Tile = tile, TIME = time, Groups = new[] { c.Enemies } });
        Assert.NotNull(FormationTable.For(code)!.Class);
        // Some rows name their own moment, since TIME shifts the end: code 27 with TIME 3 is
        // looked at after 24.5 s instead of 21.5 s. Code 29 with TIME 5 keeps its usual 6 s.
        g.RunTo(at > 0 ? at : c.Settled);
        // The pictures are written for tile 1, so the end positions are scaled and not the
        // children's order.
        for (int k = 0; k < c.Enemies; k++) Near(c.End(k) * tile, g.Enemy(0, k).Position);
    }

    /// <summary>Switched off between steps: the children of the steps already run fly on, the rest stay parked.</summary>
    /// <summary>Code, when it is switched off, the children already flying (pairs of first, end), the park point.</summary>
    [Theory]
    [InlineData(46, 1.5f, new[] { 0, 14 }, 7f, 7f)]
    [InlineData(26, 4f, new[] { 0, 15 }, 7f, 7f)]
    [InlineData(23, 0.5f, new[] { 0, 15 }, 7f, 7f)]
    [InlineData(44, 0.4f, new[] { 0, 8 }, -4f, 0f)]
    [InlineData(24, 0.1f, new[] { 0, 5, 25, 30 }, 7f, 7f)]
    [InlineData(25, 0.9f, new[] { 0, 5 }, 7f, 7f)]
    [InlineData(29, 1.5f, new[] { 0, 20 }, 6f, 6f)]
    [InlineData(48, 0.05f, new int[0], 7f, 7f)]
    [InlineData(33, 2.5f, new[] { 0, 20 }, 6f, 6f)]
    [InlineData(47, 2.5f, new[] { 0, 14 }, 6f, 6f)]
    [InlineData(27, 9f, new[] { 0, 15 }, 6f, 6f)]
    [InlineData(38, 1.5f, new[] { 0, 20 }, 0f, 6f)]
    [InlineData(45, 0.5f, new[] { 0, 6 }, 0f, 6f)]
    [InlineData(50, 2.5f, new[] { 0, 12 }, 0f, 7f)]
    [InlineData(34, 0.2f, new[] { 0, 10 }, 6f, 6f)]
    [InlineData(37, 1f, new[] { 0, 10 }, 6f, 6f)]
    [InlineData(43, 0.5f, new[] { 0, 20 }, 6f, 6f)]
    public void Switch_off_keeps_later_sub_groups_parked(int code, float offAt, int[] flying, float parkX, float parkY)
    {
        var c = Cases[code];
        using var g = new Gallery(new GalleryOptions { Code = code, Groups = new[] { c.Enemies } });
        g.RunTo(offAt);
        g.SwitchOff();
        // One second beyond the full settling time, so that a sub-group launched in spite of the
        // switch-off would be seen away from its park point.
        g.RunTo(c.Settled + 1);
        for (int k = 0; k < c.Enemies; k++)
        {
            // The flying array holds pairs of first and end, with the end left out. For code 24, {
            // 0, 5, 25, 30 } means children 0 to 4 and 25 to 29 fly; the empty array of code 48
            // means none do.
            bool flies = Enumerable.Range(0, flying.Length / 2).Any(r => k >= flying[2 * r] && k < flying[2 * r + 1]);
            // Parked children are compared exactly because they have not moved; those that flew
            // get the small tolerance of Near.
            if (!flies) Assert.Equal(V(parkX, parkY), g.Enemy(0, k).Position);
            else Near(c.End(k), g.Enemy(0, k).Position);
        }
        // The groups themselves must be at home too, since a shifted group would carry its
        // children along.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(Game.Play.Done_GameController.positionOfGroupEachEnemy[i], g.Hub.groupenemy[i]!.Transform.Position));
    }

    [Theory]
    [InlineData(46)]
    [InlineData(26)]
    [InlineData(23)]
    [InlineData(44)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(29)]
    [InlineData(48)]
    [InlineData(33)]
    [InlineData(47)]
    [InlineData(27)]
    [InlineData(38)]
    [InlineData(45)]
    [InlineData(50)]
    [InlineData(34)]
    [InlineData(37)]
    [InlineData(43)]
    public void Fewer_enemies_than_needed_fly_what_there_is(int code)
    {
        var c = Cases[code];
        // Seven is fewer than any of these pictures holds, and it often ends inside a sub-group:
        // with fives, the second gets two. Missing children must not stop the flight of those
        // present.
        using var g = new Gallery(new GalleryOptions { Code = code, Groups = new[] { 7 } });
        g.RunTo(c.Settled);
        // The first seven take the same places as in a full group; the picture is not centred
        // again for fewer enemies.
        for (int k = 0; k < 7; k++) Near(c.End(k), g.Enemy(0, k).Position);
    }

    /// <summary>These formations hand over to the follow-up (here the sway) only with ordinary shots.</summary>
    [Theory]
    [InlineData(24, 30, 3.5f, 0, true)]
    [InlineData(24, 30, 3.5f, 1, false)]
    [InlineData(37, 30, 8.5f, 0, true)]
    [InlineData(37, 30, 8.5f, 1, false)]
    [InlineData(43, 30, 5.5f, 0, true)]
    [InlineData(43, 30, 5.5f, 1, false)]
    public void Sways_only_with_ordinary_shots(int code, int enemies, float at, int isdanduoi, bool sways)
    {
        // Option 0 selects the sway. The moments lie after each code's settling time, for example
        // 8.5 s against 6.6 s for code 37, so a false result means the hand-over was withheld and
        // not merely still to come.
        using var g = new Gallery(new GalleryOptions { Code = code, Option = 0, isdanduoi = isdanduoi, Groups = new[] { enemies } });
        g.RunTo(at);
        // Looked up through the base type, so the one line serves the classes of all three codes.
        Assert.Equal(sways, g.Formation<Game.Formations.LV1_W1_ALL>().isMove);
    }

    /// <summary>A row switched off between its stages stops fanning out: the outer pair stays on the centre line.</summary>
    [Fact]
    public void Type25_switched_off_mid_row_leaves_the_outer_pair_in_the_centre()
    {
        using var g = new Gallery(new GalleryOptions { Code = 25, Groups = new[] { 25 } });
        // Falls between the two stages of the second row: its inner pair has been sent out, its
        // outer pair has not.
        g.RunTo(1.6f);
        g.SwitchOff();
        g.RunTo(3f);
        // Children 5 to 9 form the row at y = 0.8 × 2 = 1.6. Child 6 reaches its final x of -0.9,
        // while 8 and 9, due at -1.8 and 1.8, stay at 0.
        Near(V(-0.9f, 1.6f), g.Enemy(0, 6).Position);
        Near(V(0, 1.6f), g.Enemy(0, 8).Position);
        Near(V(0, 1.6f), g.Enemy(0, 9).Position);
    }
}
