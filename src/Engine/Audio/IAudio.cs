namespace Engine.Audio;

/// <summary>
/// The game's sound output: clips registered by name, sources that play them, and fire-and-forget
/// one-shots. Every backend keeps the same state, so the game behaves the same with or without a
/// sound device; no game timing may depend on it.
/// </summary>
public interface IAudio : IDisposable
{
    /// <summary>Short name of the backend ("raylib", "silent", ...), for logs and dumps.</summary>
    string BackendName { get; }

    /// <summary>Scales everything, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Adds or replaces a clip. Voices already playing the old clip finish with it.</summary>
    void RegisterClip(string name, AudioClipData clip);

    bool HasClip(string name);

    /// <summary>Length in seconds, or 0 for an unknown clip.</summary>
    float ClipLength(string name);

    /// <summary>A new source with no clip, not looping, volume 1. Release it when done.</summary>
    IAudioSource CreateSource();

    /// <summary>Plays a clip once, overlapping anything else. An unknown clip is logged once and ignored.</summary>
    void PlayOneShot(string clip, float volume = 1f);

    /// <summary>Called by the host once per rendered frame.</summary>
    void Update();
}

/// <summary>
/// A player of one clip at a time (plus overlapping one-shots). <see cref="IsPlaying"/> is false
/// while paused, after <see cref="Stop"/> and once a non-looping clip has played to its end.
/// </summary>
public interface IAudioSource
{
    /// <summary>The clip that <see cref="Play()"/> starts. Changing it does not stop what plays.</summary>
    string? Clip { get; set; }

    /// <summary>Whether the clip repeats. Can be changed while playing.</summary>
    bool Loop { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    float Volume { get; set; }

    /// <summary>A muted source keeps playing (and its time runs) but is not heard.</summary>
    bool Mute { get; set; }

    bool IsPlaying { get; }
    bool IsPaused { get; }

    /// <summary>Seconds into the current clip; 0 when stopped.</summary>
    float Time { get; }

    /// <summary>Starts <see cref="Clip"/> from the beginning (restarts if it is playing or paused).</summary>
    void Play();

    /// <summary>Sets clip, loop and volume, then plays from the beginning.</summary>
    void Play(string clip, bool loop = false, float volume = 1f);

    /// <summary>Plays a clip once on this source, overlapping its clip; follows its volume, mute and pause.</summary>
    void PlayOneShot(string clip, float volume = 1f);

    /// <summary>Stops the clip and this source's one-shots.</summary>
    void Stop();

    /// <summary>Holds the clip where it is; <see cref="Resume"/> carries on from there.</summary>
    void Pause();

    void Resume();

    /// <summary>Stops and forgets the source; later calls do nothing.</summary>
    void Release();
}
