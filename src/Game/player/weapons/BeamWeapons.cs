using System.Numerics;
using Engine;
using Game.Frame;
using Game.Play;

namespace Game.Player;

/// <summary>The side bullet of hero 3's weapon: a bullet with a glow whose size follows the level.</summary>
public class BulletOfKaivo : Move
{
    public SpriteRenderer? particleSystem;

    public void SetParticleSystem(string sprite)
    {
        if (particleSystem != null && !string.IsNullOrEmpty(sprite)) particleSystem.Sprite = sprite;
    }

    public void SetScalePartical(float size)
    {
        if (particleSystem != null) particleSystem.Transform.LocalScale = new Vector3(size);
    }
}

/// <summary>One beam's parts: its visual root, the scrolling line on the root's child 0 and its damage end.</summary>
public sealed class BeamParts
{
    public GameObject? Laze;
    public LineRenderer? Line;
    public LightningDame? Dame;
    public GameObject? Fx => Dame?.parentLazel;

    public void Show(bool on)
    {
        Dame?.GameObject.SetActive(on);
        Laze?.SetActive(on);
    }
}

/// <summary>What the beam weapons of heroes 3 and 4 share: the set-up by level, damage, width and colour stage.</summary>
public abstract class BeamWeapon : HeroWeapon
{
    public const int PowerLevel = 14, TrialCap = 14;
    /// <summary>Placed parts of the beam's visual parent are authored in hundredths of a unit.</summary>
    public const float PlacementUnit = 0.01f;

    public ArrayBullets? arrayBullets;
    public float berong;
    /// <summary>How wide the drawn line is for a width <see cref="berong"/>: the art's glow spans about the casts.</summary>
    public float lineScale = 0.5f;
    public string[] beamArt = Array.Empty<string>();
    public int NoSkin;
    public float CountDown2;

    protected abstract IEnumerable<BeamParts> Beams { get; }

    /// <summary>Width of the beam at a level: 0.13 × level + 0.14.</summary>
    public static float Width(int level) => level * 0.13f + 0.14f;
    /// <summary>Spacing of the three parallel casts: 0.0215 × level + 0.0785.</summary>
    public static float CastSpacing(int level) => level * 0.0215f + 0.0785f;
    /// <summary>The first threshold index above the level; the last stage at or past the last threshold.</summary>
    public static int ColourStage(int level, int[] thresholds)
    {
        for (int k = 0; k < thresholds.Length; k++)
            if (level < thresholds[k]) return k;
        return Math.Max(thresholds.Length - 1, 0);
    }

    /// <summary>
    /// Beam damage per tick: the table at (saved upgrade − 1, level − 1), or (level − 1, level − 1) for a
    /// trial hero, × the hero's damage coefficient × the tournament attack factor. The row is never below 0.
    /// </summary>
    public static float BeamDamage(ArrayLayout table, int upgrade, int level, float h, float atk, bool trial) =>
        (trial ? table.At(level - 1, level - 1) : table.At(Math.Max(upgrade - 1, 0), level - 1)) * h * atk;

    public override void TurnOffFire()
    {
        foreach (var b in Beams) b.Show(false);
        IsFire = false;
    }

    public override void congdan(int n) => SetUp(n, controller?.isSpecialHero ?? false);
    public override void pow() => SetUp(PowerLevel, true);

    protected abstract void Place(int passed);

    /// <returns>the damage of one tick, or null without a table.</returns>
    protected float? SetUp(int n, bool trial)
    {
        LvBullet = n;
        foreach (var b in Beams) b.Show(true);
        Place(n);
        int u = SavedUpgrade();
        if (trial) { if (LvBullet > TrialCap) LvBullet = TrialCap; }
        else if (LvBullet > u) LvBullet = u;
        float? d = null;
        if (arrayBullets != null)
        {
            var store = World.Services.Get<SettingsStore>();
            float h = store?.GetFloat(SaveKeys.HeSoDame(noOfHero)) ?? 1f;
            float atk = controller?.shopTournaments?.ATK ?? 1f;
            d = BeamDamage(arrayBullets.data, u, LvBullet, h, atk, trial);
        }
        berong = Width(LvBullet);
        NoSkin = ColourStage(LvBullet, controller?.LvBulletChangge ?? new[] { 3, 5, 8, 11, 14, 17, 22 });
        foreach (var b in Beams)
        {
            if (b.Dame != null) b.Dame.offset = CastSpacing(LvBullet);
            if (b.Line != null)
            {
                b.Line.StartWidth = b.Line.EndWidth = berong * lineScale;
                if (beamArt.Length > 0) b.Line.Sprite = beamArt[Math.Clamp(NoSkin, 0, beamArt.Length - 1)];
            }
            if (b.Fx != null)
            {
                var s = b.Fx.Transform.LocalScale;
                b.Fx.Transform.LocalScale = s with { X = (0.13f * 30f * LvBullet + 4.2f) * PlacementUnit * 2f };
            }
        }
        return d;
    }
}

/// <summary>Hero 3's weapon: one wide beam straight ahead of three parallel casts, and four side bullets a second.</summary>
public class Shoot_Player5 : BeamWeapon
{
    public const float SideEvery = 1f;
    public readonly BeamParts beam = new();
    public BulletOfKaivo? move;
    public string[] materialBulet2 = Array.Empty<string>();
    public Vector3 addPosition = new(0, 0.3f, 0);
    public float speed = 9f, heSoGiaToc = 3f, ScaleBandau = 0.8f, heSoTangScale = 0.1f, scale = 1f;
    public string sound = "shot3";

