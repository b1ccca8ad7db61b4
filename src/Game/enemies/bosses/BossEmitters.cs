using Engine;
using Engine.Physics;

namespace Game.Enemies;

/// <summary>
/// Our authored shot lists and health records of the emitter bosses. Each row of a list is
/// (shot kind, bullets, speed, a kind-specific angle, delay after it).
/// </summary>
public static class BossEmitters
{
    private readonly record struct Row(ShotKind Kind, int Bullets, float Speed, float Angle, float After, string Image = "ebullet_round");

    // one list per difficulty for the bosses with a controller per difficulty
    private static readonly Row[][] ByDifficulty =
    {
        new Row[] { new(ShotKind.Spiral, 36, 2.2f, 10, 1.5f), new(ShotKind.HoleCircle, 30, 2f, 0, 2f, "ebullet_big"), new(ShotKind.NWay, 15, 3f, 180, 2f, "ebullet_long") },
        new Row[] { new(ShotKind.Spiral, 54, 2.5f, 13, 1.2f), new(ShotKind.HoleCircle, 40, 2.3f, 0, 1.6f, "ebullet_big"), new(ShotKind.SpiralMulti, 32, 2.4f, 9, 1.8f) },
        new Row[] { new(ShotKind.SpiralMulti, 48, 2.8f, 11, 1f), new(ShotKind.HoleCircle, 48, 2.6f, 0, 1.2f, "ebullet_big"), new(ShotKind.Homing, 8, 2.6f, 0, 2f, "ebullet_long") },
    };

    private static readonly Row[] DelayList =
    {
        new(ShotKind.Circle, 24, 2f, 0, 2f), new(ShotKind.NWay, 20, 2.8f, 180, 3f, "ebullet_long"), new(ShotKind.Spiral, 30, 2.4f, 12, 1f, "ebullet_big"),
    };

    public static void Author(Type boss, GameObject emitters, GameObject bullet, int round)
    {
        if (boss == typeof(LV24_W10_BOSS))
        {
            // six shots; the difficulty record rewrites all of them before the first volley
            var kinds = new[] { ShotKind.RandomAim, ShotKind.Spiral, ShotKind.NWay, ShotKind.Homing, ShotKind.NWay, ShotKind.SpiralMulti };
            var images = new[] { "ebullet_round", "ebullet_long", "ebullet_round", "ebullet_long", "ebullet_big", "ebullet_round" };
            var ctrlGo = emitters.CreateChild("ctrl0");
            var c = ctrlGo.AddComponent<EmitterCtrl>();
            for (int i = 0; i < 6; i++)
            {
                var s = ctrlGo.CreateChild("shot" + i).AddComponent<EmitterShot>();
                s.kind = kinds[i];
                s._BulletTemplate = bullet;
                s.image = images[i];
                c._ShotList.Add(new EmitterCtrl.ShotInfo { _ShotObj = s, _AfterDelay = 3f });
            }
            return;
        }
        bool perDifficulty = boss == typeof(BOSS_LV28) || boss == typeof(Nyxeral) || boss == typeof(Dacula);
        int lists = perDifficulty ? 3 : 1;
        for (int k = 0; k < lists; k++)
        {
            var ctrlGo = emitters.CreateChild("ctrl" + k);
            var c = ctrlGo.AddComponent<EmitterCtrl>();
            var rows = perDifficulty ? ByDifficulty[k] : DelayList;
            for (int i = 0; i < rows.Length; i++) c._ShotList.Add(new EmitterCtrl.ShotInfo { _ShotObj = Shot(ctrlGo, rows[i], bullet, i, round), _AfterDelay = rows[i].After });
            ctrlGo.SetActive(!perDifficulty);
        }
    }

    private static EmitterShot Shot(GameObject ctrl, Row r, GameObject bullet, int i, int round)
    {
        var s = ctrl.CreateChild("shot" + i).AddComponent<EmitterShot>();
        s.kind = r.Kind;
        s._BulletTemplate = bullet;
        s.image = r.Image;
        s._BulletNum = r.Bullets + round * 6;
        s._BulletSpeed = r.Speed;
        switch (r.Kind)
        {
            case ShotKind.Spiral: (s._StartAngle, s._ShiftAngle, s._BetweenDelay) = (180, r.Angle, 0.03f); break;
            case ShotKind.SpiralMulti: (s._StartAngle, s._ShiftAngle, s._SpiralWayNum, s._BetweenDelay) = (180, r.Angle, 4, 0.06f); break;
            case ShotKind.NWay: (s._CenterAngle, s._WayNum, s._BetweenAngle, s._NextLineDelay) = (r.Angle, 5, 12, 0.15f); break;
            case ShotKind.HoleCircle: (s._HoleCenterAngle, s._HoleSize) = (180, 70); break;
            case ShotKind.Homing: (s._BetweenDelay, s._HomingAngleSpeed, s._AutoReleaseTime) = (0.12f, 70, 5); break;
        }
        return s;
    }

    /// <summary>Health records by difficulty; later boss indices are tougher.</summary>
    public static void AuthorHealth(EmitterBoss boss, int index)
    {
        float baseHp = 900f + 150f * index;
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

    private static LV24BOSS Lv24(float hp, int k)
    {
        var r = new LV24BOSS { mau = hp };
        r.randomAimingShot.bulletNum = 16 + 6 * k;
        r.spiralLeftShot.bulletNum = 48 + 16 * k;
        r.spiralLeftShot.BettweenDelay = 0.03f;
        r.spiralLeftShot.AfterDelay = 2.5f;
        r.fiveWayShot1.wayNum = 5;
        r.fiveWayShot1.bulletNum = 20 + 5 * k;
        r.fiveWayShot1.BetweenAngle = 14;
        r.homingShot.bulletNum = 6 + 2 * k;
        r.homingShot.BettweenDelay = 0.15f;
        r.homingShot.AfterDelay = 3f;
        r.homingShot.UseAutoRelease = true;
        r.fiveWayShot2.wayNum = 7;
        r.fiveWayShot2.bulletNum = 28 + 7 * k;
        r.fiveWayShot2.BetweenAngle = 9;
        r.spiralMultiLeftShot.bulletNum = 32 + 8 * k;
        return r;
    }
}
