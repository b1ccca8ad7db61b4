/*
 * Checks a second set of formations, mostly from the Cases table, which holds the group sizes, the
 * settling time and a slot function for each code. Options builds gallery options from that table
 * unless a test brings its own groups, and Settles turns its keys into theory rows. The general
 * tests come first: the settled picture, a switch-off in flight, groups still waiting, and group
 * sizes that do not fit. After them come tests of single formations, whose times and points are
 * written out by hand.
 */
using System.Numerics;
using Engine;
using Game.Formations;
using Game.Play;
using static Game.Tests.Formations.Gallery;

namespace Game.Tests.Formations;

/// <summary>
/// Slot functions come in two forms, and a new entry in the table must use the right one. Some give
/// places at tile 1 and are multiplied by t in the entry, while others, such as those of codes 21,
/// 22, 30 and 42, take t themselves, so multiplying again would scale twice. A null result leaves
/// an enemy out of the check, as for the enemies of code 14 from index 20 on.
/// </summary>
public class PathFormationsBTests
{
    /// <summary>Per code: the group sizes flown, when the picture stands, and where enemy i of group g then is at tile t (null: not checked).</summary>
    private static readonly Dictionary<int, (int[] groups, float settled, Func<int, int, float, Vector3?> slot)> Cases = new()
    {
        [13] = (new[] { 6, 6, 6 }, 7.8f, (g, i, t) => Type13.Slot(g, i) * t),
        [14] = (new[] { 22, 22 }, 4.05f, (g, i, t) => i < 20 ? Type14.Slot(g, i) * t : null),
        [19] = (new[] { 5, 5, 5, 5, 10 }, 10.65f, (g, i, t) => Type19.Slot(Type19.ColumnOf(g, i), i % 5) * t),
        [20] = (new[] { 10, 10, 10, 10 }, 5.05f, (g, i, t) => Type20.Slot(g, i) * t),
        [21] = (new[] { 6, 5, 5, 5, 10 }, 8.65f, (g, i, t) => Type21.Slot(g, i, t)),
        [22] = (new[] { 5, 5, 5, 5, 5 }, 12.65f, (g, i, t) => Type22.Slot(g, i, t)),
        [17] = (new[] { 13, 12, 12 }, 2.85f, (g, i, t) => i < 12 ? Type17.Slot(g, i) * t : null),
        [40] = (new[] { 12, 12, 12 }, 2.85f, (g, i, t) => Type40.Slot(g, i) * t),
        [31] = (new[] { 43 }, 2.05f, (g, i, t) => Type31.Picture[i] * t),
        [32] = (new[] { 43 }, 2.05f, (g, i, t) => Type32.Picture[i] * t),
        [16] = (new[] { 10, 10, 5, 5 }, 11.4f, (g, i, t) => Type16.Slot(g, i) * t),
        [18] = (new[] { 40 }, 15.15f, (g, i, t) => Type18.Slot(i) * t),
        [30] = (new[] { 5 }, 1.05f, (g, i, t) => Type30.Slot(i, 5, t)),
        [35] = (new[] { 15, 18 }, 2.05f, (g, i, t) => g == 0 ? Type35.Pyramid[i] * t : Type35.RingSlot(i, t)),
        [49] = (new[] { 24 }, 1.5f, (g, i, t) => null),
        [41] = (new[] { 12, 18 }, 7.9f, (g, i, t) => Type41.Slot(g, i) * t),
        [42] = (new[] { 6, 6, 11, 5 }, 7.55f, (g, i, t) => Type42.Slot(g, i, t)),
    };

    /// <summary>
    /// Rows come from the keys of the table, so a new entry is tested at both tiles without a
    /// further change. The second tile exposes a missing or doubled scale factor, which at 1 has no
    /// effect.
    /// </summary>
    public static TheoryData<int, float> Settles()
    {
        var d = new TheoryData<int, float>();
        foreach (var code in Cases.Keys)
        {
            d.Add(code, 1f);
            d.Add(code, 1.11f);
        }
        return d;
    }

    /// <summary>
    /// The table is read only when no groups are given, which lets code 28, which has no entry, be
    /// used with groups of its own.
    /// </summary>
    private static GalleryOptions Options(int code, float tile = 1f, int[]? groups = null) =>
        new() { Code = code, Tile = tile, Groups = groups ?? Cases[code].groups };

