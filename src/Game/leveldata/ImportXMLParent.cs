/*
 * Turns a level XML document into InfoLevel objects, one per level node, and can then draw a
 * shuffled endless list from them. ReadAsset and ParseNow both load the document into xmlDoc;
 * Step1 then creates empty entries and counts them, and Step2 fills those same entries by
 * position. The steps share listInfo and infomationlevel, whose indexes must stay aligned between
 * them. Errors travel as DataFileException up to the step or loader, which hands them to Fail, so
 * callers look at Completed and LastError. XepRanDom works on the parsed entries themselves, so it
 * belongs after a parse.
 */
using System.Collections;
using System.Xml.Linq;
using Engine;

namespace Game.LevelData;

/// <summary>
/// Common part of the two level-file parsers: reads a level file ("InfomationLevel" format) in two
/// steps 0.1 s apart (structure and counts first, then the values), with per-grade histograms.
/// A missing asset, node or attribute or a bad number stops the parse there, keeps what was read and
/// logs one line with the file and line.
/// </summary>
public abstract class LevelFileParserBase : Component
{
    /// <summary>
    /// Grades run from 0 to 10. The constant sizes the histograms and the per-grade slots of the
    /// endless regrouping, and bounds the check in Count.
    /// </summary>
    public const int GradeCount = 11;

    public WaveBoss[] waveBoss = ImportXML.NewSlots<WaveBoss>(15);
    public GameObject?[] enemyPrefabs = new GameObject?[1];
    public IHealthAndContact?[] enemyDone = new IHealthAndContact?[1];
    public GameObject?[] meteorites = new GameObject?[4];
    public GameObject?[] Bosss = Array.Empty<GameObject?>();
    /// <summary>
    /// Runs parallel to Bosss: element i is the health component of template i, or null when the
    /// template is missing or has none.
    /// </summary>
    public IHealthAndContact?[] BossDone = Array.Empty<IHealthAndContact?>();
    /// <summary>
    /// Element g is the number of basic entries read with grade g; the next two arrays do the same
    /// for meteorites and bosses.
    /// </summary>
    public int[] capdoga = new int[GradeCount];
    public int[] capdothienthach = new int[GradeCount];
    public int[] capdoBoss = new int[GradeCount];
    /// <summary>
    /// Totals of the three histograms per grade. The parse leaves it alone; XepRanDom fills it.
    /// </summary>
    public int[] capdo = new int[GradeCount];
    public InfoLevel[] infomationlevel = Array.Empty<InfoLevel>();
    /// <summary>
    /// The lengths of the three soluong arrays and of countWaveEachLV decide how many levels Step1
    /// accepts, so shrinking any one of them lowers the limit.
    /// </summary>
    public int[] soluongbasic = new int[200];
    public int[] soluongmeterite = new int[200];
    public int[] soluongBoss = new int[200];
    public object? font;
    public GameObject? title;
    public object? Ready;
    public object? Go;
    public int[] countWaveEachLV = new int[60];
    public GameObject? parentLV, parentWave, Title, Taoga, TaoThienthach;
    /// <summary>
    /// Element k is the XML node of infomationlevel[k]. Step1 sets both, and Step2 relies on the
    /// match.
    /// </summary>
    public List<XNode> listInfo = new();
    public GameObject?[] typeMoveEnemy = Array.Empty<GameObject?>();
    public Count[] countenemy = ImportXML.NewSlots<Count>(40);
    public XDocument? xmlDoc;

    /// <summary>The problem that stopped the last parse, or null.</summary>
    public DataFileException? LastError { get; private set; }

    /// <summary>True once both steps ran to the end.</summary>
    public bool Completed { get; private set; }

    /// <summary>
    /// Name used in error messages; set before parsing starts so that even a failed load can name
    /// its source.
    /// </summary>
    protected string SourceName = "";

    /// <summary>Whether the end of the parse renumbers the entries of each list from 0.</summary>
    protected abstract bool Renumber { get; }

