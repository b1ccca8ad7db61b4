using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>
/// A world for a test: every exception the world's guard catches is collected, so a test can fail
/// on it (<see cref="AssertNoErrors"/>) or inspect it (<see cref="TakeErrors"/>).
/// </summary>
public sealed class TestWorld
{
    private readonly List<(Exception Error, string Where)> errors = new();

    public TestWorld()
    {
        World = new World();
        World.ExceptionLogged += (e, where) => errors.Add((e, where));
    }

    public World World { get; }

    public GameTime Time => World.Time;

    public long Frame => World.Time.FrameCount;

    public IReadOnlyList<(Exception Error, string Where)> Errors => errors;

    public void Step(int steps = 1) => World.Run(steps);

    public GameObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    public GameObject Create(string name, Vector3 position, Transform? parent = null) => World.CreateObject(name, position, parent);

    /// <summary>Fails the test when the guard caught anything, listing where and what.</summary>
    public void AssertNoErrors()
    {
        if (errors.Count == 0) return;
        Assert.Fail("The world logged exceptions:\n" + string.Join("\n", errors.Select(e => $"{e.Where}: {e.Error}")));
    }

    /// <summary>The collected exceptions, forgotten afterwards (for tests that expect some).</summary>
    public List<(Exception Error, string Where)> TakeErrors()
    {
        var copy = errors.ToList();
        errors.Clear();
        return copy;
    }
}
