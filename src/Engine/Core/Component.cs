using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to an object. Override the lifecycle methods you need; the world calls them
/// through its exception guard.
/// </summary>
public abstract partial class Component
{
    internal GameObject gameObject = null!;
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled; // OnEnable ran and OnDisable has not
    internal bool destroyed;
    internal bool startPending;
    internal List<Routine>? routines;

    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    /// <summary>The world of the object. Throws for a template's component.</summary>
    public World World => gameObject.World ?? throw new InvalidOperationException($"'{gameObject.Name}' is a template; it has no world");

    public GameTime Time => World.Time;

    public string Name => gameObject.Name;

    public string Tag => gameObject.Tag;

    public bool CompareTag(string tag) => gameObject.Tag == tag;

    /// <summary>A disabled component gets no updates; its routines go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject.World?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && gameObject.ActiveInHierarchy;

    public bool IsAlive => !destroyed && gameObject.IsAlive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs at once, inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => gameObject.World?.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => World.Invokes.Add(this, methodName, seconds, -1f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate) => World.Invokes.Add(this, methodName, seconds, repeatRate);

    public void CancelInvoke(string methodName) => gameObject.World?.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => gameObject.World?.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => gameObject.World?.Invokes.IsInvoking(this, methodName) ?? false;

    public bool IsInvoking() => gameObject.World?.Invokes.IsInvoking(this, null) ?? false;

    internal void ResetForCopy(GameObject owner, bool enabledFlag)
    {
        gameObject = owner;
        enabled = enabledFlag;
        awoken = false;
        started = false;
        enabledCalled = false;
        destroyed = false;
        startPending = false;
        routines = null;
        OnCopied();
    }

    /// <summary>Called on a fresh copy made by Instantiate, before its fields are remapped; reset per-instance caches here.</summary>
    protected virtual void OnCopied() { }

    public override string ToString() => $"{gameObject?.Name}:{GetType().Name}";
}
