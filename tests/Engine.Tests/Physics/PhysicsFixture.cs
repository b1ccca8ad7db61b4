/*
 * Gives the physics tests a world without gravity, short ways to place shapes, and a record of
 * contact callbacks. Circle, Box and Polygon all go through Object, which creates the object, adds
 * a body if wanted and attaches a ContactLog; they then add and set up the collider. The logs
 * share the list in Events, so its order is the order of the callbacks across objects, and
 * TakeEvents empties it between checks.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// None means that no Rigidbody2D is added at all, not that a body is at rest.
/// </summary>
public enum BodyKind { None, Kinematic, Dynamic }

/// <summary>A world with gravity off, where tests place shapes and step; any logged exception fails the test.</summary>
public sealed class PhysicsFixture
{
    public World World { get; } = new();
    public List<string> Events { get; } = new();

    public PhysicsFixture()
    {
        World.ExceptionLogged += (e, where) => throw new Xunit.Sdk.XunitException($"{where}: {e}");
        Physics.Gravity = Vector2.Zero;
    }

    public PhysicsWorld Physics => World.Physics;

    public void Step(int steps = 1) => World.Run(steps);

    public GameObject Object(string name, Vector2 position, int layer = 0, BodyKind body = BodyKind.None, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Layer = layer;
        // Sets the world position, so a parent's own place and turn don't shift where the object
        // lands.
        go.Transform.Position = new Vector3(position, 0);
        if (body != BodyKind.None) go.AddComponent<Rigidbody2D>().IsKinematic = body == BodyKind.Kinematic;
        go.AddComponent<ContactLog>().Events = Events;
        return go;
    }

    public CircleCollider2D Circle(string name, Vector2 position, float radius, int layer = 0, BodyKind body = BodyKind.None, bool trigger = false)
    {
        var c = Object(name, position, layer, body).AddComponent<CircleCollider2D>();
        // Radius and trigger flag are set once the collider is already on a live object, so tests
        // rely on such late changes being picked up.
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public BoxCollider2D Box(string name, Vector2 position, Vector2 size, float rotation = 0, int layer = 0, BodyKind body = BodyKind.None, bool trigger = false)
    {
        var go = Object(name, position, layer, body);
        go.Transform.Rotation = rotation;
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public PolygonCollider2D Polygon(string name, Vector2 position, Vector2[] points, int layer = 0, BodyKind body = BodyKind.None, bool trigger = false)
    {
        var c = Object(name, position, layer, body).AddComponent<PolygonCollider2D>();
        c.Points = points;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>The events logged since the last call, then forgets them.</summary>
    public string[] TakeEvents()
    {
        // The copy is needed because clearing the shared list would empty the result as well.
        var e = Events.ToArray();
        Events.Clear();
        return e;
    }
}

/// <summary>Writes every contact callback of its object as "Object:Kind:Other".</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Starts with a list of its own; events land there until a shared one is assigned, so assign
    /// it before stepping.
    /// </summary>
    public List<string> Events = new();

    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add($"{Name}:TriggerEnter:{other.Name}");
    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add($"{Name}:TriggerExit:{other.Name}");
    protected internal override void OnCollisionEnter2D(Collision2D c) => Events.Add($"{Name}:CollisionEnter:{c.Collider.Name}");
    protected internal override void OnCollisionExit2D(Collision2D c) => Events.Add($"{Name}:CollisionExit:{c.Collider.Name}");
}
