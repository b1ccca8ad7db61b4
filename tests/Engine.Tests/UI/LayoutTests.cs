/*
 * Checks how canvas scale, anchors, transforms and layout groups decide where rectangles land.
 * Most tests build a canvas in a UiTestWorld, whose centre is at (360, 640), place rectangles
 * under it and compare corners or bounds with values worked out by hand. In the corner arrays used
 * here, index 0 is the bottom-left and index 2 the top-right. Some results are read at once and
 * others after ForceUpdate or a world step, and that difference is part of what is tested.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The ratios are screen size over the reference 720 x 1280; a match of 0 uses the width ratio
    /// and 1 the height ratio. For 1080 x 2340 they are 1.5 and 1.828125. The log blend at 0.5
    /// gives 1.656, where a plain average would give 1.664. At 540 x 960 both ratios are 0.75, so
    /// the match has no effect.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 1.5f)]
    [InlineData(1080, 1920, 1f, 1.5f)]
    [InlineData(1080, 2340, 0f, 1.5f)]
    [InlineData(1080, 2340, 1f, 1.828125f)]
    [InlineData(1080, 2340, 0.5f, 1.6559893f)] // sqrt(1.5 x 1.828125): the blend is in log space
    [InlineData(1536, 2048, 0f, 2.1333333f)]
    [InlineData(1536, 2048, 1f, 1.6f)]
    [InlineData(540, 960, 0.3f, 0.75f)]
    [InlineData(1080, 1920, 7f, 1.5f)] // the balance is clamped to 0..1
    public void Scale_factor_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.Factor(w, h, new Vector2(720, 1280), match), 4);
    }

    /// <summary>
    /// Canvas size is screen size divided by the scale factor. 1080 x 2340 matched to width has
    /// factor 1.5 and gives 720 x 1560; 1536 x 2048 matched to height has factor 1.6 and gives 960
    /// x 1280.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 720f, 1280f)]
    [InlineData(1080, 2340, 0f, 720f, 1560f)]
    [InlineData(1536, 2048, 1f, 960f, 1280f)]
    public void Root_rectangle_is_the_screen_in_canvas_units_and_covers_the_screen(int w, int h, float match, float cw, float ch)
    {
        var world = new World();
        world.Screen.Width = w;
        world.Screen.Height = h;
        var canvas = Ui.Canvas(world, matchWidthOrHeight: match);
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);
        // Canvas units differ from pixels here, yet the corners must come back in pixels, from (0,
        // 0) to the full screen size.
        Span<Vector2> c = stackalloc Vector2[4];
        canvas.RectTransform.GetScreenCorners(c);
        AssertNear(new Vector2(0, 0), c[0]);
        AssertNear(new Vector2(w, h), c[2]);
    }

    /// <summary>
    /// In camera mode the world corners follow the camera's view, 10 units high around its centre,
    /// while the screen corners stay in pixels. Code that mixes the two spaces would pass in
    /// overlay mode and break here.
    /// </summary>
    [Fact]
    public void Camera_canvas_lies_on_the_camera_view_in_world_units()
    {
        var world = new World();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var cam = world.CreateObject("Main Camera").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        var canvas = Ui.Canvas(world);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        var corners = canvas.RectTransform.GetWorldCorners();
        Assert.Equal(-cam.HalfWidth, corners[0].X, 3);
        Assert.Equal(-5f, corners[0].Y, 3);
        Assert.Equal(5f, corners[2].Y, 3);
        // and the screen corners are still the screen's
        Span<Vector2> s = stackalloc Vector2[4];
        canvas.RectTransform.GetScreenCorners(s);
        AssertNear(new Vector2(540, 960), s[2]);
    }

    /// <summary>
    /// Compares by distance because exact equality on vectors would fail on float rounding.
    /// RectTransformTests shares it.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}

/// <summary>
/// The cases list anchor min, anchor max, pivot, anchored position, size delta and the expected
/// rectangle. Size is the anchor span plus the size delta: stretched with insets gives 400 - 20 =
/// 380 by 200 - 40 = 160. The position then moves the pivot, so a right pivot at the centre x of
/// 360 makes a 100-wide box cover 260 to 360.
/// </summary>
public class RectTransformTests
{
    // Parent: 400 x 200 at the canvas centre, so its screen rectangle is (160, 540) .. (560, 740).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), Rect.MinMax(310, 615, 410, 665) },
        { "bottom-left pinned", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 50), Rect.MinMax(170, 560, 220, 610) },
        { "top-right pinned", new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(20, 10), Rect.MinMax(535, 725, 555, 735) },
        { "stretched with insets", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), Rect.MinMax(170, 560, 550, 720) },
        { "stretched across", new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 10), new(0, 30), Rect.MinMax(160, 650, 560, 680) },
        { "right pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0.5f), new(0, 0), new(100, 50), Rect.MinMax(260, 615, 360, 665) },
        { "anchors in the parent's lower half", new(0.25f, 0), new(0.75f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), Rect.MinMax(260, 540, 460, 640) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_position_place_the_rectangle(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var w = new UiTestWorld();
        var parent = Ui.Rect(w.Canvas, "Parent", Vector2.Zero, new Vector2(400, 200));
        // The starting values are placeholders that the next five lines replace; the result has to
        // depend on the final values and not on the order of setting them.
        var child = Ui.Rect(parent, name, Vector2.Zero, Vector2.One);
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.AnchoredPosition = pos;
        child.SizeDelta = size;
        var corners = child.GetWorldCorners();
        CanvasScalerTests.AssertNear(expected.Min, new Vector2(corners[0].X, corners[0].Y));
        CanvasScalerTests.AssertNear(expected.Max, new Vector2(corners[2].X, corners[2].Y));
        Assert.Equal(expected.Width, child.Rect.Width, 3);
        Assert.Equal(expected.Height, child.Rect.Height, 3);
    }

    /// <summary>
    /// The parent grows around its centre, so its top-right corner moves from (560, 740) to (660,
    /// 790). The stretched child keeps its insets of 10 and becomes 600 - 20 = 580 by 300 - 20 =
    /// 280. Reading its width before the resize makes sure a layout already exists that has to be
    /// renewed.
    /// </summary>
    [Fact]
    public void A_parent_resize_reaches_stretched_children_and_pinned_positions()
    {
        var w = new UiTestWorld();
        var parent = Ui.Rect(w.Canvas, "Parent", Vector2.Zero, new Vector2(400, 200));
        var fill = Ui.Stretched(parent, "Fill", 10, 10, 10, 10);
        var corner = Ui.Rect(parent, "Corner", Vector2.Zero, new Vector2(20, 20), anchor: new Vector2(1, 1), pivot: new Vector2(1, 1));
        Assert.Equal(380, fill.Rect.Width, 3);
        parent.SizeDelta = new Vector2(600, 300);
        // at once, without a step: the pinned child's transform already sits at the new corner
        CanvasScalerTests.AssertNear(new Vector2(660, 790), new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
        Assert.Equal(580, fill.Rect.Width, 3);
        Assert.Equal(280, fill.Rect.Height, 3);
        var c = corner.GetWorldCorners();
        CanvasScalerTests.AssertNear(new Vector2(360 + 300, 640 + 150), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// The pivot sits at (460, 640) and stays there. Half scale halves the distances to the
    /// corners, from 100 and 50 to 50 and 25. A quarter turn maps the bottom-left offset (-100,
    /// -50) to (50, -100).
    /// </summary>
    [Fact]
    public void Scale_and_rotation_of_the_transform_act_about_the_pivot()
    {
        var w = new UiTestWorld();
        var r = Ui.Rect(w.Canvas, "Box", new Vector2(100, 0), new Vector2(200, 100));
        r.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var c = r.GetWorldCorners();
        CanvasScalerTests.AssertNear(new Vector2(460 - 50, 640 - 25), new Vector2(c[0].X, c[0].Y));
        CanvasScalerTests.AssertNear(new Vector2(460 + 50, 640 + 25), new Vector2(c[2].X, c[2].Y));
        r.Transform.LocalScale = Vector3.One;
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        c = r.GetWorldCorners();
        // turned a quarter anticlockwise: the bottom-left corner goes to the lower right
        CanvasScalerTests.AssertNear(new Vector2(460 + 50, 640 - 100), new Vector2(c[0].X, c[0].Y));
        // Turned, the box is 100 wide and 200 high, so 90 above the pivot is inside and 90 to the
        // right is outside. Without the rotation both answers would be the other way round.
        Assert.True(r.ContainsScreenPoint(new Vector2(460, 640 + 90)));
        Assert.False(r.ContainsScreenPoint(new Vector2(460 + 90, 640)));
    }

    /// <summary>
    /// A move made directly on the transform must be taken over into the anchored position, or the
    /// next layout would undo it. The shift of (30, 5) turns (10, 0) into (40, 5); after the parent
    /// widens, its left edge is at -300 and the box at -300 + 40 = -260.
    /// </summary>
    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_layout_keeps_it()
    {
        var w = new UiTestWorld();
        var parent = Ui.Rect(w.Canvas, "Parent", Vector2.Zero, new Vector2(400, 200));
        var r = Ui.Rect(parent, "Box", new Vector2(10, 0), new Vector2(50, 50), anchor: new Vector2(0, 0.5f));
        r.ForceUpdate();
        Assert.Equal(-190, r.Transform.LocalPosition.X, 3); // the left edge of the parent is 200 left of its pivot
        var lp = r.Transform.LocalPosition;
        r.Transform.LocalPosition = lp + new Vector3(30, 5, 0); // as a move tween would
        r.ForceUpdate();
        CanvasScalerTests.AssertNear(new Vector2(40, 5), r.AnchoredPosition);
        parent.SizeDelta = new Vector2(600, 200); // the left edge moves out by 100
        r.ForceUpdate();
        Assert.Equal(-260, r.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A spans x 60 to 260 and B spans 460 to 660. The item is anchored to its parent's right edge,
    /// so keeping the anchored position of -90 puts it at 660 - 90 = 570, while keeping the world
    /// place leaves it at 170.
    /// </summary>
    [Theory]
    [InlineData(true, 170f)] // stays where it was on screen
    [InlineData(false, 570f)] // keeps its anchored position: 90 in from the new parent's right edge
    public void Re_parenting_keeps_the_screen_place_or_the_anchored_position(bool keepWorld, float screenX)
    {
        var w = new UiTestWorld();
        var a = Ui.Rect(w.Canvas, "A", new Vector2(-200, 0), new Vector2(200, 200));
        var b = Ui.Rect(w.Canvas, "B", new Vector2(200, 0), new Vector2(200, 200), anchor: new Vector2(0.5f, 0.5f));
        var item = Ui.Rect(a, "Item", new Vector2(-90, 0), new Vector2(20, 20), anchor: new Vector2(1, 0.5f));
        Assert.Equal(170, item.ScreenBounds().Center.X, 2); // 90 in from A's right edge at 260
        item.Transform.SetParent(b.Transform, keepWorld);
        w.Step();
        Assert.Equal(screenX, item.ScreenBounds().Center.X, 2);
    }

    /// <summary>
    /// The size delta is the wanted size less the width the anchors already span: 300 - 0 = 300
    /// when pinned, 300 - 400 = -100 when stretched across the parent.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 300f, 300f)] // pinned: the size is the size delta
    [InlineData(0f, 1f, 300f, -100f)] // stretched over the 400 parent: the delta is what is left
    public void Set_size_with_current_anchors_keeps_the_anchors(float aMinX, float aMaxX, float size, float expectedDelta)
    {
        var w = new UiTestWorld();
        var parent = Ui.Rect(w.Canvas, "Parent", Vector2.Zero, new Vector2(400, 200));
        var r = Ui.Rect(parent, "Box", Vector2.Zero, new Vector2(50, 50));
        r.AnchorMin = r.AnchorMin with { X = aMinX };
        r.AnchorMax = r.AnchorMax with { X = aMaxX };
        r.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size);
        Assert.Equal(expectedDelta, r.SizeDelta.X, 3);
        Assert.Equal(size, r.Rect.Width, 3);
        Assert.Equal(aMinX, r.AnchorMin.X);
    }

    /// <summary>
    /// The template belongs to no canvas when it is set up, so its size can only be worked out once
    /// a copy has a parent. Each copy must use its own parent's width, less 5 on both sides: 200 -
    /// 10 = 190 and 500 - 10 = 490.
    /// </summary>
    [Fact]
    public void A_copy_of_a_template_lays_out_in_its_new_parent()
    {
        var w = new UiTestWorld();
        var template = new GameObject("Row");
        var trt = template.AddComponent<RectTransform>();
        trt.Stretch(5, 0, 5, 0);
        // Stretch comes first and only the Y parts are replaced after it, which leaves the row
        // stretched across and pinned to the top with a height of 40.
        trt.AnchorMin = trt.AnchorMin with { Y = 1 };
        trt.AnchorMax = trt.AnchorMax with { Y = 1 };
        trt.SizeDelta = trt.SizeDelta with { Y = 40 };
        var a = Ui.Rect(w.Canvas, "A", Vector2.Zero, new Vector2(200, 100));
        var b = Ui.Rect(w.Canvas, "B", Vector2.Zero, new Vector2(500, 100));
        var ca = w.World.Instantiate(template, a.Transform).GetComponent<RectTransform>()!;
        var cb = w.World.Instantiate(template, b.Transform).GetComponent<RectTransform>()!;
        Assert.Equal(190, ca.Rect.Width, 3);
        Assert.Equal(490, cb.Rect.Width, 3);
    }
}

public class LayoutGroupTests
{
    // Child screen rectangles (x min, y max from the parent's top-left, y down) after one step.
    [Theory]
    [InlineData("grid", "0,0;110,0;220,0;0,110;110,110")] // 100 cells, 10 apart, 3 to a row in 330
    [InlineData("grid-centred", "10,0;120,0;230,0;10,110;120,110")] // the 320 block in the middle of 340
    [InlineData("vertical", "0,0;0,50;0,100;0,150;0,200")] // 40 high rows, 10 apart
    [InlineData("horizontal-fit", "10,0;60,0;110,0;160,0;210,0")]
    public void Groups_place_their_children(string kind, string expected)
    {
        // The grid works in cells of 100, not the children's 40: three cells and two gaps take 320
        // of the 340 width, and a fourth would need 430. Centring shifts the block by (340 - 320)
        // / 2 = 10, and the shorter second row starts at the same x as the first.
        var w = new UiTestWorld();
        var parent = Ui.Rect(w.Canvas, "Slots", Vector2.Zero, new Vector2(340, 400));
        switch (kind)
        {
            case "grid":
            case "grid-centred":
                var g = parent.AddComponent<GridLayoutGroup>();
                g.Spacing = new Vector2(10, 10);
                if (kind == "grid-centred") g.ChildAlignment = TextAnchor.UpperCenter;
                break;
            case "vertical":
                parent.AddComponent<VerticalLayoutGroup>().Spacing = 10;
                break;
            default:
                var hg = parent.AddComponent<HorizontalLayoutGroup>();
                hg.Spacing = 10;
                hg.PaddingLeft = 10;
                // Fitting shrinks the parent from 340 to its content: 10 padding + 5 x 40 + 4 x 10
                // = 250.
                hg.FitContent = true;
                break;
        }
        var kids = Enumerable.Range(0, 5).Select(i => Ui.Rect(parent, $"Slot{i}", Vector2.Zero, new Vector2(40, 40))).ToList();
        w.Step();
        // Taken after the step because a fitted parent has changed width by then. Offsets from its
        // top-left corner stay the same wherever the resize leaves its edges.
        var top = parent.ScreenBounds();
        var got = string.Join(";", kids.Select(k => { var b = k.ScreenBounds(); return $"{b.XMin - top.XMin:0},{top.YMax - b.YMax:0}"; }));
        Assert.Equal(expected, got);
        if (kind == "horizontal-fit") Assert.Equal(250, parent.Rect.Width, 2);
    }

    /// <summary>
    /// The first step lets the grid place both children. It is then disabled before A is hidden, so
    /// the second step must not move B into the space A leaves.
    /// </summary>
    [Fact]
    public void Switched_off_the_children_keep_their_places()
    {
        var w = new UiTestWorld();
        var parent = Ui.Rect(w.Canvas, "Slots", Vector2.Zero, new Vector2(340, 400));
        var grid = parent.AddComponent<GridLayoutGroup>();
        var a = Ui.Rect(parent, "A", Vector2.Zero, new Vector2(40, 40));
        var b = Ui.Rect(parent, "B", Vector2.Zero, new Vector2(40, 40));
        w.Step();
        var before = b.ScreenBounds();
        grid.Enabled = false;
        a.GameObject.SetActive(false);
        w.Step();
        Assert.Equal(before, b.ScreenBounds());
    }
}