    /// <summary>Loads the named asset and starts the two-step parse; its first step runs at once.</summary>
    protected void ReadAsset(string name)
    {
        var assets = LevelDataAssets.For(GameObject.World);
        // Falls back to the bare asset name when Find gives null, so the error for a missing asset
        // still says which one was wanted.
        SourceName = assets.Find(name) ?? name;
        // Clears the outcome of an earlier parse, so a failure or success seen later belongs to
        // this run.
        LastError = null;
        Completed = false;
        try
        {
            xmlDoc = XmlValues.ParseAsset(assets, name);
        }
        catch (DataFileException e)
        {
            Fail(e);
            return;
        }
        StartRoutine(trunggian());
    }

    /// <summary>
    /// Between the steps the counts are already valid while the entries still lack their file
    /// values; code that needs values should wait for Completed. A failed Step1 ends the routine,
    /// so Step2 cannot run on a half-built structure.
    /// </summary>
    public IEnumerator trunggian()
    {
        if (!Step1()) yield break;
        yield return new WaitForSeconds(0.1f);
        Step2();
    }

    /// <summary>Both steps at once, for tools and tests: parses <paramref name="text"/> as the level file.</summary>
    public void ParseNow(string text, string sourceName)
    {
        // Follows the same path as ReadAsset, but without the routine: the result is complete, or
        // LastError is set, when the call returns.
        SourceName = sourceName;
        LastError = null;
        Completed = false;
        try
        {
            xmlDoc = SafeXml.Parse(text, sourceName);
        }
        catch (DataFileException e)
        {
            Fail(e);
            return;
        }
        if (Step1()) Step2();
    }

    /// <summary>
    /// Records and logs the problem without rethrowing or clearing anything, so entries and counts
    /// gathered so far remain readable.
    /// </summary>
    private void Fail(DataFileException e)
    {
        LastError = e;
        Log.Error(e.Message + " (the level file keeps what was read before this point)");
    }

