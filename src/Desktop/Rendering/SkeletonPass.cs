using System.Numerics;
using Engine;
using Engine.Animation;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Drawing of skeleton parts, shared by the world pass and the UI.</summary>
public static class SkeletonPass
{
    /// <summary>Draws one part: the sprite's art size (the soft disc when it has no art) through its world matrix.</summary>
    public static void DrawSlot(in SlotDraw d, RenderContext ctx)
    {
        Texture2D tex = default;
        bool hasArt = ctx.Textures.TryGet(d.Sprite, 0, out tex);
        if (!hasArt) tex = ctx.Textures.Fallback;
        Vector2 size = hasArt ? new Vector2(tex.Width, tex.Height) / SpriteRenderer.PixelsPerUnit : new Vector2(0.5f, 0.5f);
        var m = d.World;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (sx <= 0) return;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float sy = det / sx; // negative: mirrored
        float w = size.X * sx * ctx.PixelsPerUnit;
        float h = size.Y * MathF.Abs(sy) * ctx.PixelsPerUnit;
        if (w < 0.5f || h < 0.5f) return;
        float degrees = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var center = ctx.WorldToWindow(new Vector3(m.M31, m.M32, 0));
        var src = new Rectangle(0, 0, tex.Width, sy < 0 ? -tex.Height : tex.Height);
        var dst = new Rectangle(center.X, center.Y, w, h);
        if (d.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(w * 0.5f, h * 0.5f), -degrees, RenderContext.ToRay(d.Color));
        if (d.Additive) Raylib.EndBlendMode();
    }
}
