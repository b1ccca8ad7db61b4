/*
 * Assembles the player's fighter for the play scene and hands its pieces to the hub. `Build` names
 * the layers, seeds the saved defaults, loads the weapon records, arms the hostile templates, then
 * makes the body, shield, bullets, looks and skill buttons. The hub keeps references to these and
 * later switches looks, aura, gauge and buttons through them. One tally is shared by the bullets'
 * `Move_type0` and by `FighterStats`, which also samples the bullet pools and feeds the run dump.
 * `FighterLook` reads the hub's armed level every frame, and `Register` adds developer commands
 * that act on the current hub.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Physics;
using Engine.Runner;
using Engine.Scripting;
using Engine.UI;
using Game.Frame;
using Game.Play;

namespace Game.Player;

/// <summary>The physics layers of play the fighter side uses.</summary>
public static class PlayLayers
{
    /// <summary>
    /// The numbers also serve as bit positions: `HostileMask` is 1 &lt;&lt; 9 = 512, so hit lines
    /// using it ignore an object left on another layer.
    /// </summary>
    public const int Player = 8, Enemy = 9, EnemyBullet = 10, PlayerBullet = 11;

    /// <summary>
    /// Names only slots whose name is still empty, so a repeated call changes nothing and a slot
    /// that already has a name keeps it.
    /// </summary>
    public static void Define()
    {
        if (Layers.LayerToName(Player) == "") Layers.Define(Player, "Player");
        if (Layers.LayerToName(Enemy) == "") Layers.Define(Enemy, "Enemy");
        if (Layers.LayerToName(EnemyBullet) == "") Layers.Define(EnemyBullet, "EnemyBullet");
        if (Layers.LayerToName(PlayerBullet) == "") Layers.Define(PlayerBullet, "PlayerBullet");
    }

    /// <summary>What the player's hit lines can hit: hostile objects.</summary>
    public const int HostileMask = 1 << Enemy;
}

/// <summary>
/// Builds the fighter of the play scene: its steering, contacts and shield bubble, the seven hero
/// weapons with their bullet templates and damage tables from data, the hero looks with their stage
/// parts, the skill buttons, and the run-dump section of the fighter.
/// </summary>
public static class FighterRig
{
    /// <summary>
    /// Indexed directly by hero 0..6 for bullet trails and skill buttons, so a further hero needs a
    /// colour here or the build throws.
    /// </summary>
    public static readonly Color[] HeroColors =
    {
        Color.Hex("#5CC8FF"), Color.Hex("#FF5C6C"), Color.Hex("#7CFF8A"), Color.Hex("#B784FF"),
        Color.Hex("#FFC94D"), Color.Hex("#FF8FE0"), Color.Hex("#6CFFF0"),
    };

    /// <summary>The skill charge needed and the uses allowed, by saved upgrade − 1 (authored here until the roster's tables land).</summary>
    public static readonly int[] SkillCharge = { 40, 38, 36, 34, 32, 30, 28, 26, 24, 22, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20, 20 };
    /// <summary>
    /// The hub reads both tables at upgrade − 1 and stops at the last entry: upgrade 4 reads index
    /// 3, giving 34 charge and 2 uses. All seven button records hold these same arrays, so writing
    /// to one entry changes it for each hero.
    /// </summary>
    public static readonly int[] SkillUses = { 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 };

    /// <summary>
    /// The hub's `pausepanel` and `newKhien` are copied during the build, so they have to be set
    /// before this call. The fighter is returned inactive, and the caller decides when it appears.
    /// </summary>
    public static GameObject Build(GameObject root, Done_GameController hub, Templates t)
    {
        var world = root.World!;
        PlayLayers.Define();
        SeedHeroDefaults(world);
        var tally = new FighterTally();
        // Each build installs a new tally here, and the same one goes to `FighterStats` below;
        // handing over different objects would leave the statistics without the bullets' counts.
        Move_type0.Tally = tally;

        HeroWeaponsFile? data = null;
        // A data error is logged and leaves `data` null; the loop below then finds no record for
        // any hero and still builds all seven, with fallback sprites and no damage table from
        // data.
        try { data = HeroWeaponsFile.Load(world.Services.Get<TextAssets>() ?? new TextAssets()); }
        catch (DataFileException e) { Log.Error(e.Message); }

        hub.ParentOfBuletPlayer = root.CreateChild("ParentOfBuletPlayer").Transform;
        hub.KhoHieuUng = root.CreateChild("KhoHieuUng").Transform;
        ArmHostiles(t);

        // One hit effect template serves the bullets of all heroes; its copies go back to the pool
        // after 0.12 s.
        var hitFx = new GameObject("PlayerHit");
        var hs = hitFx.AddComponent<SpriteRenderer>();
        hs.Sprite = "spark";
        hs.SortingLayer = "Effect";
        hs.Additive = true;
        hitFx.AddComponent<RecycleAfterTime>().time = 0.12f;
        ObjectPool.CreatePool(hitFx, 8);

        var player = root.CreateChild("Fighter", Done_GameController.FighterHome);
        player.Tag = "Player";
        player.Layer = PlayLayers.Player;
        hub.player = player;
        player.AddComponent<CircleCollider2D>().Radius = 0.22f;
        // A trigger on a kinematic body reports overlaps without the fighter being pushed by them
        // or pulled by gravity.
        player.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        var body = player.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        body.GravityScale = 0;

        var steer = player.AddComponent<PlayerControll>();
        hub.playerControll = steer;
        steer.PausePanel = hub.pausepanel;
        // With no settings store the left side is null, and null != 0 is true, so movement is
        // enabled.
        steer.ismove = world.Services.Get<SettingsStore>()?.GetInt("isTouch") != 0;

        var bubble = player.CreateChild("Shield");
        bubble.Tag = "battu";
        bubble.Layer = PlayLayers.Player;
        var bs = bubble.AddComponent<SpriteRenderer>();
        bs.Sprite = "shield";
        bs.SortingLayer = "Effect";
        bs.Additive = true;
        bubble.Transform.LocalScale = new Vector3(1.3f);
        var bc = bubble.AddComponent<CircleCollider2D>();
        bc.Radius = 0.5f;
        bc.IsTrigger = true;
        bubble.AddComponent<battu>().controller = hub;
        bubble.SetActive(false);

        var contact = player.AddComponent<Done_DestroyByContact1>();
        contact.controller = hub;
        contact.battu = bubble;
        contact.ShieldBtn = hub.newKhien;
        // `ArmFighter` in the hub grants the spawn invulnerability through this reference, so
        // without it that step is silently skipped.
        hub.doneDestroyByContact1 = contact;

        var bullets = new GameObject?[7];
        for (int h = 0; h < 7; h++)
        {
            // Records are matched by their `hero` number, not by position in the file; the first
            // match wins and a missing one gives null.
            var rec = data?.heroes.FirstOrDefault(r => r.hero == h);
            var bullet = BulletTemplate(h, rec, hitFx);
            bullets[h] = bullet.GameObject;
            ObjectPool.CreatePool(bullet.GameObject, h == 0 ? 60 : 12);
            // Hero 0 has its own weapon component, filled from the record here and left at the
            // component's defaults without one; the other six are set up by `HeroWeapons.Arm`.
            if (h == 0)
            {
                var w = player.AddComponent<Shoot_Player1>();
                w.move = bullet;
                if (rec != null)
                {
                    (w.speed, w.heSoGiaToc, w.ScaleBandau, w.heSoTangScale, w.scale) = (rec.speed, rec.gain, rec.startScale, rec.grow, rec.scale);
                    w.fireRate = rec.fireRate;
                    w.countBulletEachTurn = rec.countBulletEachTurn;
                }
            }
            else HeroWeapons.Arm(player, h, rec, bullet, hitFx);
            var img = player.CreateChild("play" + h);
            var look = img.AddComponent<FighterLook>();
            look.hero = h;
            img.Transform.LocalScale = new Vector3(0.85f);
            // Only hero 0's look starts visible; `ShowImagePlayer` later hides all entries of
            // `hub.play` and shows the chosen one.
            img.SetActive(h == 0);
            hub.play[h] = img;
        }

        var flame = player.CreateChild("Flame", new Vector3(0, -0.45f, 0));
        var fs = flame.AddComponent<SpriteRenderer>();
        fs.Sprite = "part_flame";
        fs.SortingLayer = "Player";
        fs.SortingOrder = -1;
        fs.Additive = true;
        fs.Color = new Color(1f, 0.7f, 0.35f, 0.85f);
        flame.AddComponent<Flicker>();

        var showPow = player.CreateChild("PowerAura");
        var ps = showPow.AddComponent<SpriteRenderer>();
        ps.Sprite = "part_aura";
        ps.SortingLayer = "Effect";
        ps.Additive = true;
        ps.Color = new Color(1f, 0.85f, 0.4f, 0.9f);
        showPow.Transform.LocalScale = new Vector3(1.1f);
        showPow.SetActive(false);
        hub.showPow = showPow;

        BuildButtons(world, root, hub);
        // The statistics sit on the root, so deactivating the fighter on the next line does not
        // switch them off.
        root.AddComponent<FighterStats>().Watch(tally, bullets);
        player.SetActive(false);

        RunDump.Collect += (w, dump) =>
        {
            // The handler outlives this method, so it ignores dumps of another world and runs
            // whose hub is gone.
            if (w != world || Done_GameController.Current is not { IsAlive: true } hh || hh.World != world) return;
            var stats = root.IsAlive ? root.GetComponent<FighterStats>() : null;
            dump.Set("fighter", stats?.ToJson(hh));
        };
        return player;
    }

    /// <summary>Hero 0 flies from the first start; every hero's damage coefficient is 1 until the economy writes its own.</summary>
    public static void SeedHeroDefaults(World world)
    {
        if (world.Services.Get<SettingsStore>() is not { } store) return;
        // The test is for the key, not its value, so an ownership value already saved, even 0, is
        // left as it is.
        if (!store.HasKey(SaveKeys.Damua(0)))
        {
            store.SetInt(SaveKeys.Damua(0), 1);
            // The skill tables are read at upgrade − 1, so upgrade 0 would have no entry and no
            // skill button; upgrade 1 gives 40 charge and 1 use.
            if (store.GetInt(SaveKeys.UpgradeAll(0)) < 1) store.SetInt(SaveKeys.UpgradeAll(0), 1);
        }
        for (int h = 0; h < 7; h++)
            if (!store.HasKey(SaveKeys.HeSoDame(h))) store.SetFloat(SaveKeys.HeSoDame(h), 1f);
    }

    /// <summary>Hostile templates get a trigger circle on the hostile layer when they have no collider, so hit lines and contacts see them.</summary>
    public static void ArmHostiles(Templates t)
    {
        var hostile = new List<GameObject> { t.Enemy, t.Rock, t.Creature };
        hostile.AddRange(t.Bosses);
        foreach (var go in hostile)
        {
            if (go == null) continue;
            go.Layer = PlayLayers.Enemy;
            // The hit line mask looks at the layer of the object holding the collider, so children
            // are moved too, inactive ones included.
            foreach (var own in go.GetComponentsInChildren<Collider2D>(true)) own.GameObject.Layer = PlayLayers.Enemy;
            // A collider anywhere in the template keeps its authored shape; only a template with
            // none gets the 0.3 circle.
            if (go.GetComponentInChildren<Collider2D>(true) != null) continue;
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            c.IsTrigger = true;
        }
        if (t.Present != null && t.Present.GetComponent<Collider2D>() == null)
        {
            var c = t.Present.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            c.IsTrigger = true;
            // An authored tag is kept; only an untagged pick-up becomes "pow".
            if (t.Present.Tag is "" or "Untagged") t.Present.Tag = "pow";
        }
    }

    /// <summary>A pooled bullet of hero h: its look and trail, the mover, the hit line and the damage table.</summary>
    public static Move BulletTemplate(int h, HeroWeaponRecord? rec, GameObject? hitFx)
    {
        var go = new GameObject("PlayerBullet" + h);
        go.Layer = PlayLayers.PlayerBullet;
        var sr = go.AddComponent<SpriteRenderer>();
        // A missing record and a null or empty bullet name all fall back to the numbered sprite,
        // such as "pbullet3" for hero 3.
        sr.Sprite = rec?.bullet is { Length: > 0 } s ? s : "pbullet" + h;
        sr.SortingLayer = "Bullet";
        sr.Additive = true;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.05f;
        trail.StartWidth = 0.09f;
        trail.EndWidth = 0f;
        trail.StartColor = HeroColors[h].WithAlpha(0.55f);
        trail.EndColor = HeroColors[h].WithAlpha(0f);
        trail.SortingLayer = "Bullet";
        trail.SortingOrder = -1;
        trail.Additive = true;
        // These two points lie 0.4 units apart on the bullet's y axis and are handed to
        // `Move_type0` below; moving them changes the line it works with.
        var a = go.CreateChild("dau", new Vector3(0, -0.1f, 0));
        var b = go.CreateChild("cuoi", new Vector3(0, 0.3f, 0));
        var table = go.AddComponent<ArrayBullets>();
        if (rec != null) table.data = ArrayLayout.From(rec.damage);
        var life = go.AddComponent<Move_type0>();
        life.dau = a.Transform;
        life.cuoi = b.Transform;
        life.colliderMask = PlayLayers.HostileMask;
        life.Sothutudan = h;
        life.hieuungvacham = hitFx;
        life.isdestroy = true;
        // Hero 3 needs its own mover; it is still a `Move`, so pooling and arming treat all
        // bullets alike.
        Move m = h == 3 ? go.AddComponent<BulletOfKaivo>() : go.AddComponent<Move>();
        m.isNewTypeBulet = HeroWeapons.Accelerated(h);
        return m;
    }

    /// <summary>
    /// All seven skill buttons share one screen position, which works because `UpdateShowSkillHero`
    /// shows a button only for the flying hero, and only while uses remain.
    /// </summary>
    private static void BuildButtons(World world, GameObject root, Done_GameController hub)
    {
        var canvas = Ui.Canvas(world, "FighterCanvas", 5, 0.5f);
        canvas.Transform.SetParent(root.Transform, false);
        for (int h = 0; h < 7; h++)
        {
            var btn = Ui.Button(canvas, "Skill" + h, "ui_button_green", "", new Vector2(290, -520), new Vector2(110, 110), 22);
            var fill = Ui.Image(btn, "Charge", "ui_panel", Vector2.Zero, new Vector2(96, 96), HeroColors[h].WithAlpha(0.75f), ImageType.Filled);
            fill.FillMethod = FillMethod.Vertical;
            fill.FillAmount = 0;
            // The charge image and the glow cover the button, so neither may catch the press meant
            // for it.
            fill.RaycastTarget = false;
            var glow = Ui.Image(btn, "ParticlesSkillMorvik", "spark", Vector2.Zero, new Vector2(130, 130), HeroColors[h]);
            glow.RaycastTarget = false;
            glow.GameObject.SetActive(false);
            var uses = Ui.Text(btn, "Uses", "", new Vector2(0, -70), new Vector2(110, 30), 22);
            var rec = new Done_GameController.ControlEachSkillEachHero
            {
                imageSkill = fill, SkillBtn = btn, glow = glow.GameObject, countSkillHero = uses,
                countDameKillOfHeroOriginal = SkillCharge, CountSkillOriginal = SkillUses,
            };
            // Each hero has one skill, at index 0, which is the index the click handler below
            // passes on.
            hub.SkillAllHero[h] = new Done_GameController.ControlSkillEachHero { SkillEachHero = new[] { rec } };
            // The lambda needs its own copy: a `for` variable is shared by all closures, and every
            // button would otherwise fire with 7, the value after the loop.
            int hero = h;
            btn.OnClick.AddListener(() =>
            {
                // Locked before the skill runs, so a second press does nothing until the charge is
                // full again.
                btn.Interactable = false;
                hub.DestroyBySkillAddBtn(hero, 0);
            });
            // Starts locked and is opened by `UpdateSkillEachHero`. With a need of 40, forty hits
            // fill the counter and the next one makes the button pressable.
            btn.Interactable = false;
            btn.GameObject.SetActive(false);
        }
        var gauge = Ui.Image(canvas, "PowSymbolStatus", "ui_panel", new Vector2(-250, -600), new Vector2(160, 18), new Color(1f, 0.8f, 0.3f, 0.9f), ImageType.Filled);
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.GameObject.SetActive(false);
        // The same object is both symbol and gauge: the hub drains the image only while this
        // object is active.
        hub.PowSymbolStatus = gauge.GameObject;
        hub.PowGaugeImage = gauge;
    }

    public const string HeroCommand = "hero";

    /// <summary>Developer script commands: fly a hero at a level (its saved upgrade raised to allow it), start power mode.</summary>
    public static void Register(bool developerMode)
    {
        if (!developerMode) return;
        ScriptCommands.Register(HeroCommand, 1, 2, HeroCommand + " HERO [LEVEL]", (world, args) =>
        {
            var hub = Done_GameController.Current;
            var store = world.Services.Get<SettingsStore>();
            // Everything is checked before the first write, so a bad hero number changes no saved
            // value.
            if (hub == null || store == null || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || h is < 0 or > 6)
            {
                Log.Warn(HeroCommand + ": expected a hero 0..6 while play runs");
                return;
            }
            // A level that is absent, unreadable or below 1 keeps the hero's current level, raised
            // to 1 if lower.
            int lv = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) && l >= 1 ? l : Math.Max(hub.LVBulletEachHero[h], 1);
            store.SetInt(SaveKeys.Damua(h), 1);
            // The upgrade is the level's ceiling. Asking for level 8 at upgrade 2 raises the
            // upgrade to 8, and the label then reads "max" because 8 is not below 8.
            if (store.GetInt(SaveKeys.UpgradeAll(h)) < lv) store.SetInt(SaveKeys.UpgradeAll(h), lv);
            hub.LVBulletEachHero[h] = lv;
            // The flying hero has to change first, since `Addition_Bullet` arms whichever hero
            // `loaibaybay` names at that moment.
            if (h != hub.loaibaybay) hub.ShowImagePlayer(h);
            hub.Addition_Bullet(0);
        });
        ScriptCommands.Register("power", 0, 0, "power", (world, args) => Done_GameController.Current?.Turn_On_StatePow());
    }
}

/// <summary>Counts of the fighter's bullets over the run: fired, hits, kills by hits, and how many copies the pool made.</summary>
public sealed class FighterStats : Component
{
    /// <summary>
    /// The dump key "bulletCopiesEvery5s" spells out this interval, so change both together.
    /// </summary>
    public const float SampleEvery = 5f;
    private FighterTally tally = new();
    private GameObject?[] templates = Array.Empty<GameObject?>();
    public readonly List<int> CopiesOverTime = new();
    private float clock;

    public void Watch(FighterTally t, GameObject?[] bulletTemplates)
    {
        tally = t;
        templates = bulletTemplates;
    }

    /// <summary>
    /// Null templates count as 0, and before `Watch` the empty array makes the sum 0.
    /// </summary>
    public int Live => templates.Sum(t => t == null ? 0 : ObjectPool.CountSpawned(t));
    public int Pooled => templates.Sum(t => t == null ? 0 : ObjectPool.CountPooled(t));

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (clock < SampleEvery) return;
        clock = 0;
        // A bullet moving between flight and pool leaves this sum unchanged, so a rising series
        // means the pool had to make new copies.
        CopiesOverTime.Add(Live + Pooled);
    }

    public JsonObject ToJson(Done_GameController hub) => new()
    {
        ["hero"] = hub.loaibaybay,
        ["bulletLevel"] = hub.LVBulletEachHero[hub.loaibaybay],
        ["fired"] = tally.Fired,
        ["hits"] = tally.Hits,
        ["killsByHits"] = tally.KillsByHits,
        ["liveBullets"] = Live,
        ["pooledBullets"] = Pooled,
        ["bulletCopiesEvery5s"] = new JsonArray(CopiesOverTime.Select(c => (JsonNode?)JsonValue.Create(c)).ToArray()),
    };
}

/// <summary>One hero's look on the fighter: the ship and the highest stage part its armed level has reached.</summary>
public sealed class FighterLook : Component
{
    /// <summary>
    /// `Build` assigns this only after adding the component, so `Awake` may still see 0.
    /// </summary>
    public int hero;
    private SpriteRenderer? ship, stage;
    private float clock;

    /// <summary>Which stage part (0 none, 1..3) a bullet level shows: pods from 3, hot engines from 8, the aura from 11.</summary>
    public static int StagePart(int level) => level >= 11 ? 3 : level >= 8 ? 2 : level >= 3 ? 1 : 0;

    protected override void Awake()
    {
        ship = GameObject.AddComponent<SpriteRenderer>();
        ship.Sprite = "hero" + hero;
        ship.SortingLayer = "Player";
        var s = GameObject.CreateChild("Stage");
        stage = s.AddComponent<SpriteRenderer>();
        stage.SortingLayer = "Player";
        stage.SortingOrder = 1;
    }

    /// <summary>
    /// Setting the ship sprite again each frame picks up a `hero` assigned after `Awake`.
    /// </summary>
    protected override void Update()
    {
        var hub = Done_GameController.Current;
        if (ship == null || stage == null || hub == null) return;
        ship.Sprite = "hero" + hero;
        // This is the flying hero's level, which suits the look because the hub shows only that
        // hero's. Level 7 gives part 1, so hero 2 shows "hero2_stage1"; level 2 gives part 0 and
        // hides the renderer.
        int part = StagePart(hub.ArmedLevel());
        stage.Enabled = part > 0;
        if (part > 0) stage.Sprite = $"hero{hero}_stage{part}";
        clock += Time.DeltaTime;
        // Twelve frames a second over a loop of three: at 0.20 s, 2.4 truncates to frame 2; at
        // 0.30 s, 3.6 truncates to 3 and wraps to frame 0. Ship and stage share the number to stay
        // in step.
        int f = (int)(clock * 12f) % 3;
        ship.Frame = f;
        stage.Frame = f;
    }
}
