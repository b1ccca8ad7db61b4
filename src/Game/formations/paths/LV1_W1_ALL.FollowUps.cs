using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Game.Formations;

/// <summary>Follow-ups 1 to 4 of the formation base: chasing rings, arrow dives and row dives.</summary>
public partial class LV1_W1_ALL
{
    private Vector3 PlayerPosition() =>
        Play.Done_GameController.Current?.player is { IsAlive: true } p ? p.Transform.Position : Vector3.Zero;

    private static Transform? T(GameObject? g) => g is { IsAlive: true } ? g.Transform : null;

    /// <summary>Big ring: one point of radius Radius ÷ 2.5 per child of <paramref name="Group"/> into <see cref="Circle3"/>.</summary>
    public void SetPart2(GameObject? Group, float Radius)
    {
        int n = T(Group)?.ChildCount ?? 0;
        float r = Radius / 2.5f;
        Circle3 = new Vector3[n];
        anggle = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau / n * i + 2f;
            anggle[i] = a;
            Circle3[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        }
    }

    /// <summary>
    /// Small ring: one local offset per child of <paramref name="Group"/> into <see cref="Circle4"/>; with
    /// <paramref name="fiveGroup"/> 1 and an odd count the last one is the centre.
    /// </summary>
    public void SetPart3(GameObject? Group, float Radius, int fiveGroup)
    {
        int n = T(Group)?.ChildCount ?? 0;
        float r = Radius / 2.5f;
        Circle4 = new Vector3[n];
        anggle = new float[n];
        int onRing = fiveGroup == 1 && n % 2 == 1 ? n - 1 : n;
        for (int i = 0; i < onRing; i++)
        {
            float a = MathF.Tau / onRing * i + 2f;
            anggle[i] = a;
            Circle4[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        }
        if (onRing < n) Circle4[n - 1] = Vector3.Zero;
    }

    /// <summary>The ring walked from point <paramref name="Sort"/> in index order.</summary>
    public Vector3[] Way2(int Sort, Vector3[] input)
    {
        int m = input.Length;
        var result = new Vector3[m];
        if (m == 0) return Ways = result;
        int s = ((Sort % m) + m) % m;
        for (int j = 0; j < m; j++) result[j] = input[(s + j) % m];
        tam = input[..s];
        return Ways = result;
    }

    /// <summary>The same rotation of the big ring.</summary>
    public Vector3[] Way(int Sort) => Way2(Sort, Circle3 ?? Array.Empty<Vector3>());

    /// <summary>Gathers every enemy of groups 1 to 4 into group 0 (world positions kept).</summary>
    public void AddAllToGroup0()
    {
        var g0 = T(eachGroup[0]);
        if (g0 == null) { CountAll = 0; return; }
        for (int g = 1; g < 5; g++)
        {
            var t = T(eachGroup[g]);
            if (t == null) continue;
            while (t.ChildCount > 0) t.GetChild(0).SetParent(g0, true);
        }
        CountAll = g0.ChildCount;
    }

    /// <summary>Moves children of group <paramref name="from"/> beyond the first <paramref name="keep"/> to group <paramref name="to"/>.</summary>
    private void Overflow(int from, int to, int keep)
    {
        var a = T(eachGroup[from]);
        var b = T(eachGroup[to]);
        if (a == null || b == null) return;
        while (a.ChildCount > keep) a.GetChild(keep).SetParent(b, true);
    }

    /// <summary>Groups 0 to 3 keep CountAll ÷ 5 each, in gathered order; group 4 the rest.</summary>
    private void SplitIntoFive()
    {
        int q = CountAll / 5;
        for (int g = 0; g < 4; g++) Overflow(g, g + 1, q);
    }

    private void PlaceGroups(Vector3 at)
    {
        foreach (var g in eachGroup)
            if (T(g) is { } t) t.Position = at;
    }

    // ---- option 1: five rings that chase

    private IEnumerator BeginMoveFiveGroup()
    {
        SetPart2(MainGroup, 5);
        for (int g = 0; g < 5 && g < Circle3!.Length; g++)
            if (T(eachGroup[g]) is { } t) t.Position = Circle3[g];
        yield return new WaitForSeconds(delay1);
        AddAllToGroup0();
        SplitIntoFive();
        for (int g = 0; g < 5; g++) StartRoutine(EachGroup(eachGroup[g], g));
    }

    private IEnumerator EachGroup(GameObject? group, int h)
    {
        SetPart3(group, 2, 1);
        var ring = Circle4!;
        var t = T(group);
        int n = ring.Length;
        if (t != null)
        {
            for (int i = 0; i < n && i < t.ChildCount; i++)
                t.GetChild(i).LocalMoveTo(ring[i], 1.5f).SetEase(Ease.Linear);
            var stands = (Vector3[])ring.Clone();
            float f = h % 2 == 1 ? -1f : 1f;
            Vector3[] path;
            if (n % 2 == 0)
            {
                for (int i = 0; i < n; i++) ring[i] *= f;
                path = ring;
            }
            else
            {
                path = new Vector3[Math.Max(0, n - 1)];
                for (int i = 0; i < path.Length; i++) path[i] = ring[i] * f;
            }
            for (int s = 0; s < path.Length && s < t.ChildCount; s++) RingLoop(t.GetChild(s), Way2(s, path), stands[s], 3f);
        }
        yield return new WaitForSeconds(h + 1.5f);
        isFind[h] = true;
    }

    /// <summary>An endless yoyo loop of an enemy's local position round a ring, after its move onto the ring.</summary>
    /// <remarks>The path starts where the enemy stands; a head equal to that point is not walked twice.</remarks>
    private static void RingLoop(Transform enemy, Vector3[] ring, Vector3 standsAt, float duration)
    {
        var nodes = ring.Length > 0 && ring[0] == standsAt ? ring[1..] : ring;
        if (nodes.Length < 1 || ring.Length < 2) return;
        enemy.PathTo(nodes, duration, PathType.CatmullRom, resolution: 10, closed: true, local: true)
            .SetEase(Ease.Linear).SetDelay(2.01f).SetLoops(-1, LoopType.Yoyo);
    }

    private IEnumerator RunOption2(int k)
    {
        isFind[k] = false;
        var p = PlayerPosition();
        if (timerun == 0) timerun = 3f;
        var offset = Circle3 != null && k < Circle3.Length ? Circle3[k] : Vector3.Zero;
        T(eachGroup[k])?.MoveTo(p + 0.5f * offset, timerun);
        yield return new WaitForSeconds(RandomRange(timerun, 1.2f * timerun));
        isFind[k] = true;
    }

    // ---- option 2: two rings that chase

    private IEnumerator MoveCricle()
    {
        PlaceGroups(new Vector3(0, 1, 0));
        yield return new WaitForSeconds(delay1);
        AddAllToGroup0();
        if (CountAll <= 3) yield break;
        Overflow(0, 1, CountAll / 3);
        StartRoutine(MOVE(eachGroup[0], 0));
        StartRoutine(MOVE(eachGroup[1], 1));
    }

    private IEnumerator MOVE(GameObject? group, int k)
    {
        var t = T(group);
        int n = t?.ChildCount ?? 0;
        if (t == null || n == 0) yield break;
        SetPart3(group, n / 4, 0);
        var ring = Circle4!;
        for (int i = 0; i < n; i++) t.GetChild(i).LocalMoveTo(ring[i], 2f).SetEase(Ease.Linear);
        for (int s = 0; s < n; s++) RingLoop(t.GetChild(s), Way2(s, ring), ring[s], 5f);
        yield return new WaitForSeconds(2.1f);
        isOption4[k] = true;
    }

    private IEnumerator RunOption4(int k)
    {
        isOption4[k] = false;
        var p = PlayerPosition();
        if (timerun == 0) timerun = 2.5f;
        T(eachGroup[k])?.MoveTo(p, timerun);
        yield return new WaitForSeconds(1.2f * timerun);
        isOption4[k] = true;
    }

    // ---- option 3: arrow dives

    private IEnumerator SetRunRunArrow3()
    {
        yield return null;
        PlaceGroups(new Vector3(0, 1, 0));
        yield return new WaitForSeconds(delay1);
        AddAllToGroup0();
        isArrow = true;
    }

    private IEnumerator Arrow2()
    {
        isArrow = false;
        var g0 = T(eachGroup[0]);
        if (g0 == null || g0.ChildCount < 3) yield break;
        SttEnemy = new int[g0.ChildCount];
        RandomDS(SttEnemy, 0);
        var divers = new Transform[3];
        for (int i = 0; i < 3; i++) divers[i] = g0.GetChild(SttEnemy[i]);
        var p = PlayerPosition();
        for (int i = 0; i < 3; i++)
        {
            idlePositonArrow[i] = divers[i].Position;
            divers[i].MoveTo(new Vector3((i - 1) * 0.7f + p.X, 3 - (i % 2), 0), timerun * 0.25f);
        }
        yield return new WaitForSeconds(timerun * 0.25f);
        foreach (var d in divers)
            if (d.GameObject.ActiveInHierarchy) d.MoveYTo(-8f, timerun);
        yield return new WaitForSeconds(timerun);
        for (int i = 0; i < 3; i++)
        {
            var d = divers[i];
            if (!d.GameObject.ActiveInHierarchy) continue;
            d.Position = new Vector3(0, 5, 0);
            d.MoveTo(idlePositonArrow[i], timerun * 0.25f);
        }
        yield return new WaitForSeconds(timerun * 0.25f);
        isArrow = true;
    }

    // ---- option 4: row dives

    private IEnumerator SetRunX()
    {
        yield return null;
        PlaceGroups(new Vector3(0, 1, 0));
        yield return new WaitForSeconds(delay1);
        AddAllToGroup0();
        SplitIntoFive();
        IDLE();
    }

    /// <summary>Stacks the five groups as rows from −0.7 to 2.1 × tile and starts the row dives.</summary>
    public void IDLE()
    {
        for (int g = 0; g < 5; g++)
            if (T(eachGroup[g]) is { } t) t.Position = new Vector3(0, (g - 1) * 0.7f * tyle, 0);
        for (int g = 0; g < 5; g++) SetIdle(eachGroup[g]);
        isOption3 = true;
    }

    private float RowX(int j, int n) => (j - (n - 1) * 0.5f) * 0.7f * tyle;

    /// <summary>Moves the group's children into a centred row.</summary>
    public void SetIdle(GameObject? Group)
    {
        if (T(Group) is not { } t) return;
        int n = t.ChildCount;
        for (int j = 0; j < n; j++) t.GetChild(j).LocalMoveTo(new Vector3(RowX(j, n), 0, 0), 2f);
    }

    /// <summary>Lifts row <paramref name="No"/> and bends it into a V pointing down at the row's centre.</summary>
    public void EachArrow(int No)
    {
        if (No < 0 || No >= 5 || T(eachGroup[No]) is not { } t) return;
        t.MoveTo(new Vector3(0, 2.8f * tyle, 0), 0.5f);
        int n = t.ChildCount;
        for (int j = 0; j < n; j++)
        {
            float xj = RowX(j, n);
            t.GetChild(j).LocalMoveTo(new Vector3(xj, MathF.Abs(xj), 0), 0.5f).SetDelay(0.5f);
        }
    }

    private IEnumerator Arrow()
    {
        isOption3 = false;
        if (timerun == 0) timerun = 2.5f;
        int row = ((Count % 5) + 5) % 5;
        EachArrow(row);
        yield return new WaitForSeconds(1f);
        T(eachGroup[row])?.MoveYTo(-10f, timerun);
        yield return new WaitForSeconds(timerun);
        if (T(eachGroup[row]) is { } t)
        {
            t.Position = new Vector3(0, 10, 0);
            int n = t.ChildCount;
            for (int j = 0; j < n; j++) t.GetChild(j).LocalPosition = new Vector3(RowX(j, n), 0, 0);
            t.MoveTo(new Vector3(0, (row - 1) * 0.7f * tyle, 0), 0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        Count = (row + 1) % 5;
        isOption3 = true;
    }
}
