using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Game.Enemies.Patterns;
using Game.Frame;

namespace Bench;

/// <summary>
/// One fixed step of a boss pattern at full tilt: about 1,000 live emitter bullets moving, speeding up
/// and turning, a 72-bullet ring fired in the step, and as many bullets leaving the screen and going
/// back to the pool. Physics runs with the fighter's trigger circle.
/// </summary>
[MemoryDiagnoser]
public class PatternBench
{
    private World world = null!;
    private JexaCircleShot ring = null!;

    /// <summary>Ring speed: bullets live about 14 steps, so about 1,000 fly at once.</summary>
    public const float Speed = 20f;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        FrameWorld.Current = world;
        world.Services.Set(new GameRandom(1));
        world.Physics.Gravity = Vector2.Zero;
        var cam = world.CreateObject("camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var fighter = world.CreateObject("fighter", new Vector3(0, -3.5f, 0));
        fighter.Tag = "Player";
        fighter.AddComponent<CircleCollider2D>().Radius = 0.3f;
        fighter.AddComponent<Rigidbody2D>().IsKinematic = true;
        world.CreateObject("KhoPelvin").Tag = JexaObjectPool.StoreTag;

        var templates = PatternTemplates.Create();
        ring = Emitter(templates["ebullet_round"], speed: Speed, turn: 40f);
        world.Run(240); // fill to the steady state
    }

    private JexaCircleShot Emitter(GameObject template, float speed, float turn)
    {
        var go = world.CreateObject("emitter", new Vector3(0, 1.5f, 0));
        var shot = go.AddComponent<JexaCircleShot>();
        shot._BulletTemplate = template;
        shot._BulletNum = 72;
        shot._BulletSpeed = speed;
        shot._AccelerationTurn = turn;
        shot._AccelerationSpeed = 1f;
        world.EndOfStep += shot.Shot; // a ring every step
        return shot;
    }

    [Benchmark]
    public void Step() => world.Step();

    [GlobalCleanup]
    public void Report()
    {
        var pool = JexaObjectPool.Instance;
        Console.WriteLine($"// live pattern bullets: {pool.GetActivePooledObjectCount()}, copies made: {pool._PooledKeyList.Sum(k => pool.PoolOf(k)!.Made)}");
        FrameWorld.Current = null;
    }
}
