using System.Numerics;

namespace Engine;

/// <summary>
/// The game's one random source: a PCG32 generator (64-bit state, XSH-RR output). The algorithm is
/// ours, not System.Random, so a seed gives the same sequence on every runtime version and platform.
/// Not thread-safe: the game draws from it on the main thread only.
/// </summary>
public sealed class GameRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong DefaultIncrement = 1442695040888963407UL; // PCG's default stream

    private ulong _increment = DefaultIncrement;
    private ulong _state;

    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>A generator on another PCG stream (<paramref name="stream"/> picks one of 2^63 sequences).</summary>
    internal static GameRandom OnStream(ulong seed, ulong stream)
    {
        var r = new GameRandom(seed) { _increment = (stream << 1) | 1UL };
        r.Reseed(seed);
        return r;
    }

    /// <summary>The seed given to the constructor or the last <see cref="Reseed"/>.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        _state = 0;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    /// <summary>The next 32 raw bits.</summary>
    public uint NextUInt()
    {
        ulong old = _state;
        _state = unchecked(old * Multiplier + _increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rot);
    }

    /// <summary>An integer in [min, max). Returns <paramref name="minInclusive"/> when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: unbiased for every span.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)minInclusive + (long)(m >> 32));
    }

    /// <summary>A float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        float v = min + (max - min) * t;
        // Rounding could step just past an end; keep the result inside the interval.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return Math.Clamp(v, lo, hi);
    }

    /// <summary>A float in [0, 1], both ends reachable (24-bit resolution).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A float in [0, 1): never 1.</summary>
    private float ValueExclusive => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>True with probability <paramref name="p"/> (p &lt;= 0 never, p &gt;= 1 always).</summary>
    public bool Chance(float p)
    {
        if (!(p > 0f)) return false;
        if (p >= 1f) return true;
        return ValueExclusive < p;
    }

    /// <summary>A point uniformly inside the unit disc (radius &lt;= 1).</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Value * 2f - 1f, Value * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A point uniformly inside the unit ball (radius &lt;= 1).</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Value * 2f - 1f, Value * 2f - 1f, Value * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A uniformly random direction of length 1.</summary>
    public Vector2 OnUnitCircle()
    {
        float a = ValueExclusive * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
