using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 2: a block of seven columns by five rows, 0.7 × tile apart. Group 1 (15) fills the three
/// left columns and group 0 (20) the four right ones; both are parked below the lower corners and move
/// in, the centre column and the top rows first. Option −1 adds an endless mirrored swing of the two
/// halves; option 5 prepares the block's tables and leaves it standing with no follow-up.
/// </summary>
[Numbered(FormationTable.Family, 2)]
public class Type2 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[2];
    public float timespace = 2f;
    public float tile;
    public GameObject?[] hazards = new GameObject?[15];
    public GameObject?[] hazards2 = new GameObject?[20];
    public Vector3[] idleHazards = new Vector3[17], idlehazards2 = new Vector3[17];
    public GameObject?[] NewGroup1 = new GameObject?[17], NewGroup2 = new GameObject?[17];
    public GameObject?[,] AllEnemy = new GameObject?[5, 7];
    public Vector3[,] AllVector = new Vector3[5, 7];
    public int chosen = 10;
    public Vector3 kq;

    public static readonly Vector3 ParkLeft = new(-5, -5, 0), ParkRight = new(5, -5, 0);

    /// <summary>The template's authored follow-up delay, which the option routines wait before the switch-on stores its own.</summary>
    public Type2() => delay1 = 8f;

    /// <summary>Block slot (before the screen factor) of enemy e of group 1 (<paramref name="left"/>) or group 0, with its column rank from the centre.</summary>
    public static (Vector3 slot, int rank) Slot(bool left, int e)
    {
        if (left)
        {
            int col = Math.Min(e / 5, 2);
            return (new Vector3(-0.7f * (col + 1), 2.8f - 0.7f * (e - 5 * col), 0), col);
        }
        int c = Math.Min(e / 5, 3);
        return (new Vector3(0.7f * c, 2.8f - 0.7f * (e - 5 * c), 0), c);
    }

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        if (hub != null)
        {
            group[0] = hub.groupenemy[1];
            group[1] = hub.groupenemy[0];
        }
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) != null)
        {
            timespace = 2f;
            StartRoutine(Turn1(group[0]));
            StartRoutine(Turn2(group[1]));
        }
        for (int i = 0; i < 17; i++) NewGroup1[i] = At(hazards2, i + 3);
        NewGroup2[0] = At(hazards2, 1);
        NewGroup2[1] = At(hazards2, 0);
        for (int i = 0; i < 15; i++) NewGroup2[i + 2] = At(hazards, i);
        if (newOption == -1) StartRoutine(Option1());
        if (newOption == 5)
        {
            StartRoutine(Option3());
            return;
        }
        delay1 = 8;
        BaseSwitchOn();
    }

    private static GameObject? At(GameObject?[] a, int i) => i < a.Length ? a[i] : null;

    private void MoveIn(GameObject? e, bool left, int i)
    {
        if (e is not { IsAlive: true }) return;
        var (slot, rank) = Slot(left, i);
        int row = i - 5 * rank;
        e.Transform.MoveTo(slot * tile, timespace).SetDelay(0.6f * (row + rank)).SetEase(Ease.Linear);
    }

    /// <summary>Group 1: parked at (−5, −5), then into the three left columns.</summary>
    public IEnumerator Turn1(GameObject? g)
    {
        var taken = FormationSteps.Take(g, hazards.Length);
        Array.Clear(hazards);
        for (int e = 0; e < taken.Count; e++)
        {
            hazards[e] = taken[e].GameObject;
            taken[e].Position = ParkLeft;
        }
        yield return new WaitForSeconds(1f);
        for (int e = 0; e < taken.Count; e++) MoveIn(hazards[e], true, e);
    }

    /// <summary>Group 0: parked at (5, −5), then into the four right columns (enemies past the 20th extend column 7 down).</summary>
    public IEnumerator Turn2(GameObject? g)
    {
        var taken = FormationSteps.Take(g);
        hazards2 = new GameObject?[taken.Count];
        for (int e = 0; e < taken.Count; e++)
        {
            hazards2[e] = taken[e].GameObject;
            taken[e].Position = ParkRight;
        }
        yield return new WaitForSeconds(1f);
        for (int e = 0; e < hazards2.Length; e++) MoveIn(hazards2[e], false, e);
    }

    /// <summary>Option −1: each half swings for ever through the mirror image of its spread about the block's centre enemy.</summary>
    public IEnumerator Option1()
    {
        yield return new WaitForSeconds(delay1);
        if (At(hazards2, 2) is not { IsAlive: true } centre) yield break;
        var c = centre.Transform.Position;
        Swing(NewGroup1, idleHazards, c);
        Swing(NewGroup2, idlehazards2, c);
    }

    private void Swing(GameObject?[] half, Vector3[] idle, Vector3 c)
    {
        for (int i = 0; i < half.Length; i++)
        {
            if (half[i] is not { IsAlive: true } e) continue;
            idle[i] = (2f - 0.05f * i) * e.Transform.Position;
            e.Transform.MoveTo(2f * c - idle[i], 0.1f * i + 4f * timerun).SetDelay(0.1f * i + 3f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Option 5: the block's enemies and slots by row and column (column 0 is the rightmost), then a wait.</summary>
    public IEnumerator Option3()
    {
        for (int r = 0; r < 5; r++)
        {
            AllEnemy[r, 0] = At(hazards2, r + 15);
            AllEnemy[r, 1] = At(hazards2, r + 10);
            AllEnemy[r, 2] = At(hazards2, r + 5);
            AllEnemy[r, 3] = At(hazards2, r);
            AllEnemy[r, 4] = At(hazards, r);
            AllEnemy[r, 5] = At(hazards, r + 5);
            AllEnemy[r, 6] = At(hazards, r + 10);
            for (int c = 0; c < 7; c++) AllVector[r, c] = new Vector3(2.1f - 0.7f * c, 0.7f * (4 - r), 0) * tile;
        }
        yield return new WaitForSeconds(delay1);
    }
}

/// <summary>
/// The same block entered from beside the lower screen edges, column by column, always followed by the
/// sway. Not a formation of any code: it runs whenever the object that carries it is switched on.
/// </summary>
public class Type2_1 : LV1_W1_ALL
{
    public GameObject?[] group = new GameObject?[2];
    public float tile;

    protected override void OnCreate()
    {
        var hub = Done_GameController.Current;
        if (hub != null)
        {
            group[0] = hub.groupenemy[0];
            group[1] = hub.groupenemy[1];
        }
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        StartRoutine(Turn1(group[0]));
        StartRoutine(Turn2(group[1]));
        delay1 = 10;
        Run(null);
    }

    private IEnumerator Columns(List<Transform> taken, bool left, Vector3 park, int columns)
    {
        foreach (var e in taken) e.Position = park * tile;
        for (int c = 0; c < columns; c++)
        {
            yield return new WaitForSeconds(0.1f);
            int last = c == columns - 1 ? taken.Count : Math.Min(taken.Count, 5 * (c + 1));
            for (int e = 5 * c; e < last; e++)
            {
                if (!taken[e].GameObject.IsAlive) continue;
                int row = e - 5 * c;
                taken[e].MoveTo(Type2.Slot(left, e).slot * tile, 2.5f + 0.1f * row).SetDelay(0.2f * row).SetEase(Ease.Linear);
            }
        }
    }

    /// <summary>Group 0 into the four right columns from (4.5, −1.4) × tile.</summary>
    public IEnumerator Turn1(GameObject? g) => Columns(FormationSteps.Take(g, 20), false, new Vector3(4.5f, -1.4f, 0), 4);

    /// <summary>Group 1 into the three left columns from (−4.5, −1.4) × tile.</summary>
    public IEnumerator Turn2(GameObject? g) => Columns(FormationSteps.Take(g, 15), true, new Vector3(-4.5f, -1.4f, 0), 3);
}
