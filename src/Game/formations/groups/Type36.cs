using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 36: the first 40 enemies of group 0 are parked at (6, 6) and brought on in four mirrored
/// pairs of five, one pair a second, into an 8 × 5 grid in the upper screen.
/// </summary>
[Numbered(FormationTable.Family, 36)]
public class Type36 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float TIME;
    public Transform?[] enemy = new Transform?[40];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5], enemy6 = new Transform?[5], enemy7 = new Transform?[5];

    public static readonly Vector3 ParkPoint = new(6, 6, 0);

    private static float Tile => Done_GameController.heSoTiLeManHinhFix;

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
        Set_IDLE();
        StartRoutine(thuchien());
        delay1 = 8;
        BaseSwitchOn();
    }

    private Transform?[][] SubGroups => new[] { enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7 };

    /// <summary>The split: child k of group 0 is enemy k and element k mod 5 of sub-group k ÷ 5.</summary>
    public void Tachnhom()
    {
        var taken = FormationSteps.Take(group[0], enemy.Length);
        var subs = SubGroups;
        for (int k = 0; k < enemy.Length; k++)
        {
            var e = k < taken.Count ? taken[k] : null;
            enemy[k] = e;
            subs[k / 5][k % 5] = e;
        }
    }

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        Nhom1(enemy0, enemy1);
        yield return new WaitForSeconds(1f);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1f);
        Nhom3(enemy4, enemy5);
        yield return new WaitForSeconds(1f);
        Nhom4(enemy6, enemy7);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    // The three six-point paths of the later pairs (first sub-group; the second flies the mirror), shared with 46.

    public static readonly Vector3[] Path2 =
    {
        V(4.72543f, 3.188433f), V(2.141618f, -0.6475349f), V(-0.7800781f, -2.038819f), V(-2.449619f, -1.442554f), V(-2.09186f, 0.00835599f), V(2.161493f, 2.41329f),
    };

    public static readonly Vector3[] Path3 =
    {
        V(4.209097f, -2.45656f), V(2.102017f, -4.305224f), V(0.8695738f, -2.396926f), V(0.6906707f, 0.1474732f), V(1.704454f, 3.387605f), V(0.7900612f, 4.858585f),
    };

    public static readonly Vector3[] Path4 =
    {
        V(3.918281f, 5.291629f), V(1.707337f, -2.851141f), V(-0.667601f, -3.518648f), V(-1.116548f, -1.452019f), V(1.787545f, 3.491468f), V(-0.06161606f, 4.692404f),
    };

    /// <summary>Where enemy i of each sub-group ends (× tile), sub-groups 0 to 7.</summary>
    public static Vector3 GridSlot(int subGroup, int i)
    {
        float[] xs = { -2.45f, 2.45f, 0.35f, -0.35f, -1.05f, 1.05f, -1.75f, 1.75f };
        float y = subGroup >= 6 ? 0.7f * i : 2.8f - 0.7f * i;
        return V(xs[subGroup], y);
    }

    public void Nhom1(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, i => new[] { V(4, 0.7f * i), V(0, -5), V(-2.45f, 2.8f - 0.7f * i) }, TIME, 4, Tile);

    public void Nhom2(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, _ => Path2, TIME, 3, Tile, i => V(0.35f, 2.8f - 0.7f * i));

    public void Nhom3(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, _ => Path3, TIME, 2, Tile, i => V(-1.05f, 2.8f - 0.7f * i));

    public void Nhom4(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, _ => Path4, TIME, 3, Tile, i => V(-1.75f, 0.7f * i));
}
