/*
 * Checks the built-in sound bank: that the expected effects and music exist, are audible, stay in
 * range and have the right kind of ending. Effects must start and end near zero, while music must
 * join its end to its start without a jump. The tests share one bank, built on first use; the
 * determinism test builds a second one to compare with it. Level measurements come from the
 * helpers in SoundSynthTests.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Static because xUnit makes a new test object per case, and Lazy so that the costly synthesis
    /// runs once for all of them.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.CreateDefault);

    /// <summary>
    /// Names the bank must offer. The list is kept apart from SoundBank.DefaultNames, so an effect
    /// dropped from the bank makes a test fail here instead of going unnoticed.
    /// </summary>
    public static readonly string[] Effects =
    {
        "shot0", "shot1", "shot2", "shot3", "shot4", "shot5", "shot6", "hit", "hit_metal",
        "explosion_small", "explosion_big", "pickup_coin", "pickup_gem", "pickup_power", "ui_click",
        "ui_buy", "victory", "defeat", "warning", "ready", "go", "revive", "laser", "electric", "egg_crack",
    };

    public static TheoryData<string> EffectNames() => new(Effects);

    public static TheoryData<string> MusicNames() => new("music_menu", "music_play");

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_is_a_short_audible_clip_without_clicks(string name)
    {
        Assert.True(Bank.Value.Contains(name), $"no '{name}' in the default bank");
        Assert.False(Bank.Value.IsLoop(name));
        var s = Bank.Value[name].Samples;
        AssertAudible(name, s);
        Assert.InRange(Bank.Value[name].Length, 0.02f, 3f);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        // The single edge samples could be near zero by chance in a wave that starts abruptly, so
        // the first and last four are checked too.
        Assert.InRange(SoundSynthTests.MaxAbs(s[..4]), 0f, 0.05f); // a ramp, not a step
        Assert.InRange(SoundSynthTests.MaxAbs(s[^4..]), 0f, 0.05f);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_beds_are_seamless_loops_of_eight_to_sixteen_seconds(string name)
    {
        Assert.True(Bank.Value.Contains(name), $"no '{name}' in the default bank");
        Assert.True(Bank.Value.IsLoop(name));
        var clip = Bank.Value[name];
        var s = clip.Samples;
        AssertAudible(name, s);
        Assert.InRange(clip.Length, 8f, 16f);
        // Across the seam the wave moves no more than it does between neighbours inside the loop.
        float seam = MathF.Abs(s[^1] - s[0]);
        // The largest step between neighbours inside the clip is the yardstick for the seam, which
        // adapts the limit to how loud and bright the music is.
        float largest = 0;
        for (int i = 1; i < s.Length; i++) largest = Math.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= largest, $"{name}: seam step {seam} is larger than any step inside ({largest})");
        // And the start is not silent (the end rings on into it), as a loop that was cut would be.
        Assert.True(SoundSynthTests.Rms(s[..2000]) > 0.001);
    }

    [Fact]
    public void Each_hero_has_its_own_shot()
    {
        // Samples come as spans, which cannot be stored in an array, so they are copied first.
        // Seven shots give 21 pairs.
        var shots = Enumerable.Range(0, 7).Select(i => Bank.Value[$"shot{i}"].Samples.ToArray()).ToArray();
        for (int a = 0; a < shots.Length; a++)
            for (int b = a + 1; b < shots.Length; b++)
                Assert.False(shots[a].AsSpan().SequenceEqual(shots[b]), $"shot{a} and shot{b} are the same sound");
    }

    [Fact]
    public void Bank_is_deterministic_and_registers_every_clip_by_name()
    {
        // A second build from scratch must match sample for sample, so noise in a recipe has to
        // come out the same each time. The clock can stand at 0 because only clip lengths are
        // read.
        var again = SoundBank.CreateDefault();
        var audio = new SilentAudio(() => 0);
        again.RegisterAll(audio);
        foreach (var name in SoundBank.DefaultNames)
        {
            Assert.True(Bank.Value[name].Samples.SequenceEqual(again[name].Samples), $"'{name}' differs between builds");
            Assert.Equal(again[name].Length, audio.ClipLength(name));
        }
    }

    [Fact]
    public void Recipes_with_one_name_twice_or_a_failing_build_are_reported_by_name()
    {
        // The build function runs inside Create, so the recipe can be made here without failing.
        // The inner exception says only "no", so the name must be added by Create, and Throws
        // wants exactly the stated exception type.
        var quiet = new SoundRecipe("beep", false, () => SoundSynth.Render(new[] { new Tone() }));
        var dup = Assert.Throws<ArgumentException>(() => SoundBank.Create(new[] { quiet, quiet }));
        Assert.Contains("'beep'", dup.Message);

        var broken = new SoundRecipe("broken", false, () => throw new InvalidOperationException("no"));
        var fail = Assert.Throws<InvalidOperationException>(() => SoundBank.Create(new[] { quiet, broken }));
        Assert.Contains("'broken'", fail.Message);
    }

    /// <summary>
    /// Expects samples in -1 to 1 and an RMS above 0.01, so a clip with one loud click in long
    /// silence does not count as audible.
    /// </summary>
    private static void AssertAudible(string name, ReadOnlySpan<float> s)
    {
        foreach (float x in s) Assert.True(float.IsFinite(x) && x >= -1f && x <= 1f, $"{name}: sample {x}");
        Assert.True(SoundSynthTests.Rms(s) > 0.01, $"{name} is (nearly) silent");
    }
}
