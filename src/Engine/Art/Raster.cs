/*
 * Computes how much of each pixel a shape covers and keeps the result in a Mask, a window onto the
 * canvas. Fill, Stroke and Blur all change the mask in place: Fill adds to the coverage up to 1,
 * Stroke keeps the larger value, and Blur spreads what is there. Shapes come in canvas
 * coordinates, and the mask's corner is subtracted on the way in. Several calls can build up one
 * mask, with the blur acting on whatever was drawn before it.
 */
using System.Numerics;

namespace Engine.Art;

/// <summary>A coverage (0..1) buffer over a rectangle of the canvas.</summary>
internal sealed class Mask
{
    /// <summary>
    /// Canvas pixel (x, y) is stored at (y - Y0) * W + (x - X0) in A.
    /// </summary>
    public readonly int X0, Y0, W, H;
    public readonly float[] A;

    public Mask(int x0, int y0, int w, int h)
    {
        X0 = x0; Y0 = y0; W = w; H = h;
        A = new float[Math.Max(0, w * h)];
    }

    public bool IsEmpty => W <= 0 || H <= 0;

    /// <summary>
    /// Takes canvas coordinates; outside the window coverage is 0, so callers need no bounds check.
    /// </summary>
    public float At(int x, int y)
    {
        x -= X0; y -= Y0;
        return (uint)x < (uint)W && (uint)y < (uint)H ? A[y * W + x] : 0;
    }
}

/// <summary>Coverage rasterising: non-zero (or even-odd) fills, round-joined strokes, blur.</summary>
internal static class Raster
{
    /// <summary>Sub-scanlines per pixel row; x coverage inside each sub-scanline is exact.</summary>
    private const int SubRows = 16;

    /// <summary>
    /// Stored with its top end first, so Y0 &lt; Y1. Dir remembers the drawn direction, 1 for down
    /// and -1 for up, which the winding count needs.
    /// </summary>
    private struct Edge
    {
        public float X0, Y0, Y1, DxDy;
        public int Dir;
    }

    /// <summary>Adds the coverage of the polygons (closed implicitly) into the mask.</summary>
    public static void Fill(Mask m, IReadOnlyList<Vector2[]> polys, bool evenOdd)
    {
        if (m.IsEmpty) return;
        var edges = new List<Edge>();
        foreach (var poly in polys)
        {
            for (int i = 0; i < poly.Length; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % poly.Length];
                // A horizontal edge bounds no span on a scanline, and its slope would divide by
                // zero.
                if (a.Y == b.Y) continue;
                int dir = 1;
                if (a.Y > b.Y) { (a, b) = (b, a); dir = -1; }
                edges.Add(new Edge { X0 = a.X, Y0 = a.Y, Y1 = b.Y, DxDy = (b.X - a.X) / (b.Y - a.Y), Dir = dir });
            }
        }
        if (edges.Count == 0) return;
        // Sorted by top end, so next only moves forward as the scanlines go down.
        edges.Sort((p, q) => p.Y0.CompareTo(q.Y0));

