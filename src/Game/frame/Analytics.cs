/*
 * Records named game events in a local log file and decides when they may be sent. The wrappers in
 * Rz_Interface build an event name and pass it to LogEventString, which drops it unless
 * PushMessaging.Ready holds and otherwise hands it to the AnalyticsSink registered in the world's
 * services. PushMessaging marks itself ready in Awake if the sink is registered by then, so it has
 * to wake before Rz_Interface for a session event raised in that class's Awake to be recorded.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Game.Frame;

/// <summary>
/// The local analytics service: every event is appended as one JSON line
/// (<c>{"time":"...","event":"..."}</c>) to <c>analytics.jsonl</c> in the data folder.
/// </summary>
public sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    public AnalyticsSink(string dataFolder, IClock? clock = null)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        Clock = clock ?? SystemClock.Instance;
    }

    public string Path { get; }

    public IClock Clock { get; }

    /// <summary>The service's dependency check: the data folder is writable.</summary>
    public bool Available => Directory.Exists(System.IO.Path.GetDirectoryName(Path));

    /// <summary>
    /// Serialising the name, rather than joining strings, keeps quotes or line breaks in it from
    /// splitting the one-line record. The file is created on first use, but its folder must exist.
    /// </summary>
    public void Send(string name)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = Clock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["event"] = name,
        });
        // A failed write costs only this event: it is logged as a warning and not retried, so a
        // full disk or a locked file does not stop play. Other exceptions still reach the caller.
        try { File.AppendAllText(Path, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{Path}: analytics event '{name}' not written ({e.Message})");
        }
    }
}

/// <summary>Brings the analytics service up and says when events may be sent.</summary>
public sealed class PushMessaging : Component
{
    public static PushMessaging? current;

    public bool isInitPush;
    public string topic = "testtopic";

    protected override void Awake()
    {
        // Set before the check, so current can point to a component that never became ready; Ready
        // therefore tests isInitPush as well.
        current = this;
        var sink = World.Services.Get<AnalyticsSink>();
        if (sink == null || !sink.Available)
        {
            Log.Error("Push messaging not set up: the analytics service is unavailable");
            return;
        }
        Log.Info("Push messaging initialised");
        isInitPush = true;
    }

    public void Subscribe() { }

    public void UnSubcribe() { }

    public void OnTokenReceived(object sender, string token) => Log.Info("Received Registration Token: ");

    public void OnMessageReceived(object sender, string? title, string? body, string? link, IReadOnlyDictionary<string, string>? data)
    {
        Log.Info("Received a new message");
        // Either text being present logs both lines, and a null one prints as empty: with only the
        // body "Hi" the log shows "title: " and then "body: Hi".
        if (title != null || body != null)
        {
            Log.Info("title: " + title);
            Log.Info("body: " + body);
        }
        if (sender is string from && from.Length > 0) Log.Info("from: " + from);
        if (!string.IsNullOrEmpty(link)) Log.Info("link: " + link);
        if (data is { Count: > 0 })
        {
            Log.Info("data:");
            foreach (var (k, v) in data) Log.Info("  " + k + ": " + v);
        }
    }

    internal static bool Ready => FrameWorld.IsLive(current) && current!.isInitPush;
}

/// <summary>Local notification settings; scheduling does nothing on this platform.</summary>
public sealed class LocalPush : Component
{
    public string Title = "Game Name";
    public string Message = "Have a nice day";
    public float timeToLocalPush = 86400f;

    public void ScheduleLocalNoti_Repeat(int idPush, string Title, string mess, float timeToPush, int numberOfNoti) { }

    public void ScheduleLocalNoti_hourInDay(int idPush, string Title, string mess, int timeInday) { }
}

/// <summary>The services facade of the play scene: start counting and the analytics wrappers.</summary>
public partial class Rz_Interface : Component
{
    public static Rz_Interface? Current;

    public string packageName = "idgame";
    public int numbLinkApp = -1;
    public List<string> linkApp = new();
    public List<string> linkIcon = new();
    public List<GameObject> iconArray = new();

    private static readonly int[] SessionMarks = { 5, 7, 10, 15, 20 };

    protected override void Awake()
    {
        // A second instance, while another is live, destroys its own GameObject and leaves Current
        // alone. The steps after this branch run for it too, so it also raises the play count.
        if (FrameWorld.IsLive(Current) && Current != this) World.DestroyImmediate(GameObject);
        else Current = this;
        iconArray = new List<GameObject>();
        OnCreatedForRewards();
        LogCountPlay();
    }

    /// <summary>The rewards' part of the creation step (shop tab and ad badges).</summary>
    partial void OnCreatedForRewards();

    /// <summary>
    /// Falls back to the frame's world when the GameObject has none; Awake needs the store even
    /// after the destroy branch.
    /// </summary>
    private SettingsStore Store => (GameObject.World ?? FrameWorld.Require()).Services.Require<SettingsStore>();

    /// <summary>The one way an analytics event leaves the game. Lost when the service is not ready.</summary>
    public void LogEventString(string name)
    {
        if (!PushMessaging.Ready) return;
        var world = GameObject.World ?? FrameWorld.Current;
        world?.Services.Get<AnalyticsSink>()?.Send(name);
    }

    /// <summary>
    /// Adds one to the saved play count and sends an event only when the new count equals a mark: a
    /// stored 4 becomes 5 and sends "Zt_Session5", a stored 5 becomes 6 and sends nothing. The
    /// count is saved even if the event is then dropped.
    /// </summary>
    public void LogCountPlay()
    {
        var store = Store;
        store.SetInt(SaveKeys.CountPlayZt, store.GetInt(SaveKeys.CountPlayZt) + 1);
        int n = store.GetInt(SaveKeys.CountPlayZt);
        if (Array.IndexOf(SessionMarks, n) >= 0) LogEventString("Zt_Session" + n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A missing platform service counts as "en" and gives true. The comparison is exact, so a
    /// value such as "en-US" gives false.
    /// </summary>
    public bool isUS_User() => (World.Services.Get<IPlatform>()?.SystemLanguage ?? "en") == "en";

    public void LogLevel(int level) => LogEventString("Zt_1stPassLevel_" + N(level));
    public void LogDailyGift(int day) => LogEventString("Zt_DailyGift_Day" + N(day));
    public void X2coin() => LogEventString("X2Coin_by_video");
    public void UpgradeByVideo() => LogEventString("UpgradeByVideo");
    /// <summary>
    /// The number sits inside the name: a = 3 gives "OpenBox_3byVideo".
    /// </summary>
    public void LogOpenLucKyBoxByVideo(int a) => LogEventString("OpenBox_" + N(a) + "byVideo");
    public void RandomCoinVideo() => LogEventString("RandomCoin_by_Video");
    public void LogX2DailyGift() => LogEventString("X2_DailyGift");
    public void Respawn() => LogEventString("Respawn");
    public void Upgrade_By_Currency() => LogEventString("Upgrade_By_Currency");
    public void JoinTournament(string rank) => LogEventString("JoinTournament_" + rank);
    public void BuyTicket() => LogEventString("Buyticket");
    public void WinTournament1st(string rank) => LogEventString("WinTournament1st_" + rank);
    public void WinTournamentTime(string rank) => LogEventString("Z_WinTournamentTime_" + rank);
    public void LogInFb() => LogEventString("LogInFb_Success");
    public void LogEventInt(string name, int level) { }
    public void UpgradePowerFighter(int FighterNumber) { }
    public void UpgradeLimitLevelFighter(int FighterNumber) { }

    /// <summary>
    /// The invariant culture keeps event names the same whatever the player's regional settings.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
