using System.Collections;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Engine;

namespace Game.LevelData;

/// <summary>
/// One wave table of the play scene (the campaign table or the boss table): its levels, the
/// templates the wave builder spawns from and the per-table records. At creation it may share the
/// other table's boss arrays, may read its levels from its XML file (the shipped tables do), and
/// counts the waves of every level below the hub's bound.
/// Configure the fields on an inactive object, then activate it (creation runs on activation).
/// </summary>
public partial class ImportXML : Component
{
    public ILevelBound? controller;
    public ImportXML? anotherImport;
    public bool isCanBeWriteXML;
    public bool isCanBeReadXML;
    public GameObject? CanhBao;
    public float[] DelayByTypeLevel = new float[70];
    public WaveBoss[] waveBoss = NewSlots<WaveBoss>(15);
    public IHealthAndContact?[] enemyDone = new IHealthAndContact?[2];
    public GameObject?[] meteorite = new GameObject?[4];
    public GameObject?[] Boss = Array.Empty<GameObject?>();
    public IHealthAndContact?[] BossDone = Array.Empty<IHealthAndContact?>();
    public InfoLevel[] infomationlevel = NewSlots<InfoLevel>(20);
    public int[] soluongbasic = new int[200];
    public int[] soluongmeterite = new int[200];
    public int[] soluongBoss = new int[200];
    public object? font;
    public GameObject? title;
    public object? Ready;
    public object? Go;
    public float xacsuatmaybay, xacsuatP, xacsuatB;
    public int[] countWaveEachLV = new int[60];
    public GameObject? parentLV;
    public GameObject? parentWave;
    public GameObject? Title;
    public GameObject? Taoga;
    public GameObject? TaoThienthach;
    public GameObject?[] typeMoveEnemy = Array.Empty<GameObject?>();
    /// <summary>Group sizes by formation code; 51 slots so that every code 1..50 has one.</summary>
    public Count[] countenemy = NewSlots<Count>(TemplateIds.MaxFormationCode + 1);
    public int[] TypeInLevel = new int[70];
    public int[] TypeStatistical = new int[60];
    public EachLv[] eachLv = NewSlots<EachLv>(60);
    public int Count_All_Wave, CountMeterrite, CountNoneMeterrite;
    public int[] SoluongEnemyTheoWave = Array.Empty<int>();
    public string _FileLocation = "";
    public string _FileName = "";
    public string _data = "";
    public UserData? myData;
    public string _dataHealth = "";
    public HEALTH? myHeart;

    private static XmlSerializer? userDataSerializer;
    private static XmlSerializer? healthSerializer;
    private static XmlSerializer UserDataSerializer => userDataSerializer ??= new XmlSerializer(typeof(UserData));
    private static XmlSerializer HealthSerializer => healthSerializer ??= new XmlSerializer(typeof(HEALTH));

    private string FilePath => _FileLocation + "/" + _FileName;

    protected override void Awake()
    {
        if (anotherImport is { IsAlive: true } other)
        {
            waveBoss = other.waveBoss;
            enemyDone = other.enemyDone;
            Boss = other.Boss;
        }
        BossDone = BuildBossDone(Boss);
        BeforeCreatOrReadXml();
    }

    internal static IHealthAndContact?[] BuildBossDone(GameObject?[] templates)
    {
        var done = new IHealthAndContact?[templates.Length];
        for (int i = 0; i < templates.Length; i++)
            done[i] = templates[i]?.GetComponent<IHealthAndContact>();
        return done;
    }

    public void BeforeCreatOrReadXml()
    {
        _FileLocation = LevelDataAssets.For(GameObject.World).Root;
        myData = new UserData { infomationLevel = infomationlevel };
        _data = SerializeObject(myData);
        if (isCanBeWriteXML) CreateXML();
        if (isCanBeReadXML) LoadXML();
        if ((isCanBeWriteXML || isCanBeReadXML) && CanhBao != null) CanhBao.SetActive(true);
        SetLevelMap();
        if (controller is Component { IsAlive: true }) StartRoutine(Set());
    }

    /// <summary>Counts the entries of every level below the hub's bound; levels at or above it are not counted.</summary>
    public void SetLevelMap()
    {
        if (controller == null) return;
        int n = Math.Max(0, controller.LEVEL_CAN_NOT_PLAY - 1);
        soluongbasic = new int[n];
        soluongmeterite = new int[n];
        soluongBoss = new int[n];
        if (countWaveEachLV.Length < n) Array.Resize(ref countWaveEachLV, n);
        for (int i = 0; i < n && i < infomationlevel.Length; i++)
        {
            var lv = infomationlevel[i];
            if (lv == null) continue;
            soluongbasic[i] = lv.basic?.Length ?? 0;
            soluongmeterite[i] = lv.meteorite?.Length ?? 0;
            soluongBoss[i] = lv.Boss?.Length ?? 0;
            countWaveEachLV[i] = soluongbasic[i] + soluongmeterite[i] + soluongBoss[i];
        }
    }

