/*
 * Points shots at a target before they fire. Each Shot gets an angle from LockOn.Aim, writes it
 * into the angle field its base class reads and calls base.Shot; without a live target it logs a
 * warning and fires nothing. The kinds with _Aiming then start LockOn.Follow, which calls
 * AimTarget each frame to rewrite that same field. The order is aim, base.Shot, Follow, because
 * the base needs the angle and Follow runs only while _Shooting is true.
 */
using System.Collections;
using Engine;

namespace Game.Enemies.Patterns;

/// <summary>The aim shared by the lock-on kinds: find the target (by tag when allowed) and the angle to it.</summary>
internal static class LockOn
{
    /// <summary>
    /// The target goes by ref so that one found by tag stays in the shot's field and is looked up
    /// again only when it is gone or no longer alive. A false result comes with angle 0, which is a
    /// filler and not a direction to fire in.
    /// </summary>
    public static bool Aim(JexaBaseShot shot, ref Transform? target, bool fromTag, string tag, out float angle)
    {
        if ((target == null || !target.GameObject.IsAlive) && fromTag) target = JexaUtil.GetTransformFromTagName(tag);
        // Tested again because the lookup is skipped when fromTag is false, and may also find
        // nothing.
        if (target == null || !target.GameObject.IsAlive)
        {
            angle = 0f;
            return false;
        }
        angle = JexaUtil.GetAngleFromTwoPosition(shot.Transform, target, shot.AxisMove);
        return true;
    }

    /// <summary>Aims again every frame while aiming is asked and the pattern is still firing.</summary>
    public static IEnumerator Follow(JexaBaseShot shot, Func<bool> aiming, Action aim)
    {
        // The condition is a delegate, so clearing _Aiming during a pattern ends the loop on its
        // next pass. Setting it again does not revive the loop; that takes another Shot.
        while (aiming() && shot._Shooting)
        {
            aim();
            yield return null;
        }
    }
}

/// <summary>A hole circle whose hole faces the target.</summary>
public class JexaHoleCircleLockOnShot : JexaHoleCircleShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    public override void Shot()
    {
        // No _Shooting test comes first: the base fires the whole circle within one call, so there
        // are no later bullets for a new angle to disturb.
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        _HoleCenterAngle = a;
        base.Shot();
    }
}

/// <summary>
/// Single bullets towards the target. The base reads _Angle for each one, so with _Aiming set the
/// stream bends after a moving target.
/// </summary>
public class JexaLinearLockOnShot : JexaLinearShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;
    public bool _Aiming;

    /// <summary>
    /// When the target is lost _Angle keeps its last value, and the rest of the pattern goes on in
    /// that direction.
    /// </summary>
    public void AimTarget() { if (LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) _Angle = a; }

    public override void Shot()
    {
        // Leaves before aiming, so that a call during a running pattern cannot turn the bullets
        // still to come.
        if (_Shooting) return;
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        _Angle = a;
        base.Shot();
        // Has to follow base.Shot: Follow tests _Shooting before its first aim and ends at once if
        // no pattern is running.
        if (_Aiming) StartRoutine(LockOn.Follow(this, () => _Aiming, AimTarget));
    }
}

/// <summary>
/// Fans centred on the target. Following moves _CenterAngle only, so the spacing between the ways
/// stays as set.
/// </summary>
public class JexaNwayLockOnShot : JexaNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;
    public bool _Aiming;

    public void AimTarget() { if (LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) _CenterAngle = a; }

    public override void Shot()
    {
        if (_Shooting) return;
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        _CenterAngle = a;
        base.Shot();
        if (_Aiming) StartRoutine(LockOn.Follow(this, () => _Aiming, AimTarget));
    }
}

/// <summary>Aims at every call, also while its pattern is still running.</summary>
public class JexaOverTakeNwayLockOnShot : JexaOverTakeNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    public override void Shot()
    {
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        // The base reads _CenterAngle for each bullet, so a call during a running pattern also
        // turns the lines it has yet to fire.
        _CenterAngle = a;
        base.Shot();
    }
}

/// <summary>
/// Centres the picture on the target. The base works out the angle of column 0 once, before the
/// first row, so one aim holds for the whole picture and moving the centre later would not bend it.
/// </summary>
public class JexaPaintLockOnShot : JexaPaintShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    public override void Shot()
    {
        if (_Shooting) return;
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        _PaintCenterAngle = a;
        base.Shot();
    }
}

/// <summary>
/// Random bullets about the target. Only the middle of the range is aimed: with _RandomRangeSize 60
/// and the target at 200, the range runs from 170 to 230.
/// </summary>
public class JexaRandomLockOnShot : JexaRandomShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;
    public bool _Aiming;

    public void AimTarget() { if (LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) _RandomCenterAngle = a; }

    public override void Shot()
    {
        if (_Shooting) return;
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        _RandomCenterAngle = a;
        base.Shot();
        if (_Aiming) StartRoutine(LockOn.Follow(this, () => _Aiming, AimTarget));
    }
}

/// <summary>
/// Fans of swaying bullets centred on the target. The centre is used only at launch, so following
/// turns later bullets and leaves those in flight on their course.
/// </summary>
public class JexaSinWaveBulletNwayLockOnShot : JexaSinWaveBulletNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;
    public bool _Aiming;

    public void AimTarget() { if (LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) _CenterAngle = a; }

    public override void Shot()
    {
        if (_Shooting) return;
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        _CenterAngle = a;
        base.Shot();
        if (_Aiming) StartRoutine(LockOn.Follow(this, () => _Aiming, AimTarget));
    }
}

/// <summary>The spread ends in the frame it starts, so its aiming routine has nothing to follow.</summary>
public class JexaSpreadNwayLockOnShot : JexaSpreadNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;
    public bool _Aiming;

    public void AimTarget() { if (LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) _CenterAngle = a; }

    public override void Shot()
    {
        if (_Shooting) return;
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        _CenterAngle = a;
        base.Shot();
        if (_Aiming) StartRoutine(LockOn.Follow(this, () => _Aiming, AimTarget));
    }
}

/// <summary>
/// The aim sets the middle of the sway and does not replace it: with the target at 200 and the
/// default range of 40, the fan's centre still swings between 180 and 220.
/// </summary>
public class JexaWavingNwayLockOnShot : JexaWavingNwayShot
{
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;
    public bool _Aiming;

    public void AimTarget() { if (LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) _WaveCenterAngle = a; }

    public override void Shot()
    {
        if (_Shooting) return;
        if (!LockOn.Aim(this, ref _TargetTransform, _SetTargetFromTag, _TargetTagName, out var a)) { Log.Warn(ShotWarnings.NoTarget); return; }
        _WaveCenterAngle = a;
        base.Shot();
        if (_Aiming) StartRoutine(LockOn.Follow(this, () => _Aiming, AimTarget));
    }
}
