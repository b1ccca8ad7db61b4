/*
 * Names the saved settings and reads and writes them through the settings store. A caller takes a
 * constant, or builds a numbered key with a SaveKeys helper, and hands it to Prefs, which passes
 * the call on to its SettingsStore. SaveKeys.Table records the kind and missing value of the
 * listed keys, but Prefs does not consult it: the caller picks the method that fits the kind and
 * supplies any default other than 0 or empty. A table row and the calls that use its key therefore
 * have to be changed together.
 */
using System.Globalization;
using Engine;

namespace Game.Frame;

/// <summary>How a saved key is kept.</summary>
public enum KeyKind { Int, Float, String, ValueFlag, PresenceFlag }

/// <summary>One row of the key tables: the key, its kind and its value when missing.</summary>
public sealed record KeyInfo(string Key, KeyKind Kind, object WhenMissing);

/// <summary>
/// The saved keys shared across the game, and the composite key forms. Composite keys are a literal
/// prefix followed by the number in invariant decimal, minus sign included ("level_name_hell-1").
/// </summary>
public static class SaveKeys
{
    // Frame and shared services
    public const string SetLanguage = "SetLanguage";
    /// <summary>
    /// The text of each constant is the name under which the value is stored, so its spelling and
    /// letter case are part of the saved data. Changing "music" here would make reads miss the
    /// value already saved and return the missing value instead.
    /// </summary>
    public const string Music = "music";
    public const string Sound = "sound";
    /// <summary>
    /// Unlike the other value flags in Table, this one is on when missing (1). Prefs.Flag would
    /// read a missing key as off, so use Prefs.IsOpenPushLog, which supplies the 1.
    /// </summary>
    public const string KeyIsOpenPushLog = "keyIsOpenPushLog";
    public const string CountPlayZt = "countPlayZt";
    public const string RemoteConfig = "sc_remote_config";
    /// <summary>
    /// ServerController starts its uploads only while this is 0, which is also what a missing key
    /// gives.
    /// </summary>
    public const string UptoCloud = "UptoCloud";
    /// <summary>
    /// ServerController writes 1 to this key and the three below once the matching create request
    /// has been answered, selecting the key by its position in KindFlags.
    /// </summary>
    public const string CreateUser = "createuser";
    public const string CreateFighter = "createfighter";
    public const string CreateLuckyBox = "creatluckybox";
    public const string CreateBooster = "creatbooster";

    // Level play
    public const string LevelName = "level_name";
    public const string StarCampaign = "Star_Campaign";
    public const string TotalScore = "totalscore";
    public const string TotalStar = "totalstar";
    public const string GoldDailyQuest1 = "gold_daily_quest1";
    public const string GoldDailyQuest2 = "gold_daily_quest2";
    public const string CountDie = "countDie";
    public const string IsWinTournament = "isWinTournament";
    public const string Touch = "Touch";
    public const string ReceivedPush = "ReceivedPush";

    // Read here, written elsewhere
    public const string Gold = "gold";
    public const string Gem = "gem";
    public const string Medals = "Medals";
    public const string CurrentVip = "currentVip";
    public const string RankBoss = "RankBoss";
    public const string RankToNext = "RankToNext";
    public const string YourAvata = "YourAvata";
    public const string TutorialSaveMe = "TutorialSaveMe";
    public const string TutorialEndless = "TutorialEndless";
    public const string TutorialBossLv4 = "TutorialBossLv4";
    public const string BeginDaily = "begindaily";
    public const string DaRate = "darate";
    public const string FirstShowStart = "firstShowStart";
    public const string FreeUser = "FreeUser";
    public const string CountTimeEarnBox = "CountTimeEarnBox";
    public const string ShowCurren = "showCurren";
    public const string ShowNextBox = "showNextBox";
    public const string X2Coin = "x2coin";
    public const string DaMuaGoi30ngay = "DaMuaGoi30ngay";
    public const string ATK10Forever = "ATK10Forever";
    public const string ATK20Forever = "ATK20Forever";
    public const string DEF30Forever = "DEF30Forever";
    public const string DEF50Forever = "DEF50Forever";

    // Developer switches (developer panel only)
    public const string YouAreHacker = "YouAreHacker";
    /// <summary>
    /// Kept as a number, while most of its neighbours are presence flags. For those the stored
    /// value is irrelevant: writing 0 to HackWin still leaves it set, and only deleting the key
    /// turns it off.
    /// </summary>
    public const string HackAds = "HackAds";
    public const string HackBatTu = "HackBatTu";
    public const string HackDestroy = "HackDestroy";
    public const string HackPower = "HackPower";
    public const string HackWin = "HackWin";
    public const string ReporterOn = "ReporterOn";
    public const string ValueOptionReporter = "ValueOptionReporter";

