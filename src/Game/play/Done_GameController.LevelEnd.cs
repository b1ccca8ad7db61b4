/*
 * Takes play out of a level and on to the menu, the same level, the next one or the boss and
 * tournament screens. The button paths zero the counters, run Default_State and return the level's
 * objects to the pool through Disable_levelmap, except the boss replay, which empties the first
 * enemy group itself. TypeModePlay picks the path: 1 is the boss mode and 0 the campaign. Campaign
 * levels start again through luachontenman, which takes a number one above the index in
 * mandangchon. With ShowAdsBefore at 0 the interstitial is tried on these buttons; with 1 the
 * victory coroutines try it instead.
 */
using System.Collections;
using Engine;
using Game.Enemies;
using Game.Frame;

namespace Game.Play;

/// <summary>Leaving a finished level: home, replay or the next level, each through the level reset; the interstitial pacing.</summary>
public partial class Done_GameController
{
    public GameObject? menu_home, bossPanel, DarkGroungMap;

    /// <summary>The campaign levels whose first win opens the boss-mode and tournament tutorials (-1: no tutorial to wait for).</summary>
    public int LvUnlockBoss = -1, lvUnlockTournament = -1;

    /// <summary>Whether the interstitial pacing asks for an ad now, with n levels passed.</summary>
    public static bool InterstitialDue(int n, int levelIndex, int first, int next)
    {
        // With first 5 and next 3, an ad is due at 5, 8 and 11 levels passed but not at 6 or 7. A
        // next below 1 turns the repeats off and also keeps the remainder from dividing by zero.
        if (n >= first) return next >= 1 && (n - first) % next == 0;
        // Before the threshold is reached, only the level whose number equals first asks for an
        // ad: with first 5, that is index 4.
        return first == levelIndex + 1;
    }

    /// <summary>Shows an interstitial when the pacing rule says so.</summary>
    public void ShowAds()
    {
        // LevelName is the count of normal-difficulty levels passed, because AutoChoise3 sets it
        // to index + 1 on a first win.
        int n = P.Int(SaveKeys.LevelName);
        Log.Info("Level_name" + n);
        if (!InterstitialDue(n, mandangchon, watchToEarnCoin.LevelFirstShowAds, watchToEarnCoin.LevelNextShowAds)) return;
        // Counts requests, so it rises even when no ad service is live.
        Record.Interstitials++;
        if (Analytics() is { } rz) rz.ShowInterstitialAd();
        else Log.Info("interstitial asked for (no ad service)");
    }

    public void ShowAdsOnBack() { }

    public void StopStation() => Log.Info("StopStation");

    /// <summary>
    /// Reads the flag afresh on each use, so its answer changes as soon as ISTEST is cleared.
    /// </summary>
    private bool HeroTrial => Menu.ControlSkin.controlSkin is { ISTEST: true };

    /// <summary>Back to the main menu.</summary>
    public void HomeBtn()
    {
        if (watchToEarnCoin.ShowAdsBefore == 0 && !HeroTrial) ShowAds();
        World.Tweens.KillAll();
        UIcontrol?.Sound_muscic_nomal();
        Game_state = false;
        three_Btn_on_victory_boss[0]?.SetActive(false);
        // Stops what the level left waiting, such as an unfinished victory coroutine or a delayed
        // RecicleAfterSecond, which would otherwise act on the menu.
        StopAllRoutines();
        CancelInvoke();
        Disable_levelmap();
        Destroy_item_bullet();
        BonusCoin = 0;
        campaignScore = 0;
        // Kept in a local because ISTEST is cleared two lines below. After a trial menu_home is
        // not switched on here, only its parent.
        bool trial = HeroTrial;
        if (!trial) menu_home?.SetActive(true);
        if (Menu.ControlSkin.controlSkin != null) Menu.ControlSkin.controlSkin.ISTEST = false;
        Default_State();
        is_check_time = false;
        TypeModePlay = 0;
        time_level = 0;
        VictoryPanel?.SetActive(false);
        GameOverPanel?.SetActive(false);
        ParameterCampaign?.SetActive(false);
        inGame?.SetActive(false);
        menu_home?.Transform.Parent?.GameObject.SetActive(true);
        Campaign?.SetActive(true);
        if (Menu.ControlSkin.controlSkin != null) Array.Clear(Menu.ControlSkin.controlSkin.sohieuskinTamthoi);
        Record.Navigation.Add("home");
        Log.Info("back to the main menu");
    }

    /// <summary>Clears the level's counters and hides the end panels.</summary>
    public void Play_again()
    {
        BonusCoin = 0;
        campaignScore = 0;
        // LevelClock sees this at its next one-second check and ends.
        is_check_time = false;
        time_level = 0;
        VictoryPanel?.SetActive(false);
        GameOverPanel?.SetActive(false);
        three_Btn_on_victory_boss[0]?.SetActive(false);
    }

    /// <summary>The replay button.</summary>
    public void Before_Replay_this_level()
    {
        three_Btn_on_victory_boss[0]?.SetActive(false);
        TitleCoinAndGem?.SetActive(false);
        // Asked for before the replay changes any level state, because ShowAds reads mandangchon.
        if (watchToEarnCoin.ShowAdsBefore == 0) ShowAds();
        Record.Navigation.Add("replay");
        if (TypeModePlay == 1) Replay_this_level_boss();
        else Replay_this_level();
    }

