/*
 * Flies groups of enemies along staggered entry paths and settles them into fixed slots. In both
 * classes OnCreate caches the screen factor and the enemy groups, OnSwitchOn fills fixed-size
 * arrays from them, and Fly gives an enemy its path and a slot move timed for the path's end.
 * Type41 launches both groups in one call, while Type42 parks its groups first and launches them
 * from coroutines. A small group leaves nulls in its array, so the launching code checks each
 * entry. Type42 also uses Type41.Fill, so a change there reaches both formations.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 41: twelve enemies of group 0 and eighteen of group 1 each fly one entry path, 0.15 s
/// apart, and then step in 0.3 s onto their slots of a diamond seven slots wide.
/// </summary>
[Numbered(FormationTable.Family, 41)]
public class Type41 : LV1_W1_ALL, Type_Of_Wave
{
    private static Vector3 V(float x, float y) => new(x, y, 0);

    public Vector3[] line1 = { V(-0.8f, 8.4f), V(-2.8f, 1.6f), V(0, -0.8f), V(2.8f, 1.6f), V(0, 4) };
    /// <summary>
    /// Left part of the diamond, x from -2.4 to -0.8; SlotsB holds the centre column and the right
    /// part. From the top the rows have 1, 3, 5, 7, 7, 5 and 2 slots, 30 in all, the lowest having
    /// no middle slot.
    /// </summary>
    public static readonly Vector3[] SlotsA =
    {
        V(-0.8f, 3.2f), V(-1.6f, 2.4f), V(-0.8f, 2.4f), V(-2.4f, 1.6f), V(-1.6f, 1.6f), V(-0.8f, 1.6f),
        V(-2.4f, 0.8f), V(-1.6f, 0.8f), V(-0.8f, 0.8f), V(-1.6f, 0), V(-0.8f, 0), V(-0.8f, -0.8f),
    };
    public Vector3[] line2 = { V(4, -1.8f), V(0, 3), V(-1.4f, 1.6f), V(0, 0.2f), V(1.4f, 1.6f), V(1.6f, 3.2f) };
    public static readonly Vector3[] SlotsB =
    {
        V(0, 4), V(0, 3.2f), V(0.8f, 3.2f), V(0, 2.4f), V(0.8f, 2.4f), V(1.6f, 2.4f), V(0, 1.6f), V(0.8f, 1.6f), V(1.6f, 1.6f),
        V(2.4f, 1.6f), V(0, 0.8f), V(0.8f, 0.8f), V(1.6f, 0.8f), V(2.4f, 0.8f), V(0, 0), V(0.8f, 0), V(1.6f, 0), V(0.8f, -0.8f),
    };
    public Vector3[] viri1 = (Vector3[])SlotsA.Clone();
    public Vector3[] viri2 = (Vector3[])SlotsB.Clone();
    public int TimeRun, TimeRun2;
    public float tile;
    public GameObject?[] listgroup1 = new GameObject?[2];
    public Transform?[] enemyGroup1 = new Transform?[12], enemyGroup2 = new Transform?[18];

    /// <summary>Where enemy i of group g ends (× tile).</summary>
    public static Vector3 Slot(int g, int i) => g == 0 ? SlotsA[i] : SlotsB[i];

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        listgroup1[0] = Done_GameController.Current?.groupenemy[0];
        listgroup1[1] = Done_GameController.Current?.groupenemy[1];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        // The spawner is only checked for presence: without one nothing flies and BaseSwitchOn is
        // not reached. The flight time is the 5 s set in Instiate_Enemy, not the spawner's TIME.
        if (FormationSteps.Spawner(this) == null) return;
        Fill(enemyGroup1, listgroup1[0]);
        Fill(enemyGroup2, listgroup1[1]);
        Instiate_Enemy();
        delay1 = 10;
        BaseSwitchOn();
    }

    /// <summary>
    /// Clears first, so a group smaller than the array leaves nulls at the end instead of enemies
    /// from an earlier switch-on. The array's length sets how many are asked of Take.
    /// </summary>
    internal static void Fill(Transform?[] into, GameObject? group)
    {
        Array.Clear(into);
        var taken = FormationSteps.Take(group, into.Length);
        for (int i = 0; i < taken.Count; i++) into[i] = taken[i];
    }

    /// <summary>
    /// Both sub-groups start together from their scaled first points along their stored paths (as
    /// flown, not scaled) and step onto their scaled slots as each path ends.
    /// </summary>
    public void Instiate_Enemy()
    {
        FormationSteps.Park(enemyGroup1, line1[0] * tile);
        TimeRun = 5;
        Fly(enemyGroup1, line1, viri1, PathType.Linear, TimeRun);
        FormationSteps.Park(enemyGroup2, line2[0] * tile);
        TimeRun2 = 5;
        Fly(enemyGroup2, line2, viri2, PathType.CatmullRom, TimeRun2);
    }

    private void Fly(Transform?[] enemies, Vector3[] line, Vector3[] slots, PathType type, float duration)
    {
        for (int i = 0; i < enemies.Length; i++)
            if (enemies[i] is { } e)
            {
                var path = e.PathTo(line, duration, type, resolution: 1).SetEase(Ease.Linear).SetDelay(0.15f * i);
                // The wait repeats the path's stagger plus its duration, so the two lines must
                // change together. Enemy 11 of group 0 starts at 1.65 s, ends its path at 6.65 s
                // and is in its slot at 6.95 s. A null entry keeps its turn, since the delay comes
                // from the index.
                FormationSteps.SlotMove(e, slots[i] * tile, 0.3f, 0.15f * i + duration, path);
            }
    }
}

/// <summary>
/// Formation 42: six enemies each of groups 0 and 1 fly mirrored entry paths into two blocks left
/// and right; eleven of group 2 drop to the centre and fan out into a cross on a block; five of
/// group 3 drop in last as a top row.
/// </summary>
[Numbered(FormationTable.Family, 42)]
public class Type42 : LV1_W1_ALL, Type_Of_Wave
{
    private static Vector3 V(float x, float y) => new(x, y, 0);

    public static readonly Vector3[] Line = { V(-2.8f, 7), V(-2.1f, 0.7f), V(0, -0.7f), V(2.1f, 0.7f), V(2.1f, 2.1f), V(1.4f, 2.5f), V(-0.7f, 1.4f) };
    public static readonly Vector3[] LeftBlock = { V(-2.1f, 2.1f), V(-1.4f, 2.1f), V(-2.1f, 1.4f), V(-1.4f, 1.4f), V(-2.1f, 0.7f), V(-1.4f, 0.7f) };
    public static readonly Vector3[] Cross =
    {
        V(0, 2.1f), V(-0.7f, 1.4f), V(0, 1.4f), V(0.7f, 1.4f), V(0, 0.7f), V(-0.7f, 0), V(0, 0), V(0.7f, 0), V(-0.7f, -0.7f), V(0, -0.7f), V(0.7f, -0.7f),
    };
    public static readonly Vector3 ParkPoint = V(7, 7);

    public Vector3[] line1 = (Vector3[])Line.Clone();
    public Vector3[] viri1 = (Vector3[])LeftBlock.Clone();
    public Vector3[] vitri3 = (Vector3[])Cross.Clone();
    /// <summary>
    /// All zeros until OnSwitchOn replaces both arrays with mirror images of line1 and viri1, so
    /// values put here earlier are lost.
    /// </summary>
    public Vector3[] line2 = new Vector3[7], vitri2 = new Vector3[6];
    public int TimeRun;
    public float tile;
    public GameObject?[] listgroup1 = new GameObject?[4];
    public Transform?[] enemyGroup1 = new Transform?[6], enemyGroup2 = new Transform?[6], enemyGroup3 = new Transform?[11], enemyGroup4 = new Transform?[5];

    /// <summary>Where enemy i of group g ends: the blocks and the cross as stored, the top row × tile.</summary>
    public static Vector3 Slot(int g, int i, float tile) => g switch
    {
        0 => LeftBlock[i],
        1 => FormationSteps.Mirrored(LeftBlock[i]),
        2 => Cross[i],
        _ => V(0.7f * i - 1.4f, 2.8f) * tile,
    };

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        for (int g = 0; g < 4; g++) listgroup1[g] = Done_GameController.Current?.groupenemy[g];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) == null) return;
        line2 = FormationSteps.Mirrored(line1);
        vitri2 = FormationSteps.Mirrored(viri1);
        Type41.Fill(enemyGroup1, listgroup1[0]);
        Type41.Fill(enemyGroup2, listgroup1[1]);
        Type41.Fill(enemyGroup3, listgroup1[2]);
        Type41.Fill(enemyGroup4, listgroup1[3]);
        // Holds the four groups at the park point until a coroutine places them: the blocks after
        // 0.2 s, the cross after 2.2 s and the top row after 6.2 s.
        foreach (var g in listgroup1) FormationSteps.ParkGroup(g, ParkPoint);
        StartRoutine(Instiate_Enemy());
        delay1 = 10;
        BaseSwitchOn();
    }

    /// <summary>
    /// Relies on OnSwitchOn having mirrored the path and the block already. The two later groups
    /// are started from its end, so their waits count from there and not from the switch-on.
    /// </summary>
    private IEnumerator Instiate_Enemy()
    {
        yield return new WaitForSeconds(0.2f);
        var left = FormationSteps.Scaled(line1, tile);
        var right = FormationSteps.Scaled(line2, tile);
        FormationSteps.Park(enemyGroup1, left[0]);
        FormationSteps.Park(enemyGroup2, right[0]);
        TimeRun = 5;
        for (int i = 0; i < 6; i++)
        {
            if (enemyGroup1[i] is { } a) Fly(a, left, viri1[i], i);
            if (enemyGroup2[i] is { } b) Fly(b, right, vitri2[i], i);
        }
        StartRoutine(MoveGroup3());
        StartRoutine(MoveGroup4());
    }

    private void Fly(Transform e, Vector3[] line, Vector3 slot, int i)
    {
        var path = e.PathTo(line, TimeRun, PathType.CatmullRom, resolution: 1).SetEase(Ease.Linear).SetDelay(0.15f * i);
        FormationSteps.SlotMove(e, slot, 0.3f, 0.15f * i + TimeRun, path);
    }

    private IEnumerator MoveGroup3()
    {
        yield return new WaitForSeconds(2f);
        foreach (var e in enemyGroup3)
            if (e != null)
            {
                e.Position = V(0, 7);
                e.MoveTo(Vector3.Zero, 1f);
            }
        // The 1 s delay lets the drop finish first, and each pass adds 0.1 s: enemy 0 leaves the
        // centre 1 s after the drop begins, enemy 10 after 2 s, arriving at 3 s. A null entry
        // still uses up its 0.1 s.
        for (int i = 0; i < enemyGroup3.Length; i++)
        {
            enemyGroup3[i]?.MoveTo(vitri3[i], 1f).SetDelay(1f);
            yield return new WaitForSeconds(0.1f);
        }
    }

    private IEnumerator MoveGroup4()
    {
        yield return new WaitForSeconds(6f);
        for (int i = 0; i < enemyGroup4.Length; i++)
        {
            if (enemyGroup4[i] is not { } e) continue;
            e.Position = V(0, 6);
            var drop = e.MoveTo(V(0, 2.8f) * tile, 1f);
            // Both moves drive the same position, so the drop is killed as this one starts. The
            // delay grows outwards from the middle: i = 2 goes straight to x = 0, while i = 0 and
            // i = 4 fall for 0.3 s before turning towards x = -1.4 and 1.4 (× tile).
            e.MoveTo(V(0.7f * i - 1.4f, 2.8f) * tile, 1f).SetDelay(0.15f * Math.Abs(i - 2)).OnStart(() => drop.Kill());
        }
    }
}
