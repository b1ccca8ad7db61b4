/*
 * Paints the UI once per Draw call by walking a flat item list that UiDrawList.Collect fills. For
 * a visible item it sets the scissor, then hands the graphic to the method for images, texts,
 * lines or shines, which maps local points to window pixels and queues geometry in raylib's batch.
 * Draw must store the context first, because SetClip and ToWindow read it from a field. Fonts,
 * rounded panel and silhouette shader are created on first use and kept for later frames. Filled
 * images and shines share one scratch polygon, so its content is valid only within the drawing of
 * one item.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Color;
using Image = Engine.UI.Image;
using Rect = Engine.UI.Rect;

namespace Desktop.Rendering;

/// <summary>
/// Draws every active canvas over the world, lowest sorting order first, each graphic in hierarchy
/// order: images (stretched, 9-sliced, filled by cropping or as a radial fan), texts with outline and
/// rich-text colours, lines and shines, clipped by the masks above them. UI screen pixels are the
/// game view's pixels (y up); the canvas scaler already sized the UI to the view. A sprite without
/// art yet is drawn as a rounded panel in the image's colour.
/// </summary>
public sealed class UiPass : IRenderPass
{
    /// <summary>
    /// Kept as fields and passed to Collect again on later frames, so their storage is reused.
    /// </summary>
    private readonly List<UiDrawItem> items = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Vector2> poly = new();
    /// <summary>
    /// Links a text to the focused input field that shows it, so DrawText can decide on a caret
    /// with one lookup; rebuilt on every Draw that has items.
    /// </summary>
    private readonly Dictionary<Text, InputField> caretOf = new();
    private UiFonts? fonts;
    /// <summary>
    /// An Id of 0 means the panel has not been built yet; see Rounded.
    /// </summary>
    private Texture2D rounded;
    private Shader silhouette;
    /// <summary>
    /// Two flags, so that a failed compile is remembered as well: the shader is tried once and the
    /// warning is logged once.
    /// </summary>
    private bool shaderTried, shaderOk;
    private RenderContext ctx = null!;
    /// <summary>
    /// The scissor rectangle set last, in screen pixels with y up; null stands for the whole view.
    /// </summary>
    private Rect? clip;

    /// <summary>Border of the rounded stand-in panel, in its texture's pixels.</summary>
    private const int RoundedSize = 64, RoundedRadius = 18;

    public int Order => 100;

    public void Draw(World world, RenderContext context)
    {
        ctx = context;
        // Loading waits for the first Draw because rasterising a font uploads a texture, which
        // needs the window's graphics context.
        if (fonts == null)
        {
            fonts = UiFonts.Load();
            // A metrics service that is already registered is kept; otherwise texts are measured
            // with the same fonts that draw them.
            if (world.Services.Get<ITextMetrics>() == null) world.Services.Set<ITextMetrics>(fonts);
        }
        UiDrawList.Collect(world, items, canvases);
        // Leaves before any render state is touched, so there is nothing to restore.
        if (items.Count == 0) return;

        caretOf.Clear();
        // If two focused fields share one text component, the later one in the search replaces the
        // earlier.
        foreach (var f in world.FindObjectsOfType<InputField>())
            if (f.IsFocused && f.TextComponent != null) caretOf[f.TextComponent] = f;

        // Culling takes effect when a batch is flushed, not when a quad is queued, so what earlier
        // passes left in the batch is drawn before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored UI turns its quads round
        // Assumes the scissor already covers the view: SetClip ignores a rectangle equal to this
        // field, so a first item without a clip issues no scissor call.
        clip = null;
        float time = world.Time.UnscaledTime;
        foreach (var item in items)
        {
            if (item.Hidden) continue;
            // Caught per item, so a graphic that throws is logged by type and object name and the
            // items after it are still drawn.
            try
            {
                SetClip(item.Clip);
                switch (item.Graphic)
                {
                    case Image img: DrawImage(img, item); break;
                    case Text text: DrawText(text, item); break;
                    case UiLine line: DrawLine(line, item); break;
                    case Shine shine: DrawShine(shine, item, time); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing {item.Graphic.GetType().Name} on '{item.Graphic.GameObject.Name}'");
            }
        }
        SetClip(null);
        // Flushes while culling is still off; otherwise mirrored quads waiting in the batch would
        // vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---------------- clipping ----------------

    private void SetClip(Rect? r)
    {
        // BeginScissorMode flushes the batch, so neighbouring items with the same clip skip it and
        // stay in one batch.
        if (r == clip) return;
        clip = r;
        var v = ctx.View;
        if (r is not { } c)
        {
            // No clip means the view's rectangle and not the whole window, so graphics cannot
            // spill outside the view.
            Raylib.BeginScissorMode((int)v.X, (int)v.Y, (int)v.Width, (int)v.Height);
            return;
        }
        // screen (y up) to window (y down), kept inside the view
        float x0 = Math.Max(v.X, v.X + c.XMin), x1 = Math.Min(v.X + v.Width, v.X + c.XMax);
        // The top edge in the window comes from YMax because y turns over: with a view at 0 of
        // height 600, a clip from y 100 to 200 becomes window rows 400 to 500.
        float y0 = Math.Max(v.Y, v.Y + v.Height - c.YMax), y1 = Math.Min(v.Y + v.Height, v.Y + v.Height - c.YMin);
        // Rounds outwards so partly covered pixels stay: 10.4 to 20.2 gives start 10 and width 11.
        // A clip wholly outside the view would give a negative size, which becomes 0 and hides
        // everything.
        int ix = (int)MathF.Floor(x0), iy = (int)MathF.Floor(y0);
        Raylib.BeginScissorMode(ix, iy, Math.Max(0, (int)MathF.Ceiling(x1) - ix), Math.Max(0, (int)MathF.Ceiling(y1) - iy));
    }

    // ---------------- images ----------------

    private Vector2 ToWindow(in UiDrawItem item, Vector2 local) => ctx.ScreenToWindow(Vector2.Transform(local, item.ToScreen));

    /// <summary>
    /// Multiplies the item's group alpha into the colour before conversion, so callers only need to
    /// test the resulting A for 0.
    /// </summary>
    private static Raylib_cs.Color Ray(Color c, float alpha) => RenderContext.ToRay(c with { A = c.A * alpha });

    /// <summary>
    /// Picks a texture first, the sprite's art or the rounded panel, then a border in local units
    /// and one in texture pixels, and last draws by image type.
    /// </summary>
    private void DrawImage(Image img, in UiDrawItem item)
    {
        var color = Ray(img.DrawColor, item.GroupAlpha);
        if (color.A == 0) return;
        Texture2D art = default;
        // A sprite whose texture cannot be fetched, or has id 0, is treated like an image without
        // a sprite.
        bool hasArt = img.Sprite != null && ctx.Textures.TryGet(img.Sprite, img.Frame, out art) && art.Id != 0;
        var tex = hasArt ? art : Rounded();
        var texSize = new Vector2(tex.Width, tex.Height);
        var metrics = img.GameObject.World?.Services.Get<ISpriteMetrics>();

        var type = img.Type;
        float border, sourceBorder;
        if (hasArt)
        {
            border = img.EffectiveSliceBorder(metrics);
            sourceBorder = border;
            // The border refers to the sprite's native size, but the loaded texture may have
            // another resolution: a border of 10 on a native width of 100 covers 20 pixels of a
            // texture 200 wide. Without metrics both borders stay equal.
            if (img.Sprite != null && metrics != null && metrics.TryGetSize(img.Sprite, out var native) && native.X > 0)
                sourceBorder = border * tex.Width / native.X;
        }
        else
        {
            // the stand-in is a rounded panel at every size: always sliced, small corners on small things
            if (type == ImageType.Simple) type = ImageType.Sliced;
            var r = img.RectTransform.Rect;
            // Caps the corner at 30% of the shorter side, so opposite corners never meet: a 100 by
            // 40 panel gets 12, a 200 by 100 panel gets the full 18.
            border = MathF.Min(RoundedRadius, MathF.Min(r.Width, r.Height) * 0.3f);
            sourceBorder = RoundedRadius;
        }

        switch (type)
        {
            case ImageType.Simple:
                QuadUv(tex, item, img.DrawRect(texSize), new Rect(0, 0, 1, 1), color);
                break;
            case ImageType.Sliced:
            {
                Span<Rect> dst = stackalloc Rect[9];
                Span<Rect> uv = stackalloc Rect[9];
                NineSlice.Compute(img.RectTransform.Rect, border, sourceBorder, texSize, dst, uv);
                for (int i = 0; i < 9; i++)
                {
                    // Slice 4 is the middle one; leaving it out draws only the frame.
                    if (i == 4 && !img.FillCenter) continue;
                    // Slices squeezed to nothing, such as those of a zero border, would only add
                    // empty quads.
                    if (dst[i].Width <= 0 || dst[i].Height <= 0) continue;
                    QuadUv(tex, item, dst[i], uv[i], color);
                }
                break;
            }
            case ImageType.Filled:
            {
                var rect = img.DrawRect(texSize);
                poly.Clear();
                ImageFill.Polygon(img.FillMethod, img.FillOrigin, img.FillClockwise, img.ClampedFill, poly);
                // Without art, a fill other than Radial360 is reduced to the polygon's bounding
                // box: a polygon spanning x 0 to 0.25 keeps the first 50 units of a 200-wide rect.
                // Radial360 needs its true outline and goes to Fan, as do images with art; an
                // empty polygon draws nothing there.
                if (!hasArt && img.FillMethod != FillMethod.Radial360 && poly.Count > 0)
                {
                    // a bar without art: the rounded panel cut at the fill, so its ends stay round
                    var n = Rect.Bounds(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(poly));
                    SlicedCut(tex, item, rect, Rect.MinMax(rect.PointAt(n.Min), rect.PointAt(n.Max)), border, sourceBorder, texSize, color);
                }
                else Fan(tex, item, rect, poly, color);
                break;
            }
        }
    }

    // the nine slices of `rect`, each cut to `keep`
    private void SlicedCut(Texture2D tex, in UiDrawItem item, Rect rect, Rect keep, float border, float sourceBorder, Vector2 texSize, Raylib_cs.Color color)
    {
        Span<Rect> dst = stackalloc Rect[9];
        Span<Rect> uv = stackalloc Rect[9];
        NineSlice.Compute(rect, border, sourceBorder, texSize, dst, uv);
        for (int i = 0; i < 9; i++)
        {
            var d = dst[i];
            var c = d.Intersect(keep);
            // The tests on d also guard the divisions below against a slice of zero width or
            // height.
            if (c.Width <= 0 || c.Height <= 0 || d.Width <= 0 || d.Height <= 0) continue;
            // Cuts the uv in the same proportion as the slice: if a slice 20 wide loses its left 5
            // units, its u range starts a quarter further on. For v the distance is taken from the
            // top edge, since v grows downwards while local y grows upwards.
            var u = uv[i];
            // uv.YMin is the v of the slice's top edge
            var cu = Rect.MinMax(
                u.XMin + (c.XMin - d.XMin) / d.Width * u.Width,
                u.YMin + (d.YMax - c.YMax) / d.Height * u.Height,
                u.XMin + (c.XMax - d.XMin) / d.Width * u.Width,
                u.YMin + (d.YMax - c.YMin) / d.Height * u.Height);
            QuadUv(tex, item, c, cu, color);
        }
    }

    // a rectangle of local space with a uv rectangle (v = 0 at the texture's top)
    private void QuadUv(Texture2D tex, in UiDrawItem item, Rect r, Rect uv, Raylib_cs.Color color)
    {
        // Corners are transformed one by one, so rotation, mirroring and uneven scale in the
        // item's matrix all reach the screen.
        var bl = ToWindow(item, new Vector2(r.XMin, r.YMin));
        var tl = ToWindow(item, new Vector2(r.XMin, r.YMax));
        var tr = ToWindow(item, new Vector2(r.XMax, r.YMax));
        var br = ToWindow(item, new Vector2(r.XMax, r.YMin));
        // Makes room for the whole quad before it begins; a full batch is flushed here and not
        // between two of its vertices.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Runs round the rectangle from the top left through the bottom left; uv.YMin belongs to
        // the top corners.
        Rlgl.TexCoord2f(uv.XMin, uv.YMin); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.XMin, uv.YMax); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMin); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // a fan from point 0 of a polygon given in coordinates normalised to `rect`; each triangle goes as a
    // quad with its last corner twice (Raylib's batch keeps the texture only across quads)
    private void Fan(Texture2D tex, in UiDrawItem item, Rect rect, List<Vector2> pts, Raylib_cs.Color color)
    {
        // Fewer than three points enclose no area, as with an empty fill.
        if (pts.Count < 3) return;
        // Five points give the triangles 0-1-2, 0-2-3 and 0-3-4. This covers the polygon correctly
        // only if every part of it can be seen from point 0.
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(item, rect, pts[0]);
            Vertex(item, rect, pts[i]);
            Vertex(item, rect, pts[i + 1]);
            Vertex(item, rect, pts[i + 1]);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Uses one normalised point for both position and texture, so a partial polygon crops the art
    /// instead of squeezing it. The point (0, 1), top left, gets texture coordinate (0, 0).
    /// </summary>
    private void Vertex(in UiDrawItem item, Rect rect, Vector2 n)
    {
        var w = ToWindow(item, rect.PointAt(n));
        Rlgl.TexCoord2f(n.X, 1 - n.Y);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    /// <summary>A white rounded panel with a soft top light and a darker rim, tinted by the image colour.</summary>
    private Texture2D Rounded()
    {
        if (rounded.Id != 0) return rounded;
        const int n = RoundedSize;
        const float r = RoundedRadius;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                // Distance beyond the inner square from 18 to 46, which is 0 along the straight
                // sides. The corner pixel has dx = dy = 17.5, a distance of about 24.7, so it lies
                // 6.7 outside the arc and becomes transparent.
                float dx = MathF.Max(MathF.Max(r - cx, cx - (n - r)), 0), dy = MathF.Max(MathF.Max(r - cy, cy - (n - r)), 0);
                float outside = MathF.Sqrt(dx * dx + dy * dy) - r; // < 0 inside the rounded corner
                float edge = MathF.Min(MathF.Min(cx, n - cx), MathF.Min(cy, n - cy));
                // Depth below the outline: measured from the arc where dx or dy is positive, from
                // the nearest side elsewhere. The rim shading thus follows the round corners.
                float inset = dx > 0 || dy > 0 ? -outside : edge;
                // A ramp one pixel wide smooths the outline: alpha is 1 at half a pixel inside,
                // 0.5 on the arc and 0 at half a pixel outside.
                float a = Math.Clamp(0.5f - outside, 0f, 1f);
                float shade = 1f - 0.14f * (y / (float)n); // lighter at the top
                if (inset < 3f) shade *= 0.78f; // the rim
                else if (y < n * 0.5f && inset < 6f) shade = MathF.Min(1f, shade * 1.06f);
                int i = (y * n + x) * 4;
                byte v = (byte)Math.Clamp(255 * shade, 0, 255);
                // Equal red, green and blue, so multiplying by the image's colour changes the tint
                // but keeps the shading.
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = (byte)(255 * a);
            }
        rounded = TextureCache.Upload(px, n, n);
        return rounded;
    }

    // ---------------- text ----------------

    private void DrawText(Text text, UiDrawItem item)
    {
        // Draw has set the fonts before any item gets here. The item is a plain parameter because
        // the local function Pass captures it, which C# forbids for an in parameter.
        var f = fonts!;
        var layout = text.Layout;
        var m = item.ToScreen;
        // The first two matrix rows are where the local x and y axes land, so their lengths are
        // the scales along them.
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        // From em to raylib's full font height, then to screen pixels: size 20 at scale 2 with the
        // real fonts gives 20 * 1.16 * 2 = 46.4.
        float px = layout.FontSize * f.PixelScale * sy;
        var baseColor = text.DrawColor with { A = text.DrawColor.A * item.GroupAlpha };
        caretOf.TryGetValue(text, out var field);
        // A fully transparent text still goes on when a focused field uses it, because the caret
        // must show.
        if (px < 1f || (baseColor.A <= 0 && field == null)) return;
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var rect = text.RectTransform.Rect;
        float spacing = f.Spacing(layout.FontSize) * sy;
        // Centres the glyphs in the line: with line height 24 and size 20, the real fonts are 23.2
        // high and start 0.4 below the line's top.
        float glyphTop = (layout.LineHeight - layout.FontSize * f.PixelScale) * 0.5f;

        // Draws all runs once, shifted by a local offset. A given colour replaces the rich-text
        // colours, as shadows need; with null, a run's own colour is used, faded by the text's
        // alpha.
        void Pass(Vector2 offset, Color? single)
        {
            foreach (var line in layout.Lines)
                foreach (var run in line.Runs)
                {
                    // Positions come from the layout, so skipping a blank run does not move the
                    // others.
                    if (string.IsNullOrWhiteSpace(run.Text)) continue;
                    var local = new Vector2(rect.XMin + line.X + run.X, rect.YMax - line.Top - glyphTop) + offset;
                    var c = single ?? (run.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor);
                    if (c.A <= 0) continue;
                    Raylib.DrawTextPro(f.For(run.Bold || text.IsBold), run.Text, ToWindow(item, local), Vector2.Zero, -angle, px, spacing, RenderContext.ToRay(c));
                }
        }

        // Effects are drawn before the text itself so that they lie beneath it; among themselves
        // they follow component order.
        foreach (var comp in text.GameObject.Components)
        {
            if (comp is not Shadow s || !s.IsActiveAndEnabled) continue;
            var ec = s.EffectColor;
            // The base alpha already includes the group's, so the effect fades along with the
            // text.
            if (s.UseGraphicAlpha) ec = ec with { A = ec.A * baseColor.A };
            if (ec.A <= 0) continue;
            var d = s.EffectDistance;
            if (s is Outline)
            {
                float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
                // Eight copies surround the text, on the sides and the corners; the middle one is
                // left out because the text itself goes there.
                for (int ix = -1; ix <= 1; ix++)
                    for (int iy = -1; iy <= 1; iy++)
                        if (ix != 0 || iy != 0) Pass(new Vector2(ix * ax, iy * ay), ec);
            }
            else Pass(d, ec);
        }
        Pass(Vector2.Zero, null);

        // Shows the caret in the first half of each second since focus, at full alpha even when
        // the text is transparent.
        if (field != null && field.FocusTime % 1f < 0.5f) DrawCaret(text, item, layout, rect, glyphTop, sy, baseColor with { A = 1 });
    }

    /// <summary>
    /// Places the caret behind the end of the last line or, when the layout has no lines, where the
    /// alignment would start a text.
    /// </summary>
    private void DrawCaret(Text text, in UiDrawItem item, TextLayout layout, Rect rect, float glyphTop, float sy, Color color)
    {
        float x, top;
        if (layout.Lines.Count > 0)
        {
            var last = layout.Lines[^1];
            x = rect.XMin + last.X + last.Width;
            top = last.Top;
        }
        else
        {
            // Splits the alignment number into column and row, three to a row from the top: 4
            // gives column 1 and row 1, the centre; 8 gives the bottom right.
            int h = (int)text.Alignment % 3, v = (int)text.Alignment / 3;
            x = rect.XMin + rect.Width * h * 0.5f;
            top = v switch { 0 => 0, 1 => (rect.Height - layout.LineHeight) * 0.5f, _ => rect.Height - layout.LineHeight };
        }
        var a = ToWindow(item, new Vector2(x + 2, rect.YMax - top - glyphTop));
        var b = ToWindow(item, new Vector2(x + 2, rect.YMax - top - glyphTop - layout.FontSize));
        // Thickness grows with the text's scale but stays at 1.5 pixels or more, so the caret
        // remains visible on small text.
        Raylib.DrawLineEx(a, b, MathF.Max(1.5f, 2f * sy), RenderContext.ToRay(color));
    }

    // ---------------- lines and shines ----------------

    private void DrawLine(UiLine line, in UiDrawItem item)
    {
        int n = line.Points.Count;
        if (n < 2) return;
        var color = Ray(line.DrawColor, item.GroupAlpha);
        if (color.A == 0) return;
        // A loop has one more segment, from the last point back to the first; the modulo below
        // turns index n into 0.
        int segments = line.Loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            var a = ctx.ScreenToWindow(line.ScreenPoint(i, item.ToScreen, item.Canvas));
            var b = ctx.ScreenToWindow(line.ScreenPoint(j, item.ToScreen, item.Canvas));
            // DrawLineEx takes a single thickness, so a segment gets the mean of the widths at its
            // ends.
            float w = 0.5f * (line.ScreenWidth(i, item.ToScreen, item.Canvas) + line.ScreenWidth(j, item.ToScreen, item.Canvas));
            if (w <= 0) continue;
            Raylib.DrawLineEx(a, b, w, color);
        }
        if (!line.RoundCaps) return;
        // Circles go on inner points as well as on the ends, which also fills the notches where
        // segments meet at an angle. Widths up to 2 pixels do without.
        for (int i = 0; i < n; i++)
        {
            float w = line.ScreenWidth(i, item.ToScreen, item.Canvas);
            if (w > 2f) Raylib.DrawCircleV(ctx.ScreenToWindow(line.ScreenPoint(i, item.ToScreen, item.Canvas)), w * 0.5f, color);
        }
    }

    private void DrawShine(Shine shine, in UiDrawItem item, float time)
    {
        var color = Ray(shine.DrawColor, item.GroupAlpha);
        if (color.A == 0) return;
        shine.BandPolygon(time, poly);
        if (poly.Count < 3) return;
        // the band takes the shape of the image it crosses
        var img = shine.GetComponent<Image>();
        Texture2D tex = default;
        bool hasArt = img?.Sprite != null && ctx.Textures.TryGet(img.Sprite, img.Frame, out tex) && tex.Id != 0;
        if (!hasArt) tex = Rounded();
        // Uses the same rectangle as the image's art, so the band's texture coordinates line up
        // with the sprite beneath.
        var rect = img != null && hasArt ? img.DrawRect(new Vector2(tex.Width, tex.Height)) : shine.RectTransform.Rect;
        bool shader = Silhouette();
        // Blend mode and shader apply to a whole batch when it is flushed, so quads queued so far
        // must be drawn under the old state.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        if (shader) Raylib.BeginShaderMode(silhouette);
        Fan(tex, item, rect, poly, color);
        if (shader) Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    // a shader that paints the tint colour through the texture's alpha: a white band on a coloured sprite
    private bool Silhouette()
    {
        if (shaderTried) return shaderOk;
        shaderTried = true;
        const string fs = """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            out vec4 finalColor;
            void main()
            {
                float a = texture(texture0, fragTexCoord).a;
                finalColor = vec4(fragColor.rgb * colDiffuse.rgb, fragColor.a * colDiffuse.a * a);
            }
            """;
        // With null for the vertex shader raylib uses its default one, which supplies the
        // fragTexCoord and fragColor inputs.
        silhouette = Raylib.LoadShaderFromMemory(null, fs);
        // When the fragment code does not compile, raylib hands back its default shader, which
        // counts as valid; comparing ids reveals that case.
        shaderOk = Raylib.IsShaderValid(silhouette) && silhouette.Id != Rlgl.GetShaderIdDefault();
        if (!shaderOk) Log.Warn("UI shine: the silhouette shader did not compile; shines tint the sprite instead");
        return shaderOk;
    }
}
