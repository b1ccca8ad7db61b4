/*
 * Groups the keys of the language table by how their texts are used, and holds the string fields
 * that other components compose with. AllKeys merges the lists, dropping repeats, into the keys a
 * table must hold; a bound label shows a text once Bind has tied it to its key. On every language
 * load UpdateText finds the public string fields by reflection, asks FieldKey for each key and
 * Text for the words. FieldKey searches RenamedKeys and otherwise uses the field's own name, not
 * StringKeys, so that list and the fields have to be kept in step by hand.
 */
namespace Game.Frame;

public sealed partial class PopupPaper
{
    /// <summary>Keys written into one label each.</summary>
    public static readonly string[] OneLabelKeys =
    {
        "onlyWatch20video", "earn500gold", "comeBackTomorow", "watchVideoEarnGift", "superAdsText", "wantTogetABonus",
        "DontAskmeText", "Continue", "infoPanelVip", "convertToCoin", "convertToGem", "shopTournament",
        "warningTournament", "BronzeRank", "SliverRank", "GoldRank", "PlatinumRank", "MatialArts", "Getupto",
        "comingSoon", "ExitNow", "ExitLate", "YouMustExit", "Warning", "EnemyDown", "infoX2DailyGift",
        "Booster_Invent", "Fighter_Invent", "Skin_Invent", "Puzz_Invent", "LuckyBox_Invent", "NameUpdatePopUp",
        "infoPush", "thisModeisLocking", "moreGame", "SALE_OFFER", "makeLife", "Upgradetutorial", "BuyMore1",
        "BuyMore2", "BuyMore3", "BuyMore4", "Complete", "Wave", "SignIn", "ThisLevelIsLocking", "TimeLeftSaleFighter",
        "YouMust", "LeaderRank", "LuckyWheelGetGift", "JoinOutCommunity", "WeLoveFeedBack", "Loading",
        "NameSaleOfferInMenu", "Everyday", "and_get_extra", "benefitThanNomal", "OneTimeGift", "Bonus",
        "UnlockAllFighter",
    };

    /// <summary>Keys written into a group of labels.</summary>
    public static readonly string[] LabelArrayKeys =
    {
        "VipEffect", "convert", "Atk", "Def", "Misc", "onlyForVip", "tournamentVIP", "highestAward",
        "RecomendTeamPower", "doubleCoin", "Note", "remindMeLate", "tapStar", "RateQuestion", "titleX2Daily",
        "Nothanks", "OpenBoxByGem", "OpenBoxByAds", "Inventory", "Update", "GetCoinUpto1500", "TaptoPlay", "DownLoad",
        "max", "RateUs", "Late", "BUY", "FOR", "Pause", "Resume", "Menu", "SAVE_ME", "DoYouWant", "Cancel", "No",
        "Gems", "SaleMenu", "Achievement", "All", "DailyTask", "WorldRank", "Victory", "Defeat", "Result",
        "ShopInGame", "Change", "Start_with_fighter", "OK", "SaleFighterTitle", "UnlockFighterSale", "UnlockSkinSale",
        "Trynow", "Connect", "FreeTitle", "Join", "WatchVideo", "Rate", "Skin", "TestFighter", "LockFighterTitle",
        "UnlockFighter", "Buyfighter", "Power", "LimitLv", "SkinFighter", "TestSkin", "BuySkin", "Craft",
        "Use_the_puzzle_pieces", "UnUses", "Use", "SaleOff", "YouwillLose", "DailyReward", "RewarderInCampaignMode",
        "Claimed", "TitleShop", "CoinBtn", "GemBtn", "Get", "NewOffer", "X2Coin", "Forever", "SuPerSale",
        "OpenLuckyBox", "CampaignTxt", "claim", "LuckySpin", "LanguageSetting", "Music", "Sound", "Setting",
    };

