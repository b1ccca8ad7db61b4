using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Moves its object by velocity in the physics phase of each step (position += velocity × dt,
/// rotation += angular velocity × dt). A dynamic body also feels gravity, forces, drag and contacts;
/// a kinematic one is moved by its velocity only. Colliders on the object and its children belong to it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float RadToDeg = 180f / MathF.PI;
    private const float DegToRad = MathF.PI / 180f;

    private Vector2 velocity;
    private float angularVelocity;

    /// <summary>Mass in kilograms, > 0.</summary>
    public float Mass = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale = 1f;

    /// <summary>Moved by its velocity only: no gravity, forces or contact response.</summary>
    public bool IsKinematic;

    /// <summary>Contacts never turn the body (its angular velocity is still applied).</summary>
    public bool FreezeRotation;

    /// <summary>A kinematic body with this set also gets collision callbacks with static and kinematic colliders.</summary>
    public bool UseFullKinematicContacts;

    /// <summary>Surface for the body's colliders that have none of their own.</summary>
    public PhysicsMaterial2D? Material;

    /// <summary>Rotational inertia (kg·units²); 0 means computed from the body's colliders.</summary>
    public float Inertia;

    internal bool registered;
    internal int listIndex = -1;
    internal bool sleeping;
    internal Vector2 force;
    internal float torque;
    internal bool hasMovePosition;
    internal Vector2 movePosition;
    internal bool hasMoveRotation;
    internal float moveRotation;

    /// <summary>World velocity in units per second. Setting it wakes the body.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            if (value != Vector2.Zero) sleeping = false;
        }
    }

    /// <summary>Turning speed in degrees per second (counter-clockwise positive). Setting it wakes the body.</summary>
    public float AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = value;
            if (value != 0) sleeping = false;
        }
    }

    /// <summary>World position of the object (x, y).</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
        }
    }

    /// <summary>World rotation of the object about Z, in degrees.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => sleeping;

    public bool IsAwake => !sleeping;

    /// <summary>Dynamic: simulated with forces and contacts.</summary>
    public bool IsDynamic => !IsKinematic;

    internal float InverseMass => IsKinematic || sleeping ? 0f : 1f / SafeMass;

    internal float SafeMass => Mass > 0 && float.IsFinite(Mass) ? Mass : 1f;

    /// <summary>Stops the body: it no longer moves, its velocity is cleared, until woken.</summary>
    public void Sleep()
    {
        sleeping = true;
        velocity = Vector2.Zero;
        angularVelocity = 0;
        force = Vector2.Zero;
        torque = 0;
    }

    public void WakeUp() => sleeping = false;

    /// <summary>
    /// Adds a world force for the next physics step (velocity += F / m × dt), or an impulse now
    /// (velocity += J / m). Kinematic bodies ignore it. Wakes the body.
    /// </summary>
    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic) return;
        sleeping = false;
        if (mode == ForceMode2D.Impulse) velocity += f / SafeMass;
        else force += f;
    }

    /// <summary>As <see cref="AddForce"/>, with <paramref name="f"/> given in the body's own (rotated) frame.</summary>
    public void AddRelativeForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force) => AddForce(ToWorld(f), mode);

    /// <summary>Adds a torque for the next step, or an angular impulse now (counter-clockwise positive).</summary>
    public void AddTorque(float t, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic) return;
        sleeping = false;
        if (mode == ForceMode2D.Impulse)
        {
            float i = EffectiveInertia();
            angularVelocity += t / i * RadToDeg;
        }
        else torque += t;
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step (instead of its velocity's move).</summary>
    public void MovePosition(Vector2 position)
    {
        hasMovePosition = true;
        movePosition = position;
        sleeping = false;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> in the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        hasMoveRotation = true;
        moveRotation = degrees;
        sleeping = false;
    }

    /// <summary>Velocity of the body's material point at a world position.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        var r = worldPoint - Position;
        float w = angularVelocity * DegToRad;
        return velocity + new Vector2(-w * r.Y, w * r.X);
    }

    private Vector2 ToWorld(Vector2 local)
    {
        float a = Transform.Rotation * DegToRad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>The authored inertia, or one made from the colliders on the body's object (mass shared evenly).</summary>
    internal float EffectiveInertia()
    {
        if (Inertia > 0 && float.IsFinite(Inertia)) return Inertia;
        float m = SafeMass;
        int n = 0;
        float sum = 0;
        var pos = Position;
        var list = gameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && !c.destroyed && c.Enabled)
            {
                c.SyncShape();
                var d = c.wCenter - pos;
                sum += c.UnitInertia() + d.LengthSquared();
                n++;
            }
        float inertia = n == 0 ? 0 : m * sum / n;
        return inertia > 1e-6f ? inertia : m * 0.125f; // no shape: a disk of radius 0.5
    }

    internal void SetVelocityRaw(Vector2 v) => velocity = v;

    internal void SetAngularVelocityRaw(float w) => angularVelocity = w;

    protected internal override void OnEnable()
    {
        if (!(Mass > 0) || !float.IsFinite(Mass))
        {
            Log.Error($"Rigidbody2D on '{Name}': Mass must be a number > 0 (was {Mass}); 1 is used");
            Mass = 1f;
        }
        World.Physics.Register(this);
    }

    protected internal override void OnDisable() => gameObject.World?.Physics.Unregister(this);

    protected override void OnCopied()
    {
        registered = false;
        listIndex = -1;
        force = Vector2.Zero;
        torque = 0;
        hasMovePosition = false;
        hasMoveRotation = false;
    }
}
