/*
 * Follows a wave from the level table into the running game: SinhWave builds a slot for the wave,
 * the slot's children switch on one after another, the spawner fills groupenemy, and the hub moves
 * on when the enemies are gone, logging to Hub.Record. Some tests play level code 1 through game
 * time, a few of them with DevEnemyClearer emptying the waves. Others start from code 201, which
 * dispatches to no level, then set mandangchon and difficulty and call SinhWave themselves. Child
 * 1 of a slot carries the CreateEnemys and child 2 the formation, so tests reach them by index.
 */
using Game.Enemies;
using Game.Formations;
using Game.Play;

namespace Game.Tests.Play;

public class WaveFlowTests
{
    /// <summary>
    /// A saved Touch of 2 marks the first touch as done, so the first wave starts without waiting
    /// for a finger.
    /// </summary>
    private static PlayWorld Level(int code, bool dev = false) => new(code, dev, ("Touch", "2"));

    [Fact]
    public void Level_one_is_built_into_Parent_Clone_and_every_wave_clears_in_order()
    {
        using var p = Level(1, dev: true);
        // Nobody steers the fighter here, so the clearer has to empty the waves for the level to
        // end within 120 s.
        p.World.FindObjectOfType<DevEnemyClearer>()!.after = 1f;
        Assert.True(p.RunUntil(() => p.Hub.Record.EndReached, 120));
        var hub = p.Hub;
        Assert.Equal("Parent(Clone)", hub.Lv!.Name);
        Assert.Equal(hub.thongtinwave!.countWaveEachLV[0], hub.tongSoWave);
        var waves = hub.Record.Waves;
        Assert.Equal(hub.tongSoWave, waves.Count);
        // Equal spawned and killed counts show that no enemy slipped out uncounted, and strictly
        // rising clear times show that the waves ended one by one.
        for (int i = 0; i < waves.Count; i++)
        {
            Assert.True(waves[i].spawned > 0, $"wave {i} spawned nothing");
            Assert.Equal(waves[i].spawned, waves[i].killed);
            if (i > 0) Assert.True(waves[i].clearedAt > waves[i - 1].clearedAt);
        }
        Assert.Empty(hub.Record.Skipped);
        Assert.True(hub.campaignScore > 0);
    }

    /// <summary>
    /// Without a saved Touch the wave holds: after 3 s, twice the usual first gap, child 0 is still
    /// off. Setting isRun stands in for the touch. The hub then saves Touch = 2 and the 1.5 s gap
    /// begins, so 1.6 s later the child is on.
    /// </summary>
    [Fact]
    public void A_new_player_s_first_wave_waits_for_the_first_touch()
    {
        using var p = new PlayWorld(1);
        p.Run(3f);
        Assert.False(p.Slot(0).transformChild(0).ActiveSelf);
        Engine.SettingsStore store = p.World.Services.Get<Engine.SettingsStore>()!;
        Game.Player.PlayerControll.isRun = true;
        p.Run(0.1f);
        Assert.Equal(2, store.GetInt("Touch"));
        p.Run(1.6f);
        Assert.True(p.Slot(0).transformChild(0).ActiveSelf);
    }

    [Fact]
    public void Timeline_gaps_of_a_first_and_a_later_wave()
    {
        using var p = Level(1, dev: true);
        var seen = new Dictionary<(int, int), double>();
        // Notes at the end of a step when a child of the first two slots is active; TryAdd keeps
        // the earliest time. Lv is null until the level is built, hence the early return.
        p.World.EndOfStep += () =>
        {
            if (p.Hub.Lv == null) return;
            for (int w = 0; w < 2; w++)
                for (int c = 0; c < p.Slot(w).transform().ChildCount; c++)
                    if (p.Slot(w).transformChild(c).ActiveSelf) seen.TryAdd((w, c), p.World.Time.TimeAsDouble);
        };
        p.World.FindObjectOfType<DevEnemyClearer>()!.after = 1f;
        Assert.True(p.RunUntil(() => seen.ContainsKey((1, 2)), 60));
        double s0 = p.Hub.Record.Waves[0].startedAt, s1 = p.Hub.Record.Waves[1].startedAt;
        // The first wave has gaps of 1.5, 5 and 1 s, which add up to 1.5, 6.5 and 7.5. The later
        // wave starts at once and goes on in steps of 1 s. Times are compared to one decimal
        // because switching can only happen on a step.
        Assert.Equal(1.5, seen[(0, 0)] - s0, 1);
        Assert.Equal(6.5, seen[(0, 1)] - s0, 1);
        Assert.Equal(7.5, seen[(0, 2)] - s0, 1);
        Assert.Equal(0.0, seen[(1, 0)] - s1, 1);
        Assert.Equal(1.0, seen[(1, 1)] - s1, 1);
        Assert.Equal(2.0, seen[(1, 2)] - s1, 1);
        Assert.Equal(7f, ControlEachWave.FirstGap(59));
    }