    public void Replay_this_level()
    {
        // Both are taken before Default_State runs and handed back afterwards, the difficulty
        // through DifficultySetting and the level through luachontenman.
        int m = mandangchon, d = difficulty;
        Game_state = false;
        three_Btn_on_victory_boss[0]?.SetActive(false);
        World.Tweens.KillAll();
        Resume();
        Play_again();
        Default_State();
        DifficultySetting(d);
        Disable_levelmap();
        is_check_time = false;
        Campaign?.SetActive(true);
        inGame?.SetActive(false);
        // Index 4 is replayed by passing 5; NextlevelCampaign would pass 6 from the same index.
        luachontenman(m + 1);
        if (TypeModePlay == 0) TitleCoinAndGem?.SetActive(true);
    }

    public void Replay_this_level_boss()
    {
        Game_state = false;
        World.Tweens.KillAll();
        StopAllRoutines();
        var g0 = groupenemy[0];
        if (g0 != null)
        {
            // Recycling is expected to take the child out of the group. The guard allows one pass
            // more than there are children, so a child that stays put cannot keep the loop running
            // for ever.
            int guard = g0.Transform.ChildCount + 1;
            while (g0.Transform.ChildCount > 0 && guard-- > 0) ObjectPool.Recycle(g0.Transform.GetChild(0).GameObject);
        }
        Default_State();
        GameOverPanel?.SetActive(false);
        VictoryPanel?.SetActive(false);
        time_level = 0;
        is_check_time = false;
        // Must come after StopAllRoutines, which would stop this routine as well.
        StartRoutine(replay_with_boss());
    }

    private IEnumerator replay_with_boss()
    {
        yield return new WaitForSeconds(1f);
        // Kills tweens started during the one-second wait, after the caller's own KillAll.
        World.Tweens.KillAll();
        is_check_time = true;
        Game_state = true;
        int level = UIcontrol?.level_start ?? 0;
        // With level_start outside 1 to 3, or without a UIcontrol, play simply goes on with the
        // clock allowed and Game_state true.
        if (level is >= 1 and <= 3)
        {
            // the boss-mode difficulty buttons: the difficulty, then the boss shown
            Game_state = false;
            // Buttons 1 to 3 become difficulties 0 to 2, and bosses start at number 501, so button
            // 2 with showing_boss 4 gives difficulty 1 and number 505.
            difficulty = level - 1;
            luachontenman(501 + (UIcontrol?.showing_boss ?? 0));
        }
    }

    /// <summary>The next-level button.</summary>
    public void NextLevel()
    {
        Resume();
        Play_again();
        inGame?.SetActive(false);
        Record.Navigation.Add("next");
        if (TypeModePlay == 1) NextLevelBoss();
        else if (TypeModePlay == 0) NextlevelCampaign();
    }

    public void NextlevelCampaign()
    {
        int m = mandangchon, k = m + 1;
        if (watchToEarnCoin.ShowAdsBefore == 0) ShowAds();
        Game_state = false;
        Campaign?.SetActive(true);
        Disable_levelmap();
        Default_State();
        is_check_time = false;
        if (language != null)
        {
            language.Set(MiniShopLV_name, W(language.Level) + k);
            language.Set(ParametterLevel_title, W(language.Level1) + k);
        }
        three_Btn_on_victory_boss[0]?.SetActive(false);
        // k is the one-based number of the level just finished. While its tutorial has not been
        // seen, no next level is opened and the player stays on the campaign screen. The default
        // of -1 matches no level.
        bool tutorialDue = (k == LvUnlockBoss && !P.Present(SaveKeys.TutorialBossLv4))
            || (k == lvUnlockTournament && !P.Present(SaveKeys.TutorialEndless));
        if (!tutorialDue)
        {
            DarkGroungMap?.SetActive(true);
            luachontenman(m + 2);
        }
        Log.Info("mandangchon " + m + "   " + LEVEL_CAN_NOT_PLAY);
        darkGroundInGame?.SetActive(false);
    }

    public void NextLevelBoss()
    {
        if (language != null) language.Set(ParameterTimeValue, language.TimeInGame);
        // NextLevel has already run Play_again, so the score and bonus labels are rewritten with
        // zeros.
        UpdateScore();
        UpdateCoinBonus();
        Reset_text();
        // FlyOff took the controls away for the exit flight; they are given back here.
        if (playerControll != null) playerControll.iscontrol = true;
        three_Btn_on_victory_boss[0]?.SetActive(false);
        Default_State();
        Disable_levelmap();
        darkGroundInGame?.SetActive(false);
        bossPanel?.SetActive(true);
    }

    /// <summary>The tournament's continue button after a fight: the level state is reset and the bracket shown.</summary>
    public void ContinueAfterFight()
    {
        // Comes first so that UpdateScore and UpdateCoinBonus below print the cleared counters.
        Play_again();
        Default_State();
        Reset_text();
        UpdateScore();
        UpdateCoinBonus();
        Disable_levelmap();
        Record.Navigation.Add("continue");
        BeforeShowRound();
    }

    /// <summary>What the level reset adds for the end screens: panels hidden, banners reset, the double-coin offer gone.</summary>
    private void ResetEndScreens()
    {
        effectSystem?.IDLE_ALL();
        EndShowX2Coin();
        CountingTimeLost = false;
        untouchableUntil = -1f;
        // A static flag, so it outlives the level and has to be cleared by hand.
        Done_DestroyByContact.isDie = false;
        foreach (var o in new[] { VictoryStep1, VictoryPanel, GameOverPanel, PopUpSauKhiChet, SaveMeTutorial, BuyMoreCoin, BuyMoreGem,
                     RayCastTarget_NoColor, darkGroundInGame, TitleCoinAndGem, playAgain, UpgradeIngame, continueButon, BoxVictory, getCoinUpto1500Bgr, nentrong2, firstBonus })
            o?.SetActive(false);
        foreach (var b in three_Btn_on_victory_boss) b?.SetActive(false);
        if (player != null)
        {
            player.Transform.LocalScale = System.Numerics.Vector3.One;
            player.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        }
    }
}
