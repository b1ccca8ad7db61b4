using Engine;

namespace Game.Rewards;

/// <summary>
/// The one way gold and gems change, and the usual way any saved counter changes. The source label
/// says why; the adder ignores it. Sums are taken in 64 bits and kept inside the int range.
/// </summary>
public static class Earn_gift
{
    /// <summary>The index found by the last successful <see cref="GetIntLv"/>.</summary>
    public static int Hell;

    public static void Earn(SettingsStore store, string name, int count, string position)
    {
        Add(store, name, count);
        if (name == "gold") Add(store, count >= 1 ? "GoldCollect" : "GoldSpend", count);
        else if (name == "gem") Add(store, count >= 1 ? "GemCollect" : "GemSpend", count);
    }

    public static void EarnFloat(SettingsStore store, string name, float count) => store.SetFloat(name, store.GetFloat(name) + count);

    /// <summary>The highest i in 60..0 whose key <paramref name="name"/>+i holds 1, plus one; the last answer when none does.</summary>
    public static int GetIntLv(SettingsStore store, string name)
    {
        for (int i = 60; i >= 0; i--)
            if (store.GetInt(name + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) == 1) { Hell = i; break; }
        return Hell + 1;
    }

    public static void Up() { }
    public static void UpFighter(int TypeFighter) { }
    public static void UpBooter() { }
    public static void UpBox() { }

    private static void Add(SettingsStore store, string key, int count)
        => store.SetInt(key, (int)Math.Clamp((long)store.GetInt(key) + count, int.MinValue, int.MaxValue));
}
