using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 38: 40 enemies in four mirrored pairs of five that loop in from the left and right edges,
/// one pair a second, then slot into an 8 × 5 grid (columns ±0.35 … ±2.45, rows 0 … 2.8, × tile).
/// </summary>
[Numbered(FormationTable.Family, 38)]
public class Type38 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float TIME;
    public Transform?[] enemy = new Transform?[40];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5], enemy6 = new Transform?[5], enemy7 = new Transform?[5];

    /// <summary>Above the centre of the screen.</summary>
    public static readonly Vector3 ParkPoint = new(0, 6, 0);

    /// <summary>The first pair follows one another 0.2 s apart and takes 1.5 s over its slot moves.</summary>
    public const float FirstStepDelay = 0.2f, FirstStepSlotMove = 1.5f;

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
        delay1 = 9;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy,
        enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7);

    public void SetIDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        SetIDLE();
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

    // The loops of the four steps (first sub-group); formation 45 flies them upside down, a few points changed.
    public static readonly Vector3[] Path1 =
    {
        V(-4.769521f, 2.345667f), V(-0.9115996f, 3.289356f), V(0.9263465f, 1.848949f), V(-1.077087f, 0.5243537f), V(0, -0.9160343f), V(1.042106f, -1.925963f),
        V(0, -2.886221f), V(-1.060531f, -1.810068f),
    };
    public static readonly Vector3[] Path2 = { V(-5.028818f, -1.970352f), V(0.661455f, 0.9385075f), V(-0.1736183f, 2.519841f), V(-0.1572959f, 3.825674f), V(0.7404653f, 4.870343f) };
    public static readonly Vector3[] Path3 = { V(-4.359489f, 0.8049126f), V(1.298133f, -1.575556f), V(-1.316375f, 3.091219f), V(1.328287f, 4.380727f), V(2.405625f, 1.964477f) };
    public static readonly Vector3[] Path4 = { V(-4.359489f, 0.8049126f), V(0.6777803f, 2.701617f), V(-1.561251f, 4.331925f), V(-1.0062f, 0.5606567f), V(1.017993f, -1.284215f) };

    public void Nhom1(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path1, TIME, 4, Tile,
        i => V(-2.45f, 2.8f - 0.7f * i), FirstStepSlotMove, delayStep: FirstStepDelay);

    public void Nhom2(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path2, TIME, 2, Tile, i => V(1.75f, 2.8f - 0.7f * i));

    public void Nhom3(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path3, TIME, 2, Tile, i => V(-1.05f, 2.8f - 0.7f * i));

    public void Nhom4(Transform?[] a, Transform?[] b) => FormationSteps.PairStep(a, b, _ => Path4, TIME, 3, Tile, i => V(0.35f, 0.7f * i));
}
