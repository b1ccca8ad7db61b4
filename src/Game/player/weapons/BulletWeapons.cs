/*
 * Fires the bullets and missiles of heroes 1, 2 and 6. Play sets a level through congdan or pow,
 * and each weapon's Update then counts frame time against a per-level interval and spawns shots
 * from the weapon's position while CanFire holds. Disabling a weapon sets its level to 0, which
 * closes CanFire until a new level is given. Hero 2's LaunchFan is static and takes the firing
 * weapon as an argument, so another hero's weapon can launch the same missile fans with its own
 * level and parent.
 */
using System.Numerics;
using Engine;
using Game.Frame;
using Game.Play;

namespace Game.Player;

/// <summary>Hero 1's weapon: a row of bullets straight up, the middle ones leading.</summary>
public class Shoot_Player3 : HeroWeapon
{
    public const int PowerLevel = 11;
    public Move? move;
    public float speed = 11f, heSoGiaToc = 3f, ScaleBandau = 0.8f, heSoTangScale = 0.05f, scale = 1f;
    public int[] countBulletEachTurn = Array.Empty<int>();
    public float[] FireRateBylv = Array.Empty<float>();
    public string sound = "shot1", sound2 = "shot1";
    public bool isPlay;
    public float CountDown2;

    public Shoot_Player3() => noOfHero = 1;

    /// <summary>Offset of bullet i of a row of n from the weapon: (−a / 7, 1 − |a / 8|), a = i − (n − 1) / 2.</summary>
    public static Vector3 RowOffset(int i, int n)
    {
        // Measured from the middle of the row, so the first bullet is rightmost. For n = 3, a runs
        // -1, 0, 1 and gives (0.143, 0.875), (0, 1), (-0.143, 0.875).
        float a = i - (n - 1) * 0.5f;
        return new Vector3(-a / 7f, 1f - MathF.Abs(a / 8f), 0);
    }

    protected override void Start()
    {
        base.Start();
        // Multiplies the field itself, so running this twice would apply the screen factor twice.
        scale *= Done_GameController.heSoTiLeManHinhFix;
    }

    protected override void OnDisable()
    {
        LvBullet = 0;
        CountDown2 = 0;
    }

    public override void congdan(int n)
    {
        LvBullet = n;
        // Level 0 keeps CanFire false whatever IsFire says, so the switch needs no change here.
        if (n == 0) return;
        IsFire = true;
        int saved = SavedUpgrade();
        // The saved upgrade is the ceiling: asking for 5 with 3 saved fires at level 3, and with 0
        // saved nothing fires.
        if (saved < n) LvBullet = saved;
    }

    public override void pow()
    {
        LvBullet = PowerLevel;
        IsFire = true;
    }

    protected override void Update()
    {
        // The length test must come before At, whose clamp throws on an empty table.
        if (!CanFire || FireRateBylv.Length == 0) return;
        CountDown2 += Time.DeltaTime;
        if (CountDown2 <= At(FireRateBylv, LvBullet)) return;
        CountDown2 = 0;
        // An empty count table means a single bullet, not silence.
        int n = countBulletEachTurn.Length == 0 ? 1 : At(countBulletEachTurn, LvBullet);
        if (move == null) return;
        for (int i = 0; i < n; i++)
        {
            var m = Shot(move, Transform.Position + RowOffset(i, n), 0, false);
            m?.SetGocSpeed(0, speed, heSoGiaToc, ScaleBandau * scale, heSoTangScale);
            m?.SetD(LvBullet - 1);
        }
        ShotSound(isPlay ? sound : sound2);
        // Flipped after each volley, so sound and sound2 take turns.
        isPlay = !isPlay;
    }
}

