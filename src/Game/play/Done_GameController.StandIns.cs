using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Enemies;
using Game.Player;
using Game.Frame;

namespace Game.Play;

/// <summary>
/// The hub's operations that belong to the fighter, the boosters, death and victory, in the
/// small form play needs until those parts land: each does what its role describes, simply.
/// </summary>
public partial class Done_GameController
{
    public static readonly Vector3 FighterHome = new(0, -3.2f, 0);

    /// <summary>Places the fighter: the level's first spawn flies it in and takes one of the two lives.</summary>
    public void hoisinh()
    {
        if (player == null) return;
        heartNumberOfCharacters--;
        Updatemang();
        player.SetActive(true);
        playerdied = false;
        isPlayerDie = false;
        player.Transform.Position = new Vector3(0, -6f, 0);
        player.Transform.MoveTo(FighterHome, solandunghoisinh2 == 0 ? 1.5f : 0.8f).SetId(123);
        solandunghoisinh2++;
        Turn_Off_Fire();
        StartRoutine(ArmFighter());
    }

    // ---- boosters ----

    public void Updatequa() { }

    public void datlaiitem() { }

    public void ResetItem_Text() { }

    private IEnumerator AddBullet2()
    {
        yield return new WaitForSeconds(1f);
        PlaySound("pickup_power");
        yield return new WaitForSeconds(3f);
        Addition_Bullet(1);
    }

    // ---- level end ----

    /// <summary>
    /// The last wave is cleared: the victory sequence belongs to its own part; until it lands the
    /// end is recorded as reached, the fire stops and no more deaths count.
    /// </summary>
    public void BeforeShowVictory() => hienthiVictory();

    public void hienthiVictory()
    {
        if (Record.EndReached) return;
        Record.EndReached = true;
        Record.EndReachedAt = World.Time.TimeAsDouble;
        Game_state = false;
        is_check_time = false;
        Turn_Off_Fire();
        PlaySound("victory");
        if (language != null) language.Set(ParameterWave, language.YourScore + " " + ScoreText(campaignScore));
        Log.Info($"level {mandangchon + 1}: end reached at {World.Time.Time:0.0} s, score {campaignScore}");
    }

    public void BeforeShowRound() => Log.Info("tournament screen");
}
