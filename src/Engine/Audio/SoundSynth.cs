namespace Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Attack (linear rise to 1), decay (curved fall to <see cref="Sustain"/>), hold at the sustain level,
/// release (curved fall to 0). Times in seconds. The level is 0 at the start and at the end, so a
/// tone never clicks; very short attacks and releases are lengthened to <see cref="MinAttack"/> and
/// <see cref="MinRelease"/>.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Hold = 0f, float Release = 0f)
{
    public const float MinAttack = 0.001f;
    public const float MinRelease = 0.002f;

    /// <summary>A struck sound: quick rise, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay);

    private float A => Math.Max(Attack, MinAttack);
    private float R => Math.Max(Release, MinRelease);

    public float Duration => A + Math.Max(Decay, 0f) + Math.Max(Hold, 0f) + R;

    /// <summary>Level 0..1 at <paramref name="t"/> seconds after the start.</summary>
    public float At(float t)
    {
        if (t <= 0f) return 0f;
        float a = A, d = Math.Max(Decay, 0f), h = Math.Max(Hold, 0f), r = R;
        float s = Math.Clamp(Sustain, 0f, 1f);
        if (t < a) return t / a;
        t -= a;
        if (t < d)
        {
            float x = 1f - t / d;
            return s + (1f - s) * x * x;
        }
        t -= d;
        if (t < h) return s;
        t -= h;
        if (t < r)
        {
            float x = 1f - t / r;
            return s * x * x;
        }
        return 0f;
    }
}

/// <summary>
/// One layer of a synthesised sound: an oscillator (or noise) under an envelope, with an optional
/// exponential pitch sweep, vibrato, tremolo and a two-pole low-pass whose cutoff can sweep too.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>
    /// Start frequency in Hz. For noise: how often a new random value is taken; 0 (the default)
    /// takes one every sample, which is white noise.
    /// </summary>
    public float Freq { get; init; }

    /// <summary>Frequency reached at the end of the sweep; 0 = no sweep.</summary>
    public float FreqEnd { get; init; }

    /// <summary>Seconds the sweep takes; 0 = the whole tone.</summary>
    public float SweepTime { get; init; }

    /// <summary>Square wave: the fraction of each cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    public Envelope Env { get; init; } = Envelope.Pluck(0.1f);

    /// <summary>Weight of this layer before the whole sound is scaled to its peak.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Seconds from the start of the sound to the start of this layer.</summary>
    public float Delay { get; init; }

    /// <summary>Low-pass cutoff in Hz; 0 = no filter.</summary>
    public float LowPass { get; init; }

    /// <summary>Cutoff at the end of the tone; 0 = constant.</summary>
    public float LowPassEnd { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    public float TremoloRate { get; init; }

    /// <summary>Tremolo depth 0..1 (1 = the level dips to 0).</summary>
    public float TremoloDepth { get; init; }

    /// <summary>Seed of the noise generator, so a sound is the same on every run.</summary>
    public int Seed { get; init; } = 1;

    public float End => Delay + Env.Duration;
}

/// <summary>Renders <see cref="Tone"/> layers into clips.</summary>
public static class SoundSynth
{
    /// <summary>Length of the fade applied to the last samples of a one-shot clip, as a guard.</summary>
    private const float EndFadeSeconds = 0.002f;

    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// A one-shot clip as long as its longest layer, scaled so its loudest sample is <paramref name="peak"/>.
    /// </summary>
    public static AudioClipData Render(IReadOnlyList<Tone> tones, float peak = 0.8f, int sampleRate = AudioClipData.Rate44K)
    {
        ArgumentNullException.ThrowIfNull(tones);
        float end = 0f;
        foreach (var t in tones) end = Math.Max(end, t.End);
        int n = Math.Max(1, (int)MathF.Ceiling(end * sampleRate));
        var buffer = new float[n];
        foreach (var t in tones) RenderTone(t, buffer, sampleRate, wrap: false);
        int fade = Math.Min(n, Math.Max(1, (int)(EndFadeSeconds * sampleRate)));
        for (int i = 0; i < fade; i++) buffer[n - 1 - i] *= (float)i / fade;
        Normalise(buffer, peak);
        return new AudioClipData(buffer, sampleRate);
    }

