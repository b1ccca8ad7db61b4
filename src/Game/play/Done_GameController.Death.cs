/*
 * Takes the fighter from spawn to death, revive or defeat. hoisinh removes one life, then either
 * HoiSinhChacChan starts the spawn routine waitspaw, or KhongTheHoiSinh leads through SauKhiChet
 * to the revive popup and its countdown. A paid or video revive adds two lives and calls hoisinh
 * again; TuChoiHoiSinh ends the level and starts the defeat routine of the mode. solandunghoisinh
 * counts the revives and so selects currency, price and limit, while solandunghoisinh2 counts
 * finished spawns. StopCountTime pauses and resumes the countdown from panels above the popup.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Game.Enemies;
using Game.Frame;
using Game.Rewards;

namespace Game.Play;

/// <summary>The fighter's lives in a level: spawns, deaths, the revive popup with its prices and countdown, and the defeat.</summary>
public partial class Done_GameController
{
    public static readonly Vector3 SpawnPoint = new(0, -4f, 0);

    /// <summary>
    /// Run flag of the countdown: once it is false, Time_On_Lost ends at its next tick, up to a
    /// second later.
    /// </summary>
    public bool CountingTimeLost;
    /// <summary>
    /// countDown is the working number; countDown2 keeps the last one shown, from which
    /// CountTimeLost2 resumes.
    /// </summary>
    public int countDown, countDown2;
    public int gemReborn;
    /// <summary>
    /// A value before game time 0 means the fighter starts without protection.
    /// </summary>
    public float untouchableUntil = -1f;

    // revive popup and defeat panel (built by EndPanels)
    public GameObject? PopUpSauKhiChet, QuangCaoHoiSinh, BuyMoreCoin, BuyMoreGem, FreeBtnFAQ, ShopBtnFAQ, coinShop;
    public GameObject? GameOverPanel, nentrong2, Ki, SaveMeTutorial;
    public ITextLabel? CountTimeToLost, GoldHoiSinh, DefeatScoreTitle, condolatoryText;
    public Image? anhgemHoiSinh;
    public string gol = "ui_icon_gold", gems = "ui_icon_gem";
    public SystemEffectVip? effectSystem;

    /// <summary>The death sound of each hero, then the sound of the defeat.</summary>
    public string[] HeroDie = Enumerable.Repeat("explosion_big", 7).ToArray();
    public string SoundDefeat = "defeat";

    private Routine? lostTicker;

    /// <summary>The fighter cannot be hit until then (seconds of game time).</summary>
    /// <summary>The fighter cannot be hurt for <paramref name="seconds"/>: its own shield timer and the hub's clock both know.</summary>
    public void vodich(float seconds)
    {
        // The new end replaces the old one even if it is earlier: 6 seconds given at time 10 last
        // until 16, but 1 second given at 12 moves the end to 13.
        untouchableUntil = World.Time.Time + seconds;
        doneDestroyByContact1?.vodich(seconds);
    }

    public bool FighterUntouchable => World.Time.Time < untouchableUntil;

    /// <summary>One life is lost (or the level's first spawn is made): a respawn while lives remain, else the final death.</summary>
    public void hoisinh()
    {
        if (player == null) return;
        // An active fighter means a death in play. On a revive SauKhiChet has switched the object
        // off, so no used life is recorded.
        if (player.ActiveSelf) Record.LivesUsed++;
        ParameterCampaign?.SetActive(false);
        CountingTimeLost = false;
        // A spawn costs a life too, so the number shown is what remains behind the flying fighter.
        // A revive at 0 adds 2 and loses 1 here, leaving 1; the next death brings it to 0.
        heartNumberOfCharacters--;
        Updatemang();
        // On the last life DEF works as a percentage chance to keep flying: DEF 15 succeeds on
        // rolls 0 to 14. Cothehoisinh is cleared before the roll, so a failed try is spent as
        // well. Without a GameRandom service the roll is 99, which fails for a DEF below 100.
        if (heartNumberOfCharacters == 0 && shopTournaments != null && shopTournaments.DEF != 0 && Cothehoisinh)
        {
            Cothehoisinh = false;
            int roll = World.Services.Get<GameRandom>()?.Range(0, 100) ?? 99;
            if (roll < (int)shopTournaments.DEF)
            {
                heartNumberOfCharacters++;
                Updatemang();
                Record.DefenceSaves++;
            }
        }
        power = false;
        Turn_Off_Fire();
        // Tested after the defence roll, which may have put the count back to 1.
        if (heartNumberOfCharacters < 1) KhongTheHoiSinh();
        else HoiSinhChacChan();
    }

    /// <summary>
    /// The clamp lets a hero index beyond the table use the nearest sound instead of throwing.
    /// </summary>
    private string DieSound => HeroDie[Math.Clamp(loaibaybay, 0, HeroDie.Length - 1)];

    private void SpinAndShrink()
    {
        if (player == null) return;
        // -1440 degrees in 2 seconds make four full turns; FastBeyond360 permits a turn of more
        // than 360 degrees. waitspaw and SauKhiChet both wait the same 2 seconds before they reset
        // the fighter.
        player.Transform.LocalRotateTo(-1440f, 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        player.Transform.ScaleTo(0f, 2f);
    }

    public void HoiSinhChacChan()
    {
        Game_state = true;
        isPlayerDie = false;
        // A fighter still active has just died, so it spins away with its sound. An inactive one
        // is being brought in, at the level start or after a revive, and has no death to show.
        if (player != null && player.ActiveSelf)
        {
            Ki?.SetActive(false);
            SpinAndShrink();
            PlaySound(DieSound);
        }
        else Ki?.SetActive(true);
        StartRoutine(waitspaw());
    }

    private IEnumerator waitspaw()
    {
        if (player == null) yield break;
        player.SetActive(true);
        playerdied = false;
        // Stays true until one spawn has run to its end, since the counter is raised in the last
        // line of the routine.
        bool first = solandunghoisinh2 == 0;
        if (first)
        {
            for (int i = 5; i <= 10; i++)
                if (quasudung[i]) ShowImagePlayer(i - 4);
            ShowImagePlayer(StartingHero());
            var t = player.Transform;
            t.Position = SpawnPoint;
            t.LocalEulerAngles = System.Numerics.Vector3.Zero;
            // The entry flight lasts 6 seconds: up and growing for 2.5, a pause of 1, then back
            // from 3.5 to 6. The two waits below add up to the same 6 seconds.
            t.MoveTo(new Vector3(0, -1f, 0), 2.5f).SetId(123);
            t.MoveTo(SpawnPoint, 2.5f).SetDelay(3.5f).SetId(456);
            t.ScaleTo(1.5f, 2.5f);
            t.ScaleTo(1f, 2.5f).SetDelay(3.5f);
            yield return new WaitForSeconds(4f);
            yield return new WaitForSeconds(2f);
        }
        else yield return new WaitForSeconds(2f);
        // The object may have been destroyed during the wait, and the lines below would then touch
        // a dead transform.
        if (!player.IsAlive) yield break;
        Ki?.SetActive(true);
        // Tweens are stopped before the scale and angle are reset, or a running one could
        // overwrite them. After a death the reset is what makes the fighter visible again, as
        // SpinAndShrink took its scale to 0.
        player.Transform.KillTweens();
        player.Transform.LocalScale = Vector3.One;
        player.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        if (!first) ShowImagePlayer(loaibaybay);
        Addition_Bullet(0);
        // Protection starts when the fighter is ready, not when the routine begins, so the entry
        // time does not use up the 6 seconds.
        vodich(6f);
        if (P.Int(SaveKeys.CurrentVip) >= 4) effectSystem?.ShowEffectVip(1);
        Done_DestroyByContact.isDie = false;
        Updatemang();
        Updatedan();
        if (ParameterCampaign != null && !ParameterCampaign.ActiveSelf) ParameterCampaign.SetActive(true);
        solandunghoisinh2++;
    }

    /// <summary>Hero 0 while fewer than 5 levels are passed; then the owned hero with the highest upgrade, the lowest index on a tie.</summary>
    public int StartingHero()
    {
        if (P.Int(SaveKeys.LevelName) < 5) return 0;
        // Heroes not owned count as 0, and bestPower starts at -1, so hero 0 takes the first
        // round. Another hero then needs an upgrade above the best so far: with 7 on heroes 2 and
        // 5, hero 2 is returned.
        int best = 0, bestPower = -1;
        for (int h = 0; h < 7; h++)
        {
            int cp = P.Int(SaveKeys.Damua(h)) == 1 ? P.Int(SaveKeys.UpgradeAll(h)) : 0;
            if (cp > bestPower) { best = h; bestPower = cp; }
        }
        return best;
    }

    public void KhongTheHoiSinh()
    {
        // Play stops here and isPlayerDie is set, which OnVideoRevive requires before it pays out.
        // HoiSinhChacChan reverses both on a revive.
        Game_state = false;
        SpinAndShrink();
        PlaySound(DieSound);
        PlaySound(SoundDefeat);
        isPlayerDie = true;
        Ki?.SetActive(false);
        StartRoutine(SauKhiChet());
    }

    private IEnumerator SauKhiChet()
    {
        // Lets the spin and shrink finish before the fighter is hidden and moved.
        yield return new WaitForSeconds(2f);
        HideImagePlayer();
        if (player != null)
        {
            player.Transform.KillTweens();
            player.Transform.Position = SpawnPoint;
            // Switching the object off also tells the next hoisinh and HoiSinhChacChan that this
            // is a revive and not another death.
            player.SetActive(false);
        }
        TitleCoinAndGem?.SetActive(true);
        if (PopUpSauKhiChet != null)
        {
            PopUpSauKhiChet.SetActive(true);
            PopUpSauKhiChet.Transform.LocalScale = Vector3.Zero;
            PopUpSauKhiChet.Transform.ScaleTo(1f, 0.5f);
        }
        Record.RevivePopups++;
        // With neither key stored the tutorial takes over, and the return skips both the countdown
        // and the price.
        if (!P.Present(SaveKeys.TutorialSaveMe) && !P.Present(SaveKeys.FirstShowStart))
        {
            TutorialSaveMeShow();
            yield break;
        }
        CountTimeLost();
        // limit_saveme covers the gold and gem revives together: with a limit of 3 the first costs
        // gold, the next two cost gems, and the fourth death goes straight to defeat. A limit of 0
        // refuses at once.
        int L = watchToEarnCoin.limit_saveme;
        if (L == 0) TuChoiHoiSinh();
        else if (solandunghoisinh == 0)
        {
            if (anhgemHoiSinh != null) anhgemHoiSinh.Sprite = gol;
            language?.Set(GoldHoiSinh, ScoreText((int)SetTienHoiSinh()));
            QuangCaoHoiSinh?.SetActive(true);
        }
        else if (solandunghoisinh < L)
        {
            // From the second revive on, the video offer needs the FreeUser key; the first revive
            // shows it without that test.
            QuangCaoHoiSinh?.SetActive(P.Present(SaveKeys.FreeUser));
            if (anhgemHoiSinh != null) anhgemHoiSinh.Sprite = gems;
            language?.Set(GoldHoiSinh, ScoreText(SetGem()));
        }
        else TuChoiHoiSinh();
    }

    /// <summary>The first revive ever: a free revive offered without a countdown.</summary>
    public void TutorialSaveMeShow()
    {
        if (SaveMeTutorial == null)
        {
            // Without a tutorial panel the free revive is granted at once.
            Add_turn_by_2k_gold();
            P.SetInt(SaveKeys.TutorialSaveMe, 1);
            return;
        }
        SaveMeTutorial.SetActive(true);
    }

    /// <summary>The revive tutorial's button: the free revive, then the tutorial is done.</summary>
    public void TutorialSaveMeDone()
    {
        // The revive must come before the key is stored, because Add_turn_by_2k_gold charges 0 for
        // a gold revive only while TutorialSaveMe is absent.
        Add_turn_by_2k_gold();
        P.SetInt(SaveKeys.TutorialSaveMe, 1);
        SaveMeTutorial?.SetActive(false);
    }

    // ---------------- countdown ----------------

    public void CountTimeLost()
    {
        CountingTimeLost = true;
        // The first tick subtracts before it shows, so the player sees 12 first and 0 twelve
        // seconds later. The old ticker is stopped so that two do not count down together.
        countDown = 13;
        StopRoutine(lostTicker);
        lostTicker = StartRoutine(Time_On_Lost());
    }

    public void CountTimeLost2()
    {
        Log.Info("Vao day");
        CountingTimeLost = true;
        // One is added because the next tick subtracts first: a pause at 7 sets 8 and shows 7
        // again.
        countDown = countDown2 + 1;
        // If the panel closed before the old ticker noticed the pause, that ticker carries on with
        // the new number; a second one would double the speed.
        if (lostTicker is { IsDone: false }) return;
        lostTicker = StartRoutine(Time_On_Lost());
    }

    private IEnumerator Time_On_Lost()
    {
        while (true)
        {
            // Also ends when the time scale is 0, and then needs CountTimeLost or CountTimeLost2
            // to start it again.
            if (countDown < 0 || World.Time.TimeScale == 0 || !CountingTimeLost) yield break;
            countDown--;
            language?.Set(CountTimeToLost, countDown.ToString(CultureInfo.InvariantCulture));
            // TuChoiHoiSinh clears CountingTimeLost through HideRevivePopup, so the loop ends
            // after the next wait.
            if (countDown == 0) TuChoiHoiSinh();
            countDown2 = countDown;
            yield return new WaitForSeconds(1f);
        }
    }

    // ---------------- prices ----------------

    /// <summary>The gold price of the first revive of a level.</summary>
    public float SetTienHoiSinh()
    {
        switch (TypeModePlay)
        {
            case 2:
                if (touraments == null || touraments.hPEachRanksAndReward.Length == 0) return 0;
                int rank = P.Int(SaveKeys.RankBoss);
                // A rank outside the table falls back to the first entry. The price is 80% of the
                // first coin reward of that rank.
                if (rank < 0 || rank >= touraments.hPEachRanksAndReward.Length) rank = 0;
                var coins = touraments.hPEachRanksAndReward[rank].coinReward;
                return coins.Length > 0 ? coins[0] * 0.8f : 0;
            case 1:
                int level = UIcontrol?.level_start ?? 1, boss = UIcontrol?.showing_boss ?? mandangchon;
                int b = AddMonneyBoss(true, level, boss);
                // A level not yet beaten on this boss costs 80% of its reward, a beaten one 16%:
                // for a reward of 1000 that is 800 or 160.
                return P.Int(SaveKeys.StartBoss(boss)) < level ? b * 0.8f : b * 0.16f;
            case 0:
                int m = mandangchon;
                return difficulty switch
                {
                    0 => m != P.Int(SaveKeys.LevelName) ? Gold_Reborn(false) : m >= 5 ? Gold_Reborn(true) : 100,
                    1 => Gold_Reborn(P.Int(SaveKeys.LevelNameHard(m)) == 0),
                    2 => Gold_Reborn(P.Int(SaveKeys.LevelNameHell(m)) == 0),
                    _ => 0,
                };
            default:
                return 0;
        }
    }

    /// <summary>The gem price of a later revive, by the revives already used.</summary>
    public int SetGem()
    {
        var t = watchToEarnCoin;
        // The first revive is paid in gold, so a count of 1 means the first gem price. The price
        // moves on with the count and stays at Revival_Gems_Number4 from 5 upwards.
        gemReborn = solandunghoisinh switch
        {
            <= 1 => t.Revival_Gems_Number,
            2 => t.Revival_Gems_Number1,
            3 => t.Revival_Gems_Number2,
            4 => t.Revival_Gems_Number3,
            _ => t.Revival_Gems_Number4,
        };
        return gemReborn;
    }

    // ---------------- revives ----------------

    /// <summary>The popup's pay button: gold for the first revive of the level, gems afterwards.</summary>
    public void Add_turn_by_2k_gold()
    {
        if (solandunghoisinh >= 1)
        {
            // Priced before solandunghoisinh is raised below; the other way round, this revive
            // would cost the next step. Too few gems open the panel and leave the popup and the
            // count unchanged.
            int price = SetGem();
            if (P.Int(SaveKeys.Gem) < price)
            {
                BuyMoreGem?.SetActive(true);
                return;
            }
            Analytics()?.LogEventString("RevivalByGem");
            ParameterCampaign?.SetActive(true);
            TitleCoinAndGem?.SetActive(false);
            darkGroundInGame?.SetActive(false);
            is_check_time = true;
            Earn_gift.Earn(Store, SaveKeys.Gem, -price, "Respaw");
            solandunghoisinh++;
            UpdateGold();
            three_Btn_on_victory_boss[0]?.SetActive(false);
            GameOverPanel?.SetActive(false);
            HideRevivePopup();
            // Must come before hoisinh, which takes one life and would otherwise find none and end
            // in the final death again.
            congmang(2);
            hoisinh();
            Game_state = true;
            Time_On_Level();
        }
        else
        {
            // Free until the TutorialSaveMe key is stored, then priced by mode and difficulty.
            float price = P.Present(SaveKeys.TutorialSaveMe) ? SetTienHoiSinh() : 0f;
            if (price > P.Int(SaveKeys.Gold))
            {
                BuyMoreCoin?.SetActive(true);
                FreeBtnFAQ?.SetActive(true);
                ShopBtnFAQ?.SetActive(true);
                return;
            }
            TitleCoinAndGem?.SetActive(false);
            Analytics()?.LogEventString("RevivalByGold");
            solandunghoisinh++;
            ParameterCampaign?.SetActive(true);
            darkGroundInGame?.SetActive(false);
            is_check_time = true;
            Earn_gift.Earn(Store, SaveKeys.Gold, -(int)price, "Respaw");
            UpdateGold();
            three_Btn_on_victory_boss[0]?.SetActive(false);
            GameOverPanel?.SetActive(false);
            congmang(2);
            hoisinh();
            HideRevivePopup();
            Game_state = true;
            Time_On_Level();
            Analytics()?.Respawn();
        }
        Record.Revives++;
        PlaySound("revive");
    }

    private void HideRevivePopup()
    {
        CountingTimeLost = false;
        if (PopUpSauKhiChet == null) return;
        // The opening tween is stopped first, as it could still be scaling the popup up.
        PopUpSauKhiChet.Transform.KillTweens();
        PopUpSauKhiChet.SetActive(false);
        PopUpSauKhiChet.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The too-little-currency panels lead to the shop (gold tab before any revive, gem tab after).</summary>
    public void BuyMore()
    {
        BuyMoreCoin?.SetActive(false);
        BuyMoreGem?.SetActive(false);
        // Without a shop object the request is just logged, with tab 0 before the first revive and
        // 3 after it.
        if (coinShop != null) coinShop.SetActive(true);
        else Log.Info("shop tab " + (solandunghoisinh == 0 ? 0 : 3) + " asked for; the shop is not built yet");
    }

    /// <summary>The popup's video button: a rewarded video with RewardId 0.</summary>
    public void ReviveByVideo() => Analytics()?.ShowVideoAd(0);

    /// <summary>The popup part of a video revive.</summary>
    public void WatchAdsToAddturn()
    {
        ParameterCampaign?.SetActive(true);
        darkGroundInGame?.SetActive(false);
        is_check_time = true;
        three_Btn_on_victory_boss[0]?.SetActive(false);
        // A video revive counts like a paid one, so it brings the limit closer and makes the next
        // price one in gems.
        solandunghoisinh++;
        GameOverPanel?.SetActive(false);
    }

    /// <summary>
    /// What a watched revive video pays: two lives and a spawn, every bullet level one lower (never
    /// below 1); the level clock starts once the lives are back.
    /// </summary>
    partial void OnVideoRevive()
    {
        // The reward can arrive late: it pays nothing if the fighter is flying again or the level
        // already has an outcome. HoiSinhChacChan clears isPlayerDie, so a second reward for the
        // same death is ignored as well.
        if (!isPlayerDie || state_Idle_Win_Lost != 0) return;
        WatchAdsToAddturn();
        TitleCoinAndGem?.SetActive(false);
        congmang(2);
        hoisinh();
        for (int i = 0; i < LVBulletEachHero.Length; i++) LVBulletEachHero[i] = Math.Max(1, LVBulletEachHero[i] - 1);
        Log.Info("Xem quang cao hoi sinh");
        HideRevivePopup();
        Time_On_Level();
        Record.Revives++;
        PlaySound("revive");
        Analytics()?.LogEventString("Reward_Replay");
    }

    // ---------------- defeat ----------------

    /// <summary>The revive is refused (button, countdown out, limit reached): the level ends in defeat.</summary>
    public void TuChoiHoiSinh()
    {
        // The button, the countdown and the limit can each lead here; the first one sets the state
        // to 2 and later calls do nothing.
        if (state_Idle_Win_Lost != 0) return;
        HideRevivePopup();
        SaveMeTutorial?.SetActive(false);
        Disable_levelmap();
        Destroy_item_bullet();
        state_Idle_Win_Lost = 2;
        Record.Outcome = "defeat";
        ParameterCampaign?.SetActive(false);
        playerdied = true;
        Turn_Off_Fire();
        // Switched on until the defeat routine has its end buttons ready, where it is switched off
        // again.
        RayCastTarget_NoColor?.SetActive(true);
        tiencong = 0;
        switch (TypeModePlay)
        {
            case 1: StartRoutine(DefeatBoss()); break;
            case 2: StartRoutine(DefeatTournament()); break;
            case 0:
                StartRoutine(DefeatCampaign());
                Log.Info("DO Kho  " + difficulty + "  Man dang chon" + mandangchon + " Time " + time_level);
                // A failed level is recorded for the three known difficulties; boss and tournament
                // defeats record none here.
                if (difficulty is >= 0 and <= 2) LevelRecord(mandangchon, PassLevelStatus.Fail);
                break;
        }
    }

    /// <summary>Where the replay and home buttons stand on the victory and the defeat panels.</summary>
    public System.Numerics.Vector2 positionPlayAgainVictory = new(0, -190), positionPlayAgainDefeat = new(80, -190);
    public System.Numerics.Vector2 positionHomeVictory = new(-150, -190), positionHomeDefeat = new(-80, -190);

    /// <summary>
    /// Victory and defeat share the same two buttons, so their places have to be set again before
    /// they are shown.
    /// </summary>
    internal void PlaceEndButtons(bool victory)
    {
        if (playAgain?.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = victory ? positionPlayAgainVictory : positionPlayAgainDefeat;
        if (three_Btn_on_victory_boss[0]?.GetComponent<RectTransform>() is { } h) h.AnchoredPosition = victory ? positionHomeVictory : positionHomeDefeat;
    }

    private void ShowDefeatEndButtons()
    {
        // Moves the buttons before they appear, so they are not seen in the victory layout.
        PlaceEndButtons(false);
        UpgradeIngame?.SetActive(true);
        playAgain?.SetActive(true);
        RayCastTarget_NoColor?.SetActive(false);
        three_Btn_on_victory_boss[0]?.SetActive(true);
    }

    private IEnumerator DefeatCampaign()
    {
        // A boss or tournament defeat may have changed or hidden these labels, so they are shown
        // and titled anew.
        DefeatScoreTitle?.Show(true);
        DefeatScoreValue?.Show(true);
        if (language != null)
        {
            language.Set(condolatoryText, language.condolatoryText);
            language.Set(DefeatScoreTitle, language.YourScore);
        }
        GameOverPanel?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        if (watchToEarnCoin.ShowAdsBefore == 1) ShowAds();
        darkGroundInGame?.SetActive(true);
        Bump(SaveKeys.CountDie);
        yield return new WaitForSeconds(0.9f);
        language?.Set(DefeatScoreValue, ScoreText(campaignScore));
        // The record is kept by level index without the difficulty, and changes when the new score
        // is strictly higher. The end buttons follow 1.1 seconds after the start of the routine.
        if (P.Int(SaveKeys.HighScore(mandangchon)) < campaignScore) P.SetInt(SaveKeys.HighScore(mandangchon), campaignScore);
        yield return new WaitForSeconds(0.1f);
        ShowDefeatEndButtons();
    }

    private IEnumerator DefeatBoss()
    {
        DefeatScoreTitle?.Show(true);
        DefeatScoreValue?.Show(true);
        if (language != null) language.Set(condolatoryText, language.condolatoryText);
        nentrong2?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        if (watchToEarnCoin.ShowAdsBefore == 1) ShowAds();
        GameOverPanel?.SetActive(true);
        Bump(SaveKeys.CountDie);
        yield return new WaitForSeconds(0.4f);
        darkGroundInGame?.SetActive(true);
        if (language != null) language.Set(DefeatScoreTitle, language.TimeInGame);
        // A boss defeat reports the level time in place of a score and leaves the high score
        // alone. Its buttons appear after 0.6 seconds.
        language?.Set(DefeatScoreValue, time_level.ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(0.1f);
        ShowDefeatEndButtons();
        nentrong2?.SetActive(false);
    }

    private IEnumerator DefeatTournament()
    {
        P.SetInt(SaveKeys.IsWinTournament, 0);
        DefeatScoreTitle?.Show(false);
        DefeatScoreValue?.Show(false);
        if (language != null) language.Set(condolatoryText, language.condolatoryText);
        nentrong2?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        if (watchToEarnCoin.ShowAdsBefore == 1) ShowAds();
        GameOverPanel?.SetActive(true);
        yield return new WaitForSeconds(0.4f);
        darkGroundInGame?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        // A lost tournament offers the continue button in place of home, and ShowDefeatEndButtons
        // is not called, so no replay is opened here.
        three_Btn_on_victory_boss[0]?.SetActive(false);
        nentrong2?.SetActive(false);
        RayCastTarget_NoColor?.SetActive(false);
        continueButon?.SetActive(true);
    }

    // ---------------- lives ----------------

    public void congmang(int n)
    {
        // Changes the count without bounds and does not spawn; callers that want the fighter back
        // must call hoisinh afterwards.
        heartNumberOfCharacters += n;
        Updatemang();
    }

    public void Updatemang() => language?.Set(Parametersomang, heartNumberOfCharacters.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Showing or hiding the object that carries a label.</summary>
internal static class LabelShow
{
    public static void Show(this ITextLabel label, bool shown)
    {
        // ITextLabel has no object of its own to switch, so a label that is not a Component is
        // left as it is.
        if (label is Component c) c.GameObject.SetActive(shown);
    }
}

/// <summary>On a panel that opens over the revive popup: the countdown pauses while the panel is open.</summary>
public sealed class StopCountTime : Component
{
    public Done_GameController? controler;
    public GameObject? SaveMe;

    protected override void OnEnable()
    {
        // Clears the flag and leaves the ticker to end itself; countDown2 still holds the last
        // number shown.
        if (controler != null) controler.CountingTimeLost = false;
    }

    protected override void OnDisable()
    {
        // Resumes only while the popup is still visible, so closing a panel after a revive or a
        // defeat does not start the countdown again.
        if (controler != null && SaveMe != null && SaveMe.ActiveInHierarchy) controler.CountTimeLost2();
    }
}
