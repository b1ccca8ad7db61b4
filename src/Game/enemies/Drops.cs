using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Frame;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// The straight mover of enemy bullets, rocks, eggs and presents: 1.25 × its velocity in its
/// parent's space, a lifetime of 11 ÷ |vy| s, and an optional pull toward the fighter.
/// </summary>
public class MoveInLine : Component
{
    public float speedx, speedy;
    public bool isMoveToPlayer, isCertaintyMoveToPlayer;
    public DestroyAfterTime? afterTime;
    public SpriteRenderer? renderer;
    public Done_GameController? controller;

    /// <summary>Degrees a second the picture turns (rocks tumble); 0 for bullets.</summary>
    public float spin;

    protected override void Awake()
    {
        renderer = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;
        controller = Done_GameController.Current;
        afterTime = GetComponent<DestroyAfterTime>();
    }

    public void ControlSpeed(float spx, float spy)
    {
        speedx = spx;
        speedy = spy;
        if (afterTime != null) afterTime.SetTime(spy != 0 ? 11f / MathF.Abs(spy) : float.PositiveInfinity);
        if (isCertaintyMoveToPlayer || TutorialHintDue()) StartRoutine(Hint());
    }

    private bool TutorialHintDue()
    {
        var store = World.Services.Get<SettingsStore>();
        if (store == null) return false;
        var p = new Prefs(store);
        return p.Int(SaveKeys.LevelName) == 0 && p.Int(SaveKeys.Damua(1)) == 0 && !store.HasKey("TutorialStart")
            && (p.Int("SpawPtutorial") == 0 || p.Int("SpawBtutorial") == 0) && isMoveToPlayer;
    }

    private IEnumerator Hint()
    {
        yield return new WaitForSeconds(2f);
        HostileScene.isTimeScaleByTutorial = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Stage(isMoveToPlayer, 4f, dt, true);
        if (isCertaintyMoveToPlayer) Stage(true, 6f, dt, false);
        if (spin != 0 && renderer == null) Transform.Rotation += spin * dt;
    }

    private void Stage(bool pull, float reach, float dt, bool straight)
    {
        var hub = controller ?? Done_GameController.Current;
        var fighter = hub?.player;
        if (pull && fighter is { ActiveInHierarchy: true } && hub != null)
        {
            var p = Transform.Position;
            var f = fighter.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(f.X, f.Y)) <= reach)
            {
                if (HostileScene.isTimeScaleByTutorial) World.Time.TimeScale = 0.1f;
                if (!hub.isPlayerDie)
                {
                    var to = new Vector3(f.X, f.Y, p.Z);
                    var d = to - p;
                    float step = 10f * dt;
                    Transform.Position = d.Length() <= step ? to : p + Vector3.Normalize(d) * step;
                    return;
                }
            }
        }
        if (straight) Transform.LocalPosition += new Vector3(speedx * 1.25f, speedy * 1.25f, 0) * dt;
    }

    protected override void OnDisable()
    {
        HostileScene.isTimeScaleByTutorial = false;
    }
}

/// <summary>A coin dropped by a dying enemy: kicked up, falls, and is collected by the fighter ("DuiGa").</summary>
public class AddForce : Component, Game.Player.ICoinPickup
{
    int Game.Player.ICoinPickup.sotien => sotien;

    public Rigidbody2D? myRigibody;
    public SpriteRenderer? myImage;
    public float heso = 1000f;
    public int sotien = 1;
    public string[] ga = { "coin", "gem", "coin" };
    public float heSoManHinh = 1f;
    public float ratio = 0.66f;

    protected override void Awake()
    {
        heSoManHinh = Done_GameController.heSoTiLeManHinh;
        myRigibody ??= GetComponent<Rigidbody2D>();
        myImage ??= Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;
    }

    protected override void OnEnable()
    {
        if (myRigibody == null) return;
        var rnd = HostileRules.Random(World);
        myRigibody.Velocity = Vector2.Zero;
        myRigibody.AddForce(new Vector2(rnd.Range(-0.8f, 0.8f), rnd.Range(0f, 1.5f)) * heso);
    }

