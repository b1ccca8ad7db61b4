using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A 2D shape on an object, placed, turned and scaled by the object's transform. It takes part in
/// contacts and queries while it is enabled on an active object; its layer is the object's layer.
/// It belongs to the <see cref="Rigidbody2D"/> on its own object or the nearest parent, if any.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports overlaps (trigger callbacks) and never pushes anything.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset;

    /// <summary>Surface of this collider; when null the body's material, then the world default, apply.</summary>
    public PhysicsMaterial2D? Material;

    // ---- registration (owned by PhysicsWorld) ----
    internal bool registered;
    internal int gen;               // unique per registration; keys contacts and proxies
    internal int listIndex = -1;    // slot in PhysicsWorld's collider list while registered or awaiting compaction
    internal int contactCount;
    internal Rigidbody2D? attachedBody;
    internal bool attachDirty = true;

    // ---- world shape, as of the last sync ----
    internal bool isCircle;
    internal Vector2 wCenter;
    internal float wRadius;
    internal Vector2[] wPoints = Array.Empty<Vector2>();
    internal int wCount;
    internal bool wCcw;
    internal float minX, minY, maxX, maxY;

    /// <summary>The object's layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The body this collider moves with: the one on its object or the nearest parent, or null.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (attachDirty || (attachedBody != null && !attachedBody.IsActiveAndEnabled)) ResolveBody();
            return attachedBody;
        }
    }

    /// <summary>The world box around the shape, from the transform as it is now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            ComputeAabb(Transform.LocalToWorld, out var min, out var max);
            return new Bounds2D(min, max);
        }
    }

    /// <summary>True when the world point lies inside or on the shape (transform as it is now).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        SyncShape();
        return Geometry.ShapeContainsPoint(this, point);
    }

    /// <summary>True while this collider and <paramref name="other"/> are in contact (as of the last physics step).</summary>
    public bool IsTouching(Collider2D other) => gameObject.World?.Physics.IsTouching(this, other) ?? false;

    protected internal sealed override void OnEnable()
    {
        ResolveBody();
        World.Physics.Register(this);
        OnColliderEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        gameObject.World?.Physics.Unregister(this);
    }

    /// <summary>Checks of the authored values when the collider is enabled.</summary>
    private protected virtual void OnColliderEnabled() { }

    protected override void OnCopied()
    {
        registered = false;
        gen = 0;
        listIndex = -1;
        contactCount = 0;
        attachedBody = null;
        attachDirty = true;
        wPoints = Array.Empty<Vector2>();
        wCount = 0;
    }

    internal void ResolveBody()
    {
        attachDirty = false;
        attachedBody = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D rb && rb.IsActiveAndEnabled)
                {
                    attachedBody = rb;
                    return;
                }
        }
    }

    /// <summary>Refreshes the cached world shape from the transform.</summary>
    internal void SyncShape()
    {
        var m = Transform.LocalToWorld;
        ComputeWorldShape(m);
    }

    internal abstract void ComputeWorldShape(in Matrix3x2 m);

    internal abstract void ComputeAabb(in Matrix3x2 m, out Vector2 min, out Vector2 max);

    /// <summary>The shape's inertia per unit mass about its own centre (world units).</summary>
    internal abstract float UnitInertia();

    /// <summary>The larger of the transform's X and Y scales.</summary>
    internal static float MaxScale(in Matrix3x2 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12, m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>Transforms local points into the cached polygon and sets its box and winding.</summary>
    internal void SetPolygon(ReadOnlySpan<Vector2> local, in Matrix3x2 m)
    {
        isCircle = false;
        int n = local.Length;
        if (wPoints.Length < n) wPoints = new Vector2[n];
        wCount = n;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float area = 0, cx = 0, cy = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(local[i] + Offset, m);
            wPoints[i] = p;
            if (p.X < x0) x0 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.X > x1) x1 = p.X;
            if (p.Y > y1) y1 = p.Y;
            cx += p.X;
            cy += p.Y;
        }
        for (int i = 0; i < n; i++)
        {
            var a = wPoints[i];
            var b = wPoints[i + 1 == n ? 0 : i + 1];
            area += a.X * b.Y - b.X * a.Y;
        }
        wCcw = area >= 0;
        if (n == 0) { x0 = y0 = x1 = y1 = 0; }
        else wCenter = new Vector2(cx / n, cy / n);
        minX = x0; minY = y0; maxX = x1; maxY = y1;
        wRadius = 0;
    }

    internal static void PolygonAabb(ReadOnlySpan<Vector2> local, Vector2 offset, in Matrix3x2 m, out Vector2 min, out Vector2 max)
    {
        if (local.Length == 0)
        {
            var c = Vector2.Transform(offset, m);
            min = max = c;
            return;
        }
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var q in local)
        {
            var p = Vector2.Transform(q + offset, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}

/// <summary>A circle of <see cref="Radius"/>; the larger of the object's X and Y scales scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    internal override void ComputeWorldShape(in Matrix3x2 m)
    {
        isCircle = true;
        wCount = 0;
        wCenter = Vector2.Transform(Offset, m);
        float r = Radius > 0 ? Radius : 0f; // NaN and negatives read as a point
        wRadius = r * MaxScale(m);
        minX = wCenter.X - wRadius;
        maxX = wCenter.X + wRadius;
        minY = wCenter.Y - wRadius;
        maxY = wCenter.Y + wRadius;
    }

    internal override void ComputeAabb(in Matrix3x2 m, out Vector2 min, out Vector2 max)
    {
        var c = Vector2.Transform(Offset, m);
        float r = (Radius > 0 ? Radius : 0f) * MaxScale(m);
        min = c - new Vector2(r);
        max = c + new Vector2(r);
    }

    internal override float UnitInertia() => 0.5f * wRadius * wRadius;

    private protected override void OnColliderEnabled()
    {
        if (!(Radius >= 0)) Log.Error($"CircleCollider2D on '{Name}': Radius must be a number >= 0 (was {Radius}); it acts as a point");
    }
}

