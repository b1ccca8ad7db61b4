/*
 * Flies 32 enemies in four pairs of differing size, reusing Type33's columns, timings and all but
 * the first path. After the split, the routine parks the enemies and calls Nhom1 to Nhom4, which
 * differ only in column index, path and row function. All four go through Step, which turns those
 * into one PairStep call, so a change there affects every pair.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 47: the spawner-timed pairs of formation 33 on 32 enemies in sub-groups of 5, 5, 2, 2, 3, 3,
/// 6, 6, with some slots moved off the regular rows; paths and slots both scale with the capped factor.
/// </summary>
[Numbered(FormationTable.Family, 47)]
public class Type47 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float tile;
    public float TIME;
    public Transform?[] enemy = new Transform?[32];
    /// <summary>
    /// The lengths add up to the 32 places of enemy, and the two sub-groups of each pair are
    /// equally long.
    /// </summary>
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[2], enemy3 = new Transform?[2],
        enemy4 = new Transform?[3], enemy5 = new Transform?[3], enemy6 = new Transform?[6], enemy7 = new Transform?[6];
    /// <summary>Row offset of the enemy being placed.</summary>
    public float c;

    public static readonly Vector3 ParkPoint = new(6, 6, 0);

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
        StartRoutine(thuchien());
        delay1 = 10;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy,
        enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        Set_IDLE();
        Nhom1(enemy0, enemy1);
        // The first pair gets two seconds before the next one starts; later pairs follow after
        // one, so the starts fall at about 0, 2, 3 and 4 s.
        yield return new WaitForSeconds(2f);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1f);
        Nhom3(enemy4, enemy5);
        yield return new WaitForSeconds(1f);
        Nhom4(enemy6, enemy7);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>The first step's own path: one point fewer than formation 33's.</summary>
    public static readonly Vector3[] Path1 = { V(0, -6), V(2.5f, 4.021935f), V(-2.033347f, 3.78357f), V(-2.329454f, -0.3494633f) };

    /// <summary>
    /// The step index picks the column x from Type33.Columns, while row gives only the y of element
    /// i. PairStep receives the screen factor twice: once read at the time of the call and once as
    /// the copy OnCreate stored in tile.
    /// </summary>
    private void Step(Transform?[] a, Transform?[] b, int step, Vector3[] path, Func<int, float> row) =>
        FormationSteps.PairStep(a, b, _ => path, TIME, Type33.BaseDuration, Done_GameController.heSoTiLeManHinhFix,
            i => V(Type33.Columns[step], row(i)), Type33.SlotMove, tile);

    /// <summary>
    /// Element 4 would land on 0 but is pushed down to -0.7, so row 0 stays empty.
    /// </summary>
    public void Nhom1(Transform?[] a, Transform?[] b) => Step(a, b, 0, Path1, i => 2.8f - 0.7f * i + (c = i == 4 ? -0.7f : 0));
    /// <summary>
    /// Both elements are lowered by different amounts: 2.8 - 1.4 = 1.4 and 2.1 - 2.1 = 0.
    /// </summary>
    public void Nhom2(Transform?[] a, Transform?[] b) => Step(a, b, 1, Type33.Path2, i => 2.8f - 0.7f * i + (c = i == 0 ? -1.4f : -2.1f));
    /// <summary>
    /// The whole column sits one row down and element 2 one further: y is 2.1, 1.4, 0.
    /// </summary>
    public void Nhom3(Transform?[] a, Transform?[] b) => Step(a, b, 2, Type33.Path3, i => 2.8f - 0.7f * i - 0.7f + (c = i == 2 ? -0.7f : 0));
    /// <summary>
    /// Six regular rows from 2.8 to -0.7; c is left untouched.
    /// </summary>
    public void Nhom4(Transform?[] a, Transform?[] b) => Step(a, b, 3, Type33.Path4, i => 2.8f - 0.7f * i);
}
