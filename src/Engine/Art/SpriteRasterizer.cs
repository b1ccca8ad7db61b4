/*
 * Turns a sprite definition into pixels by walking its shapes in order and painting each one as
 * coverage masks blended onto a float canvas. RenderCore sets up the canvases and the root
 * transform, Painter.DrawSprite places each shape and recurses into used sprites, and DrawShape
 * builds the contours and composites shadow, glow, outline, fill and stroke in that order. Colours
 * are looked up through a chain of swaps gathered on the way down. Blending is done on
 * premultiplied floats, and Canvas.ToImage converts to straight-alpha bytes at the end. When glow
 * is not separated, both canvas references point to the same canvas.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Engine.Art;

/// <summary>A sprite drawn in two parts: the body (drawn normally) and its glow alone (drawn with an
/// additive blend), or no glow.</summary>
public sealed record SpriteLayers(RgbaImage Body, RgbaImage? Glow);

/// <summary>
/// Draws sprite definitions into pictures, headless. Output pixels are straight-alpha RGBA (see
/// <see cref="RgbaImage"/>). The picture is the definition's size times the scale, rounded, and
/// the sprite's (0, 0) is at its centre.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>The whole sprite in one picture: glows are added into it where they are layered,
    /// so it looks right drawn with a normal blend on a dark background.</summary>
    public static RgbaImage Render(SpriteDef def, float scale = 1, int frame = 0) =>
        RenderCore(def, scale, frame, separateGlow: false).Body;

    /// <summary>The body without its glows and, when the sprite has any, the glows alone, for a host
    /// that draws glows additively.</summary>
    public static SpriteLayers RenderLayers(SpriteDef def, float scale = 1, int frame = 0) =>
        RenderCore(def, scale, frame, separateGlow: def.HasGlow);

    public static RgbaImage[] RenderFrames(SpriteDef def, float scale = 1)
    {
        var frames = new RgbaImage[def.FrameCount];
        for (int f = 0; f < frames.Length; f++) frames[f] = Render(def, scale, f);
        return frames;
    }

    /// <summary>Every frame of every sprite of the library except parts, drawn in parallel.</summary>
    public static IReadOnlyDictionary<string, RgbaImage[]> RenderAll(ArtLibrary library, float scale = 1)
    {
        // Parts are left out as top-level pictures; they can still appear inside other sprites
        // through Use shapes.
        var sprites = library.SpritesInOrder.Where(s => !s.IsPart).ToArray();
        // One job per frame rather than per sprite, so a sprite with many frames is spread over
        // the workers too.
        var jobs = sprites.SelectMany(s => Enumerable.Range(0, s.FrameCount).Select(f => (s, f))).ToArray();
        var result = new ConcurrentDictionary<string, RgbaImage[]>();
        // The arrays must all be in place before the parallel loop starts: each job then writes
        // just its own slot, which needs no lock.
        foreach (var s in sprites) result[s.Name] = new RgbaImage[s.FrameCount];
        Parallel.ForEach(jobs, job => result[job.s.Name][job.f] = Render(job.s, scale, job.f));
        return result;
    }

    private static SpriteLayers RenderCore(SpriteDef def, float scale, int frame, bool separateGlow)
    {
        // Written as a negated comparison so that NaN is refused together with zero and negative
        // scales.
        if (!(scale > 0) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), $"scale must be > 0, got {scale}");
        if (frame < 0 || frame >= def.FrameCount) throw new ArgumentOutOfRangeException(nameof(frame), $"sprite '{def.Name}' has frames 0..{def.FrameCount - 1}, asked for {frame}");
        // MathF.Round takes halves to the even number, so a width of 5 at scale 0.5 gives 2.5 and
        // then 2. The floor of 1 keeps a tiny sprite from asking RgbaImage for an empty picture,
        // which it refuses.
        int w = Math.Max(1, (int)MathF.Round(def.Width * scale));
        int h = Math.Max(1, (int)MathF.Round(def.Height * scale));
        var body = new Canvas(w, h);
        // Sharing one canvas is what layers the glows into the picture: shapes painted later can
        // then cover an earlier shape's glow.
        var glow = separateGlow ? new Canvas(w, h) : body;
        // Vectors are rows, so the left matrix applies first: scale, then move the origin to the
        // centre. At scale 2 on a 64 by 64 picture, the sprite point (3, 0) lands on (38, 32).
        var root = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(w / 2f, h / 2f);
        new Painter(body, glow).DrawSprite(def, frame, root, null, 1, 0);
        return new SpriteLayers(body.ToImage(), separateGlow ? glow.ToImage() : null);
    }

    /// <summary>Premultiplied float RGBA.</summary>
    private sealed class Canvas(int w, int h)
    {
        public readonly int W = w, H = h;
        /// <summary>
        /// Four floats per pixel, starting fully transparent. Additive glows can push a colour
        /// above its alpha or above 1; ToImage deals with that at the end.
        /// </summary>
        public readonly float[] P = new float[w * h * 4];

        /// <summary>
        /// Divides the colour by alpha to undo the premultiplication, then rounds to bytes.
        /// </summary>
        public RgbaImage ToImage()
        {
            var img = new RgbaImage(W, H);
            var px = img.Pixels;
            for (int i = 0; i < W * H; i++)
            {
                float a = P[i * 4 + 3];
                // An alpha this low would round to byte 0 anyway (255 / 512 is just under a half),
                // and skipping it avoids dividing by zero. The pixel keeps the zeros of the new
                // image.
                if (a <= 1f / 512) continue;
                if (a > 1) a = 1;
                float inv = 1 / a;
                px[i * 4] = ToByte(P[i * 4] * inv);
                px[i * 4 + 1] = ToByte(P[i * 4 + 1] * inv);
                px[i * 4 + 2] = ToByte(P[i * 4 + 2] * inv);
                px[i * 4 + 3] = ToByte(a);
            }
            return img;
        }

        /// <summary>
        /// Clamps, then rounds to nearest: 0.5 becomes 128. The upper clamp is where colours
        /// over-brightened by additive glow saturate to 255.
        /// </summary>
        private static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255 + 0.5f));
    }

    /// <summary>
    /// A linked list of colour replacements, one link per nested Use shape that has swaps. The
    /// innermost use is the head and Parent leads outwards.
    /// </summary>
    private sealed class SwapChain(IReadOnlyDictionary<string, ColorRef> map, SwapChain? parent)
    {
        public readonly IReadOnlyDictionary<string, ColorRef> Map = map;
        public readonly SwapChain? Parent = parent;
    }

    /// <summary>
    /// Gives the paint colour at a canvas position. Gradients are defined in the shape's local
    /// space, so ToLocal holds the inverse of the shape's transform and the gradient turns and
    /// scales with the shape.
    /// </summary>
    private struct Sampler
    {
        public PaintKind Kind;
        public Color[] Colors;
        public float[] Positions;
        public Matrix3x2 ToLocal;
        public Vector2 A, D, C;
        public float InvLen2, InvR;

        /// <summary>
        /// Maps the point to a position t along the stops and blends the two neighbours; outside
        /// the first and last stop the end colour holds. For a linear paint from (0, 0) to (0, 10),
        /// InvLen2 is 0.01, so a local y of 2.5 gives t = 25 * 0.01 = 0.25. The search relies on
        /// Positions being in ascending order.
        /// </summary>
        public readonly Color At(float x, float y)
        {
            if (Kind == PaintKind.Solid) return Colors[0];
            var q = Vector2.Transform(new Vector2(x, y), ToLocal);
            float t = Kind == PaintKind.Linear ? Vector2.Dot(q - A, D) * InvLen2 : (q - C).Length() * InvR;
            if (t <= Positions[0]) return Colors[0];
            int n = Positions.Length;
            if (t >= Positions[n - 1]) return Colors[n - 1];
            for (int i = 1; i < n; i++)
            {
                if (t <= Positions[i])
                {
                    float span = Positions[i] - Positions[i - 1];
                    // Two stops at nearly the same position make a hard edge; taking the later
                    // colour avoids dividing by almost nothing.
                    float k = span > 1e-6f ? (t - Positions[i - 1]) / span : 1;
                    return Color.LerpUnclamped(Colors[i - 1], Colors[i], k);
                }
            }
            // A t below the last position has matched in the loop already, so this is reached just
            // when t is NaN.
            return Colors[n - 1];
        }

        public static Sampler Solid(Color c) => new() { Kind = PaintKind.Solid, Colors = [c], Positions = [0] };
    }

    private sealed class Painter(Canvas body, Canvas glow)
    {
        private static readonly Matrix3x2 FlipX = Matrix3x2.CreateScale(-1, 1);
        private static readonly Matrix3x2 FlipY = Matrix3x2.CreateScale(1, -1);

        /// <summary>
        /// Paints the shapes in list order, so later ones cover earlier ones. Matrix m maps this
        /// sprite's space to canvas pixels, while alpha and chain carry what the enclosing Use
        /// shapes have imposed so far.
        /// </summary>
        public void DrawSprite(SpriteDef def, int frame, Matrix3x2 m, SwapChain? chain, float alpha, int depth)
        {
            if (depth > 32) return; // cycles are refused when the library is linked
            foreach (var shape in def.Shapes)
            {
                var st = def.StyleAt(shape, frame);
                float a = alpha * st.Alpha;
                if (a <= 0) continue;
                // Scales and rotates about the shape's own Origin, then moves by At. Applied left
                // to right: origin to zero, scale, rotate (degrees to radians), back to the origin
                // plus At.
                var local = Matrix3x2.CreateTranslation(-st.Origin)
                    * Matrix3x2.CreateScale(st.Scale)
                    * Matrix3x2.CreateRotation(st.Rotation * MathF.PI / 180)
                    * Matrix3x2.CreateTranslation(st.Origin + st.At);
                // Flips come after the placement, so they reflect across the sprite's axes and not
                // around the shape: a shape placed at y = 3 moves to y = -3.
                if (st.FlipY) local *= FlipY;
                var first = st.FlipX ? local * FlipX : local;
                Draw(shape, st, first * m, frame, chain, a, depth);
                // The mirrored copy is the placed shape reflected across x = 0 of this sprite, so
                // a wing at x = 5 gets a twin at x = -5. Being drawn second, it covers the first
                // where they overlap.
                if (st.Mirror) Draw(shape, st, first * FlipX * m, frame, chain, a, depth);
            }
        }

        /// <summary>
        /// A Use shape recurses into another sprite; other kinds are painted directly. For a Use,
        /// just the transform and alpha of its style reach the nested sprite, whose shapes keep
        /// their own fills and effects.
        /// </summary>
        private void Draw(ShapeDef shape, ShapeStyle st, Matrix3x2 m, int frame, SwapChain? chain, float alpha, int depth)
        {
            if (shape.Kind == ShapeKind.Use)
            {
                var used = shape.Used;
                if (used == null) return;
                // Without a fixed UseFrame the nested sprite follows the outer frame and wraps:
                // frame 5 of a sprite with 4 frames shows frame 1.
                int f = shape.UseFrame ?? frame % used.FrameCount;
                // Pushes this use's swaps in front of the inherited ones. An empty swap map adds
                // no link, which keeps the chain short.
                var c = shape.Swap.Count > 0 ? new SwapChain(shape.Swap, chain) : chain;
                DrawSprite(used, f, m, c, alpha, depth + 1);
                return;
            }
            DrawShape(shape, st, m, chain, alpha);
        }

        /// <summary>
        /// Walks from the innermost use outwards, consulting each map once, so a map that exchanges
        /// two names cannot loop. A replacement may itself be named and be replaced again further
        /// out. Its modifiers go before the ones gathered so far: if a becomes b and b becomes c,
        /// the list is c's, then b's, then a's.
        /// </summary>
        private static Color Resolve(ColorRef c, SwapChain? chain)
        {
            var cur = c;
            for (var s = chain; s != null; s = s.Parent)
                if (cur.Name != null && s.Map.TryGetValue(cur.Name, out var rep))
                    cur = rep with { Modifiers = [.. rep.Modifiers, .. cur.Modifiers] };
            return cur.Apply(cur.Base);
        }

        /// <summary>
        /// Default outline and shade colour. Blue is reduced least and green most, so white becomes
        /// (0.5, 0.45, 0.6), a cool dark tone rather than grey. Alpha is forced to 1.
        /// </summary>
        private static Color Darker(Color c) => new(c.R * 0.5f, c.G * 0.45f, c.B * 0.6f, 1);

        /// <summary>
        /// Paints one shape from back to front. Contours exist twice: in local units, for
        /// gradients, shade and highlight, and in canvas pixels, for rasterizing.
        /// </summary>
        private void DrawShape(ShapeDef shape, ShapeStyle st, Matrix3x2 m, SwapChain? chain, float alpha)
        {
            // Pixels per local unit, as the square root of the area scale: stretching by 4 in x
            // and 1 in y gives 2. Widths and radii are multiplied by it, so they stay even in all
            // directions under uneven scaling.
            float px = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
            // A shape squashed to almost nothing has no visible area and no usable inverse.
            if (px < 1e-4f) return;
            var local = Geometry.Build(shape, st, px);
            if (local.Count == 0) return;
            if (!Matrix3x2.Invert(m, out var inv)) return;

            var pix = new List<Contour>(local.Count);
            // Pixel bounds size the masks; the local bounds below place default gradients and the
            // shading.
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            float lminX = float.MaxValue, lminY = float.MaxValue, lmaxX = float.MinValue, lmaxY = float.MinValue;
            foreach (var c in local)
            {
                var pts = new Vector2[c.Points.Length];
                for (int i = 0; i < pts.Length; i++)
                {
                    var lp = c.Points[i];
                    lminX = MathF.Min(lminX, lp.X); lmaxX = MathF.Max(lmaxX, lp.X);
                    lminY = MathF.Min(lminY, lp.Y); lmaxY = MathF.Max(lmaxY, lp.Y);
                    var p = Vector2.Transform(lp, m);
                    pts[i] = p;
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                }
                pix.Add(new Contour(pts, c.Closed));
            }
            var polys = pix.Select(c => c.Points).ToList();
            // Outlines follow the closed outlines only; an open path is a line ('stroke').
            var closed = pix.Where(c => c.Closed || shape.Kind != ShapeKind.Path).Select(c => c with { Closed = true }).ToList();

            var fill = st.Fill;
            Sampler sampler = default;
            // mainColor tints a glow that has no colour of its own, and darkColor feeds Darker.
            // With a fill they are the first stop and the least luminous stop; without one both
            // fall back to the stroke colour, then the outline colour, then white.
            Color mainColor, darkColor;
            bool opaqueFill = false;
            if (fill != null)
            {
                sampler = MakeSampler(fill, chain, inv, lminX, lminY, lmaxX, lmaxY);
                mainColor = sampler.Colors[0];
                darkColor = sampler.Colors.MinBy(c => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B);
                // When set, the fill will hide the inner half of an outside outline, so that half
                // need not be cut away.
                opaqueFill = alpha >= 0.999f && sampler.Colors.All(c => c.A >= 0.999f);
            }
            else darkColor = mainColor = st.Stroke != null ? Resolve(st.Stroke.Color, chain) : st.Outline?.Color is { } oc ? Resolve(oc, chain) : Color.White;

            // Zero when there is no closed contour to follow, which turns off the outline steps
            // below.
            float ow = closed.Count > 0 ? (st.Outline?.Width ?? 0) * px : 0;
            bool outside = st.Outline?.Mode == OutlineMode.Outside;
            float sw = (st.Stroke?.Width ?? 0) * px;
            // How far paint can reach past the contour: the full width of an outside outline or
            // half the stroke, plus 2 pixels of margin for soft edges.
            float pad = MathF.Max(ow, sw / 2) + 2;

            if (st.Shadow is { } shadow)
            {
                // Transformed as a direction, without translation, so the shadow's offset turns
                // and scales together with the shape.
                var off = Vector2.TransformNormal(shadow.Offset, m);
                float sigma = shadow.Radius * px / 2;
                // Three sigma is where a Gaussian blur has practically faded out, so the mask is
                // padded by that much and may also extend past the canvas by it.
                var mask = Region(minX + off.X, minY + off.Y, maxX + off.X, maxY + off.Y, pad + 3 * sigma + 1, beyond: 3 * sigma + 1);
                if (!mask.IsEmpty)
                {
                    var moved = pix.Select(c => new Contour(c.Points.Select(p => p + off).ToArray(), c.Closed)).ToList();
                    Silhouette(mask, moved, closed.Select(c => new Contour(c.Points.Select(p => p + off).ToArray(), true)).ToList(), st,
                        fill != null ? sampler : null, off, outside ? ow : 0, sw);
                    Raster.Blur(mask, sigma);
                    // Goes onto the body canvas before the shape's own paint, so the shape covers
                    // the part of the shadow beneath it.
                    Composite(body, mask, Sampler.Solid(Resolve(shadow.Color, chain)), alpha * shadow.Strength, false);
                }
            }

            if (st.Glow is { } gl)
            {
                // The halo: the silhouette grown by a third of the radius, then blurred by a third,
                // so it is strong at the edge and fades out about one radius away.
                float sigma = gl.Radius * px / 3;
                // One sigma for the growth plus three for the blur.
                var mask = Region(minX, minY, maxX, maxY, pad + 4 * sigma + 1, beyond: 4 * sigma + 1);
                if (!mask.IsEmpty)
                {
                    // Growing by sigma on each side means adding it once to the outline, which is
                    // given as a reach per side, but twice to the stroke, which is given as a full
                    // width.
                    Silhouette(mask, pix, closed, st, fill != null ? sampler : null, Vector2.Zero, (outside ? ow : 0) + sigma, sw + 2 * sigma);
                    Raster.Blur(mask, sigma);
                    var gc = gl.Color != null ? Resolve(gl.Color, chain) : mainColor;
                    Composite(glow, mask, Sampler.Solid(gc), alpha * gl.Strength, true);
                }
            }

            var region = Region(minX, minY, maxX, maxY, pad);
            if (region.IsEmpty) return;
            // The fill coverage is also needed without a fill, to cut the inside out of an outside
            // outline.
            Mask? fillMask = null;
            if (fill != null || (ow > 0 && outside))
            {
                fillMask = region;
                Raster.Fill(fillMask, polys, st.EvenOdd);
            }

            if (ow > 0 && outside)
            {
                var om = Region(minX, minY, maxX, maxY, pad);
                // Passing ow as the reach per side paints a band twice the outline's width,
                // centred on the contour. Its inner half is then covered by an opaque fill or
                // removed below.
                Raster.Stroke(om, closed, ow);
                // A see-through or missing fill would let the inner half show, so the fill's
                // coverage is subtracted. An edge pixel with outline 1 and fill 0.4 keeps 0.6.
                if (!opaqueFill)
                    for (int i = 0; i < om.A.Length; i++) om.A[i] = MathF.Max(0, om.A[i] - fillMask!.A[i]);
                var oc = st.Outline!.Color != null ? Resolve(st.Outline.Color, chain) : Darker(darkColor);
                Composite(body, om, Sampler.Solid(oc), alpha, false);
            }

            if (fill != null)
            {
                // The fill must follow the outside outline to cover its inner half, and come
                // before shade and highlight, which tint it.
                Composite(body, fillMask!, sampler, alpha, false);
                if (st.Shade > 0) Shade(st, local, m, px, fillMask!, Darker(darkColor), alpha, lminX, lminY, lmaxX, lmaxY);
                if (st.Highlight > 0) Highlight(shape, st, local, m, fillMask!, alpha, lminX, lminY, lmaxX, lmaxY);
            }

            // Other outline modes straddle the edge with half the width on each side, so they go
            // on top of the fill.
            if (ow > 0 && !outside)
            {
                var cm = Region(minX, minY, maxX, maxY, pad);
                Raster.Stroke(cm, closed, ow / 2);
                var oc = st.Outline!.Color != null ? Resolve(st.Outline.Color, chain) : Darker(darkColor);
                Composite(body, cm, Sampler.Solid(oc), alpha, false);
            }

            // The stroke comes last and uses pix, not closed, so an open path stays open.
            if (sw > 0)
            {
                var sm = Region(minX, minY, maxX, maxY, pad);
                Raster.Stroke(sm, pix, sw / 2);
                Composite(body, sm, Sampler.Solid(Resolve(st.Stroke!.Color, chain)), alpha, false);
            }
        }

        /// <summary>What a shadow or glow is cast from: the shape's area (weighted by the fill's own
        /// alpha, so a see-through bubble glows at its rim; a shape with no fill counts whole), its
        /// outside outline and its stroke.</summary>
        private static void Silhouette(Mask mask, List<Contour> pix, List<Contour> closed, ShapeStyle st, Sampler? fill, Vector2 shift,
            float outsideOutline, float stroke)
        {
            // A line (an open path with no fill) has no area.
            if (fill != null || closed.Count == pix.Count) Raster.Fill(mask, pix.Select(c => c.Points).ToList(), st.EvenOdd);
            // This weighting must happen before the outline and stroke are added, or they would be
            // faded by the fill's alpha as well. It is skipped when all stops are opaque.
            if (fill is { } f && f.Colors.Any(c => c.A < 0.999f))
            {
                for (int y = 0; y < mask.H; y++)
                    for (int x = 0; x < mask.W; x++)
                    {
                        int i = y * mask.W + x;
                        // Samples at the pixel centre. Subtracting the shift looks the gradient up
                        // where the unmoved shape has it, as ToLocal knows nothing of the shadow's
                        // offset.
                        if (mask.A[i] > 0) mask.A[i] *= f.At(mask.X0 + x + 0.5f - shift.X, mask.Y0 + y + 0.5f - shift.Y).A;
                    }
            }
            if (outsideOutline > 0) Raster.Stroke(mask, closed, outsideOutline);
            if (stroke > 0) Raster.Stroke(mask, pix, stroke / 2);
        }

        /// <summary>A soft dark crescent inside the lower-right edge: the shape minus a blurred copy of
        /// itself moved towards the upper left.</summary>
        private void Shade(ShapeStyle st, List<Contour> local, Matrix3x2 m, float px, Mask fillMask, Color color, float alpha,
            float minX, float minY, float maxX, float maxY)
        {
            // A fifth of the shorter side sets the size of the effect. A 10 by 20 shape gives d =
            // 2, a shift of (-1.6, -1.6) and a blur of 0.6 local units. The shift is in local
            // space, so it turns with the shape.
            float d = 0.2f * MathF.Min(maxX - minX, maxY - minY);
            var shift = new Vector2(-0.8f * d, -0.8f * d);
            var moved = local.Select(c => c.Points.Select(p => Vector2.Transform(p + shift, m)).ToArray()).ToList();
            // The same rectangle as the fill mask, so one index addresses the same pixel in both.
            var sm = new Mask(fillMask.X0, fillMask.Y0, fillMask.W, fillMask.H);
            Raster.Fill(sm, moved, st.EvenOdd);
            Raster.Blur(sm, 0.3f * d * px);
            // Dark where the shape is covered but its moved copy is not; multiplying by the fill
            // coverage keeps the shade inside the edge.
            for (int i = 0; i < sm.A.Length; i++) sm.A[i] = fillMask.A[i] * (1 - sm.A[i]);
            Composite(body, sm, Sampler.Solid(color), alpha * st.Shade, false);
        }

        /// <summary>A soft light band in the upper part of the shape: the shape squeezed towards its
        /// top, kept inside the shape, fading from white downwards.</summary>
        private void Highlight(ShapeDef shape, ShapeStyle st, List<Contour> local, Matrix3x2 m, Mask fillMask, float alpha,
            float minX, float minY, float maxX, float maxY)
        {
            float cx = (minX + maxX) / 2, h = maxY - minY;
            float top = minY + 0.07f * h;
            // Narrows the shape to 80% about its centre line and squeezes it to 46% of its height,
            // starting 7% down. A shape from y = 0 to 100 gets a band from 7 to 53.
            var hl = local.Select(c => c.Points.Select(p =>
                Vector2.Transform(new Vector2(cx + (p.X - cx) * 0.8f, top + (p.Y - minY) * 0.46f), m)).ToArray()).ToList();
            var hm = new Mask(fillMask.X0, fillMask.Y0, fillMask.W, fillMask.H);
            Raster.Fill(hm, hl, st.EvenOdd);
            for (int i = 0; i < hm.A.Length; i++) hm.A[i] *= fillMask.A[i];
            // The result can be ignored: DrawShape has already inverted this same matrix and
            // returns early when that fails.
            Matrix3x2.Invert(m, out var inv);
            var s = new Sampler
            {
                Kind = PaintKind.Linear,
                Colors = [new Color(1, 1, 1, st.Highlight), new Color(1, 1, 1, st.Highlight * 0.55f), new Color(1, 1, 1, 0)],
                Positions = [0, 0.45f, 1],
                ToLocal = inv,
                A = new Vector2(cx, top),
                D = new Vector2(0, 0.46f * h),
                InvLen2 = 1 / MathF.Max(1e-6f, 0.46f * h * 0.46f * h),
            };
            Composite(body, hm, s, alpha, false);
        }

        /// <summary>
        /// Resolves the stops through the swap chain and fills in missing geometry from the local
        /// bounds.
        /// </summary>
        private static Sampler MakeSampler(Paint p, SwapChain? chain, Matrix3x2 inv, float minX, float minY, float maxX, float maxY)
        {
            var s = new Sampler
            {
                Kind = p.Kind,
                Colors = p.Stops.Select(st => Resolve(st.Color, chain)).ToArray(),
                Positions = p.Stops.Select(st => st.Position).ToArray(),
                ToLocal = inv,
            };
            // Runs from the middle of the top edge to the middle of the bottom edge unless the
            // paint gives its own end points.
            if (p.Kind == PaintKind.Linear)
            {
                var a = p.From ?? new Vector2((minX + maxX) / 2, minY);
                var b = p.To ?? new Vector2((minX + maxX) / 2, maxY);
                s.A = a;
                s.D = b - a;
                // The lower limit keeps the division finite when both end points coincide.
                s.InvLen2 = 1 / MathF.Max(1e-9f, s.D.LengthSquared());
            }
            else if (p.Kind == PaintKind.Radial)
            {
                // Defaults to the centre of the bounds and half the longer side, so a 10 by 20
                // shape gets a radius of 10.
                s.C = p.Center ?? new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
                float r = p.Radius ?? MathF.Max(maxX - minX, maxY - minY) / 2;
                s.InvR = 1 / MathF.Max(1e-6f, r);
            }
            return s;
        }

        /// <summary>The pixels around a box, clipped to the canvas grown by <paramref name="beyond"/>
        /// (a blurred mask needs what lies just outside the canvas so that its edge does not fade).</summary>
        private Mask Region(float minX, float minY, float maxX, float maxY, float pad, float beyond = 0)
        {
            int b = (int)MathF.Ceiling(beyond);
            // With beyond = 7 on a canvas 64 wide, x is limited to -7..71, so a large shape costs
            // no more than the canvas plus its margin.
            int x0 = Math.Max(-b, (int)MathF.Floor(minX - pad));
            int y0 = Math.Max(-b, (int)MathF.Floor(minY - pad));
            int x1 = Math.Min(body.W + b, (int)MathF.Ceiling(maxX + pad));
            int y1 = Math.Min(body.H + b, (int)MathF.Ceiling(maxY + pad));
            // A shape wholly outside the limits yields an empty mask, which callers test for or
            // Composite ignores.
            return x1 <= x0 || y1 <= y0 ? new Mask(0, 0, 0, 0) : new Mask(x0, y0, x1 - x0, y1 - y0);
        }

        /// <summary>
        /// Blends the sampler's colour through the mask onto the canvas. Coverage, colour alpha and
        /// overall alpha multiply into one opacity per pixel.
        /// </summary>
        private static void Composite(Canvas c, Mask m, Sampler s, float alpha, bool additive)
        {
            if (m.IsEmpty) return;
            var p = c.P;
            // Masks may start at negative positions or run past the canvas. A mask with Y0 = -7
            // starts at its row 7, which is canvas row 0.
            int yFrom = Math.Max(0, -m.Y0), yTo = Math.Min(m.H, c.H - m.Y0);
            int xFrom = Math.Max(0, -m.X0), xTo = Math.Min(m.W, c.W - m.X0);
            for (int y = yFrom; y < yTo; y++)
            {
                int cy = m.Y0 + y;
                for (int x = xFrom; x < xTo; x++)
                {
                    float cov = m.A[y * m.W + x];
                    if (cov <= 0) continue;
                    int cx = m.X0 + x;
                    var col = s.At(cx + 0.5f, cy + 0.5f);
                    float a = cov * col.A * alpha;
                    if (a <= 0) continue;
                    if (a > 1) a = 1;
                    int i = (cy * c.W + cx) * 4;
                    if (additive)
                    {
                        // Light is summed without a limit on colour; alpha is capped at 1 because
                        // ToImage divides by it.
                        p[i] += col.R * a;
                        p[i + 1] += col.G * a;
                        p[i + 2] += col.B * a;
                        p[i + 3] = MathF.Min(1, p[i + 3] + a);
                    }
                    else
                    {
                        // Source-over on premultiplied values: painting a = 0.5 over an alpha of
                        // 0.5 gives 0.5 + 0.25 = 0.75.
                        float k = 1 - a;
                        p[i] = col.R * a + p[i] * k;
                        p[i + 1] = col.G * a + p[i + 1] * k;
                        p[i + 2] = col.B * a + p[i + 2] * k;
                        p[i + 3] = a + p[i + 3] * k;
                    }
                }
            }
        }
    }
}
