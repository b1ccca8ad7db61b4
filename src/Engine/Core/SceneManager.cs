namespace Engine;

/// <summary>A scene load in progress: progress climbs to 0.9 and holds there until activation is allowed.</summary>
public sealed class SceneLoad : IYieldInstruction
{
    internal double startedAt;
    internal bool activationQueued;

    public SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..0.9 while loading, 0.9 while waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;
}

/// <summary>
/// Named scenes built by code. Loading a scene destroys every root not kept across loads and builds
/// the new one at the end of a step.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new();
    private SceneLoad? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>Real seconds an asynchronous load takes to reach 0.9.</summary>
    public float AsyncLoadSeconds { get; set; } = 0.8f;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Loads at the end of this step.</summary>
    public void LoadScene(string name)
    {
        Check(name);
        pending = new SceneLoad(name) { Progress = 0.9f, startedAt = world.Time.UnscaledTimeAsDouble - AsyncLoadSeconds };
    }

    public SceneLoad LoadSceneAsync(string name)
    {
        Check(name);
        pending = new SceneLoad(name) { startedAt = world.Time.UnscaledTimeAsDouble };
        return pending;
    }

    private void Check(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered");
    }

    internal void ApplyPending()
    {
        var p = pending;
        if (p == null) return;
        double elapsed = world.Time.UnscaledTimeAsDouble - p.startedAt;
        p.Progress = AsyncLoadSeconds <= 0 ? 0.9f : (float)Math.Min(0.9, 0.9 * elapsed / AsyncLoadSeconds);
        if (p.Progress < 0.9f || !p.AllowSceneActivation) return;
        pending = null;
        world.ClearScene();
        ActiveScene = p.SceneName;
        try { builders[p.SceneName](world); }
        catch (Exception e) { world.ReportException(e, null, $"building scene '{p.SceneName}'"); }
        p.Progress = 1f;
        p.IsDone = true;
        SceneLoaded?.Invoke(p.SceneName);
    }

    /// <summary>Builds a scene at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        Check(name);
        world.ClearScene();
        ActiveScene = name;
        builders[name](world);
        SceneLoaded?.Invoke(name);
    }
}
