using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game.Enemies.Patterns;

/// <summary>
/// One bullet pattern. <see cref="Shot"/> fires it once: bullets come from the emitter pool at the shot's
/// position, get the shot's look and sound, and are launched with a speed and an angle.
/// </summary>
public abstract class JexaBaseShot : JexaComponent
{
    public GameObject? _BulletTemplate;
    /// <summary>When set, the sprite every bullet taken gets (on the bullet's first child).</summary>
    public string? image;
    public IAudioSource? soundBullet;
    public int _BulletNum = 10;
    public float _BulletSpeed = 2f;
    public float _AccelerationSpeed;
    public float _AccelerationTurn;
    public bool _UsePauseAndResume;
    public float _PauseTime;
    public float _ResumeTime;
    public bool _InitialPooling;
    public bool _UseAutoRelease;
    public float _AutoReleaseTime = 10f;
    public GameObject? _CallbackReceiver;
    public string? _CallbackMethod;
    public JexaShotCtrl? _ShotCtrl;
    public bool _Shooting;

    private bool _ctrlLooked;

    protected override void OnCopied()
    {
        base.OnCopied();
        _ctrlLooked = false;
    }

    /// <summary>Pre-fills the pool with new copies when asked.</summary>
    protected override void Awake()
    {
        if (!_InitialPooling || _BulletTemplate == null) return;
        var pool = JexaObjectPool.Instance;
        var made = new GameObject?[Math.Max(0, _BulletNum)];
        for (int i = 0; i < made.Length; i++) made[i] = pool.GetPooledObject(_BulletTemplate, Vector3.Zero, 0f, true);
        foreach (var go in made) pool.ReleasePooledObject(go);
    }

    protected override void OnDisable() => _Shooting = false;

    /// <summary>Fires the pattern once.</summary>
    public abstract void Shot();

    public void SetShotCtrl(JexaShotCtrl? shotCtrl)
    {
        _ShotCtrl = shotCtrl;
        _ctrlLooked = true;
    }

    /// <summary>The controller: the one set before the shot, or the first among the parents.</summary>
    public JexaShotCtrl? ShotCtrl
    {
        get
        {
            if (_ShotCtrl == null && !_ctrlLooked)
            {
                _ctrlLooked = true;
                _ShotCtrl = GetComponentInParent<JexaShotCtrl>();
            }
            return _ShotCtrl;
        }
    }

    public JexaUtil.AXIS AxisMove => ShotCtrl?._AxisMove ?? JexaUtil.AXIS.X_AND_Y;

    public JexaBullet? GetBullet(Vector3 position, float rotation, bool forceInstantiate = false)
    {
        if (_BulletTemplate == null)
        {
            Log.Warn($"Cannot generate bullet because BulletTemplate is not set ({Name}).");
            return null;
        }
        var go = JexaObjectPool.Instance.GetPooledObject(_BulletTemplate, position, rotation, forceInstantiate);
        if (go == null) return null;
        if (image != null && go.Transform.ChildCount > 0)
        {
            var sr = go.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
            if (sr != null) sr.Sprite = image;
        }
        soundBullet?.Play();
        return go.GetComponent<JexaBullet>() ?? go.AddComponent<JexaBullet>();
    }

    public void ShotBullet(JexaBullet? bullet, float speed, float angle,
        bool homing = false, Transform? homingTarget = null, float homingAngleSpeed = 0f,
        bool wave = false, float waveSpeed = 0f, float waveRangeSize = 0f)
    {
        if (bullet == null) return;
        bullet.Shot(speed, angle, _AccelerationSpeed, _AccelerationTurn,
            homing, homingTarget, homingAngleSpeed, wave, waveSpeed, waveRangeSize,
            _UsePauseAndResume, _PauseTime, _ResumeTime, AxisMove);
    }

    public void FinishedShot()
    {
        if (_CallbackReceiver != null && _CallbackReceiver.IsAlive && !string.IsNullOrEmpty(_CallbackMethod))
            JexaUtil.CallByName(_CallbackReceiver, _CallbackMethod);
        _Shooting = false;
    }

