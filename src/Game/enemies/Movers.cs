/*
 * Moves enemies, drifting pieces and shots through components that work independently of one
 * another. The diver alone runs a timed sequence: SetUp picks the kind, OnEnable starts a
 * countdown, and Update then launches Dive whenever its flags allow. The other components set a
 * velocity or position frame by frame, except rotation, which sets its spin once on enabling. The
 * diver, the chaser and danduoi find the fighter through Done_GameController.Current, and each has
 * its own answer to a missing one: skip the attack run, stand by, or recycle.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweens;
using Game.Frame;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// The diver: waits in its formation slot, then (after a hit, or always for kind 1) dives at the
/// fighter and flies back; kind 3 rises to y = 2.1 first; kind 1 keeps diving from where it is.
/// </summary>
public class FindAndFly2 : Component
{
    public bool isfindEndless;
    public bool isup;
    /// <summary>
    /// Launch request. Kind 1 raises it itself in Update; for kinds 2 and 3 nothing in this class
    /// sets it to true, so the dive waits for outside code.
    /// </summary>
    public bool t;
    public float timespace = 3f;
    public float wait_for_fly;
    public float timeBegin = 5f;
    /// <summary>
    /// True while no dive is running. Dive clears it first and sets it again on finishing, which
    /// keeps dives from overlapping.
    /// </summary>
    public bool isControl = true;
    public bool isbegin;
    public Vector3 mytransform;
    public Vector3 random;
    public float timeRD;
    public GameObject? game1;

    /// <summary>Dive cycles started since the component was made.</summary>
    public int Cycles { get; private set; }

    protected override void Awake() => isbegin = false;

    protected override void OnEnable()
    {
        t = false;
        isControl = true;
        isbegin = false;
        StartRoutine(StartWait());
    }

    private IEnumerator StartWait()
    {
        // The one-frame pause lets a SetUp call made just after enabling still change timeBegin
        // before it is read.
        yield return null;
        yield return new WaitForSeconds(timeBegin);
        isbegin = true;
    }

    /// <summary>
    /// A typeMove outside 1 to 3 changes the timings but keeps the previous kind flags.
    /// </summary>
    public void SetUp(int typeMove, float times, float waitForFly, float timebegin)
    {
        timespace = times;
        wait_for_fly = waitForFly;
        timeBegin = timebegin;
        switch (typeMove)
        {
            case 1: isfindEndless = true; isup = false; break;
            case 2: isfindEndless = false; isup = false; break;
            case 3: isfindEndless = false; isup = true; break;
        }
    }

    protected override void Update()
    {
        if (!isbegin) return;
        if (isfindEndless) t = true;
        else if (!t) return;
        if (isControl) StartRoutine(Dive());
    }

    private IEnumerator Dive()
    {
        isControl = false;
        Cycles++;
        var rnd = HostileRules.Random(World);
        float wait;
        if (isfindEndless)
        {
            t = true;
            // The offset moves the aim point up to 2 units off the fighter on each axis, so
            // repeated dives don't all end on the same spot.
            random = new Vector3(rnd.Range(-2f, 2f), rnd.Range(-2f, 2f), 0);
            wait = timeRD = rnd.Range(0f, 1f);
            wait_for_fly = 0;
        }
        else
        {
            t = false;
            random = Vector3.Zero;
            wait = wait_for_fly;
        }
        if (wait > 0) yield return new WaitForSeconds(wait);
        // Home is noted after the wait and in local coordinates, so the flight back ends in the
        // slot even if the parent has moved meanwhile.
        mytransform = Transform.LocalPosition;
        game1 = Done_GameController.Current?.player;
        if (isup && !isfindEndless)
            yield return Move(Transform.MoveTo(new Vector3(rnd.Range(-2f, 2f), 2.1f, 0), timespace * 0.5f));
        // The target is worked out once, at launch: the dive goes to where the fighter was then
        // and does not follow it. With no fighter this leg is skipped, though kinds 2 and 3 still
        // run the return leg.
        if (game1 != null)
            yield return Move(Transform.MoveTo(game1.Transform.Position + random, timespace));
        // The endless kind reopens the gate here without flying home, so its next dive begins
        // wherever this one ended.
        if (isfindEndless)
        {
            isControl = true;
            yield break;
        }
        yield return Move(Transform.LocalMoveTo(mytransform, timespace));
        isControl = true;
    }

    /// <summary>
    /// Polls until the tween is no longer active, which lets Dive chain its legs one after another.
    /// </summary>
    private static IEnumerator Move(Tween tw)
    {
        tw.SetEase(Ease.Linear);
        while (tw.IsActive) yield return null;
    }

    protected override void OnDisable()
    {
        isbegin = false;
        // Leaves the component itself switched off, so it has to be enabled again before another
        // countdown can start.
        Enabled = false;
    }
}

/// <summary>A homing chaser: its heading turns toward the fighter while it flies at a steady speed.</summary>
public class FindAndKillPlayer : Component
{
    public Rigidbody2D? rb;
    public GameObject? closest;
    public Vector2 point2Target;
    public float velospeed = 200f;
    public float velo = 2.5f;
    /// <summary>
    /// Flight direction in degrees, measured from the right axis toward the up axis: 90 flies along
    /// up, 0 along right.
    /// </summary>
    public int gocbay = 90;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        closest = Done_GameController.Current?.player;
    }

    protected override void Update()
    {
        if (closest is not { ActiveInHierarchy: true } || rb == null) return;
        // Points from the fighter to the chaser, not the other way; the sign of the turn below
        // depends on it.
        var d = Transform.Position - closest.Transform.Position;
        point2Target = Vector2.Normalize(new Vector2(d.X, d.Y));
        float r = gocbay * MathF.PI / 180f;
        var h3 = Transform.Up * MathF.Sin(r) + Transform.Right * MathF.Cos(r);
        var heading = new Vector2(h3.X, h3.Y);
        // The cross product gives the sine of the angle off course, so the turn slows as the
        // heading lines up. With the fighter straight below, the offset is (0, 1); a heading of
        // (1, 0) gives -1, hence -200, a clockwise turn down toward it.
        rb.AngularVelocity = (point2Target.X * heading.Y - point2Target.Y * heading.X) * velospeed;
        rb.Velocity = heading * velo;
    }
}

/// <summary>The motion of a drifting object's piece: spin, slide, slide and spin, or bob.</summary>
public class Childr : Component
{
    public float z;
    public float speedRotate;
    public int typeOfMove;

    public void TurnOnRotate(int typeOfMove, float speedRotate)
    {
        this.typeOfMove = typeOfMove;
        this.speedRotate = speedRotate;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (typeOfMove)
        {
            case 1:
                z += dt * speedRotate;
                Transform.LocalEulerAngles = new Vector3(0, 0, z);
                break;
            case 2:
            case 3:
                var p = Transform.LocalPosition;
                p.X -= speedRotate * dt;
                Transform.LocalPosition = p;
                // Passing 2 units either side of the parent's origin reverses the slide. For kind
                // 3 the spin reverses too, since it uses the same signed speed.
                if (p.X < -2) speedRotate = -speedRotate;
                if (p.X > 2) speedRotate = -speedRotate;
                if (typeOfMove == 3)
                {
                    z += dt * speedRotate * 50f;
                    Transform.LocalEulerAngles = new Vector3(0, 0, z);
                }
                break;
            case 4:
                var q = Transform.LocalPosition;
                // Y is overwritten from the world clock, not accumulated, so the bob spans -2 to 2
                // around the parent's origin and speedRotate acts as radians per second.
                Transform.LocalPosition = q with { Y = 2f * MathF.Sin((float)World.Time.TimeAsDouble * speedRotate) };
                break;
        }
    }

    protected override void OnDisable()
    {
        // Type 0 matches no case, so a reused piece stays still until TurnOnRotate is called
        // again.
        typeOfMove = 0;
        Transform.LocalEulerAngles = Vector3.Zero;
    }
}

/// <summary>Spins its rigid body at a steady angular velocity.</summary>
#pragma warning disable CS8981 // the component names of the templates
public class rotation : Component
{
    public float vantocgoc = 30f;
    public Rigidbody2D? myrid;

    protected override void OnEnable()
    {
        myrid = GetComponent<Rigidbody2D>();
        if (myrid != null) myrid.AngularVelocity = vantocgoc;
    }
}

/// <summary>Falls along its own down axis; with no fighter its object goes back to the pool.</summary>
public class danduoi : Component
{
    public float tocdo = 3f;
    public GameObject? recycled;

    protected override void Update()
    {
        if (Done_GameController.Current?.player == null)
        {
            // When recycled is set, that object is returned in place of the component's own.
            ObjectPool.Recycle(recycled ?? GameObject);
            return;
        }
        Transform.Position -= Transform.Up * tocdo * Time.DeltaTime;
    }
}

#pragma warning restore CS8981

/// <summary>Moves along its up axis and swings along its right axis on a sine.</summary>
public class SinWaveShot : Component
{
    public float MoveSpeed = 5f, frequency = 10f, magnitude = 15f;
    public Vector3 axis, pos;
    public float rd;

    protected override void Start()
    {
        // A phase shift in radians, drawn once; shots share the world clock, so this is what can
        // put them out of step.
        rd = HostileRules.Random(World).Range(0, 3);
        pos = Transform.Position;
        axis = Transform.Right;
    }

    protected override void Update()
    {
        // pos holds the centre line without the swing; adding the sine to Transform.Position
        // directly would pile up the offsets.
        pos += Transform.Up * Time.DeltaTime * MoveSpeed;
        Transform.Position = pos + axis * MathF.Sin((float)World.Time.TimeAsDouble * frequency + rd) * magnitude;
    }
}
