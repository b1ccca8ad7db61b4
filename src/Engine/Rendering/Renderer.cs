namespace Engine;

/// <summary>
/// Something drawn in the world: it has a place in the draw order (sorting layer, then order, then
/// registration) and is listed in the world's <see cref="RenderRegistry"/> while enabled and active.
/// Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> must call the base.
/// </summary>
public abstract class Renderer : Component
{
    public string SortingLayer = "Default";
    public int SortingOrder;
    /// <summary>Draw with additive blending (glows, beams).</summary>
    public bool Additive;

    internal int registryIndex = -1;

    /// <summary>Increases with every registration; breaks ties between equal layer and order.</summary>
    public long RegistrationOrder { get; internal set; }

    /// <summary>Listed for drawing: enabled, on an active object, not destroyed.</summary>
    public bool IsRegistered => registryIndex >= 0;

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);

    protected override void OnCopied() => registryIndex = -1;
}

/// <summary>
/// The renderers of one world that are enabled and active, kept up to date by their OnEnable and
/// OnDisable, so drawing never searches the scene. Order in <see cref="All"/> is not the draw order.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> all = new();
    private long serial;

    public static RenderRegistry Of(World world)
    {
        var r = world.Services.Get<RenderRegistry>();
        if (r == null)
        {
            r = new RenderRegistry();
            world.Services.Set(r);
        }
        return r;
    }

    public IReadOnlyList<Renderer> All => all;

    public int Count => all.Count;

    public bool Contains(Renderer r) => r.registryIndex >= 0 && r.registryIndex < all.Count && ReferenceEquals(all[r.registryIndex], r);

    /// <summary>Adds the registered renderers of type <typeparamref name="T"/> to <paramref name="into"/>.</summary>
    public void Collect<T>(List<T> into) where T : Renderer
    {
        foreach (var r in all) if (r is T t) into.Add(t);
    }

    internal void Add(Renderer r)
    {
        if (Contains(r)) return;
        r.registryIndex = all.Count;
        r.RegistrationOrder = ++serial;
        all.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (!Contains(r)) { r.registryIndex = -1; return; }
        int i = r.registryIndex;
        var last = all[^1];
        all[i] = last;
        last.registryIndex = i;
        all.RemoveAt(all.Count - 1);
        r.registryIndex = -1;
    }
}
