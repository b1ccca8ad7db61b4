/*
 * Checks the world's queries: line and ray casts, and overlap tests with circles, boxes and
 * points. Row and Field build fixed layouts, tables give the query and the expected answer as
 * text, and the same query is run in its all, first and buffer forms so that the three must agree.
 * Several tests ask without stepping in between, because queries have to see newly placed, moved
 * or removed colliders at once. Others cover parents, copied objects and the grid's cell size.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// At height y the left edge lies at x = (y - 1) / 2 from the centre, which gives the entry
    /// points of the casts: -0.5 at y = 0 and -0.3 at y = 0.4.
    /// </summary>
    private static readonly Vector2[] Triangle = { new(-1, -1), new(1, -1), new(0, 1) };

    /// <summary>Three shapes along the x axis: A circle r 0.5 at x 2, B box 1×2 at x 5 turned 90°, C triangle at x 8.</summary>
    private static PhysicsFixture Row(bool step)
    {
        var f = new PhysicsFixture();
        f.Circle("A", new(2, 0), 0.5f, layer: 1);
        // The turn makes the box 2 wide and 1 high, so it covers x from 4 to 6 and y from -0.5 to
        // 0.5.
        f.Box("B", new(5, 0), new(1, 2), rotation: 90, layer: 2);
        f.Polygon("C", new(8, 0), Triangle, layer: 3);
        // Without the step the shapes have never been through a physics update, yet the casts must
        // give the same hits.
        if (step) f.Step();
        return f;
    }

    /// <summary>
    /// At y = 0.4 the circle is entered at 2 - sqrt(0.25 - 0.16) = 1.7 and the triangle at 8 - 0.3
    /// = 7.7. A cast that starts inside a shape reports that shape at the start point, and one that
    /// ends inside a shape still hits it. The mask has one bit per layer, so bits 1 and 3 leave out
    /// the box.
    /// </summary>
    public static TheoryData<Vector2, Vector2, int, string> Casts => new()
    {
        // from, to, mask, expected hits "name@x,y" nearest first
        { new(0, 0), new(10, 0), Layers.All, "A@1.5,0 B@4,0 C@7.5,0" },
        { new(10, 0), new(0, 0), Layers.All, "C@8.5,0 B@6,0 A@2.5,0" },
        { new(0, 0), new(10, 0), (1 << 1) | (1 << 3), "A@1.5,0 C@7.5,0" },
        { new(0, 0), new(4.5f, 0), Layers.All, "A@1.5,0 B@4,0" },
        { new(0, 0.4f), new(10, 0.4f), Layers.All, "A@1.7,0.4 B@4,0.4 C@7.7,0.4" },
        { new(0, 0.9f), new(10, 0.9f), Layers.All, "C@7.95,0.9" },        // passes over the box
        { new(2, 0), new(10, 0), Layers.All, "A@2,0 B@4,0 C@7.5,0" },   // starts inside A
        { new(0, 3), new(10, 3), Layers.All, "" },
        { new(2, -5), new(2, 5), Layers.All, "A@2,-0.5" },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void LinecastAllFindsShapesInOrderWithEntryPoints(Vector2 from, Vector2 to, int mask, string expected)
    {
        foreach (bool step in new[] { false, true }) // just placed, and after a physics step
        {
            var f = Row(step);
            var all = f.Physics.LinecastAll(from, to, mask);
            Assert.Equal(expected, Describe(all));

            var first = f.Physics.Linecast(from, to, mask);
            // Splitting an empty text gives one empty part, so the rows without hits compare equal
            // to the empty description.
            Assert.Equal(expected.Split(' ')[0], Describe(first.Hit ? new[] { first } : Array.Empty<RaycastHit2D>()));

            // Two slots are fewer than the three hits of some rows. The buffer must then hold the
            // nearest two, and the returned count says how many entries to read.
            var buffer = new RaycastHit2D[2];
            int n = f.Physics.LinecastNonAlloc(from, to, buffer, mask);
            Assert.Equal(string.Join(' ', expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2)), Describe(buffer.Take(n).ToArray()));
        }
    }

    private static string Describe(RaycastHit2D[] hits) =>
        string.Join(' ', hits.Select(h => $"{h.Collider!.Name}@{Round(h.Point.X)},{Round(h.Point.Y)}"));

    /// <summary>
    /// Three decimals hide float noise. The invariant culture keeps the decimal point, as a comma
    /// would clash with the one between x and y.
    /// </summary>
    private static string Round(float v) => MathF.Round(v, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void HitCarriesDistanceFractionAndNormal()
    {
        var f = Row(step: true);
        var hit = f.Physics.Linecast(new(0, 0), new(10, 0));
        Assert.Equal(1.5f, hit.Distance, 4);
        // The fraction is the distance over the length of the cast: 1.5 / 10.
        Assert.Equal(0.15f, hit.Fraction, 4);
        // The normal faces back towards the start of the cast.
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.Same(hit.Collider!.GameObject, hit.GameObject);

        var slanted = f.Physics.Linecast(new(8, 3), new(8, -3)); // down onto the triangle's apex region
        Assert.Equal("C", slanted.Collider!.Name);
        // The cast runs straight down through the tip, a corner shared by two edges, and must not
        // slip between them.
        Assert.Equal(new Vector2(8, 1), slanted.Point);
    }

    /// <summary>
    /// A starts at x = 1.5 and B at x = 4. Distance 1.4 falls short, 1.5 just touches and counts as
    /// a hit, 4.5 takes in two, and infinity reaches all three.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, "A", 3)]
    [InlineData(1.4f, "", 0)]
    [InlineData(1.5f, "A", 1)]
    [InlineData(4.5f, "A", 2)]
    public void RaycastReachesAsFarAsItsDistance(float distance, string expected, int count)
    {
        var f = Row(step: true);
        // The direction has length 3, yet distances are in world units, so it must be normalised:
        // the hit is still 1.5 away, not 0.5.
        var hit = f.Physics.Raycast(new(0, 0), new(3, 0), distance);
        // A miss has no collider and reads as false, so the name is taken with a fallback and the
        // distance is checked for hits only.
        Assert.Equal(expected, hit.Collider?.Name ?? "");
        if (hit) Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Equal(count, f.Physics.RaycastAll(new(0, 0), new(1, 0), distance).Length);
    }

    [Fact]
    public void ScaledAndParentedShapesAreCastInWorldSpace()
    {
        var f = new PhysicsFixture();
        var parent = f.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.Rotation = 90;
        var child = f.World.CreateObject("child", parent.Transform);
        // Scale comes first, (1, 0) to (2, 0), then the turn to (0, 2), then the parent's place.
        child.Transform.LocalPosition = new Vector3(1, 0, 0); // world (10, 2)
        child.AddComponent<CircleCollider2D>().Radius = 0.5f;   // world radius 1
        f.Step();
        var hit = f.Physics.Linecast(new(0, 2), new(20, 2));
        Assert.Equal(new Vector2(9, 2), hit.Point);
        // Bounds are in world space too: the centre (10, 2) plus and minus the scaled radius 1.
        var b = child.GetComponent<CircleCollider2D>()!.Bounds;
        Assert.Equal(new Vector2(9, 1), b.Min);
        Assert.Equal(new Vector2(11, 3), b.Max);
    }

    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "deactivate parent", "destroy immediate", "disable then re-enable elsewhere" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovedCollidersDropOutOfQueriesInTheSameStep(string how)
    {
        var f = new PhysicsFixture();
        var holder = f.World.CreateObject("holder");
        var near = f.Circle("near", new(2, 0), 0.5f);
        near.Transform.SetParent(holder.Transform);
        f.Circle("far", new(6, 0), 0.5f);
        // The step lets the world take in both circles before one is removed, and the next line
        // makes sure the near one really is the first hit.
        f.Step();
        Assert.Equal("near", f.Physics.Linecast(new(0, 0), new(10, 0)).Collider!.Name);

        switch (how)
        {
            case "disable collider": near.Enabled = false; break;
            case "deactivate object": near.GameObject.SetActive(false); break;
            case "deactivate parent": holder.SetActive(false); break;
            case "destroy immediate": f.World.DestroyImmediate(near.GameObject); break;
            case "disable then re-enable elsewhere":
                near.GameObject.SetActive(false);
                // The circle is moved while it is off. At (4, 5) it is clear of the cast along the
                // x axis, so a hit there could only come from its old place.
                near.Transform.Position = new Vector3(4, 5, 0);
                near.GameObject.SetActive(true);
                break;
        }

        // No step has run since the removal, so these queries fail if the old entry is still kept.
        Assert.Equal("far", f.Physics.Linecast(new(0, 0), new(10, 0)).Collider!.Name);
        Assert.Null(f.Physics.OverlapCircle(new(2, 0), 0.1f));
        // Exactly one hit, the far circle: the removed one is not left further down the list
        // either.
        Assert.Single(f.Physics.LinecastAll(new(0, 0), new(10, 0)));
        if (how.StartsWith("disable then"))
            Assert.Same(near, f.Physics.OverlapPoint(new(4, 5)));
        // A step must not bring the removed circle back into the queries.
        f.Step();
        Assert.Equal("far", f.Physics.Linecast(new(0, 0), new(10, 0)).Collider!.Name);
    }

    /// <summary>Layout: a (layer 1) circle r 1 at origin; b (layer 2) box 2×2 at (3, 0); c (layer 1, trigger) circle r 0.5 at (0, 3).</summary>
    private static PhysicsFixture Field()
    {
        var f = new PhysicsFixture();
        f.Circle("a", new(0, 0), 1f, layer: 1);
        f.Box("b", new(3, 0), new(2, 2), layer: 2);
        f.Circle("c", new(0, 3), 0.5f, layer: 1, trigger: true);
        f.Step();
        return f;
    }

    /// <summary>
    /// Circle a ends at x = 1 and box b begins at x = 2, so a circle centred at 1.5 touches both at
    /// radius 0.5 and neither at 0.49. Upwards the gap runs from y = 1 to 2.5, half of which is
    /// 0.75. Touching counts as overlap. The point (0.75, 0.75) is 1.06 from the origin, outside
    /// radius 1.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, int, bool, string> Overlaps => new()
    {
        // kind, center, size (circle: X = radius), angle, mask, triggers hit, expected in registration order
        { "circle", new(0, 0), new(5, 0), 0, Layers.All, true, "a b c" },
        { "circle", new(0, 0), new(5, 0), 0, 1 << 2, true, "b" },
        { "circle", new(0, 0), new(5, 0), 0, 1 << 1, false, "a" },
        { "circle", new(1.5f, 0), new(0.5f, 0), 0, Layers.All, true, "a b" },       // touches both edges
        { "circle", new(1.5f, 0), new(0.49f, 0), 0, Layers.All, true, "" },         // just short of both
        { "circle", new(0, 1.75f), new(0.75f, 0), 0, Layers.All, true, "a c" },   // touches a and c
        { "circle", new(0, 1.75f), new(0.74f, 0), 0, Layers.All, true, "" },
        { "box", new(1.5f, 0), new(0.2f, 0.2f), 0, Layers.All, true, "" },
        { "box", new(1.5f, 0), new(1, 0.2f), 0, Layers.All, true, "a b" },
        { "box", new(1.5f, 0), new(1, 0.2f), 90, Layers.All, true, "" },            // turned upright it fits the gap
        { "box", new(0, 1.5f), new(0.2f, 3), 0, 1 << 1, true, "a c" },
        { "box", new(0, 1.5f), new(0.2f, 3), 0, 1 << 1, false, "a" },
        { "point", new(3.9f, 0.9f), default, 0, Layers.All, true, "b" },
        { "point", new(0.75f, 0.75f), default, 0, Layers.All, true, "" },            // inside a's box, outside its circle
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlapQueriesHonourShapeMaskAndTriggers(string kind, Vector2 center, Vector2 size, float angle, int mask, bool triggers, string expected)
    {
        var f = Field();
        // With this off, c drops out of the results because it is a trigger, even where its layer
        // is in the mask.
        f.Physics.QueriesHitTriggers = triggers;
        Collider2D[] all = kind switch
        {
            "circle" => f.Physics.OverlapCircleAll(center, size.X, mask),
            "box" => f.Physics.OverlapBoxAll(center, size, angle, mask),
            _ => f.Physics.OverlapPointAll(center, mask),
        };
        Assert.Equal(expected, string.Join(' ', all.Select(c => c.Name)));

        // The single form must return the first entry of the full list, so both have to follow the
        // same order.
        Collider2D? first = kind switch
        {
            "circle" => f.Physics.OverlapCircle(center, size.X, mask),
            "box" => f.Physics.OverlapBox(center, size, angle, mask),
            _ => f.Physics.OverlapPoint(center, mask),
        };
        Assert.Equal(expected.Split(' ')[0], first?.Name ?? "");

        // With one slot the count must stop at 1 even when more shapes overlap; it tells how many
        // were written, not how many were found.
        var buffer = new Collider2D[1];
        int n = kind switch
        {
            "circle" => f.Physics.OverlapCircleNonAlloc(center, size.X, buffer, mask),
            "box" => f.Physics.OverlapBoxNonAlloc(center, size, angle, buffer, mask),
            _ => f.Physics.OverlapPointNonAlloc(center, buffer, mask),
        };
        Assert.Equal(expected == "" ? 0 : 1, n);
    }

    [Fact]
    public void CopiesOfATemplateAreSeparateColliders()
    {
        var f = new PhysicsFixture();
        // The template is created outside any world, so only its copies may turn up in queries.
        var template = new GameObject("Bullet");
        template.AddComponent<CircleCollider2D>().Radius = 0.25f;
        template.AddComponent<Rigidbody2D>().IsKinematic = true;
        var one = f.World.Instantiate(template, new Vector3(1, 0, 0));
        var two = f.World.Instantiate(template, new Vector3(3, 0, 0));
        f.Step();
        Assert.Same(one, f.Physics.OverlapPoint(new(1, 0))!.GameObject);
        Assert.Same(two, f.Physics.OverlapPoint(new(3, 0))!.GameObject);
        // The copy's collider has to point to the body on the copy, not to the one on the
        // template.
        Assert.Same(two.GetComponent<Rigidbody2D>(), two.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        var three = f.World.Instantiate(two, new Vector3(5, 0, 0)); // a copy of a live, registered one
        // Found without a step, and the source must still answer for its own place afterwards: the
        // copy may not take over its entry.
        Assert.Same(three, f.Physics.OverlapPoint(new(5, 0))!.GameObject);
        Assert.Same(two, f.Physics.OverlapPoint(new(3, 0))!.GameObject);
        one.SetActive(false);
        Assert.Null(f.Physics.OverlapPoint(new(1, 0)));
        f.Step();
        // The box covers x from -10 to 10 and so all the copies, but the first is switched off.
        // The third was copied from a copy, so its name has the suffix twice.
        Assert.Equal(new[] { "Bullet(Clone)", "Bullet(Clone)(Clone)" }, f.Physics.OverlapBoxAll(default, new(20, 20), 0).Select(c => c.Name));
    }

    [Fact]
    public void GridCellSizeDoesNotChangeResults()
    {
        // The sizes are smaller than the shapes, about as large, and much larger. At 0.1 the 100
        // wide wall spans around a thousand cells.
        foreach (float cell in new[] { 0.1f, 1f, 7f })
        {
            var f = new PhysicsFixture();
            f.Physics.CellSize = cell;
            f.Circle("A", new(2, 0), 0.5f);
            f.Box("wall", new(0, -20), new(100, 1));
            f.Circle("B", new(-3, 4), 0.3f);
            f.Step();
            Assert.Equal("A", f.Physics.Linecast(new(0, 0), new(10, 0)).Collider!.Name);
            // Starts near the wall's right end, far from its centre, so the wall must be found in
            // the outer cells it covers too. Its top is at y = -19.5.
            Assert.Equal("wall", f.Physics.Raycast(new(40, 0), new(0, -1)).Collider!.Name);
            // The cast stops at y = -10, above the wall, so only B lies on its way.
            Assert.Equal("B", f.Physics.Linecast(new(-3, 10), new(-3, -10)).Collider!.Name);
            // Exactly three results: a shape that lies in many cells is still returned once.
            Assert.Equal(3, f.Physics.OverlapBoxAll(default, new(200, 200), 0).Length);
        }
    }
}
