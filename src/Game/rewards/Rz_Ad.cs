using System.Numerics;
using Engine;
using Engine.UI;
using Game.Frame;

namespace Game.Rewards;

/// <summary>What the ad wrapper needs of an ad network: availability, showing, and the events it reports.</summary>
public interface IAdProvider
{
    bool IsRewardedVideoAvailable { get; }
    /// <summary>Shows one rewarded video for the request <paramref name="request"/>; the outcome comes back through the events.</summary>
    void ShowRewardedVideo(int request);
    event Action<int>? Rewarded;
    event Action<int>? Closed;
    event Action<int, int, string>? ShowFailed;
}

/// <summary>How the offline provider behaves: a short video, no video at all, a failing one, or an instant reward (tests).</summary>
public enum SimulatedAdMode { Video, Unavailable, Fail, Instant }

/// <summary>
/// The offline ad network: a full-screen "video" overlay with a countdown that completes after a
/// few seconds of real time and then reports the reward. The mode comes from the configuration
/// ("AdSimulation": video, unavailable, fail, instant) or the saved string "AdSimulation".
/// </summary>
public sealed class SimulatedAdProvider : Component, IAdProvider
{
    public SimulatedAdMode Mode = SimulatedAdMode.Video;
    public float Seconds = 3f;
    public GameObject? overlay;
    public Text? countdown;

    private int showing = -1;
    private double endsAt;

    public event Action<int>? Rewarded;
    public event Action<int>? Closed;
    public event Action<int, int, string>? ShowFailed;

    public bool IsRewardedVideoAvailable => Mode != SimulatedAdMode.Unavailable && showing < 0;

    public bool IsShowing => showing >= 0;

    public static SimulatedAdMode ParseMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "unavailable" or "none" or "off" => SimulatedAdMode.Unavailable,
        "fail" => SimulatedAdMode.Fail,
        "instant" => SimulatedAdMode.Instant,
        _ => SimulatedAdMode.Video,
    };

    public void ShowRewardedVideo(int request)
    {
        switch (Mode)
        {
            case SimulatedAdMode.Unavailable: return;
            case SimulatedAdMode.Fail: ShowFailed?.Invoke(request, 509, "simulated video failed to play"); return;
            case SimulatedAdMode.Instant: Rewarded?.Invoke(request); Closed?.Invoke(request); return;
        }
        showing = request;
        endsAt = World.Time.UnscaledTimeAsDouble + Seconds;
        overlay?.SetActive(true);
        UpdateCountdown();
    }

    protected override void Update()
    {
        if (showing < 0) return;
        UpdateCountdown();
        if (World.Time.UnscaledTimeAsDouble < endsAt) return;
        int r = showing;
        showing = -1;
        overlay?.SetActive(false);
        Rewarded?.Invoke(r);
        Closed?.Invoke(r);
    }

    private void UpdateCountdown()
    {
        if (countdown == null) return;
        int left = (int)Math.Ceiling(Math.Max(0, endsAt - World.Time.UnscaledTimeAsDouble));
        countdown.Content = "Reward in " + left + " s";
    }

    /// <summary>The overlay: a dark screen with a "video" panel and its countdown, above every other canvas.</summary>
    public static SimulatedAdProvider Build(World world)
    {
        var canvas = Ui.Canvas(world, "AdCanvas", 100);
        var p = canvas.AddComponent<SimulatedAdProvider>();
        var root = Ui.Stretched(canvas, "Video");
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.92f);
        var panel = Ui.Image(root, "Screen", "ui_panel", new Vector2(0, 40), new Vector2(620, 420), new Color(0.35f, 0.4f, 0.7f, 1f), ImageType.Sliced);
        var t = Ui.Text(panel, "Title", "SPONSORED VIDEO", new Vector2(0, 120), new Vector2(560, 70), 44, new Color(1f, 0.9f, 0.4f, 1f));
        t.AddComponent<Outline>();
        Ui.Image(panel, "Play", "ui_icon_gold", new Vector2(0, 0), new Vector2(120, 120));
        p.countdown = Ui.Text(panel, "Countdown", "", new Vector2(0, -130), new Vector2(560, 60), 34);
        p.countdown.AddComponent<Outline>();
        p.overlay = root.GameObject;
        root.GameObject.SetActive(false);
        var config = world.Services.Get<GameConfig>();
        var store = world.Services.Get<SettingsStore>();
        string? mode = store?.GetString("AdSimulation") is { Length: > 0 } s ? s : config?.Extra.GetValueOrDefault("AdSimulation");
        p.Mode = ParseMode(mode);
        if (config?.Extra.GetValueOrDefault("AdVideoSeconds") is { } secs &&
            float.TryParse(secs, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && f is >= 0 and <= 60)
            p.Seconds = f;
        return p;
    }
}

