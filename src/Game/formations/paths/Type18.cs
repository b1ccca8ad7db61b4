using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 18: every enemy of group 0, 0.15 s apart, flies from the bottom right around three
/// nested hexagons to the centre; then the enemies leave for a grid of six rows, one column of six
/// at a time.
/// </summary>
[Numbered(FormationTable.Family, 18)]
public class Type18 : LV1_W1_ALL, Type_Of_Wave
{
    private static Vector3 V(float x, float y) => new(x, y, 0);

    public float timeRun = 8;
    public Transform?[] hazards = new Transform?[40];
    public GameObject?[] group = new GameObject?[1];
    public Vector3[] waypoints = { V(0, -2.8f), V(-2.5f, -1.25f), V(-2.5f, 1.25f), V(0, 2.8f), V(2.5f, 1.25f), V(2.5f, -1.25f) };
    public Vector3[] waypoints1 = new Vector3[6], waypoints2 = new Vector3[6];
    public Vector3[] waypoints_total = new Vector3[20];
    public float tile;
    public float TIME;

    /// <summary>Where enemy e ends (× tile): column ⌊e/6⌋ from x = −2, row e mod 6 from y = −1.2 up.</summary>
    public static Vector3 Slot(int e) => V((e / 6 - 3) * 0.8f + 0.4f, (e % 6 - 3) * 0.8f + 1.2f);

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
        waypoints = FormationSteps.Scaled(waypoints, tile);
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        timeRun = TIME + 8;
        waypoints1 = FormationSteps.Scaled(waypoints, 0.6f);
        waypoints2 = FormationSteps.Scaled(waypoints, 0.3f);
        waypoints_total = [V(5, -5) * tile, .. waypoints, .. waypoints1, .. waypoints2, Vector3.Zero];
        Array.Clear(hazards);
        var enemies = FormationSteps.Take(group[0], hazards.Length);
        for (int e = 0; e < enemies.Count; e++)
        {
            hazards[e] = enemies[e];
            int c = e / 6, r = e % 6;
            var path = FormationSteps.FlyPath(enemies[e], waypoints_total, timeRun, 0.15f * e, PathType.Linear);
            FormationSteps.SlotMove(enemies[e], Slot(e) * tile, 0.5f, 0.15f * e + (0.15f * c + timeRun - 0.15f * r) + 0.3f, path);
        }
        delay1 = 15;
        BaseSwitchOn();
    }
}

/// <summary>
/// Formation 30: the few enemies of group 0 move straight into short rows: one or two at height 2,
/// or two at 2 × tile and the rest in a row above at 3 × tile.
/// </summary>
[Numbered(FormationTable.Family, 30)]
public class Type30 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float tungdo = 2;
    public float tile;
    public float TIME;

    /// <summary>Where child i of n ends.</summary>
    public static Vector3 Slot(int i, int n, float tile, float tungdo = 2)
    {
        if (n < 3) return new Vector3(2 * (i - (n - 1) / 2f) * tile, tungdo, 0);
        if (i < 2) return new Vector3(i == 0 ? -1 : 1, tungdo, 0) * tile;
        return new Vector3(2 * (i - 2 - (n - 3) / 2f), tungdo + 1, 0) * tile;
    }

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        var enemies = FormationSteps.Take(group[0]);
        for (int i = 0; i < enemies.Count; i++) enemies[i].MoveTo(Slot(i, enemies.Count, tile, tungdo), TIME + 1);
        delay1 = 3;
        BaseSwitchOn();
    }
}
