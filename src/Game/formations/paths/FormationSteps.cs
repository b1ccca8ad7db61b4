using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// The pieces formations are built from: finding the wave's spawner, taking enemies from a group,
/// park points, path tweens, mirrored copies, slot moves and the pair step that flies two
/// sub-groups as mirror images about x = 0.
/// </summary>
public static class FormationSteps
{
    /// <summary>The wave's spawner: the <see cref="CreateEnemys"/> on child 1 of the formation's slot, or null.</summary>
    public static CreateEnemys? Spawner(Component formation)
    {
        var slot = formation.Transform.Parent;
        if (slot == null || slot.ChildCount < 2) return null;
        return slot.GetChild(1).GameObject.GetComponent<CreateEnemys>();
    }

    /// <summary>The first <paramref name="max"/> children of a group, in child order (fewer when it holds fewer).</summary>
    public static List<Transform> Take(GameObject? group, int max = int.MaxValue)
    {
        var list = new List<Transform>();
        if (group is not { IsAlive: true }) return list;
        var t = group.Transform;
        for (int i = 0; i < t.ChildCount && i < max; i++) list.Add(t.GetChild(i));
        return list;
    }

    /// <summary>Splits the enemies into sub-groups of the given sizes, in order; missing enemies leave nulls.</summary>
    public static Transform?[][] Split(IReadOnlyList<Transform> enemies, params int[] sizes)
    {
        var groups = new Transform?[sizes.Length][];
        int k = 0;
        for (int g = 0; g < sizes.Length; g++)
        {
            groups[g] = new Transform?[sizes[g]];
            for (int i = 0; i < sizes[g]; i++, k++) groups[g][i] = k < enemies.Count ? enemies[k] : null;
        }
        return groups;
    }

    /// <summary>Puts every enemy on the park point (world, not scaled by the screen factor).</summary>
    public static void Park(IEnumerable<Transform?> enemies, Vector3 at)
    {
        foreach (var e in enemies)
            if (e != null) e.Position = at;
    }

    public static Vector3[] Scaled(Vector3[] points, float tile)
    {
        var r = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = points[i] * tile;
        return r;
    }

    /// <summary>The mirror image about x = 0 of a point list.</summary>
    public static Vector3[] Mirrored(Vector3[] points)
    {
        var r = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = new Vector3(-points[i].X, points[i].Y, points[i].Z);
        return r;
    }

