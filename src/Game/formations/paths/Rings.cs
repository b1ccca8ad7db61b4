using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Frame;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// The three rings shared by formation 49 and the hexagon scene piece: for ring unit r, six points
/// at r, six at 2r and twelve at √7·r about a centre (a triangular lattice of pitch r).
/// </summary>
public static class LatticeRings
{
    public const float Sqrt7 = 2.6457512f;
    public const float Skew = 0.1901256f;

    public static Vector3[] A(Vector3 o, float r, int q) => FormationSteps.Ring(o, r, q);
    public static Vector3[] B(Vector3 o, float r, int q) => FormationSteps.Ring(o, 2 * r, q);
    public static Vector3[] Forward(Vector3 o, float r, int q) => FormationSteps.Ring(o, Sqrt7 * r, q, MathF.PI / 6 - Skew);
    public static Vector3[] Backward(Vector3 o, float r, int q) => FormationSteps.Ring(o, Sqrt7 * r, q, -MathF.PI / 6 + Skew);

    /// <summary>The outer ring in order of angle: backward and forward halves interleaved.</summary>
    public static Vector3[] Outer(Vector3[] forward, Vector3[] backward)
    {
        int n = Math.Min(forward.Length, backward.Length);
        var r = new Vector3[2 * n];
        for (int m = 0; m < n; m++)
        {
            r[2 * m] = backward[m];
            r[2 * m + 1] = forward[m];
        }
        return r;
    }

    /// <summary>Drops the three rings' enemies onto their points in 2 s, then circles each ring for ever, 10 s a lap, yoyo.</summary>
    public static void Fly(Transform?[] inner, Transform?[] middle, Transform?[] outer, Vector3[] a, Vector3[] b, Vector3[] c)
    {
        foreach (var (enemies, ring) in new[] { (inner, a), (middle, b), (outer, c) })
            for (int j = 0; j < enemies.Length && j < ring.Length; j++)
                if (enemies[j] is { } e) e.MoveTo(ring[j], 2f).SetEase(Ease.Linear);
        foreach (var (enemies, ring) in new[] { (inner, a), (middle, b), (outer, c) })
            for (int j = 0; j < enemies.Length && j < ring.Length; j++)
                if (enemies[j] is { } e) FormationSteps.CircleRing(e, ring, j, 10f, 2.01f);
    }

    /// <summary>Children 0–5 to the inner ring, 6–11 to the middle, 12–23 to the outer.</summary>
    public static void Split(IReadOnlyList<Transform> taken, Transform?[] all, Transform?[] inner, Transform?[] middle, Transform?[] outer)
    {
        foreach (var arr in new[] { all, inner, middle, outer }) Array.Clear(arr);
        for (int k = 0; k < taken.Count && k < 24; k++)
        {
            all[k] = taken[k];
            if (k < 6) inner[k] = taken[k];
            else if (k < 12) middle[k - 6] = taken[k];
            else outer[k - 12] = taken[k];
        }
    }
}

/// <summary>
/// Formation 49: 24 enemies of group 0 drop from (0, 7) onto three rings about
/// <see cref="Center_circle"/> and circle their rings for ever. It never hands over to the base:
/// no follow-up and no electric links.
/// </summary>
[Numbered(FormationTable.Family, 49)]
public class Type49 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float tile;
    public float TIME;
    public Transform?[] enemy = new Transform?[24], enemy0 = new Transform?[6], enemy1 = new Transform?[6], enemy2 = new Transform?[12];
    /// <summary>The rings' centre (authored with the template).</summary>
    public Vector3 Center_circle;
    public float Radius = 0.8f;
    public int Quantity = 6;
    public Vector3[] Circle = Array.Empty<Vector3>(), Circle2 = Array.Empty<Vector3>(), Circle3__ = Array.Empty<Vector3>(), Circle5 = new Vector3[12];

    public static readonly Vector3 DropPoint = new(0, 7, 0);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) == null) return;
        TIME = 0;
        Run();
        delay1 = 7;
    }

    private void Run()
    {
        Radius = 0.8f * tile;
        int q = Math.Max(1, Quantity);
        Circle = LatticeRings.A(Center_circle, Radius, q);
        Circle2 = LatticeRings.B(Center_circle, Radius, q);
        Circle3__ = LatticeRings.Forward(Center_circle, Radius, q);
        Circle4 = LatticeRings.Backward(Center_circle, Radius, q);
        LatticeRings.Split(FormationSteps.Take(group[0], 24), enemy, enemy0, enemy1, enemy2);
        FormationSteps.Park(enemy, DropPoint);
        Circle5 = LatticeRings.Outer(Circle3__, Circle4);
        LatticeRings.Fly(enemy0, enemy1, enemy2, Circle, Circle2, Circle5);
    }
}

