using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formations 31 and 32: every enemy of group 0 moves straight from where the spawner put it to its
/// dot of a three-letter picture across the upper screen; the table runs letter by letter from the
/// left, so a smaller group draws the first letters first.
/// </summary>
public abstract class LetterPicture : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group = new GameObject?[1];
    public Vector3[] waypoints;
    public float TIME;

    protected LetterPicture(Vector3[] picture) => waypoints = (Vector3[])picture.Clone();

    protected static Vector3 V(float x, float y) => new(x, y, 0);

    protected abstract float FollowUpDelay { get; }

    /// <summary>Whether the follow-up still runs when the slot has no spawner.</summary>
    protected abstract bool FollowUpWithoutSpawner { get; }

    protected override void OnCreate()
    {
        waypoints = FormationSteps.Scaled(waypoints, Done_GameController.heSoTiLeManHinhFix);
        group[0] = Done_GameController.Current?.groupenemy[0];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        if (FormationSteps.Spawner(this) is { } spawner)
        {
            TIME = spawner.TIME;
            var enemies = FormationSteps.Take(group[0], waypoints.Length);
            for (int c = 0; c < enemies.Count; c++) enemies[c].MoveTo(waypoints[c], TIME + 2);
        }
        else if (!FollowUpWithoutSpawner) return;
        delay1 = FollowUpDelay;
        BaseSwitchOn();
    }
}

/// <summary>Formation 31: the letters H, I and L in dots.</summary>
[Numbered(FormationTable.Family, 31)]
public class Type31 : LetterPicture
{
    public static readonly Vector3[] Picture =
    {
        V(-2.456f, 3.500f), V(-2.456f, 3.208f), V(-2.456f, 2.917f), V(-2.456f, 2.626f), V(-2.456f, 2.334f), V(-2.456f, 2.042f), V(-2.456f, 1.751f), V(-1.256f, 3.500f), V(-1.256f, 3.208f), V(-1.256f, 2.917f), V(-1.256f, 2.626f), V(-1.256f, 2.334f), V(-1.256f, 2.042f), V(-1.256f, 1.751f), V(-2.156f, 2.625f), V(-1.856f, 2.625f), V(-1.556f, 2.625f), V(-0.682f, 3.500f), V(-0.382f, 3.500f), V(-0.082f, 3.500f), V(0.218f, 3.500f), V(0.518f, 3.500f), V(-0.082f, 3.208f), V(-0.082f, 2.917f), V(-0.082f, 2.626f), V(-0.082f, 2.334f), V(-0.082f, 2.042f), V(-0.682f, 1.751f), V(-0.382f, 1.751f), V(-0.082f, 1.751f), V(0.218f, 1.751f), V(0.518f, 1.751f), V(1.093f, 3.500f), V(1.093f, 3.208f), V(1.093f, 2.917f), V(1.093f, 2.626f), V(1.093f, 2.334f), V(1.093f, 2.042f), V(1.093f, 1.751f), V(1.393f, 1.751f), V(1.693f, 1.751f), V(1.993f, 1.751f), V(2.293f, 1.751f),
    };

    public Type31() : base(Picture) { }
    protected override float FollowUpDelay => 4;
    protected override bool FollowUpWithoutSpawner => false;
}

/// <summary>Formation 32: the letters H, X and T in dots, with one stray dot (entry 30) beside the T's top.</summary>
[Numbered(FormationTable.Family, 32)]
public class Type32 : LetterPicture
{
    public static readonly Vector3[] Picture =
    {
        V(-2.396f, 2.692f), V(-2.396f, 2.409f), V(-2.396f, 2.125f), V(-2.396f, 1.842f), V(-2.396f, 1.559f), V(-2.396f, 1.275f), V(-2.396f, 0.992f), V(-1.196f, 2.692f), V(-1.196f, 2.409f), V(-1.196f, 2.125f), V(-1.196f, 1.842f), V(-1.196f, 1.559f), V(-1.196f, 1.275f), V(-1.196f, 0.992f), V(-2.096f, 1.842f), V(-1.796f, 1.842f), V(-1.496f, 1.842f), V(-0.587f, 2.692f), V(-0.387f, 2.409f), V(-0.187f, 2.125f), V(0.013f, 1.842f), V(0.213f, 1.559f), V(0.413f, 1.275f), V(0.613f, 0.992f), V(-0.587f, 0.992f), V(-0.387f, 1.275f), V(-0.187f, 1.559f), V(0.213f, 2.125f), V(0.413f, 2.409f), V(0.613f, 2.692f), V(0.917f, 3.243f), V(1.222f, 3.243f), V(1.522f, 3.243f), V(1.822f, 3.243f), V(2.122f, 3.243f), V(2.422f, 3.243f), V(1.822f, 2.921f), V(1.822f, 2.600f), V(1.822f, 2.278f), V(1.822f, 1.957f), V(1.822f, 1.635f), V(1.822f, 1.314f), V(1.822f, 0.992f),
    };

    public Type32() : base(Picture) { }
    protected override float FollowUpDelay => 5;
    protected override bool FollowUpWithoutSpawner => true;
}
