using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 20: four groups of ten, one after another; five start on an arc at the left edge and
/// five on its mirror at the right, all cross one point above the centre and end in their group's
/// column pair on the opposite side (x = ±2.45, ±1.75, ±1.05, ±0.35, five rows).
/// </summary>
[Numbered(FormationTable.Family, 20)]
public class Type20 : LV1_W1_ALL, Type_Of_Wave
{
    public float time_move = 2;
    public float a = 0.7f;
    public float[] y = new float[5];
    public Vector3[] idle_left = new Vector3[5], idle_right = new Vector3[5];
    public GameObject?[] group = new GameObject?[4];
    /// <summary>Seconds between the flights of consecutive groups (authored with the template).</summary>
    public float time_wait = 1f;
    public Vector3 mid = new(0, 2.1f, 0);
    public float tile;
    public float TIME;

    public static readonly Vector3 ParkPoint = new(7, 7, 7);
    public static readonly float[] Columns = { -2.45f, -1.75f, -1.05f, -0.35f };

    private static readonly Vector3[] LeftArc = { new(-4, 4.4f, 0), new(-4.47f, 3.38f, 0), new(-4.65f, 2.1f, 0), new(-4.47f, 0.82f, 0), new(-4, -0.2f, 0) };

    /// <summary>Where child c of group g ends (× tile): the left starters in the right column, row c; the right starters in the left column.</summary>
    public static Vector3 Slot(int g, int c) => new(c < 5 ? -Columns[g] : Columns[g], 0.7f + 0.7f * (c % 5), 0);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        for (int g = 0; g < 4; g++) group[g] = hub?.groupenemy[g];
        mid *= tile;
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        time_move = TIME + 2;
        SetVector();
        Set_IDLE();
        StartRoutine(run(Math.Max(0, time_wait)));
        delay1 = 7;
        BaseSwitchOn();
    }

    public void SetVector()
    {
        idle_left = FormationSteps.Scaled(LeftArc, tile);
        idle_right = FormationSteps.PointMirrored(idle_left, mid);
        for (int i = 0; i < 5; i++) y[i] = (0.7f + 0.7f * i) * tile;
    }

    public void Set_IDLE()
    {
        foreach (var g in group) FormationSteps.ParkGroup(g, ParkPoint, 10);
    }

    private IEnumerator run(float time)
    {
        for (int g = 0; g < 4; g++)
        {
            if (g > 0) yield return new WaitForSeconds(time);
            Turn(group[g], Columns[g] * tile);
        }
    }

    public void Turn(GameObject? grp, float hoanhdotrai)
    {
        var e = FormationSteps.Take(grp, 10);
        for (int i = 0; i < 5; i++)
        {
            if (i < e.Count) FormationSteps.FlyPath(e[i], new[] { idle_left[i], mid, new Vector3(-hoanhdotrai, y[i], 0) }, time_move, 0);
            if (5 + i < e.Count) FormationSteps.FlyPath(e[5 + i], new[] { idle_right[i], mid, new Vector3(hoanhdotrai, y[i], 0) }, time_move, 0);
        }
    }
}
