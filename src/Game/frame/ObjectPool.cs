/*
 * Reuses copies of template objects instead of destroying them and making new ones. CreatePool
 * registers a template; from then on Spawn takes a parked copy or makes a new one and records its
 * template, and Recycle uses that record to park the copy again. A template that was never
 * registered is simply copied, and Recycle destroys such a copy. The static methods work on the
 * component that instance finds or makes, so either a pool is already alive or FrameWorld.Current
 * must be set. The collections are used without locks, so calls belong on one thread.
 */
using System.Numerics;
using Engine;

namespace Game.Frame;

/// <summary>When the startup pools are made.</summary>
public enum StartupPoolMode
{
    Awake = 0,
    Start = 1,
    /// <summary>
    /// Neither Awake nor Start makes the pools in this mode; they appear when CreateStartupPools is
    /// called.
    /// </summary>
    CallManually = 2,
}

/// <summary>One entry of the startup list: how many copies of a template to make in advance.</summary>
[Serializable]
public sealed class StartupPool
{
    /// <summary>
    /// Below 1 the template is still registered, and its copies are made when Spawn needs them.
    /// </summary>
    public int size;
    public GameObject? prefab;
}

/// <summary>
/// The one pool of play objects. Parked copies wait, inactive, under the pool's object and are
/// reused first-in first-out; live copies are remembered with their template until recycled.
/// </summary>
public sealed class ObjectPool : Component
{
    private static ObjectPool? _instance;
    private static readonly List<GameObject> tempList = new();

    public StartupPoolMode startupPoolMode;
    public StartupPool[]? startupPools;
    private bool startupPoolsCreated;

    /// <summary>
    /// Template to its parked copies, oldest first. DestroyPooled empties a list but keeps its key,
    /// so a template stays registered.
    /// </summary>
    private Dictionary<GameObject, List<GameObject>> pooledObjects = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Live copy to its template. Only copies of registered templates get in, which is how Recycle
    /// tells parking from destroying.
    /// </summary>
    private Dictionary<GameObject, GameObject> spawnedObjects = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The same copies as in the lists of pooledObjects, as a set for quick lookup; change both
    /// together.
    /// </summary>
    private HashSet<GameObject> parked = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects already passed to Destroy. They count as gone even while IsAlive still reads true,
    /// so they are neither handed out nor destroyed again.
    /// </summary>
    private HashSet<GameObject> doomed = new(ReferenceEqualityComparer.Instance);

    public static ObjectPool instance
    {
        get
        {
            if (FrameWorld.IsLive(_instance)) return _instance!;
            var world = FrameWorld.Require();
            // An inactive pool counts too; missing it would lead to a second pool with lists of
            // its own.
            var found = world.FindObjectOfType<ObjectPool>(includeInactive: true);
            if (found != null) { _instance = found; return found; }
            var go = world.CreateObject("ObjectPool");
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalEulerAngles = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
            _instance = go.AddComponent<ObjectPool>();
            return _instance;
        }
    }

    protected override void OnCopied()
    {
        // The copy gets empty collections, so it does not claim objects of the pool it was copied
        // from, and it may make its own startup pools.
        pooledObjects = new(ReferenceEqualityComparer.Instance);
        spawnedObjects = new(ReferenceEqualityComparer.Instance);
        parked = new(ReferenceEqualityComparer.Instance);
        doomed = new(ReferenceEqualityComparer.Instance);
        startupPoolsCreated = false;
    }

