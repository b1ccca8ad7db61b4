using System.Globalization;
using System.Xml.Linq;
using Engine;

namespace Game.LevelData;

/// <summary>One look (skeleton, animation, skin, explosion) and the enemy cells it applies to.</summary>
public class Point_Instantiate
{
    public string animationName = "";
    public string mySkinName = "";
    /// <summary>Skeleton look id (<see cref="TemplateIds.Looks"/>); empty leaves a hatched look unapplied.</summary>
    public string type_enemy = "";
    /// <summary>Cell j: the enemy number within its group.</summary>
    public int[] x = Array.Empty<int>();
    /// <summary>Cell j: the enemy group 0..4.</summary>
    public int[] y = Array.Empty<int>();
    public int TypeExplosion;

    public Point_Instantiate Copy() => new()
    {
        animationName = animationName, mySkinName = mySkinName, type_enemy = type_enemy,
        x = (int[])x.Clone(), y = (int[])y.Clone(), TypeExplosion = TypeExplosion,
    };
}

/// <summary>The layout of one wave.</summary>
public class XEP
{
    public string Wave = "";
    public Point_Instantiate SetToMeteorite = new();
    public Point_Instantiate SetToMeteoriteIfEgg = new();
    public Point_Instantiate[] SetToEgg = Array.Empty<Point_Instantiate>();
    public Point_Instantiate[] CachXepEnemy = Array.Empty<Point_Instantiate>();

    public XEP Copy() => new()
    {
        Wave = Wave, SetToMeteorite = SetToMeteorite.Copy(), SetToMeteoriteIfEgg = SetToMeteoriteIfEgg.Copy(),
        SetToEgg = SetToEgg.Select(p => p.Copy()).ToArray(), CachXepEnemy = CachXepEnemy.Select(p => p.Copy()).ToArray(),
    };
}

public class EachLevel
{
    public string Levelname = "";
    public List<XEP> Wave = new();
}

/// <summary>
/// The spawn layouts of every level index and wave position (shared by the campaign and boss
/// tables). The shipped layouts come from the asset "SpawnLayouts" (<see cref="SpawnLayoutFile"/>).
/// </summary>
public class SetupColorToEnemy : Component
{
    public List<EachLevel> eachLevel = new();
    public object? controller;
    public ImportXML? importXML;
    public XEP Ex = new();
    public bool isSetBase;
    public bool isCopyTrung;
    public bool[] isAddWave = Array.Empty<bool>();

    /// <summary>The layout of (level index, wave position), or null when none is authored.</summary>
    public XEP? Layout(int level, int wave) =>
        level >= 0 && level < eachLevel.Count && wave >= 0 && wave < eachLevel[level].Wave.Count ? eachLevel[level].Wave[wave] : null;

    /// <summary>A deep copy of the layouts, for the hub's live copy (spawners write into it).</summary>
    public List<EachLevel> CopyLayouts() =>
        eachLevel.Select(l => new EachLevel { Levelname = l.Levelname, Wave = l.Wave.Select(w => w.Copy()).ToList() }).ToList();
}

/// <summary>
/// Reads the spawn layout file: &lt;SpawnLayouts&gt; holding &lt;Level index name&gt; elements in index order,
/// each holding &lt;Wave index label&gt; elements in wave order, each with &lt;Place&gt; (enemy cells),
/// &lt;Egg&gt; (hatched looks, one per Place), &lt;Meteorite&gt; and &lt;MeteoriteEgg&gt; looks. A look has the
/// attributes look, animation, skin, explosion and, for cells, x and y (space-separated integers).
/// Stops at the first bad value, keeping what was read, and logs the file and line.
/// </summary>
public static class SpawnLayoutFile
{
    public const string AssetName = "SpawnLayouts";

