/*
 * Builds the shot controllers of the emitter bosses and fills in their health records. Author
 * picks a shot list by boss type, makes one controller per list and passes each row to Shot, which
 * creates the matching pattern component and sets its values. AuthorHealth separately writes base
 * health into the boss, which its SetfireRate routine later reads and scales, so the records must
 * be in place before that routine gets to them. Controller order matters, because bosses look
 * their controllers up by child index.
 */
using Engine;
using Engine.Physics;
using Game.Enemies.Patterns;

namespace Game.Enemies;

/// <summary>
/// Our authored shot lists and health records of the emitter bosses. Each row of a list is
/// (shot kind, bullets, speed, a kind-specific angle, delay after it, bullet look).
/// </summary>
public static class BossEmitters
{
    public enum Kind { NWay, Homing, Circle, HoleCircle, Spiral, SpiralMulti }

    /// <summary>
    /// Angle depends on the kind: the shift per step for both spirals, the centre direction for
    /// NWay. Homing, Circle and HoleCircle ignore it.
    /// </summary>
    private readonly record struct Row(Kind Kind, int Bullets, float Speed, float Angle, float After, string Look = "ebullet_round");

    // one list per difficulty for the bosses with a controller per difficulty
    private static readonly Row[][] ByDifficulty =
    {
        new Row[] { new(Kind.Spiral, 36, 2.2f, 10, 1.5f), new(Kind.HoleCircle, 30, 2f, 0, 2f, "ebullet_big"), new(Kind.NWay, 15, 3f, 180, 2f, "ebullet_long") },
        new Row[] { new(Kind.Spiral, 54, 2.5f, 13, 1.2f), new(Kind.HoleCircle, 40, 2.3f, 0, 1.6f, "ebullet_big"), new(Kind.SpiralMulti, 32, 2.4f, 9, 1.8f) },
        new Row[] { new(Kind.SpiralMulti, 48, 2.8f, 11, 1f), new(Kind.HoleCircle, 48, 2.6f, 0, 1.2f, "ebullet_big"), new(Kind.Homing, 8, 2.6f, 0, 2f, "ebullet_long") },
    };

    /// <summary>
    /// Used for every boss type that Author does not name. DelayScalingBoss later multiplies the
    /// delay column, so at difficulty 2 the 3 s after the NWay row becomes 2.1 s.
    /// </summary>
    private static readonly Row[] DelayList =
    {
        new(Kind.Circle, 24, 2f, 0, 2f), new(Kind.NWay, 20, 2.8f, 180, 3f, "ebullet_long"), new(Kind.Spiral, 30, 2.4f, 12, 1f, "ebullet_big"),
    };

    /// <summary>The looks of the level-24 boss's six shots, in list order.</summary>
    private static readonly string[] Lv24Looks = { "ebullet_round", "ebullet_long", "ebullet_round", "ebullet_long", "ebullet_big", "ebullet_round" };

    /// <summary>Builds the boss's controllers under <paramref name="emitters"/> (child 2), with bullets from <paramref name="bullets"/> by look.</summary>
    public static void Author(Type boss, GameObject emitters, IReadOnlyDictionary<string, GameObject> bullets, int round)
    {
        // This branch ignores round, and its bullet counts come from the records built in Lv24.
        if (boss == typeof(LV24_W10_BOSS))
        {
            // six shots of fixed kinds; the difficulty record rewrites all of them before the first volley
            var c = Emitters.Controller(emitters, "ctrl0");
            Emitters.Shot<JexaRandomLockOnShot>(c, "shot0", bullets[Lv24Looks[0]], 3f);
            Emitters.Shot<JexaSpiralShot>(c, "shot1", bullets[Lv24Looks[1]], 3f);
            Emitters.Shot<JexaNwayShot>(c, "shot2", bullets[Lv24Looks[2]], 3f);
            Emitters.Shot<JexaHomingShot>(c, "shot3", bullets[Lv24Looks[3]], 3f);
            Emitters.Shot<JexaNwayShot>(c, "shot4", bullets[Lv24Looks[4]], 3f);
            Emitters.Shot<JexaSpiralMultiShot>(c, "shot5", bullets[Lv24Looks[5]], 3f);
            return;
        }
        // The comparison is by exact type, so Nyxeral has to be listed even though it derives from
        // BOSS_LV28.
        bool perDifficulty = boss == typeof(BOSS_LV28) || boss == typeof(Nyxeral) || boss == typeof(Dacula);
        int lists = perDifficulty ? 3 : 1;
        for (int k = 0; k < lists; k++)
        {
            var c = Emitters.Controller(emitters, "ctrl" + k);
            var rows = perDifficulty ? ByDifficulty[k] : DelayList;
            // A look missing from bullets throws here, so the dictionary must hold every look the
            // chosen list names.
            for (int i = 0; i < rows.Length; i++) Shot(c, rows[i], bullets[rows[i].Look], i, round);
            // Per-difficulty controllers start switched off, and the boss activates the one at its
            // difficulty's index. A lone controller stays on.
            c.GameObject.SetActive(!perDifficulty);
        }
    }

