using System.Numerics;
using System.Globalization;
using Engine;
using Engine.UI;
using Engine.Art;
using Engine.Audio;
using Engine.Runner;

namespace Game.Boot;

/// <summary>What the command line or a test asks of one run of the game.</summary>
public sealed class RunOptions
{
    public ulong Seed = 1;
    public string? DataDir;
    public bool DeveloperMode;
    public bool Headless;
    /// <summary>A LevelCode to choose and start at once (the command line's --level).</summary>
    public int? Level;
    /// <summary>Open the presentation look-at scene with this background set instead of the demo.</summary>
    public int? Background;
    public Dictionary<string, string> Settings = new();
    /// <summary>Open this registered scene instead of the normal start.</summary>
    public string? Scene;
    /// <summary>Fly one formation in the formation gallery instead of the game (the command line's --formation).</summary>
    public Game.Formations.GalleryOptions? Formation;
}

/// <summary>Builds a world with the game's scenes and services, ready to step.</summary>
public static class GameRuntime
{
    public const string GameName = "skyraid";

    /// <summary>
    /// Makes a world with the game's services: random source, settings store, configuration.
    /// <paramref name="screen"/> is the game view's size when known, so the first scene fits it.
    /// </summary>
    public static World Create(RunOptions options, Func<IAudio>? audioFactory = null, (int w, int h)? screen = null)
    {
        var world = new World();
        if (screen is { } s) { world.Screen.Width = s.w; world.Screen.Height = s.h; }
        var audio = audioFactory?.Invoke() ?? new SilentAudio(() => world.Time.UnscaledTimeAsDouble);
        SoundBank.CreateDefault().RegisterAll(audio);
        world.Services.Set(audio);
        string dataDir = DataFolder.Resolve(options.DataDir, GameName);
        var random = new GameRandom(options.Seed);
        world.Services.Set(random);
        world.Tweens.RandomSource = () => Math.Min(random.Value, 0.99999994f);
        var store = new SettingsStore(Path.Combine(dataDir, "settings.json"));
        foreach (var (k, v) in options.Settings) SeedSetting(store, k, v);
        world.Services.Set(store);
        world.Services.Set(options);
        var art = ArtLibrary.Load(Path.Combine(AppContext.BaseDirectory, "data", "art"));
        world.Services.Set(art);
        world.Services.Set<Engine.UI.ISpriteMetrics>(new ArtSpriteMetrics(art));
        Game.Play.SpriteSizes.Lookup = name => art.TryGet(name, out var def) ? new Vector2(def.Width, def.Height) / SpriteRenderer.PixelsPerUnit : null;
        world.EndOfStep += store.Tick;
        AddFrameServices(world, dataDir, store, options);
        RunDump.Collect += (w, dump) =>
        {
            if (w != world) return;
            dump.Set("savedKeys", store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value));
        };
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(Game.Play.GamePlayScene.Name, Game.Play.GamePlayScene.Build);
        RegisterStartup(world);
        // A level or scene asked for on the command line opens directly; a normal start shows the studio mark first.
        world.Scenes.Register(Game.Formations.FormationGallery.Name, Game.Formations.FormationGallery.Build);
        if (options.Formation != null) world.Services.Set(options.Formation);
        if (options.Background is { } set)
        {
            Game.Play.PresentationDemo.Register(world, set);
            world.Scenes.LoadNow(Game.Play.PresentationDemo.Name);
        }
        else world.Scenes.LoadNow(options.Scene ?? (options.Formation != null ? Game.Formations.FormationGallery.Name
            : options.Level != null ? Game.Play.GamePlayScene.Name : Game.Frame.StartupScenes.Logo));
        return world;
    }

    /// <summary>
    /// The frame's services: configuration (developer mode also from --dev), platform facts, HTTP with
    /// the configured keys scrubbed from the log, text assets, the local analytics file, and the
    /// statics that find their world or store.
    /// </summary>
    private static void AddFrameServices(World world, string dataDir, SettingsStore store, RunOptions options)
    {
        var config = GameConfig.Load(Path.Combine(AppContext.BaseDirectory, GameConfig.FileName), Path.Combine(dataDir, GameConfig.FileName));
        if (options.DeveloperMode) config.DeveloperMode = true;
        world.Services.Set(config);
        world.Services.Set<IPlatform>(new DesktopPlatform(dataDir, "com.skyraid.game"));
        var http = new HttpService(secrets: config.Secrets());
        world.Services.Set(http);
        world.EndOfStep += http.Tick;
        world.Services.Set(new TextAssets());
        world.Services.Set(new Game.Frame.AnalyticsSink(dataDir));
        Game.Frame.FrameWorld.Current = world;
        Game.Frame.RemoteConfigManager.Store = store;
        Game.Frame.RemoteConfigManager.Reset();
    }

    /// <summary>The game's script commands (the developer ones only in developer mode); call before a script is parsed.</summary>
    public static void RegisterCommands(bool developerMode)
    {
        Game.Play.DevEnemyClearer.Register(developerMode);
        Game.Player.FighterRig.Register(developerMode);
        Game.Menu.MenuScene.RegisterCommands();
        Game.Play.PlayCommands.Register(developerMode);
        if (developerMode) Game.Enemies.HostileDev.Register();
    }

    /// <summary>Start-up: the studio mark, the loading screen, then "GamePlay".</summary>
    private static void RegisterStartup(World world)
    {
        Game.Frame.StartupScenes.Register(world);
        RunDump.Collect += (w, dump) =>
        {
            if (w != world) return;
            dump.Set("scene", world.Scenes.ActiveScene);
            dump.Set("loadingPercents", Game.Frame.WaitForLoad.PercentsSeen.ToArray());
        };
    }

    /// <summary>Writes what the game must keep before the process ends.</summary>
    public static void Shutdown(World world)
    {
        world.Services.Get<SettingsStore>()?.Flush();
        world.Services.Get<IAudio>()?.Dispose();
    }

    /// <summary>"--set KEY=VALUE": an integer is stored as an int, a decimal number as a float, anything else as a string.</summary>
    public static void SeedSetting(SettingsStore store, string key, string value)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) store.SetInt(key, i);
        else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) store.SetFloat(key, f);
        else store.SetString(key, value);
    }
}

