using System.Diagnostics;
using Engine.Art;
using Xunit.Abstractions;

namespace Engine.Tests.Art;

/// <summary>
/// Draws the contact sheet of all the game's art when ART_SHEET is set (to "1" for
/// /tmp/art-sheet.png, or to a file path). ART_FILTER limits it to sprites whose name contains one of the
/// comma-separated texts ("=name" for an exact name); ART_SCALE draws at another scale; ART_FRAMES=first shows only the first frames. Without ART_SHEET it does nothing.
/// </summary>
public class ArtSheetTests(ITestOutputHelper output)
{
    [Fact]
    public void WritesContactSheetWhenAsked()
    {
        var target = Environment.GetEnvironmentVariable("ART_SHEET");
        if (string.IsNullOrEmpty(target)) return;
        if (target == "1") target = "/tmp/art-sheet.png";
        var filter = Environment.GetEnvironmentVariable("ART_FILTER");
        var scaleText = Environment.GetEnvironmentVariable("ART_SCALE");
        float scale = float.TryParse(scaleText, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 1;

        var clock = Stopwatch.StartNew();
        var lib = ArtLibrary.Load(ArtData.Folder);
        var all = SpriteRasterizer.RenderAll(lib, scale);
        output.WriteLine($"{lib.Sprites.Count} sprites, {all.Values.Sum(f => f.Length)} frames in {clock.ElapsedMilliseconds} ms");

        var items = new List<(string, RgbaImage)>();
        foreach (var def in lib.SpritesInOrder.Where(d => !d.IsPart))
        {
            if (!string.IsNullOrEmpty(filter) && !filter.Split(',').Any(f => f.StartsWith('=') ? def.Name == f[1..] : def.Name.Contains(f, StringComparison.Ordinal))) continue;
            var frames = all[def.Name];
            int shown = Environment.GetEnvironmentVariable("ART_FRAMES") == "first" ? 1 : frames.Length;
            for (int f = 0; f < shown; f++)
                items.Add((frames.Length > 1 ? $"{def.Name} {f}" : def.Name, frames[f]));
        }
        // The fighters wearing their stage overlays, as play draws them.
        if (string.IsNullOrEmpty(filter) || filter.Contains("stage"))
            for (int h = 0; h < 7; h++)
                for (int stage = 1; stage <= 3; stage++)
                    if (all.TryGetValue($"hero{h}", out var hero) && all.TryGetValue($"hero{h}_stage{stage}", out var over))
                        items.Add(($"hero{h}+stage{stage}", ArtSheet.Over(hero[0], over[0])));
        var columnsText = Environment.GetEnvironmentVariable("ART_COLUMNS");
        int columns = int.TryParse(columnsText, out var c) && c > 0 ? c : 10;
        int cell = int.TryParse(Environment.GetEnvironmentVariable("ART_CELL"), out var k) && k > 0 ? k : 0;
        ArtSheet.Render(items, columns, cell).SavePng(target);
        output.WriteLine($"wrote {target} with {items.Count} pictures");
    }
}
