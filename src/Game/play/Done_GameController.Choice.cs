/*
 * Turns a LevelCode into a running level. luachontenman classifies the code, stores a zero-based
 * index in mandangchon and the mode in TypeModePlay (0 campaign and mini shop, 1 boss, 2
 * tournament), then opens the shop or, for a boss, goes straight to StartPlay. In the shop,
 * AutoChoise finds the highest open difficulty and DifficultySetting takes or refuses a pick.
 * StartPlay runs Khoidong, which spawns the fighter and has batdauchoi create the waves, while a
 * delayed routine applies the boosters. The shop methods read mandangchon, so it must be set
 * before they run.
 */
using System.Collections;
using Engine;
using Engine.Tweens;
using Game.Frame;
using Game.LevelData;

namespace Game.Play;

/// <summary>What a LevelCode chooses.</summary>
public enum LevelChoice { Nothing, Campaign, MiniShop, BossMode, Tournament }

public partial class Done_GameController
{
    /// <summary>
    /// The meaning of a LevelCode: campaign codes 1 .. bound − 1, the mini shop 101..200, boss mode
    /// 501..998, the tournament from 1001 up; every other code (999 and 1000 included) chooses nothing.
    /// </summary>
    public static LevelChoice Classify(int code, int levelCanNotPlay = TemplateIds.LevelCanNotPlay) => code switch
    {
        _ when code >= 1 && code < levelCanNotPlay => LevelChoice.Campaign,
        >= 101 and <= 200 => LevelChoice.MiniShop,
        >= 501 and <= 998 => LevelChoice.BossMode,
        >= 1001 => LevelChoice.Tournament,
        _ => LevelChoice.Nothing,
    };

    /// <summary>The level choice: dispatches a LevelCode; while a choice is pending further codes are ignored.</summary>
    public void luachontenman(int code)
    {
        HideSkillButtons();
        // StartPlay and Khongsudungqua clear this flag, which lets the next code through.
        if (!ChosenLvCampaign)
        {
            // Classify tests the campaign range first, so a bound above 101 wins the overlap: with
            // a bound of 150, code 120 is a campaign level and not the mini shop.
            switch (Classify(code, LEVEL_CAN_NOT_PLAY))
            {
                case LevelChoice.Campaign:
                    // Saved progress beyond the bound shows the lock panel instead. The early
                    // return leaves ChosenLvCampaign unset, so a later code is still read.
                    if (P.Int(SaveKeys.LevelName) > LEVEL_CAN_NOT_PLAY)
                    {
                        chosenLvByRayCast?.LockLevelToPlayMode?.SetActive(true);
                        chosenLvByRayCast?.DardGround?.SetActive(false);
                        return;
                    }
                    // Codes count from 1 and the index from 0, so code 5 gives 4. SetUpMiniShop
                    // and AutoChoise below depend on this index.
                    mandangchon = code - 1;
                    TypeModePlay = 0;
                    language?.Set(ParametterLevel_title, W(language.Level1) + code);
                    SetUpMiniShop(0);
                    AutoChoise();
                    if (UIcontrol != null)
                    {
                        UIcontrol.Setvitrimaybay();
                        // vitrimaybay is indexed by the code itself, allLV by code - 1. A code
                        // beyond either table skips that step.
                        if (maybay != null && code < UIcontrol.vitrimaybay.Length) maybay.Transform.MoveTo(UIcontrol.vitrimaybay[code], 1.8f);
                        if (code - 1 < UIcontrol.allLV.Length) UIcontrol.allLV[code - 1]?.Open();
                    }
                    break;
                case LevelChoice.MiniShop:
                    TypeModePlay = 0;
                    PlaySound(openDoor);
                    // Code 101 gives index 0 and code 200 gives 99.
                    mandangchon = code - 101;
                    miniShop?.SetActive(true);
                    Campaign?.SetActive(false);
                    break;
                case LevelChoice.BossMode:
                    TypeModePlay = 1;
                    // Owned heroes start with the bullet level of their saved upgrade, at least 1.
                    // This is done here because StartPlay repeats the loop for the tournament mode
                    // alone.
                    for (int h = 0; h < 7; h++)
                        if (P.Int(SaveKeys.Damua(h)) == 1) LVBulletEachHero[h] = Math.Max(1, P.Int(SaveKeys.UpgradeAll(h)));
                    mandangchon = code - 501;
                    if (language != null && UIcontrol != null)
                    {
                        int shown = Math.Clamp(UIcontrol.showing_boss, 0, UIcontrol.NoNameBoss.Length - 1);
                        int name = UIcontrol.NoNameBoss.Length > 0 ? UIcontrol.NoNameBoss[shown] : 0;
                        language.Set(ParameterScore, W(language.NameBossInGame) + BossName(name));
                    }
                    // A boss fight has no stop in the shop. TypeModePlay is already 1, so
                    // batdauchoi takes its waves from Boss.
                    StartPlay();
                    break;
                case LevelChoice.Tournament:
                    mandangchon = code - 1001;
                    TypeModePlay = 2;
                    SetUpMiniShop(2);
                    UIcontrol?.HideOrShowOnMiniShop();
                    miniShop?.SetActive(true);
                    Campaign?.SetActive(false);
                    break;
            }
        }
        ChosenLvCampaign = true;
    }

