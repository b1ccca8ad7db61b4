using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game.Frame;

/// <summary>
/// A sound source on a scene object: one clip at a time plus overlapping one-shots, played through
/// the world's <see cref="IAudio"/>. Without an audio service it stays silent and reports nothing
/// playing. A copy made from a template gets its own source; switching the object off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public string? Clip;
    public bool Loop;
    public float Volume = 1f;
    public bool PlayOnAwake;

    private IAudioSource? source;
    private IAudio? audio;

    private IAudioSource? Source
    {
        get
        {
            if (source != null) return source;
            audio ??= GameObject.World?.Services.Get<IAudio>();
            source = audio?.CreateSource();
            return source;
        }
    }

    public bool IsPlaying => source?.IsPlaying ?? false;

    /// <summary>Seconds into the current clip; 0 when stopped.</summary>
    public float PlayTime => source?.Time ?? 0f;

    /// <summary>Seconds the current clip lasts; 0 without a clip or an audio service.</summary>
    public float ClipLength => string.IsNullOrEmpty(Clip) ? 0f : (audio ??= GameObject.World?.Services.Get<IAudio>())?.ClipLength(Clip) ?? 0f;

    protected override void Awake()
    {
        if (PlayOnAwake && !string.IsNullOrEmpty(Clip)) Play();
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning with the current loop flag and volume.</summary>
    public void Play()
    {
        var s = Source;
        if (s == null || string.IsNullOrEmpty(Clip)) return;
        s.Play(Clip, Loop, Volume);
    }

    public void PlayOneShot(string clip, float volume = 1f) => Source?.PlayOneShot(clip, volume);

    public void Stop() => source?.Stop();

    public void Pause() => source?.Pause();

    public void UnPause() => source?.Resume();

    protected override void Update()
    {
        if (source == null) return;
        source.Volume = Volume;
        source.Loop = Loop;
    }

    protected override void OnDisable() => source?.Stop();

    protected override void OnDestroy()
    {
        source?.Release();
        source = null;
    }

    protected override void OnCopied()
    {
        source = null;
        audio = null;
    }
}

/// <summary>
/// The general sound manager: a looping music source, a source for overlapping one-shots and
/// positioned one-shots played on pooled copies of a template, all gated by the saved "music" and
/// "sound" switches (ints, 1 on, 0 off). The music and switch operations share one re-entrant lock.
/// </summary>
public class AudioManagers : Singleton<AudioManagers>
{
    /// <summary>Template copied from the pool for positioned one-shots.</summary>
    public AudioSource? tempAudio;
    public AudioSource? music;
    public AudioSource? audioShort;
    public string strMusic = SaveKeys.Music;
    public string strSound = SaveKeys.Sound;
    public float MusicVolume = 1f;

    private static readonly object _lock = new();

    private SettingsStore Store => World.Services.Require<SettingsStore>();

    protected override void Awake()
    {
        base.Awake();
        CreateKeys();
        SetUpSources();
    }

    // sources set on the object after the component was added are set up before the first frame
    protected override void Start() => SetUpSources();

    private void SetUpSources()
    {
        if (music != null) music.Loop = true;
        if (audioShort != null) audioShort.Loop = false;
    }

    protected override void Update()
    {
        if (music != null) music.Volume = MusicVolume;
    }

    public virtual void CreateKeys()
    {
        var store = Store;
        if (!store.HasKey(strMusic)) store.SetInt(strMusic, 1);
        if (!store.HasKey(strSound)) store.SetInt(strSound, 1);
    }

    private bool MusicSwitch => Store.GetInt(strMusic) != 0;
    private bool SoundSwitch => Store.GetInt(strSound) != 0;

    public virtual void PauseMusic()
    {
        lock (_lock)
        {
            if (MusicSwitch && music != null && music.IsPlaying) music.Pause();
        }
    }

    public virtual void UnPauseMusic()
    {
        lock (_lock)
        {
            if (MusicSwitch && music != null && !music.IsPlaying) music.UnPause();
        }
    }

    public void SetMusicVolumes(float volume) => MusicVolume = Math.Clamp(volume, 0f, 1f);

    /// <summary>Starts <paramref name="clip"/> from its beginning unless it is the clip already playing; no clip resumes the current one.</summary>
    public void PlayMusic(string? clip)
    {
        lock (_lock)
        {
            if (!MusicSwitch || music == null) return;
            if (!string.IsNullOrEmpty(clip))
            {
                if (music.Clip != clip || !music.IsPlaying)
                {
                    StopMusic();
                    music.Clip = clip;
                    music.Play();
                }
            }
            else if (!music.IsPlaying)
            {
                music.Play();
            }
        }
    }

    public void StopMusic()
    {
        lock (_lock)
        {
            if (music != null && (!MusicSwitch || music.IsPlaying)) music.Stop();
        }
    }

    /// <summary>Plays a clip once after <paramref name="delay"/> seconds on a pooled copy of the template, at a world position.</summary>
    public void PlayAudioShort(string? clip, float volume, float delay, Transform? parent, Vector3 position)
    {
        if (!SoundSwitch || string.IsNullOrEmpty(clip) || tempAudio == null) return;
        StartRoutine(PlayPositioned(clip, volume, delay, parent, position));
    }

    private IEnumerator PlayPositioned(string clip, float volume, float delay, Transform? parent, Vector3 position)
    {
        yield return new WaitForSeconds(delay);
        if (tempAudio == null) yield break;
        var copy = ObjectPool.Spawn(tempAudio.GameObject, parent, position, 0f);
        copy.Transform.Position = position;
        var source = copy.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = false;
        source.Play();
        StartRoutine(RecycleAfter(copy, source.ClipLength));
    }

    private static IEnumerator RecycleAfter(GameObject copy, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (copy.IsAlive) ObjectPool.Recycle(copy);
    }

    /// <summary>Plays a clip once on the one-shot source, overlapping what plays there.</summary>
    public void PlayAudioShort(string? clip, float volume)
    {
        if (!SoundSwitch || string.IsNullOrEmpty(clip) || audioShort == null) return;
        audioShort.PlayOneShot(clip, volume);
    }

    public virtual bool CheckSound() => Store.HasKey(strSound) && Store.GetInt(strSound) > 0;

    public virtual bool CheckMusic() => Store.HasKey(strMusic) && Store.GetInt(strMusic) > 0;

    public virtual void SetOnOffMusic(bool state)
    {
        lock (_lock) Store.SetInt(strMusic, state ? 1 : 0);
    }

    public virtual void SetOnOffSound(bool state)
    {
        lock (_lock) Store.SetInt(strSound, state ? 1 : 0);
    }
}
