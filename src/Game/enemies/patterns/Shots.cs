/*
 * Turns the settings of each firing pattern into speeds and angles and hands them to Fire. The two
 * circle kinds override Shot and loop over their bullets in one call. The others build on
 * JexaGroupShot and supply its hooks: SettingsOk with CheckWarning for the precondition, GroupSize
 * and DelayBefore for the rhythm, Launch for a single bullet, and Begin or NewGroup where state
 * has to be prepared or carried on. Launch reads the public fields afresh, so an angle changed
 * during a pattern affects the bullets still to come.
 */
using Engine;

namespace Game.Enemies.Patterns;

/// <summary>
/// The texts name the settings tested by the guard they belong to, so a condition added to a
/// SettingsOk needs its text changed with it.
/// </summary>
internal static class ShotWarnings
{
    public const string NumSpeed = "Cannot shot because BulletNum or BulletSpeed is not set.";
    public const string NumSpeedWay = "Cannot shot because BulletNum or BulletSpeed or WayNum is not set.";
    public const string NumSpeedSpiral = "Cannot shot because BulletNum or BulletSpeed or SpiralWayNum is not set.";
    public const string NumSpeedWaySpiral = "Cannot shot because BulletNum or BulletSpeed or WayNum or SpiralWayNum is not set.";
    public const string NumRandom = "Cannot shot because BulletNum or RandomSpeedMin or RandomSpeedMax is not set.";
    public const string NumRandomSpiral = "Cannot shot because BulletNum or RandomSpeedMin or RandomSpeedMax or SpiralWayNum is not set.";
    public const string Paint = "Cannot shot because BulletSpeed or PaintDataText is not set.";
    public const string NoTarget = "Cannot shot because TargetTransform is not set.";
}

/// <summary>n bullets at once, evenly round the circle from 0.</summary>
public class JexaCircleShot : JexaBaseShot
{
    public override void Shot()
    {
        if (_BulletNum <= 0 || _BulletSpeed <= 0f) { Log.Warn(ShotWarnings.NumSpeed); return; }
        // With 8 bullets the step is 45 and the angles run 0, 45 and so on to 315; 360 is left
        // out, as it would double the bullet at 0.
        float step = 360f / _BulletNum;
        for (int i = 0; i < _BulletNum; i++)
            if (!Fire(_BulletSpeed, step * i)) break;
        // Also reached when Fire returned false and the rest of the circle was dropped, so a shot
        // cut short still counts as finished.
        FinishedShot();
    }
}

/// <summary>A circle with a gap: positions inside the hole (ends included) are left out.</summary>
public class JexaHoleCircleShot : JexaBaseShot
{
    public float _HoleCenterAngle = 180f;
    public float _HoleSize = 20f;

    public override void Shot()
    {
        if (_BulletNum <= 0 || _BulletSpeed <= 0f) { Log.Warn(ShotWarnings.NumSpeed); return; }
        // Bullet angles run from 0 to below 360 and are compared with the hole's edges as plain
        // numbers, so the centre is brought into one turn first. The field itself is overwritten.
        _HoleCenterAngle = JexaUtil.Get360Angle(_HoleCenterAngle);
        // The defaults give a hole from 170 to 190. With 36 bullets the step is 10, so those at
        // 170, 180 and 190 are skipped and 33 are fired.
        float start = _HoleCenterAngle - _HoleSize / 2f, end = _HoleCenterAngle + _HoleSize / 2f;
        float step = 360f / _BulletNum;
        for (int i = 0; i < _BulletNum; i++)
        {
            float angle = step * i;
            if (start <= angle && angle <= end) continue;
            if (!Fire(_BulletSpeed, angle)) break;
        }
        FinishedShot();
    }
}

/// <summary>One bullet at a time, each aimed at the target when it leaves and homing on it.</summary>
public class JexaHomingShot : JexaGroupShot
{
    public float _BetweenDelay = 0.1f;
    public float _HomingAngleSpeed = 20f;
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    protected override string CheckWarning => ShotWarnings.NumSpeed;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f;
    /// <summary>
    /// A group of one puts _BetweenDelay between single bullets.
    /// </summary>
    protected override int GroupSize => 1;
    protected override float DelayBefore(int group) => _BetweenDelay;