    private void HideSkillButtons() { }

    /// <summary>
    /// Gives empty text for a missing language, an index outside NameBoss or a null entry, so the
    /// result can be appended unchecked.
    /// </summary>
    internal string BossName(int i) => language != null && i >= 0 && i < language.NameBoss.Length ? language.NameBoss[i] ?? "" : "";

    /// <summary>
    /// Fills the shop texts by mode: 2 writes the tournament round and reward and blanks the wave
    /// text, 1 and 3 change nothing, and other values take the campaign path with the door sound.
    /// </summary>
    public void SetUpMiniShop(int mode)
    {
        if (mode is 1 or 3) return;
        if (mode == 2)
        {
            if (touraments != null && language != null)
            {
                // The clamp keeps the key within Round0 to Round3; a round of 5 reads Round3.
                language.Set(MiniShopLV_name, language.Text("Round" + Math.Clamp(touraments.round, 0, 3)));
                language.Set(MiniShopRewardValue, W(language.Reward) + touraments.RewardOfRound());
            }
            language?.Set(MiniShopWaves, "");
            return;
        }
        PlaySound(openDoor);
        if (language == null) return;
        language.Set(MiniShopLV_name, W(language.Level) + (mandangchon + 1));
        // An index outside the table is shown as 0 waves instead of throwing.
        int waves = thongtinwave != null && mandangchon >= 0 && mandangchon < thongtinwave.countWaveEachLV.Length ? thongtinwave.countWaveEachLV[mandangchon] : 0;
        language.Set(MiniShopWaves, W(language.Sowave) + waves);
    }

    /// <summary>The default difficulty of the chosen campaign level, opened by stars and earlier wins.</summary>
    public void AutoChoise()
    {
        int L = mandangchon, S = P.Int(SaveKeys.StarCampaign);
        // An index equal to the saved progress is the next level to pass, so normal alone is open.
        // DontBeChoise holds the highest open difficulty and must be set before DifficultySetting,
        // which compares against it.
        if (L == P.Int(SaveKeys.LevelName)) { DontBeChoise = 0; DifficultySetting(0); return; }
        // Hard needs its stars and a hard win on the level before. Hell also needs a hard win on
        // this level, its own stars and a hell win on the level before. With 20 stars against
        // requests of 15 and 30, hard can open while hell stays shut whatever was won.
        if (S >= StarAt(StarRequestHard, L) && P.Int(SaveKeys.LevelNameHard(L - 1)) == 1)
        {
            if (P.Int(SaveKeys.LevelNameHard(L)) == 1 && S >= StarAt(StarRequestHell, L) && P.Int(SaveKeys.LevelNameHell(L - 1)) == 1)
            {
                DontBeChoise = 2;
                DifficultySetting(2);
                return;
            }
            if (P.Int(SaveKeys.LevelNameHard(L)) == 1)
                Log.Info("StarCampaign" + S + " StartRequestHell" + StarAt(StarRequestHell, L));
            DontBeChoise = 1;
            DifficultySetting(1);
            return;
        }
        DontBeChoise = 0;
        DifficultySetting(0);
    }

    /// <summary>
    /// Outside the table the request becomes int.MaxValue, so a smaller star count leaves the
    /// difficulty locked.
    /// </summary>
    private static int StarAt(int[] table, int i) => i >= 0 && i < table.Length ? table[i] : int.MaxValue;

