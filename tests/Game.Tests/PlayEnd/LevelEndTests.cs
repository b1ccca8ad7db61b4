/*
 * Covers how a level ends: coins and revive prices, the victory sequence, death with its revive
 * popup and countdown, and the developer panel. The tests drive the hub by its own methods instead
 * of played input and step game time to just before and just after a delay. Results are read from
 * hub fields and panels, from the saved values in Hub.P, and from Hub.Record. state_Idle_Win_Lost
 * is 0 while the level is undecided, 1 after a victory and 2 after a defeat.
 */
using Engine;
using Game.Enemies;
using Game.Frame;
using Game.Play;
using Game.Tests.Play;
using Xunit;

namespace Game.Tests.PlayEnd;

public class CoinAndPriceTests
{
    /// <summary>
    /// Without a second argument Addmonney takes the difficulty from the hub, and GetNew must
    /// return the first-win flag just passed. Level index 7 on difficulty 1 pays (110 × 7 + 500) ×
    /// 1.1 = 1397; with the pack, index 0 pays 500 × 1.2 = 600.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, false, 500)]
    [InlineData(0, false, 0, false, 10)]
    [InlineData(9, false, 0, false, 169)]
    [InlineData(7, true, 1, false, 1397)]
    [InlineData(0, true, 0, true, 600)]
    [InlineData(3, true, 2, false, 996)]
    public void Victory_coins_follow_the_level_the_difficulty_and_the_30_day_pack(int m, bool first, int difficulty, bool pack, int coins)
    {
        using var p = new PlayWorld(level: 1);
        p.Hub.mandangchon = m;
        p.Hub.difficulty = difficulty;
        if (pack) p.Hub.P.SetInt(SaveKeys.DaMuaGoi30ngay, 1);
        Assert.Equal(coins, p.Hub.Addmonney(first));
        Assert.Equal(first, p.Hub.GetNew());
    }

    /// <summary>
    /// levelName is the saved progress: equal to m means not yet won, larger means a replay. Unwon
    /// levels cost a flat 100 up to index 4, then a share of the coins a win would pay: 0.8 × (110
    /// × 5 + 500) = 840 at index 5, 0.7 × 3800 = 2660 at index 30. Replaying index 10 costs 0.8 ×
    /// 180 = 144. On difficulty 1 the campaign progress doesn't make it a replay: 0.8 × 1050 × 1.1
    /// = 924.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 100)]
    [InlineData(4, 4, 0, 100)]
    [InlineData(5, 5, 0, 840)]
    [InlineData(29, 29, 0, 2952)]
    [InlineData(30, 30, 0, 2660)]
    [InlineData(31, 31, 0, 2952)]
    [InlineData(35, 35, 0, 3045)]
    [InlineData(0, 3, 0, 8)]
    [InlineData(10, 12, 0, 144)]
    [InlineData(5, 9, 1, 924)]
    public void First_revive_gold_price_by_level_and_difficulty(int m, int levelName, int difficulty, int price)
    {
        using var p = new PlayWorld(level: 1);
        p.Hub.mandangchon = m;
        p.Hub.difficulty = difficulty;
        p.Hub.TypeModePlay = 0;
        p.Hub.P.SetInt(SaveKeys.LevelName, levelName);
        Assert.Equal(price, (int)p.Hub.SetTienHoiSinh());
    }

    [Fact]
    public void Later_revives_cost_gems_by_how_many_were_used()
    {
        using var p = new PlayWorld(level: 1);
        var t = p.Hub.watchToEarnCoin;
        (t.Revival_Gems_Number, t.Revival_Gems_Number1, t.Revival_Gems_Number2, t.Revival_Gems_Number3, t.Revival_Gems_Number4) = (5, 10, 20, 30, 50);
        int[] expected = { 5, 10, 20, 30, 50, 50 };
        // Starts at 1 because the revive before that is paid in gold. After the fifth gem price
        // the last one stays, so a sixth still costs 50.
        for (int used = 1; used <= 6; used++)
        {
            p.Hub.solandunghoisinh = used;
            Assert.Equal(expected[used - 1], p.Hub.SetGem());
        }
    }

