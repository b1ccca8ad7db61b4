/*
 * Covers services shared across the game: the two singleton bases, the language tables and
 * language choice, the JSON layout of a level record and the counter of starts. Tests that need a
 * world add components and step it, so that start-up work and destruction happen before the store,
 * the log or an Instance property is read. Values seeded in the store go in before the component
 * that reads them is created. The table and record tests work without a fixture.
 */
using System.Text.Json;
using Engine;
using Game.Frame;

namespace Game.Tests.Frame;

public class SingletonTests
{
    /// <summary>
    /// The two bases differ: Instance of this one is null until a component is added, while the one
    /// below creates its object on first use.
    /// </summary>
    private sealed class Sound : Singleton<Sound> { }
    private sealed class Net : TSDK_PersistentSingleton<Net> { }

    [Fact]
    public void A_second_copy_destroys_its_object_and_the_first_stays()
    {
        using var fx = new FrameWorldFixture();
        Assert.Null(Sound.Instance);
        var first = fx.World.CreateObject("A").AddComponent<Sound>();
        var second = fx.World.CreateObject("B");
        second.AddComponent<Sound>();
        // Destruction of the second object is checked after a frame, not straight after
        // AddComponent.
        fx.World.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, Sound.Instance);
        fx.World.Destroy(first.GameObject);
        fx.World.Step();
        // The reference must be dropped with its owner, or Instance would go on returning a
        // destroyed component.
        Assert.Null(Sound.Instance);

        // Reading Instance has to create the object here; otherwise the component added next would
        // be the first and would survive.
        var made = Net.Instance;
        var copy = fx.World.CreateObject("C");
        copy.AddComponent<Net>();
        fx.World.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(made, Net.Instance);
    }
}

public class LanguageTests
{
    public static TheoryData<string> Tables => new() { "EN", "VI", "PO", "JA" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_table_holds_every_key_with_a_text(string code)
    {
        var assets = new TextAssets(Path.Combine(AppContext.BaseDirectory, "data"));
        var table = PopupPaper.ReadTable(assets, PopupPaper.ResourcePrefix + code);
        Assert.NotNull(table);
        // Blank text counts as missing. ContainsKey is tested first so that the indexer does not
        // throw, and collecting the names lets a failure show which keys are absent.
        var missing = PopupPaper.AllKeys().Where(k => !table!.ContainsKey(k) || table[k].Trim().Length == 0).ToList();
        Assert.Empty(missing);
        // These two names guard the key list itself, since an empty AllKeys would let the check
        // above pass.
        Assert.Contains("NameBoss32", PopupPaper.AllKeys());
        Assert.Contains("QO_0", PopupPaper.AllKeys());
    }

    /// <summary>
    /// Index 0 is English, 1 Vietnamese, 2 Portuguese and 3 Japanese. French has no table and falls
    /// to 0; a system set to "vi" with a saved 3 still gives Japanese.
    /// </summary>
    [Theory]
    [InlineData("pt", null, 2, "Configurações")]
    [InlineData("fr", null, 0, "Settings")]
    [InlineData("vi", 3, 3, "設定")]
    [InlineData("ja", 1, 1, "Cài đặt")]
    public void The_saved_choice_wins_else_the_system_language(string system, int? saved, int expected, string settingText)
    {
        using var fx = new FrameWorldFixture(language: system);
        // Null leaves the key absent, which differs from a saved 0. In that case the index found
        // from the system language is itself written to the store, as the first check below shows.
        if (saved is int s) fx.Store.SetInt(SaveKeys.SetLanguage, s);
        var paper = fx.World.CreateObject("Paper").AddComponent<PopupPaper>();
        fx.World.Step();
        Assert.Equal(expected, fx.Store.GetInt(SaveKeys.SetLanguage));
        Assert.Equal(expected, paper.ChosenLanguage);
        Assert.Equal(settingText, paper.Text("Setting"));
        Assert.False(string.IsNullOrEmpty(paper.NameBoss[32]));
        Assert.False(string.IsNullOrEmpty(paper.rank));
    }

    [Fact]
    public void A_missing_table_falls_back_to_English_and_a_missing_key_to_its_name()
    {
        using var fx = new FrameWorldFixture();
        var dir = Path.Combine(fx.Dir, "assets", "Xml", "PAPER");
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "data", "Xml", "PAPER", "paperEN.xml"), Path.Combine(dir, "paperEN.xml"));
        // The root element is not closed, so the table exists but cannot be parsed; saved choice 1
        // selects exactly this file.
        File.WriteAllText(Path.Combine(dir, "paperVI.xml"), "<paper><Setting>broken");
        fx.Store.SetInt(SaveKeys.SetLanguage, 1);
        using var log = new LogLines();
        var paper = fx.World.CreateObject("Paper").AddComponent<PopupPaper>();
        // Replaced before the first step, which is when the tables are read; after that step it
        // would come too late for this test.
        paper.Assets = new TextAssets(Path.Combine(fx.Dir, "assets"));
        fx.World.Step();
        Assert.Equal("Settings", paper.Text("Setting"));
        Assert.Equal("NoSuchKey", paper.Text("NoSuchKey"));
        // Asked twice on purpose: the key comes back as its own text each time, but just one log
        // line may name it.
        Assert.Equal("NoSuchKey", paper.Text("NoSuchKey"));
        Assert.Single(log.All, l => l.Contains("paperVI") && l.Contains("English"));
        Assert.Single(log.All, l => l.Contains("'NoSuchKey'"));
    }

    private sealed class Label : ITextLabel
    {
        public string Text { get; set; } = "";
        public bool BestFit { get; set; }
        /// <summary>
        /// Starts at 10 so that the change to 0 on a best-fit label can be seen.
        /// </summary>
        public int BestFitMinSize { get; set; } = 10;
    }

    [Fact]
    public void Changing_the_choice_saves_only_while_the_panel_is_open()
    {
        using var fx = new FrameWorldFixture();
        var paper = fx.World.CreateObject("Paper").AddComponent<PopupPaper>();
        fx.World.Step();
        var label = new Label { BestFit = true };
        paper.Bind("Setting", label);
        bool open = false, reset = false;
        // The delegate reads the local variable at each call, so changing open below changes the
        // answer without a new assignment.
        paper.SetUpActive = () => open;
        paper.ShowResetGame = () => reset = true;
        // Assigning the choice saves nothing. With the panel closed SetInt leaves the stored 0;
        // with it open the same call stores 2, asks for the reset and rewrites the bound label.
        paper.ChosenLanguage = 2;
        paper.SetInt();
        Assert.Equal(0, fx.Store.GetInt(SaveKeys.SetLanguage));
        open = true;
        paper.SetInt();
        Assert.Equal(2, fx.Store.GetInt(SaveKeys.SetLanguage));
        Assert.True(reset);
        Assert.Equal("Configurações", label.Text);
        Assert.Equal(0, label.BestFitMinSize);
    }
}

