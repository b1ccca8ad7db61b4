using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 16: two snakes of ten, from the top left and its mirror from the top right, run down a
/// zig-zag of straight segments, one enemy every 0.15 s, into two columns on their own side; five
/// enemies each of groups 2 and 3 wait above the screen and later slide down into the centre columns.
/// </summary>
[Numbered(FormationTable.Family, 16)]
public class Type16 : LV1_W1_ALL, Type_Of_Wave
{
    public float timeRun1 = 10;
    public int hhhk;
    public Transform?[] hazards1 = new Transform?[20], hazards2 = new Transform?[20];
    public Transform?[,] hazards3 = new Transform?[2, 5], hazards4 = new Transform?[2, 5];
    public GameObject?[] group = new GameObject?[4];
    public float tile;
    public float TIME;

    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>The left snake's zig-zag for child 5·a + j, before the screen factor.</summary>
    public static Vector3[] Path(int a, int j) =>
        new[] { V(-2.5f, 7), V(-2.5f, 3), V(2.5f, 3), V(-2.5f, -1), V(2.5f, -1), V(2.5f, -4), V(-2.5f, -4), V(2.5f, -1), V(-2.5f, -1), V(2.5f, 4), V(a - 2.5f, 3 - j) };

    /// <summary>Where child c of group g ends (× tile): snakes in the outer columns, groups 2 and 3 in the centre ones from y = −1 up.</summary>
    public static Vector3 Slot(int g, int c) => g switch
    {
        0 => V(c / 5 - 2.5f, 3 - c % 5),
        1 => V(2.5f - c / 5, 3 - c % 5),
        2 => V(-0.5f, c - 1),
        _ => V(0.5f, c - 1),
    };

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        for (int g = 0; g < 4; g++) group[g] = Done_GameController.Current?.groupenemy[g];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is { } spawner)
        {
            TIME = spawner.TIME;
            timeRun1 = TIME + 10;
            var left = FormationSteps.Take(group[0], hazards1.Length);
            var right = FormationSteps.Take(group[1], hazards2.Length);
            hhhk = left.Count;
            Array.Clear(hazards1);
            Array.Clear(hazards2);
            Array.Clear(hazards3);
            Array.Clear(hazards4);
            for (int c = 0; c < hhhk; c++)
            {
                hazards1[c] = left[c];
                if (c < right.Count) hazards2[c] = right[c];
                if (c < 10)
                {
                    hazards3[c / 5, c % 5] = hazards1[c];
                    hazards4[c / 5, c % 5] = hazards2[c];
                }
            }
            foreach (var e in hazards3) if (e != null) e.Position = V(-2.5f, 7) * tile;
            foreach (var e in hazards4) if (e != null) e.Position = V(2.5f, 7) * tile;
            Move2();
        }
        delay1 = 14;
        BaseSwitchOn();
    }

    private void Move2()
    {
        for (int a = 0; a < 2; a++)
            for (int j = 0; j < 5; j++)
            {
                int c = 5 * a + j;
                var path = FormationSteps.Scaled(Path(a, j), tile);
                if (hazards3[a, j] is { } l) FormationSteps.FlyPath(l, path, timeRun1, 0.15f * c, PathType.Linear);
                if (hazards4[a, j] is { } r) FormationSteps.FlyPath(r, FormationSteps.Mirrored(path), timeRun1, 0.15f * c, PathType.Linear);
            }
        StartRoutine(Thuchien());
    }

    private IEnumerator Thuchien()
    {
        var centreLeft = FormationSteps.Take(group[2], 5);
        var centreRight = FormationSteps.Take(group[3], 5);
        foreach (var e in centreLeft) e.Position = V(-0.5f, 7) * tile;
        foreach (var e in centreRight) e.Position = V(0.5f, 7) * tile;
        yield return new WaitForSeconds(timeRun1 - 3);
        for (int k = 0; k < 5; k++)
        {
            if (k < centreLeft.Count) Slide(centreLeft[k], -0.5f, k);
            if (k < centreRight.Count) Slide(centreRight[k], 0.5f, k);
        }
    }

    private void Slide(Transform e, float x, int k)
    {
        e.Position = V(x, 7) * tile;
        e.MoveYTo((k - 1) * tile, 4f);
    }
}