    [Fact]
    public void The_spawner_fills_each_group_by_the_formation_s_counts()
    {
        using var p = Level(1);
        Assert.True(p.RunUntil(() => p.Hub.soLuongEnemy > 0, 15));
        var s = p.Slot(0).transformChild(1).GetComponent<CreateEnemys>()!;
        // The type code of the first entry picks the list of group sizes: group g must hold
        // moinhom[g] enemies, and the hub's count of living enemies must equal their sum.
        int[] k = p.Hub.thongtinwave!.countenemy[p.Hub.thongtinwave.infomationlevel[0].basic[0].TypeOfWave].moinhom;
        for (int g = 0; g < k.Length; g++) Assert.Equal(k[g], p.Hub.groupenemy[g]!.Transform.ChildCount);
        Assert.Equal(k.Sum(), p.Hub.soLuongEnemy);
        Assert.Equal(1, p.Hub.soHieuWave);
        Assert.NotNull(s.Done);
    }

    /// <summary>
    /// Rows of field name, value read from the built spawner, value in the level table, and factor.
    /// The factors differ from 1, so a skipped multiplication shows wherever the table value is not
    /// zero.
    /// </summary>
    public static TheoryData<string, Func<CreateEnemys, float>, Func<Game.LevelData.ImportXML.InfoLevel.Basic, float>, float> Scaled => new()
    {
        { "health", s => s.health, e => e.health, 3f },
        { "soluongGai", s => s.soluongGai, e => e.soluonggai, 2f },
        { "wayNum", s => s.wayNum, e => e.mutibullet.wayNum, 2f },
        { "bulletSpeed", s => s.bulletSpeed, e => e.mutibullet.bulletSpeed, 1.5f },
        { "speed", s => s.speed, e => e.veloboom.speed, 1.5f },
        { "giancach", s => s.giancach, e => e.mutibullet.giancach, 0.5f },
        { "waitForFly", s => s.waitForFly, e => e.findAndKill.waitForFly, 0.5f },
        { "timespace", s => s.timespace, e => e.findAndKill.timespace, 0.5f },
        { "delay", s => s.delay, e => e.veloboom.delay, 0.5f },
        { "firerate", s => s.firerate, e => e.veloboom.fireRate, 0.5f },
        { "max", s => s.max, e => e.veloboom.max, 2f },
    };

