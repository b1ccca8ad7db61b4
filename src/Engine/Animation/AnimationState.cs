namespace Engine.Animation;

/// <summary>An event raised by a playing animation.</summary>
public sealed class Event
{
    internal Event(EventKey key, float time) { Key = key; Time = time; }
    internal EventKey Key { get; }
    public EventData Data => Key.Data;
    /// <summary>Time of the event within its animation.</summary>
    public float Time { get; }
    public int Int => Key.Int;
    public float Float => Key.Float;
    public string? String => Key.String;
    public override string ToString() => Data.Name;
}

public delegate void TrackEntryDelegate(TrackEntry entry);
public delegate void TrackEntryEventDelegate(TrackEntry entry, Event e);

/// <summary>One animation playing (or queued) on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, RigAnimation animation, bool loop, float delay)
    {
        TrackIndex = track; Animation = animation; Loop = loop; Delay = delay;
    }

    public int TrackIndex { get; }
    public RigAnimation Animation { get; }
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds after the previous entry's end (negative: before it) at which a queued entry starts.</summary>
    public float Delay { get; set; }
    /// <summary>Seconds played, this entry's time scale applied; grows past the end.</summary>
    public float TrackTime { get; set; }
    public float AnimationStart => 0f;
    public float AnimationEnd => Animation.Duration;
    /// <summary>The pose time: the track time wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }
    public bool IsComplete => TrackTime >= Animation.Duration;
    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }
    public bool HasEnded { get; internal set; }

    public event TrackEntryDelegate? Start;
    public event TrackEntryDelegate? End;
    public event TrackEntryDelegate? Complete;
    public event TrackEntryEventDelegate? Event;

    internal bool fresh = true; // the first advance includes time 0

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(Event e) => Event?.Invoke(this, e);

    public override string ToString() => Animation.Name;
}

/// <summary>
/// Plays animations of one rig on a few tracks (higher tracks pose over lower ones). Events fire
/// once each time play passes their time, also on every loop; Complete fires at each loop's end.
/// Handlers may change the state; the rest of a superseded entry's events are then dropped.
/// </summary>
public sealed class AnimationState
{
    public const int MaxTracks = 4;