public class RecordTests
{
    [Fact]
    public void A_level_record_lists_its_members_in_protocol_order()
    {
        // Tearing down the static manager keeps state from an earlier test out of the record's
        // country, version and platform.
        NetManager.Destroy();
        var r = new CSLevelLog { level = 4, difficulty = "hard", duration = 95, status = "pass", where = "campaign" };
        // The type argument is object, so the serializer has to go by the runtime type to write
        // the record's members.
        using var doc = JsonDocument.Parse(JsonRecords.Serialize<object>(r));
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Compared as a sequence, so moving, renaming or adding a member fails here. Members not
        // set above, such as clientTime, must be filled in by the record.
        Assert.Equal(new[] { "clientTime", "level", "difficulty", "duration", "status", "where", "country", "version", "platform" }, names);
        Assert.Equal("PC", doc.RootElement.GetProperty("platform").GetString());
        Assert.Equal("1.0", doc.RootElement.GetProperty("version").GetString());
        Assert.Equal("EN", doc.RootElement.GetProperty("country").GetString());
    }

    [Fact]
    public void The_fifth_start_sends_Zt_Session5_to_the_local_sink()
    {
        using var fx = new FrameWorldFixture();
        fx.World.CreateObject("Push").AddComponent<PushMessaging>();
        // Starting from 3, the three passes count 4, 5 and 6. The exact list of events shows that
        // 5 sends one and that 4 and 6 send none.
        fx.Store.SetInt(SaveKeys.CountPlayZt, 3);
        for (int i = 0; i < 3; i++)
        {
            var go = fx.World.CreateObject("Facade");
            go.AddComponent<Rz_Interface>();
            fx.World.Destroy(go);
            fx.World.Step();
        }
        Assert.Equal(new[] { "Zt_Session5" }, fx.AnalyticsEvents());
        Assert.Equal(6, fx.Store.GetInt(SaveKeys.CountPlayZt));
    }
}
