/*
 * Keeps health, damage, death and contacts for hostile objects that are pooled and reused.
 * OnEnable resets a life's state, and the spawner then sets health through Translate_heart or
 * SetHealthToBoss and stores any egg, hedgehog or shot settings. Hits enter through Vacham, which
 * lowers currentHealth and ends in No; No picks the boss, egg or ordinary path, and Huy hands the
 * object back to its pool. An egg's path runs through BreakEgg and Hatch, which spawns a chick and
 * copies the stored settings to it. Trigger contacts go through Contact, which can remove the
 * object or start the fighter's death through the shared isDie flag.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Animation;
using Engine.Tweens;
using Game.Enemies.Patterns;
using Game.Frame;
using Game.LevelData;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// Health, contacts and death of every hostile object: wave enemies, eggs, meteorites and rocks,
/// boss bodies and parts, and the enemy bullets the fighter can touch. The spawners configure it;
/// the player's weapons hit it through <see cref="Vacham"/>; <see cref="No"/> decides what a
/// death means (coins, a hatching egg, hedgehog spikes, boss drops, score, the wave count) and
/// runs once per life.
/// </summary>
public class Done_DestroyByContact : Electric, PauseFire, IHealthAndContact
{
    /// <summary>True from a lethal contact with the fighter until its next spawn has ended.</summary>
    public static bool isDie;

    // kind flags
    public bool isEnemy = true;
    /// <summary>
    /// When false, a lethal hit plays a sound and goes no further in No. It also gates the
    /// registration as a target in Update and the tween clean-up in Huy. It is separate from
    /// isEnemy, which decides whether a death reduces the wave count.
    /// </summary>
    public bool ISENEMY = true;
    public bool isPaticalOnEnemy;
    /// <summary>
    /// Marks an emitter bullet whose pooled unit is its parent object, so Huy releases the parent
    /// rather than this object.
    /// </summary>
    public bool isPelvin;
    /// <summary>
    /// When false, Huy does nothing, so the object stays in the scene even after its death steps
    /// have run.
    /// </summary>
    public bool isCanBeDead = true;

    // health
    public float currentHealth = 1e7f;
    public float OriginalHealth = 1e7f;
    /// <summary>
    /// Health handed to the chick on hatching; the egg's own health is currentHealth.
    /// </summary>
    public float HealthOfEgg = 1e7f;
    /// <summary>
    /// Gate for losing health in Vacham. OnEnable closes it for bosses and opens it for others;
    /// SetHealthToBoss or CanTakeDameOnBoss opens it for a boss.
    /// </summary>
    public bool CanTakeDameBecauseEndWaveBoss = true;
    public Controler_heart_image? controler_heart;
    public GameObject? shieldInstant;

    // score, drops, effects
    public int scoreValue;
    /// <summary>
    /// Coin cap for the level, recomputed at each death from the chosen level.
    /// </summary>
    public int tienGioiHan;
    public GameObject? VitQuay;
    public Transform? chuadan;
    public GameObject? phatno;
    public float ScaleExplosion = 1f;
    public Transform? khohieuung;
    public Transform? positionOfEffect_if_miniBosss;

    // eggs and hedgehogs
    public bool isTrung;
    public int kieugacon;
    public GameObject? chickTemplate;
    /// <summary>
    /// The look a hatched chick takes. The egg passes it on in SetUpChick, and an empty type_enemy
    /// means no change of look.
    /// </summary>
    public Point_Instantiate sauKhiNo = new();
    public bool isGaduoi;
    public bool isnhim;
    public int soluonggai;

    // the chick's stored set-up
    public bool israndom, isall, IsFindPlayer;
    public float max, delay, firerate, speed, timeTobeginFire;
    public int typeMove;
    public float times, waitForFly, timebegin;
    public int bulletnum, wayNum;
    public float bulletSpeed, giancach;
    public int _BulletNum;
    public float _BulletSpeed, _AccelerationSpeed, _AutoReleaseTime, _BetweenDelay;

    // links
    public Done_GameController? controller;
    public Enemyshoot? enemyshoot;
    public FindAndFly2? fly2;
    public SkeletonAnimation? skeletonEnemy;
    public SpriteRenderer? sprite;
    public SpriteRenderer? flash;
    public MoveInLine? moveIn;
    public Collider2D? Mycollider2D;
    public CircleCollider2D? circleCollider;
    public BossInterface? bossInterface;

    /// <summary>
    /// True while the "idle2" hit animation plays, so further hits do not restart it. The rig's
    /// "idle" event or the next OnEnable clears it.
    /// </summary>
    public bool isDangVacham;
    public int doKhoBoss;
    public int vacham, blMorvik;

    /// <summary>The death steps of this life have run; later hits do nothing.</summary>
    public bool isDead;

    /// <summary>Seconds this copy has been alive since it was last switched on.</summary>
    public float AliveTime { get; private set; }

    /// <summary>The spawner's name for the boss flag.</summary>
    public bool isBoss
    {
        get => isPaticalOnEnemy;
        // Setting false leaves the flag as it is; a boss is not turned back into an ordinary enemy
        // through this property.
        set { if (value) isPaticalOnEnemy = true; }
    }

    private float flashLeft;
    private bool seen;
    /// <summary>
    /// Unlike the other life state, these are not reset in OnEnable: the handlers stay attached
    /// while the object is pooled, and subscribing again would run them twice per event.
    /// </summary>
    private bool hatchSubscribed, hitSubscribed;

    /// <summary>
    /// References already assigned by a spawner are kept by the ??= lookups. The controller can
    /// still be null here, which is why later methods fall back to Done_GameController.Current.
    /// </summary>
    protected override void Awake()
    {
        bossInterface = GetComponent<BossInterface>();
        controller = Done_GameController.Current;
        chuadan = HostileScene.BulletParent;
        khohieuung = HostileScene.EffectParent;
        Mycollider2D = GetComponent<Collider2D>();
        circleCollider = GetComponent<CircleCollider2D>();
        if (!isEnemy)
        {
            moveIn ??= GetComponent<MoveInLine>();
            sprite ??= GetComponent<SpriteRenderer>();
        }
        sprite ??= GetComponent<SpriteRenderer>();
        if (!isPaticalOnEnemy)
        {
            enemyshoot ??= GetComponent<Enemyshoot>();
            fly2 ??= GetComponent<FindAndFly2>();
            // The rig is looked for on the first child, not on this object.
            if (Transform.ChildCount > 0) skeletonEnemy ??= Transform.GetChild(0).GameObject.GetComponent<SkeletonAnimation>();
        }
        ElectricAwake();
    }

    /// <summary>
    /// Starts a new life for a pooled copy. currentHealth is not touched here and OriginalHealth is
    /// overwritten, so health must be set after the object is switched on.
    /// </summary>
    protected override void OnEnable()
    {
        isDangVacham = false;
        isDead = false;
        seen = false;
        electricLinkStarted = false;
        AliveTime = 0;
        flashLeft = 0;
        if (flash != null) flash.Enabled = false;
        OriginalHealth = 1e12f;
        if (Mycollider2D != null) Mycollider2D.Enabled = true;
        if (isPaticalOnEnemy)
        {
            // A boss starts with its bar hidden and its health locked until its set-up opens both.
            BarHolder()?.SetActive(false);
            CanTakeDameBecauseEndWaveBoss = false;
        }
        else CanTakeDameBecauseEndWaveBoss = true;
        if (controler_heart != null && HostileScene.ShieldEnemy != null)
        {
            // The shield is created once per component and switched on again in later lives.
            if (shieldInstant == null)
            {
                shieldInstant = World.Instantiate(HostileScene.ShieldEnemy, Transform);
                shieldInstant.Transform.LocalPosition = Vector3.Zero;
                shieldInstant.Transform.LocalScale = Vector3.One;
            }
            shieldInstant.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        // Must come before the flags are cleared, because isTrung decides whether the look is
        // applied. Clearing the flags afterwards stops a reused copy from coming back as an egg or
        // hedgehog.
        if (isTrung && !string.IsNullOrEmpty(sauKhiNo.type_enemy)) ApplyHatchLook(this);
        isnhim = false;
        isTrung = false;
        isGaduoi = false;
        ElectricDisable();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        AliveTime += dt;
        if (flashLeft > 0)
        {
            flashLeft -= dt;
            if (flashLeft <= 0 && flash != null) flash.Enabled = false;
        }
        // Announces the object as a target once per life, on the first frame it is inside the view
        // with its collider on. An enemy waiting off screen is not announced yet.
        if (!seen && ISENEMY && Mycollider2D is { Enabled: true } && OnScreen())
        {
            seen = true;
            HostileScene.AddTarget?.Invoke(this);
        }
        ElectricUpdate();
    }

    /// <summary>
    /// Tests the object's centre against a fixed area 6.4 units wide and 10.4 high around the
    /// origin, edges excluded; its size is not considered.
    /// </summary>
    private bool OnScreen()
    {
        var p = Transform.Position;
        return p.Y < 5.2f && p.Y > -5.2f && MathF.Abs(p.X) < 3.2f;
    }

    /// <summary>
    /// The bar's root is two levels above the heart image. Null when any link is missing, and
    /// callers then skip the bar.
    /// </summary>
    private GameObject? BarHolder() => controler_heart?.Transform.Parent?.Parent?.GameObject;

    // ---------------- set-up ----------------

    public void SetScore(int sco) => scoreValue = sco;

    /// <summary>
    /// Sets this life's health to a and the future chick's to b. With isType30 the bar is shown and
    /// the collider radius is 0.6, otherwise the bar is hidden and the radius is 0.2; the radius
    /// changes only for isEnemy objects with a circle collider.
    /// </summary>
    public void Translate_heart(float a, float b, bool isType30)
    {
        currentHealth = OriginalHealth = a;
        HealthOfEgg = b;
        float radius;
        if (isType30)
        {
            BarHolder()?.SetActive(true);
            if (controler_heart != null)
            {
                controler_heart.done ??= this;
                controler_heart.Set(a);
            }
            radius = 0.6f;
        }
        else
        {
            BarHolder()?.SetActive(false);
            radius = 0.2f;
        }
        if (circleCollider != null && isEnemy) circleCollider.Radius = radius;
    }

    /// <summary>
    /// Adds this part's health to the shared boss total as well as setting its own, so it should be
    /// called once per part and life.
    /// </summary>
    public void SetHealthToBoss(float mau)
    {
        currentHealth = OriginalHealth = mau;
        if (controler_heart != null)
        {
            controler_heart.done ??= this;
            controler_heart.Set(mau);
        }
        var hub = controller ?? Done_GameController.Current;
        if (hub != null)
        {
            // Tested before adding, so the first part alone triggers Time_On_Level. With parts of
            // 500 and 300, the first sees 0 and makes the total 500; the second sees 500 and makes
            // it 800.
            if (hub.TongMauBoss == 0) hub.Time_On_Level();
            hub.TongMauBoss += mau;
        }
        CanTakeDameOnBoss();
    }

    public void CanTakeDameOnBoss()
    {
        CanTakeDameBecauseEndWaveBoss = true;
        BarHolder()?.SetActive(true);
    }

    public void CanNotTakeDameOnBoss()
    {
        CanTakeDameBecauseEndWaveBoss = false;
        BarHolder()?.SetActive(false);
    }

    public float GetCurrentHealth() => currentHealth;
    public float GetOriginalHealth() => OriginalHealth;

    public void SetSpriteRenderer(string spr)
    {
        var sr = sprite ?? GetComponent<SpriteRenderer>();
        if (sr != null) sr.Sprite = spr;
    }

    /// <summary>Stores the link mode: 1 searches on the next frame, 2 and 3 at once.</summary>
    public void SetElectric(int no)
    {
        TYPE_OF_ELECTRIC = no;
        if (no == 1) BEGIN_TEST = true;
        else if (no is 2 or 3) BeginRayCast();
    }

    /// <summary>
    /// The kind selects the chick's shots in SetUpChick: 0 uses the Setup values, 1 the Duoi
    /// values, 2 the nhieutia values. Duoi also writes the kind, so the later of the two calls
    /// wins.
    /// </summary>
    public void CaiTrung(bool isRandomTrung, int loaiTrung)
    {
        isTrung = true;
        kieugacon = loaiTrung;
    }

    public void CaiTrung(int isRandomTrung, int loaiTrung) => CaiTrung(isRandomTrung != 0, loaiTrung);

    /// <summary>Hedgehog: shows the spike holder (child 3 of the body) and spaces its three spike shots.</summary>
    public void CaidatBantoa(bool isnhim1, int soluonggai1)
    {
        // Stored even when there is no spike holder, because No reads isnhim and SetUpChick passes
        // both values to a chick.
        isnhim = isnhim1;
        soluonggai = soluonggai1;
        var holder = SpikeHolder();
        if (holder == null) return;
        if (!isnhim1)
        {
            holder.GameObject.SetActive(false);
            return;
        }
        holder.GameObject.SetActive(true);
        for (int i = 0; i < 3 && i < holder.ChildCount; i++)
        {
            var shot = holder.GetChild(i).GameObject.GetComponentInChildren<JexaNwayShot>(true);
            if (shot == null) continue;
            shot._BulletNum = soluonggai1;
            shot._BetweenAngle = HostileRules.SpikeSpacing(soluonggai1);
        }
    }

    /// <summary>
    /// Needs a first child with at least four children of its own; otherwise null, and the spike
    /// steps are skipped.
    /// </summary>
    private Transform? SpikeHolder() =>
        Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 3 ? Transform.GetChild(0).GetChild(3) : null;

    /// <summary>
    /// Only stores the values; they reach a shooter when an egg of kind 0 hatches.
    /// </summary>
    public void Setup(bool israndom, bool isall, float max, float delay, float firerate, float speed, bool IsFindPlayer, float timeTobeginFire)
    {
        (this.israndom, this.isall, this.max, this.delay, this.firerate, this.speed, this.IsFindPlayer, this.timeTobeginFire) =
            (israndom, isall, max, delay, firerate, speed, IsFindPlayer, timeTobeginFire);
    }

    /// <summary>
    /// Stored flight values, given to the chick's FindAndFly2 when isGaduoi is set.
    /// </summary>
    public void SetUp(int typeMove, float times, float waitForFly, float timebegin) =>
        (this.typeMove, this.times, this.waitForFly, this.timebegin) = (typeMove, times, waitForFly, timebegin);

    public void nhieutia(int bulletnum1, float bulletSpeed1, int wayNum1, float giancach1) =>
        (bulletnum, bulletSpeed, wayNum, giancach) = (bulletnum1, bulletSpeed1, wayNum1, giancach1);

    public void Duoi(int bulletNum, float bulletSpeed1, float accelerationSpeed, float autoReleaseTime, float betweenDelay)
    {
        (_BulletNum, _BulletSpeed, _AccelerationSpeed, _AutoReleaseTime, _BetweenDelay) =
            (bulletNum, bulletSpeed1, accelerationSpeed, autoReleaseTime, betweenDelay);
        // Selects the Duoi shots for the chick, so a CaiTrung call made afterwards replaces this
        // choice.
        kieugacon = 1;
    }

    // ---------------- damage and death ----------------

    /// <summary>One hit by a player bullet, beam or skill.</summary>
    public void Vacham(float dame)
    {
        if (isDead) return;
        dame *= HostileDev.DamageScale;
        var hub = controller ?? Done_GameController.Current;
        HitReaction();
        // Health drops only while the fighter is active and not dying and the damage gate is open.
        // A blocked hit still flashes, sounds and refreshes the bar.
        if (hub != null && hub.player is { ActiveInHierarchy: true } && CanTakeDameBecauseEndWaveBoss && !hub.isPlayerDie)
            currentHealth -= dame;
        if (controler_heart != null && controler_heart.GameObject.ActiveInHierarchy)
        {
            controler_heart.done ??= this;
            controler_heart.SetHealthOnCollision(currentHealth);
        }
        if (hub != null)
        {
            // Keeps the hero number inside 0..6 before it is used as an index.
            int hero = Math.Clamp(hub.loaibaybay, 0, 6);
            if (hub.TurnOf[hero]?.GetIsFireBySkills() == true) HostileScene.UpdateSkillEachHero?.Invoke(hero, 0);
            if (!hub.isUsingSkill)
            {
                var rnd = HostileRules.Random(World);
                if (hero == 6)
                {
                    blMorvik = rnd.Range(0, 9);
                    HostileSounds.Play("Morvik" + (blMorvik + 1), 0.35f);
                }
                else
                {
                    vacham = rnd.Range(0, 4);
                    // A draw of 3 is silent, so some hits make no sound.
                    if (vacham < 3) HostileSounds.Play("vacham" + vacham, 0.35f);
                }
            }
        }
        if (fly2 != null) fly2.t = true;
        // Runs last, so the death check sees the reduced health and the bar has already been
        // updated.
        No();
    }

    /// <summary>
    /// Shows the flash for 0.08 seconds, renewed by each hit, and then plays the rig's hit
    /// animation unless one is already running.
    /// </summary>
    private void HitReaction()
    {
        if (flash != null && sprite != null)
        {
            // Copies the current picture and frame so the flash matches the body's shape at this
            // moment.
            flash.Sprite = sprite.Sprite;
            flash.Frame = sprite.Frame;
            flash.Enabled = true;
            flashLeft = 0.08f;
        }
        if (skeletonEnemy?.AnimationState is not { } state || isDangVacham) return;
        try
        {
            if (state.SetAnimation(0, "idle2", false) == null) return;
            if (!hitSubscribed)
            {
                state.Event += HandleEvent;
                hitSubscribed = true;
            }
            // Set only after the animation has started and the handler is attached. If either
            // fails, the flag stays false and the next hit tries again.
            isDangVacham = true;
        }
        catch (Exception) { }
    }

    /// <summary>
    /// The name compared is that of the rig's event, not of an animation; on "idle" the body
    /// returns to its loop and may react to hits again.
    /// </summary>
    private void HandleEvent(TrackEntry entry, Event e)
    {
        if (e.Data.Name != "idle" || skeletonEnemy?.AnimationState is not { } state) return;
        state.SetAnimation(0, "idle", true);
        isDangVacham = false;
    }

    /// <summary>The death check: at zero health with an explosion, the object's death steps run once.</summary>
    public void No()
    {
        // Without an explosion object, zero health does not lead to death.
        if (currentHealth > 0 || phatno == null || isDead) return;
        // Ends a running stun, so its delayed restart of the shots cannot fire after death.
        StopAllRoutines();
        var hub = controller ?? Done_GameController.Current;
        // These objects get a sound and nothing more: isDead stays false, and there are no coins,
        // score or removal.
        if (!ISENEMY)
        {
            HostileSounds.Play("satvun");
            return;
        }
        // Set before the steps below, so a hit or Kill arriving while they run returns at the
        // check above.
        isDead = true;
        if (hub != null)
        {
            int level = hub.mandangchon;
            bool newest = level == hub.P.Int(SaveKeys.LevelName);
            tienGioiHan = HostileRules.CoinCap(level, newest);
            // The cap is compared before the drop. A boss passes here too, so it can give this
            // coin in addition to the ten from ThaNhieuDuiGa.
            if (hub.BonusCoin < tienGioiHan) ThaDuiGa();
        }
        if (isPaticalOnEnemy)
        {
            // Puts the camera back at its resting place after the shake; the alive check covers a
            // camera destroyed before the tween ends.
            if (World.MainCamera is { } cam)
                cam.Shake(1f, 0.3f, 100, 10f, true, true).OnComplete(() => { if (cam.IsAlive) cam.Transform.Position = new Vector3(0, 0, -10); });
            HostileSounds.Play(HostileRules.Random(World).Range(0, 2) == 0 ? "BossDie1" : "BossDie2", 0.8f);
            ThaNhieuDuiGa();
            if (positionOfEffect_if_miniBosss == null) ShowExposion();
            else
            {
                ShowExposion(positionOfEffect_if_miniBosss);
                HostileSounds.Play("killBOSS", 0.8f);
            }
            StopAllRoutines();
            // The boss path ends here without adding scoreValue. The wave count still falls when
            // isCanBeDead keeps the body in the scene.
            if (isCanBeDead) Huy();
            if (isEnemy) hub?.TruEnemy();
            return;
        }
        enemyshoot?.Dungban();
        ShowExposion();
        if (isnhim && SpikeHolder() is { } holder && holder.ChildCount > 0)
        {
            // Fires one of the first three spike shots at random; with two children the limit is
            // 2, so the pick stays inside the holder.
            int pick = HostileRules.Random(World).Range(0, Math.Min(3, holder.ChildCount));
            var spikes = holder.GetChild(pick).GameObject;
            // the spike line leaves in the frame of the death, so the bullets are out before the hedgehog is recycled
            spikes.GetComponentInChildren<JexaShotCtrl>(true)?.StartShotRoutine();
        }
        // An egg leaves before the score and wave count are touched. Its scoreValue goes to the
        // chick, whose own death then settles them.
        if (isTrung)
        {
            BreakEgg();
            return;
        }
        if (isCanBeDead)
        {
            // Recycling first is possible because OnDisable clears the egg and hedgehog flags but
            // leaves scoreValue and isEnemy, which are read below.
            Huy();
            if (hub != null)
            {
                hub.campaignScore += scoreValue;
                hub.UpdateScore();
            }
        }
        if (isEnemy)
        {
            hub?.TruEnemy();
            HostileSounds.Play("nguoi", 0.45f);
        }
        else HostileSounds.Play("thienthach_die", 0.45f);
    }

    private void BreakEgg()
    {
        HostileSounds.Play("BreakEgg", 0.5f);
        // Off while the egg breaks, so the shell makes no contacts until Hatch turns the collider
        // on again.
        if (Mycollider2D != null) Mycollider2D.Enabled = false;
        enemyshoot?.Dungban();
        // Both branches end in Hatch: a rig with a "dies" animation waits for its event, anything
        // else for the end of the squash tween.
        if (skeletonEnemy?.AnimationState is { } state && skeletonEnemy.SkeletonData?.FindAnimation("dies") != null)
        {
            state.SetAnimation(0, "dies", false);
            if (!hatchSubscribed)
            {
                state.Event += HandleEvent2;
                hatchSubscribed = true;
            }
        }
        else
        {
            // a pictured egg cracks with a squash instead of its rig's "dies" event
            Transform.ScaleTo(Transform.LocalScale * 1.3f, 0.2f).OnComplete(() => { if (GameObject.ActiveInHierarchy) StartRoutine(Hatch()); });
        }
    }

    private void HandleEvent2(TrackEntry entry, Event e)
    {
        // The subscription outlives the egg's life, so a reused copy that is not an egg, or is
        // switched off, must ignore the event.
        if (e.Data.Name != "dies" || !isTrung || !GameObject.ActiveInHierarchy) return;
        entry.Loop = false;
        StartRoutine(Hatch());
    }

    /// <summary>
    /// Waits one frame, then replaces the egg with a chick at the same place and under the same
    /// parent.
    /// </summary>
    private IEnumerator Hatch()
    {
        yield return null;
        if (Mycollider2D != null) Mycollider2D.Enabled = true;
        var template = chickTemplate;
        if (template != null)
        {
            var chickGo = ObjectPool.Spawn(template, Transform.Position);
            chickGo.Transform.SetParent(Transform.Parent, true);
            var chick = chickGo.GetComponent<Done_DestroyByContact>();
            if (chick != null) SetUpChick(chick);
        }
        // Must follow SetUpChick: recycling the egg runs OnDisable, which clears the isnhim and
        // isGaduoi flags read there.
        Huy();
    }

    /// <summary>
    /// Copies the egg's stored settings to a freshly spawned chick, after spawning so that the
    /// chick's own start-of-life resets do not wipe them.
    /// </summary>
    private void SetUpChick(Done_DestroyByContact chick)
    {
        if (!isPaticalOnEnemy && isnhim) chick.CaidatBantoa(true, soluonggai);
        if (isGaduoi && chick.fly2 != null)
        {
            chick.fly2.Enabled = true;
            chick.fly2.SetUp(typeMove, times, waitForFly, timebegin);
        }
        if (chick.enemyshoot is { } sh)
        {
            sh.SetSpriteBullet(enemyshoot?.NoSpriteBullet ?? 0);
            switch (kieugacon)
            {
                case 2: sh.nhieutia(bulletnum, bulletSpeed, wayNum, giancach); break;
                case 1: sh.Duoi(_BulletNum, _BulletSpeed, _AccelerationSpeed, _AutoReleaseTime, _BetweenDelay); break;
                case 0: sh.Setup(israndom, isall, max, delay, firerate, speed, IsFindPlayer, timeTobeginFire); break;
            }
        }
        // The chick's size is the product of both global scales and 0.4; with both at 1 its scale
        // is 0.4.
        chick.Transform.LocalScale = Vector3.One * Done_GameController.heSoTiLeManHinhFix * Done_GameController.ScaleAllEnemy * 0.4f;
        chick.isTrung = false;
        chick.scoreValue = scoreValue;
        // An egg set up with Translate_heart(50, 120, false) breaks after 50 damage and its chick
        // starts with 120. The chick gets no egg health, the hidden bar and the small radius.
        chick.Translate_heart(HealthOfEgg, 0, false);
        // Must precede ApplyHatchLook, which reads the look from the chick itself.
        chick.sauKhiNo = sauKhiNo;
        ApplyHatchLook(chick);
    }

    private static void ApplyHatchLook(Done_DestroyByContact d)
    {
        var look = d.sauKhiNo;
        if (string.IsNullOrEmpty(look.type_enemy)) return;
        // A type without an entry in the table keeps the current picture.
        if (CreateEnemys.LookSprites.TryGetValue(look.type_enemy, out var pic)) d.SetSpriteRenderer(pic);
        if (d.skeletonEnemy is { } sk && sk.SkeletonDataName != null)
        {
            // Name and loop flag are set before Initialize so the rebuilt rig starts in this
            // animation; an empty name falls back to "idle".
            sk.AnimationName = string.IsNullOrEmpty(look.animationName) ? "idle" : look.animationName;
            sk.Loop = true;
            sk.Initialize(true);
        }
    }

    /// <summary>One capped coin drop: kind 0, 1 or 2 from a draw of 0..39, or nothing.</summary>
    public void ThaDuiGa()
    {
        if (VitQuay == null) return;
        int kind = HostileRules.CoinKind(HostileRules.Random(World).Range(0, 40));
        if (kind < 0) return;
        DropCoin(Transform.Position, kind);
    }

    /// <summary>Boss drops: ten coins of kind 2 at the effect point, whatever the cap.</summary>
    public void ThaNhieuDuiGa()
    {
        if (VitQuay == null) return;
        var at = positionOfEffect_if_miniBosss?.Position ?? Transform.Position;
        for (int i = 0; i < 10; i++) DropCoin(at, 2);
    }

    /// <summary>
    /// Callers check VitQuay first. The coin is moved under the bullet parent with its world
    /// position kept, so it does not depend on the dying object.
    /// </summary>
    private void DropCoin(Vector3 at, int kind)
    {
        var coin = ObjectPool.Spawn(VitQuay!, at);
        coin.GetComponent<AddForce>()?.SetAnh(kind);
        if (chuadan != null) coin.Transform.SetParent(chuadan, true);
    }

    public void ShowExposion() => ShowExposion(Transform);

    public void ShowExposion(Transform at)
    {
        if (phatno == null) return;
        var fx = ObjectPool.Spawn(phatno, at.Position);
        if (khohieuung != null) fx.Transform.SetParent(khohieuung, true);
        // Set after the reparenting, which keeps the world transform and may therefore change the
        // local scale.
        fx.Transform.LocalScale = new Vector3(ScaleExplosion);
    }

    /// <summary>Takes the object away: an emitter bullet goes back to its pool, anything else to the object pool.</summary>
    public void Huy()
    {
        if (!isCanBeDead) return;
        var target = isPelvin && Transform.Parent != null ? Transform.Parent.GameObject : GameObject;
        if (isPelvin)
        {
            JexaObjectPool.Instance.ReleasePooledObject(target);
            return;
        }
        // Leaves the pooled copy with plenty of health, so it does not return at zero and die
        // before its set-up.
        currentHealth = OriginalHealth = 1e6f;
        // A tween still running would go on moving the object while it waits in the pool or after
        // reuse.
        if (ISENEMY) Transform.KillTweens();
        ObjectPool.Recycle(GameObject);
    }

    /// <summary>Kills the object at once (developer aids and tests): its health drops to zero and the death check runs.</summary>
    public void Kill()
    {
        // Skips the damage gate used by Vacham, but the conditions in No still apply.
        currentHealth = 0;
        No();
    }

    // ---------------- contacts ----------------

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other);

    public void Contact(Collider2D other)
    {
        // Hostile objects, their bullets and the listed tags end the contact here, before the
        // fighter and removal checks.
        if (IgnoredTag(other.Tag)) return;
        PlayerDie(other);
        if (other.Tag == "Destroy" && isCanBeDead)
        {
            // Removal by a "Destroy" contact bypasses No, so it gives no explosion, coins, score
            // or wave count change.
            Huy();
            return;
        }
        if (Tag == "dandich" && other.Tag == "battu")
        {
            ShowExposion();
            if (isCanBeDead) Huy();
        }
    }

    /// <summary>
    /// Besides the named tags it accepts "type0" to "type6": "type3" matches, while "type7" and the
    /// six-letter "type10" do not.
    /// </summary>
    public static bool IgnoredTag(string tag) => tag switch
    {
        "Enemy" or "congmang" or "congdan" or "pow" or "dandich" => true,
        _ => tag.Length == 5 && tag.StartsWith("type", StringComparison.Ordinal) && tag[4] is >= '0' and <= '6',
    };

    /// <summary>A "Player" contact starts the fighter's death once while the wave still counts enemies.</summary>
    public void PlayerDie(Collider2D collision) => PlayerDie(collision.GameObject);

    public void PlayerDie(GameObject other)
    {
        var hub = controller ?? Done_GameController.Current;
        if (other.Tag != "Player" || isDie || hub == null || hub.soLuongEnemy == 0) return;
        // The flag is static and set before hoisinh, so several objects touching the fighter
        // together start one death. It is not cleared in this class.
        isDie = true;
        hub.hoisinh();
    }

    // ---------------- stun ----------------

    public void PauseFireShoot()
    {
        // A shooter component takes precedence; a boss without one passes the pause to its
        // BossInterface.
        if (enemyshoot != null) StartRoutine(Stun(enemyshoot));
        else if (isPaticalOnEnemy) bossInterface?.PauseFireBoss();
    }

    private IEnumerator Stun(Enemyshoot sh)
    {
        // Remembers which fire modes were on, so the end of the stun restarts those and leaves the
        // others off.
        bool r = sh.israndom, a = sh.isall, duoi = sh.isDuoi, nhieu = sh.isNhieutia;
        yield return null;
        sh.israndom = false;
        sh.isall = false;
        // Emitters are stopped directly, while isDuoi and isNhieutia keep their values; only the
        // two flags above are switched off.
        sh.Danduoi?.StopShotRoutine();
        sh.DanNhieutia?.StopShotRoutine();
        // The stun lasts five seconds. If the object dies meanwhile, No stops this routine and the
        // lines below do not run.
        yield return new WaitForSeconds(5f);
        if (r) sh.israndom = true;
        if (a) sh.isall = true;
        if (duoi) sh.Danduoi?.StartShotRoutine();
        if (nhieu) sh.DanNhieutia?.StartShotRoutine();
    }
}