    /// <summary>Keys kept as string fields of the same name.</summary>
    public static readonly string[] StringKeys =
    {
        "Benefit", "tutorialSkill", "timeRemaning", "DonUseBooster", "LestStartTournament", "SubtractionTicket",
        "Free3ticket", "ChosenAvataText", "WarningLostInfoTournament", "condolatory", "getRewarded", "showTheResult",
        "youAreFirst", "youAreSecond", "youAreLost", "endTournament", "exitTournament", "warningCp", "NotVip",
        "NotEnoughMedal", "canNotAdd", "fightTournament", "season", "LockModeTournament",
        "TournamentTutorialDescription", "TournamentTutorialTitle", "TournamentTitle", "duration20", "durationForever",
        "DurationTitleString", "condolatoryText", "loading", "thankForYourFeedBack", "Version", "LimitOffer",
        "DontMiss1", "DontMiss2", "NowYouCanChangeHero", "BenefitUpgradeRank", "saleUpgrade", "immediately",
        "youUnlocked", "heMustStrong", "to", "youUpgrade", "Tutorial_Upgrade_Power", "congratulations", "ClickToBuy",
        "ChooseHero", "Chapter", "notUnlock", "IntroduceTezmar", "IntroduceOzrel", "TutorialClickSuperPower",
        "IntroduceKaivo", "IntroduceRovath", "TutorialClickShield", "TutorialClickUtimateSkill",
        "tutorialUtimateSkill", "tutorialB", "tutorialP", "tutorialShield", "Chetchuacu", "emChuaroi",
        "describeBuyCharacter", "dangerZone", "TutorialSpawB", "TutorialSpawP", "Tutorial_TitleBoss",
        "Tutorial_InfoBoss", "LockModeBoss", "LockModeEndless", "Great", "LestFighter", "Tutorial_next",
        "Tutorial_next2", "Tutorial_start", "Tutorial_BackUpgrade", "Tutorial_BackUpgrade1", "MoveFighter",
        "Fighter_CPDN", "Each_CPDN", "Total_CPDN", "IncreaseCP", "AnnoyedAds", "BonusAds", "FAILED", "Fighter_CP",
        "total_CP", "normalMode", "HardMode", "Hellmode", "Request", "PleasePassLevel", "HardFirst", "HellFirst",
        "notEnoughStar", "NotCompleteHard", "NotEnoughNotCompleted", "UpgradeByCoin", "UpgradebyGem", "UpgradeByVideo",
        "Unlock", "PassLevel", "toContinueUpgrading", "Calculating", "Share", "YourReward", "WAVE", "Score",
        "TimeInGame", "NameBossInGame", "CombatPowerIngame", "ModeInGame", "LockingEase", "ToUnlock", "LockingMedium",
        "LockingHard", "Sowave", "Reward", "Level", "Level1", "LeaderLevel", "LeaderStar", "LeaderScore",
    };

    /// <summary>Keys with labels only (bound under the key).</summary>
    public static readonly string[] LabelOnlyKeys =
    {
        "UpgradeFighterTitle", "Upgrade", "Spin", "SpinVideo", "SpinFree", "BossTxt", "easeboss", "normalboss",
        "hardboss", "dailygift", "claimdailygift", "close",
    };

    /// <summary>Keys kept in a string field of another name: key, then field.</summary>
    public static readonly (string key, string field)[] RenamedKeys =
    {
        ("Congratulations", "CongratulationsTournament"),
        ("rank", "rank__"),
        ("Rank", "rank"),
        ("Buyfighter", "buyHero"),
        ("FreeTitle", "free"),
        ("startgame", "start"),
        ("Congratulation2", "congratulation2"),
        ("Congratulation", "congratulation"),
        ("Forever", "forever"),
        ("CoinBtn", "coinString"),
        ("claim", "claims"),
        ("TimeLeftSaleFighter", "Timeleft"),
        ("DoYouWant", "DoYouWant1"),
        ("Get", "GetBtnAchie"),
        ("Go", "GobtnAchie"),
        ("Complete", "CompletebtnAchie"),
        ("Yourscore", "YourScore"),
        ("TestFighter", "TestFighter1"),
        ("BonusInGame", "Bonus_inGame"),
        ("EaseInGame", "Ease"),
        ("MediumInGame", "Medium"),
        ("HardInGame", "Hard"),
        ("Endlesstxt", "ENDLESS"),
        ("day", "DayTitle"),
    };

