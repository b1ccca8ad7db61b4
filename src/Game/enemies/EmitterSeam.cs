using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Frame;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// What the hostile side needs of a bullet-pattern controller: start and stop its shot list. The
/// enemies, hedgehogs and bosses hold their emitters through this, so the pattern package's
/// controller can take the place of the small emitters below without touching them.
/// </summary>
public interface IShotRoutine
{
    void StartShotRoutine();
    void StopShotRoutine();
    bool IsShooting { get; }
}

public enum ShotKind { NWay, Homing, Circle, HoleCircle, Spiral, SpiralMulti, RandomAim, Aimed }

/// <summary>
/// One shot of a small emitter, with the settings the pattern shots have under the same names.
/// Angles in degrees counter-clockwise, 0 up the screen (180 straight down).
/// </summary>
public sealed class EmitterShot : Component
{
    public ShotKind kind;
    public GameObject? _BulletTemplate;
    public string? image;
    public int _BulletNum = 10;
    public float _BulletSpeed = 2f, _AccelerationSpeed, _AccelerationTurn;
    public bool _UseAutoRelease;
    public float _AutoReleaseTime = 10f;
    public int _WayNum = 5;
    public float _CenterAngle = 180f, _BetweenAngle = 10f, _NextLineDelay = 0.1f;
    public float _StartAngle = 180f, _ShiftAngle = 5f, _BetweenDelay = 0.05f;
    public float _HoleCenterAngle = 180f, _HoleSize = 40f;
    public int _SpiralWayNum = 4;
    public float _RandomCenterAngle = 180f, _RandomRangeSize = 45f, _RandomSpeedMin = 2f, _RandomSpeedMax = 3.5f, _RandomDelayMin, _RandomDelayMax;
    public float _HomingAngleSpeed = 90f;
    public bool Shooting { get; private set; }

    /// <summary>Every (angle, speed, delay before it) the shot fires, in order; the tests read this.</summary>
    public IEnumerable<(float angle, float speed, float delay)> Plan(GameRandom rnd, float aimAngle)
    {
        int n = Math.Max(0, _BulletNum);
        switch (kind)
        {
            case ShotKind.NWay:
            {
                int ways = Math.Max(1, _WayNum);
                float first = _CenterAngle - _BetweenAngle * (ways - 1) * 0.5f;
                for (int i = 0, line = 0; i < n; line++)
                    for (int w = 0; w < ways && i < n; w++, i++)
                        yield return (first + _BetweenAngle * w, _BulletSpeed, w == 0 && line > 0 ? _NextLineDelay : 0f);
                break;
            }
            case ShotKind.Circle:
                for (int i = 0; i < n; i++) yield return (360f / n * i, _BulletSpeed, 0f);
                break;
            case ShotKind.HoleCircle:
                for (int i = 0; i < n; i++)
                {
                    float a = 360f / n * i;
                    float off = MathF.Abs(((a - _HoleCenterAngle) % 360f + 540f) % 360f - 180f);
                    if (off <= _HoleSize * 0.5f) continue;
                    yield return (a, _BulletSpeed, 0f);
                }
                break;
            case ShotKind.Spiral:
                for (int i = 0; i < n; i++) yield return (_StartAngle + _ShiftAngle * i, _BulletSpeed, i == 0 ? 0f : _BetweenDelay);
                break;
            case ShotKind.SpiralMulti:
            {
                int ways = Math.Max(1, _SpiralWayNum);
                float gap = 360f / ways;
                for (int i = 0, k = 0; i < n; k++)
                    for (int w = 0; w < ways && i < n; w++, i++)
                        yield return (_StartAngle + gap * w + _ShiftAngle * k, _BulletSpeed, w == 0 && k > 0 ? _BetweenDelay : 0f);
                break;
            }
            case ShotKind.RandomAim:
                for (int i = 0; i < n; i++)
                    yield return (_RandomCenterAngle + aimAngle - 180f + rnd.Range(-_RandomRangeSize * 0.5f, _RandomRangeSize * 0.5f),
                        rnd.Range(_RandomSpeedMin, _RandomSpeedMax), i == 0 ? 0f : rnd.Range(_RandomDelayMin, _RandomDelayMax));
                break;
            case ShotKind.Aimed:
            case ShotKind.Homing:
                for (int i = 0; i < n; i++) yield return (aimAngle, _BulletSpeed, i == 0 ? 0f : _BetweenDelay);
                break;
        }
    }