/// <summary>Hero 2's weapon: fans of homing missiles and, on its own timer, one middle bullet.</summary>
public class Shoot_Player4 : HeroWeapon
{
    public const int PowerLevel = 11, TrialCap = 11;
    public FindAndKillEnemy? homingMissile;
    public Move? bulletMid;
    public float speed = 11f;
    public int[] countBulletNext = Array.Empty<int>();
    public float[] FireRateNext = Array.Empty<float>(), FireRateMid = Array.Empty<float>();
    public float TileManHinh = 1f;
    public float CountDown1, CountDown2;
    public string sound = "shot2";

    public Shoot_Player4() => noOfHero = 2;

    /// <summary>Launch headings of a fan, in firing order; only fans of 2, 4, 6 and 8 exist.</summary>
    public static float[] FanHeadings(int count) => count switch
    {
        2 or 4 or 6 or 8 => new[] { 22.5f, 157.5f, 0f, 180f, 45f, 135f, 67.5f, 112.5f }[..count],
        _ => Array.Empty<float>(),
    };

    protected override void Start()
    {
        base.Start();
        TileManHinh = Done_GameController.heSoTiLeManHinh;
    }

    protected override void OnDisable()
    {
        LvBullet = 0;
        CountDown1 = 0;
        CountDown2 = 0;
    }

    public override void congdan(int n)
    {
        IsFire = true;
        LvBullet = n;
        // A trial hero ignores the saved upgrade and is held to 11, so 12 or more becomes 11;
        // otherwise the saved upgrade is the ceiling.
        if (controller?.isSpecialHero ?? false) { if (LvBullet >= 12) LvBullet = TrialCap; }
        else
        {
            int saved = SavedUpgrade();
            if (LvBullet > saved) LvBullet = saved;
        }
    }

    public override void pow()
    {
        LvBullet = PowerLevel;
        IsFire = true;
    }

    protected override void Update()
    {
        if (!CanFire) return;
        // Missiles and middle bullet run on separate clocks, so either table can be empty without
        // stopping the other.
        CountDown1 += Time.DeltaTime;
        if (FireRateNext.Length > 0 && CountDown1 > At(FireRateNext, LvBullet))
        {
            CountDown1 = 0;
            int fan = countBulletNext.Length == 0 ? 0 : At(countBulletNext, LvBullet);
            if (homingMissile != null) LaunchFan(this, homingMissile, fan, TileManHinh, -1);
        }
        CountDown2 += Time.DeltaTime;
        if (FireRateMid.Length > 0 && CountDown2 > At(FireRateMid, LvBullet))
        {
            CountDown2 = 0;
            if (bulletMid == null) return;
            var m = Shot(bulletMid, Transform.Position, 0, false);
            if (m == null) return;
            m.Transform.LocalScale = new Vector3(TileManHinh);
            m.SetGocSpeed(0, speed);
            m.SetD(LvBullet - 1);
            ShotSound(sound);
        }
    }

    /// <summary>Launches a fan of missiles from the weapon; colour -1 leaves their look as authored.</summary>
    internal static void LaunchFan(HeroWeapon w, FindAndKillEnemy template, int count, float size, int colour)
    {
        // The headings are a prefix of a list of pairs that each add up to 180, so even counts
        // stay symmetric: 4 gives 22.5, 157.5, 0 and 180. A count such as 3 yields no headings and
        // launches nothing.
        foreach (var heading in FanHeadings(count))
        {
            var go = ObjectPool.Spawn(template.GameObject, w.Transform.Position);
            if (w.parent != null) go.Transform.SetParent(w.parent, true);
            // Scale and rotation are set after the parent, so neither the spawn nor the
            // reparenting decides their final values.
            go.Transform.LocalScale = new Vector3(size);
            go.Transform.Rotation = 0;
            var f = go.GetComponent<FindAndKillEnemy>();
            if (f == null) continue;
            f.gocbay = heading;
            f.SetDame(w.LvBullet - 1);
            if (colour >= 0) f.SetColor(colour);
            if (Move_type0.Tally != null) Move_type0.Tally.Fired++;
        }
    }
}

