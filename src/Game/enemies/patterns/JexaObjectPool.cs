using System.Numerics;
using Engine;

namespace Game.Enemies.Patterns;

/// <summary>
/// The emitters' own bullet pool. Each template has a stack of free copies: taking a bullet pops the most
/// recently freed one, freeing pushes it, so neither grows with the number of copies. A copy that is
/// switched off by any means (released, switched off with a parent) counts as free. Copies hang under the
/// pool object, which hangs under the scene's bullet store (tag "KhoPelvin") when there is one.
/// Bullets that leave the camera's view by more than <see cref="_ScreenMargin"/> are handed back by
/// the bullets themselves.
/// </summary>
public sealed class JexaObjectPool : JexaSingleton<JexaObjectPool>
{
    /// <summary>The copies of one template and the stack of its free ones.</summary>
    public sealed class TemplatePool
    {
        internal readonly GameObject Template;
        internal readonly List<GameObject> Objects = new();
        internal readonly Stack<JexaPoolMember> Free = new();
        internal int Active;

        internal TemplatePool(GameObject template) => Template = template;

        public int Made => Objects.Count;
        public int ActiveCount => Active;
        public int FreeCount => Free.Count;
    }

    public const string StoreTag = "KhoPelvin";

    /// <summary>Templates in the order they were first seen.</summary>
    public List<GameObject> _PooledKeyList = new();
    public Dictionary<GameObject, TemplatePool> _PooledGoDic = new(ReferenceEqualityComparer.Instance);
    public GameObject? khochua;

    /// <summary>Hand back bullets that leave the view.</summary>
    public bool _ReleaseOffScreen = true;
    /// <summary>How far past the view's edge a bullet may go, world units.</summary>
    public float _ScreenMargin = 1f;
    /// <summary>The view used when the world has no camera: centre (0,0), half height 5, 9:16.</summary>
    public Vector2 _FallbackHalfSize = new(5f * 9f / 16f, 5f);

    private Camera? _camera;
    private long _boundsStep = -1;
    private float _minX, _maxX, _minY, _maxY;
    private bool _plainParent;
    private Vector2 _offset;

    protected override void OnCopied()
    {
        base.OnCopied();
        _PooledKeyList = new();
        _PooledGoDic = new(ReferenceEqualityComparer.Instance);
        _camera = null;
        _boundsStep = -1;
    }

    protected override void Awake()
    {
        if (!CheckSingleton()) return;
        khochua = World.FindWithTag(StoreTag);
        PatternTemplates.SetUpPhysics(World);
    }

    protected override void OnEnable()
    {
        if (khochua != null && khochua.IsAlive && khochua != GameObject) Transform.SetParent(khochua.Transform, true);
    }

    public TemplatePool? PoolOf(GameObject template) => _PooledGoDic.GetValueOrDefault(template);

    /// <summary>A live copy of the template at the position and rotation: the last freed one, or a new one.</summary>
    public GameObject? GetPooledObject(GameObject? template, Vector3 position, float rotation, bool forceInstantiate = false)
    {
        if (template == null || !template.IsAlive) return null;
        if (!_PooledGoDic.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template);
            _PooledGoDic[template] = pool;
            _PooledKeyList.Add(template);
        }
        if (!forceInstantiate)
        {
            var free = pool.Free;
            while (free.Count > 0)
            {
                var m = free.Pop();
                // Stale entries (destroyed, or switched on again by a parent) are dropped.
                if (!m.IsAlive || !m.free || m.GameObject.ActiveSelf) continue;
                m.free = false;
                pool.Active++;
                var t = m.Transform;
                t.Position = position;
                t.Rotation = rotation;
                m.GameObject.SetActive(true);
                return m.GameObject;
            }
        }
        var copy = World.Instantiate(template, position, rotation, Transform);
        var member = copy.GetComponent<JexaPoolMember>() ?? copy.AddComponent<JexaPoolMember>();
        member.pool = pool;
        member.free = false;
        pool.Objects.Add(copy);
        pool.Active++;
        return copy;
    }

    /// <summary>Destroys the object, or switches it off for reuse (an object the pool never made is just switched off).</summary>
    public void ReleasePooledObject(GameObject? obj, bool destroy = false)
    {
        if (obj == null || !obj.IsAlive) return;
        if (destroy) { obj.World?.Destroy(obj); return; }
        obj.SetActive(false);
        // A copy under a switched-off parent gets no disable callback: free it here.
        obj.GetComponent<JexaPoolMember>()?.MarkFree();
    }

    public int GetActivePooledObjectCount()
    {
        int n = 0;
        foreach (var key in _PooledKeyList) n += _PooledGoDic[key].Active;
        return n;
    }

    /// <summary>Hands back every live copy of every template.</summary>
    public void ReleaseAll()
    {
        foreach (var key in _PooledKeyList)
        {
            var list = _PooledGoDic[key].Objects;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsAlive && list[i].ActiveSelf) ReleasePooledObject(list[i]);
        }
    }

    /// <summary>True when a world point lies outside the view plus the margin (bounds refreshed once a step).</summary>
    public bool IsOffScreen(Vector3 p)
    {
        var step = World.Time.FrameCount;
        if (_boundsStep != step) RefreshBounds(step);
        return p.X < _minX || p.X > _maxX || p.Y < _minY || p.Y > _maxY;
    }

    /// <summary>
    /// True when the pool object is only shifted in the world (no turn, no scale), so a copy under it can
    /// move in local space: world = local + <paramref name="offset"/>.
    /// </summary>
    internal bool PlainParent(out Vector2 offset)
    {
        var step = World.Time.FrameCount;
        if (_boundsStep != step) RefreshBounds(step);
        offset = _offset;
        return _plainParent;
    }

    private void RefreshBounds(long step)
    {
        _boundsStep = step;
        var m = Transform.LocalToWorld;
        _plainParent = m.M11 == 1f && m.M12 == 0f && m.M21 == 0f && m.M22 == 1f;
        _offset = m.Translation;
        if (_camera == null || !_camera.IsActiveAndEnabled) _camera = World.MainCamera;
        Vector2 c, h;
        if (_camera != null)
        {
            var v = _camera.ViewCenter;
            c = new Vector2(v.X, v.Y);
            h = new Vector2(_camera.HalfWidth, _camera.HalfHeight);
        }
        else
        {
            c = Vector2.Zero;
            h = _FallbackHalfSize;
        }
        _minX = c.X - h.X - _ScreenMargin;
        _maxX = c.X + h.X + _ScreenMargin;
        _minY = c.Y - h.Y - _ScreenMargin;
        _maxY = c.Y + h.Y + _ScreenMargin;
    }

    internal void OnMemberGone(JexaPoolMember m)
    {
        var pool = m.pool;
        if (pool == null) return;
        if (!m.free) pool.Active--;
        pool.Objects.Remove(m.GameObject);
    }
}

/// <summary>The pool's mark on each copy it made: which template pool it belongs to and whether it is free.</summary>
public sealed class JexaPoolMember : Component
{
    internal JexaObjectPool.TemplatePool? pool;
    internal bool free;

    protected override void OnCopied()
    {
        pool = null;
        free = false;
    }

    internal void MarkFree()
    {
        if (free || pool == null) return;
        free = true;
        pool.Active--;
        pool.Free.Push(this);
    }

    protected override void OnEnable()
    {
        // Switched on again by something other than the pool (a parent): it is in use.
        if (free && pool != null)
        {
            free = false;
            pool.Active++;
        }
    }

    protected override void OnDisable() => MarkFree();

    protected override void OnDestroy() => JexaObjectPool.Existing?.OnMemberGone(this);
}
