using Engine;
using Game.Boot;
using Game.Play;

namespace Game.Frame;

/// <summary>A rewarded video player: shows a video and says whether it was watched to the end.</summary>
public interface IRewardedVideo
{
    void Show(int rewardId, Action<bool> done);
}

/// <summary>
/// The ad side of the services facade as play needs it: a rewarded video by RewardId (paid on the
/// frame after it ends), interstitials (which show nothing on this platform, and log).
/// </summary>
public partial class Rz_Interface
{
    public int currentRewardId = -1;
    private int pendingReward = -1;

    /// <summary>Asks for a rewarded video; with the developer switch "HackAds" at 1 it pays at once.</summary>
    public void ShowVideoAd(int id)
    {
        currentRewardId = id;
        if (Store.GetInt(SaveKeys.HackAds) == 1 && (World.Services.Get<GameConfig>()?.DeveloperMode ?? false))
        {
            OnRewardAdcallback();
            return;
        }
        var video = World.Services.Get<IRewardedVideo>() ?? FindVideo();
        if (video == null) { Log.Warn("rewarded video asked for, but no video player exists"); return; }
        video.Show(id, watched => { if (watched) pendingReward = id; });
    }

    private IRewardedVideo? FindVideo() => World.FindObjectOfType<SimulatedVideo>();

    protected override void Update()
    {
        if (pendingReward < 0) return;
        currentRewardId = pendingReward;
        pendingReward = -1;
        OnRewardAdcallback();
    }

    /// <summary>Requests an interstitial: none is shown on this platform.</summary>
    public void ShowInterstitialAd()
    {
        if (Store.GetInt("removeAdsForever") == 1) return;
        Log.Info("interstitial requested (none shown on this platform)");
    }

    /// <summary>Pays a watched rewarded video by its RewardId.</summary>
    public void OnRewardAdcallback()
    {
        var hub = Done_GameController.Current;
        if (hub == null) return;
        switch (currentRewardId)
        {
            case 0: hub.VideoRevive(); break;
            case 1: hub.X2CoinByVideoAllOption(); X2coin(); break;
            case 20: hub.VictoryBoxReward(); break;
            default: Log.Info("rewarded video " + currentRewardId + " pays nothing in play"); break;
        }
    }
}