    /// <summary>
    /// With first = 3 and next = 2, level index 0 is due at 3 passed levels but not at 4, and the
    /// later indexes 4 and 6 are due at 5 and 7. A next of 0 must answer no instead of failing on a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3, 2, true)]
    [InlineData(4, 0, 3, 2, false)]
    [InlineData(5, 4, 3, 2, true)]
    [InlineData(7, 6, 3, 2, true)]
    [InlineData(1, 1, 3, 2, false)]
    [InlineData(2, 2, 3, 2, true)]
    [InlineData(5, 4, 3, 0, false)]
    public void Interstitial_pacing(int passed, int levelIndex, int first, int next, bool shown) =>
        Assert.Equal(shown, Done_GameController.InterstitialDue(passed, levelIndex, first, next));

    /// <summary>
    /// Type 0 picks its lines by the defence boost, type 1 by the attack boost. A boost reported as
    /// lasting moves the lower line on by 3: from 5 to 8 at defence 30, from 1 to 4 at attack 1.2.
    /// </summary>
    [Theory]
    [InlineData(0, 30f, 1f, false, 0, 5)]
    [InlineData(0, 30f, 1f, true, 0, 8)]
    [InlineData(0, 70f, 1f, false, 2, 7)]
    [InlineData(1, 0f, 1.2f, false, 1, 1)]
    [InlineData(1, 0f, 1.2f, true, 1, 4)]
    [InlineData(1, 0f, 1.5f, false, 2, 2)]
    public void Banner_lines_by_boost(int type, float def, float atk, bool forever, int up, int down)
    {
        var (u, d) = SystemEffectVip.Lines(type, def, atk, _ => forever);
        Assert.Equal(up, u!.Value.index);
        Assert.Equal(down, d!.Value.index);
        Assert.Equal(type == 1, u.Value.atk);
    }

    /// <summary>
    /// A defence of 40 matches no banner step, so the upper line comes back null and the caller can
    /// leave its text alone.
    /// </summary>
    [Fact]
    public void Banner_keeps_its_lines_for_other_values() => Assert.Null(SystemEffectVip.Lines(0, 40f, 1f, _ => false).up);
}

public class VictoryTests
{
    [Fact]
    public void A_first_win_of_level_1_pays_500_saves_the_progress_and_offers_next()
    {
        using var p = new PlayWorld(level: 1, dev: true, ("level_name", "0"), ("Touch", "2"));
        p.Run(1f);
        p.Hub.HackWinNextLv();
        // The runs below add up to 2.9 + 0.2 + 3 = 6.1 s, so the last assertion confirms that game
        // time kept moving through the victory.
        double t0 = p.World.Time.TimeAsDouble;
        var h = p.Hub;
        Assert.Equal(1, h.state_Idle_Win_Lost);
        Assert.True(h.VictoryStep1!.ActiveSelf);
        // The panel follows the win after 3 s: still closed at 2.9 and open at 3.1.
        p.Run(2.9f);
        Assert.False(h.VictoryPanel!.ActiveSelf);
        p.Run(0.2f);
        Assert.True(h.VictoryPanel.ActiveSelf);
        p.Run(3f);
        // Button set 1 offers the next level; set 0 appears where there is none to offer, on the
        // last campaign level and after a defeat.
        Assert.True(h.three_Btn_on_victory_boss[1]!.ActiveSelf);
        Assert.Equal("victory", h.Record.Outcome);
        Assert.Equal(1, h.P.Int("level_name"));
        Assert.Equal(1, h.P.Int("Star_Campaign"));
        Assert.Equal(1, h.P.Int("Q1"));
        Assert.Equal(500, h.P.Int("gold"));
        Assert.Equal(2, h.isX2);
        Assert.Single(h.Record.LevelRecords);
        // The finished level must be off the screen; destroyed, switched off, or with an emptied
        // map parent counts alike.
        Assert.True(h.Lv == null || !h.Lv.ActiveSelf || h.parent_of_level_map!.ChildCount == 0);
        Assert.True(p.World.Time.TimeAsDouble - t0 > 6);
    }

