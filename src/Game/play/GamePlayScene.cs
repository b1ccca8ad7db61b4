using System.Collections;
using System.Numerics;
using Engine;
using Engine.Runner;
using Engine.Scripting;
using Game.Boot;
using Game.Enemies;
using Game.Player;
using Game.Formations;
using Game.Frame;
using Game.LevelData;
using Game.Menu;
using Game.Tournament;

namespace Game.Play;

/// <summary>
/// The play scene: camera, star field, the hub with its five enemy groups, the level data with
/// the templates its waves are built from, the fighter and the HUD. A level starts from the
/// command line's LevelCode, or from the saved progress.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(World world)
    {
        var camera = Camera.CreateMain(world, new Color(0.02f, 0.02f, 0.07f, 1f));
        camera.AddComponent<CameraShake>();

        var pool = world.CreateObject("ObjectPool").AddComponent<ObjectPool>();
        var language = world.CreateObject("Language").AddComponent<PopupPaper>();

        var root = world.CreateObject("GamePlay");
        root.SetActive(false);
        var hubGo = root.CreateChild("GameController");
        var hub = hubGo.AddComponent<Done_GameController>();
        hub.language = language;
        var groups = root.CreateChild("GroupsEnemy");
        hub.Parent_of_group_enemy = groups;
        for (int i = 0; i < 5; i++)
            hub.groupenemy[i] = groups.CreateChild("GroupEnemy" + i, new Vector3(0, 6.4f, 0));
        hub.parent_of_level_map = root.CreateChild("Levels").Transform;
        hub.backgrounds = BackgroundScene.Build(world, root.Transform);
        PlayView.Current = hub;

        var t = Templates.Make();
        hub.explosionTemplate = t.Explosion;

        root.CreateChild("ControlSkin").AddComponent<ControlSkin>();
        var gifts = root.CreateChild("GivePresent").AddComponent<GivePresentToIntroduce>();
        gifts.present = t.Present;
        hub.givePresentToIntroduce = gifts;
        hub.touraments = root.CreateChild("Tournament").AddComponent<SetLineTouraments>();
        hub.shopTournaments = root.CreateChild("ShopTournaments").AddComponent<ShopTournaments>();
        hub.campaign2 = root.CreateChild("PlayBackdrop");
        hub.inGame = root.CreateChild("InGame");

        FighterRig.Build(root, hub, t);
        Game.Enemies.HostileScene.UpdateSkillEachHero = hub.UpdateSkillEachHero;
        Hud.Build(root, hub);
        // the menu side: home, level map, roster, reward popup, ads (its pre-level panel replaces the HUD's)
        MenuScene.Build(world, root, hub);
        EndPanels.Build(world, hub);
        Services(root);

        // the level data and the templates its waves are built from
        var data = WaveTables.Create(world, hub, root.Transform);
        Fill(data.Campaign, t);
        data.Boss.BossDone = data.Campaign.BossDone;
        data.Boss.enemyDone = data.Campaign.enemyDone;
        CopyTemplates(data.Campaign, data.Boss);
        hub.thongtinwave = data.Campaign;
        hub.Boss = data.Boss;
        hub.setupColor = data.Layouts;
        hub.levelOfDifficulty = data.Difficulty;

        foreach (var template in t.All) ObjectPool.CreatePool(template, 0);
        ObjectPool.CreatePool(t.Enemy, 40);

        var options = world.Services.Get<RunOptions>();
        var firstPlay = hubGo.AddComponent<FirstPlay>();
        var launcher = hubGo.AddComponent<LevelLauncher>();
        launcher.code = options?.Level;
        launcher.firstPlay = firstPlay;
        if (options?.DeveloperMode == true || world.Services.Get<GameConfig>()?.DeveloperMode == true) hubGo.AddComponent<DevEnemyClearer>();
        root.SetActive(true);

        RunDump.Collect += (w, dump) =>
        {
            if (w != world || Done_GameController.Current is not { IsAlive: true } h || h.World != world) return;
            dump.Set("play", h.Record.ToJson(h));
        };
    }

    /// <summary>The services facade and the analytics outlet of the play scene, unless an earlier scene left them.</summary>
    private static void Services(GameObject root)
    {
        if (!FrameWorld.IsLive(PushMessaging.current)) root.CreateChild("PushMessaging").AddComponent<PushMessaging>();
        if (!FrameWorld.IsLive(Rz_Interface.Current)) root.CreateChild("Rz_Interface").AddComponent<Rz_Interface>();
    }

    private static void Fill(ImportXML table, Templates t)
    {
        table.parentLV = t.Level;
        table.parentWave = t.WaveSlot;
        table.Title = t.Title;
        table.Taoga = t.EnemySpawner;
        table.TaoThienthach = t.MeteoriteSpawner;
        table.typeMoveEnemy = t.Formations;
        table.enemyDone[0] = t.Enemy.GetComponent<Done_DestroyByContact>();
        for (int i = 0; i < table.Boss.Length && i < t.Bosses.Length; i++) table.Boss[i] = t.Bosses[i];
        table.BossDone = table.Boss.Select(b => (IHealthAndContact?)b?.GetComponent<Done_DestroyByContact>()).ToArray();
    }

    private static void CopyTemplates(ImportXML from, ImportXML to)
    {
        to.parentLV = from.parentLV;
        to.parentWave = from.parentWave;
        to.Title = from.Title;
        to.Taoga = from.Taoga;
        to.TaoThienthach = from.TaoThienthach;
        to.typeMoveEnemy = from.typeMoveEnemy;
    }
}

