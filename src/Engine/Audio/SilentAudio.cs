using System.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The backend with no device: it keeps every source's state as a real one would, with time taken
/// from a real-time clock (unscaled, never the game's time scale) read on each <see cref="Update"/>.
/// Tests and scripted runs can pass their own clock.
/// </summary>
public sealed class SilentAudio : AudioMixer
{
    private readonly Func<double> _clock;
    private double _last;

    /// <param name="clock">Seconds from any fixed origin; by default a monotonic wall clock.</param>
    public SilentAudio(Func<double>? clock = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _clock = clock;
        _last = clock();
    }

    public override string BackendName => "silent";

    public override void Update()
    {
        double now = _clock();
        double delta = now - _last;
        _last = now;
        if (delta > 0) Advance(delta);
    }
}
