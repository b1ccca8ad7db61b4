/*
 * Checks what SpriteRasterizer draws by building sprites from art text, rendering them in memory
 * and reading the pixels back. The helper One turns a shape line into a parsed sprite, and the
 * tests measure the rendered image with Area or look at single pixels. Shape coordinates start at
 * the canvas centre with y pointing down, so on the default 64 by 64 canvas pixel (x,y) has its
 * middle at (x - 31.5, y - 31.5). The expected numbers follow from that geometry, with tolerances
 * for blended edges and rounding.
 */
using Engine.Art;

namespace Engine.Tests.Art;

public class SpriteRasterizerTests
{
    /// <summary>
    /// Puts the body inside a sprite block named s, after three colour definitions that the shapes
    /// refer to by name. The extra text lands before the block, at the top level, while the body
    /// may hold only what is valid inside a sprite.
    /// </summary>
    private static SpriteDef One(string body, string size = "64 64", string extra = "")
    {
        var lib = ArtLibrary.Parse($"color red #ff0000\ncolor blue #0000ff\ncolor white #ffffff\n{extra}\nsprite s\n size {size}\n{body}\nend\n", "t.art");
        return lib["s"];
    }

    /// <summary>
    /// Adds up coverage in pixels: alpha is the fourth byte of each pixel, so the loop starts at 3
    /// and steps by 4. A half-covered edge pixel adds about 0.5, which lets the sum approach the
    /// true area. This holds only for opaque fills.
    /// </summary>
    private static double Area(RgbaImage img)
    {
        double sum = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) sum += img.Pixels[i] / 255.0;
        return sum;
    }

    /// <summary>
    /// Returns a plain tuple so that a whole pixel can be compared by value and printed in a
    /// failure message.
    /// </summary>
    private static (int r, int g, int b, int a) Px(RgbaImage img, int x, int y)
    {
        var p = img.GetPixel(x, y);
        return (p.R, p.G, p.B, p.A);
    }

    /// <summary>
    /// Areas in square pixels from the geometric formulas. Rounding a corner by 8 swaps a square of
    /// 64 for a quarter disc, so four corners lose (4 - pi) * 64, about 55 of 1200. Rotation leaves
    /// the ellipse's area alone, and scale 2,1 doubles the circle's 100 pi. The shapes must fit
    /// inside the 64 by 64 canvas, as a clipped one would measure too small.
    /// </summary>
    public static TheoryData<string, double> Areas => new()
    {
        { "circle 0,0 20 fill red", Math.PI * 400 },
        { "circle 3.3,-5.7 11.5 fill red", Math.PI * 11.5 * 11.5 },
        { "ellipse 0,0 25,9 fill red rot 30", Math.PI * 25 * 9 },
        { "rect 0.5,0.25 30,17 fill red", 30 * 17 },
        { "rect 0,0 40,30 round 8 fill red", 40 * 30 - (4 - Math.PI) * 64 },
        { "ring 0,0 24 14 fill red", Math.PI * (24 * 24 - 14 * 14) },
        { "poly -20,-10 20,-10 0,20 fill red", 40 * 30 / 2.0 },
        { "circle 0,0 10 fill red scale 2,1", Math.PI * 200 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void FilledAreaMatchesTheShapeWithinOnePercent(string shape, double expected)
    {
        var img = SpriteRasterizer.Render(One(shape));
        Assert.InRange(Area(img), expected * 0.99, expected * 1.01);
    }

    /// <summary>
    /// Scale 2 doubles the radius from 10 to 20, so the area grows fourfold to 400 pi while each
    /// side of the image only doubles.
    /// </summary>
    [Fact]
    public void RenderScaleScalesSizeAndArea()
    {
        var def = One("circle 0,0 10 fill red");
        var img = SpriteRasterizer.Render(def, 2);
        Assert.Equal((128, 128), (img.Width, img.Height));
        Assert.InRange(Area(img), Math.PI * 400 * 0.99, Math.PI * 400 * 1.01);
    }

    [Fact]
    public void EdgesAreAntiAliasedOverAboutOnePixel()
    {
        // A circle of radius 20.5 around the centre: along the middle row the edge lies mid-pixel.
        var img = SpriteRasterizer.Render(One("circle 0,0 20.3 fill red"));
        // Row 32 runs almost through the centre. With the radius of 20.3 used here the edges fall
        // near x = 11.7 and x = 52.3, so pixels 11 and 52 are covered by roughly 0.3 and get an
        // alpha near 75, well within the window tested below.
        var alphas = Enumerable.Range(0, 64).Select(x => (int)img.GetPixel(x, 32).A).ToArray();
        var partial = alphas.Where(a => a is > 0 and < 255).ToArray();
        Assert.InRange(partial.Length, 2, 4); // one or two on each side
        Assert.Contains(partial, a => a is > 40 and < 215);
        Assert.Equal(255, alphas[32]);
        Assert.Equal(0, alphas[0]);
    }

    [Fact]
    public void LinearGradientRunsBetweenItsEndPoints()
    {
        // The end points span the canvas, so pixel x sits at (x + 0.5) / 64 along the gradient.
        // Pixel 32 is at 0.508, which gives red near 125 and blue near 130 when the byte values
        // are blended linearly; the two windows are centred on those values.
        var img = SpriteRasterizer.Render(One("rect 0,0 64,64 fill linear red blue from -32,0 to 32,0"));
        var left = Px(img, 0, 10);
        var right = Px(img, 63, 10);
        var mid = Px(img, 32, 10);
        Assert.True(left.r > 245 && left.b < 10, $"left {left}");
        Assert.True(right.b > 245 && right.r < 10, $"right {right}");
        Assert.InRange(mid.r, 110, 140);
        Assert.InRange(mid.b, 115, 145);
        // Without end points the gradient runs from the top of the shape to its bottom.
        var vertical = SpriteRasterizer.Render(One("rect 0,0 64,64 fill linear red blue"));
        Assert.True(Px(vertical, 5, 0).r > 245 && Px(vertical, 5, 63).b > 245);
    }

    [Fact]
    public void RadialGradientGoesFromCentreToRadius()
    {
        var img = SpriteRasterizer.Render(One("rect 0,0 64,64 fill radial white red center 0,0 radius 20"));
        var centre = Px(img, 32, 32); // its middle is 0.7 px from the centre
        Assert.True(centre.g > 240 && centre.b > 240, $"centre {centre}");
        Assert.Equal((255, 0, 0, 255), Px(img, 32, 2)); // beyond the radius: the last colour
        // The middle of this pixel is 10.5 from the centre, a little over half the radius, so
        // green has fallen from 255 to about 121.
        var half = Px(img, 42, 32);
        Assert.InRange(half.g, 110, 150);
    }

    /// <summary>
    /// The fill has radius 10 and the outline is 3 wide. Outside mode covers radii 10 to 13,
    /// centred mode 8.5 to 11.5. The first number picks a pixel within the ring by rounding down
    /// (11.5 gives pixel 43), the second a pixel clear of it by rounding up and adding one (13.5
    /// gives pixel 47).
    /// </summary>
    [Theory]
    [InlineData("outside", 11.5, 13.5)]  // outside: the ring lies beyond the fill's edge
    [InlineData("center", 10.5, 11.4)]   // centred: half of it lies over the fill
    public void OutlineColourLiesAroundTheFill(string mode, double outlineAt, double clearAfter)
    {
        var img = SpriteRasterizer.Render(One($"circle 0,0 10 fill white outline 3 red {mode}"));
        Assert.Equal((255, 255, 255, 255), Px(img, 32 + 5, 32));
        var ring = Px(img, 32 + (int)Math.Floor(outlineAt), 32);
        Assert.True(ring.r > 240 && ring.g < 20 && ring.a > 240, $"outline pixel {ring}");
        Assert.Equal(0, Px(img, 32 + (int)Math.Ceiling(clearAfter) + 1, 32).a);
        // Pixel 41 spans radii 9 to 10: inside the fill, but past 8.5 where the centred outline
        // begins, so it must be red and not white.
        if (mode == "center") Assert.True(Px(img, 32 + 9, 32).g < 20, "a centred outline covers the fill's edge");
    }

    [Fact]
    public void MirrorMakesTheSpriteSymmetricAndFlipXIsTheMirrorImage()
    {
        // The points all lie at positive x, so the plain shape is lopsided and both modifiers have
        // a visible effect.
        const string shape = "poly 4,-20 24,6 10,18 fill linear red blue outline 2 white";
        var plain = SpriteRasterizer.Render(One(shape));
        var mirrored = SpriteRasterizer.Render(One(shape + " mirror"));
        var flipped = SpriteRasterizer.Render(One(shape + " flipx"));
        int asymmetric = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var a = mirrored.GetPixel(x, y);
                // The canvas axis runs between columns 31 and 32, so column x has its partner at
                // 63 - x. One step of difference per channel is allowed for rounding.
                var b = mirrored.GetPixel(63 - x, y);
                Assert.True(Math.Abs(a.A - b.A) <= 1 && Math.Abs(a.R - b.R) <= 1 && Math.Abs(a.B - b.B) <= 1, $"({x},{y}) {a} vs {b}");
                var p = plain.GetPixel(x, y);
                var f = flipped.GetPixel(63 - x, y);
                Assert.True(Math.Abs(p.A - f.A) <= 1 && Math.Abs(p.R - f.R) <= 1, $"flip ({x},{y}) {p} vs {f}");
                // Counts pixels whose alpha differs clearly from their partner's in the plain
                // image. Without this guard a symmetric test shape would pass the mirror and flip
                // checks even if the modifiers did nothing.
                if (Math.Abs(plain.GetPixel(x, y).A - plain.GetPixel(63 - x, y).A) > 8) asymmetric++;
            }
        Assert.True(asymmetric > 100, "the unmirrored shape is not symmetric by itself");
    }

    /// <summary>
    /// Half opacity must show only in alpha (0.5 * 255 rounds to 128) while red stays 255;
    /// premultiplied storage would give red 128 as well. A shape's own alpha acts the same way:
    /// 0.25 gives 64.
    /// </summary>
    [Fact]
    public void AlphaIsStraightNotPremultiplied()
    {
        var img = SpriteRasterizer.Render(One("rect 0,0 20,20 fill red/0.5"));
        Assert.Equal((255, 0, 0, 128), Px(img, 32, 32));
        var faded = SpriteRasterizer.Render(One("rect 0,0 20,20 fill blue alpha 0.25"));
        Assert.Equal((0, 0, 255, 64), Px(faded, 32, 32));
    }

    [Fact]
    public void EvenOddAndRingsLeaveHoles()
    {
        var ring = SpriteRasterizer.Render(One("ring 0,0 20 10 fill red"));
        Assert.Equal(0, Px(ring, 32, 32).a);
        Assert.Equal(255, Px(ring, 32 + 15, 32).a);
        // Both squares run in the same direction, so the centre has winding number 2. That is not
        // zero, so the default rule fills it, and it is even, so evenodd leaves it empty.
        var nested = "path M -20,-20 L 20,-20 L 20,20 L -20,20 Z M -8,-8 L 8,-8 L 8,8 L -8,8 Z fill red";
        Assert.Equal(255, Px(SpriteRasterizer.Render(One(nested)), 32, 32).a);            // non-zero: same direction fills
        Assert.Equal(0, Px(SpriteRasterizer.Render(One(nested + " evenodd")), 32, 32).a);  // even-odd: a hole
    }

    [Fact]
    public void GlowSpreadsBeyondTheShapeAndCanBeDrawnApart()
    {
        var def = One("circle 0,0 8 fill red glow 6 blue");
        Assert.True(def.HasGlow);
        var whole = SpriteRasterizer.Render(def);
        var halo = Px(whole, 32 + 11, 32); // 3.5 px beyond the edge
        Assert.True(halo.a > 30 && halo.b > 200, $"halo {halo}");
        // Drawn apart, the body must be empty at the very pixel where the glow shows, and a sprite
        // without glow must give null and not an empty image.
        var layers = SpriteRasterizer.RenderLayers(def);
        Assert.Equal(0, Px(layers.Body, 32 + 11, 32).a);
        Assert.NotNull(layers.Glow);
        Assert.True(Px(layers.Glow!, 32 + 11, 32).a > 30);
        Assert.Null(SpriteRasterizer.RenderLayers(One("circle 0,0 8 fill red")).Glow);
    }

    [Fact]
    public void FramesAnimationsUseAndSwapChangeWhatIsDrawn()
    {
        // Two key positions are spread over three frames, so the dot stands at x = -10, 0 and 10.
        // On this 32 pixel canvas the centre is 16, which puts it around pixels 6, 16 and 26. The
        // second sprite draws the dot twice, the lower copy 10 down with red replaced by blue.
        var lib = ArtLibrary.Parse("""
            color red #ff0000
            color blue #0000ff
            sprite dot
              size 32 32
              frames 3
              circle 0,0 4 id c fill red
              anim c at -10,0 10,0
            end
            sprite pair
              size 32 32
              frames 3
              use dot
              use dot at 0,10 swap red=blue
            end
            """, "t.art");
        var dot = lib["dot"];
        Assert.Equal(255, SpriteRasterizer.Render(dot, 1, 0).GetPixel(6, 16).A);
        Assert.Equal(0, SpriteRasterizer.Render(dot, 1, 0).GetPixel(26, 16).A);
        Assert.Equal(255, SpriteRasterizer.Render(dot, 1, 1).GetPixel(16, 16).A);
        Assert.Equal(255, SpriteRasterizer.Render(dot, 1, 2).GetPixel(26, 16).A);

        var pair = SpriteRasterizer.Render(lib["pair"], 1, 1); // the used sprite follows the frame
        Assert.Equal((255, 0, 0, 255), Px(pair, 16, 16));
        Assert.Equal((0, 0, 255, 255), Px(pair, 16, 26));
        // Frames count from 0, so with three of them index 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteRasterizer.Render(dot, 1, 3));
    }

    [Fact]
    public void StrokeDrawsAnOpenLineWithoutFillingIt()
    {
        // The curve and its chord enclose an area that a fill would colour. Pixel (32,36) lies 4.5
        // below the chord, between it and the stroke, so it must stay empty.
        var img = SpriteRasterizer.Render(One("path M -20,0 Q 0,20 20,0 fill none stroke 3 red outline 2 blue"));
        Assert.Equal(0, Px(img, 32, 36).a);           // inside the curve's chord: nothing
        Assert.True(Px(img, 32, 42).r > 240);         // on the curve (its lowest point is y = 10)
        Assert.True(Px(img, 32, 42).b < 20);          // an open path gets no outline
    }

    [Fact]
    public void HighlightLightensTheTopAndShadeDarkensTheLowerRight()
    {
        // The samples lie well inside the radius of 24: (32,14) is 17.5 above the centre and
        // (46,46) about 20.5 away to the lower right. Pixel (32,5) is 26.5 above it, so a
        // highlight that spilled over the edge would show there.
        const string grey = "circle 0,0 24 fill #808080";
        var plain = SpriteRasterizer.Render(One(grey));
        var lit = SpriteRasterizer.Render(One(grey + " highlight 0.6"));
        var shaded = SpriteRasterizer.Render(One(grey + " shade 0.6"));
        Assert.Equal(128, Px(plain, 32, 14).r);
        Assert.True(Px(lit, 32, 14).r > 160, "the top is lighter");
        Assert.Equal(128, Px(lit, 32, 50).r);           // the bottom is untouched
        Assert.True(Px(shaded, 46, 46).r < 100, "the lower right is darker");
        Assert.Equal(128, Px(shaded, 20, 20).r);         // the upper left is untouched
        Assert.Equal(255, Px(shaded, 46, 46).a);         // both stay inside the shape
        Assert.Equal(0, Px(lit, 32, 5).a);
    }
}
