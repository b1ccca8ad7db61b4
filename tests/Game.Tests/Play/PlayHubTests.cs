/*
 * Checks the hub's rules, partly through static functions of Done_GameController that need no
 * running game, and otherwise through a PlayWorld that is built, run for some game seconds and
 * disposed within the test. A PlayWorld takes a level code, a developer flag and saved settings,
 * and its Hub is the controller under test. Campaign codes count from 1 while mandangchon counts
 * from 0, so code 1 plays level index 0.
 */
using System.Globalization;
using Game.Enemies;
using Game.Frame;
using Game.Play;

namespace Game.Tests.Play;

public class PlayHubTests
{
    /// <summary>
    /// The factor is width / height × 1.7778 and the cap is 1.11. For 1080 × 1440 that is 0.75 ×
    /// 1.7778 = 1.33335, cut to 1.11; the taller 1080 × 2340 gives 0.8205 and passes uncut.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.0000125f, 1.0000125f)]
    [InlineData(1080, 1440, 1.33335f, 1.11f)]
    [InlineData(1080, 2340, 0.8205f, 0.8205f)]
    [InlineData(800, 1280, 1.111125f, 1.11f)]
    public void Screen_factor_and_its_cap(int w, int h, float factor, float capped)
    {
        var (f, c) = Done_GameController.ScreenFactors(w, h);
        Assert.Equal(factor, f, 4);
        Assert.Equal(capped, c, 4);
    }

    /// <summary>
    /// The star needs step up at indexes 3 and 7. The recount adds campaign progress to the hard
    /// and hell entries, 5 + 1 + 1 + 1 = 8, and the start also leaves the key for hard index -1 at
    /// 1.
    /// </summary>
    [Fact]
    public void Star_requests_and_recount()
    {
        Assert.Equal(new[] { 8, 8, 8, 16, 16, 16, 16, 24, 24 }, Enumerable.Range(0, 9).Select(Done_GameController.StarHard));
        Assert.Equal(new[] { 16, 16, 16, 26, 26, 26, 26, 36, 36 }, Enumerable.Range(0, 9).Select(Done_GameController.StarHell));
        using var p = new PlayWorld(1, false, ("level_name", "5"), ("level_name_hard0", "1"), ("level_name_hard1", "1"), ("level_name_hell0", "1"));
        p.Run(0.1f);
        var store = p.World.Services.Get<Engine.SettingsStore>()!;
        Assert.Equal(8, store.GetInt("Star_Campaign"));
        Assert.Equal(1, store.GetInt("level_name_hard-1"));
    }

