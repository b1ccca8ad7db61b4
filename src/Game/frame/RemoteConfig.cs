/*
 * Holds tuning values that a web reply can override, and keeps the latest set in memory and in the
 * settings store. CSRemoteConfig.OnData parses a reply through RemoteConfigData.Parse, which lets
 * DataRemote.FromJson check each member, then assigns RemoteConfigManager.Config, whose setter
 * also saves it. In a later run the Config getter parses the saved JSON through the same checks,
 * or falls back to defaults. Store has to be set before Config is first read, because a held
 * record is returned without looking at the store again.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Frame;

/// <summary>The tuning values the web service can change, each with its default.</summary>
[Serializable]
public sealed class DataRemote
{
    /// <summary>
    /// Each public field name is also the JSON member name, matched without regard to case.
    /// Renaming a field makes replies and the saved copy lose that value, and the default applies.
    /// </summary>
    public string A_Android_PushGameName = "Sky Raid Origins";
    /// <summary>
    /// "Url" in the name selects the link check in Acceptable: empty or an absolute http(s)
    /// address. A link field named without it would be checked for length alone.
    /// </summary>
    public string A_Android_UrlIconPush = "";
    public string A_Android_UrlPush = "";
    public int A_Android_coinRewardPush = 1500;
    public int A_Android_statusPush = 1;
    public string A_IOS_PushGameName = "Sky Raid Origins";
    public string A_IOS_UrlIconPush = "";
    public string A_IOS_UrlPush = "";
    public int A_IOS_coinRewardPush = 1500;
    public string versionAndroid = "2.9";
    public string versionIOS = "19";
    public int CoinToUseLuckyWheel = 2500;
    public int Color_Egg = 1;
    /// <summary>
    /// Factors must be above 0 and at most 100. A reply of 0.5 is taken, while 0 or 150 is refused
    /// and leaves 1.
    /// </summary>
    public float DamageOzrel = 1f;
    public float DamageHarnek = 1f;
    public float DamageLunor = 1f;
    public float DamageKaivo = 1f;
    public float DamageMorvik = 1f;
    public float DamageDaxen = 1f;
    public float DamageRovath = 1f;
    public float DamageTezmar = 1f;
    public float bossHP_Ratio = 1f;
    public bool UptoCloud = true;
    public bool isShowAdsOnBtnBack;
    public int CountNumberDie_GreatOffer = 3;
    public int CountNumberDie_StartOffer = 1;
    public int CountNumberDie_SuperOffer = 5;
    public int CountTimePlaytoCheckUser = 100;
    public int FirstPlay_GiftGems_Number = 10;
    /// <summary>
    /// Without an initializer the default is 0, which is also a value the range check accepts.
    /// </summary>
    public int FirstPlay_GiftGold_Number;
    public int LevelFirstShowAds = 1;
    public int LevelNextShowAds = 1;
    public int Level_Active_show_SaleFighter = 5;
    public int Minutes_FreeUser_RewardFreeShop_Coins;
    public int Minutes_FreeUser_RewardFreeShop_Gems;
    public int Minutes_FreeUser_RewardLuckyWheel;
    public int Minutes_NewUser_RewardFreeShop_Coins;
    public int Minutes_NewUser_RewardFreeShop_Gems = 3;
    public int Minutes_NewUser_RewardLuckyWheel = 5;
    public int Minutes_PaidUser_RewardFreeShop_Coins = 3;
    public int Minutes_PaidUser_RewardFreeShop_Gems = 5;
    public int Minutes_PaidUser_RewardLuckyWheel = 10;
    public int Minutes_TimeSaleX2CoinForever = 60;
    public int NumberReward_ReceivedCoins_FreeShop = 150;
    public int NumberReward_ReceivedGems_FreeShop = 1;
    public int Revival_Gems_Number = 5;
    public int Revival_Gems_Number1 = 10;
    public int Revival_Gems_Number2 = 20;
    public int Revival_Gems_Number3 = 30;
    public int Revival_Gems_Number4 = 50;
    public int Revival_Gold_Number = 2500;
    public int SaleX2coin_Forever;
    public int ShowAdsBefore = 1;
    public int StepJumpPressReplay = 5;
    public int TurnOnSaleFighter = 1;
    public int endSaleTime = 60;
    public int limit_saveme = 2;
    public int lvUnLockTournament = 6;
    public int maxRate = 6;
    public int minRate = 4;
    public int stepRate = 1;

    /// <summary>Largest accepted amount, price, count or wait.</summary>
    public const int MaxInt = 10_000_000;

    /// <summary>Largest accepted ratio or damage factor.</summary>
    public const float MaxFactor = 100f;

    /// <summary>
    /// Instance fields only, so the constants MaxInt and MaxFactor cannot be matched by a reply.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(DataRemote).GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// Reads the members of a reply's <c>data</c> object one by one: a member of the wrong type or out
    /// of range keeps its default and is logged; unknown members are ignored.
    /// </summary>
    public static DataRemote FromJson(JsonObject? data)
    {
        // Starts with every default in place, so a refused or absent member needs no further
        // handling.
        var record = new DataRemote();
        if (data == null) return record;
        foreach (var (name, node) in data)
        {
            // Field names must differ by more than case, or the first would take both values. If a
            // reply holds one name in two spellings, the later member wins.
            var field = Array.Find(Fields, f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));
            if (field == null) continue;
            object? value;
            // Converting one member at a time confines a failure to that member. A JSON null gives
            // a null value here and is turned away by the range check below.
            try { value = node?.Deserialize(field.FieldType, JsonRecords.Options); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                Log.Warn($"Remote configuration: {field.Name} = {Shorten(node)} is not a {TypeName(field.FieldType)}; the default is kept");
                continue;
            }
            if (value == null || !Acceptable(field, value))
            {
                Log.Warn($"Remote configuration: {field.Name} = {Shorten(node)} is out of range; the default is kept");
                continue;
            }
            field.SetValue(record, value);
        }
        return record;
    }

    /// <summary>
    /// The order of the string arms matters: the Url arm must precede the general one, which would
    /// otherwise accept any short text as a link. Whole numbers from 0 to 10,000,000 pass, so -1
    /// and 10,000,001 do not. A field of a type not listed, such as long, is refused until it gets
    /// an arm.
    /// </summary>
    private static bool Acceptable(FieldInfo field, object value) => value switch
    {
        int i => i >= 0 && i <= MaxInt,
        float f => float.IsFinite(f) && f > 0f && f <= MaxFactor,
        string s when field.Name.Contains("Url", StringComparison.Ordinal) => s.Length == 0 || IsWebLink(s),
        string s => s.Length <= 200,
        bool => true,
        _ => false,
    };

    /// <summary>Only http(s) links are taken from remote data.</summary>
    public static bool IsWebLink(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    private static string TypeName(Type t) => t == typeof(int) ? "whole number" : t == typeof(float) ? "number" : t == typeof(bool) ? "true/false" : "text";

    /// <summary>
    /// Keeps log lines short: a value of 61 characters or more is cut to 60 plus three dots.
    /// </summary>
    private static string Shorten(JsonNode? n)
    {
        var s = n?.ToJsonString() ?? "null";
        return s.Length > 60 ? s[..60] + "..." : s;
    }
}

/// <summary>The web service's reply: <c>code</c>, <c>msg</c> and the tuning values.</summary>
[Serializable]
public sealed class RemoteConfigData
{
    public string code = "";
    public string msg = "";
    /// <summary>
    /// Starts as a full set of defaults, so a reply without a data member still yields usable
    /// values.
    /// </summary>
    public DataRemote data = new();

    /// <summary>Parses a reply; null when it is not a JSON object (the problem is in <paramref name="error"/>).</summary>
    public static RemoteConfigData? Parse(string json, out string error)
    {
        JsonNode? root;
        try
        {
            // Trailing commas and comments are tolerated; other syntax errors end in the catch
            // below.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        // Covers arrays and plain values, and also the JSON text null, for which the parser
        // returns a null node.
        if (root is not JsonObject obj)
        {
            error = "expected a JSON object";
            return null;
        }
        error = "";
        var record = new RemoteConfigData();
        foreach (var (name, node) in obj)
        {
            // Compared name by name because a direct lookup in the object would be case-sensitive.
            // A data member that is not an object becomes null in the cast, and FromJson answers
            // that with defaults.
            if (name.Equals("code", StringComparison.OrdinalIgnoreCase)) record.code = Text(node);
            else if (name.Equals("msg", StringComparison.OrdinalIgnoreCase)) record.msg = Text(node);
            else if (name.Equals("data", StringComparison.OrdinalIgnoreCase)) record.data = DataRemote.FromJson(node as JsonObject);
        }
        return record;
    }

    /// <summary>
    /// A string is returned without its quotes; anything else as JSON text, so code 200 and code
    /// "200" both give "200". Null gives an empty string.
    /// </summary>
    private static string Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : n?.ToJsonString() ?? "";
}

/// <summary>The reply holder of the remote-configuration request.</summary>
public sealed class CSRemoteConfig : CSMessage
{
    /// <summary>
    /// Stays null until a reply has been parsed; an unreadable reply leaves the earlier value.
    /// </summary>
    public RemoteConfigData? remoteConfigData;

    /// <summary>Parses the reply and makes it the current configuration; false (logged) when unreadable.</summary>
    public bool OnData(string json)
    {
        var parsed = RemoteConfigData.Parse(json, out var error);
        if (parsed == null)
        {
            Log.Warn("Remote configuration reply dropped: " + error);
            return false;
        }
        remoteConfigData = parsed;
        // The setter also writes the store, so this reply serves the next run even when no new one
        // arrives.
        RemoteConfigManager.Config = parsed;
        return true;
    }
}

/// <summary>The current remote configuration, cached as JSON in the settings store.</summary>
public static class RemoteConfigManager
{
    public const string REMOTE_CONFIG_KEY = SaveKeys.RemoteConfig;

    /// <summary>
    /// Null means not loaded yet. Reset returns to that state without touching the saved copy, so
    /// the next read of Config goes back to the store.
    /// </summary>
    private static RemoteConfigData? _remoteConfigData;

    /// <summary>The store the cache lives in (set by the runtime).</summary>
    public static SettingsStore? Store { get; set; }

    public static RemoteConfigData Config
    {
        get
        {
            if (_remoteConfigData != null) return _remoteConfigData;
            var store = Store;
            if (store != null && store.HasKey(REMOTE_CONFIG_KEY))
            {
                // Saved values pass the same checks as a reply, so one that is out of range
                // returns to its default.
                var cached = RemoteConfigData.Parse(store.GetString(REMOTE_CONFIG_KEY), out var error);
                if (cached != null) return _remoteConfigData = cached;
                Log.Warn($"Cached remote configuration '{REMOTE_CONFIG_KEY}' is unreadable ({error}); defaults are used");
            }
            var fresh = new RemoteConfigData();
            // Goes through the setter, so the defaults are held and also replace a missing or
            // unreadable saved copy.
            Config = fresh;
            return fresh;
        }
        set
        {
            _remoteConfigData = value;
            // With no store set, the value lives in memory alone.
            Store?.SetString(REMOTE_CONFIG_KEY, JsonRecords.Serialize(value));
        }
    }

    /// <summary>Forgets the held record (a new run).</summary>
    public static void Reset() => _remoteConfigData = null;
}
