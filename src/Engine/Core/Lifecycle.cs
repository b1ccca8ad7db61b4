/*
 * Drives component callbacks from three kinds of change: a component added or toggled, a subtree's
 * active state changing, and destruction. Flags on each component (awoken, enabledCalled,
 * startPending, started, destroyed) record how far it has come and keep callbacks paired and
 * unrepeated. Flags are set before the matching callback runs, because callbacks can re-enter this
 * class. CallEnable queues components that have not started, and RunStarts later drains that
 * queue.
 */
namespace Engine;

/// <summary>
/// Calls the lifecycle methods of components in the documented order:
/// the creation step (Awake) the first time an object is active in the hierarchy, OnEnable/OnDisable
/// on every activation change, Start once before the first update, OnDestroy when destroyed.
/// When a subtree becomes active, every component in it gets its Awake before any gets OnEnable.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    /// <summary>
    /// Spare lists are kept as a stack because a callback can trigger another Propagate or destroy
    /// while an outer one is still walking its own list.
    /// </summary>
    private readonly Stack<List<GameObject>> scratch = new();
    internal readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();

    public Lifecycle(World world) => this.world = world;

    private List<GameObject> Rent() => scratch.Count > 0 ? scratch.Pop() : new List<GameObject>(16);

    private void Return(List<GameObject> list)
    {
        list.Clear();
        scratch.Push(list);
    }

    public void OnComponentAdded(Component c)
    {
        world.RegisterComponent(c);
        var go = c.gameObject;
        if (!go.activeInHierarchy) return;
        CallAwake(c);
        // Awake may have disabled, deactivated or destroyed the component, so each condition is
        // read again.
        if (c.Enabled && go.activeInHierarchy && !c.destroyed) CallEnable(c);
    }

    /// <summary>
    /// Handles a toggle of the component alone. Unlike deactivating its object, this does not stop
    /// its routines.
    /// </summary>
    public void OnEnabledChanged(Component c)
    {
        if (c.destroyed) return;
        if (c.Enabled)
        {
            if (c.gameObject.activeInHierarchy && !c.enabledCalled)
            {
                if (!c.awoken) CallAwake(c);
                CallEnable(c);
            }
        }
        else if (c.enabledCalled) CallDisable(c);
    }

    /// <summary>Re-evaluates the active state of <paramref name="root"/>'s subtree after a change.</summary>
    public void Propagate(GameObject root, bool wasActive)
    {
        bool now = root.ComputeActive();
        if (now == root.activeInHierarchy) return;
        var list = Rent();
        try
        {
            if (now)
            {
                CollectBecomingActive(root, list);
                // The whole subtree is marked active before the first callback, so an Awake sees
                // its parents and children as active already.
                foreach (var go in list) go.activeInHierarchy = true;
                foreach (var go in list)
                    for (int i = 0; i < go.components.Count; i++)
                    {
                        var c = go.components[i];
                        // Rechecked for each component, since an earlier Awake may have switched
                        // this object off again. Indexing with a live Count also picks up
                        // components added during the loop.
                        if (!c.awoken && !c.destroyed && go.activeInHierarchy) CallAwake(c);
                    }
                foreach (var go in list)
                    for (int i = 0; i < go.components.Count; i++)
                    {
                        var c = go.components[i];
                        if (c.Enabled && !c.enabledCalled && !c.destroyed && go.activeInHierarchy) CallEnable(c);
                    }
            }
            else
            {
                CollectActive(root, list);
                foreach (var go in list) go.activeInHierarchy = false;
                foreach (var go in list)
                    for (int i = 0; i < go.components.Count; i++)
                    {
                        var c = go.components[i];
                        if (c.enabledCalled) CallDisable(c);
                    }
                // Routines stop only after every OnDisable in the subtree has run. The objects are
                // already inactive, so the scheduler refuses new routines from those callbacks.
                foreach (var go in list)
                    for (int i = 0; i < go.components.Count; i++)
                        world.Routines.StopAll(go.components[i]);
            }
        }
        finally { Return(list); }
    }

    private static void CollectBecomingActive(GameObject go, List<GameObject> into)
    {
        // Stops at a child that is switched off itself, leaving its whole branch inactive, and at
        // objects already active.
        if (!go.ActiveSelf || go.destroyed || go.activeInHierarchy) return;
        into.Add(go);
        foreach (var child in go.Transform.children) CollectBecomingActive(child.GameObject, into);
    }

    private static void CollectActive(GameObject go, List<GameObject> into)
    {
        if (!go.activeInHierarchy) return;
        into.Add(go);
        foreach (var child in go.Transform.children) CollectActive(child.GameObject, into);
    }

    private void CallAwake(Component c)
    {
        c.awoken = true;
        world.Guard(c, "Awake", static x => x.Awake());
    }

    private void CallEnable(Component c)
    {
        // Set before the callback so that an OnEnable which disables its own component still gets
        // the matching OnDisable.
        c.enabledCalled = true;
        // startPending keeps the queue free of duplicates: enabling, disabling and enabling again
        // before RunStarts leaves one entry.
        if (!c.started && !c.startPending)
        {
            c.startPending = true;
            pendingStarts.Add(c);
        }
        world.Guard(c, "OnEnable", static x => x.OnEnable());
    }

    private void CallDisable(Component c)
    {
        c.enabledCalled = false;
        world.Guard(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Runs Start for every component enabled before this update phase began.</summary>
    public void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        startBatch.AddRange(pendingStarts);
        // Emptied before any Start runs, so components enabled by a Start are queued for the next
        // call instead of joining this batch.
        pendingStarts.Clear();
        foreach (var c in startBatch)
        {
            c.startPending = false;
            if (c.started || c.destroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // enabled again later: queued again then
            c.started = true;
            world.Guard(c, "Start", static x => x.Start());
        }
        startBatch.Clear();
    }

    /// <summary>
    /// Destroys a subtree at once, in passes: mark everything inactive, send OnDisable, send
    /// OnDestroy and release components, then detach the root and mark the objects destroyed. All
    /// OnDisable calls thus come before the first OnDestroy of this walk.
    /// </summary>
    public void DestroyObjectNow(GameObject root)
    {
        if (root.destroyed) return;
        var list = Rent();
        try
        {
            Collect(root, list);
            foreach (var go in list)
                if (go.activeInHierarchy) go.activeInHierarchy = false;
            foreach (var go in list)
                for (int i = 0; i < go.components.Count; i++)
                    if (go.components[i].enabledCalled) CallDisable(go.components[i]);
            foreach (var go in list)
                for (int i = 0; i < go.components.Count; i++)
                {
                    var c = go.components[i];
                    if (c.destroyed) continue;
                    // A component that never had Awake gets no OnDestroy, but is still released.
                    if (c.awoken) world.Guard(c, "OnDestroy", static x => x.OnDestroy());
                    ReleaseComponent(c);
                }
            root.Transform.DetachForDestroy();
            foreach (var go in list)
            {
                go.destroyed = true;
                world.OnObjectDestroyed(go);
            }
        }
        finally { Return(list); }
    }

    /// <summary>
    /// Takes inactive objects too, unlike CollectActive, because destruction covers the whole
    /// subtree.
    /// </summary>
    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.children) Collect(child.GameObject, into);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) CallDisable(c);
        if (c.awoken) world.Guard(c, "OnDestroy", static x => x.OnDestroy());
        ReleaseComponent(c);
        c.gameObject.components.Remove(c);
    }

    private void ReleaseComponent(Component c)
    {
        // The flag goes first so that Start and Add refuse new work for this component. Stopping
        // and cancelling then clear what it already had, including work scheduled in its
        // OnDestroy.
        c.destroyed = true;
        world.Routines.StopAll(c);
        world.Invokes.Cancel(c, null);
        world.OnComponentDestroyed(c);
    }
}
