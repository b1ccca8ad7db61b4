/*
 * Synthesises the game's sound effects and music beds in code and holds the finished clips by
 * name. DefaultRecipes yields a table of recipes whose Build delegates do the rendering later;
 * CreateDefault passes that table to Create, which checks the names, runs the builds in parallel
 * and fills the two lookups a SoundBank wraps. RegisterAll then hands each clip to an IAudio
 * backend, so a bank has to be created before sounds can be registered from it. Effects are lists
 * of Tone layers rendered by SoundSynth.Render to a given peak, while the two beds go through
 * SoundSynth.RenderLoop with an exact musical length. No code here changes the lookups once the
 * bank is constructed.
 */
namespace Engine.Audio;

/// <summary>How to make one named clip; <see cref="Loops"/> marks music beds and other loops.</summary>
public sealed record SoundRecipe(string Name, bool Loops, Func<AudioClipData> Build);

/// <summary>
/// The game's synthesised clips by name. The default table below is the whole sound design; add a
/// row to add a sound.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClipData> _clips;
    /// <summary>
    /// Holds a subset of the keys of _clips, so IsLoop answers false both for a one-shot clip and
    /// for a name the bank does not have.
    /// </summary>
    private readonly HashSet<string> _loops;

    /// <summary>
    /// Keeps the collections it is given without copying them. It is private, so a bank can only
    /// come from Create, where names have been checked and every build has succeeded.
    /// </summary>
    private SoundBank(Dictionary<string, AudioClipData> clips, HashSet<string> loops)
    {
        _clips = clips;
        _loops = loops;
    }

    /// <summary>
    /// Exposes the bank's own dictionary through a read-only interface rather than a copy.
    /// </summary>
    public IReadOnlyDictionary<string, AudioClipData> Clips => _clips;

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name; ask Contains first when the name may be
    /// missing. Lookup is ordinal, so case matters.
    /// </summary>
    public AudioClipData this[string name] => _clips[name];

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>Whether the clip is made to loop (a music bed).</summary>
    public bool IsLoop(string name) => _loops.Contains(name);

    /// <summary>The names of <see cref="DefaultRecipes"/>, in table order.</summary>
    public static IReadOnlyList<string> DefaultNames { get; } = DefaultRecipes().Select(r => r.Name).ToArray();

    /// <summary>
    /// Renders the whole table again on each call, since nothing is cached. Keep the returned bank
    /// instead of calling this repeatedly.
    /// </summary>
    public static SoundBank CreateDefault() => Create(DefaultRecipes());

    /// <summary>Builds every recipe (in parallel). Names must be unique.</summary>
    public static SoundBank Create(IEnumerable<SoundRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        // Takes one snapshot, because the input may be a lazy iterator such as DefaultRecipes. The
        // checks, the parallel loop and the final tables all rely on the same order and the same
        // index for a recipe.
        var list = recipes.ToArray();
        // Ordinal comparison matches the dictionaries built below, so "Hit" and "hit" would count
        // as two different sounds here and there alike.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Names are checked before any rendering, so a bad table fails without first paying for
        // the synthesis.
        foreach (var r in list)
        {
            if (string.IsNullOrEmpty(r.Name)) throw new ArgumentException("a sound recipe has no name");
            if (!seen.Add(r.Name)) throw new ArgumentException($"sound '{r.Name}' is defined twice");
        }
        // One slot per recipe in each array: iteration i writes only index i, so the workers need
        // no lock and the results stay in table order whichever finishes first.
        var built = new AudioClipData[list.Length];
        var failures = new Exception?[list.Length];
        // Several Build delegates can run at the same time on different threads, so a recipe must
        // not change state that another recipe uses. The call returns only after the started work
        // is done, which makes both arrays complete for the loops below.
        Parallel.For(0, list.Length, i =>
        {
            // Catching per recipe keeps the sound's index with its error. An exception that
            // escaped would surface as an AggregateException without the name, and could keep
            // later recipes from starting.
            try
            {
                built[i] = list[i].Build();
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        });
        // Reports the first failure in table order, not in time, so the same broken table names
        // the same sound on every run. If several failed, the others are not mentioned; the
        // original exception stays available as the inner one.
        for (int i = 0; i < list.Length; i++)
        {
            if (failures[i] is { } e)
                throw new InvalidOperationException($"sound '{list[i].Name}' could not be made: {e.Message}", e);
        }
        var clips = new Dictionary<string, AudioClipData>(StringComparer.Ordinal);
        var loops = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Length; i++)
        {
            clips[list[i].Name] = built[i];
            if (list[i].Loops) loops.Add(list[i].Name);
        }
        return new SoundBank(clips, loops);
    }

    /// <summary>Registers every clip with <paramref name="audio"/> under its name.</summary>
    public void RegisterAll(IAudio audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        // Only the name and samples are passed on; the loop mark is not part of RegisterClip. Code
        // that plays a bed has to set looping on its source, and can ask IsLoop. Registering twice
        // replaces the clips under the same names.
        foreach (var (name, clip) in _clips) audio.RegisterClip(name, clip);
    }

    // ---- the sound design -------------------------------------------------------------------

    public static IEnumerable<SoundRecipe> DefaultRecipes()
    {
        // Longest first, so the parallel build finishes sooner.
        yield return Loop("music_play", MusicPlay);
        // Both beds are passed as method groups, so listing the recipes, as DefaultNames does,
        // composes no music. Effects differ: their Tone objects are created as the table is
        // enumerated, and only the rendering waits for Build.
        yield return Loop("music_menu", MusicMenu);

        yield return Sfx("shot0", 0.30f, // square zap falling fast
            new Tone { Wave = Waveform.Square, Freq = 1400, FreqEnd = 420, Env = Envelope.Pluck(0.09f), LowPass = 7000 });
        yield return Sfx("shot1", 0.30f, // bright saw laser with a shimmer
            new Tone { Wave = Waveform.Saw, Freq = 2200, FreqEnd = 700, Env = Envelope.Pluck(0.12f), LowPass = 6000, LowPassEnd = 2000, VibratoRate = 40, VibratoDepth = 0.6f });
        yield return Sfx("shot2", 0.30f, // soft plasma blob
            new Tone { Wave = Waveform.Triangle, Freq = 900, FreqEnd = 260, Env = Envelope.Pluck(0.11f) },
            new Tone { Wave = Waveform.Noise, Freq = 6000, Env = Envelope.Pluck(0.04f), LowPass = 3000, Volume = 0.35f, Seed = 12 });
        yield return Sfx("shot3", 0.28f, // thin rising pulse
            new Tone { Wave = Waveform.Square, Duty = 0.125f, Freq = 650, FreqEnd = 1500, Env = Envelope.Pluck(0.08f), LowPass = 5000 });
        yield return Sfx("shot4", 0.32f, // heavy blaster
            new Tone { Wave = Waveform.Saw, Freq = 520, FreqEnd = 140, Env = Envelope.Pluck(0.13f), LowPass = 2600 },
            new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.06f), LowPass = 2500, LowPassEnd = 600, Volume = 0.5f, Seed = 4 });
        yield return Sfx("shot5", 0.28f, // twin chirp
            new Tone { Wave = Waveform.Sine, Freq = 2400, FreqEnd = 1100, Env = Envelope.Pluck(0.06f) },
            new Tone { Wave = Waveform.Sine, Freq = 2000, FreqEnd = 900, Env = Envelope.Pluck(0.06f), Delay = 0.045f, Volume = 0.8f });
        yield return Sfx("shot6", 0.22f, // rapid-fire tick, kept very short
            new Tone { Wave = Waveform.Square, Duty = 0.3f, Freq = 2600, FreqEnd = 1700, Env = Envelope.Pluck(0.035f), LowPass = 8000 });

        yield return Sfx("hit", 0.45f,
            new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.06f), LowPass = 5000, LowPassEnd = 1500, Seed = 7 },
            new Tone { Wave = Waveform.Square, Freq = 320, FreqEnd = 110, Env = Envelope.Pluck(0.07f), LowPass = 2000, Volume = 0.6f });
        yield return Sfx("hit_metal", 0.45f, MetalHit());
        yield return Sfx("explosion_small", 0.7f,
            new Tone { Wave = Waveform.Noise, Freq = 9000, FreqEnd = 2000, Env = new Envelope(0.003f, 0.35f), LowPass = 3000, LowPassEnd = 350, Seed = 21 },
            new Tone { Wave = Waveform.Sine, Freq = 140, FreqEnd = 40, Env = Envelope.Pluck(0.22f), Volume = 0.8f });
        yield return Sfx("explosion_big", 0.85f,
            new Tone { Wave = Waveform.Noise, Freq = 8000, FreqEnd = 900, Env = new Envelope(0.004f, 0.25f, 0.45f, 0.15f, 0.75f), LowPass = 2200, LowPassEnd = 140, Seed = 33 },
            new Tone { Wave = Waveform.Noise, Freq = 300, Env = new Envelope(0.02f, 0.4f, 0.3f, 0.2f, 0.6f), LowPass = 400, Volume = 0.9f, Seed = 34 },
            new Tone { Wave = Waveform.Sine, Freq = 95, FreqEnd = 28, Env = Envelope.Pluck(0.55f), Volume = 1.1f });

        // Two notes a fourth apart, about B5 then E6, with the second entering 0.07 s after the
        // first.
        yield return Sfx("pickup_coin", 0.4f,
            new Tone { Wave = Waveform.Square, Duty = 0.25f, Freq = 988, Env = new Envelope(0.002f, 0.02f, 0.7f, 0.04f, 0.01f), LowPass = 6000 },
            new Tone { Wave = Waveform.Square, Duty = 0.25f, Freq = 1319, Env = Envelope.Pluck(0.2f), Delay = 0.07f, LowPass = 6000 });
        // The four notes start at 0, 0.045, 0.09 and 0.135 s, so the quiet sine at 0.14 s lands
        // just after the last one, an octave above it (108 against 96).
        yield return Sfx("pickup_gem", 0.4f, Arpeggio(new[] { 84f, 88f, 91f, 96f }, 0.045f, Waveform.Triangle, 0.25f, vibrato: 0.15f)
            .Append(new Tone { Wave = Waveform.Sine, Freq = SoundSynth.MidiToFrequency(108), Env = Envelope.Pluck(0.3f), Delay = 0.14f, Volume = 0.25f }).ToArray());
        // The order of the calls matters: Select shifts the arpeggio by 0.05 s and sets its volume
        // and filter, and only then is the rising sweep prepended, so the sweep keeps its own
        // settings. The notes start at 0.05, 0.11, 0.17, 0.23 and 0.29 s.
        yield return Sfx("pickup_power", 0.45f,
            Arpeggio(new[] { 72f, 76f, 79f, 84f, 88f }, 0.06f, Waveform.Square, 0.12f)
                .Select(t => t with { Delay = t.Delay + 0.05f, Volume = 0.5f, LowPass = 5000 })
                .Prepend(new Tone { Wave = Waveform.Saw, Freq = 260, FreqEnd = 1300, Env = new Envelope(0.01f, 0.05f, 0.7f, 0.22f, 0.12f), LowPass = 3500, VibratoRate = 14, VibratoDepth = 0.5f, Volume = 0.6f })
                .ToArray());

        yield return Sfx("ui_click", 0.4f,
            new Tone { Wave = Waveform.Sine, Freq = 1100, FreqEnd = 650, Env = Envelope.Pluck(0.03f) },
            new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.008f), LowPass = 6000, Volume = 0.3f, Seed = 5 });
        yield return Sfx("ui_buy", 0.45f,
            new Tone { Wave = Waveform.Square, Duty = 0.25f, Freq = SoundSynth.MidiToFrequency(88), Env = Envelope.Pluck(0.12f), LowPass = 5000 },
            new Tone { Wave = Waveform.Square, Duty = 0.25f, Freq = SoundSynth.MidiToFrequency(91), Env = Envelope.Pluck(0.25f), Delay = 0.08f, LowPass = 5000 },
            new Tone { Wave = Waveform.Noise, Env = new Envelope(0.01f, 0.05f, 0.3f, 0.05f, 0.1f), LowPass = 9000, Volume = 0.25f, Delay = 0.02f, Seed = 9 });

        yield return Sfx("victory", 0.6f, Victory());
        yield return Sfx("defeat", 0.6f, Defeat());
        yield return Sfx("warning", 0.5f, Warning());
        // The second note is a fifth above the first and comes 0.2 s later; the sine an octave
        // over it has the same delay, so change both together.
        yield return Sfx("ready", 0.5f,
            new Tone { Wave = Waveform.Triangle, Freq = SoundSynth.MidiToFrequency(72), Env = new Envelope(0.005f, 0.1f, 0.5f, 0.1f, 0.1f) },
            new Tone { Wave = Waveform.Triangle, Freq = SoundSynth.MidiToFrequency(79), Env = new Envelope(0.005f, 0.1f, 0.5f, 0.15f, 0.2f), Delay = 0.2f },
            new Tone { Wave = Waveform.Sine, Freq = SoundSynth.MidiToFrequency(91), Env = Envelope.Pluck(0.35f), Delay = 0.2f, Volume = 0.3f });
        yield return Sfx("go", 0.6f,
            Chord(new[] { 72f, 76f, 79f, 84f }, 0f, new Envelope(0.005f, 0.15f, 0.4f, 0.1f, 0.2f), Waveform.Saw, 0.3f, 4000)
            .Append(new Tone { Wave = Waveform.Noise, Freq = 2000, FreqEnd = 12000, Env = new Envelope(0.01f, 0.2f), LowPass = 6000, Volume = 0.3f, Seed = 3 })
            .Append(new Tone { Wave = Waveform.Sine, Freq = 200, FreqEnd = 60, Env = Envelope.Pluck(0.2f), Volume = 0.6f }).ToArray());
        yield return Sfx("revive", 0.5f,
            new[] { new Tone { Wave = Waveform.Sine, Freq = 380, FreqEnd = 1600, Env = new Envelope(0.1f, 0.2f, 0.6f, 0.2f, 0.3f), VibratoRate = 7, VibratoDepth = 0.3f, Volume = 0.6f } }
            .Concat(Arpeggio(new[] { 67f, 71f, 74f, 79f, 83f, 86f }, 0.08f, Waveform.Triangle, 0.3f, vibrato: 0.1f)).ToArray());
        // The two saws differ by 3.5 Hz, which makes them beat against each other about 3.5 times
        // a second. The sine sits two octaves above the 220 Hz saw.
        yield return Sfx("laser", 0.45f,
            new Tone { Wave = Waveform.Saw, Freq = 220, Env = new Envelope(0.03f, 0.1f, 0.8f, 0.55f, 0.15f), LowPass = 2400, VibratoRate = 9, VibratoDepth = 0.25f },
            new Tone { Wave = Waveform.Saw, Freq = 223.5f, Env = new Envelope(0.03f, 0.1f, 0.8f, 0.55f, 0.15f), LowPass = 2400, VibratoRate = 9, VibratoDepth = 0.25f },
            new Tone { Wave = Waveform.Sine, Freq = 880, Env = new Envelope(0.03f, 0.1f, 0.6f, 0.55f, 0.15f), TremoloRate = 18, TremoloDepth = 0.6f, Volume = 0.35f });
        yield return Sfx("electric", 0.45f,
            new Tone { Wave = Waveform.Square, Freq = 70, Env = new Envelope(0.005f, 0.1f, 0.6f, 0.2f, 0.15f), LowPass = 3000, VibratoRate = 33, VibratoDepth = 3f, Volume = 0.7f },
            new Tone { Wave = Waveform.Noise, Freq = 3000, Env = new Envelope(0.005f, 0.1f, 0.6f, 0.2f, 0.15f), LowPass = 5000, TremoloRate = 27, TremoloDepth = 0.9f, Volume = 0.6f, Seed = 17 });
        // Three noise snaps at widening gaps, the later ones at 0.055 and 0.12 s. The falling
        // triangle shares the last delay, so it reads as part of the final crack.
        yield return Sfx("egg_crack", 0.5f,
            new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.025f), LowPass = 6000, Seed = 41 },
            new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.03f), LowPass = 4000, Delay = 0.055f, Volume = 0.8f, Seed = 42 },
            new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.05f), LowPass = 2500, Delay = 0.12f, Volume = 0.9f, Seed = 43 },
            new Tone { Wave = Waveform.Triangle, Freq = 420, FreqEnd = 160, Env = Envelope.Pluck(0.1f), Delay = 0.12f, Volume = 0.5f });
    }

    /// <summary>
    /// The closure captures the tone array and peak, and renders when Build is called, possibly on
    /// a worker thread. An existing Tone[] binds to the params argument directly, which is why the
    /// LINQ chains in the table end in ToArray.
    /// </summary>
    private static SoundRecipe Sfx(string name, float peak, params Tone[] tones) =>
        new(name, false, () => SoundSynth.Render(tones, peak));

    /// <summary>
    /// Sets the loop flag that Create copies into the loop set. The delegate is expected to return
    /// a clip already cut to its loop length, as the two music methods do through RenderLoop.
    /// </summary>
    private static SoundRecipe Loop(string name, Func<AudioClipData> build) => new(name, true, build);

    /// <summary>
    /// Spreads the notes in time: note i starts at i * step, so six notes at a step of 0.08 s end
    /// with one starting at 0.4 s. A vibrato of 0 also sets the rate to 0; any positive depth uses
    /// rate 6.
    /// </summary>
    private static Tone[] Arpeggio(float[] midi, float step, Waveform wave, float decay, float vibrato = 0f) =>
        midi.Select((m, i) => new Tone
        {
            Wave = wave,
            Freq = SoundSynth.MidiToFrequency(m),
            Env = Envelope.Pluck(decay),
            Delay = i * step,
            VibratoRate = vibrato > 0 ? 6 : 0,
            VibratoDepth = vibrato,
        }).ToArray();

    /// <summary>
    /// Starts all notes together with one shared envelope. The sequence is lazy, and callers append
    /// to it, adjust it or copy it into a list.
    /// </summary>
    private static IEnumerable<Tone> Chord(float[] midi, float delay, Envelope env, Waveform wave, float volume, float lowPass) =>
        midi.Select(m => new Tone { Wave = wave, Freq = SoundSynth.MidiToFrequency(m), Env = env, Delay = delay, Volume = volume, LowPass = lowPass });

    private static Tone[] MetalHit()
    {
        // Inharmonic partials ring like struck sheet metal.
        float[] partials = { 1f, 1.41f, 1.93f, 2.66f, 3.31f };
        // Each higher partial is quieter and gets a shorter pluck: frequencies run from 620 to
        // about 2052 Hz, pluck values from 0.28 down to 0.16 and volumes from 1 to about 0.29. The
        // pluck formula goes below zero at index 10, so a much longer list needs another slope.
        var tones = partials.Select((p, i) => new Tone
        {
            Wave = Waveform.Sine,
            Freq = 620 * p,
            Env = Envelope.Pluck(0.28f - i * 0.03f),
            Volume = 1f / (1 + i * 0.6f),
        }).ToList();
        // A very short noise burst gives the strike itself, on top of the ringing partials.
        tones.Add(new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.02f), LowPass = 8000, Volume = 0.7f, Seed = 8 });
        return tones.ToArray();
    }

    private static Tone[] Victory()
    {
        var tones = new List<Tone>();
        float[] run = { 67, 72, 76, 79 };
        // The run starts notes at 0, 0.11, 0.22 and 0.33 s. The final chord's delay of 0.44 s is
        // the next step, 4 * 0.11, written as a literal, so a change to the step or the number of
        // notes must be carried over to it.
        for (int i = 0; i < run.Length; i++)
        {
            tones.Add(new Tone { Wave = Waveform.Square, Duty = 0.25f, Freq = SoundSynth.MidiToFrequency(run[i]), Env = Envelope.Pluck(0.18f), Delay = i * 0.11f, LowPass = 5000, Volume = 0.5f });
        }
        var final = new Envelope(0.01f, 0.2f, 0.6f, 0.5f, 0.5f);
        tones.AddRange(Chord(new[] { 72f, 76f, 79f, 84f }, 0.44f, final, Waveform.Saw, 0.3f, 3000));
        // Chord has no vibrato arguments, so the copies made with the with-expression add it to
        // these two upper notes only.
        tones.AddRange(Chord(new[] { 84f, 88f }, 0.44f, final, Waveform.Triangle, 0.3f, 0).Select(t => t with { VibratoRate = 5.5f, VibratoDepth = 0.12f }));
        tones.Add(new Tone { Wave = Waveform.Triangle, Freq = SoundSynth.MidiToFrequency(48), Env = final, Delay = 0.44f, Volume = 0.6f });
        return tones.ToArray();
    }

    private static Tone[] Defeat()
    {
        var tones = new List<Tone>();
        float[] fall = { 67, 66, 65, 64 };
        // Four notes fall by semitones, 0.32 s apart, so the last starts at 0.96 s. The low chord
        // below uses that same figure as a literal and has to follow any change of spacing.
        for (int i = 0; i < fall.Length; i++)
        {
            tones.Add(new Tone
            {
                Wave = Waveform.Saw, Freq = SoundSynth.MidiToFrequency(fall[i]), Env = new Envelope(0.01f, 0.1f, 0.6f, 0.16f, 0.1f),
                Delay = i * 0.32f, LowPass = 1800, VibratoRate = 5, VibratoDepth = 0.15f, Volume = 0.5f,
            });
        }
        // Turns the last falling note into a slide from 64 down to 58 with a longer envelope. This
        // must run before the chord is added, because afterwards tones[^1] would be a chord note.
        tones[^1] = tones[^1] with { FreqEnd = SoundSynth.MidiToFrequency(58), Env = new Envelope(0.01f, 0.2f, 0.6f, 0.5f, 0.5f) };
        tones.AddRange(Chord(new[] { 40f, 47f, 52f }, 0.96f, new Envelope(0.05f, 0.3f, 0.5f, 0.3f, 0.6f), Waveform.Triangle, 0.45f, 900));
        return tones.ToArray();
    }

    private static Tone[] Warning()
    {
        var tones = new List<Tone>();
        // Four equal beeps start at 0, 0.3, 0.6 and 0.9 s, each sliding from 880 down to 660 Hz.
        for (int i = 0; i < 4; i++)
        {
            float start = i * 0.3f;
            tones.Add(new Tone { Wave = Waveform.Square, Freq = 880, FreqEnd = 660, Env = new Envelope(0.005f, 0.02f, 0.8f, 0.2f, 0.03f), Delay = start, LowPass = 3500 });
        }
        return tones.ToArray();
    }

    // ---- music beds --------------------------------------------------------------------------

    // Beds are soft-edged pads, bass and arpeggios: half the rate is plenty, and half the work.
    private const int MusicRate = AudioClipData.Rate22K;

    /// <summary>
    /// Length of one beat in seconds: 100 bpm gives 0.6 and 140 bpm about 0.429. The tempo must be
    /// above zero.
    /// </summary>
    private static float Beat(float bpm) => 60f / bpm;

    /// <summary>Calm menu bed: C, Am, F, G, one bar each at 100 bpm (9.6 s).</summary>
    private static AudioClipData MusicMenu()
    {
        const float bpm = 100f;
        float beat = Beat(bpm), bar = 4 * beat;
        // The voicings are inverted so that the notes move little from chord to chord: F is 57,
        // 60, 65 with A lowest. The true root comes from the bass in roots, which is read with the
        // same index and needs one entry per chord.
        float[][] chords = { new[] { 60f, 64, 67 }, new[] { 57f, 60, 64 }, new[] { 57f, 60, 65 }, new[] { 59f, 62, 67 } };
        float[] roots = { 48, 45, 41, 43 };
        var tones = new List<Tone>();
        for (int c = 0; c < chords.Length; c++)
        {
            float t0 = c * bar;
            // The fourth value follows the tempo: with a bar of 2.4 s it is 1.3. It would turn
            // negative above roughly 218 bpm, where a bar is shorter than 1.1 s.
            var pad = new Envelope(0.35f, 0.6f, 0.65f, bar - 1.1f, 0.7f);
            foreach (float m in chords[c])
            {
                tones.Add(new Tone { Wave = Waveform.Triangle, Freq = SoundSynth.MidiToFrequency(m), Env = pad, Delay = t0, Volume = 0.22f, LowPass = 1800, VibratoRate = 4.5f, VibratoDepth = 0.06f });
            }
            // The step of 2 places the bass on the first and third beats of the bar, each time
            // doubled by a soft pluck an octave higher.
            for (int b = 0; b < 4; b += 2)
            {
                tones.Add(new Tone { Wave = Waveform.Sine, Freq = SoundSynth.MidiToFrequency(roots[c]), Env = new Envelope(0.01f, 0.25f, 0.5f, beat * 1.3f, 0.3f), Delay = t0 + b * beat, Volume = 0.55f });
                tones.Add(new Tone { Wave = Waveform.Triangle, Freq = SoundSynth.MidiToFrequency(roots[c] + 12), Env = Envelope.Pluck(0.4f), Delay = t0 + b * beat, Volume = 0.18f });
            }
            // Values 0 to 2 pick a chord note, raised an octave; 3 is not an index but means the
            // first note raised two octaves. Over C this plays 72, 76, 79, 84, 79, 76, 72, 76,
            // eight half-beats of 0.3 s that fill the 2.4 s bar.
            int[] order = { 0, 1, 2, 3, 2, 1, 0, 1 };
            for (int e = 0; e < 8; e++)
            {
                int k = order[e];
                float m = k == 3 ? chords[c][0] + 24 : chords[c][k] + 12;
                tones.Add(new Tone { Wave = Waveform.Square, Duty = 0.25f, Freq = SoundSynth.MidiToFrequency(m), Env = Envelope.Pluck(0.32f), Delay = t0 + e * beat / 2, Volume = 0.11f, LowPass = 2600 });
            }
            // A soft bell on the first beat of each bar.
            tones.Add(new Tone { Wave = Waveform.Sine, Freq = SoundSynth.MidiToFrequency(chords[c][2] + 12), Env = Envelope.Pluck(1.2f), Delay = t0, Volume = 0.12f, VibratoRate = 5, VibratoDepth = 0.05f });
        }
        // The length comes from the chord count and not from where the tones end, so the loop is
        // exactly four bars (9.6 s) and repeats on the beat.
        return SoundSynth.RenderLoop(tones, chords.Length * bar, peak: 0.5f, sampleRate: MusicRate);
    }

    /// <summary>Driving play bed: Am, F, C, G, two bars each at 140 bpm (13.7 s), with drums and a lead.</summary>
    private static AudioClipData MusicPlay()
    {
        const float bpm = 140f;
        float beat = Beat(bpm), bar = 4 * beat;
        float[][] chords = { new[] { 57f, 60, 64 }, new[] { 57f, 60, 65 }, new[] { 55f, 60, 64 }, new[] { 55f, 59, 62 } };
        float[] roots = { 45, 41, 48, 43 };
        var tones = new List<Tone>();
        for (int c = 0; c < chords.Length; c++)
        {
            // Each chord lasts two bars, so the four start at about 0, 3.43, 6.86 and 10.29 s. The
            // counts of 16 and 32 notes below, and the 8 beats per chord in the drum part, all
            // depend on this.
            float t0 = c * 2 * bar;
            var pad = new Envelope(0.25f, 0.5f, 0.6f, 2 * bar - 0.85f, 0.5f);
            foreach (float m in chords[c])
            {
                tones.Add(new Tone { Wave = Waveform.Saw, Freq = SoundSynth.MidiToFrequency(m), Env = pad, Delay = t0, Volume = 0.07f, LowPass = 1100 });
                // A second saw 0.4 % sharp thickens the pad: next to 220 Hz it sounds at 220.88
                // Hz, a slow beat of under one per second.
                tones.Add(new Tone { Wave = Waveform.Saw, Freq = SoundSynth.MidiToFrequency(m) * 1.004f, Env = pad, Delay = t0, Volume = 0.07f, LowPass = 1100 });
            }
            // Sixteen half-beats fill the two bars. Even steps play the root an octave down and
            // odd steps the root itself, so the first chord alternates between 33 and 45.
            for (int e = 0; e < 16; e++)
            {
                float m = roots[c] - 12 + (e % 2 == 1 ? 12 : 0);
                tones.Add(new Tone { Wave = Waveform.Saw, Freq = SoundSynth.MidiToFrequency(m), Env = Envelope.Pluck(0.2f), Delay = t0 + e * beat / 2, Volume = 0.32f, LowPass = 900, LowPassEnd = 300 });
            }
            int[] order = { 0, 1, 2, 1, 0, 1, 2, 3 };
            for (int s = 0; s < 32; s++)
            {
                // The eight-step pattern repeats four times in the 32 quarter-beats of a chord. As
                // in the menu bed, 3 stands for the first chord note two octaves up, because the
                // chords have only three entries.
                int k = order[s % 8];
                // In the second bar of each chord the top of the pattern climbs an octave.
                float m = k == 3 ? chords[c][0] + 24 : chords[c][k] + 12;
                // Only index 2 moves; the note for 3 stays where it is. Over the first chord, 76
                // becomes 88 in the second bar while the 3 still plays 81.
                if (s >= 16 && k == 2) m += 12;
                tones.Add(new Tone { Wave = Waveform.Square, Duty = 0.125f, Freq = SoundSynth.MidiToFrequency(m), Env = Envelope.Pluck(0.11f), Delay = t0 + s * beat / 4, Volume = 0.08f, LowPass = 4200 });
            }
        }
        // Two bars of four beats per chord give 32 beats. This count drives the drums and also
        // sets the rendered length, about 13.7 s, so it has to agree with the chord spacing above.
        int beats = chords.Length * 8;
        for (int b = 0; b < beats; b++)
        {
            float t = b * beat;
            tones.Add(new Tone { Wave = Waveform.Sine, Freq = 150, FreqEnd = 45, SweepTime = 0.12f, Env = Envelope.Pluck(0.2f), Delay = t, Volume = 0.55f });
            // Beats count from 0, so the odd ones are the second and fourth of each bar, where the
            // snare-like noise and short triangle join the low thump.
            if (b % 2 == 1)
            {
                // The seed varies with the beat so that hits do not all use the same one. With 32
                // beats these run from 101 to 131 and the off-beat ticks from 200 to 231, so the
                // two ranges do not meet.
                tones.Add(new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.14f), LowPass = 5000, LowPassEnd = 2500, Delay = t, Volume = 0.22f, Seed = 100 + b });
                tones.Add(new Tone { Wave = Waveform.Triangle, Freq = 190, FreqEnd = 150, Env = Envelope.Pluck(0.08f), Delay = t, Volume = 0.2f });
            }
            tones.Add(new Tone { Wave = Waveform.Noise, Env = Envelope.Pluck(0.035f), Delay = t + beat / 2, Volume = 0.08f, Seed = 200 + b });
        }
        // Lead over the second half of the loop: (beat, midi, beats long).
        (float At, float Midi, float Len)[] lead =
        {
            (16, 76, 1.5f), (17.5f, 74, 0.5f), (18, 72, 1), (19, 69, 1),
            (20, 72, 1.5f), (21.5f, 74, 0.5f), (22, 79, 2),
            (24, 76, 1), (25, 79, 1), (26, 76, 1), (27, 74, 1),
            (28, 71, 1.5f), (29.5f, 72, 0.5f), (30, 74, 1.5f),
        };
        // Positions and lengths are in beats from the start of the loop: beat 16 is about 6.86 s,
        // and the last note is written to end at beat 31.5, before the loop point at 32. The 0.15
        // s taken off leaves about 0.28 s for a one-beat note and 0.06 s for a half-beat one;
        // Math.Max stops very short notes, below 0.35 beat at this tempo, from going negative.
        foreach (var (at, midi, len) in lead)
        {
            tones.Add(new Tone
            {
                Wave = Waveform.Square, Duty = 0.35f, Freq = SoundSynth.MidiToFrequency(midi),
                Env = new Envelope(0.01f, 0.08f, 0.6f, Math.Max(0f, len * beat - 0.15f), 0.12f),
                Delay = at * beat, Volume = 0.12f, LowPass = 2800, VibratoRate = 5.5f, VibratoDepth = 0.12f,
            });
        }
        return SoundSynth.RenderLoop(tones, beats * beat, peak: 0.6f, sampleRate: MusicRate);
    }
}