    /// <summary>
    /// The gaps matter as much as the ranges: 41, 999 and 1000 lie just past a range and must start
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, LevelChoice.Campaign)]
    [InlineData(40, LevelChoice.Campaign)]
    [InlineData(41, LevelChoice.Nothing)]
    [InlineData(100, LevelChoice.Nothing)]
    [InlineData(150, LevelChoice.MiniShop)]
    [InlineData(201, LevelChoice.Nothing)]
    [InlineData(401, LevelChoice.Nothing)]
    [InlineData(501, LevelChoice.BossMode)]
    [InlineData(998, LevelChoice.BossMode)]
    [InlineData(999, LevelChoice.Nothing)]
    [InlineData(1000, LevelChoice.Nothing)]
    [InlineData(1001, LevelChoice.Tournament)]
    [InlineData(0, LevelChoice.Nothing)]
    public void LevelCode_dispatch(int code, LevelChoice expected) => Assert.Equal(expected, Done_GameController.Classify(code));

    /// <summary>
    /// A choice holds until Default_State clears it, so code 5 can't overwrite the 7 set by hand.
    /// Code 150 then lands on index 49, and with the saved level_name at 42 code 3 leaves nothing
    /// chosen.
    /// </summary>
    [Fact]
    public void A_pending_choice_ignores_further_codes_and_the_lock_leaves_none()
    {
        using var p = new PlayWorld(201);
        p.Run(0.1f);
        var hub = p.Hub;
        Assert.True(hub.ChosenLvCampaign);
        hub.mandangchon = 7;
        hub.luachontenman(5);
        Assert.Equal(7, hub.mandangchon);
        hub.Default_State();
        Assert.False(hub.ChosenLvCampaign);
        hub.luachontenman(150);
        Assert.Equal(49, hub.mandangchon);
        hub.Default_State();
        hub.P.SetInt("level_name", 42);
        hub.luachontenman(3);
        Assert.False(hub.ChosenLvCampaign);
    }

    /// <summary>
    /// A first win pays 110 × level + 500, a repeat a tenth of that plus 20, but 10 at level 0.
    /// Difficulties 1 and 2 multiply by 1.1 and 1.2, and the result is truncated: (1490 × 0.1 + 20)
    /// × 1.1 = 185.9 pays 185.
    /// </summary>
    [Theory]
    [InlineData(9, true, 0, false, 1490)]
    [InlineData(9, true, 1, false, 1639)]
    [InlineData(9, true, 2, false, 1788)]
    [InlineData(9, false, 0, false, 169)]
    [InlineData(9, false, 1, false, 185)]
    [InlineData(9, false, 2, false, 202)]
    [InlineData(0, true, 0, false, 500)]
    [InlineData(0, true, 1, false, 550)]
    [InlineData(0, true, 2, false, 600)]
    [InlineData(0, false, 0, false, 10)]
    [InlineData(0, false, 1, false, 11)]
    [InlineData(0, false, 2, false, 12)]
    [InlineData(9, true, 0, true, 1788)]
    [InlineData(9, true, 5, false, 0)]
    public void Victory_coins(int level, bool isnew, int difficulty, bool pack, int expected)
    {
        using var p = new PlayWorld(201);
        p.Hub.mandangchon = level;
        if (pack) p.Hub.P.SetInt(SaveKeys.DaMuaGoi30ngay, 1);
        Assert.Equal(expected, p.Hub.Addmonney(isnew, difficulty));
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    public void Score_format(int score, string expected)
    {
        // The thousands separator can depend on the current culture, so it is pinned here and
        // restored even if the assertion throws.
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(expected, Done_GameController.ScoreText(score)); }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void One_level_clock_at_a_time()
    {
        using var p = new PlayWorld(1, false, ("Touch", "2"));
        p.Run(0.2f);
        Assert.True(p.Hub.LevelClockRunning);
        int start = p.Hub.time_level;
        // Two further starts must not add clocks: three seconds have to count 3, not 9.
        p.Hub.Time_On_Level();
        p.Hub.Time_On_Level();
        p.Run(3.0f);
        Assert.Equal(start + 3, p.Hub.time_level);
    }

    [Fact]
    public void Last_enemy_outside_the_box_glides_to_the_centre_after_10_s()
    {
        using var p = new PlayWorld(1, false, ("Touch", "2"));
        Assert.True(p.RunUntil(() => p.Hub.soLuongEnemy > 0, 15));
        var hub = p.Hub;
        var keep = hub.groupenemy[0]!.Transform.GetChild(0).GameObject.GetComponent<Done_DestroyByContact>()!;
        // Spares the first enemy of group 0. Children are walked from last to first because a kill
        // may take one out of its parent.
        foreach (var g in hub.groupenemy)
            for (int i = g!.Transform.ChildCount - 1; i >= 0; i--)
                if (g.Transform.GetChild(i).GameObject.GetComponent<Done_DestroyByContact>() is { } d && d != keep) d.Kill();
        Assert.Equal(1, hub.soLuongEnemy);
        // Drops tweens left from the formation, or IsTweening could be true before the rescue
        // begins.
        Engine.Tweens.TweenExtensions.KillTweens(keep.Transform);
        keep.Transform.Position = new System.Numerics.Vector3(hub.playerControll!.xMin, 4f, 0);
        // 199 × 0.05 s = 9.95 s, just short of the limit; the 0.06 s call brings the total to
        // 10.01 s.
        for (int i = 0; i < 199; i++) hub.LastEnemyRescue(0.05f);
        Assert.False(p.World.Tweens.IsTweening(keep.Transform));
        hub.LastEnemyRescue(0.06f);
        Assert.True(p.World.Tweens.IsTweening(keep.Transform));
    }
}