    /// <summary>The mini shop's difficulty buttons: an open difficulty is taken, a locked one shows why.</summary>
    public void DifficultySetting(int a)
    {
        if (a is < 0 or > 2) return;
        int L = mandangchon, S = P.Int(SaveKeys.StarCampaign);
        for (int i = 0; i < 3; i++) BtnDifficulty[i]?.SetActive(i == a);
        // A locked pick shows the lock notice in place of the start button and leaves difficulty
        // at the last open value. ChosenLV and ShowStarRequest run in both cases, so a locked
        // difficulty still previews its reward and star request.
        if (a > DontBeChoise)
        {
            StartMiniShop?.SetActive(false);
            LockModeMiniShop?.SetActive(true);
            language?.Set(LockReason, LockText(a, L, S));
        }
        else
        {
            StartMiniShop?.SetActive(true);
            LockModeMiniShop?.SetActive(false);
            difficulty = a;
            if (language != null)
                language.Set(ParameterDificulty, W(language.ModeInGame) + (a switch { 0 => language.normalMode, 1 => language.HardMode, _ => language.Hellmode }));
        }
        ChosenLV(a);
        ShowStarRequest(a);
    }

    /// <summary>Why difficulty a of level index L is locked.</summary>
    public string LockText(int a, int L, int S)
    {
        var t = language;
        if (t == null) return "";
        if (a == 2 && !P.Present(SaveKeys.LevelNameHard(L)))
            return S < StarAt(StarRequestHell, L) ? t.NotEnoughNotCompleted : t.NotCompleteHard;
        // Index L - 1 is the level shown to the player as number L, so index 4 asks for level 4
        // first. If the level before is already won at this difficulty, missing stars remain as
        // the reason.
        if (a == 2) return P.Int(SaveKeys.LevelNameHell(L - 1)) != 0 ? t.notEnoughStar : W(t.PleasePassLevel) + L + t.HellFirst;
        return P.Int(SaveKeys.LevelNameHard(L - 1)) != 0 ? t.notEnoughStar : W(t.PleasePassLevel) + L + t.HardFirst;
    }

    public void ChosenLV(int a)
    {
        int L = mandangchon;
        // Normal counts as new when the index equals the saved progress, hard and hell while their
        // own record is 0. Null, for other values, leaves the reward text untouched.
        bool? isnew = a switch
        {
            0 => L == P.Int(SaveKeys.LevelName),
            1 => P.Int(SaveKeys.LevelNameHard(L)) == 0,
            2 => P.Int(SaveKeys.LevelNameHell(L)) == 0,
            _ => null,
        };
        if (isnew is { } n && language != null) language.Set(MiniShopRewardValue, W(language.Reward) + Addmonney(n, a));
    }

    public void ShowStarRequest(int a)
    {
        for (int i = 0; i < 3; i++) Request[i]?.GameObject.SetActive(i == a);
        if (language == null) return;
        if (a == 1) language.Set(Request[1], W(language.Request) + StarAt(StarRequestHard, mandangchon));
        if (a == 2) language.Set(Request[2], W(language.Request) + StarAt(StarRequestHell, mandangchon));
    }

    /// <summary>The victory coins of the chosen level at a difficulty.</summary>
    public int Addmonney(bool isnew, int difficulty)
    {
        float mult = difficulty switch { 0 => 1f, 1 => coefficientMonneyHard, 2 => coefficientMonneyHell, _ => 0f };
        int L = mandangchon;
        // Index 4 pays 110 * 4 + 500 = 940 when new and 940 * 0.1 + 20 = 114 on a repeat; a repeat
        // of index 0 pays a flat 10. With the DaMuaGoi30ngay key these become 1128 and 136, since
        // the fraction is cut before the difficulty factor is applied.
        int b = isnew ? 110 * L + 500 : L == 0 ? 10 : (int)((110 * L + 500) * 0.1f + 20);
        if (P.Present(SaveKeys.DaMuaGoi30ngay)) b = (int)(b * 1.2f);
        // Stored as well as returned, so previewing a reward through ChosenLV also changes money.
        money = (int)(mult * b);
        return money;
    }

    /// <summary>The mini shop's play button.</summary>
    public void StartPlay()
    {
        ChosenLvCampaign = false;
        // Starts the booster routine, which waits 2.1 seconds, so Khoidong below has set up the
        // level before a booster is applied.
        QuayLaiManChoi(true);
        Khoidong();
        campaign2?.SetActive(true);
        miniShop?.SetActive(false);
        if (TypeModePlay == 2)
        {
            for (int h = 0; h < 7; h++)
                if (P.Int(SaveKeys.Damua(h)) == 1) LVBulletEachHero[h] = Math.Max(1, P.Int(SaveKeys.UpgradeAll(h)));
            touraments?.Lost();
        }
        P.SetInt(SaveKeys.IsWinTournament, 0);
        // Rearms the defence roll that hoisinh can spend on the last life.
        Cothehoisinh = true;
    }

