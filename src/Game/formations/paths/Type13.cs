using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 13: groups 0, 1 and 2 weave down the screen as three zigzag columns, 0.15 s apart,
/// rest on the bottom edge and rise straight up into a grid of six columns, two per group.
/// </summary>
[Numbered(FormationTable.Family, 13)]
public class Type13 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[3];
    public Transform?[] listEnemy1 = new Transform?[40], listEnemy2 = new Transform?[40], listEnemy3 = new Transform?[40];
    public Vector3[] waypoints1 = new Vector3[13], waypoints2 = new Vector3[13], waypoints3 = new Vector3[13],
        waypoints4 = new Vector3[13], waypoints5 = new Vector3[13], waypoints6 = new Vector3[13];
    public Vector3 number = new(2, 0, 0);
    public float heso = 0.15f;
    public float timespace = 5f;
    public float tile;
    public float TIME;
    public GameObject? install;

    /// <summary>The left column's zigzag in its even and odd phase, before the screen factor.</summary>
    public static readonly Vector3[] Even = Zigzag(-2.5f, -1.5f), Odd = Zigzag(-1.5f, -2.5f);

    private static Vector3[] Zigzag(float even, float odd) =>
        Enumerable.Range(0, 13).Select(k => new Vector3(k % 2 == 0 ? even : odd, 6 - k, 0)).ToArray();

    public Type13()
    {
        Even.CopyTo(waypoints1, 0);
        Odd.CopyTo(waypoints2, 0);
    }

    protected override void OnCreate()
    {
        var hub = Done_GameController.Current;
        for (int g = 0; g < 3; g++) group[g] = hub?.groupenemy[g];
        BaseCreate();
    }

    /// <summary>Where enemy i of group g ends (× tile): its pair's left column for even i, right for odd, row ⌊i/2⌋ from y = 4 down.</summary>
    public static Vector3 Slot(int g, int i) => new(2 * g - 2.5f + (i % 2), 4 - i / 2, 0);

    protected override void OnSwitchOn()
    {
        var slot = Transform.Parent;
        if (slot == null || slot.ChildCount > 3) return;
        install = slot.ChildCount > 1 ? slot.GetChild(1).GameObject : null;
        if (install?.GetComponent<CreateEnemys>() is { } spawner && install.ActiveInHierarchy)
        {
            TIME = spawner.TIME;
            timespace = TIME + 5;
            tile = Done_GameController.heSoTiLeManHinhFix;
            waypoints1 = FormationSteps.Scaled(Even, tile);
            waypoints2 = FormationSteps.Scaled(Odd, tile);
            var step = new Vector3(2, 0, 0) * tile;
            number = step;
            waypoints3 = FormationSteps.Shifted(waypoints1, step);
            waypoints4 = FormationSteps.Shifted(waypoints2, step);
            waypoints5 = FormationSteps.Shifted(waypoints1, 2 * step);
            waypoints6 = FormationSteps.Shifted(waypoints2, 2 * step);
            var lists = new[] { listEnemy1, listEnemy2, listEnemy3 };
            int n = Math.Min(FormationSteps.Take(group[0]).Count, 40);
            for (int l = 0; l < 3; l++)
            {
                Array.Clear(lists[l]);
                var taken = FormationSteps.Take(group[l], n);
                for (int i = 0; i < taken.Count; i++) lists[l][i] = taken[i];
            }
            Turn1(n);
            Move(listEnemy1, group[0], waypoints1, waypoints2);
            Move(listEnemy2, group[1], waypoints3, waypoints4);
            Move(listEnemy3, group[2], waypoints5, waypoints6);
            Moveup(n);
        }
        delay1 = 15;
        BaseSwitchOn();
    }

    /// <summary>Each enemy on the first point of the zigzag it is about to fly.</summary>
    private void Turn1(int n)
    {
        var lists = new[] { listEnemy1, listEnemy2, listEnemy3 };
        for (int i = 0; i < n; i++)
            for (int l = 0; l < 3; l++)
                if (lists[l][i] is { } e) e.Position = new Vector3(2 * l - 2.5f + (i % 2), 6, 0) * tile;
    }

    private void Move(Transform?[] list, GameObject? grp, Vector3[] even, Vector3[] odd)
    {
        int count = Math.Min(FormationSteps.Take(grp).Count, 40);
        for (int i = 0; i < count; i++)
            if (list[i] is { } e) FormationSteps.FlyPath(e, i % 2 == 0 ? even : odd, timespace, heso * i);
    }

    private void Moveup(int n)
    {
        var lists = new[] { listEnemy1, listEnemy2, listEnemy3 };
        for (int i = 0; i < n; i++)
            for (int l = 0; l < 3; l++)
                lists[l][i]?.MoveYTo((4 - i / 2) * tile, 0.25f * timespace).SetDelay(heso * i + timespace + 5 * heso).SetEase(Ease.Linear);
    }
}
