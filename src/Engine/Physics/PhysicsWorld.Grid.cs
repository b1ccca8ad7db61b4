/*
 * Narrows the colliders down to those near a box or segment before exact shape tests. Rebuild
 * compacts the collider list, refreshes each shape, copies what the search needs into proxy arrays
 * and sorts the proxies into hashed buckets. GatherBox and GatherSegment then visit the buckets of
 * the cells they cover, add the large proxies and leave the matches in cand, up to candCount. Each
 * gather overwrites the previous result, so callers must finish with it first. Proxies are as old
 * as the last Rebuild, which is why queries check a candidate with Live.
 */
using System.Numerics;

namespace Engine.Physics;

// The broad phase: every registered collider is a proxy (its world box, layer and body flag, as of
// the last rebuild) listed in each grid cell its box covers. A (cell, layer) pair is hashed into a
// bucket, so a query with a layer mask visits only the layers it asks for; the buckets are stored in
// one flat array (counting sort), so a rebuild allocates nothing once warm.
public sealed partial class PhysicsWorld
{
    private const int LargeCellLimit = 64; // boxes over this many cells are tested by every query

    private struct Box
    {
        public float MinX, MinY, MaxX, MaxY;
    }

    /// <summary>
    /// The p arrays run in parallel: index i in each belongs to colliders[i]. GrowProxies must
    /// enlarge them together.
    /// </summary>
    private Box[] pBox = new Box[64];
    /// <summary>
    /// Registration number at the rebuild; Live compares it to notice a collider that was switched
    /// off and on since.
    /// </summary>
    private int[] pGen = new int[64];
    private int[] pLayerBit = new int[64];
    private byte[] pLayer = new byte[64];
    private bool[] pBody = new bool[64];
    /// <summary>
    /// Number of the last gather that met the proxy, so one listed in several cells is taken once.
    /// </summary>
    private int[] pStamp = new int[64];
    /// <summary>
    /// First and last cell on each axis, both inclusive; a large proxy gets an empty x range.
    /// </summary>
    private int[] pX0 = new int[64], pY0 = new int[64], pX1 = new int[64], pY1 = new int[64];
    private int proxyCount;
    private int stamp;

    /// <summary>
    /// One longer than the bucket count: bucket h occupies entries from bucketStart[h] up to, but
    /// not including, bucketStart[h + 1].
    /// </summary>
    private int[] bucketStart = new int[257];
    /// <summary>
    /// The next free slot of each bucket while Rebuild fills entries.
    /// </summary>
    private int[] bucketFill = new int[256];
    private int[] entries = new int[256];
    /// <summary>
    /// Bucket count minus one. The count is a power of two, so masking with this gives a valid
    /// bucket.
    /// </summary>
    private int bucketMask = 255;
    private readonly List<int> large = new();
    private float inv = 1f;
    private bool anyProxy;
    private int presentLayers; // layers that have at least one proxy in the grid
    /// <summary>
    /// Union of the proxy boxes, large ones included. With no proxies it is inside out, so anyProxy
    /// has to be checked before using it.
    /// </summary>
    private Box worldBox;

    // candidates gathered by the last Gather* call (proxy indices, no repeats)
    private int[] cand = new int[64];
    private int candCount;

    /// <summary>Refreshes every collider's world shape and the grid from the transforms now.</summary>
    public void SyncTransforms() => Rebuild();

    private void Rebuild()
    {
        // drop colliders that left since the last rebuild
        int n = 0;
        // Compacts in place and keeps the order; n never passes i, so no unread slot is
        // overwritten.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.registered || c.destroyed)
            {
                // Cleared only if it still names this slot; a listIndex that has moved on is left
                // alone.
                if (c.listIndex == i) c.listIndex = -1;
                continue;
            }
            c.listIndex = n;
            colliders[n++] = c;
        }
        if (n < colliders.Count) colliders.RemoveRange(n, colliders.Count - n);
        // Queries test late colliders beside the grid, so an entry kept past the rebuild could be
        // found twice.
        late.Clear();
        proxyCount = n;
        if (pBox.Length < n) GrowProxies(n);

