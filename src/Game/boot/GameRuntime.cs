using System.Numerics;
using System.Globalization;
using Engine;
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
    /// <summary>Open the presentation look-at scene with this background set instead of the demo.</summary>
    public int? Background;
    public Dictionary<string, string> Settings = new();
}

/// <summary>Builds a world with the game's scenes and services, ready to step.</summary>
public static class GameRuntime
{
    public const string GameName = "skyraid";

    /// <summary>Makes a world with the game's services: random source, settings store, configuration.</summary>
    public static World Create(RunOptions options, Func<IAudio>? audioFactory = null)
    {
        var world = new World();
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
        world.EndOfStep += store.Tick;
        AddFrameServices(world, dataDir, store, options);
        RunDump.Collect += (w, dump) =>
        {
            if (w != world) return;
            dump.Set("savedKeys", store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value));
        };
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        if (options.Background is { } set)
        {
            Game.Play.PresentationDemo.Register(world, set);
            world.Scenes.LoadNow(Game.Play.PresentationDemo.Name);
        }
        else world.Scenes.LoadNow(DemoScene.Name);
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

/// <summary>A stand-in scene until the game's own scenes exist: a few moving shapes.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var sprites = new[] { "enemy_chick", "enemy_bat_green", "enemy_blob_pink", "enemy_chick_blue", "enemy_bat" };
        for (int i = 0; i < 5; i++)
        {
            var go = world.CreateObject("Enemy" + i, new Vector3(-2f + i, 2.5f - (i % 2) * 0.8f, 0));
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[i];
            sr.SortingLayer = "Enemy";
            go.AddComponent<Bob>().Phase = i * 0.7f;
        }
        var hero = world.CreateObject("Fighter", new Vector3(0, -3.2f, 0));
        var hs = hero.AddComponent<SpriteRenderer>();
        hs.Sprite = "hero0";
        hs.SortingLayer = "Player";
    }

    private sealed class Bob : Component
    {
        public float Phase;
        private Vector3 origin;

        protected override void Start() => origin = Transform.LocalPosition;

        protected override void Update()
        {
            float t = Time.Time + Phase;
            Transform.LocalPosition = origin + new Vector3(MathF.Sin(t * 1.3f) * 0.3f, MathF.Cos(t * 0.9f) * 0.2f, 0);
            GetComponent<SpriteRenderer>()!.Frame = (int)(t * 8) % 4;
        }
    }
}