    [Fact]
    public void The_last_campaign_level_shows_no_next_and_a_repeat_pays_the_repeat_coins()
    {
        using var p = new PlayWorld(level: 40, dev: true, ("level_name", "40"), ("Touch", "2"));
        p.Run(1f);
        p.Hub.HackWinNextLv();
        p.Run(6f);
        Assert.True(p.Hub.three_Btn_on_victory_boss[0]!.ActiveSelf);
        Assert.False(p.Hub.three_Btn_on_victory_boss[1]!.ActiveSelf);
        // Level index 39 repeated: (110 × 39 + 500) × 0.1 + 20 = 499 coins. Progress stays at 40
        // because a repeat adds none.
        Assert.Equal((int)((110 * 39 + 500) * 0.1f + 20), p.Hub.P.Int("gold"));
        Assert.Equal(40, p.Hub.P.Int("level_name"));
    }

    [Fact]
    public void No_victory_without_lives()
    {
        using var p = new PlayWorld(level: 1, dev: true, ("level_name", "1"), ("TutorialSaveMe", "1"), ("Touch", "2"));
        p.Run(7f);
        // Uses up the single life first, so hienthiVictory must leave the state at 0: a win that
        // arrives after the last death doesn't count.
        Done_DestroyByContact.isDie = true;
        p.Hub.hoisinh();
        p.Hub.hienthiVictory();
        Assert.Equal(0, p.Hub.state_Idle_Win_Lost);
    }

    [Fact]
    public void Next_after_a_win_chooses_level_2_and_play_starts_it()
    {
        using var p = new PlayWorld(level: 1, dev: true, ("level_name", "0"), ("Touch", "2"));
        p.Run(1f);
        p.Hub.HackWinNextLv();
        p.Run(6f);
        // NextLevel just chooses: it sets index 1 and leads to the mini shop. The level itself
        // begins with StartPlay, so the record is read for code 2 after that call.
        p.Hub.NextLevel();
        Assert.Equal(1, p.Hub.mandangchon);
        Assert.True(p.Hub.ChosenLvCampaign);
        Assert.True(p.RunUntil(() => p.Hub.miniShop!.ActiveSelf, 3f));
        p.Hub.StartPlay();
        p.Run(1f);
        Assert.Equal(2, p.Hub.Record.LevelCode);
        Assert.True(p.Hub.Game_state);
    }
}

public class DeathTests
{
    /// <summary>
    /// Starts code 2 with progress 1, a level not yet won. TutorialSaveMe = 1 matters: without it
    /// the first final death opens the free tutorial and not the paid popup. Extra settings follow
    /// the defaults, and the 7 s get play going before a kill.
    /// </summary>
    private static PlayWorld Running(params (string, string)[] extra)
    {
        var settings = new List<(string, string)> { ("level_name", "1"), ("TutorialSaveMe", "1"), ("Touch", "2") };
        settings.AddRange(extra);
        var p = new PlayWorld(level: 2, dev: true, settings.ToArray());
        p.Run(7f);
        return p;
    }

    /// <summary>
    /// Imitates a fatal hit: the static flag goes up first, then hoisinh takes the life and leads
    /// to a respawn or to the popup.
    /// </summary>
    private static void Kill(PlayWorld p)
    {
        Done_DestroyByContact.isDie = true;
        p.Hub.hoisinh();
    }

    [Fact]
    public void The_final_death_opens_the_popup_and_the_countdown_ends_in_defeat()
    {
        using var p = Running();
        Assert.Equal(1, p.Hub.heartNumberOfCharacters);
        Kill(p);
        // The popup opens 2 s after the death and its countdown lasts 12 s from there: at 13.9 s
        // the level is still undecided, at 14.2 s it is lost, and the panel is up by 15.4 s.
        p.Run(1.9f);
        Assert.False(p.Hub.PopUpSauKhiChet!.ActiveSelf);
        p.Run(0.2f);
        Assert.True(p.Hub.PopUpSauKhiChet.ActiveSelf);
        Assert.Equal("12", p.Hub.CountTimeToLost!.Text);
        Assert.Equal("100", p.Hub.GoldHoiSinh!.Text);
        p.Run(11.8f);
        Assert.Equal(0, p.Hub.state_Idle_Win_Lost);
        p.Run(0.3f);
        Assert.Equal(2, p.Hub.state_Idle_Win_Lost);
        p.Run(1.2f);
        Assert.True(p.Hub.GameOverPanel!.ActiveSelf);
        Assert.True(p.Hub.three_Btn_on_victory_boss[0]!.ActiveSelf);
        Assert.Equal("defeat", p.Hub.Record.Outcome);
        Assert.Equal(new[] { "fail" }, p.Hub.Record.LevelRecords.Select(r => r.Split(' ')[0]));
        Assert.Equal(1, p.Hub.P.Int("countDie"));
    }

