/*
 * Measures physics alone, stepping PhysicsWorld directly instead of the whole World. Setup fills
 * the field from a fixed seed, so each run starts from the same layout, and then runs 120 combined
 * steps. The three benchmarks combine the same pieces: the physics step, the line casts in Casts
 * and the periodic reversal in Turn. They share the bodies and the two counters, so each call
 * carries on from the state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One busy physics step of play: 100 enemies and 1,000 enemy bullets (kinematic trigger circles)
/// against the fighter, 300 player bullets (kinematic trigger circles) that each line-cast a short hit
/// line against the enemies, and four screen-edge removers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Player = 8, Enemy = 9, EnemyBullet = 10, PlayerBullet = 11, Edge = 12;
    private const float Dt = 1f / 60f;

    private World world = null!;
    private PhysicsWorld physics = null!;
    /// <summary>
    /// The enemies, enemy bullets and player bullets, 1,400 bodies in all; Turn reverses these,
    /// while the fighter is left out and stays put.
    /// </summary>
    private Rigidbody2D[] movers = null!;
    private Rigidbody2D[] shots = null!;
    private int calls;
    /// <summary>
    /// A running total that includes the warm-up and is not reset between calls, so the value a
    /// benchmark returns is not a count for one step.
    /// </summary>
    private int hits;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        physics = world.Physics;
        physics.Gravity = Vector2.Zero;
        // Switches off each pair of the 32 layers first, so that just the four pairs enabled below
        // can touch. Player bullets against enemies stays off, because Casts looks for those hits
        // itself.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                physics.IgnoreLayerCollision(a, b);
        physics.IgnoreLayerCollision(Player, Enemy, false);
        physics.IgnoreLayerCollision(Player, EnemyBullet, false);
        physics.IgnoreLayerCollision(Edge, EnemyBullet, false);
        physics.IgnoreLayerCollision(Edge, PlayerBullet, false);

        var rng = new Random(7);
        // Scales a draw from 0 up to 1 into the range a to b: a draw of 0.5 in R(-3, -1) gives -2.
        // The order of the calls fixes the layout, so an added draw shifts all later positions and
        // speeds.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var list = new List<Rigidbody2D>();

        Circle("fighter", new(0, -3.5f), 0.3f, Player, kinematic: true);
        Edge_("top", new(0, 6.5f), new(8, 1));
        Edge_("bottom", new(0, -6.5f), new(8, 1));
        Edge_("left", new(-3.8f, 0), new(1, 14));
        Edge_("right", new(3.8f, 0), new(1, 14));

        var enemies = world.CreateObject("enemies");
        for (int i = 0; i < 100; i++)
        {
            var rb = Circle("enemy", new(-2.5f + (i % 10) * 0.55f, 0.5f + (i / 10) * 0.42f), 0.3f, Enemy, kinematic: true, enemies.Transform);
            rb.Velocity = new Vector2(R(-0.5f, 0.5f), R(-0.2f, 0.2f));
            list.Add(rb);
        }
        var enemyBullets = world.CreateObject("enemy bullets");
        for (int i = 0; i < 1000; i++)
        {
            var rb = Circle("enemy bullet", new(R(-2.8f, 2.8f), R(-5f, 5f)), 0.08f, EnemyBullet, kinematic: true, enemyBullets.Transform);
            rb.Velocity = new Vector2(R(-1f, 1f), R(-3f, -1f));
            list.Add(rb);
        }
        var playerBullets = world.CreateObject("player bullets");
        shots = new Rigidbody2D[300];
        for (int i = 0; i < shots.Length; i++)
        {
            var rb = Circle("player bullet", new(R(-2.8f, 2.8f), R(-4f, 5f)), 0.1f, PlayerBullet, kinematic: true, playerBullets.Transform);
            rb.Velocity = new Vector2(0, 5);
            shots[i] = rb;
            list.Add(rb);
        }
        movers = list.ToArray();
        for (int i = 0; i < 120; i++) StepAndCast(); // warm the buffers
    }

    private Rigidbody2D Circle(string name, Vector2 at, float radius, int layer, bool kinematic, Transform? parent = null)
    {
        var go = world.CreateObject(name, new Vector3(at, 0), parent);
        go.Layer = layer;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// Edges get a collider but no Rigidbody2D, and they are not among the movers.
    /// </summary>
    private void Edge_(string name, Vector2 at, Vector2 size)
    {
        var go = world.CreateObject(name, new Vector3(at, 0));
        go.Layer = Edge;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
    }

    /// <summary>Keeps the field in place: every 30 steps everything turns back.</summary>
    private void Turn()
    {
        // At 1/60 s a step, 30 steps are half a second: a player bullet at speed 5 travels 2.5
        // units and then flies back.
        if (++calls % 30 != 0) return;
        foreach (var rb in movers) rb.Velocity = -rb.Velocity;
    }

    private void Casts()
    {
        // Layer masks hold one bit per layer, so layer 9 gives 512 and the cast considers enemies
        // alone.
        const int mask = 1 << Enemy;
        var up = new Vector2(0, 0.3f);
        foreach (var rb in shots)
        {
            var p = rb.Position;
            if (physics.Linecast(p, p + up, mask)) hits++;
        }
    }

    [Benchmark(Description = "physics step + 300 bullet line casts")]
    public int StepAndCast()
    {
        physics.Step(Dt);
        // Casting after the step tests the positions the bullets have just reached.
        Casts();
        Turn();
        return hits;
    }

    [Benchmark(Description = "physics step only")]
    public int StepOnly()
    {
        physics.Step(Dt);
        Turn();
        return physics.ContactCount;
    }

    [Benchmark(Description = "300 bullet line casts only")]
    public int CastsOnly()
    {
        // Without a step or a turn the bodies stand still, so repeated calls cast the same lines.
        Casts();
        return hits;
    }
}
