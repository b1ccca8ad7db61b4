using Engine;

namespace Game.LevelData;

/// <summary>The spawner values of one enemy wave, scaled by the difficulty set.</summary>
public sealed class EnemyWavePlan
{
    public ImportXML.InfoLevel.Basic Entry = null!;
    public int sothutuWave, noSpriteBullet, soluongGai, isdanduoi, wayNum, bulletnum, SoLuongType30;
    public int typeOfFindPlayer, kieuquydao, health, HealthOfEgg, score;
    public bool isfindPlayer, isnhim, istrung, israndom, isall, IsFindPlayer;
    public float bulletSpeed, giancach, timeTobeginFire, waitForFly, timeBegin, timespace, scale, max, delay, firerate, speed;
    /// <summary>Enemies per group: the table's own array for the formation code (shared), or {soluongType30}.</summary>
    public int[] k = Array.Empty<int>();
    /// <summary>The formation code and the three values handed to the formation's SetTime.</summary>
    public int formationCode, typeElectric, typeOption;
    public float timeRun;
    /// <summary>The wave's spawn layout, or null when the layout table has none.</summary>
    public XEP? layout;
}

/// <summary>The spawner values of one meteorite wave, scaled by the difficulty set.</summary>
public sealed class MeteoriteWavePlan
{
    public ImportXML.InfoLevel.Meteorite Entry = null!;
    public int sothutuWave, noSpriteBullet, health_of_rock, HealthOfEgg, Electric, soluongGai;
    public bool isRock, istrung, isnhim, isEndLevel;
    public float delay, fireRate, kmin, kmax, speedy, speedx;
    public bool israndom, isall, IsFindPlayer;
    public float max, delay_bullet, firerate, speed;
    public XEP? layout;
}

/// <summary>The spawner and boss-mover values of one boss wave.</summary>
public sealed class BossWavePlan
{
    public ImportXML.InfoLevel.BOSS Entry = null!;
    public int sothutuWave, dokhoBoss, health, score, ID_Boss, formationCode;
    public float scale, timerun1, y;
    public IHealthAndContact? Done;
    public GameObject? BossTemplate;
}

/// <summary>One wave slot: the entries whose ID is its index, enemy entries first, then meteorites, then bosses.</summary>
public sealed class WaveSlotPlan
{
    public int Index;
    public List<EnemyWavePlan> Enemies = new();
    public List<MeteoriteWavePlan> Meteorites = new();
    public List<BossWavePlan> Bosses = new();
}

public sealed class LevelPlan
{
    public int Level;
    public List<WaveSlotPlan> Slots = new();
}

/// <summary>
/// Turns a level of a wave table into the values the wave builder hands to its spawners and
/// formations, scaled by the multiplier set of the PlayDifficulty. Writes the derived formation
/// timing and the default rock sizes back into the table, as the builder does.
/// </summary>
public static class WaveScaling
{
    private static int Trunc(float v) => (int)v;

