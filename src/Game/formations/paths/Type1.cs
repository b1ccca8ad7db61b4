using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Formation 1: the five groups enter low from the left or right edge, one after another, turn up
/// at x = ±2.4 × tile and run along their rows into centred slots 0.7 × tile apart.
/// </summary>
[Numbered(FormationTable.Family, 1)]
public class Type1 : LV1_W1_ALL, Type_Of_Wave
{
    public GameObject?[] group_enemy = new GameObject?[5];
    public float tile;

    /// <summary>Per group: routine wait (s), entry side (1 right, −1 left), row height before the screen factor.</summary>
    public static readonly (int delay, int side, float y)[] Rows =
    {
        (3, 1, 3.2f), (1, -1, 2.4f), (4, -1, 0.8f), (0, 1, 1.6f), (2, 1, 0f),
    };

    public const float PathTime = 3f;

    protected override void OnCreate()
    {
        tile = Done_GameController.heSoTiLeManHinhFix;
        var hub = Done_GameController.Current;
        if (hub != null)
            for (int g = 0; g < 5; g++) group_enemy[g] = hub.groupenemy[g];
        BaseCreate();
    }

    protected override void OnSwitchOn()
    {
        for (int g = 0; g < 5; g++) StartRoutine(Group1(Rows[g].delay, group_enemy[g], Rows[g].side, PathTime, Rows[g].y));
        delay1 = 15;
        if (FormationSteps.Spawner(this) is { isdanduoi: 0 }) BaseSwitchOn();
    }

    /// <summary>The end of enemy i of k in a row at height y entered from side s.</summary>
    public static Vector3 Slot(int i, int k, int s, float y, float t) => new Vector3((i - (k - 1) * 0.5f) * 0.7f * s, y, 0) * t;

    private IEnumerator Group1(int delay, GameObject? group, int traiphai, float timerun, float y)
    {
        var enemies = FormationSteps.Take(group);
        int k = enemies.Count;
        float s = traiphai, t = tile;
        foreach (var e in enemies) e.Position = new Vector3(s * 6.5f * t, -1.2f * t, 0);
        yield return new WaitForSeconds(delay);
        for (int i = 0; i < k; i++)
        {
            var e = enemies[i];
            if (!e.GameObject.ActiveInHierarchy) continue;
            var points = new[]
            {
                new Vector3(2.5f * s, -1.2f, 0) * t,
                new Vector3(2.4f * s, y, 0) * t,
                Slot(i, k, traiphai, y, t),
            };
            e.PathTo(points, timerun, PathType.Linear, resolution: 1).SetDelay(delay + 0.15f * i);
        }
    }
}

/// <summary>
/// A scene piece with formation 1's path for one authored set of enemies: from the right, up at
/// x = 2.4 and along the row y = 3.2, one enemy a second. Not a formation; nothing follows it.
/// </summary>
public class LV1_W1_G1 : Component
{
    public float timerun = 10f;
    public int k;
    public GameObject?[] hazards = new GameObject?[15];
    public GameObject? group1;
    public int traiphai = 1;

    protected override void OnEnable()
    {
        var enemies = FormationSteps.Take(group1, hazards.Length);
        k = enemies.Count;
        for (int i = 0; i < k; i++) hazards[i] = enemies[i].GameObject;
        bayluon();
    }

    public void bayluon()
    {
        for (int i = 0; i < k; i++)
        {
            if (hazards[i] is not { IsAlive: true } h) continue;
            h.Transform.Position = new Vector3(3.5f, -1.2f, 0);
            var points = new[]
            {
                new Vector3(2.5f, -1.2f, 0), new Vector3(2.4f, 3.2f, 0), new Vector3((i - (k - 1) * 0.5f) * 0.7f * traiphai, 3.2f, 0),
            };
            h.Transform.PathTo(points, timerun, PathType.Linear, resolution: 1).SetDelay(i).SetEase(Ease.Linear);
        }
    }
}
