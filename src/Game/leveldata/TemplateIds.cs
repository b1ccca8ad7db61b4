namespace Game.LevelData;

/// <summary>
/// The one list of template ids the wave data refers to. The play and enemy code registers a
/// template under each id; the data check refuses data that names anything not listed here.
/// </summary>
public static class TemplateIds
{
    /// <summary>Campaign levels are codes 1 .. LevelCanNotPlay − 1.</summary>
    public const int LevelCanNotPlay = 41;

    /// <summary>Campaign level count (LevelCanNotPlay − 1).</summary>
    public const int CampaignLevels = LevelCanNotPlay - 1;

    /// <summary>Boss indices 0 .. BossCount − 1; the boss table holds one level per boss.</summary>
    public const int BossCount = 15;

    /// <summary>At most this many waves per level (the hub keeps 200 wave slots).</summary>
    public const int MaxWaves = 200;

    /// <summary>Enemy formation codes run 1 .. MaxFormationCode.</summary>
    public const int MaxFormationCode = 50;

    /// <summary>
    /// The formation code of every boss wave: its template carries the boss mover rather than an
    /// enemy formation (enemy codes start at 1, so slot 0 of the formation templates is free for it).
    /// </summary>
    public const int BossFormationCode = 0;

    /// <summary>The enemy template every enemy wave spawns (element 0 of a table's enemy templates).</summary>
    public static readonly string[] Enemies = { "enemy.basic" };

    /// <summary>Boss templates by boss index.</summary>
    public static readonly string[] Bosses = Enumerable.Range(0, BossCount).Select(i => $"boss.{i:00}").ToArray();

    /// <summary>Formation template of a code (0 is the boss mover).</summary>
    public static string Formation(int code) => code == BossFormationCode ? "formation.boss" : $"formation.{code:00}";

    /// <summary>Skeleton looks a spawn layout may give to enemies, hatched eggs and meteorite objects.</summary>
    public static readonly string[] Looks =
    {
        "look.chick", "look.hen", "look.rooster", "look.duck", "look.owl", "look.bat",
        "look.beetle", "look.wasp", "look.drone", "look.eye", "look.rock", "look.mine", "look.chick_small",
    };

    /// <summary>Explosion kinds by TypeExplosion index.</summary>
    public static readonly string[] Explosions = { "explosion.small", "explosion.feather", "explosion.spark", "explosion.big" };

    /// <summary>Enemy bullet pictures by noSpriteBullet index.</summary>
    public const int BulletSpriteCount = 8;

    public static bool IsLook(string id) => Array.IndexOf(Looks, id) >= 0;
}

/// <summary>The text-table keys the level data shows: level names and boss names.</summary>
public static class LevelTextKeys
{
    public static string LevelName(int levelIndex) => "NameLevel" + levelIndex;

    public static string BossName(int bossIndex) => "NameBoss" + bossIndex;

    /// <summary>Every key the data uses: "NameLevel0".."NameLevel39" and "NameBoss0".."NameBoss14".</summary>
    public static readonly string[] All =
        Enumerable.Range(0, TemplateIds.CampaignLevels).Select(LevelName)
            .Concat(Enumerable.Range(0, TemplateIds.BossCount).Select(BossName))
            .ToArray();
}
