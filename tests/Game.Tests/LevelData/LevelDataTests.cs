/*
 * Checks the level data from XML text to scaled waves: the wave tables, the two level-file
 * parsers, the difficulty sets, the lookup reader and the checker for whole data folders. Fx
 * supplies worlds, components and small XML fragments, and the tests vary one attribute or count
 * at a time. Most readers are run as components: Fx.Make fills their fields first and activates
 * them afterwards, and the results are read from the component. Much of the coverage concerns bad
 * input, where a reader must stop, keep what it had and report the place. Tests that need their
 * own files write them to a fresh temporary folder and point TextAssets at it.
 */
using Engine;
using Game.LevelData;
using Game.LevelData.Core.Xml;
using L = Game.LevelData.ImportXML.InfoLevel;


namespace Game.Tests.LevelData;

/// <summary>
/// Supplies the level bound that ImportXML takes from its controller. The bound is one more than
/// the number of levels counted, so 41 gives arrays of 40.
/// </summary>
internal sealed class Bound(int value) : Component, ILevelBound
{
    public Bound() : this(41) { }
    public int LEVEL_CAN_NOT_PLAY { get; set; } = value;
}

internal static class Fx
{
    public static string ShippedData => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// The GUID in the name gives each call its own folder, so tests that run at the same time do
    /// not overwrite each other's files.
    /// </summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "leveldata-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Registers the services the readers depend on. Pass a folder to replace the shipped data with
    /// fixture files; the random service gets a fixed argument, so no test seeds it from the clock.
    /// </summary>
    public static World World(string? dataDir = null)
    {
        var w = new World();
        w.Services.Set(new TextAssets(dataDir ?? ShippedData));
        w.Services.Set(new GameRandom(7));
        return w;
    }

