using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweens;
using Game.Enemies.Patterns;
using Game.Frame;
using Game.Play;
using Game.Tournament;

namespace Game.Enemies;

/// <summary>
/// The tournament's boss scaling as the bosses read it. Outside a tournament every factor is 1;
/// the tournament code may replace the hooks with its own rules.
/// </summary>
public static class TournamentScale
{
    /// <summary>Health factor of a tournament fight by the boss's rank (stand-in rule: +50 % a rank).</summary>
    public static Func<SetLineTouraments, float> HealthRule = t => 1f + 0.5f * Math.Max(0, t.RankBoss);
    public static Func<SetLineTouraments, float, float, float> SpeedRule = (_, _, _) => 1f;
    public static Func<SetLineTouraments, float, float, float> FireRateRule = (_, _, _) => 1f;

    private static bool InTournament(Done_GameController? hub) => hub is { TypeModePlay: 2, touraments: not null };

    public static float ReturnScaleHealth(this SetLineTouraments? t)
    {
        var hub = Done_GameController.Current;
        return t != null && InTournament(hub) ? HealthRule(t) : 1f;
    }

    public static float ReturnScaleSpeed(this SetLineTouraments? t, float current, float original) =>
        t != null && InTournament(Done_GameController.Current) ? SpeedRule(t, current, original) : 1f;

    public static float ReturnScaleFireRate(this SetLineTouraments? t, float current, float original) =>
        t != null && InTournament(Done_GameController.Current) ? FireRateRule(t, current, original) : 1f;
}

/// <summary>What all bosses share: the health formula and the remote health ratio.</summary>
public static class BossFrame
{
    public const string MoveId = "BossMove";

    /// <summary>The remote configuration's boss health ratio (1 when unset or not a positive number).</summary>
    public static float BossHpRatio
    {
        get
        {
            float r = RemoteConfigManager.Store != null ? RemoteConfigManager.Config.data.bossHP_Ratio : 1f;
            return float.IsFinite(r) && r > 0 ? r : 1f;
        }
    }

    /// <summary>Record health × remote ratio × tournament factor, formed in that order in single precision.</summary>
    public static float Health(float record, float ratio, float tournament)
    {
        float h = record * ratio;
        return h * tournament;
    }

    public static float Health(float record) =>
        Health(record, BossHpRatio, Done_GameController.Current?.touraments.ReturnScaleHealth() ?? 1f);

    /// <summary>The boss's difficulty row: the index clamped into the records.</summary>
    public static int Row(int dokho, int count) => Math.Clamp(dokho, 0, Math.Max(0, count - 1));

    /// <summary>Child k of child 2, where a boss keeps its emitter controllers.</summary>
    public static GameObject? EmitterSlot(Transform boss, int k) =>
        boss.ChildCount > 2 && boss.GetChild(2).ChildCount > k ? boss.GetChild(2).GetChild(k).GameObject : null;

    public static JexaShotCtrl? Controller(Transform boss, int k) => EmitterSlot(boss, k)?.GetComponent<JexaShotCtrl>();
}

/// <summary>
/// The base of the emitter-driven bosses: the hostile component beside it, the stun pause of 5 s
/// that stops and restarts the firing controller, and the difficulty index.
/// </summary>
public abstract class EmitterBoss : Component, BossInterface
{
    public Done_DestroyByContact? done;
    public Done_GameController? controller;
    public int dokho;
    public bool isStop;
    public float watitTimeFireByPause;
    public bool stunnable = true;

    /// <summary>The controller firing now (restarted after a stun).</summary>
    protected JexaShotCtrl? firing;

    /// <summary>The health set-up has run for this life.</summary>
    public bool HealthGiven { get; protected set; }

    /// <summary>The shots of the boss's lists as they ran, in order (the run record shows them).</summary>
    public readonly List<BossShotEvent> Fired = new();

    /// <summary>Lives of this boss that ended in its death.</summary>
    public int Deaths { get; private set; }

    protected override void Awake()
    {
        done = GetComponent<Done_DestroyByContact>();
        controller = Done_GameController.Current;
        BossShotTrace.Attach(this);
        BossShotTrace.HookDump();
    }