    [Theory]
    [MemberData(nameof(Settles))]
    public void Every_enemy_stands_in_its_slot_when_the_picture_is_complete(int code, float tile)
    {
        var (groups, settled, slot) = Cases[code];
        using var g = new Gallery(Options(code, tile));
        // Single also fails if the formation object carries two formation components. GetType
        // gives the concrete class, which must be the one the table names for this code.
        Assert.Equal(FormationTable.For(code)!.Class, g.FormationObject.GetComponents<LV1_W1_ALL>().Single().GetType());
        g.RunTo(settled);
        // Counts real comparisons, so that an entry whose slots all came out null cannot pass
        // unnoticed. Code 49 is exempt because its entry gives no slots; its places are tested
        // separately below.
        int checkedCount = 0;
        for (int grp = 0; grp < groups.Length; grp++)
            for (int i = 0; i < groups[grp]; i++)
                if (slot(grp, i, tile) is { } s)
                {
                    Near(s, g.Enemy(grp, i).Position, 2e-3f);
                    checkedCount++;
                }
        Assert.True(checkedCount > 0 || code == 49);
        // Once the formation has run, its delay1 must hold the table's value. Two tests below rely
        // on this: they set the field to 0 and see whether a start overwrites it.
        Assert.Equal(FormationTable.For(code)!.Delay1, g.FormationObject.GetComponents<LV1_W1_ALL>().Single().delay1);
    }

    [Theory]
    [InlineData(13, 2f)]
    [InlineData(14, 1f)]
    [InlineData(19, 3f)]
    [InlineData(20, 1.5f)]
    [InlineData(21, 1f)]
    [InlineData(22, 3f)]
    [InlineData(41, 2f)]
    [InlineData(49, 1f)]
    [InlineData(35, 1f)]
    [InlineData(16, 8f)]
    [InlineData(18, 9f)]
    [InlineData(30, 0.5f)]
    [InlineData(17, 0.5f)]
    [InlineData(40, 0.5f)]
    [InlineData(31, 1f)]
    [InlineData(32, 1f)]
    [InlineData(42, 2.5f)]
    public void A_switch_off_mid_flight_puts_the_groups_back(int code, float offAt)
    {
        var o = Options(code);
        // An option other than the default is set so that a follow-up which outlived the
        // switch-off would show as a moved group or a moved parent during the 20 s that follow.
        o.Option = 1;
        using var g = new Gallery(o);
        g.RunTo(offAt);
        g.SwitchOff();
        g.RunTo(offAt + 20f);
        for (int i = 0; i < 5; i++) Assert.Equal(Done_GameController.positionOfGroupEachEnemy[i], g.Hub.groupenemy[i]!.Transform.Position);
        Assert.Equal(Vector3.Zero, g.Hub.Parent_of_group_enemy!.Transform.Position);
    }

    /// <summary>
    /// A formation sends its groups one after another, and each row switches off before the named
    /// group has left. For code 42, group 0 still waits at 0.1 s, group 2 at 2.1 s and group 3 at
    /// 6.1 s. Eight seconds later the group must not have moved, so the switch-off also cancels
    /// departures that lie ahead.
    /// </summary>
    [Theory]
    [InlineData(19, 3f, 2, 7f, 7f)]
    [InlineData(20, 1.5f, 2, 7f, 7f)]
    [InlineData(22, 3f, 2, 7f, 7f)]
    [InlineData(16, 6f, 2, -0.5f, 7f)]
    [InlineData(17, 0.2f, 1, 7f, 7f)]
    [InlineData(40, 0.2f, 2, 7f, 7f)]
    [InlineData(42, 0.1f, 0, 7f, 7f)]
    [InlineData(42, 2.1f, 2, 7f, 7f)]
    [InlineData(42, 6.1f, 3, 7f, 7f)]
    public void Groups_not_yet_sent_stay_parked_after_a_switch_off(int code, float offAt, int group, float x, float y)
    {
        using var g = new Gallery(Options(code));
        g.RunTo(offAt);
        g.SwitchOff();
        g.RunTo(offAt + 8f);
        Assert.All(g.Enemies(group), e => Near(new Vector3(x, y, 0), e.Position));
    }

