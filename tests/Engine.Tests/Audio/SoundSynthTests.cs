/*
 * Checks sound synthesis: SoundSynth turns Tone layers into clips, Envelope shapes their loudness,
 * and AudioClipData holds and converts the samples. Since exact waveforms are awkward to compare,
 * most tests render a tone and measure a property of it, such as level, step size or zero
 * crossings. The measuring helpers are at the end; Rms and MaxAbs also serve SoundBankTests.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundSynthTests
{
    private const int Rate = AudioClipData.Rate44K;

    /// <summary>
    /// One case per waveform or effect. Apart from the last, they share an envelope lasting 0.01 +
    /// 0.05 + 0.1 + 0.04 = 0.2 s. The last has no attack or release, so its quiet start and end
    /// must come from the renderer itself.
    /// </summary>
    public static TheoryData<string, Tone> Layers() => new()
    {
        { "sine", new Tone { Wave = Waveform.Sine, Freq = 440, Env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f, 0.04f) } },
        { "square sweep", new Tone { Wave = Waveform.Square, Duty = 0.25f, Freq = 1200, FreqEnd = 300, Env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f, 0.04f) } },
        { "saw filtered", new Tone { Wave = Waveform.Saw, Freq = 220, LowPass = 3000, LowPassEnd = 300, Env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f, 0.04f) } },
        { "triangle vibrato", new Tone { Wave = Waveform.Triangle, Freq = 660, VibratoRate = 6, VibratoDepth = 1, Env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f, 0.04f) } },
        { "noise tremolo", new Tone { Wave = Waveform.Noise, TremoloRate = 20, TremoloDepth = 1, Env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f, 0.04f) } },
        { "held noise", new Tone { Wave = Waveform.Noise, Freq = 800, Env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f, 0.04f) } },
        { "zero-length edges", new Tone { Wave = Waveform.Square, Freq = 300, Env = new Envelope(0, 0, 1, 0.2f, 0) } },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_waveform_renders_a_bounded_audible_clip_of_the_envelope_length_that_starts_and_ends_silent(string name, Tone tone)
    {
        // The second layer starts 0.05 s later at 1.5 times the pitch. The overlap tests that the
        // sum stays within the peak, and the clip must last until the later layer ends, 0.25 s for
        // the common envelope.
        var clip = SoundSynth.Render(new[] { tone, tone with { Delay = 0.05f, Freq = tone.Freq * 1.5f } }, peak: 0.8f);
        var s = clip.Samples;

        Assert.Equal((int)MathF.Ceiling((0.05f + tone.Env.Duration) * Rate), clip.SampleCount);
        Assert.All(s.ToArray(), x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 0.8f + 1e-6f, $"{name}: {x}"));
        Assert.InRange(Rms(s), 0.05, 1.0);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        Assert.InRange(MaxAbs(s[^20..]), 0f, 0.02f); // the end fades out, no step
    }

    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.1f, 1.0f)]    // top of the attack
    [InlineData(0.3f, 0.4f)]    // end of the decay: sustain level
    [InlineData(0.5f, 0.4f)]    // holding
    [InlineData(0.6f, 0.4f)]    // release begins
    [InlineData(0.8f, 0.0f)]    // end
    [InlineData(5.0f, 0.0f)]
    public void Envelope_rises_decays_holds_and_releases_to_zero(float t, float expected)
    {
        // Sustain is a level and not a time, so the duration is 0.1 + 0.2 + 0.3 + 0.2 = 0.8 s. At
        // 0.05 s the attack is half done, which gives 0.5, and past the end the level stays 0.
        var env = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.4f, Hold: 0.3f, Release: 0.2f);
        Assert.Equal(0.8f, env.Duration, 5);
        Assert.Equal(expected, env.At(t), 3);
    }

    [Fact]
    public void Rendered_level_follows_the_envelope()
    {
        // A square wave standing still at the top of its cycle is a constant 1: what is left is the envelope.
        var env = new Envelope(Attack: 0.02f, Decay: 0.05f, Sustain: 0.3f, Hold: 0.04f, Release: 0.06f);
        var clip = SoundSynth.Render(new[] { new Tone { Wave = Waveform.Square, Freq = 0, Env = env } }, peak: 1f);
        // Compares every 37th sample and leaves out the last 100, so this says nothing about the
        // clip's very end.
        for (int i = 0; i < clip.SampleCount - 100; i += 37)
            Assert.Equal(env.At((float)i / Rate), clip.Samples[i], 3);
    }

    [Fact]
    public void Low_pass_removes_high_frequencies()
    {
        var bright = SoundSynth.Render(new[] { new Tone { Wave = Waveform.Noise, Env = new Envelope(0.01f, 0, 1, 0.3f, 0.01f) } });
        var dark = SoundSynth.Render(new[] { new Tone { Wave = Waveform.Noise, LowPass = 400, Env = new Envelope(0.01f, 0, 1, 0.3f, 0.01f) } });
        // Both normalised to the same peak; high frequencies show as large sample-to-sample steps.
        double ratio = MeanStep(dark.Samples) / MeanStep(bright.Samples);
        Assert.True(ratio < 0.2, $"filtered/unfiltered step ratio {ratio}");
    }

    [Fact]
    public void Pitch_sweep_moves_the_frequency_from_start_to_end()
    {
        var clip = SoundSynth.Render(new[] { new Tone { Wave = Waveform.Sine, Freq = 2000, FreqEnd = 250, Env = new Envelope(0.001f, 0, 1, 0.5f, 0.001f) } });
        // A window of 0.05 s. A 2000 Hz tone crosses zero about 200 times in it, and 200 * 10
        // gives 2000 back.
        int window = Rate / 20;
        double early = Crossings(clip.Samples[..window]) * 10.0; // crossings per second / 2 = Hz
        // Ends 200 samples before the clip does, which keeps the release of about 44 samples out
        // of the count.
        double late = Crossings(clip.Samples[^(window + 200)..^200]) * 10.0;
        Assert.InRange(early, 1500, 2000);
        Assert.InRange(late, 250, 400);
    }

    [Fact]
    public void A_loop_has_its_exact_length_and_folds_late_tails_onto_its_start()
    {
        // The tone starts at 0.9 s and lasts 0.36 s, so about 0.26 s of it runs past the 1 s loop
        // and must be added at the beginning. The first tenth of a second, measured below, lies
        // wholly within that part.
        var late = new Tone { Wave = Waveform.Sine, Freq = 300, Delay = 0.9f, Env = new Envelope(0.01f, 0, 1, 0.3f, 0.05f) };
        var clip = SoundSynth.RenderLoop(new[] { late }, length: 1f, peak: 0.5f);

        Assert.Equal(Rate, clip.SampleCount);
        Assert.True(Rms(clip.Samples[..(Rate / 10)]) > 0.1, "the ring-out past the end should sound at the start");
        Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.05f, "the seam should be continuous");
    }

    /// <summary>
    /// The bad value sits at index 1, and the message must name that index. NaN is a case of its
    /// own because it fails every comparison, so a check for "too large or too small" would miss
    /// it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(1.5f)]
    [InlineData(-1.01f)]
    public void Clip_data_rejects_samples_outside_the_range(float bad)
    {
        var e = Assert.Throws<ArgumentException>(() => new AudioClipData(new[] { 0f, bad, 0f }, Rate));
        Assert.Contains("sample 1", e.Message);
    }

    [Fact]
    public void Pcm16_round_trip_keeps_the_samples()
    {
        var clip = new AudioClipData(new[] { 0f, 0.5f, -0.5f, 1f, -1f }, AudioClipData.Rate22K);
        var back = AudioClipData.FromPcm16(clip.ToPcm16(), clip.SampleRate);
        // One 16-bit step is about 0.00003, so rounding stays well below the tolerance. The
        // samples 1 and -1 are there to catch a conversion that wraps around at full scale.
        Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(5f / 22050f, back.Length, 6);
    }

    /// <summary>
    /// Root mean square, a measure of overall loudness. An empty span gives 0 instead of dividing
    /// zero by zero.
    /// </summary>
    internal static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float x in s) e += x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(e / s.Length);
    }

    /// <summary>
    /// Largest distance from zero, 0 for an empty span. A NaN sample carries through Math.Max, so
    /// range checks on the result fail.
    /// </summary>
    internal static float MaxAbs(ReadOnlySpan<float> s)
    {
        float m = 0;
        foreach (float x in s) m = Math.Max(m, MathF.Abs(x));
        return m;
    }

    /// <summary>
    /// Average step between neighbours, larger for brighter sound at the same peak. Needs at least
    /// two samples, as it divides by the number of pairs.
    /// </summary>
    private static double MeanStep(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
        return sum / (s.Length - 1);
    }

    /// <summary>
    /// Counts sign changes, two per cycle of a plain tone. Zero counts as positive, so 0.1, 0, -0.1
    /// is one crossing and not two.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }
}
