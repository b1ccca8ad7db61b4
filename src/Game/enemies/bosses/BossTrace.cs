using System.Text.Json.Nodes;
using Engine;
using Engine.Runner;
using Game.Enemies.Patterns;

namespace Game.Enemies;

/// <summary>One shot of a boss's list as it ran: the shot, its kind, and when it began and ended (scaled game seconds).</summary>
public sealed record BossShotEvent(string Shot, string Kind, float Start, float End);

/// <summary>
/// Watches one shot of a boss: notes when its pattern begins and, through the shot's finish callback,
/// when it ends, into the boss's list of fired shots. The run record reads the list.
/// </summary>
public sealed class BossShotTrace : Component
{
    public EmitterBoss? boss;
    public JexaBaseShot? shot;
    private float began = -1f;

    protected override void LateUpdate()
    {
        if (shot != null && shot._Shooting && began < 0) began = Time.Time;
    }

    /// <summary>The shot's finish callback (called by name).</summary>
    public void ShotFinished()
    {
        if (boss == null || shot == null) return;
        float now = Time.Time;
        boss.Fired.Add(new BossShotEvent(GameObject.Name, shot.GetType().Name, began >= 0 ? began : now, now));
        began = -1f;
    }

    /// <summary>Hangs a trace on every shot under the boss's emitter holder that has no finish callback of its own.</summary>
    public static void Attach(EmitterBoss boss)
    {
        if (boss.Transform.ChildCount <= 2) return;
        foreach (var s in boss.Transform.GetChild(2).GameObject.GetComponentsInChildren<JexaBaseShot>(true))
        {
            if (s._CallbackReceiver != null) continue;
            var t = s.GetComponent<BossShotTrace>() ?? s.AddComponent<BossShotTrace>();
            (t.boss, t.shot) = (boss, s);
            s._CallbackReceiver = s.GameObject;
            s._CallbackMethod = nameof(ShotFinished);
        }
    }

    private static bool dumpHooked;

    /// <summary>Adds the "bosses" section to the run record: every boss of the world with its health and fired shots.</summary>
    public static void HookDump()
    {
        if (dumpHooked) return;
        dumpHooked = true;
        RunDump.Collect += (w, dump) =>
        {
            var list = new JsonArray();
            foreach (var b in w.FindObjectsOfType<EmitterBoss>(true))
            {
                var d = b.done;
                var fired = new JsonArray();
                foreach (var e in b.Fired)
                    fired.Add(new JsonObject { ["shot"] = e.Shot, ["kind"] = e.Kind, ["start"] = Math.Round(e.Start, 3), ["end"] = Math.Round(e.End, 3) });
                list.Add(new JsonObject
                {
                    ["name"] = b.GameObject.Name,
                    ["class"] = b.GetType().Name,
                    ["active"] = b.GameObject.ActiveInHierarchy,
                    ["difficulty"] = b.dokho,
                    ["healthGiven"] = b.HealthGiven,
                    ["originalHealth"] = d?.OriginalHealth,
                    ["currentHealth"] = d?.currentHealth,
                    ["dead"] = d?.isDead,
                    ["deaths"] = b.Deaths,
                    ["fired"] = fired,
                });
            }
            if (list.Count > 0) dump.Set("bosses", list);
        };
    }
}
