using System.Numerics;

namespace Engine.UI;

/// <summary>Something drawn in a canvas: an image, a text, a line, a shine. It needs a <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Catches pointers (an invisible image with alpha 0 still does).</summary>
    public bool RaycastTarget = true;

    /// <summary>Colour set by a control on its target graphic (pressed, disabled), multiplied when drawn.</summary>
    internal Color StateTint = Color.White;

    /// <summary>Alpha set by a control (a toggle's check mark, a placeholder), multiplied when drawn.</summary>
    internal float StateAlpha = 1f;

    private RectTransform? rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform != null && rectTransform.IsAlive && rectTransform.GameObject == gameObject) return rectTransform;
            return rectTransform = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        }
    }

    /// <summary>The colour as drawn: own colour times the control's tint and alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            return c with { A = c.A * StateAlpha };
        }
    }

    /// <summary>True when a pointer at this local point hits the graphic (its rectangle by default).</summary>
    public virtual bool HitLocal(Vector2 local) => RectTransform.Rect.Contains(local);

    protected override void OnCopied()
    {
        rectTransform = null;
        StateTint = Color.White;
        StateAlpha = 1f;
    }
}

/// <summary>Sizes and borders of the art's sprites, set by the art library on the world's services.</summary>
public interface ISpriteMetrics
{
    /// <summary>The sprite's own size in canvas units (its pixels at the reference resolution).</summary>
    bool TryGetSize(string sprite, out Vector2 size);

    /// <summary>The 9-slice border the sprite was drawn with, in its own pixels.</summary>
    bool TryGetBorder(string sprite, out float border);
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins: horizontal 0 left / 1 right; vertical 0 bottom / 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A sprite of the art library in a rectangle: stretched, 9-sliced, or partly filled.</summary>
public sealed class Image : Graphic
{
    public const float DefaultSliceBorder = 24f;

    public string? Sprite;
    public int Frame;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Radial360;

    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin;

    public bool FillClockwise = true;

    /// <summary>The visible part of a filled image, 0..1 (values outside are clamped when drawn).</summary>
    public float FillAmount = 1f;

    /// <summary>Keeps the sprite's aspect inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect;

    /// <summary>The 9-slice border in sprite pixels; 0 takes the sprite's own border, or 24 when it has none.</summary>
    public float SliceBorder;

    /// <summary>Draws the middle of a sliced image.</summary>
    public bool FillCenter = true;

    public float ClampedFill => float.IsNaN(FillAmount) ? 0f : Math.Clamp(FillAmount, 0f, 1f);

    /// <summary>The part of the rectangle that shows, 0..1 (1 for simple and sliced images).</summary>
    public float VisibleFraction => Type == ImageType.Filled ? ImageFill.Area(FillMethod, FillOrigin, FillClockwise, ClampedFill) : 1f;

    /// <summary>The slice border to use, in sprite pixels.</summary>
    public float EffectiveSliceBorder(ISpriteMetrics? metrics)
    {
        if (SliceBorder > 0) return SliceBorder;
        if (Sprite != null && metrics != null && metrics.TryGetBorder(Sprite, out var b) && b > 0) return b;
        return DefaultSliceBorder;
    }

    /// <summary>The sprite's own size from the art library, when known.</summary>
    public bool TryGetNativeSize(out Vector2 size)
    {
        size = default;
        var metrics = gameObject.World?.Services.Get<ISpriteMetrics>();
        return Sprite != null && metrics != null && metrics.TryGetSize(Sprite, out size);
    }

