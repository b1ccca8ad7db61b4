using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 46: the pairs and paths of formation 36 on 30 enemies in sub-groups of 3, 3, 4, 4, 5, 5, 3, 3,
/// with row offsets, so the eight columns end ragged: gaps, overhangs and one row below the block.
/// </summary>
[Numbered(FormationTable.Family, 46)]
public class Type46 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float TIME;
    public Transform?[] enemy = new Transform?[30];
    public Transform?[] enemy0 = new Transform?[3], enemy1 = new Transform?[3], enemy2 = new Transform?[4], enemy3 = new Transform?[4],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5], enemy6 = new Transform?[3], enemy7 = new Transform?[3];
    /// <summary>Row offset of the enemy whose points are being built.</summary>
    public float c;

    public static readonly Vector3 ParkPoint = new(7, 7, 0);

    private static float Tile => Done_GameController.heSoTiLeManHinhFix;

    // Row offsets per element in the steps that have them.
    private static readonly float[] C1 = { 0, -1.4f, -2.1f }, C3 = { 0, 0, 0, 0, -0.7f }, C4 = { 0, 1.4f, 1.4f };

    protected override void OnCreate()
    {
        group[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        Tachnhom();
        StartRoutine(thuchien());
        delay1 = 8;
        BaseSwitchOn();
    }

    private Transform?[][] SubGroups => new[] { enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7 };

    /// <summary>
    /// Child k goes to its sub-group in order, except in sub-groups 2 and 3 where the first child of the
    /// four becomes the last element (element (k − 3) mod 4).
    /// </summary>
    public void Tachnhom()
    {
        var taken = FormationSteps.Take(group[0], enemy.Length);
        var subs = FormationSteps.Split(taken, 3, 3, 4, 4, 5, 5, 3, 3);
        for (int k = 0; k < enemy.Length; k++) enemy[k] = k < taken.Count ? taken[k] : null;
        var target = SubGroups;
        for (int s = 0; s < subs.Length; s++)
            for (int e = 0; e < subs[s].Length; e++)
            {
                int at = s is 2 or 3 ? (e + 3) % 4 : e;
                target[s][at] = subs[s][e];
            }
    }

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        Set_IDLE();
        Nhom1(enemy0, enemy1);
        yield return new WaitForSeconds(1f);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1f);
        Nhom3(enemy4, enemy5);
        yield return new WaitForSeconds(1f);
        Nhom4(enemy6, enemy7);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    private float Offset(float[] cs, int i) => c = i < cs.Length ? cs[i] : 0f;

    /// <summary>Where enemy i of each sub-group ends (× tile), sub-groups 0 to 7.</summary>
    public static Vector3 GridSlot(int subGroup, int i)
    {
        var first = (subGroup / 2) switch
        {
            0 => V(-2.45f, 2.8f - 0.7f * i + C1[i]),
            1 => V(0.35f, 2.8f - 0.7f * i),
            2 => V(-1.05f, 2.8f - 0.7f * i + C3[i]),
            _ => V(-1.75f, 0.7f * i + C4[i]),
        };
        return subGroup % 2 == 0 ? first : FormationSteps.Mirrored(first);
    }

    public void Nhom1(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, i => new[] { V(4, 0.7f * i), V(0, -5), V(-2.45f, 2.8f - 0.7f * i + Offset(C1, i)) }, TIME, 4, Tile);

    public void Nhom2(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, _ => Type36.Path2, TIME, 3, Tile, i => V(0.35f, 2.8f - 0.7f * i));

    public void Nhom3(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, _ => Type36.Path3, TIME, 2, Tile, i => V(-1.05f, 2.8f - 0.7f * i + Offset(C3, i)));

    public void Nhom4(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, _ => Type36.Path4, TIME, 3, Tile, i => V(-1.75f, 0.7f * i + Offset(C4, i)));
}
