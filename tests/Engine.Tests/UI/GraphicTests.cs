/*
 * Checks how text, rich text markup and images are turned into lines, spans and filled shapes,
 * using numbers worked out by hand. Text tests read FontSizeUsed and Layout straight after setting
 * properties, without stepping the world, so those must be up to date when read. Markup, fill
 * polygons and nine-slice rectangles are computed by static calls that need no world. Fill
 * polygons and the shine band use fractions of the rectangle, from 0 to 1.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    // Headless metrics: 0.55 x size a Latin character, 1 x size a CJK one, 1.2 x size a line.
    [Theory]
    [InlineData("Hello", 200, 100, 10, 60, 60)] // fits at the largest size
    [InlineData("Hello", 110, 100, 10, 60, 40)] // 5 x 0.55 x 40 = 110: a word is never split to fit
    [InlineData("Hello World", 200, 100, 10, 80, 41)] // two lines of one word: 2 x 1.2 x 41 = 98.4
    [InlineData("Supercalifragilistic", 50, 20, 10, 30, 10)] // nothing fits: the smallest size
    [InlineData("日本語テキスト", 200, 100, 10, 60, 41)] // CJK breaks anywhere: 4 + 3 characters on two lines
    [InlineData("a\nb\nc", 300, 120, 8, 90, 33)] // three lines: 3.6 x 33 = 118.8
    public void Best_fit_takes_the_largest_size_that_fits(string content, float w, float h, int min, int max, int expected)
    {
        // The expected size is the last whole number that fits both ways. For the two Latin words,
        // size 42 would need 2 x 1.2 x 42 = 100.8 of the 100 height; for the CJK text, four
        // characters at 41 take 164 of the 200 width and a fifth would pass it.
        var world = new UiTestWorld();
        var text = Ui.Text(world.Canvas, "Label", content, Vector2.Zero, new Vector2(w, h));
        text.BestFit = true;
        text.BestFitMinSize = min;
        text.BestFitMaxSize = max;
        Assert.Equal(expected, text.FontSizeUsed);
        // At the minimum size the text may still overflow, as the 20-letter word does: 20 x 0.55 x
        // 10 = 110 in a width of 50.
        if (expected > min) Assert.True(text.Layout.Fits);
    }

    /// <summary>
    /// Both the content and the rectangle must make the size be worked out again. "Hello" fits a
    /// width of 110 at size 40, and doubling the width to 220 doubles the size to 80.
    /// </summary>
    [Fact]
    public void Best_fit_follows_a_change_of_text_or_rectangle()
    {
        var world = new UiTestWorld();
        var text = Ui.Text(world.Canvas, "Label", "Hi", Vector2.Zero, new Vector2(110, 200));
        text.BestFit = true;
        text.BestFitMaxSize = 100;
        Assert.Equal(100, text.FontSizeUsed); // 2 x 0.55 x 100 = 110
        text.Content = "Hello";
        Assert.Equal(40, text.FontSizeUsed);
        text.RectTransform.SizeDelta = new Vector2(220, 200);
        Assert.Equal(80, text.FontSizeUsed);
    }

    /// <summary>
    /// The line is 5 x 11 = 55 wide and 24 high. X counts from the left edge and Top from the upper
    /// edge downwards, so lower right gives 200 - 55 and 100 - 24.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 72.5f, 38f)] // (200 - 55) / 2, (100 - 24) / 2
    [InlineData(TextAnchor.LowerRight, 145f, 76f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor anchor, float x, float top)
    {
        var world = new UiTestWorld();
        var text = Ui.Text(world.Canvas, "Label", "abcde", Vector2.Zero, new Vector2(200, 100), fontSize: 20, alignment: anchor);
        var line = Assert.Single(text.Layout.Lines);
        Assert.Equal(x, line.X, 3);
        Assert.Equal(top, line.Top, 3);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_colour_runs()
    {
        var world = new UiTestWorld();
        var text = Ui.Text(world.Canvas, "Label", "one <color=#FF0000>two</color> three", Vector2.Zero, new Vector2(90, 300), fontSize: 20);
        // 11 units a character: "one two" is 77 wide, "three" goes to the next line
        var lines = text.Layout.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal("one two", lines[0].PlainText);
        Assert.Equal("three", lines[1].PlainText);
        var red = lines[0].Runs.Single(r => r.Text == "two");
        Assert.Equal(Color.Hex("#FF0000"), red.Color);
        // "one " takes four characters of 11 units, so the run starts at 44; markup adds no width.
        Assert.Equal(44, red.X, 3);
    }
}

/// <summary>
/// Tags that cannot be used stay in the text as typed: unknown names, a close without an open, a
/// missing bracket or a bad colour, whose closing tag then stays too. Size tags are removed without
/// effect, and neighbouring text of equal style forms one span.
/// </summary>
public class RichTextTests
{
    // Expected spans as "text|colour|b" joined by ';' (colour "-" for the label's own).
    [Theory]
    [InlineData("plain", "plain|-|")]
    [InlineData("a<color=#FF0000>b</color>c", "a|-|;b|#FF0000|;c|-|")]
    [InlineData("<b>x</b>y", "x|-|b;y|-|")]
    [InlineData("<color=#00FF0080>x</color>", "x|#00FF0080|")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r|#FF0000|;b|#0000FF|;r|#FF0000|")]
    [InlineData("<color=yellow>y</color>", "y|#FFFF00|")]
    [InlineData("<color=\"#112233\">q</color>", "q|#112233|")]
    [InlineData("<size=40>big</size> small", "big small|-|")]
    [InlineData("<foo>x", "<foo>x|-|")]
    [InlineData("x</color>", "x</color>|-|")]
    [InlineData("<color=#FF0000 y", "<color=#FF0000 y|-|")]
    [InlineData("<color=#GG0000>z</color>", "<color=#GG0000>z</color>|-|")]
    [InlineData("2 < 3 > 1", "2 < 3 > 1|-|")]
    public void Markup_gives_coloured_and_bold_spans(string input, string expected)
    {
        var spans = RichText.Parse(input);
        // The pattern unwraps a colour when the span has one; a null colour means the label's own
        // and is written as "-".
        string got = string.Join(";", spans.Select(s => $"{s.Text}|{(s.Color is { } c ? c.ToHex() : "-")}|{(s.Bold ? "b" : "")}"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Without_rich_text_the_markup_is_shown()
    {
        var spans = RichText.Parse("<b>x</b>", rich: false);
        Assert.Equal("<b>x</b>", Assert.Single(spans).Text);
        Assert.Equal("x and y", RichText.Strip("<color=#FFFFFF>x</color> and <b>y</b>"));
    }
}

public class ImageFillTests
{
    /// <summary>
    /// Straight fills show their amount directly. A radial fill turns by angle, so the area of a
    /// square equals the amount at multiples of one eighth but not between them: 36 degrees cuts a
    /// triangle of 0.5 x 0.5 x 0.5 tan 36 = 0.0908.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.7f, 0.7f)]
    [InlineData(FillMethod.Vertical, 0, true, 1.5f, 1f)] // clamped
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.125f, 0.125f)] // to a corner
    [InlineData(FillMethod.Radial360, 1, false, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, true, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial360, 0, false, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.1f, 0.0908178f)] // 36 degrees past the bottom middle: 0.125 x tan 36
    public void Visible_fraction_of_a_filled_image(FillMethod method, int origin, bool clockwise, float amount, float area)
    {
        var world = new UiTestWorld();
        var img = Ui.Image(world.Canvas, "Bar", "ui_star", Vector2.Zero, new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        Assert.Equal(area, img.VisibleFraction, 4);
    }

    /// <summary>
    /// Checks the side as well as the amount, in coordinates with y up. The radial cases use a
    /// quarter because it fills exactly one quadrant, so the bounds reveal both the origin and the
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0f, 0.4f, 0f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.6f, 1f, 0f, 1f)]
    [InlineData(FillMethod.Vertical, 1, true, 0f, 1f, 0.6f, 1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0.5f, 0f, 0.5f)] // clockwise from the bottom: the lower left quarter
    [InlineData(FillMethod.Radial360, 0, false, 0.5f, 1f, 0f, 0.5f)] // anticlockwise: the lower right
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, 1f, 0.5f, 1f)] // clockwise from the top: the upper right
    public void The_filled_part_starts_at_the_origin(FillMethod method, int origin, bool clockwise, float x0, float x1, float y0, float y1)
    {
        float amount = method == FillMethod.Radial360 ? 0.25f : 0.4f;
        var pts = new List<Vector2>();
        ImageFill.Polygon(method, origin, clockwise, amount, pts);
        var b = Rect.Bounds(pts.ToArray());
        Assert.Equal(x0, b.XMin, 3);
        Assert.Equal(x1, b.XMax, 3);
        Assert.Equal(y0, b.YMin, 3);
        Assert.Equal(y1, b.YMax, 3);
    }

    /// <summary>
    /// The fill amount counts only for the Filled type, so 0.2 is ignored here.
    /// </summary>
    [Fact]
    public void Simple_and_sliced_images_show_everything()
    {
        var world = new UiTestWorld();
        var img = Ui.Image(world.Canvas, "Panel", "ui_panel", Vector2.Zero, new Vector2(100, 100), type: ImageType.Sliced);
        img.FillAmount = 0.2f;
        Assert.Equal(1f, img.VisibleFraction);
    }

    [Fact]
    public void Nine_slice_keeps_the_corners_and_shrinks_borders_on_thin_rectangles()
    {
        Span<Rect> dst = stackalloc Rect[9];
        Span<Rect> uv = stackalloc Rect[9];
        // Two borders of 24 need 48 but the height is 40, so they become 20 high and stay 24 wide.
        // Index 0 is the bottom-left piece and 8 the top-right. The texture part is not cut: 24 /
        // 96 = 0.25.
        NineSlice.Compute(new Rect(0, 0, 300, 40), 24, 24, new Vector2(96, 96), dst, uv);
        Assert.Equal(Rect.MinMax(0, 0, 24, 20), dst[0]); // the border is cut to half the height
        Assert.Equal(Rect.MinMax(276, 20, 300, 40), dst[8]);
        Assert.Equal(0.25f, uv[0].Width, 4);
        Assert.Equal(0.75f, uv[0].YMin, 4); // the bottom row comes from the bottom of the texture (v down)
    }

    /// <summary>
    /// One cycle is a sweep of 1 s followed by a rest of 1 s, so 0.5 is the middle of the sweep and
    /// 1.5 falls in the rest.
    /// </summary>
    [Fact]
    public void Shine_band_sweeps_inside_the_rectangle_and_rests_between_sweeps()
    {
        var world = new UiTestWorld();
        var img = Ui.Image(world.Canvas, "Crown", "ui_star", Vector2.Zero, new Vector2(100, 100));
        var shine = img.AddComponent<Shine>();
        shine.Duration = 1f;
        shine.Interval = 1f;
        var band = new List<Vector2>();
        shine.BandPolygon(0.5f, band);
        Assert.NotEmpty(band);
        Assert.All(band, p => Assert.InRange(p.X, 0f, 1f));
        var mid = shine.BandCenter(0.5f)!.Value;
        Assert.InRange(mid, 0.45f, 0.55f);
        // Comparing nullable numbers gives false when either is null, so this also requires a band
        // at both times.
        Assert.True(shine.BandCenter(0.2f) < shine.BandCenter(0.8f));
        // The list still holds the earlier band, so BandPolygon has to empty it even when there is
        // nothing to show.
        shine.BandPolygon(1.5f, band);
        Assert.Empty(band);
    }
}
