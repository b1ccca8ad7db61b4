/*
 * Checks that RenderRegistry lists a renderer exactly while it is enabled and its object is active
 * in a world. One test takes five kinds of renderer out in six ways and, where that can be undone,
 * brings them back. The other checks instantiated copies against their template. Both read the
 * registry that belongs to the test's own world.
 */
namespace Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private readonly TestWorld tw = new();

    private RenderRegistry Registry => RenderRegistry.Of(tw.World);

    public static TheoryData<string> Removals => new() { "disable", "deactivate", "deactivate parent", "destroy object", "destroy component", "destroy now" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_renderer_is_listed_while_enabled_and_active(string how)
    {
        var parent = tw.Create("parent");
        var go = tw.Create("child", parent.Transform);
        Renderer[] rs = { go.AddComponent<SpriteRenderer>(), go.AddComponent<LineRenderer>(), go.AddComponent<TrailRenderer>(), go.AddComponent<ParticleSystem>(), go.AddComponent<TextMesh>() };
        // An untouched renderer on a separate object: it must stay listed throughout, and its
        // order is the yardstick for re-registration.
        var other = tw.Create("other").AddComponent<SpriteRenderer>();
        Assert.All(rs, r => Assert.True(Registry.Contains(r)));
        Assert.Equal(6, Registry.Count);

        switch (how)
        {
            case "disable": foreach (var r in rs) r.Enabled = false; break;
            case "deactivate": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // Destroy is followed by a step before the registry is checked, whereas
            // DestroyImmediate must take effect with no step.
            case "destroy object": tw.World.Destroy(go); tw.Step(); break;
            case "destroy component": foreach (var r in rs) tw.World.Destroy(r); tw.Step(); break;
            case "destroy now": tw.World.DestroyImmediate(parent); break;
        }
        Assert.All(rs, r => Assert.False(Registry.Contains(r)));
        Assert.True(Registry.Contains(other));
        Assert.Equal(1, Registry.Count);

        // Only disabling and deactivating can be undone, so the destroy cases end here. Setting
        // both objects active covers either deactivation, as the call is harmless on the one
        // already active.
        if (how == "disable") { foreach (var r in rs) r.Enabled = true; }
        else if (how.StartsWith("deactivate")) { go.SetActive(true); parent.SetActive(true); }
        else return;
        Assert.All(rs, r => Assert.True(Registry.Contains(r)));
        Assert.True(rs[0].RegistrationOrder > other.RegistrationOrder, "re-registering puts a renderer last among equals");
        tw.AssertNoErrors();
    }

    [Fact]
    public void Copies_register_on_their_own_and_templates_never_do()
    {
        // The template is built with new rather than through the world, so it has no registry to
        // join.
        var template = new GameObject("bullet");
        template.AddComponent<SpriteRenderer>();
        var a = tw.World.Instantiate(template).GetComponent<SpriteRenderer>()!;
        var b = tw.World.Instantiate(a.GameObject).GetComponent<SpriteRenderer>()!;
        Assert.True(Registry.Contains(a));
        Assert.True(Registry.Contains(b));
        Assert.Equal(2, Registry.Count);
        Assert.True(b.RegistrationOrder > a.RegistrationOrder);
        Assert.False(template.GetComponent<SpriteRenderer>()!.IsRegistered);
    }
}
