/*
 * Drives the game's start-up in headless worlds: the scene chain from logo to play, the loading
 * percent, the values seeded on a first run and the logo's animation switch. The first test builds
 * the whole runtime on an empty data folder and steps it by hand, while the others put single
 * components into a FrameWorldFixture. Time moves only when a test steps or runs the world, so
 * assertions can name exact frames. Hub stands in for the game controller and turns the calls made
 * by FirstPlay into strings that can be compared in order.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Boot;
using Game.Frame;

namespace Game.Tests.Frame;

public class StartupTests
{
    [Fact]
    public void A_first_run_goes_from_the_logo_through_the_loading_percent_to_GamePlay_and_seeds_the_time_quests()
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The error count is read from Log itself, so the test compares against this starting
            // value and not against zero.
            int errors = Log.ErrorCount;
            var world = GameRuntime.Create(new RunOptions { DataDir = dir, Headless = true });
            var scenes = new List<string> { world.Scenes.ActiveScene };
            world.Scenes.SceneLoaded += scenes.Add;
            var labels = new List<string>();
            // The limit of 360 steps makes a start-up that gets stuck fail at the scene assertion
            // below, where an open loop would hang.
            for (int i = 0; i < 60 * 6 && world.Scenes.ActiveScene != "GamePlay"; i++)
            {
                world.Step();
                // Samples the label after each step and keeps a text only when it differs from the
                // last one, so labels holds changes, not frames.
                if (world.FindObjectOfType<WaitForLoad>() is { mytext: { } t } && (labels.Count == 0 || labels[^1] != t.Content)) labels.Add(t.Content);
            }
            Assert.Equal(new[] { "Logo", "Loading", "GamePlay" }, scenes);
            Assert.All(labels, l => Assert.Matches(@"^\d{1,2}%$", l));
            Assert.True(labels.Count > 10, "the percent climbs frame by frame");
            Assert.Equal(90, WaitForLoad.PercentsSeen[^1]);
            // Comparing the list with its sorted self proves that the percent never falls;
            // repeated values are allowed.
            Assert.Equal(WaitForLoad.PercentsSeen.Order(), WaitForLoad.PercentsSeen);
            var store = world.Services.Require<SettingsStore>();
            foreach (var q in new[] { "Q9", "Q10", "Q11", "Q12" }) Assert.Equal(100000, store.GetInt(q));
            Assert.Equal(errors, Log.ErrorCount);
            GameRuntime.Shutdown(world);
        }
        finally
        {
            // Runs even when an assertion failed before Shutdown, so the static current world does
            // not leak into the next test.
            FrameWorld.Current = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Loading_holds_at_ninety_percent_while_the_scene_is_not_allowed_in()
    {
        // The order checked here is: one step with no load, a second step that starts it, a hold
        // at 0.9, then activation. The label must end at 90% and never show 100%.
        using var fx = new FrameWorldFixture();
        var w = fx.World;
        w.Scenes.Register("GamePlay", _ => { });
        w.Scenes.Register("Load", world =>
        {
            var canvas = Ui.Canvas(world);
            var loader = world.CreateObject("Loader").AddComponent<WaitForLoad>();
            loader.mytext = Ui.Text(canvas, "P", "", default, new(200, 50));
        });
        w.Scenes.LoadNow("Load");
        var loader = w.FindObjectOfType<WaitForLoad>()!;
        w.Step();
        Assert.Null(loader.Load);
        w.Step();
        Assert.NotNull(loader.Load);
        // Label and load are taken now because both are still read after GamePlay has replaced the
        // scene.
        var label = loader.mytext!;
        var load = loader.Load!;
        bool sawHeld = false;
        while (!load.IsDone)
        {
            // Sampled before the step, since the step itself may grant activation. A frame that
            // began without permission and ended unfinished at 0.9 or more counts as held.
            bool allowedBefore = load.AllowSceneActivation;
            w.Step();
            Assert.NotEqual("100%", label.Content);
            if (!load.IsDone && load.Progress >= 0.9f && !allowedBefore) sawHeld = true;
            if (!load.IsDone && load.Progress < 0.9f) Assert.False(load.AllowSceneActivation);
        }
        Assert.True(sawHeld, "the load waits at 0.9 until the routine allows it in");
        Assert.Equal("90%", label.Content);
        Assert.Equal("GamePlay", w.Scenes.ActiveScene);
    }

    /// <summary>
    /// Truncation shows at 0.899, which is 89.9 percent and must give 89, where rounding would give
    /// 90.
    /// </summary>
    [Theory]
    [InlineData(0.899f, 89)]
    [InlineData(0.37f, 37)]
    [InlineData(0.9f, 90)]
    [InlineData(0f, 0)]
    public void The_percent_is_truncated(float progress, int percent) => Assert.Equal(percent, WaitForLoad.Percent(progress));

    [Theory]
    [InlineData(new string[0], new[] { 100000, 100000, 100000, 100000 })]
    [InlineData(new[] { "Q10=0" }, new[] { 100000, 0, 100000, 100000 })]
    [InlineData(new[] { "Q9=5", "Q10=6", "Q11=7", "Q12=-1" }, new[] { 5, 6, 7, -1 })]
    public void FirstPlay_seeds_only_the_missing_time_quests(string[] stored, int[] after)
    {
        using var fx = new FrameWorldFixture();
        foreach (var kv in stored) fx.Store.SetInt(kv.Split('=')[0], int.Parse(kv.Split('=')[1]));
        fx.World.CreateObject("FirstPlay").AddComponent<FirstPlay>();
        // The int.MinValue default keeps a key that was never written apart from a stored 0 or -1,
        // both of which must survive seeding.
        Assert.Equal(after, new[] { "Q9", "Q10", "Q11", "Q12" }.Select(k => fx.Store.GetInt(k, int.MinValue)));
    }

    /// <summary>
    /// Records calls in order. Choosing and starting also note how many frames have passed since
    /// Frame, so W and Frame must be set before those calls count.
    /// </summary>
    private sealed class Hub : IFirstRunPlay
    {
        public readonly List<string> Calls = new();
        public long Frame;
        public World? W;
        public void luachontenman(int levelCode) => Calls.Add($"choose {levelCode} @{W!.Time.FrameCount - Frame}");
        public void Khoidong() => Calls.Add($"start @{W!.Time.FrameCount - Frame}");
        public void QuayLaiManChoi(bool isMini) => Calls.Add($"enter {(isMini ? 1 : 0)}");
        public void congmang(int lives) => Calls.Add($"lives {lives}");
        public void moveFirst(GameObject overlay, float seconds) => Calls.Add($"overlay {overlay.Name} {seconds}");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Begin_starts_level_one_with_95_lives_only_on_a_first_run(int? levelName, bool firstRun)
    {
        using var fx = new FrameWorldFixture();
        // A null case leaves the key unwritten, while 0 is stored explicitly; both must count as a
        // first run.
        if (levelName is { } n) fx.Store.SetInt("level_name", n);
        var menu = fx.World.CreateObject("MenuLevel");
        var hub = new Hub { W = fx.World };
        var first = fx.World.CreateObject("FirstPlay").AddComponent<FirstPlay>();
        first.menuLevel = menu;
        first.control = hub;
        fx.World.Step();
        hub.Frame = fx.World.Time.FrameCount;
        first.Begin();
        fx.World.Run(3);
        if (firstRun)
        {
            Assert.False(menu.ActiveSelf);
            Assert.Equal(new[] { "choose 1 @0", "start @1", "enter 1", "lives 95" }, hub.Calls);
        }
        else
        {
            Assert.True(menu.ActiveSelf);
            Assert.Empty(hub.Calls);
        }
    }

    [Fact]
    public void The_campaign_map_overlay_runs_only_the_first_time()
    {
        using var fx = new FrameWorldFixture();
        var hub = new Hub { W = fx.World };
        var first = fx.World.CreateObject("FirstPlay").AddComponent<FirstPlay>();
        first.menuLevel = fx.World.CreateObject("MenuLevel");
        first.CAMPAIGN = fx.World.CreateObject("Campaign");
        first.CAMPAIGN.SetActive(false);
        first.LoadMap = fx.World.CreateObject("LoadMap");
        first.control = hub;
        first.AutoSelect();
        // Puts the panels back by hand, so the second AutoSelect has to switch them again while
        // the overlay call stays at one.
        first.CAMPAIGN.SetActive(false);
        first.menuLevel.SetActive(true);
        first.AutoSelect();
        Assert.True(first.CAMPAIGN.ActiveSelf);
        Assert.False(first.menuLevel.ActiveSelf);
        Assert.Equal(new[] { "overlay LoadMap 1" }, hub.Calls);
    }

    /// <summary>
    /// The second row differs only in the case of its first letter, which is enough to keep the
    /// idle loop from starting.
    /// </summary>
    [Theory]
    [InlineData("event2", "idle")]
    [InlineData("Event2", "animation")]
    public void The_logo_switches_to_its_idle_loop_only_on_the_exact_event(string eventName, string after)
    {
        using var fx = new FrameWorldFixture();
        var go = fx.World.CreateObject("Logo");
        var g = go.AddComponent<SkeletonGraphic>();
        g.SkeletonDataName = "logo";
        var logo = go.AddComponent<ControlerLogo>();
        logo.event2 = eventName;
        fx.World.Step();
        Assert.Equal("animation", g.AnimationState!.GetCurrent(0)!.Animation.Name);
        fx.World.RunSeconds(1.9f);
        var current = g.AnimationState!.GetCurrent(0);
        if (after == "idle")
        {
            Assert.Equal("idle", current!.Animation.Name);
            Assert.True(current.Loop);
        }
        else
        {
            // A track that has already emptied is accepted too; what matters is that idle did not
            // take over.
            Assert.Equal("animation", current?.Animation.Name ?? "animation");
        }
    }
}