/// <summary>
/// Hero 6's weapon: bursts of 1 s every 1.4 s of single shots at a random small spread; every fifth
/// burst fires twin shots that open from straight ahead to ±30°.
/// </summary>
public class Shoot_Player7 : HeroWeapon
{
    public const float BurstOn = 1f, BurstCycle = 1.4f;
    /// <summary>Interval by bullet level 0..17; level 0 never fires in practice.</summary>
    public static readonly float[] FireRateByLevelFixed =
        { 1f, 0.1f, 0.096f, 0.083f, 0.079f, 0.075f, 0.07f, 0.066f, 0.062f, 0.058f, 0.054f, 0.051f, 0.047f, 0.043f, 0.041f, 0.039f, 0.039f, 0.038f };

    public Move? move;
    public float speed = 14f;
    public Vector3 a1 = new(0, 0.5f, 0);
    public float tileManhinh = 1f;
    /// <summary>
    /// Each weapon gets its own copy, so changing one weapon's intervals leaves the shared static
    /// table alone.
    /// </summary>
    public float[] FireRateByLevel = (float[])FireRateByLevelFixed.Clone();
    public float countTimeAll;
    public int count;
    public int RD;
    public float FireRateReal;
    public float CountDown2;
    public string sound = "shot6";

    public Shoot_Player7() => noOfHero = 6;

    protected override void Start()
    {
        base.Start();
        tileManhinh = Done_GameController.heSoTiLeManHinh;
    }

    protected override void OnDisable()
    {
        LvBullet = 0;
        CountDown2 = 0;
    }

    public override void congdan(int n)
    {
        LvBullet = n;
        if (n == 0) return;
        IsFire = true;
        int saved = SavedUpgrade();
        if (saved < n) LvBullet = saved;
    }

    public override void pow()
    {
        IsFire = true;
        // The power level is the saved upgrade here, not a fixed 11 as for heroes 1 and 2.
        LvBullet = SavedUpgrade();
    }

    /// <summary>The interval of a level; levels past the table use its last entry.</summary>
    public float IntervalOf(int level) => At(FireRateByLevel, level);

    protected override void Update()
    {
        if (!CanFire) return;
        countTimeAll += Time.DeltaTime;
        // Shots come only in the first second of a cycle; from 1 to 1.4 seconds neither branch
        // acts. Passing 1.4 restarts the clock and advances count, which runs 0 to 4.
        if (countTimeAll < BurstOn)
        {
            // Read again each frame, so a level change alters the interval in mid-burst.
            FireRateReal = IntervalOf(LvBullet);
            CountDown2 += Time.DeltaTime;
            if (CountDown2 > FireRateReal)
            {
                CountDown2 = 0;
                // Count 4 is the fifth burst of the round, and its shots come in pairs.
                if (count == 4) TwinSweep(); else Single();
                ShotSound(sound);
            }
        }
        else if (countTimeAll > BurstCycle)
        {
            countTimeAll = 0;
            count = (count + 1) % 5;
        }
    }

    /// <summary>
    /// The fallback generator is created once and kept, so later shots continue its sequence
    /// instead of starting it over.
    /// </summary>
    private GameRandom Rng => World.Services.Get<GameRandom>() ?? (fallback ??= new GameRandom(6));
    private GameRandom? fallback;

    private void Single()
    {
        RD = Rng.Range(-5, 5);
        One(RD);
    }

    private void TwinSweep()
    {
        // The angle follows the time since the burst began: at 0.5 seconds the pair flies at -15°
        // and 15°, nearing 30° as the second ends.
        float t = countTimeAll;
        One(-30f * t);
        One(30f * t);
    }

    private void One(float angle)
    {
        if (move == null) return;
        var m = Shot(move, Transform.Position + a1, angle, true);
        if (m == null) return;
        m.Transform.LocalScale = new Vector3(0.7f * tileManhinh);
        m.SetGocSpeed(angle, speed);
        m.SetD(LvBullet - 1);
    }
}
