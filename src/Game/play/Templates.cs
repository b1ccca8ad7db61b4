using System.Numerics;
using Engine;
using Game.Enemies;
using Game.Fighter;
using Game.Formations;
using Game.Frame;
using Game.LevelData;

namespace Game.Play;

/// <summary>The object templates the play scene spawns from, one for each template id of the level data.</summary>
public sealed class Templates
{
    public GameObject Level = null!, WaveSlot = null!, Title = null!, EnemySpawner = null!, MeteoriteSpawner = null!;
    public GameObject?[] Formations = new GameObject?[TemplateIds.MaxFormationCode + 1];
    public GameObject Enemy = null!, Rock = null!, Creature = null!, PlayerBullet = null!, EnemyBullet = null!, Explosion = null!, Present = null!;
    public GameObject[] Bosses = new GameObject[TemplateIds.BossCount];
    public readonly List<GameObject> All = new();

    private static readonly string[] BossSprites = { "enemy_blob", "enemy_bat_red", "enemy_chick_red", "enemy_blob_pink", "enemy_bat_orange" };

    public static Templates Make()
    {
        var t = new Templates();
        t.Level = t.Add(new GameObject("Parent"));
        t.WaveSlot = t.Add(Inactive("Wave"));
        t.WaveSlot.AddComponent<ControlEachWave>();

        t.Title = t.Add(Inactive("Title"));
        var label = t.Title.AddComponent<PlayLabel>();
        label.Size = 44;
        label.Color = new Color(1f, 0.86f, 0.3f, 0f);
        label.Order = 5;
        t.Title.AddComponent<Controler_Alpha>();
        t.Title.AddComponent<Canhbao>();

        t.EnemySpawner = t.Add(Inactive("CreateEnemys"));
        t.EnemySpawner.AddComponent<CreateEnemys>();

        t.EnemyBullet = t.Add(Sprite("EnemyBullet", "ebullet_round", "Bullet", 0.8f));
        t.EnemyBullet.AddComponent<MoveInLine>();

        t.Enemy = t.Add(Sprite("Enemy", "enemy_chick", "Enemy", 1f));
        t.Enemy.Tag = "Enemy";
        t.Enemy.GetComponent<SpriteRenderer>()!.Size = new Vector2(0.62f, 0.62f);
        var d = t.Enemy.AddComponent<Done_DestroyByContact>();
        d.enemyshoot = t.Enemy.AddComponent<Enemyshoot>();
        d.enemyshoot.bulletTemplate = t.EnemyBullet;
        t.Enemy.AddComponent<FrameCycle>();

        t.Rock = t.Add(Sprite("Rock", "enemy_blob", "Enemy", 1f));
        t.Rock.Tag = "Enemy";
        t.Rock.GetComponent<SpriteRenderer>()!.Color = new Color(0.62f, 0.56f, 0.5f, 1f);
        var rd = t.Rock.AddComponent<Done_DestroyByContact>();
        rd.scoreValue = 100;
        rd.moveIn = t.Rock.AddComponent<MoveInLine>();
        rd.moveIn.spin = 60f;

        t.Creature = t.Add(Sprite("Creature", "enemy_bat", "Enemy", 1f));
        t.Creature.Tag = "Enemy";
        var cd = t.Creature.AddComponent<Done_DestroyByContact>();
        cd.scoreValue = 100;
        cd.moveIn = t.Creature.AddComponent<MoveInLine>();
        cd.enemyshoot = t.Creature.AddComponent<Enemyshoot>();
        cd.enemyshoot.bulletTemplate = t.EnemyBullet;
        t.Creature.AddComponent<FrameCycle>();

        t.MeteoriteSpawner = t.Add(Inactive("CreateMeteorites"));
        var ms = t.MeteoriteSpawner.AddComponent<CreateMeteorites>();
        ms.DoneEnemy[0] = rd;
        ms.DoneEnemy[1] = cd;
        ms.anh = new[] { "enemy_blob", "enemy_blob_orange", "enemy_blob_blue" };

        var bossMover = t.Add(Inactive(TemplateIds.Formation(TemplateIds.BossFormationCode)));
        bossMover.AddComponent<BOSS>();
        t.Formations[TemplateIds.BossFormationCode] = bossMover;
        for (int code = 1; code <= TemplateIds.MaxFormationCode; code++)
        {
            var f = t.Add(Inactive(TemplateIds.Formation(code)));
            if (!FormationTable.AddTo(f, code)) f.AddComponent<GridFormationStandIn>().code = code;
            t.Formations[code] = f;
        }

        for (int i = 0; i < t.Bosses.Length; i++)
        {
            var b = t.Add(Sprite(TemplateIds.Bosses[i], BossSprites[i % BossSprites.Length], "Enemy", 1f));
            b.Tag = "Enemy";
            b.Transform.LocalScale = new Vector3(2.2f);
            var bd = b.AddComponent<Done_DestroyByContact>();
            bd.isBoss = true;
            bd.health = 150 + 60 * i;
            bd.ScaleExplosion = 3f;
            bd.enemyshoot = b.AddComponent<Enemyshoot>();
            bd.enemyshoot.bulletTemplate = t.EnemyBullet;
            bd.enemyshoot.firerate = 1.2f;
            t.Bosses[i] = b;
        }

        t.PlayerBullet = t.Add(Sprite("PlayerBullet", "pbullet0", "Bullet", 1f));
        t.PlayerBullet.AddComponent<PlayerBullet>().OldTimeToLive = 1.2f;

        t.Explosion = t.Add(Sprite("Explosion", "explosion", "Effect", 1f));
        t.Explosion.GetComponent<SpriteRenderer>()!.Additive = true;
        t.Explosion.AddComponent<FrameCycle>().once = true;
        t.Explosion.AddComponent<RecycleAfterTime>().time = 0.4f;

        t.Present = t.Add(Sprite("Present", "pickup_power", "Foreground", 0.8f));
        t.Present.AddComponent<MoveInLine>();
        return t;
    }

    private GameObject Add(GameObject go)
    {
        All.Add(go);
        return go;
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static GameObject Sprite(string name, string sprite, string layer, float scale)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayer = layer;
        go.Transform.LocalScale = new Vector3(scale);
        return go;
    }
}

/// <summary>Steps a sprite through its frames (8 a second); once, for effects.</summary>
public sealed class FrameCycle : Component
{
    public bool once;
    public float fps = 10f;
    private float clock;

    protected override void OnEnable() => clock = 0;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        var sr = GetComponent<SpriteRenderer>();
        if (sr == null) return;
        int f = (int)(clock * (once ? 20f : fps));
        sr.Frame = once ? Math.Min(f, 7) : f % 4;
    }
}
