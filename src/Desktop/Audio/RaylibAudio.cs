using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. All mixing is ours (<see cref="AudioMixer"/>): Raylib plays
/// one mono float stream whose callback pulls samples from the mixer on the audio thread, so loops
/// are seamless, one-shots start within a device period, and the state of every source is the same
/// as under <see cref="SilentAudio"/>.
/// </summary>
public sealed unsafe class RaylibAudio : AudioMixer
{
    public const int StreamRate = AudioClipData.Rate44K;

    /// <summary>
    /// A device that never blocks (ALSA's null device) asks for samples as fast as the thread can run;
    /// the callback then sleeps so the mixer runs no more than this far ahead of real time.
    /// </summary>
    private const double MaxAheadSeconds = 0.25;

    private const double RebaseSeconds = 10;

    private static readonly object CreateGate = new();
    private static RaylibAudio? _live;

    private readonly Stopwatch _clock = new();
    private AudioStream _stream;
    private long _framesMixed;
    private long _anchorFrames;
    private double _anchorTime;
    private bool _disposed;

    private RaylibAudio(AudioStream stream) : base(StreamRate) => _stream = stream;

    public override string BackendName => "raylib";

    /// <summary>Samples the audio thread has pulled so far (for checks).</summary>
    internal long FramesMixed => Interlocked.Read(ref _framesMixed);

    /// <summary>
    /// Opens the default sound device; when there is none (or it cannot play our stream) logs one
    /// warning and returns a <see cref="SilentAudio"/>, so the game runs the same either way.
    /// </summary>
    public static IAudio Create()
    {
        lock (CreateGate)
        {
            if (_live != null)
            {
                Log.Warn("audio: the sound device is already in use; this one plays silently");
                return new SilentAudio();
            }
            try
            {
                AlsaErrors.Quiet();
                Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady())
                {
                    Log.Warn("audio: no sound device is ready; playing silently");
                    return new SilentAudio();
                }
                var stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
                if (!Raylib.IsAudioStreamValid(stream))
                {
                    Raylib.CloseAudioDevice();
                    Log.Warn("audio: the sound device cannot play a 44.1 kHz float stream; playing silently");
                    return new SilentAudio();
                }
                var audio = new RaylibAudio(stream);
                _live = audio;
                Raylib.SetAudioStreamCallback(stream, &Fill);
                Raylib.PlayAudioStream(stream);
                // The device thread must not call into a runtime that is shutting down.
                AppDomain.CurrentDomain.ProcessExit += (_, _) => audio.Dispose();
                return audio;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                Log.Warn($"audio: the sound library could not be loaded ({e.Message}); playing silently");
                return new SilentAudio();
            }
        }
    }

    public override void Dispose()
    {
        lock (CreateGate)
        {
            if (_disposed) return;
            _disposed = true;
            if (_live == this) _live = null;
            // Unloading takes Raylib's audio lock, so a callback in progress finishes first.
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _stream = default;
            Raylib.CloseAudioDevice();
        }
        base.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var live = _live;
        if (live == null)
        {
            output.Clear();
            return;
        }
        try
        {
            live.Mix(output);
            live.KeepToRealTime(frames);
        }
        catch
        {
            // Nothing may escape into the native audio thread.
            output.Clear();
        }
    }

    private void KeepToRealTime(uint frames)
    {
        if (!_clock.IsRunning) _clock.Start();
        long total = Interlocked.Add(ref _framesMixed, frames);
        double now = _clock.Elapsed.TotalSeconds;
        double ahead = (double)(total - _anchorFrames) / StreamRate - (now - _anchorTime);
        if (ahead > MaxAheadSeconds)
        {
            Thread.Sleep(Math.Min(50, (int)((ahead - MaxAheadSeconds / 2) * 1000)));
        }
        else if (now - _anchorTime > RebaseSeconds || ahead < -1.0)
        {
            // A real device's clock drifts a little from ours, and it may stall; measure afresh now
            // and then so that neither ever counts as running ahead.
            _anchorFrames = total;
            _anchorTime = now;
        }
    }

    /// <summary>
    /// Without a sound card ALSA prints a screen of errors while the device is probed; we log one
    /// line of our own instead.
    /// </summary>
    private static class AlsaErrors
    {
        private static bool _done;

        public static void Quiet()
        {
            if (_done || !OperatingSystem.IsLinux()) return;
            _done = true;
            try
            {
                snd_lib_error_set_handler(&Ignore);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No ALSA here: nothing to quieten.
            }
        }

        // ALSA's handler is variadic; the fixed arguments are all we take and we ignore them.
        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static void Ignore(byte* file, int line, byte* function, int err, byte* format) { }

        [DllImport("libasound.so.2")]
        private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
    }
}
