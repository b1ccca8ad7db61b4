using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The 2D physics of a world. In the physics phase of each step it moves bodies by their velocities,
/// refreshes every collider's world shape into a uniform grid, finds contacts, bounces circles, and
/// reports trigger and collision enter/stay/exit to the components of both objects.
/// Queries (line and ray casts, overlaps) see the shapes as of the last physics step, plus colliders
/// enabled since (read from their transforms at query time); disabled colliders and inactive objects
/// drop out at once. <see cref="SyncTransforms"/> refreshes every shape on demand.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float RadToDeg = 180f / MathF.PI;

    private readonly World world;
    private float cellSize = 1f;
    private readonly int[] layerCollides = new int[32];

    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<LateEntry> late = new();
    private int genCounter;
    private int liveColliders;
    private int liveBodies;

    private readonly record struct LateEntry(Collider2D Collider, int Gen);

    internal PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(layerCollides, ~0);
    }

    internal World World => world;

    /// <summary>Gravity in units per second squared, scaled per body by <see cref="Rigidbody2D.GravityScale"/>.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Queries report trigger colliders too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A cast that starts inside a collider reports it at its start point.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Refresh every shape before each query (exact but slow; off by default).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Closing speeds below this bounce without restitution (keeps resting bodies still).</summary>
    public float VelocityThreshold { get; set; } = 1f;

    /// <summary>The surface of colliders and bodies without a material.</summary>
    public PhysicsMaterial2D DefaultMaterial { get; } = new(0f, 0.4f);

    /// <summary>Side of a broad-phase grid cell in world units (default 1). Takes effect at the next rebuild.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "the cell size must be a finite number > 0");
            cellSize = value;
        }
    }

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => liveColliders;

    /// <summary>Enabled bodies on active objects.</summary>
    public int BodyCount => liveBodies;

    /// <summary>Contacts (trigger and solid) as of the last physics step.</summary>
    public int ContactCount => contacts.Count;

    // ---------------- layer matrix ----------------

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> ignore each other (or stop ignoring).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerCollides[a] &= ~(1 << b);
            layerCollides[b] &= ~(1 << a);
        }
        else
        {
            layerCollides[a] |= 1 << b;
            layerCollides[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerCollides[a] & (1 << b)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> makes contacts with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return layerCollides[layer];
    }

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layers are 0..31 (was {layer})");
    }

    // ---------------- registration ----------------

    internal void Register(Collider2D c)
    {
        if (c.registered) return;
        c.registered = true;
        c.gen = ++genCounter;
        if (c.listIndex < 0 || c.listIndex >= colliders.Count || colliders[c.listIndex] != c)
        {
            c.listIndex = colliders.Count;
            colliders.Add(c);
        }
        late.Add(new LateEntry(c, c.gen));
        liveColliders++;
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        liveColliders--;
        if (c.contactCount > 0) EndContactsOf(c);
    }

    internal void Register(Rigidbody2D b)
    {
        if (b.registered) return;
        b.registered = true;
        if (b.listIndex < 0 || b.listIndex >= bodies.Count || bodies[b.listIndex] != b)
        {
            b.listIndex = bodies.Count;
            bodies.Add(b);
        }
        liveBodies++;
        MarkAttachDirty(b.Transform);
    }

    internal void Unregister(Rigidbody2D b)
    {
        if (!b.registered) return;
        b.registered = false;
        liveBodies--;
        MarkAttachDirty(b.Transform);
    }

    private static void MarkAttachDirty(Transform t)
    {
        var list = t.GameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c) c.attachDirty = true;
        for (int i = 0; i < t.children.Count; i++) MarkAttachDirty(t.children[i]);
    }

    // ---------------- the step ----------------

    internal void Step(float dt)
    {
        if (dt > 0) Integrate(dt);
        Rebuild();
        if (dt > 0)
        {
            FindContacts();
            Respond();
            CloseSeparated();
        }
        Dispatch();
    }

    private void Integrate(float dt)
    {
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.registered || b.destroyed)
            {
                b.listIndex = -1;
                continue;
            }
            b.listIndex = n;
            bodies[n++] = b;
        }
        if (n < bodies.Count) bodies.RemoveRange(n, bodies.Count - n);

        var g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.sleeping)
            {
                b.force = Vector2.Zero;
                b.torque = 0;
                continue;
            }
            var v = b.Velocity;
            float w = b.AngularVelocity;
            if (!b.IsKinematic)
            {
                v += (g * b.GravityScale + b.force / b.SafeMass) * dt;
                if (b.torque != 0) w += b.torque / b.EffectiveInertia() * dt * RadToDeg;
                if (b.Drag > 0) v *= 1f / (1f + dt * b.Drag);
                if (b.AngularDrag > 0) w *= 1f / (1f + dt * b.AngularDrag);
                b.SetVelocityRaw(v);
                b.SetAngularVelocityRaw(w);
            }
            b.force = Vector2.Zero;
            b.torque = 0;

            var tr = b.Transform;
            if (b.hasMovePosition)
            {
                b.hasMovePosition = false;
                var p = tr.Position;
                tr.Position = new Vector3(b.movePosition, p.Z);
                if (tr.children.Count > 0) parentCache = null;
            }
            else if (v != Vector2.Zero) MoveBy(tr, v * dt);
            if (b.hasMoveRotation)
            {
                b.hasMoveRotation = false;
                tr.Rotation = b.moveRotation;
                if (tr.children.Count > 0) parentCache = null;
            }
            else if (w != 0)
            {
                // world rotation is the sum of the chain's local angles
                var e = tr.LocalEulerAngles;
                tr.LocalEulerAngles = e with { Z = e.Z + w * dt };
                if (tr.children.Count > 0) parentCache = null;
            }
        }
        parentCache = null;
    }

    // Bodies under one holder share its inverse; it stays valid until a body with children moves.
    private Transform? parentCache;
    private Matrix3x2 parentInverse;

    private void MoveBy(Transform tr, Vector2 delta)
    {
        var parent = tr.Parent;
        if (parent == null)
        {
            var lp = tr.LocalPosition;
            tr.LocalPosition = new Vector3(lp.X + delta.X, lp.Y + delta.Y, lp.Z);
        }
        else
        {
            if (parent != parentCache)
            {
                if (!Matrix3x2.Invert(parent.LocalToWorld, out parentInverse)) parentInverse = Matrix3x2.Identity;
                parentCache = parent;
            }
            var d = Vector2.TransformNormal(delta, parentInverse);
            var lp = tr.LocalPosition;
            tr.LocalPosition = new Vector3(lp.X + d.X, lp.Y + d.Y, lp.Z);
        }
        if (tr.children.Count > 0) parentCache = null; // it may be an ancestor of the cached holder
    }
}
