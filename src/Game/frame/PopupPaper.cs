using System.Globalization;
using System.Reflection;
using Engine;

namespace Game.Frame;

/// <summary>A text label the language table can write.</summary>
public interface ITextLabel
{
    string Text { get; set; }

    /// <summary>Whether the label shrinks its text to fit its box.</summary>
    bool BestFit { get; }

    int BestFitMinSize { get; set; }
}

/// <summary>
/// The text table of the chosen language. Loads "Xml/PAPER/paper" + EN, VI, PO or JA, keeps the
/// texts other components compose with in string fields, writes the bound labels, and is the one way
/// a text reaches a label (<see cref="Set(ITextLabel?, string)"/>). A missing or broken table falls
/// back to English, a missing key to the key name; each is logged once.
/// </summary>
public sealed partial class PopupPaper : Component
{
    public const string ResourcePrefix = "Xml/PAPER/paper";
    public static readonly string[] LanguageCodes = { "EN", "VI", "PO", "JA" };

    /// <summary>Campaign level names asked for: "NameLevel0" up to this count minus one.</summary>
    public const int LevelNameCount = 40;

    public Dictionary<string, string>? Language;
    public Dictionary<string, string>? LanguageEN, LanguageVI, LanguagePo, LanguageJa;

    /// <summary>The entry shown by the language choice of the settings panel (0..3).</summary>
    public int ChosenLanguage;

    /// <summary>Whether the settings panel is open (set by the panel).</summary>
    public Func<bool>? SetUpActive;

    /// <summary>Shows the "restart to apply" notice after a change of language.</summary>
    public Action? ShowResetGame;

    public string[] BuyMoreStamina = new string[2];
    public string[] benefitBoostAtk = new string[3];
    public string[] benefitBoostDef = new string[3];
    public string[] nameCard = new string[10];
    public string[] AllChapter = new string[10];
    public string[] Q = new string[125];
    public string[] Q2 = new string[125];
    public string[] NameBoss = new string[33];
    public string[] NameLevel = new string[LevelNameCount];

    /// <summary>The text assets (set by the runtime; tests give their own folder).</summary>
    public TextAssets? Assets;

    private readonly Dictionary<string, List<ITextLabel>> labels = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, FieldInfo> StringFields = BuildFieldMap();

    private bool englishTried;

    private TextAssets AssetsOrDefault => Assets ??= World.Services.Get<TextAssets>() ?? new TextAssets();

    private SettingsStore Store => World.Services.Require<SettingsStore>();

