/*
 * Brings 32 enemies on in four pairs, one pair a second, and settles them in eight uneven columns.
 * On switch-on the children of group 0 are split into the sub-group arrays, then the routine parks
 * them and calls Nhom1 to Nhom4 in turn. Each step passes PairStep a fixed path and a function
 * giving the slot of element i before scaling. The paths are built once from Type38's loops, so a
 * change to those loops also changes this formation.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 45: the side loops of formation 38 upside down (a few points moved) on 32 enemies in
/// sub-groups of 3, 3, 4, 4, 6, 6, 3, 3; the eight columns keep gaps and some reach below the block.
/// </summary>
[Numbered(FormationTable.Family, 45)]
public class Type45 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float TIME;
    /// <summary>Forty places; the first 32 are used.</summary>
    public Transform?[] enemy = new Transform?[40];
    public Transform?[] enemy0 = new Transform?[3], enemy1 = new Transform?[3], enemy2 = new Transform?[4], enemy3 = new Transform?[4],
        enemy4 = new Transform?[6], enemy5 = new Transform?[6], enemy6 = new Transform?[3], enemy7 = new Transform?[3];
    /// <summary>Row offset of the enemy being placed.</summary>
    public float c;

    public static readonly Vector3 ParkPoint = Type38.ParkPoint;
    /// <summary>
    /// Equals the sum of the sub-group lengths, 3 + 3 + 4 + 4 + 6 + 6 + 3 + 3; enemy.Length is 40
    /// and cannot be used as the count here.
    /// </summary>
    public const int Taken = 32;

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
        // Has to come before the routine, which parks and flies whatever these arrays hold.
        Tachnhom();
        StartRoutine(thuchien());
        delay1 = 9;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], Taken), enemy,
        enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7);

    public void SetIdle() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        SetIdle();
        Nhom1(enemy0, enemy1);
        yield return new WaitForSeconds(1f);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1f);
        Nhom3(enemy4, enemy5);
        yield return new WaitForSeconds(1f);
        Nhom4(enemy6, enemy7);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>Formation 38's loop upside down with the points at <paramref name="changes"/> replaced.</summary>
    private static Vector3[] Flipped(Vector3[] loop, params (int at, Vector3 p)[] changes)
    {
        // The replacements are written into the flipped array, so it must be separate from the
        // loop passed in, or Type38's own path would change. Each index must lie within the loop.
        var r = FormationSteps.FlippedY(loop);
        foreach (var (at, p) in changes) r[at] = p;
        return r;
    }

    /// <summary>
    /// Only x moves at point 2, from about 0.93 to 1.5; the y is the flipped value of the same
    /// point.
    /// </summary>
    public static readonly Vector3[] Path1 = Flipped(Type38.Path1, (2, V(1.5f, -1.848949f)));
    public static readonly Vector3[] Path2 = Flipped(Type38.Path2, (1, V(0.661455f, 0.5f)), (2, V(-1, -1.5f)), (3, V(-1, -3.825674f)));
    /// <summary>
    /// With no changes given, the replacement loop runs zero times and the plain flip is used.
    /// </summary>
    public static readonly Vector3[] Path3 = Flipped(Type38.Path3);
    public static readonly Vector3[] Path4 = Flipped(Type38.Path4, (1, V(2, -1.5f)));

    /// <summary>
    /// The assignment to c also yields the offset being added. The column starts one row down and
    /// its last element drops two more: y is 2.1, 1.4, -0.7.
    /// </summary>
    public void Nhom1(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path1, TIME, 4, Tile,
        i => V(-2.45f, 2.8f - 0.7f * i - 0.7f + (c = i == 2 ? -1.4f : 0)), Type38.FirstStepSlotMove, delayStep: Type38.FirstStepDelay);

    /// <summary>
    /// The last element skips a row: y is 2.8, 2.1, 1.4, 0.
    /// </summary>
    public void Nhom2(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path2, TIME, 2, Tile,
        i => V(1.75f, 2.8f - 0.7f * i + (c = i == 3 ? -0.7f : 0)));

    /// <summary>
    /// No offset, so six elements run evenly from 2.8 down to -0.7, and c keeps its earlier value.
    /// </summary>
    public void Nhom3(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path3, TIME, 2, Tile, i => V(-1.05f, 2.8f - 0.7f * i));

    /// <summary>
    /// This column is filled upwards, with element 2 one row higher: y is 0, 0.7, 2.1.
    /// </summary>
    public void Nhom4(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path4, TIME, 3, Tile,
        i => V(0.35f, 0.7f * i + (c = i == 2 ? 0.7f : 0)));
}
