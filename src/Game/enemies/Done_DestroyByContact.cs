using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Frame;
using Game.LevelData;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// Health, contact and death of a hostile object. This is the small form play needs so far: the
/// spawners configure it, a hit (<see cref="Vacham"/>) lowers its health, and at zero
/// <see cref="No"/> pays the score and reports the death once. The enemy code grows this class.
/// </summary>
public class Done_DestroyByContact : Component, IHealthAndContact
{
    /// <summary>True from a lethal contact with the fighter until its next spawn has ended.</summary>
    public static bool isDie;

    public int scoreValue;
    public int doKhoBoss;
    public bool isGaduoi;
    public Enemyshoot? enemyshoot;
    public FindAndFly2? fly2;
    public MoveInLine? moveIn;
    public SkeletonAnimation? skeletonEnemy;
    public Point_Instantiate sauKhiNo = new();
    public GameObject? phatno;
    public float ScaleExplosion = 1f;

    public float health = 1f;
    public float healthBegin = 1f;
    public float HealthOfEgg;
    public bool isTrung;
    public int kieugacon;
    public int electric;
    public bool isnhim;
    public int soluonggai;
    public bool isDead;
    public bool isBoss;

    /// <summary>Straight-mode, homing and multi-way values kept for the creature that hatches.</summary>
    public (bool israndom, bool isall, float max, float delay, float firerate, float speed, bool findPlayer) straight;
    public (int num, float speed, float accel, float release, float between) homing;
    public (int num, float speed, int ways, float gap) multi;
    public (int type, float times, float wait, float begin) seek;

    /// <summary>Seconds this copy has been alive since it was last switched on.</summary>
    public float AliveTime { get; private set; }

    protected override void OnEnable()
    {
        isDead = false;
        electricLinkStarted = false;
        AliveTime = 0;
        if (isBoss && health > 0) SetHealthToBoss(health);
    }

    protected override void Update() => AliveTime += Time.DeltaTime;

    /// <summary>A hit: lowers health, charges the flying hero's skill, plays the hit sound; at zero the enemy dies.</summary>
    public void Vacham(float damage)
    {
        if (isDead || !GameObject.ActiveInHierarchy) return;
        health -= damage;
        var hub = Done_GameController.Current;
        hub?.PlaySound("hit", 0.4f);
        if (health <= 0) No();
    }

    /// <summary>The death: pays the score and reports it once; later hits on the dead object do nothing.</summary>
    public void No()
    {
        if (isDead) return;
        isDead = true;
        var hub = Done_GameController.Current;
        if (hub != null)
        {
            hub.campaignScore += scoreValue;
            hub.UpdateScore();
            hub.PlaySound(isBoss ? "explosion_big" : "explosion_small", 0.5f);
            hub.SpawnExplosion(Transform.Position, ScaleExplosion);
            hub.TruEnemy();
        }
        ObjectPool.Recycle(GameObject);
    }

    /// <summary>A contact with the fighter starts its death once while enemies are counted.</summary>
    public void PlayerDie(GameObject other)
    {
        var hub = Done_GameController.Current;
        if (other.Tag != "Player" || isDie || hub == null || hub.soLuongEnemy == 0) return;
        isDie = true;
        hub.hoisinh();
    }

    public void SetHealthToBoss(float h)
    {
        var hub = Done_GameController.Current;
        if (hub == null) return;
        if (hub.TongMauBoss == 0) hub.Time_On_Level();
        hub.TongMauBoss += h;
    }

    public void Translate_heart(float a, float b, bool isType30)
    {
        health = healthBegin = a;
        HealthOfEgg = b;
    }

    public void SetScore(int sco) => scoreValue = sco;

    public void SetSpriteRenderer(string sprite)
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.Sprite = sprite;
    }

    public void SetElectric(int no) => electric = no;

    /// <summary>True once the formation has started this enemy's electric link (until its next spawn).</summary>
    public bool electricLinkStarted;

    /// <summary>Starts the electric link's target search by the enemy's electric mode.</summary>
    public void BeginRayCast() => electricLinkStarted = true;

    public void CaidatBantoa(bool isnhim1, int soluonggai1)
    {
        isnhim = isnhim1;
        soluonggai = soluonggai1;
    }

    public void CaiTrung(bool isRandomTrung, int loaiTrung)
    {
        isTrung = true;
        kieugacon = loaiTrung;
    }

    public void Setup(bool israndom, bool isall, float max, float delay, float firerate, float speed, bool IsFindPlayer, float timeTobeginFire) =>
        straight = (israndom, isall, max, delay, firerate, speed, IsFindPlayer);

    public void Duoi(int _BulletNum, float _BulletSpeed, float _AccelerationSpeed, float _AutoReleaseTime, float _BetweenDelay)
    {
        homing = (_BulletNum, _BulletSpeed, _AccelerationSpeed, _AutoReleaseTime, _BetweenDelay);
        kieugacon = 1;
    }

    public void nhieutia(int bulletnum1, float bulletSpeed1, int wayNum1, float giancach1) => multi = (bulletnum1, bulletSpeed1, wayNum1, giancach1);

    public void SetUp(int typeMove, float times, float waitForFly, float timebegin) => seek = (typeMove, times, waitForFly, timebegin);

    protected override void OnDisable()
    {
        isTrung = false;
    }
}
