using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 26: 25 enemies in five sub-groups, one brought on per step: a curl in from the left, a
/// curl in from the right, a row of hops from the left, and two swoops from above along mirror forms of
/// one path. They end as five columns at x = −1.8 … 1.8, rows 4 − 0.8·i (× tile). No slot moves: every
/// path ends in its slot.
/// </summary>
[Numbered(FormationTable.Family, 26)]
public class Type26 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject? group;
    public Transform?[] enemy = new Transform?[25];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5], enemy4 = new Transform?[5];
    public float tile;
    public int tong;
    public float TIME;

    public static readonly Vector3 ParkPoint = new(7, 7, 0);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is { } spawner)
        {
            TIME = spawner.TIME;
            Tachnhom();
            StartRoutine(thuchien());
        }
        // The follow-up runs even when there is no spawner to bring the columns on.
        delay1 = 14;
        BaseSwitchOn();
    }

    /// <summary>Counts group 0 and takes its children (at most 25): child k is element k mod 5 of sub-group k ÷ 5.</summary>
    public void Tachnhom()
    {
        var taken = FormationSteps.Take(group, enemy.Length);
        tong = group is { IsAlive: true } g ? g.Transform.ChildCount : 0;
        FormationSteps.SplitInto(taken, enemy, enemy0, enemy1, enemy2, enemy3, enemy4);
    }

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        Set_IDLE();
        Nhom1(enemy0);
        yield return new WaitForSeconds(1f);
        Nhom2(enemy1);
        yield return new WaitForSeconds(2f);
        Nhom3(enemy2);
        yield return new WaitForSeconds(2f);
        Nhom4(enemy3, 1);
        yield return new WaitForSeconds(2f);
        Nhom4(enemy4, -1);
    }

    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>Where enemy i of each sub-group ends (× tile).</summary>
    public static Vector3 ColumnSlot(int subGroup, int i)
    {
        float[] xs = { 1.8f, -1.8f, 0f, -0.9f, 0.9f };
        return V(xs[subGroup], 4 - 0.8f * i);
    }

    /// <summary>One sub-group along its own path, 0.1·i apart, in-out quad; the path ends in the slot.</summary>
    private void Fly(Transform?[] sub, Func<int, Vector3[]> points) =>
        FormationSteps.FlyEach(sub, points, TIME + 5, 0.1f, tile, Ease.InOutQuad);

    public void Nhom1(Transform?[] a) => Fly(a, i => new[]
    {
        V(-6.3f, 0), V(-1.8f, 0.8f), V(0, 1.6f), V(0.9f, 2.4f), V(0, 4), V(-1.8f, 3.2f), V(-1.8f, 2.4f), V(0, 0), V(1.8f, 0.8f), V(1.8f, 4 - 0.8f * i),
    });

    public void Nhom2(Transform?[] a) => Fly(a, i => new[]
    {
        V(6.3f, 0), V(0.9f, 0.8f), V(-1.8f, 1.6f), V(-1.8f, 3.2f), V(0, 4), V(1.8f, 3.2f), V(1.8f, 1.6f), V(-0.9f, 0), V(-1.8f, 4 - 0.8f * i),
    });

    /// <summary>Hops in from the left edge: two jumps of height 3 (not scaled), 0.2·i apart, default ease.</summary>
    public void Nhom3(Transform?[] a)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] is not { } e) continue;
            e.Position = V(-6.3f, 0) * tile;
            e.JumpTo(V(0, 4 - 0.8f * i) * tile, 3, 2, TIME + 2).SetDelay(0.2f * i);
        }
    }

    /// <summary>A swoop from above; side −1 flies the mirror image of side 1.</summary>
    public void Nhom4(Transform?[] a, int c) => Fly(a, i => new[]
    {
        V(-0.9f * c, 6.4f), V(0, 4.8f), V(0.9f * c, 3.2f), V(2.7f * c, -0.8f), V(0.9f * c, -4), V(-0.9f * c, -3.2f), V(-0.9f * c, 0), V(-0.9f * c, 4 - 0.8f * i),
    });
}
