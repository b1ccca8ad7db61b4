/*
 * Holds the tunable numbers of a boss's six bullet patterns and copies them onto the live shot
 * components. LV24BOSS.WriteInto walks its records and the controller's shot list side by side,
 * and each record checks that the shot is of its own kind, copies the shared settings through
 * Common, then adds its own. The copy runs one way, so a later change to a record reaches the
 * shots only when WriteInto is called again.
 */
using Game.Enemies.Patterns;

namespace Game.Enemies;

/// <summary>The six settings every shot record of the level-24 boss begins with.</summary>
public abstract class ShotRecord
{
    public int bulletNum;
    public float bulletSpeed, accelerationSpeed, accelerationTurn;
    public bool UseAutoRelease;
    /// <summary>
    /// Has an effect only while UseAutoRelease is true, which no record here sets by default:
    /// AutoReleaseBullet returns early otherwise.
    /// </summary>
    public float AutoReleaseTime = 4f;
    public float AfterDelay = 3f;

    /// <summary>
    /// Leaves out AfterDelay, because that wait belongs to the controller's list entry and
    /// LV24BOSS.WriteInto stores it there.
    /// </summary>
    protected void Common(JexaBaseShot s)
    {
        s._BulletNum = bulletNum;
        s._BulletSpeed = bulletSpeed;
        s._AccelerationSpeed = accelerationSpeed;
        s._AccelerationTurn = accelerationTurn;
        s._UseAutoRelease = UseAutoRelease;
        s._AutoReleaseTime = AutoReleaseTime;
    }

    /// <summary>Writes the record into its shot; a shot of another kind is left as it is.</summary>
    public abstract void WriteInto(JexaBaseShot s);
}

public sealed class RandomAimingShot : ShotRecord
{
    public int RandomCenterAngle = 180, RandomRangeSize = 45;
    public float RandomSpeedMin = 2f, RandomSpeedMax = 3.5f, RandomDelayMin, RandomDelayMax;
    /// <summary>
    /// Runs after the field initialisers, so these values replace the base defaults;
    /// accelerationSpeed is not named and stays 0.
    /// </summary>
    public RandomAimingShot() => (bulletNum, bulletSpeed, AfterDelay) = (30, 4f, 3f);

    public override void WriteInto(JexaBaseShot s)
    {
        // Tests the kind before Common, so a mismatched shot keeps even its shared settings
        // instead of being half overwritten.
        if (s is not JexaRandomShot x) return;
        Common(x);
        (x._RandomCenterAngle, x._RandomRangeSize, x._RandomDelayMin, x._RandomDelayMax, x._RandomSpeedMax, x._RandomSpeedMin) =
            (RandomCenterAngle, RandomRangeSize, RandomDelayMin, RandomDelayMax, RandomSpeedMax, RandomSpeedMin);
    }
}

public sealed class SpiralLeftShot : ShotRecord
{
    public int StartAngle = 180, ShiftAngle = 11;
    public float BettweenDelay = 0.01f;
    public SpiralLeftShot() => (bulletNum, bulletSpeed, AfterDelay) = (100, 2.2f, 5f);

    public override void WriteInto(JexaBaseShot s)
    {
        if (s is not JexaSpiralShot x) return;
        Common(x);
        (x._StartAngle, x._ShiftAngle, x._BetweenDelay) = (StartAngle, ShiftAngle, BettweenDelay);
    }
}

public sealed class FiveWayShot : ShotRecord
{
    /// <summary>
    /// An even wayNum has no bullet on the centre line: for 4, 180 and 10, FanAngle starts from 175
    /// and gives 175, 185, 165, 195.
    /// </summary>
    public int wayNum = 4, centerAngle = 180, BetweenAngle = 10;
    public float NextLineDelay = 0.1f;
    public FiveWayShot() => (bulletNum, bulletSpeed, accelerationSpeed, AfterDelay) = (30, 3f, 0.5f, 3f);

    public override void WriteInto(JexaBaseShot s)
    {
        if (s is not JexaNwayShot x) return;
        Common(x);
        (x._WayNum, x._CenterAngle, x._BetweenAngle, x._NextLineDelay) = (wayNum, centerAngle, BetweenAngle, NextLineDelay);
    }
}

public sealed class HomingShot : ShotRecord
{
    public float BettweenDelay = 0.01f, HomingAngleSpeed = 90f;
    public HomingShot() => (bulletNum, bulletSpeed, accelerationSpeed, AfterDelay) = (20, 2.3f, 0.5f, 8f);

    public override void WriteInto(JexaBaseShot s)
    {
        if (s is not JexaHomingShot x) return;
        Common(x);
        (x._BetweenDelay, x._HomingAngleSpeed) = (BettweenDelay, HomingAngleSpeed);
    }
}

public sealed class SpiralMultiLeftShot : ShotRecord
{
    public int SpiralWayNum = 4, StartAngle = 180, ShiftAngle = 11;
    public float BetweenDelay = 0.05f;
    public SpiralMultiLeftShot() => (bulletNum, bulletSpeed, accelerationSpeed, AfterDelay) = (20, 2.3f, 0.5f, 4f);

    public override void WriteInto(JexaBaseShot s)
    {
        if (s is not JexaSpiralMultiShot x) return;
        Common(x);
        (x._SpiralWayNum, x._StartAngle, x._ShiftAngle, x._BetweenDelay) = (SpiralWayNum, StartAngle, ShiftAngle, BetweenDelay);
    }
}

/// <summary>One difficulty of the level-24 boss: its health and its six shots, in the order of its shot list.</summary>
public sealed class LV24BOSS
{
    public float mau = 2000f;
    public RandomAimingShot randomAimingShot = new();
    public SpiralLeftShot spiralLeftShot = new();
    public FiveWayShot fiveWayShot1 = new();
    public HomingShot homingShot = new();
    /// <summary>
    /// A separate object from fiveWayShot1 with the same defaults, so either can be tuned alone.
    /// </summary>
    public FiveWayShot fiveWayShot2 = new();
    public SpiralMultiLeftShot spiralMultiLeftShot = new();

    /// <summary>
    /// Position decides which list entry a record is written to, so reordering here sends settings
    /// to the wrong shots. Each read builds a new array around the same record objects.
    /// </summary>
    public ShotRecord[] Shots => new ShotRecord[] { randomAimingShot, spiralLeftShot, fiveWayShot1, homingShot, fiveWayShot2, spiralMultiLeftShot };

    /// <summary>Writes the six shots and their delays into the controller's list entries 0..5.</summary>
    public void WriteInto(JexaShotCtrl c)
    {
        var shots = Shots;
        // Stops at the shorter of the two, so extra list entries keep their values and a short
        // list leaves the last records unused.
        for (int k = 0; k < shots.Length && k < c._ShotList.Count; k++)
        {
            if (c._ShotList[k]._ShotObj is { } s) shots[k].WriteInto(s);
            // Set even when the entry has no shot or one of another kind.
            c._ShotList[k]._AfterDelay = shots[k].AfterDelay;
        }
    }
}
