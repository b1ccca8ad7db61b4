/*
 * Converts shape definitions into point lists that can be filled or stroked, replacing curves with
 * short straight segments. Build picks the route by kind: round shapes go through Ellipse,
 * cornered ones through Rounded, and drawn paths through FlattenPath. Points stay in shape units;
 * the pixel scale only decides how many segments ArcSegments and CurveSegments ask for, so a
 * contour built for a small scale looks angular when enlarged.
 */
using System.Numerics;

namespace Engine.Art;

/// <summary>A flattened outline: a closed polygon or an open polyline.</summary>
internal readonly record struct Contour(Vector2[] Points, bool Closed);

/// <summary>Turns a shape's geometry into contours in its own coordinates.</summary>
internal static class Geometry
{
    /// <summary>Flattening tolerance in output pixels.</summary>
    private const float Tolerance = 0.08f;

    /// <param name="pxScale">How many output pixels one shape unit covers (for the segment count).</param>
    public static List<Contour> Build(ShapeDef s, ShapeStyle style, float pxScale)
    {
        // A kind with no case below, such as Use, yields an empty list.
        var list = new List<Contour>();
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                list.Add(new Contour(Ellipse(s.Center, new Vector2(s.Size.X, s.Size.X), pxScale, false), true));
                break;
            case ShapeKind.Ellipse:
                list.Add(new Contour(Ellipse(s.Center, s.Size, pxScale, false), true));
                break;
            case ShapeKind.Ring:
                list.Add(new Contour(Ellipse(s.Center, new Vector2(s.Size.X, s.Size.X), pxScale, false), true));
                // The inner circle runs the opposite way, so its winding cancels the outer one and
                // a non-zero fill leaves a hole. An inner radius of 0 gives a plain disc.
                if (s.Size.Y > 0) list.Add(new Contour(Ellipse(s.Center, new Vector2(s.Size.Y, s.Size.Y), pxScale, true), true));
                break;
            case ShapeKind.Rect:
            {
                // Size is the full width and height, so corners lie half of it from the centre.
                var h = s.Size / 2;
                var c = s.Center;
                Vector2[] pts = [c + new Vector2(-h.X, -h.Y), c + new Vector2(h.X, -h.Y), c + new Vector2(h.X, h.Y), c + new Vector2(-h.X, h.Y)];
                list.Add(new Contour(Rounded(pts, style.Round, pxScale), true));
                break;
            }
            case ShapeKind.Star:
            {
                int n = s.Count;
                var pts = new Vector2[n * 2];
                for (int i = 0; i < n * 2; i++)
                {
                    // Starts at -90 degrees, which points up because y grows downwards. Even
                    // points use the outer radius and odd ones the inner; 5 tips give 10 points,
                    // 36 degrees apart.
                    float a = -MathF.PI / 2 + i * MathF.PI / n;
                    float r = (i & 1) == 0 ? s.Size.X : s.Size.Y;
                    pts[i] = s.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                list.Add(new Contour(Rounded(pts, style.Round, pxScale), true));
                break;
            }
            case ShapeKind.Poly:
                list.Add(new Contour(Rounded(s.Points, style.Round, pxScale), true));
                break;
            case ShapeKind.Path:
                FlattenPath(s.Path, pxScale, list);
                break;
        }
        return list;
    }

