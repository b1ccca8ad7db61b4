using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    public enum Front { Normal, NotRaycastTarget, ImageDisabled, ObjectInactive, NotInteractable, GroupLetsThrough }

    // Two overlapping buttons: Back at the centre, Front (a later sibling, so drawn on top) 100 to the right.
    [Theory]
    [InlineData(Front.Normal, 60f, "Front")] // in the overlap: the topmost gets it
    [InlineData(Front.Normal, -60f, "Back")] // only Back is there
    [InlineData(Front.NotRaycastTarget, 60f, "Back")]
    [InlineData(Front.ImageDisabled, 60f, "Back")]
    [InlineData(Front.ObjectInactive, 60f, "Back")]
    [InlineData(Front.NotInteractable, 60f, "")] // it still covers Back, but does not click
    [InlineData(Front.GroupLetsThrough, 60f, "Back")]
    public void The_topmost_raycast_target_gets_the_click(Front front, float x, string expected)
    {
        var w = new UiTestWorld();
        var clicks = new List<string>();
        w.Button("Back", Vector2.Zero, new Vector2(200, 200), clicks);
        var f = w.Button("Front", new Vector2(100, 0), new Vector2(200, 200), clicks);
        var image = f.GetComponent<Image>()!;
        switch (front)
        {
            case Front.NotRaycastTarget: image.RaycastTarget = false; break;
            case Front.ImageDisabled: image.Enabled = false; break;
            case Front.ObjectInactive: f.GameObject.SetActive(false); break;
            case Front.NotInteractable: f.Interactable = false; break;
            case Front.GroupLetsThrough: f.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }
        w.Tap(UiTestWorld.At(x, 0));
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void A_higher_canvas_is_on_top_whatever_the_creation_order()
    {
        var w = new UiTestWorld();
        var clicks = new List<string>();
        var top = Ui.Canvas(w.World, "Top", sortingOrder: 5);
        w.Button("OnTop", Vector2.Zero, new Vector2(200, 200), clicks, top);
        w.Button("Below", Vector2.Zero, new Vector2(200, 200), clicks); // the first canvas, order 0, made later
        w.Tap(UiTestWorld.At(0, 0));
        Assert.Equal(new[] { "OnTop" }, clicks);
    }

    [Fact]
    public void A_press_on_a_label_clicks_the_button_under_it()
    {
        var w = new UiTestWorld();
        var clicks = new List<string>();
        var b = w.Button("Play", Vector2.Zero, new Vector2(300, 100), clicks);
        b.GetComponentInChildren<Text>()!.RaycastTarget = true;
        w.Tap(UiTestWorld.At(0, 0));
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)] // down and up on it
    [InlineData(0f, 0f, 40f, 0f, true)] // moved but still on it
    [InlineData(0f, 0f, 400f, 0f, false)] // released somewhere else
    [InlineData(400f, 0f, 0f, 0f, false)] // pressed somewhere else
    public void A_click_needs_the_press_and_the_release_on_the_button(float x0, float y0, float x1, float y1, bool clicked)
    {
        var w = new UiTestWorld();
        var clicks = new List<string>();
        w.Button("Ok", Vector2.Zero, new Vector2(200, 100), clicks);
        w.Down(UiTestWorld.At(x0, y0));
        w.MoveTo(UiTestWorld.At(x1, y1), 3);
        w.Up();
        Assert.Equal(clicked, clicks.Count == 1);
    }

    [Fact]
    public void The_ui_takes_the_touch_first_and_says_so()
    {
        var w = new UiTestWorld();
        var clicks = new List<string>();
        w.Button("Ok", Vector2.Zero, new Vector2(200, 100), clicks);
        var seen = new List<(bool over, bool consumed)>();
        var probe = w.World.CreateObject("Game").AddComponent<Probe>();
        probe.OnUpdate = () => seen.Add((w.Events.IsPointerOverUI(0), w.Events.PointerConsumedThisStep));

        w.Down(UiTestWorld.At(0, 0));
        w.MoveTo(UiTestWorld.At(300, 300)); // slid off the button: still the UI's finger
        w.Up();
        w.Down(UiTestWorld.At(300, 300)); // empty screen: the game's finger
        w.Up();
        Assert.Equal(new[] { (true, true), (true, true), (false, true), (false, false), (false, false) }, seen.ToArray());
    }

    [Fact]
    public void A_pressed_button_shrinks_and_springs_back()
    {
        var w = new UiTestWorld();
        var b = w.Button("Ok", Vector2.Zero, new Vector2(200, 100), new List<string>());
        w.Down(UiTestWorld.At(0, 0));
        w.Step(10);
        Assert.Equal(0.92f, b.Transform.LocalScale.X, 3);
        w.Up();
        w.Step(2);
        Assert.True(b.Transform.LocalScale.X > 0.92f);
        w.Step(30);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused()
    {
        var w = new UiTestWorld();
        var clicks = new List<string>();
        var b = w.Button("Resume", Vector2.Zero, new Vector2(200, 100), clicks);
        w.World.Time.TimeScale = 0;
        w.Down(UiTestWorld.At(0, 0));
        w.Step(10);
        Assert.Equal(0.92f, b.Transform.LocalScale.X, 3);
        w.Up();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_others_still_run()
    {
        var world = new World();
        world.Screen.Width = 720;
        world.Screen.Height = 1280;
        var pointer = new TestPointer();
        world.Input.Source = pointer;
        var errors = new List<string>();
        world.ExceptionLogged += (_, where) => errors.Add(where);
        var canvas = Ui.Canvas(world);
        var b = Ui.Button(canvas, "Buy", null, "Buy", Vector2.Zero, new Vector2(200, 100));
        var ran = new List<int>();
        b.OnClick.AddListener(() => ran.Add(1));
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => ran.Add(3));
        pointer.Finger = new Vector2(360, 640);
        world.Step();
        pointer.Finger = null;
        world.Step();
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(errors, e => e.Contains("Buy"));
    }

    [Fact]
    public void A_copy_of_a_button_starts_without_the_listeners_of_the_original()
    {
        var w = new UiTestWorld();
        var clicks = new List<string>();
        var b = w.Button("Orig", new Vector2(0, 200), new Vector2(200, 100), clicks);
        var copy = w.World.Instantiate(b, w.Canvas.Transform);
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -200);
        copy.OnClick.AddListener(() => clicks.Add("Copy"));
        w.Tap(UiTestWorld.At(0, -200));
        w.Tap(UiTestWorld.At(0, 200));
        Assert.Equal(new[] { "Copy", "Orig" }, clicks);
    }

    private sealed class Probe : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
