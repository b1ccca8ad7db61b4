/*
 * Copies an object tree in two passes. CopyTree first has CopyObject build new objects and shallow
 * component copies, recording each source and its copy in the Map. It then runs RemapFields over
 * the copied components, where Remap swaps references into the source tree for their copies and
 * duplicates arrays, lists and records. Which fields need that is worked out once per type by
 * reflection and kept in static caches guarded by Gate.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copy of an object tree for Instantiate: every component's fields are copied; arrays, lists
/// and [Serializable] records are copied too; references into the source tree are remapped to the
/// copy, references outside it are kept.
/// </summary>
internal static class Cloner
{
    private enum FieldKind { Plain, Remap }

    /// <summary>
    /// Lists just the fields that may need rewriting; MemberwiseClone has already given the others
    /// their final value.
    /// </summary>
    private sealed class TypePlan
    {
        public FieldInfo[] RemapFields = Array.Empty<FieldInfo>();
    }

    private static readonly Dictionary<Type, TypePlan> Plans = new();
    /// <summary>
    /// Holds the answer per declared type. Read and write it, like Plans, only while holding Gate.
    /// </summary>
    private static readonly Dictionary<Type, bool> NeedsWork = new();
    private static readonly object Gate = new();
    private static readonly Func<object, object> ShallowCopy = CreateShallowCopy();

    /// <summary>
    /// MemberwiseClone is protected, so it is fetched by reflection once and bound as a delegate
    /// that takes the instance as its argument. Given a boxed struct, it returns a new box.
    /// </summary>
    private static Func<object, object> CreateShallowCopy()
    {
        var m = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return m.CreateDelegate<Func<object, object>>();
    }

    /// <summary>
    /// Pairs sources with copies for one copy run. Keys compare by reference, so two distinct
    /// records that are Equal still get a copy each.
    /// </summary>
    public sealed class Map
    {
        public readonly Dictionary<GameObject, GameObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<object, object> Records = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>Copies the tree under <paramref name="source"/> into <paramref name="world"/>, unregistered and detached.</summary>
    public static GameObject CopyTree(GameObject source, World world, Map map)
    {
        var root = CopyObject(source, world, null, map);
        // Runs after the whole tree is copied, because a field on the root may point to a
        // component on the last child, which has no map entry until then.
        foreach (var (src, dst) in map.Components) RemapFields(dst, map);
        return root;
    }

    private static GameObject CopyObject(GameObject src, World world, Transform? parent, Map map)
    {
        var go = new GameObject(src.Name, world) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActiveSelfRaw(false);
        go.Transform.CopyLocalFrom(src.Transform);
        if (parent != null) go.Transform.SetParentRaw(parent);
        map.Objects[src] = go;
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a reference to it from a copied field
            // stays on the source component.
            if (c.destroyed) continue;
            var copy = (Component)ShallowCopy(c);
            // The shallow copy still carries the source's owner, lifecycle flags and routine list,
            // so these are reset before the copy joins its new object.
            copy.ResetForCopy(go, c.Enabled);
            go.components.Add(copy);
            map.Components[c] = copy;
        }
        foreach (var child in src.Transform.children) CopyObject(child.GameObject, world, go.Transform, map);
        return go;
    }

    private static TypePlan PlanFor(Type type)
    {
        lock (Gate)
        {
            if (Plans.TryGetValue(type, out var plan)) return plan;
            var fields = new List<FieldInfo>();
            // Climbs the base types one at a time, because GetFields on a derived type leaves out
            // private fields of its bases. Stops at Component, whose owner, flags and routines
            // ResetForCopy has set.
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (NeedsRemapUnlocked(f.FieldType)) fields.Add(f);
            plan = new TypePlan { RemapFields = fields.ToArray() };
            Plans[type] = plan;
            return plan;
        }
    }

    /// <summary>Plain records copied by value on Instantiate: classes marked [Serializable].</summary>
    private static bool IsRecord(Type t) => t.IsClass && t.IsDefined(typeof(SerializableAttribute), false);

    /// <summary>
    /// Judges by declared type whether a value may need Remap; the caller must hold Gate. Object,
    /// interface and abstract types give true because the real type is known only from the value. A
    /// class that fits no case, such as a field declared as Dictionary, gives false, so copy and
    /// source share the instance.
    /// </summary>
    private static bool NeedsRemapUnlocked(Type t)
    {
        if (NeedsWork.TryGetValue(t, out var v)) return v;
        NeedsWork[t] = false; // breaks cycles
        bool result;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsPointer || typeof(Delegate).IsAssignableFrom(t)) result = false;
        else if (t.IsValueType) result = StructHoldsReferences(t); // copied by value; references inside remapped
        else if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)) result = true;
        else if (t.IsArray) result = true;
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) result = true;
        else if (t == typeof(object)) result = true;
        else if (t.IsInterface || t.IsAbstract) result = true;
        else if (IsRecord(t) && !t.IsGenericType) result = true;
        else result = false;
        NeedsWork[t] = result;
        return result;
    }

    /// <summary>
    /// A struct needs work if an instance field does: Vector3 holds only floats and gives false,
    /// while a struct with a GameObject field gives true.
    /// </summary>
    private static bool StructHoldsReferences(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || Nullable.GetUnderlyingType(t) is { } inner && inner.IsPrimitive) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (NeedsRemapUnlocked(f.FieldType)) return true;
        return false;
    }

    private static void RemapFields(object target, Map map)
    {
        var plan = PlanFor(target.GetType());
        foreach (var f in plan.RemapFields)
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var nv = Remap(v, map);
            // A changed struct comes back in a new box, so the reference test also catches it and
            // the field is written.
            if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
        }
    }

    /// <summary>
    /// Returns the value the copy should hold: a mapped counterpart, a duplicate, or the same
    /// instance when it lies outside the tree or is a shared class.
    /// </summary>
    private static object? Remap(object? v, Map map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case GameObject g: return map.Objects.TryGetValue(g, out var ng) ? ng : g;
            // Looked up through its object, since each copied object is built with its own
            // transform.
            case Transform t: return map.Objects.TryGetValue(t.GameObject, out var nt) ? nt.Transform : t;
            case Component c: return map.Components.TryGetValue(c, out var nc) ? nc : c;
            case Array a:
            {
                var copy = (Array)a.Clone();
                var et = a.GetType().GetElementType()!;
                bool work;
                lock (Gate) work = NeedsRemapUnlocked(et);
                // Elements are addressed by a single index, which Array accepts only for one
                // dimension.
                if (work && a.Rank == 1)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Lists and arrays are not entered in the map, unlike records, so two fields
                // sharing one list end up with separate lists.
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                var et = v.GetType().GetGenericArguments()[0];
                bool work;
                lock (Gate) work = NeedsRemapUnlocked(et);
                foreach (var item in list) copy.Add(work ? Remap(item, map) : item);
                return copy;
            }
        }
        var type = v.GetType();
        if (type.IsValueType)
        {
            bool holds;
            lock (Gate) holds = NeedsRemapUnlocked(type);
            if (!holds) return v;
            var box = ShallowCopy(v); // a new box, so the caller stores it back
            RemapFields(box, map);
            return box;
        }
        if (!IsRecord(type) || typeof(Delegate).IsAssignableFrom(type)) return v;
        if (map.Records.TryGetValue(v, out var done)) return done;
        var rec = ShallowCopy(v);
        // Entered before its fields are visited: if record A points to B and B back to A, the
        // second visit to A finds this copy instead of recursing without end.
        map.Records[v] = rec;
        RemapFields(rec, map);
        return rec;
    }
}
