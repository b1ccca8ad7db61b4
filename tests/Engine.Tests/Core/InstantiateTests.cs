/*
 * Checks what Instantiate produces: a copied object tree whose internal references lead to the
 * copy, while references to objects outside the tree stay as they were. Build makes a ship tree
 * whose fields cover single references, arrays, lists, nested records and structs, and returns
 * handles to the originals. The tests copy that tree or a small template, then compare identities
 * with the source. Others cover the active state, placement under a parent, the lifecycle of a
 * copy and the refusal to copy a destroyed object.
 */
using System.Numerics;

namespace Engine.Tests.Core;

/// <summary>
/// Instances are duplicated along with the component that holds them, and the references inside are
/// redirected too, unlike the shared Journal field in Ship.
/// </summary>
[Serializable]
public sealed class Loadout
{
    public GameObject[] Guns = [];
    public Component? Owner;
    public int Level;
}

/// <summary>
/// A value type holding a reference: copying the struct alone would leave At pointing into the
/// source tree, so the copier has to look inside it, both in a plain field and in array elements.
/// </summary>
public struct Hardpoint
{
    public Transform? At;
    public float Angle;
}

public sealed class Gun : Component
{
    public int Power;
}

/// <summary>
/// Gives the copier one field for each shape it must handle. A new kind of field belongs here,
/// together with a value in Build and an assertion in the large copy test.
/// </summary>
public sealed class Ship : Component
{
    public GameObject? Self;
    public Transform? Nose;
    public Gun? LeftGun;
    public GameObject? Target;           // outside the tree
    public GameObject[] Parts = [];
    public List<Transform> Mounts = new();
    public List<Gun> Guns = new();
    public Loadout Loadout = new();
    public Loadout[] Spares = [];
    public int[] Scores = [];
    public string Label = "";
    public Vector3 Offset;
    /// <summary>
    /// Declared as object but filled with a Gun in Build, so the redirect has to go by the value
    /// held and not by the field's type.
    /// </summary>
    public object? Anything;
    public Journal? Shared;              // a plain class: shared, not copied
    public Hardpoint Main;
    public Hardpoint[] Points = [];
}