    /// <summary>
    /// The sizes include empty groups, single enemies, missing groups and also too many enemies,
    /// such as 45 for code 18 and 50 for code 31.
    /// </summary>
    [Theory]
    [InlineData(13, new[] { 1, 0, 2 })]
    [InlineData(14, new[] { 3, 1 })]
    [InlineData(19, new[] { 1, 0, 7, 2, 12 })]
    [InlineData(20, new[] { 3, 12, 0, 1 })]
    [InlineData(21, new[] { 0, 3, 1, 0, 14 })]
    [InlineData(22, new[] { 2, 0, 7, 1 })]
    [InlineData(41, new[] { 3, 1 })]
    [InlineData(49, new[] { 9 })]
    [InlineData(28, new[] { 4 })]
    [InlineData(35, new[] { 20, 0 })]
    [InlineData(16, new[] { 3, 1, 0, 2 })]
    [InlineData(18, new[] { 45 })]
    [InlineData(30, new[] { 0 })]
    [InlineData(17, new[] { 5, 0, 14 })]
    [InlineData(40, new[] { 3, 12 })]
    [InlineData(31, new[] { 50 })]
    [InlineData(32, new[] { 7 })]
    [InlineData(42, new[] { 1, 0, 4 })]
    public void Fewer_enemies_than_the_needs_fly_without_faults(int code, int[] groups)
    {
        var o = Options(code, groups: groups);
        o.Option = 0;
        using var g = new Gallery(o);
        g.RunTo(14f);
        // A spacing worked out from the number of enemies can divide by zero in a group of one,
        // which gives infinity or NaN in floating point and no exception. The coordinates
        // themselves are therefore checked.
        Assert.All(Enumerable.Range(0, 5).SelectMany(g.Enemies), e => Assert.True(float.IsFinite(e.Position.X) && float.IsFinite(e.Position.Y)));
    }

    // ---- formation-specific timings

    [Fact]
    public void Type13_dives_to_the_bottom_edge_then_rises_after_a_pause()
    {
        using var g = new Gallery(new GalleryOptions { Code = 13, Tile = 1f, Groups = new[] { 4, 4, 4 }, TIME = 1, Times = new[] { 0f } });
        // The first recorded sample gives the starting places.
        var start = g.Recorder.Samples[0].Enemies;
        Near(new Vector3(-2.5f, 6, 0), start.Single(e => e.group == 0 && e.index == 0).position);
        Near(new Vector3(2.5f, 6, 0), start.Single(e => e.group == 2 && e.index == 1).position);
        g.RunTo(6.05f);
        Near(new Vector3(-2.5f, -6, 0), g.Enemy(0, 0).Position);
        // The enemy reached the bottom by 6.05 s and must still be there at 6.7 s, which proves
        // the pause. By 8.26 s it has risen to y = 4.
        g.RunTo(6.7f);
        Near(new Vector3(-2.5f, -6, 0), g.Enemy(0, 0).Position);
        g.RunTo(6.75f + 1.5f + 0.01f);
        Near(new Vector3(-2.5f, 4, 0), g.Enemy(0, 0).Position);
    }

    [Fact]
    public void Type13_does_nothing_in_a_slot_with_more_than_three_children()
    {
        using var g = new Gallery(new GalleryOptions { Code = 13, Groups = new[] { 3, 3, 3 } });
        var f = g.Formation<Type13>();
        // The object is switched off first, so that the extra child and the cleared delay1 are in
        // place before the formation starts anew.
        g.SwitchOff();
        g.Slot.CreateChild("Extra");
        f.delay1 = 0;
        g.FormationObject.SetActive(true);
        g.RunTo(3f);
        // A normal start writes the table's delay into this field, so a remaining 0 shows that the
        // formation turned back before doing so.
        Assert.Equal(0, f.delay1);
    }

    [Fact]
    public void Type14_leaves_enemies_beyond_twenty_parked()
    {
        // The groups have 22 enemies, so indexes 20 and 21 are the ones left over. They wait on
        // the left for group 0 and on the right for group 1, and must still be there after the
        // others have settled.
        using var g = new Gallery(Options(14));
        g.RunTo(5f);
        Near(Type14.ParkLeft, g.Enemy(0, 21).Position);
        Near(Type14.ParkRight, g.Enemy(1, 20).Position);
    }

