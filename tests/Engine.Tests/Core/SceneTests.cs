namespace Engine.Tests.Core;

public class SceneTests
{
    private readonly TestWorld tw = new();

    public SceneTests()
    {
        tw.World.Scenes.Register("Menu", w => w.CreateObject("MenuRoot").AddComponent<Host>());
        tw.World.Scenes.Register("Play", w => w.CreateObject("PlayRoot").AddComponent<Host>());
    }

    [Fact]
    public void An_async_load_climbs_to_0_9_holds_until_allowed_then_swaps_the_scene_keeping_persistent_roots()
    {
        var scenes = tw.World.Scenes;
        scenes.LoadNow("Menu");
        var menu = tw.World.Find("MenuRoot")!;
        var menuChild = tw.Create("MenuChild", menu.Transform);
        var keeper = tw.Create("Keeper");
        var keeperChild = tw.Create("KeeperChild", keeper.Transform);
        tw.World.DontDestroyOnLoad(keeperChild); // keeps its whole root

        scenes.AsyncLoadSeconds = 0.5f;
        var load = scenes.LoadSceneAsync("Play");
        load.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            tw.Step();
            progress.Add(load.Progress);
        }

        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        Assert.True(progress[0] > 0 && progress[0] < 0.9f);
        Assert.Equal(0.9f, progress[^1]);
        Assert.True(progress[28] < 0.9f);
        Assert.Equal(0.9f, progress[29]); // half a second of real time
        Assert.False(load.IsDone);
        Assert.True(menu.IsAlive);
        Assert.Equal("Menu", scenes.ActiveScene);

        string? loaded = null;
        scenes.SceneLoaded += name => loaded = name;
        load.AllowSceneActivation = true;
        tw.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Play", scenes.ActiveScene);
        Assert.Equal("Play", loaded);
        Assert.False(menu.IsAlive);
        Assert.False(menuChild.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.NotNull(tw.World.Find("PlayRoot"));
        Assert.Equal(["Keeper", "PlayRoot"], tw.World.RootObjects.Select(g => g.Name).Order());
        tw.AssertNoErrors();
    }

    [Fact]
    public void A_routine_can_wait_on_a_load_and_a_plain_load_lands_at_the_end_of_the_step()
    {
        var scenes = tw.World.Scenes;
        scenes.LoadNow("Menu");
        var keeper = tw.Create("Keeper").AddComponent<Host>();
        tw.World.DontDestroyOnLoad(keeper.GameObject);
        long doneAt = -1;
        System.Collections.IEnumerator Wait(SceneLoad load)
        {
            yield return load;
            doneAt = tw.Frame;
        }
        keeper.StartRoutine(Wait(scenes.LoadSceneAsync("Play")));
        tw.Step(100);
        Assert.True(doneAt > 0);
        Assert.Equal("Play", scenes.ActiveScene);

        scenes.LoadScene("Menu");
        Assert.Equal("Play", scenes.ActiveScene);
        tw.Step();
        Assert.Equal("Menu", scenes.ActiveScene);
        Assert.NotNull(tw.World.Find("MenuRoot"));
        Assert.Null(tw.World.Find("PlayRoot"));
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it()
    {
        var e = Assert.Throws<ArgumentException>(() => tw.World.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
