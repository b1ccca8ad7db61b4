/*
 * Runs the raylib audio backend against two ALSA setups: a null device that accepts sound, and a
 * card that is expected to be missing. Each test writes its own ALSA configuration into a
 * temporary folder and points the native environment at it before calling RaylibAudio.Create,
 * because the device is chosen there. Dispose then puts the changed variables back and deletes the
 * folder, so later tests in the same process see the environment as it was. Both tests skip when
 * there is no display or no system ALSA configuration.
 */
using System.Runtime.InteropServices;
using Desktop.Audio;
using Engine;
using Engine.Audio;

namespace Render.Tests.Audio;

/// <summary>Only one audio device can be open at a time, so these run one after another.</summary>
[CollectionDefinition("Audio device", DisableParallelization = true)]
public sealed class AudioDeviceCollection;

/// <summary>
/// The name must match the CollectionDefinition above; with another name xUnit would treat this as
/// a separate collection that may run in parallel.
/// </summary>
[Collection("Audio device")]
public sealed class RaylibAudioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("audio-test-").FullName;
    /// <summary>
    /// Earlier values in the order they were replaced, with null for a variable that was not set.
    /// </summary>
    private readonly List<(string Name, string? Value)> _saved = new();

    [SkippableFact]
    public void With_the_null_sound_device_the_raylib_backend_plays_and_keeps_state()
    {
        SkipWithoutDisplay();
        Skip.IfNot(File.Exists("/usr/share/alsa/alsa.conf"), "ALSA's configuration is not installed");
        SetAlsaConfig("pcm.!default { type null }\n");

        using var audio = RaylibAudio.Create();
        Assert.Equal("raylib", audio.BackendName);
        var raylib = Assert.IsType<RaylibAudio>(audio);
        SoundBank.CreateDefault().RegisterAll(audio);

        var music = audio.CreateSource();
        // Looped so that it outlasts the explosion, which lets the test see that one clip ending
        // does not stop another source.
        music.Play("music_menu", loop: true, volume: 0.5f);
        var boom = audio.CreateSource();
        boom.Play("explosion_big");
        audio.PlayOneShot("shot0");
        Assert.True(music.IsPlaying && boom.IsPlaying);

        // The device pulls samples on its own thread. The null device never blocks, and the backend
        // then keeps itself no more than a quarter second ahead of real time.
        float length = audio.ClipLength("explosion_big");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The ten second limit keeps a stalled device from hanging the run; the assertion after
        // the loop then reports it.
        while (boom.IsPlaying && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            audio.Update();
            Thread.Sleep(10);
        }
        Assert.False(boom.IsPlaying, $"a {length} s clip should have finished");
        // The clip may seem to end up to a quarter second early because mixing runs ahead, so 0.3
        // s is allowed below its length. The 2 s above leaves room for a slow machine.
        Assert.InRange(waited.Elapsed.TotalSeconds, length - 0.3, length + 2);
        Assert.True(music.IsPlaying);
        Assert.True(raylib.FramesMixed > 0);

        music.Pause();
        Assert.True(music.IsPaused);
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [SkippableFact]
    public void Without_a_sound_device_create_falls_back_to_silent_with_one_warning()
    {
        SkipWithoutDisplay();
        Skip.IfNot(File.Exists("/usr/share/alsa/alsa.conf"), "ALSA's configuration is not installed");
        SetAlsaConfig("pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        // A socket path that does not exist in the fresh folder keeps a running PulseAudio server
        // from answering in place of the missing card.
        SetNativeEnv("PULSE_SERVER", "unix:" + Path.Combine(_dir, "no-such-socket"));

        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // The lock guards the list in case a message is logged from another thread.
            if (level == LogLevel.Warning && message.StartsWith("audio:")) lock (warnings) warnings.Add(message);
        }
        Log.Listener += Listen;
        IAudio audio;
        try
        {
            audio = RaylibAudio.Create();
        }
        finally
        {
            // Log.Listener is static, so the handler has to come off even when Create throws, or
            // it would keep collecting messages from later tests.
            Log.Listener -= Listen;
        }
        using (audio)
        {
            // Another route to a working device makes the fallback impossible to observe, so this
            // is a skip and not a failure.
            Skip.If(audio.BackendName == "raylib", "a sound server answered although ALSA was pointed at a missing card");
            Assert.IsType<SilentAudio>(audio);
            Assert.Single(warnings);

            // And the game carries on the same.
            audio.RegisterClip("beep", SoundSynth.Render(new[] { new Tone { Freq = 440 } }));
            var source = audio.CreateSource();
            source.Play("beep");
            // The silent backend still tracks playback state, so code that waits on IsPlaying
            // behaves the same without a device.
            Assert.True(source.IsPlaying);
        }
    }

    public void Dispose()
    {
        // Goes backwards so that a name set twice ends at its oldest value: unset, then A, then B
        // is undone to A and then to unset.
        for (int i = _saved.Count - 1; i >= 0; i--)
        {
            var (name, value) = _saved[i];
            if (value == null) unsetenv(name);
            else setenv(name, value, 1);
        }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    internal static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY (run under xvfb-run)");

    /// <summary>An ALSA configuration that includes the system's and then overrides the defaults.</summary>
    private void SetAlsaConfig(string overrides)
    {
        string path = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(path, "</usr/share/alsa/alsa.conf>\n" + overrides);
        SetNativeEnv("ALSA_CONFIG_PATH", path);
    }

    // The sound libraries read the process environment directly; Environment.SetEnvironmentVariable
    // only changes .NET's own copy.
    private void SetNativeEnv(string name, string value)
    {
        // The old value must be read before setenv replaces it. getenv gives a null pointer for an
        // unset name, which becomes a null string here, and a set value is copied into managed
        // memory.
        _saved.Add((name, Marshal.PtrToStringUTF8(getenv(name))));
        setenv(name, value, 1);
    }

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv(string name);

    /// <summary>
    /// Returns a raw pointer because libc owns the text; a string return type would make the
    /// marshaller try to free it.
    /// </summary>
    [DllImport("libc")]
    private static extern IntPtr getenv(string name);
}
