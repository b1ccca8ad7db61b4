using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Enemies.Patterns;

/// <summary>
/// A pattern bullet. Once shot it moves itself every frame on the emitter clock: it turns (steady turn,
/// sway about its course, or homing), speeds up, and travels along its heading; it may stand still for a
/// window of its life. It flies until it is handed back, switched off, or leaves the view.
/// </summary>
public sealed class JexaBullet : JexaComponent
{
    public bool _Shooting;

    private float _speed, _accelSpeed, _accelTurn;
    private float _courseAngle;   // the course the sway is about
    private float _angle;         // the heading it flies
    private bool _homing, _wave, _pauseAndResume;
    private Transform? _homingTarget;
    private float _homingAngleSpeed, _waveSpeed, _waveRangeSize, _pauseTime, _resumeTime;
    private JexaUtil.AXIS _axisMove;
    private float _lifeTime;
    private int _waveCount;

    /// <summary>The heading, degrees (0 up, counter-clockwise).</summary>
    public float Angle => _angle;
    public float Speed => _speed;
    public float LifeTime => _lifeTime;

    public void Shot(float speed, float angle, float accelSpeed, float accelTurn,
        bool homing, Transform? homingTarget, float homingAngleSpeed,
        bool wave, float waveSpeed, float waveRangeSize,
        bool pauseAndResume, float pauseTime, float resumeTime, JexaUtil.AXIS axisMove)
    {
        if (_Shooting) return;
        _Shooting = true;
        _speed = speed;
        _courseAngle = _angle = angle;
        _accelSpeed = accelSpeed;
        _accelTurn = accelTurn;
        _homing = homing;
        _homingTarget = homingTarget;
        _homingAngleSpeed = homingAngleSpeed;
        _wave = wave;
        _waveSpeed = waveSpeed;
        _waveRangeSize = waveRangeSize;
        _pauseAndResume = pauseAndResume;
        _pauseTime = pauseTime;
        _resumeTime = resumeTime;
        _axisMove = axisMove;
        StartRoutine(MoveRoutine());
    }

    private IEnumerator MoveRoutine()
    {
        ApplyRotation();
        _waveCount = 0;
        _lifeTime = 0f;
        var pool = JexaObjectPool.Instance;
        if (!Move(JexaTimer.DeltaTime, pool)) yield break;
        while (true)
        {
            yield return null;
            float dt = JexaTimer.DeltaTime;
            _lifeTime += dt;
            if (_pauseAndResume && 0f <= _pauseTime && _pauseTime < _resumeTime
                && _pauseTime <= _lifeTime && _lifeTime < _resumeTime) continue;
            if (!Move(dt, pool)) yield break;
        }
    }

    /// <summary>One frame of turning and travel; false when the bullet left the view and was handed back.</summary>
    private bool Move(float dt, JexaObjectPool pool)
    {
        if (_homing)
        {
            if (_homingTarget != null && _homingTarget.GameObject.IsAlive && _homingAngleSpeed > 0f)
            {
                float wanted = JexaUtil.GetAngleFromTwoPosition(Transform, _homingTarget, _axisMove);
                float d = JexaUtil.DeltaAngle(_angle, wanted);
                float max = _homingAngleSpeed * dt;
                _angle += Math.Clamp(d, -max, max);
                ApplyRotation();
            }
        }
        else if (_wave)
        {
            _courseAngle += _accelTurn * dt;
            if (_waveSpeed > 0f && _waveRangeSize > 0f)
            {
                _angle = _courseAngle + _waveRangeSize / 2f * MathF.Sin(_waveSpeed * _waveCount / 100f);
                ApplyRotation();
            }
            _waveCount++;
        }
        else if (_accelTurn != 0f)
        {
            _angle += _accelTurn * dt;
            ApplyRotation();
        }

        _speed += _accelSpeed * dt;
        var dir = JexaUtil.Direction(_angle);
        float step = _speed * dt;
        var t = Transform;
        Vector3 p;
        if (_axisMove == JexaUtil.AXIS.X_AND_Z)
        {
            p = t.Position;
            p = new Vector3(p.X + dir.X * step, p.Y, p.Z + dir.Y * step);
            t.Position = p;
        }
        else if (t.Parent == pool.Transform && pool.PlainParent(out var offset))
        {
            // Under a pool that is only shifted, moving the local position is moving the world one.
            var lp = t.LocalPosition;
            lp = new Vector3(lp.X + dir.X * step, lp.Y + dir.Y * step, lp.Z);
            t.LocalPosition = lp;
            p = new Vector3(lp.X + offset.X, lp.Y + offset.Y, lp.Z);
        }
        else
        {
            p = t.Position;
            p = new Vector3(p.X + dir.X * step, p.Y + dir.Y * step, p.Z);
            t.Position = p;
        }
        if (pool._ReleaseOffScreen && pool.IsOffScreen(p))
        {
            pool.ReleasePooledObject(GameObject);
            return false;
        }
        return true;
    }

    private void ApplyRotation()
    {
        // In the plane mode the object turns; the other mode flies on the ground plane and keeps its look.
        if (_axisMove != JexaUtil.AXIS.X_AND_Y) return;
        var t = Transform;
        var pool = JexaObjectPool.Existing;
        if (pool != null && t.Parent == pool.Transform && pool.PlainParent(out _))
            t.LocalEulerAngles = t.LocalEulerAngles with { Z = _angle };
        else t.Rotation = _angle;
    }

    protected override void OnDisable()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        _Shooting = false;
        _homingTarget = null;
    }
}
