using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Enemies;
using Game.Frame;
using Game.Play;
using Game.Tournament;

namespace Game.Player;

/// <summary>
/// The mover of a pooled player bullet. Angles are degrees clockwise from straight up. The simple
/// form flies at a constant speed; the accelerated form gains speed and grows while it flies.
/// </summary>
public class Move : Component
{
    /// <summary>The smallest |cos| a lifetime is computed with, so a sideways bullet still ends.</summary>
    public const float MinClimb = 0.1f;

    public bool isNewTypeBulet;
    public float goc, speed, xDir, yDir = 1f;
    public float heso, HeSoGiaToc, heSoScale, hesoPhongto;
    public Vector3 dau = Vector3.One;
    public Move_type0? move_Type0;

    protected override void Awake() => move_Type0 = GetComponent<Move_type0>();

    protected override void OnEnable()
    {
        HeSoGiaToc = 0;
        hesoPhongto = 0;
        Transform.LocalScale = dau;
    }

    private void SetAngle(float angle, float spd)
    {
        goc = angle;
        speed = spd;
        float r = angle * 3.1415927f / 180f;
        xDir = MathF.Sin(r);
        yDir = MathF.Cos(r);
    }

    /// <summary>Simple motion; the lifetime is the time it takes to climb 9 units.</summary>
    public void SetGocSpeed(float angle, float spd)
    {
        SetAngle(angle, spd);
        if (move_Type0 != null && spd > 0) move_Type0.SetTime(SimpleLifetime(angle, spd));
    }

    /// <summary>Accelerated motion: speed gain <paramref name="gain"/> a second, start scale <paramref name="startScale"/>, growth <paramref name="grow"/> a second.</summary>
    public void SetGocSpeed(float angle, float spd, float gain, float startScale, float grow)
    {
        SetAngle(angle, spd);
        heso = gain;
        dau = new Vector3(startScale);
        heSoScale = grow;
        if (move_Type0 != null) move_Type0.SetTime(AcceleratedLifetime(spd, gain));
    }

    /// <summary>9 ÷ (cos(angle) × speed) seconds, with |cos| at least <see cref="MinClimb"/>.</summary>
    public static float SimpleLifetime(float angle, float spd)
    {
        float c = MathF.Max(MathF.Abs(MathF.Cos(angle * 3.1415927f / 180f)), MinClimb);
        return 0.036f / (c * spd / 250f);
    }

    /// <summary>10 ÷ (0.6 × gain + speed) seconds, whatever the angle.</summary>
    public static float AcceleratedLifetime(float spd, float gain)
    {
        float v = gain * 0.6f + spd;
        return v > 0 ? 0.04f / (v / 250f) : 0f;
    }

    public void SetD(int level) => move_Type0?.SetDame(level);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float v = speed;
        if (isNewTypeBulet)
        {
            if (heso != 0) HeSoGiaToc += dt * heso;
            if (heSoScale != 0) hesoPhongto += dt * heSoScale;
            Transform.LocalScale = dau + Vector3.One * hesoPhongto;
            v += HeSoGiaToc;
        }
        if (v != 0) Transform.LocalPosition += new Vector3(xDir, yDir, 0) * v * dt;
    }
}

/// <summary>Rows of damage values, authored per bullet template: <c>rows[r].row[c]</c>.</summary>
public sealed class ArrayLayout
{
    public RowData[] rows = Enumerable.Range(0, 30).Select(_ => new RowData()).ToArray();

    public sealed class RowData
    {
        public float[] row = Array.Empty<float>();
    }

    /// <summary>The value at (r, c), both clamped into the table; 0 for an empty table.</summary>
    public float At(int r, int c)
    {
        if (rows.Length == 0) return 0;
        var row = rows[Math.Clamp(r, 0, rows.Length - 1)].row;
        return row.Length == 0 ? 0 : row[Math.Clamp(c, 0, row.Length - 1)];
    }

    public static ArrayLayout From(float[][] table) => new() { rows = table.Select(r => new RowData { row = r }).ToArray() };
}

/// <summary>The damage table of a bullet template.</summary>
public sealed class ArrayBullets : Component
{
    public ArrayLayout data = new();
}

/// <summary>
/// The life and the hits of a player bullet: it counts down its lifetime, casts its hit lines
/// against the hostile layers each frame, and deals the damage fixed when it was fired.
/// </summary>
public class Move_type0 : DestroyAfterTime
{
    public Transform? dau, cuoi, dau2, cuoi2;
    public int colliderMask = Layers.All;
    public int Sothutudan;
    public float dame = 1f;
    public float damemage;
    public GameObject? hieuungvacham;
    public float ScalePatical = 0.2f;
    public float TranSformUp = 0.6f;
    public ArrayBullets? arrayBullets;
    public GameObject? particle;
    public TrailRenderer? trail;
    public float count;
    public bool iSBigBulletOzrel;
    public float fireOzrel;

