using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 37: 30 enemies in three mirrored pairs of five, each along a short curve up from below the
/// screen and then by a slot move into six columns (x = ±0.45, ±1.35, ±2.25, rows 3.6 − 0.9·i, × tile).
/// With special shots the grid stays as it is: no follow-up, no electric start.
/// </summary>
[Numbered(FormationTable.Family, 37)]
public class Type37 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float TIME;
    public Transform?[] enemy = new Transform?[30];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5],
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
        Set_IDLE();
        StartRoutine(thuchien());
        delay1 = 8;
        if (FormationTable.For(37)!.RunsBaseStep(true, spawner.isdanduoi, spawner.isfindPlayer)) BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy, enemy0, enemy1, enemy2, enemy3, enemy4, enemy5);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        yield return new WaitForSeconds(0.1f);
        Nhom1(enemy0, enemy1);
        yield return new WaitForSeconds(1.5f);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1.5f);
        Nhom3(enemy4, enemy5);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    // The curves of the three steps (first sub-group); formation 43 flies them upside down.
    public static readonly Vector3[] Path1 = { V(-3.48169f, -4.471291f), V(0, -2.6f), V(1.75195f, -1.092091f), V(2.534935f, 0.8653732f) };
    public static readonly Vector3[] Path2 = { V(-0.9060799f, -5.233671f), V(0, -2.6f), V(1.051384f, 0.2884366f), V(2.576145f, 2.925861f) };
    public static readonly Vector3[] Path3 =
    {
        V(1.360409f, -6.387486f), V(-2.390167f, 0.09923957f), V(2.519555f, 1.257715f), V(1.464326f, 3.980663f), V(-0.7169191f, 4.463891f),
    };

    /// <summary>The first step's second sub-group takes half a second longer over its slot move.</summary>
    public const float SecondSlotMoveOfFirstStep = 1.5f;

    public void Nhom1(Transform?[] a, Transform?[] b) =>
        FormationSteps.PairStep(a, b, _ => Path1, TIME, 1, Tile, i => V(-2.25f, 3.6f - 0.9f * i), 1f, secondSlotMoveDuration: SecondSlotMoveOfFirstStep);

    public void Nhom2(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path2, TIME, 1, Tile, i => V(-0.45f, 3.6f - 0.9f * i));

    public void Nhom3(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path3, TIME, 2, Tile, i => V(-1.35f, 3.6f - 0.9f * i));
}