    /// <summary>
    /// Builds the structure: one InfoLevel per node, with as many blank entries as each list has
    /// nodes. Returns false after reporting a failure, which tells the caller not to go on to
    /// Step2.
    /// </summary>
    private bool Step1()
    {
        try
        {
            var doc = xmlDoc!;
            // A document without an XML declaration is refused even if the rest is well formed.
            if (doc.Declaration == null) throw new DataFileException(SourceName, 1, "an XML declaration followed by the root element");
            var root = doc.Root ?? throw new DataFileException(SourceName, 0, "a root element");
            var levels = root.Element("InfomationLevels") ?? throw DataFileException.At(SourceName, root, "an element <InfomationLevels> in the root");
            listInfo = levels.DataNodes();
            // The smallest of the four arrays wins, since each is indexed by level below. With the
            // initial sizes 60, 200, 200 and 200 the capacity is 60.
            int capacity = Math.Min(countWaveEachLV.Length, Math.Min(soluongbasic.Length, Math.Min(soluongmeterite.Length, soluongBoss.Length)));
            // Too many levels is logged but does not stop the parse. With capacity 60 and 63
            // levels, the message points at element 60, the first one dropped, and levels 0 to 59
            // are read.
            if (listInfo.Count > capacity)
            {
                Log.Error($"{LevelDataAssets.Where(SourceName, LevelDataAssets.LineOf(listInfo[capacity]))}: expected at most {capacity} levels, found {listInfo.Count}; the rest are not read");
                listInfo = listInfo.Take(capacity).ToList();
            }
            infomationlevel = new InfoLevel[listInfo.Count];
            for (int k = 0; k < listInfo.Count; k++)
            {
                var lv = infomationlevel[k] = new InfoLevel();
                // A node that is not an element keeps its place as a blank level, so later levels
                // do not shift; Step2 skips it in the same way.
                if (listInfo[k] is not XElement node) continue;
                if (node.Element("Basics") is { } b) lv.basic = b.DataNodes().Select(_ => new Basic()).ToList();
                if (node.Element("Meteorites") is { } m) lv.meteorite = m.DataNodes().Select(_ => new Meteorite()).ToList();
                if (node.Element("Bosses") is { } s) lv.Boss = s.DataNodes().Select(_ => new BOSSEX()).ToList();
            }
            // A level with 3 basics, 2 meteorites and 1 boss gets a wave count of 6. Slots past
            // the last level keep their earlier contents.
            for (int k = 0; k < infomationlevel.Length; k++)
            {
                soluongbasic[k] = infomationlevel[k].basic.Count;
                soluongmeterite[k] = infomationlevel[k].meteorite.Count;
                soluongBoss[k] = infomationlevel[k].Boss.Count;
                countWaveEachLV[k] = soluongbasic[k] + soluongmeterite[k] + soluongBoss[k];
            }
            return true;
        }
        catch (DataFileException e)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>
    /// Fills the entries made by Step1 in place. The first bad value ends the whole step: earlier
    /// entries keep their values, later ones stay blank, and neither the renumbering nor Completed
    /// is reached.
    /// </summary>
    private void Step2()
    {
        var x = new XmlValues(SourceName);
        try
        {
            for (int k = 0; k < infomationlevel.Length; k++)
            {
                if (listInfo[k] is not XElement node) continue;
                var lv = infomationlevel[k];
                ReadEntries(node, "Basics", lv.basic, (n, e) => ReadBasic(x, n, e));
                ReadEntries(node, "Meteorites", lv.meteorite, (n, e) => ReadMeteorite(x, n, e));
                ReadEntries(node, "Bosses", lv.Boss, (n, e) => ReadBoss(x, n, e));
            }
        }
        catch (DataFileException e)
        {
            Fail(e);
            return;
        }
        // Renumbering comes before Completed is set, so whoever sees Completed also sees the final
        // IDs.
        if (Renumber) ImPortXML();
        Completed = true;
    }

    /// <summary>
    /// Pairs node i with list entry i, which works because Step1 made the list from the same nodes.
    /// An absent list element is accepted as an empty list, whereas a node inside it that is not an
    /// element stops the parse.
    /// </summary>
    private void ReadEntries<T>(XElement level, string listName, List<T> list, Action<XElement, T> read)
    {
        var holder = level.Element(listName);
        if (holder == null) return;
        var nodes = holder.DataNodes();
        for (int i = 0; i < list.Count && i < nodes.Count; i++)
        {
            if (nodes[i] is not XElement e) throw DataFileException.At(SourceName, nodes[i], $"an entry element inside <{listName}>");
            read(e, list[i]);
        }
    }

    /// <summary>
    /// A grade outside 0 to 10 is left out of the histogram without an error; the entry itself
    /// stays in its level.
    /// </summary>
    private void Count(int[] histogram, int grade)
    {
        if (grade is >= 0 and < GradeCount) histogram[grade]++;
    }

    /// <summary>
    /// Copies values in sequence, so an exception partway leaves the fields above it filled. The
    /// grade is counted as soon as it is read, hence an entry that fails further down is still in
    /// the histogram.
    /// </summary>
    private void ReadBasic(XmlValues x, XElement n, Basic b)
    {
        var t = x.Element(n, "Thongsocoban");
        b.ID = x.Int(t, "ID");
        b.Difficulty = x.Int(t, "Difficulty");
        Count(capdoga, b.Difficulty);
        b.Name = x.Text(t, "Name");
        b.health = x.Int(t, "Health");
        b.score = x.Int(t, "Score");
        b.scale = x.Float(t, "Scale");
        b.TypeOfWave = x.Int(t, "TypeOfWave");
        b.TIME = x.Float(t, "TIME");
        // Comes from the Thongsocoban element although it is stored with the values of
        // FindAndKill, which are read further down.
        b.findAndKill.isdanduoi = x.Int(t, "TypeDanduoi");
        b.istrung = x.Flag(t, "IsTrung");
        b.healthOfEgg = x.Int(t, "HealthOfEgg");
        b.isnhim = x.Flag(t, "Isnhim");
        b.soluonggai = x.Int(t, "Soluonggai");
        b.soluongType30 = x.Int(t, "SoluongType30");
        var f = x.Element(n, "FindAndKill");
        b.findAndKill.isfindPlayer = x.Flag(f, "isFindPlayer");
        b.findAndKill.typeOfFindPlayer = x.Int(f, "TypeOfFindPlayer");
        b.findAndKill.timespace = x.Float(f, "TimeSpace");
        b.findAndKill.waitForFly = x.Float(f, "WaitForFly");
        b.findAndKill.timeBegin = x.Float(f, "TimeBegin");
        ReadVeloboom(x, n, b.veloboom);
        var m = x.Element(n, "Mutibullet");
        b.mutibullet.bulletnum = x.Int(m, "Bulletnum");
        b.mutibullet.bulletSpeed = x.Float(m, "BulletSpeed");
        b.mutibullet.wayNum = x.Int(m, "WayNum");
        b.mutibullet.giancach = x.Float(m, "GianCach");
        var d = x.Element(n, "Setdanduoi");
        b.Setdanduoi._BulletNum = x.Int(d, "BulletNum");
        b.Setdanduoi._BulletSpeed = x.Float(d, "BulletSpeed");
        b.Setdanduoi._AccelerationSpeed = x.Float(d, "AccelerationSpeed");
        b.Setdanduoi._AutoReleaseTime = x.Float(d, "AutoReleaseTime");
        b.Setdanduoi._BetweenDelay = x.Float(d, "BetweenDelay");
        b.xacSuatRaQua = ReadPresents(x, n, b.mypresent);
    }

    private void ReadMeteorite(XmlValues x, XElement n, Meteorite m)
    {
        var t = x.Element(n, "Thongsocoban");
        m.ID = x.Int(t, "ID");
        m.Difficulty = x.Int(t, "Difficulty");
        Count(capdothienthach, m.Difficulty);
        m.Name = x.Text(t, "Name");
        m.health = x.Int(t, "Health");
        m.score = x.Int(t, "Score");
        m.scale = x.Float(t, "Scale");
        m.isRock = x.Flag(t, "IsRock");
        m.timeOnturn = x.Float(t, "TimeOnturn");
        m.fireRate = x.Float(t, "FireRate");
        m.speedx = x.Float(t, "Speedx");
        m.speedy = x.Float(t, "Speedy");
        m.kmin = x.Float(t, "Kmin");
        m.kmax = x.Float(t, "Kmax");
        ReadVeloboom(x, n, m.veloboom);
        m.xacSuatRaQua = ReadPresents(x, n, m.mypresent);
    }

    private void ReadBoss(XmlValues x, XElement n, BOSSEX b)
    {
        var t = x.Element(n, "Thongsocoban");
        b.ID = x.Int(t, "ID");
        b.Difficulty = x.Int(t, "Difficulty");
        Count(capdoBoss, b.Difficulty);
        b.Name = x.Text(t, "Name");
        b.health = x.Int(t, "Health");
        // This is the boss entry's own capdo, filled from "Elements"; it is unrelated to the
        // per-grade totals of the same name on the parser.
        b.capdo = x.Int(t, "Elements");
        b.score = x.Int(t, "Score");
        b.scale = x.Float(t, "Scale");
        b.TypeOfWave = x.Int(t, "TypeOfWave");
        b.ID_BOSS = x.Int(t, "ID_BOSS");
    }

    private static void ReadVeloboom(XmlValues x, XElement n, VelocytyBoom v)
    {
        var e = x.Element(n, "Veloboom");
        v.speed = x.Float(e, "Speed");
        v.israndom = x.Flag(e, "Israndom");
        v.isall = x.Flag(e, "Isall");
        v.max = x.Float(e, "Max");
        v.delay = x.Float(e, "Delay");
        v.fireRate = x.Float(e, "FireRate");
    }

    /// <summary>
    /// Fills weights from the attributes q0 to q8, stopping earlier if the array is shorter, and
    /// returns the separate XacSuatRaQua value for the caller to store.
    /// </summary>
    private static float ReadPresents(XmlValues x, XElement n, float[] weights)
    {
        var e = x.Element(n, "Mypresent");
        for (int q = 0; q < 9 && q < weights.Length; q++) weights[q] = x.Float(e, "q" + q);
        return x.Float(e, "XacSuatRaQua");
    }

    /// <summary>Numbers the entries of each list of every level from 0, each list on its own.</summary>
    public void ImPortXML()
    {
        // Replaces the IDs read from the file by list positions, so an ID equals the entry's index
        // until XepRanDom assigns new ones.
        foreach (var lv in infomationlevel)
        {
            for (int i = 0; i < lv.basic.Count; i++) lv.basic[i].ID = i;
            for (int i = 0; i < lv.meteorite.Count; i++) lv.meteorite[i].ID = i;
            for (int i = 0; i < lv.Boss.Count; i++) lv.Boss[i].ID = i;
        }
    }
}

/// <summary>
/// The level-file parser with the endless regrouping. Reads the asset named by <see cref="nameXML"/>
/// when created and renumbers the entries of each list from 0 at the end of the parse.
/// </summary>
public class ImportXMLParent : LevelFileParserBase
{
    /// <summary>
    /// Indexed by grade. The slots hold the same entry objects as infomationlevel, so an ID changed
    /// through one is changed in the other.
    /// </summary>
    public InfoLevel[] ENDLESS = ImportXML.NewSlots<InfoLevel>(GradeCount);
    public InfoLevel ENDLESSGHEP = new();
    public int LimitOfDifficulty = GradeCount;
    public string nameXML = "InfomationLevel";
    public object? controller;
    /// <summary>
    /// The latest permutation made by RandomDS, which XepRanDom reads straight after each call.
    /// </summary>
    public int[] sau = Array.Empty<int>();

