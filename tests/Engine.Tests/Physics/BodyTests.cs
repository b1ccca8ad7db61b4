/*
 * Checks how rigid bodies move: pushes, gravity, drag, bounces, sleep, parents and mass. Each test
 * builds its own PhysicsFixture, sets velocities, forces or materials, steps the world and
 * compares the body's state with a value worked out by hand. Gravity is off in the fixture, so a
 * test that needs a fall sets it before stepping. Bodies come from the Body helper or are added
 * straight to world objects, and bounce loops stop at the step where the velocity turns, so that
 * later steps can't blur the result.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Expected values rest on a world step of 1/60 s. The constant is not handed to the world, so
    /// it has to be kept equal to the world's own step by hand.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Makes a circle of radius 0.5, so two such bodies touch when their centres are 1 apart. The
    /// kind passed on is never None, which is why the attached body can be taken as non-null.
    /// </summary>
    private static Rigidbody2D Body(PhysicsFixture f, Vector2 at, float mass = 1, bool kinematic = false)
    {
        var c = f.Circle("body", at, 0.5f, body: kinematic ? BodyKind.Kinematic : BodyKind.Dynamic);
        var rb = c.AttachedRigidbody!;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Columns are mode, mass and whether the push is given in the body's own axes. Masses other
    /// than 1 show that both modes divide by mass.
    /// </summary>
    public static TheoryData<ForceMode2D, float, bool> Pushes => new()
    {
        { ForceMode2D.Impulse, 1, false },
        { ForceMode2D.Impulse, 4, false },
        { ForceMode2D.Force, 1, false },
        { ForceMode2D.Force, 2.5f, false },
        { ForceMode2D.Force, 2.5f, true },   // relative: turned 90°, (3, -2) becomes (2, 3)
        { ForceMode2D.Impulse, 2, true },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void ImpulseActsAtOnceAndForceOverOneStep(ForceMode2D mode, float mass, bool relative)
    {
        var f = new PhysicsFixture();
        var rb = Body(f, Vector2.Zero, mass);
        // The turn has to come before the push, because a relative force is expected to follow the
        // rotation the body has when it is pushed.
        rb.Transform.Rotation = relative ? 90 : 0;
        var push = new Vector2(3, -2);
        var world = relative ? new Vector2(2, 3) : push;
        if (relative) rb.AddRelativeForce(push, mode);
        else rb.AddForce(push, mode);

        // An impulse changes velocity by push / mass, a force by push / mass * Dt. With mass 4 the
        // impulse (3, -2) gives (0.75, -0.5); with mass 2.5 the force gives (1.2, -0.8) / 60 =
        // (0.02, -0.0133).
        var expected = mode == ForceMode2D.Impulse ? world / mass : world / mass * Dt;
        // Before any step an impulse already shows in the velocity, while a force is only stored
        // and must leave it at exactly zero.
        if (mode == ForceMode2D.Impulse) AssertClose(expected, rb.Velocity);
        else Assert.Equal(Vector2.Zero, rb.Velocity);

        f.Step();
        AssertClose(expected, rb.Velocity);
        AssertClose(expected * Dt, rb.Position); // moved by the new velocity in the same step
        f.Step();
        AssertClose(expected, rb.Velocity);      // a force lasts one step only
    }

    [Fact]
    public void GravityScaleAndDragShapeTheFall()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = new Vector2(0, -10);
        var rb = Body(f, Vector2.Zero);
        rb.GravityScale = 0.5f;
        f.Step();
        // Half of gravity 10 over one step: -5 / 60 = -0.0833.
        AssertClose(new Vector2(0, -5 * Dt), rb.Velocity);
        // Overwriting the velocity drops the fall gathered so far, and scale 0 stops more from
        // coming, so the next step shows drag alone.
        rb.Velocity = new Vector2(6, 0);
        rb.GravityScale = 0;
        rb.Drag = 3;
        f.Step();
        // Drag divides the velocity by 1 + drag * Dt: 6 / 1.05 = 5.714. Multiplying by 1 - drag *
        // Dt would give 5.7 and fail at four decimals.
        AssertClose(new Vector2(6 / (1 + 3 * Dt), 0), rb.Velocity);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesGravityAndContacts()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = new Vector2(0, -10);
        var k = Body(f, Vector2.Zero, kinematic: true);
        k.Velocity = new Vector2(1, 0);
        k.AngularVelocity = 90;
        // Pushes of both modes and a torque are given before the first step; the exact checks on
        // velocity and spin below fail if any of them leaks in.
        k.AddForce(new Vector2(100, 100));
        k.AddForce(new Vector2(100, 100), ForceMode2D.Impulse);
        k.AddTorque(50, ForceMode2D.Impulse);
        // The centres are 0.95 apart and the radii add up to 1, so the two overlap from the start
        // and the contact falls within the ten steps.
        var hitter = Body(f, new Vector2(-0.95f, 0));
        hitter.GravityScale = 0;
        hitter.Material = new PhysicsMaterial2D(1, 0);
        hitter.Velocity = new Vector2(5, 0);
        f.Step(10);
        Assert.Equal(new Vector2(1, 0), k.Velocity);
        Assert.Equal(90, k.AngularVelocity);
        AssertClose(new Vector2(10 * Dt, 0), k.Position);
        // 90 degrees per second for 10/60 s is 15 degrees: a kinematic body still moves and turns
        // by its own velocities.
        Assert.Equal(15, k.Rotation, 3);
        // The closing speed is 5 - 1 = 4. A full bounce turns it round relative to the kinematic
        // body, so the hitter leaves at 1 - 4 = -3.
        Assert.Equal(-3, hitter.Velocity.X, 3); // bounced off the kinematic body, which moves at 1
    }

    public static TheoryData<string, float, Vector2> WallBounces => new()
    {
        // wall shape, bounciness, incoming velocity (toward a wall on the right, face at x = 1)
        { "box", 1, new(6, 0) },
        { "box", 0.5f, new(6, 0) },
        { "box", 0.8f, new(6, 2) },
        { "box", 0, new(6, 0) },
        { "polygon", 0.5f, new(6, -3) },
        { "turned box", 0.5f, new(6, 1) },
    };

    [Theory]
    [MemberData(nameof(WallBounces))]
    public void ACircleBouncesOffAWallWithItsRestitution(string wall, float bounciness, Vector2 incoming)
    {
        var f = new PhysicsFixture();
        var slick = new PhysicsMaterial2D(bounciness, friction: 0);
        // The three walls are built differently but cover the same area, x from 1 to 3 and y from
        // -10 to 10. The turned box starts as 20 by 2 and gets there by its rotation, so box,
        // rotated box and polygon must give the same answer.
        Collider2D w = wall switch
        {
            "box" => f.Box("wall", new(2, 0), new(2, 20)),
            "turned box" => f.Box("wall", new(2, 0), new(20, 2), rotation: 90),
            _ => f.Polygon("wall", new(2, 0), new Vector2[] { new(-1, -10), new(1, -10), new(1, 10), new(-1, 10) }),
        };
        w.Material = slick;
        var ball = Body(f, new Vector2(0, 0));
        ball.Material = slick;
        ball.Velocity = incoming;
        // The ball's edge starts 0.5 from the face and covers 0.1 per step, so it arrives after
        // about five steps and 20 is ample. The loop ends once the ball no longer moves right,
        // which also covers bounciness 0, where X becomes 0 and not negative.
        for (int i = 0; i < 20 && ball.Velocity.X > 0; i++) f.Step();

        // Only the part along the wall's normal is scaled: with bounciness 0.8 and X 6 the ball
        // leaves at -4.8.
        Assert.Equal(-bounciness * incoming.X, ball.Velocity.X, 3);
        Assert.Equal(incoming.Y, ball.Velocity.Y, 3); // no friction: the slide is kept
        // The face at x = 1 less the radius 0.5 leaves 0.5 as the furthest place for the centre.
        Assert.True(ball.Position.X <= 0.5f + 1e-3f, "pushed out of the wall");
        // No exit is expected because stepping stopped at the bounce. Sorting leaves open which
        // side is told first.
        Assert.Equal(new[] { "body:CollisionEnter:wall", "wall:CollisionEnter:body" }, f.TakeEvents().Order());
    }

    [Fact]
    public void CollisionReportsImpactFromEachSide()
    {
        var f = new PhysicsFixture();
        f.Box("wall", new(2, 0), new(2, 20)).Material = new PhysicsMaterial2D(1, 0);
        var ball = Body(f, Vector2.Zero);
        ball.Velocity = new Vector2(6, 0);
        var seen = new List<Collision2D>();
        // The grabber sits on the ball, so the collisions it collects are those told from the
        // ball's side.
        ball.GameObject.AddComponent<CollisionGrab>().Seen = seen;
        f.Step(12);
        // The ball flies in at +6 and a full bounce sends it back at -6. Exactly one enter may
        // match, although the twelve steps go on past the impact.
        var enter = Assert.Single(seen, c => c.Velocity.X < 0 && c.RelativeVelocity.X < 0);
        Assert.Equal("wall", enter.Collider.Name);
        Assert.Equal(new Vector2(-6, 0), enter.RelativeVelocity);
        // The normal points from the wall towards the ball, the side being told, and the contact
        // point lies on the wall's face at x = 1.
        Assert.Equal(new Vector2(-1, 0), enter.Normal);
        Assert.Equal(1, enter.Point.X, 3);
        Assert.Equal(-6, enter.Velocity.X, 3);
        f.Step(10);
        // The enter events were never taken out of the list, so the filter is needed to look at
        // the exits alone.
        Assert.Equal(new[] { "body:CollisionExit:wall", "wall:CollisionExit:body" }, f.TakeEvents().Where(e => e.Contains("Exit")).Order());
    }

    /// <summary>
    /// Keeps the collision objects themselves, since the text log of the fixture holds names only.
    /// The test swaps in its own list before stepping.
    /// </summary>
    private sealed class CollisionGrab : Component
    {
        public List<Collision2D> Seen = new();
        protected internal override void OnCollisionEnter2D(Collision2D c) => Seen.Add(c);
    }

    /// <summary>
    /// Columns are bounciness and the starting X velocities of the left and right circle. The rows
    /// cover full, partial and no bounce, and one circle standing still.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, -2f)]
    [InlineData(0.5f, 4f, -2f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(0.8f, 0f, -4f)]
    public void TwoEqualCirclesKeepTheirMomentum(float e, float va, float vb)
    {
        var f = new PhysicsFixture();
        var mat = new PhysicsMaterial2D(e, 0);
        var a = Body(f, new Vector2(-1, 0));
        var b = Body(f, new Vector2(1, 0));
        a.Material = b.Material = mat;
        a.Velocity = new Vector2(va, 0);
        b.Velocity = new Vector2(vb, 0);
        // The gap between the edges is 1. The slowest row closes at 3, or 0.05 per step, so it
        // needs about 20 of the 60 steps. Once the left circle is no longer the faster one, the
        // hit has been resolved.
        for (int i = 0; i < 60 && a.Velocity.X > b.Velocity.X; i++) f.Step();

        Assert.Equal(va + vb, a.Velocity.X + b.Velocity.X, 3);
        // the 1D result for equal masses
        float mid = (va + vb) / 2, half = e * (va - vb) / 2;
        // Both circles leave around the shared mean velocity, parted by the bounciness times the
        // closing speed. For 0.5, 4 and -2 the mean is 1 and half is 1.5, giving -0.5 and 2.5; for
        // bounciness 0 both end at the mean.
        Assert.Equal(mid - half, a.Velocity.X, 3);
        Assert.Equal(mid + half, b.Velocity.X, 3);
        Assert.True(b.Position.X - a.Position.X >= 1 - 1e-3f, "separated");
        Assert.Equal(0, a.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodiesMoveInWorldSpaceUnderTurnedScaledAndMovingParents(bool childBodyFirst)
    {
        var f = new PhysicsFixture();
        var holder = f.World.CreateObject("holder");
        // A turn and a scale on the holder would show up as a swapped axis or a doubled distance
        // if velocities were applied in local space.
        holder.Transform.Rotation = 90;
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var carrier = f.World.CreateObject("carrier", holder.Transform);
        var rider = f.World.CreateObject("rider", carrier.Transform);
        Rigidbody2D riderBody = null!, carrierBody = null!;
        // The bodies are added in either order, as the result must not depend on whether the
        // parent's or the child's body was registered first.
        if (childBodyFirst) riderBody = rider.AddComponent<Rigidbody2D>();
        carrierBody = carrier.AddComponent<Rigidbody2D>();
        if (!childBodyFirst) riderBody = rider.AddComponent<Rigidbody2D>();
        var loose = f.World.CreateObject("loose", holder.Transform).AddComponent<Rigidbody2D>();
        carrierBody.Velocity = new Vector2(0, 1);
        riderBody.Velocity = new Vector2(1, 0);
        loose.Velocity = new Vector2(-1, 2);
        // Sixty steps make one second, so each distance equals the velocity that caused it. The
        // holder has no body and stays still, which leaves the loose body with its own move only.
        f.Step(60);
        AssertClose(new Vector2(0, 1), carrierBody.Position);
        AssertClose(new Vector2(1, 1), riderBody.Position); // its own move plus its carrier's
        AssertClose(new Vector2(-1, 2), loose.Position);
    }

    [Fact]
    public void SleepingBodiesStayPutUntilWoken()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = new Vector2(0, -10);
        var rb = Body(f, Vector2.Zero);
        rb.Velocity = new Vector2(3, 0);
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        f.Step(5);
        Assert.Equal(Vector2.Zero, rb.Position);
        // Going to sleep drops the velocity of 3, and five steps under gravity add nothing to it.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        rb.Transform.Position = new Vector3(4, 0, 0); // carried by a parent or a hand
        f.Step();
        // A sleeping body still follows its transform; the step must not put it back where it fell
        // asleep.
        Assert.Equal(new Vector2(4, 0), rb.Position);

        rb.WakeUp();
        rb.AddForce(new Vector2(2, 0), ForceMode2D.Impulse);
        f.Step();
        Assert.False(rb.IsSleeping);
        // Only one step of gravity, -10 / 60, is on top of the impulse. The steps spent asleep
        // must not have been saved up.
        AssertClose(new Vector2(2, -10 * Dt), rb.Velocity);
    }

    [Fact]
    public void MovePositionAndTorqueImpulse()
    {
        var f = new PhysicsFixture();
        var rb = Body(f, Vector2.Zero, mass: 2);
        rb.Velocity = new Vector2(1, 0);
        rb.MovePosition(new Vector2(5, 5));
        f.Step();
        // The body lands exactly on the target, so its velocity is not added to the move in that
        // step. The next step goes on with the old velocity, which shows that the move neither
        // clears nor replaces it.
        Assert.Equal(new Vector2(5, 5), rb.Position);
        f.Step();
        AssertClose(new Vector2(5 + Dt, 5), rb.Position);

        // a disk of radius 0.5 and mass 2: inertia 0.25
        rb.AngularDrag = 0;
        // Half of mass times radius squared is 0.5 * 2 * 0.25 = 0.25. The impulse divided by that
        // is pi radians per second, or 180 degrees, which makes 3 degrees per step.
        rb.AddTorque(0.25f * MathF.PI, ForceMode2D.Impulse);
        Assert.Equal(180, rb.AngularVelocity, 3);
        float before = rb.Rotation;
        f.Step();
        Assert.Equal(before + 3, rb.Rotation, 3);
    }

    [Fact]
    public void ABadMassIsLoggedAndReplaced()
    {
        var f = new PhysicsFixture();
        var lines = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Error) lines.Add(line); }
        // The listener is shared by the whole program, so it is taken off in the finally block
        // even when an assertion fails; otherwise later tests would go on filling this list.
        Log.Listener += Listen;
        try
        {
            var go = f.World.CreateObject("crate");
            // The mass is set while the object is inactive; once it is active again the body must
            // read 1 and an error must name both the object and the property.
            go.SetActive(false);
            go.AddComponent<Rigidbody2D>().Mass = 0;
            go.SetActive(true);
            Assert.Equal(1, go.GetComponent<Rigidbody2D>()!.Mass);
        }
        finally { Log.Listener -= Listen; }
        Assert.Contains(lines, l => l.Contains("'crate'") && l.Contains("Mass"));
    }

    /// <summary>
    /// Compares each axis to four decimals, because repeated steps gather float rounding. Values
    /// that must be untouched are compared exactly instead.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
