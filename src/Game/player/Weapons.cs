using System.Numerics;
using Engine;
using Game.Frame;
using Game.Play;

namespace Game.Player;

/// <summary>What every hero weapon keeps: its hero, level, fire switch, skill gate, the hub and the bullet parent.</summary>
public abstract class HeroWeapon : Component, Turn_Off_Fire
{
    public int noOfHero;
    public int LvBullet;
    public bool IsFire;
    public bool isFireBySkills = true;
    public Transform? parent;
    public Done_GameController? controller;
    /// <summary>The hero's skill template; the skills themselves come with their own weapons.</summary>
    public GameObject? skillTemplate;
    public GameObject? skillInstant;

    protected override void Awake() => controller = Done_GameController.Current;

    protected override void Start()
    {
        controller ??= Done_GameController.Current;
        parent ??= controller?.ParentOfBuletPlayer;
    }

    public int NoOfHero() => noOfHero;
    public virtual void TurnOffFire() => IsFire = false;
    public abstract void congdan(int level);
    public abstract void pow();
    public void SetIsFireBySkills(bool on) => isFireBySkills = on;
    public bool GetIsFireBySkills() => isFireBySkills;

    public virtual void Skill()
    {
        if (skillTemplate == null) { Log.Info($"hero {noOfHero}: skill not built yet"); return; }
        var s = ObjectPool.Spawn(skillTemplate, Vector3.Zero);
        s.Transform.SetParent(parent, true);
        s.Transform.LocalScale = Vector3.One;
        skillInstant = s;
        if (controller != null) controller.callIdleSkill = s.GetComponent<CallIdleSkill>();
    }

    /// <summary>The saved upgrade level of this weapon's hero.</summary>
    protected int SavedUpgrade() => World.Services.Get<SettingsStore>()?.GetInt(SaveKeys.UpgradeAll(noOfHero)) ?? 0;

    protected bool CanFire => IsFire && LvBullet != 0 && isFireBySkills;

    /// <summary>Entry <paramref name="i"/> of a per-level table, clamped into it.</summary>
    protected static T At<T>(T[] table, int i) => table[Math.Clamp(i, 0, table.Length - 1)];

    /// <summary>Shots closer than this share one sound, so fast weapons do not drown the rest.</summary>
    public const float SoundSpacing = 0.09f;
    private float lastSound = float.NegativeInfinity;

    protected void ShotSound(string? name)
    {
        if (controller == null || string.IsNullOrEmpty(name)) return;
        float now = World.Time.Time;
        if (now - lastSound < SoundSpacing && now >= lastSound) return;
        lastSound = now;
        controller.PlaySound(name, 0.35f);
    }

    /// <summary>Spawns one bullet at <paramref name="at"/> flying at <paramref name="angle"/> (clockwise from up).</summary>
    protected Move? Shot(Move template, Vector3 at, float angle, bool turned)
    {
        var go = ObjectPool.Spawn(template.GameObject, at, turned ? -angle : 0f);
        if (parent != null) go.Transform.SetParent(parent, true);
        var m = go.GetComponent<Move>();
        if (Move_type0.Tally != null) Move_type0.Tally.Fired++;
        return m;
    }
}

/// <summary>
/// Hero 0's weapon: volleys straight up or in fans; the bullet level picks the interval and the
/// volley size, and thirteen fixed shapes turn a size into offsets and angles.
/// </summary>
public class Shoot_Player1 : HeroWeapon
{
    public const int PowerLevel = 11;
    public Move? move;
    public float speed = 12f, heSoGiaToc = 4f, ScaleBandau = 0.9f, heSoTangScale = 0.05f, scale = 1f;
    public float[] fireRate = Array.Empty<float>();
    public int[] countBulletEachTurn = Array.Empty<int>();
    public Vector3 addPosition;
    public float CountDown2;

    /// <summary>One bullet of a volley shape: x offset from the muzzle, travel angle, turned to it.</summary>
    public readonly record struct ShotSpec(float X, float Angle, bool Turned);

