using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Player;

/// <summary>
/// Hero 5's weapon: rank volleys whose shape follows the bullet level, and every third tick a big
/// bullet that sheds small ones while it flies and bursts into a fan when it ends.
/// </summary>
public class OzrelSamaSkill : HeroWeapon
{
    public const int PowerLevel = 17, TrialCap = 17;
    public int Type;
    public float fireRate = 0.18f;
    public float CountDown;
    public int CountToFire;
    public float R = 0.3f;
    public float hesoMogoc = 0.08f;
    public Move? move, moveBig;
    public float speed = 9f, heSoGiaToc = 4f, ScaleBandau = 0.8f, heSoTangScale = 0.05f, scale = 1f;
    public string sound = "shot5";

    public OzrelSamaSkill() => noOfHero = 5;

    /// <summary>The volley type of a level 1..17 (0 outside).</summary>
    public static int TypeOf(int level) => level switch
    {
        1 or 2 => 1, 3 or 4 => 2, >= 5 and <= 7 => 3, >= 8 and <= 10 => 4,
        >= 11 and <= 13 => 5, >= 14 and <= 16 => 6, 17 => 7, _ => 0,
    };

    /// <summary>How many bullets a big bullet sheds at a time, by type.</summary>
    public static int Soluong(int type) => type switch { 1 or 2 => 3, 3 or 4 => 4, 5 or 6 => 5, 7 => 6, _ => 0 };

    public readonly record struct Shot5(Vector3 Offset, float Angle);

    private static Vector3 Polar(float r, float deg) => new(r * MathF.Cos(deg * MathF.PI / 180f), r * MathF.Sin(deg * MathF.PI / 180f), 0);

    /// <summary>The small volley of a type: offsets from the weapon and travel angles.</summary>
    public static Shot5[] Volley(int type, float r, float spread)
    {
        var up = Vector3.UnitY;
        var v = new List<Shot5>();
        void E() { for (int k = -1; k <= 1; k++) v.Add(new(-new Vector3(k * r, MathF.Abs(k) * r, 0) + up, 0)); }
        switch (type)
        {
            case 1: E(); break;
            case 2 or 3: E(); v.Add(new(up * (1 - r), 0)); break;
            case 4:
                for (int k = -1; k <= 1; k++) v.Add(new(-new Vector3(k * r, 0, 0) + up, 0));
                for (int i = 0; i < 2; i++) v.Add(new(-new Vector3((i - 0.5f) * r, 0, 0) + up * (1 - r), 0));
                break;
            case 5 or 6:
                v.Add(new(up, 0));
                for (int i = 0; i < 5; i++) v.Add(new(Polar(r, 72 * i + 18) + up, 0));
                break;
            case 7:
                v.Add(new(up, 0));
                float[] a1 = { 120, 0, -120 }, a2 = { 60, -60 };
                for (int i = 0; i < 3; i++) v.Add(new(Polar(r, 120 * i - 30) + up, spread * a1[i]));
                for (int i = 0; i < 2; i++) v.Add(new(Polar(0.5f * r, 120 * i + 30) + up, spread * a2[i]));
                v.Add(new(up * (1 - r), 0));
                break;
        }
        return v.ToArray();
    }

    /// <summary>Angles of the bullets a big bullet sheds: n of them, 90 / n apart, centred.</summary>
    public static float[] ShedAngles(int n)
    {
        if (n <= 0) return Array.Empty<float>();
        int d = 90 / n, c = d * (n - 1) / 2;
        return Enumerable.Range(0, n).Select(i => (float)-(i * d - c)).ToArray();
    }

    /// <summary>Directions f (degrees, counter-clockwise from right) of the final burst by type.</summary>
    public static float[] BurstDirections(int type)
    {
        int n = type switch { 1 or 2 => 3, 3 or 4 => 4, 5 or 6 => 5, 7 => 6, _ => 0 };
        if (n == 3) return new[] { 0f, 90f, 180f };
        if (n == 0) return Array.Empty<float>();
        int d = 120 / n, c = d * (n - 1) / 2;
        return Enumerable.Range(0, n).Select(i => (float)(i * d - c + 90)).ToArray();
    }

    protected override void Start()
    {
        base.Start();
        scale *= Done_GameController.heSoTiLeManHinh;
    }

    // resets nothing when disabled: the small, small, big cycle continues where it stopped
    protected override void OnDisable() { }

    public override void congdan(int n)
    {
        Log.Info("DAN Ozrel" + n);
        LvBullet = n;
        if (controller?.isSpecialHero ?? false)
        {
            IsFire = true;
            isFireBySkills = true;
            if (n > TrialCap) { LvBullet = TrialCap; Type = 7; return; }
            if (n is >= 1 and <= 17) Type = TypeOf(n);
            return;
        }
        if (n == 0) return;
        IsFire = true;
        isFireBySkills = true;
        int saved = SavedUpgrade();
        if (saved < n) LvBullet = saved;
        if (LvBullet is >= 1 and <= 17) Type = TypeOf(LvBullet);
    }

    public override void pow()
    {
        LvBullet = PowerLevel;
        IsFire = true;
    }

    public void ReturnType()
    {
        if (LvBullet is >= 1 and <= 17) Type = TypeOf(LvBullet);
    }

    protected override void Update()
    {
        if (!CanFire) return;
        CountDown += Time.DeltaTime;
        if (fireRate < CountDown)
        {
            int t = CountToFire;
            CountDown = 0;
            CountToFire = t + 1;
            if (t != 2) FireSmall();
        }
        if (CountToFire == 3)
        {
            CountToFire = 0;
            FireEBig();
        }
    }

    private void FireSmall()
    {
        if (move == null) return;
        var p = Transform.Position;
        foreach (var s in Volley(Type, R, hesoMogoc)) Fire(move, p + s.Offset, s.Angle, ScaleBandau * scale, speed, heSoGiaToc, heSoTangScale);
        ShotSound(sound);
    }

    private void FireEBig()
    {
        if (moveBig == null) return;
        Fire(moveBig, Transform.Position, 0, ScaleBandau * scale, speed, heSoGiaToc, heSoTangScale);
    }

    private void Fire(Move template, Vector3 at, float angle, float start, float spd, float gain, float grow)
    {
        var m = Shot(template, at, angle, angle != 0);
        if (m == null) return;
        m.SetGocSpeed(angle, spd, gain, start, grow);
        m.SetD(LvBullet - 1);
    }

    /// <summary>Called by a flying big bullet every 0.2 s: sheds a small fan from its position.</summary>
    public void BrerkRealTime(Vector3 q)
    {
        if (move == null) return;
        foreach (var a in ShedAngles(Soluong(Type))) Fire(move, q, a, scale, 10, 10, 0);
    }

    /// <summary>Called when a big bullet ends: bursts into a fan around its position.</summary>
    public void AllBig(Vector3 q)
    {
        if (move == null) return;
        foreach (var f in BurstDirections(Type))
            Fire(move, q + Polar(R, f), 90 - f, ScaleBandau * scale, speed, heSoGiaToc, heSoTangScale);
    }
}
