using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 5: group 0 flies one closed figure of loops through the middle of the screen, 0.15 s apart,
/// lap after lap for ever; each lap ends on the parking point where the next begins. No follow-up.
/// </summary>
[Numbered(FormationTable.Family, 5)]
public class Type5 : LV1_W1_ALL, Type_Of_Wave
{
    public int g;
    public GameObject? group1;
    public float tile;

    public const int Capacity = 20;
    public const float Lap = 8f;
    public static readonly Vector3 ParkPoint = new(-4.5f, 3.5f, 0);

    public static readonly Vector3[] Path =
    {
        new(-4.5f, 4, 0), new(-2, 4, 0), new(2, 4, 0), new(2, 2, 0), new(-2, 1.4f, 0), new(-2, 0, 0), new(0, -1, 0), new(2, -2, 0),
        new(2, -4, 0), new(-2, -4, 0), new(-2, -2, 0), new(0, -1, 0), new(2, 0, 0), new(-0.5f, 2.3f, 0), new(-4.5f, 3.5f, 0),
    };

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group1 = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) == null) return;
        timerun = Lap;
        var taken = FormationSteps.Take(group1, Capacity);
        g = taken.Count;
        for (int j = 0; j < g; j++)
        {
            taken[j].Position = ParkPoint * tile;
            var path = FormationSteps.Scaled(Path, Done_GameController.heSoTiLeManHinhFix);
            FormationSteps.Forever(taken[j].PathTo(path, timerun, PathType.CatmullRom, resolution: 10).SetEase(Ease.Linear).SetDelay(0.15f * j));
        }
    }
}

/// <summary>
/// Formation 7: group 0 snakes down the screen in S-bends from the upper right to the lower left,
/// 0.15 s apart, starting each lap again at the upper right. The path grows with the uncapped screen
/// factor. No follow-up; the base's creation step is skipped.
/// </summary>
[Numbered(FormationTable.Family, 7)]
public class Type7 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] hazards = new GameObject?[10];
    public Vector3[] waypoints;
    public GameObject? group1;
    public float TIME;

    public static readonly Vector3[] Path =
    {
        new(3.5f, 4, 0), new(0, 4.5f, 0), new(-3.5f, 4, 0), new(-3.5f, 2, 0), new(0, 2.5f, 0), new(3.5f, 2, 0), new(3.5f, 0, 0), new(0, 0.5f, 0),
        new(-3.5f, 0, 0), new(-3.5f, -2, 0), new(0, -1.5f, 0), new(3.5f, -2, 0), new(3.5f, -4, 0), new(0, -3.5f, 0), new(-3.5f, -4, 0),
    };

    public Type7() => waypoints = (Vector3[])Path.Clone();

    protected override void OnCreate() => group1 = Done_GameController.Current?.groupenemy[0];

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        timerun = TIME + 10;
        var path = FormationSteps.Scaled(waypoints, Done_GameController.heSoTiLeManHinh);
        var taken = FormationSteps.Take(group1, hazards.Length);
        Array.Clear(hazards);
        for (int i = 0; i < taken.Count; i++)
        {
            hazards[i] = taken[i].GameObject;
            FormationSteps.Forever(FormationSteps.FlyPath(taken[i], path, timerun, 0.15f * i));
        }
    }
}
