using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 23: 35 enemies in seven columns of five, brought on 0.2 s apart, each arcing over from the
/// left edge into its column at x = 2.4 … −2.4; the arcs bow up and down in turn.
/// </summary>
[Numbered(FormationTable.Family, 23)]
public class Type23 : TurningColumns
{
    public Transform?[] enemy = new Transform?[35];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5], enemy6 = new Transform?[5];

    public static readonly Vector3 ParkPoint = new(7, 7, 0);

    /// <summary>Column x and arc direction of sub-groups 0 to 6.</summary>
    public static readonly (float x, int a)[] Steps = { (2.4f, 1), (1.6f, 0), (0.8f, 1), (0, 0), (-0.8f, 1), (-1.6f, 0), (-2.4f, 1) };

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is null) return;
        time_move = 2;
        Tach();
        Set_IDLE();
        StartRoutine(Tachnhom());
        delay1 = 4;
        BaseSwitchOn();
    }

    private Transform?[][] SubGroups => new[] { enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6 };

    public void Tach() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy, SubGroups);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator Tachnhom()
    {
        var subs = SubGroups;
        for (int k = 0; k < subs.Length; k++)
        {
            if (k > 0) yield return new WaitForSeconds(wait);
            Turn1(subs[k], Steps[k].x, Steps[k].a);
        }
    }
}