    public Shoot_Player5() => noOfHero = 3;

    protected override IEnumerable<BeamParts> Beams { get { yield return beam; } }

    /// <summary>The side bullets' travel angles, clockwise from up: i = 0, 1, 3, 4 of (i − 2) × −10.</summary>
    public static readonly float[] SideAngles = { 20f, 10f, -10f, -20f };

    protected override void Place(int passed)
    {
        if (beam.Fx != null)
        {
            beam.Fx.Transform.LocalPosition = new Vector3(0, 35f * PlacementUnit, 0);
            beam.Fx.Transform.Rotation = 0;
        }
        if (beam.Dame != null) { beam.Dame.isDameOneLine = false; beam.Dame.isRotation = false; }
    }

    public override void congdan(int n)
    {
        var d = SetUp(n, controller?.isSpecialHero ?? false);
        if (d is { } v && beam.Dame != null) beam.Dame.lightdame = v;
        if (n != 0) IsFire = true;
    }

    public override void pow()
    {
        var d = SetUp(PowerLevel, true);
        if (d is { } v && beam.Dame != null) beam.Dame.lightdame = v;
        IsFire = true;
    }

    protected override void Update()
    {
        if (!CanFire) return;
        CountDown2 += Time.DeltaTime;
        if (CountDown2 <= SideEvery) return;
        CountDown2 = 0;
        if (move == null) return;
        foreach (var a in SideAngles)
        {
            var m = Shot(move, Transform.Position + addPosition, a, true) as BulletOfKaivo;
            if (m == null) continue;
            m.SetGocSpeed(a, speed, heSoGiaToc, ScaleBandau * scale, heSoTangScale);
            m.SetD(LvBullet - 1);
            if (materialBulet2.Length > 0) m.SetParticleSystem(At(materialBulet2, LvBullet));
            m.SetScalePartical(LvBullet * 0.15f + 0.15f);
        }
        ShotSound(sound);
    }
}

/// <summary>Hero 4's weapon: two slanted beams sweeping sideways in mirror image, and fans of homing missiles.</summary>
public class Shoot_Player8 : BeamWeapon
{
    public readonly BeamParts left = new(), right = new();
    public FindAndKillEnemy? homingMissile;
    public int[] countBulletNext = Array.Empty<int>();
    public float[] FireRateNext = Array.Empty<float>();
    public float TileManHinh = 1f;
    public float x;
    public int amduong = 1;
    public float speedX = 2f, giatoc, HeSoGiaToc;
    public float BiendoTrai = -1f, BiendoPhai = 2.5f;
    public string sound = "shot4";

    public Shoot_Player8() => noOfHero = 4;

    protected override IEnumerable<BeamParts> Beams { get { yield return left; yield return right; } }

    protected override void Start()
    {
        base.Start();
        TileManHinh = Done_GameController.heSoTiLeManHinh;
    }

    protected override void Place(int passed)
    {
        if (left.Fx != null) left.Fx.Transform.LocalPosition = new Vector3((-4f * passed - 25f) * PlacementUnit, 0, 0);
        if (right.Fx != null) right.Fx.Transform.LocalPosition = new Vector3((4f * passed + 25f) * PlacementUnit, 0, 0);
        if (left.Dame != null) { left.Dame.isDameOneLine = true; left.Dame.isRotation = true; }
    }

    public override void congdan(int n)
    {
        Apply(SetUp(n, controller?.isSpecialHero ?? false));
        if (n != 0) IsFire = true; else TurnOffFire();
    }

    public override void pow()
    {
        Apply(SetUp(PowerLevel, true));
        IsFire = true;
    }

    private void Apply(float? d)
    {
        if (d is not { } v || right.Dame == null) return;
        if (left.Dame != null) left.Dame.lightdame = v * 0.5f;
        right.Dame.lightdame = v * 0.5f;
    }

    /// <summary>One sweep step: accelerate, move, turn around past the bounds (the right one widens 7 % a level).</summary>
    public void Sweep(float dt)
    {
        if (giatoc != 0) HeSoGiaToc += dt * giatoc;
        x += dt * (speedX + HeSoGiaToc) * amduong;
        if (x > BiendoPhai * (LvBullet * 0.07f + 1f)) { HeSoGiaToc = 0; amduong = -1; }
        else if (x < BiendoTrai) { HeSoGiaToc = 0; amduong = 1; }
    }

    protected override void Update()
    {
        if (!CanFire) return;
        CountDown2 += Time.DeltaTime;
        if (FireRateNext.Length > 0 && CountDown2 > At(FireRateNext, LvBullet))
        {
            CountDown2 = 0;
            if (homingMissile != null && countBulletNext.Length > 0)
            {
                Shoot_Player4.LaunchFan(this, homingMissile, At(countBulletNext, LvBullet), TileManHinh, NoSkin);
                ShotSound(sound);
            }
        }
        Sweep(Time.DeltaTime);
        if (left.Dame != null) left.Dame.x = x;
        if (right.Dame != null) right.Dame.x = -x;
    }
}
