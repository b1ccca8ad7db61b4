using Raylib_cs;

namespace Render.Tests;

/// <summary>Raylib aborts the process without a display, so every window test checks for one first.</summary>
public static class Display
{
    public static void Require() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: window tests need X (CI runs them under xvfb-run)");
}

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
