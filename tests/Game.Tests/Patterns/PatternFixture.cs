using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Game.Enemies.Patterns;
using Game.Frame;

namespace Game.Tests.Patterns;

/// <summary>A world with a seeded random source, the emitter clock and pool, and one round-bullet template.</summary>
public sealed class PatternWorld : IDisposable
{
    private readonly ConcurrentQueue<string> warnings = new();

    public PatternWorld(ulong seed = 7)
    {
        World = new World();
        FrameWorld.Current = World;
        World.Services.Set(new GameRandom(seed));
        World.ExceptionLogged += (e, where) => throw new Xunit.Sdk.XunitException($"{where}: {e}");
        Log.Listener += OnLog;
        _ = JexaTimer.Instance;
        Pool = JexaObjectPool.Instance;
        Template = PatternTemplates.Build(PatternTemplates.Round);
    }

    public World World { get; }
    public JexaObjectPool Pool { get; }
    public GameObject Template { get; }
    public IReadOnlyList<string> Warnings => warnings.ToList();

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Warning) warnings.Enqueue(line);
    }

    /// <summary>A shot of kind T on a fresh emitter object at the position, using the round template.</summary>
    public T Emitter<T>(Vector3 at = default) where T : JexaBaseShot, new()
    {
        var go = World.CreateObject("emitter " + typeof(T).Name, at);
        var shot = go.AddComponent<T>();
        shot._BulletTemplate = Template;
        return shot;
    }

    /// <summary>Every copy of the template the pool made, in the order they were made.</summary>
    public List<JexaBullet> Bullets() =>
        Pool.PoolOf(Template)?.Objects.Select(o => o.GetComponent<JexaBullet>()!).ToList() ?? new();

    public List<JexaBullet> Flying() => Bullets().Where(b => b.GameObject.ActiveSelf).ToList();

    public void Seconds(float s) => World.RunSeconds(s);

    public void Dispose()
    {
        Log.Listener -= OnLog;
        FrameWorld.Current = null;
    }
}

internal static class Angles
{
    /// <summary>The angle brought into [0, 360).</summary>
    public static float Norm(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        return a >= 359.999f ? 0f : a;
    }
}