    /// <param name="table">the campaign table (PlayMode 0) or the boss table (boss mode, tournament)</param>
    /// <param name="level">0-based level index L</param>
    /// <param name="d">the multiplier set (<see cref="Level_Of_Difficulty.For"/>)</param>
    /// <param name="screenFactor">the hub's screen factor; spawner scale is capped at 1.11</param>
    /// <param name="timeRunTypeOption">the hub's last formation timing, carried from wave to wave and level to level</param>
    /// <param name="layouts">the hub's live copy of the spawn layouts, or null</param>
    public static LevelPlan Plan(ImportXML table, int level, EachDifficulty d, float screenFactor, ref float timeRunTypeOption, IReadOnlyList<EachLevel>? layouts = null)
    {
        var plan = new LevelPlan { Level = level };
        if (level < 0 || level >= table.infomationlevel.Length || level >= table.countWaveEachLV.Length) return plan;
        var lv = table.infomationlevel[level];
        int n = Math.Min(table.countWaveEachLV[level], TemplateIds.MaxWaves);
        int nb = Math.Min(level < table.soluongbasic.Length ? table.soluongbasic[level] : 0, lv.basic.Length);
        int nm = Math.Min(level < table.soluongmeterite.Length ? table.soluongmeterite[level] : 0, lv.meteorite.Length);
        int ns = Math.Min(level < table.soluongBoss.Length ? table.soluongBoss[level] : 0, lv.Boss.Length);
        float scale = screenFactor <= 1.11f ? screenFactor : 1.11f;
        var db = d.difficultyBasic;
        var dm = d.difficultyMeteorite;
        for (int w = 0; w < n; w++)
        {
            var slot = new WaveSlotPlan { Index = w };
            plan.Slots.Add(slot);
            XEP? layout = layouts != null && level < layouts.Count && w < layouts[level].Wave.Count ? layouts[level].Wave[w] : null;
            for (int i = 0; i < nb; i++)
            {
                var e = lv.basic[i];
                if (e.ID != w) continue;
                var p = new EnemyWavePlan
                {
                    Entry = e, sothutuWave = w + 1, noSpriteBullet = e.noSpriteBullet, isfindPlayer = e.findAndKill.isfindPlayer,
                    soluongGai = Trunc(db.soluonggai * e.soluonggai), isdanduoi = e.findAndKill.isdanduoi, isnhim = e.isnhim,
                    istrung = e.istrung, wayNum = Trunc(db.waveNum * e.mutibullet.wayNum), bulletSpeed = e.mutibullet.bulletSpeed * db.bulletSpeed,
                    bulletnum = e.mutibullet.bulletnum, giancach = e.mutibullet.giancach * db.giancach, timeTobeginFire = e.veloboom.timeTobeginFire,
                    typeOfFindPlayer = e.findAndKill.typeOfFindPlayer, waitForFly = e.findAndKill.waitForFly * db.waitForFly,
                    timeBegin = e.findAndKill.timeBegin, timespace = e.findAndKill.timespace * db.timespace, kieuquydao = e.TypeOfWave,
                    health = Trunc(db.health * e.health), HealthOfEgg = Trunc(db.health * e.healthOfEgg),
                    score = Trunc(db.score * (10 * level + 100)), scale = scale, israndom = e.veloboom.israndom,
                    max = db.voloboom_max * e.veloboom.max, isall = e.veloboom.isall, delay = e.veloboom.delay * db.delay,
                    firerate = e.veloboom.fireRate * db.fireRate, speed = e.veloboom.speed * db.bulletSpeed, IsFindPlayer = e.veloboom.IsFindPlayer,
                    formationCode = e.TypeOfWave, typeElectric = e.typeElectric, typeOption = e.typeOption, layout = layout,
                };
                if (e.soluongType30 != 0)
                {
                    p.k = new[] { e.soluongType30 };
                    p.SoLuongType30 = e.soluongType30;
                }
                else if (e.TypeOfWave >= 0 && e.TypeOfWave < table.countenemy.Length)
                    p.k = table.countenemy[e.TypeOfWave].moinhom;
                if (e.timeRun != 0) timeRunTypeOption = e.timeRun;
                else
                {
                    float? t = e.typeOption switch
                    {
                        0 => (level * -0.004f + 0.7f) - (w * 0f),
                        1 => (level * -0.01f + 8f) - (w * 0.1f),
                        2 => (level * -0.012f + 8f) - (w * 0.07f),
                        3 => (level * -0.005f + 4f) - (w * 0.05f),
                        _ => null,
                    };
                    if (t is { } v) timeRunTypeOption = e.timeRun = v;
                }
                p.timeRun = timeRunTypeOption;
                slot.Enemies.Add(p);
            }
            for (int i = 0; i < nm; i++)
            {
                var m = lv.meteorite[i];
                if (m.ID != w) continue;
                if (m.kmin == 0) m.kmin = 0.45f;
                if (m.kmax == 0) m.kmax = 0.85f;
                var p = new MeteoriteWavePlan
                {
                    Entry = m, sothutuWave = w + 1, isRock = m.isRock, noSpriteBullet = m.noSpriteBullet,
                    health_of_rock = Trunc(dm.health * m.health), HealthOfEgg = Trunc(dm.health * m.healthOfEgg),
                    delay = m.timeOnturn * dm.timeOnturn, fireRate = m.fireRate * dm.fireRate, kmin = m.kmin * dm.kmin,
                    kmax = m.kmax * dm.kmax, speedy = m.speedy * dm.speedy, speedx = m.speedx, Electric = m.typeElectric,
                    istrung = m.istrung, isnhim = m.isnhim, soluongGai = m.soluonggai, layout = layout, isEndLevel = w == n - 1,
                };
                if (!m.isRock)
                {
                    p.israndom = m.veloboom.israndom;
                    p.max = dm.veloboom_max * m.veloboom.max;
                    p.isall = m.veloboom.isall;
                    p.delay_bullet = m.veloboom.delay;
                    p.firerate = m.veloboom.fireRate;
                    p.speed = m.veloboom.speed * dm.veloboom_speed;
                    p.IsFindPlayer = m.veloboom.IsFindPlayer;
                    if (m.typeElectric == 1) p.israndom = p.isall = false;
                }
                slot.Meteorites.Add(p);
            }
            for (int i = 0; i < ns; i++)
            {
                var b = lv.Boss[i];
                if (b.ID != w) continue;
                int id = b.ID_BOSS;
                var wb = id >= 0 && id < table.waveBoss.Length ? table.waveBoss[id] : null;
                slot.Bosses.Add(new BossWavePlan
                {
                    Entry = b, sothutuWave = w + 1, dokhoBoss = d.difficultyBoss.dokhoBoss, health = 100000000, scale = scale,
                    score = 10 * level + 100, ID_Boss = id, formationCode = b.TypeOfWave,
                    Done = id >= 0 && id < table.BossDone.Length ? table.BossDone[id] : null,
                    BossTemplate = id >= 0 && id < table.Boss.Length ? table.Boss[id] : null,
                    timerun1 = wb?.timeRun ?? 0, y = wb?.y ?? 3.2f,
                });
            }
        }
        return plan;
    }
}