    /// <summary>The quest records that start at 100000 (no record yet).</summary>
    public static readonly string[] TimeQuests = { "Q9", "Q10", "Q11", "Q12" };
    /// <summary>
    /// Written by Prefs.SeedTimeQuests where a record is missing. Before that seeding a plain read
    /// of "Q9" gives 0, as Table lists, so 0 means not yet seeded and 100000 means seeded without a
    /// record.
    /// </summary>
    public const int NoTimeRecord = 100000;

    /// <summary>
    /// The invariant culture matters for negative numbers, because some cultures use another minus
    /// sign and would produce a different key on such a device. There is no padding or separator,
    /// so Num("Q", 9) gives "Q9", and a prefix ending in a digit could make two keys coincide.
    /// </summary>
    public static string Num(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    public static string Damua(int hero) => Num("damua", hero);
    public static string UpgradeAll(int hero) => Num("upgradeAll", hero);
    public static string Power(int hero) => Num("power", hero);
    public static string LimitLv(int hero) => Num("limitlv", hero);
    public static string HeSoDame(int hero) => Num("hesodame", hero);
    public static string SkinOwned(int hero) => Num("type", hero);
    /// <summary>
    /// Quest(9) to Quest(12) give the same keys as the literals in TimeQuests and Table, so a
    /// change to this prefix has to be made there too.
    /// </summary>
    public static string Quest(int n) => Num("Q", n);
    public static string HighScore(int level) => Num("highscore", level);
    public static string LevelNameHard(int level) => Num("level_name_hard", level);
    public static string LevelNameHell(int level) => Num("level_name_hell", level);
    public static string StartBoss(int boss) => Num("Start_Boss", boss);
    public static string Present(int booster) => Num("Present", booster);
    /// <summary>
    /// Built in two steps: Vong(2, 3) first gives "Vong2", then "Vong2NoBoss3". The text in the
    /// middle keeps the numbers apart; without it (1, 12) and (11, 2) would both end in "112".
    /// </summary>
    public static string Vong(int round, int position) => Num(Num("Vong", round) + "NoBoss", position);

    /// <summary>The keys of the frame and of level play, with their kinds and values when missing.</summary>
    public static readonly IReadOnlyList<KeyInfo> Table = new KeyInfo[]
    {
        new(SetLanguage, KeyKind.Int, 0),
        new("Q9", KeyKind.Int, 0), new("Q10", KeyKind.Int, 0), new("Q11", KeyKind.Int, 0), new("Q12", KeyKind.Int, 0),
        new(Music, KeyKind.ValueFlag, 0), new(Sound, KeyKind.ValueFlag, 0),
        new(KeyIsOpenPushLog, KeyKind.ValueFlag, 1),
        new(CountPlayZt, KeyKind.Int, 0),
        new(RemoteConfig, KeyKind.String, ""),
        new(UptoCloud, KeyKind.ValueFlag, 0),
        new(CreateUser, KeyKind.ValueFlag, 0), new(CreateFighter, KeyKind.ValueFlag, 0),
        new(CreateLuckyBox, KeyKind.ValueFlag, 0), new(CreateBooster, KeyKind.ValueFlag, 0),
        new(LevelName, KeyKind.Int, 0), new(StarCampaign, KeyKind.Int, 0),
        new(TotalScore, KeyKind.Int, 0), new(TotalStar, KeyKind.Int, 0),
        new(GoldDailyQuest1, KeyKind.Int, 0), new(GoldDailyQuest2, KeyKind.Int, 0),
        new(CountDie, KeyKind.Int, 0), new(IsWinTournament, KeyKind.ValueFlag, 0),
        new(Touch, KeyKind.Int, 0), new(ReceivedPush, KeyKind.Int, 0),
        new(Gold, KeyKind.Int, 0), new(Gem, KeyKind.Int, 0), new(Medals, KeyKind.Int, 0),
        new(CurrentVip, KeyKind.Int, 0), new(RankBoss, KeyKind.Int, 0), new(RankToNext, KeyKind.Int, 0), new(YourAvata, KeyKind.Int, 0),
        new(TutorialSaveMe, KeyKind.PresenceFlag, false), new(TutorialEndless, KeyKind.PresenceFlag, false),
        new(TutorialBossLv4, KeyKind.PresenceFlag, false), new(BeginDaily, KeyKind.String, ""),
        new(DaRate, KeyKind.PresenceFlag, false), new(FirstShowStart, KeyKind.PresenceFlag, false), new(FreeUser, KeyKind.PresenceFlag, false),
        new(CountTimeEarnBox, KeyKind.Int, 0), new(ShowCurren, KeyKind.Int, 0), new(ShowNextBox, KeyKind.Int, 0),
        new(X2Coin, KeyKind.PresenceFlag, false), new(DaMuaGoi30ngay, KeyKind.PresenceFlag, false),
        new(ATK10Forever, KeyKind.PresenceFlag, false), new(ATK20Forever, KeyKind.PresenceFlag, false),
        new(DEF30Forever, KeyKind.PresenceFlag, false), new(DEF50Forever, KeyKind.PresenceFlag, false),
        new(YouAreHacker, KeyKind.PresenceFlag, false), new(HackAds, KeyKind.Int, 0),
        new(HackBatTu, KeyKind.PresenceFlag, false), new(HackDestroy, KeyKind.PresenceFlag, false),
        new(HackPower, KeyKind.PresenceFlag, false), new(HackWin, KeyKind.PresenceFlag, false),
        new(ReporterOn, KeyKind.PresenceFlag, false), new(ValueOptionReporter, KeyKind.Int, 0),
    };
}

/// <summary>Typed reads and writes of the settings store by the conventions of <see cref="SaveKeys"/>.</summary>
public readonly struct Prefs
{
    /// <summary>
    /// A default Prefs value skips this constructor and has no store to work on, so create it with
    /// a store before calling its other members.
    /// </summary>
    public Prefs(SettingsStore store) => Store = store;

    public SettingsStore Store { get; }

    /// <summary>
    /// The fallback comes from the caller, not from SaveKeys.Table, so a key whose missing value is
    /// not 0 needs it passed here.
    /// </summary>
    public int Int(string key, int whenMissing = 0) => Store.GetInt(key, whenMissing);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public float Float(string key, float whenMissing = 0f) => Store.GetFloat(key, whenMissing);
    public string String(string key, string whenMissing = "") => Store.GetString(key, whenMissing);

    /// <summary>A value flag: set when the int is 1; missing counts as 0.</summary>
    public bool Flag(string key) => Store.GetInt(key) == 1;
    /// <summary>
    /// Turning a flag off stores 0 and leaves the key in place, so Present would still report true
    /// for it. Use this only for keys read with Flag.
    /// </summary>
    public void SetFlag(string key, bool on) => Store.SetInt(key, on ? 1 : 0);

    /// <summary>A presence flag: set while the key exists, whatever its value.</summary>
    public bool Present(string key) => Store.HasKey(key);
    /// <summary>
    /// The 1 is only a filler, since Present looks at whether the key exists and not at its value.
    /// </summary>
    public void Mark(string key) => Store.SetInt(key, 1);
    /// <summary>
    /// Deleting the key is what switches a presence flag off; for other kinds it brings back the
    /// missing value on the next read.
    /// </summary>
    public void Clear(string key) => Store.DeleteKey(key);

    /// <summary>Writes <paramref name="value"/> only when the key is missing; true when it wrote.</summary>
    public bool Seed(string key, int value)
    {
        // Existence decides, not the value: a key holding 0 counts as present, is left alone and
        // gives false.
        if (Store.HasKey(key)) return false;
        Store.SetInt(key, value);
        return true;
    }

    /// <summary>
    /// The value flag that defaults to on: with no key stored it reads true, and only a stored 1
    /// keeps it true afterwards. Setting it to false stores 0 rather than deleting the key, because
    /// a deleted key would read as on again.
    /// </summary>
    public bool IsOpenPushLog
    {
        get => Store.GetInt(SaveKeys.KeyIsOpenPushLog, 1) == 1;
        set => Store.SetInt(SaveKeys.KeyIsOpenPushLog, value ? 1 : 0);
    }

    /// <summary>Seeds the time-quest records "Q9".."Q12" with 100000 where they are missing.</summary>
    public void SeedTimeQuests()
    {
        // Can be repeated without losing records, because Seed skips existing keys. With "Q9" at
        // 4200 and "Q10" missing, only "Q10" becomes 100000.
        foreach (var k in SaveKeys.TimeQuests) Seed(k, SaveKeys.NoTimeRecord);
    }
}
