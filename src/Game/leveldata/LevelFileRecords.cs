namespace Game.LevelData;

// Records of the level file ("InfomationLevel"), filled by ImportXMLParent and regrouped for endless mode.
// Entries may be shared between lists (a level and the endless lists hold the same objects).

/// <summary>One level of the level file.</summary>
public class InfoLevel
{
    public List<Basic> basic = new();
    public List<Meteorite> meteorite = new();
    public List<BOSSEX> Boss = new();

    /// <summary>Number of entries of all kinds.</summary>
    public int Count => basic.Count + meteorite.Count + Boss.Count;
}

/// <summary>An enemy wave of the level file.</summary>
public class Basic
{
    public int ID;
    public string Name = "";
    public int Difficulty;
    public int health;
    public int score;
    public float scale;
    public float[] mypresent = new float[9];
    public float xacSuatRaQua;
    public int TypeOfWave;
    public float timeRun;
    public int typeElectric;
    public int typeOption;
    public float TIME;
    public FindAndKill findAndKill = new();
    public VelocytyBoom veloboom = new();
    public MutiBullet mutibullet = new();
    public Danduoi Setdanduoi = new();
    public bool istrung;
    public int healthOfEgg;
    public bool isnhim;
    public int soluonggai;
    public int soluongType30;
}

/// <summary>A meteorite wave of the level file.</summary>
public class Meteorite
{
    public int ID;
    public string Name = "";
    public int Difficulty;
    public int health;
    public int score;
    public float scale;
    public float[] mypresent = new float[9];
    public float xacSuatRaQua;
    public int TypeOfWave;
    public bool isRock;
    public float timeOnturn;
    public float fireRate;
    public float speedx;
    public float speedy;
    public float kmin;
    public float kmax;
    public VelocytyBoom veloboom = new();
}

/// <summary>A boss wave of the level file.</summary>
public class BOSSEX
{
    public int ID;
    public string Name = "";
    public int capdo;
    public int Difficulty;
    public int health;
    public int score;
    public float scale;
    public int TypeOfWave;
    public int ID_BOSS;
}

/// <summary>Unused common shape of a level-file entry.</summary>
public class BaseOfWave
{
    public int ID;
    public string Name = "";
    public int Difficulty;
    public int health;
    public int score;
    public float scale;
    public float[] mypresent = Array.Empty<float>();
    public float xacSuatRaQua;
    public int TypeOfWave;
}

public class FindAndKill
{
    public bool isfindPlayer;
    public int typeOfFindPlayer;
    public float timespace;
    public float waitForFly;
    public float timeBegin;
    public int isdanduoi;
}

public class VelocytyBoom
{
    public float speed;
    public bool israndom;
    public bool isall;
    public float max;
    public float delay;
    public float fireRate;
}

public class MutiBullet
{
    public int bulletnum;
    public float bulletSpeed;
    public int wayNum;
    public float giancach;
}

public class Danduoi
{
    public int _BulletNum;
    public float _BulletSpeed;
    public float _AccelerationSpeed;
    public float _AutoReleaseTime;
    public float _BetweenDelay;
}

public class WaveBoss
{
    public float timeRun;
    public float ScaleBiendo;
    public float y;
}

public class Count
{
    public int[] moinhom = Array.Empty<int>();
}
