/*
 * Checks the ways to look things up in a world: objects by tag, name or path, components by type
 * or along the hierarchy, and component types by family and number. Much of it turns on activity:
 * an object counts as active only if its parents are active too, and inactive ones are skipped
 * unless the caller asks for them. The two small component classes exist only to carry numbers for
 * the last tests.
 */
namespace Engine.Tests.Core;

[Numbered("TestFamily", 7)]
public sealed class SeventhKind : Component { }

/// <summary>
/// Carries two numbers to show that one type can belong to several families.
/// </summary>
[Numbered("TestFamily", 8)]
[Numbered("OtherTestFamily", 1)]
public sealed class EighthKind : Component { }

public class FindTests
{
    /// <summary>
    /// xUnit makes a new test object for each test, so each starts with its own world and finds no
    /// leftovers.
    /// </summary>
    private readonly TestWorld tw = new();

    [Fact]
    public void FindWithTag_sees_only_active_live_objects()
    {
        var hidden = tw.Create("Hidden");
        hidden.Tag = "Enemy";
        hidden.SetActive(false);
        Assert.Null(tw.World.FindWithTag("Enemy"));

        var parent = tw.Create("Parent");
        var shown = tw.Create("Shown", parent.Transform);
        shown.Tag = "Enemy";
        Assert.Same(shown, tw.World.FindWithTag("Enemy"));
        Assert.Equal([shown], tw.World.FindGameObjectsWithTag("Enemy"));

        // The child's own flag stays on; switching off the parent is enough to hide it. With the
        // first object then switched on, the same tag leads to that one instead.
        parent.SetActive(false);
        Assert.Null(tw.World.FindWithTag("Enemy"));
        hidden.SetActive(true);
        Assert.True(hidden.CompareTag("Enemy"));
        Assert.Same(hidden, tw.World.FindWithTag("Enemy"));
    }

    [Fact]
    public void FindObjectOfType_sees_active_objects_unless_asked_for_inactive_ones()
    {
        var off = tw.Create("Off").AddComponent<Host>();
        off.GameObject.SetActive(false);
        Assert.Null(tw.World.FindObjectOfType<Host>());
        Assert.Same(off, tw.World.FindObjectOfType<Host>(includeInactive: true));

        var on = tw.Create("On").AddComponent<Host>();
        Assert.Same(on, tw.World.FindObjectOfType<Host>());
        // Both are returned in the order they were made, whether active or not.
        Assert.Equal([off, on], tw.World.FindObjectsOfType<Host>(includeInactive: true));

        on.Enabled = false; // a disabled component on an active object is still found
        Assert.Same(on, tw.World.FindObjectOfType<Host>());
        // A search by base class matches derived components, and the older inactive one is still
        // passed over.
        Assert.Same(on, tw.World.FindObjectOfType<Component>());
    }

    [Fact]
    public void Find_takes_a_name_or_a_path_from_a_root_and_sees_active_objects_only()
    {
        var canvas = tw.Create("Canvas");
        var panel = tw.Create("Panel", canvas.Transform);
        var button = tw.Create("Button", panel.Transform);
        var other = tw.Create("Other");
        // A second Button under another root, so the bare name is ambiguous and the path is not.
        tw.Create("Button", other.Transform);

        Assert.Same(button, tw.World.Find("Canvas/Panel/Button"));
        Assert.Same(button, tw.World.Find("/Canvas/Panel/Button"));
        Assert.Same(canvas, tw.World.Find("Canvas"));
        Assert.Same(button, tw.World.Find("Button")); // the first made
        // Each step of a path must be a direct child, and Panel lies between these two. A bare
        // name, by contrast, is found at any depth.
        Assert.Null(tw.World.Find("Canvas/Button"));
        Assert.Null(tw.World.Find("Nobody"));

        panel.SetActive(false);
        Assert.Null(tw.World.Find("Canvas/Panel/Button"));
        Assert.NotSame(button, tw.World.Find("Button"));
    }

    [Fact]
    public void Components_are_found_on_self_in_children_and_in_parents()
    {
        var root = tw.Create("Root");
        var mid = tw.Create("Mid", root.Transform);
        var leaf = tw.Create("Leaf", mid.Transform);
        var leafHost = leaf.AddComponent<Host>();
        var rootGun = root.AddComponent<Gun>();
        // This makes the leaf inactive as well, so searches down from the root miss its component
        // unless inactive ones are included.
        mid.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Host>());
        Assert.Same(leafHost, root.GetComponentInChildren<Host>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Host>());
        Assert.Equal([leafHost], root.GetComponentsInChildren<Host>(includeInactive: true));
        // The search includes the starting object itself. The upward search on the next line
        // passes through the inactive middle object and still reaches the root.
        Assert.Same(rootGun, root.GetComponentInChildren<Gun>());
        Assert.Same(rootGun, leaf.GetComponentInParent<Gun>());
        Assert.Same(leafHost, leafHost.GetComponent<Host>());
        Assert.True(leaf.TryGetComponent<Host>(out var got) && got == leafHost);
        Assert.False(leaf.TryGetComponent<Gun>(out _));

        // Takes effect at once: the component is gone from its object before the next line, with
        // no world update between.
        tw.World.DestroyImmediate(leafHost);
        Assert.Null(leaf.GetComponent<Host>());
        Assert.Empty(leaf.Components);
    }

    /// <summary>
    /// The number alone does not identify a type, only the pair does. An unknown number or family
    /// gives null and does not throw.
    /// </summary>
    [Theory]
    [InlineData("TestFamily", 7, typeof(SeventhKind))]
    [InlineData("TestFamily", 8, typeof(EighthKind))]
    [InlineData("OtherTestFamily", 1, typeof(EighthKind))]
    [InlineData("TestFamily", 9, null)]
    [InlineData("NoSuchFamily", 7, null)]
    public void A_numbered_type_is_found_by_family_and_number(string family, int number, Type? expected)
    {
        Assert.Equal(expected, NumberedTypes.Find(family, number));
    }

    [Fact]
    public void A_family_lists_its_numbers_in_order()
    {
        // Lists only this family, so the 1 from OtherTestFamily is absent. Giving another test
        // type a TestFamily number would change this result.
        Assert.Equal([7, 8], NumberedTypes.Numbers("TestFamily"));
    }
}
