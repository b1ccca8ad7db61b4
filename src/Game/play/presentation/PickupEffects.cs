/*
 * Moves collectible and decorative sprites in the play area. MoveGem homes in on the fighter given
 * by PlayView and ends on contact with a coin sound. Each_Indifferent builds a drifting group from
 * Type_Move_Indifferent entries and hands each child's motion to its Childr component, which then
 * runs by itself. Such a group either takes its children from ObjectPool and returns them when its
 * lifetime ends, or dresses children already in the scene. Move_Indifferent separately sends a
 * group's children to random points.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Physics;
using Game.Frame;

namespace Game.Play;

/// <summary>A collectible that starts above the play area's centre and homes in on the fighter.</summary>
public sealed class MoveGem : Component
{
    public static readonly Vector3 StartPoint = new(0, 2, 0);
    public bool isRun;
    public float speed = 1f;

    /// <summary>
    /// Resets place and state on each enable, so a collected gem can be switched on again and start
    /// afresh.
    /// </summary>
    protected override void OnEnable()
    {
        Transform.Position = StartPoint;
        isRun = true;
    }

    protected override void Update()
    {
        if (!isRun) return;
        var player = PlayView.Get(World).Player;
        // With no living fighter the gem waits in place and resumes when one is available.
        if (player == null || !player.GameObject.IsAlive) return;
        Transform.Position = MoveTowards(Transform.Position, player.Position, speed * Time.DeltaTime);
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // Returns the target itself once it is within one step, so the gem cannot overshoot; the
        // zero test guards the division. From (0,0,0) to (3,4,0) with step 1 the result is (0.6,
        // 0.8, 0).
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("battu")) return;
        isRun = false;
        GameObject.SetActive(false);
        PlayView.Get(World).PlayCoins();
    }
}

/// <summary>One child of a drifting group: where it sits, how it turns, its picture and scale.</summary>
public sealed class Type_Move_Indifferent
{
    public Vector2 Trans;
    /// <summary>
    /// Only Z is read, as the spawn angle of a pooled child; scene children keep their own
    /// rotation.
    /// </summary>
    public Vector3 Euler;
    public int Type;
    public float Speed;
    public string? sprite;
    public Vector3 Scale = Vector3.One;
}

/// <summary>The motion of one decoration sprite: spin, orbit, orbit and spin, or a sine bob.</summary>
public sealed class Childr : Component
{
    public int typeOfMove;
    public float speedRotate;
    private float baseY;

    /// <summary>
    /// Call this once the child is in place, because the sine bob of type 4 swings around the local
    /// height read here.
    /// </summary>
    public void TurnOnRotate(int type, float speed)
    {
        typeOfMove = type;
        speedRotate = speed;
        baseY = Transform.LocalPosition.Y;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (typeOfMove)
        {
            case 1: Transform.Rotate(speedRotate * dt); break;
            case 2: Orbit(speedRotate * dt); break;
            // The spin runs at 50 times the orbit's rate: speed 2 orbits 2 degrees and spins 100
            // degrees per second.
            case 3: Orbit(speedRotate * dt); Transform.Rotate(speedRotate * 50f * dt); break;
            case 4:
                var p = Transform.LocalPosition;
                Transform.LocalPosition = p with { Y = baseY + 2f * MathF.Sin(Time.Time * speedRotate) };
                break;
        }
    }

    /// <summary>
    /// Turns the local position about the parent's origin, keeping radius and z; 90 degrees takes
    /// (1, 0) to (0, 1). The sprite's own angle is untouched.
    /// </summary>
    private void Orbit(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var p = Transform.LocalPosition;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        Transform.LocalPosition = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
    }

    protected override void OnDisable()
    {
        // Type 0 matches no case, so a reused sprite stays still until TurnOnRotate is called
        // again.
        typeOfMove = 0;
        Transform.LocalEulerAngles = Vector3.Zero;
    }
}

/// <summary>A group of decorated sprites drifting down the screen, pool-built with a lifetime or authored.</summary>
public sealed class Each_Indifferent : Component
{
    public GameObject? Border;
    public Type_Move_Indifferent[] MyType = Array.Empty<Type_Move_Indifferent>();
    public Type_Move_Indifferent[] TypeMove = Array.Empty<Type_Move_Indifferent>();
    public GameObject?[] a = new GameObject?[100];
    public GameObject?[] b = new GameObject?[100];
    public float Speedy;
    public float OldTimeToLive;
    /// <summary>
    /// True takes children from the pool and limits the lifetime; false uses the object's existing
    /// children, which OnEnable sets up, and drifts without end.
    /// </summary>
    public bool isRecicle = true;

    protected override void OnEnable()
    {
        if (isRecicle) return;
        IDLE();
        SetToChildrent();
    }

    /// <summary>
    /// Starts a pooled group. FireRate 2 gives 10 seconds at speed 2, and any positive rate gives
    /// the same 20 units of travel. Without this call the lifetime stays at 0 and the first Update
    /// recycles the group.
    /// </summary>
    public void SpawBorder(float FireRate)
    {
        OldTimeToLive = FireRate * 5f;
        Speedy = 4f / FireRate;
        IDLE();
        SetToChildrent();
    }

    public void IDLE() => Build(MyType, a, 0);

    public void SetToChildrent() => Build(TypeMove, b, 2);

    private void Build(Type_Move_Indifferent[] set, GameObject?[] into, int sceneOffset)
    {
        for (int i = 0; i < set.Length && i < into.Length; i++)
        {
            var d = set[i];
            GameObject? child;
            if (isRecicle)
            {
                if (Border == null) return;
                var p = Transform.Position;
                child = ObjectPool.Spawn(Border, new Vector3(p.X + d.Trans.X, p.Y + d.Trans.Y, p.Z), d.Euler.Z);
            }
            else
            {
                // Scene children are matched by position: MyType entries start at child 0 and
                // TypeMove entries at child 2.
                int k = i + sceneOffset;
                if (k >= Transform.ChildCount) return;
                child = Transform.GetChild(k).GameObject;
            }
            into[i] = child;
            var sr = child.GetComponent<SpriteRenderer>();
            if (sr != null) sr.Sprite = d.sprite;
            child.GetComponent<Childr>()?.TurnOnRotate(d.Type, d.Speed);
            child.Transform.LocalScale = d.Scale;
            child.Transform.SetParent(Transform, true);
        }
    }

    protected override void Update()
    {
        Transform.Position += new Vector3(0, -Speedy * Time.DeltaTime, 0);
        if (!isRecicle) return;
        OldTimeToLive -= Time.DeltaTime;
        if (OldTimeToLive <= 0) _Destroy();
    }

    public void _Destroy()
    {
        // Works from a copied list, so recycling a child cannot disturb the loop; the children go
        // back before the group that holds them.
        var children = Transform.Children.ToArray();
        foreach (var c in children) ObjectPool.Recycle(c.GameObject);
        ObjectPool.Recycle(GameObject);
    }
}

/// <summary>Every child of a group hops to a random point of the play area at a fixed rate.</summary>
public sealed class Move_Indifferent : Component
{
    public GameObject? Group;
    public float fireRate = 2f;
    public float CountDown2;

    protected override void Update()
    {
        CountDown2 += Time.DeltaTime;
        // The counter keeps growing while Group is null, so once a group is set after the delay
        // its children hop on the next Update.
        if (CountDown2 <= fireRate || Group == null) return;
        CountDown2 = 0;
        var random = World.Services.Get<GameRandom>() ?? new GameRandom(1);
        foreach (var c in Group.Transform.Children)
        {
            var to = new Vector3(random.Range(-3f, 3f), random.Range(-5f, 5f), 0);
            c.JumpTo(to, random.Range(1f, 2f), 1, 2f);
        }
    }
}