    public void QuayLaiManChoi(bool isMini)
    {
        if (P.Int(SaveKeys.LevelName) > 0) PlaySound(click);
        Game_state = true;
        StartRoutine(TrungGianMiniShop(isMini));
    }

    private IEnumerator TrungGianMiniShop(bool isMini)
    {
        // The wait keeps the quasudung flags set while waitspaw reads them for the first spawn.
        if (isMini) yield return new WaitForSeconds(2.1f);
        else yield return null;
        for (int i = 0; i < quasudung.Length; i++)
            if (quasudung[i]) ApplyBooster(i);
        // Flags are cleared in a second pass, after the boosters have been applied. A used booster
        // adds one to the Quest(107) counter, so two boosters add 2.
        for (int i = 0; i < quasudung.Length; i++)
        {
            if (!quasudung[i]) continue;
            quasudung[i] = false;
            P.SetInt(SaveKeys.Quest(107), P.Int(SaveKeys.Quest(107)) + 1);
        }
    }

    /// <summary>A booster chosen in the mini shop takes effect at the level start.</summary>
    public void ApplyBooster(int i)
    {
        Record.BoostersApplied.Add(i);
        switch (i)
        {
            case 0: Rz_Interface.Current?.LogEventString("BuyB"); StartRoutine(AddBullet2()); break;
            case 1: Rz_Interface.Current?.LogEventString("BuyP"); newSuperPower?.SetActive(true); break;
            case 2: congmang(1); break;
            case 3: newTenlua?.SetActive(true); break;
            case 4: newKhien?.SetActive(true); break;
            // Boosters 5 to 10 map to fighter types 1 to 6; waitspaw uses the same offset.
            default: if (i is >= 5 and <= 10) Translate_Type_Player(i - 4); break;
        }
    }

    /// <summary>Switches from the map to play: places the fighter and builds the level.</summary>
    public void Khoidong()
    {
        Campaign?.SetActive(false);
        menu_home?.SetActive(false); // boss mode starts straight from the home screen
        inGame?.SetActive(true);
        ParameterCampaign?.SetActive(true);
        ShowBackgrounds();
        // Takes the first life and hides ParameterCampaign again; waitspaw shows it when the
        // fighter is ready.
        hoisinh();
        batdauchoi();
        miniShop?.SetActive(false);
    }

    public void batdauchoi()
    {
        tongSoWave = 0;
        phanDu = 0;
        Game_state = true;
        time_level = 0;
        is_check_time = true;
        Record.BeginLevel(this);
        if (TypeModePlay != 0)
        {
            if (Boss != null) SinhWave(Boss);
        }
        else
        {
            Time_On_Level();
            if (thongtinwave != null) SinhWave(thongtinwave);
            maxPower = GetMaxPower() - 1;
            // tongSoWave was zeroed above, so the calls in between must have raised it; the test
            // also prevents a division by zero. A maxPower of 10 over 4 waves gives ketQua 2 and
            // phanDu 2.
            if (tongSoWave >= 1)
            {
                ketQua = maxPower / tongSoWave;
                phanDu = maxPower % tongSoWave;
            }
        }
        ShowTimeOrDificul();
        countToPush++;
        counttoRate++;
    }

    /// <summary>Leaves the mini shop without playing.</summary>
    public void Khongsudungqua()
    {
        ChosenLvCampaign = false;
        miniShop?.SetActive(false);
        // With a level running, closing the shop is enough. Otherwise the tournament goes to
        // BeforeShowRound and the campaign back to its map.
        if (Game_state) return;
        if (TypeModePlay == 2) BeforeShowRound();
        else if (TypeModePlay == 0) Campaign?.SetActive(true);
    }

    public void AutoChoiceLvHardOrHell()
    {
        // Looks from index 1 upwards for the first level without a hard win and sends it as code m
        // + 1, so index 3 goes out as 4. If there is none, nothing happens.
        for (int m = 1; m < LEVEL_CAN_NOT_PLAY; m++)
        {
            if (P.Int(SaveKeys.LevelNameHard(m)) != 0) continue;
            Log.Info("HARD" + P.Int(SaveKeys.LevelNameHard(m)) + "    " + m);
            luachontenman(m + 1);
            chosenLvByRayCast?.DardGround?.SetActive(false);
            return;
        }
    }

    public void TatChucnangKhisudung(bool isMini)
    {
        // Slows game time to a tenth outside the mini shop; the scale is not restored here.
        if (!isMini) World.Time.TimeScale = 0.1f;
    }
}
