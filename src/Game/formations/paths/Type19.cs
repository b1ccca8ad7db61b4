using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 19: groups 0 and 1 rise from below, fly a mirrored loop and settle in the outer columns
/// of a 6 × 5 grid; 4 s later groups 2 and 3 loop into the next columns; 2 s after that group 4
/// drops in from the top as two crossing files into the middle columns.
/// </summary>
[Numbered(FormationTable.Family, 19)]
public class Type19 : LV1_W1_ALL, Type_Of_Wave
{
    public Vector3[] left3 = new Vector3[5], left2 = new Vector3[5], left1 = new Vector3[5],
        right1 = new Vector3[5], right2 = new Vector3[5], right3 = new Vector3[5];
    public GameObject?[] group = new GameObject?[5];
    public float time_turn1 = 3;
    public Vector3[] waypoint1_left =
    {
        new(-3, -5, 0), new(0, -4, 0), new(2.4f, -1.6f, 0), new(0, 0.8f, 0), new(-2.4f, -1.6f, 0), new(-1.6f, -3.2f, 0), new(0, -1.6f, 0), new(-0.8f, 0.8f, 0),
    };
    public Vector3[] waypoint1_right = new Vector3[8];
    public Vector3[] waypoint2_left =
    {
        new(-3, -5, 0), new(0, -4, 0), new(1.6f, -0.8f, 0), new(0, 0.8f, 0), new(-1.6f, -0.8f, 0), new(0, -2.4f, 0), new(1.6f, -0.8f, 0), new(0.8f, 0.8f, 0),
    };
    public Vector3[] waypoint2_right = new Vector3[8];
    public float tile;

    public static readonly Vector3 ParkPoint = new(7, 7, 7);

    /// <summary>Slot k of the column at x (× tile): the outer and second columns fill from the top, the inner ones from the bottom.</summary>
    public static Vector3 Slot(float x, int k) => Math.Abs(x) < 1 ? new Vector3(x, 0.8f + 0.8f * k, 0) : new Vector3(x, 4 - 0.8f * k, 0);

    /// <summary>The column x (× tile) of each group; group 4's first five take the right inner column, the rest the left.</summary>
    public static float ColumnOf(int g, int i) => g switch { 0 => -2.4f, 1 => 2.4f, 2 => -1.6f, 3 => 1.6f, _ => i < 5 ? 0.8f : -0.8f };

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        for (int g = 0; g < 5; g++) group[g] = hub?.groupenemy[g];
        waypoint1_left = FormationSteps.Scaled(waypoint1_left, tile);
        waypoint2_left = FormationSteps.Scaled(waypoint2_left, tile);
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) == null) return;
        time_turn1 = 3;
        waypoint1_right = FormationSteps.Mirrored(waypoint1_left);
        waypoint2_right = FormationSteps.Mirrored(waypoint2_left);
        Column(left3, -2.4f);
        Column(left2, -1.6f);
        Column(left1, -0.8f);
        Column(right1, 0.8f);
        Column(right2, 1.6f);
        Column(right3, 2.4f);
        Set_IDLE();
        Turn1(group[0], left3, waypoint1_left);
        Turn1(group[1], right3, waypoint1_right);
        StartRoutine(Turn2());
        delay1 = 11;
        BaseSwitchOn();
    }

    private void Column(Vector3[] slots, float x)
    {
        for (int k = 0; k < 5; k++) slots[k] = Slot(x, k) * tile;
    }

    public void Set_IDLE()
    {
        for (int g = 2; g < 5; g++) FormationSteps.ParkGroup(group[g], ParkPoint);
    }

    /// <summary>Each enemy flies the loop c (0.15 s apart) and moves into slot i of column b as its loop ends.</summary>
    public void Turn1(GameObject? grp, Vector3[] b, Vector3[] c)
    {
        var enemies = FormationSteps.Take(grp, b.Length);
        for (int i = 0; i < enemies.Count; i++) FormationSteps.LoopIntoSlot(enemies[i], c, 5f, 0.15f * i, b[i], 1f);
    }

    private IEnumerator Turn2()
    {
        yield return new WaitForSeconds(time_turn1 + 1);
        Turn1(group[2], left2, waypoint2_left);
        Turn1(group[3], right2, waypoint2_right);
        StartRoutine(Turn3());
    }

    private IEnumerator Turn3()
    {
        yield return new WaitForSeconds(2f);
        var enemies = FormationSteps.Take(group[4]);
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            float d = 0.15f * (i % 5), side = i < 5 ? 1 : -1;
            e.Position = new Vector3(0.8f * side, 7, 0) * tile;
            e.MoveTo(new Vector3(-0.8f * side, 4, 0) * tile, 1f).SetDelay(d);
            e.MoveTo((i < 5 ? right1 : left1)[i % 5], 1f).SetDelay(d + 1);
        }
    }
}
