/*
 * Keeps the facts of the level being played and turns them, together with the hub's live state,
 * into JSON for the run dump. BeginLevel starts a new level's record from the hub's current
 * choice, Wave and Killed fill in the wave list as play goes on, and ToJson reads it all back. The
 * other fields are public and are written directly by the code that sees the event. Navigation and
 * Started outlive a level, so a dump can show the whole run's path.
 */
using System.Text.Json.Nodes;

namespace Game.Play;

/// <summary>One wave as the run saw it.</summary>
public sealed class WaveRecord
{
    /// <summary>
    /// Zero-based, whereas Wave and Killed take wave numbers that start at 1.
    /// </summary>
    public int index;
    public string kind = "";
    public int spawned;
    public int killed;
    /// <summary>
    /// Stays at -1 until the wave starts, so a real time of 0 can be told from "not yet"; clearedAt
    /// works the same way.
    /// </summary>
    public double startedAt = -1;
    public double clearedAt = -1;
}

/// <summary>What the run records of the level being played: identity, waves, score and end.</summary>
public sealed class PlayRecord
{
    public int LevelCode;
    public int PlayMode, PlayDifficulty;
    public bool EndReached;
    public double EndReachedAt = -1;
    public readonly List<WaveRecord> Waves = new();
    public readonly List<int> BoostersApplied = new();
    public readonly List<string> Skipped = new();
    public int Warnings;
    public int Presents;

    // how the level ended
    public string Outcome = "";
    public int CoinsPaid, LivesUsed, Revives, RevivePopups, DefenceSaves, Interstitials;
    public readonly List<string> LevelRecords = new();
    /// <summary>The end buttons pressed, in order, across levels of the run.</summary>
    public readonly List<string> Navigation = new();
    /// <summary>The LevelCodes started in this run, in order.</summary>
    public readonly List<int> Started = new();

    /// <summary>
    /// The hub's mode, difficulty and chosen level must be set before this call, since they are
    /// copied here.
    /// </summary>
    public void BeginLevel(Done_GameController hub)
    {
        PlayMode = hub.TypeModePlay;
        PlayDifficulty = hub.difficulty;
        // The hub's level index is zero-based and each mode has its own range of codes: index 4
        // gives 5 in mode 0, 505 in mode 1 and 1005 in any other mode.
        LevelCode = hub.TypeModePlay switch { 0 => hub.mandangchon + 1, 1 => hub.mandangchon + 501, _ => hub.mandangchon + 1001 };
        EndReached = false;
        EndReachedAt = -1;
        Outcome = "";
        CoinsPaid = LivesUsed = Revives = RevivePopups = DefenceSaves = Interstitials = 0;
        LevelRecords.Clear();
        Started.Add(LevelCode);
        Waves.Clear();
        Skipped.Clear();
    }

    /// <summary>
    /// Takes a number starting at 1 and adds the missing records up to it, so waves may be reported
    /// out of order. On an empty list Wave(3) adds indexes 0, 1 and 2 and returns the last. Zero or
    /// a negative number gives the first wave.
    /// </summary>
    public WaveRecord Wave(int number)
    {
        while (Waves.Count < Math.Max(1, number)) Waves.Add(new WaveRecord { index = Waves.Count });
        return Waves[Math.Max(0, number - 1)];
    }

    public void Killed(int waveNumber)
    {
        // Without this test a kill outside any wave would be counted for the first one, because
        // Wave raises low numbers to 1.
        if (waveNumber >= 1) Wave(waveNumber).killed++;
    }

    public JsonObject ToJson(Done_GameController hub)
    {
        // The nodes are built anew on each call, as a JsonNode can have only one parent.
        var waves = new JsonArray();
        foreach (var w in Waves)
            waves.Add(new JsonObject
            {
                ["index"] = w.index, ["kind"] = w.kind, ["spawned"] = w.spawned, ["killed"] = w.killed,
                ["startedAt"] = Math.Round(w.startedAt, 3), ["clearedAt"] = Math.Round(w.clearedAt, 3),
            });
        // The order matters: a win or loss outranks everything, then a reached end, then running
        // play, then a level chosen but not started. A level whose end is reached while Game_state
        // is still true therefore reads "end-reached".
        string state = hub.state_Idle_Win_Lost switch
        {
            1 => "won",
            2 => "lost",
            _ => EndReached ? "end-reached" : hub.Game_state ? "running" : hub.ChosenLvCampaign ? "choice-pending" : "idle",
        };
        return new JsonObject
        {
            ["levelCode"] = LevelCode,
            ["PlayMode"] = PlayMode,
            ["PlayDifficulty"] = PlayDifficulty,
            ["score"] = hub.campaignScore,
            ["levelState"] = state,
            ["endReached"] = EndReached,
            ["endReachedAt"] = Math.Round(EndReachedAt, 3),
            ["waveCount"] = hub.tongSoWave,
            ["levelClock"] = hub.time_level,
            ["lives"] = hub.heartNumberOfCharacters,
            ["waves"] = waves,
            ["skipped"] = new JsonArray(Skipped.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
            ["outcome"] = Outcome,
            ["coinsPaid"] = CoinsPaid,
            ["livesUsed"] = LivesUsed,
            ["revives"] = Revives,
            ["revivePopups"] = RevivePopups,
            ["defenceSaves"] = DefenceSaves,
            ["interstitials"] = Interstitials,
            ["levelRecords"] = Strings(LevelRecords),
            ["navigation"] = Strings(Navigation),
            ["started"] = new JsonArray(Started.Select(c => (JsonNode?)JsonValue.Create(c)).ToArray()),
            ["progress"] = Progress(hub),
        };
    }

    private static JsonArray Strings(IEnumerable<string> items) => new(items.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray());

    /// <summary>The saved keys a level's end writes, as they stand now.</summary>
    private static JsonObject Progress(Done_GameController hub)
    {
        // The named keys are always written, but the numbered ones for indexes 0 to 39 only when
        // they are present in the save, which keeps unplayed levels out of the dump.
        var p = hub.P;
        var o = new JsonObject();
        foreach (var k in new[] { "level_name", "Star_Campaign", "gold", "gem", "countDie", "totalscore", "Q1", "Q2", "Q5", "Q100", "GoldCollect", "GoldSpend", "TutorialSaveMe" })
            o[k] = p.Int(k);
        for (int i = 0; i < 40; i++)
        {
            foreach (var prefix in new[] { "highscore", "level_name_hard", "level_name_hell" })
                if (p.Present(prefix + i)) o[prefix + i] = p.Int(prefix + i);
        }
        return o;
    }
}
