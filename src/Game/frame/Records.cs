/*
 * Defines the records reported to the log server and the calls that fill and send them. A
 * LogManager method builds a record, whose initializers take the time and, for level, ad and
 * resource records, the country, version and platform from NetManager. Send then passes the record
 * to NetManager, and GetEvent supplies its event name from CoreEvents. NetManager.Instance must
 * therefore be usable before such a record is created, not just before it is sent.
 */
using Engine;

namespace Game.Frame;

public interface IMessage
{
    string GetEvent();
}

/// <summary>The base of every record sent to the log server: <c>clientTime</c> comes first.</summary>
public abstract class CSMessage : IMessage
{
    /// <summary>
    /// Taken when the record is constructed, so a record that is held back before sending keeps its
    /// creation time.
    /// </summary>
    public long clientTime = NetManager.LocalMillis();

    /// <summary>
    /// Being virtual and not abstract, this lets a record without an event name compile; asking
    /// such a record for one throws. A new record that is sent by event needs its own override.
    /// </summary>
    public virtual string GetEvent() => throw new NotSupportedException($"{GetType().Name} has no event name");

    public void Send(bool isImportant = false) => NetManager.Instance.Send(this);

    public void Send(string url, bool isRequiredHeader) => NetManager.Instance.Send(url, isRequiredHeader, this);
}

/// <summary>
/// These numbers are not those of PlayDifficulty. FromPlayDifficulty turns 1 into Hard and 2 into
/// Hell, whereas a plain cast of 1 would give Normal. LogLevel sends the lower-case member name, so
/// renaming a member changes the reported data.
/// </summary>
public enum LevelDifficulty { Easy = 0, Normal = 1, Hard = 2, Hell = 3, God = 4 }
/// <summary>
/// Reported as lower-case names without separators: FailAfterPassed becomes "failafterpassed".
/// </summary>
public enum PassLevelStatus { Fail = 0, Pass = 1, FailAfterPassed = 2, Repass = 3 }
/// <summary>
/// Unlike the two enums above, LogAds sends these names with their case kept, as in
/// "RewardedVideo".
/// </summary>
public enum AdsType { RewardedVideo = 0, Interstitial = 1 }

public sealed class CSLevelLog : CSMessage
{
    public int level;
    public string difficulty = "";
    public int duration;
    public string status = "";
    public string where = "";
    /// <summary>
    /// Copied at construction, as are the two below; a later change in NetManager does not reach a
    /// record already built.
    /// </summary>
    public string country = NetManager.Instance.country;
    public string version = NetManager.Instance.version;
    public string platform = NetManager.Instance.platform;

    public override string GetEvent() => CoreEvents.CS_LEVEL_LOG;
}

/// <summary>
/// LogAds fills type, adWhere and level; the remaining texts stay empty unless the creator of the
/// record sets them.
/// </summary>
public sealed class CSAdLog : CSMessage
{
    public string sessionId = "";
    public string type = "";
    public string adId = "";
    public string adSource = "";
    public string adName = "";
    public string adWhere = "";
    public int level;
    public string country = NetManager.Instance.country;
    public string version = NetManager.Instance.version;
    public string platform = NetManager.Instance.platform;

    public override string GetEvent() => CoreEvents.CS_AD_LOG;
}

public sealed class CSResourceLog : CSMessage
{
    public string flowType = "";
    public string itemType = "";
    public string itemId = "";
    public string currency = "";
    public int amount;
    public int level;
    public string country = NetManager.Instance.country;
    public string version = NetManager.Instance.version;
    public string platform = NetManager.Instance.platform;

    public override string GetEvent() => CoreEvents.CS_RESOURCE_LOG;
}

/// <summary>
/// Carries no country, version or platform, so building it reads just the clock from NetManager.
/// </summary>
public sealed class CSLoadGameLog : CSMessage
{
    public long timeLoadGame;
    public int level;

    public override string GetEvent() => CoreEvents.CS_LOAD_GAME_LOG;
}

public sealed class CSUpdateAdLog : CSMessage
{
    public string sessionId = "";
    public string status = "";

    public override string GetEvent() => CoreEvents.CS_UPDATE_AD_LOG;
}

/// <summary>
/// Its texts start empty, version, platform and country included, and must be set by the creator.
/// It has no event name, so GetEvent throws.
/// </summary>
public sealed class CSNotifyUser : CSMessage
{
    public string request_id = "";
    public string player_id = "";
    public string player_name = "";
    public string version = "";
    public string platform = "";
    public string country = "";
    public string timezone = "";
}

public static class CoreEvents
{
    public const string CS_INIT_SESSION = "cs_init_session";
    public const string SC_INIT_SESSION = "sc_init_session";
    public const string CS_UPDATE_ACCOUNT = "cs_update_account";
    public const string SC_UPDATE_ACCOUNT_RSP = "sc_update_account_rsp";
    public const string SC_CLIENT_CONFIG = "sc_client_config";
    public const string CS_LEVEL_LOG = "cs_level_log";
    public const string CS_INAPP_LOG = "cs_inapp_log";
    public const string CS_RESOURCE_LOG = "cs_resource_log";
    public const string CS_AD_LOG = "cs_ad_log";
    public const string SC_AD_LOG = "sc_ad_log";
    public const string CS_UPDATE_AD_LOG = "cs_update_ad_log";
    public const string SC_UPDATE_AD_LOG = "sc_update_ad_log";
    public const string CS_LOAD_GAME_LOG = "cs_load_game_log";
    public const string SC_LOAD_GAME_LOG = "sc_load_game_log";
    public const string CS_FORCE_UPDATE_VERSION = "cs_force_update_version";
    public const string SC_FORCE_UPDATE_VERSION = "sc_force_update_version";
    public const string CS_FORCE_CLOSE = "cs_force_close";
    public const string SC_FORCE_CLOSE = "sc_force_close";
}

/// <summary>What play calls to report to the log server.</summary>
public static class LogManager
{
    /// <summary>
    /// Enum names are lowered with the invariant culture, which keeps the reported words the same
    /// on every device language.
    /// </summary>
    public static CSLevelLog LogLevel(int level, LevelDifficulty difficulty, int duration, PassLevelStatus status, string where)
    {
        var record = new CSLevelLog
        {
            level = level,
            difficulty = difficulty.ToString().ToLowerInvariant(),
            duration = duration,
            status = status.ToString().ToLowerInvariant(),
            where = where,
        };
        record.Send(false);
        return record;
    }

    /// <summary>
    /// The flow and item types are lowered, so "Coin" and "coin" count as one, and neither may be
    /// null. The currency is passed on exactly as given.
    /// </summary>
    public static void LogResource(string flowType, string itemType, string currency, int amount, int level) =>
        new CSResourceLog
        {
            flowType = flowType.ToLowerInvariant(),
            itemType = itemType.ToLowerInvariant(),
            currency = currency,
            amount = amount,
            level = level,
        }.Send(false);

    public static void LogAds(AdsType type, string adWhere, int level) =>
        new CSAdLog { type = type.ToString(), adWhere = adWhere, level = level }.Send(false);

    /// <summary>Maps PlayDifficulty 0, 1, 2 to the record's names.</summary>
    public static LevelDifficulty FromPlayDifficulty(int difficulty) => difficulty switch
    {
        1 => LevelDifficulty.Hard,
        2 => LevelDifficulty.Hell,
        _ => LevelDifficulty.Normal,
    };
}