    protected override void Awake()
    {
        // Set before the startup pools are made, because CreateStartupPools looks the pool up
        // through instance.
        _instance = this;
        FrameWorld.Current ??= World;
        if (startupPoolMode == StartupPoolMode.Awake) CreateStartupPools();
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.Start) CreateStartupPools();
    }

    protected override void OnDestroy()
    {
        // Another pool may have taken over the field by now, so only its current holder clears it.
        if (_instance == this) _instance = null;
    }

    public static void CreateStartupPools()
    {
        var pool = instance;
        if (pool.startupPoolsCreated) return;
        pool.startupPoolsCreated = true;
        if (pool.startupPools == null) return;
        foreach (var entry in pool.startupPools)
            if (entry != null) CreatePool(entry.prefab, entry.size);
    }

    /// <summary>
    /// The first call for a template decides its size: CreatePool(p, 5) followed by CreatePool(p,
    /// 10) leaves 5 copies. A null template is ignored.
    /// </summary>
    public static void CreatePool(GameObject? prefab, int initialPoolSize)
    {
        if (prefab == null) return;
        var pool = instance;
        if (pool.pooledObjects.ContainsKey(prefab)) return;
        var list = new List<GameObject>();
        pool.pooledObjects[prefab] = list;
        if (initialPoolSize < 1) return;
        // The template is switched off while it is copied so that the copies start inactive; the
        // finally block restores its state even if copying throws.
        bool active = prefab.ActiveSelf;
        prefab.SetActive(false);
        try
        {
            while (list.Count < initialPoolSize)
            {
                var copy = pool.World.Instantiate(prefab);
                copy.Transform.SetParent(pool.Transform, true);
                list.Add(copy);
                pool.parked.Add(copy);
            }
        }
        finally { prefab.SetActive(active); }
    }

    /// <summary>
    /// The position is local to the parent, and the rotation becomes the z Euler angle.
    /// </summary>
    public static GameObject Spawn(GameObject prefab, Transform? parent, Vector3 position, float rotation)
    {
        var pool = instance;
        if (pool.pooledObjects.TryGetValue(prefab, out var list))
        {
            var obj = TakeLive(pool, list);
            if (obj != null)
            {
                // Placed while still inactive, so code that runs on activation sees the new parent
                // and position.
                Place(obj, parent, position, rotation);
                obj.SetActive(true);
                pool.spawnedObjects[obj] = prefab;
                return obj;
            }
            // No parked copy is left. There is no upper limit: a pool of 5 with 8 copies out at
            // once holds 8 after all are recycled.
            obj = pool.World.Instantiate(prefab);
            Place(obj, parent, position, rotation);
            pool.spawnedObjects[obj] = prefab;
            return obj;
        }
        var plain = pool.World.Instantiate(prefab);
        if (pool.startupPools is { Length: > 0 } sp && sp[0]?.prefab == prefab) Log.Info("Sinh dan 1");
        Place(plain, parent, position, rotation);
        return plain;
    }

    public static GameObject Spawn(GameObject prefab, Vector3 position, float rotation) => Spawn(prefab, null, position, rotation);
    public static GameObject Spawn(GameObject prefab, Transform? parent, Vector3 position) => Spawn(prefab, parent, position, 0f);
    public static GameObject Spawn(GameObject prefab, Vector3 position) => Spawn(prefab, null, position, 0f);
    public static GameObject Spawn(GameObject prefab, Transform? parent) => Spawn(prefab, parent, Vector3.Zero, 0f);
    public static GameObject Spawn(GameObject prefab) => Spawn(prefab, null, Vector3.Zero, 0f);

    /// <summary>The inactive spawn: a parked copy stays inactive; every copy gets local scale 1.</summary>
    public static GameObject Spawn(GameObject prefab, Transform? parent, bool k)
    {
        var pool = instance;
        GameObject obj;
        if (pool.pooledObjects.TryGetValue(prefab, out var list))
        {
            var taken = TakeLive(pool, list);
            if (taken != null)
            {
                obj = taken;
                Place(obj, parent, Vector3.Zero, 0f);
                pool.spawnedObjects[obj] = prefab;
            }
            else
            {
                obj = pool.World.Instantiate(prefab);
                Place(obj, parent, Vector3.Zero, 0f);
                pool.spawnedObjects[obj] = prefab;
            }
        }
        else
        {
            obj = pool.World.Instantiate(prefab);
            Place(obj, parent, Vector3.Zero, 0f);
        }
        obj.Transform.LocalScale = Vector3.One;
        return obj;
    }

    /// <summary>
    /// Removes copies from the front until one is usable, dropping those that were destroyed while
    /// parked: from [dead, A, B] it returns A and leaves [B]. Null means the list ran out.
    /// </summary>
    private static GameObject? TakeLive(ObjectPool pool, List<GameObject> list)
    {
        while (list.Count > 0)
        {
            var obj = list[0];
            list.RemoveAt(0);
            pool.parked.Remove(obj);
            if (obj.IsAlive && obj.World != null && !pool.doomed.Contains(obj)) return obj;
        }
        return null;
    }

    private static void Place(GameObject obj, Transform? parent, Vector3 position, float rotation)
    {
        // The parent comes first, because the local values set next are measured against it.
        obj.Transform.SetParent(parent, true);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);
    }

    private static float ZDegrees(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);

    /// <summary>
    /// Gives a copy back, or destroys an object the pool did not hand out. A parked copy recycled
    /// again stays parked, so calling it twice is the same as calling it once.
    /// </summary>
    public static void Recycle(GameObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        var pool = instance;
        if (pool.parked.Contains(obj) || pool.doomed.Contains(obj)) return;
        PoolTweens.Kill(obj);
        if (pool.spawnedObjects.TryGetValue(obj, out var prefab))
        {
            // The key is sure to exist, since only templates with a pool get into spawnedObjects.
            pool.pooledObjects[prefab].Add(obj);
            pool.parked.Add(obj);
            pool.spawnedObjects.Remove(obj);
            obj.Transform.SetParent(pool.Transform, true);
            // Switched off last: if code run by this calls Recycle again, the object is already in
            // parked and the call returns early.
            obj.SetActive(false);
            return;
        }
        // Keeps the set from growing without end: from 65 entries on, those whose objects have
        // died are dropped. The ones still alive must stay, or they could be destroyed twice.
        if (pool.doomed.Count > 64) pool.doomed.RemoveWhere(static o => !o.IsAlive);
        pool.doomed.Add(obj);
        obj.World?.Destroy(obj);
        Log.Info("Destroy" + obj);
    }

    public static void RecycleAll(GameObject prefab)
    {
        var pool = instance;
        // Collected first and recycled afterwards, so spawnedObjects does not change while it is
        // being walked.
        foreach (var (obj, p) in pool.spawnedObjects)
            if (p == prefab) tempList.Add(obj);
        RecycleTemp();
    }

    public static void RecycleAll()
    {
        var pool = instance;
        tempList.AddRange(pool.spawnedObjects.Keys);
        RecycleTemp();
    }

    private static void RecycleTemp()
    {
        for (int i = 0; i < tempList.Count; i++) Recycle(tempList[i]);
        tempList.Clear();
    }

    public static bool IsSpawned(GameObject obj) => instance.spawnedObjects.ContainsKey(obj);

    public static int CountPooled(GameObject prefab) => instance.pooledObjects.TryGetValue(prefab, out var l) ? l.Count : 0;

    public static int CountAllPooled()
    {
        int n = 0;
        foreach (var l in instance.pooledObjects.Values) n += l.Count;
        return n;
    }

    public static int CountSpawned(GameObject prefab)
    {
        int n = 0;
        foreach (var p in instance.spawnedObjects.Values) if (p == prefab) n++;
        return n;
    }

    /// <summary>
    /// Fills the caller's list, or a new one when it is null, and clears it first unless appendList
    /// is set. The result is separate from the pool's own list, so changing it does not alter the
    /// pool.
    /// </summary>
    public static List<GameObject> GetPooled(GameObject prefab, List<GameObject>? list, bool appendList)
    {
        list ??= new List<GameObject>();
        if (!appendList) list.Clear();
        if (instance.pooledObjects.TryGetValue(prefab, out var l)) list.AddRange(l);
        return list;
    }

    public static List<GameObject> GetSpawned(GameObject prefab, List<GameObject>? list, bool appendList)
    {
        list ??= new List<GameObject>();
        if (!appendList) list.Clear();
        foreach (var (obj, p) in instance.spawnedObjects) if (p == prefab) list.Add(obj);
        return list;
    }

    /// <summary>
    /// Live copies are left alone. The template stays registered, so later copies are still tracked
    /// and parked.
    /// </summary>
    public static void DestroyPooled(GameObject prefab)
    {
        if (!instance.pooledObjects.TryGetValue(prefab, out var l)) return;
        foreach (var obj in l)
        {
            instance.parked.Remove(obj);
            if (obj.IsAlive) { instance.doomed.Add(obj); obj.World?.Destroy(obj); }
        }
        l.Clear();
    }

    public static void DestroyAll(GameObject prefab)
    {
        // Recycling first parks the live copies so that the next step reaches them: with 3 live
        // and 2 parked, 5 are destroyed.
        RecycleAll(prefab);
        DestroyPooled(prefab);
    }
}

/// <summary>Kills the tweens of an object the pool takes back.</summary>
internal static class PoolTweens
{
    /// <summary>A parked copy must not keep moving: every tween on it or its components ends here.</summary>
    internal static void Kill(GameObject obj) => obj.World?.Tweens.KillTarget(obj);
}
