/*
 * Flies each formation in a fresh Gallery and compares enemy positions at chosen moments with the
 * formation's own slot functions and with points written out by hand. O turns the text of an
 * inline row into gallery options, SlotOf picks the slot function for a code, and a test then
 * calls RunTo and asserts. RunTo takes a moment on the gallery's clock, not a length of time, so
 * the calls within a test go forward. The cases cover settled figures, endless streams, what
 * follows the figure, a switch-off in flight and groups smaller than a formation can use.
 */
using System.Numerics;
using Game.Formations;
using Game.Play;
using static Game.Tests.Formations.Gallery;

namespace Game.Tests.Formations;

/// <summary>Formations 2 to 12, 15 and 39: blocks, wedges, grids, the scatter and the looping streams.</summary>
public class PathFormationsATests
{
    /// <summary>
    /// Group sizes come as text because one inline row has to serve codes with different numbers of
    /// groups: "12,7,12" becomes three groups. Option defaults to 5, under which the settled
    /// figures here stay where they are, so a test of the follow-up must pass another option.
    /// </summary>
    private static GalleryOptions O(int code, string groups, float tile = 1f, int option = 5, int electric = 0, int isdanduoi = 0) => new()
    {
        Code = code, Groups = groups.Split(',').Select(int.Parse).ToArray(), Tile = tile, Option = option, Electric = electric, isdanduoi = isdanduoi,
    };

