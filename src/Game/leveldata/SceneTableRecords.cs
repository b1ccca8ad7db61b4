namespace Game.LevelData;

// The records of a scene wave table: plain data with public fields, serialised in the XmlSerializer's
// default form (the campaign and boss tables ship as such files and are read back through LoadXML).
public partial class ImportXML
{
    /// <summary>One level of a wave table.</summary>
    public class InfoLevel
    {
        public Basic[] basic = Array.Empty<Basic>();
        public Meteorite[] meteorite = Array.Empty<Meteorite>();
        public BOSS[] Boss = Array.Empty<BOSS>();

        /// <summary>Common fields of the three entry kinds.</summary>
        public abstract class BaseOfWave
        {
            public int ID;
            public int health;
            public int TypeOfWave;
            public float timeRun;
            public int typeElectric;
            public int typeOption;
            public bool isWriteByInspector;
            public int noSpriteBullet;
        }

        /// <summary>An enemy wave.</summary>
        public class Basic : BaseOfWave
        {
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

        /// <summary>A meteorite wave.</summary>
        public class Meteorite : BaseOfWave
        {
            public bool isRock;
            public float timeOnturn;
            public float fireRate;
            public float speedx;
            public float speedy;
            public float kmin;
            public float kmax;
            public bool istrung;
            public bool isnhim;
            public int soluonggai;
            public int healthOfEgg;
            public VelocytyBoom veloboom = new();
            public MutiBullet mutibullet = new();
            public Danduoi Setdanduoi = new();
            public FindAndKill findAndKill = new();
        }

        /// <summary>A boss wave; only ID, TypeOfWave and ID_BOSS are read.</summary>
        public class BOSS : BaseOfWave
        {
            public int ID_BOSS;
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
            public int max;
            public float delay;
            public float fireRate;
            public bool IsFindPlayer;
            public float timeTobeginFire;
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
    }

    /// <summary>A boss's entry and sway time and resting height.</summary>
    public class WaveBoss
    {
        public float timeRun;
        public float ScaleBiendo;
        public float y;
    }

    /// <summary>Group sizes of one formation code: element g is the number of enemies in group g (at most five groups).</summary>
    public class Count
    {
        public int[] moinhom = Array.Empty<int>();
    }

    /// <summary>Health statistics of one level (authoring only).</summary>
    public class EachLv
    {
        public int[] TongMauWave = Array.Empty<int>();
        public int[] nameWave = Array.Empty<int>();
        public int[] mautrungBinhWave = Array.Empty<int>();
        public int[] tongMauLv = Array.Empty<int>();
        public int[] soWaveBinhthuong = Array.Empty<int>();
    }

    /// <summary>Root of a table's XML file.</summary>
    public class UserData
    {
        public InfoLevel[] infomationLevel = NewSlots<InfoLevel>(60);
    }

    /// <summary>Root of the "HealthAll" statistics file.</summary>
    public class HEALTH
    {
        public EachLv[] eachLevel = NewSlots<EachLv>(60);
    }

    internal static T[] NewSlots<T>(int n) where T : new()
    {
        var a = new T[n];
        for (int i = 0; i < n; i++) a[i] = new T();
        return a;
    }
}
