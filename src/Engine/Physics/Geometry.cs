/*
 * Works out whether, where and how deeply circles and polygons meet, and keeps no state of its
 * own. The tests rest on three primitives: point in polygon, closest point on a boundary, and
 * segment against segment. The collider-level methods choose the circle or polygon variant from
 * isCircle and read the cached world shape, so SyncShape must have run since the object last moved
 * or changed. Polygons close implicitly from the last point to the first, and one with fewer than
 * three points overlaps nothing.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Overlap, closest-point and cast tests on circles and closed polygons (convex or not).</summary>
internal static class Geometry
{
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Even-odd test: a ray from p toward +X flips the answer at each edge it crosses, so winding
    /// and convexity do not matter. A point exactly on the boundary may come out either way;
    /// callers that need it counted also test the boundary.
    /// </summary>
    public static bool PointInPolygon(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        int n = poly.Length;
        if (n < 3) return false;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The one-sided comparison counts a vertex shared by two edges once. It also skips
            // horizontal edges, which keeps the division below from dividing by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float x = (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X;
                if (p.X < x) inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends: for a = (0,0), b = (4,0), p = (6,3), t is
    /// 24/16 = 1.5, clamped to 1, giving b. A zero-length segment gives a.
    /// </summary>
    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance from <paramref name="p"/> to the polygon's boundary; the closest point and its edge.</summary>
    public static float ClosestOnBoundary(Vector2 p, ReadOnlySpan<Vector2> poly, out Vector2 closest, out int edge)
    {
        // With no points these starting values are returned, so edge stays -1 and must not be used
        // as an index. On a tie the lower edge index wins.
        float best = float.MaxValue;
        closest = p;
        edge = -1;
        int n = poly.Length;
        for (int i = 0; i < n; i++)
        {
            var q = ClosestOnSegment(p, poly[i], poly[i + 1 == n ? 0 : i + 1]);
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                closest = q;
                edge = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Unit normal pointing out of the polygon, provided ccw matches its winding: a bottom edge
    /// running along (1,0) in a counter-clockwise polygon gives (0,-1). A zero-length edge gives
    /// (0,1).
    /// </summary>
    public static Vector2 EdgeNormal(ReadOnlySpan<Vector2> poly, int edge, bool ccw)
    {
        var a = poly[edge];
        var b = poly[edge + 1 == poly.Length ? 0 : edge + 1];
        var e = b - a;
        var n = ccw ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
        float len = n.Length();
        return len > 0 ? n / len : new Vector2(0, 1);
    }

    public static bool CircleCircle(Vector2 c1, float r1, Vector2 c2, float r2)
    {
        float r = r1 + r2;
        return Vector2.DistanceSquared(c1, c2) <= r * r;
    }

    public static bool CirclePolygon(Vector2 c, float r, ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length < 3) return false;
        // Needed besides the distance test: a small circle deep inside the polygon is far from
        // every edge yet overlaps.
        if (PointInPolygon(c, poly)) return true;
        return ClosestOnBoundary(c, poly, out _, out _) <= r * r;
    }

    /// <summary>Segments ab and cd intersect (touching counts); t is the parameter along ab.</summary>
    public static bool SegmentSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t)
    {
        var r = b - a;
        var s = d - c;
        float den = Cross(r, s);
        var qp = c - a;
        t = 0;
        // Also reached when either segment has zero length, since the cross product is then zero
        // too.
        if (MathF.Abs(den) < 1e-12f)
        {
            // parallel: touching only when collinear and overlapping
            if (MathF.Abs(Cross(qp, r)) > 1e-9f) return false;
            float rr = Vector2.Dot(r, r);
            if (rr <= 0) return Vector2.DistanceSquared(a, ClosestOnSegment(a, c, d)) <= 1e-12f;
            // c and d as parameters along ab. For a = (0,0), b = (4,0), c = (6,0), d = (2,0), t0 =
            // 1.5 and t1 = 0.5; swapped they span 0.5 to 1.5, which overlaps 0 to 1, and the first
            // touch is t = 0.5.
            float t0 = Vector2.Dot(qp, r) / rr;
            float t1 = t0 + Vector2.Dot(s, r) / rr;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t1 < 0 || t0 > 1) return false;
            t = MathF.Max(0, t0);
            return true;
        }
        // t is written even when the result is false, so it means something only after a true
        // return.
        t = Cross(qp, s) / den;
        float u = Cross(qp, r) / den;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    public static bool PolygonPolygon(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        if (p.Length < 3 || q.Length < 3) return false;
        // If no edges cross, the polygons are either apart or one lies wholly within the other, so
        // one vertex of each is enough to detect containment.
        if (PointInPolygon(p[0], q) || PointInPolygon(q[0], p)) return true;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[i + 1 == p.Length ? 0 : i + 1];
            for (int j = 0; j < q.Length; j++)
                if (SegmentSegment(a, b, q[j], q[j + 1 == q.Length ? 0 : j + 1], out _)) return true;
        }
        return false;
    }

    /// <summary>First entry of the segment a + t·d (t in 0..1) into a circle. Starting inside gives t = 0.</summary>
    public static bool SegmentCircle(Vector2 a, Vector2 d, Vector2 c, float r, out float t, out Vector2 normal)
    {
        var m = a - c;
        float cc = m.LengthSquared() - r * r;
        normal = default;
        t = 0;
        if (cc <= 0)
        {
            normal = Against(d);
            return true;
        }
        float aa = d.LengthSquared();
        if (aa <= 0) return false;
        float b = Vector2.Dot(m, d);
        if (b > 0) return false; // starts outside and points away
        float disc = b * b - aa * cc;
        if (disc < 0) return false;
        // The smaller root is the entry point. For a = (-3,0), d = (4,0) and a unit circle at the
        // origin, cc = 8, aa = 16, b = -12 and disc = 16, so t = (12 - 4) / 16 = 0.5 and the hit
        // is (-1,0).
        t = (-b - MathF.Sqrt(disc)) / aa;
        if (t < 0 || t > 1) return false;
        var hit = a + d * t;
        var n = hit - c;
        float len = n.Length();
        normal = len > 0 ? n / len : Against(d);
        return true;
    }

    /// <summary>First entry of the segment a + t·d into a polygon. Starting inside gives t = 0.</summary>
    public static bool SegmentPolygon(Vector2 a, Vector2 d, ReadOnlySpan<Vector2> poly, out float t, out Vector2 normal)
    {
        t = 0;
        normal = default;
        int n = poly.Length;
        if (n < 3) return false;
        if (PointInPolygon(a, poly) || ClosestOnBoundary(a, poly, out _, out _) <= 1e-12f)
        {
            normal = Against(d);
            return true;
        }
        var b = a + d;
        float best = float.MaxValue;
        int bestEdge = -1;
        for (int i = 0; i < n; i++)
        {
            var p0 = poly[i];
            var p1 = poly[i + 1 == n ? 0 : i + 1];
            if (SegmentSegment(a, b, p0, p1, out float ti) && ti < best)
            {
                best = ti;
                bestEdge = i;
            }
        }
        if (bestEdge < 0) return false;
        t = best;
        var e = poly[bestEdge + 1 == n ? 0 : bestEdge + 1] - poly[bestEdge];
        var nn = new Vector2(e.Y, -e.X);
        // Turned to face the incoming segment, so the result does not depend on the polygon's
        // winding.
        if (Vector2.Dot(nn, d) > 0) nn = -nn;
        float len = nn.Length();
        normal = len > 0 ? nn / len : Against(d);
        return true;
    }

    /// <summary>
    /// Unit vector opposite to d, or zero when d is zero; a cast without length that starts inside
    /// a shape therefore reports a zero normal.
    /// </summary>
    private static Vector2 Against(Vector2 d)
    {
        float len = d.Length();
        return len > 0 ? -d / len : Vector2.Zero;
    }

    // ---------------- collider-level helpers ----------------

    public static ReadOnlySpan<Vector2> Poly(Collider2D c) => new(c.wPoints, 0, c.wCount);

    /// <summary>
    /// Radius 0 makes points exactly on a polygon's edge count as contained.
    /// </summary>
    public static bool ShapeContainsPoint(Collider2D c, Vector2 p) =>
        c.isCircle ? Vector2.DistanceSquared(c.wCenter, p) <= c.wRadius * c.wRadius : CirclePolygon(p, 0, Poly(c));

    public static bool Overlap(Collider2D a, Collider2D b)
    {
        if (a.isCircle)
            return b.isCircle ? CircleCircle(a.wCenter, a.wRadius, b.wCenter, b.wRadius) : CirclePolygon(a.wCenter, a.wRadius, Poly(b));
        return b.isCircle ? CirclePolygon(b.wCenter, b.wRadius, Poly(a)) : PolygonPolygon(Poly(a), Poly(b));
    }

    public static bool OverlapCircle(Collider2D c, Vector2 center, float r) =>
        c.isCircle ? CircleCircle(c.wCenter, c.wRadius, center, r) : CirclePolygon(center, r, Poly(c));

    public static bool OverlapPolygon(Collider2D c, ReadOnlySpan<Vector2> poly) =>
        c.isCircle ? CirclePolygon(c.wCenter, c.wRadius, poly) : PolygonPolygon(Poly(c), poly);

    /// <summary>
    /// d is the whole displacement, not a unit direction, so t is the fraction of it travelled.
    /// </summary>
    public static bool Cast(Collider2D c, Vector2 a, Vector2 d, out float t, out Vector2 normal) =>
        c.isCircle ? SegmentCircle(a, d, c.wCenter, c.wRadius, out t, out normal) : SegmentPolygon(a, d, Poly(c), out t, out normal);

    /// <summary>
    /// Contact of two overlapping shapes: <paramref name="normal"/> points from b toward a (the way to push a
    /// out), <paramref name="depth"/> is the penetration, <paramref name="point"/> a world point of the contact.
    /// </summary>
    public static void Manifold(Collider2D a, Collider2D b, out Vector2 normal, out Vector2 point, out float depth)
    {
        if (a.isCircle && b.isCircle)
        {
            var d = a.wCenter - b.wCenter;
            float dist = d.Length();
            normal = dist > 1e-9f ? d / dist : new Vector2(0, 1);
            depth = a.wRadius + b.wRadius - dist;
            // Middle of the overlap: radii 2 and 2 with centres 3 apart give depth 1 and a point
            // 1.5 from b's centre.
            point = b.wCenter + normal * (b.wRadius - depth * 0.5f);
            return;
        }
        if (a.isCircle || b.isCircle)
        {
            bool flip = !a.isCircle;
            var circle = flip ? b : a;
            var poly = flip ? a : b;
            CirclePolygonManifold(circle.wCenter, circle.wRadius, Poly(poly), poly.wCcw, out normal, out point, out depth);
            // The helper's normal runs from polygon to circle, which is a toward b when b is the
            // circle; negating it restores b toward a.
            if (flip) normal = -normal;
            return;
        }
        // two polygons: reported only, so a rough point and normal do
        var pa = Poly(a);
        var pb = Poly(b);
        var sum = Vector2.Zero;
        int count = 0;
        for (int i = 0; i < pa.Length; i++)
        {
            var p0 = pa[i];
            var p1 = pa[i + 1 == pa.Length ? 0 : i + 1];
            for (int j = 0; j < pb.Length; j++)
                if (SegmentSegment(p0, p1, pb[j], pb[j + 1 == pb.Length ? 0 : j + 1], out float t))
                {
                    sum += p0 + (p1 - p0) * t;
                    count++;
                }
        }
        // Averages the edge crossings; without any, one shape contains the other and a centre
        // stands in.
        point = count > 0 ? sum / count : (PointInPolygon(a.wCenter, pb) ? a.wCenter : b.wCenter);
        var dn = a.wCenter - b.wCenter;
        float len = dn.Length();
        normal = len > 1e-9f ? dn / len : new Vector2(0, 1);
        depth = 0;
    }

    /// <summary>Normal from the polygon toward the circle's centre, contact point on the boundary, penetration.</summary>
    public static void CirclePolygonManifold(Vector2 c, float r, ReadOnlySpan<Vector2> poly, bool ccw, out Vector2 normal, out Vector2 point, out float depth)
    {
        if (poly.Length < 3)
        {
            normal = new Vector2(0, 1);
            point = c;
            depth = 0;
            return;
        }
        float d2 = ClosestOnBoundary(c, poly, out var q, out int edge);
        float dist = MathF.Sqrt(d2);
        bool inside = PointInPolygon(c, poly);
        point = q;
        // With the centre practically on the boundary, the offset to q is too short to give a
        // direction, so the edge's outward normal is used.
        if (dist < 1e-6f)
        {
            normal = EdgeNormal(poly, edge, ccw);
            depth = r;
        }
        else if (inside)
        {
            normal = (q - c) / dist;
            // The centre must first travel back to the edge and then a full radius beyond: r = 0.5
            // with the centre 0.2 inside gives 0.7, while 0.2 outside gives 0.3.
            depth = r + dist;
        }
        else
        {
            normal = (c - q) / dist;
            depth = r - dist;
        }
    }
}