/// <summary>Starts the level asked for on the command line; a first run flies level 1; otherwise the main menu opens.</summary>
public sealed class LevelLauncher : Component
{
    public int? code;
    public FirstPlay? firstPlay;

    protected override void Start() => StartRoutine(Launch());

    private IEnumerator Launch()
    {
        yield return null;
        var hub = Done_GameController.Current;
        if (hub == null) yield break;
        hub.Default_State();
        if (code == null && firstPlay != null && hub.P.Int(SaveKeys.LevelName) == 0)
        {
            // A new player: the first-run start flies level 1 at once.
            firstPlay.control = hub;
            firstPlay.Begin();
            yield break;
        }
        if (code == null)
        {
            // a returning player starts from the main menu and picks levels on the map
            hub.UIcontrol?.ShowHome();
            yield break;
        }
        int c = code.Value;
        hub.Record.LevelCode = c;
        hub.luachontenman(c);
        if (hub.ChosenLvCampaign && Done_GameController.Classify(c, hub.LEVEL_CAN_NOT_PLAY) is LevelChoice.Campaign or LevelChoice.MiniShop or LevelChoice.Tournament)
            hub.StartPlay();
    }
}

/// <summary>Developer aid for scripted checks: removes every live enemy a set time after it spawned.</summary>
public sealed class DevEnemyClearer : Component
{
    public float after = -1f;

    public const string Command = "clear-enemies";

    /// <summary>Registers the script command; only in developer mode.</summary>
    public static void Register(bool developerMode)
    {
        if (!developerMode) return;
        ScriptCommands.Register(Command, 0, 1, Command + " [SECONDS]", (world, args) =>
        {
            var c = world.FindObjectOfType<DevEnemyClearer>();
            if (c == null) { Log.Warn(Command + ": developer mode is off"); return; }
            c.after = args.Length > 0 && float.TryParse(args[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : 1f;
        });
    }

    private readonly List<Done_DestroyByContact> due = new();

    protected override void Update()
    {
        var hub = Done_GameController.Current;
        if (after < 0 || hub == null) return;
        due.Clear();
        foreach (var g in hub.groupenemy)
        {
            if (g == null) continue;
            for (int i = 0; i < g.Transform.ChildCount; i++)
                if (g.Transform.GetChild(i).GameObject.GetComponent<Done_DestroyByContact>() is { isDead: false } d && d.AliveTime >= after) due.Add(d);
        }
        foreach (var d in due) d.Kill();
    }
}

/// <summary>Flickers a flame's scale.</summary>
public sealed class Flicker : Component
{
    protected override void Update()
    {
        float s = 0.9f + 0.15f * MathF.Sin(Time.Time * 40f);
        Transform.LocalScale = new Vector3(0.45f, 0.6f * s, 1);
    }
}