    [Fact]
    public void Type21_leaves_group_4_beyond_ten_parked_and_rows_continue_below()
    {
        // Group 0 has two enemies more than its usual five in the other columns, and enemy 5 takes
        // the next place below. Group 4 has no such extension: its enemy 10 is the first one left
        // over.
        using var g = new Gallery(Options(21, groups: new[] { 7, 5, 5, 5, 12 }));
        g.RunTo(9f);
        Near(new Vector3(-2.4f, 0, 0), g.Enemy(0, 5).Position);
        Near(Type21.ParkPoint, g.Enemy(4, 10).Position);
    }

    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    public void Letter_pictures_stay_in_their_bounds_and_a_small_group_draws_the_first_letter(int code)
    {
        var pic = code == 31 ? Type31.Picture : Type32.Picture;
        Assert.Equal(43, pic.Length);
        var (x0, x1, y0, y1) = code == 31 ? (-2.456f, 2.293f, 1.751f, 3.5f) : (-2.396f, 2.422f, 0.992f, 3.243f);
        Assert.All(pic, p => Assert.True(p.X >= x0 - 1e-3f && p.X <= x1 + 1e-3f && p.Y >= y0 - 1e-3f && p.Y <= y1 + 1e-3f, $"{p}"));
        // Two equal points would put two enemies on top of each other.
        Assert.Equal(43, pic.Distinct().Count());
        // Five enemies take the first five points of the picture in order, so the order of the
        // array decides what a small group draws. Group 1 is not used and must not move at all.
        using var g = new Gallery(Options(code, groups: new[] { 5, 3 }));
        var start = g.Enemies(1).Select(e => e.Position).ToList();
        g.RunTo(2.05f);
        for (int i = 0; i < 5; i++) Near(pic[i], g.Enemy(0, i).Position);
        Assert.Equal(start, g.Enemies(1).Select(e => e.Position));
    }

    [Fact]
    public void Type16_centre_columns_wait_above_the_screen_until_they_slide_down()
    {
        // The waiting point scales with the tile, so at 1.11 group 2 waits at (-0.555, 7.77).
        // Group 2 is tested for waiting at 6.9 s and group 3 for having come down by 9 s.
        using var g = new Gallery(Options(16, 1.11f));
        g.RunTo(6.9f);
        Assert.All(g.Enemies(2), e => Near(new Vector3(-0.5f, 7, 0) * 1.11f, e.Position));
        g.RunTo(9f);
        Assert.All(g.Enemies(3), e => Assert.True(e.Position.Y < 7 * 1.11f - 0.1f));
    }

    [Fact]
    public void Type18_a_late_column_leaves_its_spiral_early()
    {
        using var g = new Gallery(Options(18));
        // enemy 5 (column 0, row 5) is still on its path at 8.3 s, when its column leaves for the grid
        g.RunTo(8.25f);
        var before = g.Enemy(0, 5).Position;
        // The distance from the origin is the sign that the enemy is still flying. Only 0.6 s
        // later it must stand in its slot, so the column's departure takes over from the
        // unfinished path.
        Assert.True(Vector3.Distance(before, Vector3.Zero) > 0.05f);
        g.RunTo(8.85f);
        Near(Type18.Slot(5), g.Enemy(0, 5).Position);
    }

    /// <summary>
    /// The expected points are final ones at tile 1.11. One or two enemies stand at y = 2 without
    /// scaling, while three form a row at 2.22 with one above at 3.33, which are 2 and 3 times the
    /// tile.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f, 2f)]
    [InlineData(2, 1, 1.11f, 2f)]
    [InlineData(3, 0, -1.11f, 2.22f)]
    [InlineData(3, 2, 0f, 3.33f)]
    public void Type30_rows_by_count(int n, int i, float x, float y)
    {
        using var g = new Gallery(Options(30, 1.11f, new[] { n }));
        g.RunTo(1.05f);
        Near(new Vector3(x, y, 0), g.Enemy(0, i).Position);
    }

    [Fact]
    public void Type28_launches_35_enemies_on_its_endless_loop_with_no_follow_up()
    {
        using var g = new Gallery(new GalleryOptions { Code = 28, Tile = 1f, Groups = new[] { 37 }, Option = 0, Electric = 1 });
        // Enemy 36 is beyond the 35 that are launched, so its place stands for the spawn point
        // throughout the test.
        var spawnPoint = g.Enemy(0, 36).Position;
        var loop = Type28.Flown(1f);
        // Launches are staggered: enemy 1 is still at the spawn point at 0.1 s and close to the
        // start of the loop at 0.21 s.
        g.RunTo(0.1f);
        Near(spawnPoint, g.Enemy(0, 1).Position);
        g.RunTo(0.21f);
        Near(loop[0], g.Enemy(0, 1).Position, 0.25f);
        g.RunTo(7f);
        // By 7 s enemies 1 to 34 must be away from the start of the loop. Enemy 0 is left out of
        // this check, and at 16 s it must be passing the start again.
        Assert.All(Enumerable.Range(0, 35), i => Assert.True(Vector3.Distance(loop[0], g.Enemy(0, i).Position) > 1e-3f || i == 0));
        g.RunTo(16f);
        Near(loop[0], g.Enemy(0, 0).Position, 0.25f);
        g.RunTo(20f);
        Near(spawnPoint, g.Enemy(0, 36).Position);
        Near(spawnPoint, g.Enemy(0, 35).Position);
        // Option 0 and electric 1 would bring a follow-up and links in other codes; here the
        // parent must stay put and no link may start.
        Assert.Equal(Vector3.Zero, g.Hub.Parent_of_group_enemy!.Transform.Position);
        Assert.DoesNotContain(g.AllEnemies(), e => e.electricLinkStarted);
    }