/// <summary>
/// A showcase of the game's art for reviewers and the render tests: the seven fighters, enemies,
/// bullets, pick-ups, an explosion and a UI panel with a button.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(World world)
    {
        Camera.CreateMain(world);

        var enemies = new[] { "enemy_chick", "enemy_bat_green", "enemy_blob_pink", "enemy_chick_blue", "enemy_bat" };
        for (int i = 0; i < enemies.Length; i++)
        {
            var go = Sprite(world, "Enemy" + i, enemies[i], new Vector3(-2f + i, 3.2f - (i % 2) * 0.7f, 0), "Enemy");
            go.AddComponent<Bob>().Phase = i * 0.7f;
        }
        for (int i = 0; i < 7; i++)
        {
            float x = -2.4f + i * 0.8f;
            var hero = Sprite(world, "Hero" + i, "hero" + i, new Vector3(x, -3.3f, 0), "Player");
            hero.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            hero.AddComponent<Bob>().Phase = i * 0.4f;
            for (int b = 0; b < 3; b++)
                Sprite(world, "Shot" + i + "_" + b, "pbullet" + i, new Vector3(x, -2.4f + b * 0.55f, 0), "Bullet");
        }
        string[] hostile = { "ebullet_round", "ebullet_long", "ebullet_big" };
        for (int i = 0; i < 9; i++)
        {
            float a = i / 9f * MathF.Tau;
            var go = Sprite(world, "EnemyShot" + i, hostile[i % 3], new Vector3(MathF.Cos(a) * 1.1f, 0.9f + MathF.Sin(a) * 1.1f, 0), "Bullet");
            go.Transform.Rotation = a * 180f / MathF.PI + 90f;
        }
        Sprite(world, "Coin", "coin", new Vector3(-2.1f, 0.2f, 0), "Default").AddComponent<Bob>().Phase = 1;
        Sprite(world, "Gem", "gem", new Vector3(2.1f, 0.2f, 0), "Default");
        Sprite(world, "Egg", "egg", new Vector3(-1.2f, 2.0f, 0), "Default");
        Sprite(world, "Shield", "shield", new Vector3(0, -3.3f, 0), "Effect").Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        var boom = Sprite(world, "Explosion", "explosion", new Vector3(1.5f, 1.9f, 0), "Effect");
        boom.GetComponent<SpriteRenderer>()!.Frame = 3;

        var canvas = Ui.Canvas(world, "Canvas", 0, 0.5f);
        var panel = Ui.Image(canvas, "Panel", "ui_panel", new Vector2(0, -80), new Vector2(520, 300), type: ImageType.Sliced);
        Ui.Text(panel, "Title", "Sky Raid", new Vector2(0, 80), new Vector2(460, 70), 52, Color.Hex("#FFE57A"))
            .GameObject.AddComponent<Outline>().EffectColor = Color.Hex("#3A1F5C");
        Ui.Text(panel, "Score", "Score " + NumberFormat.Thousands(1234567), new Vector2(0, 10), new Vector2(460, 50), 34, Color.White);
        Ui.Button(panel, "Play", "ui_button_green", "PLAY", new Vector2(0, -80), new Vector2(260, 90), 40);
    }

    private static GameObject Sprite(World world, string name, string sprite, Vector3 at, string layer)
    {
        var go = world.CreateObject(name, at);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayer = layer;
        return go;
    }

    private sealed class Bob : Component
    {
        public float Phase;
        private Vector3 origin;

        protected override void Start() => origin = Transform.LocalPosition;

        protected override void Update()
        {
            float t = Time.Time + Phase;
            Transform.LocalPosition = origin + new Vector3(MathF.Sin(t * 1.3f) * 0.1f, MathF.Cos(t * 0.9f) * 0.08f, 0);
            var sr = GetComponent<SpriteRenderer>()!;
            sr.Frame = (int)(t * 8) % 4;
        }
    }
}
