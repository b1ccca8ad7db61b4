using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>Shared by the column formations: park a group's enemies and move each straight into its slot, all at once.</summary>
internal static class ColumnMoves
{
    /// <summary>
    /// Parks the first <paramref name="max"/> children of <paramref name="group"/> at <paramref name="park"/> (world, or
    /// local to the group) and moves child e to slot(e, n) over <paramref name="duration"/> with the given ease.
    /// </summary>
    public static void ParkAndMove(GameObject? group, int max, Vector3 park, bool localPark, Func<int, int, Vector3> slot,
        float duration, Ease ease)
    {
        var taken = FormationSteps.Take(group, max);
        int n = taken.Count;
        foreach (var e in taken)
        {
            if (localPark) e.LocalPosition = park;
            else e.Position = park;
        }
        for (int e = 0; e < n; e++) taken[e].MoveTo(slot(e, n), duration).SetEase(ease);
    }
}

/// <summary>
/// Formation 3: a wedge of columns 0.7 × tile apart hanging from y = 2.8; group 0 takes the centre
/// column and the three right ones, group 1 the three left ones.
/// </summary>
[Numbered(FormationTable.Family, 3)]
public class Type3 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group2 = new GameObject?[2];
    public float timespace = 2f;
    public float tile;
    public float TIME;

    /// <summary>Slot of enemy e of n of group 1 (<paramref name="left"/>) or group 0, before the screen factor.</summary>
    public static Vector3 Slot(bool left, int e, int n)
    {
        if (left)
            return e < 5 ? new Vector3(-0.7f, 2.8f - 0.7f * e, 0)
                : e < 9 ? new Vector3(-1.4f, 2.8f - 0.7f * (e - 5), 0)
                : new Vector3(-2.1f, 0.7f * (n + 1 - e), 0);
        return e < 6 ? new Vector3(0, 2.8f - 0.7f * e, 0)
            : e < 11 ? new Vector3(0.7f, 2.8f - 0.7f * (e - 6), 0)
            : e < 15 ? new Vector3(1.4f, 2.8f - 0.7f * (e - 11), 0)
            : new Vector3(2.1f, 0.7f * (n + 1 - e), 0);
    }

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        if (hub != null)
        {
            group2[0] = hub.groupenemy[1];
            group2[1] = hub.groupenemy[0];
        }
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        timespace = TIME + 2;
        Turn1(group2[0]);
        Turn2(group2[1]);
        delay1 = 5;
        BaseSwitchOn();
    }

    public void Turn1(GameObject? g) =>
        ColumnMoves.ParkAndMove(g, 40, new Vector3(-3.5f, -3, 0) * tile, false, (e, n) => Slot(true, e, n) * tile, timespace, Ease.Linear);

    public void Turn2(GameObject? g) =>
        ColumnMoves.ParkAndMove(g, 40, new Vector3(3.5f, -3, 0) * tile, false, (e, n) => Slot(false, e, n) * tile, timespace, Ease.Linear);
}

/// <summary>
/// Formation 10: a wedge of columns 0.7 × tile apart whose tops all stand at y = 3.5, filled bottom up;
/// group 0 the three left columns, group 1 the centre and the three right ones. The parking point is
/// drawn at random as a world point or as the same offset from each group object.
/// </summary>
[Numbered(FormationTable.Family, 10)]
public class Type10 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[2];
    public float timespace = 1f;
    public float tile;
    public float TIME;
    public int a;

    public static Vector3 Slot(bool left, int e, int n)
    {
        if (left)
            return e < 6 ? new Vector3(-0.7f, 0.7f * e, 0)
                : e < 10 ? new Vector3(-1.4f, 0.7f * (e - 4), 0)
                : new Vector3(-2.1f, 0.7f * (e + 6 - n), 0);
        return e < 8 ? new Vector3(0, 0.7f * (e - 2), 0)
            : e < 14 ? new Vector3(0.7f, 0.7f * (e - 8), 0)
            : e < 18 ? new Vector3(1.4f, 0.7f * (e - 12), 0)
            : new Vector3(2.1f, 0.7f * (e + 6 - n), 0);
    }

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        if (hub != null)
        {
            group[0] = hub.groupenemy[0];
            group[1] = hub.groupenemy[1];
        }
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        a = FormationSteps.RandomInt(this, 0, 1);
        TIME = spawner.TIME;
        timespace = TIME + 2;
        Turn1(group[0]);
        Turn2(group[1]);
        delay1 = 4;
        BaseSwitchOn();
    }

    public void Turn1(GameObject? g) =>
        ColumnMoves.ParkAndMove(g, 40, new Vector3(-3.5f, 0, 0) * tile, a == 0, (e, n) => Slot(true, e, n) * tile, timespace, Ease.Linear);

    public void Turn2(GameObject? g) =>
        ColumnMoves.ParkAndMove(g, 40, new Vector3(3.5f, 0, 0) * tile, a == 0, (e, n) => Slot(false, e, n) * tile, timespace, Ease.Linear);
}

/// <summary>
/// Formation 8: a slanted block of three groups with point symmetry: group 1 a centre column, groups 0
/// and 2 two staircases meeting it from the upper right and the lower left; the whole block is
/// point-symmetric about (0, 0.7) × tile.
/// </summary>
[Numbered(FormationTable.Family, 8)]
public class Type8 : LV1_W1_ALL, Type_Of_Wave
{
    public float timespace = 2f;
    public GameObject?[] group = new GameObject?[3];
    public float tile;

    /// <summary>The staircase of side −1 (group 0 is its image through the origin) before the 0.7 lift and the screen factor.</summary>
    public static readonly Vector3[] Stairs =
    {
        new(-2.1f, -0.7f, 0), new(-2.1f, -1.4f, 0),
        new(-1.4f, 0.7f, 0), new(-1.4f, 0, 0), new(-1.4f, -0.7f, 0), new(-1.4f, -1.4f, 0),
        new(-0.7f, 1.4f, 0), new(-0.7f, 0.7f, 0), new(-0.7f, 0, 0), new(-0.7f, -0.7f, 0), new(-0.7f, -1.4f, 0), new(-0.7f, -2.1f, 0),
    };

    /// <summary>Slot of stair enemy e on side s, before the screen factor.</summary>
    public static Vector3 StairSlot(int s, int e) => s * Stairs[e] + new Vector3(0, 0.7f, 0);

    public static Vector3 MidSlot(int e) => new(0, 0.7f * (4 - e), 0);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        if (hub != null)
            for (int g = 0; g < 3; g++) group[g] = hub.groupenemy[g];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        timespace = 2;
        Turn1(group[0], -1);
        Turn1(group[2], 1);
        Mid(group[1]);
        delay1 = 4;
        if (!spawner.isfindPlayer && spawner.isdanduoi == 0) BaseSwitchOn();
    }

    public void Turn1(GameObject? g, int s) =>
        ColumnMoves.ParkAndMove(g, 12, s * new Vector3(-6, -6, 0) * tile, false, (e, _) => StairSlot(s, e) * tile, timespace, Ease.Linear);

    public void Mid(GameObject? g)
    {
        var taken = FormationSteps.Take(g, 7);
        for (int e = 0; e < taken.Count; e++)
        {
            taken[e].Position = new Vector3(6, 6, 6);
            taken[e].MoveTo(MidSlot(e) * tile, timespace);
        }
    }
}