    [Fact]
    public void Type28_switched_off_launches_no_more_enemies()
    {
        using var g = new Gallery(new GalleryOptions { Code = 28, Tile = 1f, Groups = new[] { 35 } });
        g.RunTo(1.05f);
        g.SwitchOff();
        var loop = Type28.Flown(1f);
        g.RunTo(3f);
        Assert.True(Vector3.Distance(loop[0], g.Enemy(0, 3).Position) > 0.01f, "launched before the switch-off: still looping");
        // The second argument of Range is a count, so this covers indexes 7 to 34, whose launches
        // lay after the switch-off. None of them may have been put on the start of the loop.
        Assert.All(Enumerable.Range(7, 28), i => Assert.NotEqual(loop[0], g.Enemy(0, i).Position));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void Type35_ring_turns_clockwise_half_a_degree_a_frame_only_with_the_sway_option(int option, bool turns)
    {
        using var g = new Gallery(new GalleryOptions { Code = 35, Tile = 1f, Groups = new[] { 15, 18 }, Option = option });
        g.RunTo(3.5f);
        var centre = new Vector3(0, 1.3f, 0);
        var before = g.Enemies(1).Select(e => e.Position).ToList();
        // The turn is counted in frames, so the test steps the world 60 times instead of running
        // to a moment. Half a degree a frame gives 30 degrees, negative because the turn is
        // clockwise.
        for (int k = 0; k < 60; k++) g.World.Step();
        float a = turns ? -30f * MathF.PI / 180f : 0f;
        for (int j = 0; j < 18; j++)
        {
            var d = before[j] - centre;
            // Rotates the earlier offset from the centre by that angle. An offset of (1, 0)
            // becomes about (0.866, -0.5); under option 5 the angle is 0 and the enemy must be
            // where it was.
            Near(centre + new Vector3(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a), 0), g.Enemy(1, j).Position, 2e-3f);
        }
        g.RunTo(12f);
        Assert.Equal(Vector3.Zero, g.Hub.Parent_of_group_enemy!.Transform.Position);
        Assert.All(g.Enemies(0).Select((e, i) => (e, i)), p => Near(Type35.Pyramid[p.i], p.e.Position));
    }

    /// <summary>
    /// Points of a triangular lattice with spacing 0.8, whose rows are 0.6928 apart. The order
    /// matters, as enemy k belongs to point k: the first six lie at radius 0.8, the next six at 1.6
    /// and the last twelve at about 2.117.
    /// </summary>
    private static readonly Vector3[] LatticePoints =
    {
        new(0.8f, 0, 0), new(0.4f, 0.6928f, 0), new(-0.4f, 0.6928f, 0), new(-0.8f, 0, 0), new(-0.4f, -0.6928f, 0), new(0.4f, -0.6928f, 0),
        new(1.6f, 0, 0), new(0.8f, 1.3856f, 0), new(-0.8f, 1.3856f, 0), new(-1.6f, 0, 0), new(-0.8f, -1.3856f, 0), new(0.8f, -1.3856f, 0),
        new(2, -0.6928f, 0), new(2, 0.6928f, 0), new(1.6f, 1.3856f, 0), new(0.4f, 2.0785f, 0), new(-0.4f, 2.0785f, 0), new(-1.6f, 1.3856f, 0),
        new(-2, 0.6928f, 0), new(-2, -0.6928f, 0), new(-1.6f, -1.3856f, 0), new(-0.4f, -2.0785f, 0), new(0.4f, -2.0785f, 0), new(1.6f, -1.3856f, 0),
    };

