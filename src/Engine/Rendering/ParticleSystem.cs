using System.Numerics;

namespace Engine;

public enum ParticleSimulationSpace { Local, World }

/// <summary>What a system does when it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy, Callback }

public enum ParticleShapeType
{
    /// <summary>From the centre, straight along the object's up.</summary>
    Point,
    /// <summary>Along up, spread within <see cref="ParticleShapeModule.Angle"/> degrees either side, from a base of <see cref="ParticleShapeModule.Radius"/>.</summary>
    Cone,
    /// <summary>From inside a disc of <see cref="ParticleShapeModule.Radius"/>, outwards, over <see cref="ParticleShapeModule.Arc"/> degrees.</summary>
    Circle,
    /// <summary>From inside a ball of <see cref="ParticleShapeModule.Radius"/>, outwards in every direction.</summary>
    Sphere,
    /// <summary>From a segment of half-length <see cref="ParticleShapeModule.Radius"/> along the object's right, moving up.</summary>
    Edge,
}

/// <summary>A constant, or a value picked uniformly between two.</summary>
[Serializable]
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float constant) { Min = constant; Max = constant; }
    public FloatRange(float min, float max) { Min = min; Max = max; }

    public readonly float Evaluate(float random01) => Min + (Max - Min) * random01;

    public static implicit operator FloatRange(float constant) => new(constant);

    public override readonly string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}

/// <summary>A colour, or one picked between two.</summary>
[Serializable]
public struct ColorRange
{
    public Color A;
    public Color B;

    public ColorRange(Color constant) { A = constant; B = constant; }
    public ColorRange(Color a, Color b) { A = a; B = b; }

    public readonly Color Evaluate(float random01) => Color.Lerp(A, B, random01);

    public static implicit operator ColorRange(Color constant) => new(constant);
}

/// <summary>Emit <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle, <see cref="Cycles"/> times, <see cref="Interval"/> apart.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;
    public int Cycles;
    public float Interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }
}

[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;
    public bool Loop = true;
    public FloatRange StartLifetime = 1f;
    public FloatRange StartSpeed = 2f;
    /// <summary>World units across.</summary>
    public FloatRange StartSize = 0.2f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = 0f;
    public ColorRange StartColor = Color.White;
    /// <summary>Multiplies 9.81 units/s² of pull down the simulation space's Y.</summary>
    public float GravityModifier;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
    public float SimulationSpeed = 1f;
    public bool UseUnscaledTime;
    public int MaxParticles = 1000;
    public bool PlayOnAwake = true;
    public ParticleStopAction StopAction = ParticleStopAction.None;
}

[Serializable]
public sealed class ParticleEmissionModule
{
    public bool Enabled = true;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    public void SetBursts(params ParticleBurst[] bursts) => Bursts = bursts;
}

[Serializable]
public sealed class ParticleShapeModule
{
    public bool Enabled = true;
    public ParticleShapeType Type = ParticleShapeType.Cone;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float Angle = 25f;
    public float Radius = 0.5f;
    /// <summary>Degrees of the circle used, from the object's right, counter-clockwise.</summary>
    public float Arc = 360f;
}

[Serializable]
public sealed class ParticleColorOverLifetime
{
    public bool Enabled;
    /// <summary>Multiplies the start colour at birth ...</summary>
    public Color Start = Color.White;
    /// <summary>... and at death, linearly between.</summary>
    public Color End = Color.White.WithAlpha(0f);
}

[Serializable]
public sealed class ParticleSizeOverLifetime
{
    public bool Enabled;
    public float Start = 1f;
    public float End;
}

