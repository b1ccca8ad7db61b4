using Engine;

namespace Game.Play;

/// <summary>A family of templates made in code: each one made is kept in <see cref="All"/> for the pools.</summary>
public abstract class TemplateSet
{
    public readonly List<GameObject> All = new();

    protected GameObject Add(GameObject go)
    {
        All.Add(go);
        return go;
    }

    /// <summary>A template root that starts inactive (copies are switched on when spawned).</summary>
    protected static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
