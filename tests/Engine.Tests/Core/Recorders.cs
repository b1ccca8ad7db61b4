using System.Collections;

namespace Engine.Tests.Core;

/// <summary>An ordered list of "Object.Event" lines written by test components.</summary>
public sealed class Journal
{
    private readonly List<string> lines = new();

    public void Add(string line) => lines.Add(line);

    /// <summary>The lines so far (leaving out the per-step Update/LateUpdate lines when asked), then forgets them.</summary>
    public string[] Take(bool withUpdates = true)
    {
        var result = lines.Where(l => withUpdates || !(l.EndsWith(".Update") || l.EndsWith(".LateUpdate"))).ToArray();
        lines.Clear();
        return result;
    }
}

/// <summary>Logs every lifecycle call with its object's name.</summary>
public class Recorder : Component
{
    public Journal Journal = RecorderExtensions.Handed;

    protected void Note(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component with no callbacks, to start routines and delayed calls on.</summary>
public sealed class Host : Component
{
    public int Pings;
    public List<long> PingFrames = new();

    public void Ping()
    {
        Pings++;
        PingFrames.Add(Time.FrameCount);
    }

    public void Boom() => throw new InvalidOperationException("boom from a delayed call");
}

/// <summary>Runs an action in its Update (once, or every step).</summary>
public sealed class OnUpdate : Component
{
    public Action<OnUpdate>? Action;
    public bool Once = true;

    protected internal override void Update()
    {
        var a = Action;
        if (Once) Action = null;
        a?.Invoke(this);
    }
}

public static class RecorderExtensions
{
    [ThreadStatic] private static Journal? handing;

    internal static Journal Handed => handing ?? throw new InvalidOperationException("add recorders with Record(journal)");

    /// <summary>Adds a <see cref="Recorder"/> writing to <paramref name="journal"/> (set before its Awake runs).</summary>
    public static Recorder Record(this GameObject go, Journal journal) => go.Record<Recorder>(journal);

    public static T Record<T>(this GameObject go, Journal journal) where T : Recorder, new()
    {
        handing = journal;
        try { return go.AddComponent<T>(); }
        finally { handing = null; }
    }

    /// <summary>A routine writing "name.tick" at each of its steps.</summary>
    public static IEnumerator Ticks(Journal journal, string name)
    {
        while (true)
        {
            journal.Add(name + ".tick");
            yield return null;
        }
    }
}