    /// <summary>Gives the rectangle the sprite's own size (when the art library knows it).</summary>
    public void SetNativeSize()
    {
        if (!TryGetNativeSize(out var size)) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    /// <summary>The local rectangle the sprite is drawn in: the whole rectangle, or the largest one of the sprite's aspect.</summary>
    public Rect DrawRect(Vector2 spriteSize)
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Type == ImageType.Sliced || spriteSize.X <= 0 || spriteSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = spriteSize.X / spriteSize.Y;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var pivot = RectTransform.Pivot;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }
}

/// <summary>The visible shape of a filled image, in coordinates normalised to its rectangle (0..1).</summary>
public static class ImageFill
{
    /// <summary>
    /// Appends the corners of the visible polygon (convex for linear fills and for radial fills of at most
    /// half; a fan around the centre otherwise, starting at the centre) to <paramref name="into"/>.
    /// </summary>
    public static void Polygon(FillMethod method, int origin, bool clockwise, float amount, List<Vector2> into)
    {
        amount = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float x0 = origin == UI.FillOrigin.Right ? 1 - amount : 0, x1 = origin == UI.FillOrigin.Right ? 1 : amount;
                into.Add(new(x0, 0)); into.Add(new(x1, 0)); into.Add(new(x1, 1)); into.Add(new(x0, 1));
                return;
            }
            case FillMethod.Vertical:
            {
                float y0 = origin == UI.FillOrigin.Top ? 1 - amount : 0, y1 = origin == UI.FillOrigin.Top ? 1 : amount;
                into.Add(new(0, y0)); into.Add(new(1, y0)); into.Add(new(1, y1)); into.Add(new(0, y1));
                return;
            }
            default:
                Radial(origin, clockwise, amount, into);
                return;
        }
    }

    // The radial sweep starts at the middle of the origin's edge and turns by amount x 360 degrees.
    private static void Radial(int origin, bool clockwise, float amount, List<Vector2> into)
    {
        float startDeg = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = amount * 360f * (clockwise ? -1 : 1);
        var center = new Vector2(0.5f, 0.5f);
        into.Add(center);
        if (amount >= 1f)
        {
            // the whole square, walked from the start point round to it again
            AddBoundary(startDeg, startDeg + (clockwise ? -360f : 360f), into);
            return;
        }
        AddBoundary(startDeg, startDeg + sweep, into);
    }

    // Points of the unit square's boundary seen from the centre, from angle a0 to a1 (degrees),
    // with every corner passed on the way.
    private static void AddBoundary(float a0, float a1, List<Vector2> into)
    {
        into.Add(OnSquare(a0));
        float dir = MathF.Sign(a1 - a0);
        // corners sit at 45 + k * 90 degrees
        float k = dir > 0 ? MathF.Floor((a0 - 45f) / 90f) + 1 : MathF.Ceiling((a0 - 45f) / 90f) - 1;
        for (int guard = 0; guard < 8; guard++)
        {
            float corner = 45f + k * 90f;
            if (dir > 0 ? corner >= a1 - 1e-4f : corner <= a1 + 1e-4f) break;
            if (MathF.Abs(corner - a0) > 1e-4f) into.Add(OnSquare(corner));
            k += dir;
        }
        into.Add(OnSquare(a1));
    }

    private static Vector2 OnSquare(float deg)
    {
        float r = deg * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + 0.5f * c / m, 0.5f + 0.5f * s / m);
    }

    /// <summary>The area of the visible polygon as a fraction of the rectangle.</summary>
    public static float Area(FillMethod method, int origin, bool clockwise, float amount)
    {
        var pts = new List<Vector2>(12);
        Polygon(method, origin, clockwise, amount, pts);
        return PolygonArea(pts);
    }

    /// <summary>Area of a simple polygon given in order (either direction).</summary>
    public static float PolygonArea(IReadOnlyList<Vector2> pts)
    {
        if (pts.Count < 3) return 0;
        double a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return (float)Math.Abs(a * 0.5);
    }
}

/// <summary>The nine pieces of a 9-sliced image.</summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="dst"/> and <paramref name="uv"/> (9 entries each: rows bottom to top, columns left
    /// to right) for a rectangle with a border of <paramref name="border"/> canvas units, taken from
    /// <paramref name="sourceBorder"/> texture pixels of a texture of <paramref name="textureSize"/>.
    /// The uv rectangles are normalised with v = 0 at the texture's top row. A rectangle thinner than
    /// two borders shrinks the borders to fit.
    /// </summary>
    public static void Compute(Rect rect, float border, float sourceBorder, Vector2 textureSize, Span<Rect> dst, Span<Rect> uv)
    {
        float bx = MathF.Min(border, MathF.Max(0, rect.Width) * 0.5f);
        float by = MathF.Min(border, MathF.Max(0, rect.Height) * 0.5f);
        float su = textureSize.X > 0 ? MathF.Min(sourceBorder / textureSize.X, 0.5f) : 0;
        float sv = textureSize.Y > 0 ? MathF.Min(sourceBorder / textureSize.Y, 0.5f) : 0;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + bx, rect.XMax - bx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + by, rect.YMax - by, rect.YMax };
        Span<float> us = stackalloc float[] { 0, su, 1 - su, 1 };
        // v runs down the texture, y runs up the screen
        Span<float> vs = stackalloc float[] { 1, 1 - sv, sv, 0 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                int i = row * 3 + col;
                dst[i] = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                uv[i] = Rect.MinMax(us[col], vs[row + 1], us[col + 1], vs[row]);
            }
    }
}
