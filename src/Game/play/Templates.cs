/*
 * Builds the templates the play scene spawns from and holds the component that animates the
 * explosion. Make fills one Templates object in dependency order: the explosion comes before the
 * hostile templates that take it, and those come before the meteorite spawner that borrows their
 * contact components. Finished roots are exposed through fields and also collected in All for the
 * pools. FrameCycle runs on spawned copies, choosing the sprite frame from its own clock.
 */
using System.Numerics;
using Engine;
using Game.Enemies;
using Game.Formations;
using Game.Frame;
using Game.LevelData;

namespace Game.Play;

/// <summary>The object templates the play scene spawns from, one for each template id of the level data.</summary>
public sealed class Templates : Game.Play.TemplateSet
{
    public GameObject Level = null!, WaveSlot = null!, Title = null!, EnemySpawner = null!, MeteoriteSpawner = null!;
    /// <summary>
    /// Indexed directly by formation code, so the extra slot lets the highest code fit.
    /// </summary>
    public GameObject?[] Formations = new GameObject?[TemplateIds.MaxFormationCode + 1];
    public GameObject Enemy = null!, Rock = null!, Creature = null!, EnemyBullet = null!, Explosion = null!, Present = null!;
    public GameObject[] Bosses = new GameObject[TemplateIds.BossCount];

    public static Templates Make()
    {
        var t = new Templates();
        // Unlike the spawner and formation roots, this one is not switched off.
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

        t.Explosion = t.Add(Sprite("Explosion", "explosion", "Effect", 1f));
        t.Explosion.GetComponent<SpriteRenderer>()!.Additive = true;
        t.Explosion.AddComponent<FrameCycle>().once = true;
        t.Explosion.AddComponent<RecycleAfterTime>().time = 0.4f;

        var hostile = HostileTemplates.Make(t.Explosion, t.Bosses.Length);
        // The hostile set has registered its own objects, so its list is merged here and the
        // fields below are plain assignments; passing them through Add too would list them twice.
        t.All.AddRange(hostile.All);
        t.EnemyBullet = hostile.EnemyBullet;
        t.Enemy = hostile.Enemy;
        t.Rock = hostile.Rock;
        t.Creature = hostile.Creature;
        var rd = t.Rock.GetComponent<Done_DestroyByContact>()!;
        var cd = t.Creature.GetComponent<Done_DestroyByContact>()!;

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

        for (int i = 0; i < t.Bosses.Length; i++) t.Bosses[i] = hostile.Bosses[i];


        t.Present = t.Add(Sprite("Present", "pickup_power", "Foreground", 0.8f));
        t.Present.AddComponent<MoveInLine>();
        return t;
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

    /// <summary>
    /// Restarts the clock on each enable, so a reused copy plays from its first frame.
    /// </summary>
    protected override void OnEnable() => clock = 0;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        var sr = GetComponent<SpriteRenderer>();
        if (sr == null) return;
        int f = (int)(clock * (once ? 20f : fps));
        // One-shot mode ignores fps, runs at 20 frames a second and holds frame 7, reached after
        // 0.35 s, just inside the explosion's 0.4 s recycle time. Otherwise frames 0 to 3 loop at
        // fps.
        sr.Frame = once ? Math.Min(f, 7) : f % 4;
    }
}
