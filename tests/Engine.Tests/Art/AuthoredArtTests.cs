/*
 * Checks the game's authored sprites for presence, frame counts, borders and visible differences.
 * The tests share the library from ArtData and one lazy rendering of all its sprites, so neither
 * may be changed by a test. Solid, Overlap and MeanColour reduce an image to a mask and an average
 * colour, which the fighter and colour variant tests compare against thresholds. The beam test
 * renders for itself, because it needs a canvas taller than the sprite's own.
 */
using Engine.Art;

namespace Engine.Tests.Art;

/// <summary>Checks of the game's own art in src/Game/data/art.</summary>
public class AuthoredArtTests
{
    private static ArtLibrary Lib => ArtData.Library;

    /// <summary>
    /// Rendered once, by the first test that asks, since drawing the whole library for each test
    /// case would repeat the same work.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, RgbaImage[]>> Rendered = new(() => SpriteRasterizer.RenderAll(Lib));

    /// <summary>
    /// Each of the seven fighters contributes five names: itself, three stage overlays and its
    /// bullet. A sprite added here must also be defined as a sprite in its own right, not as a
    /// part.
    /// </summary>
    public static IEnumerable<string> RequiredNames()
    {
        for (int h = 0; h < 7; h++)
        {
            yield return $"hero{h}";
            for (int s = 1; s <= 3; s++) yield return $"hero{h}_stage{s}";
            yield return $"pbullet{h}";
        }
        foreach (var family in new[] { "enemy_chick", "enemy_bat", "enemy_blob" }) yield return family;
        foreach (var n in new[]
        {
            "enemy_chick_red", "enemy_chick_blue", "enemy_bat_green", "enemy_bat_red", "enemy_blob_pink", "enemy_blob_blue",
            "egg", "chick_small", "coin", "gem", "pickup_life", "pickup_power", "pickup_bullet",
            "ebullet_round", "ebullet_long", "ebullet_big", "laser_beam", "explosion", "spark", "smoke", "shield",
            "ui_panel", "ui_button_green", "ui_button_blue", "ui_button_red", "ui_icon_gold", "ui_icon_gem",
            "ui_icon_heart", "ui_lock", "ui_star", "ui_star_empty",
        }) yield return n;
    }

    [Fact]
    public void EveryNeededSpriteExistsAndIsNotAPart()
    {
        // A sprite marked as a part counts as missing, just like an undefined one.
        var missing = RequiredNames().Where(n => !Lib.TryGet(n, out var s) || s.IsPart).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EverySpriteFrameRendersSomethingWithMoreThanOneColour()
    {
        var faults = new List<string>();
        foreach (var (name, frames) in Rendered.Value)
        {
            for (int f = 0; f < frames.Length; f++)
            {
                var img = frames[f];
                if (name.StartsWith("bg_", StringComparison.Ordinal))
                {
                    // Background washes (clouds, dust) are soft, white-ish tints by design: they only need to show.
                    bool any = false;
                    // The loop stops at the first pixel with any alpha at all.
                    for (int i = 3; i < img.Pixels.Length && !any; i += 4) any = img.Pixels[i] > 0;
                    if (!any) faults.Add($"{name} frame {f}: empty");
                    continue;
                }
                int covered = 0;
                var colours = new HashSet<int>();
                for (int i = 0; i < img.Pixels.Length; i += 4)
                {
                    // Pixels under half alpha are left out, so soft edges add neither coverage nor
                    // colours.
                    if (img.Pixels[i + 3] < 128) continue;
                    covered++;
                    // Keeps the top five bits of each channel, so near-identical shades count as
                    // one: 200 and 207 both become 25. Without this, slight blending differences
                    // would pass for separate colours.
                    colours.Add((img.Pixels[i] >> 3) << 10 | (img.Pixels[i + 1] >> 3) << 5 | img.Pixels[i + 2] >> 3);
                }
                // The explosion's last frame is only the dying sparks.
                int need = name == "explosion" && f == frames.Length - 1 ? 0 : 8;
                if (covered < need) faults.Add($"{name} frame {f}: only {covered} solid pixels");
                // A frame needs at least three distinct shades. The coverage condition keeps an
                // almost empty frame from being reported as flat too.
                if (covered >= 8 && colours.Count < 3) faults.Add($"{name} frame {f}: flat ({colours.Count} colours)");
            }
        }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("hero", 2, 4)]
    [InlineData("enemy_", 2, 4)]
    [InlineData("explosion", 6, 8)]
    [InlineData("coin", 2, 8)]
    public void AnimatedSpritesHaveTheirFrames(string prefix, int min, int max)
    {
        var sprites = Lib.SpritesInOrder.Where(s => s.Name.StartsWith(prefix) && !s.Name.Contains("_stage1")).ToList();
        // Assert.All passes on an empty list, so without this a prefix that matches nothing would
        // go unnoticed.
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.InRange(s.FrameCount, min, max));
    }

