/*
 * Ranks layer names by their place in a back-to-front list, through a dictionary rebuilt whenever
 * Define replaces the list.
 */
namespace Engine;

/// <summary>The draw order of sorting layers, back to front. Unknown names sort with "Default".</summary>
public static class SortingLayers
{
    private static string[] order = { "Background", "Far", "Default", "Enemy", "Player", "Bullet", "Effect", "Foreground" };
    /// <summary>
    /// Must stay below order: static initialisers run top to bottom, and Build reads that array.
    /// </summary>
    private static Dictionary<string, int> index = Build(order);

    private static Dictionary<string, int> Build(string[] names)
    {
        var d = new Dictionary<string, int>();
        // A repeated name keeps its last position.
        for (int i = 0; i < names.Length; i++) d[names[i]] = i;
        return d;
    }

    public static IReadOnlyList<string> Order => order;

    public static void Define(params string[] backToFront)
    {
        order = backToFront.ToArray();
        index = Build(order);
    }

    /// <summary>
    /// With the initial list, null or an unlisted name gives 2; with no "Default" defined, 0.
    /// </summary>
    public static int IndexOf(string? layer) =>
        layer != null && index.TryGetValue(layer, out var i) ? i : index.GetValueOrDefault("Default");
}
