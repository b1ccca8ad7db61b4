using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 44: the turning columns of formation 23 on 28 enemies in columns of 3, 5, 4, 4, 4, 5, 3; in
/// the short columns the first enemy drops below the others, so the picture is ragged at the bottom.
/// </summary>
[Numbered(FormationTable.Family, 44)]
public class Type44 : TurningColumns
{
    public static readonly Vector3 ParkPoint = new(-4, 0, 0);

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is null) return;
        time_move = 2;
        StartRoutine(Tachnhom());
        delay1 = 8;
        BaseSwitchOn();
    }

    private static readonly int[] Sizes = { 3, 5, 4, 4, 4, 5, 3 };
    /// <summary>Which turn each sub-group flies: 1 (a = 0), 2 or 3 (a = 1).</summary>
    private static readonly int[] Turns = { 2, 1, 3, 1, 3, 1, 2 };
    private static readonly float[] Columns = { 2.4f, 1.6f, 0.8f, 0, -0.8f, -1.6f, -2.4f };

    /// <summary>Every child of group 0 (not only the 28 flown) goes to the park point.</summary>
    public void SetIDLE() => FormationSteps.Park(FormationSteps.Take(group[0]), ParkPoint);

    private IEnumerator Tachnhom()
    {
        var subs = FormationSteps.Split(FormationSteps.Take(group[0], 28), Sizes);
        SetIDLE();
        yield return new WaitForSeconds(0.1f);
        for (int k = 0; k < subs.Length; k++)
        {
            if (k > 0) yield return new WaitForSeconds(wait);
            switch (Turns[k])
            {
                case 2: Turn2(subs[k], Columns[k], 1); break;
                case 3: Turn3(subs[k], Columns[k], 1); break;
                default: Turn1(subs[k], Columns[k], 0); break;
            }
        }
    }

    /// <summary>As <see cref="TurningColumns.Turn1"/> with a = 1, one row higher, enemy 0 shifted 1.6 down.</summary>
    public void Turn2(Transform?[] sub, float j, int a) => Turn(sub, i =>
    {
        float b = i == 0 ? -1.6f : 0;
        return (V(-3.2f, 4 - 0.8f * i + b), V(j, 0.8f * i + 0.8f + b), 1);
    });

    /// <summary>As <see cref="TurningColumns.Turn1"/> with a = 1, enemy 0 shifted 0.8 down.</summary>
    public void Turn3(Transform?[] sub, float j, int a) => Turn(sub, i =>
    {
        float b = i == 0 ? -0.8f : 0;
        return (V(-3.2f, 3.2f - 0.8f * i + b), V(j, 0.8f * i + b), 1);
    });
}
