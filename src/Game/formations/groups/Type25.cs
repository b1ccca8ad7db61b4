using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 25: five rows of five, one a second from the bottom row up. A row's enemies fall down the
/// centre line from above the screen to the row's height, then fan out in two pairs to x = ∓0.9 and
/// ∓1.8 while the first enemy stays in the centre.
/// </summary>
[Numbered(FormationTable.Family, 25)]
public class Type25 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject? group;
    public Transform?[] enemy = new Transform?[25];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5], enemy4 = new Transform?[5];
    public float tile;
    public float TIME;

    public static readonly Vector3 ParkPoint = new(7, 7, 0);

    /// <summary>Start delay of each enemy's drop: the pairs go first, the centre enemy last.</summary>
    private static readonly float[] DropDelay = { 0.5f, 0, 0, 0.25f, 0.25f };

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
        Set_IDLE();
        StartRoutine(tong());
        delay1 = 6;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group, enemy.Length), enemy, enemy0, enemy1, enemy2, enemy3, enemy4);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator tong()
    {
        var subs = new[] { enemy0, enemy1, enemy2, enemy3, enemy4 };
        for (int k = 0; k < subs.Length; k++)
        {
            if (k > 0) yield return new WaitForSeconds(1f);
            StartRoutine(Turn(subs[k], 0.8f * (k + 1)));
        }
    }

    /// <summary>Where enemy i of a row ends, × tile.</summary>
    public static Vector3 RowSlot(int row, int i) => new(new[] { 0, -0.9f, 0.9f, -1.8f, 1.8f }[i], 0.8f * (row + 1), 0);

    /// <summary>One row: the drop, then the inner pair slides out once enemy 1 is down, the outer pair once enemy 3 is.</summary>
    private IEnumerator Turn(Transform?[] sub, float tungdo)
    {
        var drops = new Tween?[sub.Length];
        for (int i = 0; i < sub.Length; i++)
        {
            if (sub[i] is not { } e) continue;
            e.Position = new Vector3(0, 8, 0) * tile;
            drops[i] = e.MoveYTo(tungdo * tile, TIME + 0.5f).SetEase(Ease.Linear).SetDelay(DropDelay[i]);
        }
        if (drops[1] is { } d1) yield return d1.WaitForCompletion();
        Slide(sub, 1, -0.9f, TIME + 0.25f);
        Slide(sub, 2, 0.9f, TIME + 0.25f);
        if (drops.Length > 3 && drops[3] is { } d3) yield return d3.WaitForCompletion();
        Slide(sub, 3, -1.8f, TIME + 0.5f);
        Slide(sub, 4, 1.8f, TIME + 0.5f);
    }

    private void Slide(Transform?[] sub, int i, float x, float duration)
    {
        if (i < sub.Length && sub[i] is { } e) e.MoveXTo(x * tile, duration);
    }
}
