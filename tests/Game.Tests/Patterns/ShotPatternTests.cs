/*
 * Checks which bullets each kind of shot fires: their angles, speeds and delays. Most kinds are
 * rows in the Cases table, which a single theory fires and compares bullet by bullet. Kinds that
 * depend on a frame count, random numbers, a text picture or a target have tests of their own.
 * Bullets are read from the pool in the order they were made, which serves as firing order as long
 * as no copy is reused during a test. Expected angles are in degrees, with 0 up, 90 left, 180 down
 * and 270 right.
 */
using System.Numerics;
using Engine;
using Game.Enemies.Patterns;

namespace Game.Tests.Patterns;

public class ShotPatternTests
{
    private const float Slow = 0.05f; // keeps every bullet on screen while a pattern runs

    /// <summary>
    /// One table row. The arrays run parallel to the bullets in firing order, and FireTimes counts
    /// seconds from the first bullet. A null array means that property is not checked.
    /// </summary>
    public sealed record Case(string Name, Func<PatternWorld, JexaBaseShot> Make, float[] Angles, float[]? Speeds, float[]? FireTimes)
    {
        /// <summary>
        /// Gives the test runner the short name to show in place of the record's fields.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The slow speed goes in before the callback runs, so a case that tests speeds can overwrite
    /// it.
    /// </summary>
    private static T Set<T>(PatternWorld w, Action<T> set) where T : JexaBaseShot, new()
    {
        var s = w.Emitter<T>();
        s._BulletSpeed = Slow;
        set(s);
        return s;
    }

    private static float[] Rep(float v, int n) => Enumerable.Repeat(v, n).ToArray();

