using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 50: 32 enemies; three mirrored pairs (2, 4 and 7 each) drop in from above the top edge and a
/// lone sub-group of 6 flies into the centre column; every enemy ends with a 1.5 s slot move into seven
/// columns (x = 0, ±0.7, ±1.4, ±2.1, × tile) with gaps in their rows.
/// </summary>
[Numbered(FormationTable.Family, 50)]
public class Type50 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject? group;
    public float tile;
    public float TIME;
    public Transform?[] enemy = new Transform?[32];
    public Transform?[] enemy0 = new Transform?[2], enemy1 = new Transform?[2], enemy2 = new Transform?[4], enemy3 = new Transform?[4],
        enemy4 = new Transform?[7], enemy5 = new Transform?[7], enemy6 = new Transform?[6];
    /// <summary>Row offset of the enemy being placed.</summary>
    public float c;

    /// <summary>Above the top edge of the screen.</summary>
    public static readonly Vector3 ParkPoint = new(0, 7, 0);
    public const float SlotMove = 1.5f, BaseDuration = 4f;

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group = Done_GameController.Current?.groupenemy[0];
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

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group, enemy.Length), enemy,
        enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6);

    public void SetIDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        SetIDLE();
        Nhom1(enemy0, enemy1);
        yield return new WaitForSeconds(2f);
        Nhom2(enemy2, enemy3);
        yield return new WaitForSeconds(1f);
        Nhom3(enemy4, enemy5);
        yield return new WaitForSeconds(1f);
        Nhom4(enemy6);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    private static readonly Vector3[] Path1 =
    {
        V(-2, 6.6f), V(-2, 4.8f), V(-2.8f, 3.2f), V(-1.6f, 1.6f), V(0, 0), V(0.8f, -0.8f), V(0.8f, -3.2f), V(0, -4), V(-2.4f, -4), V(-2.4f, -1.6f), V(-1.6f, 0),
    };
    private static readonly Vector3[] Path2 = { V(-2, 6.6f), V(-2, 5), V(-2.4f, 3.2f), V(-0.4f, 0.8f), V(0.8f, -1.6f), V(0, -4), V(-2.4f, -3.2f), V(-2.4f, -0.8f) };

    /// <summary>A step (a mirrored pair, or one sub-group when <paramref name="b"/> is null) into column x, rows 2.8 − 0.7·i + c.</summary>
    private void Step(Transform?[] a, Transform?[]? b, Vector3[] path, float x, Func<int, float> offset) =>
        FormationSteps.PairStep(a, b, _ => path, TIME, BaseDuration, Done_GameController.heSoTiLeManHinhFix,
            i => V(x, 2.8f - 0.7f * i + (c = offset(i))), SlotMove, tile);

    public void Nhom1(Transform?[] a, Transform?[] b) => Step(a, b, Path1, 2.1f, i => i == 0 ? -0.7f : -2.1f);
    public void Nhom2(Transform?[] a, Transform?[] b) => Step(a, b, Path2, -1.4f, i => i < 2 ? 0 : -1.4f);
    public void Nhom3(Transform?[] a, Transform?[] b) => Step(a, b, Type33.Path3, 0.7f, _ => 0);
    /// <summary>The centre column: no mirror.</summary>
    public void Nhom4(Transform?[] a) => Step(a, null, Type33.Path4, 0, i => i < 3 ? 0 : -0.7f);
}