    [Theory]
    [MemberData(nameof(Scaled))]
    public void The_builder_scales_each_field_by_the_difficulty(string field, Func<CreateEnemys, float> got, Func<Game.LevelData.ImportXML.InfoLevel.Basic, float> entry, float factor)
    {
        using var p = Level(201);
        var hub = p.Hub;
        var db = hub.levelOfDifficulty!.eachDifficulty[1].difficultyBasic;
        // Neutral factors first, so that the one under test is what changes the field. Score gets
        // its own 1.5 below and is checked in each case as well.
        db.health = db.soluonggai = db.waveNum = db.voloboom_max = 1f;
        db.bulletSpeed = db.giancach = db.waitForFly = db.timespace = db.delay = db.fireRate = db.score = 1f;
        switch (field)
        {
            case "health": db.health = factor; break;
            case "soluongGai": db.soluonggai = factor; break;
            case "wayNum": db.waveNum = factor; break;
            // The veloboom speed has no factor of its own and follows the one for bullet speed.
            case "bulletSpeed" or "speed": db.bulletSpeed = factor; break;
            case "giancach": db.giancach = factor; break;
            case "waitForFly": db.waitForFly = factor; break;
            case "timespace": db.timespace = factor; break;
            case "delay": db.delay = factor; break;
            case "firerate": db.fireRate = factor; break;
            case "max": db.voloboom_max = factor; break;
        }
        db.score = 1.5f;
        // SinhWave reads the level and the difficulty from the hub, so both must be set before the
        // call. Difficulty 1 selects the entry edited above.
        hub.mandangchon = 4;
        hub.difficulty = 1;
        hub.SinhWave(hub.thongtinwave!);
        var e = hub.thongtinwave!.infomationlevel[4].basic[0];
        var s = p.Slot(e.ID).transformChild(1).GetComponent<CreateEnemys>()!;
        // Health, soluongGai and wayNum are truncated to whole numbers after scaling; the other
        // fields keep their fraction.
        float want = field is "health" or "soluongGai" or "wayNum" ? (int)(factor * entry(e)) : factor * entry(e);
        Assert.Equal(want, got(s), 4);
        // The base score is 140 here, so the factor 1.5 gives 210.
        Assert.Equal((int)(1.5f * 140), s.score);
    }

    [Theory]
    [InlineData(0, 20, 0.62f)]
    [InlineData(1, 9, 7.91f)]
    [InlineData(2, 0, 8f)]
    [InlineData(3, 39, 3.805f)]
    public void Formation_timing_from_typeOption_is_handed_over_and_written_back(int option, int level, float expected)
    {
        using var p = Level(201);
        var hub = p.Hub;
        var e = hub.thongtinwave!.infomationlevel[level].basic.First(b => b.ID == 0);
        // Cleared first, so that the last assertion can't pass on a value that was already in the
        // table.
        e.timeRun = 0;
        e.typeOption = option;
        hub.mandangchon = level;
        hub.SinhWave(hub.thongtinwave);
        var formation = p.Slot(0).transformChild(2);
        // The formation carries one of two components, depending on the level chosen; both expose
        // the same two fields, so either can be read into one pair.
        var (timerun, newOption) = formation.GetComponent<LV1_W1_ALL>() is { } f ? (f.timerun, f.newOption)
            : (formation.GetComponent<GridFormationStandIn>()!.timerun, formation.GetComponent<GridFormationStandIn>()!.newOption);
        Assert.Equal(expected, timerun, 3);
        Assert.Equal(option, newOption);
        Assert.Equal(expected, e.timeRun, 3);
    }

    /// <summary>
    /// The wave index counts from 0 and the title from 1, so index 2 of 10 reads 3/10. Index 0 is
    /// marked as first and gets a Ready object; index 2 must have neither.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "WAVE 1/10", true)]
    [InlineData(2, 10, "WAVE 3/10", false)]
    public void Wave_titles(int w, int n, string text, bool first)
    {
        using var p = Level(201);
        p.Run(0.1f);
        var go = new Engine.GameObject("T");
        var title = p.World.Instantiate(p.Hub.thongtinwave!.Title!);
        var label = title.GetComponent<PlayLabel>()!;
        p.Hub.SetName(label, 0, w, n);
        p.Hub.SetSound(title, 0, w, n);
        Assert.Equal(text, label.Text);
        Assert.Equal(first, title.GetComponent<Controler_Alpha>()!.isFirst);
        Assert.Equal(first, title.GetComponent<Controler_Alpha>()!.Ready != null);
        p.Hub.mandangchon = 0;
        // The boss title adds a name: index 4 of 5 waves reads 5/5, and the last argument, 3,
        // selects the entry of NameBoss.
        p.Hub.SetNameBoss(label, 0, 4, 5, 3);
        Assert.Equal("WAVE 5/5: " + p.Hub.language!.NameBoss[3], label.Text);
    }

