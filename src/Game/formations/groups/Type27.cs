/*
 * Brings one formation on by splitting group 0 into sub-groups, parking them and sending them off
 * in turn from a timed routine. OnCreate stores the screen factor and the enemy group, which
 * OnSwitchOn then relies on. Each Nhom method supplies only waypoints and an ease; Fly adds the
 * shared duration, stagger and scale and passes them to FormationSteps.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 27: 25 enemies in five sub-groups, one every 4 s, each along a long looping path that ends
/// in its slot of a 5 × 5 grid (columns −1.8 … 1.8, rows 3.2 − 0.8·i, × tile). The two corner sub-groups
/// fly mirror images of one swoop from above, eased in and out.
/// </summary>
[Numbered(FormationTable.Family, 27)]
public class Type27 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public Transform?[] enemy = new Transform?[25];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5], enemy4 = new Transform?[5];
    public float tile;
    public float TIME;

    public static readonly Vector3 ParkPoint = new(6, 6, 0);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        // Without a spawner nothing is split or parked, and the base step does not run either.
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        // The split comes before parking because Set_IDLE works on the enemy array filled here.
        Tachnhom();
        Set_IDLE();
        StartRoutine(thuchien());
        // The fifth sub-group starts at about 16 s; with TIME 0 its last enemy, 0.4 s behind,
        // lands near 21.4 s, below this 24. TIME above 2.6 passes it.
        delay1 = 24;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy, enemy0, enemy1, enemy2, enemy3, enemy4);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    /// <summary>
    /// The columns fill in the order x = −0.9, 1.8, 0, −1.8, 0.9, each sub-group staying parked
    /// until its turn.
    /// </summary>
    private IEnumerator thuchien()
    {
        Nhom1(enemy0, 1);
        yield return new WaitForSeconds(4f);
        Nhom2(enemy1);
        yield return new WaitForSeconds(4f);
        Nhom3(enemy2);
        yield return new WaitForSeconds(4f);
        Nhom4(enemy3);
        yield return new WaitForSeconds(4f);
        Nhom1(enemy4, -1);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>
    /// The duration is the same for every path, whatever its length, so a longer loop is flown
    /// faster.
    /// </summary>
    private void Fly(Transform?[] sub, Ease ease, Func<int, Vector3[]> points) => FormationSteps.FlyEach(sub, points, TIME + 5, 0.1f, tile, ease);

    /// <summary>A corner sub-group: a swoop from above; side −1 flies the mirror image.</summary>
    public void Nhom1(Transform?[] a, int c) => Fly(a, Ease.InOutQuad, i => new[]
    {
        V(-0.9f * c, 6.4f), V(0, 4.8f), V(0.9f * c, 3.2f), V(2.7f * c, -0.8f), V(0.9f * c, -4), V(-0.9f * c, -3.2f), V(-0.9f * c, 0), V(-0.9f * c, 3.2f - 0.8f * i),
    });

    /// <summary>
    /// Only the last waypoint depends on i: enemy 0 ends in the top row at 3.2, enemy 4 in the
    /// bottom row at 0.
    /// </summary>
    public void Nhom2(Transform?[] a) => Fly(a, Ease.Linear, i => new[]
    {
        V(-6.3f, -2.4f), V(-0.9f, -0.8f), V(1.8f, 0.8f), V(2.7f, 2.4f), V(1.8f, 4), V(0, 4.8f), V(-1.8f, 4), V(-2.7f, 2.4f), V(-1.8f, 0), V(0, -0.8f),
        V(1.8f, 0), V(1.8f, 3.2f - 0.8f * i),
    });

    public void Nhom3(Transform?[] a) => Fly(a, Ease.Linear, i => new[]
    {
        V(6.3f, 6.4f), V(0, 4), V(-1.8f, 2.4f), V(-2.7f, 0), V(-1.8f, -0.8f), V(0, -1.6f), V(2.7f, -0.8f), V(2.7f, 0.8f), V(0, 2.4f), V(-1.8f, 0.8f),
        V(-0.9f, 0), V(0, 0.8f), V(0, 3.2f - 0.8f * i),
    });

    /// <summary>
    /// The last two waypoints share x = −1.8, so the path closes within the column: from 0.8, enemy
    /// 0 has 2.4 to climb, enemy 3 is already at its row and enemy 4 drops to 0.
    /// </summary>
    public void Nhom4(Transform?[] a) => Fly(a, Ease.Linear, i => new[]
    {
        V(6.3f, -2.4f), V(0.9f, -1.6f), V(-0.9f, -0.8f), V(-1.8f, 1.6f), V(-0.9f, 4), V(1.8f, 4), V(2.7f, 1.6f), V(1.8f, 0), V(-0.9f, 0), V(-1.8f, 0.8f),
        V(-1.8f, 3.2f - 0.8f * i),
    });
}