/// <summary>A box of <see cref="Size"/>, turned and scaled with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    internal override void ComputeWorldShape(in Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(c);
        SetPolygon(c, m);
    }

    private void Corners(Span<Vector2> c)
    {
        float hx = MathF.Abs(Size.X) * 0.5f, hy = MathF.Abs(Size.Y) * 0.5f;
        c[0] = new Vector2(-hx, -hy);
        c[1] = new Vector2(hx, -hy);
        c[2] = new Vector2(hx, hy);
        c[3] = new Vector2(-hx, hy);
    }

    internal override void ComputeAabb(in Matrix3x2 m, out Vector2 min, out Vector2 max)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(c);
        PolygonAabb(c, Offset, m, out min, out max);
    }

    internal override float UnitInertia()
    {
        float w = maxX - minX, h = maxY - minY;
        return (w * w + h * h) / 12f;
    }

    private protected override void OnColliderEnabled()
    {
        if (!(Size.X >= 0 && Size.Y >= 0)) Log.Error($"BoxCollider2D on '{Name}': Size must be two numbers >= 0 (was {Size})");
    }
}

/// <summary>
/// A closed polygon through <see cref="Points"/> (local space, in order, convex or not). Fewer than
/// three points give an empty shape that nothing touches.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    internal override void ComputeWorldShape(in Matrix3x2 m)
    {
        var pts = Points ?? Array.Empty<Vector2>();
        if (pts.Length < 3) pts = Array.Empty<Vector2>();
        SetPolygon(pts, m);
    }

    internal override void ComputeAabb(in Matrix3x2 m, out Vector2 min, out Vector2 max) =>
        PolygonAabb(Points ?? Array.Empty<Vector2>(), Offset, m, out min, out max);

    internal override float UnitInertia()
    {
        float w = maxX - minX, h = maxY - minY;
        return (w * w + h * h) / 12f;
    }

    private protected override void OnColliderEnabled()
    {
        if (Points == null || Points.Length < 3)
            Log.Error($"PolygonCollider2D on '{Name}': needs at least 3 points (has {Points?.Length ?? 0}); nothing touches it");
        else
            foreach (var p in Points)
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                {
                    Log.Error($"PolygonCollider2D on '{Name}': point {p} is not a finite number");
                    break;
                }
    }
}
