/*
 * Checks the two audio backends: SilentAudio, which only keeps playback state, and AudioMixer,
 * which also computes output samples. The silent tests advance a hand-driven clock and then look
 * at IsPlaying, IsPaused and Time. The mixer tests have no clock; their time moves with the number
 * of samples requested, so successive Mix calls return successive stretches of sound. Both use
 * clips of one constant value, which makes expected levels simple products and any fade easy to
 * see.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Source state as the silent backend keeps it, with a clock the test moves.</summary>
public class SilentAudioTests
{
    /// <summary>
    /// Clock reading in seconds. The backend gets a lambda over this field, so a change here is
    /// visible to it at once, even without Update.
    /// </summary>
    private double _now;
    private readonly SilentAudio _audio;

    public SilentAudioTests()
    {
        _audio = new SilentAudio(() => _now);
        // Both clips last 0.5 s at different sample rates, so a length computed with the wrong
        // rate would show as a factor of two.
        _audio.RegisterClip("half", Constant(0.1f, AudioClipData.Rate44K, 0.5f));
        _audio.RegisterClip("half22", Constant(0.1f, AudioClipData.Rate22K, 0.5f));
    }

    /// <summary>
    /// Moves the clock first and then updates, so the update sees the new time. Zero and negative
    /// steps are allowed and used.
    /// </summary>
    private void Wait(double seconds)
    {
        _now += seconds;
        _audio.Update();
    }

    [Theory]
    [InlineData("half")]
    [InlineData("half22")]
    public void A_clip_stops_playing_once_its_length_of_real_time_has_passed(string clip)
    {
        var source = _audio.CreateSource();
        source.Play(clip);
        Assert.Equal(0.5f, _audio.ClipLength(clip), 4);
        Assert.True(source.IsPlaying);

        // The steps bring the total to 0.49 s, just short of the clip's 0.5 s, and the next one
        // takes it to 0.51 s. Reaching the end also resets Time to 0 and does not count as a
        // pause.
        Wait(0.3);
        Wait(0.19);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.49f, source.Time, 3);

        Wait(0.02);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Only_time_after_the_start_counts_and_no_update_is_needed_to_see_it()
    {
        // The 5 s are ten times the clip's length, so a source that measured from clock zero would
        // be finished as soon as it started.
        _now += 5; // time passes before anything plays (start-up, loading)
        var source = _audio.CreateSource();
        source.Play("half");
        _now += 0.3;
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);
        _now += 0.21;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time_until_stopped()
    {
        var source = _audio.CreateSource();
        source.Play("half", loop: true);
        // 1.2 s is two full passes of 0.5 s plus 0.2 s.
        Wait(1.2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);

        // Clearing Loop lets the current pass finish: 0.2 + 0.31 = 0.51 s is just past its end.
        source.Loop = false;
        Wait(0.31);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_resume_carries_on()
    {
        var source = _audio.CreateSource();
        source.Play("half");
        Wait(0.2);
        source.Pause();
        // Far longer than the clip, so paused time that was counted by mistake would end it. After
        // resuming, 0.2 + 0.29 is still inside the clip and another 0.02 is not.
        Wait(5);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 3);

        source.Resume();
        Assert.True(source.IsPlaying);
        Wait(0.29);
        Assert.True(source.IsPlaying);
        Wait(0.02);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Muted_and_silent_sources_still_run_out_on_time()
    {
        var muted = _audio.CreateSource();
        muted.Mute = true;
        muted.Play("half");
        var quiet = _audio.CreateSource();
        quiet.Play("half", volume: 0f);
        Wait(0.4);
        Assert.True(muted.IsPlaying && quiet.IsPlaying);
        Wait(0.2);
        Assert.False(muted.IsPlaying || quiet.IsPlaying);
    }

    [Fact]
    public void Stop_play_again_and_release()
    {
        var source = _audio.CreateSource();
        source.Clip = "half";
        source.Play();
        Wait(0.3);
        // Without a restart the two waits would add up to 0.6 s and the clip would be over.
        source.Play(); // restarts
        Wait(0.3);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        // A released source ignores Play and raises no error.
        source.Release();
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing_and_is_logged_once()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // The listener hears whatever else is logged in the meantime, possibly from other
            // threads, so it keeps only messages with this unusual name and locks the list.
            if (message.Contains("no_such_sound_xyz")) lock (lines) lines.Add($"{level}: {message}");
        }
        Log.Listener += Listen;
        try
        {
            var source = _audio.CreateSource();
            // Three attempts to play the missing name, two through the source and one directly,
            // must leave a single warning between them.
            source.Play("no_such_sound_xyz");
            source.Play();
            _audio.PlayOneShot("no_such_sound_xyz");
            Assert.False(source.IsPlaying);
            Assert.Equal(0f, _audio.ClipLength("no_such_sound_xyz"));
            Assert.False(_audio.HasClip("no_such_sound_xyz"));
        }
        finally
        {
            Log.Listener -= Listen;
        }
        Assert.Equal(new[] { "Warning: audio: no clip named 'no_such_sound_xyz'" }, lines);
    }

    /// <summary>
    /// NaN needs its own case because an ordinary clamp by comparison lets it through; it has to
    /// become 0, or it would spread into whatever is multiplied by the volume.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_clamped(float set, float expected)
    {
        var source = _audio.CreateSource();
        source.Volume = set;
        _audio.MasterVolume = set;
        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, _audio.MasterVolume);
    }

    [Fact]
    public void The_clock_may_stand_still_or_step_back_without_harm()
    {
        var source = _audio.CreateSource();
        source.Play("half");
        Wait(0);
        // The clock now reads -10. The step back must not make Time negative, and the new reading
        // becomes the base, so moving on to -9.8 counts as 0.2 s.
        Wait(-10);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Wait(0.2); // counts on from the clock's new reading
        Assert.Equal(0.2f, source.Time, 3);
    }

    /// <summary>
    /// Makes a clip that holds one value throughout. The sample count is cut down to a whole
    /// number: 0.01 s at 22050 Hz gives 220 samples, not 220.5. The mixer tests use it too.
    /// </summary>
    internal static AudioClipData Constant(float value, int rate, float seconds) =>
        new(Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);
}

/// <summary>What the mixer writes into a device buffer.</summary>
public class AudioMixerTests
{
    private const int Rate = AudioClipData.Rate44K;
    /// <summary>
    /// Number of output samples after which a volume ramp is surely over: rounded up, plus one, so
    /// that slices from this index on hold only the settled level.
    /// </summary>
    private static readonly int Ramp = (int)MathF.Ceiling(AudioMixer.RampSeconds * Rate) + 1;

    /// <summary>
    /// Each call advances the mixer by count samples and returns them in a fresh buffer, so the
    /// tests also use it just to let time pass.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, int count)
    {
        var buffer = new float[count];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// The clip holds 0.5, so the settled output is 0.5 * volume * master, for example 0.5 * 0.5 *
    /// 0.5 = 0.125. The ramp must begin near 0 and never overshoot that level.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.125f)]
    public void Output_is_the_clip_scaled_by_source_and_master_volume_after_a_short_ramp(float volume, float master, float expected)
    {
        var mixer = new AudioMixer(Rate) { MasterVolume = master };
        mixer.RegisterClip("dc", SilentAudioTests.Constant(0.5f, Rate, 0.1f));
        mixer.CreateSource().Play("dc", volume: volume);

        var out1 = Mix(mixer, 2000);
        Assert.InRange(out1[0], 0f, 0.01f);
        Assert.All(out1[Ramp..], s => Assert.Equal(expected, s, 4));
        Assert.All(out1[..Ramp], s => Assert.InRange(s, 0f, expected + 1e-4f));
    }

    [Fact]
    public void A_looping_clip_repeats_sample_for_sample()
    {
        var ramp = Enumerable.Range(0, 100).Select(i => i / 200f).ToArray();
        var mixer = new AudioMixer(Rate);
        mixer.RegisterClip("ramp", new AudioClipData(ramp, Rate));
        mixer.CreateSource().Play("ramp", loop: true);

        var out1 = Mix(mixer, 1000);
        // Playback began at clip position 0, so output i holds clip sample i % 100. The first 400
        // samples are left out because the start ramp still scales them.
        for (int i = 400; i < 1000; i++) Assert.Equal(ramp[i % 100], out1[i], 5);
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_lasts_twice_as_many_output_samples()
    {
        var mixer = new AudioMixer(Rate);
        mixer.RegisterClip("dc22", SilentAudioTests.Constant(0.5f, AudioClipData.Rate22K, 0.01f)); // 220 samples
        var source = mixer.CreateSource();
        source.Play("dc22");

        var out1 = Mix(mixer, 1000);
        // 220 samples at half the output rate fill 440 output samples: 430 is still inside the
        // clip and 442 is past its end.
        Assert.True(out1[430] > 0.4f);
        Assert.All(out1[442..], s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_and_pause_fade_out_instead_of_cutting()
    {
        var mixer = new AudioMixer(Rate);
        mixer.RegisterClip("dc", SilentAudioTests.Constant(0.8f, Rate, 1f));
        var stopped = mixer.CreateSource();
        stopped.Play("dc");
        Mix(mixer, 1000);

        // The source reports that it has stopped at once, while its voice lives on until the fade
        // is done. A hard cut would jump by 0.8 in one sample, but here neighbours may differ by
        // less than 0.01, and the voice must be gone by the end of the buffer.
        stopped.Stop();
        Assert.False(stopped.IsPlaying);
        var tail = Mix(mixer, 1000);
        Assert.True(tail[0] > 0.7f, "the first sample after a stop is still near full level");
        Assert.All(tail[Ramp..], s => Assert.Equal(0f, s));
        for (int i = 1; i < tail.Length; i++) Assert.True(MathF.Abs(tail[i] - tail[i - 1]) < 0.01f);
        Assert.Equal(0, mixer.ActiveVoices);

        var paused = mixer.CreateSource();
        paused.Play("dc");
        Mix(mixer, 1000);
        paused.Pause();
        Assert.All(Mix(mixer, 1000)[Ramp..], s => Assert.Equal(0f, s));
        paused.Resume();
        Assert.Equal(0.8f, Mix(mixer, 1000)[^1], 4);
    }

    [Fact]
    public void Rapid_one_shots_of_one_clip_share_a_few_voices_and_the_sum_never_leaves_the_range()
    {
        var mixer = new AudioMixer(Rate);
        mixer.RegisterClip("dc", SilentAudioTests.Constant(0.9f, Rate, 1f));
        // Two voices at 0.9 would already add up to 1.8, so the mixer has to limit both the voices
        // per clip and the summed output. The clip lasts 1 s, so the voices are still active after
        // 2000 samples.
        for (int i = 0; i < 20; i++) mixer.PlayOneShot("dc");

        var out1 = Mix(mixer, 2000);
        Assert.Equal(AudioMixer.MaxVoicesPerClip, mixer.ActiveVoices);
        Assert.All(out1, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void One_shots_on_a_source_follow_its_mute_and_stop()
    {
        var mixer = new AudioMixer(Rate);
        mixer.RegisterClip("dc", SilentAudioTests.Constant(0.5f, Rate, 1f));
        var source = mixer.CreateSource();
        source.PlayOneShot("dc", 0.5f);
        Assert.Equal(0.25f, Mix(mixer, 1000)[^1], 4);
        Assert.False(source.IsPlaying); // one-shots are not the source's clip

        source.Mute = true;
        Assert.Equal(0f, Mix(mixer, 1000)[^1]);
        source.Mute = false;
        // Stop reaches one-shots as well, but their voices are freed only while mixing, hence the
        // further Mix before the count is read.
        source.Stop();
        Mix(mixer, 1000);
        Assert.Equal(0, mixer.ActiveVoices);
    }
}
