/*
 * Checks the campaign menu: where map nodes stand, which are open, how pages turn, how taps choose
 * a level and when a hero can be bought. The arithmetic is tested through static methods without a
 * world. The other tests start a PlayWorld with saved settings, act on the live menu objects, and
 * read the outcome from those objects or the SettingsStore. Progress comes from the saved
 * level_name, the number of levels won, so the next open node is one higher.
 */
using System.Numerics;
using Engine;
using Game.Frame;
using Game.Menu;
using Game.Tests.Play;
using Xunit;

namespace Game.Tests.Menu;

public class MenuTests
{
    [Fact]
    public void Map_positions_repeat_the_pattern_one_jump_higher()
    {
        var pattern = Enumerable.Range(0, 10).Select(i => new Vector3(i * 0.1f, i, 0)).ToArray();
        var p = UIcontroler.Positions(pattern, 30, 25f);
        // Index 10 starts the second pass over the ten-point pattern and is raised by one jump of
        // 25. Index 23 is point 3 on the third pass, raised by 50.
        Assert.Equal(p[0] + new Vector3(0, 25, 0), p[10]);
        Assert.Equal(pattern[3] + new Vector3(0, 50, 0), p[23]);
    }

    /// <summary>
    /// The rows lie on one line, 470 − 145 × progress: 6 gives 470 − 870 = −400, and 40 gives
    /// −5330.
    /// </summary>
    [Theory]
    [InlineData(0, 470)]
    [InlineData(6, -400)]
    [InlineData(40, -5330)]
    public void Scroll_follows_progress(int levelName, float expected) => Assert.Equal(expected, UIcontroler.ScrollValue(levelName, 41));

    /// <summary>
    /// With progress 5, code 6 is the last open level and 7 is locked. Code -1 is locked, yet 150
    /// is open despite being far above progress.
    /// </summary>
    [Theory]
    [InlineData(6, 5, false)]
    [InlineData(1, 5, false)]
    [InlineData(7, 5, true)]
    [InlineData(-1, 5, true)]
    [InlineData(150, 5, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    public void Locked_codes(int code, int levelName, bool locked) => Assert.Equal(locked, ChosenLvByRayCast.IsLocked(code, levelName));

    /// <summary>
    /// Going forward wraps from 6 to 0, but going back from 0 gives 7, not 6. Page 7 itself leads
    /// on to 0 and back to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 7)]
    [InlineData(6, 0, 5)]
    [InlineData(7, 0, 6)]
    public void Page_arithmetic_keeps_the_waiting_page_safe(int page, int next, int previous)
    {
        Assert.Equal(next, UIcontroler.NextPage(page, 7));
        Assert.Equal(previous, UIcontroler.PreviousPage(page));
        Assert.Equal(UIcontroler.WaitingPage, UIcontroler.ChosenPage(-3));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(5, 6, 6)]
    [InlineData(40, 40, 0)]
    public void UnlockCampaign_opens_by_progress(int levelName, int open, int highlighted)
    {
        using var w = new PlayWorld(level: 1, settings: ("level_name", levelName.ToString()));
        var ui = w.Hub.UIcontrol!;
        ui.UnlockCampaign();
        Assert.Equal(40, ui.allLV.Length);
        Assert.Equal(open, ui.allLV.Count(n => n!.Node.Unlocked));
        // Gives the number of the first highlighted node counted from 1, so 0 can mean that none
        // is highlighted, as when all 40 are won.
        Assert.Equal(highlighted, ui.allLV.Select((n, i) => n!.Node.Highlighted ? i + 1 : 0).FirstOrDefault(x => x > 0));
        Assert.Equal(Math.Min(levelName, 40), ui.allLV.Count(n => n!.Node.StarOn[0]));
        Assert.Equal(levelName, ui.normalLinePoints);
        // the marker stands on the next node, or on the last one when all are won
        var marker = w.Hub.maybay!.Transform.Position;
        if (levelName > 0) Assert.Equal(ui.allLV[Math.Min(levelName, 39)]!.Transform.Position, marker);
    }

    [Fact]
    public void Tap_picking_chooses_open_nodes_and_locks_the_rest()
    {
        using var w = new PlayWorld(level: null, settings: ("level_name", "5"));
        w.Run(7f);
        var hub = Game.Play.Done_GameController.Current!;
        var ui = hub.UIcontrol!;
        ui.ShowMap();
        w.World.Step();
        var picker = hub.chosenLvByRayCast!;
        // Array places count from 0, so place 6 is level 7, the first locked one at progress 5.
        var p7 = ui.allLV[6]!.Transform.Position;
        picker.TapAt(new Vector2(p7.X, p7.Y));
        Assert.True(picker.Lock!.ActiveSelf);
        Assert.False(hub.ChosenLvCampaign);
        var p6 = ui.allLV[5]!.Transform.Position;
        var p5 = ui.allLV[4]!.Transform.Position;
        // Pressing on one open node and releasing on another must choose nothing; both ends of a
        // tap have to hit the same node.
        picker.Press(new Vector2(p6.X, p6.Y));
        picker.Release(new Vector2(p5.X, p5.Y));
        Assert.False(hub.ChosenLvCampaign);
        picker.TapAt(new Vector2(p6.X, p6.Y));
        Assert.True(hub.ChosenLvCampaign);
        // The chosen code is the array place, so level 6 is stored as 5.
        Assert.Equal(5, hub.mandangchon);
    }

    /// <summary>
    /// The first row has plenty of gold but too little progress, which shows that the level gate is
    /// reported even when the price could be paid.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 100000, 0, UIcontroler.BuyCheck.LevelGate)]
    [InlineData(3, 10, 1000, 0, UIcontroler.BuyCheck.NotEnoughGold)]
    [InlineData(5, 20, 0, 10, UIcontroler.BuyCheck.NotEnoughGems)]
    [InlineData(3, 10, 25000, 0, UIcontroler.BuyCheck.Ok)]
    [InlineData(0, 10, 0, 0, UIcontroler.BuyCheck.Owned)]
    public void Purchase_gates(int hero, int levelName, int gold, int gems, UIcontroler.BuyCheck expected)
    {
        using var w = new PlayWorld(level: 1, settings: new[] { ("level_name", levelName.ToString()), ("gold", gold.ToString()), ("gem", gems.ToString()) });
        var ui = w.Hub.UIcontrol!;
        Assert.Equal(expected, ui.CanBuy(hero));
        ui.showing_player = hero;
        ui.BuyByGold();
        var s = w.World.Services.Require<SettingsStore>();
        bool bought = expected == UIcontroler.BuyCheck.Ok;
        Assert.Equal(bought || hero == 0 ? 1 : 0, s.GetInt(SaveKeys.Damua(hero)));
        Assert.Equal(bought ? gold - ui.strength_player[hero].priceGold : gold, s.GetInt("gold"));
        Assert.Equal(bought, ui.congratulationPanelBuyAndUpgradeHero!.ActiveSelf);
        // A second purchase must not charge again: a hero just bought is now owned, and a refused
        // one is still refused.
        ui.BuyByGold();
        Assert.Equal(bought ? gold - ui.strength_player[hero].priceGold : gold, s.GetInt("gold"));
    }
}
