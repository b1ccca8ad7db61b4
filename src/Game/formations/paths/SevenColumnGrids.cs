using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// The seven-column grids: exactly 35 enemies of group 0 stacked beside the left edge, one stack per
/// row, fly into a grid, the rightmost slot of each row first and its neighbours 0.1 s after one another.
/// </summary>
public abstract class SevenColumnGrid : LV1_W1_ALL, Type_Of_Wave
{
    public float timespace = 4f;
    public int sl;
    public GameObject?[] hazards = new GameObject?[40];
    public GameObject?[] group1 = new GameObject?[1];
    public float tile;
    public float TIME;

    public const int Enemies = 35;

    /// <summary>The slot of enemy e, before the screen factor.</summary>
    protected abstract Vector3 SlotOf(int e);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group1[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        var slot = Transform.Parent;
        if (slot == null || slot.ChildCount > 3 || FormationSteps.Spawner(this) is not { } spawner || !spawner.GameObject.ActiveInHierarchy) return;
        TIME = spawner.TIME;
        timespace = TIME + 4;
        nhom3();
        delay1 = 5;
        if (spawner.isdanduoi == 0) BaseSwitchOn();
    }

    public void nhom3()
    {
        var taken = FormationSteps.Take(group1[0]);
        sl = taken.Count;
        if (sl != Enemies) return;
        for (int e = 0; e < Enemies; e++)
        {
            hazards[e] = taken[e].GameObject;
            if (e == 0) taken[e].LocalPosition = new Vector3(-4.2f, 0, 0) * tile;
            else taken[e].Position = new Vector3(-4.2f, 0.6f * (e / 7), 0) * tile;
        }
        for (int e = 0; e < Enemies; e++)
            taken[e].MoveTo(SlotOf(e) * tile, timespace).SetDelay(0.1f * (e % 7)).SetEase(Ease.InOutCubic);
    }
}

/// <summary>Formation 11: a plain 7 × 5 grid with rows at y = 2.24 down to −0.56 (× tile).</summary>
[Numbered(FormationTable.Family, 11)]
public class Type11 : SevenColumnGrid
{
    public static Vector3 Slot(int e) => new(0.7f * (3 - e % 7), 0.7f * (3.2f - e / 7), 0);

    protected override Vector3 SlotOf(int e) => Slot(e);
}

/// <summary>Formation 39: a 7 × 5 grid from y = 3.2 down, four of whose enemies drop to a sixth row, leaving a hole in the middle.</summary>
[Numbered(FormationTable.Family, 39)]
public class Type39 : SevenColumnGrid
{
    public static Vector3 Slot(int e) => e switch
    {
        17 => new(-0.7f, -0.3f, 0),
        28 => new(1.4f, -0.3f, 0),
        31 => new(0.7f, -0.3f, 0),
        34 => new(-1.4f, -0.3f, 0),
        _ => new(0.7f * (3 - e % 7), 3.2f - 0.7f * (e / 7), 0),
    };

    protected override Vector3 SlotOf(int e) => Slot(e);
}
