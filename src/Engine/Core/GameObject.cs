/*
 * Keeps an object's components, own active flag and link to its world, and offers lookups over
 * itself, its children and its parents. Additions and changes of active state are stored here
 * first and then passed to the world's Lifecycle, which templates skip because their World is
 * null. Destroyed components may still sit in the list, so the lookups test each one's flag.
 * Effective activity is a stored value for objects in a world and a walk up the parents for
 * templates.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// An object of the scene (or of a template, when it belongs to no world): a name, tag, layer,
/// own active flag, a transform and an ordered list of components.
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order of adding, which decides the component GetComponent returns when several
    /// match.
    /// </summary>
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Consulted for objects in a world; ActiveInHierarchy ignores it for templates.
    /// </summary>
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    internal int serial;

    /// <summary>Makes a template object: it lives outside every world and gets no callbacks.</summary>
    public GameObject(string name) : this(name, null) { }

    /// <summary>
    /// Does not register the object with the world; that is left to the caller, as CreateChild does
    /// and Cloner leaves undone.
    /// </summary>
    internal GameObject(string name, World? world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The world this object lives in; null for a template.</summary>
    public World? World { get; internal set; }

    public bool IsTemplate => World == null;

    /// <summary>False once the object has been destroyed; every lookup treats it as gone.</summary>
    public bool IsAlive => !destroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active parents (templates: their own flags up the chain).</summary>
    public bool ActiveInHierarchy => World == null ? TemplateActive() : activeInHierarchy;

    /// <summary>
    /// Starts at the object itself, so one cleared flag anywhere up the chain makes it inactive: a
    /// child set active under an inactive parent gives false.
    /// </summary>
    private bool TemplateActive()
    {
        for (var t = Transform; t != null; t = t.Parent) if (!t.GameObject.activeSelf) return false;
        return true;
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        // Read before the flag changes, so Propagate can compare the old state with the new one.
        bool was = ActiveInHierarchy;
        activeSelf = value;
        if (World != null) World.Lifecycle.Propagate(this, was);
    }

    /// <summary>
    /// Sets the flag without telling the Lifecycle; Cloner uses it on copies still being built.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    /// <summary>
    /// The caller passes the activity from before the move, as it can no longer be worked out once
    /// the parent has changed.
    /// </summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        if (World != null) World.Lifecycle.Propagate(this, wasActive);
    }

    /// <summary>
    /// Reads the parent's stored state instead of walking up, so a parent must be brought up to
    /// date before its children. A root counts as having an active parent.
    /// </summary>
    internal bool ParentActive => Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;

    internal bool ComputeActive() => activeSelf && !destroyed && ParentActive;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Checked before an instance is made, so a wrong type fails with a clear message and not
        // at the cast below.
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// The other overloads end here. Owner and list entry are set before the Lifecycle is told, so
    /// code run from that call can already use the component's GameObject and find it by lookup.
    /// </summary>
    internal Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added");
        c.gameObject = this;
        components.Add(c);
        World?.Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first: own components, then each child's whole subtree in order. An inactive
    /// object is passed over unless includeInactive is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Nothing below an inactive object is active in the hierarchy, so the whole branch can be
        // dropped.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Begins with the object's own components and goes up from there, whether or not the objects
    /// are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Makes a child object (in the same world or template).</summary>
    public GameObject CreateChild(string name)
    {
        var go = new GameObject(name, World);
        if (World != null) World.RegisterObject(go);
        go.Transform.SetParentRaw(Transform);
        // Comes after parenting because the child's activity depends on its parent. False is
        // passed since a new object has not been active yet, so under an active parent it goes
        // from inactive to active.
        if (World != null) World.Lifecycle.Propagate(go, false);
        return go;
    }

    /// <summary>Convenience for templates and builders: a child at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        var go = CreateChild(name);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public override string ToString() => destroyed ? $"{Name} (destroyed)" : Name;
}