    /// <summary>
    /// Aims from the emitter's position at the moment of launch. A target found by tag is stored in
    /// the field, so later bullets reuse it until it is gone or no longer alive.
    /// </summary>
    protected override bool Launch(int group, int way, int i)
    {
        if ((_TargetTransform == null || !_TargetTransform.GameObject.IsAlive) && _SetTargetFromTag)
            _TargetTransform = JexaUtil.GetTransformFromTagName(_TargetTagName);
        // Null covers both a dead target that may not be replaced by tag and a lookup that found
        // no live one.
        var target = _TargetTransform != null && _TargetTransform.GameObject.IsAlive ? _TargetTransform : null;
        // The bullet still leaves, straight along angle 0 and without homing, so losing the target
        // does not end the pattern.
        if (target == null) return Fire(_BulletSpeed, 0f);
        float angle = JexaUtil.GetAngleFromTwoPosition(Transform, target, AxisMove);
        return Fire(_BulletSpeed, angle, true, target, _HomingAngleSpeed);
    }
}

/// <summary>One bullet at a time along one angle.</summary>
public class JexaLinearShot : JexaGroupShot
{
    public float _Angle = 180f;
    public float _BetweenDelay = 0.1f;

    protected override string CheckWarning => ShotWarnings.NumSpeed;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f;
    protected override int GroupSize => 1;
    protected override float DelayBefore(int group) => _BetweenDelay;
    /// <summary>
    /// Reading _Angle per bullet is what lets a subclass steer the rest of a running pattern by
    /// changing the field.
    /// </summary>
    protected override bool Launch(int group, int way, int i) => Fire(_BulletSpeed, _Angle);
}

/// <summary>Lines of <see cref="_WayNum"/> bullets fanned about the centre, <see cref="_NextLineDelay"/> apart.</summary>
public class JexaNwayShot : JexaGroupShot
{
    public int _WayNum = 5;
    public float _CenterAngle = 180f;
    public float _BetweenAngle = 10f;
    public float _NextLineDelay = 0.1f;

    protected override string CheckWarning => ShotWarnings.NumSpeedWay;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f && _WayNum > 0;
    protected override int GroupSize => _WayNum;
    protected override float DelayBefore(int group) => _NextLineDelay;
    /// <summary>
    /// Only the place in the line, way, changes the angle; group is not used, so the lines repeat
    /// as long as the settings stay the same.
    /// </summary>
    protected override bool Launch(int group, int way, int i) =>
        Fire(_BulletSpeed, FanAngle(way, _CenterAngle, _BetweenAngle, _WayNum));
}

/// <summary>n-way lines that each go faster and turn further than the one before, so later lines overtake.</summary>
public class JexaOverTakeNwayShot : JexaGroupShot
{
    public int _WayNum = 8;
    public float _CenterAngle = 180f;
    public float _BetweenAngle = 10f;
    public float _DiffSpeed = 0.5f;
    public float _ShiftAngle;
    public float _NextLineDelay = 0.1f;

    /// <summary>
    /// Speed and turn of the current line. They are fields because Launch handles one bullet at a
    /// time and every bullet of a line must get the same values.
    /// </summary>
    private float _lineSpeed, _lineShift;

    protected override string CheckWarning => ShotWarnings.NumSpeedWay;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f && _WayNum > 0;
    protected override int GroupSize => _WayNum;
    protected override float DelayBefore(int group) => _NextLineDelay;
    /// <summary>
    /// Resets both totals, so that a second pattern does not carry on from the last line of the one
    /// before.
    /// </summary>
    protected override void Begin() { _lineSpeed = _BulletSpeed; _lineShift = 0f; }
    /// <summary>
    /// With a speed of 2, a difference of 0.5 and a shift of 4, three calls bring the line to speed
    /// 3.5 and a turn of 12.
    /// </summary>
    protected override void NewGroup(int group) { _lineSpeed += _DiffSpeed; _lineShift += _ShiftAngle; }
    /// <summary>
    /// The shift is added to the finished fan angle, so the line turns as a whole and keeps its
    /// spacing.
    /// </summary>
    protected override bool Launch(int group, int way, int i) =>
        Fire(_lineSpeed, FanAngle(way, _CenterAngle, _BetweenAngle, _WayNum) + _lineShift);
}

/// <summary>n-way lines whose bullets each sway about their own course.</summary>
public class JexaSinWaveBulletNwayShot : JexaGroupShot
{
    public int _WayNum = 4;
    public float _CenterAngle = 180f;
    public float _WaveRangeSize = 40f;
    public float _WaveSpeed = 10f;
    public float _BetweenAngle = 10f;
    public float _NextLineDelay = 0.1f;

