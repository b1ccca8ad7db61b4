/*
 * Flies the first 30 children of group 0 into a six-column grid each time the formation is
 * switched on. OnSwitchOn copies the spawner's TIME, lets Tachnhom fill enemy and the sub-group
 * arrays, then starts thuchien, which parks the enemies and launches the pairs. The Nhom methods
 * only supply PairStep with a path and a slot function, so the arrays have to be filled before the
 * routine reads them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 43: the curves of formation 37 upside down, so the enemies come down from above, on 30
/// enemies in sub-groups of 4, 4, 6, 6, 5, 5; each column keeps one row empty and the inner ones reach
/// higher. With special shots there is no follow-up and no electric start.
/// </summary>
[Numbered(FormationTable.Family, 43)]
public class Type43 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float TIME;
    public Transform?[] enemy = new Transform?[30];
    /// <summary>
    /// Both halves of a pair have the same length, and the six lengths add up to the 30 places of
    /// enemy.
    /// </summary>
    public Transform?[] enemy0 = new Transform?[4], enemy1 = new Transform?[4], enemy2 = new Transform?[6], enemy3 = new Transform?[6],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5];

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
        StartRoutine(thuchien());
        delay1 = 5;
        // The flight is already started here, so the table's answer decides only whether
        // BaseSwitchOn follows.
        if (FormationTable.For(43)!.RunsBaseStep(true, spawner.isdanduoi, spawner.isfindPlayer)) BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy, enemy0, enemy1, enemy2, enemy3, enemy4, enemy5);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        Set_IDLE();
        yield return new WaitForSeconds(0.1f);
        // Two pairs start together here; the third follows a second later.
        Nhom1(enemy0, enemy1);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1f);
        Nhom3(enemy4, enemy5);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    private static readonly Vector3[] Path1 = FormationSteps.FlippedY(Type37.Path1), Path2 = FormationSteps.FlippedY(Type37.Path2),
        Path3 = FormationSteps.FlippedY(Type37.Path3);

    /// <summary>
    /// Elements 2 and 3 sit one row lower: y is 2.8, 2.1, 0.7, 0, leaving 1.4 empty.
    /// </summary>
    public void Nhom1(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path1, TIME, 1, Tile,
        i => V(-2.25f, 2.8f - 0.7f * i - (i > 1 ? 0.7f : 0)), 1f, secondSlotMoveDuration: Type37.SecondSlotMoveOfFirstStep);

    /// <summary>
    /// Six elements from higher up: y is 4.2, 3.5, 2.1, 1.4, 0.7, 0, leaving 2.8 empty.
    /// </summary>
    public void Nhom2(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path2, TIME, 1, Tile,
        i => V(-0.45f, 2.8f - 0.7f * i + (i > 1 ? 0.7f : 1.4f)));

    /// <summary>
    /// The first three are raised one row: y is 3.5, 2.8, 2.1, 0.7, 0, leaving 1.4 empty.
    /// </summary>
    public void Nhom3(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path3, TIME, 2, Tile,
        i => V(-1.35f, 2.8f - 0.7f * i + (i > 2 ? 0 : 0.7f)));
}
