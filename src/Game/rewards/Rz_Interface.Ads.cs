/*
 * Carries a rewarded video from request to payout. ShowVideoAd stores the id and hands it to the
 * ad wrapper, whose default payout calls back with that id on a later frame, once the reward has
 * been reported; a developer switch pays within the call instead. OnRewardAdcallback picks the
 * payout by id, changes saved gold, gems and counters through Earn_gift, and shows amounts through
 * the play hub when there is one. Saved video counters decide the size of some payouts, so they
 * advance after the amount is chosen.
 */
using Engine;
using Game.Play;
using Game.Rewards;

namespace Game.Frame;

/// <summary>
/// The facade's ad side: rewarded videos ask for a RewardId and are paid by it once the ad network
/// has reported the reward; interstitials show nothing.
/// </summary>
public partial class Rz_Interface
{
    /// <summary>The RewardId of the latest request (each request also carries its own).</summary>
    public int RewardId;
    /// <summary>
    /// Keys and amounts of the last popup, matched by index; Popup replaces both arrays together.
    /// </summary>
    public string[] kk = Array.Empty<string>();
    public int[] ss = Array.Empty<int>();
    public int coinRewardMenu, gemRewardMenu, count;
    public string gold = "pickup_coin";

    /// <summary>Gems paid by the gem shop's video.</summary>
    public int NumberReward_ReceivedGems_ShopGems = 3;

    /// <summary>Asks for a rewarded video paying <paramref name="id"/>. With the developer switch "HackAds" it pays at once instead.</summary>
    public void ShowVideoAd(int id)
    {
        // Stored before it is known whether a video can be shown, so a refused request still
        // replaces the id that the parameterless callback pays.
        RewardId = id;
        var dev = World.Services.Get<GameConfig>()?.DeveloperMode ?? false;
        if (dev && Store.GetInt("HackAds") == 1)
        {
            OnRewardAdcallback(id);
            return;
        }
        // The wrapper returns null when no video is available; that result is dropped here, so the
        // player gets no payout and only the log tells.
        if (Rz_Ad.Current is { IsAlive: true } ad) ad.ShowRewardedVideoMediation(id);
        else Log.Info("ads: no ad wrapper in this scene");
    }

    /// <summary>Pays the latest request's RewardId.</summary>
    public void OnRewardAdcallback() => OnRewardAdcallback(RewardId);

    /// <summary>Pays what <paramref name="id"/> names, then refreshes the currency labels.</summary>
    public void OnRewardAdcallback(int id)
    {
        // A hub that is dead or belongs to another world counts as none. Saved currency is still
        // paid then, and only the hub's own effects are skipped.
        var hub = Done_GameController.Current is { IsAlive: true } h && h.World == World ? h : null;
        var store = Store;
        var rnd = World.Services.Get<GameRandom>() ?? new GameRandom(1);
        // Ids without a case, such as 2, 3, 8 and 9, pay nothing but still reach the label refresh
        // below.
        switch (id)
        {
            case 0:
                if (hub != null)
                {
                    hub.VideoRevive();
                    hub.congmang(2);
                    hub.hoisinh();
                    // A revive costs each hero one bullet level, but never goes below 1: 3 becomes
                    // 2, and 1 stays 1.
                    for (int i = 0; i < hub.LVBulletEachHero.Length; i++) hub.LVBulletEachHero[i] = Math.Max(1, hub.LVBulletEachHero[i] - 1);
                }
                Log.Info("Xem quang cao hoi sinh");
                LogEventString("Reward_Replay");
                break;
            case 1:
                hub?.VideoDoubleCoins();
                X2coin();
                break;
            case 4:
                LogEventString("Reward_LuckyWheel");
                break;
            case 5:
            {
                int n = RemoteConfigManager.Config.data.NumberReward_ReceivedCoins_FreeShop;
                Earn_gift.Earn(store, SaveKeys.Quest(112), 1, "");
                Earn_gift.Earn(store, "gold", n, "watchAds");
                PlayGold();
                Popup(hub, ("gold", n));
                LogEventString("Reward_ShopFree");
                break;
            }
            case 6:
            {
                int n = RemoteConfigManager.Config.data.NumberReward_ReceivedGems_FreeShop;
                // Ids 6 and 7 raise the same quest counter, 113.
                Earn_gift.Earn(store, SaveKeys.Quest(113), 1, "");
                Earn_gift.Earn(store, "gem", n, "watchAds");
                PlayGold();
                Popup(hub, ("gem", n));
                break;
            }
            case 7:
            {
                int n = NumberReward_ReceivedGems_ShopGems;
                Earn_gift.Earn(store, "gem", n, "watchAds");
                Earn_gift.Earn(store, SaveKeys.Quest(113), 1, "");
                PlayGold();
                Popup(hub, ("gem", n));
                break;
            }
            case 10 or 11:
                UpgradeByVideo();
                break;
            case >= 12 and <= 16:
                // Maps ids 12 to 16 onto boxes 1 to 5.
                LogOpenLucKyBoxByVideo(id - 11);
                break;
            case 17:
            {
                // Starts the counter at 1, so the first video is number 1 and draws from the lower
                // range; videos 6, 12 and 18 draw from the higher one.
                if (!store.HasKey("CountVideoCoinRandom")) store.SetInt("CountVideoCoinRandom", 1);
                int n = store.GetInt("CountVideoCoinRandom");
                int amount = n % 6 == 0 ? rnd.Range(400, 1000) : rnd.Range(200, 400);
                Earn_gift.Earn(store, "gold", amount, "watchAds");
                Popup(hub, ("gold", amount));
                hub?.HideRandomCoinOffer();
                store.SetInt("CountVideoCoinRandom", n + 1);
                RandomCoinVideo();
                break;
            }
            case 18:
                LogX2DailyGift();
                break;
            case 19:
                MenuVideo(store, rnd, hub);
                break;
            case 20:
            {
                hub?.HideVictoryBox();
                int coin = hub?.tiencong ?? 0;
                // The cast drops the fraction: 101 coins at a factor of 0.75 give 75. Without a
                // hub the coins are 0 and so is the payout.
                int amount = (int)(rnd.Range(0.7f, 1.2f) * coin);
                Earn_gift.Earn(store, "gold", amount, "watchAds");
                store.DeleteKey("showCurren");
                // Below 2 the counter rises by one per payout; once at 2 it stays there, and each
                // further payout draws showNextBox instead.
                if (store.GetInt("CountTimeEarnBox") == 2) store.SetInt("showNextBox", rnd.Range(1, 4));
                else Earn_gift.Earn(store, "CountTimeEarnBox", 1, "");
                Popup(hub, ("gold", amount));
                break;
            }
        }
        hub?.UpdateGold();
    }

