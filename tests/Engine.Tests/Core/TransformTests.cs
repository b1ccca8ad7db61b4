using System.Numerics;
using CsCheck;

namespace Engine.Tests.Core;

public class TransformTests
{
    private readonly TestWorld tw = new();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Vector3 V(float x, float y, float z = 0) => new(x, y, z);

    // parent: position, euler, scale; child: local position, euler; expected child world position and rotation
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float, Vector3, float> Chains => new()
    {
        { "identity", V(0, 0), V(0, 0), V(1, 1, 1), V(1, 2), 0, V(1, 2), 0 },
        { "moved", V(10, -5), V(0, 0), V(1, 1, 1), V(1, 2), 0, V(11, -3), 0 },
        { "turned a quarter", V(0, 0), V(0, 0, 90), V(1, 1, 1), V(1, 0), 30, V(0, 1), 120 },
        { "turned, moved", V(3, 4), V(0, 0, 180), V(1, 1, 1), V(1, 2), 0, V(2, 2), 180 },
        { "scaled", V(0, 0), V(0, 0), V(2, 3, 1), V(1, 2), 0, V(2, 6), 0 },
        { "scaled then turned", V(1, 0), V(0, 0, 90), V(2, 1, 1), V(1, 1), 0, V(0, 2), 90 },
        { "mirrored by Y 180", V(0, 0), V(0, 180, 0), V(1, 1, 1), V(2, 1), 0, V(-2, 1), 0 },
        { "mirrored by X 180", V(0, 0), V(180, 0, 0), V(1, 1, 1), V(2, 1), 0, V(2, -1), 0 },
        { "mirrored then turned", V(5, 0), V(0, 180, 90), V(1, 1, 1), V(1, 0), 0, V(5, -1), 90 },
        { "depth adds", V(0, 0, 5), V(0, 0), V(1, 1, 1), V(0, 0, -2), 0, V(0, 0, 3), 0 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void World_placement_goes_through_the_parent(string name, Vector3 pPos, Vector3 pEuler, Vector3 pScale,
        Vector3 cPos, float cRot, Vector3 expectedPos, float expectedRot)
    {
        var p = tw.Create("P");
        p.Transform.LocalPosition = pPos;
        p.Transform.LocalEulerAngles = pEuler;
        p.Transform.LocalScale = pScale;
        var c = tw.Create("C", p.Transform).Transform;
        c.LocalPosition = cPos;
        c.LocalEulerAngles = V(0, 0, cRot);

        Near(expectedPos, c.Position);
        Assert.Equal(expectedRot, c.Rotation, 3);
        Near(expectedPos, p.Transform.TransformPoint(cPos));
        Near(pScale, c.LossyScale);
    }

    [Fact]
    public void Moving_a_parent_later_moves_its_grandchildren()
    {
        var a = tw.Create("A");
        var b = tw.Create("B", a.Transform);
        b.Transform.LocalPosition = V(1, 0);
        var c = tw.Create("C", b.Transform);
        c.Transform.LocalPosition = V(2, 0);
        Near(V(3, 0), c.Transform.Position);
        a.Transform.LocalEulerAngles = V(0, 0, 90);
        Near(V(0, 3), c.Transform.Position);
        a.Transform.LocalPosition = V(1, 1);
        Near(V(1, 4), c.Transform.Position);
        b.Transform.LocalScale = V(2, 2, 1);
        Near(V(1, 6), c.Transform.Position);
    }

    [Fact]
    public void Under_a_Y_180_mirror_directions_flip_as_positions_do()
    {
        var p = tw.Create("Formation");
        p.Transform.LocalEulerAngles = V(0, 180, 0);
        var c = tw.Create("Enemy", p.Transform).Transform;
        c.LocalPosition = V(2, 0);

        Near(V(-2, 0), c.Position);
        Near(V(-1, 0), c.Right);
        Near(V(0, 1), c.Up);
        Near(V(-1, 0), c.TransformDirection(V(1, 0)));
        c.Translate(1, 0);
        Near(V(-3, 0), c.Position);
        c.Translate(1, 0, 0, Space.World);
        Near(V(-2, 0), c.Position);
    }

    [Fact]
    public void Directions_follow_turns_but_not_scale()
    {
        var p = tw.Create("P");
        p.Transform.LocalEulerAngles = V(0, 0, 90);
        p.Transform.LocalScale = V(3, 2, 1);
        var c = tw.Create("C", p.Transform).Transform;
        Near(V(0, 1), c.Right);
        Near(V(-1, 0), c.Up);
        Near(V(0, 1), c.TransformDirection(V(1, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        var child = tw.Create("C", V(3, 4)).Transform;
        child.LocalEulerAngles = V(0, 0, 30);
        var p = tw.Create("P", V(1, 1)).Transform;
        p.LocalEulerAngles = V(0, 0, 90);
        p.LocalScale = V(2, 2, 1);

        child.SetParent(p, keepWorld);

        Assert.Same(p, child.Parent);
        if (keepWorld)
        {
            Near(V(3, 4), child.Position);
            Assert.Equal(30, child.Rotation, 3);
            Near(V(1, 1, 1), child.LossyScale);
        }
        else
        {
            Near(V(3, 4), child.LocalPosition);
            Near(V(1 - 8, 1 + 6), child.Position);
            Assert.Equal(120, child.Rotation, 3);
        }
        Assert.DoesNotContain(child.GameObject, tw.World.RootObjects);
        child.SetParent(null);
        Assert.Contains(child.GameObject, tw.World.RootObjects);
        Assert.Null(child.Parent);
    }

    [Fact]
    public void Children_keep_their_order_and_a_new_child_is_appended_last()
    {
        var p = tw.Create("P").Transform;
        var q = tw.Create("Q").Transform;
        var a = tw.Create("a", p).Transform;
        var b = tw.Create("b", p).Transform;
        var c = tw.Create("c", q).Transform;
        c.GameObject.SetActive(false);

        c.SetParent(p);
        Assert.Equal(["a", "b", "c"], p.Children.Select(t => t.Name));
        a.SetParent(q);
        a.SetParent(p);
        Assert.Equal(["b", "c", "a"], p.Children.Select(t => t.Name));
        Assert.Equal(3, p.ChildCount); // inactive children count
        Assert.Same(c, p.GetChild(1));

        a.SetSiblingIndex(0);
        Assert.Equal(["a", "b", "c"], p.Children.Select(t => t.Name));
        Assert.Equal(2, c.GetSiblingIndex());
        b.SetAsLastSibling();
        Assert.Equal(["a", "c", "b"], p.Children.Select(t => t.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetChild(3));
    }

    [Fact]
    public void Root_objects_have_sibling_indices_too()
    {
        var a = tw.Create("a").Transform;
        var b = tw.Create("b").Transform;
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Equal(["b", "a"], tw.World.RootObjects.Select(g => g.Name));
    }

    [Fact]
    public void SetParent_refuses_loops_and_other_worlds()
    {
        var a = tw.Create("a").Transform;
        var b = tw.Create("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(new GameObject("template").Transform));
    }

    [Fact]
    public void Find_follows_a_path_of_names_including_inactive_children()
    {
        var root = tw.Create("Canvas").Transform;
        var panel = tw.Create("Panel", root).Transform;
        var button = tw.Create("Button", panel).Transform;
        panel.GameObject.SetActive(false);

        Assert.Same(panel, root.Find("Panel"));
        Assert.Same(button, root.Find("Panel/Button"));
        Assert.Null(root.Find("Button"));
        Assert.Null(root.Find("Panel/Nope"));
        Assert.True(button.IsChildOf(root));
    }

    private static readonly Gen<float> Coord = Gen.Float[-100f, 100f];
    private static readonly Gen<float> Angle = Gen.Float[-360f, 360f];
    private static readonly Gen<float> Scale = Gen.Float[0.2f, 3f].Select(Gen.Bool, (s, neg) => neg ? -s : s);
    private static readonly Gen<(Vector3 Pos, Vector3 Euler, Vector3 Scale)> Local =
        Gen.Select(Coord, Coord, Angle, Gen.Int[0, 3], Scale, Scale, (x, y, z, mirror, sx, sy) =>
            (new Vector3(x, y, 0), new Vector3(mirror == 1 ? 180 : 0, mirror == 2 ? 180 : 0, z), new Vector3(sx, sy, 1)));

    [Fact]
    public void Points_and_positions_round_trip_through_any_chain()
    {
        Gen.Select(Local, Local, Local, Gen.Select(Coord, Coord)).Sample((a, b, c, point) =>
        {
            var w = new World();
            Transform? parent = null;
            Transform t = null!;
            foreach (var (pos, euler, scale) in new[] { a, b, c })
            {
                t = w.CreateObject("n", parent).Transform;
                t.LocalPosition = pos;
                t.LocalEulerAngles = euler;
                t.LocalScale = scale;
                parent = t;
            }
            var p = new Vector3(point.Item1, point.Item2, 0);
            float tol = 1e-3f * (1 + p.Length() + t.Position.Length()) * 30;
            var back = t.InverseTransformPoint(t.TransformPoint(p));
            Assert.True(Vector3.Distance(p, back) <= tol, $"{p} came back as {back}");
            t.Position = p;
            Assert.True(Vector3.Distance(p, t.Position) <= tol, $"set {p}, got {t.Position}");
        }, iter: 300);
    }
}
