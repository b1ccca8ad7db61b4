using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Frame;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// Stand-in enemy shooter: keeps the spawner's configuration and drops a plain bullet straight
/// down every fire interval while the enemy is on screen. The enemy code replaces it.
/// </summary>
public class Enemyshoot : Component
{
    public int noSpriteBullet;
    public bool israndom, isall, IsFindPlayer;
    public float max, delay, firerate = 3f, speed = 2.5f, firstDelay;
    public int mode;
    public GameObject? bulletTemplate;
    private float clock;

    public void SetSpriteBullet(int no) => noSpriteBullet = no;

    public void Setup(bool israndom, bool isall, float max, float timeWaitFromSpawToSpawAllBullet, float firerate, float speed_of_boom, bool IsFindPlayer, float timeTobeginFireFirstSingleBullet)
    {
        this.israndom = israndom;
        this.isall = isall;
        this.max = max;
        this.firerate = firerate;
        speed = speed_of_boom;
        this.IsFindPlayer = IsFindPlayer;
        if (israndom) firstDelay = timeTobeginFireFirstSingleBullet;
        if (isall) delay = timeWaitFromSpawToSpawAllBullet;
        mode = 0;
    }

    public void Duoi(int _BulletNum, float _BulletSpeed, float _AccelerationSpeed, float _AutoReleaseTime, float _BetweenDelay) => mode = 1;

    public void nhieutia(int bulletnum, float bulletSpeed, int wayNum, float giancach) => mode = 2;

    protected override void OnEnable() => clock = -firstDelay - 1.5f;

    protected override void Update()
    {
        if (bulletTemplate == null || firerate <= 0) return;
        clock += Time.DeltaTime;
        if (clock < firerate) return;
        clock = 0;
        var p = Transform.Position;
        if (p.Y > 4.8f || p.Y < -4f) return;
        var b = ObjectPool.Spawn(bulletTemplate, p + new Vector3(0, -0.25f, 0));
        var m = b.GetComponent<MoveInLine>();
        m?.ControlSpeed(0, -MathF.Max(1.5f, speed));
    }
}

/// <summary>Stand-in seeking flight: stores its set-up; the enemy code gives it its flight.</summary>
public class FindAndFly2 : Component
{
    public int typeMove;
    public float times, waitForFly, timebegin;

    public void SetUp(int typeMove, float times, float waitForFly, float timebegin)
    {
        if (typeMove is 1 or 2 or 3) this.typeMove = typeMove;
        this.times = times;
        this.waitForFly = waitForFly;
        this.timebegin = timebegin;
    }
}

/// <summary>A straight mover: a fixed velocity, and a lifetime of 11 ÷ |vy| seconds when the object has one.</summary>
public class MoveInLine : Component
{
    public Vector2 velocity;
    public float spin;

    public void ControlSpeed(float spx, float spy)
    {
        velocity = new Vector2(spx, spy);
        var life = GetComponent<DestroyAfterTime>();
        if (life != null && spy != 0) life.SetTime(11f / MathF.Abs(spy));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += new Vector3(velocity * dt, 0);
        if (spin != 0) Transform.Rotation += spin * dt;
        var p = Transform.Position;
        if (p.Y < -6.5f || p.Y > 9f || MathF.Abs(p.X) > 6f) ObjectPool.Recycle(GameObject);
    }
}

/// <summary>
/// Stand-in boss mover on the boss formation: brings child 0 of group 0 in from the top to its
/// height, then sways it sideways. The boss code replaces it.
/// </summary>
public class BOSS : Component
{
    public float timerun1 = 3f;
    public float y = 3.2f;
    public int ID_Boss;
    public float scalebiendo = 2f;
    public float timeRun = 3f;
    private Transform? boss;
    private float phase;

    protected override void OnEnable()
    {
        var hub = Done_GameController.Current;
        boss = null;
        if (hub == null || hub.groupenemy[0] is not { } g) return;
        var slot = Transform.Parent;
        if (slot == null || slot.ChildCount < 2 || !slot.GetChild(1).GameObject.ActiveSelf) return;
        if (g.Transform.ChildCount is 0 or > 2) return;
        boss = g.Transform.GetChild(0);
        boss.Position = new Vector3(0, 7, 0);
        boss.MoveTo(new Vector3(0, y, 0), MathF.Max(0.2f, timerun1 * 0.5f));
        phase = -timerun1 * 0.5f;
    }

    protected override void Update()
    {
        if (boss == null || !boss.GameObject.ActiveInHierarchy) return;
        phase += Time.DeltaTime;
        if (phase < 0 || timerun1 <= 0) return;
        float x = MathF.Sin(phase * MathF.Tau / timerun1) * scalebiendo * 0.5f;
        boss.Position = new Vector3(x, y, 0);
    }

    protected override void OnDisable() => boss = null;
}
