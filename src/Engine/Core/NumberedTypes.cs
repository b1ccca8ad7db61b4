using System.Reflection;

namespace Engine;

/// <summary>Marks a component class as member <see cref="Number"/> of a numbered family (for example "Type" 12).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class NumberedAttribute(string family, int number) : Attribute
{
    public string Family { get; } = family;
    public int Number { get; } = number;
}

/// <summary>
/// The registry of numbered component families: a class is found by family and number, never by
/// building its name as a string.
/// </summary>
public static class NumberedTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(string, int), Type> Map = new();
    private static readonly HashSet<Assembly> Scanned = new();

    public static void Register(string family, int number, Type type)
    {
        lock (Gate) Map[(family, number)] = type;
    }

    public static Type? Find(string family, int number)
    {
        lock (Gate)
        {
            ScanLoaded();
            return Map.GetValueOrDefault((family, number));
        }
    }

    public static IReadOnlyList<int> Numbers(string family)
    {
        lock (Gate)
        {
            ScanLoaded();
            return Map.Keys.Where(k => k.Item1 == family).Select(k => k.Item2).OrderBy(n => n).ToArray();
        }
    }

    private static void ScanLoaded()
    {
        var engine = typeof(NumberedTypes).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || Scanned.Contains(asm)) continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) { Scanned.Add(asm); continue; }
            Scanned.Add(asm);
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                foreach (var a in t.GetCustomAttributes<NumberedAttribute>(false))
                    Map.TryAdd((a.Family, a.Number), t);
        }
    }
}
