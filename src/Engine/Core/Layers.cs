/*
 * Keeps one static table of 32 layer names, five of them preset, and turns names into layer
 * numbers or bit masks by searching it.
 */
namespace Engine;

/// <summary>Named layers 0..31 and the masks built from them.</summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // Unknown names add no bit. "Default" and "UI" are layers 0 and 5, so the mask is 1 |
            // 32 = 33.
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public const int All = ~0;
}
