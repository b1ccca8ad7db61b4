/*
 * Builds in code the template objects for enemies, rocks, coins, enemy bullets and bosses, with
 * their components and children wired together. Make creates them in order of dependency: bullets
 * and coin first, then the chick, then the enemies that refer to it, and the bosses last.
 * MakeEnemy and MakeBoss fix a child order that other classes look up by index, so a new child
 * belongs after the existing ones. The two small components at the end animate boss parts from the
 * world clock and share no state with the builder.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Enemies.Patterns;
using Game.Frame;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// The object templates of the hostile side, in the child layouts the components expect: an
/// enemy's child 0 is its body with the tail (1), spread (2) and spike (3) emitters under it; a
/// boss keeps its emitter controllers under child 2 and its health bar under child 3.
/// </summary>
public sealed class HostileTemplates : Game.Play.TemplateSet
{
    /// <summary>
    /// Empty until Make fills them, so a set is usable only when it comes from Make.
    /// </summary>
    public GameObject EnemyBullet = null!, PatternBullet = null!, Coin = null!, Chick = null!, Enemy = null!, Rock = null!, Creature = null!, Shield = null!;
    public GameObject[] Bosses = Array.Empty<GameObject>();
    /// <summary>The pattern bullet templates by look name ("ebullet_round", "ebullet_long", "ebullet_big").</summary>
    public Dictionary<string, GameObject> PatternBullets = new();

    /// <summary>Boss classes by boss index; the list repeats for the indices past its end.</summary>
    public static readonly Type[] BossClasses =
    {
        typeof(LV24_W10_BOSS), typeof(BOSS_LV28), typeof(Nyxeral), typeof(Dacula),
        typeof(BOSSLV48), typeof(BOSSLV56), typeof(BOSSLV60), typeof(BossLv44),
    };

    /// <summary>
    /// Also resets static state, the developer damage factor and the scene's shield template, so
    /// neither carries over from an earlier play scene. bossCount may not exceed the number of boss
    /// template ids, which MakeBoss indexes directly.
    /// </summary>
    public static HostileTemplates Make(GameObject explosion, int bossCount)
    {
        var h = new HostileTemplates();
        HostileDev.Reset();
        h.EnemyBullet = h.Add(Bullet("EnemyBullet", "ebullet_round", true));
        // PatternBody is handed over as a callback that adds the contact component to the pattern
        // bullets' bodies.
        h.PatternBullets = PatternTemplates.Create(PatternBody);
        foreach (var b in h.PatternBullets.Values) h.Add(b);
        // The round look is the default that MakeEnemy gives its emitters, so it has to be picked
        // before the first enemy is built.
        h.PatternBullet = h.PatternBullets[PatternTemplates.Round.Name];
        h.Coin = h.Add(MakeCoin());
        h.Shield = h.Add(Inactive("ShieldEnemy"));
        var ss = h.Shield.AddComponent<SpriteRenderer>();
        ss.Sprite = "spark";
        ss.Color = new Color(0.5f, 0.8f, 1f, 0.5f);
        ss.Additive = true;
        h.Shield.SetActive(true);
        HostileScene.ShieldEnemy = null;

        // The chick gets no chick template of its own, which ends the chain: Enemy and Creature
        // refer to Chick, and Chick refers to nothing.
        h.Chick = h.Add(MakeEnemy("Chick", "chick_small", h, explosion, null));
        h.Enemy = h.Add(MakeEnemy("Enemy", "enemy_chick", h, explosion, h.Chick));

        h.Rock = h.Add(new GameObject("Rock") { Tag = "Enemy" });
        var rs = h.Rock.AddComponent<SpriteRenderer>();
        rs.Sprite = "enemy_blob";
        rs.SortingLayer = "Enemy";
        rs.Color = new Color(0.62f, 0.56f, 0.5f, 1f);
        Physics(h.Rock, 0.35f);
        var rd = h.Rock.AddComponent<Done_DestroyByContact>();
        rd.isEnemy = false;
        rd.scoreValue = 100;
        rd.phatno = explosion;
        rd.VitQuay = h.Coin;
        rd.moveIn = h.Rock.AddComponent<MoveInLine>();
        // Only the spin is set here. The velocity stays zero until ControlSpeed is called on the
        // spawned rock, and with no DestroyAfterTime on it, MoveInLine recycles it by position
        // alone.
        rd.moveIn.spin = 60f;

        h.Creature = h.Add(MakeEnemy("Creature", "enemy_bat", h, explosion, h.Chick));
        var cd = h.Creature.GetComponent<Done_DestroyByContact>()!;
        // Overrides what MakeEnemy left on the shared enemy layout, so it has to follow that call.
        cd.isEnemy = false;
        cd.scoreValue = 100;
        cd.moveIn = h.Creature.AddComponent<MoveInLine>();

        h.Bosses = new GameObject[bossCount];
        for (int i = 0; i < bossCount; i++) h.Bosses[i] = h.Add(MakeBoss(i, h, explosion));
        return h;
    }


    /// <summary>
    /// A trigger collider on a kinematic body without gravity: overlaps are reported, but the
    /// simulation neither pushes nor drops the object, which leaves its movement to scripts.
    /// </summary>
    private static void Physics(GameObject go, float radius)
    {
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        rb.GravityScale = 0;
    }

    /// <summary>
    /// The hostile component on the body of every pattern bullet: the fighter dies on touching it, and
    /// its removal hands the bullet back to the emitter pool.
    /// </summary>
    public static void PatternBody(GameObject body)
    {
        var d = body.AddComponent<Done_DestroyByContact>();
        d.isEnemy = false;
        d.ISENEMY = false;
        d.isPelvin = true;
    }

    /// <summary>A straight enemy bullet: <see cref="MoveInLine"/> with a lifetime.</summary>
    private static GameObject Bullet(string name, string sprite, bool straight)
    {
        var go = new GameObject(name) { Tag = "dandich" };
        // The image is a child so that Enemyshoot.Fire can turn it toward the flight path while
        // the root, which carries the mover and the collider, stays unrotated.
        var body = go.CreateChild("image");
        var sr = body.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayer = "Bullet";
        body.Transform.LocalScale = new Vector3(straight ? 0.9f : 0.8f);
        Physics(go, 0.08f);
        var d = go.AddComponent<Done_DestroyByContact>();
        d.isEnemy = false;
        d.ISENEMY = false;
        if (straight)
        {
            // MoveInLine.ControlSpeed looks this component up to set the lifetime; without it a
            // bullet would go only on leaving the bounds.
            go.AddComponent<DestroyAfterTime>();
            go.AddComponent<MoveInLine>();
        }
        return go;
    }

    /// <summary>
    /// Unlike the bodies made by Physics, the coin has gravity and drag, so it falls by simulation.
    /// Its child 0 is the plain coin and child 1 the gem, which starts hidden.
    /// </summary>
    private static GameObject MakeCoin()
    {
        var go = new GameObject("Coin") { Tag = "DuiGa" };
        var plain = go.CreateChild("coin").AddComponent<SpriteRenderer>();
        plain.Sprite = "coin";
        plain.SortingLayer = "Foreground";
        var special = go.CreateChild("gem");
        var gs = special.AddComponent<SpriteRenderer>();
        gs.Sprite = "gem";
        gs.SortingLayer = "Foreground";
        special.SetActive(false);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 0.25f;
        c.IsTrigger = true;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0.6f;
        rb.Drag = 0.5f;
        var af = go.AddComponent<AddForce>();
        af.heso = 3.2f;
        af.myImage = plain;
        return go;
    }

    private static GameObject MakeEnemy(string name, string sprite, HostileTemplates h, GameObject explosion, GameObject? chick)
    {
        var go = new GameObject(name) { Tag = "Enemy" };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayer = "Enemy";
        sr.Size = new Vector2(0.62f, 0.62f);
        Physics(go, 0.2f);
        // Enemyshoot finds its emitters through child 0, so body must stay the first child of the
        // enemy, with flash, tail, spread and spikes as its children 0 to 3 in that order.
        var body = go.CreateChild("body");
        var fl = body.CreateChild("flash").AddComponent<SpriteRenderer>();
        fl.SortingLayer = "Enemy";
        fl.SortingOrder = 1;
        fl.Additive = true;
        fl.Size = sr.Size;
        fl.Enabled = false;
        var tail = body.CreateChild("tail");
        // The 3 s delay is a starting value; Enemyshoot.Duoi overwrites it along with the bullet
        // count and speeds, but leaves the homing turn speed set below.
        var homing = Emitters.Build<JexaHomingShot>(tail, h.PatternBullet, 3f);
        homing._UseAutoRelease = true;
        homing._HomingAngleSpeed = 60f;
        // Stays inactive until Enemyshoot.Duoi switches it on, so an enemy without a tail attack
        // keeps the emitter asleep.
        tail.SetActive(false);
        var spread = body.CreateChild("spread");
        // the spread's ways, once configured, fan out 12 degrees apart
        Emitters.Build<JexaNwayShot>(spread, h.PatternBullet, 2f)._BetweenAngle = 12f;
        spread.SetActive(false);
        var spikes = body.CreateChild("spikes");
        for (int i = 0; i < 3; i++)
        {
            // one line of up to 36 ways: any number of spikes set 360/n apart closes the ring at once
            var shot = Emitters.Build<JexaNwayShot>(spikes.CreateChild("spike" + i), h.PatternBullet, 1f);
            // Looping is switched off for the spikes, while the tail and spread keep the
            // controller's default.
            shot.ShotCtrl!._Loop = false;
            // The three spike emitters are centred on 0, 20 and 40 degrees, so their lines do not
            // share a centre.
            shot._CenterAngle = i * 20f;
            shot._WayNum = 36;
            shot._BulletSpeed = 2.2f;
            shot.image = "ebullet_long";
        }
        spikes.SetActive(false);
        var d = go.AddComponent<Done_DestroyByContact>();
        d.flash = fl;
        d.phatno = explosion;
        d.VitQuay = h.Coin;
        d.chickTemplate = chick;
        d.scoreValue = 100;
        var sh = go.AddComponent<Enemyshoot>();
        sh.bulletTemplate = h.EnemyBullet;
        d.enemyshoot = sh;
        var fly = go.AddComponent<FindAndFly2>();
        // Starts disabled; the contact component keeps the reference through which it can be
        // reached.
        fly.Enabled = false;
        d.fly2 = fly;
        go.AddComponent<FrameCycle>();
        return go;
    }

    // ---------------- bosses ----------------

    private static readonly string[] BossLooks = { "boss_hive", "boss_kraken", "boss_kraken", "boss_bat", "boss_hive", "boss_bat", "boss_kraken", "boss_hive" };

    /// <summary>
    /// Class and look wrap around every 8 bosses while round counts the wraps: index 10 gives class
    /// 2 in round 1. The children must be created as figure, parts, emitters, bar, since they are
    /// found by index.
    /// </summary>
    private static GameObject MakeBoss(int index, HostileTemplates h, GameObject explosion)
    {
        var type = BossClasses[index % BossClasses.Length];
        int round = index / BossClasses.Length;
        var go = new GameObject(Game.LevelData.TemplateIds.Bosses[index]) { Tag = "Enemy" };
        Physics(go, 0.9f);
        // child 0: the figure
        var body = go.CreateChild("figure");
        var bs = body.AddComponent<SpriteRenderer>();
        bs.Sprite = BossLooks[index % BossLooks.Length];
        bs.SortingLayer = "Enemy";
        // child 1: moving pieces and the weak point
        var parts = go.CreateChild("parts");
        // Runs for -1 and 1 only. The sign places the arm left or right, mirrors the right image
        // and makes the two arms swing in opposite directions.
        for (int s = -1; s <= 1; s += 2)
        {
            var arm = parts.CreateChild(s < 0 ? "armL" : "armR", new Vector3(0.95f * s, -0.15f, 0));
            var a = arm.AddComponent<SpriteRenderer>();
            a.Sprite = "boss_arm";
            a.SortingLayer = "Enemy";
            // Draws the arms behind the figure, while the weak point's order of 2 puts it in
            // front.
            a.SortingOrder = -1;
            a.FlipX = s > 0;
            arm.AddComponent<BossPieceSwing>().phase = s;
        }
        var core = parts.CreateChild("weakpoint", new Vector3(0, -0.1f, 0));
        var cs = core.AddComponent<SpriteRenderer>();
        cs.Sprite = "boss_core";
        cs.SortingLayer = "Enemy";
        cs.SortingOrder = 2;
        cs.Additive = true;
        core.AddComponent<BossPiecePulse>();
        // child 2: emitters
        var emitters = go.CreateChild("emitters", new Vector3(0, -0.6f, 0));
        // The round goes along so that a repeated boss class can get different emitters from its
        // first appearance.
        BossEmitters.Author(type, emitters, h.PatternBullets, round);
        // child 3: health bar holder → back → fill
        // below the figure: above it the bar would sit under the HUD at the top of the screen
        var holder = go.CreateChild("bar", new Vector3(0, -1.05f, 0));
        var back = holder.CreateChild("back");
        var bb = back.AddComponent<SpriteRenderer>();
        bb.Sprite = "boss_bar_back";
        bb.SortingLayer = "Foreground";
        var fill = back.CreateChild("fill", new Vector3(-0.8f, 0, 0));
        var fs = fill.AddComponent<SpriteRenderer>();
        fs.Sprite = "boss_bar_fill";
        fs.SortingLayer = "Foreground";
        fs.SortingOrder = 1;
        var bar = fill.AddComponent<Controler_heart_image>();
        // The bar stays hidden until its holder is activated; the contact component already holds
        // the fill's controller.
        holder.SetActive(false);

        var d = go.AddComponent<Done_DestroyByContact>();
        d.isPaticalOnEnemy = true;
        d.controler_heart = bar;
        d.phatno = explosion;
        d.ScaleExplosion = 3f;
        d.VitQuay = h.Coin;
        d.scoreValue = 1000;
        // The cast requires each type in BossClasses to derive from EmitterBoss; another type
        // would throw while the templates are being built.
        var boss = (EmitterBoss)go.AddComponent(type);
        // Takes the full index, not the wrapped one, so bosses that share a class can still differ
        // in health.
        BossEmitters.AuthorHealth(boss, index);
        go.AddComponent<Infomation_of_boss>();
        return go;
    }
}

/// <summary>Swings a boss arm about its shoulder.</summary>
public sealed class BossPieceSwing : Component
{
    /// <summary>
    /// A multiplier on the swing, not a time offset: 1 and -1 mirror each other, and 0 would hold
    /// the arm still.
    /// </summary>
    public float phase = 1f;

    /// <summary>
    /// Swings up to 12 degrees either way, one cycle in 2π / 2.4, about 2.6 s. The angle is
    /// computed afresh from the clock, so no drift builds up.
    /// </summary>
    protected override void Update() =>
        Transform.LocalEulerAngles = new Vector3(0, 0, phase * 12f * MathF.Sin((float)World.Time.TimeAsDouble * 2.4f));
}

/// <summary>Pulses the weak point's glow.</summary>
public sealed class BossPiecePulse : Component
{
    protected override void Update()
    {
        // Ranges from 0.88 to 1.12, one pulse in about 1.05 s. The result replaces the local scale
        // each frame, so a scale set elsewhere on this object does not last.
        float s = 1f + 0.12f * MathF.Sin((float)World.Time.TimeAsDouble * 6f);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
