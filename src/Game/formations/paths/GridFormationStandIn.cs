using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Play;

namespace Game.Formations;

/// <summary>
/// Stand-in for the formations of every code until the formation code lands: when it comes on
/// (with the wave's spawner as child 1 of its slot) it flies each enemy group down into a row of
/// a grid and lets the grid sway. Like the formation base, it puts the groups back on their start
/// points when it is made and when it is switched off.
/// </summary>
public class GridFormationStandIn : Component, Type_Of_Wave
{
    public int code;
    public float timerun;
    public int Electric;
    public int newOption;
    private float clock;
    private bool flying;

    public void SetTime(float timeRun, int typeElectric, int typeOption)
    {
        timerun = timeRun;
        Electric = typeElectric;
        newOption = typeOption;
    }

    protected override void Awake() => Done_GameController.Current?.ResetPosition();

    protected override void OnEnable()
    {
        flying = false;
        var hub = Done_GameController.Current;
        var slot = Transform.Parent;
        if (hub == null || slot == null || slot.ChildCount < 2 || slot.GetChild(1).GameObject.GetComponent<CreateEnemys>() == null) return;
        flying = true;
        clock = 0;
        float cap = Done_GameController.heSoTiLeManHinhFix;
        float entry = Math.Clamp(timerun > 0 && timerun < 3 ? timerun * 2f : 1.6f, 0.8f, 2.4f);
        for (int g = 0; g < 5; g++)
        {
            var group = hub.groupenemy[g];
            if (group == null) continue;
            var t = group.Transform;
            int n = t.ChildCount;
            float row = 3.7f - g * 0.62f;
            float gap = Math.Min(0.62f, 4.8f / Math.Max(1, n)) * cap;
            for (int i = 0; i < n; i++)
            {
                var e = t.GetChild(i);
                var local = new Vector3((i - (n - 1) * 0.5f) * gap, row - t.Position.Y, 0);
                e.LocalMoveTo(local, entry + i * 0.06f + g * 0.12f);
            }
        }
    }

    protected override void Update()
    {
        if (!flying) return;
        clock += Time.DeltaTime;
        var hub = Done_GameController.Current;
        if (hub == null) return;
        float sway = MathF.Sin(clock * 0.9f) * 0.35f;
        for (int g = 0; g < 5; g++)
            if (hub.groupenemy[g] is { } group)
                group.Transform.Position = Done_GameController.positionOfGroupEachEnemy[g] + new Vector3(g % 2 == 0 ? sway : -sway, 0, 0);
    }

    protected override void OnDisable()
    {
        flying = false;
        var hub = Done_GameController.Current;
        if (hub == null) return;
        foreach (var g in hub.groupenemy)
        {
            if (g == null) continue;
            g.KillTweens();
            g.Transform.KillTweens();
        }
        hub.ResetPosition();
    }
}
