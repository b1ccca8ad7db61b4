using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>A fresh world per test; any exception caught by the world's guard fails the test.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Step = GameTime.FixedStep;
    protected readonly World World = new();
    protected readonly List<string> Errors = new();

    protected TweenTestBase()
    {
        World.ExceptionLogged += (e, where) => Errors.Add($"{where}: {e}");
    }

    protected TweenManager Tweens => World.Tweens;

    protected void Run(int steps) => World.Run(steps);

    /// <summary>Steps for <paramref name="seconds"/> of game time at time scale 1.</summary>
    protected void RunSeconds(float seconds) => World.Run((int)MathF.Round(seconds * 60f));

    protected GameObject Obj(string name = "obj", float x = 0, float y = 0) => World.CreateObject(name, new Vector3(x, y, 0));

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public virtual void Dispose()
    {
        Assert.True(Errors.Count == 0, string.Join("\n", Errors));
    }
}

/// <summary>Counts the callbacks of one tween.</summary>
public sealed class Calls
{
    public int Start, Complete, Kill, Update;

    public T Watch<T>(T tween) where T : Tween =>
        tween.OnStart(() => Start++).OnComplete(() => Complete++).OnKill(() => Kill++).OnUpdate(() => Update++);
}
