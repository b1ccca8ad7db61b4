/*
 * Brings two groups into one grid along curves that are point reflections of each other about
 * `trongtam`. Creation fetches the groups and multiplies the base geometry by the screen factor.
 * Each switch-on then parks the enemies, derives the second curve and the remaining seven columns
 * from that scaled geometry, and hands both groups to `Turn`, which queues the flights. The base
 * switch-on runs last, and only when a spawner was found.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 14: twenty enemies of group 0 curve in from the upper left, four abreast every 0.5 s,
/// into the four right-hand columns of an 8 × 5 grid; twenty of group 1 fly the point-mirrored
/// curve from the right into the four left-hand columns, from the bottom row up.
/// </summary>
[Numbered(FormationTable.Family, 14)]
public class Type14 : LV1_W1_ALL, Type_Of_Wave
{
    public float timeRun1 = 2f;
    public Transform?[] hazards1 = new Transform?[30], hazards2 = new Transform?[30];
    public Vector3 trongtam = new(0, 1.4f, 0);
    public Vector3 tinhtien = new(0.7f, 0, 0);
    public Vector3[] waypoints = { new(-3.5f, 2.8f, 0), new(-2.45f, 2.8f, 0), new(-1.05f, 1.4f, 0), new(0, -0.7f, 0) };
    public Vector3[] waypointsDS = { new(3.5f, 0, 0), new(2.45f, 0, 0), new(1.05f, 1.4f, 0), new(0, 3.5f, 0) };
    public Vector3[] waypoint_right_4 = Enumerable.Range(0, 5).Select(k => new Vector3(2.45f, 2.8f - 0.7f * k, 0)).ToArray();
    /// <summary>
    /// Placeholders until switch-on, when these columns are computed from `waypoint_right_4`.
    /// </summary>
    public Vector3[] waypoint_right_2 = new Vector3[5], waypoint_right_3 = new Vector3[5], waypoint_right_1 = new Vector3[5];
    public Vector3[] waypoint_left_1 = new Vector3[5], waypoint_left_2 = new Vector3[5], waypoint_left_3 = new Vector3[5], waypoint_left_4 = new Vector3[5];
    public GameObject?[] group = new GameObject?[2];
    public float tile;
    public GameObject? install;

    public static readonly Vector3 ParkLeft = new(-3.85f, 2.8f, 0), ParkRight = new(3.85f, 0, 0);

    /// <summary>Where enemy 5·b + k of group g ends (× tile).</summary>
    public static Vector3 Slot(int g, int index)
    {
        // Index 13 gives b = 2 and k = 3, so x = 1.05: group 0 ends at (1.05, 0.7) and group 1 at
        // (−1.05, 2.1).
        int b = index / 5, k = index % 5;
        float x = 2.45f - 0.7f * b;
        return g == 0 ? new Vector3(x, 2.8f - 0.7f * k, 0) : new Vector3(-x, 0.7f * k, 0);
    }

    protected override void OnCreate()
    {
        var hub = Done_GameController.Current;
        group[0] = hub?.groupenemy[0];
        group[1] = hub?.groupenemy[1];
        tile = Done_GameController.heSoTiLeManHinhFix;
        // These fields are scaled in place, so this must run once per instance; a second pass
        // would apply `tile` twice.
        trongtam *= tile;
        tinhtien *= tile;
        waypoints = FormationSteps.Scaled(waypoints, tile);
        waypointsDS = FormationSteps.Scaled(waypointsDS, tile);
        waypoint_right_4 = FormationSteps.Scaled(waypoint_right_4, tile);
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        install = spawner.GameObject;
        timeRun1 = 2;
        // `Turn` skips null entries, so clearing keeps enemies of an earlier switch-on from being
        // sent again when fewer are present.
        Array.Clear(hazards1);
        Array.Clear(hazards2);
        // Group 0's size, capped at the array length, also limits group 1.
        int n = Math.Min(FormationSteps.Take(group[0]).Count, 30);
        var a = FormationSteps.Take(group[0], n);
        for (int i = 0; i < a.Count; i++) (hazards1[i] = a[i]).Position = ParkLeft;
        var b = FormationSteps.Take(group[1], n);
        for (int i = 0; i < b.Count; i++) (hazards2[i] = b[i]).Position = ParkRight;
        // Reflection about (0, 1.4) takes (−3.5, 2.8) to (3.5, 0), before scaling.
        waypointsDS = FormationSteps.PointMirrored(waypoints, trongtam);
        // Successive shifts put the right columns at x = 1.75, 1.05 and 0.35 (× tile); they must
        // exist before the left ones are mirrored from them.
        waypoint_right_3 = FormationSteps.Shifted(waypoint_right_4, -tinhtien);
        waypoint_right_2 = FormationSteps.Shifted(waypoint_right_4, -2 * tinhtien);
        waypoint_right_1 = FormationSteps.Shifted(waypoint_right_4, -3 * tinhtien);
        waypoint_left_1 = FormationSteps.PointMirrored(waypoint_right_1, trongtam);
        waypoint_left_2 = FormationSteps.PointMirrored(waypoint_right_2, trongtam);
        waypoint_left_3 = FormationSteps.PointMirrored(waypoint_right_3, trongtam);
        waypoint_left_4 = FormationSteps.PointMirrored(waypoint_right_4, trongtam);
        // Outermost column first, matching the batch order in `Slot`.
        Turn(hazards1, waypoints, new[] { waypoint_right_4, waypoint_right_3, waypoint_right_2, waypoint_right_1 });
        Turn(hazards2, waypointsDS, new[] { waypoint_left_4, waypoint_left_3, waypoint_left_2, waypoint_left_1 });
        delay1 = 7;
        BaseSwitchOn();
    }

    /// <summary>
    /// Batch b of five flies from the park point along the entry curve into column b; the enemies with
    /// the same k leave together.
    /// </summary>
    private void Turn(Transform?[] hazards, Vector3[] entry, Vector3[][] columns)
    {
        // Indices stop at 5·3 + 4 = 19, so later entries get no path. The last wave leaves after 2
        // s and, at 2 s per flight, lands at 4 s.
        for (int b = 0; b < 4; b++)
            for (int k = 0; k < 5; k++)
                if (hazards[5 * b + k] is { } e)
                    e.PathTo(FormationSteps.Then(entry, columns[b][k]), timeRun1, PathType.CatmullRom, resolution: 10)
                        .SetEase(Ease.Linear).SetDelay(0.5f * k);
    }
}
