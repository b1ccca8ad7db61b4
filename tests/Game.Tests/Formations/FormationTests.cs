/*
 * Tests formations 1 and 36, the stepping and follow-up moves they share through their base, and
 * the data that reaches them. The first group checks the timing computed by the wave plan and the
 * lookup table of codes. The rest fly one formation in a Gallery, step to a chosen second after
 * its switch-on and compare enemy positions with the expected slots. Time runs forward only, so
 * the checks within a test go in rising order of seconds.
 */
using System.Numerics;
using Engine;
using Game.Formations;
using Game.LevelData;
using Game.Play;
using Game.Tests.LevelData;
using Game.Tests.Play;
using L = Game.LevelData.ImportXML.InfoLevel;
using static Game.Tests.Formations.Gallery;

namespace Game.Tests.Formations;

public class FormationTests
{
    /// <summary>
    /// Builds five equal groups. With timeRun left at 0 the formation's timing is derived from the
    /// option instead; option 0 then gives 0.7, as the sway test checks.
    /// </summary>
    private static GalleryOptions Code1(int perGroup, int option = 5, float tile = 1f, int electric = 0, int isdanduoi = 0, float timeRun = 0) => new()
    {
        Code = 1, Groups = Enumerable.Repeat(perGroup, 5).ToArray(), Option = option, Tile = tile, Electric = electric, isdanduoi = isdanduoi, TimeRun = timeRun,
    };

    // ---- what the wave builder hands over

    [Theory]
    [InlineData(0f, 0, 0, 0, 0f, 0.7f)]
    [InlineData(0f, 0, 100, 0, 0f, 0.3f)]
    [InlineData(0f, 1, 10, 5, 0f, 7.4f)]
    [InlineData(0f, 4, 3, 0, 0f, 0f)]
    [InlineData(0f, 5, 3, 0, 1.25f, 1.25f)]
    [InlineData(2.5f, 3, 7, 2, 9f, 2.5f)]
    public void SetTime_receives_the_timing_of_the_wave(float timeRun, int option, int level, int wave, float previous, float expected)
    {
        var w = Fx.World();
        // Builds just enough waves to reach the tested index. Earlier waves carry 1.25, and only
        // the tested one carries the row's timeRun, so a mix-up of indexes would show in the
        // result.
        var lv = new L { basic = Enumerable.Range(0, wave + 1).Select(i => new L.Basic { ID = i, timeRun = i == wave ? timeRun : 1.25f, typeOption = option, TypeOfWave = 1 }).ToArray() };
        var t = Fx.Make<ImportXML>(w, c =>
        {
            c.controller = new Bound(200);
            // Levels below the tested one stay blank but must exist, because the plan is asked for
            // by level index: level 100 needs 101 entries.
            c.infomationlevel = Enumerable.Range(0, level + 1).Select(i => i == level ? lv : new L()).ToArray();
            c.countWaveEachLV = Enumerable.Repeat(wave + 1, level + 1).ToArray();
            c.soluongbasic = Enumerable.Repeat(wave + 1, level + 1).ToArray();
        });
        // The timing is passed by reference and carries over from the plan before. Option 5 with
        // no time of its own keeps the 1.25 it was given, while a wave time of 2.5 wins over a
        // carried 9.
        float timing = previous;
        var plan = WaveScaling.Plan(t, level, new EachDifficulty(), 1f, ref timing);
        float handed = plan.Slots[wave].Enemies[0].timeRun;
        Assert.Equal(expected, handed, 4);
        // Second half of the path: the formation must store the handed value unchanged, together
        // with the electric setting and the option.
        var f = new Type1();
        f.SetTime(handed, 1, option);
        Assert.Equal(expected, f.timerun, 4);
        Assert.Equal((1, option), (f.Electric, f.newOption));
    }

