using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 29: 40 enemies in four mirrored pairs of five into an 8 × 5 grid. The spawner's timing is
/// ignored: the paths last 4, 3, 2 and 1 s and start 1 s apart, so every slot move starts together.
/// </summary>
[Numbered(FormationTable.Family, 29)]
public class Type29 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public Transform?[] enemy = new Transform?[40];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5], enemy6 = new Transform?[5], enemy7 = new Transform?[5];
    public float tile;
    /// <summary>Always 0: the paths keep their own lengths.</summary>
    public float TIME;

    public static readonly Vector3 ParkPoint = new(6, 6, 0);
    public const float SlotMove = 1.5f;

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is null) return;
        TIME = 0;
        Tachnhom();
        Set_IDLE();
        StartRoutine(thuchien());
        delay1 = 7;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy,
        enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7);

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

    // The paths of the four steps (first sub-group), shared with formation 48.
    public static readonly Vector3[] Path1 =
    {
        V(-3.766757f, 3.417083f), V(1.677356f, 2.674003f), V(2.48481f, -0.2006593f), V(1.251391f, -2.449243f), V(-1.38995f, -2.527505f), V(-2.485617f, -1.001397f),
    };
    public static readonly Vector3[] Path2 =
    {
        V(-3.140662f, 3.104035f), V(-0.7638547f, 4.105196f), V(1.955748f, 3.948671f), V(0.5665987f, 1.131241f), V(-1.605171f, -0.1600809f), V(-2.34866f, 0.5638421f),
    };
    public static readonly Vector3[] Path3 = { V(3.435503f, -1.532985f), V(-0.8029861f, -1.744886f), V(-2.133439f, -0.1796464f), V(1.916618f, 1.69864f) };
    public static readonly Vector3[] Path4 = { V(2.474634f, -3.019962f), V(-0.8029861f, -1.744886f), V(-2.133439f, -0.1796464f) };

    /// <summary>Slot columns of the first sub-group of each step (the second's is the mirror).</summary>
    public static readonly float[] Columns = { 2.45f, 1.75f, -1.05f, -0.35f };

    private void Step(Transform?[] a, Transform?[] b, int step, Vector3[] path, float d) =>
        FormationSteps.PairStep(a, b, _ => path, TIME, d, tile, i => V(Columns[step], 2.8f - 0.7f * i), SlotMove);

    public void Nhom1(Transform?[] a, Transform?[] b) => Step(a, b, 0, Path1, 4);
    public void Nhom2(Transform?[] a, Transform?[] b) => Step(a, b, 1, Path2, 3);
    public void Nhom3(Transform?[] a, Transform?[] b) => Step(a, b, 2, Path3, 2);
    public void Nhom4(Transform?[] a, Transform?[] b) => Step(a, b, 3, Path4, 1);
}
