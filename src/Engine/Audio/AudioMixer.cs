/*
 * Plays clips as voices and sums them into one mono stream. A source's Play or PlayOneShot looks
 * the clip up and adds a voice; Mix renders the voices into a buffer, or Advance moves them on
 * silently, and both drop finished ones. Stopping a source or exceeding the per-clip limit turns a
 * voice into a tail that fades out instead of ending abruptly. One lock, _gate, guards the clips,
 * the voices and the fields of the sources, and the private helpers that touch voices expect the
 * caller to hold it.
 */
namespace Engine.Audio;

/// <summary>
/// The state every backend shares: clips, sources and the voices they play. A device backend pulls
/// samples with <see cref="Mix"/> (from its audio thread); the silent backend moves voices along
/// with <see cref="Advance"/>. All members are thread-safe.
/// </summary>
public class AudioMixer : IAudio
{
    /// <summary>Voices playing at once, all sources together; the oldest one-shot makes room.</summary>
    public const int MaxVoices = 64;

    /// <summary>One-shots of the same clip at once; a rapid-fire gun steals its own oldest shot.</summary>
    public const int MaxVoicesPerClip = 6;

    /// <summary>Gain changes (start, stop, pause, volume, mute) are ramped over this time, so they do not click.</summary>
    public const float RampSeconds = 0.004f;

    // Above this level the sum is bent smoothly towards 1 instead of being cut off.
    private const float Knee = 0.9f;

    private readonly object _gate = new();
    private readonly Dictionary<string, AudioClipData> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already reported missing, so a sound requested over and over logs one warning.
    /// RegisterClip takes the name out again.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    /// <summary>
    /// The source behind the mixer's own PlayOneShot, so those voices have an owner like any other.
    /// </summary>
    private readonly Source _shared;
    /// <summary>
    /// Largest gain change per output sample. At 44100 Hz the ramp is 176.4 samples, so going from
    /// silence to full volume takes 177 steps.
    /// </summary>
    private readonly float _rampStep;
    private float _master = 1f;
    /// <summary>
    /// Grows with each voice added; a lower serial means an older voice.
    /// </summary>
    private long _serial;

    public AudioMixer(int outputRate = AudioClipData.Rate44K)
    {
        if (outputRate < AudioClipData.MinRate || outputRate > AudioClipData.MaxRate)
            throw new ArgumentOutOfRangeException(nameof(outputRate), outputRate, "unsupported output rate");
        OutputRate = outputRate;
        _rampStep = 1f / Math.Max(1f, RampSeconds * outputRate);
        _shared = new Source(this);
    }

    public int OutputRate { get; }

    public virtual string BackendName => "mixer";

    public float MasterVolume
    {
        get { lock (_gate) return _master; }
        // Takes effect through Target at the next Mix, where each voice ramps to its new gain.
        set { lock (_gate) _master = Clamp01(value); }
    }

    /// <summary>Voices currently being mixed (playing, paused, or fading out).</summary>
    public int ActiveVoices
    {
        get { lock (_gate) return _voices.Count; }
    }

