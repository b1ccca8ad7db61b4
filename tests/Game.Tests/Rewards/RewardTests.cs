/*
 * Checks how rewards are credited, displayed and paid out. The tests for earning, icon sharing and
 * menu rewards call static methods on plain values or a bare SettingsStore, while the popup and ad
 * tests each build and dispose their own PlayWorld. In the ad tests a finished video reaches
 * Payout, or the stored gold, only when the world is stepped, so they trigger first, step, then
 * assert. Rz_Ad.Current and Rz_Interface.Current are static and are read only after a PlayWorld
 * exists.
 */
using Engine;
using Game.Frame;
using Game.Play;
using Game.Rewards;
using Game.Tests.Play;
using Xunit;

namespace Game.Tests.Rewards;

public class RewardTests
{
    /// <summary>
    /// The sign picks the running total: 500 goes to GoldCollect, while -300 and 0 go to GoldSpend,
    /// which keeps its minus sign. Keys are case-sensitive, so "Gold" is credited under its own
    /// name and leaves GoldCollect at 0.
    /// </summary>
    [Theory]
    [InlineData("gold", 500, 500, "GoldCollect", 500)]
    [InlineData("gold", -300, -300, "GoldSpend", -300)]
    [InlineData("gold", 0, 0, "GoldSpend", 0)]
    [InlineData("gem", 1, 1, "GemCollect", 1)]
    [InlineData("Gold", 7, 7, "GoldCollect", 0)]
    public void Earn_adds_and_keeps_the_totals(string key, int count, int expected, string total, int totalExpected)
    {
        var s = new SettingsStore(null);
        Earn_gift.Earn(s, key, count, "test");
        Assert.Equal(expected, s.GetInt(key));
        Assert.Equal(totalExpected, s.GetInt(total));
        // Reading 0 alone would not show that a zero amount was written, so the key's presence is
        // checked too.
        if (key == "gold" && count == 0) Assert.True(s.HasKey("GoldSpend"));
    }

    [Fact]
    public void Earn_keeps_sums_inside_the_int_range()
    {
        var s = new SettingsStore(null);
        // One below the maximum plus 100 would wrap to -2147483550 in plain int arithmetic; the
        // sum has to stop at int.MaxValue instead.
        s.SetInt("gold", int.MaxValue - 1);
        Earn_gift.Earn(s, "gold", 100, "");
        Assert.Equal(int.MaxValue, s.GetInt("gold"));
    }

    /// <summary>
    /// Six icons are shared in entry order, with any remainder going to the earliest entries: four
    /// entries get 2, 2, 1 and 1 icons.
    /// </summary>
    [Theory]
    [InlineData(1, "aaaaaa")]
    [InlineData(2, "aaabbb")]
    [InlineData(3, "aabbcc")]
    [InlineData(4, "aabbcd")]
    [InlineData(5, "aabcde")]
    [InlineData(6, "abcdef")]
    public void Fly_icons_share_the_entries_by_the_table(int n, string expected)
    {
        var a = "abcdef"[..n].Select(c => c.ToString()).ToArray();
        Assert.Equal(expected, string.Concat(HieuUngNhanQua.Distribute(a)!));
        // Seven entries are more than the six icons, and the answer is null rather than a
        // shortened list.
        Assert.Null(HieuUngNhanQua.Distribute(new string[7]));
    }

    [Theory]
    [InlineData(2, 120, 299, 0)]
    [InlineData(6, 400, 799, 0)]
    [InlineData(90, 400, 799, 0)]   // 6 before 15
    [InlineData(15, 800, 999, 0)]
    [InlineData(23, 1000, 1499, 0)]
    [InlineData(50, 0, 0, 1)]
    [InlineData(83, 0, 0, 5)]
    public void Menu_video_pays_by_its_number(int n, int minGold, int maxGold, int gems)
    {
        // The fixed seed makes the twenty draws repeatable, while still trying several amounts
        // against both inclusive bounds.
        var rnd = new GameRandom(7);
        for (int k = 0; k < 20; k++)
        {
            var (g, e) = Rz_Interface.MenuVideoReward(n, rnd);
            Assert.InRange(g, minGold, maxGold);
            Assert.Equal(gems, e);
        }
    }

