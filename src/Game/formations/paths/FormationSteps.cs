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
}