    protected override string CheckWarning => ShotWarnings.NumSpeedWay;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f && _WayNum > 0;
    protected override int GroupSize => _WayNum;
    protected override float DelayBefore(int group) => _NextLineDelay;
    /// <summary>
    /// Only the course is worked out here. The sway goes to Fire as bullet settings, so the fan's
    /// centre stays still while the bullets swing.
    /// </summary>
    protected override bool Launch(int group, int way, int i) =>
        Fire(_BulletSpeed, FanAngle(way, _CenterAngle, _BetweenAngle, _WayNum), wave: true, waveSpeed: _WaveSpeed, waveRangeSize: _WaveRangeSize);
}

/// <summary>One fan per spiral arm in turn; the arms turn by the shift with every fan; a wait after each round of arms.</summary>
public class JexaSpiralMultiNwayShot : JexaGroupShot
{
    public int _SpiralWayNum = 4;
    public int _WayNum = 5;
    public float _StartAngle = 180f;
    public float _ShiftAngle = 5f;
    public float _BetweenAngle = 5f;
    public float _NextLineDelay = 0.1f;

    protected override string CheckWarning => ShotWarnings.NumSpeedWaySpiral;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f && _WayNum > 0 && _SpiralWayNum > 0;
    protected override int GroupSize => _WayNum;
    /// <summary>
    /// With 4 arms, groups 4 and 8 get _NextLineDelay while 5, 6 and 7 get 0, so the arms of one
    /// round leave together. Math.Max keeps the remainder from dividing by zero if the arm count is
    /// cleared during a pattern.
    /// </summary>
    protected override float DelayBefore(int group) => group % Math.Max(1, _SpiralWayNum) == 0 ? _NextLineDelay : 0f;

    protected override bool Launch(int group, int way, int i)
    {
        int arms = Math.Max(1, _SpiralWayNum);
        int arm = group % arms;
        // The arm gives a fixed share of the circle and the group a growing turn. With the
        // defaults, group 5 is arm 1 and its centre is 180 + 90 + 25 = 295.
        float center = _StartAngle + 360f / arms * arm + _ShiftAngle * group;
        return Fire(_BulletSpeed, FanAngle(way, center, _BetweenAngle, _WayNum));
    }
}

/// <summary>One bullet per spiral arm in each group; the arms turn by the shift with every group.</summary>
public class JexaSpiralMultiShot : JexaGroupShot
{
    public int _SpiralWayNum = 4;
    public float _StartAngle = 180f;
    public float _ShiftAngle = 5f;
    public float _BetweenDelay = 0.2f;

    protected override string CheckWarning => ShotWarnings.NumSpeedSpiral;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f && _SpiralWayNum > 0;
    protected override int GroupSize => _SpiralWayNum;
    protected override float DelayBefore(int group) => _BetweenDelay;
    /// <summary>
    /// Here way selects the arm, and all arms of a group share one turn: with the defaults, way 1
    /// of group 2 leaves at 180 + 90 + 10 = 280. Math.Max keeps a cleared arm count from making the
    /// angle infinite.
    /// </summary>
    protected override bool Launch(int group, int way, int i) =>
        Fire(_BulletSpeed, _StartAngle + 360f / Math.Max(1, _SpiralWayNum) * way + _ShiftAngle * group);
}

/// <summary>n-way lines whose centre turns by the shift with every line.</summary>
public class JexaSpiralNwayShot : JexaGroupShot
{
    public int _WayNum = 5;
    public float _StartAngle = 180f;
    public float _ShiftAngle = 5f;
    public float _BetweenAngle = 5f;
    public float _NextLineDelay = 0.1f;

    protected override string CheckWarning => ShotWarnings.NumSpeedWay;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f && _WayNum > 0;
    protected override int GroupSize => _WayNum;
    protected override float DelayBefore(int group) => _NextLineDelay;
    /// <summary>
    /// The turn comes from the group number and not from a running total, so there is nothing to
    /// reset: with the defaults, group 3 is centred on 195.
    /// </summary>
    protected override bool Launch(int group, int way, int i) =>
        Fire(_BulletSpeed, FanAngle(way, _StartAngle + _ShiftAngle * group, _BetweenAngle, _WayNum));
}

/// <summary>One bullet at a time, each turned by the shift from the one before.</summary>
public class JexaSpiralShot : JexaGroupShot
{
    public float _StartAngle = 180f;
    public float _ShiftAngle = 5f;
    public float _BetweenDelay = 0.2f;

    protected override string CheckWarning => ShotWarnings.NumSpeed;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f;
    protected override int GroupSize => 1;
    protected override float DelayBefore(int group) => _BetweenDelay;
    /// <summary>
    /// The turn grows with the bullet index i; with the defaults, bullet 10 leaves at 230.
    /// </summary>
    protected override bool Launch(int group, int way, int i) => Fire(_BulletSpeed, _StartAngle + _ShiftAngle * i);
}