    [Fact]
    public void Popup_rows_slots_and_unknown_keys()
    {
        using var w = new PlayWorld(level: 1);
        var hub = w.Hub;
        hub.HieuUngNhanTien(new[] { "gold" }, new[] { 500 });
        var rows = hub.CumAnhHieuUng2!.Transform;
        Assert.True(rows.GetChild(0).GameObject.ActiveSelf);
        Assert.False(rows.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal("500", hub.anhTrucHieuUng[0]!.Transform.GetChild(2).GetChild(0).GameObject.GetComponent<Engine.UI.Text>()!.Content);
        // The position depends on how many rewards are shown: a lone reward used element 0 of
        // anhTrucHieuUng, but the first of three lands in element 1. The unknown key with a zero
        // count must not stop the others from showing.
        hub.HieuUngNhanTien(new[] { "gem", "nothing", "Present3" }, new[] { 5, 0, 2 });
        Assert.True(rows.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal("ui_icon_gem", hub.anhTrucHieuUng[1]!.Transform.GetChild(1).GameObject.GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.Same(hub.hieuung!.diemcuoi, hub.hieuung.TargetOf(5));
        Assert.Same(hub.hieuung.gem1, hub.hieuung.TargetOf(0));
    }

    [Fact]
    public void A_video_pays_its_own_reward_once_on_the_next_frame()
    {
        using var w = new PlayWorld(level: 1);
        var ad = Rz_Ad.Current!;
        var paid = new List<int>();
        ad.Payout = paid.Add;
        ((SimulatedAdProvider)ad.provider!).Mode = SimulatedAdMode.Video;
        var first = ad.ShowRewardedVideoMediation(5)!;
        // The event is matched by the serial of the shown ad. Raising it twice before a step must
        // still pay once, and nothing is paid inside the event call itself.
        ad.RewardedVideoAdRewardedEvent(first.Serial);
        ad.RewardedVideoAdRewardedEvent(first.Serial);
        Assert.Empty(paid);
        w.World.Step();
        w.World.Step();
        Assert.Equal(new[] { 5 }, paid);
        // A repeat that arrives after the payout is ignored as well.
        ad.RewardedVideoAdRewardedEvent(first.Serial);
        w.World.Step();
        Assert.Equal(new[] { 5 }, paid);
    }

    [Fact]
    public void The_offline_video_completes_after_its_seconds_and_failures_pay_nothing()
    {
        using var w = new PlayWorld(level: 1);
        var ad = Rz_Ad.Current!;
        var paid = new List<int>();
        ad.Payout = paid.Add;
        var sim = (SimulatedAdProvider)ad.provider!;
        sim.Mode = SimulatedAdMode.Fail;
        // A failing ad still returns a non-null result, so callers can't take that as a promise of
        // payment; only the unavailable mode returns null.
        Assert.NotNull(ad.ShowRewardedVideoMediation(6));
        sim.Mode = SimulatedAdMode.Unavailable;
        Assert.Null(ad.ShowRewardedVideoMediation(6));
        sim.Mode = SimulatedAdMode.Video;
        sim.Seconds = 2f;
        ad.ShowRewardedVideoMediation(0);
        w.Run(1.5f);
        Assert.Empty(paid);
        w.Run(1f);
        // The list holds only the 0 from the last video, which also proves that the two attempts
        // with 6 paid nothing. Payment falls between 1.5 and 2.5 simulated seconds, around the 2
        // second length.
        Assert.Equal(new[] { 0 }, paid);
    }

    [Fact]
    public void Free_gold_video_credits_and_counts_the_quest()
    {
        using var w = new PlayWorld(level: 1, settings: ("AdSimulation", "instant"));
        var s = w.World.Services.Require<SettingsStore>();
        int before = s.GetInt("gold");
        ((SimulatedAdProvider)Rz_Ad.Current!.provider!).Mode = SimulatedAdMode.Instant;
        Rz_Interface.Current!.ShowVideoAd(5);
        w.World.Step();
        w.World.Step();
        // Compared with the balance read beforehand and the configured amount, so neither a
        // starting balance nor a changed config value breaks the test.
        Assert.Equal(before + RemoteConfigManager.Config.data.NumberReward_ReceivedCoins_FreeShop, s.GetInt("gold"));
        Assert.Equal(1, s.GetInt(SaveKeys.Quest(112)));
    }
}
