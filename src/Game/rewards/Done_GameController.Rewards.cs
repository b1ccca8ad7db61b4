using System.Numerics;
using Engine;
using Engine.UI;
using Game.Rewards;

namespace Game.Play;

/// <summary>
/// The hub's reward-received popup: one slot per reward with its icon and amount, and on OK the
/// icons fly to the counters. It credits nothing; callers credit through <see cref="Earn_gift"/> first.
/// The video payouts that belong to play (revive, double coins, victory offers) come through the hooks below.
/// </summary>
public partial class Done_GameController
{
    /// <summary>Icon sprite of each reward key that has one.</summary>
    public static readonly IReadOnlyDictionary<string, string> RewardIcons = BuildIcons();

    public GameObject? HieuungTien, CumAnhHieuUng, CumAnhHieuUng2, ButTonOk, PanelBuySuccess;
    public GameObject?[] anhTrucHieuUng = new GameObject?[6];
    public HieuUngNhanQua? hieuung;
    /// <summary>The icon of the last key that matched (the first default before any).</summary>
    public string sprite = "ui_icon_gold";

    private static Dictionary<string, string> BuildIcons()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["gold"] = "ui_icon_gold", ["gem"] = "ui_icon_gem", ["Medals"] = "icon_medal",
            ["CountNormalBox"] = "icon_box_normal", ["CountEpicBox"] = "icon_box_epic", ["CountSuperRareBox"] = "icon_box_rare",
            ["CountMysticBox"] = "icon_box_mystic", ["CountUniqueBox"] = "icon_box_unique",
            ["skin2"] = "icon_skin", ["skin4"] = "icon_skin", ["skin6"] = "icon_skin",
        };
        for (int i = 0; i <= 10; i++) d["Present" + i] = "icon_present";
        foreach (var k in new[] { "Atk10", "Atk20", "Atk50" }) d[k] = "icon_attack";
        foreach (var k in new[] { "Def30", "Def50", "Def70" }) d[k] = "icon_defence";
        return d;
    }

    /// <summary>The icon of a reward key; an unknown key gives the icon of the last key that matched.</summary>
    public string SetAnh(string key)
    {
        if (RewardIcons.TryGetValue(key, out var s)) sprite = s;
        return sprite;
    }

    /// <summary>Shows the popup with one slot per entry (1 to 6); the second row only for 3 or more.</summary>
    public void HieuUngNhanTien(string[] keys, int[] amounts)
    {
        int n = Math.Min(Math.Min(keys.Length, amounts.Length), 6);
        var icons = new string[n];
        for (int i = 0; i < n; i++) icons[i] = SetAnh(keys[i]);
        if (n >= 1 && CumAnhHieuUng2 != null)
        {
            CumAnhHieuUng2.Transform.GetChild(0).GameObject.SetActive(true);
            if (CumAnhHieuUng2.Transform.ChildCount > 1) CumAnhHieuUng2.Transform.GetChild(1).GameObject.SetActive(n >= 3);
        }
        CumAnhHieuUng?.SetActive(true);
        for (int i = 0; i < anhTrucHieuUng.Length; i++) anhTrucHieuUng[i]?.SetActive(false);
        for (int i = 0; i < n; i++) SetAnhTruocHieuUng(anhTrucHieuUng[i], icons[i], amounts[i]);
        hieuung?.Set(icons);
        HieuungTien?.SetActive(true);
        if (HieuungTien != null && HieuungTien.Transform.ChildCount > 2) HieuungTien.Transform.GetChild(2).GameObject.SetActive(true);
        ButTonOk?.SetActive(true);
    }

    /// <summary>One slot: its icon, and its amount in digits (the word for "unlock" when it is 0).</summary>
    public void SetAnhTruocHieuUng(GameObject? slot, string icon, int amount)
    {
        if (slot == null) return;
        if (slot.Transform.ChildCount > 1 && slot.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } img) img.Sprite = icon;
        if (slot.Transform.ChildCount > 2 && slot.Transform.GetChild(2).ChildCount > 0 &&
            slot.Transform.GetChild(2).GetChild(0).GameObject.GetComponent<Text>() is { } label)
            label.Content = amount != 0 ? amount.ToString(System.Globalization.CultureInfo.InvariantCulture) : (language?.Unlock is { Length: > 0 } u ? u : "Unlock");
        slot.SetActive(true);
    }

    /// <summary>The popup's OK: the icons fly, the slots slide to the start and close.</summary>
    public void ChayHieuUngTuDong()
    {
        hieuung?.Run();
        PanelBuySuccess?.SetActive(false);
        TatAnh();
    }

    public void TatAnh()
    {
        Invoke(nameof(TruocTatAnh), 0.22f);
        MoveAnh();
    }

    public void MoveAnh()
    {
        foreach (var s in anhTrucHieuUng)
        {
            if (s == null || !s.ActiveSelf || s.Transform.ChildCount < 2) continue;
            if (s.Transform.GetChild(1).GameObject.GetComponent<RectTransform>() is { } icon)
                icon.AnchoredPosition = new Vector2(0, 18);
        }
    }

    public void TruocTatAnh()
    {
        foreach (var s in anhTrucHieuUng) s?.SetActive(false);
        if (CumAnhHieuUng2 != null)
            for (int i = 0; i < CumAnhHieuUng2.Transform.ChildCount; i++) CumAnhHieuUng2.Transform.GetChild(i).GameObject.SetActive(false);
        CumAnhHieuUng?.SetActive(false);
        HieuungTien?.SetActive(false);
    }

    /// <summary>The icons fly without the popup.</summary>
    public void ChayHieuUngSau(string[] keys)
    {
        hieuung?.Set(keys.Select(SetAnh).ToArray());
        hieuung?.Run();
    }

    // ---- video payouts that belong to play's own panels ----

    /// <summary>The revive video's set-up before the lives are added (play's death panels).</summary>
    public void VideoRevive() => OnVideoRevive();
    partial void OnVideoRevive();

    /// <summary>The victory screen's double coins.</summary>
    public void VideoDoubleCoins() => OnVideoDoubleCoins();
    partial void OnVideoDoubleCoins();

    /// <summary>Hides the victory screen's random-coins offer.</summary>
    public void HideRandomCoinOffer() => OnHideRandomCoinOffer();
    partial void OnHideRandomCoinOffer();

    /// <summary>Hides the victory box.</summary>
    public void HideVictoryBox() => OnHideVictoryBox();
    partial void OnHideVictoryBox();
}
