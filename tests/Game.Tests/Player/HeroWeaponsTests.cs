/*
 * Checks the heroes' weapons at two depths. Volley shapes, level tables, beam widths and beam
 * damage are static functions called with plain numbers, while arming, firing and hitting run
 * inside a PlayWorld. The play helpers pass saved values to the world, run it for 6.5 seconds and
 * then work on the weapon found in Hub.TurnOf, where congdan arms it at a level. Shots are
 * measured as the growth of the shared static Move_type0.Tally, so a test reads it before and
 * after the stretch it measures. Worlds are disposable and belong to the test that asked for them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Enemies;
using Game.Frame;
using Game.Play;
using Game.Player;
using Game.Tests.Play;

namespace Game.Tests.Player;

/// <summary>
/// Needs no world: each case hands plain numbers to a weapon's function and compares the whole
/// answer, including the order of the bullets.
/// </summary>
public class HeroVolleyTests
{
    /// <summary>
    /// With k = (n − 1) / 2 − i, the bullet sits at x = k / 7 and y = 1 − |k| / 8. For n = 4 and i
    /// = 0, k is 1.5, which gives 1.5 / 7 and 1 − 1.5 / 8. Rows therefore run from right to left
    /// and stay symmetric about x = 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f }, new[] { 1f })]
    [InlineData(2, new[] { 1f / 14, -1f / 14 }, new[] { 1f - 1f / 16, 1f - 1f / 16 })]
    [InlineData(4, new[] { 1.5f / 7, 0.5f / 7, -0.5f / 7, -1.5f / 7 }, new[] { 1f - 1.5f / 8, 1f - 0.5f / 8, 1f - 0.5f / 8, 1f - 1.5f / 8 })]
    public void Hero_1_rows_are_a_seventh_apart_and_the_middle_bullets_lead(int n, float[] x, float[] y)
    {
        for (int i = 0; i < n; i++)
        {
            var o = Shoot_Player3.RowOffset(i, n);
            Assert.Equal(x[i], o.X, 4);
            Assert.Equal(y[i], o.Y, 4);
        }
    }

    /// <summary>
    /// The arrays are compared in order, and a larger fan extends the smaller one: 6 is the fan of
    /// 4 plus 45 and 135. A count without a fan gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 22.5f, 157.5f })]
    [InlineData(3, new float[0])]
    [InlineData(6, new[] { 22.5f, 157.5f, 0f, 180f, 45f, 135f })]
    [InlineData(8, new[] { 22.5f, 157.5f, 0f, 180f, 45f, 135f, 67.5f, 112.5f })]
    [InlineData(9, new float[0])]
    public void Missile_fans_of_2_4_6_and_8_have_fixed_headings_and_other_counts_fire_none(int count, float[] headings) =>
        Assert.Equal(headings, Shoot_Player4.FanHeadings(count));

    /// <summary>
    /// Level 18 lies past the last type and falls to type 0, whose volley and burst are both empty.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3, 3)]
    [InlineData(4, 2, 4, 3)]
    [InlineData(7, 3, 4, 4)]
    [InlineData(8, 4, 5, 4)]
    [InlineData(13, 5, 6, 5)]
    [InlineData(16, 6, 6, 5)]
    [InlineData(17, 7, 7, 6)]
    [InlineData(18, 0, 0, 0)]
    public void Hero_5_levels_pick_volley_types_sizes_and_split_counts(int level, int type, int volley, int split)
    {
        Assert.Equal(type, OzrelSamaSkill.TypeOf(level));
        Assert.Equal(volley, OzrelSamaSkill.Volley(type, 0.5f, 0.1f).Length);
        Assert.Equal(split, OzrelSamaSkill.Soluong(type));
        // Soluong and BurstDirections state the same count separately, so a change to one must be
        // carried to the other or this line fails.
        Assert.Equal(split, OzrelSamaSkill.BurstDirections(type).Length);
    }

    /// <summary>
    /// Steps are 30, 22, 18 and 15 degrees for 3, 4, 5 and 6 bullets. Half the span for 6 is 2.5 ×
    /// 15 = 37.5; the first angle drops to 37 and the rest follow in whole steps, ending at 37 − 75
    /// = −38. That is why this fan is not symmetric.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 30f, 0f, -30f })]
    [InlineData(4, new[] { 33f, 11f, -11f, -33f })]
    [InlineData(5, new[] { 36f, 18f, 0f, -18f, -36f })]
    [InlineData(6, new[] { 37f, 22f, 7f, -8f, -23f, -38f })]
    public void The_big_bullet_sheds_fans_in_whole_degrees(int n, float[] angles) =>
        Assert.Equal(angles, OzrelSamaSkill.ShedAngles(n));

    /// <summary>
    /// Directions are centred on 90 degrees, and the gap narrows as the type rises: 90 for type 1,
    /// 30 for type 3, 24 for type 6 and 20 for type 7.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f, 90f, 180f })]
    [InlineData(3, new[] { 45f, 75f, 105f, 135f })]
    [InlineData(6, new[] { 42f, 66f, 90f, 114f, 138f })]
    [InlineData(7, new[] { 40f, 60f, 80f, 100f, 120f, 140f })]
    public void The_big_bullet_bursts_into_a_fan_by_type(int type, float[] directions) =>
        Assert.Equal(directions, OzrelSamaSkill.BurstDirections(type));

    [Fact]
    public void Type_7_volleys_fan_their_outer_bullets_by_the_spread_factor()
    {
        var v = OzrelSamaSkill.Volley(7, 0.5f, 0.1f);
        // Angles come out of float arithmetic, so they are rounded to three decimals before the
        // exact array comparison.
        Assert.Equal(new[] { 0f, 12f, 0f, -12f, 6f, -6f, 0f }, v.Select(s => MathF.Round(s.Angle, 3)).ToArray());
        Assert.Equal(new Vector3(0, 0.5f, 0), v[^1].Offset);
    }

    /// <summary>
    /// Levels 15 and 16 share one interval here, which is what the burst count of hero 6 in play
    /// relies on.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(15, 0.039f)]
    [InlineData(16, 0.039f)]
    [InlineData(17, 0.038f)]
    [InlineData(30, 0.038f)]   // past the table: its last entry
    public void Hero_6_fire_intervals(int level, float interval) =>
        Assert.Equal(interval, new Shoot_Player7().IntervalOf(level), 4);
}

/// <summary>
/// Covers the weapon data file and the beam heroes 3 and 4, first through static formulas and then
/// on weapons armed in a running play.
/// </summary>
public class HeroBeamTests
{
    [Theory]
    [InlineData("\"fireRateNext\":[0.5,0]", "intervals > 0 for hero 6")]
    [InlineData("\"beamArt\":[\"laser_beam\",\"\"]", "beam art names")]
    [InlineData("\"sweepLeft\":3,\"sweepRight\":1", "sweepLeft < sweepRight")]
    public void Bad_weapon_tables_name_the_file_and_what_was_expected(string field, string expected)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "data", "HeroWeapons.json");
        // The bad field is spliced in right after the hero 6 key. The match is on exact text,
        // spacing included: if the data file were formatted differently nothing would be replaced,
        // the good table would parse and the test would fail for want of an exception.
        var json = File.ReadAllText(path).Replace("\"hero\": 6,", "\"hero\": 6, " + field + ",");
        var e = Assert.Throws<DataFileException>(() => HeroWeaponsFile.Parse(json, "w.json"));
        Assert.Contains("w.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Width grows by 0.13 a level from 0.27, and spacing by 0.0215 from 0.1: level 11 gives 0.27 +
    /// 10 × 0.13 = 1.57 and 0.1 + 10 × 0.0215 = 0.315. The stage counts the thresholds reached, so
    /// level 5 has passed 3 and 5 and is at stage 2. Level 22 reaches all seven but stays at 6, the
    /// last index.
    /// </summary>
    [Theory]
    [InlineData(1, 0.27f, 0.1f, 0)]
    [InlineData(2, 0.4f, 0.1215f, 0)]
    [InlineData(3, 0.53f, 0.143f, 1)]
    [InlineData(5, 0.79f, 0.186f, 2)]
    [InlineData(11, 1.57f, 0.315f, 4)]
    [InlineData(14, 1.96f, 0.3795f, 5)]
    [InlineData(22, 3.0f, 0.5515f, 6)]   // at or past the last threshold: the last stage
    public void Beam_width_cast_spacing_and_colour_stage_by_level(int level, float width, float spacing, int stage)
    {
        Assert.Equal(width, BeamWeapon.Width(level), 4);
        Assert.Equal(spacing, BeamWeapon.CastSpacing(level), 4);
        Assert.Equal(stage, BeamWeapon.ColourStage(level, new[] { 3, 5, 8, 11, 14, 17, 22 }));
    }

    /// <summary>
    /// Every cell holds 100 × row + column, so an expected value names the cell it came from: 302
    /// is row 3, column 2.
    /// </summary>
    private static readonly ArrayLayout Table = ArrayLayout.From(Enumerable.Range(0, 20).Select(r => Enumerable.Range(0, 20).Select(c => 100f * r + c).ToArray()).ToArray());

    [Theory]
    [InlineData(4, 3, 1.5f, 1f, false, 302f * 1.5f)]   // row upgrade − 1, column level − 1
    [InlineData(0, 3, 1f, 1f, false, 2f)]              // unowned: row 0, never row −1
    [InlineData(3, 14, 1f, 2f, true, 1313f * 2f)]      // trial hero: (level − 1, level − 1), attack boost kept
    public void Beam_damage_rows(int upgrade, int level, float h, float atk, bool trial, float expected) =>
        Assert.Equal(expected, BeamWeapon.BeamDamage(Table, upgrade, level, h, atk, trial), 2);

    /// <summary>
    /// The extra pairs join the touch setting before the world is built, so ownership and upgrades
    /// are in place when play starts. The caller must dispose the world.
    /// </summary>
    private static PlayWorld Running(params (string, string)[] extra)
    {
        var p = new PlayWorld(1, false, new[] { ("Touch", "2") }.Concat(extra).ToArray());
        p.Run(6.5f);
        HeroStateTests.Aside(p);
        return p;
    }

    /// <summary>
    /// The offset follows the level passed in, not the capped one: 5 gives −0.45 although the
    /// weapon ends at level 3. The trial case ends at 14 in spite of a saved upgrade of 20.
    /// </summary>
    [Theory]
    [InlineData(5, 3, false, 3, -0.45f)]   // placed by the level passed, capped by the saved upgrade
    [InlineData(16, 20, true, 14, -0.89f)] // trial hero: capped at 14
    public void Hero_4_beams_are_placed_by_the_level_passed_then_capped(int passed, int upgrade, bool trial, int level, float leftX)
    {
        using var p = Running(("damua4", "1"), ("upgradeAll4", upgrade.ToString()));
        p.Hub.isSpecialHero = trial;
        var w = (Shoot_Player8)p.Hub.TurnOf[4]!;
        w.congdan(passed);
        Assert.Equal(level, w.LvBullet);
        Assert.Equal(leftX, w.left.Fx!.Transform.LocalPosition.X, 3);
        Assert.Equal(-leftX, w.right.Fx!.Transform.LocalPosition.X, 3);
        // Unlike the position, the line width uses the level after capping.
        Assert.Equal(BeamWeapon.Width(level) * w.lineScale, w.left.Line!.StartWidth, 4);
        Assert.True(w.left.Dame!.GameObject.ActiveSelf && w.right.Laze!.ActiveSelf && w.IsFire);
        Assert.Equal(w.left.Dame.lightdame, w.right.Dame!.lightdame);
        // Arming at 0 switches this hero's beams and fire off, whereas hero 3 keeps its beam
        // shown.
        w.congdan(0);
        Assert.False(w.left.Laze!.ActiveSelf || w.right.Dame.GameObject.ActiveSelf || w.IsFire);
    }

    [Fact]
    public void Hero_3_at_level_0_keeps_its_beam_shown_but_does_not_switch_fire_on()
    {
        using var p = Running(("damua3", "1"), ("upgradeAll3", "5"));
        var w = (Shoot_Player5)p.Hub.TurnOf[3]!;
        // Fire has to be off beforehand; otherwise the later check could not tell a level 0 that
        // leaves it alone from one that switches it on.
        w.TurnOffFire();
        w.congdan(0);
        Assert.True(w.beam.Laze!.ActiveSelf);
        Assert.False(w.IsFire);
        w.congdan(4);
        Assert.True(w.IsFire);
        Assert.Equal("laser_beam", w.beam.Line!.Sprite);   // stage 1 of hero 3's art
        Assert.False(w.beam.Dame!.isDameOneLine);
    }

    /// <summary>
    /// Speed and time step are both 0.001, so x barely moves and the starting position alone
    /// decides whether the direction flips.
    /// </summary>
    [Theory]
    [InlineData(2.99f, 1, 0, 1)]      // inside: keeps going right
    [InlineData(3.01f, 1, 0, -1)]     // past the right bound (at level 0 not widened)
    [InlineData(-1.01f, -1, 0, 1)]    // past the left bound
    public void Hero_4_sweep_turns_around_past_its_bounds(float x, int dir, int level, int after)
    {
        var w = new Shoot_Player8 { x = x, amduong = dir, speedX = 0.001f, BiendoTrai = -1f, BiendoPhai = 3f, LvBullet = level, HeSoGiaToc = 0.5f };
        w.Sweep(0.001f);
        Assert.Equal(after, w.amduong);
        // A turn also drops the acceleration factor from 0.5 to 0, so the beam starts its way back
        // from rest. Cases that do not turn make no claim about it.
        if (after != dir) Assert.Equal(0f, w.HeSoGiaToc);
    }

    [Fact]
    public void The_right_sweep_bound_widens_seven_percent_a_level()
    {
        // Unwidened, 3.1 would turn the beam round, as 3.01 does at level 0. Zero speed keeps x
        // where it is put.
        var w = new Shoot_Player8 { x = 3.1f, amduong = 1, speedX = 0f, BiendoPhai = 3f, LvBullet = 10 };
        w.Sweep(0.01f);
        Assert.Equal(1, w.amduong);   // 3.1 < 3 × 1.7
    }
}

/// <summary>
/// Lets heroes shoot in a running play and judges them by level, fire flag and number of bullets
/// fired.
/// </summary>
public class HeroWeaponPlayTests
{
    /// <summary>
    /// Saves the hero as owned with the given upgrade, switches to it, writes its level and then
    /// adds 0 bullets, which arms the weapon at the level just written. The level must be written
    /// before that last call, because arming reads it.
    /// </summary>
    private static PlayWorld Flying(int hero, int level, params (string, string)[] extra)
    {
        var p = new PlayWorld(1, false, new[] { ("Touch", "2"), ($"damua{hero}", "1"), ($"upgradeAll{hero}", level.ToString()) }.Concat(extra).ToArray());
        p.Run(6.5f);
        HeroStateTests.Aside(p);
        p.Hub.Translate_Type_Player(hero);
        p.Hub.LVBulletEachHero[hero] = level;
        p.Hub.Addition_Bullet(0);
        return p;
    }

    /// <summary>
    /// The tally keeps growing while the world runs, so only the difference belongs to the measured
    /// stretch.
    /// </summary>
    private static int FiredOver(PlayWorld p, float seconds)
    {
        int before = Move_type0.Tally!.Fired;
        p.Run(seconds);
        return Move_type0.Tally.Fired - before;
    }

    [Fact]
    public void Hero_6_at_level_16_fires_as_fast_as_at_level_15()
    {
        int Count(int level)
        {
            using var p = Flying(6, level);
            var w = (Shoot_Player7)p.Hub.TurnOf[6]!;
            Assert.Equal(level, w.LvBullet);
            // Clearing both counters starts the two measurements at the same point of the firing
            // cycle; a burst already under way would skew the comparison.
            w.countTimeAll = 0;
            w.count = 0;
            return FiredOver(p, 1.4f);
        }
        int at15 = Count(15), at16 = Count(16);
        // The lower bound stops two equal but empty counts from passing.
        Assert.True(at15 >= 15, $"{at15} shots in a burst");
        Assert.Equal(at15, at16);
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 8)]
    [InlineData(5, 8)]
    public void Each_bullet_hero_fires_its_own_weapon(int hero, int level)
    {
        using var p = Flying(hero, level);
        var w = (HeroWeapon)p.Hub.TurnOf[hero]!;
        Assert.IsNotType<PlainStreamWeapon>(w);
        Assert.Equal((level, true), (w.LvBullet, w.IsFire));
        Assert.True(FiredOver(p, 1.5f) > 4);
    }

    /// <summary>
    /// The saved upgrade is 4 throughout, so an ordinary 9 becomes 4. A trial hero ignores it and
    /// stops at its own cap: hero 2 takes 13 down to 11, hero 5 takes 20 down to 17.
    /// </summary>
    [Theory]
    [InlineData(2, 13, true, 11)]
    [InlineData(2, 11, true, 11)]
    [InlineData(2, 9, false, 4)]
    [InlineData(5, 20, true, 17)]
    [InlineData(1, 9, false, 4)]
    public void Arming_caps_the_level_by_the_saved_upgrade_or_the_trial_cap(int hero, int n, bool trial, int level)
    {
        using var p = Flying(hero, 4);
        p.Hub.isSpecialHero = trial;
        var w = (HeroWeapon)p.Hub.TurnOf[hero]!;
        w.congdan(n);
        Assert.Equal(level, w.LvBullet);
        if (w is OzrelSamaSkill o) Assert.Equal(OzrelSamaSkill.TypeOf(level), o.Type);
    }

    [Fact]
    public void A_big_bullet_living_half_a_second_sheds_twice_then_bursts()
    {
        using var p = Flying(5, 8);
        var w = (OzrelSamaSkill)p.Hub.TurnOf[5]!;
        // The hero's own gun must be silent, or its shots would land in the same tally as the
        // fragments.
        w.TurnOffFire();
        var big = ObjectPool.Spawn(w.moveBig!.GameObject, new Vector3(2.6f, -4f, 0)).GetComponent<Move>()!;
        big.SetGocSpeed(0, 0.1f, 0, 1, 0);
        big.GetComponent<Move_type0>()!.SetTime(0.5f);
        // Read after the big bullet is spawned and set going, so the difference holds just what it
        // sheds and bursts into.
        int before = Move_type0.Tally!.Fired;
        p.Run(0.6f);
        Assert.False(big.GameObject.ActiveSelf);
        Assert.Equal(4 + 4 + 4, Move_type0.Tally.Fired - before);   // type 4: sheds 4 at 0.2 s and 0.4 s, bursts into 4
    }

    [Fact]
    public void Level_0_leaves_fire_alone_on_heroes_1_and_6_and_arms_hero_2()
    {
        using var p = Flying(1, 3, ("damua2", "1"), ("upgradeAll2", "3"), ("damua6", "1"), ("upgradeAll6", "3"));
        foreach (var h in new[] { 1, 2, 6 })
        {
            var w = (HeroWeapon)p.Hub.TurnOf[h]!;
            // Fire is cleared first, so a true flag afterwards can only come from arming at level
            // 0. Hero 2 sets it; heroes 1 and 6 leave it false.
            w.IsFire = false;
            w.congdan(0);
            Assert.Equal((0, h == 2), (w.LvBullet, w.IsFire));
        }
    }
}

/// <summary>
/// Missiles are tried in a world without a running game, beams inside a running one. Both meet
/// targets of known place, size and health.
/// </summary>
public class HomingAndBeamHitTests
{
    /// <summary>
    /// The 1000 health is far above what these tests deal, so a target survives and its loss can be
    /// read off exactly.
    /// </summary>
    private static GameObject Target(World w, Vector3 at, float radius, string tag = "Enemy", int layer = PlayLayers.Enemy)
    {
        var go = w.CreateObject("t" + at);
        go.Transform.Position = at;
        go.Tag = tag;
        go.Layer = layer;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
        go.AddComponent<Done_DestroyByContact>().currentHealth = 1000f;
        return go;
    }

    private static FindAndKillEnemy Missile(World w)
    {
        var go = w.CreateObject("missile");
        // The object stays inactive until its body and heading are set, so nothing starts on
        // half-finished settings. Heading 90 is straight up.
        go.SetActive(false);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        rb.GravityScale = 0;
        var f = go.AddComponent<FindAndKillEnemy>();
        f.gocbay = 90;
        go.SetActive(true);
        return f;
    }

    /// <summary>
    /// Each row gives the enemy positions, the index of the expected target and the sign of the
    /// turn: −1 clockwise, 1 counterclockwise, 0 none.
    /// </summary>
    public static IEnumerable<object[]> Choices()
    {
        yield return new object[] { new[] { new Vector3(2, 1, 0) }, 0, -1 };                           // to the right: turns clockwise
        yield return new object[] { new[] { new Vector3(-2, 1, 0) }, 0, 1 };
        yield return new object[] { new[] { new Vector3(3, 1, 0) }, 0, -1 };                           // on the box edge: still a target
        // The first enemy is about 3.54 away and the second about 3.61. The nearest is picked
        // before the box is tested, so the missile does not fall back on the second one.
        yield return new object[] { new[] { new Vector3(3.5f, 0.5f, 0), new Vector3(-2, 3, 0) }, 0, 0 }; // nearest outside: free course
        yield return new object[] { new[] { new Vector3(1, 1, 0), new Vector3(-1, 1, 0) }, 0, -1 };    // a tie keeps the first listed
        yield return new object[] { new[] { new Vector3(-1, 4, 0), new Vector3(1.5f, 0.5f, 0) }, 1, -1 };
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void Missiles_steer_to_the_nearest_listed_enemy_inside_their_box(Vector3[] enemies, int chosen, int turn)
    {
        using var p = new PlayWorld(null);
        // Targets are created in the order given, which is what settles a tie, and before the step
        // in which the missile looks for them.
        var targets = enemies.Select(e => Target(p.World, e, 0.2f)).ToArray();
        var m = Missile(p.World);
        p.World.Step();
        Assert.Same(targets[chosen], m.closest);
        var rb = m.GetComponent<Rigidbody2D>()!;
        // Rounding to three decimals first makes a tiny leftover spin count as no turn.
        Assert.Equal(turn, Math.Sign(MathF.Round(rb.AngularVelocity, 3)));
        Assert.True(rb.Velocity.Y > 0);
    }

    [Fact]
    public void Without_enemies_a_missile_curves_toward_the_top_centre()
    {
        using var p = new PlayWorld(null);
        var m = Missile(p.World);
        // Moved off the centre line on purpose: from x = 0 the goal would lie straight ahead and
        // there would be no turn to see.
        m.Transform.Position = new Vector3(1, 0, 0);
        p.World.Step();
        Assert.Equal(0, m.Candidates);
        Assert.True(m.GetComponent<Rigidbody2D>()!.AngularVelocity > 0);   // (0, 10) lies left of straight up
    }

    /// <summary>
    /// The beam's mask is this one layer, so the enemies and bullets of the running play cannot
    /// stop the beam or take its ticks.
    /// </summary>
    private const int ProbeLayer = 21;

    private static (PlayWorld p, LightningDame d, GameObject fx) Beam()
    {
        var p = new PlayWorld(1, false, ("Touch", "2"));
        p.Run(6.5f);
        HeroStateTests.Aside(p);
        // Layer names are static and outlast a world, so the name is defined once and later calls
        // find it.
        if (Layers.LayerToName(ProbeLayer) == "") Layers.Define(ProbeLayer, "BeamProbe");
        var from = p.World.CreateObject("from");
        var fx = p.World.CreateObject("fx");
        var end = p.World.CreateObject("end");
        // Kept inactive while its source, mask, visual and damage are filled in, then switched on
        // as a whole.
        end.SetActive(false);
        var d = end.AddComponent<LightningDame>();
        d.Player = from.Transform;
        d.colliderMask = 1 << ProbeLayer;
        d.parentLazel = fx;
        d.lightdame = 10f;
        d.offset = 0.2f;
        end.SetActive(true);
        return (p, d, fx);
    }

    [Theory]
    [InlineData(0.2f, false, 3f, true)]    // only the right cast touches: the end sits at the fighter's x, the touch height
    [InlineData(0f, false, 3f, true)]
    [InlineData(0f, true, 10f, false)]     // a cast slanted toward (10, 10) passes a target straight ahead
    public void A_beam_stops_on_what_its_casts_touch_and_deals_ticks(float targetX, bool slanted, float slantX, bool hits)
    {
        var (p, d, _) = Beam();
        using (p)
        {
            d.isDameOneLine = slanted;
            d.x = slantX;
            // With an offset of 0.2 the casts run at x = −0.2, 0 and 0.2. A radius of 0.05 at x =
            // 0.2 therefore meets just the right one.
            var t = Target(p.World, new Vector3(targetX, 3, 0), 0.05f, layer: ProbeLayer);
            var health = t.GetComponent<Done_DestroyByContact>()!;
            for (int i = 0; i < 12; i++) p.World.Step();   // three frames of 1/60 s add up to just over 0.05 s: a tick every third frame
            if (hits)
            {
                // The circle's lower edge is at 3 − 0.05 = 2.95, and the end takes that height but
                // keeps x = 0.
                Assert.Equal(new Vector3(0, 3 - 0.05f, 0), d.Transform.Position, new Vector3Comparer(0.02f));
                // Twelve steps with a tick every third make four ticks of 10, each scaled by the
                // shared damage factor.
                Assert.Equal(1000f - 4 * 10f * HostileDev.DamageScale, health.currentHealth, 2);
            }
            else
            {
                Assert.Equal(new Vector3(slantX, 10, 0), d.Transform.Position, new Vector3Comparer(0.02f));
                Assert.Equal(1000f, health.currentHealth);
            }
        }
    }

    [Fact]
    public void An_enemy_bullet_first_on_the_line_holds_the_beam_without_damage_and_a_slant_turns_the_visual()
    {
        var (p, d, fx) = Beam();
        using (p)
        {
            var b = Target(p.World, new Vector3(0, 2, 0), 0.3f, "dandich", ProbeLayer);   // across all three casts
            var keep = d.Transform.Position;
            for (int i = 0; i < 8; i++) p.World.Step();
            Assert.Equal(keep, d.Transform.Position);
            Assert.Equal(1000f, b.GetComponent<Done_DestroyByContact>()!.currentHealth);
            d.isDameOneLine = true;
            d.isRotation = true;
            d.x = 10;
            p.World.Step();
            // The aim point (10, 10) is 45 degrees to the right of straight up, and clockwise
            // counts as negative. The slanted line passes the bullet at (0, 2), so it no longer
            // holds the beam.
            Assert.Equal(-45f, fx.Transform.Rotation, 2);
        }
    }
}

/// <summary>
/// Lets xUnit compare positions within a distance. Such equality is not transitive: with 0.02,
/// points at 0, 0.015 and 0.03 match their neighbours but not each other's ends.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Near points count as equal, so they must share a hash code; a constant is the simple way to
    /// keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
