using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 15: the first 20 enemies of groups 0 and 1 are parked in five stacks beside the right and
/// left edges and swoop across, one grid column after another, into an eight-column grid of five
/// rows: group 0 ends in the left half and group 1 in the right half, the streams crossing in the middle.
/// </summary>
[Numbered(FormationTable.Family, 15)]
public class Type15 : LV1_W1_ALL, Type_Of_Wave
{
    public float timeRun1 = 3f;
    public GameObject?[] group = new GameObject?[2];
    public GameObject?[] hazards1 = new GameObject?[30], hazards2 = new GameObject?[30];
    public GameObject?[,] hazards3 = new GameObject?[4, 5], hazards4 = new GameObject?[4, 5];
    public Vector3[] idle_right = new Vector3[5], idle_left = new Vector3[5];
    public Vector3 axis_unit_y = new(0, 0.7f, 0);
    public float tile;

    /// <summary>The path of group 0's enemy in grid column i, row j, before the screen factor; group 1 flies its mirror image.</summary>
    public static Vector3[] PathOf(int i, int j)
    {
        float b = 0.7f * i;
        return new[] { new Vector3(3.5f, 0.7f, 0), new Vector3(b - 1.05f, 0.7f - 0.7f * j, 0), new Vector3(b - 2.45f, 3.5f - 0.7f * j, 0) };
    }

    /// <summary>Where group 0's enemy of column i, row j ends, before the screen factor (group 1: the mirror image).</summary>
    public static Vector3 Slot(int i, int j) => PathOf(i, j)[2];

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        if (hub != null)
        {
            group[0] = hub.groupenemy[0];
            group[1] = hub.groupenemy[1];
        }
        axis_unit_y *= tile;
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) == null) return;
        timeRun1 = 3;
        var a = FormationSteps.Take(group[0], hazards1.Length);
        var b = FormationSteps.Take(group[1], a.Count);
        Array.Clear(hazards1);
        Array.Clear(hazards2);
        Array.Clear(hazards3);
        Array.Clear(hazards4);
        for (int e = 0; e < a.Count; e++)
        {
            hazards1[e] = a[e].GameObject;
            if (e < b.Count) hazards2[e] = b[e].GameObject;
            if (e < 20)
            {
                hazards3[e / 5, e % 5] = hazards1[e];
                hazards4[e / 5, e % 5] = hazards2[e];
            }
        }
        for (int j = 0; j < 5; j++)
        {
            idle_right[j] = new Vector3(3.5f, 0.7f, 0) * tile - j * axis_unit_y;
            idle_left[j] = new Vector3(-3.5f, 0.7f, 0) * tile - j * axis_unit_y;
            for (int i = 0; i < 4; i++)
            {
                if (hazards3[i, j] is { IsAlive: true } r) r.Transform.Position = idle_right[j];
                if (hazards4[i, j] is { IsAlive: true } l) l.Transform.Position = idle_left[j];
            }
        }
        Move1();
        delay1 = 6;
        BaseSwitchOn();
    }

    public void Move1()
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 5; j++)
            {
                var path = FormationSteps.Scaled(PathOf(i, j), tile);
                if (hazards3[i, j] is { IsAlive: true } r) FormationSteps.PathFromHere(r.Transform, path, timeRun1, 0.5f * i);
                if (hazards4[i, j] is { IsAlive: true } l) FormationSteps.PathFromHere(l.Transform, FormationSteps.Mirrored(path), timeRun1, 0.5f * i);
            }
    }
}
