/*
 * Checks the sound manager with a silent audio service: the stored music and sound switches, music
 * playback, volume and one-shot sounds. Rig builds the world, the pool and the manager, and steps
 * once so that the manager has started before a test uses it. Music goes through one source on the
 * manager's object, while a positioned sound takes a copy of Template from the pool and gives it
 * back after its clip. The switches live in the fixture's store under "music" and "sound".
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Frame;

namespace Game.Tests.Frame;

public class SoundManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly FrameWorldFixture Fx = new();
        public readonly AudioManagers Manager;
        public readonly GameObject Template;

        /// <summary>
        /// The order matters: the audio service is registered before sources are added, the seed
        /// writes its switches before the manager first looks for them, and the ObjectPool
        /// component exists before CreatePool.
        /// </summary>
        public Rig(Action<SettingsStore>? seed = null)
        {
            // Play time follows the world's unscaled clock through this function, so clips advance
            // with stepped frames and not with real time.
            var audio = new SilentAudio(() => Fx.World.Time.UnscaledTimeAsDouble);
            SoundBank.CreateDefault().RegisterAll(audio);
            Fx.World.Services.Set<IAudio>(audio);
            seed?.Invoke(Fx.Store);
            Fx.World.CreateObject("Pool").AddComponent<ObjectPool>();
            Template = new GameObject("OneShot");
            Template.AddComponent<AudioSource>();
            ObjectPool.CreatePool(Template, 1);
            var go = Fx.World.CreateObject("Sound");
            var music = go.AddComponent<AudioSource>();
            var shortSource = go.AddComponent<AudioSource>();
            Manager = go.AddComponent<AudioManagers>();
            Manager.music = music;
            Manager.audioShort = shortSource;
            // This is the source on the pooled template, so copies spawned for positioned sounds
            // are counted under Template.
            Manager.tempAudio = Template.GetComponent<AudioSource>();
            Fx.World.Step();
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// Null means that the key is absent and must become 1. A stored 0 stays off, and even odd
    /// values such as -1 and 5 are left as they are.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(0, null, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-1, 5, -1, 5)]
    public void First_creation_turns_missing_switches_on_and_leaves_stored_ones(int? music, int? sound, int musicAfter, int soundAfter)
    {
        using var rig = new Rig(s =>
        {
            if (music is { } m) s.SetInt("music", m);
            if (sound is { } n) s.SetInt("sound", n);
        });
        Assert.Equal(musicAfter, rig.Fx.Store.GetInt("music"));
        Assert.Equal(soundAfter, rig.Fx.Store.GetInt("sound"));
    }

    [Fact]
    public void Music_plays_once_per_clip_and_follows_the_music_switch()
    {
        using var rig = new Rig();
        var m = rig.Manager;
        m.PlayMusic("music_menu");
        rig.Fx.World.RunSeconds(0.5f);
        Assert.True(m.music!.IsPlaying);
        Assert.True(m.music.Loop);
        // Holds a play time, about 0.5 s here. A restart would drop it towards 0 and fail the next
        // check.
        var source = m.music.PlayTime;
        m.PlayMusic("music_menu");
        Assert.True(m.music.PlayTime >= source, "the same clip must not restart");

        m.PlayMusic("music_play");
        Assert.Equal("music_play", m.music.Clip);
        Assert.True(m.music.PlayTime < 0.1f);

        m.SetOnOffMusic(false);
        Assert.True(m.music.IsPlaying, "turning the switch off stops nothing by itself");
        // With the switch off a new request is ignored: the old clip stays loaded and goes on
        // playing until StopMusic.
        m.PlayMusic("music_menu");
        Assert.Equal("music_play", m.music.Clip);
        m.StopMusic();
        Assert.False(m.music.IsPlaying);
        Assert.False(m.CheckMusic());
    }

    [Fact]
    public void A_switch_of_minus_one_reads_off_to_the_check_but_on_to_play()
    {
        using var rig = new Rig(s => s.SetInt("music", -1));
        // The stored -1 fails CheckMusic yet does not hold back PlayMusic, whereas 0 stops both.
        // Merging the two tests of the switch would change one of these results.
        Assert.False(rig.Manager.CheckMusic());
        rig.Manager.PlayMusic("music_menu");
        Assert.True(rig.Manager.music!.IsPlaying);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Music_volume_is_clamped_and_the_source_follows_next_frame(float asked, float expected)
    {
        using var rig = new Rig();
        rig.Manager.SetMusicVolumes(asked);
        // The clamped value can be read at once; the source itself takes it over during the next
        // step.
        Assert.Equal(expected, rig.Manager.MusicVolume);
        rig.Fx.World.Step();
        Assert.Equal(expected, rig.Manager.music!.Volume);
    }

    [Fact]
    public void A_positioned_sound_starts_after_its_delay_and_goes_back_to_the_pool_after_its_clip()
    {
        using var rig = new Rig();
        float length = rig.Fx.World.Services.Get<IAudio>()!.ClipLength("explosion_big");
        // The copy is inspected about 0.1 s after it starts, so a shorter clip would already have
        // ended.
        Assert.True(length > 0.1f);
        var at = new Vector3(1, 2, 0);
        rig.Manager.PlayAudioShort("explosion_big", 0.8f, 0.5f, null, at);
        // With a delay of 0.5 s, nothing is spawned at 0.4 s and one copy is playing at 0.6 s.
        // Running on for the clip's length passes its end at 0.5 s plus that length, so the copy
        // must be parked again.
        rig.Fx.World.RunSeconds(0.4f);
        Assert.Equal(0, ObjectPool.CountSpawned(rig.Template));
        rig.Fx.World.RunSeconds(0.2f);
        var copy = Assert.Single(ObjectPool.GetSpawned(rig.Template, null, false));
        Assert.Equal(at, copy.Transform.Position);
        Assert.True(copy.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(0.8f, copy.GetComponent<AudioSource>()!.Volume);
        rig.Fx.World.RunSeconds(length);
        Assert.Equal(0, ObjectPool.CountSpawned(rig.Template));
        Assert.Equal(1, ObjectPool.CountPooled(rig.Template));
    }

    [Fact]
    public void Sound_switch_off_spawns_and_plays_nothing()
    {
        using var rig = new Rig(s => s.SetInt("sound", 0));
        rig.Manager.PlayAudioShort("hit", 1f, 0f, null, Vector3.Zero);
        // This overload has no position and plays on audioShort, so both routes are covered: a
        // pooled copy and the shared source.
        rig.Manager.PlayAudioShort("hit", 1f);
        rig.Fx.World.RunSeconds(0.2f);
        Assert.Equal(0, ObjectPool.CountSpawned(rig.Template));
        Assert.False(rig.Manager.audioShort!.IsPlaying);
        Assert.False(rig.Manager.CheckSound());
        rig.Manager.SetOnOffSound(true);
        // The switch takes effect at once, with no step in between.
        Assert.True(rig.Manager.CheckSound());
    }

    [Fact]
    public void A_second_manager_is_destroyed()
    {
        using var rig = new Rig();
        var second = rig.Fx.World.CreateObject("Sound2").AddComponent<AudioManagers>();
        // The duplicate removes itself within a frame, and Instance must go on pointing to the
        // first manager, which holds the assigned sources.
        rig.Fx.World.Step();
        Assert.False(second.IsAlive);
        Assert.Same(rig.Manager, AudioManagers.Instance);
    }
}
