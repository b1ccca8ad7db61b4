using Engine;

namespace Game.Frame;

/// <summary>
/// First copy wins; a later copy destroys its whole object. Kept across scene loads only when the
/// first copy asks for it. <see cref="Instance"/> never makes one.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;
    private static readonly object _lock = new();
    public static bool INeedDontDestroy;

    public bool IsDontDestroyOnLoad;

    public static T? Instance
    {
        get
        {
            lock (_lock) return FrameWorld.IsLive(instance) ? instance : null;
        }
    }

    protected override void Awake()
    {
        INeedDontDestroy = IsDontDestroyOnLoad;
        if (!FrameWorld.IsLive(instance))
        {
            instance = (T)this;
            if (INeedDontDestroy) World.DontDestroyOnLoad(GameObject);
            return;
        }
        World.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

/// <summary>First copy wins and survives scene loads; <see cref="Instance"/> finds or makes one.</summary>
public abstract class TSDK_PersistentSingleton<T> : Component where T : TSDK_PersistentSingleton<T>, new()
{
    protected static T? _instance;

    public static T Instance
    {
        get => SingletonLookup.FindOrMake(ref _instance);
    }

    protected override void Awake()
    {
        if (!FrameWorld.IsLive(_instance))
        {
            _instance = (T)this;
            World.DontDestroyOnLoad(GameObject);
        }
        else if (_instance != this)
        {
            World.Destroy(GameObject);
        }
    }
}

/// <summary>Newest copy wins: on creation it destroys every older copy. Survives scene loads.</summary>
public abstract class TSDK_PersistentHumbleSingleton<T> : Component where T : TSDK_PersistentHumbleSingleton<T>, new()
{
    protected static T? _instance;
    public float InitializationTime;

    public static T Instance
    {
        get => SingletonLookup.FindOrMake(ref _instance);
    }

    protected override void Awake()
    {
        InitializationTime = Time.Time;
        World.DontDestroyOnLoad(GameObject);
        foreach (var other in World.FindObjectsOfType<T>(includeInactive: true))
            if (other != this && other.InitializationTime < InitializationTime) World.Destroy(other.GameObject);
        if (!FrameWorld.IsLive(_instance)) _instance = (T)this;
    }
}

/// <summary>Last created copy is the registered one; earlier copies live on unregistered.</summary>
public abstract class TSDK_Singleton<T> : Component where T : TSDK_Singleton<T>, new()
{
    protected static T? _instance;

    public static T Instance
    {
        get => SingletonLookup.FindOrMake(ref _instance);
    }

    protected override void Awake() => _instance = (T)this;
}

/// <summary>The lookup the singleton bases share: the registered copy, else one found in the world, else a new one.</summary>
internal static class SingletonLookup
{
    public static T FindOrMake<T>(ref T? instance) where T : Component, new()
    {
        if (FrameWorld.IsLive(instance)) return instance!;
        var world = FrameWorld.Require();
        instance = world.FindObjectOfType<T>();
        // a new copy registers itself in its creation step
        if (instance == null) world.CreateObject("").AddComponent<T>();
        return instance!;
    }
}
