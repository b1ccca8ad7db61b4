using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 34: 30 enemies in six snakes of five along one shared zig-zag (mirrored for every second
/// sub-group) that ends at the bottom of the snake's column; a 1.5 s slot move then lifts each enemy to
/// its row of a 6 × 5 grid (x = ±0.45, ±1.35, ±2.25, rows 2.7 − 0.9·i, × tile).
/// </summary>
[Numbered(FormationTable.Family, 34)]
public class Type34 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public float tile;
    public float TIME;
    public Transform?[] enemy = new Transform?[30];
    public Transform?[] enemy0 = new Transform?[5], enemy1 = new Transform?[5], enemy2 = new Transform?[5], enemy3 = new Transform?[5],
        enemy4 = new Transform?[5], enemy5 = new Transform?[5];
    /// <summary>The shared path, scaled by the uncapped screen factor at creation; its last x is the column being flown.</summary>
    public Vector3[] waypoints =
    {
        new(-6, 2, 0), new(-2.25f, 2, 0), new(-2.25f, -4.5f, 0), new(2.25f, -4.5f, 0), new(2.25f, -3.6f, 0),
        new(-2.25f, -3.6f, 0), new(-2.25f, -2.7f, 0), new(2.25f, -2.7f, 0), new(2.25f, -1.8f, 0), new(0, -1.8f, 0),
    };

    public static readonly Vector3 ParkPoint = new(6, 6, 0);
    public const float SlotMove = 1.5f, BaseDuration = 4f;

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        group[0] = Done_GameController.Current?.groupenemy[0];
        waypoints = FormationSteps.Scaled(waypoints, Done_GameController.heSoTiLeManHinh);
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is not { } spawner) return;
        TIME = spawner.TIME;
        Tachnhom();
        Set_IDLE();
        StartRoutine(thuchien());
        delay1 = 8;
        BaseSwitchOn();
    }

    public void Tachnhom() => FormationSteps.SplitInto(FormationSteps.Take(group[0], enemy.Length), enemy, enemy0, enemy1, enemy2, enemy3, enemy4, enemy5);

    public void Set_IDLE() => FormationSteps.Park(enemy, ParkPoint);

    private IEnumerator thuchien()
    {
        Nhom1(enemy0, 0.45f * tile);
        Nhom2(enemy1, -0.45f * tile);
        yield return new WaitForSeconds(0.3f);
        Nhom1(enemy2, 1.35f * tile);
        Nhom2(enemy3, -1.35f * tile);
        yield return new WaitForSeconds(0.3f);
        Nhom1(enemy4, 2.25f * tile);
        Nhom2(enemy5, -2.25f * tile);
    }

    /// <summary>Along the zig-zag from the left edge into the column at world x <paramref name="hoanhdo"/>.</summary>
    public void Nhom1(Transform?[] sub, float hoanhdo)
    {
        waypoints[^1].X = hoanhdo;
        Snake(sub, (Vector3[])waypoints.Clone(), hoanhdo);
    }

    /// <summary>Along the mirrored zig-zag from the right edge.</summary>
    public void Nhom2(Transform?[] sub, float hoanhdo)
    {
        var path = FormationSteps.Mirrored(waypoints);
        path[^1].X = hoanhdo;
        Snake(sub, path, hoanhdo);
    }

    /// <summary>Each enemy 0.1 s behind the one before on straight segments, then up its column to row 2.7 − 0.9·i.</summary>
    private void Snake(Transform?[] sub, Vector3[] path, float hoanhdo)
    {
        for (int i = 0; i < sub.Length; i++)
        {
            if (sub[i] is not { } e) continue;
            float delay = 0.1f * i;
            var tween = FormationSteps.FlyPath(e, path, TIME + BaseDuration, delay, PathType.Linear);
            FormationSteps.SlotMove(e, new Vector3(hoanhdo, (2.7f - 0.9f * i) * tile, 0), SlotMove, delay + BaseDuration, tween);
        }
    }
}
