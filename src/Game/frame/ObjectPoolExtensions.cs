/*
 * Lets callers run pool operations directly on a template or on a component of it; the calls pass
 * on to ObjectPool, which holds the state. The component forms use the component's GameObject, so
 * a component and its object share one pool. The generic Spawn forms then use Of to turn the new
 * object back into the matching component. Recycle differs from the rest in taking a copy, not a
 * template.
 */
using System.Numerics;
using Engine;

namespace Game.Frame;

/// <summary>The pool's operations as extensions on a template or on a component of a template.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>
    /// Size 0 makes no copies but registers the template, which is what lets Recycle park its
    /// copies instead of destroying them.
    /// </summary>
    public static void CreatePool(this GameObject prefab) => ObjectPool.CreatePool(prefab, 0);
    public static void CreatePool(this GameObject prefab, int initialPoolSize) => ObjectPool.CreatePool(prefab, initialPoolSize);
    public static void CreatePool<T>(this T prefab) where T : Component => ObjectPool.CreatePool(prefab.GameObject, 0);
    public static void CreatePool<T>(this T prefab, int initialPoolSize) where T : Component => ObjectPool.CreatePool(prefab.GameObject, initialPoolSize);

    public static GameObject Spawn(this GameObject prefab, Transform? parent, Vector3 position, float rotation) => ObjectPool.Spawn(prefab, parent, position, rotation);
    public static GameObject Spawn(this GameObject prefab, Vector3 position, float rotation) => ObjectPool.Spawn(prefab, position, rotation);
    public static GameObject Spawn(this GameObject prefab, Transform? parent, Vector3 position) => ObjectPool.Spawn(prefab, parent, position);
    public static GameObject Spawn(this GameObject prefab, Vector3 position) => ObjectPool.Spawn(prefab, position);
    public static GameObject Spawn(this GameObject prefab, Transform? parent) => ObjectPool.Spawn(prefab, parent);
    public static GameObject Spawn(this GameObject prefab) => ObjectPool.Spawn(prefab);
    /// <summary>
    /// A reused copy comes back inactive, so the caller activates it once it is set up.
    /// </summary>
    public static GameObject Spawn(this GameObject prefab, Transform? parent, bool k) => ObjectPool.Spawn(prefab, parent, k);

    /// <summary>
    /// T follows the type the caller holds the template as, so a template held as a base type gives
    /// back that base type.
    /// </summary>
    public static T Spawn<T>(this T prefab, Transform? parent, Vector3 position, float rotation) where T : Component => Of<T>(ObjectPool.Spawn(prefab.GameObject, parent, position, rotation), prefab);
    public static T Spawn<T>(this T prefab, Vector3 position, float rotation) where T : Component => Of<T>(ObjectPool.Spawn(prefab.GameObject, position, rotation), prefab);
    public static T Spawn<T>(this T prefab, Transform? parent, Vector3 position) where T : Component => Of<T>(ObjectPool.Spawn(prefab.GameObject, parent, position), prefab);
    public static T Spawn<T>(this T prefab, Vector3 position) where T : Component => Of<T>(ObjectPool.Spawn(prefab.GameObject, position), prefab);
    public static T Spawn<T>(this T prefab, Transform? parent) where T : Component => Of<T>(ObjectPool.Spawn(prefab.GameObject, parent), prefab);
    public static T Spawn<T>(this T prefab) where T : Component => Of<T>(ObjectPool.Spawn(prefab.GameObject), prefab);
    public static T Spawn<T>(this T prefab, Transform? parent, bool k) where T : Component => Of<T>(ObjectPool.Spawn(prefab.GameObject, parent, k), prefab);

    /// <summary>
    /// Null does nothing. An object that is not recorded as a spawned copy, such as a template, is
    /// destroyed.
    /// </summary>
    public static void Recycle(this GameObject obj) => ObjectPool.Recycle(obj);
    /// <summary>
    /// Gives back the whole object the component sits on. The component must not be null, as its
    /// GameObject is read before the pool's own null check.
    /// </summary>
    public static void Recycle<T>(this T obj) where T : Component => ObjectPool.Recycle(obj.GameObject);

    public static void RecycleAll(this GameObject prefab) => ObjectPool.RecycleAll(prefab);
    public static void RecycleAll<T>(this T prefab) where T : Component => ObjectPool.RecycleAll(prefab.GameObject);

    /// <summary>
    /// Counts parked copies only; 0 can mean an empty pool or no pool.
    /// </summary>
    public static int CountPooled(this GameObject prefab) => ObjectPool.CountPooled(prefab);
    public static int CountPooled<T>(this T prefab) where T : Component => ObjectPool.CountPooled(prefab.GameObject);
    public static int CountSpawned(this GameObject prefab) => ObjectPool.CountSpawned(prefab);
    public static int CountSpawned<T>(this T prefab) where T : Component => ObjectPool.CountSpawned(prefab.GameObject);

    /// <summary>
    /// Without a list the caller gets a new one; a list passed in is cleared first unless
    /// appendList is true.
    /// </summary>
    public static List<GameObject> GetSpawned(this GameObject prefab, List<GameObject>? list = null, bool appendList = false) => ObjectPool.GetSpawned(prefab, list, appendList);
    public static List<GameObject> GetSpawned<T>(this T prefab, List<GameObject>? list = null, bool appendList = false) where T : Component => ObjectPool.GetSpawned(prefab.GameObject, list, appendList);
    public static List<GameObject> GetPooled(this GameObject prefab, List<GameObject>? list = null, bool appendList = false) => ObjectPool.GetPooled(prefab, list, appendList);
    public static List<GameObject> GetPooled<T>(this T prefab, List<GameObject>? list = null, bool appendList = false) where T : Component => ObjectPool.GetPooled(prefab.GameObject, list, appendList);

    /// <summary>
    /// Spares the live copies, while DestroyAll parks them first and destroys them with the rest.
    /// </summary>
    public static void DestroyPooled(this GameObject prefab) => ObjectPool.DestroyPooled(prefab);
    public static void DestroyPooled<T>(this T prefab) where T : Component => ObjectPool.DestroyPooled(prefab.GameObject);
    public static void DestroyAll(this GameObject prefab) => ObjectPool.DestroyAll(prefab);
    public static void DestroyAll<T>(this T prefab) where T : Component => ObjectPool.DestroyAll(prefab.GameObject);

    /// <summary>The copy's component at the same place as <paramref name="prefab"/> on the template.</summary>
    private static T Of<T>(GameObject copy, T prefab) where T : Component
    {
        // Matches by position among the components of type T: if prefab is the second of two, at
        // is 1 and the copy's second one is returned. This relies on both objects listing their
        // components in the same order.
        var all = prefab.GameObject.GetComponents<T>();
        int at = Array.IndexOf(all, prefab);
        var mine = copy.GetComponents<T>();
        // Falls back to whatever GetComponent finds when the copy has too few components of type
        // T, for example at is 1 but the copy has only one.
        return at >= 0 && at < mine.Length ? mine[at] : copy.GetComponent<T>()!;
    }
}