    /// <summary>
    /// A seamless loop of exactly <paramref name="length"/> seconds: whatever rings past the end is
    /// folded back onto the start, so the last sample runs straight into the first.
    /// </summary>
    public static AudioClipData RenderLoop(IReadOnlyList<Tone> tones, float length, float peak = 0.7f, int sampleRate = AudioClipData.Rate44K)
    {
        ArgumentNullException.ThrowIfNull(tones);
        int n = (int)MathF.Round(length * sampleRate);
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(length), length, "loop length must be positive");
        var buffer = new float[n];
        foreach (var t in tones) RenderTone(t, buffer, sampleRate, wrap: true);
        Normalise(buffer, peak);
        return new AudioClipData(buffer, sampleRate);
    }

    /// <summary>Adds one tone into <paramref name="buffer"/> (wrapping round its end when asked).</summary>
    public static void RenderTone(Tone tone, float[] buffer, int sampleRate, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(tone);
        ArgumentNullException.ThrowIfNull(buffer);
        int n = buffer.Length;
        if (n == 0) return;
        var env = tone.Env;
        float duration = env.Duration;
        int start = (int)MathF.Round(tone.Delay * sampleRate);
        int count = (int)MathF.Ceiling(duration * sampleRate);
        if (!wrap) count = Math.Min(count, n - start);
        if (count <= 0 || start < 0 || (!wrap && start >= n)) return;

        float dt = 1f / sampleRate;
        float f0 = Math.Max(tone.Freq, 0f);
        float f1 = tone.FreqEnd > 0f ? tone.FreqEnd : f0;
        float sweep = tone.SweepTime > 0f ? tone.SweepTime : duration;
        bool sweeping = f1 != f0 && f0 > 0f;
        int sweepSamples = Math.Max(1, (int)(sweep * sampleRate));
        // An exponential sweep is a constant ratio per sample.
        double sweepStep = sweeping ? Math.Pow(f1 / (double)f0, 1.0 / sweepSamples) : 1.0;
        double baseFreq = f0;
        float c0 = tone.LowPass;
        float c1 = tone.LowPassEnd > 0f ? tone.LowPassEnd : c0;
        bool filtered = c0 > 0f;
        float cutRatio = filtered && c1 != c0 ? MathF.Log(c1 / c0) : 0f;
        float duty = Math.Clamp(tone.Duty, 0.01f, 0.99f);
        float vibRate = tone.VibratoRate, vibDepth = tone.VibratoDepth / 12f;
        float tremRate = tone.TremoloRate, tremDepth = Math.Clamp(tone.TremoloDepth, 0f, 1f);
        float volume = tone.Volume;
        var wave = tone.Wave;

        // The envelope (as Envelope.At) by sample index.
        float a = env.Duration - Math.Max(env.Decay, 0f) - Math.Max(env.Hold, 0f) - Math.Max(env.Release, Envelope.MinRelease);
        float sustain = Math.Clamp(env.Sustain, 0f, 1f);
        float attackEnd = a * sampleRate;
        float decayEnd = attackEnd + Math.Max(env.Decay, 0f) * sampleRate;
        float holdEnd = decayEnd + Math.Max(env.Hold, 0f) * sampleRate;
        float releaseEnd = duration * sampleRate;
        float attackStep = 1f / attackEnd;
        float decayStep = decayEnd > attackEnd ? 1f / (decayEnd - attackEnd) : 0f;
        float releaseStep = releaseEnd > holdEnd ? 1f / (releaseEnd - holdEnd) : 0f;

        // Slow modulations (vibrato, tremolo, filter sweep) are worked out once per block.
        const int Block = 16;
        float vib = 1f, trem = 1f;

        uint rng = (uint)tone.Seed * 2654435761u | 1u;
        float noise = 0f;
        double phase = 0.0;
        float lp1 = 0f, lp2 = 0f, alpha = 1f;
        int index = start % n;

        for (int i = 0; i < count; i++)
        {
            if (i % Block == 0)
            {
                float t = i * dt;
                if (vibDepth != 0f) vib = MathF.Pow(2f, vibDepth * MathF.Sin(2f * MathF.PI * vibRate * t));
                if (tremDepth > 0f) trem = 1f - tremDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * tremRate * t));
                if (filtered)
                {
                    float cut = cutRatio != 0f ? c0 * MathF.Exp(cutRatio * t / duration) : c0;
                    cut = Math.Min(cut, 0.45f * sampleRate);
                    alpha = 1f - MathF.Exp(-2f * MathF.PI * cut * dt);
                }
            }
            float f = (float)baseFreq * vib;
            if (sweeping && i < sweepSamples) baseFreq *= sweepStep;
            float step = f * dt;

            float v;
            switch (wave)
            {
                case Waveform.Sine:
                    v = MathF.Sin(2f * MathF.PI * (float)phase);
                    break;
                case Waveform.Square:
                {
                    float p = (float)phase;
                    v = p < duty ? 1f : -1f;
                    v += Blep(p, step);
                    float q = p + 1f - duty;
                    if (q >= 1f) q -= 1f;
                    v -= Blep(q, step);
                    break;
                }
                case Waveform.Saw:
                {
                    float p = (float)phase;
                    v = 2f * p - 1f - Blep(p, step);
                    break;
                }
                case Waveform.Triangle:
                    v = 1f - 4f * MathF.Abs((float)phase - 0.5f);
                    break;
                default:
                    if (f <= 0f || step >= 1f || i == 0 || phase + step >= 1.0)
                    {
                        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                        noise = (rng >> 8) * (2f / 16777216f) - 1f;
                    }
                    v = noise;
                    break;
            }
            phase += step;
            if (phase >= 1.0) phase -= Math.Floor(phase);

            if (filtered)
            {
                lp1 += alpha * (v - lp1);
                lp2 += alpha * (lp1 - lp2);
                v = lp2;
            }

            float level;
            if (i < attackEnd) level = i * attackStep;
            else if (i < decayEnd)
            {
                float x = (decayEnd - i) * decayStep;
                level = sustain + (1f - sustain) * x * x;
            }
            else if (i < holdEnd) level = sustain;
            else
            {
                float x = (releaseEnd - i) * releaseStep;
                level = x > 0f ? sustain * x * x : 0f;
            }
            buffer[index] += v * level * volume * trem;
            if (++index == n) index = 0;
        }
    }

    /// <summary>Polynomial band-limited step, removing most of the aliasing of hard edges.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static void Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max <= 0f || !float.IsFinite(max)) return;
        float scale = Math.Clamp(peak, 0f, 1f) / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i] * scale, -1f, 1f);
    }
}
