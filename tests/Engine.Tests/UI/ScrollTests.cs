using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    // A 400 x 400 list at the centre (screen y 440 .. 840) of twelve 100-high rows, row 0 at the top.
    private sealed class List
    {
        public readonly UiTestWorld W = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<string> Clicks = new();

        public List()
        {
            var view = Ui.Image(W.Canvas, "List", "ui_panel", Vector2.Zero, new Vector2(400, 400), type: ImageType.Sliced);
            Scroll = view.AddComponent<ScrollRect>();
            Scroll.Horizontal = false;
            var viewport = Ui.Stretched(view, "Viewport");
            viewport.AddComponent<RectMask>();
            Content = Ui.Rect(viewport, "Content", Vector2.Zero, new Vector2(0, 1200), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            Scroll.Viewport = viewport;
            Scroll.Content = Content;
            for (int i = 0; i < 12; i++)
            {
                var row = W.Button($"Row{i}", new Vector2(0, -50 - 100 * i), new Vector2(380, 90), Clicks, Content);
                var rt = row.GetComponent<RectTransform>()!;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
            }
            W.Step();
        }

        public static Vector2 Row(int i) => UiTestWorld.At(0, 150 - 100 * i);
    }

    [Fact]
    public void A_drag_moves_the_content_and_cancels_the_click_of_the_button_under_the_finger()
    {
        var l = new List();
        l.W.Down(List.Row(1));
        l.W.MoveTo(List.Row(1) + new Vector2(0, 200), 10);
        Assert.Equal(200, l.Content.AnchoredPosition.Y, 2);
        l.W.Up();
        l.W.Step(60);
        Assert.Empty(l.Clicks);
        Assert.True(l.Content.AnchoredPosition.Y >= 200);
        Assert.True(l.Scroll.VerticalNormalizedPosition < 0.8f);
        Assert.Equal(1f, l.W.World.FindObjectOfType<Button>()!.Transform.LocalScale.X, 3); // the cancelled press let go
    }

    [Fact]
    public void A_tap_in_the_list_still_clicks()
    {
        var l = new List();
        l.W.Tap(List.Row(2));
        Assert.Equal(new[] { "Row2" }, l.Clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_from_pointer_hits()
    {
        var l = new List();
        l.W.Tap(List.Row(5)); // below the viewport: nothing there
        Assert.Empty(l.Clicks);
        Assert.False(l.W.Events.IsPointerOverUI(0));
    }

    [Fact]
    public void Pulled_past_the_top_it_gives_less_and_springs_back()
    {
        var l = new List();
        l.W.Down(List.Row(1));
        l.W.MoveTo(List.Row(1) - new Vector2(0, 200), 10);
        float y = l.Content.AnchoredPosition.Y;
        Assert.InRange(y, -199f, -20f);
        l.W.Up();
        l.W.Step(60);
        Assert.Equal(0, l.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_keeps_gliding_after_release_and_slows_down()
    {
        var l = new List();
        l.W.Down(List.Row(1));
        l.W.MoveTo(List.Row(1) + new Vector2(0, 150), 3);
        l.W.Up();
        float atRelease = l.Content.AnchoredPosition.Y;
        l.W.Step(20);
        float later = l.Content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 50, $"released at {atRelease}, then {later}");
        l.W.Step(300);
        Assert.Equal(Vector2.Zero, l.Scroll.Velocity);
        Assert.InRange(l.Content.AnchoredPosition.Y, 0, 800.01f); // elastic: back within the ends
    }

    [Theory]
    [InlineData(-1f, 60f)]
    [InlineData(-3f, 180f)]
    [InlineData(2f, 0f)] // already at the top
    public void The_wheel_scrolls_within_the_ends(float notches, float expectedY)
    {
        var l = new List();
        l.W.Pointer.Scroll = notches;
        l.W.Step();
        Assert.Equal(expectedY, l.Content.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 800f)]
    [InlineData(0.25f, 600f)]
    public void Normalized_position_runs_from_bottom_to_top(float normalized, float contentY)
    {
        var l = new List();
        l.Scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, l.Content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, l.Scroll.VerticalNormalizedPosition, 3);
    }
}

public class ScrollSnapTests
{
    // A 400-wide carousel at the centre with five pages.
    private sealed class Carousel
    {
        public readonly UiTestWorld W = new();
        public readonly ScrollSnap Snap;
        public readonly List<RectTransform> Pages = new();
        public readonly List<int> Changes = new();

        public Carousel()
        {
            var view = Ui.Image(W.Canvas, "Bosses", "ui_panel", Vector2.Zero, new Vector2(400, 300), type: ImageType.Sliced);
            view.AddComponent<RectMask>();
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Vertical = false;
            var content = Ui.Rect(view, "Content", Vector2.Zero, new Vector2(400, 300));
            scroll.Content = content;
            for (int i = 0; i < 5; i++)
                Pages.Add(Ui.Image(content, $"Page{i}", "ui_panel", Vector2.Zero, new Vector2(360, 280)).RectTransform);
            Snap = view.AddComponent<ScrollSnap>();
            Snap.OnPageChanged.AddListener(Changes.Add);
            W.Step();
        }

        public float PageCenterX(int i) => Pages[i].ScreenBounds().Center.X;
    }

    [Theory]
    [InlineData(-250f, 50, 1)] // past half a page, slowly
    [InlineData(-100f, 50, 0)] // less than half, slowly: back
    [InlineData(-60f, 2, 1)] // a short quick flick turns the page
    [InlineData(80f, 2, 0)] // nothing before the first page
    [InlineData(-650f, 80, 2)]
    public void After_a_drag_it_settles_on_a_page(float dx, int steps, int expected)
    {
        var c = new Carousel();
        Assert.Equal(360, c.PageCenterX(0), 1);
        c.W.Down(UiTestWorld.At(0, 0));
        c.W.MoveTo(UiTestWorld.At(dx, 0), steps);
        if (steps > 10) c.W.Step(10); // held still before letting go
        c.W.Up();
        c.W.Step(90);
        Assert.Equal(expected, c.Snap.CurrentPage);
        Assert.Equal(360, c.PageCenterX(expected), 1);
        Assert.False(c.Snap.IsSnapping);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(99, 4)]
    [InlineData(-2, 0)]
    public void Go_to_page_glides_there_and_tells(int asked, int expected)
    {
        var c = new Carousel();
        c.Snap.GoToPage(asked);
        c.W.Step(90);
        Assert.Equal(expected, c.Snap.CurrentPage);
        Assert.Equal(360, c.PageCenterX(expected), 1);
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, c.Changes);
    }

    [Fact]
    public void Next_and_previous_step_one_page()
    {
        var c = new Carousel();
        c.Snap.NextPage();
        c.Snap.NextPage();
        c.Snap.PreviousPage();
        c.W.Step(90);
        Assert.Equal(1, c.Snap.CurrentPage);
        Assert.Equal(new[] { 1, 2, 1 }, c.Changes);
        Assert.Equal(360, c.PageCenterX(1), 1);
    }
}
