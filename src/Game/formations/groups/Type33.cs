using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 33: 40 enemies in four mirrored pairs of five into an 8 × 5 grid; every path lasts the
/// spawner's TIME + 4 s, the second pair starts 2 s after the first, the others 1 s apart. The paths
/// scale with the uncapped screen factor, the slots with the capped one.
/// </summary>
[Numbered(FormationTable.Family, 33)]
public class Type33 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float tile;
    public float TIME;
    public Transform?[] enemy = new Transform?[40];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5], enemy6 = new Transform?[5], enemy7 = new Transform?[5];

    public static readonly Vector3 ParkPoint = new(6, 6, 0);
    public const float SlotMove = 1.5f, BaseDuration = 4f;

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        Tachnhom();
        Set_IDLE();
        StartRoutine(thuchien());
        delay1 = 10;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy,
        enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        Nhom1(enemy0, enemy1);
        yield return new WaitForSeconds(2f);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1f);
        Nhom3(enemy4, enemy5);
        yield return new WaitForSeconds(1f);
        Nhom4(enemy6, enemy7);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    // The paths of the four steps (first sub-group), the last three shared with formation 47.
    public static readonly Vector3[] Path1 = { V(0, -6), V(-2, 0), V(0, 4.021935f), V(-2.033347f, 3.78357f), V(-2.329454f, -0.3494633f) };
    public static readonly Vector3[] Path2 = { V(3.611012f, -5.852765f), V(-1.660064f, 1.166373f), V(1.970524f, 4.259097f) };
    public static readonly Vector3[] Path3 = { V(0.7065408f, 6.975314f), V(-2.224823f, 1.462199f), V(0.1148902f, -1.738098f), V(1.728485f, -1.038873f) };
    public static readonly Vector3[] Path4 =
    {
        V(-3.839019f, 1.273192f), V(-2.063441f, 3.022213f), V(-1.095466f, 1.193654f), V(1.486414f, 2.995648f), V(2.401051f, 1.220382f),
    };

    /// <summary>Slot columns of the first sub-group of each step (the second's is the mirror).</summary>
    public static readonly float[] Columns = { 0.35f, -2.45f, 1.05f, 1.75f };

    private void Step(Transform?[] a, Transform?[] b, int step, Vector3[] path) =>
        FormationSteps.PairStep(a, b, _ => path, TIME, BaseDuration, Done_GameController.heSoTiLeManHinh,
            i => V(Columns[step], 2.8f - 0.7f * i), SlotMove, tile);

    public void Nhom1(Transform?[] a, Transform?[] b) => Step(a, b, 0, Path1);
    public void Nhom2(Transform?[] a, Transform?[] b) => Step(a, b, 1, Path2);
    public void Nhom3(Transform?[] a, Transform?[] b) => Step(a, b, 2, Path3);
    public void Nhom4(Transform?[] a, Transform?[] b) => Step(a, b, 3, Path4);
}
