/*
 * Draws the visible play labels each frame in three stages: collect them, make sure the font
 * covers their characters, then draw them by ascending Order. Glyph coverage grows over the run
 * through the set of known code points, so the font is reloaded only when a label brings a new
 * character.
 */
using System.Numerics;
using Desktop.Fonts;
using Engine;
using Game.Play;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws the play screen's text labels with the game's font and an outline, above the world.
/// Labels are placed in pixels of the 540x960 reference screen from its centre, fitted to the screen
/// by the play HUD canvas's frame.
/// </summary>
public sealed class PlayLabelPass : IRenderPass, IDisposable
{
    private readonly FontCache fonts = new(size: 64);
    /// <summary>
    /// Code points already handed to the font cache. It only grows, so characters that leave the
    /// screen do not cause a reload when they return.
    /// </summary>
    private readonly HashSet<int> known = new();
    private readonly List<PlayLabel> items = new();
    private bool loaded;

    public int Order => 50;

    public void Draw(World world, RenderContext ctx)
    {
        items.Clear();
        foreach (var l in world.FindObjectsOfType<PlayLabel>())
            if (l.Enabled && l.Color.A > 0.01f && !string.IsNullOrEmpty(l.Text)) items.Add(l);
        // Must come before the drawing loop, which measures and draws with the loaded glyphs.
        EnsureGlyphs(items);
        items.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        var frame = PlayHudCanvas.FrameOf(world, ctx.View.Height);
        foreach (var l in items)
        {
            var font = fonts.For(l.Text);
            float size = l.Size * frame.Scale;
            var measure = Raylib.MeasureTextEx(font, l.Text, size, 0);
            var p = l.Transform.Position;
            var at = frame.Place(new Vector2(p.X, p.Y), l.Anchor);
            float x = ctx.View.X + ctx.View.Width * 0.5f + at.X;
            // Label positions count upward and window pixels downward, hence the minus. Half the
            // text height centres the line on its point.
            float y = ctx.View.Y + ctx.View.Height * 0.5f - at.Y - measure.Y * 0.5f;
            x -= l.Align switch { LabelAlign.Center => measure.X * 0.5f, LabelAlign.Right => measure.X, _ => 0 };
            // Whole pixels keep the glyph edges from blurring.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (l.Outline)
            {
                var oc = l.OutlineColor;
                // The outline's alpha is multiplied by the label's, so both fade out together.
                var o = RenderContext.ToRay(new Color(oc.R, oc.G, oc.B, oc.A * l.Color.A));
                float w = MathF.Max(1f, size * 0.06f);
                // The outline is eight copies of the text, 45 degrees apart, under the real one.
                // At size 50 they sit 3 pixels out; small text keeps at least 1 pixel.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    Raylib.DrawTextEx(font, l.Text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, 0, o);
                }
            }
            Raylib.DrawTextEx(font, l.Text, pos, size, 0, RenderContext.ToRay(l.Color));
        }
    }

    private void EnsureGlyphs(List<PlayLabel> labels)
    {
        bool missing = !loaded;
        foreach (var l in labels)
            foreach (var r in l.Text.EnumerateRunes())
                if (known.Add(r.Value)) missing = true;
        if (!missing) return;
        if (!loaded)
            for (int c = 32; c < 384; c++) known.Add(c);
        // The whole set is passed, not just the new characters.
        var all = string.Concat(known.Select(c => char.ConvertFromUtf32(c)));
        fonts.Load(new[] { all });
        loaded = true;
    }

    public void Dispose() => fonts.Dispose();
}
