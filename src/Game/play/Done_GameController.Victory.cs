/*
 * Carries a won level from its last wave to the paid end screen. BeforeShowVictory leads into
 * hienthiVictory, which checks that a win is allowed and starts the coroutine for the campaign, a
 * boss or a tournament. That coroutine sets tiencong, saves progress before its first wait, flies
 * the fighter off, opens the panel in timed steps and pays through Nhantiencampaign. X2ALL runs
 * beside it and either pays a second share or offers a video. The steps share tiencong, BonusCoin
 * and isX2, so the reward must be worked out before anything shows or pays it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Player;
using Game.Frame;
using Game.Rewards;

namespace Game.Play;

/// <summary>The victory: the fly-off, the panel, the coins of a won level and the progress it saves.</summary>
public partial class Done_GameController
{
    // end screen objects (built by EndPanels)
    public GameObject? VictoryStep1, VictoryPanel, RayCastTarget_NoColor, TitleCoinAndGem, darkGroundInGame;
    public GameObject? UpgradeIngame, playAgain, continueButon, firstBonus, AnimationAllHero, BoxVictory;
    public GameObject? X2, X2ByVideoBtn, getCoinUpto1500Bgr;
    public GameObject?[] three_Btn_on_victory_boss = new GameObject?[3];
    public ITextLabel? VictoryTotalTitle, VictoryCoinValue, firstBonusValue;
    public Vector3 Position_LevelMap;
    public float hesotheoLV = 0.8f;
    public int maxtheoLv;
    public bool isBeginShowRateNormal;
    /// <summary>The victory panel's stars: one per difficulty this level has been won on.</summary>
    public Engine.UI.Image[] VictoryStars = Array.Empty<Engine.UI.Image>();

    /// <summary>The tuning values play reads of the remote configuration (ad pacing, revive limit and prices).</summary>
    public PlayTuning watchToEarnCoin = new();

    public string victory = "victory";

    private void Bump(string key, int by = 1) => Earn_gift.Earn(Store, key, by, "");

    /// <summary>The enemy spawner's end of the last wave: the clock stops and the victory runs.</summary>
    public void BeforeShowVictory()
    {
        is_check_time = false;
        hienthiVictory();
    }

    /// <summary>
    /// The victory. A level already won or lost, or a fighter without lives, does not win (again).
    /// </summary>
    public void hienthiVictory()
    {
        // Zero means the level is still undecided. A second call, for instance the developer win
        // button during a victory, stops here, so the reward is not started twice.
        if (state_Idle_Win_Lost != 0) return;
        if (heartNumberOfCharacters <= 0 || isPlayerDie)
        {
            Log.Info("victory refused: the fighter has no life left");
            return;
        }
        Record.EndReached = true;
        Record.EndReachedAt = World.Time.TimeAsDouble;
        // Active skills are set idle and recycled, then both references are dropped so that later
        // code does not reach objects already returned.
        foreach (var skill in new[] { callIdleSkill, callIdleSkill2 })
        {
            skill?.SetIdle();
            skill?.RecicleObject();
        }
        callIdleSkill = callIdleSkill2 = null;
        // Normal speed comes back before the delayed calls and waits of the sequence are set up.
        World.Time.TimeScale = 1;
        // Winning with a trial hero brings no coins, outcome or progress, only the return to the
        // menu after 7 s. HomeBtn is invoked by name, so it must stay callable without arguments.
        if (Menu.ControlSkin.controlSkin is { ISTEST: true })
        {
            Invoke(nameof(HomeBtn), 7f);
        }
        else
        {
            state_Idle_Win_Lost = 1;
            Record.Outcome = "victory";
            // Clears the level while the sequence is running: in the campaign the fly-off begins
            // at 2.5 s and the panel opens at 3 s, about when this fires.
            Invoke(nameof(RecicleAfterSecond), 3f);
            RayCastTarget_NoColor?.SetActive(true);
            VictoryStep1?.SetActive(true);
            ParameterCampaign?.SetActive(false);
            vodich(6f);
            Game_state = false;
            Turn_Off_Fire();
            PlaySound(victory);
            is_check_time = false;
            // Starts the reward from nothing, so if AutoChoise3 returns early on a difficulty
            // outside 0 to 2, no coins of an earlier victory are paid.
            tiencong = 0;
            switch (TypeModePlay)
            {
                case 0: StartRoutine(waitForVictoryCampaign()); break;
                case 1: StartRoutine(waitForVictoryBoss()); break;
                case 2: StartRoutine(waitForVictoryTournaments()); break;
            }
        }
        Log.Info($"level {mandangchon + 1}: victory at {World.Time.Time:0.0} s, score {campaignScore}");
    }

    /// <summary>The fighter leaves the screen upwards in 1 s, out of the player's hands.</summary>
    private void FlyOff()
    {
        // Steering is switched off first so that the player's input does not compete with the
        // move.
        if (playerControll != null) playerControll.iscontrol = false;
        if (player != null)
        {
            var p = player.Transform.Position;
            player.Transform.MoveTo(new Vector3(p.X, p.Y + 15f, 0), 1f).SetEase(Ease.Linear).OnComplete(Close);
        }
        Turn_Off_Fire();
    }

    public void Close() => VictoryStep1?.SetActive(false);

    public void RecicleAfterSecond()
    {
        Disable_levelmap();
        Destroy_item_bullet();
    }

    /// <summary>Returns the level object and everything spawned for it to the pool.</summary>
    public void Disable_levelmap()
    {
        // Raised for the whole clearing and lowered again at the end, whether or not there was a
        // level to clear.
        DontGetSohieuWave = true;
        if (parent_of_level_map != null && parent_of_level_map.ChildCount > 0)
        {
            // Only the first child is treated as the level. Clearing goes from the inside out:
            // what each wave slot holds, then the slots, then the level, so no parent goes back to
            // the pool with its children still attached.
            var lv = parent_of_level_map.GetChild(0);
            for (int w = 0; w < lv.ChildCount; w++)
            {
                var slot = lv.GetChild(w);
                // Bounds the loop to one pass more than the child count, in case a recycled object
                // stays under its slot.
                int guard = slot.ChildCount + 1;
                while (slot.ChildCount > 0 && guard-- > 0) ObjectPool.Recycle(slot.GetChild(0).GameObject);
            }
            int g2 = lv.ChildCount + 1;
            while (lv.ChildCount > 0 && g2-- > 0) ObjectPool.Recycle(lv.GetChild(0).GameObject);
            ObjectPool.Recycle(lv.GameObject);
            // Picks up pooled objects that were not placed under the level.
            ObjectPool.RecycleAll();
        }
        DontGetSohieuWave = false;
    }

    private IEnumerator waitForVictoryCampaign()
    {
        // Has to run first: it sets tiencong, which the daily quest below adds, and raises
        // LevelName, which the stars and the box read later. The 3.91 s is the delay before X2ALL
        // makes its offer.
        AutoChoise3(3.91f);
        StartRoutine(GiveBoxReward());
        Bump(SaveKeys.Quest(2));
        Bump(SaveKeys.Quest(100));
        Bump(SaveKeys.GoldDailyQuest1, tiencong);
        // True for indexes 0, 2, 7, 15, 23 and so on: levels 1 and 3 and every eighth level.
        if (mandangchon is 0 or 2 || (mandangchon + 1) % 8 == 0) Bump(SaveKeys.Quest(5));
        yield return new WaitForSeconds(2.5f);
        if (watchToEarnCoin.ShowAdsBefore == 1) ShowAds();
        FlyOff();
        yield return new WaitForSeconds(0.5f);
        VictoryPanel?.SetActive(true);
        ShowVictoryStars();
        yield return new WaitForSeconds(0.8f);
        int total = campaignScore;
        language?.Set(VictoryTotalValue, ScoreText(total));
        yield return new WaitForSeconds(0.3f);
        if (total > P.Int(SaveKeys.HighScore(mandangchon))) P.SetInt(SaveKeys.HighScore(mandangchon), total);
        int sum = 0;
        // The total is summed again from the saved high scores of indexes 0 to 19, so replaying a
        // level cannot count it twice. Later levels keep a high score but do not enter this sum.
        for (int i = 0; i < 20; i++) sum += P.Int(SaveKeys.HighScore(i));
        P.SetInt(SaveKeys.TotalScore, sum);
        yield return new WaitForSeconds(0.3f);
        int shown = tiencong + BonusCoin;
        // Owners of X2Coin see the full double here although Nhantiencampaign pays it once,
        // because X2ALL pays the other share. With 300 coins and a bonus of 20 the label says 640,
        // made of two payments of 320.
        if (P.Present(SaveKeys.X2Coin)) shown *= 2;
        language?.Set(VictoryCoinValue, ScoreText(shown));
        PlaceEndButtons(true);
        three_Btn_on_victory_boss[0]?.SetActive(true);
        // Hides the next button on the last playable level: with LEVEL_CAN_NOT_PLAY at 10, that is
        // index 8.
        if (mandangchon + 2 != LEVEL_CAN_NOT_PLAY) three_Btn_on_victory_boss[1]?.SetActive(true);
        yield return null;
        TitleCoinAndGem?.SetActive(true);
        UpgradeIngame?.SetActive(true);
        playAgain?.SetActive(true);
        Nhantiencampaign();
        Turn_Off_Fire();
        UpdateGold();
        Updatequa();
        AnimationAllHero?.SetActive(true);
    }

    private void ShowVictoryStars()
    {
        int m = mandangchon;
        // LevelName above the index means a normal win; hard and hell have their own marks. With
        // index 4, LevelName 6, hard set and hell unset, two stars light up. At least one is
        // always lit, even if nothing has been saved.
        int won = (P.Int(SaveKeys.LevelName) > m ? 1 : 0) + (P.Int(SaveKeys.LevelNameHard(m)) != 0 ? 1 : 0) + (P.Int(SaveKeys.LevelNameHell(m)) != 0 ? 1 : 0);
        for (int i = 0; i < VictoryStars.Length; i++) VictoryStars[i].Sprite = i < Math.Max(1, won) ? "ui_star" : "ui_star_empty";
    }

    private IEnumerator waitForVictoryBoss()
    {
        // Boss fights pay no collected bonus, so the payment and the label rest on tiencong alone.
        BonusCoin = 0;
        var ui = UIcontrol;
        int level = ui?.level_start ?? 1, boss = ui?.showing_boss ?? mandangchon;
        // The saved value is the highest difficulty beaten on this boss, and only a higher one
        // counts as new. Beating 3 straight away saves 3, so later wins at 1 or 2 pay the repeat
        // rate.
        if (level > P.Int(SaveKeys.StartBoss(boss)))
        {
            if (level is >= 1 and <= 3)
            {
                int gems = FirstWinGems(level, boss);
                if (gems != 0)
                {
                    firstBonus?.SetActive(true);
                    language?.Set(firstBonusValue, gems.ToString(CultureInfo.InvariantCulture));
                    Earn_gift.Earn(Store, SaveKeys.Gem, gems, "Victory");
                }
                else firstBonus?.SetActive(false);
                // Difficulties 1, 2 and 3 advance quests 6, 7 and 8.
                Bump(SaveKeys.Quest(5 + level));
            }
            P.SetInt(SaveKeys.StartBoss(boss), level);
            tiencong = AddMonneyBoss(true, level, boss);
        }
        else
        {
            tiencong = AddMonneyBoss(false, level, boss);
            firstBonus?.SetActive(false);
        }
        int q = level switch { 1 => 103, 2 => 110, 3 => 111, _ => 0 };
        if (q != 0) Bump(SaveKeys.Quest(q));
        Bump(SaveKeys.Quest(4));
        Bump(SaveKeys.Quest(5));
        Bump(SaveKeys.Quest(101));
        Bump(SaveKeys.GoldDailyQuest2, tiencong);
        // Recounted from every boss instead of added to, so it must come after this fight's value
        // has been saved.
        int bosses = ui?.star_of_boss.Length ?? 0, stars = 0;
        for (int i = 0; i < bosses; i++) stars += P.Int(SaveKeys.StartBoss(i));
        P.SetInt(SaveKeys.TotalStar, stars);
        language?.Set(VictoryCoinValue, ScoreText(tiencong));
        yield return new WaitForSeconds(6f);
        TitleCoinAndGem?.SetActive(true);
        if (watchToEarnCoin.ShowAdsBefore == 1) ShowAds();
        darkGroundInGame?.SetActive(true);
        FlyOff();
        yield return new WaitForSeconds(0.5f);
        VictoryPanel?.SetActive(true);
        yield return new WaitForSeconds(0.2f);
        language?.Set(VictoryTotalValue, time_level.ToString(CultureInfo.InvariantCulture));
        if (language != null) language.Set(VictoryTotalTitle, language.TimeInGame);
        yield return new WaitForSeconds(0.5f);
        PlaceEndButtons(true);
        foreach (var b in three_Btn_on_victory_boss) b?.SetActive(true);
        yield return null;
        UpgradeIngame?.SetActive(true);
        playAgain?.SetActive(true);
        Nhantiencampaign();
        // Started after Nhantiencampaign with no delay, so the ordinary share is already credited
        // when the double or the offer appears.
        StartRoutine(X2ALL(VictoryCoinValue, 1, tiencong, BonusCoin, 0));
        Turn_Off_Fire();
        UpdateGold();
        Updatequa();
        AnimationAllHero?.SetActive(true);
    }

    private IEnumerator waitForVictoryTournaments()
    {
        BonusCoin = 0;
        tiencong = touraments?.RewardOfRound() ?? 0;
        // Saved before the first wait, so leaving during the animation does not lose the win.
        P.SetInt(SaveKeys.IsWinTournament, 1);
        if (touraments != null) P.SetInt(SaveKeys.Vong(touraments.round + 2, touraments.VitriCotheThua), 1000);
        yield return new WaitForSeconds(2.5f);
        TitleCoinAndGem?.SetActive(true);
        darkGroundInGame?.SetActive(true);
        FlyOff();
        yield return new WaitForSeconds(0.5f);
        VictoryPanel?.SetActive(true);
        language?.Set(VictoryTotalTitle, "DPS  ");
        // Whole units per second, cut off after the division: 90000 over 45 s shows 2000. With no
        // time counted, the label is left as it was, which avoids dividing by zero.
        if (time_level > 0) language?.Set(VictoryTotalValue, ((int)(TongMauBoss / time_level)).ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(0.5f);
        Nhantiencampaign();
        StartRoutine(X2ALL(VictoryCoinValue, 1, tiencong, BonusCoin, 0));
        continueButon?.SetActive(true);
        Turn_Off_Fire();
        UpdateGold();
        if (watchToEarnCoin.ShowAdsBefore == 1) ShowAds();
        AnimationAllHero?.SetActive(true);
    }

    /// <summary>The boss-mode coins (first win or repeat) at a boss difficulty 1..3; the menu's boss list owns the table.</summary>
    public int AddMonneyBoss(bool isNew, int level, int boss)
    {
        // Boss 3 at difficulty 2 pays (1000 + 300) * 2 = 2600 for a first win and (200 + 300) * 2
        // = 1000 for a repeat. Negative boss indexes count as 0, and the difficulty is held within
        // 1 to 3.
        int b = (isNew ? 1000 : 200) + 100 * Math.Max(0, boss);
        return b * Math.Clamp(level, 1, 3);
    }

    /// <summary>The first-win gem bonus of a boss at a difficulty 1..3.</summary>
    public int FirstWinGems(int level, int boss) => level switch { 1 => 0, 2 => 5, 3 => 10, _ => 0 };

    // ---------------- coins and saved progress ----------------

    /// <summary>The campaign coins of this victory at the current difficulty.</summary>
    public int Addmonney(bool isnew)
    {
        // Remembered for GetNew, then passed with the current difficulty to the two-argument
        // overload.
        isNewLevel = isnew;
        return Addmonney(isnew, difficulty);
    }

    /// <summary>The gold price part of a campaign revive, with its level factor and floor.</summary>
    public int Gold_Reborn(bool isnew)
    {
        // Outside the campaign nothing is computed and the last value of money is returned.
        if (TypeModePlay != 0) return money;
        int L = mandangchon;
        // An unknown difficulty gives a factor of 0, which leaves only the floor from MaxTheoLv.
        float f = difficulty switch { 0 => 1f, 1 => coefficientMonneyHard, 2 => coefficientMonneyHell, _ => 0f };
        if (difficulty is >= 0 and <= 2)
        {
            // The factor falls by 0.1 for every 30 levels. From index 120 up, the field keeps
            // whatever it held before.
            hesotheoLV = L switch { >= 0 and <= 29 => 0.8f, >= 30 and <= 59 => 0.7f, >= 60 and <= 89 => 0.6f, >= 90 and <= 119 => 0.5f, _ => hesotheoLV };
            f *= hesotheoLV;
        }
        // Index 10 has a base of 1600 for a new level and 180 for an old one, so on normal, with
        // factor 0.8, the results are 1280 and 144. Index 0 has its own small base of 10 when it
        // is not new.
        int b = isnew ? 110 * L + 500 : L == 0 ? 10 : (int)((110 * L + 500) * 0.1f + 20);
        money = Math.Max((int)(f * b), MaxTheoLv(L, isnew));
        return money;
    }

    public int MaxTheoLv(int Level, bool isNew)
    {
        // A floor for the price: at index 31, new and on normal, 3910 * 0.7 gives 2737, so
        // Gold_Reborn returns 2952 instead. Indexes outside the three ranges have a floor of 0.
        maxtheoLv = Level switch
        {
            >= 31 and <= 60 => isNew ? 2952 : 268,
            >= 61 and <= 90 => isNew ? 3780 : 392,
            >= 91 and <= 120 => isNew ? 4590 : 471,
            _ => 0,
        };
        return maxtheoLv;
    }

    /// <summary>Logs the pass, saves the campaign progress, sets the coins and the double-coin choice.</summary>
    public void AutoChoise3(float timeShowBtn)
    {
        int m = mandangchon;
        // Any other difficulty records nothing, saves nothing and starts no coin offer.
        if (difficulty is < 0 or > 2) return;
        LevelRecord(m, PassLevelStatus.Pass);
        switch (difficulty)
        {
            case 0:
                // Only the level right at the edge of progress is a first win. With LevelName 4,
                // winning index 4 raises it to 5, while winning index 2 is paid as a repeat.
                if (m == P.Int(SaveKeys.LevelName))
                {
                    // Before the player has rated, this is set on first wins of indexes 5, 10, 15
                    // and so on.
                    if (!P.Present(SaveKeys.DaRate) && m >= 2 && m % 5 == 0) isBeginShowRateNormal = true;
                    tiencong = Addmonney(true);
                    P.SetInt(SaveKeys.LevelName, m + 1);
                    P.SetInt(SaveKeys.StarCampaign, P.Int(SaveKeys.StarCampaign) + 1);
                    P.SetInt(SaveKeys.Quest(1), P.Int(SaveKeys.LevelName));
                    Analytics()?.LogLevel(m + 1);
                    // isX2 selects the later offer: 1 shows the double-coins video button and 2
                    // the random-coins panel. Repeats and every eighth level get 1, other first
                    // wins get 2.
                    isX2 = (m + 1) % 8 == 0 ? 1 : 2;
                }
                else
                {
                    isX2 = 1;
                    tiencong = Addmonney(false);
                }
                break;
            case 1:
                // Hard has a mark per level instead of one counter, so a first win here does not
                // depend on the order of play. Hell works the same way with its own mark.
                if (P.Int(SaveKeys.LevelNameHard(m)) != 0)
                {
                    Log.Info("NewHell");
                    isX2 = 1;
                    tiencong = Addmonney(false);
                }
                else
                {
                    tiencong = Addmonney(true);
                    P.SetInt(SaveKeys.LevelNameHard(m), 1);
                    P.SetInt(SaveKeys.StarCampaign, P.Int(SaveKeys.StarCampaign) + 1);
                    P.SetInt(SaveKeys.Quest(14), m);
                    isX2 = (m + 1) % 8 == 0 ? 1 : 2;
                }
                break;
            case 2:
                if (P.Int(SaveKeys.LevelNameHell(m)) != 0)
                {
                    isX2 = 1;
                    tiencong = Addmonney(false);
                    Log.Info("OldHell");
                }
                else
                {
                    tiencong = Addmonney(true);
                    P.SetInt(SaveKeys.LevelNameHell(m), 1);
                    P.SetInt(SaveKeys.StarCampaign, P.Int(SaveKeys.StarCampaign) + 1);
                    P.SetInt(SaveKeys.Quest(15), m);
                    Log.Info("NewHell");
                    isX2 = (m + 1) % 8 == 0 ? 1 : 2;
                }
                break;
        }
        // The amounts are passed by value, so the delayed routine works with this victory's coins
        // even if the fields change during the wait.
        StartRoutine(X2ALL(VictoryCoinValue, 0, tiencong, BonusCoin, timeShowBtn));
        Update_Star_Campaign();
    }

    /// <summary>The log-server record of a campaign result (kept in the run record too).</summary>
    private void LevelRecord(int level, PassLevelStatus status)
    {
        var r = LogManager.LogLevel(level, LogManager.FromPlayDifficulty(difficulty), time_level, status, "campaign");
        Record.LevelRecords.Add($"{r.status} level {r.level} {r.difficulty} {r.duration}s {r.where}");
    }

    /// <summary>
    /// Gives null once the service object is no longer live, so callers must allow for having no
    /// service.
    /// </summary>
    internal Rz_Interface? Analytics() => FrameWorld.IsLive(Rz_Interface.Current) ? Rz_Interface.Current : null;

    public IEnumerator X2ALL(ITextLabel? text, int stt, int tiencong, int BonusCoin, float timeWait)
    {
        if (timeWait > 0) yield return new WaitForSeconds(timeWait);
        // Takes away the object that hienthiVictory put up. Then an owned X2Coin pays the double
        // at once, a tournament only shows its plain amount, and the other modes get the video or
        // random-coins offer.
        RayCastTarget_NoColor?.SetActive(false);
        if (P.Present(SaveKeys.X2Coin)) X2coinSuccess(text, stt, tiencong, BonusCoin);
        else if (TypeModePlay == 2) language?.Set(text, tiencong.ToString(CultureInfo.InvariantCulture));
        else BeginShowX2CoinOrRandomCoins(stt);
    }

    /// <summary>Doubles the coins of the victory: shows the double and pays the second half.</summary>
    public void X2coinSuccess(ITextLabel? Coin, int No, int CoinReward, int BonusCoin)
    {
        language?.Set(Coin, ScoreText(BonusCoin + 2 * CoinReward));
        X2ByVideoBtn?.SetActive(false);
        if (X2 != null)
        {
            X2.SetActive(true);
            // The badge starts five times too large and shrinks to normal size in 0.2 s.
            X2.Transform.LocalScale = new Vector3(5f);
            X2.Transform.ScaleTo(1f, 0.2f);
        }
        // This is only the extra share; the ordinary one comes from Nhantiencampaign.
        Earn_gift.Earn(Store, SaveKeys.Gold, CoinReward + BonusCoin, "Victory");
        Record.CoinsPaid += CoinReward + BonusCoin;
        UpdateGold();
    }

    public void X2CoinByVideoAllOption()
    {
        // A video that finishes after the player has gone home pays nothing, because HomeBtn hides
        // inGame. The amounts are read when the video ends.
        if (inGame != null && inGame.ActiveInHierarchy) X2coinSuccess(VictoryCoinValue, 0, tiencong, BonusCoin);
    }

    public void BeginShowX2CoinOrRandomCoins(int No)
    {
        // Any other value of isX2 makes no offer.
        if (isX2 == 1) X2ByVideoBtn?.SetActive(true);
        else if (isX2 == 2) ShowVideoRandomCoin();
    }

    public void ShowVideoRandomCoin() => getCoinUpto1500Bgr?.SetActive(true);

    public void EndShowX2Coin()
    {
        X2ByVideoBtn?.SetActive(false);
        X2?.SetActive(false);
    }

    /// <summary>Credits the coins of the victory.</summary>
    public void Nhantiencampaign()
    {
        Earn_gift.Earn(Store, SaveKeys.Gold, tiencong + BonusCoin, "Victory");
        Record.CoinsPaid += tiencong + BonusCoin;
        UpdateGold();
    }

    private IEnumerator GiveBoxReward()
    {
        yield return new WaitForSeconds(3.91f);
        // No box until four normal levels have been passed. AutoChoise3 has already raised
        // LevelName, so a first win of index 3 qualifies.
        if (P.Int(SaveKeys.LevelName) < 4) yield break;
        // In this state a box needs several wins: with ShowNextBox at 3, ShowCurren reaching 1 or
        // 2 keeps it hidden and 3 shows it. In any other state each qualifying win shows the box.
        if (P.Int(SaveKeys.CountTimeEarnBox) == 2)
        {
            Bump(SaveKeys.ShowCurren);
            BoxVictory?.SetActive(P.Int(SaveKeys.ShowCurren) >= P.Int(SaveKeys.ShowNextBox));
        }
        else BoxVictory?.SetActive(true);
    }

    public bool GetNew() => isNewLevel;
    public int GetCoin() => tiencong;
    public void DeleteKeyShowCurren() { }
}

public partial class Done_GameController
{
    /// <summary>The double-coins video: the victory coins shown and paid twice.</summary>
    partial void OnVideoDoubleCoins() => X2CoinByVideoAllOption();

    /// <summary>The victory box's video has paid (the dispatcher credits it): the box goes.</summary>
    partial void OnHideVictoryBox() => BoxVictory?.SetActive(false);
}