/// <summary>n-way lines all at once, each slower than the one before (never 0 or below).</summary>
public class JexaSpreadNwayShot : JexaGroupShot
{
    public int _WayNum = 8;
    public float _CenterAngle = 180f;
    public float _BetweenAngle = 10f;
    public float _DiffSpeed = 0.5f;

    /// <summary>
    /// Speed of the line being fired, carried from one NewGroup call to the next and set back to
    /// _BulletSpeed by Begin.
    /// </summary>
    private float _lineSpeed;

    protected override string CheckWarning => ShotWarnings.NumSpeedWay;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f && _WayNum > 0;
    protected override int GroupSize => _WayNum;
    /// <summary>
    /// No wait between lines; the difference in speed alone pulls them apart.
    /// </summary>
    protected override float DelayBefore(int group) => 0f;
    protected override void Begin() => _lineSpeed = _BulletSpeed;

    /// <summary>
    /// Lowers the speed by one step and lifts it again when it would reach 0 or less. From speed 1
    /// with a difference of 0.5 the calls give 0.5, then 0 lifted to 0.5, and so on, so the slowest
    /// speed repeats. A negative difference makes each line faster instead.
    /// </summary>
    protected override void NewGroup(int group)
    {
        _lineSpeed -= _DiffSpeed;
        // The absolute value makes the correction below go upwards whatever the sign of
        // _DiffSpeed.
        float step = MathF.Abs(_DiffSpeed);
        // Adding a step of 0 could not raise the speed, so the loop below must not be entered with
        // one.
        if (step <= 0f) return;
        while (_lineSpeed <= 0f) _lineSpeed += step;
    }

    protected override bool Launch(int group, int way, int i) =>
        Fire(_lineSpeed, FanAngle(way, _CenterAngle, _BetweenAngle, _WayNum));
}

/// <summary>n-way lines whose centre sways with the emitter clock's frame count.</summary>
public class JexaWavingNwayShot : JexaGroupShot
{
    public int _WayNum = 5;
    public float _WaveCenterAngle = 180f;
    public float _WaveRangeSize = 40f;
    public float _WaveSpeed = 5f;
    public float _BetweenAngle = 5f;
    public float _NextLineDelay = 0.1f;

    protected override string CheckWarning => ShotWarnings.NumSpeedWay;
    protected override bool SettingsOk() => _BulletNum > 0 && _BulletSpeed > 0f && _WayNum > 0;
    protected override int GroupSize => _WayNum;
    protected override float DelayBefore(int group) => _NextLineDelay;

    protected override bool Launch(int group, int way, int i)
    {
        // With the defaults the centre moves 20 either side of 180, and a full swing takes about
        // 126 frames, 2 pi divided by 0.05. The phase comes from the frame count and not from the
        // group, so a new pattern joins the swing wherever it happens to be.
        float center = _WaveCenterAngle + _WaveRangeSize / 2f * MathF.Sin(JexaTimer.FrameCount * _WaveSpeed / 100f);
        return Fire(_BulletSpeed, FanAngle(way, center, _BetweenAngle, _WayNum));
    }
}

/// <summary>Shared random draws of the random kinds.</summary>
public abstract class JexaRandomGroupShot : JexaGroupShot
{
    public float _RandomSpeedMin = 1f;
    public float _RandomSpeedMax = 3f;
    public float _RandomDelayMin = 0.01f;
    public float _RandomDelayMax = 0.1f;

    /// <summary>
    /// Fetched from the world at each use and not kept in a field, so this class holds no random
    /// state of its own.
    /// </summary>
    protected GameRandom Rng => JexaUtil.Random(World);

    protected float RandomSpeed() => Rng.Range(_RandomSpeedMin, _RandomSpeedMax);

    /// <summary>
    /// A negative minimum or a maximum of 0 or less means no wait, and then no random number is
    /// drawn either.
    /// </summary>
    protected float RandomDelay() =>
        _RandomDelayMin >= 0f && _RandomDelayMax > 0f ? Rng.Range(_RandomDelayMin, _RandomDelayMax) : 0f;

    protected override float DelayBefore(int group) => RandomDelay();
}

/// <summary>n bullets at random speeds and angles within a range, optionally spread evenly over its four quarters.</summary>
public class JexaRandomShot : JexaRandomGroupShot
{
    public float _RandomCenterAngle = 180f;
    public float _RandomRangeSize = 360f;
    public bool _EvenlyDistribute = true;

