using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 21: every enemy is parked off-screen; groups 0 to 3 loop at once from the top corners,
/// two per side, into the four outer columns; 2 s later group 4 splits into two files that loop
/// into the two middle columns. Rows y = 4, 3.2, 2.4, 1.6, 0.8.
/// </summary>
[Numbered(FormationTable.Family, 21)]
public class Type21 : LV1_W1_ALL, Type_Of_Wave
{
    public float time_move = 3;
    public GameObject?[] group = new GameObject?[5];
    public Vector3[] waypoint1_left = (Vector3[])Loop1.Clone();
    public Vector3[] waypoint2_left = new Vector3[8], waypoint1_right = new Vector3[8], waypoint2_right = new Vector3[8];
    public Vector3[] waypoint3_left = (Vector3[])Loop3.Clone();
    public Vector3[] waypoint3_right = new Vector3[11];
    public float tile;

    public static readonly Vector3 ParkPoint = new(7, 7, 7);

    /// <summary>The eight-point loop from above the top-left corner, before the screen factor.</summary>
    public static readonly Vector3[] Loop1 =
    {
        new(-2, 6.6f, 0), new(-2, 5, 0), new(-2.4f, 3.2f, 0), new(-0.4f, 0.8f, 0), new(0.8f, -1.6f, 0), new(0, -4, 0), new(-2.4f, -3.2f, 0), new(-2.4f, -0.8f, 0),
    };

    /// <summary>The eleven-point loop of group 4's first file, before the screen factor.</summary>
    public static readonly Vector3[] Loop3 =
    {
        new(-2, 6.6f, 0), new(-2, 4.8f, 0), new(-2.8f, 3.2f, 0), new(-1.6f, 1.6f, 0), new(0, 0, 0), new(0.8f, -0.8f, 0), new(0.8f, -3.2f, 0),
        new(0, -4, 0), new(-2.4f, -4, 0), new(-2.4f, -1.6f, 0), new(-1.6f, 0, 0),
    };

    /// <summary>Where child i of group g ends; the outer columns' x is × tile, the middle columns' and every row height are not.</summary>
    public static Vector3 Slot(int g, int i, float tile) => g switch
    {
        4 => new Vector3(i < 5 ? 0.8f : -0.8f, 4 - 0.8f * (i % 5), 0),
        _ => new Vector3(new[] { -2.4f, -1.6f, 2.4f, 1.6f }[g] * tile, 4 - 0.8f * i, 0),
    };

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        for (int g = 0; g < 5; g++) group[g] = hub?.groupenemy[g];
        waypoint1_left = FormationSteps.Scaled(waypoint1_left, tile);
        waypoint3_left = FormationSteps.Scaled(waypoint3_left, tile);
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) == null) return;
        time_move = 5;
        Setline();
        Set_IDLE();
        StartRoutine(Total());
        delay1 = 10;
        BaseSwitchOn();
    }

    public void Setline()
    {
        var step = new Vector3(0.8f, 0, 0) * tile;
        waypoint1_right = FormationSteps.Mirrored(waypoint1_left);
        waypoint2_left = FormationSteps.Shifted(waypoint1_left, step);
        waypoint2_right = FormationSteps.Shifted(waypoint1_right, -step);
        waypoint3_right = FormationSteps.Mirrored(waypoint3_left);
    }

    public void Set_IDLE()
    {
        foreach (var g in group) FormationSteps.ParkGroup(g, ParkPoint);
    }

    private IEnumerator Total()
    {
        Turn1(group[0], waypoint1_left, -2.4f * tile);
        Turn1(group[1], waypoint2_left, -1.6f * tile);
        Turn1(group[2], waypoint1_right, 2.4f * tile);
        Turn1(group[3], waypoint2_right, 1.6f * tile);
        yield return new WaitForSeconds(2f);
        Turn2(group[4], waypoint3_left, waypoint3_right, 0.8f, -0.8f);
    }

    /// <summary>Each enemy loops (0.15 s apart) and drops in 1.5 s into its row of the column at x = hoanhdo.</summary>
    public void Turn1(GameObject? grp, Vector3[] way, float hoanhdo)
    {
        var enemies = FormationSteps.Take(grp);
        for (int i = 0; i < enemies.Count; i++)
            FormationSteps.LoopIntoSlot(enemies[i], way, time_move, 0.15f * i, new Vector3(hoanhdo, 4 - 0.8f * i, 0), 1.5f);
    }

    /// <summary>The first five loop along way1 into the column at hoanhdo1, the next five along way2 into hoanhdo2 (1 s drops).</summary>
    public void Turn2(GameObject? grp, Vector3[] way1, Vector3[] way2, float hoanhdo1, float hoanhdo2)
    {
        var enemies = FormationSteps.Take(grp, 10);
        for (int i = 0; i < enemies.Count; i++)
        {
            int j = i % 5;
            FormationSteps.LoopIntoSlot(enemies[i], i < 5 ? way1 : way2, time_move, 0.15f * j, new Vector3(i < 5 ? hoanhdo1 : hoanhdo2, 4 - 0.8f * j, 0), 1f);
        }
    }
}

