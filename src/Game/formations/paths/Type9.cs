using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 9: group 0 is scattered at random points off the left edge, above the top and off the right
/// edge, and every enemy moves straight to a random point of a band in the upper screen, all at once.
/// </summary>
/// <remarks>Every point is (x × tile, y) × tile: x is scaled by the square of the factor, y once.</remarks>
[Numbered(FormationTable.Family, 9)]
public class Type9 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] hazards = new GameObject?[30];
    public GameObject? group1;
    public int g;
    public float timesstart = 2f;
    public float tile;
    public float TIME;

    /// <summary>Parking ranges by enemy index: x from, x to, y from, y to (integers for y).</summary>
    public static (float x0, float x1, int y0, int y1) ParkRange(int e) => e switch
    {
        < 3 => (-4.5f, -3.5f, -1, 4),
        < 6 => (-2.6f, 2.6f, 6, 8),
        _ => (4.5f, 6.5f, -1, 4),
    };

    public const float TargetX = 2.5f;
    public const int TargetYMin = -1, TargetYMax = 3;

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group1 = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    private Vector3 Point(float x0, float x1, int y0, int y1)
    {
        float x = FormationSteps.RandomFloat(this, x0, x1);
        int y = FormationSteps.RandomInt(this, y0, y1);
        return new Vector3(x * tile, y, 0) * tile;
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is { } spawner)
        {
            TIME = spawner.TIME;
            timesstart = TIME + 2;
            var taken = FormationSteps.Take(group1, hazards.Length);
            g = taken.Count;
            Array.Clear(hazards);
            for (int e = 0; e < g; e++)
            {
                hazards[e] = taken[e].GameObject;
                var (x0, x1, y0, y1) = ParkRange(e);
                taken[e].Position = Point(x0, x1, y0, y1);
            }
            for (int e = 0; e < g; e++) taken[e].MoveTo(Point(-TargetX, TargetX, TargetYMin, TargetYMax), timesstart);
        }
        delay1 = 5;
        BaseSwitchOn();
    }
}
