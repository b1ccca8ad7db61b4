/*
 * Answers which colliders a line, ray, box, circle or point touches. Each public method hands its
 * work to CastSegment, QueryCircle or QueryBox, and rays are first turned into segments by
 * RaySegment. These three call PrepareQuery, gather candidates from the grid, run the exact
 * geometry tests, and then test the late colliders, which the grid does not hold yet. Results
 * collect in buffers shared by the whole world, so one query must finish before the next begins.
 * Sorting makes the outcome independent of the order in which the grid yields candidates.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

// Queries against a layer mask. Colliders disabled or on objects deactivated since the last step
// are skipped at once; colliders enabled since are read from their transforms as they are now.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Refilled by each cast. The copying methods return their own arrays, so callers never hold
    /// this list.
    /// </summary>
    private readonly List<RaycastHit2D> hitBuffer = new();
    private readonly List<Collider2D> overlapBuffer = new();
    /// <summary>
    /// Corners of the box being tested, reused so that a box query allocates nothing for them.
    /// </summary>
    private readonly Vector2[] queryBox = new Vector2[4];

    // ---------------- line and ray casts ----------------

    /// <summary>The first collider the segment a→b touches (nearest to a).</summary>
    public RaycastHit2D Linecast(Vector2 a, Vector2 b, int layerMask = Layers.All)
    {
        CastSegment(a, b, layerMask, all: false, out var best);
        return best;
    }

    /// <summary>Every collider the segment a→b touches, nearest first.</summary>
    public RaycastHit2D[] LinecastAll(Vector2 a, Vector2 b, int layerMask = Layers.All)
    {
        CastSegment(a, b, layerMask, all: true, out _);
        return hitBuffer.ToArray();
    }

    /// <summary>As <see cref="LinecastAll"/> into <paramref name="results"/> (the nearest that fit); returns how many.</summary>
    public int LinecastNonAlloc(Vector2 a, Vector2 b, RaycastHit2D[] results, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        CastSegment(a, b, layerMask, all: true, out _);
        return CopyHits(results);
    }

    /// <summary>The first collider along the ray (direction need not be unit length) within <paramref name="distance"/>.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        // Without a usable segment the default hit is returned, which reads as no hit.
        if (!RaySegment(origin, direction, distance, out var end)) return default;
        CastSegment(origin, end, layerMask, all: false, out var best);
        // The cast measures along its segment, so distance and fraction are restated in terms of
        // the ray.
        return best.Hit ? AsRay(best, origin, distance) : best;
    }

    /// <summary>
    /// Every collider along the ray, nearest first; empty when the ray is unusable or nothing is
    /// hit.
    /// </summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        if (!RaySegment(origin, direction, distance, out var end)) return Array.Empty<RaycastHit2D>();
        CastSegment(origin, end, layerMask, all: true, out _);
        var span = CollectionsMarshal.AsSpan(hitBuffer);
        // Rewritten in place through the span. The order stands, because distance along the ray
        // grows with the fraction that was sorted on.
        for (int i = 0; i < span.Length; i++) span[i] = AsRay(span[i], origin, distance);
        return hitBuffer.ToArray();
    }

    /// <summary>
    /// Writes the nearest hits that fit and returns how many were written, which may be fewer than
    /// were touched.
    /// </summary>
    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!RaySegment(origin, direction, distance, out var end)) return 0;
        CastSegment(origin, end, layerMask, all: true, out _);
        var span = CollectionsMarshal.AsSpan(hitBuffer);
        for (int i = 0; i < span.Length; i++) span[i] = AsRay(span[i], origin, distance);
        return CopyHits(results);
    }

    private int CopyHits(RaycastHit2D[] results)
    {
        int n = Math.Min(results.Length, hitBuffer.Count);
        // Slots of results past n keep whatever they held, so the caller has to go by the returned
        // count.
        for (int i = 0; i < n; i++) results[i] = hitBuffer[i];
        hitBuffer.Clear();
        return n;
    }

    /// <summary>
    /// The fraction refers to the requested distance: a hit at 4 on a ray of 10 gives 0.4. An
    /// infinite or zero distance has no meaningful share, so it gives 0.
    /// </summary>
    private static RaycastHit2D AsRay(RaycastHit2D h, Vector2 origin, float distance)
    {
        float d = Vector2.Distance(origin, h.Point);
        return new RaycastHit2D(h.Collider!, h.Point, h.Normal, d, float.IsFinite(distance) && distance > 0 ? d / distance : 0f);
    }

    /// <summary>The segment a ray covers: up to <paramref name="distance"/>, or past every collider when infinite.</summary>
    private bool RaySegment(Vector2 origin, Vector2 direction, float distance, out Vector2 end)
    {
        end = origin;
        // A negative or NaN distance shrinks the ray to a test of its origin.
        if (float.IsNaN(distance) || distance < 0) distance = 0;
        float len = direction.Length();
        // A direction with infinite, NaN or overflowing length cannot be normalized, so nothing is
        // cast.
        if (!float.IsFinite(len)) return false;
        if (len == 0) return true; // no direction: a test of the origin point
        var dir = direction / len;
        if (float.IsPositiveInfinity(distance))
        {
            // The reach is measured from worldBox and the late shapes, so they must be brought up
            // to date first.
            PrepareQuery();
            float reach = 0;
            bool any = false;
            // No point of a box is farther away than its far corner, so a segment of this reach
            // gets past the collider in any direction.
            if (anyProxy) { reach = MathF.Max(reach, FarCorner(origin, worldBox)); any = true; }
            for (int i = 0; i < late.Count; i++)
                if (LiveLate(late[i]))
                {
                    var c = late[i].Collider;
                    reach = MathF.Max(reach, FarCorner(origin, new Box { MinX = c.minX, MinY = c.minY, MaxX = c.maxX, MaxY = c.maxY }));
                    any = true;
                }
            // With no collider in the world there is nothing to reach, and the cast is skipped.
            if (!any) return false;
            // The extra unit keeps the end of the segment beyond the farthest corner.
            distance = reach + 1f;
        }
        end = origin + dir * distance;
        return true;
    }

    /// <summary>
    /// Takes the farther side on each axis. From (0, 0) to a box between (1, 1) and (3, 4) that is
    /// 3 and 4, so the distance is 5.
    /// </summary>
    private static float FarCorner(Vector2 p, in Box b)
    {
        float dx = MathF.Max(MathF.Abs(p.X - b.MinX), MathF.Abs(p.X - b.MaxX));
        float dy = MathF.Max(MathF.Abs(p.Y - b.MinY), MathF.Abs(p.Y - b.MaxY));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private void PrepareQuery()
    {
        // A rebuild also empties the late list, leaving the loop below nothing to do. With the
        // setting off, grid colliders keep their shapes from the last rebuild and only late ones
        // are refreshed.
        if (AutoSyncTransforms) Rebuild();
        for (int i = 0; i < late.Count; i++)
            if (LiveLate(late[i])) late[i].Collider.SyncShape();
    }

    /// <summary>
    /// Reads the layer as it is now, while the gather went by the layer at the rebuild; a grid
    /// collider must pass both.
    /// </summary>
    private bool Accepts(Collider2D c, int mask) =>
        (mask & (1 << (c.gameObject.Layer & 31))) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>Casts a→b; with <paramref name="all"/> fills <see cref="hitBuffer"/> nearest first, else gives the nearest.</summary>
    private void CastSegment(Vector2 a, Vector2 b, int mask, bool all, out RaycastHit2D best)
    {
        best = default;
        hitBuffer.Clear();
        // Returns with no hit and an empty buffer, because a segment without finite ends cannot be
        // walked.
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y)) return;
        PrepareQuery();
        var d = b - a;
        float length = d.Length();
        float bestT = float.MaxValue;
        int bestGen = int.MaxValue;

        GatherSegment(a, b, mask);
        for (int k = 0; k < candCount; k++)
        {
            int i = cand[k];
            if (!Live(i)) continue;
            TestCast(colliders[i], a, d, length, mask, all, ref best, ref bestT, ref bestGen);
        }
        // Late colliders are in no bucket, so they are checked one by one, with the segment's
        // bounding box as a quick rejection.
        for (int k = 0; k < late.Count; k++)
        {
            var e = late[k];
            if (!LiveLate(e)) continue;
            var c = e.Collider;
            if (c.maxX < MathF.Min(a.X, b.X) || c.minX > MathF.Max(a.X, b.X) || c.maxY < MathF.Min(a.Y, b.Y) || c.minY > MathF.Max(a.Y, b.Y)) continue;
            TestCast(c, a, d, length, mask, all, ref best, ref bestT, ref bestGen);
        }
        // Equal fractions fall back to registration order, so the result does not depend on
        // hashing.
        if (all && hitBuffer.Count > 1)
            CollectionsMarshal.AsSpan(hitBuffer).Sort(static (x, y) =>
            {
                int c = x.Fraction.CompareTo(y.Fraction);
                return c != 0 ? c : x.Collider!.gen.CompareTo(y.Collider!.gen);
            });
    }

    private void TestCast(Collider2D c, Vector2 a, Vector2 d, float length, int mask, bool all, ref RaycastHit2D best, ref float bestT, ref int bestGen)
    {
        if (!Accepts(c, mask)) return;
        if (!Geometry.Cast(c, a, d, out float t, out var normal)) return;
        // At t = 0 the start may lie inside the shape; such a hit is dropped when casts are set to
        // ignore colliders they start in.
        if (t == 0 && !QueriesStartInColliders && Geometry.ShapeContainsPoint(c, a)) return;
        // t is a share of the segment: at length 8, t = 0.25 gives a distance of 2.
        var hit = new RaycastHit2D(c, a + d * t, normal, t * length, t);
        // A single cast keeps just the nearest hit and breaks ties by the lower registration
        // number, matching the first entry of the sorted list.
        if (all) hitBuffer.Add(hit);
        else if (t < bestT || (t == bestT && c.gen < bestGen))
        {
            best = hit;
            bestT = t;
            bestGen = c.gen;
        }
    }

    // ---------------- overlaps ----------------

    /// <summary>The first collider (in registration order) overlapping the box turned by <paramref name="angle"/> degrees.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = Layers.All)
    {
        QueryBox(center, size, angle, layerMask);
        return TakeFirst();
    }

    /// <summary>
    /// Every overlap in registration order, in a new array.
    /// </summary>
    public Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle, int layerMask = Layers.All)
    {
        QueryBox(center, size, angle, layerMask);
        return TakeAll();
    }

    /// <summary>
    /// Fills results in registration order; the count returned is that of the slots written, so a
    /// full array may mean there were more.
    /// </summary>
    public int OverlapBoxNonAlloc(Vector2 center, Vector2 size, float angle, Collider2D[] results, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        QueryBox(center, size, angle, layerMask);
        return TakeInto(results);
    }

    /// <summary>The first collider (in registration order) overlapping the circle; touching its edge counts.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = Layers.All)
    {
        QueryCircle(center, radius, layerMask);
        return TakeFirst();
    }

    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = Layers.All)
    {
        QueryCircle(center, radius, layerMask);
        return TakeAll();
    }

    public int OverlapCircleNonAlloc(Vector2 center, float radius, Collider2D[] results, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        QueryCircle(center, radius, layerMask);
        return TakeInto(results);
    }

    /// <summary>The first collider (in registration order) containing the point.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.All)
    {
        // A point is a circle of radius 0, so edges count as they do for circles.
        QueryCircle(point, 0f, layerMask);
        return TakeFirst();
    }

    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = Layers.All)
    {
        QueryCircle(point, 0f, layerMask);
        return TakeAll();
    }

    public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = Layers.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        QueryCircle(point, 0f, layerMask);
        return TakeInto(results);
    }

    private void QueryCircle(Vector2 center, float radius, int mask)
    {
        overlapBuffer.Clear();
        // NaN is refused, but an infinite radius may pass: the cell range of its box is clamped by
        // Cell.
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || float.IsNaN(radius)) return;
        // A negative radius is treated as 0, that is, as a point.
        radius = MathF.Max(0, radius);
        // Has to precede the gather, which reads the grid that this may rebuild.
        PrepareQuery();
        float x0 = center.X - radius, y0 = center.Y - radius, x1 = center.X + radius, y1 = center.Y + radius;
        GatherBox(x0, y0, x1, y1, mask);
        for (int k = 0; k < candCount; k++)
        {
            int i = cand[k];
            if (!Live(i)) continue;
            var c = colliders[i];
            if (Accepts(c, mask) && Geometry.OverlapCircle(c, center, radius)) overlapBuffer.Add(c);
        }
        for (int k = 0; k < late.Count; k++)
        {
            var e = late[k];
            if (!LiveLate(e)) continue;
            var c = e.Collider;
            // The gather has already done this box test for grid colliders; late ones need it
            // here.
            if (c.maxX < x0 || c.minX > x1 || c.maxY < y0 || c.minY > y1) continue;
            if (Accepts(c, mask) && Geometry.OverlapCircle(c, center, radius)) overlapBuffer.Add(c);
        }
        // Buckets and the late list give no useful order, and TakeFirst relies on the lowest
        // registration number coming first.
        SortOverlaps();
    }

    private void QueryBox(Vector2 center, Vector2 size, float angle, int mask)
    {
        overlapBuffer.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(angle)) return;
        PrepareQuery();
        // The sign of the size is ignored, so (-4, 2) describes the same box as (4, 2).
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        float r = angle * MathF.PI / 180f;
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        // The half axes of the turned box. Size (4, 2) at 90 degrees gives ax = (0, 2) and ay =
        // (-1, 0), apart from rounding.
        var ax = new Vector2(cs, sn) * hx;
        var ay = new Vector2(-sn, cs) * hy;
        var box = queryBox;
        // Corners run counterclockwise, so corners 0 and 1 differ along ax and corners 0 and 3
        // along ay; OverlapsQueryBox depends on that.
        box[0] = center - ax - ay;
        box[1] = center + ax - ay;
        box[2] = center + ax + ay;
        box[3] = center - ax + ay;
        // Half size of the upright box around the turned one: in the 90 degree case ex is 1 and ey
        // is 2.
        float ex = MathF.Abs(ax.X) + MathF.Abs(ay.X), ey = MathF.Abs(ax.Y) + MathF.Abs(ay.Y);
        float x0 = center.X - ex, y0 = center.Y - ey, x1 = center.X + ex, y1 = center.Y + ey;
        GatherBox(x0, y0, x1, y1, mask);
        for (int k = 0; k < candCount; k++)
        {
            int i = cand[k];
            if (!Live(i)) continue;
            var c = colliders[i];
            if (Accepts(c, mask) && OverlapsQueryBox(c, box, hx, hy)) overlapBuffer.Add(c);
        }
        for (int k = 0; k < late.Count; k++)
        {
            var e = late[k];
            if (!LiveLate(e)) continue;
            var c = e.Collider;
            if (c.maxX < x0 || c.minX > x1 || c.maxY < y0 || c.minY > y1) continue;
            if (Accepts(c, mask) && OverlapsQueryBox(c, box, hx, hy)) overlapBuffer.Add(c);
        }
        SortOverlaps();
    }

    private static bool OverlapsQueryBox(Collider2D c, Vector2[] box, float hx, float hy)
    {
        // With no size at all the four corners coincide, and any of them is the point to test.
        if (hx == 0 && hy == 0) return Geometry.ShapeContainsPoint(c, box[0]);
        if (hx == 0 || hy == 0)
        {
            // a flat box is a segment
            var a = box[0];
            // With no width, corners 0 and 1 coincide and the segment runs along the height to
            // corner 3; with no height it runs to corner 1.
            var b = hx == 0 ? box[3] : box[1];
            return Geometry.Cast(c, a, b - a, out _, out _);
        }
        return Geometry.OverlapPolygon(c, box);
    }

    private void SortOverlaps()
    {
        if (overlapBuffer.Count > 1)
            CollectionsMarshal.AsSpan(overlapBuffer).Sort(static (x, y) => x.gen.CompareTo(y.gen));
    }

    private Collider2D? TakeFirst()
    {
        var first = overlapBuffer.Count > 0 ? overlapBuffer[0] : null;
        // Clearing lets go of the colliders, so the buffer does not keep them alive between
        // queries.
        overlapBuffer.Clear();
        return first;
    }

    private Collider2D[] TakeAll()
    {
        var arr = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return arr;
    }

    private int TakeInto(Collider2D[] results)
    {
        int n = Math.Min(results.Length, overlapBuffer.Count);
        // Later slots of results are left untouched, and overlaps that do not fit are dropped from
        // the end of the order.
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        overlapBuffer.Clear();
        return n;
    }
}