    protected override void OnEnable()
    {
        isStop = false;
        watitTimeFireByPause = 0;
        HealthGiven = false;
        firing = null;
        StartRoutine(SetfireRate());
    }

    protected abstract IEnumerator SetfireRate();

    protected void GiveHealth(float record)
    {
        done?.SetHealthToBoss(BossFrame.Health(record));
        HealthGiven = true;
    }

    /// <summary>Starts a controller unless a stun is holding the fire; the stun's end starts it then.</summary>
    protected void Fire(JexaShotCtrl? ctrl)
    {
        firing = ctrl;
        if (!isStop) ctrl?.StartShotRoutine();
    }

    public virtual void PauseFireBoss()
    {
        if (!stunnable) return;
        watitTimeFireByPause = 0;
        isStop = true;
        firing?.StopShotRoutine();
    }

    protected override void Update()
    {
        if (!isStop) return;
        watitTimeFireByPause += Time.DeltaTime;
        if (watitTimeFireByPause > 5f)
        {
            isStop = false;
            watitTimeFireByPause = 0;
            firing?.StartShotRoutine();
        }
    }

    protected override void OnDisable()
    {
        NoteDeath();
        firing?.StopShotRoutine();
        for (int k = 0; k < 3; k++) BossFrame.EmitterSlot(Transform, k)?.SetActive(false);
        dokho = 0;
    }

    protected void NoteDeath()
    {
        if (done is { isDead: true }) Deaths++;
    }
}

/// <summary>
/// The boss wave's mover: drops the boss in from the top to its height and sways it sideways
/// (tween id "BossMove"), or roams toward the fighter and random points.
/// </summary>
public class BOSS : Component
{
    public float timerun1;
    public float scalebiendo = 2f;
    public GameObject? boss;
    public int soluongquydao;
    public GameObject? listgroup1;
    public float y = 3.2f;
    public Done_GameController? controller;
    public int ID_Boss;
    public Tween? Boss;
    public bool run;
    public bool intelligentMove;
    public float time;
    public float timeRun = 3f;
    public float timeWait;

    protected override void Awake()
    {
        controller = Done_GameController.Current;
        listgroup1 = controller?.groupenemy[0];
    }

    protected override void OnEnable()
    {
        run = false;
        var slot = Transform.Parent;
        if (slot == null || slot.ChildCount < 2) return;
        var spawner = slot.GetChild(1);
        if (spawner.GameObject.GetComponent<CreateEnemys>() == null || !spawner.GameObject.ActiveSelf) return;
        listgroup1 ??= controller?.groupenemy[0];
        if (listgroup1 == null || listgroup1.Transform.ChildCount == 0 || listgroup1.Transform.ChildCount > 2) return;
        boss = listgroup1.Transform.GetChild(0).GameObject;
        var t = boss.Transform;
        t.Position = new Vector3(0, 7, 0);
        scalebiendo = 2f;
        float half = Math.Max(0.05f, timerun1 * 0.5f);
        t.MoveTo(new Vector3(0, y, 0), half).SetEase(Ease.Linear);
        if (intelligentMove)
        {
            run = true;
            return;
        }
        t.MoveTo(new Vector3(-scalebiendo, y, 0), half).SetEase(Ease.Linear).SetDelay(half);
        Boss = t.MoveXTo(scalebiendo, Math.Max(0.1f, timerun1)).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .SetDelay(Math.Max(0.1f, timerun1)).SetId(BossFrame.MoveId);
    }

    protected override void Update()
    {
        if (!run || boss == null) return;
        time += Time.DeltaTime;
        if (time <= timeRun + timeWait) return;
        Boss?.Kill();
        Boss = null;
        time = 0;
        var rnd = HostileRules.Random(World);
        int r = rnd.Range(0, 10);
        var fighter = controller?.player;
        if (r >= 5 && fighter != null) boss.Transform.MoveTo(fighter.Transform.Position, timeRun * 0.5f);
        else
        {
            float f = Done_GameController.heSoTiLeManHinh;
            boss.Transform.MoveTo(new Vector3(f * rnd.Range(-2, 2), rnd.Range(-2f, 3.5f) / f, 0), timeRun);
        }
    }

    protected override void OnDisable()
    {
        Boss?.Kill();
        Boss = null;
    }
}
