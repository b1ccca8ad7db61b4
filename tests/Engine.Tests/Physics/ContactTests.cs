/*
 * Checks which contact callbacks go out, to which objects and in what order, as contacts begin,
 * change kind and end. Shapes made through PhysicsFixture carry a ContactLog that writes to one
 * shared list, so a test steps the world and then compares the lines. Taking the events also
 * clears them, so each check covers only what happened since the last one. Raw lists are compared
 * where the order matters and sorted ones where it is left open. The test for failing callbacks
 * builds a bare World, as the fixture turns a logged exception into a failure.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The rows follow three rules. Without a body on either side nothing is reported. With a body
    /// on at least one side, a trigger on either side makes it a trigger contact. Two solid shapes
    /// collide only when at least one body is dynamic, so solid kinematic pairs stay silent.
    /// </summary>
    public static TheoryData<BodyKind, bool, BodyKind, bool, string> PairRules => new()
    {
        // A body, A trigger, B body, B trigger, what both sides hear
        { BodyKind.None, true, BodyKind.None, false, "" },
        { BodyKind.None, true, BodyKind.None, true, "" },
        { BodyKind.Kinematic, true, BodyKind.None, false, "Trigger" },
        { BodyKind.Kinematic, true, BodyKind.None, true, "Trigger" },
        { BodyKind.Kinematic, false, BodyKind.None, true, "Trigger" },
        { BodyKind.Kinematic, true, BodyKind.Kinematic, true, "Trigger" },
        { BodyKind.Dynamic, false, BodyKind.None, true, "Trigger" },
        { BodyKind.Kinematic, false, BodyKind.None, false, "" },
        { BodyKind.Kinematic, false, BodyKind.Kinematic, false, "" },
        { BodyKind.Dynamic, false, BodyKind.None, false, "Collision" },
        { BodyKind.Dynamic, false, BodyKind.Kinematic, false, "Collision" },
    };

    [Theory]
    [MemberData(nameof(PairRules))]
    public void OverlapsReportLikeTheUsualRules(BodyKind aBody, bool aTrigger, BodyKind bBody, bool bTrigger, string expected)
    {
        var f = new PhysicsFixture();
        f.Box("A", new(0, 0), new(1, 1), body: aBody, trigger: aTrigger);
        // The box reaches x = 0.5 and the circle covers 0 to 1, so they overlap from the first
        // step.
        f.Circle("B", new(0.5f, 0), 0.5f, body: bBody, trigger: bTrigger);
        // Three steps instead of one show that a lasting contact is reported once and not again on
        // each step.
        f.Step(3);
        // The list is not sorted here: A, which was created first, is told first.
        string[] want = expected == "" ? Array.Empty<string>() : new[] { $"A:{expected}Enter:B", $"B:{expected}Enter:A" };
        Assert.Equal(want, f.TakeEvents());
    }

    [Fact]
    public void IgnoredLayersMakeNoContacts()
    {
        var f = new PhysicsFixture();
        f.Physics.IgnoreLayerCollision(3, 4);
        // The layers are asked for in the other order, so the setting must count for both orders.
        Assert.True(f.Physics.GetIgnoreLayerCollision(4, 3));
        f.Circle("A", new(0, 0), 1, layer: 3, body: BodyKind.Kinematic, trigger: true);
        // B and C overlap too but have no body, so that pair stays silent and only the pairs with
        // A matter.
        f.Circle("B", new(0, 0), 1, layer: 4);
        f.Circle("C", new(0, 0), 1, layer: 5);
        f.Step();
        Assert.Equal(new[] { "A:TriggerEnter:C", "C:TriggerEnter:A" }, f.TakeEvents());
        // Nothing moves between the two steps. Lifting the rule alone must start the contact with
        // B, while the running one with C is not told again.
        f.Physics.IgnoreLayerCollision(3, 4, false);
        f.Step();
        Assert.Equal(new[] { "A:TriggerEnter:B", "B:TriggerEnter:A" }, f.TakeEvents());
    }

    [Fact]
    public void AMovingTriggerEntersOnceAndExitsOnceWhenItLeaves()
    {
        var f = new PhysicsFixture();
        var bullet = f.Circle("bullet", new(-3, 0), 0.25f, body: BodyKind.Kinematic, trigger: true);
        bullet.AttachedRigidbody!.Velocity = new Vector2(6, 0); // 0.1 per step through a box 2 wide
        f.Box("enemy", new(0, 0), new(2, 2));
        var log = new List<(long frame, string e)>();
        // Ninety steps of 0.1 carry the bullet from -3 to 6, well past the box. Events are taken
        // after each step so that each gets the frame it came in.
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            foreach (var e in f.TakeEvents()) log.Add((f.World.Time.FrameCount, e));
        }
        Assert.Equal(new[] { "bullet:TriggerEnter:enemy", "enemy:TriggerEnter:bullet", "bullet:TriggerExit:enemy", "enemy:TriggerExit:bullet" }, log.Select(x => x.e));
        // enters when its edge reaches x = -1 (centre -1.25), leaves past x = 1.25
        Assert.InRange(log[0].frame, 17, 18);
        // The bullet needs 1.75 / 0.1 = 17.5 steps to touch and 4.25 / 0.1 = 42.5 to leave, so the
        // changes show at the 18th and 43rd step; the ranges allow one frame of slack. Entries 0
        // and 2 are the first of each pair of events.
        Assert.InRange(log[2].frame, 43, 44);
    }

    [Fact]
    public void ATriggerMovedByItsTransformEntersAndExits()
    {
        var f = new PhysicsFixture();
        var enemy = f.Circle("enemy", new(5, 5), 0.5f, body: BodyKind.Kinematic, trigger: true);
        f.Circle("fighter", new(0, 0), 0.5f);
        f.Step();
        Assert.Empty(f.TakeEvents());

        // The radii add up to 1, so a distance of 0.8 overlaps and the later 1.1 does not.
        enemy.Transform.Position = new Vector3(0.8f, 0, 0); // as a tween would, after the physics phase
        // Moving the transform sends nothing by itself; contacts are worked out in the step.
        Assert.Empty(f.TakeEvents());
        f.Step();
        Assert.Equal(new[] { "enemy:TriggerEnter:fighter", "fighter:TriggerEnter:enemy" }, f.TakeEvents());
        // The enemy now covers x from 0.3 to 1.3, so the point at the origin can only find the
        // fighter.
        Assert.True(enemy.IsTouching(f.Physics.OverlapPoint(new(0, 0))!));
        f.Step(5);
        Assert.Empty(f.TakeEvents());
        enemy.Transform.Position = new Vector3(1.1f, 0, 0);
        f.Step();
        Assert.Equal(new[] { "enemy:TriggerExit:fighter", "fighter:TriggerExit:enemy" }, f.TakeEvents());
    }

    /// <summary>
    /// A side hears the exit only if its object is still there and active. Disabling the collider
    /// or removing the body leaves the bullet's object active, so both sides are told; in the other
    /// rows only the enemy is.
    /// </summary>
    public static TheoryData<string, string[]> Endings => new()
    {
        { "disable collider", new[] { "enemy:TriggerExit:bullet", "bullet:TriggerExit:enemy" } },
        { "deactivate", new[] { "enemy:TriggerExit:bullet" } },
        { "destroy", new[] { "enemy:TriggerExit:bullet" } },
        { "destroy immediate", new[] { "enemy:TriggerExit:bullet" } },
        { "remove body", new[] { "enemy:TriggerExit:bullet", "bullet:TriggerExit:enemy" } },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ATriggerContactEndsOnceWhenOneSideLeaves(string how, string[] expected)
    {
        var f = new PhysicsFixture();
        var bullet = f.Circle("bullet", new(0, 0), 0.25f, body: BodyKind.Kinematic, trigger: true);
        // The enemy has no body, so the contact depends on the bullet's. That is why removing the
        // body ends it, though both colliders still overlap.
        f.Circle("enemy", new(0, 0), 0.5f);
        f.Step();
        f.TakeEvents();

        var go = bullet.GameObject;
        switch (how)
        {
            case "disable collider": bullet.Enabled = false; break;
            case "deactivate": go.SetActive(false); break;
            case "destroy": f.World.Destroy(go); break;
            case "destroy immediate": f.World.DestroyImmediate(go); break;
            case "remove body": f.World.DestroyImmediate(go.GetComponent<Rigidbody2D>()); break;
        }
        // The collider has to be gone from queries before any step. Removing the body leaves the
        // collider in place, and for a plain destroy nothing is checked until the world has
        // stepped.
        if (how != "destroy" && how != "remove body")
            Assert.DoesNotContain(f.Physics.OverlapCircleAll(Vector2.Zero, 1), c => c.Name == "bullet");
        f.Step();
        // The second step shows that the exit is not sent twice.
        f.Step();
        Assert.Equal(expected.Order(), f.TakeEvents().Order());

        // Only these two cases can be undone. Both switches are turned on for either case; the one
        // that was never off simply stays on.
        if (how is "disable collider" or "deactivate")
        {
            // coming back where it was starts a fresh contact
            bullet.Enabled = true;
            go.SetActive(true);
            f.Step();
            Assert.Equal(new[] { "bullet:TriggerEnter:enemy", "enemy:TriggerEnter:bullet" }, f.TakeEvents().Order());
        }
    }

    [Fact]
    public void TurningATriggerSolidWhileTouchingSwapsTheKindOfContact()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new(0, 0), new(4, 1));
        // The ball's centre lies on the floor's top edge at y = 0.5, so it is sunk in by its
        // radius. As a trigger it is reported but not pushed out.
        var ball = f.Circle("ball", new(0, 0.5f), 0.5f, body: BodyKind.Dynamic, trigger: true);
        f.Step();
        Assert.Equal(new[] { "ball:TriggerEnter:floor", "floor:TriggerEnter:ball" }, f.TakeEvents().Order());
        ball.IsTrigger = false;
        f.Step();
        // One step ends the trigger contact and starts the collision for both sides. The list is
        // sorted, so the order of the two is not fixed here.
        Assert.Equal(new[] { "ball:CollisionEnter:floor", "ball:TriggerExit:floor", "floor:CollisionEnter:ball", "floor:TriggerExit:ball" }, f.TakeEvents().Order());
        // Resting height is the floor's top 0.5 plus the radius 0.5.
        Assert.True(ball.Transform.Position.Y >= 1 - 1e-4f, "pushed out once solid");
    }

    [Fact]
    public void ARecycledBulletThatReturnsInTheSameStepGetsExitThenEnter()
    {
        var f = new PhysicsFixture();
        var bullet = f.Circle("bullet", new(0, 0), 0.25f, body: BodyKind.Kinematic, trigger: true);
        f.Circle("enemy", new(0, 0), 0.5f);
        f.Step();
        f.TakeEvents();
        // Off and on again with no step between, the bullet overlaps the enemy just as before. The
        // step must still treat this as a new contact and not as the old one going on.
        bullet.GameObject.SetActive(false);
        bullet.GameObject.SetActive(true);
        f.Step();
        var events = f.TakeEvents();
        // the old contact's exit goes out before the new one's enter (both sides are active again by then)
        Assert.Equal(new[] { "bullet:TriggerExit:enemy", "enemy:TriggerExit:bullet" }, events.Take(2).Order());
        // Splitting the list in two pairs fixes exits before enters, while sorting inside each
        // pair leaves open which side comes first.
        Assert.Equal(new[] { "bullet:TriggerEnter:enemy", "enemy:TriggerEnter:bullet" }, events.Skip(2).Order());
    }

    /// <summary>
    /// Switches its own object off inside the callback, while the step is still sending out
    /// contacts.
    /// </summary>
    private sealed class RecycleOnHit : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => GameObject.SetActive(false);
    }

    [Fact]
    public void ABulletSwitchedOffByItsFirstHitEntersNothingElse()
    {
        var f = new PhysicsFixture();
        var bullet = f.Circle("bullet", new(0, 0), 0.25f, body: BodyKind.Kinematic, trigger: true);
        // The fixture has already added the bullet's ContactLog, so the log line is written before
        // this component switches the object off.
        bullet.GameObject.AddComponent<RecycleOnHit>();
        f.Circle("first", new(0.3f, 0), 0.5f);
        f.Circle("second", new(-0.3f, 0), 0.5f);
        f.Step();
        // The bullet overlaps both circles, but after the first hit it is inactive. The first
        // circle still gets its enter and then an exit in the same step, the bullet hears no exit,
        // and the second circle hears nothing at all.
        Assert.Equal(new[] { "bullet:TriggerEnter:first", "first:TriggerEnter:bullet", "first:TriggerExit:bullet" }, f.TakeEvents());
        f.Step();
        Assert.Empty(f.TakeEvents());
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillRun()
    {
        // The fixture rethrows logged exceptions, so a plain world is needed here to collect them.
        var world = new World();
        world.Physics.Gravity = Vector2.Zero;
        var errors = new List<string>();
        world.ExceptionLogged += (_, where) => errors.Add(where);
        var a = world.CreateObject("a");
        // The thrower is added before the log on the same object. The line from the log then
        // proves that a failure in one component doesn't keep the next from being called.
        a.AddComponent<Thrower>();
        a.AddComponent<CircleCollider2D>().IsTrigger = true;
        a.AddComponent<Rigidbody2D>().IsKinematic = true;
        var events = new List<string>();
        a.AddComponent<ContactLog>().Events = events;
        var b = world.CreateObject("b");
        b.AddComponent<CircleCollider2D>();
        b.AddComponent<ContactLog>().Events = events;
        world.Step();
        // One entry, naming the callback, the component type and the object, so the failure is
        // logged once.
        Assert.Equal(new[] { "OnTriggerEnter2D of Thrower on 'a'" }, errors);
        Assert.Equal(new[] { "a:TriggerEnter:b", "b:TriggerEnter:a" }, events);
    }

    [Fact]
    public void ContactCallbacksReachTheBodysObjectForAChildCollider()
    {
        var f = new PhysicsFixture();
        // The ship has a body but no collider; the wing has a collider but no body of its own.
        var ship = f.Object("ship", new(0, 0), body: BodyKind.Kinematic);
        var wing = f.World.CreateObject("wing", ship.Transform);
        // This object isn't made by the fixture's helper, so it needs its own log. Sharing the
        // fixture's list keeps the order across objects visible.
        wing.AddComponent<ContactLog>().Events = f.Events;
        wing.AddComponent<BoxCollider2D>().IsTrigger = true;
        f.Circle("rock", new(0, 0), 0.5f);
        f.Step();
        // The collider's own object is told first, then the one holding the body. The rock is told
        // the collider it touched, the wing, and not the ship.
        Assert.Equal(new[] { "wing:TriggerEnter:rock", "ship:TriggerEnter:rock", "rock:TriggerEnter:wing" }, f.TakeEvents());
        Assert.Same(ship.GetComponent<Rigidbody2D>(), wing.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
    }
}
