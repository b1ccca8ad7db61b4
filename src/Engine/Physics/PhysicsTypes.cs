using System.Numerics;

namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force over the next physics step: velocity changes by F / m × dt.</summary>
    Force,
    /// <summary>An impulse, at once: velocity changes by J / m.</summary>
    Impulse,
}

/// <summary>
/// Surface of a collider or a body. Shared by reference: changing it changes every collider that uses it
/// (copies made by Instantiate keep the same material).
/// </summary>
public sealed class PhysicsMaterial2D
{
    /// <summary>Restitution, 0 (no bounce) .. 1 (elastic). The larger of two touching surfaces wins.</summary>
    public float Bounciness;

    /// <summary>Coulomb friction; two surfaces combine as the square root of the product.</summary>
    public float Friction = 0.4f;

    public PhysicsMaterial2D() { }

    public PhysicsMaterial2D(float bounciness, float friction = 0.4f)
    {
        Bounciness = bounciness;
        Friction = friction;
    }
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Intersects(Bounds2D o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    public override string ToString() => $"Bounds2D(min {Min}, max {Max})";
}

/// <summary>The result of a line or ray cast. <see cref="Hit"/> (or the implicit bool) says whether anything was touched.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider touched; null when nothing was.</summary>
    public Collider2D? Collider { get; }

    /// <summary>Where the line first touched the collider (its start point when it starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal there (against the line's direction when it starts inside).</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the start of the line to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>Where along the line the hit lies, 0 at its start and 1 at its end.</summary>
    public float Fraction { get; }

    public bool Hit => Collider != null;

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.Transform;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;

    public override string ToString() => Collider == null ? "RaycastHit2D(none)" : $"RaycastHit2D({Collider}, point {Point}, distance {Distance})";
}

/// <summary>
/// A solid contact as seen from one side: <see cref="Collider"/> is the other collider,
/// <see cref="OtherCollider"/> this side's own.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D own, Vector2 relativeVelocity, Vector2 point, Vector2 normal, Vector2 velocity)
    {
        Collider = collider;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
        Velocity = velocity;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This side's own collider.</summary>
    public Collider2D OtherCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other body's velocity minus this one's, at the moment of impact (before the bounce).</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>A point of the contact, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal of the contact, pointing from the other collider toward this one.</summary>
    public Vector2 Normal { get; }

    /// <summary>This side's body velocity when the contact was reported (after the bounce); zero without a body.</summary>
    public Vector2 Velocity { get; }

    public override string ToString() => $"Collision2D({OtherCollider} with {Collider})";
}
