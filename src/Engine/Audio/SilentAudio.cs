using System.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The backend with no device: it keeps every source's state as a real one would, with time taken
/// from a real-time clock (unscaled, never the game's time scale), read whenever a source is used
/// or asked about and on each <see cref="AudioMixer.Update"/>. Tests and scripted runs can pass their
/// own clock.
/// </summary>
public sealed class SilentAudio : AudioMixer
{
    private readonly object _clockGate = new();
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

    protected override void Sync()
    {
        double delta;
        lock (_clockGate)
        {
            double now = _clock();
            delta = now - _last;
            _last = now; // a clock set back starts counting again from there
            if (delta <= 0) return;
        }
        Advance(delta);
    }
}