    public static Vector3 Mirrored(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>
    /// Puts the enemy on P0 and starts a path tween of its world position through P1 … Pm: Catmull-Rom
    /// (or linear), not orienting, resolution 10, linear ease unless one is given.
    /// </summary>
    public static Tween FlyPath(Transform enemy, Vector3[] points, float duration, float delay,
        PathType type = PathType.CatmullRom, int resolution = 10, Ease ease = Ease.Linear)
    {
        enemy.Position = points[0];
        var nodes = points.Length > 1 ? points[1..] : points;
        return enemy.PathTo(nodes, duration, type, resolution: resolution).SetEase(ease).SetDelay(delay);
    }

    /// <summary>
    /// A path tween of the enemy's world position from where it stands through <paramref name="points"/>
    /// (a head equal to the standing point is not walked twice); not orienting, linear ease unless one is given.
    /// </summary>
    public static Tween PathFromHere(Transform enemy, Vector3[] points, float duration, float delay,
        PathType type = PathType.CatmullRom, int resolution = 10, Ease ease = Ease.Linear)
    {
        var nodes = points.Length > 1 && points[0] == enemy.Position ? points[1..] : points;
        return enemy.PathTo(nodes, duration, type, resolution: resolution).SetEase(ease).SetDelay(delay);
    }

    /// <summary>An endless loop of a tween: restart (each pass from its start) unless yoyo is asked.</summary>
    public static Tween Forever(Tween tween, LoopType type = LoopType.Restart) => tween.SetLoops(-1, type);

    /// <summary>A uniform random integer from <paramref name="min"/> to <paramref name="max"/>, both ends included (min without a generator).</summary>
    public static int RandomInt(Component c, int min, int max)
    {
        var rnd = c.World.Services.Get<GameRandom>();
        return rnd != null ? rnd.Range(min, max + 1) : min;
    }

    /// <summary>A uniform random real from <paramref name="min"/> to <paramref name="max"/>, both ends included (min without a generator).</summary>
    public static float RandomFloat(Component c, float min, float max)
    {
        var rnd = c.World.Services.Get<GameRandom>();
        return rnd != null ? rnd.Range(min, max) : min;
    }

    /// <summary>
    /// A move of the enemy's world position to its slot (default ease); when it starts it stops the
    /// path tween the enemy may still be flying, so the slot always wins.
    /// </summary>
    public static Tween SlotMove(Transform enemy, Vector3 slot, float duration, float delay, Tween? path)
    {
        return enemy.MoveTo(slot, duration).SetDelay(delay).OnStart(() => path?.Kill());
    }

    /// <summary>
    /// One pair step: enemy i of <paramref name="first"/> flies <paramref name="points"/>(i) × tile and enemy
    /// i of <paramref name="second"/> the mirrored copy, both with start delay 0.1·i; with a slot, each then
    /// moves into it (the second into the mirrored slot) with start delay 0.1·i + <paramref name="baseDuration"/>.
    /// The slots are scaled by <paramref name="slotTile"/> when given (some formations scale paths and slots apart);
    /// the second sub-group's slot moves last <paramref name="secondSlotMoveDuration"/> when given; enemies
    /// follow one another <paramref name="delayStep"/> apart (0.1 s unless a formation says otherwise).
    /// </summary>
    public static void PairStep(Transform?[] first, Transform?[]? second, Func<int, Vector3[]> points, float time, float baseDuration,
        float tile, Func<int, Vector3>? slot = null, float slotMoveDuration = 1f, float? slotTile = null, float? secondSlotMoveDuration = null,
        float delayStep = 0.1f)
    {
        int n = Math.Max(first.Length, second?.Length ?? 0);
        for (int i = 0; i < n; i++)
        {
            var pts = Scaled(points(i), tile);
            float delay = delayStep * i;
            float duration = time + baseDuration;
            Vector3? at = slot != null ? slot(i) * (slotTile ?? tile) : null;
            if (i < first.Length && first[i] is { } a)
            {
                var path = FlyPath(a, pts, duration, delay);
                if (at is { } s) SlotMove(a, s, slotMoveDuration, delay + baseDuration, path);
            }
            if (second != null && i < second.Length && second[i] is { } b)
            {
                var path = FlyPath(b, Mirrored(pts), duration, delay);
                if (at is { } s) SlotMove(b, Mirrored(s), secondSlotMoveDuration ?? slotMoveDuration, delay + baseDuration, path);
            }
        }
    }

    // ---- group formations: single sub-group flights and the split into fixed sub-groups

    /// <summary>
    /// Fills <paramref name="all"/> with the taken enemies in order and deals them out to the sub-groups in
    /// turn, each filled from element 0; slots past the taken enemies become null.
    /// </summary>
    public static void SplitInto(IReadOnlyList<Transform> taken, Transform?[] all, params Transform?[][] subGroups)
    {
        for (int k = 0; k < all.Length; k++) all[k] = k < taken.Count ? taken[k] : null;
        int n = 0;
        foreach (var sub in subGroups)
            for (int i = 0; i < sub.Length; i++, n++) sub[i] = n < taken.Count ? taken[n] : null;
    }

    /// <summary>
    /// One sub-group, no mirror: enemy i flies <paramref name="points"/>(i) × tile for <paramref name="duration"/>
    /// with start delay <paramref name="delayStep"/>·i. Missing enemies are skipped. Returns the tweens (null where skipped).
    /// </summary>
    public static Tween?[] FlyEach(Transform?[] sub, Func<int, Vector3[]> points, float duration, float delayStep, float tile,
        Ease ease = Ease.Linear, PathType type = PathType.CatmullRom)
    {
        var tweens = new Tween?[sub.Length];
        for (int i = 0; i < sub.Length; i++)
            if (sub[i] is { } e) tweens[i] = FlyPath(e, Scaled(points(i), tile), duration, delayStep * i, type, ease: ease);
        return tweens;
    }

    /// <summary>The three points of an arc from <paramref name="from"/> to <paramref name="to"/> whose middle point bows <paramref name="bow"/> above the halfway point (below when negative).</summary>
    public static Vector3[] Arc(Vector3 from, Vector3 to, float bow) => new[] { from, (from + to) / 2 + new Vector3(0, bow, 0), to };

    /// <summary>The mirror image about y = 0 of a point list (top to bottom).</summary>
    public static Vector3[] FlippedY(Vector3[] points)
    {
        var r = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = new Vector3(points[i].X, -points[i].Y, points[i].Z);
        return r;
    }

    // ================================================================================================
    // Path-formation helpers: parking whole groups, point tables shifted, scaled and point-mirrored,
    // and a loop that ends with a move into a slot.
    // ================================================================================================

    /// <summary>Places the first <paramref name="max"/> children of a group at a world point; a missing or empty group is skipped.</summary>
    public static void ParkGroup(GameObject? group, Vector3 at, int max = int.MaxValue)
    {
        foreach (var e in Take(group, max)) e.Position = at;
    }

    /// <summary>Every point moved by <paramref name="offset"/>.</summary>
    public static Vector3[] Shifted(Vector3[] points, Vector3 offset)
    {
        var r = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = points[i] + offset;
        return r;
    }

    /// <summary>Every point reflected through <paramref name="centre"/> (2·centre − p).</summary>
    public static Vector3[] PointMirrored(Vector3[] points, Vector3 centre)
    {
        var r = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = 2 * centre - points[i];
        return r;
    }

    /// <summary>The list with one more point at its end.</summary>
    public static Vector3[] Then(Vector3[] points, Vector3 last) => [.. points, last];

    /// <summary>
    /// A loop and a slot: the enemy flies <paramref name="path"/> (put on its first point) in
    /// <paramref name="duration"/> after <paramref name="delay"/>, then moves into <paramref name="slot"/>
    /// in <paramref name="slotDuration"/> as the loop ends (default ease).
    /// </summary>
    public static Tween LoopIntoSlot(Transform enemy, Vector3[] path, float duration, float delay, Vector3 slot, float slotDuration,
        PathType type = PathType.CatmullRom, int resolution = 10)
    {
        var loop = FlyPath(enemy, path, duration, delay, type, resolution);
        SlotMove(enemy, slot, slotDuration, delay + duration, loop);
        return loop;
    }

    /// <summary>Whether the formation's slot has a spawner on child 1 that is switched on.</summary>
    public static bool SpawnerOn(Component formation) => Spawner(formation) is { } s && s.GameObject.ActiveInHierarchy;

    /// <summary>Ring points m = 0 … q − 1 at angle 2π/q·m + phase, radius r, about a centre.</summary>
    public static Vector3[] Ring(Vector3 centre, float radius, int q, float phase = 0f)
    {
        var r = new Vector3[Math.Max(0, q)];
        for (int m = 0; m < r.Length; m++)
        {
            float a = MathF.Tau / q * m + phase;
            r[m] = centre + new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0);
        }
        return r;
    }

    /// <summary>The ring walked from point <paramref name="sort"/> in index order.</summary>
    public static Vector3[] Rotated(Vector3[] ring, int sort)
    {
        int m = ring.Length;
        var r = new Vector3[m];
        for (int j = 0; j < m; j++) r[j] = ring[(sort + j) % m];
        return r;
    }

    /// <summary>
    /// An endless circling of a ring from the enemy's own point: a closed Catmull-Rom loop through the
    /// ring walked from <paramref name="sort"/>, starting after <paramref name="delay"/>, yoyo.
    /// </summary>
    public static Tween CircleRing(Transform enemy, Vector3[] ring, int sort, float lap, float delay)
    {
        var way = Rotated(ring, sort);
        return enemy.PathTo(way.Length > 1 ? way[1..] : way, lap, PathType.CatmullRom, resolution: 10, closed: true)
            .SetEase(Ease.Linear).SetDelay(delay).SetLoops(-1, LoopType.Yoyo);
    }
}