    [Fact]
    public void Type49_drops_24_enemies_onto_the_lattice_rings_and_circles_them_without_a_follow_up()
    {
        using var g = new Gallery(new GalleryOptions { Code = 49, Tile = 1f, Groups = new[] { 25 }, Option = 0, Electric = 1 });
        var spare = g.Enemy(0, 24).Position;
        g.RunTo(2f);
        for (int k = 0; k < 24; k++) Near(LatticePoints[k], g.Enemy(0, k).Position, 0.02f);
        g.RunTo(7f);
        // At 7 s the enemies are under way but keep their radius: enemy 0 stays near 0.8 and enemy
        // 12 near 2.117. At 12.01 s each must be back at its own point.
        Assert.True(Vector3.Distance(LatticePoints[0], g.Enemy(0, 0).Position) > 0.5f, "circling its ring");
        Assert.InRange(g.Enemy(0, 0).Position.Length(), 0.7f, 0.9f);
        Assert.InRange(g.Enemy(0, 12).Position.Length(), 2.0f, 2.25f);
        g.RunTo(12.01f);
        for (int k = 0; k < 24; k++) Near(LatticePoints[k], g.Enemy(0, k).Position, 0.05f);
        g.RunTo(20f);
        Near(spare, g.Enemy(0, 24).Position);
        Assert.Equal(Vector3.Zero, g.Hub.Parent_of_group_enemy!.Transform.Position);
        Assert.DoesNotContain(g.AllEnemies(), e => e.electricLinkStarted);
    }

    [Fact]
    public void Tornado_spirals_a_group_inward_then_circles_the_inner_ring()
    {
        // Code 30 flies group 0 only, which leaves the six enemies of group 1 free for the
        // Tornado.
        using var g = new Gallery(new GalleryOptions { Code = 30, Tile = 1f, Groups = new[] { 1, 6 } });
        var holder = g.World.CreateObject("Tornado");
        // The holder stays inactive until the group, radius and quantity are set, because
        // activation puts the enemies on the outer ring at once, as the check right after it
        // shows.
        holder.SetActive(false);
        var t = holder.AddComponent<Tornado>();
        t.Group = g.Hub.groupenemy[1];
        t.Radius = 2.5f;
        t.Quantity = 6;
        holder.SetActive(true);
        var inner = Game.Formations.FormationSteps.Ring(Vector3.Zero, 1f, 6, 2f);
        Near(FormationSteps.Ring(Vector3.Zero, 2.5f, 6)[3], g.Enemy(1, 3).Position);
        for (int k = 0; k < 121; k++) g.World.Step();
        for (int m = 0; m < 6; m++) Near(inner[m], g.Enemy(1, m).Position, 0.02f);
        // From here on the exact angle no longer matters, only that each enemy keeps within 0.15
        // of radius 1.
        for (int k = 0; k < 180; k++) g.World.Step();
        Assert.All(g.Enemies(1), e => Assert.InRange(e.Position.Length(), 0.85f, 1.15f));
    }

    [Theory]
    [InlineData(16, true)]
    [InlineData(32, true)]
    [InlineData(35, true)]
    [InlineData(31, false)]
    [InlineData(20, false)]
    [InlineData(41, false)]
    public void Without_a_spawner_only_some_formations_still_hand_over_to_the_follow_up(int code, bool handsOver)
    {
        using var g = new Gallery(Options(code));
        var obj = g.FormationObject;
        var f = obj.GetComponents<LV1_W1_ALL>().Single();
        // The formation must be off while it is moved to another parent, so that its next start
        // finds the new surroundings, in which no child carries a spawner.
        g.SwitchOff();
        g.RunTo(0.5f);
        var loose = g.World.CreateObject("Loose");
        loose.CreateChild("Title");
        loose.CreateChild("NoSpawner");
        obj.Transform.SetParent(loose.Transform, true);
        f.SetTime(0, 0, 1);
        // Cleared so that the last line can tell a start that reached the table's delay from one
        // that stopped earlier.
        f.delay1 = 0;
        obj.SetActive(true);
        g.World.Step();
        // Group 0 leaving its home position within a single step is the sign that the follow-up
        // has taken over. Both signs must agree for each code.
        bool ringed = g.Hub.groupenemy[0]!.Transform.Position != Done_GameController.positionOfGroupEachEnemy[0];
        Assert.Equal(handsOver, ringed);
        Assert.Equal(handsOver ? FormationTable.For(code)!.Delay1 : 0, f.delay1);
    }
}
