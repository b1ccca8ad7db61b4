using Engine;

namespace Game.LevelData;

/// <summary>The level data of the play scene, built by <see cref="WaveTables.Create"/>.</summary>
public sealed class LevelDataSet
{
    public required GameObject Root;
    public required ImportXML Campaign;
    public required ImportXML Boss;
    public required SetupColorToEnemy Layouts;
    public required Level_Of_Difficulty Difficulty;

    /// <summary>The table of a PlayMode: the campaign table for 0, the boss table for 1 (boss mode) and 2 (tournament).</summary>
    public ImportXML TableFor(int playMode) => playMode == 0 ? Campaign : Boss;
}

/// <summary>Builds the scene's wave tables, layouts and difficulty sets from the shipped data files.</summary>
public static class WaveTables
{
    public const string CampaignFile = "CampaignWaves.xml";
    public const string BossFile = "BossWaves.xml";

    /// <summary>
    /// Makes an object "LevelData" holding the campaign table, the boss table (sharing the campaign
    /// table's boss arrays and group sizes), the spawn layouts and the difficulty sets. Problems in
    /// the files are logged with file and line; the tables keep what could be read.
    /// </summary>
    public static LevelDataSet Create(World world, ILevelBound hub, Transform? parent = null)
    {
        var assets = LevelDataAssets.For(world);
        var root = world.CreateObject("LevelData", parent);
        root.SetActive(false);

        var campaignGo = root.CreateChild("CampaignTable");
        var campaign = campaignGo.AddComponent<ImportXML>();
        campaign.controller = hub;
        campaign.isCanBeReadXML = true;
        campaign._FileName = CampaignFile;
        campaign.waveBoss = ImportXML.NewSlots<ImportXML.WaveBoss>(TemplateIds.BossCount);
        campaign.Boss = new GameObject?[TemplateIds.BossCount];
        if (assets.Load(WaveGroupsFile.AssetName) is { } groups)
            WaveGroupsFile.Read(groups, assets.Find(WaveGroupsFile.AssetName)!, campaign.countenemy, campaign.waveBoss);
        else
            Log.Error($"{assets.Root}: expected the wave groups file \"{WaveGroupsFile.AssetName}.xml\"");

        var bossGo = root.CreateChild("BossTable");
        var boss = bossGo.AddComponent<ImportXML>();
        boss.controller = hub;
        boss.anotherImport = campaign;
        boss.isCanBeReadXML = true;
        boss._FileName = BossFile;
        boss.countenemy = campaign.countenemy;

        var layouts = root.CreateChild("SpawnLayouts").AddComponent<SetupColorToEnemy>();
        layouts.importXML = campaign;
        if (assets.Load(SpawnLayoutFile.AssetName) is { } text)
            SpawnLayoutFile.Read(text, assets.Find(SpawnLayoutFile.AssetName)!, layouts.eachLevel);
        else
            Log.Error($"{assets.Root}: expected the spawn layout file \"{SpawnLayoutFile.AssetName}.xml\"");

        var difficulty = root.CreateChild("Difficulty").AddComponent<Level_Of_Difficulty>();
        root.SetActive(true);
        return new LevelDataSet { Root = root, Campaign = campaign, Boss = boss, Layouts = layouts, Difficulty = difficulty };
    }
}