    public void RegisterClip(string name, AudioClipData clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            // Replacing a clip leaves sounding voices alone, since each voice holds its own
            // reference to the clip it began with.
            _clips[name] = clip;
            _warned.Remove(name);
        }
    }

    public bool HasClip(string name)
    {
        lock (_gate) return name != null && _clips.ContainsKey(name);
    }

    public float ClipLength(string name)
    {
        lock (_gate) return name != null && _clips.TryGetValue(name, out var c) ? c.Length : 0f;
    }

    public IAudioSource CreateSource() => new Source(this);

    public void PlayOneShot(string clip, float volume = 1f) => _shared.PlayOneShot(clip, volume);

    public virtual void Update() => Sync();

    /// <summary>
    /// Brings the voices up to the present before any source is changed or asked about. A backend
    /// that moves time itself (<see cref="SilentAudio"/>) advances here; a device backend does nothing.
    /// </summary>
    protected virtual void Sync() { }

    /// <summary>
    /// Writes the next <paramref name="output"/>.Length mono samples at <see cref="OutputRate"/> and
    /// moves every voice on by that much.
    /// </summary>
    public void Mix(Span<float> output)
    {
        // RenderVoice adds to the buffer, so it has to start at zero.
        output.Clear();
        lock (_gate)
        {
            // Runs backwards so that removing a voice does not shift the ones still to be visited.
            for (int v = _voices.Count - 1; v >= 0; v--)
            {
                var voice = _voices[v];
                if (!RenderVoice(voice, output)) RemoveAt(v);
            }
        }
        // The soft limit works on the caller's buffer alone, so it runs outside the lock. Up to
        // 0.9 the sum is unchanged; 1.2 becomes 0.9 + 0.1 * tanh(3), about 0.9995. Slope and value
        // match at the knee, so there is no audible corner.
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            if (s > Knee) output[i] = Knee + (1f - Knee) * MathF.Tanh((s - Knee) / (1f - Knee));
            else if (s < -Knee) output[i] = -Knee - (1f - Knee) * MathF.Tanh((-s - Knee) / (1f - Knee));
        }
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        // Also turns away NaN, which would otherwise spoil the positions.
        if (!(seconds > 0)) return;
        lock (_gate)
        {
            for (int v = _voices.Count - 1; v >= 0; v--)
            {
                var voice = _voices[v];
                // A tail exists to fade audibly; without output there is nothing left for it to
                // do.
                if (voice.Kind == VoiceKind.Tail) { RemoveAt(v); continue; }
                if (voice.Owner.Paused) continue;
                // No ramp is needed in silence, so the gain jumps to its target.
                voice.Gain = Target(voice);
                // Position counts samples of the clip, not of the output: half a second at 22050
                // Hz adds 11025.
                voice.Position += seconds * voice.Clip.SampleRate;
                int length = voice.Clip.SampleCount;
                if (voice.Position < length) continue;
                // The modulo copes with a step spanning several loops. An empty clip cannot loop
                // and is removed.
                if (voice.Looping && length > 0) voice.Position %= length;
                else RemoveAt(v);
            }
        }
    }

    public virtual void Dispose()
    {
        lock (_gate)
        {
            // Detaching clears each source's Main, so sources that outlive the mixer's voices
            // report that they are not playing.
            foreach (var voice in _voices) Detach(voice);
            _voices.Clear();
        }
        GC.SuppressFinalize(this);
    }

    private static float Clamp01(float v) => v >= 0f ? (v <= 1f ? v : 1f) : 0f; // NaN -> 0

    /// <summary>
    /// The gain a voice is heading for. Source volume, master volume and, for a one-shot, its own
    /// volume multiply: 0.5 * 0.8 * 0.5 gives 0.2. Tails and paused, muted or released owners head
    /// for 0.
    /// </summary>
    private float Target(Voice voice)
    {
        var owner = voice.Owner;
        if (voice.Kind == VoiceKind.Tail || owner.Paused || owner.MuteFlag || owner.Released) return 0f;
        float gain = owner.VolumeValue * _master;
        return voice.Kind == VoiceKind.OneShot ? gain * voice.Volume : gain;
    }

    /// <summary>Mixes one voice into the buffer; false when it has finished.</summary>
    private bool RenderVoice(Voice voice, Span<float> output)
    {
        float[] data = voice.Clip.Buffer;
        int length = data.Length;
        if (length == 0) return false;
        float target = Target(voice);
        // A paused voice keeps its place once silent. Tails are exempt, so pausing does not stop a
        // fade already under way.
        bool holding = voice.Owner.Paused && voice.Kind != VoiceKind.Tail;
        // Clip samples per output sample: a 22050 Hz clip on a 44100 Hz output moves on by 0.5.
        double step = (double)voice.Clip.SampleRate / OutputRate;
        double pos = voice.Position;
        float gain = voice.Gain;
        bool loop = voice.Looping;
        for (int i = 0; i < output.Length; i++)
        {
            if (gain != target)
            {
                // Min and Max land exactly on the target, which is what lets the inequality test
                // above end the ramp.
                gain = gain < target ? Math.Min(target, gain + _rampStep) : Math.Max(target, gain - _rampStep);
            }
            else if (gain == 0f)
            {
                // The fade is complete, so the caller removes the voice.
                if (voice.Kind == VoiceKind.Tail) return false;
                if (holding) break;
                // Muted or at volume 0: time runs on without output.
                double skip = (output.Length - i) * step;
                // Jumps over the rest of the buffer in one step, so a muted clip stays in time and
                // resumes where it would have been.
                pos += skip;
                if (pos >= length)
                {
                    if (!loop) return false;
                    pos %= length;
                }
                break;
            }
            // Interpolates linearly between neighbouring samples: position 10.25 mixes 75% of
            // sample 10 with 25% of sample 11.
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float s0 = data[i0];
            // Past the last sample a loop blends into its first one, for a seamless join, and
            // other voices blend into silence.
            float s1 = i0 + 1 < length ? data[i0 + 1] : loop ? data[0] : 0f;
            output[i] += (s0 + (s1 - s0) * frac) * gain;
            pos += step;
            if (pos >= length)
            {
                if (!loop) return false;
                // One subtraction is normally enough; the modulo handles a clip shorter than a
                // single step.
                pos -= length;
                if (pos >= length) pos %= length;
            }
        }
        voice.Position = pos;
        voice.Gain = gain;
        return true;
    }

    private void RemoveAt(int index)
    {
        Detach(_voices[index]);
        _voices.RemoveAt(index);
    }

    /// <summary>
    /// The check against Owner.Main keeps an outdated voice from clearing the one that replaced it.
    /// </summary>
    private static void Detach(Voice voice)
    {
        if (voice.Kind == VoiceKind.Main && voice.Owner.Main == voice) voice.Owner.Main = null;
    }

    /// <summary>Turns a voice into a fading tail (mixed until its gain reaches 0, then dropped).</summary>
    private void Fade(Voice voice)
    {
        // Must come before the kind changes, because Detach acts on Main voices alone.
        Detach(voice);
        voice.Kind = VoiceKind.Tail;
    }

    /// <summary>
    /// Makes room and then adds the voice, which starts at gain 0 and so ramps in. The caller must
    /// hold the lock.
    /// </summary>
    private void AddVoice(Voice voice)
    {
        voice.Serial = ++_serial;
        if (voice.Kind == VoiceKind.OneShot)
        {
            int same = 0;
            Voice? oldest = null;
            foreach (var other in _voices)
            {
                // Clips are compared by reference, so shots of a clip that has since been
                // re-registered under the same name are not counted.
                if (other.Kind != VoiceKind.OneShot || other.Clip != voice.Clip) continue;
                same++;
                if (oldest == null || other.Serial < oldest.Serial) oldest = other;
            }
            // The seventh shot fades the oldest of the six. As a tail it no longer counts towards
            // the clip's limit, but it still holds a voice slot until it is silent.
            if (same >= MaxVoicesPerClip && oldest != null) Fade(oldest);
        }
        // Here voices are cut at once instead of faded, because a tail would still take up a slot.
        while (_voices.Count >= MaxVoices)
        {
            int drop = -1;
            for (int i = 0; i < _voices.Count; i++)
            {
                var k = _voices[i].Kind;
                if (k == VoiceKind.Main) continue;
                if (drop < 0 || Rank(_voices[i]) < Rank(_voices[drop])) drop = i;
            }
            if (drop < 0) drop = 0; // only clips of sources left: the oldest gives way
            RemoveAt(drop);
        }
        _voices.Add(voice);
    }

    // Tails go first, then the oldest one-shots.
    private static long Rank(Voice v) => v.Kind == VoiceKind.Tail ? long.MinValue + v.Serial : v.Serial;

    /// <summary>Finds a clip, or logs once that it is missing (outside the lock).</summary>
    private AudioClipData? Lookup(string? name)
    {
        bool warn;
        lock (_gate)
        {
            if (name != null && _clips.TryGetValue(name, out var clip)) return clip;
            // Add returns true the first time a name is seen, and that decides whether to log. A
            // null name is recorded as the empty string.
            warn = _warned.Add(name ?? "");
        }
        if (warn) Log.Warn(name == null ? "audio: play with no clip set" : $"audio: no clip named '{name}'");
        return null;
    }

    private enum VoiceKind { Main, OneShot, Tail }

    private sealed class Voice
    {
        public required Source Owner;
        public required AudioClipData Clip;
        public required VoiceKind Kind;
        public float Volume = 1f;
        /// <summary>
        /// Fractional index into the clip's samples, kept as a double so that long clips do not
        /// drift.
        /// </summary>
        public double Position;
        /// <summary>
        /// The gain reached so far, carried from one Mix call to the next so that ramps continue
        /// across buffers.
        /// </summary>
        public float Gain;
        public long Serial;
        /// <summary>
        /// Read live from the owner, so changing Loop affects a sounding voice. Once it is a tail
        /// it no longer loops and ends at the end of the clip.
        /// </summary>
        public bool Looping => Kind == VoiceKind.Main && Owner.LoopFlag;
    }

    private sealed class Source : IAudioSource
    {
        private readonly AudioMixer _mixer;
        private string? _clip;

        public Source(AudioMixer mixer) => _mixer = mixer;

        // Read by the mixer under its lock.
        public Voice? Main;
        /// <summary>
        /// Holds the source's one-shots as well as its main voice.
        /// </summary>
        public bool Paused;
        public bool LoopFlag;
        public bool MuteFlag;
        /// <summary>
        /// Set once by Release and not cleared again; the play methods then return without effect.
        /// </summary>
        public bool Released;
        public float VolumeValue = 1f;

        private object Gate => _mixer._gate;

        public string? Clip
        {
            get { lock (Gate) return _clip; }
            // Affects the next Play; the voice already sounding keeps its clip.
            set { lock (Gate) _clip = value; }
        }

        public bool Loop
        {
            get { lock (Gate) return LoopFlag; }
            set { lock (Gate) LoopFlag = value; }
        }

        public float Volume
        {
            get { lock (Gate) return VolumeValue; }
            set { lock (Gate) VolumeValue = Clamp01(value); }
        }

        public bool Mute
        {
            get { lock (Gate) return MuteFlag; }
            set { lock (Gate) MuteFlag = value; }
        }

        public bool IsPlaying
        {
            get
            {
                _mixer.Sync();
                // Reports the main voice alone: a source sounding nothing but one-shots counts as
                // not playing.
                lock (Gate) return Main != null && !Paused;
            }
        }

        public bool IsPaused
        {
            get
            {
                _mixer.Sync();
                lock (Gate) return Main != null && Paused;
            }
        }

        public float Time
        {
            get
            {
                _mixer.Sync();
                // Position within the clip in seconds, so it starts over with each loop.
                lock (Gate) return Main == null ? 0f : (float)(Main.Position / Main.Clip.SampleRate);
            }
        }

        public void Play()
        {
            _mixer.Sync();
            string? name;
            lock (Gate)
            {
                if (Released) return;
                name = _clip;
            }
            // Looked up without holding the lock, so that a warning is logged outside it. Another
            // thread may release the source meanwhile, hence the second check of Released.
            var clip = _mixer.Lookup(name);
            lock (Gate)
            {
                if (Released) return;
                // Runs before the missing-clip test, so playing an unknown clip still silences
                // what was playing, one-shots included.
                StopLocked();
                if (clip == null) return;
                Main = new Voice { Owner = this, Clip = clip, Kind = VoiceKind.Main };
                _mixer.AddVoice(Main);
            }
        }

        public void Play(string clip, bool loop = false, float volume = 1f)
        {
            lock (Gate)
            {
                if (Released) return;
                // These stay on the source, so a later Play() without arguments repeats them.
                _clip = clip;
                LoopFlag = loop;
                VolumeValue = Clamp01(volume);
            }
            Play();
        }

        public void PlayOneShot(string clip, float volume = 1f)
        {
            var data = _mixer.Lookup(clip);
            if (data == null) return;
            // Brings time up to date before the voice is added, so that time already past is not
            // counted against the new sound.
            _mixer.Sync();
            lock (Gate)
            {
                if (Released) return;
                _mixer.AddVoice(new Voice { Owner = this, Clip = data, Kind = VoiceKind.OneShot, Volume = Clamp01(volume) });
            }
        }

        public void Stop()
        {
            _mixer.Sync();
            lock (Gate) StopLocked();
        }

        public void Pause()
        {
            _mixer.Sync();
            lock (Gate)
            {
                // Ignored when nothing is playing; otherwise the flag would stay set and hold back
                // the next one-shot.
                if (Main != null || HasOneShots()) Paused = true;
            }
        }

        public void Resume()
        {
            _mixer.Sync();
            lock (Gate) Paused = false;
        }

        public void Release()
        {
            lock (Gate)
            {
                // Sounding voices become tails, which still fade out after the release.
                StopLocked();
                Released = true;
            }
        }

        private bool HasOneShots()
        {
            foreach (var v in _mixer._voices)
                if (v.Owner == this && v.Kind == VoiceKind.OneShot) return true;
            return false;
        }

        private void StopLocked()
        {
            // Fade changes a voice's kind but not the list, so it may be called while iterating.
            foreach (var v in _mixer._voices)
                if (v.Owner == this && v.Kind != VoiceKind.Tail) _mixer.Fade(v);
            Main = null;
            // Clears a leftover pause, so that the next Play is heard at once.
            Paused = false;
        }
    }
}