    private readonly TrackEntry?[] tracks = new TrackEntry?[MaxTracks];
    private readonly List<RigAnimation> toReset = new();

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }
    /// <summary>Multiplies the time of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public event TrackEntryDelegate? Start;
    public event TrackEntryDelegate? End;
    public event TrackEntryDelegate? Complete;
    public event TrackEntryEventDelegate? Event;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < MaxTracks ? tracks[track] : null;

    /// <summary>Plays the named animation now on the track, ending what played there. Unknown names are logged and give null.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var anim = Find(name, track);
        return anim is null ? null : SetAnimation(track, anim, loop);
    }

    public TrackEntry SetAnimation(int track, RigAnimation animation, bool loop)
    {
        CheckTrack(track);
        var entry = new TrackEntry(track, animation, loop, 0);
        var old = tracks[track];
        if (old != null) { DropQueue(old); EndEntry(old); }
        tracks[track] = entry;
        StartEntry(entry);
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last one on the track: it starts <paramref name="delay"/>
    /// seconds after that one's end (one pass when it loops). On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var anim = Find(name, track);
        return anim is null ? null : AddAnimation(track, anim, loop, delay);
    }

    public TrackEntry AddAnimation(int track, RigAnimation animation, bool loop, float delay)
    {
        CheckTrack(track);
        var entry = new TrackEntry(track, animation, loop, delay);
        var last = tracks[track];
        if (last is null)
        {
            tracks[track] = entry;
            entry.Delay = MathF.Max(0, delay);
            StartEntry(entry);
            return entry;
        }
        while (last.Next != null) last = last.Next;
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var e = GetCurrent(track);
        if (e is null) return;
        tracks[track] = null;
        DropQueue(e);
        EndEntry(e);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < MaxTracks; i++) ClearTrack(i);
    }

    /// <summary>Stops everything without raising events (the owner is being rebuilt).</summary>
    internal void Discard()
    {
        for (int i = 0; i < MaxTracks; i++)
        {
            for (var e = tracks[i]; e != null; e = e.Next) e.HasEnded = true;
            tracks[i] = null;
        }
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, raising events on the way.</summary>
    public void Update(float delta)
    {
        if (delta < 0) delta = 0;
        delta *= TimeScale;
        for (int i = 0; i < MaxTracks; i++)
        {
            var e = tracks[i];
            if (e != null) Advance(i, e, delta * e.TimeScale);
        }
    }

    /// <summary>Poses the skeleton from the current entries (bones and parts nobody keys keep their pose).</summary>
    public void Apply(Skeleton skeleton)
    {
        foreach (var a in toReset) a.ResetKeyed(skeleton);
        toReset.Clear();
        foreach (var e in tracks)
            if (e != null && e.Delay <= 0) e.Animation.Apply(skeleton, e.AnimationTime);
    }

    private void Advance(int track, TrackEntry e, float d)
    {
        while (true)
        {
            if (e.Delay > 0)
            {
                if (d < e.Delay) { e.Delay -= d; return; }
                d -= e.Delay;
                e.Delay = 0;
            }
            float from = e.TrackTime, to = from + d;
            var next = e.Next;
            if (next != null)
            {
                float switchAt = MathF.Max(0, e.Animation.Duration + next.Delay);
                if (to >= switchAt)
                {
                    Pass(e, MathF.Min(from, switchAt), switchAt);
                    if (e.HasEnded) return;
                    e.TrackTime = switchAt;
                    float rest = to - switchAt;
                    rest = e.TimeScale != 0 ? rest / e.TimeScale * next.TimeScale : 0;
                    e.Next = null;
                    next.Delay = 0;
                    tracks[track] = next;
                    EndEntry(e);
                    if (tracks[track] != next) return;
                    StartEntry(next);
                    if (tracks[track] != next) return;
                    e = next;
                    d = rest;
                    continue;
                }
            }
            e.TrackTime = to;
            Pass(e, from, to);
            return;
        }
    }

    /// <summary>Raises the events and completions of <paramref name="e"/> between two track times.</summary>
    private void Pass(TrackEntry e, float from, float to)
    {
        bool incl = e.fresh;
        e.fresh = false;
        var anim = e.Animation;
        float dur = anim.Duration;
        bool In(float t) => (incl ? t >= from : t > from) && t <= to;
        if (dur <= 0)
        {
            if (incl) foreach (var k in anim.Events) { Raise(e, k); if (e.HasEnded) return; }
            if (incl || e.Loop) RaiseComplete(e);
            return;
        }
        int k0 = 0, k1 = 0;
        if (e.Loop)
        {
            k0 = Math.Max(0, (int)MathF.Floor(from / dur) - 1);
            k1 = (int)MathF.Floor(to / dur) + 1;
        }
        for (int k = k0; k <= k1; k++)
        {
            float start = k * dur;
            foreach (var key in anim.Events)
            {
                if (!In(start + key.Time)) continue;
                Raise(e, key);
                if (e.HasEnded) return;
            }
            if (In(start + dur))
            {
                RaiseComplete(e);
                if (e.HasEnded) return;
            }
        }
    }

    private void Raise(TrackEntry e, EventKey key)
    {
        var ev = new Event(key, key.Time);
        e.RaiseEvent(ev);
        if (!e.HasEnded) Event?.Invoke(e, ev);
    }

    private void RaiseComplete(TrackEntry e)
    {
        e.RaiseComplete();
        if (!e.HasEnded) Complete?.Invoke(e);
    }

    private void StartEntry(TrackEntry e)
    {
        e.RaiseStart();
        Start?.Invoke(e);
    }

    private void EndEntry(TrackEntry e)
    {
        if (e.HasEnded) return;
        e.HasEnded = true;
        toReset.Add(e.Animation);
        e.RaiseEnd();
        End?.Invoke(e);
    }

    private static void DropQueue(TrackEntry e)
    {
        for (var n = e.Next; n != null; n = n.Next) n.HasEnded = true;
        e.Next = null;
    }

    private RigAnimation? Find(string name, int track)
    {
        var anim = Data.FindAnimation(name);
        if (anim is null) Log.Error($"rig '{Data.Name}': no animation '{name}' (track {track})");
        return anim;
    }

    private static void CheckTrack(int track)
    {
        if (track < 0 || track >= MaxTracks) throw new ArgumentOutOfRangeException(nameof(track), track, $"a track from 0 to {MaxTracks - 1}");
    }
}
