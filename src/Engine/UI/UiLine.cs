using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A thick line drawn in a canvas, in hierarchy order with the other graphics: points in the object's
/// local space (canvas units), or in world space (<see cref="UseWorldSpace"/>: the world of the UI,
/// which for a camera canvas is the game world), width in the same units.
/// </summary>
public sealed class UiLine : Graphic
{
    public List<Vector3> Points = new();
    public float StartWidth = 4f;
    public float EndWidth = 4f;
    public bool UseWorldSpace;
    public bool Loop;

    /// <summary>Rounds the joints and the ends.</summary>
    public bool RoundCaps = true;

    public UiLine() => RaycastTarget = false;

    public int PositionCount
    {
        get => Points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have fewer than 0 points");
            while (Points.Count > value) Points.RemoveAt(Points.Count - 1);
            while (Points.Count < value) Points.Add(Vector3.Zero);
        }
    }

    public float Width
    {
        set => StartWidth = EndWidth = value;
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)Points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"the line has {Points.Count} points; point {index} was set");
        Points[index] = p;
    }

    public Vector3 GetPosition(int index) => Points[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    /// <summary>Point i in screen pixels (y up), given the draw item's local-to-screen matrix and the canvas.</summary>
    public Vector2 ScreenPoint(int i, Matrix3x2 localToScreen, Canvas canvas)
    {
        var p = Points[i];
        return UseWorldSpace ? Vector2.Transform(new Vector2(p.X, p.Y), canvas.WorldToScreen) : Vector2.Transform(new Vector2(p.X, p.Y), localToScreen);
    }

    /// <summary>Width at point i (lerped from start to end along the points) in screen pixels.</summary>
    public float ScreenWidth(int i, Matrix3x2 localToScreen, Canvas canvas)
    {
        float t = Points.Count <= 1 ? 0 : i / (float)(Points.Count - 1);
        float w = StartWidth + (EndWidth - StartWidth) * t;
        var m = UseWorldSpace ? canvas.WorldToScreen : localToScreen;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return w * scale;
    }
}

/// <summary>
/// A bright band that sweeps across the image on the same object (clipped to its shape) every
/// <see cref="Duration"/> + <see cref="Interval"/> seconds, on unscaled time; drawn additively.
/// </summary>
public sealed class Shine : Graphic
{
    /// <summary>The band's width as a fraction of the rectangle's width.</summary>
    public float BandWidth = 0.22f;

    /// <summary>The band's lean from upright, degrees.</summary>
    public float Angle = 20f;

    /// <summary>Seconds of one sweep from left to right.</summary>
    public float Duration = 0.9f;

    /// <summary>Seconds between sweeps.</summary>
    public float Interval = 1.6f;

    /// <summary>Seconds into the first cycle at start (staggers several shines).</summary>
    public float Offset;

    public Shine()
    {
        RaycastTarget = false;
        Color = new Color(1f, 1f, 1f, 0.55f);
    }

    /// <summary>The band's centre across the rectangle (normalised x at mid height) at a time, or null between sweeps.</summary>
    public float? BandCenter(float time)
    {
        float period = MathF.Max(0.01f, Duration) + MathF.Max(0, Interval);
        float t = (time + Offset) % period;
        if (t < 0) t += period;
        if (t > Duration) return null;
        float lean = LeanX;
        float k = Duration > 0 ? t / Duration : 1;
        float from = -BandWidth - MathF.Abs(lean), to = 1 + BandWidth + MathF.Abs(lean);
        return from + (to - from) * k;
    }

    // how far the band leans across the rectangle's height, in widths
    private float LeanX
    {
        get
        {
            var r = RectTransform.Rect;
            float aspect = r.Width > 0 ? r.Height / r.Width : 1;
            return MathF.Tan(Angle * MathF.PI / 180f) * aspect * 0.5f;
        }
    }

    /// <summary>
    /// The band at a time as a polygon in normalised rectangle coordinates, clipped to the rectangle
    /// (empty between sweeps).
    /// </summary>
    public void BandPolygon(float time, List<Vector2> into)
    {
        into.Clear();
        if (BandCenter(time) is not { } c) return;
        float lean = LeanX, hw = BandWidth * 0.5f;
        // a parallelogram leaning right at the top
        Span<Vector2> quad = stackalloc Vector2[]
        {
            new(c - hw - lean, 0), new(c + hw - lean, 0), new(c + hw + lean, 1), new(c - hw + lean, 1),
        };
        var poly = new List<Vector2>(8);
        foreach (var q in quad) poly.Add(q);
        ClipX(poly, 0f, keepAbove: true);
        ClipX(poly, 1f, keepAbove: false);
        into.AddRange(poly);
    }

    // Sutherland-Hodgman against one vertical line
    private static void ClipX(List<Vector2> poly, float x, bool keepAbove)
    {
        if (poly.Count == 0) return;
        var input = poly.ToArray();
        poly.Clear();
        bool Inside(Vector2 p) => keepAbove ? p.X >= x : p.X <= x;
        for (int i = 0; i < input.Length; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Length];
            bool ia = Inside(a), ib = Inside(b);
            if (ia) poly.Add(a);
            if (ia != ib)
            {
                float t = (x - a.X) / (b.X - a.X);
                poly.Add(new Vector2(x, a.Y + (b.Y - a.Y) * t));
            }
        }
    }
}
