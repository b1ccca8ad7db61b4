using System.Collections;
using Engine;
using Engine.Physics;
using Game.Enemies.Patterns;

namespace Game.Enemies;

/// <summary>
/// A boss with one controller per difficulty: after 2 s it takes its health from its record and
/// switches on and fires only the controller of its difficulty (child k of child 2).
/// </summary>
public class BOSS_LV28 : EmitterBoss
{
    public sealed class InfoBoss
    {
        public float mau = 1000f;
    }

    public JexaShotCtrl?[] jexaShotCtrl = new JexaShotCtrl?[3];
    public InfoBoss[] thongtin = { new(), new(), new() };
    protected virtual float StartDelay => 2f;

    protected override void Awake()
    {
        base.Awake();
        for (int k = 0; k < 3; k++) jexaShotCtrl[k] = BossFrame.Controller(Transform, k);
    }

    protected override IEnumerator SetfireRate()
    {
        yield return null;
        dokho = BossFrame.Row(done?.doKhoBoss ?? 0, 3);
        yield return new WaitForSeconds(StartDelay);
        GiveHealth(thongtin[BossFrame.Row(dokho, thongtin.Length)].mau);
        BossFrame.EmitterSlot(Transform, dokho)?.SetActive(true);
        Fire(jexaShotCtrl[dokho]);
    }
}

/// <summary>The level-28 boss in its second figure: the skin follows the difficulty (tint stands in for the skin).</summary>
public class Nyxeral : BOSS_LV28
{
    public string[] Event = { "skin_day", "skin_night" };
    public Color[] SkinTints = { Color.White, new(1f, 0.55f, 0.75f, 1f) };
    public string AnimationName = "idle";
    public int SkinShown = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(Skin());
    }

    private IEnumerator Skin()
    {
        yield return new WaitForSeconds(0.01f);
        yield return null;
        int k = (done?.doKhoBoss ?? 0) switch { 0 or 1 => 0, 2 => 1, _ => -1 };
        if (k < 0) yield break;
        SkinShown = k;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is { } body) body.Color = SkinTints[k];
    }
}

/// <summary>
/// The level-24 boss: one controller with six shots, all set from the difficulty record before
/// its first volley; health at once, fire after 4 s.
/// </summary>
public class LV24_W10_BOSS : EmitterBoss
{
    public LV24BOSS[] thongtin = { new(), new(), new() };

    protected override IEnumerator SetfireRate()
    {
        yield return null;
        dokho = BossFrame.Row(done?.doKhoBoss ?? 0, thongtin.Length);
        var r = thongtin[dokho];
        GiveHealth(r.mau);
        var ctrl = BossFrame.Controller(Transform, 0);
        if (ctrl != null) r.WriteInto(ctrl);
        yield return new WaitForSeconds(4f);
        Fire(ctrl);
    }

    public override void PauseFireBoss()
    {
        base.PauseFireBoss();
    }
}

/// <summary>One controller per difficulty, no stun; after 4 s the difficulty's controller fires.</summary>
public class Dacula : EmitterBoss
{
    public float mau = 1200f;

    protected override void Awake()
    {
        base.Awake();
        stunnable = false;
    }

    protected override IEnumerator SetfireRate()
    {
        // its class sets no health of its own; it takes the record's like every boss
        yield return null;
        GiveHealth(mau);
        yield return new WaitForSeconds(4f);
        int k = done?.doKhoBoss ?? 0;
        if (k is < 0 or > 2) yield break;
        BossFrame.EmitterSlot(Transform, k)?.SetActive(true);
        Fire(BossFrame.Controller(Transform, k));
    }
}

/// <summary>
/// The delay-scaling bosses: the controller's delays shrink to 0.7 (difficulty 2) or 0.8
/// (difficulty 1) of the authored ones, and it fires after 4 s. The authored delays are kept,
/// so a reused boss starts from them again.
/// </summary>
public class DelayScalingBoss : EmitterBoss
{
    public float mau = 1500f;
    private float[]? authored;

    protected override void Awake()
    {
        base.Awake();
        stunnable = this is BOSSLV60;
    }

    public static float DelayFactor(int doKhoBoss) => doKhoBoss switch { 2 => 0.7f, 1 => 0.8f, _ => 1f };

    protected override IEnumerator SetfireRate()
    {
        yield return null;
        GiveHealth(mau);
        var ctrl = BossFrame.Controller(Transform, 0);
        if (ctrl is { } c)
        {
            authored ??= c._ShotList.Select(s => s._AfterDelay).ToArray();
            float f = DelayFactor(done?.doKhoBoss ?? 0);
            for (int i = 0; i < c._ShotList.Count && i < authored.Length; i++) c._ShotList[i]._AfterDelay = authored[i] * f;
        }
        yield return new WaitForSeconds(4f);
        BossFrame.EmitterSlot(Transform, 0)?.SetActive(true);
        Fire(ctrl);
    }

    protected override void OnDisable()
    {
        NoteDeath();
        firing?.StopShotRoutine();
        dokho = 0;
    }
}

public class BOSSLV48 : DelayScalingBoss { }
public class BOSSLV56 : DelayScalingBoss { }
public class BossLv44 : DelayScalingBoss { }
public class BOSSLV60 : DelayScalingBoss { }