[Serializable]
public sealed class ParticleRotationOverLifetime
{
    public bool Enabled;
    /// <summary>Degrees per second, picked per particle.</summary>
    public FloatRange AngularVelocity = 90f;
}

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Degrees.</summary>
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Emits and moves particles: a rate over time and bursts within cycles of <see cref="ParticleMainModule.Duration"/>,
/// a shape, start values, gravity, colour, size and rotation over lifetime. Particles live in one array
/// of <see cref="ParticleMainModule.MaxParticles"/>, so a step allocates nothing. Randomness comes from the
/// world's <see cref="GameRandom"/> when it has one, else from a fixed-seed generator of the system's own.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public ParticleMainModule Main = new();
    public ParticleEmissionModule Emission = new();
    public ParticleShapeModule Shape = new();
    public ParticleColorOverLifetime ColorOverLifetime = new();
    public ParticleSizeOverLifetime SizeOverLifetime = new();
    public ParticleRotationOverLifetime RotationOverLifetime = new();
    /// <summary>Texture of every particle by name; null uses the soft disc.</summary>
    public string? Sprite;

    /// <summary>Where the system draws random numbers in [0, 1); set it to share a generator.</summary>
    public Func<float>? RandomSource;

    /// <summary>Raised when the stop action is <see cref="ParticleStopAction.Callback"/>.</summary>
    public event Action<ParticleSystem>? Stopped;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private bool emitting;
    private bool paused;
    private float time; // seconds into the current cycle
    private double rateCarry;
    private bool finishPending;
    private bool autoPlayPending;

    public int ParticleCount => count;

    /// <summary>Live particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Played and not stopped (true while paused too).</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    public bool IsEmitting => playing && emitting;

    public bool IsStopped => !playing && !paused && count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public new float Time => time;

    /// <summary>Still emitting or still has particles.</summary>
    public new bool IsAlive() => IsEmitting || count > 0;

    public void Play()
    {
        autoPlayPending = false;
        if (paused) { paused = false; if (playing) return; }
        if (playing) return;
        playing = true;
        emitting = true;
        finishPending = true;
        time = 0f;
        rateCarry = 0;
    }

    public void Pause()
    {
        if (playing || count > 0) paused = true;
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        autoPlayPending = false;
        playing = false;
        emitting = false;
        paused = false;
        if (clear) count = 0;
        if (count == 0) Finish();
    }

    /// <summary>Removes every particle at once; emission goes on if playing.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) EmitOne();
        if (n > 0 && !playing) finishPending = true;
    }

    /// <summary>Runs the system forward by <paramref name="seconds"/> (what Update does each step).</summary>
    public void Simulate(float seconds)
    {
        if (paused || seconds <= 0) return;
        seconds *= Main.SimulationSpeed;
        Age(seconds);
        if (playing && emitting) Advance(seconds);
        if (!emitting && count == 0)
        {
            playing = false;
            Finish();
        }
    }

    /// <summary>Size of a live particle now, world units.</summary>
    public float SizeOf(in Particle p) =>
        SizeOverLifetime.Enabled ? p.StartSize * (SizeOverLifetime.Start + (SizeOverLifetime.End - SizeOverLifetime.Start) * p.NormalizedAge) : p.StartSize;

    public Color ColorOf(in Particle p) =>
        ColorOverLifetime.Enabled ? p.StartColor * Color.Lerp(ColorOverLifetime.Start, ColorOverLifetime.End, p.NormalizedAge) : p.StartColor;

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        Main.SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Play on awake waits for the first update, so settings made right after AddComponent count.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        autoPlayPending = true;
    }

    /// <summary>A deactivated system forgets its particles; activated again it plays afresh (pooled effects).</summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        count = 0;
        playing = emitting = paused = false;
        autoPlayPending = false;
    }

    protected internal override void Update()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (Main.PlayOnAwake && !playing) Play();
        }
        Simulate(Main.UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);
    }

    protected override void OnCopied()
    {
        base.OnCopied();
        particles = Array.Empty<Particle>();
        count = 0;
        playing = emitting = paused = finishPending = false;
        Stopped = null;
    }

    private void Age(float dt)
    {
        float g = Main.GravityModifier * 9.81f * dt;
        bool spin = RotationOverLifetime.Enabled;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }
            p.Velocity.Y -= g;
            p.Position += p.Velocity * dt;
            if (spin) p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void Advance(float dt)
    {
        float duration = MathF.Max(Main.Duration, 1e-3f);
        float from = time, to = time + dt;
        while (true)
        {
            float end = MathF.Min(to, duration);
            EmitBetween(from, end);
            if (to < duration) { time = to; return; }
            if (!Main.Loop)
            {
                time = duration;
                emitting = false;
                return;
            }
            to -= duration;
            from = 0f;
            if (to <= 0f) { time = 0f; return; }
        }
    }

    /// <summary>Emits what falls in the cycle times [from, to).</summary>
    private void EmitBetween(float from, float to)
    {
        if (!Emission.Enabled || to <= from) return;
        rateCarry += Emission.RateOverTime * (double)(to - from);
        int n = (int)(rateCarry + 1e-4);
        rateCarry -= n;
        for (int i = 0; i < n; i++) EmitOne();
        foreach (var b in Emission.Bursts)
        {
            int cycles = Math.Max(1, b.Cycles);
            for (int k = 0; k < cycles; k++)
            {
                float t = b.Time + k * b.Interval;
                if (t >= from && t < to)
                    for (int j = 0; j < b.Count; j++) EmitOne();
            }
        }
    }

    private float Rand()
    {
        if (RandomSource == null)
        {
            var g = gameObject.World?.Services.Get<GameRandom>() ?? new GameRandom(0x5EED_1234UL);
            RandomSource = () => g.Value;
        }
        return RandomSource();
    }

    private void EmitOne()
    {
        int max = Math.Max(0, Main.MaxParticles);
        if (count >= max) return;
        if (particles.Length < max) Array.Resize(ref particles, max);

        var (offset, dir) = ShapeSample();
        ref var p = ref particles[count++];
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Main.StartLifetime.Evaluate(Rand()));
        float speed = Main.StartSpeed.Evaluate(Rand());
        p.StartSize = Main.StartSize.Evaluate(Rand());
        p.Rotation = Main.StartRotation.Evaluate(Rand());
        p.StartColor = Main.StartColor.Evaluate(Rand());
        p.AngularVelocity = RotationOverLifetime.Enabled ? RotationOverLifetime.AngularVelocity.Evaluate(Rand()) : 0f;
        if (Main.SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Transform.TransformDirection(dir) * speed;
            p.Rotation -= Transform.Rotation;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
    }

    private (Vector3 offset, Vector3 dir) ShapeSample()
    {
        if (!Shape.Enabled) return (Vector3.Zero, Vector3.UnitY);
        const float Deg = MathF.PI / 180f;
        switch (Shape.Type)
        {
            case ParticleShapeType.Cone:
            {
                float a = (Rand() * 2f - 1f) * Shape.Angle * Deg;
                float x = (Rand() * 2f - 1f) * Shape.Radius;
                return (new Vector3(x, 0, 0), new Vector3(-MathF.Sin(a), MathF.Cos(a), 0));
            }
            case ParticleShapeType.Circle:
            {
                float a = Rand() * Shape.Arc * Deg;
                float r = MathF.Sqrt(Rand()) * Shape.Radius;
                var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                return (d * r, d);
            }
            case ParticleShapeType.Sphere:
            {
                float z = Rand() * 2f - 1f;
                float a = Rand() * MathF.Tau;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                var d = new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
                float r = MathF.Cbrt(Rand()) * Shape.Radius;
                return (d * r, d);
            }
            case ParticleShapeType.Edge:
                return (new Vector3((Rand() * 2f - 1f) * Shape.Radius, 0, 0), Vector3.UnitY);
            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }

    private void Finish()
    {
        if (!finishPending) return;
        finishPending = false;
        switch (Main.StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                World.Destroy(GameObject);
                break;
            case ParticleStopAction.Callback:
                Stopped?.Invoke(this);
                break;
        }
    }
}
