using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 4: group 0 in two streams, each enemy 0.3 s behind the one before, looping for ever: the
/// first seven on a zig-zag that sweeps across the screen four times, the rest on the same zig-zag
/// shifted down and to the left. No follow-up.
/// </summary>
[Numbered(FormationTable.Family, 4)]
public class Type4 : LV1_W1_ALL, Type_Of_Wave
{
    public float timerun1 = 10f;
    public int g;
    public GameObject?[] hazards = new GameObject?[40];
    public float TIME;
    public Vector3[] waypoints;
    public Vector3[] waypoints2 = new Vector3[8];
    public GameObject? group1;
    public float tile;

    public const int FirstStream = 7;

    public static readonly Vector3[] Path =
    {
        new(-4.5f, 3, 0), new(3.5f, 3, 0), new(3.5f, 1, 0), new(-3.5f, 1, 0), new(-3.5f, -1, 0), new(3.5f, -1, 0), new(3.5f, -3, 0), new(-4.5f, -3, 0),
    };

    public static readonly Vector3 Shift = new(1, 0.5f, 0);

    public Type4() => waypoints = (Vector3[])Path.Clone();

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group1 = Done_GameController.Current?.groupenemy[0];
        for (int i = 0; i < waypoints.Length; i++) waypoints[i] *= tile;
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        var taken = FormationSteps.Take(group1, hazards.Length);
        g = taken.Count;
        Array.Clear(hazards);
        for (int e = 0; e < g; e++) hazards[e] = taken[e].GameObject;
        for (int i = 0; i < waypoints.Length; i++) waypoints2[i] = waypoints[i] - Shift * tile;
        Fly();
    }

    public void Fly()
    {
        for (int e = 0; e < FirstStream && e < g; e++)
            if (hazards[e] is { IsAlive: true } h)
                FormationSteps.Forever(FormationSteps.FlyPath(h.Transform, waypoints, timerun1, 0.3f * e));
        if (g < FirstStream + 1) return;
        for (int e = FirstStream; e < g; e++)
            if (hazards[e] is { IsAlive: true } h)
                FormationSteps.Forever(FormationSteps.FlyPath(h.Transform, waypoints2, timerun1, 0.3f * (e - 5)));
    }
}

/// <summary>
/// Formation 6: group 1 flies at once along an S-shaped path entering from the upper left, group 0 one
/// second later along its mirror image from the upper right, 0.3 s apart, looping for ever. No
/// follow-up; the base's creation step is skipped.
/// </summary>
[Numbered(FormationTable.Family, 6)]
public class Type6 : LV1_W1_ALL, Type_Of_Wave
{
    public int k1, k2;
    public GameObject?[] hazards = new GameObject?[40], hazards2 = new GameObject?[40];
    public GameObject?[] group = new GameObject?[2];
    public Vector3[] waypoints;
    public Vector3[] waypoints2 = new Vector3[12];
    public float tile;
    public float TIME;

    public static readonly Vector3[] Path =
    {
        new(6, 4, 0), new(0, 3.5f, 0), new(-3, 2.5f, 0), new(-3, 1, 0), new(0, 0.5f, 0), new(3, 0, 0),
        new(3, -1, 0), new(-1.3f, -1.5f, 0), new(-3, -2, 0), new(-3, -3.5f, 0), new(0, -4, 0), new(4, -4, 0),
    };

    private Vector3[] scaled = Array.Empty<Vector3>();

    public Type6() => waypoints = (Vector3[])Path.Clone();

    protected override void OnCreate()
    {
        var hub = Done_GameController.Current;
        if (hub != null)
        {
            group[0] = hub.groupenemy[0];
            group[1] = hub.groupenemy[1];
        }
        tile = Done_GameController.heSoTiLeManHinhFix;
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        timerun = TIME + 7;
        scaled = FormationSteps.Scaled(waypoints, tile);
        k1 = Collect(group[0], hazards);
        k2 = Collect(group[1], hazards2);
        waypoints2 = FormationSteps.Mirrored(scaled);
        StartRoutine(Bay1());
        Bay2();
    }

    private static int Collect(GameObject? g, GameObject?[] into)
    {
        var taken = FormationSteps.Take(g, into.Length);
        Array.Clear(into);
        for (int e = 0; e < taken.Count; e++) into[e] = taken[e].GameObject;
        return taken.Count;
    }

    private void Stream(GameObject?[] enemies, int count, Vector3[] path)
    {
        for (int e = 0; e < count; e++)
            if (enemies[e] is { IsAlive: true } h)
                FormationSteps.Forever(FormationSteps.FlyPath(h.Transform, path, timerun, 0.3f * e));
    }

    /// <summary>Group 0 along the first path, one second after the switch-on.</summary>
    public IEnumerator Bay1()
    {
        yield return new WaitForSeconds(1f);
        Stream(hazards, k1, scaled);
    }

    /// <summary>Group 1 along the mirrored path, at once.</summary>
    public void Bay2() => Stream(hazards2, k2, waypoints2);
}