    /// <summary>
    /// A chord spanning angle s strays from its arc by r * (1 - cos(s / 2)); step is the s at which
    /// that equals Tolerance. A full circle of radius 10 pixels gets a step of about 0.253 and so
    /// 25 segments.
    /// </summary>
    private static int ArcSegments(float radiusPx, float sweep)
    {
        // Also keeps a zero radius out of the division below.
        if (radiusPx <= Tolerance) return 2;
        float step = 2 * MathF.Acos(Math.Clamp(1 - Tolerance / radiusPx, -1, 1));
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / Math.Max(step, 1e-3f)), 2, 512);
    }

    private static Vector2[] Ellipse(Vector2 c, Vector2 r, float px, bool reverse)
    {
        // The larger radius sets the count, and at least 12 points keep tiny ellipses round.
        int n = Math.Max(12, ArcSegments(Math.Max(r.X, r.Y) * px, 2 * MathF.PI));
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (reverse ? -1 : 1) * i * 2 * MathF.PI / n;
            pts[i] = c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }
        return pts;
    }

    /// <summary>The polygon with each corner replaced by a circular arc of the given radius (smaller
    /// where the edges are too short for it).</summary>
    public static Vector2[] Rounded(Vector2[] pts, float radius, float px)
    {
        // Returns the caller's own array here, not a copy.
        if (radius <= 0) return pts;
        int n = pts.Length;
        var outPts = new List<Vector2>(n * 8);
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var prev = pts[(i + n - 1) % n];
            var next = pts[(i + 1) % n];
            var du = prev - p;
            var dv = next - p;
            float lu = du.Length(), lv = dv.Length();
            // A repeated point gives an edge with no direction, so the corner is kept as it is.
            if (lu < 1e-6f || lv < 1e-6f) { outPts.Add(p); continue; }
            var u = du / lu;
            var v = dv / lv;
            float cos = Math.Clamp(Vector2.Dot(u, v), -1, 1);
            float theta = MathF.Acos(cos);
            // A nearly straight corner needs no arc and would leave u + v close to zero; one
            // folded back on itself would make the tangent vanish.
            if (theta > MathF.PI - 1e-3f || theta < 1e-3f) { outPts.Add(p); continue; }
            float t = MathF.Tan(theta / 2);
            // Distance from the corner to where the arc meets each edge. It is capped at half the
            // shorter edge so that neighbouring arcs cannot overlap, and the radius shrinks with
            // it: a 10 by 4 rect with radius 3 ends up with 2.
            float d = radius / t;
            float dmax = Math.Min(lu, lv) / 2;
            float r = radius;
            if (d > dmax) { d = dmax; r = d * t; }
            var a = p + u * d;
            var b = p + v * d;
            var bis = Vector2.Normalize(u + v);
            // The arc's centre lies on the line halving the corner, r / sin(theta / 2) away from
            // it.
            var c = p + bis * (r / MathF.Sin(theta / 2));
            float a0 = MathF.Atan2(a.Y - c.Y, a.X - c.X);
            float a1 = MathF.Atan2(b.Y - c.Y, b.X - c.X);
            // Wrapped below to the short way round: from 170 to -170 degrees is -340, which
            // becomes 20.
            float sweep = a1 - a0;
            while (sweep > MathF.PI) sweep -= 2 * MathF.PI;
            while (sweep < -MathF.PI) sweep += 2 * MathF.PI;
            int segs = ArcSegments(r * px, sweep);
            for (int k = 0; k <= segs; k++)
            {
                float ang = a0 + sweep * k / segs;
                outPts.Add(c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
            }
        }
        return outPts.ToArray();
    }

    /// <summary>
    /// Splitting a quadratic curve into n parts leaves an error of bend / (4 * n * n). A bend of 20
    /// pixels needs the square root of 62.5, so 8 segments.
    /// </summary>
    private static int CurveSegments(float bendPx) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bendPx / (4 * Tolerance))), 1, 128);

    private static void FlattenPath(PathCommand[] cmds, float px, List<Contour> list)
    {
        var cur = new List<Vector2>();
        var pen = Vector2.Zero;
        // Ends the contour being collected; a lone point is dropped, since it has no segment.
        void Flush(bool closed)
        {
            if (cur.Count >= 2) list.Add(new Contour(cur.ToArray(), closed));
            cur.Clear();
        }
        foreach (var c in cmds)
        {
            switch (c.Op)
            {
                case 'M':
                    Flush(false);
                    pen = c.A;
                    cur.Add(pen);
                    break;
                case 'L':
                    pen = c.A;
                    cur.Add(pen);
                    break;
                case 'Q':
                {
                    var p0 = pen;
                    float bend = (p0 - 2 * c.A + c.B).Length() * px;
                    int n = CurveSegments(bend);
                    // Starts at 1 because t = 0 is the pen's own position.
                    for (int i = 1; i <= n; i++)
                    {
                        float t = i / (float)n, mt = 1 - t;
                        cur.Add(mt * mt * p0 + 2 * mt * t * c.A + t * t * c.B);
                    }
                    pen = c.B;
                    break;
                }
                case 'C':
                {
                    var p0 = pen;
                    // A cubic has two bends, one per control point; the larger sets the count for
                    // the whole curve.
                    float bend = Math.Max((p0 - 2 * c.A + c.B).Length(), (c.A - 2 * c.B + c.C).Length()) * px * 1.5f;
                    int n = CurveSegments(bend);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = i / (float)n, mt = 1 - t;
                        cur.Add(mt * mt * mt * p0 + 3 * mt * mt * t * c.A + 3 * mt * t * t * c.B + t * t * t * c.C);
                    }
                    pen = c.C;
                    break;
                }
                case 'Z':
                    // Closing already implies an edge back to the start, so a repeated last point
                    // would only add an edge of no length.
                    if (cur.Count > 1 && cur[0] == cur[^1]) cur.RemoveAt(cur.Count - 1);
                    // Has to be read before Flush empties the list; drawing resumes from the
                    // contour's start.
                    pen = cur.Count > 0 ? cur[0] : pen;
                    Flush(true);
                    break;
            }
        }
        // Points left without a closing command become an open line.
        Flush(false);
    }
}
