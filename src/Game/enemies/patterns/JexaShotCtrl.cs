/*
 * Plays a list of shots as one routine: check the list, copy it into _working, then fire an entry,
 * wait its delay and pick the next. Awake starts it, after a delay when one is set, and callers
 * can use StartShotRoutine. _Shooting is the gate that lets a single run through, so whatever ends
 * a run has to clear it: the routine's last line, StopShotRoutine and OnDisable do. Random play
 * removes entries from _working as they are drawn, while ordered play only moves an index.
 */
using System.Collections;
using Engine;
using Engine.Audio;

namespace Game.Enemies.Patterns;

/// <summary>
/// Runs a list of shots: each entry fires its shot and then waits its delay; in order or at random,
/// once or looping. One controller never runs two lists at once.
/// </summary>
public sealed class JexaShotCtrl : JexaComponent
{
    /// <summary>One entry of the list. The working copy shares these records, so delay changes show on next use.</summary>
    [Serializable]
    public sealed class ShotInfo
    {
        public JexaBaseShot? _ShotObj;
        public float _AfterDelay;

        public ShotInfo() { }
        public ShotInfo(JexaBaseShot? shot, float afterDelay)
        {
            _ShotObj = shot;
            _AfterDelay = afterDelay;
        }
    }

    public IAudioSource? SoundEach;
    public JexaUtil.AXIS _AxisMove = JexaUtil.AXIS.X_AND_Y;
    public bool _StartOnAwake = true;
    public float _StartOnAwakeDelay = 1f;
    public bool _Loop = true;
    public bool _AtRandom;
    public List<ShotInfo> _ShotList = new();
    public bool _Shooting;

    private List<ShotInfo> _working = new();

    protected override void OnCopied()
    {
        base.OnCopied();
        // A copy needs a list of its own, since random play removes entries and two controllers on
        // one list would drain each other's.
        _working = new();
    }

    protected override void Awake()
    {
        if (_StartOnAwake) StartRoutine(StartOnAwake());
    }

    private IEnumerator StartOnAwake()
    {
        if (_StartOnAwakeDelay > 0f) yield return JexaUtil.WaitForSeconds(_StartOnAwakeDelay);
        StartShotRoutine();
    }

    protected override void OnDisable() => _Shooting = false;

    public void StartShotRoutine() => StartRoutine(ShotRoutine());

    public void StopShotRoutine()
    {
        StopAllRoutines();
        // A stopped routine does not reach its closing line, so the flag is cleared here; left
        // set, it would make the next start end at the _Shooting test.
        _Shooting = false;
    }

    private IEnumerator ShotRoutine()
    {
        if (_ShotList == null || _ShotList.Count == 0)
        {
            Log.Warn("Cannot shot because ShotList is not set.");
            yield break;
        }
        bool anyShot = false, anyDelay = false;
        foreach (var e in _ShotList)
        {
            if (e == null) continue;
            if (e._ShotObj != null) anyShot = true;
            if (e._AfterDelay > 0f) anyDelay = true;
        }
        if (!anyShot) Log.Warn("Cannot shot because all ShotObj of ShotList is not set.");
        if (!anyDelay) Log.Warn("Cannot shot because all AfterDelay of ShotList is zero.");
        if (!anyShot || !anyDelay) yield break;
        if (_Shooting) yield break;

        _Shooting = true;
        _working.Clear();
        _working.AddRange(_ShotList);
        int index = 0;
        int withoutWait = 0;
        var random = JexaUtil.Random(World);
        while (true)
        {
            // Draws without repeats: the entry is removed after its turn, so of three entries each
            // comes up once before the list is refilled.
            if (_AtRandom) index = random.Range(0, _working.Count);
            var entry = _working[index];
            var shot = entry?._ShotObj;
            if (shot != null)
            {
                shot.SetShotCtrl(this);
                SoundEach?.Play();
                shot.Shot();
            }
            float delay = entry?._AfterDelay ?? 0f;
            if (delay > 0f)
            {
                withoutWait = 0;
                // The last entry's delay is waited too, so a run that does not loop keeps
                // _Shooting true until that delay is over.
                yield return JexaUtil.WaitForSeconds(delay);
            }
            else if (++withoutWait > _ShotList.Count)
            {
                // Delays cleared at run time: never spin a whole pass inside one frame.
                withoutWait = 0;
                yield return null;
            }

            if (_AtRandom)
            {
                _working.RemoveAt(index);
                if (_working.Count == 0)
                {
                    if (!_Loop) break;
                    // Refilling from _ShotList lets a looping random run pick up entries added
                    // meanwhile; ordered play stays with the copy made at its start.
                    _working.AddRange(_ShotList);
                }
            }
            else
            {
                if (!_Loop && index >= _working.Count - 1) break;
                index = index + 1 >= _working.Count ? 0 : index + 1;
            }
        }
        _Shooting = false;
    }
}