    /// <summary>Set false to configure and parse by hand (tools, tests).</summary>
    public bool readOnCreate = true;

    protected override bool Renumber => true;

    protected override void Awake()
    {
        // Needs Bosss to be filled before creation, because the components are looked up once
        // here.
        BossDone = ImportXML.BuildBossDone(Bosss);
        if (readOnCreate) ReadXML();
    }

    public void ReadXML() => ReadAsset(nameXML);

    /// <summary>
    /// Regroups every parsed entry by its WaveGrade and picks, at random, at most five entries of each
    /// grade into the endless list <see cref="ENDLESSGHEP"/>, where grade g supplies the waves 5g − 5 ..
    /// </summary>
    public void XepRanDom()
    {
        // Starts from empty slots, so a second call regroups from scratch instead of adding to the
        // previous groups.
        for (int g = 0; g < GradeCount; g++) ENDLESS[g] = new InfoLevel();
        for (int g = 0; g < GradeCount; g++)
        {
            foreach (var lv in infomationlevel)
            {
                // Entries with a grade outside 0 to 10 match no slot and therefore never reach the
                // endless list.
                ENDLESS[g].basic.AddRange(lv.basic.Where(e => e.Difficulty == g));
                ENDLESS[g].meteorite.AddRange(lv.meteorite.Where(e => e.Difficulty == g));
                ENDLESS[g].Boss.AddRange(lv.Boss.Where(e => e.Difficulty == g));
            }
        }
        foreach (var slot in ENDLESS)
        {
            int id = 0;
            foreach (var e in slot.basic) e.ID = id++;
            foreach (var e in slot.meteorite) e.ID = id++;
            foreach (var e in slot.Boss) e.ID = id++;
        }
        for (int g = 0; g < GradeCount; g++)
        {
            capdo[g] = capdoga[g] + capdothienthach[g] + capdoBoss[g];
            var slot = ENDLESS[g];
            // A parse that stopped midway leaves histograms that do not match the stored grades: number
            // the entries the slot really holds, so no entry is missed and nothing is read past the end.
            int n = slot.Count;
            if (n != capdo[g])
                Log.Warn($"{SourceName}: grade {g} holds {n} entries but the parse counted {capdo[g]}; numbering the {n} held");
            if (n <= 0) continue;
            // One cursor runs through all three lists, so each number 0 to n − 1 is used once per
            // grade, not once per list. With 2 basics, 1 meteorite and 1 boss and sau = 3, 0, 2,
            // 1, the basics get 3 and 0, the meteorite 2 and the boss 1.
            RandomDS(0, n);
            int p = 0;
            foreach (var e in slot.basic) e.ID = sau[p++];
            foreach (var e in slot.meteorite) e.ID = sau[p++];
            foreach (var e in slot.Boss) e.ID = sau[p++];
        }
        // Puts each list in shuffled order; without this the entries would keep file order despite
        // their new numbers.
        foreach (var slot in ENDLESS)
        {
            slot.basic.Sort((a, b) => a.ID.CompareTo(b.ID));
            slot.meteorite.Sort((a, b) => a.ID.CompareTo(b.ID));
            slot.Boss.Sort((a, b) => a.ID.CompareTo(b.ID));
        }
        ENDLESSGHEP = new InfoLevel();
        foreach (var slot in ENDLESS)
        {
            // Numbers 0 to 4 survive, which makes five per grade over the three lists together. A
            // grade with three entries supplies all three.
            ENDLESSGHEP.basic.AddRange(slot.basic.Where(e => e.ID <= 4));
            ENDLESSGHEP.meteorite.AddRange(slot.meteorite.Where(e => e.ID <= 4));
            ENDLESSGHEP.Boss.AddRange(slot.Boss.Where(e => e.ID <= 4));
        }
        // Must follow the selection above, which needs numbers counted from 0 within a grade.
        // Grade 3 with number 2 becomes 2 + 15 − 5 = 12; grade 1 covers 0 to 4, grade 10 covers 45
        // to 49, and grade 0 falls at −5 to −1.
        foreach (var e in ENDLESSGHEP.basic) e.ID = e.ID + e.Difficulty * 5 - 5;
        foreach (var e in ENDLESSGHEP.meteorite) e.ID = e.ID + e.Difficulty * 5 - 5;
        foreach (var e in ENDLESSGHEP.Boss) e.ID = e.ID + e.Difficulty * 5 - 5;
    }

