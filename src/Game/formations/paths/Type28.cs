using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 28: 35 enemies of group 0 enter one every 0.2 s on a closed spiral loop and circle it
/// for as long as the wave lasts. It keeps out of the base's timing: no follow-up, no electric start.
/// </summary>
[Numbered(FormationTable.Family, 28)]
public class Type28 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float tile;
    public float TIME;

    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>The loop before it is raised by 2 and scaled: an outward counter-clockwise spiral that cuts back to the centre.</summary>
    public static readonly Vector3[] Loop =
    {
        V(0.3737297f, 0.6926939f), V(1.35629f, 0.6620795f), V(1.419442f, 1.566172f), V(0.2936755f, 1.904358f), V(-0.7975225f, 1.485585f),
        V(-1.366315f, 0.6860384f), V(-1.379934f, -0.4115444f), V(-0.744188f, -1.193961f), V(0.3804617f, -1.343085f), V(1.500758f, -1.000562f),
        V(2.154263f, -0.05410109f), V(2.256363f, 1.162383f), V(1.66938f, 2.372496f), V(0.3852545f, 2.890708f), V(-0.8151324f, 2.744503f),
        V(-1.762514f, 2.071305f), V(-2.361475f, 1.02419f), V(-2.439283f, -0.1262369f), V(-2.028958f, -1.278124f), V(-1.248604f, -2.109265f),
        V(-0.2367086f, -2.540359f), V(0.9347869f, -2.475163f), V(2.04884f, -1.823677f), V(2.230255f, -0.6490628f), V(0.6844866f, -0.2830861f),
        V(-0.08888602f, 0.2946105f),
    };

    /// <summary>The loop as flown: raised by 2, then scaled.</summary>
    public static Vector3[] Flown(float tile) => Loop.Select(p => (p + V(0, 2)) * tile).ToArray();

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        Thuchien();
    }

    public void Thuchien() => StartRoutine(Xep(FormationSteps.Take(group[0]), Flown(tile)));

    private IEnumerator Xep(List<Transform> enemies, Vector3[] mid)
    {
        for (int i = 0; i < 35 && i < enemies.Count; i++)
        {
            var e = enemies[i];
            e.Position = mid[0];
            e.PathTo(mid[1..], TIME + 8, PathType.CatmullRom, resolution: 10, closed: true).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            yield return new WaitForSeconds(0.2f);
        }
    }
}

/// <summary>
/// Formation 35: group 0 flies in from the left into a 15-slot pyramid and group 1 from the right
/// into an 18-slot ring; with the sway option the ring then turns about its centre for as long as
/// the wave lasts, in place of the sway.
/// </summary>
[Numbered(FormationTable.Family, 35)]
public class Type35 : LV1_W1_ALL, Type_Of_Wave
{
    private static Vector3 V(float x, float y) => new(x, y, 0);

    public GameObject?[] group = new GameObject?[2];
    public Vector3 NewVT = V(0, 1.3f);
    public Vector3[] waypoints = (Vector3[])Pyramid.Clone();
    public Vector3[] waypoints2 = new Vector3[18];
    public float TIME;
    public bool isxoay;

    public const float RingStep = 0.34903097f;

    /// <summary>The pyramid's slots before the screen factor: rows of 1 to 5, 0.8 apart, rows 0.7 apart.</summary>
    public static readonly Vector3[] Pyramid =
    {
        V(0, 3.2f), V(-0.4f, 2.5f), V(0.4f, 2.5f), V(-0.8f, 1.8f), V(0.8f, 1.8f), V(0, 1.8f), V(0.4f, 1.1f), V(-1.2f, 1.1f),
        V(-0.4f, 1.1f), V(-0.8f, 0.4f), V(1.2f, 1.1f), V(-1.6f, 0.4f), V(0, 0.4f), V(0.8f, 0.4f), V(1.6f, 0.4f),
    };

    /// <summary>Ring slot j (scaled by f): radius 2.2 about (0, 1.3), counter-clockwise from the right.</summary>
    public static Vector3 RingSlot(int j, float f) => V(0, 1.3f) * f + 2.2f * f * V(MathF.Cos(RingStep * j), MathF.Sin(RingStep * j));

    protected override void OnCreate()
    {
        float f = Done_GameController.heSoTiLeManHinhFix;
        waypoints = FormationSteps.Scaled(waypoints, f);
        NewVT *= f;
        group[0] = Done_GameController.Current?.groupenemy[0];
        group[1] = Done_GameController.Current?.groupenemy[1];
        for (int j = 0; j < 18; j++) waypoints2[j] = NewVT + 2.2f * f * V(MathF.Cos(RingStep * j), MathF.Sin(RingStep * j));
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is { } spawner)
        {
            TIME = spawner.TIME;
            Move();
            StartRoutine(wait());
        }
        delay1 = 5;
        BaseSwitchOn();
    }

    public void Move()
    {
        float f = Done_GameController.heSoTiLeManHinhFix;
        var pyramid = FormationSteps.Take(group[0], waypoints.Length);
        for (int c = 0; c < pyramid.Count; c++)
        {
            pyramid[c].Position = V(-10 * f, 0);
            pyramid[c].MoveTo(waypoints[c], TIME + 2);
        }
        var ring = FormationSteps.Take(group[1], waypoints2.Length);
        for (int c = 0; c < ring.Count; c++)
        {
            ring[c].Position = V(10 * f, 0);
            ring[c].MoveTo(waypoints2[c], TIME + 2);
        }
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(3f);
        if (newOption == 0) isxoay = true;
    }

    /// <summary>Replaces the base's per-frame step: the ring turns 0.5° a frame, clockwise, without tilting its enemies.</summary>
    protected override void OnFrame()
    {
        if (isxoay) Xoay();
    }

    private void Xoay()
    {
        float a = -0.5f * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        foreach (var e in FormationSteps.Take(group[1]))
        {
            var d = e.Position - NewVT;
            e.Position = NewVT + new Vector3(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos, d.Z);
            e.Rotation = 0;
        }
    }

    protected override void OnSwitchOff()
    {
        isxoay = false;
        BaseSwitchOff();
    }
}