    [Fact]
    public void A_shop_over_the_popup_pauses_the_countdown()
    {
        using var p = Running();
        Kill(p);
        p.Run(2.1f + 5f);
        var shop = p.World.CreateObject("Shop");
        // Switched off before StopCountTime is added, so that its activation runs once controler
        // and SaveMe are set.
        shop.SetActive(false);
        var stop = shop.AddComponent<StopCountTime>();
        stop.controler = p.Hub;
        stop.SaveMe = p.Hub.PopUpSauKhiChet;
        shop.SetActive(true);
        string shown = p.Hub.CountTimeToLost!.Text;
        p.Run(4f);
        Assert.Equal(shown, p.Hub.CountTimeToLost.Text);
        shop.SetActive(false);
        // Half a second after the shop closes the same number stands, and a second later it has
        // moved on. The countdown resumes where it stopped instead of catching up on the 4 s.
        p.Run(0.5f);
        Assert.Equal(shown, p.Hub.CountTimeToLost.Text);
        p.Run(1f);
        Assert.NotEqual(shown, p.Hub.CountTimeToLost.Text);
        Assert.Equal(0, p.Hub.state_Idle_Win_Lost);
    }

    [Fact]
    public void A_paid_revive_charges_gold_then_gems_and_the_limit_ends_the_level()
    {
        using var p = Running(("gold", "1000"), ("gem", "100"));
        // Allows two revives. The first costs 100 gold, the flat price at level index 1, and the
        // second 5 gems, though the same method pays for both. The third death goes straight to
        // defeat.
        p.Hub.watchToEarnCoin.limit_saveme = 2;
        Kill(p);
        p.Run(2.5f);
        p.Hub.Add_turn_by_2k_gold();
        Assert.Equal(900, p.Hub.P.Int("gold"));
        Assert.Equal(1, p.Hub.heartNumberOfCharacters);
        Assert.True(p.Hub.LevelClockRunning);
        p.Run(3f);
        Kill(p);
        p.Run(2.5f);
        Assert.Equal("5", p.Hub.GoldHoiSinh!.Text);
        p.Hub.Add_turn_by_2k_gold();
        Assert.Equal(95, p.Hub.P.Int("gem"));
        p.Run(3f);
        Kill(p);
        p.Run(2.5f);
        Assert.Equal(2, p.Hub.state_Idle_Win_Lost);
        Assert.Equal(2, p.Hub.Record.Revives);
    }

    [Fact]
    public void Too_little_gold_opens_the_gold_panel_and_charges_nothing()
    {
        using var p = Running(("gold", "50"));
        Kill(p);
        p.Run(2.5f);
        // 50 is below the price of 100, so the gold panel opens while the revive popup stays up
        // and nothing is taken.
        p.Hub.Add_turn_by_2k_gold();
        Assert.True(p.Hub.BuyMoreCoin!.ActiveSelf);
        Assert.Equal(50, p.Hub.P.Int("gold"));
        Assert.True(p.Hub.PopUpSauKhiChet!.ActiveSelf);
    }

    [Fact]
    public void A_video_revive_adds_lives_before_the_clock_and_keeps_bullet_levels_at_least_1()
    {
        using var p = Running();
        Kill(p);
        p.Run(2.5f);
        p.Hub.ReviveByVideo();
        p.Run(0.1f);
        // Read 0.1 s after the call, long before the fighter is back: the life has to be there
        // once the level clock runs. The fighter itself is checked 2.5 s later.
        Assert.Equal(1, p.Hub.heartNumberOfCharacters);
        Assert.True(p.Hub.LevelClockRunning);
        Assert.All(p.Hub.LVBulletEachHero, l => Assert.True(l >= 1));
        Assert.False(p.Hub.PopUpSauKhiChet!.ActiveSelf);
        Assert.Equal(1, p.Hub.solandunghoisinh);
        p.Run(2.5f);
        Assert.True(p.Hub.player!.ActiveSelf);
    }