    private static void Shot(JexaShotCtrl c, Row r, GameObject bullet, int i, int round)
    {
        string name = "shot" + i;
        JexaBaseShot s;
        switch (r.Kind)
        {
            case Kind.Spiral:
                var sp = Emitters.Shot<JexaSpiralShot>(c, name, bullet, r.After);
                (sp._StartAngle, sp._ShiftAngle, sp._BetweenDelay) = (180, r.Angle, 0.03f);
                s = sp;
                break;
            case Kind.SpiralMulti:
                var sm = Emitters.Shot<JexaSpiralMultiShot>(c, name, bullet, r.After);
                (sm._StartAngle, sm._ShiftAngle, sm._SpiralWayNum, sm._BetweenDelay) = (180, r.Angle, 4, 0.06f);
                s = sm;
                break;
            case Kind.NWay:
                var nw = Emitters.Shot<JexaNwayShot>(c, name, bullet, r.After);
                (nw._CenterAngle, nw._WayNum, nw._BetweenAngle, nw._NextLineDelay) = (r.Angle, 5, 12, 0.15f);
                s = nw;
                break;
            case Kind.HoleCircle:
                var hc = Emitters.Shot<JexaHoleCircleShot>(c, name, bullet, r.After);
                (hc._HoleCenterAngle, hc._HoleSize) = (180, 70);
                s = hc;
                break;
            case Kind.Homing:
                var hm = Emitters.Shot<JexaHomingShot>(c, name, bullet, r.After);
                (hm._BetweenDelay, hm._HomingAngleSpeed, hm._UseAutoRelease, hm._AutoReleaseTime) = (0.12f, 70, true, 5);
                s = hm;
                break;
            // Only Circle gets here; it needs nothing beyond the common count and speed set below.
            default:
                s = Emitters.Shot<JexaCircleShot>(c, name, bullet, r.After);
                break;
        }
        // Each round adds six bullets to every row: a 24-bullet circle has 36 in round 2.
        s._BulletNum = r.Bullets + round * 6;
        s._BulletSpeed = r.Speed;
    }

    /// <summary>Health records by difficulty; later boss indices are tougher.</summary>
    public static void AuthorHealth(EmitterBoss boss, int index)
    {
        // Index 2 gives 900 + 300 = 1200, so its three difficulty records hold 1200, 1680 and
        // 2280. The remote ratio and tournament factor are applied later, in BossFrame.Health.
        float baseHp = 900f + 150f * index;
        // Type patterns also match derived classes: Nyxeral takes the BOSS_LV28 case, and BOSSLV48
        // and its siblings the DelayScalingBoss one. Those bosses and Dacula get a single value,
        // with no step per difficulty.
        switch (boss)
        {
            case BOSS_LV28 b:
                b.thongtin = new[] { new BOSS_LV28.InfoBoss { mau = baseHp }, new BOSS_LV28.InfoBoss { mau = baseHp * 1.4f }, new BOSS_LV28.InfoBoss { mau = baseHp * 1.9f } };
                break;
            case LV24_W10_BOSS b:
                b.thongtin = new[] { Lv24(baseHp, 0), Lv24(baseHp * 1.4f, 1), Lv24(baseHp * 1.9f, 2) };
                break;
            case Dacula d: d.mau = baseHp; break;
            case DelayScalingBoss d: d.mau = baseHp; break;
        }
    }

    /// <summary>
    /// Builds one difficulty's record, with k from 0 to 2 raising the bullet counts while way
    /// counts, angles and delays stay fixed.
    /// </summary>
    private static LV24BOSS Lv24(float hp, int k)
    {
        var r = new LV24BOSS { mau = hp };
        r.randomAimingShot.bulletNum = 16 + 6 * k;
        r.spiralLeftShot.bulletNum = 48 + 16 * k;
        r.spiralLeftShot.BettweenDelay = 0.03f;
        r.spiralLeftShot.AfterDelay = 2.5f;
        r.fiveWayShot1.wayNum = 5;
        // Grows in steps of wayNum, so the count always divides evenly among the five ways: 20,
        // 25, 30 give 4, 5, 6 bullets per way.
        r.fiveWayShot1.bulletNum = 20 + 5 * k;
        r.fiveWayShot1.BetweenAngle = 14;
        r.homingShot.bulletNum = 6 + 2 * k;
        r.homingShot.BettweenDelay = 0.15f;
        r.homingShot.AfterDelay = 3f;
        r.homingShot.UseAutoRelease = true;
        // Seven ways despite the field's name; the count below grows by 7 to stay a multiple of
        // it.
        r.fiveWayShot2.wayNum = 7;
        r.fiveWayShot2.bulletNum = 28 + 7 * k;
        r.fiveWayShot2.BetweenAngle = 9;
        r.spiralMultiLeftShot.bulletNum = 32 + 8 * k;
        return r;
    }
}