    /// <summary>
    /// The bullet numbers not yet launched. Each is drawn once, which fills the quarters evenly
    /// although the order is random.
    /// </summary>
    private readonly List<int> _numbers = new();

    protected override string CheckWarning => ShotWarnings.NumRandom;
    /// <summary>
    /// _BulletSpeed is not tested because the speed comes from the random range, whose two ends
    /// must both be above 0.
    /// </summary>
    protected override bool SettingsOk() => _BulletNum > 0 && _RandomSpeedMin > 0f && _RandomSpeedMax > 0f;
    protected override int GroupSize => 1;

    protected override void Begin()
    {
        // Cleared first because a pattern that was cut short leaves its undrawn numbers behind.
        _numbers.Clear();
        for (int k = 0; k < _BulletNum; k++) _numbers.Add(k);
    }

    protected override bool Launch(int group, int way, int i)
    {
        // The list is filled once, in Begin, so raising _BulletNum during a pattern can use it up;
        // returning false here avoids drawing from an empty list.
        if (_numbers.Count == 0) return false;
        int pick = Rng.Range(0, _numbers.Count);
        int k = _numbers[pick];
        _numbers.RemoveAt(pick);
        // The range lies half to each side of the centre: the defaults give 0 to 360, and a range
        // of 60 gives 150 to 210.
        float min = _RandomCenterAngle - _RandomRangeSize / 2f, max = _RandomCenterAngle + _RandomRangeSize / 2f;
        float angle;
        if (_EvenlyDistribute)
        {
            float quarter = MathF.Abs((max - min) / 4f);
            // Fewer than four bullets: one bullet per quarter rather than a division by zero.
            int perQuarter = Math.Max(1, _BulletNum / 4);
            // With 8 bullets there are 2 per quarter, so number 5 falls in quarter 2, which for
            // the default range is 180 to 270. The exact angle is then drawn inside that quarter.
            int q = k / perQuarter;
            float lo = min + quarter * q;
            angle = Rng.Range(lo, lo + quarter);
        }
        else angle = Rng.Range(min, max);
        // The angle has been drawn before the speed here; swapping the two changes which random
        // numbers each one gets.
        return Fire(RandomSpeed(), angle);
    }
}

/// <summary>A spiral with random speeds and a random spread about each step.</summary>
public class JexaRandomSpiralShot : JexaRandomGroupShot
{
    public float _StartAngle = 180f;
    public float _ShiftAngle = 5f;
    public float _RandomRangeSize = 30f;

    protected override string CheckWarning => ShotWarnings.NumRandom;
    protected override bool SettingsOk() => _BulletNum > 0 && _RandomSpeedMin > 0f && _RandomSpeedMax > 0f;
    protected override int GroupSize => 1;

    protected override bool Launch(int group, int way, int i)
    {
        float c = _StartAngle + _ShiftAngle * i;
        // The spread is drawn about the regular spiral and does not add up from bullet to bullet:
        // with the defaults, bullet 4 has its middle at 200 and lands between 185 and 215. The
        // speed is drawn before the angle.
        return Fire(RandomSpeed(), Rng.Range(c - _RandomRangeSize / 2f, c + _RandomRangeSize / 2f));
    }
}

/// <summary>Multi-arm spiral with random speeds and a random spread about each arm.</summary>
public class JexaRandomSpiralMultiShot : JexaRandomGroupShot
{
    public int _SpiralWayNum = 4;
    public float _StartAngle = 180f;
    public float _ShiftAngle = 5f;
    public float _RandomRangeSize = 30f;

    protected override string CheckWarning => ShotWarnings.NumRandomSpiral;
    /// <summary>
    /// Both the speed range and the arm count are needed, as _SpiralWayNum is also the group size.
    /// </summary>
    protected override bool SettingsOk() => _BulletNum > 0 && _RandomSpeedMin > 0f && _RandomSpeedMax > 0f && _SpiralWayNum > 0;
    protected override int GroupSize => _SpiralWayNum;

    protected override bool Launch(int group, int way, int i)
    {
        // Each arm has its own middle and each bullet its own draw about it: with the defaults,
        // way 2 of group 1 is centred on 180 + 180 + 5 = 365 and drawn between 350 and 380. The
        // sum is passed on without being brought back below 360.
        float c = _StartAngle + 360f / Math.Max(1, _SpiralWayNum) * way + _ShiftAngle * group;
        return Fire(RandomSpeed(), Rng.Range(c - _RandomRangeSize / 2f, c + _RandomRangeSize / 2f));
    }
}