    /// <summary>The direction of an angle: 0 up, counter-clockwise.</summary>
    public static Vector2 Dir(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>The angle from a point to the fighter (180 = straight down when there is none).</summary>
    public static float AimFrom(Vector3 from)
    {
        var p = Done_GameController.Current?.player;
        if (p == null || !p.ActiveInHierarchy) return 180f;
        var d = p.Transform.Position - from;
        if (d.LengthSquared() < 1e-6f) return 180f;
        return MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
    }

    public void Shot() => StartRoutine(Fire());

    private IEnumerator Fire()
    {
        Shooting = true;
        var rnd = HostileRules.Random(World);
        float aim = AimFrom(Transform.Position);
        foreach (var (angle, speed, delay) in Plan(rnd, aim).ToList())
        {
            if (delay > 0) yield return new WaitForSeconds(delay);
            Spawn(angle, speed);
        }
        Shooting = false;
    }

    private void Spawn(float angle, float speed)
    {
        if (_BulletTemplate == null) return;
        var go = ObjectPool.Spawn(_BulletTemplate, Transform.Position);
        if (HostileScene.BulletParent is { } parent) go.Transform.SetParent(parent, true);
        var b = go.GetComponent<EmitterBullet>();
        if (b == null) return;
        if (image != null && go.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = image;
        b.Launch(angle, speed, _AccelerationSpeed, _AccelerationTurn, kind == ShotKind.Homing ? _HomingAngleSpeed : 0f,
            _UseAutoRelease || kind == ShotKind.Homing ? _AutoReleaseTime : 0f);
    }
}

/// <summary>A bullet of the small emitters: flies at its angle, speeds up, turns or homes, leaves the screen.</summary>
public sealed class EmitterBullet : Component
{
    public float angle, speed, accel, turn, homing, life;
    private float age;

    public void Launch(float angle, float speed, float accel, float turn, float homing, float life)
    {
        (this.angle, this.speed, this.accel, this.turn, this.homing, this.life) = (angle, speed, accel, turn, homing, life);
        age = 0;
        Transform.Rotation = angle + 180f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        speed += accel * dt;
        if (homing > 0)
        {
            float want = EmitterShot.AimFrom(Transform.Position);
            float diff = ((want - angle) % 360f + 540f) % 360f - 180f;
            angle += Math.Clamp(diff, -homing * dt, homing * dt);
        }
        else angle += turn * dt;
        Transform.Rotation = angle + 180f;
        var p = Transform.Position + new Vector3(EmitterShot.Dir(angle) * speed * dt, 0);
        Transform.Position = p;
        if ((life > 0 && age >= life) || p.Y < -6.5f || p.Y > 7.5f || MathF.Abs(p.X) > 4.5f) ObjectPool.Recycle(GameObject);
    }
}

/// <summary>A small emitter controller: runs its list of shots in order (or at random), each followed by its delay.</summary>
public sealed class EmitterCtrl : Component, IShotRoutine
{
    public sealed class ShotInfo
    {
        public EmitterShot? _ShotObj;
        public float _AfterDelay;
    }

    public List<ShotInfo> _ShotList = new();
    public bool _Loop = true;
    public bool _AtRandom;
    public bool _Shooting;
    public bool IsShooting => _Shooting;

    public void StartShotRoutine()
    {
        if (_Shooting) return;
        StartRoutine(Run());
    }

    public void StopShotRoutine()
    {
        StopAllRoutines();
        foreach (var s in _ShotList) s._ShotObj?.StopAllRoutines();
        _Shooting = false;
    }

    protected override void Awake()
    {
        // a copy's list points at the template's shots: take the shots of the same names under this copy
        var own = new List<ShotInfo>(_ShotList.Count);
        foreach (var e in _ShotList)
        {
            var shot = e._ShotObj;
            if (shot != null && shot.GameObject.World != GameObject.World)
                shot = Transform.Find(shot.GameObject.Name)?.GameObject.GetComponent<EmitterShot>();
            own.Add(new ShotInfo { _ShotObj = shot, _AfterDelay = e._AfterDelay });
        }
        _ShotList = own;
    }

    protected override void OnDisable() => _Shooting = false;

    private IEnumerator Run()
    {
        if (_ShotList.Count == 0) yield break;
        _Shooting = true;
        var rnd = HostileRules.Random(World);
        do
        {
            for (int i = 0; i < _ShotList.Count; i++)
            {
                var e = _AtRandom ? _ShotList[rnd.Range(0, _ShotList.Count)] : _ShotList[i];
                e._ShotObj?.Shot();
                yield return new WaitForSeconds(Math.Max(0.02f, e._AfterDelay));
            }
        } while (_Loop);
        _Shooting = false;
    }

    /// <summary>A controller on its own object with one shot as child 0 (the layout the enemies use).</summary>
    public static EmitterCtrl Build(GameObject holder, ShotKind kind, GameObject? bullet, float afterDelay)
    {
        var ctrlGo = holder.CreateChild("ctrl");
        var ctrl = ctrlGo.AddComponent<EmitterCtrl>();
        var shot = ctrlGo.CreateChild("shot").AddComponent<EmitterShot>();
        shot.kind = kind;
        shot._BulletTemplate = bullet;
        ctrl._ShotList.Add(new ShotInfo { _ShotObj = shot, _AfterDelay = afterDelay });
        return ctrl;
    }
}
