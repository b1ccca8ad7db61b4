using System.Collections;
using Engine;

namespace Game.Frame;

public enum Evironment { RELEASED = 0, DEV = 1 }

/// <summary>
/// Runs the requests to the log server and the web service as routines, and starts the client once
/// per run. Addresses and keys come from the configuration file; with no address nothing is sent
/// (one log line per service).
/// </summary>
public sealed class NetMonobehavior : TSDK_PersistentSingleton<NetMonobehavior>
{
    public Evironment eviroment = Evironment.RELEASED;

    public delegate void WebCallback(HttpRequest request);

    private static readonly HashSet<string> reportedOffline = new(StringComparer.Ordinal);
    private bool started;

    private GameConfig Config => World.Services.Get<GameConfig>() ?? new GameConfig();

    private HttpService? Http => World.Services.Get<HttpService>();

    private string accessKey => Config.WebServiceAccessKey;

    /// <summary>The web service's base address without a trailing slash ("" when off).</summary>
    public string WebBase => Config.WebServiceBase.Trim().TrimEnd('/');

    /// <summary>The log server's address with its API key, or "" when off.</summary>
    public string LogUri
    {
        get
        {
            var b = Config.LogServerBase.Trim();
            if (!HttpService.IsConfigured(b)) return "";
            var key = HttpService.BuildQuery(new[] { KeyValuePair.Create("apikey", Config.LogServerApiKey) });
            return b + (b.Contains('?') ? "&" : "?") + key;
        }
    }

    public bool IsOpenPushLog
    {
        get => new Prefs(World.Services.Require<SettingsStore>()).IsOpenPushLog;
        set
        {
            var p = new Prefs(World.Services.Require<SettingsStore>());
            p.IsOpenPushLog = value;
        }
    }

    protected override void Start()
    {
        if (started) return;
        started = true;
        var uri = LogUri;
        if (uri.Length > 0) Log.Info("Start Connect With: " + Redact.Url(uri));
        NetManager.Instance.Start(uri);
    }

    /// <summary>Posts <paramref name="data"/> (JSON) to <paramref name="uri"/>, with the access key when asked.</summary>
    public void Send(string uri, string data, bool isRequireKey)
    {
        if (!Online(uri, "log server")) return;
        StartRoutine(IESend(uri, data, isRequireKey));
    }

    /// <summary>Asks the web service for the remote configuration.</summary>
    public void LoadEvent(string keyValue, WebCallback? callbackSuccess, WebCallback? callbackError)
    {
        var url = RemoteConfigUrl(keyValue);
        if (url == null) return;
        Log.Info("_url: " + Redact.Url(url));
        StartRoutine(IEGet(url, callbackSuccess, callbackError));
    }

    /// <summary>The remote-configuration address for this device, or null (logged once) when the service is off.</summary>
    public string? RemoteConfigUrl(string keyValue)
    {
        if (!Online(WebBase, "web service")) return null;
        var query = new List<KeyValuePair<string, string>> { new("player_id", DeviceId) };
        if (!string.IsNullOrEmpty(keyValue)) query.Add(new("key", keyValue));
        query.Add(new("environment", eviroment.ToString()));
        return WebBase + "/api/remote_config.jsp?" + HttpService.BuildQuery(query);
    }

    internal string DeviceId => World.Services.Get<IPlatform>()?.DeviceId ?? "";

    internal bool Online(string address, string service)
    {
        if (HttpService.IsConfigured(address) && Http != null) return true;
        if (reportedOffline.Add(service))
            Log.Info($"The {service} has no address in {GameConfig.FileName}; nothing is sent to it");
        return false;
    }

    private IEnumerator IESend(string uri, string data, bool isRequireKey)
    {
        var headers = new Dictionary<string, string> { ["Accept"] = "text/json" };
        if (isRequireKey) headers["access-key"] = accessKey;
        var request = Http!.Post(uri, data, "application/json", headers);
        yield return request;
    }

    private IEnumerator IEGet(string url, WebCallback? success, WebCallback? error)
    {
        var headers = new Dictionary<string, string> { ["access-key"] = accessKey };
        var request = Http!.Get(url, headers);
        yield return request;
        if (!request.Succeeded) error?.Invoke(request);
        else success?.Invoke(request);
    }
}

/// <summary>The descriptive values of the running game, the user notice and the record sender.</summary>
public sealed class NetManager
{
    private static NetManager? _instance;

    public string uri = "";
    public string platform = "PC";
    public string version = "1.0";
    public string country = "EN";

    public delegate void OnCallbackSuccessful();

    /// <summary>Raised once per accepted remote-configuration reply, on the main thread.</summary>
    public static event OnCallbackSuccessful? OnCallback;

    /// <summary>The clock records are stamped with (tests set their own).</summary>
    public static IClock Clock { get; set; } = SystemClock.Instance;

    public static NetManager Instance => _instance ??= new NetManager();

    public static void Destroy() => _instance = null;

    /// <summary>Milliseconds from 1970-01-01 to the local wall-clock time (the time-zone offset included).</summary>
    public static long LocalMillis() =>
        (long)(DateTime.SpecifyKind(Clock.Now, DateTimeKind.Unspecified) - new DateTime(1970, 1, 1)).TotalMilliseconds;

    public void Start(string logUri)
    {
        uri = logUri;
        var net = NetMonobehavior.Instance;
        var p = net.World.Services.Get<IPlatform>();
        platform = "desktop";
        if (p != null)
        {
            version = p.Version;
            if (!string.IsNullOrEmpty(p.Region)) country = p.Region;
        }
        SendNotifyUser();
        LoadRemoteConfig("");
    }

    public void SendNotifyUser()
    {
        var net = NetMonobehavior.Instance;
        var device = net.DeviceId;
        var notice = new CSNotifyUser
        {
            request_id = LocalMillis().ToString(System.Globalization.CultureInfo.InvariantCulture) + device,
            player_id = device,
            player_name = device,
            version = version,
            platform = platform,
            country = country,
            timezone = net.World.Services.Get<IPlatform>()?.TimeZone ?? TimeZoneInfo.Local.Id,
        };
        var web = net.WebBase;
        Send(HttpService.IsConfigured(web) ? web + "/api/user.jsp" : "", true, notice);
    }

    public void Send(CSMessage message) => Send(uri, false, message);

    public void Send(string url, bool isRequired, CSMessage message)
    {
        var json = JsonRecords.Serialize<object>(message);
        Log.Info($"<color=#0092cc>{Clock.Now:yyyy-MM-dd HH:mm:ss}</color>");
        Log.Info($"<color=#0092cc>{message.GetType().Name}</color>");
        Log.Info($"<color=#0092cc>{json}</color>");
        NetMonobehavior.Instance.Send(url, json, isRequired);
    }

    public void LoadRemoteConfig(string keyValue) =>
        NetMonobehavior.Instance.LoadEvent(keyValue, CallbackSuccess, CallbackFail);

    public void CallbackSuccess(HttpRequest request)
    {
        var body = request.Text ?? "";
        if (body.Length == 0 || !body.Contains("data", StringComparison.Ordinal)) return;
        Log.Info("---------------callback true");
        if (new CSRemoteConfig().OnData(body)) OnCallback?.Invoke();
    }

    public void CallbackFail(HttpRequest request) =>
        Log.Info("failed remote callback: " + (request.Text ?? ""));

    /// <summary>Forgets every subscriber (a new run in tests).</summary>
    internal static void ClearSubscribers() => OnCallback = null;
}
