namespace Engine.Audio;

/// <summary>
/// One mono clip: float samples in [-1, 1] at a fixed sample rate (44100 or 22050 in this game).
/// Immutable once made, so a playing voice can keep a reference while the clip is re-registered.
/// </summary>
public sealed class AudioClipData
{
    public const int Rate44K = 44100;
    public const int Rate22K = 22050;
    public const int MinRate = 8000;
    public const int MaxRate = 96000;

    private readonly float[] _samples;

    /// <summary>Takes ownership of <paramref name="samples"/>; the caller must not change it afterwards.</summary>
    public AudioClipData(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < MinRate || sampleRate > MaxRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate,
                $"sample rate must be between {MinRate} and {MaxRate} Hz");
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s) || s < -1f || s > 1f)
                throw new ArgumentException($"sample {i} is {s}; samples must be finite and within [-1, 1]", nameof(samples));
        }
        _samples = samples;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public int SampleCount => _samples.Length;
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    internal float[] Buffer => _samples;

    public static AudioClipData FromPcm16(ReadOnlySpan<short> pcm, int sampleRate)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = Math.Max(-1f, pcm[i] / 32767f);
        return new AudioClipData(samples, sampleRate);
    }

    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(_samples[i] * 32767f);
        return pcm;
    }
}