        inv = 1f / cellSize;
        anyProxy = n > 0;
        // Starts inside out, so the first proxy sets all four sides.
        var wb = new Box { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };
        int total = 0;
        large.Clear();
        presentLayers = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            c.SyncShape();
            // Must come before pBody is filled below, which depends on the attached body being up
            // to date.
            if (c.attachDirty || (c.attachedBody != null && !c.attachedBody.registered)) c.ResolveBody();
            ref var b = ref pBox[i];
            b.MinX = c.minX; b.MinY = c.minY; b.MaxX = c.maxX; b.MaxY = c.maxY;
            pGen[i] = c.gen;
            // Keeps the layer within the 32 bits of a mask.
            int layer = c.gameObject.Layer & 31;
            pLayer[i] = (byte)layer;
            pLayerBit[i] = 1 << layer;
            pBody[i] = c.attachedBody != null;
            if (b.MinX < wb.MinX) wb.MinX = b.MinX;
            if (b.MinY < wb.MinY) wb.MinY = b.MinY;
            if (b.MaxX > wb.MaxX) wb.MaxX = b.MaxX;
            if (b.MaxY > wb.MaxY) wb.MaxY = b.MaxY;
            CellRange(b.MinX, b.MinY, b.MaxX, b.MaxY, out pX0[i], out pY0[i], out pX1[i], out pY1[i]);
            // Computed as long because a huge box, even with clamped cells, covers more cells than
            // an int can count. A box of 9 by 8 cells gives 72 and is treated as large.
            long cells = (long)(pX1[i] - pX0[i] + 1) * (pY1[i] - pY0[i] + 1);
            if (cells > LargeCellLimit)
            {
                large.Add(i);
                // Leaves x0 greater than x1, so the counting and filling loops below skip the
                // proxy.
                pX1[i] = pX0[i] - 1; // listed in no cell
            }
            else
            {
                total += (int)cells;
                // Large proxies do not count here, since they are not in the buckets that this
                // mask selects.
                presentLayers |= 1 << layer;
            }
        }
        worldBox = wb;

        // Rounds up to a power of two with at least two buckets per entry, to keep collisions few:
        // 300 entries need 600 and get 1024.
        int buckets = 256;
        while (buckets < total * 2) buckets <<= 1;
        if (bucketFill.Length < buckets)
        {
            bucketStart = new int[buckets + 1];
            bucketFill = new int[buckets];
        }
        bucketMask = buckets - 1;
        // The array may be longer than this rebuild needs; the part in use must be zero before
        // counting.
        Array.Clear(bucketStart, 0, buckets + 1);
        if (entries.Length < total) entries = new int[Math.Max(total, entries.Length * 2)];

        // Counts the entries of bucket h in slot h + 1, which lets the running sum below turn
        // counts into start positions.
        for (int i = 0; i < n; i++)
        {
            int l = pLayer[i];
            for (int y = pY0[i], y1 = pY1[i]; y <= y1; y++)
                for (int x = pX0[i], x1 = pX1[i]; x <= x1; x++)
                    bucketStart[Hash(x, y, l) + 1]++;
        }
        // Counts of 2, 0 and 3 stand as 0, 2, 0, 3 and become the starts 0, 2, 2, 5. The fill
        // positions begin as a copy, so the starts survive the next pass.
        for (int k = 0; k < buckets; k++)
        {
            bucketStart[k + 1] += bucketStart[k];
            bucketFill[k] = bucketStart[k];
        }
        // Must walk the same cells as the counting pass, or a bucket would spill into its
        // neighbor.
        for (int i = 0; i < n; i++)
        {
            int l = pLayer[i];
            for (int y = pY0[i], y1 = pY1[i]; y <= y1; y++)
                for (int x = pX0[i], x1 = pX1[i]; x <= x1; x++)
                    entries[bucketFill[Hash(x, y, l)]++] = i;
        }
    }

    /// <summary>
    /// At least doubles, so adding colliders one at a time seldom reallocates. New stamps are 0,
    /// which no gather uses, and cand grows too because it may have to hold each proxy once.
    /// </summary>
    private void GrowProxies(int n)
    {
        int size = Math.Max(n, pBox.Length * 2);
        Array.Resize(ref pBox, size);
        Array.Resize(ref pGen, size);
        Array.Resize(ref pLayerBit, size);
        Array.Resize(ref pLayer, size);
        Array.Resize(ref pBody, size);
        Array.Resize(ref pStamp, size);
        Array.Resize(ref cand, size);
        Array.Resize(ref pX0, size);
        Array.Resize(ref pY0, size);
        Array.Resize(ref pX1, size);
        Array.Resize(ref pY1, size);
    }

    /// <summary>
    /// Overflow wraps on purpose and the uint casts take care of negative cells. Different cells or
    /// layers may share a bucket, so whoever reads one must check layer and box again.
    /// </summary>
    private int Hash(int x, int y, int layer) =>
        (int)(((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)layer * 0xCB1AB31Fu) & (uint)bucketMask);

    /// <summary>
    /// Floor, not truncation: with cells of size 1, -0.5 belongs to cell -1. The clamp keeps far or
    /// infinite coordinates within int range.
    /// </summary>
    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * inv, -1e8f, 1e8f));

    private void CellRange(float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(minX);
        y0 = Cell(minY);
        x1 = Cell(maxX);
        y1 = Cell(maxY);
    }

    /// <summary>
    /// Opens a new gather by emptying cand and giving out a number that no proxy carries yet.
    /// </summary>
    private int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            // Before the counter can overflow, old stamps are wiped so that numbering from 1
            // cannot match them.
            Array.Clear(pStamp);
            stamp = 1;
        }
        candCount = 0;
        return stamp;
    }

    /// <summary>
    /// Bounds are inclusive, so boxes that merely share an edge overlap.
    /// </summary>
    private static bool BoxesOverlap(in Box b, float minX, float minY, float maxX, float maxY) =>
        b.MinX <= maxX && minX <= b.MaxX && b.MinY <= maxY && minY <= b.MaxY;

    /// <summary>Proxies on the layers of <paramref name="mask"/> whose boxes overlap the given box.</summary>
    private void GatherBox(float minX, float minY, float maxX, float maxY, int mask)
    {
        // Comes before the early return because it also resets candCount; otherwise the caller
        // would read the previous gather's result.
        int s = NextStamp();
        if (!anyProxy) return;
        CellRange(minX, minY, maxX, maxY, out int x0, out int y0, out int x1, out int y1);
        long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        int layers = mask & presentLayers;
        // Compares the bucket lookups needed with the number of buckets. At 256 buckets, 20 by 20
        // cells on one layer make 400 lookups, so scanning the proxies is used instead.
        if (span * BitOperations.PopCount((uint)layers) > bucketMask + 1)
        {
            // a query wider than the table: scan every proxy
            for (int i = 0; i < proxyCount; i++)
                if ((pLayerBit[i] & mask) != 0 && BoxesOverlap(pBox[i], minX, minY, maxX, maxY)) cand[candCount++] = i;
            // The scan has covered the large proxies as well, so AddLarge must not follow.
            return;
        }
        // Clears the lowest set bit each round, visiting just the layers present: mask 1010 in
        // binary gives layer 1, then 3.
        for (int rest = layers; rest != 0; rest &= rest - 1)
        {
            int l = BitOperations.TrailingZeroCount(rest);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    ScanBucket(Hash(x, y, l), s, mask, minX, minY, maxX, maxY);
        }
        AddLarge(s, mask, minX, minY, maxX, maxY);
    }

    private void ScanBucket(int h, int s, int mask, float minX, float minY, float maxX, float maxY)
    {
        for (int k = bucketStart[h], end = bucketStart[h + 1]; k < end; k++)
        {
            int i = entries[k];
            if ((pLayerBit[i] & mask) == 0 || pStamp[i] == s) continue; // another layer or cell sharing the bucket
            // Stamped before the box test, so a proxy that fails it is not tested again from
            // another cell.
            pStamp[i] = s;
            if (BoxesOverlap(pBox[i], minX, minY, maxX, maxY)) cand[candCount++] = i;
        }
    }

    /// <summary>
    /// Large proxies are in no bucket, so a gather that walks cells has to add them here.
    /// </summary>
    private void AddLarge(int s, int mask, float minX, float minY, float maxX, float maxY)
    {
        for (int k = 0; k < large.Count; k++)
        {
            int i = large[k];
            if ((pLayerBit[i] & mask) == 0 || pStamp[i] == s) continue;
            pStamp[i] = s;
            if (BoxesOverlap(pBox[i], minX, minY, maxX, maxY)) cand[candCount++] = i;
        }
    }

    /// <summary>Proxies on the layers of <paramref name="mask"/> in the cells the segment a→b crosses.</summary>
    private void GatherSegment(Vector2 a, Vector2 b, int mask)
    {
        float minX = MathF.Min(a.X, b.X), minY = MathF.Min(a.Y, b.Y), maxX = MathF.Max(a.X, b.X), maxY = MathF.Max(a.Y, b.Y);
        var d = b - a;
        // A segment of no length has no direction to walk, so it is gathered as a box the size of
        // a point.
        if (!anyProxy || d == Vector2.Zero)
        {
            GatherBox(minX, minY, maxX, maxY, mask);
            return;
        }
        // clip to the box of all proxies (grown by a cell) so long rays walk few cells
        float t0 = 0, t1 = 1;
        float pad = cellSize;
        if (!Clip(a.X, d.X, worldBox.MinX - pad, worldBox.MaxX + pad, ref t0, ref t1) ||
            !Clip(a.Y, d.Y, worldBox.MinY - pad, worldBox.MaxY + pad, ref t0, ref t1))
        {
            // Still needed on a miss, to leave cand empty.
            NextStamp();
            return;
        }
        var p0 = a + d * t0;
        var p1 = a + d * t1;
        int x = Cell(p0.X), y = Cell(p0.Y);
        int xe = Cell(p1.X), ye = Cell(p1.Y);
        // The walk changes one axis per step, so this is the exact number of cells: from (0, 0) to
        // (3, -2) it is 3 + 2 + 1 = 6.
        long steps = (long)Math.Abs(xe - x) + Math.Abs(ye - y) + 1;
        int layers = mask & presentLayers;
        // When the walk would cost far more lookups than there are buckets, GatherBox takes over,
        // with its own fallback to a plain scan.
        if (steps * BitOperations.PopCount((uint)layers) > 4L * (bucketMask + 1))
        {
            GatherBox(minX, minY, maxX, maxY, mask);
            return;
        }
        int s = NextStamp();
        var seg = p1 - p0;
        int sx = seg.X > 0 ? 1 : seg.X < 0 ? -1 : 0;
        int sy = seg.Y > 0 ? 1 : seg.Y < 0 ? -1 : 0;
        // The share of the segment needed to cross one cell. An axis without movement gets
        // infinity and so is never chosen by the comparison below.
        float tdx = sx != 0 ? cellSize / MathF.Abs(seg.X) : float.PositiveInfinity;
        float tdy = sy != 0 ? cellSize / MathF.Abs(seg.Y) : float.PositiveInfinity;
        // The share of the segment at which the next border in x is met: the right one when moving
        // right, else the left one. With cells of size 1, p0.X = 0.25 and seg.X = 2, tmx is 0.375
        // and tdx 0.5.
        float tmx = sx > 0 ? ((x + 1) * cellSize - p0.X) / seg.X : sx < 0 ? (x * cellSize - p0.X) / seg.X : float.PositiveInfinity;
        float tmy = sy > 0 ? ((y + 1) * cellSize - p0.Y) / seg.Y : sy < 0 ? (y * cellSize - p0.Y) / seg.Y : float.PositiveInfinity;
        for (long step = 0; step < steps; step++)
        {
            for (int rest = layers; rest != 0; rest &= rest - 1)
                ScanBucket(Hash(x, y, BitOperations.TrailingZeroCount(rest)), s, mask, minX, minY, maxX, maxY);
            if (x == xe && y == ye) break;
            // Once an axis has reached its last cell only the other one moves, so rounding cannot
            // carry the walk past the end cell.
            if (x == xe) { y += sy; }
            else if (y == ye) { x += sx; }
            else if (tmx < tmy) { x += sx; tmx += tdx; }
            else { y += sy; tmy += tdy; }
        }
        AddLarge(s, mask, minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Narrows t0..t1 to the part of the line between lo and hi and returns false if nothing is
    /// left. With p = 0, d = 10, lo = 2 and hi = 4, the range 0..1 becomes 0.2..0.4. A line
    /// parallel to the borders is either wholly inside or out.
    /// </summary>
    private static bool Clip(float p, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0) return p >= lo && p <= hi;
        float a = (lo - p) / d, b = (hi - p) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>The proxy still stands for its collider, which is still enabled on an active object.</summary>
    private bool Live(int i)
    {
        var c = colliders[i];
        // A matching gen matters: a collider registered again since the rebuild is no longer the
        // one this proxy was made from.
        return c.registered && c.gen == pGen[i] && c.Enabled && c.gameObject.activeInHierarchy;
    }

    /// <summary>
    /// The same test for a collider outside the grid, whose registration number was noted in its
    /// late entry.
    /// </summary>
    private static bool LiveLate(in LateEntry e) =>
        e.Collider.registered && e.Collider.gen == e.Gen && e.Collider.Enabled && e.Collider.gameObject.activeInHierarchy;
}
