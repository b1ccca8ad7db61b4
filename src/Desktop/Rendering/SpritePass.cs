/*
 * Draws the world's sprites from back to front. Draw collects the renderers that are not fully
 * transparent, sorts them by a combined key and passes each to DrawSprite, which resolves the
 * texture, size and mirroring and issues the draw call. DrawSprite uses no instance state, so it
 * can also be called alone with a context.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Draws every visible sprite renderer, sorted by sorting layer, order and creation.</summary>
public sealed class SpritePass : IRenderPass
{
    private readonly List<(long key, int seq, SpriteRenderer sr)> items = new();

    public int Order => 0;

    public void Draw(World world, RenderContext ctx)
    {
        items.Clear();
        int seq = 0;
        foreach (var sr in world.FindObjectsOfType<SpriteRenderer>())
        {
            if (sr.Color.A <= 0) continue;
            // One layer weighs 2^32, more than two int orders can differ, so layer 1 with order
            // 1000 still sorts below layer 2 with order -1000. The added constant is the same in
            // each key and does not affect the order.
            long key = ((long)SortingLayers.IndexOf(sr.SortingLayer) << 32) + (long)sr.SortingOrder + int.MaxValue / 2;
            items.Add((key, seq++, sr));
        }
        // List.Sort is not stable, so the sequence number settles equal keys. Without it,
        // overlapping sprites could swap places between frames.
        items.Sort(static (a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.seq.CompareTo(b.seq));
        foreach (var (_, _, sr) in items) DrawSprite(sr, ctx);
    }

    public static void DrawSprite(SpriteRenderer sr, RenderContext ctx)
    {
        var t = sr.Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        Texture2D tex = default;
        bool hasArt = sr.Sprite != null && ctx.Textures.TryGet(sr.Sprite, sr.Frame, out tex);
        if (!hasArt) tex = ctx.Textures.Fallback;
        // An explicit size wins, then the texture's own size in world units, then half a unit for
        // the fallback disc.
        Vector2 size = sr.Size != Vector2.Zero
            ? sr.Size
            : hasArt ? new Vector2(tex.Width, tex.Height) / SpriteRenderer.PixelsPerUnit : new Vector2(0.5f, 0.5f);
        float w = size.X * MathF.Abs(scale.X) * ctx.PixelsPerUnit;
        float h = size.Y * MathF.Abs(scale.Y) * ctx.PixelsPerUnit;
        if (w < 0.5f || h < 0.5f) return;
        var center = ctx.WorldToWindow(pos);
        // Each cause of mirroring toggles the result, so FlipX with a negative X scale cancels
        // out. A turn about Y past 90 degrees shows the back of the sprite, which its negative
        // cosine detects.
        bool flipX = sr.FlipX ^ (scale.X < 0) ^ (MathF.Cos(t.EulerAngles.Y * MathF.PI / 180f) < 0);
        bool flipY = sr.FlipY ^ (scale.Y < 0) ^ (MathF.Cos(t.EulerAngles.X * MathF.PI / 180f) < 0);
        // Raylib mirrors the image when the source width or height is negative.
        var src = new Rectangle(0, 0, flipX ? -tex.Width : tex.Width, flipY ? -tex.Height : tex.Height);
        var dst = new Rectangle(center.X, center.Y, w, h);
        if (sr.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        // The origin is the middle of the sprite, so it turns about its centre. The angle is
        // negated because the world's y axis points up and the window's down.
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(w * 0.5f, h * 0.5f), -t.Rotation, RenderContext.ToRay(sr.Color));
        if (sr.Additive) Raylib.EndBlendMode();
    }
}
