/*
 * Builds one menu screen out of most kinds of UI element, draws it once in a window and checks
 * colours at chosen points of the screenshot. BuildScreen lays everything out in canvas units from
 * the centre, Px turns such a position into an image pixel, and Near compares that pixel with the
 * expected colour. The sampled positions follow from the layout numbers, so moving an element in
 * BuildScreen means working out its sample again.
 */
using System.Numerics;
using Desktop.Window;
using Engine;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Color;

namespace Render.Tests;

[Collection("window")]
public class UiRenderTests
{
    /// <summary>
    /// Used both to build the screen and to check it, so the expected colours cannot drift from the
    /// drawn ones.
    /// </summary>
    private static readonly Color Track = Color.Hex("#202040");
    private static readonly Color BarFill = Color.Hex("#30D070");
    private static readonly Color Backdrop = Color.Hex("#101838");

    // canvas units from the centre (the canvas is 720 x 1280 on a 360 x 640 view) to image pixels (y down)
    private static (int x, int y) Px(float cx, float cy) => ((int)(180 + cx * 0.5f), (int)(320 - cy * 0.5f));

    private static World BuildScreen()
    {
        var world = new World();
        var canvas = Ui.Canvas(world, "Menu");
        Ui.Stretched(canvas, "Backdrop").AddComponent<Engine.UI.Image>().Color = Backdrop;

        var panel = Ui.Image(canvas, "Panel", "ui_panel", new Vector2(0, 250), new Vector2(600, 420), Color.Hex("#3A3A8C"), ImageType.Sliced);
        var title = Ui.Text(panel, "Title", "Stage <color=#FFD040>12</color>", new Vector2(0, 130), new Vector2(560, 100), 64);
        title.AddComponent<Outline>().EffectDistance = new Vector2(3, -3);
        var gold = Ui.Text(panel, "Gold", NumberFormat.Thousands(1234567), new Vector2(40, 20), new Vector2(400, 80), 48, Color.Hex("#FFE080"));
        gold.AddComponent<Outline>();
        Ui.Image(panel, "Coin", "ui_icon_gold", new Vector2(-220, 20), new Vector2(64, 64), Color.Hex("#FFC030"));
        var shine = Ui.Image(panel, "Crown", "ui_star", new Vector2(220, 130), new Vector2(90, 90), Color.Hex("#E0A020"));
        shine.AddComponent<Shine>().Offset = 0.45f; // mid-sweep at time 0

        var bar = Ui.Image(panel, "Track", null, new Vector2(0, -100), new Vector2(500, 50), Track);
        // The same size as the track beneath it, so FillAmount alone decides how much track stays
        // visible. At 0.6 of 500 units the fill covers x from -250 to 50 and leaves 50 to 250
        // empty; the test samples one point on each side of that border.
        var fill = Ui.Image(bar, "Fill", null, Vector2.Zero, new Vector2(500, 50), BarFill, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;

        var badge = Ui.Image(panel, "Badge", "ui_button_red", new Vector2(-250, 190), new Vector2(120, 50), Color.Hex("#E03050"), ImageType.Sliced);
        // The badge is turned 20 degrees, which puts its sliced image and its child text through
        // rotated drawing.
        badge.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        Ui.Text(badge, "New", "NEW", Vector2.Zero, new Vector2(110, 46), 30);

        var skill = Ui.Image(canvas, "Skill", null, new Vector2(-200, -150), new Vector2(160, 160), Color.Hex("#60A0FF"), ImageType.Filled);
        skill.FillAmount = 0.7f;

        var play = Ui.Button(canvas, "Play", "ui_button_green", "PLAY", new Vector2(120, -150), new Vector2(320, 120), 56);
        play.GetComponent<Engine.UI.Image>()!.Color = Color.Hex("#40C060");
        play.GetComponentInChildren<Text>()!.AddComponent<Outline>();

        // a list clipped by its viewport: rows below it must not show
        var list = Ui.Image(canvas, "List", "ui_panel", new Vector2(0, -420), new Vector2(600, 200), Color.Hex("#2A2A60"), ImageType.Sliced);
        var viewport = Ui.Stretched(list, "Viewport", 10, 10, 10, 10);
        viewport.AddComponent<RectMask>();
        // Anchored to the middle of the viewport's top edge and growing downwards. The list spans
        // y -520 to -320 on the canvas and the viewport is inset by 10, so the content starts at y
        // -330. At 600 units high it is far taller than the viewport's 180, so it overflows.
        var content = Ui.Rect(viewport, "Content", Vector2.Zero, new Vector2(580, 600), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        for (int i = 0; i < 6; i++)
        {
            var row = Ui.Image(content, $"Row{i}", null, new Vector2(0, -45 - 90 * i), new Vector2(560, 80), Color.Hex(i % 2 == 0 ? "#E04060" : "#E0A040"));
            // Re-anchors the row to the content's top edge, from which its y offset is then
            // measured. Row 0 is centred 45 below that edge, at canvas y -375, and covers -415 to
            // -335. Rows follow every 90 units, so rows 0 and 1 fit in the viewport and the rest
            // start below it.
            row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1);
            Ui.Text(row, "Label", $"Row {i + 1}", Vector2.Zero, new Vector2(500, 70), 40);
        }
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;

        var line = Ui.Rect(canvas, "Path", new Vector2(0, -560), new Vector2(10, 10)).AddComponent<UiLine>();
        line.Color = Color.Hex("#80E0FF");
        line.Width = 8;
        line.SetPositions(new Vector3[] { new(-300, 0, 0), new(0, 40, 0), new(300, 0, 0) });
        return world;
    }

    [SkippableFact]
    public void A_canvas_draws_panels_text_buttons_bars_and_clips_lists()
    {
        Display.Require();
        var world = BuildScreen();
        var dir = Path.Combine(Path.GetTempPath(), "render-tests");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "ui_canvas.png");
        // The window is closed before the image is examined; LoadImage reads the file into
        // ordinary memory and needs no window.
        using (var host = new WindowHost(world, 360, 640, "ui test"))
        {
            world.Step();
            host.Draw();
            host.SaveScreenshot(path);
        }
        var image = Raylib.LoadImage(path);
        try
        {
            // Px assumes a 360-pixel-wide image, so a screenshot of another width would make the
            // samples below meaningless.
            Assert.Equal(360, image.Width);
            // Every fourth pixel each way gives 14,400 samples. The flat fills account for only a
            // dozen or so colours, so passing 40 takes shading, smoothed edges or blended text.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 40, $"only {colours.Count} colours: the UI looks flat");

            Near(BarFill, image, Px(-150, 150)); // the filled 60 % of the bar (panel at y 250, bar at -100 in it)
            Near(Track, image, Px(200, 150)); // the empty 40 %
            Near(Backdrop, image, Px(0, -600)); // below the list: the clipped rows are not drawn
            Near(Color.Hex("#E04060"), image, Px(-200, -360)); // the first row, inside the viewport
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The tolerance applies to the three channel differences added together, not to each one, and
    /// alpha is ignored. For BarFill (48, 208, 112), a pixel of (58, 198, 122) differs by 30 and
    /// passes. The two row colours differ by 128, so one cannot be taken for the other.
    /// </summary>
    private static void Near(Color expected, Raylib_cs.Image image, (int x, int y) p, int tolerance = 40)
    {
        var c = Raylib.GetImageColor(image, p.x, p.y);
        var (r, g, b, _) = expected.ToBytes();
        int d = Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b);
        Assert.True(d <= tolerance, $"pixel {p} is ({c.R}, {c.G}, {c.B}); expected about {expected.ToHex()}");
    }
}