/// <summary>
/// Formation 22: the five groups are parked off-screen and loop one after another, 2 s apart, each
/// along a table of its own, into five columns from left to right (x = −2, −1, 0, 1, 2 × tile).
/// </summary>
[Numbered(FormationTable.Family, 22)]
public class Type22 : LV1_W1_ALL, Type_Of_Wave
{
    public float time_move = 2.5f;
    public GameObject?[] group = new GameObject?[5];
    public Vector3[] way1 = (Vector3[])Type21.Loop3.Clone();
    public Vector3[] way4 = (Vector3[])Type21.Loop1.Clone();
    public Vector3[] way2 =
    {
        new(-3.2f, -5, 0), new(0, -4, 0), new(1.6f, -0.8f, 0), new(0, 0.8f, 0), new(-1.6f, -0.8f, 0), new(0, -2.4f, 0), new(1.6f, -0.8f, 0), new(0.8f, 0.8f, 0),
    };
    public Vector3[] way3 =
    {
        new(-3.2f, -5, 0), new(0, -4, 0), new(2.4f, -1.6f, 0), new(0, 0.8f, 0), new(-2.4f, -1.6f, 0), new(-1.6f, -3.2f, 0), new(0, -1.6f, 0), new(-0.8f, 0.8f, 0),
    };
    public Vector3[] way5 =
    {
        new(3, 6, 0), new(-0.2745107f, 3.742833f, 0), new(-2.661472f, 1.005306f, 0), new(-2.389056f, -2.074585f, 0),
        new(-0.332759f, -3.750444f, 0), new(2.130732f, -2.576256f, 0), new(1.716313f, 0.04839826f, 0),
    };
    public float tile;

    /// <summary>Where child i of group g ends; the column x is × tile, the row height is not.</summary>
    public static Vector3 Slot(int g, int i, float tile) => new((g - 2) * tile, 4 - 0.8f * i, 0);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        for (int g = 0; g < 5; g++) group[g] = hub?.groupenemy[g];
        way1 = FormationSteps.Scaled(way1, tile);
        way2 = FormationSteps.Scaled(way2, tile);
        way3 = FormationSteps.Scaled(way3, tile);
        way4 = FormationSteps.Scaled(way4, tile);
        way5 = FormationSteps.Scaled(way5, tile);
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) == null) return;
        time_move = 2.5f;
        var hub = Done_GameController.Current;
        for (int g = 0; g < 5; g++) group[g] = hub?.groupenemy[g];
        SetIDLE();
        StartRoutine(Total());
        delay1 = 13;
        BaseSwitchOn();
    }

    public void SetIDLE()
    {
        foreach (var g in group) FormationSteps.ParkGroup(g, Type21.ParkPoint, 5);
    }

    private IEnumerator Total()
    {
        var ways = new[] { way1, way2, way3, way4, way5 };
        for (int g = 0; g < 5; g++)
        {
            if (g > 0) yield return new WaitForSeconds(2f);
            Turn1(group[g], ways[g], (g - 2) * tile);
        }
    }

    /// <summary>Each of the group's first five loops (0.15 s apart) and drops in 1.5 s into its row of the column at x = hoanhdo.</summary>
    public void Turn1(GameObject? grp, Vector3[] way, float hoanhdo)
    {
        var enemies = FormationSteps.Take(grp, 5);
        for (int i = 0; i < enemies.Count; i++)
            FormationSteps.LoopIntoSlot(enemies[i], way, time_move, 0.15f * i, new Vector3(hoanhdo, 4 - 0.8f * i, 0), 1.5f);
    }
}
