using Engine;

namespace Game.Rewards;

/// <summary>The one way gold and gems change, and the usual way any saved counter changes.</summary>
public static class Earn_gift
{
    public static void Earn(SettingsStore store, string name, int count, string position)
    {
        store.SetInt(name, (int)Math.Clamp((long)store.GetInt(name) + count, int.MinValue, int.MaxValue));
        if (name is not ("gold" or "gem")) return;
        string total = name == "gold" ? (count >= 1 ? "GoldCollect" : "GoldSpend") : (count >= 1 ? "GemCollect" : "GemSpend");
        store.SetInt(total, (int)Math.Clamp((long)store.GetInt(total) + count, int.MinValue, int.MaxValue));
    }
}
