using Engine;
using Engine.Physics;
using Game.Play;

namespace Game.Enemies;

/// <summary>What a stun does to an ordinary hostile object: its firing stops for a while.</summary>
public interface PauseFire
{
    void PauseFireShoot();
}

/// <summary>A boss class that can be stunned: its emitters or attack cycles pause for 5 s.</summary>
public interface BossInterface
{
    void PauseFireBoss();
}

// Marker components of the enemy families; nothing reads them.
public class Explosion : Component { }
public class IMPACT : Explosion { }
public class ENEMY : IMPACT
{
    public float Health;
    public int scoreValue;
}
public class Basic_Enemy : ENEMY { }
public class Boss : ENEMY { }
public class Meteorites : ENEMY { }
public class Bullet_Enemy : IMPACT { }

/// <summary>
/// The hub's hit and death sounds by their bank names, played through the synthesized sound set.
/// </summary>
public static class HostileSounds
{
    private static readonly Dictionary<string, string> Bank = new()
    {
        ["satvun"] = "hit_metal", ["BreakEgg"] = "egg_crack", ["BossDie1"] = "explosion_big", ["BossDie2"] = "explosion_big",
        ["killBOSS"] = "explosion_big", ["nomanh"] = "explosion_small", ["nguoi"] = "explosion_small", ["Quai"] = "explosion_small",
        ["thienthach_die"] = "explosion_small", ["vacham0"] = "hit", ["vacham1"] = "hit", ["vacham2"] = "hit",
        ["GemBossEndLess"] = "pickup_gem", ["electric"] = "electric",
    };

    /// <summary>The synthesized sound a bank name plays; Morvik1..9 are hero 6's hit sounds.</summary>
    public static string? Resolve(string bankName) =>
        Bank.TryGetValue(bankName, out var s) ? s : bankName.StartsWith("Morvik", StringComparison.Ordinal) ? "hit" : null;

    public static void Play(string bankName, float volume = 0.5f) => Done_GameController.Current?.PlaySound(Resolve(bankName), volume);
}

/// <summary>The numbers of the fight that do not depend on a scene: coin caps, drop draws, spike spacing.</summary>
public static class HostileRules
{
    /// <summary>Coins a level may drop: 20 × level + 100 on the newest level, else 15 × level + 15.</summary>
    public static int CoinCap(int level, bool newest) =>
        newest ? (int)((level * 200 + 1000) * 0.1f) : (int)((level * 150 + 150) * 0.1f);

    /// <summary>The coin kind for a draw r of 0..39: 0..4 kind 0, 5..7 kind 1, 8..9 kind 2, else none (-1).</summary>
    public static int CoinKind(int r) => r < 5 ? 0 : r < 8 ? 1 : r < 10 ? 2 : -1;

    /// <summary>Degrees between hedgehog spikes, whole numbers; no spikes gives 0.</summary>
    public static int SpikeSpacing(int spikes) => spikes <= 0 ? 0 : 360 / spikes;

    internal static GameRandom Random(World w) => w.Services.Get<GameRandom>() ?? Fallback;
    private static readonly GameRandom Fallback = new(12345);
}

/// <summary>
/// The scene objects the hostile side hangs its spawns under and the looks it hands out: the
/// parent of enemy bullets, eggs and coins, the parent of effects, the enemy bullet images and
/// the shield marker template. Set when the play scene is built.
/// </summary>
public static class HostileScene
{
    public static Transform? BulletParent;
    public static Transform? EffectParent;
    public static string[] SpriteAllBulletEnemy = { "ebullet_round", "ebullet_long", "ebullet_big" };
    public static GameObject? ShieldEnemy;

    /// <summary>The bullet image at index i, the first when out of range.</summary>
    public static string BulletSprite(int i) => SpriteAllBulletEnemy[i >= 0 && i < SpriteAllBulletEnemy.Length ? i : 0];

    /// <summary>Hooks the fighter's code fills: one hit of skill charge for a hero, and a target becoming visible.</summary>
    public static Action<int, int>? UpdateSkillEachHero;
    public static Action<Done_DestroyByContact>? AddTarget;

    /// <summary>The tutorial slow motion is armed; the first power or bullet present taken clears it.</summary>
    public static bool isTimeScaleByTutorial;
}