/// <summary>
/// A scene piece: on its first frame it spawns its own enemies under <see cref="group_enemy"/> and
/// flies them onto the three lattice rings about the world origin, circling for ever.
/// </summary>
#pragma warning disable CS8981 // the scene pieces keep their scene names
public class hexagon : Component
{
    public GameObject? enemy_pre;
    public GameObject? group_enemy;
    public int countEnemy = 24;
    public Transform?[] enemy = new Transform?[24], enemy0 = new Transform?[6], enemy1 = new Transform?[6], enemy2 = new Transform?[12];
    public float Radius = 0.8f;
    public int Quantity = 6;
    public Vector3[] Circle = Array.Empty<Vector3>(), Circle2 = Array.Empty<Vector3>(), Circle3 = Array.Empty<Vector3>(),
        Circle4 = Array.Empty<Vector3>(), Circle5 = Array.Empty<Vector3>();

    protected override void Start()
    {
        if (group_enemy is not { IsAlive: true } parent) return;
        if (enemy_pre != null)
            for (int i = 0; i < countEnemy; i++) ObjectPool.Spawn(enemy_pre, parent.Transform, parent.Transform.Position);
        int q = Math.Max(1, Quantity);
        Circle = LatticeRings.A(Vector3.Zero, Radius, q);
        Circle2 = LatticeRings.B(Vector3.Zero, Radius, q);
        Circle3 = LatticeRings.Forward(Vector3.Zero, Radius, q);
        Circle4 = LatticeRings.Backward(Vector3.Zero, Radius, q);
        LatticeRings.Split(FormationSteps.Take(parent, Math.Min(countEnemy, 24)), enemy, enemy0, enemy1, enemy2);
        Circle5 = LatticeRings.Outer(Circle3, Circle4);
        LatticeRings.Fly(enemy0, enemy1, enemy2, Circle, Circle2, Circle5);
        Log.Info($"hexagon rings under {parent.Name} at {parent.Transform.Position}");
    }
}

/// <summary>A data-only scene piece with the fields of <see cref="hexagon"/>; it does nothing.</summary>
public class rhombus : Component
{
    public GameObject? player;
    public GameObject? enemy_pre;
    public GameObject? group_enemy;
    public int countEnemy;
    public Transform?[] enemy = new Transform?[24], enemy0 = new Transform?[6], enemy1 = new Transform?[6], enemy2 = new Transform?[12];
    public float Radius;
    public int Quantity;
}
#pragma warning restore CS8981

/// <summary>
/// A scene piece: whenever it is switched on, the children of <see cref="Group"/> spiral inward over
/// three rings of shrinking radius, each turned 1 rad further, in 2 s, then circle the innermost for ever.
/// </summary>
public class Tornado : Component
{
    public float Radius = 2.5f;
    public int Quantity = 12;
    public Vector3[] Circle = Array.Empty<Vector3>(), Circle2 = Array.Empty<Vector3>(), Circle3 = Array.Empty<Vector3>();
    public GameObject? Group;
    public Transform[] enemy1 = Array.Empty<Transform>();

    protected override void OnEnable()
    {
        int q = Math.Max(1, Quantity);
        Circle = FormationSteps.Ring(Vector3.Zero, Radius, q);
        Circle2 = FormationSteps.Ring(Vector3.Zero, 0.6f * Radius, q, 1f);
        Circle3 = FormationSteps.Ring(Vector3.Zero, Radius / 2.5f, q, 2f);
        enemy1 = FormationSteps.Take(Group, q).ToArray();
        for (int m = 0; m < enemy1.Length; m++) enemy1[m].Position = Circle[m];
        for (int m = 0; m < enemy1.Length; m++)
            enemy1[m].PathTo(new[] { Circle2[m], Circle3[m] }, 2f, PathType.CatmullRom, resolution: 10).SetEase(Ease.Linear);
        for (int m = 0; m < enemy1.Length; m++) FormationSteps.CircleRing(enemy1[m], Circle3, m, 10f, 2.01f);
    }
}
