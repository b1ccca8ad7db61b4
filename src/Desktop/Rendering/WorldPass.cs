/*
 * Draws the world's renderers in three steps: Collect turns those with something to show into
 * items with a sort key and a texture, ItemOrder sorts them, and Draw walks the result, switching
 * blend mode where needed and calling the method for the renderer's type. Lines and trails both
 * fill the shared point buffers and end in DrawStrip. The buffers outlive the frame and only grow,
 * so their content counts only up to the current item or point count, and one instance cannot run
 * two Draw calls at once.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Desktop.Fonts;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws everything in the world in one sorted list: sprites, lines, trails, particles and world text,
/// by sorting layer, then sorting order, then registration. At equal layer and order, additive items
/// come after the blended ones and are grouped by texture (their sum does not depend on order), so the
/// blend mode changes rarely and raylib's batch keeps running while the texture stays the same.
/// </summary>
public sealed class WorldPass : IRenderPass
{
    private struct Item
    {
        /// <summary>
        /// Sorting layer in the high part and order in the low part, so one comparison covers both.
        /// </summary>
        public long Key;
        public long Seq;
        public Renderer R;
        /// <summary>
        /// Resolved once in Collect, because sorting needs the texture id before drawing does.
        /// </summary>
        public Texture2D Tex;
        public bool HasArt;
        public bool Additive;
    }

    /// <summary>
    /// Only the first itemCount entries are valid; the rest are left over from earlier frames or
    /// empty.
    /// </summary>
    private Item[] items = new Item[256];
    private int itemCount;
    /// <summary>
    /// Ids of textures already switched to repeat wrapping.
    /// </summary>
    private readonly HashSet<uint> wrapped = new();
    /// <summary>
    /// Four parallel arrays with one entry per strip point: window position, half width in pixels,
    /// distance along the strip (later the texture coordinate) and colour. Reserve keeps their
    /// lengths equal.
    /// </summary>
    private Vector2[] win = new Vector2[64];
    private float[] half = new float[64];
    private float[] along = new float[64];
    private Raylib_cs.Color[] cols = new Raylib_cs.Color[64];

    public int Order => 0;

    /// <summary>Fonts for world text; Raylib's built-in font when null.</summary>
    public FontCache? Fonts { get; set; }

    /// <summary>Items drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Blend mode changes in the last frame.</summary>
    public int LastBlendSwitches { get; private set; }

    /// <summary>Texture changes between consecutive items in the last frame (each may end a batch).</summary>
    public int LastTextureSwitches { get; private set; }

    public void Draw(World world, RenderContext ctx)
    {
        Collect(RenderRegistry.Of(world), ctx);
        // Sorts only the filled part; the comparer would fail on nothing, but stale entries would
        // mix with this frame's items.
        Array.Sort(items, 0, itemCount, ItemOrder.Instance);

        // Draws what is already queued before culling goes off, since that state applies to a
        // batch as a whole.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Takes alpha blending as the state at the start, so a frame without additive items never
        // changes the mode.
        bool additive = false;
        // A value no ordinary texture id has, so the first item counts as a texture switch.
        uint lastTex = uint.MaxValue;
        int blendSwitches = 0, texSwitches = 0;
        for (int i = 0; i < itemCount; i++)
        {
            // By reference, so that the item is not copied and its renderer can be cleared in the
            // array below.
            ref var it = ref items[i];
            if (it.Additive != additive)
            {
                additive = it.Additive;
                Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                blendSwitches++;
            }
            // Counts for the statistics only; the drawing methods bind their textures themselves.
            if (it.Tex.Id != lastTex) { texSwitches++; lastTex = it.Tex.Id; }
            switch (it.R)
            {
                case SpriteRenderer sr: DrawSprite(sr, it.Tex, it.HasArt, ctx); break;
                case LineRenderer lr: DrawLine(lr, it.Tex, ctx); break;
                case TrailRenderer tr: DrawTrail(tr, it.Tex, ctx); break;
                case ParticleSystem ps: DrawParticles(ps, it.Tex, ctx); break;
                case TextMesh tm: DrawText(tm, ctx); break;
                case SkeletonAnimation sa: DrawSkeleton(sa, ctx); break;
            }
            // Drops the reference so that the long-lived array does not keep a destroyed renderer
            // in memory.
            it.R = null!;
        }
        // Additive items may come last in the order, so alpha blending is put back for whatever
        // draws next.
        if (additive) Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastItemCount = itemCount;
        LastBlendSwitches = blendSwitches;
        LastTextureSwitches = texSwitches;
        itemCount = 0;
    }

    private void Collect(RenderRegistry registry, RenderContext ctx)
    {
        itemCount = 0;
        var all = registry.All;
        // Grows before the loop, which hands out references into the array. Old entries are not
        // copied because the list is rebuilt: 300 renderers with room for 256 give 512.
        if (items.Length < all.Count) items = new Item[Math.Max(all.Count, items.Length * 2)];
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            string? sprite;
            int frame = 0;
            // Chooses what a renderer without a sprite gets: plain white for lines and trails, the
            // fallback texture for sprites and particles. A sprite that is named but not found
            // gets the fallback in either case.
            bool whiteWhenNone = true;
            switch (r)
            {
                case SpriteRenderer sr:
                    if (sr.Color.A <= 0) continue;
                    sprite = sr.Sprite; frame = sr.Frame; whiteWhenNone = false;
                    break;
                case LineRenderer lr:
                    if (lr.PositionCount < 2) continue;
                    sprite = lr.Sprite;
                    break;
                case TrailRenderer tr:
                    // One recorded point is enough, because DrawTrail adds the object's present
                    // position as a second.
                    if (tr.PositionCount < 1) continue;
                    sprite = tr.Sprite;
                    break;
                case ParticleSystem ps:
                    if (ps.ParticleCount == 0) continue;
                    sprite = ps.Sprite; whiteWhenNone = false;
                    break;
                case TextMesh tm:
                    if (string.IsNullOrEmpty(tm.Text) || tm.Color.A <= 0) continue;
                    sprite = null;
                    break;
                case SkeletonAnimation sa:
                    if (sa.Skeleton is null || sa.Skeleton.A <= 0) continue;
                    sprite = null; whiteWhenNone = false;
                    break;
                default:
                    continue;
            }
            ref var it = ref items[itemCount++];
            it.R = r;
            // The added 1073741823 keeps negative orders inside their layer's span of 2^32: layer
            // 2 with order -5 gives 2 * 2^32 + 1073741818, still above all of layer 1. This holds
            // for orders down to -1073741823.
            it.Key = ((long)SortingLayers.IndexOf(r.SortingLayer) << 32) + ((long)r.SortingOrder + int.MaxValue / 2);
            it.Seq = r.RegistrationOrder;
            it.Additive = r.Additive;
            it.HasArt = sprite != null && ctx.Textures.TryGet(sprite, frame, out it.Tex);
            // Slots are reused between frames, so every branch here must assign Tex, or the item
            // could keep a texture from an earlier frame.
            if (!it.HasArt)
            {
                if (r is TextMesh) it.Tex = default; // the font's texture; unknown here
                else if (whiteWhenNone && sprite == null) it.Tex = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1 };
                else it.Tex = ctx.Textures.Fallback;
            }
        }
    }

    /// <summary>
    /// Scratch list for one skeleton at a time.
    /// </summary>
    private readonly List<SlotDraw> slotDraws = new();

    /// <summary>A skeleton's parts in its draw order, each through its bone's world matrix.</summary>
    private void DrawSkeleton(SkeletonAnimation sa, RenderContext ctx)
    {
        // Emptied first, so that parts of the skeleton drawn before are not drawn again.
        slotDraws.Clear();
        sa.CollectDraws(slotDraws);
        foreach (var d in slotDraws) SkeletonPass.DrawSlot(d, ctx);
    }

    private sealed class ItemOrder : IComparer<Item>
    {
        public static readonly ItemOrder Instance = new();

        /// <summary>
        /// Compares key, then blended before additive, then texture among additive items, then
        /// registration. The last step matters because Array.Sort is not stable: without it, equal
        /// blended items could swap places from frame to frame.
        /// </summary>
        public int Compare(Item a, Item b)
        {
            if (a.Key != b.Key) return a.Key.CompareTo(b.Key);
            if (a.Additive != b.Additive) return a.Additive ? 1 : -1;
            if (a.Additive && a.Tex.Id != b.Tex.Id) return a.Tex.Id.CompareTo(b.Tex.Id);
            return a.Seq.CompareTo(b.Seq);
        }
    }

    // ---------------- sprites ----------------

    private static void DrawSprite(SpriteRenderer sr, Texture2D tex, bool hasArt, RenderContext ctx)
    {
        var t = sr.Transform;
        var scale = t.LossyScale;
        // A size of zero means the natural one: the texture's pixels divided by PixelsPerUnit, or
        // half a unit square when there is no art.
        Vector2 size = sr.Size != Vector2.Zero
            ? sr.Size
            : hasArt ? new Vector2(tex.Width, tex.Height) / SpriteRenderer.PixelsPerUnit : new Vector2(0.5f, 0.5f);
        // The sign of the scale is left out here and comes back as a flip below.
        float w = size.X * MathF.Abs(scale.X) * ctx.PixelsPerUnit;
        float h = size.Y * MathF.Abs(scale.Y) * ctx.PixelsPerUnit;
        if (w < 0.5f || h < 0.5f) return;
        var center = ctx.WorldToWindow(t.Position);
        // A generous radius for the visibility test: half the diagonal is at most 0.5 * (w + h),
        // so 0.75 covers any rotation. A 100 by 100 sprite reaches 70.7 pixels and is tested with
        // 150.
        float reach = (w + h) * 0.75f;
        var v = ctx.View;
        if (center.X + reach < v.X || center.X - reach > v.X + v.Width || center.Y + reach < v.Y || center.Y - reach > v.Y + v.Height) return;
        var euler = t.EulerAngles;
        // Exclusive or lets mirrorings cancel: FlipX together with a negative x scale shows the
        // sprite unflipped. A turn of more than 90 degrees about y shows its back, which counts as
        // one more mirroring.
        bool flipX = sr.FlipX ^ (scale.X < 0) ^ (MathF.Cos(euler.Y * MathF.PI / 180f) < 0);
        bool flipY = sr.FlipY ^ (scale.Y < 0) ^ (MathF.Cos(euler.X * MathF.PI / 180f) < 0);
        // A negative source width or height makes DrawTexturePro mirror the texture on that axis.
        var src = new Rectangle(0, 0, flipX ? -tex.Width : tex.Width, flipY ? -tex.Height : tex.Height);
        var dst = new Rectangle(center.X, center.Y, w, h);
        // The origin at half the size puts the sprite's middle on the centre point and makes it
        // turn about that. The angle is negated because window y points down.
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(w * 0.5f, h * 0.5f), -t.Rotation, RenderContext.ToRay(sr.Color));
    }

    // ---------------- lines and trails ----------------

    private void Reserve(int n)
    {
        // Replaces the arrays without copying, so it must run before a strip's points are written.
        // Asking for 100 with room for 64 gives 128.
        if (win.Length >= n) return;
        int m = Math.Max(n, win.Length * 2);
        win = new Vector2[m];
        half = new float[m];
        along = new float[m];
        cols = new Raylib_cs.Color[m];
    }

    private void DrawLine(LineRenderer lr, Texture2D tex, RenderContext ctx)
    {
        // Collect lets through only lines with two points or more, so n - 1 below is never 0.
        int n = lr.PositionCount;
        Reserve(n);
        float total = 0f;
        Vector3 prev = default;
        for (int i = 0; i < n; i++)
        {
            var p = lr.WorldPosition(i);
            // Length is measured in x and y only; depth does not stretch the texture or the width
            // curve.
            if (i > 0) total += Vector2.Distance(new Vector2(prev.X, prev.Y), new Vector2(p.X, p.Y));
            along[i] = total;
            win[i] = ctx.WorldToWindow(p);
            prev = p;
        }
        for (int i = 0; i < n; i++)
        {
            // Fraction of the way along the line: segments of length 1 and 3 give 0, 0.25 and 1.
            // If all points coincide, the index is used instead, giving 0, 0.5 and 1 for three
            // points.
            float f = total > 1e-6f ? along[i] / total : i / (float)(n - 1);
            half[i] = lr.WidthAt(f) * 0.5f * ctx.PixelsPerUnit;
            cols[i] = RenderContext.ToRay(lr.ColorAt(f));
            // Reuses the array for texture coordinates: tiling keeps the distance in world units,
            // other modes stretch the art once over the whole line. It comes after f has been read
            // from the same entry.
            along[i] = lr.TextureMode == LineTextureMode.Tile ? along[i] : f;
        }
        // Wrapping is needed as soon as coordinates can leave the range 0 to 1, through tiling, an
        // offset or a scale.
        EnsureRepeat(tex, lr.TextureMode == LineTextureMode.Tile || lr.TextureOffset != Vector2.Zero || lr.TextureScale != Vector2.One);
        DrawStrip(n, tex.Id, lr.TextureScale, lr.TextureOffset, upFromFirst: true);
    }

    private void DrawTrail(TrailRenderer tr, Texture2D tex, RenderContext ctx)
    {
        // One more than the recorded points, for the head.
        int n = tr.PositionCount + 1;
        Reserve(n);
        // head (the object now) first, then the recorded points from newest to oldest
        var p = tr.Transform.Position;
        float total = 0f;
        win[0] = ctx.WorldToWindow(p);
        along[0] = 0f;
        var prev = p;
        for (int i = 1; i < n; i++)
        {
            // Reads backwards from the newest: with three recorded points n is 4, and i = 1, 2, 3
            // fetches 2, 1, 0.
            var q = tr.GetPosition(n - 1 - i);
            total += Vector2.Distance(new Vector2(prev.X, prev.Y), new Vector2(q.X, q.Y));
            along[i] = total;
            win[i] = ctx.WorldToWindow(q);
            prev = q;
        }
        // A trail that has not moved has no length to draw, and the division below would fail.
        if (total < 1e-5f) return;
        for (int i = 0; i < n; i++)
        {
            float f = along[i] / total;
            half[i] = tr.WidthAt(f) * 0.5f * ctx.PixelsPerUnit;
            cols[i] = RenderContext.ToRay(tr.ColorAt(f));
            along[i] = tr.TextureMode == LineTextureMode.Tile ? along[i] : f;
        }
        EnsureRepeat(tex, tr.TextureMode == LineTextureMode.Tile);
        DrawStrip(n, tex.Id, Vector2.One, Vector2.Zero, upFromFirst: false);
    }

    /// <summary>
    /// Wrapping is a lasting property of the texture, so it is set once per id. Add is tested last,
    /// which records an id only when the wrap is really applied; the default white texture is left
    /// alone.
    /// </summary>
    private void EnsureRepeat(Texture2D tex, bool needed)
    {
        if (!needed || tex.Id == Rlgl.GetTextureIdDefault() || !wrapped.Add(tex.Id)) return;
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
    }

    /// <summary>
    /// One quad per segment; the corners of each point are shared by its two segments (mitred by the mean
    /// direction). Strip art is drawn pointing up, so its height runs along the strip: with
    /// <paramref name="upFromFirst"/> the art's bottom sits at the first point (a line from its origin),
    /// otherwise its top does (a trail, whose first point is the moving head).
    /// </summary>
    private void DrawStrip(int n, uint texId, Vector2 uvScale, Vector2 uvOffset, bool upFromFirst)
    {
        Vector2 prevA = default, prevB = default;
        for (int i = 0; i < n; i++)
        {
            // Direction from the previous point to the next; at both ends the index is clamped and
            // only the one segment counts.
            var d = win[Math.Min(i + 1, n - 1)] - win[Math.Max(i - 1, 0)];
            float len = d.Length();
            // Perpendicular to the direction: a strip going up the screen has d = (0, -1) and gets
            // (1, 0), so a is the right side and b the left. If the neighbours coincide there is
            // no direction, and a fixed one avoids dividing by zero.
            var nrm = len > 1e-6f ? new Vector2(-d.Y, d.X) / len : new Vector2(0, 1);
            var a = win[i] + nrm * half[i];
            var b = win[i] - nrm * half[i];
            if (i > 0)
            {
                // s runs along the strip, c across it (0 on the left when the strip runs up the screen);
                // the art's height lies along the strip and its width across
                float s0 = along[i - 1] * uvScale.X + uvOffset.X, s1 = along[i] * uvScale.X + uvOffset.X;
                float y0 = upFromFirst ? 1f - s0 : s0, y1 = upFromFirst ? 1f - s1 : s1;
                // The Y parts of scale and offset work across the strip, the X parts along it.
                float cLeft = uvOffset.Y, cRight = uvScale.Y + uvOffset.Y;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texId);
                Rlgl.Begin(DrawMode.Quads);
                // The corners go round the outline, previous a and b, then current b and a; in
                // another order the quad would cross itself.
                Vertex(prevA, cRight, y0, cols[i - 1]);
                Vertex(prevB, cLeft, y0, cols[i - 1]);
                Vertex(b, cLeft, y1, cols[i]);
                Vertex(a, cRight, y1, cols[i]);
                Rlgl.End();
            }
            // Passes the corners on so that the next quad starts on the same edge, leaving no gap
            // at a bend.
            prevA = a;
            prevB = b;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Colour and texture coordinate come before the position, because rlgl gives a vertex the
    /// values current when Vertex2f is called.
    /// </summary>
    private static void Vertex(Vector2 p, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---------------- particles ----------------

    private static void DrawParticles(ParticleSystem ps, Texture2D tex, RenderContext ctx)
    {
        var list = ps.Particles;
        bool local = ps.Main.SimulationSpace == ParticleSimulationSpace.Local;
        // Particles simulated in local space turn with their system, so its rotation is added to
        // their own.
        float baseTurn = local ? ps.Transform.Rotation : 0f;
        const float Deg = MathF.PI / 180f;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            float h = ps.SizeOf(p) * 0.5f * ctx.PixelsPerUnit;
            // h is half the side, so this drops particles less than half a pixel across.
            if (h < 0.25f) continue;
            var c = ctx.WorldToWindow(ps.WorldPositionOf(p));
            var col = RenderContext.ToRay(ps.ColorOf(p));
            if (col.A == 0) continue;
            float ang = (p.Rotation + baseTurn) * Deg;
            // Cosine and sine already carry the half size, so the two axes below reach from the
            // centre to the edges. At angle 0 they are (h, 0) and (0, -h).
            float cs = MathF.Cos(ang) * h, sn = MathF.Sin(ang) * h;
            // world offsets (x, y) become window (x, -y)
            var ex = new Vector2(cs, -sn);  // local +x
            var ey = new Vector2(-sn, -cs); // local +y, pointing up on screen
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(c - ex + ey, 0, 0, col);
            Vertex(c - ex - ey, 0, 1, col);
            Vertex(c + ex - ey, 1, 1, col);
            Vertex(c + ex + ey, 1, 0, col);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    // ---------------- world text ----------------

    private void DrawText(TextMesh tm, RenderContext ctx)
    {
        var t = tm.Transform;
        float size = tm.LineHeight * MathF.Abs(t.LossyScale.Y) * ctx.PixelsPerUnit;
        if (size < 1f) return;
        // Without a font cache, or when it returns no font, raylib's built-in one is used.
        Font font = Fonts?.For(tm.Text) ?? Raylib.GetFontDefault();
        bool builtIn = Fonts == null || Fonts.IsBuiltIn;
        // Same letter spacing as UiFonts.Spacing: a tenth of the size for the built-in font, none
        // for the others.
        float spacing = builtIn ? size / 10f : 0f;
        var anchor = ctx.WorldToWindow(t.Position);
        var col = RenderContext.ToRay(tm.Color);
        float rot = -t.Rotation;
        float align = tm.Alignment switch { TextAlignment.Center => 0.5f, TextAlignment.Right => 1f, _ => 0f };
        float advance = size * tm.LineSpacing;

        // A single line is as wide as its block, so alignment has no effect and one measurement is
        // enough.
        if (tm.Text.IndexOf('\n') < 0)
        {
            var m = Raylib.MeasureTextEx(font, tm.Text, size, spacing);
            // The anchor is a fraction of the text's size; DrawTextPro places this point on the
            // position and rotates the text about it.
            var origin = new Vector2(tm.AnchorX * m.X, tm.AnchorY * size);
            Raylib.DrawTextPro(font, tm.Text, anchor, origin, rot, size, spacing, col);
            return;
        }
        var lines = tm.Text.Split('\n');
        float blockW = 0f;
        foreach (var line in lines) blockW = MathF.Max(blockW, Raylib.MeasureTextEx(font, line, size, spacing).X);
        // Lines are one advance apart and the last adds its own height: three lines of size 20
        // with spacing 1.2 give 24 * 2 + 20 = 68.
        float blockH = advance * (lines.Length - 1) + size;
        for (int i = 0; i < lines.Length; i++)
        {
            float lw = Raylib.MeasureTextEx(font, lines[i], size, spacing).X;
            // The origin is subtracted from the position, so a smaller one moves a line right or
            // down: in a block 100 wide, a centred line of 60 shifts right by 20. Sharing one
            // anchor point makes the lines rotate as a single block.
            var origin = new Vector2(tm.AnchorX * blockW - align * (blockW - lw), tm.AnchorY * blockH - i * advance);
            Raylib.DrawTextPro(font, lines[i], anchor, origin, rot, size, spacing, col);
        }
    }
}