        int w = m.W;
        // cell holds the partial coverage of a span's end pixels, and diff the changes in full
        // coverage between them. The spare entries take writes at index w, when a span reaches the
        // right edge.
        var cell = new float[w + 2];
        var diff = new float[w + 2];
        var active = new List<int>();
        var xs = new float[16];
        var ds = new int[16];
        int next = 0;
        const float weight = 1f / SubRows;
        for (int row = 0; row < m.H; row++)
        {
            int py = m.Y0 + row;
            bool any = false;
            for (int s = 0; s < SubRows; s++)
            {
                float y = py + (s + 0.5f) / SubRows;
                while (next < edges.Count && edges[next].Y0 <= y) active.Add(next++);
                int n = 0;
                for (int k = active.Count - 1; k >= 0; k--)
                {
                    var e = edges[active[k]];
                    // The top end counts and the bottom end does not, so where one edge continues
                    // another, their shared point is crossed once. The last entry fills the gap,
                    // which works because the loop runs backwards and has already handled it.
                    if (e.Y1 <= y) { active[k] = active[^1]; active.RemoveAt(active.Count - 1); continue; }
                    if (e.Y0 > y) continue;
                    if (n == xs.Length) { Array.Resize(ref xs, n * 2); Array.Resize(ref ds, n * 2); }
                    xs[n] = e.X0 + (y - e.Y0) * e.DxDy - m.X0;
                    ds[n] = e.Dir;
                    n++;
                }
                if (n < 2) continue;
                // Insertion sort: crossings are few.
                for (int i = 1; i < n; i++)
                {
                    float kx = xs[i]; int kd = ds[i]; int j = i - 1;
                    while (j >= 0 && xs[j] > kx) { xs[j + 1] = xs[j]; ds[j + 1] = ds[j]; j--; }
                    xs[j + 1] = kx; ds[j + 1] = kd;
                }
                int wind = 0;
                for (int i = 0; i < n - 1; i++)
                {
                    // The count now holds between crossing i and the next. For two nested outlines
                    // drawn the same way it goes 1, 2, 1: non-zero fills everything, while
                    // even-odd leaves the middle empty.
                    wind += ds[i];
                    bool inside = evenOdd ? (wind & 1) != 0 : wind != 0;
                    if (inside) { AddSpan(cell, diff, xs[i], xs[i + 1], weight, w); any = true; }
                }
            }
            // Without a span, cell and diff are still all zero, so there is nothing to add or
            // clear.
            if (!any) continue;
            float acc = 0;
            int o = row * w;
            for (int x = 0; x < w; x++)
            {
                // The running sum turns the changes in diff into full coverage for the pixels
                // inside spans.
                acc += diff[x];
                float v = cell[x] + acc;
                m.A[o + x] = Math.Min(1f, m.A[o + x] + (v > 1 ? 1 : v < 0 ? 0 : v));
                cell[x] = 0;
                diff[x] = 0;
            }
            // The loop above stops before the spare entries, which would otherwise leak into the
            // next row.
            cell[w] = cell[w + 1] = diff[w] = diff[w + 1] = 0;
        }
    }

    /// <summary>
    /// Costs the same however long the span is. From 1.25 to 3.5 at weight 1, cell 1 gets 0.75,
    /// cell 3 gets 0.5, and diff gains 1 at 2 and loses it at 3: 2.25 pixels in all.
    /// </summary>
    private static void AddSpan(float[] cell, float[] diff, float xa, float xb, float weight, int w)
    {
        if (xa < 0) xa = 0;
        if (xb > w) xb = w;
        if (xb <= xa) return;
        int ia = (int)xa, ib = (int)xb;
        if (ia == ib) { cell[ia] += (xb - xa) * weight; return; }
        cell[ia] += (ia + 1 - xa) * weight;
        diff[ia + 1] += weight;
        diff[ib] -= weight;
        cell[ib] += (xb - ib) * weight;
    }

    /// <summary>Sets the mask to the coverage of a round-capped, round-joined line of half width
    /// <paramref name="hw"/> along the contours (merged with what is there by max).</summary>
    public static void Stroke(Mask m, IReadOnlyList<Contour> contours, float hw)
    {
        if (m.IsEmpty || hw <= 0) return;
        // Squared distance from each pixel to its nearest segment. Coverage is derived once at the
        // end, so overlapping segments do not add up and joins come out round.
        var d2 = new float[m.A.Length];
        Array.Fill(d2, float.MaxValue);
        float reach = hw + 1f;
        foreach (var c in contours)
        {
            var pts = c.Points;
            // Only a closed contour has a segment from its last point back to the first.
            int segs = c.Closed ? pts.Length : pts.Length - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = pts[i] - new Vector2(m.X0, m.Y0);
                var b = pts[(i + 1) % pts.Length] - new Vector2(m.X0, m.Y0);
                int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach));
                int x1 = Math.Min(m.W - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
                int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach));
                int y1 = Math.Min(m.H - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
                var ab = b - a;
                float len2 = ab.LengthSquared();
                // For a segment of no length, 0 pins t to the start point, which draws a round
                // dot.
                float inv = len2 > 1e-12f ? 1 / len2 : 0;
                for (int y = y0; y <= y1; y++)
                {
                    float py = y + 0.5f;
                    int o = y * m.W;
                    for (int x = x0; x <= x1; x++)
                    {
                        float px = x + 0.5f;
                        float t = ((px - a.X) * ab.X + (py - a.Y) * ab.Y) * inv;
                        t = t < 0 ? 0 : t > 1 ? 1 : t;
                        float dx = px - (a.X + ab.X * t), dy = py - (a.Y + ab.Y * t);
                        float dd = dx * dx + dy * dy;
                        if (dd < d2[o + x]) d2[o + x] = dd;
                    }
                }
            }
        }
        for (int i = 0; i < d2.Length; i++)
        {
            if (d2[i] == float.MaxValue) continue;
            // The edge fades over one pixel: with half width 2, coverage is 1 at distance 1.5, a
            // half at 2 and 0 at 2.5.
            float cov = hw + 0.5f - MathF.Sqrt(d2[i]);
            if (cov <= 0) continue;
            if (cov > 1) cov = 1;
            // A line thinner than a pixel gets fainter instead of narrower: half width 0.2 reaches
            // at most 0.4.
            if (hw < 0.5f) cov = Math.Min(cov, 2 * hw);
            if (cov > m.A[i]) m.A[i] = cov;
        }
    }

    /// <summary>An approximate gaussian blur (three box passes each way) of the mask in place.</summary>
    public static void Blur(Mask m, float sigma)
    {
        if (m.IsEmpty || sigma < 0.3f) return;
        var sizes = BoxesForGauss(sigma, 3);
        var tmp = new float[m.A.Length];
        foreach (var size in sizes)
        {
            int r = (size - 1) / 2;
            if (r <= 0) continue;
            // The two passes form a pair: the first writes to tmp and the second brings the result
            // back to m.A.
            BoxH(m.A, tmp, m.W, m.H, r);
            BoxV(tmp, m.A, m.W, m.H, r);
        }
    }

    /// <summary>
    /// Picks n odd box widths whose combined spread comes close to the gaussian's. Sigma 2 gives an
    /// ideal width of 4.12, so widths 3 and 5, mixed as 3, 3, 5.
    /// </summary>
    private static int[] BoxesForGauss(float sigma, int n)
    {
        float wIdeal = MathF.Sqrt(12 * sigma * sigma / n + 1);
        int wl = (int)MathF.Floor(wIdeal);
        // Widths must be odd so that a box has a middle pixel.
        if (wl % 2 == 0) wl--;
        int wu = wl + 2;
        float mIdeal = (12 * sigma * sigma - n * wl * wl - 4 * n * wl - 3 * n) / (-4 * wl - 4);
        int mm = (int)MathF.Round(mIdeal);
        var sizes = new int[n];
        for (int i = 0; i < n; i++) sizes[i] = i < mm ? wl : wu;
        return sizes;
    }

    /// <summary>
    /// Slides a window from x - r to x + r along each row, adding the entering value and
    /// subtracting the leaving one, so the cost does not depend on r. Outside the mask counts as 0
    /// while the divisor stays the same, so the mask needs a margin for the blur to spread into.
    /// </summary>
    private static void BoxH(float[] src, float[] dst, int w, int h, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            int o = y * w;
            float sum = 0;
            for (int x = 0; x < Math.Min(r, w); x++) sum += src[o + x];
            for (int x = 0; x < w; x++)
            {
                int add = x + r, rem = x - r - 1;
                if (add < w) sum += src[o + add];
                if (rem >= 0) sum -= src[o + rem];
                dst[o + x] = sum * inv;
            }
        }
    }

    /// <summary>
    /// The same sliding window, run down each column.
    /// </summary>
    private static void BoxV(float[] src, float[] dst, int w, int h, int r)
    {
        float inv = 1f / (2 * r + 1);
        for (int x = 0; x < w; x++)
        {
            float sum = 0;
            for (int y = 0; y < Math.Min(r, h); y++) sum += src[y * w + x];
            for (int y = 0; y < h; y++)
            {
                int add = y + r, rem = y - r - 1;
                if (add < h) sum += src[add * w + x];
                if (rem >= 0) sum -= src[rem * w + x];
                dst[y * w + x] = sum * inv;
            }
        }
    }
}