    /// <summary>What the fighter's bullets have done in this world (hits and kills), for the run dump.</summary>
    public static FighterTally? Tally;

    protected override void Awake()
    {
        arrayBullets = GetComponent<ArrayBullets>();
        trail = GetComponent<TrailRenderer>();
        float sx = Transform.LocalScale.X;
        foreach (var t in new[] { dau, cuoi, dau2, cuoi2 })
            if (t != null) t.LocalPosition *= sx;
        if (trail != null) trail.SortingOrder = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (trail != null) { trail.Clear(); trail.Enabled = false; }
        particle?.SetActive(false);
        count = particle != null ? 0 : 10;
        fireOzrel = 0;
    }

    /// <summary>Fixes the damage of one hit from the table, the hero's saved keys and the tournament attack boost.</summary>
    public void SetDame(int level)
    {
        var hub = Done_GameController.Current;
        var store = hub != null && hub.IsAlive ? World.Services.Get<SettingsStore>() : null;
        float h = store?.GetFloat(SaveKeys.HeSoDame(Sothutudan)) ?? 1f;
        int upgrade = store?.GetInt(SaveKeys.UpgradeAll(Sothutudan)) ?? 1;
        bool trial = hub?.isSpecialHero ?? false;
        float atk = hub?.shopTournaments?.ATK ?? 1f;
        damemage = Damage(arrayBullets?.data, upgrade, level, h, dame, atk, trial, Sothutudan);
    }

    /// <summary>
    /// rows[upgrade − 1][level] × H × own factor × ATK; in trial-hero mode rows[level][level] without
    /// ATK; × 0.8 for hero 5. An unowned hero (upgrade 0) reads row 0.
    /// </summary>
    public static float Damage(ArrayLayout? table, int upgrade, int level, float hesodame, float own, float atk, bool trial, int hero)
    {
        if (table == null) return 0;
        float d = trial
            ? table.At(level, level) * hesodame * own
            : table.At(Math.Max(upgrade - 1, 0), level) * hesodame * own * atk;
        return hero == 5 ? d * 0.8f : d;
    }

    protected override void Update()
    {
        base.Update();
        if (!GameObject.ActiveSelf) return;
        if (dau != null && cuoi != null && (Cast(dau, cuoi) || (dau2 != null && cuoi2 != null && Cast(dau2, cuoi2)))) return;
        float dt = Time.DeltaTime;
        if (trail != null)
        {
            if (count < 0.2f) count += dt;
            else if (!trail.Enabled) trail.Enabled = true;
        }
        if (particle != null)
        {
            if (count < 0.15f) count += dt;
            else if (!particle.ActiveSelf) particle.SetActive(true);
        }
        if (iSBigBulletOzrel)
        {
            fireOzrel += dt;
            if (fireOzrel > BigShedEvery)
            {
                fireOzrel = 0;
                Ozrel()?.BrerkRealTime(Transform.Position);
            }
        }
    }

    /// <summary>How often hero 5's big bullet sheds small ones while it flies.</summary>
    public const float BigShedEvery = 0.2f;

    private static OzrelSamaSkill? Ozrel() => Done_GameController.Current?.TurnOf[5] as OzrelSamaSkill;

    /// <summary>One hit line: a hostile object on it takes the damage and the bullet ends.</summary>
    private bool Cast(Transform a, Transform b)
    {
        var pa = a.Position;
        var pb = b.Position;
        var hit = World.Physics.Linecast(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y), colliderMask);
        if (!hit) return false;
        var target = hit.GameObject!.GetComponent<Done_DestroyByContact>();
        if (target == null) return false;
        bool wasDead = target.isDead;
        target.Vacham(damemage);
        if (Tally != null)
        {
            Tally.Hits++;
            if (!wasDead && target.isDead) Tally.KillsByHits++;
        }
        if (hieuungvacham != null)
        {
            var parent = Done_GameController.Current?.KhoHieuUng;
            var fx = ObjectPool.Spawn(hieuungvacham, parent, Transform.Position + new Vector3(0, TranSformUp, 0));
            fx.Transform.Position = Transform.Position + new Vector3(0, TranSformUp, 0);
            fx.Transform.LocalScale = new Vector3(ScalePatical);
        }
        _Destroy();
        return true;
    }

    public override void _Destroy()
    {
        if (trail != null) { trail.Enabled = false; trail.Clear(); }
        Transform.LocalScale = Vector3.One;
        GetComponent<Move>()?.SetGocSpeed(0, 0);
        if (iSBigBulletOzrel) Ozrel()?.AllBig(Transform.Position);
        base._Destroy();
    }
}

/// <summary>Counts of the fighter's bullets in one world.</summary>
public sealed class FighterTally
{
    public int Fired;
    public int Hits;
    public int KillsByHits;
}
