/*
 * Counts presses on hidden controls to open a panel that writes straight into the saved values.
 * UpdateInfoHack fills the panel's controls from the store, and HackSuccessful writes the ticked
 * fields and the switches back, refreshes the labels and closes it. ShowTextHack shows or hides
 * the in-level helpers from those saved values. HackDestroy and HackWinNextLv act on the running
 * level instead, one through the wave's spawner and the other through hienthiVictory. The press
 * handlers, the apply, the skip, the win and the wipe each return at once unless DeveloperMode is
 * on.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Frame;

namespace Game.Play;

/// <summary>
/// The hidden developer panel (only with developer mode on): five presses on the first hidden
/// control unlock the second, four on that open the panel. The panel edits the saved currencies and
/// progress and sets the developer switches; two actions skip the running wave and win the level.
/// </summary>
public partial class Done_GameController
{
    public int hackLv_1, hackLv_2, cheat, RandomRate;
    public Button? hack2;
    public GameObject? panelHack;
    public InputField? goldhack, levelhack, gemHack, medalHack;
    public Toggle? ToggleGold, ToggleLevel, ToggleGem, ToggleMedal, Unlock_all;
    public Toggle? ToggleHackUtimateSkill, Report, HackPower, HackWin, HackBatTu, HackAds;
    public GameObject? HackUtimateSkillBtn, Reportter, HackPowerBtn, HackVictoryBtn, HackShield;
    public int OptionReporter;
    public ITextLabel? Lv_ShowRate;
    /// <summary>Set when the panel asks the game to quit; the host ends the run.</summary>
    public static bool QuitRequested;

    public void HackLV1()
    {
        if (!DeveloperMode) return;
        hackLv_1++;
        // The test is for exactly five, so a sixth press makes the second control unusable again
        // until HackSuccessful has zeroed the count and five new presses are made.
        if (hack2 != null) hack2.Interactable = hackLv_1 == 5;
        if (hackLv_1 == 5) PlaySound(click);
    }

    public void HackLv2()
    {
        if (!DeveloperMode) return;
        hackLv_2++;
        // Only the fourth press opens the panel; later ones do nothing until HackSuccessful resets
        // the counter.
        if (hackLv_2 != 4) return;
        panelHack?.SetActive(true);
        UpdateInfoHack();
    }

    /// <summary>
    /// The order is part of the contract: HackSuccessful writes entries 0 and 1 by index and loops
    /// over the rest from 2. The array is built anew on each read, so it holds the toggles and
    /// objects assigned at that moment.
    /// </summary>
    private (string key, Toggle? toggle, GameObject? shows)[] Switches => new[]
    {
        (SaveKeys.HackDestroy, ToggleHackUtimateSkill, HackUtimateSkillBtn),
        (SaveKeys.ReporterOn, Report, Reportter),
        (SaveKeys.HackPower, HackPower, HackPowerBtn),
        (SaveKeys.HackWin, HackWin, HackVictoryBtn),
        (SaveKeys.HackBatTu, HackBatTu, HackShield),
    };

    public void UpdateInfoHack()
    {
        goldhack?.SetTextWithoutNotify(P.Int(SaveKeys.Gold).ToString(CultureInfo.InvariantCulture));
        levelhack?.SetTextWithoutNotify(P.Int(SaveKeys.LevelName).ToString(CultureInfo.InvariantCulture));
        gemHack?.SetTextWithoutNotify(P.Int(SaveKeys.Gem).ToString(CultureInfo.InvariantCulture));
        medalHack?.SetTextWithoutNotify(P.Int(SaveKeys.Medals).ToString(CultureInfo.InvariantCulture));
        foreach (var (key, toggle, shows) in Switches)
        {
            // A switch is on when its key is present, which is why SetSwitch turns one off by
            // deleting the key.
            bool on = P.Present(key);
            shows?.SetActive(on);
            toggle?.SetIsOnWithoutNotify(on);
        }
        int opt = P.Int(SaveKeys.ValueOptionReporter);
        // Any other saved number leaves OptionReporter at its current value.
        if (opt is 0 or 1) OptionReporter = opt;
        HackAds?.SetIsOnWithoutNotify(P.Int(SaveKeys.HackAds) == 1);
    }

    /// <summary>Reads a field as a whole number; a bad field ends the apply with a log line.</summary>
    private bool Number(InputField? field, string name, out int value)
    {
        value = 0;
        // A sign and surrounding spaces are accepted, so "-5" passes, while "2.5" and "1,000"
        // fail. A missing field fails too. Callers use the value only after a true result.
        if (field != null && int.TryParse(field.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error($"developer panel: the {name} field '{field?.Text}' is not a whole number; apply stopped");
        return false;
    }

    /// <summary>The apply button; values before a bad field stay written.</summary>
    public void HackSuccessful()
    {
        if (!DeveloperMode) return;
        // Written before any field is read, so the mark stays even when a bad field stops the
        // apply.
        P.SetInt(SaveKeys.YouAreHacker, 1);
        hackLv_1 = hackLv_2 = 0;
        int v;
        // A field is parsed only when its toggle is on, so bad text beside an unticked toggle does
        // not stop the apply.
        if (ToggleGold is { IsOn: true }) { if (!Number(goldhack, "gold", out v)) return; P.SetInt(SaveKeys.Gold, v); }
        if (ToggleMedal is { IsOn: true }) { if (!Number(medalHack, "medal", out v)) return; P.SetInt(SaveKeys.Medals, v); }
        if (ToggleLevel is { IsOn: true })
        {
            if (!Number(levelhack, "level", out int a)) return;
            int p = P.Int(SaveKeys.LevelName);
            // The typed level is one above the saved value, and the star total moves by the same
            // distance as LevelName. With 4 saved, typing 10 saves 9 and adds 5 stars. The old
            // value must be read before LevelName is overwritten.
            P.SetInt(SaveKeys.StarCampaign, P.Int(SaveKeys.StarCampaign) + (a - 1 - p));
            P.SetInt(SaveKeys.LevelName, a - 1);
        }
        if (ToggleGem is { IsOn: true }) { if (!Number(gemHack, "gem", out v)) return; P.SetInt(SaveKeys.Gem, v); }
        var sw = Switches;
        SetSwitch(sw[0].key, sw[0].toggle);
        SetSwitch(sw[1].key, sw[1].toggle);
        if (OptionReporter is 0 or 1) P.SetInt(SaveKeys.ValueOptionReporter, OptionReporter);
        for (int i = 2; i < sw.Length; i++) SetSwitch(sw[i].key, sw[i].toggle);
        if (Unlock_all is { IsOn: true })
        {
            // Runs after the level field, so it overrides a typed level. With LEVEL_CAN_NOT_PLAY
            // at 10, LevelName becomes 8 and the hard and hell marks are set for indexes 0 to 8.
            P.SetInt(SaveKeys.LevelName, LEVEL_CAN_NOT_PLAY - 2);
            for (int i = 0; i <= LEVEL_CAN_NOT_PLAY - 2; i++)
            {
                P.SetInt(SaveKeys.LevelNameHard(i), 1);
                P.SetInt(SaveKeys.LevelNameHell(i), 1);
            }
            P.SetInt(SaveKeys.StarCampaign, 180);
        }
        SetSwitch(SaveKeys.HackAds, HackAds);
        P.SetInt(SaveKeys.TutorialBossLv4, 1);
        P.SetInt(SaveKeys.Damua(1), 1);
        UpdateTextHack();
        UpdateGold();
        UpdateInfoHack();
        panelHack?.SetActive(false);
    }

    private void SetSwitch(string key, Toggle? toggle)
    {
        // A toggle that was never assigned counts as off, so its key is deleted.
        if (toggle is { IsOn: true }) P.SetInt(key, 1);
        else Store.DeleteKey(key);
    }

    public void ShowTextHack()
    {
        bool hacker = P.Present(SaveKeys.YouAreHacker) && DeveloperMode;
        Lv_ShowRate?.Show(hacker);
        // ParameterWave is only ever switched on here; without the mark it keeps its state.
        if (hacker) ParameterWave?.GameObject.SetActive(true);
        HackVictoryBtn?.SetActive(P.Int(SaveKeys.YouAreHacker) == 1 && DeveloperMode);
        HackShield?.SetActive(P.Present(SaveKeys.HackBatTu) && DeveloperMode);
    }

    public void UpdateTextHack() =>
        language?.Set(Lv_ShowRate, "Level Show Rate: " + RandomRate + "__MinRate" + watchToEarnCoin.minRate + "______MaxRate" + watchToEarnCoin.maxRate);

    /// <summary>The wave skip: every second press ends the running wave.</summary>
    public void HackDestroy()
    {
        if (!DeveloperMode) return;
        cheat++;
        if (cheat != 2) return;
        // TruEnemy returns at once while Game_state is false, so an enemy reported gone during the
        // clearing is not counted.
        Game_state = false;
        // soHieuWave counts from one while children count from zero: wave 3 lives in child 2. The
        // bounds test covers the time before the first wave and after the last. The spawner is the
        // slot's second child.
        if (Lv != null && soHieuWave - 1 >= 0 && soHieuWave - 1 < Lv.Transform.ChildCount)
        {
            var slot = Lv.Transform.GetChild(soHieuWave - 1);
            var spawner = slot.ChildCount > 1 ? slot.GetChild(1).GameObject : null;
            // A meteorite wave is ended through its own delay, with nothing recycled. For other
            // waves the pool is emptied first, and only then is the enemy spawner told through
            // ChangedParent.
            if (spawner?.GetComponent<CreateMeteorites>() is { } meteors) meteors.delay = 1;
            else
            {
                ObjectPool.RecycleAll();
                spawner?.GetComponent<CreateEnemys>()?.ChangedParent();
            }
        }
        cheat = 0;
        Game_state = true;
    }

    public void HackWinNextLv()
    {
        // The usual conditions still hold: hienthiVictory refuses when the level is already
        // decided or the fighter has no life left.
        if (DeveloperMode) hienthiVictory();
    }

    public void ClearPlayerPrefs()
    {
        if (!DeveloperMode) return;
        Store.DeleteAll();
        Log.Info("every saved value deleted; quitting");
        QuitRequested = true;
    }
}
