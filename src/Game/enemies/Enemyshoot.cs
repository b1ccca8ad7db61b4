/*
 * Times and fires a wave enemy's own bullets and switches its two child emitters on and off. Awake
 * looks the emitters up by child index, then the configuration calls (Setup, Duoi, nhieutia) set
 * flags and numbers. Update runs the steady and the random timer, which both end in Fire, while
 * the tail and spread run in their own controllers once StartEmitter has started them. Disabling
 * clears the mode flags through Dungban, so a re-enabled enemy must be configured again before it
 * fires. SetSpriteBullet belongs before Duoi and nhieutia, because they copy the bullet image when
 * called.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Enemies.Patterns;
using Game.Frame;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// The firing of an ordinary wave enemy: single shots (steady or random, straight down or aimed),
/// a tail emitter and a spread emitter. The emitters sit under child 0: child 1 holds the tail
/// controller, child 2 the spread controller (child 3 is the hedgehog's spikes).
/// </summary>
public class Enemyshoot : Component
{
    public GameObject? bulletTemplate;
    public GameObject? bulletInstant;
    public int NoSpriteBullet;
    public Transform? chuadan;
    public Done_GameController? controller;
    /// <summary>
    /// Signed speed: negative moves a straight shot down. Aimed shots rely on the sign too, since
    /// they multiply it by a direction that points away from the fighter.
    /// </summary>
    public float speed_of_boom = -7f;
    public bool israndom, isall, IsFindPlayer;
    public float max;
    public float firerate;
    public float timeWaitFromSpawToSpawAllBullet;
    public float timeTobeginFireFirstSingleBullet;
    public float fireRateSpawAllBullet, fireRateSpawSingleBullet;
    /// <summary>
    /// True once the first random interval has been drawn, so the opening wait draws it a single
    /// time.
    /// </summary>
    public bool CanbeFireSingleBulet;
    public Vector3 b;
    public bool isDuoi, isNhieutia;
    public JexaShotCtrl? Danduoi, DanNhieutia;
    public JexaHomingShot? jexaHomingShot;
    public JexaNwayShot? jexaNwayShot;

    /// <summary>Shots fired since the component was made (read by the tests and the run record).</summary>
    public int ShotsFired { get; private set; }

    protected override void Awake()
    {
        controller = Done_GameController.Current;
        chuadan = HostileScene.BulletParent;
        (Danduoi, jexaHomingShot) = Emitter<JexaHomingShot>(1);
        (DanNhieutia, jexaNwayShot) = Emitter<JexaNwayShot>(2);
    }

    /// <summary>
    /// Walks from the holder to its child 0 (the controller) and that object's child 0 (the shot),
    /// the layout Emitters.Build makes. A missing level gives null, which the other methods check
    /// for.
    /// </summary>
    private (JexaShotCtrl?, T?) Emitter<T>(int index) where T : JexaBaseShot
    {
        var holder = Holder(index);
        if (holder == null || holder.ChildCount == 0) return (null, null);
        var ctrlGo = holder.GetChild(0).GameObject;
        var ctrl = ctrlGo.GetComponent<JexaShotCtrl>();
        var shot = ctrlGo.Transform.ChildCount > 0 ? ctrlGo.Transform.GetChild(0).GameObject.GetComponent<T>() : null;
        return (ctrl, shot);
    }

    /// <summary>
    /// Needs index + 1 children under child 0: the spread (2) is found only when there are at least
    /// three.
    /// </summary>
    private Transform? Holder(int index) =>
        Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > index ? Transform.GetChild(0).GetChild(index) : null;

    protected override void OnEnable()
    {
        StartRoutine(StartEmitter(true));
        StartRoutine(StartEmitter(false));
    }

    private IEnumerator StartEmitter(bool tail)
    {
        // The flags are read after the wait, so Duoi or nhieutia can still be called in the first
        // 0.2 s after enabling and take effect.
        yield return new WaitForSeconds(0.2f);
        if (tail && isDuoi) Danduoi?.StartShotRoutine();
        if (!tail && isNhieutia) DanNhieutia?.StartShotRoutine();
    }

    protected override void OnDisable() => Dungban();

    public void SetSpriteBullet(int No) => NoSpriteBullet = No;

    public void Setup(bool israndom, bool isall, float max, float timeWaitFromSpawToSpawAllBullet, float firerate, float speed_of_boom, bool IsFindPlayer, float timeTobeginFireFirstSingleBullet)
    {
        this.isall = isall;
        this.israndom = israndom;
        this.max = max;
        this.IsFindPlayer = IsFindPlayer;
        this.firerate = firerate;
        this.speed_of_boom = speed_of_boom;
        // Each wait is written only when its mode is turned on; otherwise the earlier value stays.
        if (israndom) this.timeTobeginFireFirstSingleBullet = timeTobeginFireFirstSingleBullet;
        if (isall) this.timeWaitFromSpawToSpawAllBullet = timeWaitFromSpawToSpawAllBullet;
    }

    public void Duoi(int _BulletNum, float _BulletSpeed, float _AccelerationSpeed, float _AutoReleaseTime, float _BetweenDelay)
    {
        var holder = Holder(1);
        if (holder == null) return;
        holder.GameObject.SetActive(true);
        if (Danduoi == null) return;
        // Entry 0 is the one Emitters.Build added with the template's delay; this replaces that
        // delay for this enemy.
        if (Danduoi._ShotList.Count > 0) Danduoi._ShotList[0]._AfterDelay = _BetweenDelay;
        if (jexaHomingShot != null)
        {
            jexaHomingShot._BulletNum = _BulletNum;
            jexaHomingShot._BulletSpeed = _BulletSpeed;
            jexaHomingShot._AccelerationSpeed = _AccelerationSpeed;
            jexaHomingShot._AutoReleaseTime = _AutoReleaseTime;
            jexaHomingShot.image = HostileScene.BulletSprite(NoSpriteBullet);
        }
        // Set last, and only when a controller was found, because StartEmitter takes it as leave
        // to start the tail.
        isDuoi = true;
    }

    public void nhieutia(int bulletnum, float bulletSpeed, int wayNum, float giancach)
    {
        var holder = Holder(2);
        if (holder == null) return;
        holder.GameObject.SetActive(true);
        if (DanNhieutia == null) return;
        if (DanNhieutia._ShotList.Count > 0) DanNhieutia._ShotList[0]._AfterDelay = giancach;
        if (jexaNwayShot != null)
        {
            jexaNwayShot._BulletNum = bulletnum;
            jexaNwayShot._BulletSpeed = bulletSpeed;
            jexaNwayShot._WayNum = wayNum;
            jexaNwayShot.image = HostileScene.BulletSprite(NoSpriteBullet);
        }
        isNhieutia = true;
    }

    /// <summary>Stops all firing.</summary>
    public void Dungban()
    {
        Danduoi?.StopShotRoutine();
        DanNhieutia?.StopShotRoutine();
        isNhieutia = isDuoi = israndom = isall = CanbeFireSingleBulet = false;
    }

    protected override void Update()
    {
        // At y = -2 and below both timers stand still along with the firing, so an enemy that
        // climbs back resumes its countdowns where they stopped.
        if (Transform.Position.Y <= -2f) return;
        float dt = Time.DeltaTime;
        if (isall)
        {
            if (timeWaitFromSpawToSpawAllBullet >= 0)
            {
                // Held at 0 during the wait so that the first shot falls on the first frame after
                // it. With firerate 3 the next one follows about 3 s later.
                fireRateSpawAllBullet = 0;
                timeWaitFromSpawToSpawAllBullet -= dt;
            }
            else
            {
                if (fireRateSpawAllBullet <= 0)
                {
                    fireRateSpawAllBullet = firerate;
                    Fire();
                }
                fireRateSpawAllBullet -= dt;
            }
        }
        if (israndom)
        {
            var rnd = HostileRules.Random(World);
            if (timeTobeginFireFirstSingleBullet >= 0)
            {
                timeTobeginFireFirstSingleBullet -= dt;
                if (!CanbeFireSingleBulet)
                {
                    CanbeFireSingleBulet = true;
                    // Drawn on the first frame of the wait but counted down only after it, so the
                    // first random shot comes after the full wait plus 0 to max seconds.
                    fireRateSpawSingleBullet = rnd.Range(0f, max);
                }
            }
            else
            {
                if (fireRateSpawSingleBullet <= 0)
                {
                    fireRateSpawSingleBullet = rnd.Range(0f, max);
                    Fire();
                }
                fireRateSpawSingleBullet -= dt;
            }
        }
    }

    /// <summary>One single shot, straight down or toward where the fighter is.</summary>
    public void Fire()
    {
        ShotsFired++;
        if (bulletTemplate == null) return;
        var pos = Transform.Position;
        var go = bulletInstant = ObjectPool.Spawn(bulletTemplate, pos);
        if (chuadan != null) go.Transform.SetParent(chuadan, true);
        // Set after parenting, so the bullet ends with this local scale whatever its parent is.
        go.Transform.LocalScale = Vector3.One * Done_GameController.heSoTiLeManHinh * 0.8f;
        var body = go.Transform.ChildCount > 0 ? go.Transform.GetChild(0) : go.Transform;
        if (body.GameObject.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = HostileScene.BulletSprite(NoSpriteBullet);
        Vector2 v;
        var fighter = (controller ?? Done_GameController.Current)?.player;
        if (IsFindPlayer && fighter != null)
        {
            var f = fighter.Transform.Position;
            // Borrowing the shooter's own Z makes the difference flat, so depth cannot shorten the
            // aimed speed.
            var d = pos - new Vector3(f.X, f.Y, pos.Z);
            // Points from the fighter to the shooter. With the shooter at (0, 3) and the fighter
            // at (0, -3) it is (0, 1), and a speed of -7 gives velocity (0, -7), toward the
            // fighter. When both share a spot, normalizing would divide by zero, so the shot goes
            // straight down instead.
            b = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : new Vector3(0, 1, 0);
            body.LocalEulerAngles = new Vector3(0, 0, AimRotation(b));
            v = new Vector2(b.X * speed_of_boom, b.Y * speed_of_boom);
        }
        else
        {
            body.LocalEulerAngles = Vector3.Zero;
            v = new Vector2(0, speed_of_boom);
        }
        // Also sets the bullet's lifetime from its vertical speed: -7 gives 11 / 7, about 1.6 s.
        go.GetComponent<MoveInLine>()?.ControlSpeed(v.X, v.Y);
    }

    /// <summary>The turn of an aimed bullet's image: atan(y/x) − 90 when y/x is not negative, + 90 otherwise.</summary>
    public static float AimRotation(Vector3 dir)
    {
        // A vertical direction needs no turn, and leaving here avoids dividing by zero below.
        if (MathF.Abs(dir.X) < 1e-6f) return 0f;
        float q = dir.Y / dir.X;
        float deg = MathF.Atan(q) * 180f / MathF.PI;
        // Direction (1, 1) gives 45 - 90 = -45 and (-1, 1) gives -45 + 90 = 45. Opposite
        // directions share the same quotient, so the image is lined up with the path without
        // telling its two ends apart.
        return q >= 0 ? deg - 90f : deg + 90f;
    }
}