    public void AutoReleaseBullet(GameObject? goBullet)
    {
        if (!_UseAutoRelease || _AutoReleaseTime < 0f || goBullet == null) return;
        JexaRoutineHost.StartIE(AutoRelease(goBullet));
    }

    private IEnumerator AutoRelease(GameObject goBullet)
    {
        float t = 0f;
        while (true)
        {
            if (!goBullet.IsAlive || !goBullet.ActiveInHierarchy) yield break;
            if (t >= _AutoReleaseTime)
            {
                JexaObjectPool.Instance.ReleasePooledObject(goBullet);
                yield break;
            }
            yield return null;
            t += JexaTimer.DeltaTime;
        }
    }

    /// <summary>Takes, launches and hands over one bullet at the shot's place; false when no bullet was given.</summary>
    protected bool Fire(float speed, float angle, bool homing = false, Transform? homingTarget = null, float homingAngleSpeed = 0f,
        bool wave = false, float waveSpeed = 0f, float waveRangeSize = 0f)
    {
        var t = Transform;
        var bullet = GetBullet(t.Position, t.Rotation);
        if (bullet == null) return false;
        ShotBullet(bullet, speed, angle, homing, homingTarget, homingAngleSpeed, wave, waveSpeed, waveRangeSize);
        AutoReleaseBullet(bullet.GameObject);
        return true;
    }

    /// <summary>Waits on the emitter clock when the delay is above 0.</summary>
    protected static IEnumerator Wait(float delay)
    {
        if (delay > 0f) yield return JexaUtil.WaitForSeconds(delay);
    }
}

/// <summary>
/// The shape most patterns share: bullets leave in groups (lines, fans, arm groups, or groups of one) with
/// an optional wait before each group but the first. Kinds say how big a group is, what to wait, and the
/// speed and angle of each bullet; every field is read when its bullet leaves.
/// </summary>
public abstract class JexaGroupShot : JexaBaseShot
{
    /// <summary>The warning logged when the settings cannot make a pattern.</summary>
    protected abstract string CheckWarning { get; }
    protected abstract bool SettingsOk();
    /// <summary>Bullets per group (read before every bullet).</summary>
    protected abstract int GroupSize { get; }
    /// <summary>The wait before group <paramref name="group"/> (1 or more).</summary>
    protected abstract float DelayBefore(int group);
    /// <summary>Called before the first bullet.</summary>
    protected virtual void Begin() { }
    /// <summary>Called when group <paramref name="group"/> (1 or more) begins, after its wait.</summary>
    protected virtual void NewGroup(int group) { }
    /// <summary>Fires bullet <paramref name="i"/>, number <paramref name="way"/> of group <paramref name="group"/>; false when no bullet was given.</summary>
    protected abstract bool Launch(int group, int way, int i);

    public override void Shot() => StartRoutine(Pattern());

    private IEnumerator Pattern()
    {
        if (!SettingsOk())
        {
            Log.Warn(CheckWarning);
            yield break;
        }
        if (_Shooting) yield break;
        _Shooting = true;
        Begin();
        int way = 0, group = 0;
        for (int i = 0; i < _BulletNum; i++)
        {
            if (way >= Math.Max(1, GroupSize))
            {
                way = 0;
                group++;
                float delay = DelayBefore(group);
                if (delay > 0f) yield return JexaUtil.WaitForSeconds(delay);
                NewGroup(group);
            }
            if (!Launch(group, way, i)) break;
            way++;
        }
        FinishedShot();
    }

    /// <summary>The n-way rule: a fan of <paramref name="wayNum"/> about the centre, b apart; an even fan sits half a step low.</summary>
    protected static float FanAngle(int way, float center, float between, int wayNum) =>
        JexaUtil.GetShiftedAngle(way, wayNum % 2 == 0 ? center - between / 2f : center, between);
}
