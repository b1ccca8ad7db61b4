using Engine;
using Game.Boot;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>A play world built by the runtime on a fresh data folder; the level starts on the first steps.</summary>
internal sealed class PlayWorld : IDisposable
{
    public PlayWorld(int? level = 1, bool dev = false, params (string key, string value)[] settings)
    {
        Dir = Path.Combine(Path.GetTempPath(), "play-tests-" + Guid.NewGuid().ToString("N"));
        var o = new RunOptions { DataDir = Dir, Level = level, DeveloperMode = dev, Headless = true };
        foreach (var (k, v) in settings) o.Settings[k] = v;
        World = GameRuntime.Create(o);
        Hub = Done_GameController.Current!;
    }

    public string Dir { get; }
    public World World { get; }
    public Done_GameController Hub { get; }

    public void Run(float seconds) => World.RunSeconds(seconds);

    /// <summary>Steps until the condition holds; false when the simulated limit passes first.</summary>
    public bool RunUntil(Func<bool> done, float limit)
    {
        int steps = (int)(limit / GameTime.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            World.Step();
            if (done()) return true;
        }
        return false;
    }

    public GameObject Slot(int w) => Hub.Lv!.Transform.GetChild(w).GameObject;

    public void Dispose()
    {
        GameRuntime.Shutdown(World);
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
