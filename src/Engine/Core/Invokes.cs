/*
 * Queues delayed calls to parameterless component methods and fires them by reflection once the
 * world's scaled clock reaches their due time. Add resolves the name and stores an entry, and Run
 * invokes what is due. Cancel only marks entries, so it can be called from inside an invoked
 * method; Run removes the marked ones at its end.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delayed calls by method name, on scaled time.</summary>
internal sealed class InvokeScheduler
{
    private const double Epsilon = 1e-7;

    private sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; a negative value means the entry fires once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private static readonly object CacheGate = new();
    private readonly World world;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> batch = new();

    public InvokeScheduler(World world) => this.world = world;

    public static MethodInfo? Resolve(Type type, string name)
    {
        lock (CacheGate)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            // DeclaredOnly plus the walk up the base types finds private methods of base classes
            // too, and the most derived declaration wins. A failed lookup is cached as null.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    public void Add(Component target, string name, float seconds, float repeat)
    {
        if (target.destroyed) return;
        var m = Resolve(target.GetType(), name);
        if (m == null)
        {
            Log.Error($"Invoke: {target.GetType().Name} on '{target.gameObject.Name}' has no parameterless method '{name}'");
            return;
        }
        entries.Add(new Entry
        {
            Target = target, Name = name, Method = m,
            Due = world.Time.TimeAsDouble + Math.Max(0, seconds), Repeat = repeat,
        });
    }

    public void Cancel(Component target, string? name)
    {
        foreach (var e in entries)
            if (e.Target == target && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Component target, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        if (entries.Count == 0) return;
        double now = world.Time.TimeAsDouble;
        // Iterating a copy lets an invoked method add entries; those wait for the next Run, even
        // with a delay of 0.
        batch.AddRange(entries);
        foreach (var e in batch)
        {
            if (e.Cancelled || e.Target.destroyed) { e.Cancelled = true; continue; }
            if (now + Epsilon < e.Due) continue;
            // Due moves on from its old value, not from now, so lateness does not build up: due
            // 2.0 with repeat 0.5 gives 2.5. Repeat 0 becomes one fixed step. Updating before the
            // call lets the method cancel its own repetition.
            if (e.Repeat >= 0) e.Due += Math.Max(e.Repeat, GameTime.FixedStep);
            else e.Cancelled = true;
            try { e.Method.Invoke(e.Target, null); }
            catch (TargetInvocationException tie) { world.ReportException(tie.InnerException ?? tie, e.Target, "Invoke " + e.Name); }
            catch (Exception ex) { world.ReportException(ex, e.Target, "Invoke " + e.Name); }
        }
        batch.Clear();
        entries.RemoveAll(static e => e.Cancelled);
    }
}
