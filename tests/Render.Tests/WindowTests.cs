/*
 * Runs the desktop program's own Main inside the test process, has it save a screenshot and judges
 * the picture by its spread of colours. It also holds what the window tests have in common:
 * Display.Require, called before any window is opened, and the "window" collection, which test
 * classes join by name to run one after another.
 */
using Raylib_cs;

namespace Render.Tests;

/// <summary>Raylib aborts the process without a display, so every window test checks for one first.</summary>
public static class Display
{
    /// <summary>
    /// An empty variable counts as no display. Skip.If throws to leave the test, and only
    /// SkippableFact and SkippableTheory report that as skipped; under a plain Fact it would count
    /// as a failure.
    /// </summary>
    public static void Require() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: window tests need X (CI runs them under xvfb-run)");
}

/// <summary>
/// Raylib keeps its window in process-wide state, so two tests must not have one open at once.
/// Classes in the same collection run in turn, and the flag also keeps the collection from running
/// beside others.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;

[Collection("window")]
public class WindowTests
{
    [SkippableFact]
    public void Screenshot_run_writes_a_window_sized_png_that_is_not_flat()
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("shot");
        var path = Path.Combine(dir.FullName, "shot.png");
        // The new temporary folder doubles as the data folder, so data saved by earlier runs
        // cannot change the picture.
        int rc = Desktop.Program.Main(new[] { "--screenshot", path, "--at", "0.5", "--window", "360x640", "--data-dir", dir.FullName });
        Assert.Equal(0, rc);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(360, image.Width);
            Assert.Equal(640, image.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 5)
                for (int x = 0; x < image.Width; x += 5)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 10, $"only {colours.Count} colours: the frame looks flat");
        }
        finally { Raylib.UnloadImage(image); }
    }
}

[Collection("window")]
public class ShowcaseTests
{
    /// <summary>
    /// The art showcase drawn in a real window: fighters, enemies, bullets, pick-ups, an explosion and a
    /// UI panel. Compared loosely: every hue family of the palette shows up in strength.
    /// </summary>
    [SkippableFact]
    public void Showcase_scene_draws_the_palette_of_the_game()
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("showcase");
        var path = Path.Combine(dir.FullName, "showcase.png");
        int rc = Desktop.Program.Main(new[] { "--scene", "Demo", "--screenshot", path, "--at", "0.5", "--data-dir", dir.FullName });
        Assert.Equal(0, rc);
        var image = Raylib.LoadImage(path);
        try
        {
            // The keys must match the family names chosen below exactly, as incrementing a missing
            // key throws.
            var hues = new Dictionary<string, int> { ["red"] = 0, ["orange/yellow"] = 0, ["green"] = 0, ["cyan/blue"] = 0, ["violet/magenta"] = 0 };
            int bright = 0;
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
                    float max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                    // Counted before the next check, which skips near-white pixels for having too
                    // little colour.
                    if (max > 0.9f && min > 0.85f) bright++;
                    // Drops dark and greyish pixels, whose hue means little. It also keeps max -
                    // min above zero for the divisions below.
                    if (max < 0.35f || max - min < 0.35f) continue;
                    // Hue in degrees. The + 6 matters because % keeps the sign in C#: (1, 0, 0.8)
                    // gives 312, magenta, where -48 would pass for red.
                    float h = max == r ? 60 * (((g - b) / (max - min) + 6) % 6) : max == g ? 60 * ((b - r) / (max - min) + 2) : 60 * ((r - g) / (max - min) + 4);
                    string family = h < 15 || h >= 340 ? "red" : h < 70 ? "orange/yellow" : h < 160 ? "green" : h < 250 ? "cyan/blue" : "violet/magenta";
                    hues[family]++;
                }
            foreach (var (family, count) in hues) Assert.True(count > 60, $"{family}: only {count} strong pixels");
            Assert.True(bright > 20, "no white highlights or text");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