    /// <summary>Every key a table must hold.</summary>
    public static IReadOnlyList<string> AllKeys()
    {
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string k) { if (seen.Add(k)) keys.Add(k); }
        foreach (var k in OneLabelKeys) Add(k);
        foreach (var k in LabelArrayKeys) Add(k);
        foreach (var k in StringKeys) Add(k);
        foreach (var (k, _) in RenamedKeys) Add(k);
        foreach (var k in LabelOnlyKeys) Add(k);
        foreach (var k in new[] { "YourTime", "Unknow", "Progress" }) Add(k);
        for (int i = 0; i < 4; i++) Add(Num("Round", i));
        for (int i = 0; i < 2; i++) Add(Num("BuyMoreStamina", i));
        for (int i = 0; i < 3; i++) Add(Num("benefitBoostAtk", i));
        for (int i = 0; i < 3; i++) Add(Num("benefitBoostDef", i));
        for (int i = 0; i < 10; i++) Add(Num("nameCard", i));
        for (int i = 0; i < 10; i++) Add(Num("Chapter", i));
        foreach (var k in QuestKeys()) Add(k);
        for (int i = 0; i < 33; i++) Add(Num("NameBoss", i));
        for (int i = 0; i < LevelNameCount; i++) Add(Num("NameLevel", i));
        return keys;
    }

    private static IEnumerable<string> QuestKeys()
    {
        yield return "QO_0";
        for (int i = 1; i <= 21; i++) yield return Num("Q", i) + "_0";
        yield return "QO_1";
        for (int i = 1; i <= 21; i++) yield return Num("Q", i) + "_1";
        for (int i = 0; i < 25; i++) yield return Num("DailyTask", i);
        for (int i = 0; i < 25; i++) yield return Num("DailyTask", i) + "_";
    }

    private static string Num(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Maps each table language code to its resource and picks the code for a system language.</summary>
    public static int CodeForSystemLanguage(string? systemLanguage) => (systemLanguage ?? "").ToLowerInvariant() switch
    {
        "vi" => 1,
        "pt" => 2,
        "ja" => 3,
        _ => 0,
    };

    protected override void Start()
    {
        if (Store.HasKey(SaveKeys.SetLanguage)) ChosenLanguage = Store.GetInt(SaveKeys.SetLanguage);
        UpdateLanguage();
    }

    /// <summary>Chooses the language (saved, else the system's, which is then saved), loads it and applies it.</summary>
    public void UpdateLanguage()
    {
        Language = null;
        int code;
        if (Store.HasKey(SaveKeys.SetLanguage))
        {
            code = Store.GetInt(SaveKeys.SetLanguage);
        }
        else
        {
            var lang = World.Services.Get<IPlatform>()?.SystemLanguage ?? "en";
            code = CodeForSystemLanguage(lang);
            Store.SetInt(SaveKeys.SetLanguage, code);
            ChosenLanguage = code;
        }
        if (code is < 0 or > 3)
        {
            Log.Warn($"Saved language {code} is not 0..3; using English");
            code = 0;
        }
        var table = LoadTable(code);
        if (table == null && code != 0)
        {
            Log.Warn($"Text table {ResourcePrefix}{LanguageCodes[code]} is unusable; using English");
            table = LoadTable(0);
        }
        if (table == null)
        {
            Log.Warn($"Text table {ResourcePrefix}EN is unusable; texts show their key names");
            table = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        Language = table;
        englishTried = LanguageEN != null;
        reportedMissing.Clear();
        UpdateText();
    }

    private Dictionary<string, string>? LoadTable(int code)
    {
        var name = ResourcePrefix + LanguageCodes[code];
        var table = ReadTable(AssetsOrDefault, name);
        if (table == null) return null;
        switch (code)
        {
            case 1: LanguageVI = table; break;
            case 2: LanguagePo = table; break;
            case 3: LanguageJa = table; break;
            default: LanguageEN = table; break;
        }
        return table;
    }

    /// <summary>Reads one table: each child of the root is a key with its inner text. Null (logged) when missing or malformed.</summary>
    public static Dictionary<string, string>? ReadTable(TextAssets assets, string name)
    {
        var text = assets.Load(name);
        if (text == null)
        {
            Log.Warn($"Text table '{name}' not found under {assets.Root}");
            return null;
        }
        try
        {
            var doc = SafeXml.Parse(text, assets.Find(name) ?? name);
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var e in doc.Root!.Elements())
                if (!table.TryAdd(e.Name.LocalName, e.Value))
                    Log.Warn($"{name}: key '{e.Name.LocalName}' appears twice; the first is kept");
            return table;
        }
        catch (DataFileException e)
        {
            Log.Warn(e.Message);
            return null;
        }
    }

    /// <summary>The text of <paramref name="key"/>: the current table, then English, then the key itself.</summary>
    public string Text(string key)
    {
        // Screens built with the scene ask for texts before this component's Start: load the table now.
        if (Language == null && GameObject.World != null) UpdateLanguage();
        if (Language != null && Language.TryGetValue(key, out var s)) return s;
        if (LanguageEN == null && !englishTried)
        {
            englishTried = true;
            LanguageEN = ReadTable(AssetsOrDefault, ResourcePrefix + "EN");
        }
        if (LanguageEN != null && LanguageEN.TryGetValue(key, out s))
        {
            if (reportedMissing.Add(key)) Log.Warn($"Text key '{key}' is missing from the current table; English is shown");
            return s;
        }
        if (reportedMissing.Add(key)) Log.Warn($"Text key '{key}' is missing; its name is shown");
        return key;
    }

    /// <summary>Binds a label to a key; every later language load writes it.</summary>
    public void Bind(string key, ITextLabel label)
    {
        if (!labels.TryGetValue(key, out var list)) labels[key] = list = new List<ITextLabel>();
        list.Add(label);
        if (Language != null) Set(label, Text(key));
    }

    /// <summary>Writes every bound label and every string field from the current table.</summary>
    public void UpdateText()
    {
        foreach (var (name, field) in StringFields) field.SetValue(this, Text(FieldKey(name)));
        for (int i = 0; i < 4; i++) WriteLabels(Num("Round", i));
        for (int i = 0; i < 2; i++) BuyMoreStamina[i] = Text(Num("BuyMoreStamina", i));
        for (int i = 0; i < 3; i++) benefitBoostAtk[i] = Text(Num("benefitBoostAtk", i));
        for (int i = 0; i < 3; i++) benefitBoostDef[i] = Text(Num("benefitBoostDef", i));
        for (int i = 0; i < 10; i++) nameCard[i] = Text(Num("nameCard", i));
        for (int i = 0; i < 10; i++) AllChapter[i] = Text(Num("Chapter", i));
        SetNameQuest();
        SetNameBoss();
        SetNameLevel();
        foreach (var key in labels.Keys)
            if (key != "Setting") WriteLabels(key);
        WriteLabels("Setting");
    }

    public void SetNameQuest()
    {
        Q[0] = Text("QO_0");
        Q2[0] = Text("QO_1");
        for (int i = 1; i <= 21; i++)
        {
            Q[i] = Text(Num("Q", i) + "_0");
            Q2[i] = Text(Num("Q", i) + "_1");
        }
        for (int i = 0; i < 25; i++)
        {
            Q[100 + i] = Text(Num("DailyTask", i));
            Q2[100 + i] = Text(Num("DailyTask", i) + "_");
        }
    }

    public void SetNameBoss()
    {
        for (int i = 0; i < NameBoss.Length && i < 33; i++) NameBoss[i] = Text(Num("NameBoss", i));
    }

    public void SetNameLevel()
    {
        for (int i = 0; i < NameLevel.Length; i++) NameLevel[i] = Text(Num("NameLevel", i));
    }

    private void WriteLabels(string key)
    {
        if (labels.TryGetValue(key, out var list)) Set(list, Text(key));
    }

    /// <summary>The one way a text reaches a label. A missing label is skipped.</summary>
    public void Set(ITextLabel? label, string text)
    {
        if (label == null) return;
        label.Text = text;
        if (label.BestFit) label.BestFitMinSize = 0;
    }

    public void Set(IEnumerable<ITextLabel?>? group, string text)
    {
        if (group == null) return;
        foreach (var label in group) Set(label, text);
    }

    /// <summary>The language choice changed: saved and applied only while the settings panel is open and the value is new.</summary>
    public void SetInt()
    {
        if (SetUpActive?.Invoke() != true) return;
        if (ChosenLanguage == Store.GetInt(SaveKeys.SetLanguage)) return;
        Store.SetInt(SaveKeys.SetLanguage, ChosenLanguage);
        UpdateLanguage();
        ShowResetGame?.Invoke();
    }

    /// <summary>Switches to Japanese (developer key).</summary>
    public void SetHERO()
    {
        Store.SetInt(SaveKeys.SetLanguage, 3);
        UpdateLanguage();
    }

    private static string FieldKey(string field)
    {
        foreach (var (key, f) in RenamedKeys) if (f == field) return key;
        return field;
    }

    private static Dictionary<string, FieldInfo> BuildFieldMap()
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in typeof(PopupPaper).GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (f.FieldType == typeof(string)) map[f.Name] = f;
        return map;
    }
}