    /// <summary>The bullets of volley v (1..13); any other v fires nothing.</summary>
    public static ShotSpec[] Volley(int v) => v switch
    {
        1 => new[] { new ShotSpec(0, 0, false) },
        2 => new[] { new ShotSpec(0.05f, 0, false), new ShotSpec(-0.05f, 0, false) },
        3 => new[] { new ShotSpec(-0.1f, 0, false), new ShotSpec(0, 0, false), new ShotSpec(0.1f, 0, false) },
        >= 4 and <= 13 => Enumerable.Range(0, v - 1).Select(i => new ShotSpec(0, (i - (v - 2) / 2f) * 7f, true)).ToArray(),
        _ => Array.Empty<ShotSpec>(),
    };

    protected override void Start()
    {
        base.Start();
        scale *= Done_GameController.heSoTiLeManHinhFix;
        addPosition = new Vector3(0, 0.3f, 0);
    }

    protected override void OnDisable()
    {
        CountDown2 = 0;
        LvBullet = 0;
    }

    public override void congdan(int n)
    {
        LvBullet = n;
        if (n < 1) return;
        IsFire = true;
        int saved = SavedUpgrade();
        if (saved < n) LvBullet = saved;
    }

    public override void pow()
    {
        LvBullet = PowerLevel;
        IsFire = true;
    }

    protected override void Update()
    {
        if (!CanFire) return;
        CountDown2 += Time.DeltaTime;
        if (fireRate.Length == 0 || countBulletEachTurn.Length == 0) return;
        if (CountDown2 > fireRate[Math.Clamp(LvBullet, 0, fireRate.Length - 1)])
        {
            CountDown2 = 0;
            FireAll(countBulletEachTurn[Math.Clamp(LvBullet, 0, countBulletEachTurn.Length - 1)] + 1);
        }
    }

    public void FireAll(int v)
    {
        if (move == null) return;
        var muzzle = Transform.Position + addPosition;
        foreach (var s in Volley(v))
        {
            var m = Shot(move, muzzle + new Vector3(s.X, 0, 0), s.Angle, s.Turned);
            if (m == null) continue;
            m.SetGocSpeed(s.Angle, speed, heSoGiaToc, ScaleBandau * scale, heSoTangScale);
            m.SetD(LvBullet - 1);
        }
    }
}

/// <summary>
/// The weapon of heroes 1 to 6 until their own weapons land: a plain stream of bullets in the
/// hero's own bullet look, one to three abreast by bullet level.
/// </summary>
public class PlainStreamWeapon : HeroWeapon
{
    public Move? move;
    public float speed = 11f;
    public float[] fireRate = { 0.16f };
    public int powerLevel = 11;
    public float clock;

    protected override void OnDisable()
    {
        clock = 0;
        LvBullet = 0;
    }

    public override void congdan(int n)
    {
        LvBullet = n;
        if (n < 1) return;
        IsFire = true;
        int saved = SavedUpgrade();
        if (saved < n && !(controller?.isSpecialHero ?? false)) LvBullet = saved;
    }

    public override void pow()
    {
        LvBullet = noOfHero == 6 ? Math.Max(1, SavedUpgrade()) : powerLevel;
        IsFire = true;
    }

    protected override void Update()
    {
        if (!CanFire || move == null || fireRate.Length == 0) return;
        clock += Time.DeltaTime;
        if (clock <= fireRate[Math.Clamp(LvBullet, 0, fireRate.Length - 1)]) return;
        clock = 0;
        int n = Math.Clamp((LvBullet + 2) / 3, 1, 3);
        var muzzle = Transform.Position + new Vector3(0, 0.3f, 0);
        for (int i = 0; i < n; i++)
        {
            var m = Shot(move, muzzle + new Vector3((i - (n - 1) * 0.5f) * 0.2f, 0, 0), 0, false);
            if (m == null) continue;
            m.SetGocSpeed(0, speed);
            m.SetD(LvBullet - 1);
        }
    }
}
