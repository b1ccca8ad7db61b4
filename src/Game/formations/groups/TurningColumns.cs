using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// What formations 23 and 44 share: each sub-group leaves the left edge as a column and arcs over into
/// its own column, turning over on the way (the top enemy lands at the bottom, or the other way round).
/// </summary>
public abstract class TurningColumns : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    /// <summary>Duration of every arc.</summary>
    public float time_move = 2;
    /// <summary>The gap between two steps of the routine.</summary>
    public float wait = 0.2f;
    /// <summary>Direction of the arcs being built: 1 bows upwards, −1 downwards.</summary>
    public int ss;
    /// <summary>The start points of the sub-group being built.</summary>
    public Vector3[] idle = new Vector3[5];
    public float tile;

    protected override void OnCreate()
    {
        group[0] = Done_GameController.Current?.groupenemy[0];
        tile = Done_GameController.heSoTiLeManHinhFix;
        BaseCreate();
    }

    protected static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>
    /// Flies enemy i of <paramref name="sub"/> from Si to Ei (both × tile) over an arc bowing 2.4 × tile in the
    /// direction <see cref="ss"/> the ends give, 0.08·i apart.
    /// </summary>
    protected void Turn(Transform?[] sub, Func<int, (Vector3 from, Vector3 to, int ss)> ends)
    {
        var arcs = new Vector3[sub.Length][];
        for (int i = 0; i < sub.Length; i++)
        {
            var (from, to, dir) = ends(i);
            ss = dir;
            if (i < idle.Length) idle[i] = from * tile;
            arcs[i] = FormationSteps.Arc(from, to, 2.4f * dir);
        }
        FormationSteps.FlyEach(sub, i => arcs[i], time_move, 0.08f, tile);
    }

    /// <summary>The column turns over: a = 1 from the top of the start column to the bottom, else bottom to top.</summary>
    public void Turn1(Transform?[] sub, float j, int a) => Turn(sub, i => a == 1
        ? (V(-3.2f, 3.2f - 0.8f * i), V(j, 0.8f * i), 1)
        : (V(-3.2f, 0.8f * i + 0.8f), V(j, 3.2f - 0.8f * i), -1));
}