    /// <summary>The main menu's video: the first pays 1000 gold and a gem, later ones by the video's number.</summary>
    private void MenuVideo(SettingsStore store, GameRandom rnd, Done_GameController? hub)
    {
        coinRewardMenu = gemRewardMenu = 0;
        if (!store.HasKey("CountVideoCoinRandomMenu"))
        {
            // With the increment at the end, the second video reads 2 here, so MenuVideoReward is
            // not asked about number 1.
            store.SetInt("CountVideoCoinRandomMenu", 1);
            coinRewardMenu = 1000;
            gemRewardMenu = 1;
        }
        else (coinRewardMenu, gemRewardMenu) = MenuVideoReward(store.GetInt("CountVideoCoinRandomMenu"), rnd);
        var entries = new List<(string, int)>();
        // A zero amount is neither paid nor listed, so the popup holds only what was really given.
        if (coinRewardMenu > 0) { entries.Add(("gold", coinRewardMenu)); Earn_gift.Earn(store, "gold", coinRewardMenu, "watchAds"); }
        if (gemRewardMenu > 0) { entries.Add(("gem", gemRewardMenu)); Earn_gift.Earn(store, "gem", gemRewardMenu, "watchAds"); }
        count = entries.Count;
        Popup(hub, entries.ToArray());
        store.SetInt("CountVideoCoinRandomMenu", store.GetInt("CountVideoCoinRandomMenu") + 1);
        LogEventString("WatchVidMenu");
    }

    /// <summary>Gold and gems of the n-th main-menu video after the first.</summary>
    public static (int gold, int gems) MenuVideoReward(int n, GameRandom rnd)
    {
        // The first match wins, so the order sets the odds: 30 divides by both 6 and 15 and pays
        // 400 to 800, while 15 pays 800 to 1000. Likewise 50 pays one gem, but 150 is caught here
        // and pays gold.
        if (n % 6 == 0) return (rnd.Range(400, 800), 0);
        if (n % 15 == 0) return (rnd.Range(800, 1000), 0);
        if (n % 23 == 0) return (rnd.Range(1000, 1500), 0);
        if (n % 50 == 0) return (0, 1);
        // The test is negated: ordinary numbers such as 7 leave here with gold, and only multiples
        // of 83 that passed the checks above, such as 83 and 166, reach the five gems.
        if (n % 83 != 0) return (rnd.Range(120, 300), 0);
        return (0, 5);
    }

    /// <summary>
    /// Only shows amounts; the caller must have paid them already. The arrays are filled even when
    /// no hub is there to show them.
    /// </summary>
    private void Popup(Done_GameController? hub, params (string key, int amount)[] entries)
    {
        kk = entries.Select(e => e.key).ToArray();
        ss = entries.Select(e => e.amount).ToArray();
        if (kk.Length > 0) hub?.HieuUngNhanTien(kk, ss);
    }

    private void PlayGold()
    {
        if (!string.IsNullOrEmpty(gold)) World.Services.Get<Engine.Audio.IAudio>()?.PlayOneShot(gold);
    }

    /// <summary>The play hub's interstitial request: no interstitial is shown.</summary>
    public void ShowInterstitialAd() => Log.Info("Hienthi quang cao");
}