    [Fact]
    public void Campaign_waves_of_codes_1_and_36_get_their_classes()
    {
        using var p = new PlayWorld(1, false, ("Touch", "2"));
        Assert.True(p.RunUntil(() => p.Hub.Lv != null, 3f));
        // The third child of the slot holds the formation component; the gallery fixture finds it
        // at the same index.
        var formation = p.Slot(0).Transform.GetChild(2).GameObject;
        var type1 = formation.GetComponent<Type1>();
        Assert.NotNull(type1);
        Assert.Equal(0.7f, type1!.timerun, 4);
        Assert.Equal(typeof(Type1), FormationTable.For(1)!.Class);
        Assert.Equal(typeof(Type36), FormationTable.For(36)!.Class);
        Assert.Null(p.Hub.interfaceWave(51, formation));
        // the first wave's rows fly in and settle in the real game
        Assert.True(p.RunUntil(() => formation.ActiveSelf, 15f));
        // Counted from the moment the formation becomes active, this is just past the 12.07 s by
        // which the rows have landed in the formation 1 test below.
        p.Run(12.2f);
        var g3 = p.Hub.groupenemy[3]!.Transform;
        int k = g3.ChildCount;
        // Without this check an empty group would let the loop below pass with nothing compared.
        Assert.True(k > 0);
        for (int i = 0; i < k; i++) Assert.Equal(1.6f * Done_GameController.heSoTiLeManHinhFix, g3.GetChild(i).Position.Y, 3);
    }

    /// <summary>
    /// The rule depends on the code. Code 1 needs the spawner and isdanduoi 0, code 8 also stops
    /// when hunting, code 36 runs even with isdanduoi 2 and hunting, and codes 4 and 49 do not run
    /// even in the plain case.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0, false, true)]
    [InlineData(1, true, 1, false, false)]
    [InlineData(1, false, 0, false, false)]
    [InlineData(8, true, 0, true, false)]
    [InlineData(8, true, 0, false, true)]
    [InlineData(24, true, 2, false, false)]
    [InlineData(36, true, 2, true, true)]
    [InlineData(37, true, 1, false, false)]
    [InlineData(4, true, 0, false, false)]
    [InlineData(49, true, 0, false, false)]
    public void Base_step_rule_by_code(int code, bool spawner, int isdanduoi, bool hunts, bool runs) =>
        Assert.Equal(runs, FormationTable.For(code)!.RunsBaseStep(spawner, isdanduoi, hunts));

    [Fact]
    public void The_table_uses_the_data_checks_group_needs()
    {
        // Same object, not merely equal values, so the table and the data check cannot drift
        // apart. Codes 0 and 51 lie just outside the table.
        Assert.Same(FormationNeeds.For(36), FormationTable.For(36)!.Need);
        Assert.Null(FormationTable.For(0));
        Assert.Null(FormationTable.For(51));
        Assert.Contains(1, FormationNeeds.BuiltCodes());
        Assert.Contains(36, FormationNeeds.BuiltCodes());
    }

    // ---- formation 1

    [Theory]
    [InlineData(1f)]
    [InlineData(1.11f)]
    public void Type1_rows_end_in_their_slots_when_the_last_enemy_arrives(float tile)
    {
        using var g = new Gallery(Code1(8, tile: tile));
        g.RunTo(11.9f);
        // Holds the arrival from below: at 11.9 s this enemy must still be away from its slot, and
        // at 12.07 s it must be in it. Without this a formation that landed early would pass.
        Assert.True(Vector3.Distance(Type1.Slot(7, 8, -1, 0.8f, tile), g.Enemy(2, 7).Position) > 0.002f, "group 2's last enemy is still flying just before 12.05 s");
        g.RunTo(12.07f);
        for (int grp = 0; grp < 5; grp++)
            for (int i = 0; i < 8; i++)
                Near(Type1.Slot(i, 8, Type1.Rows[grp].side, Type1.Rows[grp].y, tile), g.Enemy(grp, i).Position);
        // Literal positions back up the loop, which takes its expectations from Type1.Slot itself
        // and would follow a mistake there. They also show that groups 0 and 1 fill from opposite
        // sides.
        Near(new Vector3(-2.45f * tile, 3.2f * tile, 0), g.Enemy(0, 0).Position);
        Near(new Vector3(2.45f * tile, 2.4f * tile, 0), g.Enemy(1, 0).Position);
    }

    // ---- the base: sway, electric start, switch-off

    [Fact]
    public void The_sway_starts_at_its_centre_and_has_period_2pi_timerun()
    {
        using var g = new Gallery(Code1(2, option: 0, tile: 1.11f));
        var main = g.Hub.Parent_of_group_enemy!.Transform;
        Assert.Equal(0.7f, g.Formation<Type1>().timerun);
        // A quarter of the period 2π × 0.7 = 4.4 s is about 1.1 s. From 15 s on, x follows -0.4 ×
        // tile × sin(t / 0.7), so the extremes come after one, three and five quarters.
        float quarter = MathF.PI / 2 * 0.7f;
        g.RunTo(15.02f);
        // One decimal is enough here: 0.02 s into the sway the parent has moved only about 0.013
        // units.
        Assert.Equal(0f, main.Position.X, 1);
        g.RunTo(15 + quarter);
        Assert.Equal(-0.4f * 1.11f, main.Position.X, 2);
        g.RunTo(15 + 3 * quarter);
        Assert.Equal(0.4f * 1.11f, main.Position.X, 2);
        g.RunTo(15 + 5 * quarter);
        Assert.Equal(-0.4f * 1.11f, main.Position.X, 2);
    }