    /// <summary>
    /// Fans are listed from the centre outwards. Five ways around 180 give 180, 190, 170, 200, 160;
    /// four ways have no middle bullet and give 175, 185, 165, 195. Where speed drops by 0.5 per
    /// line, 2, 1.5, 1 and 0.5 are followed by 0.5 again, since the next step would be 0. In the
    /// last spiral the 10 degree shift grows with each fan, not each round: the centres are 0, 180
    /// + 10 = 190, 20 and 180 + 30 = 210.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("n-way odd, two lines 0.1 s apart",
            w => Set<JexaNwayShot>(w, s => { s._BulletNum = 10; s._WayNum = 5; s._CenterAngle = 180; s._BetweenAngle = 10; }),
            [180, 190, 170, 200, 160, 180, 190, 170, 200, 160], null, [0, 0, 0, 0, 0, .1f, .1f, .1f, .1f, .1f]),
        new("n-way even sits half a step low",
            w => Set<JexaNwayShot>(w, s => { s._BulletNum = 4; s._WayNum = 4; s._BetweenAngle = 10; }),
            [175, 185, 165, 195], null, [0, 0, 0, 0]),
        new("n-way last line partial",
            w => Set<JexaNwayShot>(w, s => { s._BulletNum = 4; s._WayNum = 3; s._BetweenAngle = 10; s._NextLineDelay = .2f; }),
            [180, 190, 170, 180], null, [0, 0, 0, .2f]),
        new("circle at once",
            w => Set<JexaCircleShot>(w, s => s._BulletNum = 8),
            [0, 45, 90, 135, 180, 225, 270, 315], null, Rep(0, 8)),
        new("hole circle leaves out 170..190",
            w => Set<JexaHoleCircleShot>(w, s => { s._BulletNum = 36; s._HoleCenterAngle = 180; s._HoleSize = 20; }),
            Enumerable.Range(0, 36).Select(i => i * 10f).Where(a => a is < 170 or > 190).ToArray(), null, null),
        new("hole centre brought into 0..360 (-90 is 270)",
            w => Set<JexaHoleCircleShot>(w, s => { s._BulletNum = 4; s._HoleCenterAngle = -90; s._HoleSize = 10; }),
            [0, 90, 180], null, null),
        new("spiral 0.2 s apart",
            w => Set<JexaSpiralShot>(w, s => { s._BulletNum = 4; s._StartAngle = 180; s._ShiftAngle = 5; }),
            [180, 185, 190, 195], null, [0, .2f, .4f, .6f]),
        new("linear",
            w => Set<JexaLinearShot>(w, s => { s._BulletNum = 3; s._Angle = 30; s._BetweenDelay = .1f; }),
            [30, 30, 30], null, [0, .1f, .2f]),
        new("spread: lines slow down, never to 0",
            w => Set<JexaSpreadNwayShot>(w, s => { s._BulletSpeed = 2; s._BulletNum = 10; s._WayNum = 2; s._BetweenAngle = 10; s._DiffSpeed = .5f; }),
            [175, 185, 175, 185, 175, 185, 175, 185, 175, 185], [2, 2, 1.5f, 1.5f, 1, 1, .5f, .5f, .5f, .5f], Rep(0, 10)),
        new("over-take: each line faster and shifted",
            w => Set<JexaOverTakeNwayShot>(w, s => { s._BulletSpeed = 1; s._BulletNum = 6; s._WayNum = 2; s._BetweenAngle = 10; s._DiffSpeed = .5f; s._ShiftAngle = 10; }),
            [175, 185, 185, 195, 195, 205], [1, 1, 1.5f, 1.5f, 2, 2], [0, 0, .1f, .1f, .2f, .2f]),
        new("spiral n-way: the line centre turns",
            w => Set<JexaSpiralNwayShot>(w, s => { s._BulletNum = 4; s._WayNum = 2; s._StartAngle = 180; s._ShiftAngle = 10; s._BetweenAngle = 5; }),
            [177.5f, 182.5f, 187.5f, 192.5f], null, [0, 0, .1f, .1f]),
        new("spiral multi: one per arm, arms turn per group",
            w => Set<JexaSpiralMultiShot>(w, s => { s._BulletNum = 8; s._SpiralWayNum = 4; s._StartAngle = 0; s._ShiftAngle = 5; }),
            [0, 90, 180, 270, 5, 95, 185, 275], null, [0, 0, 0, 0, .2f, .2f, .2f, .2f]),
        new("spiral multi n-way: a fan per arm, a wait per round",
            w => Set<JexaSpiralMultiNwayShot>(w, s => { s._BulletNum = 12; s._SpiralWayNum = 2; s._WayNum = 3; s._StartAngle = 0; s._ShiftAngle = 10; s._BetweenAngle = 5; }),
            [0, 5, -5, 190, 195, 185, 20, 25, 15, 210, 215, 205], null, [0, 0, 0, 0, 0, 0, .1f, .1f, .1f, .1f, .1f, .1f]),
        new("sine-wave n-way leaves on the fan",
            w => Set<JexaSinWaveBulletNwayShot>(w, s => { s._BulletNum = 3; s._WayNum = 3; s._BetweenAngle = 10; }),
            [180, 190, 170], null, [0, 0, 0]),
    };

    /// <summary>
    /// Shot fires what is due at once, and later bullets leave as the world steps. The longest
    /// listed pattern ends at 0.6 s, so 1.5 s lets each one finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_fires_its_angles_speeds_and_timing(Case c)
    {
        using var w = new PatternWorld();
        var shot = c.Make(w);
        w.World.Step();
        shot.Shot();
        w.Seconds(1.5f);
        var bullets = w.Bullets();
        // Checked first, because the loops below index the expected arrays by bullet.
        Assert.Equal(c.Angles.Length, bullets.Count);
        for (int i = 0; i < bullets.Count; i++)
        {
            // Angles compared round the circle; a sine-wave bullet has swayed since, so its first heading is checked by the kind's own case.
            if (shot is not JexaSinWaveBulletNwayShot)
                Assert.True(Math.Abs(Angles.Norm(bullets[i].Angle) - Angles.Norm(c.Angles[i])) < 1e-3f, $"bullet {i}: {bullets[i].Angle} vs {c.Angles[i]}");
            if (c.Speeds != null) Assert.Equal(c.Speeds[i], bullets[i].Speed, 3);
        }
        if (c.FireTimes != null)
        {
            // Firing times are worked out from age: the first bullet has lived longest, and one
            // that is 0.2 s younger left 0.2 s later. One step of difference is allowed.
            float first = bullets.Max(b => b.LifeTime);
            for (int i = 0; i < bullets.Count; i++)
                Assert.True(Math.Abs(first - bullets[i].LifeTime - c.FireTimes[i]) <= 1.01f / 60f, $"bullet {i} left at {first - bullets[i].LifeTime}, expected {c.FireTimes[i]}");
        }
        Assert.False(shot._Shooting);
    }

    /// <summary>
    /// The sway is half the range, 20 degrees, to either side of 180. After 16 frames the sine of
    /// 1.6 is almost 1, so the heading is close to 200. The 120 frames cover nearly two full waves.
    /// </summary>
    [Fact]
    public void Sine_wave_bullets_sway_about_their_course()
    {
        using var w = new PatternWorld();
        var s = w.Emitter<JexaSinWaveBulletNwayShot>();
        s._BulletNum = 1; s._WayNum = 1; s._CenterAngle = 180; s._WaveRangeSize = 40; s._WaveSpeed = 10; s._BulletSpeed = Slow;
        s.Shot();
        Assert.Equal(180f, w.Bullets()[0].Angle, 3);
        var seen = new List<float>();
        for (int f = 0; f < 120; f++) { w.World.Step(); seen.Add(w.Bullets()[0].Angle); }
        // counter k after k moving frames: 180 + 20 sin(10 k / 100)
        for (int k = 1; k <= 120; k++) Assert.Equal(180f + 20f * MathF.Sin(10f * k / 100f), seen[k - 1], 3);
    }

    /// <summary>
    /// The fan's centre is taken from the shared frame counter at the moment of firing. At a count
    /// of 30, for example, it would be 180 + 20 sin(1.5), about 199.95.
    /// </summary>
    [Fact]
    public void Waving_fan_centre_follows_the_emitter_frame_count()
    {
        using var w = new PatternWorld();
        var s = w.Emitter<JexaWavingNwayShot>();
        s._BulletNum = 3; s._WayNum = 3; s._BetweenAngle = 5; s._WaveCenterAngle = 180; s._WaveRangeSize = 40; s._WaveSpeed = 5; s._BulletSpeed = Slow;
        w.Seconds(0.5f);
        // No step may come between this read and the shot, or the two would use different counts.
        float frame = JexaTimer.FrameCount;
        s.Shot();
        float centre = 180f + 20f * MathF.Sin(frame * 5f / 100f);
        var a = w.Bullets().Select(b => b.Angle).ToArray();
        Assert.Equal([centre, centre + 5, centre - 5], a, (x, y) => Math.Abs(x - y) < 1e-3f);
        // Makes sure the wave has moved the centre away from 180; otherwise a shot that ignored it
        // would pass as well.
        Assert.NotEqual(180f, centre, 1);
    }

    /// <summary>
    /// The same seed must give identical angles and another seed different ones. The range of 80
    /// around 180 spans 140 to 220.
    /// </summary>
    [Fact]
    public void Random_shot_is_repeatable_with_a_seed_and_spreads_over_the_quarters()
    {
        float[] Run(ulong seed, out float[] speeds)
        {
            using var w = new PatternWorld(seed);
            var s = w.Emitter<JexaRandomShot>();
            s._BulletNum = 8; s._RandomCenterAngle = 180; s._RandomRangeSize = 80; s._RandomSpeedMin = .1f; s._RandomSpeedMax = .2f;
            // With no delay, all eight bullets leave inside Shot, so they can be read without
            // stepping the world.
            s._RandomDelayMin = 0; s._RandomDelayMax = 0;
            s.Shot();
            var b = w.Bullets();
            speeds = b.Select(x => x.Speed).ToArray();
            return b.Select(x => x.Angle).ToArray();
        }
        var a = Run(3, out var sp);
        Assert.Equal(a, Run(3, out _));
        Assert.NotEqual(a, Run(4, out _));
        Assert.Equal(8, a.Length);
        Assert.All(sp, v => Assert.InRange(v, .1f, .2f));
        // Two bullets in each 20-degree quarter of 140..220.
        var perQuarter = a.GroupBy(x => (int)MathF.Floor((x - 140f) / 20f)).ToDictionary(g => g.Key, g => g.Count());
        // An angle of 163 gives 23 / 20 rounded down, quarter 1. Independent draws over the whole
        // range would seldom fill the quarters evenly, so this shows that the bullets are shared
        // out among them.
        Assert.Equal(new Dictionary<int, int> { [0] = 2, [1] = 2, [2] = 2, [3] = 2 }, perQuarter);
    }

    /// <summary>
    /// The rows spoil one setting at a time: no bullets, zero speed, negative speed, and a paint
    /// shot without its text.
    /// </summary>
    [Theory]
    [InlineData(typeof(JexaNwayShot), 0, 2f, "Cannot shot because BulletNum or BulletSpeed or WayNum is not set.")]
    [InlineData(typeof(JexaCircleShot), 5, 0f, "Cannot shot because BulletNum or BulletSpeed is not set.")]
    [InlineData(typeof(JexaSpiralMultiShot), 5, -1f, "Cannot shot because BulletNum or BulletSpeed or SpiralWayNum is not set.")]
    [InlineData(typeof(JexaPaintShot), 5, 2f, "Cannot shot because BulletSpeed or PaintDataText is not set.")]
    public void Unusable_settings_log_one_warning_and_fire_nothing(Type kind, int n, float v, string warning)
    {
        using var w = new PatternWorld();
        // Built by hand because the kind is known only at run time, while the fixture's Emitter
        // needs it as a type argument.
        var go = w.World.CreateObject("emitter");
        var shot = (JexaBaseShot)go.AddComponent(kind);
        shot._BulletTemplate = w.Template;
        shot._BulletNum = n;
        shot._BulletSpeed = v;
        shot.Shot();
        w.Seconds(0.2f);
        Assert.Empty(w.Bullets());
        Assert.Equal([warning], w.Warnings.Where(l => l.StartsWith("Cannot")));
    }

    /// <summary>
    /// A star becomes 1 and a dot 0, while comment and blank lines give no row. The text mixes line
    /// endings to show that a stray carriage return adds no cell.
    /// </summary>
    [Fact]
    public void Paint_text_parses_comments_rows_and_cells_and_fires_the_last_row_first()
    {
        const string text = "# a small picture\r\n*.*\n\n.*.\r";
        var rows = JexaPaintShot.ParsePaintData(text);
        Assert.Equal([[0, 1, 0], [1, 0, 1]], rows);
        Assert.Equal(170f, JexaPaintShot.StartAngle(180, 10, 3));
        // Three cells start one step below 180. Four start at 180 - 20 - 5 = 155 and so cover 155
        // to 185.
        Assert.Equal(155f, JexaPaintShot.StartAngle(180, 10, 4)); // even rows sit one step low

        using var w = new PatternWorld();
        var s = w.Emitter<JexaPaintShot>();
        s._PaintDataText = text; s._PaintCenterAngle = 180; s._BetweenAngle = 10; s._BulletSpeed = Slow;
        s.Shot();
        // The bottom row has its only star in the middle, at 170 + 10. The row above follows after
        // a delay and fills 170 and 190.
        Assert.Equal([180f], w.Bullets().Select(b => b.Angle));
        w.Seconds(0.2f);
        Assert.Equal([180f, 170f, 190f], w.Bullets().Select(b => b.Angle));

        var empty = w.Emitter<JexaPaintShot>();
        Assert.Empty(empty.LoadPaintData());
        Assert.Contains("Cannot load paint data because PaintDataText file is empty.", w.Warnings);
    }

    /// <summary>
    /// The hole includes both its ends. Around 180 it removes 170, 180 and 190 from the 36
    /// directions, leaving 33; around 45 it removes only 40 and 50, leaving 34.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, 180f, 33)]  // straight below: -180
    [InlineData(3f, 0f, 270f, 33)]   // right
    [InlineData(-3f, 3f, 45f, 34)]   // up-left: the hole 35..55 holds two positions
    public void Lock_on_kinds_aim_their_pattern_at_the_target(float tx, float ty, float expected, int holeCount)
    {
        using var w = new PatternWorld();
        var player = w.World.CreateObject("fighter", new Vector3(tx, ty, 0));
        player.Tag = "Player";
        var nway = w.Emitter<JexaNwayLockOnShot>();
        nway._BulletNum = 3; nway._WayNum = 3; nway._BetweenAngle = 10; nway._BulletSpeed = Slow;
        nway.Shot();
        // Shot writes the aimed angle back into the field. It is compared round the circle, as
        // straight down may come out as -180.
        Assert.Equal(expected, Angles.Norm(nway._CenterAngle), 3);
        Assert.Equal(Angles.Norm(expected), Angles.Norm(w.Bullets()[0].Angle), 3);

        var hole = w.Emitter<JexaHoleCircleLockOnShot>();
        hole._BulletNum = 36; hole._HoleSize = 20; hole._BulletSpeed = Slow;
        hole.Shot();
        // Compared without normalising, so the hole's centre must already lie in 0..360.
        Assert.Equal(expected, hole._HoleCenterAngle, 3);
        // Both emitters share one template and so one pool, which is why the fan's 3 bullets are
        // counted too.
        Assert.Equal(3 + holeCount, w.Bullets().Count);
    }

    /// <summary>
    /// The first line leaves inside Shot, while the target is still below. The target then moves
    /// right before the second line at 0.2 s, which must aim afresh and give 270.
    /// </summary>
    [Fact]
    public void Aiming_lock_on_follows_a_moving_target_between_lines()
    {
        using var w = new PatternWorld();
        var player = w.World.CreateObject("fighter", new Vector3(0, -3, 0));
        player.Tag = "Player";
        var s = w.Emitter<JexaNwayLockOnShot>();
        s._BulletNum = 2; s._WayNum = 1; s._NextLineDelay = .2f; s._Aiming = true; s._BulletSpeed = Slow;
        s.Shot();
        player.Transform.Position = new Vector3(3, 0, 0);
        w.Seconds(0.4f);
        Assert.Equal([180f, 270f], w.Bullets().Select(b => Angles.Norm(b.Angle)), (a, b) => Math.Abs(a - b) < 1e-3f);
    }

    /// <summary>
    /// No object carries the tag, so the search finds nothing. The second call must warn again: a
    /// refused shot neither stays in the shooting state nor silences later warnings.
    /// </summary>
    [Fact]
    public void Lock_on_without_a_target_warns_at_each_call_and_fires_nothing()
    {
        using var w = new PatternWorld();
        var s = w.Emitter<JexaSpreadNwayLockOnShot>();
        s._TargetTagName = "Nobody";
        s.Shot();
        s.Shot();
        Assert.Empty(w.Bullets());
        Assert.Equal(2, w.Warnings.Count(l => l == "Cannot shot because TargetTransform is not set."));
    }
}
