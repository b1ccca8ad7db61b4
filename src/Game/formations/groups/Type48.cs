/*
 * Flies up to 28 children of the hub's first enemy group as four mirrored pairs of sub-groups,
 * each ending in a column slot. Creation caches the screen factor and the group; switch-on deals
 * the enemies into the sub-group arrays, then starts the coroutine that launches the pairs one
 * second apart. Each launch goes through Step, which hands FormationSteps.PairStep the path and
 * slot rule.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 48: the fixed-time pairs of formation 29 on 28 enemies in sub-groups of 2, 2, 3, 3, 4, 4, 5, 5;
/// the first enemy of some columns is lifted a row or two, so the shape is a stepped wedge.
/// </summary>
[Numbered(FormationTable.Family, 48)]
public class Type48 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public Transform?[] enemy = new Transform?[28];
    public Transform?[] enemy0 = new Transform?[2], enemy1 = new Transform?[2], enemy2 = new Transform?[3], enemy3 = new Transform?[3],
        enemy4 = new Transform?[4], enemy5 = new Transform?[4], enemy6 = new Transform?[5], enemy7 = new Transform?[5];
    public float tile;
    public float TIME;
    /// <summary>Row offset of the enemy being placed.</summary>
    public float c;

    public static readonly Vector3 ParkPoint = new(7, 7, 0);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is null) return;
        // Zero makes each flight last exactly the d given to Step; the spawner's own TIME is not
        // read.
        TIME = 0;
        // Must precede the coroutine, which reads these arrays; a short group leaves nulls that
        // parking and PairStep skip.
        Tachnhom();
        StartRoutine(thuchien());
        delay1 = 7;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy,
        enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    /// <summary>
    /// Flight times shrink by the second each pair waits, so slot moves line up: 0.1 + 4, 1.1 + 3,
    /// 2.1 + 2 and 3.1 + 1 all give 4.1 s, plus 0.1 s per index.
    /// </summary>
    private IEnumerator thuchien()
    {
        Set_IDLE();
        yield return new WaitForSeconds(0.1f);
        Nhom1(enemy0, enemy1);
        yield return new WaitForSeconds(1f);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1f);
        Nhom3(enemy4, enemy5);
        yield return new WaitForSeconds(1f);
        Nhom4(enemy6, enemy7);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>The last step starts further right than formation 29's.</summary>
    public static readonly Vector3[] Path4 = { V(4, -3.019962f), Type29.Path4[1], Type29.Path4[2] };

    private void Step(Transform?[] a, Transform?[] b, int step, Vector3[] path, float d, Func<int, float> lift) =>
        FormationSteps.PairStep(a, b, _ => path, TIME, d, tile, i => V(Type29.Columns[step], 2.1f - 0.7f * i + (c = lift(i))), Type29.SlotMove);

    public void Nhom1(Transform?[] a, Transform?[] b) => Step(a, b, 0, Type29.Path1, 4, _ => 0);
    public void Nhom2(Transform?[] a, Transform?[] b) => Step(a, b, 1, Type29.Path2, 3, i => i == 0 ? 0.7f : 0);
    /// <summary>
    /// Enemy 0 gets 2.1 + 1.4 = 3.5 and enemy 1 gets 1.4, leaving two empty rows between them,
    /// before scaling by tile.
    /// </summary>
    public void Nhom3(Transform?[] a, Transform?[] b) => Step(a, b, 2, Type29.Path3, 2, i => i == 0 ? 1.4f : 0);
    public void Nhom4(Transform?[] a, Transform?[] b) => Step(a, b, 3, Path4, 1, _ => 0.7f);
}
