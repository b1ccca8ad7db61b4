namespace Engine;

/// <summary>
/// The clock of one world. Simulation advances in fixed steps of <see cref="FixedStep"/> seconds;
/// the scaled delta is the step times <see cref="TimeScale"/>.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 1f / 60f;

    private double time;
    private double unscaledTime;
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current step.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current step (the fixed step, whatever the scale).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started, at the start of the current step.</summary>
    public float Time => (float)time;

    public double TimeAsDouble => time;

    public float UnscaledTime => (float)unscaledTime;

    public double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Steps run so far; the current step's number while it runs.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame-rate cap asked for by the game; the window honours it, headless ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be a number >= 0");
            timeScale = value;
        }
    }

    internal void BeginStep()
    {
        FrameCount++;
        UnscaledDeltaTime = FixedStep;
        DeltaTime = FixedStep * timeScale;
        time += DeltaTime;
        unscaledTime += FixedStep;
    }
}
