using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Runner;
using Game.Enemies;
using Game.Frame;
using Game.LevelData;
using Game.Play;

namespace Game.Formations;

/// <summary>What the formation gallery flies: one code with the authored group sizes (or given ones).</summary>
public sealed class GalleryOptions
{
    public int Code = 1;
    /// <summary>The capped screen factor to fly with; null keeps the window's.</summary>
    public float? Tile;
    public float TimeRun;
    public int Electric;
    /// <summary>The follow-up option; 5 (none) by default so the formation's own flight is seen.</summary>
    public int Option = 5;
    /// <summary>The spawner's timing offset.</summary>
    public float TIME;
    public int isdanduoi;
    /// <summary>Enemies per group; null takes the wave data's sizes for the code.</summary>
    public int[]? Groups;
    /// <summary>Seconds after the formation's switch-on at which every enemy's position is recorded.</summary>
    public float[] Times = Array.Empty<float>();
}

/// <summary>
/// A scene for reviewers and tests: the play hub with its five groups, a fighter to chase, and one
/// wave slot (title, spawner, formation) switched on at once, so one formation flies on its own.
/// Every enemy's position is recorded at the chosen times and goes into the run dump.
/// </summary>
public static class FormationGallery
{
    public const string Name = "FormationGallery";

    public static void Build(World world)
    {
        var o = world.Services.Get<GalleryOptions>() ?? new GalleryOptions();
        var camera = Camera.CreateMain(world, new Color(0.02f, 0.02f, 0.07f, 1f));
        world.CreateObject("ObjectPool").AddComponent<ObjectPool>();

        var root = world.CreateObject("GamePlay");
        root.SetActive(false);
        var hub = root.CreateChild("GameController").AddComponent<Done_GameController>();
        var groups = root.CreateChild("GroupsEnemy");
        hub.Parent_of_group_enemy = groups;
        for (int i = 0; i < 5; i++) hub.groupenemy[i] = groups.CreateChild("GroupEnemy" + i, new Vector3(0, 6.4f, 0));
        var backdrop = BackgroundScene.Build(world, root.Transform);
        backdrop.ForcedSet = 0;
        backdrop.GameObject.SetActive(true);
        var fighter = root.CreateChild("Fighter", Done_GameController.FighterHome);
        fighter.Tag = "Player";
        var sr = fighter.AddComponent<SpriteRenderer>();
        sr.Sprite = "hero0";
        sr.SortingLayer = "Player";
        fighter.Transform.LocalScale = new Vector3(0.85f);
        hub.player = fighter;

        var t = Templates.Make();
        var data = WaveTables.Create(world, hub, root.Transform);
        int[] k = o.Groups ?? (o.Code >= 0 && o.Code < data.Campaign.countenemy.Length ? data.Campaign.countenemy[o.Code].moinhom : Array.Empty<int>());
        foreach (var template in t.All) ObjectPool.CreatePool(template, 0);

        var slot = root.CreateChild("Wave");
        slot.SetActive(false);
        slot.CreateChild("Title");
        var spawner = slot.CreateChild("CreateEnemys").AddComponent<CreateEnemys>();
        spawner.Done = t.Enemy.GetComponent<Done_DestroyByContact>();
        spawner.k = k;
        spawner.health = 1000000;
        spawner.TIME = o.TIME;
        spawner.isdanduoi = o.isdanduoi;
        spawner.sothutuWave = 1;
        var formation = slot.CreateChild(TemplateIds.Formation(o.Code));
        if (!FormationTable.AddTo(formation, o.Code)) formation.AddComponent<GridFormationStandIn>().code = o.Code;
        (hub.interfaceWave(o.Code, formation) ?? formation.GetComponent<GridFormationStandIn>())?.SetTime(o.TimeRun, o.Electric, o.Option);

        var recorder = root.CreateChild("GalleryRecorder").AddComponent<GalleryRecorder>();
        recorder.slot = slot;
        recorder.options = o;
        root.SetActive(true);
        spawner.scale = Math.Min(Done_GameController.heSoTiLeManHinh, 1.11f);
        if (o.Tile is { } tile) Done_GameController.heSoTiLeManHinhFix = tile;

        RunDump.Collect += (w, dump) =>
        {
            if (w != world || !recorder.IsAlive) return;
            dump.Set("formation", recorder.ToJson());
        };
    }
}

/// <summary>One recorded moment of the gallery: every enemy's group, child index and world position.</summary>
public sealed record GallerySample(float At, List<(int group, int index, Vector3 position)> Enemies);

/// <summary>Switches the gallery's wave on after the first frame and records the enemies at the chosen times.</summary>
public sealed class GalleryRecorder : Component
{
    public GameObject? slot;
    public GalleryOptions options = new();
    public readonly List<GallerySample> Samples = new();
    public double SwitchedOnAt = -1;
    private int next;

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return null;
        Done_GameController.Current!.Game_state = true;
        SwitchedOnAt = Time.TimeAsDouble;
        slot?.SetActive(true);
        Record(0f, true);
    }

    /// <summary>Seconds since the formation came on (negative before).</summary>
    public float Elapsed => SwitchedOnAt < 0 ? -1f : (float)(Time.TimeAsDouble - SwitchedOnAt);

    protected override void LateUpdate()
    {
        if (SwitchedOnAt < 0) return;
        Record(Elapsed, false);
    }

    private void Record(float now, bool atStart)
    {
        var times = options.Times;
        while (next < times.Length && times[next] <= now + 1e-4f && (!atStart || times[next] <= 0))
        {
            Samples.Add(Snapshot(times[next]));
            next++;
        }
    }

    /// <summary>Every enemy of the five groups as it stands now.</summary>
    public GallerySample Snapshot(float at)
    {
        var list = new List<(int, int, Vector3)>();
        var hub = Done_GameController.Current;
        if (hub != null)
            for (int g = 0; g < 5; g++)
            {
                if (hub.groupenemy[g] is not { } group) continue;
                for (int i = 0; i < group.Transform.ChildCount; i++) list.Add((g, i, group.Transform.GetChild(i).Position));
            }
        return new GallerySample(at, list);
    }

    public JsonObject ToJson()
    {
        var samples = new JsonArray();
        foreach (var s in Samples)
        {
            var enemies = new JsonArray();
            foreach (var (g, i, p) in s.Enemies)
                enemies.Add(new JsonObject { ["group"] = g, ["index"] = i, ["x"] = MathF.Round(p.X, 4), ["y"] = MathF.Round(p.Y, 4) });
            samples.Add(new JsonObject { ["at"] = s.At, ["enemies"] = enemies });
        }
        return new JsonObject
        {
            ["code"] = options.Code,
            ["class"] = FormationTable.For(options.Code)?.Class?.Name ?? "stand-in",
            ["tile"] = Done_GameController.heSoTiLeManHinhFix,
            ["groups"] = new JsonArray(((int[]?)(slot?.Transform.ChildCount > 1 ? slot.Transform.GetChild(1).GameObject.GetComponent<CreateEnemys>()?.k : null) ?? options.Groups ?? Array.Empty<int>()).Select(n => (JsonNode?)n).ToArray()),
            ["samples"] = samples,
        };
    }
}