    /// <summary>Where enemy (group, index) of a settled figure stands, before the screen factor.</summary>
    private static Vector3 SlotOf(int code, int[] k, int g, int e) => code switch
    {
        2 => Type2.Slot(g == 1, e).slot,
        3 => Type3.Slot(g == 1, e, k[g]),
        8 => g == 1 ? Type8.MidSlot(e) : Type8.StairSlot(g == 0 ? -1 : 1, e),
        10 => Type10.Slot(g == 0, e, k[g]),
        11 => Type11.Slot(e),
        15 => g == 0 ? Type15.Slot(e / 5, e % 5) : FormationSteps.Mirrored(Type15.Slot(e / 5, e % 5)),
        39 => Type39.Slot(e),
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    // ---- settled figures

    [Theory]
    [InlineData(2, "20,15", 1f, 7.25f, 'n', 1, 14, -2.1f, 0f)]
    [InlineData(2, "20,15", 1.11f, 7.25f, 'n', 0, 19, 2.1f, 0f)]
    [InlineData(3, "18,12", 1f, 2.05f, 'm', 0, 17, 2.1f, 1.4f)]
    [InlineData(3, "18,12", 1.11f, 2.05f, 'm', 1, 9, -2.1f, 2.8f)]
    [InlineData(10, "12,20", 1f, 2.05f, 'm', 1, 0, 0f, -1.4f)]
    [InlineData(10, "12,20", 1.11f, 2.05f, 'm', 0, 11, -2.1f, 3.5f)]
    [InlineData(8, "12,7,12", 1f, 2.05f, 'p', 0, 11, 0.7f, 2.8f)]
    [InlineData(8, "12,7,12", 1.11f, 2.05f, 'p', 2, 0, -2.1f, 0f)]
    [InlineData(11, "35", 1f, 4.65f, 'm', 0, 0, 2.1f, 2.24f)]
    [InlineData(11, "35", 1.11f, 4.65f, 'm', 0, 34, -2.1f, -0.56f)]
    [InlineData(39, "35", 1f, 4.65f, 'm', 0, 17, -0.7f, -0.3f)]
    [InlineData(39, "35", 1.11f, 4.65f, 'm', 0, 31, 0.7f, -0.3f)]
    [InlineData(15, "20,20", 1f, 4.55f, 'm', 0, 0, -2.45f, 3.5f)]
    [InlineData(15, "20,20", 1.11f, 4.55f, 'm', 1, 19, 0.35f, 0.7f)]
    public void Figures_settle_in_their_slots(int code, string groups, float tile, float settled, char symmetry, int ag, int ai, float ax, float ay)
    {
        // The slot functions give places at tile 1, so each is multiplied by the tile before the
        // comparison. At 1.11 the slot (2.1, 0) of code 2 is expected at (2.331, 0).
        var o = O(code, groups, tile);
        using var g = new Gallery(o);
        g.RunTo(settled);
        var all = new List<Vector3>();
        for (int grp = 0; grp < o.Groups!.Length; grp++)
            for (int e = 0; e < o.Groups[grp]; e++)
            {
                var p = g.Enemy(grp, e).Position;
                Near(SlotOf(code, o.Groups, grp, e) * tile, p);
                all.Add(p);
            }
        // This anchor is written out in the inline row and does not come from the slot function.
        // If a slot function changed, the formation and the loop above could still agree with each
        // other, and only this line would notice.
        Near(new Vector3(ax, ay, 0) * tile, g.Enemy(ag, ai).Position);
        Assert.Equal(0, g.World.ExceptionCount);
        // the figure's own symmetry: mirror about x = 0, or point symmetry about (0, 0.7) × tile
        if (symmetry == 'n') return;
        // Each enemy must have a partner at its image, whichever group the partner belongs to. For
        // 'p' at tile 1 the image of (0.7, 2.8) is (-0.7, -1.4), since 1.4 - 2.8 = -1.4. An enemy
        // on the mirror axis is its own partner.
        foreach (var p in all)
        {
            var image = symmetry == 'm' ? new Vector3(-p.X, p.Y, 0) : new Vector3(-p.X, 1.4f * tile - p.Y, 0);
            Assert.Contains(all, q => Vector2.Distance(new(q.X, q.Y), new(image.X, image.Y)) < 2e-3f);
        }
    }

    /// <summary>
    /// Each row brackets the arrival of one late enemy between two moments. For code 2, enemy 19 of
    /// group 0 must be more than 0.002 from its slot at 7.0 s and in it at 7.25 s, so a change to a
    /// delay or a duration in either direction shows up. The tile is 1, so the slot needs no
    /// scaling.
    /// </summary>
    [Theory]
    [InlineData(2, "20,15", 7.0f, 7.25f, 0, 19)]
    [InlineData(11, "35", 4.0f, 4.65f, 0, 6)]
    [InlineData(39, "35", 4.0f, 4.65f, 0, 34)]
    [InlineData(15, "20,20", 4.4f, 4.55f, 1, 15)]
    [InlineData(3, "18,12", 1.9f, 2.05f, 0, 0)]
    public void The_last_mover_arrives_when_its_delay_and_duration_say(int code, string groups, float before, float after, int grp, int e)
    {
        var o = O(code, groups);
        using var g = new Gallery(o);
        var slot = SlotOf(code, o.Groups!, grp, e);
        g.RunTo(before);
        Assert.True(Vector3.Distance(slot, g.Enemy(grp, e).Position) > 0.002f, $"still flying at {before} s");
        g.RunTo(after);
        Near(slot, g.Enemy(grp, e).Position);
    }

    /// <summary>
    /// Where the enemies wait differs by code in its scaling: the points of code 11 and of code 8's
    /// group 0 grow with the tile, while those of code 2 and of code 8's group 1 do not. The tile
    /// of 1.11 makes the difference visible, as at 1 both would look alike.
    /// </summary>
    [Fact]
    public void Parking_points_are_where_each_formation_starts()
    {
        using (var g = new Gallery(O(11, "35", 1.11f)))
        {
            // Seven enemies share a row, and the integer division gives the row. Enemy 17 is in
            // row 2, so it waits at (-4.2, 1.2) before the tile and at (-4.662, 1.332) after it.
            foreach (int e in new[] { 1, 9, 17, 25, 33 }) Near(new Vector3(-4.2f, 0.6f * (e / 7), 0) * 1.11f, g.Enemy(0, e).Position);
            // Ties the same parking point to the group object's position.
            Near(g.Hub.groupenemy[0]!.Transform.Position + new Vector3(-4.2f * 1.11f, 0, 0), g.Enemy(0, 0).Position);
        }
        using (var g = new Gallery(O(2, "20,15", 1.11f)))
        {
            // At 0.9 s both groups of code 2 are still waiting, group 0 on the right and group 1
            // on the left.
            g.RunTo(0.9f);
            Assert.All(g.Enemies(0), e => Near(Type2.ParkRight, e.Position));
            Assert.All(g.Enemies(1), e => Near(Type2.ParkLeft, e.Position));
        }
        using (var g = new Gallery(O(8, "12,7,12", 1.11f)))
        {
            // one frame of the moves has run at the switch-on
            Assert.All(g.Enemies(1), e => Assert.True(Vector3.Distance(new Vector3(6, 6, 6), e.Position) < 0.25f, $"{e.Position}"));
            Assert.All(g.Enemies(0), e => Near(new Vector3(6, 6, 0) * 1.11f, e.Position, 0.1f));
            g.RunTo(2.05f);
            // The middle group waits at a depth of 6, so the flight must also bring Z down to 0.
            Assert.All(g.Enemies(1), e => Assert.Equal(0f, e.Position.Z, 4));
        }
    }

    /// <summary>
    /// The landing places are scattered, so the test checks ranges and not exact points. X carries
    /// the tile factor twice and Y once: at 1.11 an X limit is multiplied by 1.2321 and a Y limit
    /// by 1.11.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.11f)]
    public void Type9_scatters_by_index_and_lands_in_the_band(float tile)
    {
        using var g = new Gallery(O(9, "10", tile));
        // one frame of the moves has run at the switch-on: a slack of 0.2
        var park = g.Enemies(0).Select(e => e.Position).ToList();
        for (int e = 0; e < 10; e++)
        {
            var (x0, x1, y0, y1) = Type9.ParkRange(e);
            Assert.InRange(park[e].X, x0 * tile * tile - 0.2f, x1 * tile * tile + 0.2f);
            Assert.InRange(park[e].Y, y0 * tile - 0.2f, y1 * tile + 0.2f);
        }
        g.RunTo(2.05f);
        foreach (var p in g.Enemies(0).Select(e => e.Position))
        {
            Assert.InRange(p.X, -Type9.TargetX * tile * tile - 1e-3f, Type9.TargetX * tile * tile + 1e-3f);
            // Taking the tile out again must leave a whole number, because the enemies land on
            // whole rows of the band.
            float y = p.Y / tile;
            Assert.InRange(y, Type9.TargetYMin - 1e-3f, Type9.TargetYMax + 1e-3f);
            Assert.Equal(MathF.Round(y), y, 3);
        }
        // The two samples are compared exactly, so even a slight drift after landing fails the
        // test.
        var again = g.Enemies(0).Select(e => e.Position).ToList();
        g.RunTo(4.5f);
        Assert.Equal(again, g.Enemies(0).Select(e => e.Position));
    }

    // ---- the looping streams

    /// <summary>
    /// Stream cases: code, groups, lap, the enemy (group, index) watched, its start delay and the point it waits on
    /// before the screen factor. It waits there until its delay, then every lap passes the same points.
    /// </summary>
    [Theory]
    [InlineData(12, "10,10", 6f, 0, 9, 1.35f, 3.5f, 5f)]
    [InlineData(12, "10,10", 6f, 1, 4, 0.6f, -3.5f, 5f)]
    [InlineData(5, "10", 8f, 0, 9, 1.35f, -4.5f, 3.5f)]
    [InlineData(7, "10", 10f, 0, 6, 0.9f, 3.5f, 4f)]
    [InlineData(4, "12", 10f, 0, 6, 1.8f, -4.5f, 3f)]
    [InlineData(4, "12", 10f, 0, 11, 1.8f, -5.5f, 2.5f)]
    [InlineData(4, "12", 10f, 0, 7, 0.6f, -5.5f, 2.5f)]
    [InlineData(6, "5,8", 7f, 0, 4, 2.2f, 6f, 4f)]
    [InlineData(6, "5,8", 7f, 1, 7, 2.1f, -6f, 4f)]
    public void Streams_wait_for_their_delay_then_loop_lap_after_lap(int code, string groups, float lap, int grp, int e, float delay, float sx, float sy)
    {
        // The three samples after the start lie at the same phase of successive laps. For code 12
        // with a lap of 6 s and a delay of 1.35 s they fall at 3.15, 9.15 and 15.15 s.
        using var g = new Gallery(O(code, groups));
        // code 7 grows with the uncapped screen factor, the others with the capped one
        float f = code == 7 ? Done_GameController.heSoTiLeManHinh : 1f;
        var start = new Vector3(sx, sy, 0) * f;
        var enemy = g.Enemy(grp, e);
        g.RunTo(delay - 0.05f);
        Near(start, enemy.Position);
        g.RunTo(delay + 0.3f * lap);
        var once = enemy.Position;
        // Without this check an enemy that never left its start would pass both lap comparisons
        // below.
        Assert.True(Vector3.Distance(start, once) > 0.5f, "it has left its start");
        g.RunTo(delay + 1.3f * lap);
        Near(once, enemy.Position, 0.02f);
        g.RunTo(delay + 2.3f * lap);
        Near(once, enemy.Position, 0.02f);
        Assert.Equal(0, g.World.ExceptionCount);
    }

    /// <summary>
    /// The groups differ in size on purpose: the first ten of each fly as mirrored pairs, and the
    /// two left over in group 1 show what happens to enemies without a partner.
    /// </summary>
    [Fact]
    public void Type12_streams_are_mirror_images_crossing_on_every_leg()
    {
        using var g = new Gallery(O(12, "10,12"));
        // The moments are spread over more than one lap of 6 s, so the symmetry is tested on
        // different legs of the path.
        foreach (float t in new[] { 0.5f, 2.2f, 4.9f, 8.3f })
        {
            g.RunTo(t);
            for (int i = 0; i < 10; i++) Near(FormationSteps.Mirrored(g.Enemy(0, i).Position), g.Enemy(1, i).Position);
        }
        // group 1's enemies past group 0's count are not taken
        Near(Done_GameController.positionOfGroupEachEnemy[1], g.Enemy(1, 11).Position);
    }

    /// <summary>
    /// The switch-off stops the start of group 0, which is still pending at 0.5 s, but not the
    /// flight of group 1. Group 0 therefore stays at its home position while at least one enemy of
    /// group 1 gets clear of (-6, 4).
    /// </summary>
    [Fact]
    public void Type6_switched_off_in_its_first_second_never_starts_group_0()
    {
        using var g = new Gallery(O(6, "5,5"));
        g.RunTo(0.5f);
        g.SwitchOff();
        g.RunTo(3f);
        Assert.All(g.Enemies(0), e => Near(Done_GameController.positionOfGroupEachEnemy[0], e.Position));
        Assert.Contains(g.Enemies(1), e => Vector3.Distance(e.Position, new Vector3(-6, 4, 0)) > 0.5f);
    }

    // ---- follow-up and electric start by code

    [Theory]
    [InlineData(2, "20,15", 0, true)]
    [InlineData(3, "6,6", 0, true)]
    [InlineData(8, "12,7,12", 0, true)]
    [InlineData(8, "12,7,12", 1, false)]
    [InlineData(9, "8", 0, true)]
    [InlineData(10, "6,6", 0, true)]
    [InlineData(11, "35", 0, true)]
    [InlineData(11, "35", 2, false)]
    [InlineData(39, "35", 1, false)]
    [InlineData(15, "20,20", 0, true)]
    [InlineData(12, "4,4", 0, false)]
    [InlineData(4, "9", 0, false)]
    [InlineData(5, "6", 0, false)]
    [InlineData(6, "3,3", 0, false)]
    [InlineData(7, "6", 0, false)]
    public void Electric_links_start_two_seconds_after_the_codes_delay1(int code, string groups, int isdanduoi, bool starts)
    {
        // Option 0 with electric 1 asks for the links. Whether they come then depends on the code
        // and on isdanduoi: code 11 starts them with 0 and does not with 2.
        var o = O(code, groups, option: 0, electric: 1, isdanduoi: isdanduoi);
        using var g = new Gallery(o);
        // A code with no Delay1 in the table is sampled round 12 s instead, where the streams must
        // still show no links.
        float at = (FormationTable.For(code)!.Delay1 ?? 10f) + 2f;
        var enemies = g.AllEnemies().ToList();
        g.RunTo(at - 0.05f);
        Assert.DoesNotContain(enemies, e => e.electricLinkStarted);
        g.RunTo(at + 0.05f);
        // It is all or nothing: a start that reached only some of the enemies fails as well.
        Assert.Equal(starts ? enemies.Count : 0, enemies.Count(e => e.electricLinkStarted));
    }

    /// <summary>
    /// Both options leave the groups' parent alone. They differ in the enemies themselves, which
    /// move off their slots under -1 and stand still under 5.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void Type2_options_minus1_and_5(int option)
    {
        var o = O(2, "20,15", option: option);
        o.TimeRun = 0.7f;
        using var g = new Gallery(o);
        var f = g.Formation<Type2>();
        // The array has its own order: its first entry settles in slot 3 of group 0, not in slot
        // 0.
        var first = f.NewGroup1[0]!.Transform;
        // At 10.95 s the enemy must still be in its slot under both options, so that a distance at
        // 13 s can only come from a movement begun in between.
        g.RunTo(10.95f);
        Near(Type2.Slot(false, 3).slot, first.Position);
        g.RunTo(13f);
        bool swings = Vector3.Distance(Type2.Slot(false, 3).slot, first.Position) > 0.05f;
        Assert.Equal(option == -1, swings);
        // neither option runs a follow-up: the groups' parent stays put
        Assert.Equal(Vector3.Zero, g.Hub.Parent_of_group_enemy!.Transform.Position);
        if (option == 5)
        {
            // Under option 5 the enemies are also arranged in a grid, AllEnemy, with their places
            // in AllVector. The test pins one enemy to its cell and checks two opposite cells, so
            // the two arrays must keep the same indexing.
            Assert.Same(f.hazards2[15], f.AllEnemy[0, 0]);
            Near(f.AllVector[0, 0], f.AllEnemy[0, 0]!.Transform.Position);
            Near(f.AllVector[4, 6], f.AllEnemy[4, 6]!.Transform.Position);
        }
    }

    // ---- switch-off and short groups

    [Theory]
    [InlineData(2, "20,15", 0, 0.5f)]
    [InlineData(2, "20,15", 0, 9f)]
    [InlineData(3, "18,12", 0, 1f)]
    [InlineData(3, "18,12", 0, 6f)]
    [InlineData(8, "12,7,12", 4, 5f)]
    [InlineData(11, "35", 4, 6f)]
    [InlineData(15, "20,20", 0, 7f)]
    [InlineData(9, "10", 4, 6f)]
    [InlineData(10, "12,20", 0, 5.5f)]
    [InlineData(39, "35", 0, 2f)]
    public void A_switch_off_mid_flight_leaves_the_groups_reset(int code, string groups, int option, float offAt)
    {
        using var g = new Gallery(O(code, groups, option: option));
        g.RunTo(offAt);
        g.SwitchOff();
        // Three seconds after the switch-off the reset must be complete. The later sample, nine
        // seconds on, has to match it exactly, so no leftover movement or delayed start may touch
        // an enemy.
        g.RunTo(offAt + 3f);
        // The loop checks five group objects even where the code fills only one of them.
        for (int i = 0; i < 5; i++) Assert.Equal(Done_GameController.positionOfGroupEachEnemy[i], g.Hub.groupenemy[i]!.Transform.Position);
        Assert.Equal(Vector3.Zero, g.Hub.Parent_of_group_enemy!.Transform.Position);
        var held = g.AllEnemies().Select(e => e.Transform.Position).ToList();
        g.RunTo(offAt + 12f);
        Assert.Equal(held, g.AllEnemies().Select(e => e.Transform.Position));
        Assert.Equal(0, g.World.ExceptionCount);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 3)]
    [InlineData(12, 1)]
    [InlineData(15, 3)]
    [InlineData(39, 3)]
    public void Fewer_enemies_than_the_needs_fly_without_a_fault(int code, int perGroup)
    {
        // What follows the figure also has to cope with missing enemies, so each size is flown
        // under three options and for 14 s, long after the figures tested above have settled.
        foreach (int option in new[] { -1, 0, 1 })
        {
            // Five groups are filled whatever the code uses. With perGroup 2 the text is
            // "2,2,2,2,2".
            var o = O(code, string.Join(',', Enumerable.Repeat(perGroup, 5)), option: option);
            using var g = new Gallery(o);
            g.RunTo(14f);
            Assert.Equal(0, g.World.ExceptionCount);
        }
    }
}
