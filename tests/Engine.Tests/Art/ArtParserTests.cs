/*
 * Pins down the text format of art files by feeding snippets to ArtLibrary and checking either the
 * error or the parsed model. The theory puts a shared palette before each bad snippet and checks
 * the file name, line and message of the exception. The facts cover a well-formed sprite, a folder
 * whose files refer to each other, and the format guide's example, which is also rendered. Only
 * the guide's test needs the authored art folder; the folder test writes its own temporary files.
 */
using Engine.Art;

namespace Engine.Tests.Art;

public class ArtParserTests
{
    private const string Palette = "color red #ff0000\ncolor blue #0000ff\n";

    public static TheoryData<string, int, string> BadFiles => new()
    {
        // text (after the two palette lines), line of the fault, what the message must say
        { "sprite s\n size 8 8\n circle 0,0 3 fill nocolor\nend", 5, "expected a palette colour or #RRGGBB (unknown colour 'nocolor'), got 'nocolor'" },
        { "sprite s\n size 8 8\n hexagon 0,0 3\nend", 5, "expected a shape (circle, ellipse, rect, poly, path, star, ring or use) or a sprite line" },
        { "sprite s\n size 8 8\n circle 0,0 abc\nend", 5, "expected a radius > 0, got 'abc'" },
        { "sprite s\n size 8 8\n circle 0;0 3\nend", 5, "expected a centre x,y, got '0;0'" },
        { "sprite s\n size 8 x\n circle 0,0 3\nend", 4, "expected a height in pixels (1..4096), got 'x'" },
        { "sprite s\n circle 0,0 3\nend", 3, "expected a 'size W H' line in sprite 's' before 'end'" },
        { "sprite s\n size 8 8\n circle 0,0 3", 3, "expected 'end' to close sprite 's', got the end of the file" },
        { "color c #12345", 3, "expected a colour #RGB, #RRGGBB or #RRGGBBAA, got '#12345'" },
        { "color red #00ff00", 3, "expected a new colour name, got 'red' (already in the palette)" },
        { "color scale #00ff00", 3, "expected a colour name that is not a keyword, got 'scale'" },
        { "circle 0,0 3", 3, "expected 'color NAME #RRGGBB' or 'sprite NAME', got 'circle'" },
        { "sprite s\n size 8 8\n poly 0,0 1,1 fill red\nend", 5, "expected at least 3 points x,y for the polygon (have 2), got 'fill'" },
        { "sprite s\n size 8 8\n circle 0,0 3 sparkle\nend", 5, "expected an option (id, fill, outline" },
        { "sprite s\n size 8 8\n circle 0,0 3 alpha 2\nend", 5, "expected an alpha 0..1, got '2'" },
        { "sprite s\n size 8 8\n circle 0,0 3 fill linear red\nend", 5, "expected at least two gradient colours after 'linear', got the end of the line" },
        { "sprite s\n size 8 8\n path L 1,1 2,2 Z\nend", 5, "expected 'M x,y' before 'L'" },
        { "sprite s\n size 8 8\n frames 2\n circle 0,0 3 id c\n frame 2 c scale 2\nend", 7, "expected a frame 0..1 of sprite 's', got 2" },
        { "sprite s\n size 8 8\n circle 0,0 3 id c\n frame 0 d scale 2\nend", 6, "expected the id of a shape of sprite 's', got 'd'" },
        { "sprite s\n size 8 8\n circle 0,0 3 id c\n anim c spin 0 1\nend", 6, "expected a property to animate (at, rot, scale, origin, alpha), got 'spin'" },
        { "sprite s\n size 8 8\n use t\nend", 5, "expected the name of a sprite after 'use', got 't' (no such sprite)" },
        { "sprite s\n size 8 8\n use t\nend\nsprite t\n size 8 8\n use s\nend", 9, "expected a sprite that does not use 't' again, got 's' (a cycle)" },
        { "sprite s\n size 8 8\n circle 0,0 3 fill red\nend\nsprite s\n size 4 4\n circle 0,0 1\nend", 7, "expected a new sprite name, got 's' (already defined in t.art:3)" },
        { "sprite s\n size 8 8\n circle 0,0 3 \\\n   fill red \\\n   outline x\nend", 7, "expected an outline width >= 0, got 'x'" },
        { "sprite s\n size 8 8\n circle 0,0 3 swap red=blue\nend", 5, "expected an option of this shape ('swap' belongs to 'use'), got 'swap'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadLinesNameFileLineAndWhatWasExpected(string text, int line, string detail)
    {
        var e = Assert.Throws<ArtFormatException>(() => ArtLibrary.Parse(Palette + text, "t.art"));
        Assert.Equal("t.art", e.FileName);
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"t.art:{line}: expected", e.Message);
        // A substring check, because some rows give only the start of the expected text, such as
        // the option list in the 'sparkle' row.
        Assert.Contains(detail, e.Message);
    }

    [Fact]
    public void ReadsSpriteLinesShapesAndFrames()
    {
        var lib = ArtLibrary.Parse(Palette + """
            # a comment line
            sprite ship   # a trailing comment
              size 64 32
              pivot 0.5 1
              border 4 5 6 7
              frames 3
              defaults outline 2 blue
              circle 0,0 10 id body fill red/0.5 \
                  highlight 0.3
              rect 1,2 10,4 round 2 mirror fill linear red blue*0.5 from 0,0 to 0,10
              frame 1 body scale 2
              anim body alpha 1 0
            end
            """, "t.art");
        var s = lib["ship"];
        Assert.Equal((64, 32), (s.Width, s.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1), s.Pivot);
        Assert.Equal(new Insets(4, 5, 6, 7), s.Border);
        Assert.Equal(3, s.FrameCount);
        Assert.Equal(2, s.Shapes.Count);

        var body = s.Shapes[0];
        Assert.Equal(ShapeKind.Circle, body.Kind);
        // The '/0.5' after the colour name becomes its alpha, compared to three decimals.
        Assert.Equal(0.5f, body.Style.Fill!.Stops[0].Color.Resolve().A, 3);
        Assert.Equal(0.3f, body.Style.Highlight);
        // The circle line names no outline, so its width and colour can only come from the
        // 'defaults' line above it.
        Assert.Equal(2, body.Style.Outline!.Width);
        Assert.Equal("blue", body.Style.Outline.Color!.Name);

        var rect = s.Shapes[1];
        Assert.True(rect.Style.Mirror);
        Assert.Equal(2, rect.Style.Round);
        Assert.Equal(PaintKind.Linear, rect.Style.Fill!.Kind);
        // '*0.5' scales the colour itself: blue's channel of 1 becomes 0.5.
        Assert.Equal(0.5f, rect.Style.Fill.Stops[1].Color.Resolve().B, 3);

        // The frame line wins over the animation for scale; the animation runs alpha 1 -> 0.
        Assert.Equal(new System.Numerics.Vector2(2, 2), s.StyleAt(body, 1).Scale);
        // The frame line names frame 1 only, so frame 2 must be back at the unscaled size.
        Assert.Equal(System.Numerics.Vector2.One, s.StyleAt(body, 2).Scale);
        // With three frames the animation moves in two equal steps and reaches its end value on
        // the last frame: 1, 0.5, 0.
        Assert.Equal([1f, 0.5f, 0f], Enumerable.Range(0, 3).Select(f => s.StyleAt(body, f).Alpha).ToArray());
    }

    [Fact]
    public void LoadReadsThePaletteFirstAndLinksSpritesAcrossFiles()
    {
        var dir = Directory.CreateTempSubdirectory("art-load-");
        try
        {
            // "a.art" sorts before "palette.art" but uses its colours, and uses a sprite of "b.art".
            File.WriteAllText(Path.Combine(dir.FullName, "a.art"), "sprite top\n size 8 8\n use dot\nend\n");
            File.WriteAllText(Path.Combine(dir.FullName, "b.art"), "sprite dot\n size 8 8\n circle 0,0 2 fill green\nend\n");
            File.WriteAllText(Path.Combine(dir.FullName, "palette.art"), "color green #00ff00\n");
            var lib = ArtLibrary.Load(dir.FullName);
            // The 'use' must point at the very object the library holds for 'dot', not at an equal
            // copy.
            Assert.Same(lib["dot"], lib["top"].Shapes[0].Used);
            var e = Assert.Throws<ArtFormatException>(() => ArtLibrary.Load(Path.Combine(dir.FullName, "missing")));
            Assert.Contains("expected a folder holding .art files", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            dir.Delete(true);
        }
    }

    [Fact]
    public void TheFormatGuidesExampleParsesAndDraws()
    {
        var readme = File.ReadAllLines(Path.Combine(ArtData.Folder, "README.md"));
        int start = Array.IndexOf(readme, "## Example");
        // Takes the first indented block after the heading. Blank lines inside it are kept, and
        // the first unindented line with text ends it. If the heading is not found, IndexOf gives
        // -1 and the search starts at the top of the guide.
        var block = readme.Skip(start + 1).SkipWhile(l => !l.StartsWith("    ")).TakeWhile(l => l.StartsWith("    ") || l.Length == 0)
            .Select(l => l.Length >= 4 ? l[4..] : l);
        var lib = ArtLibrary.Parse(string.Join("\n", block), "README.md");
        var img = SpriteRasterizer.Render(lib["ship"], 1, 1);
        // Alpha is the fourth byte of each pixel; one fully opaque pixel is enough to show that
        // the example draws.
        Assert.Contains(Enumerable.Range(0, img.Width * img.Height), i => img.Pixels[i * 4 + 3] == 255);
    }
}
