using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 24: 30 enemies in six columns of five. Pairs of sub-groups slide in 0.2 s apart, one from a
/// point at the left edge to a right-hand column and one from the right edge to a left-hand column, so
/// the two streams cross.
/// </summary>
[Numbered(FormationTable.Family, 24)]
public class Type24 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    /// <summary>Duration of every slide.</summary>
    public float time_move = 2;
    public float wait = 0.2f;
    /// <summary>The side point of the sub-group being brought on.</summary>
    public Vector3 begin;
    public float tile;
    public float TIME;
    public Transform?[] enemy = new Transform?[30];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5];

    public static readonly Vector3 ParkPoint = new(7, 7, 0);

    protected override void OnCreate()
    {
        group[0] = Done_GameController.Current?.groupenemy[0];
        tile = Done_GameController.heSoTiLeManHinhFix;
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        time_move = TIME + 2;
        Tach();
        Set_IDLE();
        StartRoutine(Tachnhom());
        delay1 = 3;
        // Hunting enemies or special shots keep the columns as they stand: no follow-up, no electric start.
        if (FormationTable.For(24)!.RunsBaseStep(true, spawner.isdanduoi, spawner.isfindPlayer)) BaseSwitchOn();
    }

    public void Tach() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy, enemy0, enemy1, enemy2, enemy3, enemy4, enemy5);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator Tachnhom()
    {
        Turn1(enemy5, -2.25f, 0);
        Turn1(enemy0, 2.25f, 1);
        yield return new WaitForSeconds(wait);
        Turn1(enemy4, -1.35f, 0);
        Turn1(enemy1, 1.35f, 1);
        yield return new WaitForSeconds(wait);
        Turn1(enemy2, 0.45f, 1);
        Turn1(enemy3, -0.45f, 0);
        yield return new WaitForSeconds(wait);
    }

    /// <summary>The sub-group slides from the left point (a = 1) or the right point into column x, rows 0.9·i (× tile), default ease.</summary>
    public void Turn1(Transform?[] sub, float x, int a)
    {
        begin = new Vector3(a == 1 ? -3.25f : 3.25f, 2.7f, 0) * tile;
        for (int i = 0; i < sub.Length; i++)
        {
            if (sub[i] is not { } e) continue;
            e.Position = begin;
            e.MoveTo(new Vector3(x, 0.9f * i, 0) * tile, time_move);
        }
    }
}
