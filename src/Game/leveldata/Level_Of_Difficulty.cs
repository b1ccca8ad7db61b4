using System.Xml.Linq;
using Engine;

namespace Game.LevelData;

/// <summary>Multipliers of enemy waves for one PlayDifficulty.</summary>
public class DifficultyBasic
{
    public float soluonggai = 1, waveNum = 1, bulletSpeed = 1, giancach = 1, waitForFly = 1, timespace = 1;
    public float health = 1, score = 1, veloboom_min = 1, voloboom_max = 1, delay = 1, fireRate = 1, speed = 1;
}

/// <summary>Multipliers of meteorite waves for one PlayDifficulty.</summary>
public class DifficultyMeteorite
{
    public float health = 1, timeOnturn = 1, fireRate = 1, kmin = 1, kmax = 1, speedy = 1;
    public float veloboom_min = 1, veloboom_max = 1, veloboom_speed = 1;
}

/// <summary>The boss difficulty step handed to every boss wave.</summary>
public class DifficultyBoss
{
    public int dokhoBoss;
}

public class EachDifficulty
{
    public DifficultyBasic difficultyBasic = new();
    public DifficultyMeteorite difficultyMeteorite = new();
    public DifficultyBoss difficultyBoss = new();

    /// <summary>
    /// The sets the component holds before "Info_Difficulty" is read (and keeps where the file stops):
    /// normal, hard, hell.
    /// </summary>
    public static List<EachDifficulty> AuthoredFallbacks() => new()
    {
        Make(1f, 1f, 1f, 1f, 0),
        Make(1.35f, 1.15f, 0.85f, 1.2f, 1),
        Make(1.8f, 1.3f, 0.7f, 1.45f, 2),
    };

    private static EachDifficulty Make(float health, float speed, float interval, float score, int boss) => new()
    {
        difficultyBasic = new DifficultyBasic
        {
            soluonggai = speed, waveNum = speed, bulletSpeed = speed, giancach = interval, waitForFly = interval,
            timespace = interval, health = health, score = score, veloboom_min = 1, voloboom_max = interval,
            delay = interval, fireRate = interval, speed = 1,
        },
        difficultyMeteorite = new DifficultyMeteorite
        {
            health = health, timeOnturn = 1, fireRate = interval, kmin = 1, kmax = 1, speedy = speed,
            veloboom_min = 1, veloboom_max = interval, veloboom_speed = speed,
        },
        difficultyBoss = new DifficultyBoss { dokhoBoss = boss },
    };
}

/// <summary>
/// Holds the three multiplier sets (index = PlayDifficulty 0 normal, 1 hard, 2 hell) and reads
/// them from "Info_Difficulty" when it starts. One live instance per world.
/// </summary>
public class Level_Of_Difficulty : Component
{
    public const string AssetName = "Info_Difficulty";

    public static Level_Of_Difficulty? Curent { get; private set; }

    public List<EachDifficulty> eachDifficulty = EachDifficulty.AuthoredFallbacks();
    public XDocument? xmlDoc;
    public XElement? listInfo;
    public int count;

    protected override void Awake()
    {
        if (Curent is { IsAlive: true } live && live != this && live.GameObject.World == GameObject.World)
        {
            World.DestroyImmediate(GameObject);
            return;
        }
        Curent = this;
    }

    protected override void Start()
    {
        var assets = LevelDataAssets.For(GameObject.World);
        try
        {
            xmlDoc = XmlValues.ParseAsset(assets, AssetName);
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message);
            return;
        }
        Read(xmlDoc, assets.Find(AssetName) ?? AssetName, eachDifficulty, out listInfo);
    }

    /// <summary>The set of a PlayDifficulty; values above 2 (the tournament's tiers) read the hell set.</summary>
    public EachDifficulty For(int difficulty) => eachDifficulty[Math.Clamp(difficulty, 0, eachDifficulty.Count - 1)];

    /// <summary>
    /// Reads the file into <paramref name="sets"/> (which must hold three sets) in file order; stops at the
    /// first missing node, attribute or bad number, keeping what was read. Returns the problem, or null.
    /// </summary>
    public static DataFileException? Read(XDocument doc, string file, List<EachDifficulty> sets, out XElement? root)
    {
        var x = new XmlValues(file);
        root = doc.Root?.Name.LocalName == "InfoDifficulty" ? doc.Root : doc.Descendants("InfoDifficulty").FirstOrDefault();
        try
        {
            if (root == null) throw DataFileException.At(file, doc.Root, "a root element <InfoDifficulty>");
            var nodes = root.DataNodes();
            while (sets.Count < 3) sets.Add(new EachDifficulty());
            for (int i = 0; i < 3; i++)
            {
                if (i >= nodes.Count || nodes[i] is not XElement set)
                    throw DataFileException.At(file, i < nodes.Count ? nodes[i] : root, $"difficulty set {i} as child {i} of <InfoDifficulty>");
                var b = x.Element(set, "DifficultyBasic");
                var db = sets[i].difficultyBasic;
                db.soluonggai = x.Float(b, "soluonggai");
                db.waveNum = x.Float(b, "waveNum");
                db.bulletSpeed = x.Float(b, "bulletSpeed");
                db.giancach = x.Float(b, "giancach");
                db.waitForFly = x.Float(b, "waitForFly");
                db.timespace = x.Float(b, "timespace");
                db.health = x.Float(b, "health");
                db.score = x.Float(b, "score");
                db.veloboom_min = x.Float(b, "veloboom_min");
                db.voloboom_max = x.Float(b, "voloboom_max");
                db.delay = x.Float(b, "delay");
                db.fireRate = x.Float(b, "fireRate");
                db.speed = x.Float(b, "speed");
                var m = x.Element(set, "DifficultyMeteorite");
                var dm = sets[i].difficultyMeteorite;
                dm.health = x.Float(m, "health");
                dm.timeOnturn = x.Float(m, "timeOnturn");
                dm.fireRate = x.Float(m, "fireRate");
                dm.kmin = x.Float(m, "kmin");
                dm.kmax = x.Float(m, "kmax");
                dm.speedy = x.Float(m, "speedy");
                dm.veloboom_min = x.Float(m, "veloboom_min");
                dm.veloboom_max = x.Float(m, "veloboom_max");
                dm.veloboom_speed = x.Float(m, "veloboom_speed");
                sets[i].difficultyBoss.dokhoBoss = x.Int(x.Element(set, "DifficultyBoss"), "dokhoBoss");
            }
            return null;
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message + " (the difficulty sets keep their earlier values from here on)");
            return e;
        }
    }
}
