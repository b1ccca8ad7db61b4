using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 12: groups 0 and 1 enter as two streams from the upper corners and zig-zag down the
/// screen along mirrored seven-point paths, 0.15 s apart, starting again from the top for ever.
/// No follow-up and no electric start.
/// </summary>
[Numbered(FormationTable.Family, 12)]
public class Type12 : LV1_W1_ALL, Type_Of_Wave
{
    public float timeRun1 = 6f;
    public int hhhhh;
    public GameObject?[] hazards1 = new GameObject?[30];
    public GameObject?[] hazards2 = new GameObject?[30];
    public GameObject?[] group = new GameObject?[2];
    public float tile;

    /// <summary>Path A before the screen factor; path B is its mirror image.</summary>
    public static readonly Vector3[] PathA =
    {
        new(3.5f, 5, 0), new(2.8f, 5, 0), new(-2.8f, 3, 0), new(2.8f, 1, 0), new(-2.8f, -1, 0), new(2.8f, -3, 0), new(-2.8f, -5, 0),
    };

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        if (hub != null)
            for (int g = 0; g < 2; g++) group[g] = hub.groupenemy[g];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) == null) return;
        timeRun1 = 6f;
        var a = FormationSteps.Take(group[0], hazards1.Length);
        var b = FormationSteps.Take(group[1], a.Count);
        hhhhh = a.Count;
        Array.Clear(hazards1);
        Array.Clear(hazards2);
        for (int i = 0; i < a.Count; i++)
        {
            hazards1[i] = a[i].GameObject;
            a[i].Position = new Vector3(3.5f, 5, 0) * tile;
        }
        for (int j = 0; j < b.Count; j++)
        {
            hazards2[j] = b[j].GameObject;
            b[j].Position = new Vector3(-3.5f, 5, 0) * tile;
        }
        Move1();
    }

    public void Move1()
    {
        var pathA = FormationSteps.Scaled(PathA, tile);
        var pathB = FormationSteps.Mirrored(pathA);
        for (int i = 0; i < hhhhh; i++)
        {
            if (hazards1[i] is { IsAlive: true } e1)
                FormationSteps.Forever(FormationSteps.FlyPath(e1.Transform, pathA, timeRun1, 0.15f * i, PathType.Linear));
            if (hazards2[i] is { IsAlive: true } e2)
                FormationSteps.Forever(FormationSteps.FlyPath(e2.Transform, pathB, timeRun1, 0.15f * i, PathType.Linear));
        }
    }
}