    public void SetAnh(int thutu)
    {
        sotien = thutu + 1;
        Transform.LocalScale = Vector3.One * heSoManHinh * ratio;
        if (Transform.ChildCount < 2) return;
        bool special = thutu == 1;
        Transform.GetChild(1).GameObject.SetActive(special);
        Transform.GetChild(0).GameObject.SetActive(!special);
        if (!special && myImage != null && thutu >= 0 && thutu < ga.Length) myImage.Sprite = ga[thutu];
    }

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        if (c.GameObject.Tag == "XoaDuiGa") ObjectPool.Recycle(GameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The fighter takes coins through its own contacts; the remover below the screen takes the rest.
        if (other.Tag == "XoaDuiGa") ObjectPool.Recycle(GameObject);
    }

    protected override void Update()
    {
        // a coin that falls out of the screen with no remover below goes back to the pool
        if (Transform.Position.Y < -6f) ObjectPool.Recycle(GameObject);
    }

    /// <summary>The fighter takes the coin: its worth goes to the level's bonus coins.</summary>
    public void Collect()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var hub = Done_GameController.Current;
        if (hub != null)
        {
            hub.BonusCoin += sotien;
            hub.UpdateCoinBonus();
            hub.PlaySound(sotien == 2 ? "pickup_gem" : "pickup_coin", 0.4f);
        }
        ObjectPool.Recycle(GameObject);
    }
}

/// <summary>The pooled bullet a boss aims itself: a velocity and an image.</summary>
public class SetUpBulletBoss : Component
{
    public Rigidbody2D? rigidbody2;
    public SpriteRenderer? sprite;

    protected override void Awake()
    {
        rigidbody2 = GetComponent<Rigidbody2D>();
        sprite = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : GetComponent<SpriteRenderer>();
    }

    public void SetUpVelo(float velo_x, float velo_y)
    {
        if (rigidbody2 != null) rigidbody2.Velocity = new Vector2(velo_x, velo_y);
    }

    public void SetUpSprite(string sprite2)
    {
        if (sprite != null) sprite.Sprite = sprite2;
    }
}

/// <summary>The health bar of an enemy or boss: a fill from 1 down to 0.</summary>
public class Controler_heart_image : Component
{
    public SpriteRenderer? myimage;
    public Done_DestroyByContact? done;
    public float fillAmount = 1f;
    public float width = 1f;

    protected override void Awake() => myimage ??= GetComponent<SpriteRenderer>();

    public void Set(float Health)
    {
        done?.shieldInstant?.SetActive(false);
        SetFill(1f);
    }

    public void SetHealthOnCollision(float this_heart1)
    {
        if (done == null || done.OriginalHealth == 0 || myimage == null) return;
        SetFill(this_heart1 / done.OriginalHealth);
    }

    private void SetFill(float f)
    {
        fillAmount = Math.Clamp(f, 0f, 1f);
        // the bar shrinks from its right end: its pivot sits on the left edge
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(width * fillAmount, s.Y, s.Z);
    }
}

/// <summary>Switches the music to the boss track while its boss is on.</summary>
public class Infomation_of_boss : Component
{
    public int NoOfMusicBoss;
    public int WaveEndLess, LevelOfDifficultBoss, CountGemGive = 1;
    public float ProbabilityGiveGems = 0.3f;

    /// <summary>Chance and gems of the endless boss reward by tier (1..10); other tiers keep the last values.</summary>
    public static bool GemTier(int tier, out float chance, out int gems)
    {
        (chance, gems) = tier switch
        {
            1 => (0.30f, 1), 2 => (0.35f, 1), 3 => (0.40f, 1), 4 => (0.50f, 1),
            >= 5 and <= 8 => (0.50f, 2), 9 or 10 => (0.55f, 2), _ => (0f, 0),
        };
        return tier is >= 1 and <= 10;
    }

    public void GiveGemOnBossEndLess()
    {
        var hub = Done_GameController.Current;
        if (hub == null) return;
        WaveEndLess = hub.soHieuWave;
        if (GemTier((WaveEndLess - 1) / 5 + 1, out var c, out var g)) (ProbabilityGiveGems, CountGemGive) = (c, g);
        if (HostileRules.Random(World).Value < ProbabilityGiveGems)
        {
            Rewards.Earn_gift.Earn(hub.Store, "gem", CountGemGive, "");
            hub.UpdateGold();
            HostileSounds.Play("GemBossEndLess");
        }
    }
}