    /// <summary>Sets <see cref="sau"/> to <paramref name="diembatdau"/> + a random permutation of 0 .. soluong − 1.</summary>
    public void RandomDS(int diembatdau, int soluong)
    {
        // Uses the world's GameRandom when there is one, else a new generator seeded from the tick
        // count.
        var random = GameObject.World?.Services.Get<GameRandom>() ?? new GameRandom((ulong)Environment.TickCount64);
        var left = Enumerable.Range(0, Math.Max(0, soluong)).ToList();
        var draw = new int[left.Count];
        // Draws without replacement: each number leaves the pool once taken, so none repeats. For
        // a start of 10 and a count of 3, picking indexes 1, 1, 0 gives 11, 12, 10. A zero or
        // negative count gives an empty array.
        for (int p = 0; p < draw.Length; p++)
        {
            int i = random.Range(0, left.Count);
            draw[p] = diembatdau + left[i];
            left.RemoveAt(i);
        }
        sau = draw;
    }
}

/// <summary>The twin parser of the test copy "InfomationLevelTest": takes its templates from <see cref="InfoOfEndless"/> and keeps the file's IDs.</summary>
public class ImportXMLTest : LevelFileParserBase
{
    public ImportXMLParent? InfoOfEndless;

    public bool readOnCreate = true;

    protected override bool Renumber => false;

    protected override void Awake()
    {
        // Shares the other parser's arrays by reference, so changes to their elements show in
        // both. Without InfoOfEndless the component keeps its own templates.
        if (InfoOfEndless != null)
        {
            waveBoss = InfoOfEndless.waveBoss;
            enemyPrefabs = InfoOfEndless.enemyPrefabs;
            meteorites = InfoOfEndless.meteorites;
            Bosss = InfoOfEndless.Bosss;
            typeMoveEnemy = InfoOfEndless.typeMoveEnemy;
            countenemy = InfoOfEndless.countenemy;
        }
        // Has to come after Bosss is taken over, or the health components would be those of the
        // old templates.
        BossDone = ImportXML.BuildBossDone(Bosss);
        if (readOnCreate) ReadXML();
    }

    public void ReadXML() => ReadAsset("InfomationLevelTest");
}