    /// <summary>
    /// The object is switched off before the component is added, so setup can fill the fields
    /// before activation makes the component read them. Adding it to an active object would let it
    /// start with an empty controller, file name or level list. Tests rely on this by checking
    /// results straight after Make returns.
    /// </summary>
    public static T Make<T>(World w, Action<T> setup) where T : Component, new()
    {
        var go = w.CreateObject(typeof(T).Name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// IDs run on through the three arrays, because each ID is a wave position within the level.
    /// Level(2, 1, 1) gives enemies 0 and 1, meteorite 2 and boss 3, which makes four waves.
    /// </summary>
    public static L Level(int enemies, int meteorites = 0, int bosses = 0) => new()
    {
        basic = Enumerable.Range(0, enemies).Select(i => new L.Basic { ID = i }).ToArray(),
        meteorite = Enumerable.Range(0, meteorites).Select(i => new L.Meteorite { ID = enemies + i }).ToArray(),
        Boss = Enumerable.Range(0, bosses).Select(i => new L.BOSS { ID = enemies + meteorites + i }).ToArray(),
    };

    // A level-file enemy entry; attrs overrides or removes ("-") attributes of <Thongsocoban>.
    public static string Entry(int id, int grade, string extra = "") =>
        $"<E><Thongsocoban ID=\"{id}\" Difficulty=\"{grade}\" Name=\"n\" Health=\"3\" Score=\"1\" Scale=\"1\" TypeOfWave=\"1\" TIME=\"0\" TypeDanduoi=\"0\" IsTrung=\"2\" HealthOfEgg=\"1\" Isnhim=\"0\" Soluonggai=\"0\" SoluongType30=\"0\" {extra}/>" +
        "<FindAndKill isFindPlayer=\"0\" TypeOfFindPlayer=\"1\" TimeSpace=\"2\" WaitForFly=\"3\" TimeBegin=\"4\"/>" +
        "<Veloboom Speed=\"3\" Israndom=\"1\" Isall=\"0\" Max=\"5\" Delay=\"2\" FireRate=\"3\"/>" +
        "<Mutibullet Bulletnum=\"3\" BulletSpeed=\"3\" WayNum=\"3\" GianCach=\"2\"/>" +
        "<Setdanduoi BulletNum=\"1\" BulletSpeed=\"3\" AccelerationSpeed=\"1\" AutoReleaseTime=\"4\" BetweenDelay=\"3\"/>" +
        "<Mypresent q0=\"0\" q1=\"0\" q2=\"0\" q3=\"0\" q4=\"0\" q5=\"0\" q6=\"0\" q7=\"0\" q8=\"0\" XacSuatRaQua=\"0\"/></E>";

    /// <summary>
    /// The meteorite counterpart of Entry: only ID and grade vary, and the other attributes are
    /// fixed valid values, so a parse error can come only from what a test changes.
    /// </summary>
    public static string Rock(int id, int grade) =>
        $"<M><Thongsocoban ID=\"{id}\" Difficulty=\"{grade}\" Name=\"r\" Health=\"3\" Score=\"1\" Scale=\"1\" IsRock=\"1\" TimeOnturn=\"20\" FireRate=\"1\" Speedx=\"0\" Speedy=\"-2\" Kmin=\"0\" Kmax=\"0\"/>" +
        "<Veloboom Speed=\"3\" Israndom=\"0\" Isall=\"0\" Max=\"5\" Delay=\"2\" FireRate=\"3\"/>" +
        "<Mypresent q0=\"0\" q1=\"0\" q2=\"0\" q3=\"0\" q4=\"0\" q5=\"0\" q6=\"0\" q7=\"0\" q8=\"0\" XacSuatRaQua=\"0\"/></M>";

    public static string LevelFile(params string[] levels) =>
        "<?xml version=\"1.0\"?><Root><InfomationLevels>" + string.Concat(levels) + "</InfomationLevels></Root>";

    /// <summary>
    /// Turns off reading on creation, so that activation does not look for a file, and then parses
    /// the given text at once. The file name serves only to label errors, which callers find in
    /// LastError and not as an exception.
    /// </summary>
    public static ImportXMLParent Parser(World w, string text)
    {
        var p = Make<ImportXMLParent>(w, c => c.readOnCreate = false);
        p.ParseNow(text, "fixture.xml");
        return p;
    }
}

public class WaveTableTests
{
    /// <summary>
    /// The array length follows the bound and not the number of levels held: 45 levels under bound
    /// 41 fill 40 places, while 15 levels leave places 15 to 39 at zero.
    /// </summary>
    [Theory]
    [InlineData(45, 41, 40)] // levels beyond the bound are not counted
    [InlineData(15, 41, 15)] // a boss table: indices 15..39 stay 0
    [InlineData(3, 4, 3)]
    public void Counts_only_levels_below_the_bound(int held, int bound, int counted)
    {
        var w = Fx.World();
        var t = Fx.Make<ImportXML>(w, c =>
        {
            c.controller = new Bound(bound);
            // Odd levels get one boss, so the expected wave count is 2 enemies + 1 meteorite + i %
            // 2, which is 3 or 4.
            c.infomationlevel = Enumerable.Range(0, held).Select(i => Fx.Level(2, 1, i % 2)).ToArray();
        });
        Assert.Equal(bound - 1, t.soluongbasic.Length);
        Assert.Equal(bound - 1, t.soluongBoss.Length);
        for (int i = 0; i < bound - 1; i++)
        {
            Assert.Equal(i < counted ? 2 : 0, t.soluongbasic[i]);
            Assert.Equal(i < counted ? 3 + i % 2 : 0, t.countWaveEachLV[i]);
        }
    }

    /// <summary>
    /// The second table is given only anotherImport, yet must end up with the very same array
    /// objects as its owner, so a change made through one is seen through the other. BossDone has
    /// length 2 because the owner lists two bosses, the null one included.
    /// </summary>
    [Fact]
    public void A_table_with_anotherImport_shares_the_boss_arrays()
    {
        var w = Fx.World();
        var template = new GameObject("boss");
        var owner = Fx.Make<ImportXML>(w, c => c.Boss = new GameObject?[] { template, null });
        var other = Fx.Make<ImportXML>(w, c => c.anotherImport = owner);
        Assert.Same(owner.Boss, other.Boss);
        Assert.Same(owner.waveBoss, other.waveBoss);
        Assert.Same(owner.enemyDone, other.enemyDone);
        Assert.Equal(2, other.BossDone.Length);
    }

    /// <summary>
    /// Covers an empty file, one with only white space, and well-formed XML whose ID is not a
    /// number. Each must leave the levels set in code untouched.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("<UserData><infomationLevel><InfoLevel><basic><Basic><ID>x</ID></Basic></basic></InfoLevel></infomationLevel></UserData>")]
    public void An_empty_or_broken_authoring_file_keeps_the_authored_levels(string fileText)
    {
        var dir = Fx.TempDir();
        File.WriteAllText(Path.Combine(dir, "t.xml"), fileText);
        var w = Fx.World(dir);
        var t = Fx.Make<ImportXML>(w, c =>
        {
            c.controller = new Bound(41);
            c.isCanBeReadXML = true;
            c._FileName = "t.xml";
            c.infomationlevel = new[] { Fx.Level(3), Fx.Level(1, 1) };
        });
        // The levels set in setup have 3 enemies, and 1 enemy plus 1 meteorite, hence the counts 3
        // and 2.
        Assert.Equal(new[] { 3, 2 }, t.countWaveEachLV.Take(2));
    }

    [Fact]
    public void The_shipped_tables_load_through_the_read_path_and_scale_by_difficulty()
    {
        var w = Fx.World();
        var data = WaveTables.Create(w, new Bound(41));
        w.Step();
        Assert.Equal(40, data.Campaign.infomationlevel.Length);
        Assert.Equal(15, data.Boss.infomationlevel.Length);
        // The campaign and boss tables are linked, so boss state must be one shared object here as
        // well.
        Assert.Same(data.Campaign.waveBoss, data.Boss.waveBoss);
        var set = new EachDifficulty { difficultyBasic = new DifficultyBasic { score = 1.5f } };
        float timing = 0;
        var plan = WaveScaling.Plan(data.Campaign, 5, set, 1.2f, ref timing, data.Layouts.CopyLayouts());
        Assert.Equal(data.Campaign.countWaveEachLV[5], plan.Slots.Count);
        var enemy = plan.Slots.SelectMany(s => s.Enemies).First();
        Assert.Equal(225, enemy.score); // trunc(1.5 × 150)
        Assert.Equal(1.11f, enemy.scale);
        Assert.NotNull(enemy.layout);
        var boss = plan.Slots.Last().Bosses.Single();
        // Only the basic score has a factor of 1.5 in this set, and the boss score must stay as
        // the table gives it.
        Assert.Equal(150, boss.score); // not scaled
        Assert.Equal(1, boss.ID_Boss); // level index 5 → boss-table level 0 × 3 + 1
    }

    [Theory]
    [InlineData(0, 20, 0, 0.62f)]
    [InlineData(1, 9, 4, 7.51f)]
    [InlineData(2, 0, 0, 8f)]
    [InlineData(3, 39, 9, 3.355f)]
    public void Derived_formation_timing_is_written_back(int option, int level, int wave, float expected)
    {
        var w = Fx.World();
        // Builds wave + 1 entries with IDs from 0, so that the tested wave exists and is the last
        // slot. For wave 9 that is ten entries, one for each slot.
        var lv = new L { basic = Enumerable.Range(0, wave + 1).Select(i => new L.Basic { ID = i, typeOption = option, TypeOfWave = 1 }).ToArray() };
        var t = Fx.Make<ImportXML>(w, c =>
        {
            c.controller = new Bound(41);
            c.infomationlevel = Enumerable.Range(0, 40).Select(i => i == level ? lv : new L()).ToArray();
        });
        float timing = 0;
        var plan = WaveScaling.Plan(t, level, new EachDifficulty(), 1f, ref timing);
        Assert.Equal(expected, plan.Slots[wave].Enemies[0].timeRun, 3);
        // Plan also changes its source: the timing it derives is stored in the level's own entry,
        // not only in the returned plan. Code that plans the same level again starts from the
        // changed entry.
        Assert.Equal(expected, lv.basic[wave].timeRun, 3);
    }
}

public class LevelFileTests
{
    /// <summary>
    /// Both rows damage the second of three entries. The comma in 1,5 must be refused and not read
    /// by the machine's regional settings.
    /// </summary>
    [Theory]
    [InlineData("Health=\"x\"", 1)]          // bad number in entry 2: entry 1 kept
    [InlineData("Scale=\"1,5\"", 1)]
    public void The_parser_stops_at_the_first_bad_value_and_keeps_what_it_read(string broken, int keptHealthy)
    {
        var w = Fx.World();
        // Only the attribute named in broken is swapped; the other Replace puts back the text it
        // found, so the entry has exactly one bad value.
        string bad = Fx.Entry(1, 4).Replace("Health=\"3\"", broken.StartsWith("Health") ? broken : "Health=\"3\"").Replace("Scale=\"1\"", broken.StartsWith("Scale") ? broken : "Scale=\"1\"");
        var p = Fx.Parser(w, Fx.LevelFile("<A><Basics>" + Fx.Entry(0, 3) + bad + Fx.Entry(2, 3) + "</Basics></A>"));
        Assert.NotNull(p.LastError);
        Assert.Contains("fixture.xml:1", p.LastError!.Message);
        Assert.False(p.Completed);
        var basics = p.infomationlevel[0].basic;
        // There is a row for all three entries although parsing stopped in the second, so a row's
        // presence does not mean that it was read. The grade 3 count is 1 because the third entry,
        // also grade 3, was never reached.
        Assert.Equal(3, basics.Count);
        Assert.Equal(3, basics[0].health);
        Assert.Equal(keptHealthy, p.capdoga[3]);
        Assert.Equal(1, p.capdoga[4]); // the grade of the broken entry was counted before the bad value
        Assert.Equal(0, basics[2].health); // never reached
    }

    /// <summary>
    /// The two faults stop at different depths: a missing attribute is named in the error, while a
    /// missing declaration stops the parser before it creates any level.
    /// </summary>
    [Fact]
    public void A_missing_attribute_or_declaration_is_reported_with_the_file()
    {
        var w = Fx.World();
        var p = Fx.Parser(w, Fx.LevelFile("<A><Basics>" + Fx.Entry(0, 3).Replace(" TIME=\"0\"", "") + "</Basics></A>"));
        Assert.Contains("\"TIME\"", p.LastError!.Message);
        var q = Fx.Parser(w, "<Root><InfomationLevels><A/></InfomationLevels></Root>");
        Assert.Empty(q.infomationlevel);
        Assert.Contains("declaration", q.LastError!.Message);
    }

    [Fact]
    public void Counts_flags_grades_and_the_renumbering_differ_between_the_twins()
    {
        // Enemies use IDs 0, 2, 4 and rocks 1, 3, so the test can tell kept IDs from new ones. The
        // parent parser renumbers each list from 0, while the twin keeps the numbers of the file.
        string text = Fx.LevelFile(
            "<A><Basics>" + Fx.Entry(0, 3) + Fx.Entry(2, 3) + Fx.Entry(4, 11) + "</Basics><Meteorites>" + Fx.Rock(1, -1) + Fx.Rock(3, 3) + "</Meteorites></A>",
            "<B><Bosses/></B>");
        var dir = Fx.TempDir();
        File.WriteAllText(Path.Combine(dir, "InfomationLevelTest.xml"), text);
        var w = Fx.World(dir);
        var parent = Fx.Parser(w, text);
        var twin = Fx.Make<ImportXMLTest>(w, c => c.InfoOfEndless = parent);
        // The twin reads its file as the world runs, not inside Make, so it needs this time before
        // Completed and its levels can be checked.
        w.RunSeconds(0.3f);
        Assert.True(twin.Completed);
        Assert.Same(parent.countenemy, twin.countenemy);
        Assert.Equal(new[] { 0, 1, 2 }, parent.infomationlevel[0].basic.Select(e => e.ID));
        Assert.Equal(new[] { 0, 1 }, parent.infomationlevel[0].meteorite.Select(e => e.ID));
        Assert.Equal(new[] { 0, 2, 4 }, twin.infomationlevel[0].basic.Select(e => e.ID));
        Assert.Equal(new[] { 1, 3 }, twin.infomationlevel[0].meteorite.Select(e => e.ID));
        Assert.True(parent.infomationlevel[0].basic[0].istrung); // "2" is true
        Assert.Equal(2, parent.capdoga[3]);
        Assert.Equal(1, parent.capdothienthach[3]); // grades 11 and -1 counted nowhere
        // The first level has 3 enemies and 2 rocks, the second only an empty boss list. Entries
        // with an uncounted grade still count as waves.
        Assert.Equal(new[] { 5, 0 }, parent.countWaveEachLV.Take(2));
    }

    /// <summary>
    /// Makes one level whose entry IDs follow the order of the arguments, each with the grade given
    /// at that place.
    /// </summary>
    private static string Grades(params int[] grades) =>
        Fx.LevelFile("<A><Basics>" + string.Concat(grades.Select((g, i) => Fx.Entry(i, g))) + "</Basics></A>");

    /// <summary>
    /// The rows cover fewer than five entries, more than five, grade 0, and a grade beyond the
    /// counted range.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(4, 12, 5)]
    [InlineData(0, 2, 2)]
    [InlineData(11, 4, 0)]
    public void Endless_regrouping_takes_at_most_five_per_grade(int grade, int count, int chosen)
    {
        var w = Fx.World();
        var p = Fx.Parser(w, Grades(Enumerable.Repeat(grade, count).ToArray()));
        p.XepRanDom();
        var ids = p.ENDLESSGHEP.basic.Select(e => e.ID).OrderBy(i => i).ToArray();
        // Chosen entries get a block of IDs that starts at 5 × grade − 5: grade 4 gives 15 to 19,
        // grade 3 with three entries gives 10 to 12, and grade 0 with two gives −5 and −4. The IDs
        // are sorted first because the draw is random.
        Assert.Equal(Enumerable.Range(5 * grade - 5, chosen), ids);
        // Grade 11 yields no chosen entries, and the test must end before ENDLESS is indexed with
        // it.
        if (grade > 10) return;
        var unchosen = p.ENDLESS[grade].basic.Where(e => !p.ENDLESSGHEP.basic.Contains(e)).Select(e => e.ID).OrderBy(i => i);
        // Entries left over keep a rank from 5 upwards. With 12 entries and 5 chosen, the other 7
        // hold ranks 5 to 11.
        Assert.Equal(Enumerable.Range(5, count - chosen), unchosen); // their random rank
    }

    [Fact]
    public void Endless_regrouping_after_a_parse_that_stopped_midway_does_not_fail()
    {
        var w = Fx.World();
        var p = Fx.Parser(w, Fx.LevelFile("<A><Basics>" + Fx.Entry(0, 2) + Fx.Entry(1, 2).Replace("Health=\"3\"", "Health=\"?\"") + Fx.Entry(2, 2) + "</Basics></A>"));
        Assert.NotNull(p.LastError);
        p.XepRanDom(); // histogram says 2 of grade 2, one entry stayed at grade 0
        // The second entry counts towards grade 2 because its grade was read before the bad
        // health. The third was never reached and so lands in group 0, which still gives three
        // chosen entries in all.
        Assert.Equal(2, p.ENDLESS[2].Count);
        Assert.Single(p.ENDLESS[0].basic);
        Assert.Equal(3, p.ENDLESSGHEP.Count);
    }
}

public class DifficultyTests
{
    /// <summary>
    /// The reader expects veloboom_min but voloboom_max in this element, so the uneven spelling
    /// must stay. Met uses veloboom_max for its own element, and swapping the two makes the read
    /// stop.
    /// </summary>
    private const string Basic = "soluonggai=\"1\" waveNum=\"1\" bulletSpeed=\"2\" giancach=\"1\" waitForFly=\"1\" timespace=\"1\" health=\"1.5\" score=\"1\" veloboom_min=\"9\" voloboom_max=\"3\" delay=\"1\" fireRate=\"1\" speed=\"9\"";
    private const string Met = "health=\"2\" timeOnturn=\"1\" fireRate=\"1\" kmin=\"1\" kmax=\"1\" speedy=\"1\" veloboom_min=\"1\" veloboom_max=\"4\" veloboom_speed=\"1\"";

    /// <summary>
    /// Builds one difficulty set in the order basic, meteorite, boss. An empty boss argument drops
    /// that element, so reading fails only after the first two parts have been taken.
    /// </summary>
    private static string Set(string basic = Basic, string boss = "<DifficultyBoss dokhoBoss=\"5\"/>") =>
        $"<S><DifficultyBasic {basic}/><DifficultyMeteorite {Met}/>{boss}</S>";

    /// <summary>
    /// What survives depends on where the third set breaks. If only the boss part is missing, the
    /// basic value 3 has been read and just the boss step falls back to 2; if the basic part is
    /// faulty, 0.7 and 2 both remain from the fallbacks.
    /// </summary>
    public static TheoryData<string, float, int, bool> Files => new()
    {
        // text, hell set's voloboom_max, hell dokhoBoss, whole file read
        { "<InfoDifficulty>" + Set() + Set() + Set() + "</InfoDifficulty>", 3f, 5, true },
        { "<InfoDifficulty>" + Set() + Set() + Set() + Set(boss: "") + "</InfoDifficulty>", 3f, 5, true }, // a fourth set is ignored
        { "<InfoDifficulty>" + Set() + Set() + Set(boss: "") + "</InfoDifficulty>", 3f, 2, false },       // hell keeps its fallback boss step
        { "<InfoDifficulty>" + Set() + Set() + Set(Basic.Replace("voloboom_max", "veloboom_max")) + "</InfoDifficulty>", 0.7f, 2, false },
        { "<InfoDifficulty>" + Set() + Set() + Set(Basic.Replace("health=\"1.5\"", "health=\"1,5\"")) + "</InfoDifficulty>", 0.7f, 2, false },
    };

    [Theory, MemberData(nameof(Files))]
    public void Reads_the_sets_and_keeps_fallbacks_where_the_file_stops(string text, float hellVoloboomMax, int hellBoss, bool complete)
    {
        var dir = Fx.TempDir();
        File.WriteAllText(Path.Combine(dir, "Info_Difficulty.xml"), text);
        var w = Fx.World(dir);
        var d = Fx.Make<Level_Of_Difficulty>(w, _ => { });
        w.Step();
        Assert.Same(d, Level_Of_Difficulty.Curent);
        Assert.Equal(3f, d.eachDifficulty[0].difficultyBasic.voloboom_max);
        Assert.Equal(4f, d.eachDifficulty[0].difficultyMeteorite.veloboom_max);
        Assert.Equal(hellVoloboomMax, d.For(2).difficultyBasic.voloboom_max);
        Assert.Equal(hellBoss, d.For(5).difficultyBoss.dokhoBoss); // tournament tiers read the hell set
        // Calls the reader directly on new fallbacks, since the component does not show whether it
        // reached the end. A null result means that the whole file was read.
        var parsed = Level_Of_Difficulty.Read(SafeXml.Parse(text, "f"), "f", EachDifficulty.AuthoredFallbacks(), out _);
        Assert.Equal(complete, parsed == null);
    }

    /// <summary>
    /// The instance that is already current wins, and the later one is destroyed during its own
    /// activation, so callers must use Curent and not the instance they made.
    /// </summary>
    [Fact]
    public void A_second_instance_removes_itself()
    {
        var w = Fx.World();
        var first = Fx.Make<Level_Of_Difficulty>(w, _ => { });
        var second = Fx.Make<Level_Of_Difficulty>(w, _ => { });
        Assert.Same(first, Level_Of_Difficulty.Curent);
        Assert.False(second.IsAlive);
    }
}

public class LookupReaderTests
{
    /// <summary>
    /// With -1 the list holds the children of the root, here the Q elements; with 0 it holds the
    /// children of the first of them, so the same index gives x instead of a.
    /// </summary>
    [Theory]
    [InlineData(-1, "a", "b")]
    [InlineData(0, "x", "y")]
    public void Lookups_by_index_value_and_name(int childNode, string first, string second)
    {
        var dir = Fx.TempDir();
        File.WriteAllText(Path.Combine(dir, "M.xml"),
            "<Missions><Q k=\"a\"><I k=\"x\"/><I k=\"y\"/></Q><Q k=\"b\"/><Q k=\"B\"/><Q k=\"b\" n=\"2\"/></Missions>");
        var r = new ReadXML(new TextAssets(dir), "M", childNode);
        Assert.Equal(first, (string?)r.getDataByIndex(0)?.Attribute("k"));
        Assert.Equal(second, (string?)r.getDataByIndex(1)?.Attribute("k"));
        // The index just past the end and a negative one both give null, so callers need a null
        // check but no range check.
        Assert.Null(r.getDataByIndex(r.xmlNodeList.Count));
        Assert.Null(r.getDataByIndex(-1));
        if (childNode == -1)
        {
            Assert.Null(r.getDataByValue("k", "b")!.Attribute("n")); // the earlier of two matches
            // The key is stored as a lower-case a, so this shows that values are matched by exact
            // case.
            Assert.Null(r.getDataByValue("k", "A"));
        }
        Assert.Equal("Q", r.getDataByName("Q")!.Name.LocalName);
        // A file that does not exist gives an empty list and no exception.
        Assert.Empty(new ReadXML(new TextAssets(dir), "Missing", -1).xmlNodeList);
    }
}

public class DataCheckTests
{
    [Fact]
    public void The_shipped_data_has_no_errors()
    {
        var r = DataCheck.Run(Fx.ShippedData);
        // Passes the report lines as the failure message, so a broken data file shows its own
        // errors in the test output.
        Assert.True(r.Ok, string.Join("\n", r.Lines()));
    }

    /// <summary>
    /// Each row makes one edit in a copy of the shipped data and expects the file, place or value
    /// to be named. Changing the first ID 1 to 0, for example, leaves two entries claiming wave 0.
    /// </summary>
    [Theory]
    [InlineData("CampaignWaves.xml", "<ID>1</ID>", "<ID>0</ID>", "CampaignWaves.xml level 0 wave 0: 2 entries share this wave ID")]
    [InlineData("CampaignWaves.xml", "<TypeOfWave>36</TypeOfWave>", "<TypeOfWave>51</TypeOfWave>", "formation code 51 outside 1..50")]
    [InlineData("CampaignWaves.xml", "<ID_BOSS>0</ID_BOSS>", "<ID_BOSS>15</ID_BOSS>", "level 2 wave 7: boss id 15 is unknown")]
    [InlineData("WaveGroups.xml", "code=\"36\" moinhom=\"40\"", "code=\"36\" moinhom=\"39\"", "group 0 holds 39, the formation needs at least 40")]
    [InlineData("SpawnLayouts.xml", "<Wave index=\"0\" label=\"W1\">", "<Wave index=\"1\" label=\"W1\">", "SpawnLayouts.xml:5: expected wave index 0")]
    [InlineData("SpawnLayouts.xml", "look=\"look.chick\"", "look=\"look.dragon\"", "look \"look.dragon\" is unknown")]
    [InlineData("Info_Difficulty.xml", "voloboom_max", "veloboom_max", "attribute \"voloboom_max\" on <DifficultyBasic>")]
    public void A_broken_file_fails_the_check_with_a_precise_message(string file, string find, string replace, string expected)
    {
        var dir = Fx.TempDir();
        foreach (var f in Directory.GetFiles(Fx.ShippedData, "*.xml")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Guards the fixture: if the shipped data changes and the text is gone, the row fails here
        // with a clear reason and not later at a missing error.
        Assert.True(at >= 0, $"fixture text '{find}' not in {file}");
        // Replaces only the first occurrence, so the damage stays in one place even when the text
        // is repeated through the file.
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        var r = DataCheck.Run(dir);
        Assert.False(r.Ok);
        Assert.Contains(r.Errors, e => e.ToString().Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_table_missing_a_level_name_fails_the_check()
    {
        var dir = Fx.TempDir();
        foreach (var f in Directory.GetFiles(Fx.ShippedData, "*.xml")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        Directory.CreateDirectory(Path.Combine(dir, "Xml", "PAPER"));
        // Writes all known keys but one, so the single error must come from the missing NameBoss7
        // and not from other gaps in the table.
        var keys = LevelTextKeys.All.Where(k => k != "NameBoss7").Select(k => $"<{k}>x</{k}>");
        File.WriteAllText(Path.Combine(dir, "Xml", "PAPER", "paperEN.xml"), "<Paper>" + string.Concat(keys) + "</Paper>");
        var r = DataCheck.Run(dir);
        Assert.Single(r.Errors);
        Assert.Contains("lacks the key \"NameBoss7\"", r.Errors[0].Reason);
    }
}
