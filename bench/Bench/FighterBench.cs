/*
 * Measures a world step with a steady load of player bullets and enemies. Setup builds the world,
 * publishes it through FrameWorld.Current, lays out the enemies, creates the bullet pool and runs
 * 120 steps, so measuring starts with the field already full. Step first tops the bullets up from
 * the pool and then advances the world; Cleanup clears FrameWorld.Current.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Game.Enemies;
using Game.Frame;
using Game.Player;

namespace Bench;

/// <summary>
/// One step of play with 300 live player bullets of hero 0 (movers, lifetimes, hit-line casts)
/// against 100 enemies; bullets that hit or expire go back to the pool and are fired again, so the
/// count stays at 300. Target: under 1 ms per step.
/// </summary>
[MemoryDiagnoser]
public class FighterBench
{
    private const int Live = 300;
    private World world = null!;
    private GameObject bullet = null!;
    private Random rng = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        FrameWorld.Current = world;
        world.Services.Set(new SettingsStore(null));
        world.Physics.Gravity = Vector2.Zero;
        PlayLayers.Define();
        world.CreateObject("ObjectPool").AddComponent<ObjectPool>();
        rng = new Random(7);
        var enemies = world.CreateObject("enemies");
        for (int i = 0; i < 100; i++)
        {
            // Ten columns by ten rows: i = 37 is column 7, row 3, at x = -2.5 + 7 * 0.55 = 1.35
            // and y = 0.5 + 3 * 0.42 = 1.76.
            var e = enemies.CreateChild("enemy", new Vector3(-2.5f + (i % 10) * 0.55f, 0.5f + (i / 10) * 0.42f, 0));
            e.Layer = PlayLayers.Enemy;
            e.Tag = "Enemy";
            var c = e.AddComponent<CircleCollider2D>();
            c.Radius = 0.3f;
            c.IsTrigger = true;
            var d = e.AddComponent<Done_DestroyByContact>();
            // Floats near 1e12 lie 65,536 apart, so subtracting a hit of 1 leaves the value as it
            // is.
            d.currentHealth = d.OriginalHealth = 1e12f;
        }
        bullet = FighterRig.BulletTemplate(0, null, null).GameObject;
        ObjectPool.CreatePool(bullet, Live + 50);
        for (int i = 0; i < 120; i++) Step();
    }

    private void TopUp()
    {
        // Only the shortfall is spawned: with 290 still out, ten are fired, each 40 degrees or
        // less to either side.
        int n = ObjectPool.CountSpawned(bullet);
        for (; n < Live; n++)
        {
            float angle = (float)(rng.NextDouble() * 80 - 40);
            var go = ObjectPool.Spawn(bullet, new Vector3((float)(rng.NextDouble() * 5 - 2.5), -4f + (float)rng.NextDouble() * 4f, 0), -angle);
            var m = go.GetComponent<Move>()!;
            m.SetGocSpeed(angle, 12f, 4f, 0.9f, 0.05f);
            go.GetComponent<Move_type0>()!.damemage = 1f;
        }
    }

    [Benchmark(Description = "one step: 300 player bullets vs 100 enemies")]
    public void Step()
    {
        TopUp();
        world.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => FrameWorld.Current = null;
}