    /// <summary>
    /// The string fields start empty and are filled when UpdateText runs. Calling Text loads the
    /// table on demand, but reading a field does not, so a reader that comes before the first load
    /// sees an empty string. UpdateText then leaves the table's text, the English text or the key
    /// name, never null.
    /// </summary>
    public string Benefit = "", tutorialSkill = "", timeRemaning = "", DonUseBooster = "", LestStartTournament = "";
    /// <summary>
    /// The field name doubles as the key: SubtractionTicket reads the entry "SubtractionTicket".
    /// Renaming such a field without adding a pair to RenamedKeys changes the key that is asked
    /// for, and if no table holds it the new name itself is shown.
    /// </summary>
    public string SubtractionTicket = "", Free3ticket = "", ChosenAvataText = "", WarningLostInfoTournament = "";
    public string condolatory = "", getRewarded = "", showTheResult = "", youAreFirst = "", youAreSecond = "";
    public string youAreLost = "", endTournament = "", exitTournament = "", warningCp = "", NotVip = "";
    public string NotEnoughMedal = "", canNotAdd = "", fightTournament = "", season = "", LockModeTournament = "";
    public string TournamentTutorialDescription = "", TournamentTutorialTitle = "", TournamentTitle = "";
    /// <summary>
    /// Keys are compared by exact case, so loading reads "loading" while labels bound to "Loading"
    /// use a separate entry. A table that holds just one of the two does not serve the other.
    /// </summary>
    public string duration20 = "", durationForever = "", DurationTitleString = "", condolatoryText = "", loading = "";
    /// <summary>
    /// A language change replaces the strings held here, but a text already composed from them
    /// keeps the old words until its owner composes it again.
    /// </summary>
    public string thankForYourFeedBack = "", Version = "", LimitOffer = "", DontMiss1 = "", DontMiss2 = "";
    public string NowYouCanChangeHero = "", BenefitUpgradeRank = "", saleUpgrade = "", immediately = "";
    public string youUnlocked = "", heMustStrong = "", to = "", youUpgrade = "", Tutorial_Upgrade_Power = "";
    /// <summary>
    /// Chapter reads the bare key "Chapter". The numbered entries "Chapter0" to "Chapter9" go to
    /// the AllChapter array instead.
    /// </summary>
    public string congratulations = "", ClickToBuy = "", ChooseHero = "", Chapter = "", notUnlock = "";
    public string IntroduceTezmar = "", IntroduceOzrel = "", TutorialClickSuperPower = "", IntroduceKaivo = "";
    public string IntroduceRovath = "", TutorialClickShield = "", TutorialClickUtimateSkill = "";
    public string tutorialUtimateSkill = "", tutorialB = "", tutorialP = "", tutorialShield = "", Chetchuacu = "";
    public string emChuaroi = "", describeBuyCharacter = "", dangerZone = "", TutorialSpawB = "", TutorialSpawP = "";
    public string Tutorial_TitleBoss = "", Tutorial_InfoBoss = "", LockModeBoss = "", LockModeEndless = "", Great = "";
    public string LestFighter = "", Tutorial_next = "", Tutorial_next2 = "", Tutorial_start = "";
    public string Tutorial_BackUpgrade = "", Tutorial_BackUpgrade1 = "", MoveFighter = "", Fighter_CPDN = "";
    public string Each_CPDN = "", Total_CPDN = "", IncreaseCP = "", AnnoyedAds = "", BonusAds = "", FAILED = "";
    public string Fighter_CP = "", total_CP = "", normalMode = "", HardMode = "", Hellmode = "", Request = "";
    public string PleasePassLevel = "", HardFirst = "", HellFirst = "", notEnoughStar = "", NotCompleteHard = "";
    public string NotEnoughNotCompleted = "", UpgradeByCoin = "", UpgradebyGem = "", UpgradeByVideo = "", Unlock = "";
    /// <summary>
    /// WAVE and the label key "Wave" differ by case alone and are two table entries, so changing
    /// the case of this name would silently switch it to the other text.
    /// </summary>
    public string PassLevel = "", toContinueUpgrading = "", Calculating = "", Share = "", YourReward = "", WAVE = "";
    public string Score = "", TimeInGame = "", NameBossInGame = "", CombatPowerIngame = "", ModeInGame = "";
    public string LockingEase = "", ToUnlock = "", LockingMedium = "", LockingHard = "", Sowave = "", Reward = "";
    /// <summary>
    /// The digit in Level1 is part of a fixed key, not an index: Level and Level1 are looked up
    /// separately, unlike NameLevel, whose keys are built by adding a number to a prefix.
    /// </summary>
    public string Level = "", Level1 = "", LeaderLevel = "", LeaderStar = "", LeaderScore = "";
    /// <summary>
    /// From here the names differ from their keys and depend on RenamedKeys. The pairs cross over
    /// for two of them: rank__ reads "rank", while rank reads "Rank". Dropping the second pair
    /// would make rank fall back to its own name and show the text meant for rank__.
    /// </summary>
    public string CongratulationsTournament = "", rank__ = "", rank = "", buyHero = "", free = "", start = "";
    /// <summary>
    /// Several of these share an entry with labels: forever reads "Forever" and coinString reads
    /// "CoinBtn", which are label keys too. One edit in the table changes both uses, and a missing
    /// key is logged once per load, not once per use.
    /// </summary>
    public string congratulation2 = "", congratulation = "", forever = "", coinString = "", claims = "", Timeleft = "";
    /// <summary>
    /// FieldKey returns the first pair whose field name matches, so a field should stand in
    /// RenamedKeys once. For example, GetBtnAchie finds the pair with "Get", and Text("Get")
    /// supplies its value.
    /// </summary>
    public string DoYouWant1 = "", GetBtnAchie = "", GobtnAchie = "", CompletebtnAchie = "", YourScore = "";
    /// <summary>
    /// The short names Ease, Medium and Hard read "EaseInGame", "MediumInGame" and "HardInGame". A
    /// table entry called "Hard" would not reach the field while that pair exists.
    /// </summary>
    public string TestFighter1 = "", Bonus_inGame = "", Ease = "", Medium = "", Hard = "", ENDLESS = "", DayTitle = "";
    /// <summary>
    /// These three use their own names as keys, but AllKeys adds them from a literal list of its
    /// own, not from StringKeys. A further field needs its key in one of the sources AllKeys reads,
    /// and must be a public instance field of type string, since BuildFieldMap passes over
    /// properties, statics and arrays.
    /// </summary>
    public string YourTime = "", Unknow = "", Progress = "";
}
