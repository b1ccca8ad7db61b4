using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Runner;

/// <summary>
/// The summary a scripted run writes: always the frames, seconds and logged errors, plus whatever
/// sections the game adds (outcome, waves, score, saved keys ...). One record that grows.
/// </summary>
public sealed class RunDump
{
    private readonly JsonObject sections = new();

    public long Frames { get; set; }
    public double Seconds { get; set; }
    public double ScaledSeconds { get; set; }
    public ulong Seed { get; set; }
    public int ErrorCount { get; set; }
    public List<string> FirstErrors { get; set; } = new();

    /// <summary>Sets a top-level section; later sets replace earlier ones.</summary>
    public void Set(string name, JsonNode? value) => sections[name] = value;

    public void Set<T>(string name, T value) => sections[name] = JsonSerializer.SerializeToNode(value, Options);

    public JsonNode? Get(string name) => sections[name];

    /// <summary>Raised when a dump is being written so every subsystem can add its section.</summary>
    public static event Action<World, RunDump>? Collect;

    public static RunDump Capture(World world, ulong seed)
    {
        var d = new RunDump
        {
            Frames = world.Time.FrameCount,
            Seconds = Math.Round(world.Time.UnscaledTimeAsDouble, 4),
            ScaledSeconds = Math.Round(world.Time.TimeAsDouble, 4),
            Seed = seed,
            ErrorCount = Log.ErrorCount,
            FirstErrors = Log.FirstErrors.ToList(),
        };
        try { Collect?.Invoke(world, d); }
        catch (Exception e) { Log.Exception(e, "collecting the run dump"); d.ErrorCount = Log.ErrorCount; d.FirstErrors = Log.FirstErrors.ToList(); }
        return d;
    }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, IncludeFields = true };

    public string ToJson()
    {
        var root = new JsonObject
        {
            ["frames"] = Frames,
            ["seconds"] = Seconds,
            ["scaledSeconds"] = ScaledSeconds,
            ["seed"] = Seed,
            ["loggedErrors"] = new JsonObject
            {
                ["count"] = ErrorCount,
                ["first"] = new JsonArray(FirstErrors.Select(e => (JsonNode?)JsonValue.Create(e)).ToArray()),
            },
        };
        foreach (var (k, v) in sections) root[k] = v?.DeepClone();
        return root.ToJsonString(Options);
    }
}
