using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Physics;
using Game.Frame;

namespace Game.Enemies.Patterns;

/// <summary>Base of the emitter package's components: finds its transform, renderer and bodies once and keeps them.</summary>
public abstract class JexaComponent : Component
{
    private SpriteRenderer? _renderer;
    private Rigidbody2D? _body2D;
    private bool _looked;

    public SpriteRenderer? Renderer { get { Look(); return _renderer; } }
    public Rigidbody2D? Body2D { get { Look(); return _body2D; } }

    private void Look()
    {
        if (_looked) return;
        _looked = true;
        _renderer = GetComponent<SpriteRenderer>();
        _body2D = GetComponent<Rigidbody2D>();
    }

    protected override void OnCopied()
    {
        _looked = false;
        _renderer = null;
        _body2D = null;
    }
}

/// <summary>
/// One live copy per type: <see cref="Instance"/> takes an active one from the running world or makes a
/// new object named after the type; a later copy destroys its own object on creation.
/// </summary>
public abstract class JexaSingleton<T> : JexaComponent where T : JexaSingleton<T>, new()
{
    protected static T? _Instance;

    public static T Instance
    {
        get
        {
            if (FrameWorld.IsLive(_Instance)) return _Instance!;
            var world = FrameWorld.Require();
            var found = world.FindObjectOfType<T>();
            if (found != null) return _Instance = found;
            var go = world.CreateObject(typeof(T).Name);
            _Instance = go.AddComponent<T>();
            return _Instance;
        }
    }

    /// <summary>The held instance when there is a live one; never makes one.</summary>
    public static T? Existing => FrameWorld.IsLive(_Instance) ? _Instance : null;

    /// <summary>Runs the singleton check; false when this copy lost and is being destroyed.</summary>
    protected bool CheckSingleton()
    {
        if (!FrameWorld.IsLive(_Instance)) { _Instance = (T)this; return true; }
        if (_Instance == this) return true;
        World.Destroy(GameObject);
        return false;
    }

    protected override void Awake() => CheckSingleton();

    protected override void OnDestroy()
    {
        if (_Instance == this) _Instance = null;
    }
}

/// <summary>
/// The emitter clock. Every bullet, wait and automatic release reads its frame time, which is the game's
/// scaled frame time, or 0 while paused. It refreshes itself on the first read of each step, so the order
/// of updates does not matter.
/// </summary>
public sealed class JexaTimer : JexaSingleton<JexaTimer>
{
    public float _LastTime;
    public float _DeltaTime;
    public float _FrameCount;
    public bool _Pausing;
    private long _seenStep = -1;

    protected override void Awake()
    {
        if (!CheckSingleton()) return;
        _LastTime = Time.Time;
        _seenStep = Time.FrameCount;
    }

    protected override void Update() => Tick();

    private void Tick()
    {
        var time = World.Time;
        if (_seenStep == time.FrameCount) return;
        _seenStep = time.FrameCount;
        float now = time.Time;
        _DeltaTime = now - _LastTime;
        _LastTime = now;
        if (!_Pausing) _FrameCount += 1;
    }

    public static float DeltaTime
    {
        get
        {
            var t = Instance;
            t.Tick();
            return t._Pausing ? 0f : t._DeltaTime;
        }
    }

    public static float FrameCount
    {
        get
        {
            var t = Instance;
            t.Tick();
            return t._FrameCount;
        }
    }

    public static void Pause() => Instance._Pausing = true;

    public static void Resume()
    {
        var t = Instance;
        t._Pausing = false;
        t._LastTime = t.World.Time.Time;
    }
}

/// <summary>Runs timed routines for objects that may be switched off while the routine must go on.</summary>
public sealed class JexaRoutineHost : JexaSingleton<JexaRoutineHost>
{
    public static Routine StartIE(IEnumerator routine) => Instance.StartRoutine(routine);
}

/// <summary>The emitter's angle, wait and lookup helpers. Angles are degrees, 0 up, counter-clockwise.</summary>
public static class JexaUtil
{
    public enum AXIS { X_AND_Y = 0, X_AND_Z = 1 }

    private const float Rad2Deg = 180f / MathF.PI;

    public static bool IsMobilePlatform() => true;

    /// <summary>Waits on the emitter clock; the frame it starts in counts at once.</summary>
    public static IEnumerator WaitForSeconds(float waitTime)
    {
        float elapsed = 0f;
        while (elapsed < waitTime)
        {
            elapsed += JexaTimer.DeltaTime;
            yield return null;
        }
    }

    public static Transform? GetTransformFromTagName(string? tagName)
    {
        if (string.IsNullOrEmpty(tagName)) return null;
        return FrameWorld.Current?.FindWithTag(tagName)?.Transform;
    }

    /// <summary>Way 0 at the base, then +b, -b, +2b, -2b ...</summary>
    public static float GetShiftedAngle(int wayIndex, float baseAngle, float betweenAngle) =>
        wayIndex % 2 == 0
            ? baseAngle - betweenAngle * wayIndex / 2f
            : baseAngle + betweenAngle * MathF.Ceiling(wayIndex / 2f);

    public static float Get360Angle(float angle)
    {
        if (!float.IsFinite(angle)) return 0f;
        while (angle < 0f) angle += 360f;
        while (angle > 360f) angle -= 360f;
        return angle;
    }

    public static float GetAngleFromTwoPosition(Transform? from, Transform? to, AXIS axisMove) => axisMove switch
    {
        AXIS.X_AND_Y => GetZangleFromTwoPosition(from, to),
        AXIS.X_AND_Z => GetYangleFromTwoPosition(from, to),
        _ => 0f,
    };

    public static float GetZangleFromTwoPosition(Transform? from, Transform? to)
    {
        if (from == null || to == null) return 0f;
        var a = from.Position;
        var b = to.Position;
        return AimAngle(b.X - a.X, b.Y - a.Y);
    }

    public static float GetYangleFromTwoPosition(Transform? from, Transform? to)
    {
        if (from == null || to == null) return 0f;
        var a = from.Position;
        var b = to.Position;
        return AimAngle(b.X - a.X, b.Z - a.Z);
    }

    /// <summary>The bullet angle, in [-360, 0], that points along (dx, dy).</summary>
    public static float AimAngle(float dx, float dy)
    {
        float a = MathF.Atan2(dx, dy) * Rad2Deg;
        if (a < 0f) a += 360f;
        else if (a > 360f) a -= 360f;
        return -a;
    }

    /// <summary>The shorter signed turn from one angle to another, in [-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The unit direction a bullet at this angle travels in the plane mode.</summary>
    public static Vector2 Direction(float angle)
    {
        float r = angle / Rad2Deg;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>A random source: the world's game random, or one made and registered for it.</summary>
    public static GameRandom Random(World world)
    {
        var r = world.Services.Get<GameRandom>();
        if (r != null) return r;
        r = new GameRandom(1);
        world.Services.Set(r);
        Log.Warn("Emitters: no GameRandom service; registered one with seed 1");
        return r;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>Calls the parameterless operation of that name on every component of the object that has it.</summary>
    public static void CallByName(GameObject target, string method)
    {
        foreach (var c in target.Components)
        {
            var key = (c.GetType(), method);
            if (!Methods.TryGetValue(key, out var m))
            {
                m = key.Item1.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
                Methods[key] = m;
            }
            if (m == null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException e) { target.World?.ReportException(e.InnerException ?? e, c, "shot callback " + method); }
        }
    }
}