    [Theory]
    [InlineData(0, -1f, true)]
    [InlineData(0, 10f, false)]
    [InlineData(0, 16f, false)]
    [InlineData(1, -1f, false)]
    public void Electric_links_start_at_delay1_plus_2_unless_switched_off(int isdanduoi, float switchOffAt, bool starts)
    {
        using var g = new Gallery(Code1(3, option: 5, electric: 1, isdanduoi: isdanduoi));
        // The list is fixed now, because AllEnemies reads the groups anew each time it is
        // enumerated.
        var enemies = g.AllEnemies().ToList();
        // A negative time means no switch-off. The two other times fall before the follow-up
        // starts at 15 s and between that and the links at 17 s; both must prevent the links.
        if (switchOffAt > 0)
        {
            g.RunTo(switchOffAt);
            g.SwitchOff();
        }
        g.RunTo(16.95f);
        Assert.DoesNotContain(enemies, e => e.electricLinkStarted);
        g.RunTo(20f);
        Assert.Equal(starts ? enemies.Count : 0, enemies.Count(e => e.electricLinkStarted));
    }

    [Theory]
    [InlineData(0, 16f)]
    [InlineData(1, 17.5f)]
    [InlineData(2, 18f)]
    public void A_switch_off_mid_follow_up_puts_the_groups_back_for_good(int option, float offAt)
    {
        using var g = new Gallery(Code1(5, option: option));
        g.RunTo(offAt);
        // Counts groups away from their home positions, plus one if their common parent has left
        // the origin. The sway moves just the parent, so looking at the groups alone would miss
        // option 0.
        var moved = Enumerable.Range(0, 5).Count(i => g.Hub.groupenemy[i]!.Transform.Position != Done_GameController.positionOfGroupEachEnemy[i])
            + (g.Hub.Parent_of_group_enemy!.Transform.Position != Vector3.Zero ? 1 : 0);
        Assert.True(moved > 0, "the follow-up has moved something before the switch-off");
        g.SwitchOff();
        // Four more seconds would reveal a leftover move that shifts the groups again after they
        // were put back.
        g.RunTo(offAt + 4f);
        for (int i = 0; i < 5; i++) Assert.Equal(Done_GameController.positionOfGroupEachEnemy[i], g.Hub.groupenemy[i]!.Transform.Position);
        Assert.Equal(Vector3.Zero, g.Hub.Parent_of_group_enemy!.Transform.Position);
        Assert.Equal(0, g.Formation<Type1>().newOption);
    }

    // ---- follow-ups 1 to 4

    [Fact]
    public void Option1_regroups_23_survivors_into_4_4_4_4_7_with_a_centre_enemy()
    {
        var o = Code1(5, option: 1);
        // 23 enemies over five groups is 4 each with 3 left over, and the last group takes those:
        // 4 + 3 = 7.
        o.Groups = new[] { 5, 5, 5, 4, 4 };
        using var g = new Gallery(o);
        g.RunTo(15.05f);
        Assert.Equal(new[] { 4, 4, 4, 4, 7 }, Enumerable.Range(0, 5).Select(i => g.Hub.groupenemy[i]!.Transform.ChildCount));
        g.RunTo(16.6f);
        var ring = g.Enemies(4).Select(e => e.LocalPosition.Length()).ToList();
        // Six of the seven stand on a circle of radius 0.8 and the seventh in the middle; groups
        // of four have no centre enemy.
        Assert.All(ring.Take(6), r => Assert.Equal(0.8f, r, 3));
        Assert.Equal(0f, ring[6], 3);
        Assert.All(g.Enemies(0), e => Assert.Equal(0.8f, e.LocalPosition.Length(), 3));
    }