public class InstantiateTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world is not shared
    /// between cases.
    /// </summary>
    private readonly TestWorld tw = new();

    /// <summary>
    /// Keeps the source objects at hand, so tests can show both that the copy differs from them and
    /// that they were left unchanged.
    /// </summary>
    private sealed record Tree(GameObject Root, GameObject Nose, GameObject Left, Ship Ship, GameObject Outside);

    /// <summary>Ship root with a nose and two wings, each wing with a gun; the ship's fields point everywhere.</summary>
    private Tree Build(bool live)
    {
        var outside = tw.Create("Outside");
        // When live is false the tree is a template that belongs to no world, whereas Outside is
        // created in the world in both cases.
        var root = live ? tw.Create("Ship") : new GameObject("Ship");
        var nose = root.CreateChild("Nose", new Vector3(0, 2, 0));
        var left = root.CreateChild("Left", new Vector3(-1, 0, 0));
        var right = root.CreateChild("Right", new Vector3(1, 0, 0));
        var lg = left.AddComponent<Gun>();
        lg.Power = 3;
        var rg = right.AddComponent<Gun>();
        var ship = root.AddComponent<Ship>();
        ship.Self = root;
        ship.Nose = nose.Transform;
        ship.LeftGun = lg;
        ship.Target = outside;
        // Mixes two objects of the tree with one outside it, so a single array must have some
        // elements redirected and another kept.
        ship.Parts = [nose, left, outside];
        ship.Mounts = [left.Transform, right.Transform];
        ship.Guns = [lg, rg];
        ship.Loadout = new Loadout { Guns = [left, right], Owner = ship, Level = 2 };
        ship.Spares = [new Loadout { Guns = [right], Owner = rg }];
        ship.Scores = [1, 2, 3];
        ship.Label = "hero";
        ship.Offset = new Vector3(1, 2, 3);
        ship.Anything = lg;
        ship.Shared = new Journal();
        ship.Main = new Hardpoint { At = nose.Transform, Angle = 90 };
        ship.Points = [new Hardpoint { At = left.Transform, Angle = 10 }, new Hardpoint { At = outside.Transform }];
        return new Tree(root, nose, left, ship, outside);
    }

    /// <summary>
    /// Looks a child up by name, which works on copies because only the copied root gets the
    /// "(Clone)" suffix. The name must exist, since the null check is suppressed.
    /// </summary>
    private static GameObject Child(GameObject go, string name) => go.Transform.Find(name)!.GameObject;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_points_into_itself_keeps_outside_references_and_owns_its_arrays_lists_and_records(bool live)
    {
        var src = Build(live);
        var copy = tw.World.Instantiate(src.Root);
        var ship = copy.GetComponent<Ship>()!;
        var nose = Child(copy, "Nose");
        var left = Child(copy, "Left");
        var right = Child(copy, "Right");
        var lg = left.GetComponent<Gun>()!;
        var rg = right.GetComponent<Gun>()!;

        Assert.Equal("Ship(Clone)", copy.Name);
        Assert.Equal(["Nose", "Left", "Right"], copy.Transform.Children.Select(t => t.Name));
        Assert.NotSame(src.Ship, ship);
        Assert.Same(copy, ship.Self);
        Assert.Same(nose.Transform, ship.Nose);
        Assert.Same(lg, ship.LeftGun);
        Assert.Equal(3, lg.Power);
        Assert.Same(src.Outside, ship.Target);

        // Two things are checked for each container: it is a new instance, and its elements are
        // the copy's own objects, in the source order, with Outside left as it was.
        Assert.NotSame(src.Ship.Parts, ship.Parts);
        Assert.Equal<GameObject>([nose, left, src.Outside], ship.Parts);
        Assert.NotSame(src.Ship.Mounts, ship.Mounts);
        Assert.Equal([left.Transform, right.Transform], ship.Mounts);
        Assert.NotSame(src.Ship.Guns, ship.Guns);
        Assert.Equal([lg, rg], ship.Guns);

        Assert.NotSame(src.Ship.Loadout, ship.Loadout);
        Assert.NotSame(src.Ship.Loadout.Guns, ship.Loadout.Guns);
        Assert.Equal<GameObject>([left, right], ship.Loadout.Guns);
        // The owner is a cycle, from ship to loadout and back to ship, and it must close on the
        // copied ship.
        Assert.Same(ship, ship.Loadout.Owner);
        Assert.Equal(2, ship.Loadout.Level);
        Assert.NotSame(src.Ship.Spares[0], ship.Spares[0]);
        Assert.Equal<GameObject>([right], ship.Spares[0].Guns);
        Assert.Same(rg, ship.Spares[0].Owner);

        Assert.NotSame(src.Ship.Scores, ship.Scores);
        Assert.Equal([1, 2, 3], ship.Scores);
        Assert.Equal("hero", ship.Label);
        Assert.Equal(new Vector3(1, 2, 3), ship.Offset);
        Assert.Same(lg, ship.Anything);
        Assert.Same(src.Ship.Shared, ship.Shared);
        Assert.Same(nose.Transform, ship.Main.At);
        Assert.Equal(90, ship.Main.Angle);
        Assert.Same(left.Transform, ship.Points[0].At);
        Assert.Equal(10, ship.Points[0].Angle);
        // An outside reference is kept even when it sits in a struct inside an array.
        Assert.Same(src.Outside.Transform, ship.Points[1].At);
        Assert.Same(src.Nose.Transform, src.Ship.Main.At);

        // the original is untouched
        Assert.Same(src.Root, src.Ship.Self);
        Assert.Same(src.Left, src.Ship.Loadout.Guns[0]);
        Assert.Same(src.Ship, src.Ship.Loadout.Owner);
        // Writing through the copy shows that the two arrays do not share storage: the source
        // still reads 1 afterwards.
        ship.Scores[0] = 99;
        Assert.Equal(1, src.Ship.Scores[0]);

        Assert.True(copy.IsAlive);
        Assert.Same(tw.World, copy.World);
        Assert.Same(tw.World, lg.GameObject.World);
        tw.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_copy_is_active_when_its_template_is(bool templateActive, bool expected)
    {
        var template = new GameObject("T");
        var inactiveChild = template.CreateChild("Off");
        inactiveChild.SetActive(false);
        template.SetActive(templateActive);
        var copy = tw.World.Instantiate(template);
        Assert.Equal(expected, copy.ActiveSelf);
        // The copy is a root with no parent above it, so its state in the hierarchy equals its own
        // flag.
        Assert.Equal(expected, copy.ActiveInHierarchy);
        // The child's own inactive flag is copied as it is, whether or not the root is active.
        Assert.False(Child(copy, "Off").ActiveSelf);
        Assert.Contains(copy, tw.World.RootObjects);
    }

    [Fact]
    public void Instantiate_of_a_component_returns_the_matching_component_of_the_copy()
    {
        var src = Build(live: false);
        var gun = src.Left.GetComponent<Gun>()!;

        // Copies the gun's own object and not the whole ship: the result is named "Left(Clone)",
        // has no parent, and its Gun carries the source's Power of 3.
        var copy = tw.World.Instantiate(gun);

        Assert.NotSame(gun, copy);
        Assert.Equal("Left(Clone)", copy.GameObject.Name);
        Assert.Equal(3, copy.Power);
        Assert.Null(copy.Transform.Parent);
    }

    [Fact]
    public void Instantiate_at_a_world_position_and_rotation_places_the_copy_there()
    {
        var src = Build(live: false);
        // A source position far from the target shows that the requested position replaces the
        // template's and is not added to it.
        src.Root.Transform.LocalPosition = new Vector3(50, 50, 0);
        var holder = tw.Create("Holder", new Vector3(10, 0, 0));

        // Position and rotation are in world space although a parent is given: under a holder at
        // (10, 0, 0) the copy must still land at (5, 6, 1), which is (-5, 6, 1) relative to the
        // holder.
        var copy = tw.World.Instantiate(src.Root, new Vector3(5, 6, 1), 90f, holder.Transform);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        AssertNear(new Vector3(5, 6, 1), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.Rotation, 3);
        AssertNear(new Vector3(3, 6, 1), Child(copy, "Nose").Transform.Position); // (0,2) turned a quarter left
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_placement_unless_asked()
    {
        var template = new GameObject("T");
        template.Transform.LocalPosition = new Vector3(1, 1, 0);
        var holder = tw.Create("Holder", new Vector3(10, 0, 0));

        // By default the template's (1, 1, 0) is taken as local, giving 11 on the x axis under the
        // holder. With worldPositionStays the copy remains at (1, 1, 0) in the world.
        var local = tw.World.Instantiate(template, holder.Transform);
        var world = tw.World.Instantiate(template, holder.Transform, worldPositionStays: true);

        AssertNear(new Vector3(11, 1, 0), local.Transform.Position);
        AssertNear(new Vector3(1, 1, 0), world.Transform.Position);
        // Siblings are numbered from zero in the order they were attached, so the second copy has
        // index 1.
        Assert.Equal(1, world.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_copy_of_a_live_object_is_a_fresh_object_with_its_own_lifecycle()
    {
        var j = new Journal();
        var go = tw.Create("A");
        go.Record(j);
        tw.Step();
        j.Take();

        // The source has already started, but that progress is not copied: the clone wakes now and
        // gets its own Start on the next step. Both write to the same journal, since a Journal is
        // shared between copies.
        var copy = tw.World.Instantiate(go);
        Assert.Equal(["A(Clone).Awake", "A(Clone).OnEnable"], j.Take());
        tw.Step();
        Assert.Equal(["A(Clone).Start", "A.Update", "A(Clone).Update", "A.LateUpdate", "A(Clone).LateUpdate"], j.Take());
        Assert.True(copy.IsAlive);
    }

    [Fact]
    public void A_destroyed_object_cannot_be_copied()
    {
        var go = tw.Create("Gone");
        tw.World.DestroyImmediate(go);
        var e = Assert.Throws<InvalidOperationException>(() => tw.World.Instantiate(go));
        Assert.Contains("Gone", e.Message);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, because rotating and parenting leave small float errors that exact
        // equality would reject.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
