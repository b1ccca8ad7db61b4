/*
 * Runs a headless game with a single formation and gives tests handles on its hub, recorder,
 * groups and enemies. The constructor builds the world and steps to the switch-on; RunTo and
 * RunUntil then advance it, and Dispose shuts it down and removes its data. RunTo returns at once
 * for a moment already passed.
 */
using System.Numerics;
using Engine;
using Game.Boot;
using Game.Enemies;
using Game.Formations;
using Game.Play;

namespace Game.Tests.Formations;

/// <summary>The formation gallery on a fresh data folder: one formation flying alone; time 0 is its switch-on.</summary>
internal sealed class Gallery : IDisposable
{
    public Gallery(GalleryOptions o)
    {
        // A fresh folder name per instance keeps tests from reading each other's saved data.
        Dir = Path.Combine(Path.GetTempPath(), "formation-tests-" + Guid.NewGuid().ToString("N"));
        World = GameRuntime.Create(new RunOptions { DataDir = Dir, Headless = true, Formation = o });
        Hub = Done_GameController.Current!;
        Recorder = World.FindObjectOfType<GalleryRecorder>()!;
        // SwitchedOnAt is negative until the formation goes live, and seconds are counted from
        // that moment.
        RunUntil(() => Recorder.SwitchedOnAt >= 0, 1f);
    }

    public string Dir { get; }
    public World World { get; }
    public Done_GameController Hub { get; }
    public GalleryRecorder Recorder { get; }

    public GameObject Slot => Recorder.slot!;
    public GameObject FormationObject => Slot.Transform.GetChild(2).GameObject;
    public T Formation<T>() where T : class => FormationObject.GetComponent<T>()!;

    /// <summary>Steps until <paramref name="seconds"/> after the formation's switch-on.</summary>
    public void RunTo(float seconds)
    {
        while (Recorder.Elapsed + 1e-4f < seconds) World.Step();
    }

    public bool RunUntil(Func<bool> done, float limit)
    {
        // The limit becomes a whole number of steps. The condition is tested after a step, so at
        // least one is taken even if it already holds.
        for (int i = 0; i < (int)(limit / GameTime.FixedStep); i++)
        {
            World.Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>
    /// The index is the current child order, which regrouping follow-ups change.
    /// </summary>
    public Transform Enemy(int group, int index) => Hub.groupenemy[group]!.Transform.GetChild(index);

    public IEnumerable<Transform> Enemies(int group)
    {
        var t = Hub.groupenemy[group]!.Transform;
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }

    public IEnumerable<Done_DestroyByContact> AllEnemies() =>
        Enumerable.Range(0, 5).SelectMany(Enemies).Select(e => e.GameObject.GetComponent<Done_DestroyByContact>()!);

    /// <summary>
    /// Only the formation object goes inactive; the world can still be stepped, so flights already
    /// launched continue.
    /// </summary>
    public void SwitchOff() => FormationObject.SetActive(false);

    public void Dispose()
    {
        // The world is shut down before its folder is deleted, and a folder that cannot be removed
        // does not fail the test.
        GameRuntime.Shutdown(World);
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        // Compares x and y only; depth is ignored.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) <= tol, $"expected {expected}, found {actual}");
    }
}