    /// <summary>
    /// Code and difficulty decide together: 36 warns at difficulty 0 but not at 1.
    /// </summary>
    [Theory]
    [InlineData(36, 0, 1)]
    [InlineData(19, 0, 1)]
    [InlineData(36, 1, 0)]
    [InlineData(18, 0, 0)]
    [InlineData(50, 0, 0)]
    public void Danger_warnings(int code, int difficulty, int warnings)
    {
        using var p = Level(201);
        p.Run(0.1f);
        p.Hub.difficulty = difficulty;
        var title = p.World.Instantiate(p.Hub.thongtinwave!.Title!);
        // The code has to be in place before the title is switched on, because the warning is
        // counted during activation, with no step in between.
        title.GetComponent<Canhbao>()!.sohieu = code;
        title.SetActive(true);
        Assert.Equal(warnings, p.Hub.Record.Warnings);
        // Switching the same title off and on must not raise a second warning.
        title.SetActive(false);
        title.SetActive(true);
        Assert.Equal(warnings, p.Hub.Record.Warnings);
    }

    /// <summary>
    /// A y of 5 is the launch height for a rock without sideways speed. The value -1 marks a
    /// sideways launch, whose point must come from temp2 when moving left and from temp3 when
    /// moving right.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1f, -1f)]
    public void Meteorite_launch_points(float speedx, float y)
    {
        using var p = Level(201);
        p.Run(0.1f);
        var m = p.World.Instantiate(p.Hub.thongtinwave!.TaoThienthach!).GetComponent<CreateMeteorites>()!;
        m.GameObject.SetActive(true);
        p.Run(0.05f);
        m.isRock = true;
        // Equal bounds pin the size at 0.5, which makes the derived values predictable: health is
        // 10 × 0.5 / coefficient, and the vertical speed of -2 doubles to -4.
        m.kmin = m.kmax = 0.5f;
        m.speedx = speedx;
        m.speedy = -2f;
        m.health_of_rock = 10;
        m.Fire0();
        var rock = m.NhanHang!;
        if (y > 0) Assert.Equal(5f, m.vitritaothienthach.Y, 3);
        else if (speedx < 0) Assert.Contains(m.vitritaothienthach, m.temp2);
        else Assert.Contains(m.vitritaothienthach, m.temp3);
        Assert.Equal(0.5f, rock.Transform.LocalScale.X, 3);
        Assert.Equal(10 * 0.5f / m.coefficient, rock.currentHealth, 3);
        Assert.Equal(-4f, rock.moveIn!.speedy, 3);
        Assert.Same(p.Hub.groupenemy[0]!.Transform, rock.Transform.Parent);
    }

    [Fact]
    public void A_missing_formation_or_empty_groups_never_stall_the_level()
    {
        using var p = Level(1, dev: true);
        var table = p.Hub.thongtinwave!;
        var lv = table.infomationlevel[0];
        int code0 = lv.basic[0].TypeOfWave;
        // Breaks the first entry by removing its formation and the second by giving its type an
        // empty size list. With no enemy spawned there is no death that could end the wave, so the
        // hub has to skip ahead and log the reason.
        table.typeMoveEnemy[code0] = null;
        lv.basic[1].TypeOfWave = 49;
        table.countenemy[49].moinhom = Array.Empty<int>();
        p.World.FindObjectOfType<DevEnemyClearer>()!.after = 1f;
        Assert.True(p.RunUntil(() => p.Hub.Record.EndReached, 150));
        Assert.Contains(p.Hub.Record.Skipped, s => s.Contains("has no formation"));
        Assert.Contains(p.Hub.Record.Skipped, s => s.Contains("no group sizes"));
    }
}

/// <summary>
/// Shortens the path from a slot to its children. The index is the child order of the built slot,
/// so a change in that order breaks the tests that count on 1 and 2.
/// </summary>
internal static class SlotExt
{
    public static Engine.Transform transform(this Engine.GameObject g) => g.Transform;
    public static Engine.GameObject transformChild(this Engine.GameObject g, int i) => g.Transform.GetChild(i).GameObject;
}