    [Fact]
    public void A_death_with_lives_left_respawns_and_the_defence_boost_saves_the_last_life_once()
    {
        using var p = Running();
        // Raises the lives from 1 to 2, so that the first kill ends in a respawn and not in the
        // popup.
        p.Hub.congmang(1);
        Kill(p);
        p.Run(2.5f);
        Assert.False(p.Hub.PopUpSauKhiChet!.ActiveSelf);
        Assert.Equal(1, p.Hub.heartNumberOfCharacters);
        Assert.False(Done_DestroyByContact.isDie);
        // With DEF at 100 the next kill leaves the last life in place. The one after it takes that
        // life, because the save is granted once.
        p.Hub.shopTournaments!.DEF = 100f;
        Kill(p);
        Assert.Equal(1, p.Hub.heartNumberOfCharacters);
        p.Run(2.5f);
        Kill(p);
        Assert.Equal(0, p.Hub.heartNumberOfCharacters);
        Assert.Equal(1, p.Hub.Record.DefenceSaves);
    }

    [Fact]
    public void The_first_revive_ever_is_a_free_tutorial_without_countdown()
    {
        // TutorialSaveMe is left out and gold is 0, so this revive has to be free. Finishing the
        // tutorial writes the key, which hands later final deaths over to the paid popup.
        using var p = new PlayWorld(level: 2, dev: true, ("level_name", "1"), ("Touch", "2"), ("gold", "0"));
        p.Run(7f);
        Kill(p);
        p.Run(2.5f);
        Assert.True(p.Hub.SaveMeTutorial!.ActiveSelf);
        Assert.False(p.Hub.CountingTimeLost);
        p.Hub.TutorialSaveMeDone();
        Assert.Equal(1, p.Hub.P.Int("TutorialSaveMe"));
        Assert.Equal(1, p.Hub.heartNumberOfCharacters);
        Assert.Equal(0, p.Hub.P.Int("gold"));
    }
}

public class DeveloperPanelTests
{
    [Fact]
    public void Hidden_taps_open_the_panel_and_the_level_field_moves_the_stars()
    {
        using var p = new PlayWorld(level: 1, dev: true, ("level_name", "3"), ("Star_Campaign", "5"));
        var h = p.Hub;
        // Five taps enable the second button and a sixth disables it again. HackLv2 is called
        // directly, so its four taps still open the panel.
        for (int i = 0; i < 5; i++) h.HackLV1();
        Assert.True(h.hack2!.Interactable);
        h.HackLV1();
        Assert.False(h.hack2.Interactable);
        for (int i = 0; i < 4; i++) h.HackLv2();
        Assert.True(h.panelHack!.ActiveSelf);
        h.levelhack!.Text = "10";
        h.ToggleLevel!.IsOn = true;
        h.HackSuccessful();
        // The field counts levels from 1, so 10 is stored as 9. The stars move as far as the
        // progress does: 5 + (9 - 3) = 11.
        Assert.Equal(9, h.P.Int("level_name"));
        Assert.Equal(11, h.P.Int("Star_Campaign"));
        Assert.Equal(1, h.P.Int("YouAreHacker"));
        Assert.False(h.panelHack.ActiveSelf);
    }

    [Fact]
    public void A_bad_field_stops_the_apply_and_without_developer_mode_nothing_opens()
    {
        // One unreadable field blocks the whole apply: the gems stay at 0 although 40 is a valid
        // number. The block disposes this world before the next one is built.
        using (var p = new PlayWorld(level: 1, dev: true, ("gold", "7")))
        {
            p.Hub.ToggleGold!.IsOn = true;
            p.Hub.goldhack!.Text = "12x";
            p.Hub.ToggleGem!.IsOn = true;
            p.Hub.gemHack!.Text = "40";
            p.Hub.HackSuccessful();
            Assert.Equal(7, p.Hub.P.Int("gold"));
            Assert.Equal(0, p.Hub.P.Int("gem"));
        }
        using var q = new PlayWorld(level: 1);
        for (int i = 0; i < 5; i++) q.Hub.HackLV1();
        for (int i = 0; i < 4; i++) q.Hub.HackLv2();
        // Without developer mode the panel may not exist at all, so null counts as closed.
        Assert.True(q.Hub.panelHack == null || !q.Hub.panelHack.ActiveSelf);
        Assert.False(q.Hub.P.Present("YouAreHacker"));
    }
}
