using System.Numerics;
using Engine.Physics;
using Engine.Tweens;

namespace Engine;

/// <summary>
/// One running game: the live objects, their components, the clock, routines, delayed calls,
/// tweens, physics and input, advanced one fixed step at a time by <see cref="Step"/>.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<(GameObject go, double at)> delayedDestroys = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<GameObject> destroyBatch = new();
    private readonly HashSet<GameObject> persistent = new(ReferenceEqualityComparer.Instance);
    private int deadComponents;
    private int deadObjects;
    private int serial;

    private static readonly Dictionary<Type, (bool update, bool late)> Overrides = new();

    public World()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Input = new Input();
        Scenes = new SceneManager(this);
    }

    public GameTime Time { get; } = new();

    public Input Input { get; }

    public ScreenInfo Screen { get; } = new();

    public TweenManager Tweens { get; }

    public PhysicsWorld Physics { get; }

    public SceneManager Scenes { get; }

    /// <summary>Services the game hangs on the world (settings store, audio, random ...), by type.</summary>
    public ServiceBag Services { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>Exceptions caught by the guard in this world.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Called with every exception the guard catches (tests turn these into failures).</summary>
    public event Action<Exception, string>? ExceptionLogged;

    /// <summary>Runs after input is sampled and before physics, every step (the host's own per-step work).</summary>
    public event Action? EarlyStep;

    /// <summary>Runs at the very end of every step.</summary>
    public event Action? EndOfStep;

    public IReadOnlyList<GameObject> RootObjects => roots;

    public int LiveRoutineCount => Routines.Count;

    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var c in components)
                if (c is Camera cam && !cam.destroyed && cam.IsActiveAndEnabled)
                {
                    if (cam.GameObject.Tag == "MainCamera") return cam;
                    any ??= cam;
                }
            return any;
        }
    }

    // ---------------- objects ----------------

    /// <summary>Makes a live, active object, at the root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this);
        RegisterObject(go);
        if (parent != null) go.Transform.SetParentRaw(parent);
        else roots.Add(go);
        Lifecycle.Propagate(go, false);
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>
    /// A deep copy of <paramref name="original"/> (a template or a live object) named original + "(Clone)",
    /// placed under <paramref name="parent"/> with the original's local position, rotation and scale.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var go = CopyDetached(original);
        if (parent != null)
        {
            if (worldPositionStays)
            {
                var wp = original.Transform.Position;
                go.Transform.SetParentRaw(parent);
                go.Transform.Position = wp;
            }
            else go.Transform.SetParentRaw(parent);
        }
        else roots.Add(go);
        Lifecycle.Propagate(go, false);
        return go;
    }

    /// <summary>A deep copy placed at a world position and Z rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, float rotationZ = 0f, Transform? parent = null)
    {
        var go = CopyDetached(original);
        if (parent != null) go.Transform.SetParentRaw(parent);
        else roots.Add(go);
        go.Transform.Position = position;
        go.Transform.Rotation = rotationZ;
        Lifecycle.Propagate(go, false);
        return go;
    }

    /// <summary>Instantiates the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var map = new Cloner.Map();
        var go = CopyDetached(component.GameObject, map);
        if (parent != null) go.Transform.SetParentRaw(parent);
        else roots.Add(go);
        Lifecycle.Propagate(go, false);
        return (T)map.Components[component];
    }

    private GameObject CopyDetached(GameObject original, Cloner.Map? map = null)
    {
        if (original.destroyed) throw new InvalidOperationException($"'{original.Name}' is destroyed and cannot be copied");
        map ??= new Cloner.Map();
        var go = Cloner.CopyTree(original, this, map);
        go.Name = original.Name + "(Clone)";
        foreach (var (_, copy) in map.Objects) RegisterObject(copy);
        foreach (var (_, c) in map.Components) RegisterComponent(c);
        return go;
    }

    /// <summary>Destroys at the end of this step (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.destroyed || go.World != this) return;
        if (delay > 0) { delayedDestroys.Add((go, Time.TimeAsDouble + delay)); return; }
        if (go.destroyQueued) return;
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        componentDestroyQueue.Add(c);
    }

    public void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.destroyed || go.World != this) return;
        Lifecycle.DestroyObjectNow(go);
    }

    public void DestroyImmediate(Component? c)
    {
        if (c == null || c.destroyed) return;
        Lifecycle.DestroyComponentNow(c);
    }

    /// <summary>Keeps a root object alive when another scene is loaded.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        persistent.Add(root);
    }

    internal bool IsPersistent(GameObject go) => persistent.Contains(go);

    // ---------------- finds ----------------

    /// <summary>
    /// The first live component of type <typeparamref name="T"/> on an active object (a disabled
    /// component still counts); with <paramref name="includeInactive"/>, on any object.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first active object with the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    /// <summary>An active object by name, or by a path from a root ("Canvas/Panel/Button").</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var r in roots)
                if (r.Name == parts[0] && r.activeInHierarchy)
                {
                    var t = parts.Length > 1 ? r.Transform.Find(parts[1]) : r.Transform;
                    if (t != null && t.GameObject.activeInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.Name == nameOrPath) return go;
        return null;
    }

    /// <summary>Every live object (active or not), in creation order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var go in objects) if (!go.destroyed) yield return go;
    }

    public int ObjectCount => objects.Count - deadObjects;

    // ---------------- the step ----------------

    /// <summary>Runs one fixed step, in the documented order.</summary>
    public void Step()
    {
        Time.BeginStep();
        Input.Sample();
        EarlyStep?.Invoke();
        // Start comes before physics too, so a contact callback never reaches a component that has not started.
        Lifecycle.RunStarts();
        Physics.Step(Time.DeltaTime);
        RunUpdates(updaters, late: false);
        Routines.Resume();
        Invokes.Run();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunUpdates(lateUpdaters, late: true);
        ApplyDestroys();
        Scenes.ApplyPending();
        Compact();
        EndOfStep?.Invoke();
    }

    /// <summary>Runs <paramref name="steps"/> steps.</summary>
    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++) Step();
    }

    /// <summary>Runs steps until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / GameTime.FixedStep - 1e-4f));

    private void RunUpdates(List<Component> list, bool late)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.started || !c.Enabled || !c.gameObject.activeInHierarchy) continue;
            try
            {
                if (late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e) { ReportException(e, c, late ? "LateUpdate" : "Update"); }
        }
    }

    private void ApplyDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (go, at) = delayedDestroys[i];
                if (go.destroyed) { delayedDestroys.RemoveAt(i); continue; }
                if (now + 1e-7 >= at)
                {
                    delayedDestroys.RemoveAt(i);
                    if (!go.destroyQueued) { go.destroyQueued = true; destroyQueue.Add(go); }
                }
            }
        }
        while (componentDestroyQueue.Count > 0)
        {
            var c = componentDestroyQueue[^1];
            componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
            Lifecycle.DestroyComponentNow(c);
        }
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var go in destroyBatch) Lifecycle.DestroyObjectNow(go);
            destroyBatch.Clear();
        }
    }

    private void Compact()
    {
        if (deadComponents > 256 && deadComponents > components.Count / 8)
        {
            components.RemoveAll(static c => c.destroyed);
            updaters.RemoveAll(static c => c.destroyed);
            lateUpdaters.RemoveAll(static c => c.destroyed);
            deadComponents = 0;
        }
        if (deadObjects > 256 && deadObjects > objects.Count / 8)
        {
            objects.RemoveAll(static g => g.destroyed);
            deadObjects = 0;
        }
    }

    // ---------------- guard ----------------

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, c, what); }
    }

    /// <summary>Logs an exception from a callback with the object and component, and lets the frame go on.</summary>
    public void ReportException(Exception e, Component? c, string what)
    {
        ExceptionCount++;
        string where = c == null ? what : $"{what} of {c.GetType().Name} on '{c.gameObject.Name}'";
        Log.Exception(e, where);
        ExceptionLogged?.Invoke(e, where);
    }

    // ---------------- bookkeeping ----------------

    internal void RegisterObject(GameObject go)
    {
        go.serial = ++serial;
        objects.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        var t = c.GetType();
        (bool update, bool late) o;
        lock (Overrides)
        {
            if (!Overrides.TryGetValue(t, out o))
            {
                o = (Overrides_(t, nameof(Component.Update)), Overrides_(t, nameof(Component.LateUpdate)));
                Overrides[t] = o;
            }
        }
        if (o.update) updaters.Add(c);
        if (o.late) lateUpdaters.Add(c);
    }

    private static bool Overrides_(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void OnComponentDestroyed(Component c) => deadComponents++;

    internal void OnObjectDestroyed(GameObject go)
    {
        deadObjects++;
        persistent.Remove(go);
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>Destroys every root object that is not kept across scene loads.</summary>
    internal void ClearScene()
    {
        foreach (var go in roots.ToArray())
            if (!persistent.Contains(go)) DestroyImmediate(go);
    }
}

/// <summary>The size of the game view in pixels (the window's, or the reference 540x960 headless).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 96;
}

/// <summary>A small bag of services keyed by type.</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> map = new();

    public void Set<T>(T service) where T : class => map[typeof(T)] = service;

    public T? Get<T>() where T : class => map.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set on the world");
}
