using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game.Boot;
using Game.Play;

namespace Bench;

/// <summary>
/// Three simulated minutes of campaign level 1, headless: the waves are built, spawned, flown,
/// shot at and cleared (each enemy is removed 3 s after it spawns, as a steady player would).
/// The goal is at least 20 times real time: under 9 s for the 180 s.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class LevelBench
{
    private const int Steps = 180 * 60;
    private string dir = "";
    private World world = null!;

    [IterationSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "level-bench-" + Guid.NewGuid().ToString("N"));
        var o = new RunOptions { DataDir = dir, Level = 1, DeveloperMode = true, Headless = true };
        o.Settings["Touch"] = "2";
        world = GameRuntime.Create(o);
        world.FindObjectOfType<DevEnemyClearer>()!.after = 3f;
    }

    [Benchmark(Description = "level 1, 180 s of play")]
    public int CampaignLevel()
    {
        for (int i = 0; i < Steps; i++) world.Step();
        return Done_GameController.Current!.campaignScore;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        GameRuntime.Shutdown(world);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