    [Theory]
    [InlineData("ui_panel")]
    [InlineData("ui_button_green")]
    [InlineData("ui_button_blue")]
    [InlineData("ui_button_red")]
    public void NineSlicedSpritesHaveABorderThatFits(string name)
    {
        var s = Lib[name];
        Assert.NotNull(s.Border);
        var b = s.Border!.Value;
        // Strictly less, so at least one pixel is left between opposite borders for the middle
        // slice to stretch.
        Assert.True(b.Left + b.Right < s.Width && b.Top + b.Bottom < s.Height, $"{name} border {b} in {s.Width}x{s.Height}");
    }

    /// <summary>
    /// Gives one flag per pixel, in the image's pixel order, true from alpha 128 up.
    /// </summary>
    private static bool[] Solid(RgbaImage img)
    {
        var m = new bool[img.Width * img.Height];
        for (int i = 0; i < m.Length; i++) m[i] = img.Pixels[i * 4 + 3] >= 128;
        return m;
    }

    /// <summary>
    /// Shared solid pixels divided by pixels solid in either mask: 3 shared out of 4 gives 0.75.
    /// Two empty masks count as identical, which avoids dividing by zero. Pixels are paired by
    /// index, so the masks must come from images of equal size.
    /// </summary>
    private static double Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 ? 1 : both / (double)either;
    }

    /// <summary>
    /// Weights each pixel by its alpha, so the transparent surroundings don't pull the average
    /// down. An image with no coverage gives NaN, which fails the callers' threshold checks because
    /// comparisons with NaN are false.
    /// </summary>
    private static (double r, double g, double b) MeanColour(RgbaImage img)
    {
        double r = 0, g = 0, bl = 0, n = 0;
        for (int i = 0; i < img.Pixels.Length; i += 4)
        {
            double a = img.Pixels[i + 3] / 255.0;
            r += img.Pixels[i] * a; g += img.Pixels[i + 1] * a; bl += img.Pixels[i + 2] * a; n += a;
        }
        return (r / n, g / n, bl / n);
    }

    [Fact]
    public void TheSevenFightersHaveTheirOwnSilhouettesAndColours()
    {
        var ships = Enumerable.Range(0, 7).Select(h => Rendered.Value[$"hero{h}"][0]).ToArray();
        var masks = ships.Select(Solid).ToArray();
        var colours = ships.Select(MeanColour).ToArray();
        // Compares each pair once, 21 in all; both the outline and the colour must differ.
        for (int a = 0; a < 7; a++)
            for (int b = a + 1; b < 7; b++)
            {
                Assert.True(Overlap(masks[a], masks[b]) < 0.8, $"hero{a} and hero{b} have nearly the same outline");
                var (ca, cb) = (colours[a], colours[b]);
                // Straight-line distance between the mean colours, on the 0 to 255 scale of the
                // channels.
                double dist = Math.Sqrt(Math.Pow(ca.r - cb.r, 2) + Math.Pow(ca.g - cb.g, 2) + Math.Pow(ca.b - cb.b, 2));
                Assert.True(dist > 30, $"hero{a} and hero{b} have nearly the same colour");
            }
    }

    [Theory]
    [InlineData("enemy_chick", "enemy_chick_red")]
    [InlineData("enemy_chick", "enemy_chick_blue")]
    [InlineData("enemy_bat", "enemy_bat_green")]
    [InlineData("enemy_blob", "enemy_blob_pink")]
    public void ColourVariantsKeepTheShapeAndChangeTheColour(string family, string variant)
    {
        var a = Rendered.Value[family][0];
        var b = Rendered.Value[variant][0];
        Assert.True(Overlap(Solid(a), Solid(b)) > 0.97);
        var (ca, cb) = (MeanColour(a), MeanColour(b));
        // Here the channel differences are simply added: changes of 40, 10 and 15 make 65 and
        // pass.
        Assert.True(Math.Abs(ca.r - cb.r) + Math.Abs(ca.g - cb.g) + Math.Abs(ca.b - cb.b) > 60);
    }

    [Theory]
    [InlineData("laser_beam")]
    [InlineData("laser_beam_violet")]
    [InlineData("laser_beam_amber")]
    public void BeamSegmentsTileVertically(string name)
    {
        // The same layers on a canvas twice as tall must repeat with a period of the segment's height.
        var def = Lib[name];
        // Shares the original's shapes and patches and changes only the canvas height. The frame
        // count is carried over so that each frame index below stays valid.
        var tall = new SpriteDef { Name = name, Width = def.Width, Height = def.Height * 2, FrameCount = def.FrameCount, Shapes = def.Shapes, Patches = def.Patches };
        for (int f = 0; f < def.FrameCount; f++)
        {
            var img = SpriteRasterizer.Render(tall, 1, f);
            int worst = 0;
            for (int y = 0; y < def.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var p = img.GetPixel(x, y);
                    // The matching pixel one segment further down: for a height of 16, row 0 is
                    // compared with row 16.
                    var q = img.GetPixel(x, y + def.Height);
                    worst = Math.Max(worst, Math.Max(Math.Abs(p.A - q.A), Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.B - q.B))));
                }
            // Allows a difference of 3 out of 255 per channel for rounding.
            Assert.True(worst <= 3, $"{name} frame {f}: the segment does not repeat (differs by {worst})");
        }
    }
}