    public static DataFileException? Read(string text, string file, List<EachLevel> into)
    {
        var x = new XmlValues(file);
        try
        {
            var doc = SafeXml.Parse(text, file);
            var root = doc.Root!;
            if (root.Name.LocalName != "SpawnLayouts") throw DataFileException.At(file, root, "a root element <SpawnLayouts>");
            foreach (var lvNode in root.Elements())
            {
                if (lvNode.Name.LocalName != "Level") throw DataFileException.At(file, lvNode, "a <Level> element");
                if (x.Int(lvNode, "index") != into.Count) throw DataFileException.At(file, lvNode, $"level index {into.Count} (levels in order from 0)");
                var level = new EachLevel { Levelname = (string?)lvNode.Attribute("name") ?? "" };
                into.Add(level);
                foreach (var wNode in lvNode.Elements())
                {
                    if (wNode.Name.LocalName != "Wave") throw DataFileException.At(file, wNode, "a <Wave> element");
                    if (x.Int(wNode, "index") != level.Wave.Count) throw DataFileException.At(file, wNode, $"wave index {level.Wave.Count} (waves in order from 0)");
                    var xep = new XEP { Wave = (string?)wNode.Attribute("label") ?? "" };
                    level.Wave.Add(xep);
                    var places = new List<Point_Instantiate>();
                    var eggs = new List<Point_Instantiate>();
                    foreach (var p in wNode.Elements())
                    {
                        switch (p.Name.LocalName)
                        {
                            case "Place": places.Add(Look(x, p, cells: true)); break;
                            case "Egg": eggs.Add(Look(x, p, cells: false)); break;
                            case "Meteorite": xep.SetToMeteorite = Look(x, p, cells: false); break;
                            case "MeteoriteEgg": xep.SetToMeteoriteIfEgg = Look(x, p, cells: false); break;
                            default: throw DataFileException.At(file, p, "<Place>, <Egg>, <Meteorite> or <MeteoriteEgg>");
                        }
                        xep.CachXepEnemy = places.ToArray();
                        xep.SetToEgg = eggs.ToArray();
                    }
                }
            }
            return null;
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message + " (the spawn layouts keep what was read before this point)");
            return e;
        }
    }

    private static Point_Instantiate Look(XmlValues x, XElement e, bool cells)
    {
        var p = new Point_Instantiate
        {
            type_enemy = x.Text(e, "look"),
            animationName = x.Text(e, "animation"),
            mySkinName = x.Text(e, "skin"),
            TypeExplosion = x.Int(e, "explosion"),
        };
        if (cells)
        {
            p.x = Ints(x, e, "x");
            p.y = Ints(x, e, "y");
            if (p.x.Length != p.y.Length)
                throw DataFileException.At(x.File, e, $"as many y values as x values ({p.x.Length}), found {p.y.Length}");
        }
        return p;
    }

    internal static int[] Ints(XmlValues x, XElement e, string attribute)
    {
        var parts = x.Text(e, attribute).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var r = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out r[i]))
                throw DataFileException.At(x.File, e, $"space-separated integers for \"{attribute}\", found \"{parts[i]}\"");
        return r;
    }
}

/// <summary>
/// Reads the per-table records file "WaveGroups": &lt;WaveGroups&gt; with &lt;Group code moinhom="a b c"/&gt;
/// (group sizes by formation code) and &lt;Boss id timeRun ScaleBiendo y/&gt; (boss movement by boss index).
/// Stops at the first bad value, keeping what was read, and logs the file and line.
/// </summary>
public static class WaveGroupsFile
{
    public const string AssetName = "WaveGroups";

    public static DataFileException? Read(string text, string file, ImportXML.Count[] countenemy, ImportXML.WaveBoss[] waveBoss)
    {
        var x = new XmlValues(file);
        try
        {
            var root = SafeXml.Parse(text, file).Root!;
            if (root.Name.LocalName != "WaveGroups") throw DataFileException.At(file, root, "a root element <WaveGroups>");
            foreach (var e in root.Elements())
            {
                switch (e.Name.LocalName)
                {
                    case "Group":
                        int code = x.Int(e, "code");
                        if (code < 0 || code >= countenemy.Length) throw DataFileException.At(file, e, $"a formation code 0..{countenemy.Length - 1}, found {code}");
                        countenemy[code] = new ImportXML.Count { moinhom = SpawnLayoutFile.Ints(x, e, "moinhom") };
                        break;
                    case "Boss":
                        int id = x.Int(e, "id");
                        if (id < 0 || id >= waveBoss.Length) throw DataFileException.At(file, e, $"a boss index 0..{waveBoss.Length - 1}, found {id}");
                        waveBoss[id] = new ImportXML.WaveBoss { timeRun = x.Float(e, "timeRun"), ScaleBiendo = x.Float(e, "ScaleBiendo"), y = x.Float(e, "y") };
                        break;
                    default:
                        throw DataFileException.At(file, e, "a <Group> or <Boss> element");
                }
            }
            return null;
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message + " (the wave groups keep what was read before this point)");
            return e;
        }
    }
}