    [Fact]
    public void Option2_rings_are_sized_by_their_counts()
    {
        using var g = new Gallery(Code1(2, option: 2));
        g.RunTo(17.05f);
        // The ten enemies are dealt out again as 3 and 7, and the radius goes with the count: 0
        // for the three, 0.4 for the seven.
        Assert.Equal(3, g.Hub.groupenemy[0]!.Transform.ChildCount);
        Assert.Equal(7, g.Hub.groupenemy[1]!.Transform.ChildCount);
        Assert.All(g.Enemies(0), e => Assert.Equal(0f, e.LocalPosition.Length(), 3));
        Assert.All(g.Enemies(1), e => Assert.Equal(0.4f, e.LocalPosition.Length(), 2));
    }

    [Fact]
    public void Option3_sends_three_random_divers_above_the_fighter_and_brings_them_back()
    {
        using var g = new Gallery(Code1(2, option: 3, timeRun: 4));
        g.RunTo(14.9f);
        // Taken just before the follow-up starts at 15 s. The positions are keyed by enemy across
        // all groups, so they stay valid when enemies change group: group 0 starts with two, yet
        // three divers are found in it later.
        var before = Enumerable.Range(0, 5).SelectMany(g.Enemies).ToDictionary(e => e, e => e.Position);
        g.RunTo(18f);
        var fighter = g.Hub.player!.Transform.Position;
        var divers = g.Enemies(0).Where(e => Vector3.Distance(e.Position, before[e]) > 0.05f).ToList();
        Assert.Equal(3, divers.Count);
        // The divers are drawn at random, so their x values are sorted before being compared with
        // the fighter's x and 0.7 to either side.
        Assert.Equal(new[] { fighter.X - 0.7f, fighter.X, fighter.X + 0.7f }, divers.Select(d => d.Position.X).OrderBy(x => x).Select(x => MathF.Round(x, 3)));
        Assert.All(divers, d => Assert.True(d.Position.Y < 0, $"diver at {d.Position}"));
        var f = g.Formation<Type1>();
        // The raised flag marks the end of the dive cycle, and by then the divers must be back
        // where they were at 14.9 s.
        Assert.True(g.RunUntil(() => f.isArrow, 4f), "the cycle ends and asks for the next");
        Assert.InRange(g.Recorder.Elapsed, 20.9f, 21.2f);
        foreach (var e in g.Enemies(0)) Near(before[e], e.Position, 0.01f);
    }

    [Fact]
    public void Option4_rows_dive_in_order()
    {
        using var g = new Gallery(Code1(2, option: 4));
        var order = new List<int>();
        while (g.Recorder.Elapsed < 41f && order.Count < 6)
        {
            g.World.Step();
            // A row stays below -6 for many steps, so it is added only when it differs from the
            // last one noted. The sixth entry, 0 again, shows that the cycle starts over.
            for (int i = 0; i < 5; i++)
                if (g.Hub.groupenemy[i]!.Transform.Position.Y < -6f && (order.Count == 0 || order[^1] != i)) order.Add(i);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, order);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(2, g.Hub.groupenemy[i]!.Transform.ChildCount));
    }

    // ---- formation 36

    [Theory]
    [InlineData(1f)]
    [InlineData(1.11f)]
    public void Type36_forms_its_8_by_5_grid_by_7_5_s(float tile)
    {
        using var g = new Gallery(new GalleryOptions { Code = 36, Tile = tile });
        var f = g.Formation<Type36>();
        Assert.Equal(40, g.Hub.groupenemy[0]!.Transform.ChildCount);
        g.RunTo(7.5f);
        // Children run in fives: number 23 belongs at GridSlot(4, 3). The literal check that
        // follows does not depend on GridSlot.
        for (int k = 0; k < 40; k++) Near(Type36.GridSlot(k / 5, k % 5) * tile, f.enemy[k]!.Position);
        Near(new Vector3(-1.75f, 2.8f, 0) * tile, f.enemy6[4]!.Position);
    }

    [Fact]
    public void Type36_switched_off_at_1_5_s_leaves_later_pairs_parked()
    {
        using var g = new Gallery(new GalleryOptions { Code = 36 });
        var f = g.Formation<Type36>();
        g.RunTo(1.5f);
        g.SwitchOff();
        g.RunTo(9f);
        // Exact equality, since enemies that were not launched have not moved at all. The first
        // twenty were under way at 1.5 s and finish their flight despite the switch-off.
        for (int k = 20; k < 40; k++) Assert.Equal(Type36.ParkPoint, f.enemy[k]!.Position);
        for (int k = 0; k < 20; k++) Near(Type36.GridSlot(k / 5, k % 5), f.enemy[k]!.Position);
    }
}