/// <summary>
/// The one component that talks to the ad network. Every rewarded request gets a serial of its
/// own that travels with its RewardId; the network's reward event only marks the request, and the
/// payout runs on a later frame, once per request however often the network reports it.
/// </summary>
public sealed class Rz_Ad : Component
{
    public static Rz_Ad? Current;
    public static readonly string uniqueUserId = "CarrowinGame";

    /// <summary>A rewarded request: its serial, what it pays, and where it stands.</summary>
    public sealed class Request
    {
        public int Serial;
        public int RewardId;
        public bool Rewarded;
        public long RewardedFrame;
        public bool Paid;
    }

    public IAdProvider? provider;
    public bool isWatchedVideo;

    private readonly Dictionary<int, Request> requests = new();
    private int nextSerial = 1;

    /// <summary>Called with a request's RewardId when its payout is due; the facade's dispatcher by default.</summary>
    public Action<int>? Payout;

    public IReadOnlyCollection<Request> Requests => requests.Values;

    protected override void Awake() => Current = this;

    protected override void Start() => InitAndConfigMediation();

    public void InitAndConfigMediation()
    {
        Log.Info("ads: advertiser id " + uniqueUserId);
        var config = World.Services.Get<GameConfig>();
        // the application key is a setting; it is only ever said whether one is configured
        Log.Info("ads: application key " + (string.IsNullOrEmpty(config?.AdAppKey) ? "not set (offline provider)" : "configured"));
        Subscribe();
        LoadInterstitialMediation();
    }

    private IAdProvider? subscribed;

    private void Subscribe()
    {
        if (provider == null || subscribed == provider) return;
        subscribed = provider;
        provider.Rewarded += RewardedVideoAdRewardedEvent;
        provider.Closed += RewardedVideoAdClosedEvent;
        provider.ShowFailed += RewardedVideoAdShowFailedEvent;
    }

    public void LoadInterstitialMediation() => Log.Info("ads: load interstitial");

    public void ShowInterstitialMediation() => Log.Info("ads: no interstitial ready");

    /// <summary>Asks for a rewarded video that pays <paramref name="rewardId"/>; returns the request, or null when none is available.</summary>
    public Request? ShowRewardedVideoMediation(int rewardId)
    {
        Log.Info("ads: rewarded video asked for reward " + rewardId);
        Subscribe();
        if (provider == null || !provider.IsRewardedVideoAvailable)
        {
            Log.Info("ads: no rewarded video available");
            return null;
        }
        var r = new Request { Serial = nextSerial++, RewardId = rewardId };
        requests[r.Serial] = r;
        provider.ShowRewardedVideo(r.Serial);
        return r;
    }

    public void ShowVideo(int rewardId) => ShowRewardedVideoMediation(rewardId);

    public void RewardedVideoAdRewardedEvent(int serial)
    {
        if (!requests.TryGetValue(serial, out var r) || r.Rewarded) return;
        r.Rewarded = true;
        r.RewardedFrame = World.Time.FrameCount;
        isWatchedVideo = true;
    }

    public void RewardedVideoAdClosedEvent(int serial) => Log.Info("ads: rewarded video closed");

    public void RewardedVideoAdShowFailedEvent(int serial, int code, string description)
    {
        Log.Info($"ads: rewarded video failed ({code}: {description})");
        requests.Remove(serial);
    }

    protected override void Update() => GiveRewardAfterWatchVid();

    /// <summary>Pays every request whose reward was reported on an earlier frame, each once.</summary>
    public void GiveRewardAfterWatchVid()
    {
        if (!isWatchedVideo) return;
        long now = World.Time.FrameCount;
        List<Request>? due = null;
        foreach (var r in requests.Values)
            if (r.Rewarded && !r.Paid && r.RewardedFrame < now) (due ??= new()).Add(r);
        isWatchedVideo = false;
        foreach (var r in requests.Values)
            if (r.Rewarded && !r.Paid && r.RewardedFrame >= now) isWatchedVideo = true;
        if (due == null) return;
        foreach (var r in due)
        {
            r.Paid = true;
            requests.Remove(r.Serial);
            if (Payout != null) Payout(r.RewardId);
            else Rz_Interface.Current?.OnRewardAdcallback(r.RewardId);
        }
    }
}