    private IEnumerator Set()
    {
        yield return new WaitForSeconds(0.3f);
        Statistical();
    }

    /// <summary>Statistics hook; changes nothing.</summary>
    public void Statistical() { }

    public void DamagePlayer() { }

    /// <summary>Authoring: writes the levels' XML text to the table's file.</summary>
    public void CreateXML()
    {
        try
        {
            if (File.Exists(FilePath)) File.Delete(FilePath);
            File.WriteAllText(FilePath, _data, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FilePath}: cannot write the wave table: {e.Message}");
        }
    }

    /// <summary>
    /// Reads the levels back from the table's file. A missing or unreadable file, or one that is not a
    /// wave table, leaves the levels as they were and logs one line naming the file and line.
    /// </summary>
    public void LoadXML()
    {
        try
        {
            _data = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FilePath}: cannot read the wave table: {e.Message}");
            return;
        }
        if (_data.Length == 0 || string.IsNullOrWhiteSpace(_data)) return;
        try
        {
            myData = (UserData)DeserializeObject(_data, FilePath);
            infomationlevel = myData.infomationLevel ?? Array.Empty<InfoLevel>();
            FillMissing(infomationlevel);
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Authoring: writes the "HealthAll" statistics file.</summary>
    public void CreatHealth()
    {
        myHeart = new HEALTH { eachLevel = eachLv };
        _dataHealth = SerializeObjectHealth(myHeart);
        string path = _FileLocation + "/HealthAll";
        try
        {
            if (File.Exists(path)) File.Delete(path);
            File.WriteAllText(path, _dataHealth, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot write the statistics file: {e.Message}");
        }
    }

    public static string SerializeObject(object pObject) => Serialize(UserDataSerializer, pObject);

    public static string SerializeObjectHealth(object pObject) => Serialize(HealthSerializer, pObject);

    private static string Serialize(XmlSerializer serializer, object o)
    {
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true }))
            serializer.Serialize(writer, o);
        return UTF8ByteArrayToString(stream.ToArray());
    }

    /// <summary>Reads a wave table's XML text; throws <see cref="DataFileException"/> naming <paramref name="sourceName"/> and the line.</summary>
    public static object DeserializeObject(string pXmlizedString, string sourceName = "(wave table)")
    {
        using var stream = new MemoryStream(StringToUTF8ByteArray(pXmlizedString));
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(stream, settings);
        try
        {
            if (!UserDataSerializer.CanDeserialize(reader))
                throw new DataFileException(sourceName, (reader as IXmlLineInfo)?.LineNumber ?? 0, "a <UserData> root element");
            return UserDataSerializer.Deserialize(reader) ?? new UserData();
        }
        catch (InvalidOperationException e)
        {
            int line = (reader as IXmlLineInfo)?.LineNumber ?? 0;
            string why = e.InnerException?.Message ?? e.Message;
            throw new DataFileException(sourceName, line, "a wave table in the UserData form (" + why + ")", e);
        }
        catch (XmlException e)
        {
            throw new DataFileException(sourceName, e.LineNumber, "well-formed XML without a DTD (" + e.Message + ")", e);
        }
    }

    /// <summary>Reads a wave table file into its levels (for tools and the data check).</summary>
    public static InfoLevel[] ReadTableFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, 0, "a readable wave table file (" + e.Message + ")", e);
        }
        var levels = ((UserData)DeserializeObject(text, path)).infomationLevel ?? Array.Empty<InfoLevel>();
        FillMissing(levels);
        return levels;
    }

    // The serializer leaves an empty array element as null when written as <basic />; make every level complete.
    private static void FillMissing(InfoLevel[] levels)
    {
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] ??= new InfoLevel();
            levels[i].basic ??= Array.Empty<InfoLevel.Basic>();
            levels[i].meteorite ??= Array.Empty<InfoLevel.Meteorite>();
            levels[i].Boss ??= Array.Empty<InfoLevel.BOSS>();
        }
    }

    public static string UTF8ByteArrayToString(byte[] characters) => new UTF8Encoding(false).GetString(characters).TrimStart('\uFEFF');

    public static byte[] StringToUTF8ByteArray(string pXmlString) => new UTF8Encoding(false).GetBytes(pXmlString);
}
