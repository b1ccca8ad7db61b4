using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The game's configuration file (JSON, <c>config.json</c> beside the data files, optionally
/// overridden key by key by a file in the user's data folder). Holds the outside services'
/// addresses and keys — all empty by default: no secret is built into the game — and the developer
/// mode switch. Names match without regard to case; unknown names are ignored.
/// <code>
/// { "WebServiceBase": "https://...", "WebServiceAccessKey": "...", "DeveloperMode": false,
///   "Extra": { "someName": "someValue" } }
/// </code>
/// </summary>
public sealed class GameConfig
{
    public const string FileName = "config.json";

    public string WebServiceBase { get; set; } = "";
    public string WebServiceAccessKey { get; set; } = "";
    public string LogServerBase { get; set; } = "";
    public string LogServerApiKey { get; set; } = "";
    public string AdAppKey { get; set; } = "";
    public string AdRewardedUnit { get; set; } = "";
    public string AdInterstitialUnit { get; set; } = "";

    /// <summary>Turns the developer aids on. Off unless the file (or a --dev flag) says so.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>Further named settings for the game's own use.</summary>
    public Dictionary<string, string> Extra { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Reads <paramref name="path"/>. A missing file gives the defaults (logged as info); a malformed
    /// one throws <see cref="DataFileException"/> with the file and line.
    /// </summary>
    public static GameConfig Load(string path) => Load(path, null);

    /// <summary>
    /// Reads <paramref name="path"/>, then lets each setting present in <paramref name="overridePath"/>
    /// replace it (Extra entries merge by name). Either file may be missing.
    /// </summary>
    public static GameConfig Load(string path, string? overridePath)
    {
        var baseNode = ReadNode(path);
        var overNode = string.IsNullOrWhiteSpace(overridePath) ? null : ReadNode(overridePath);
        var merged = baseNode ?? new JsonObject();
        if (overNode is not null) Merge(merged, overNode);
        var config = JsonRecords.Deserialize<GameConfig>(merged.ToJsonString(), overNode is null ? path : overridePath!);
        config.Extra = new Dictionary<string, string>(config.Extra ?? new(), StringComparer.OrdinalIgnoreCase);
        config.WebServiceBase ??= "";
        config.WebServiceAccessKey ??= "";
        config.LogServerBase ??= "";
        config.LogServerApiKey ??= "";
        config.AdAppKey ??= "";
        config.AdRewardedUnit ??= "";
        config.AdInterstitialUnit ??= "";
        return config;
    }

    /// <summary>The non-empty secret values, so log lines can be scrubbed of them.</summary>
    public IEnumerable<string> Secrets()
    {
        foreach (var s in new[] { WebServiceAccessKey, LogServerApiKey, AdAppKey })
            if (!string.IsNullOrEmpty(s)) yield return s;
        foreach (var (name, value) in Extra)
        {
            if (string.IsNullOrEmpty(value)) continue;
            if (name.EndsWith("key", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("secret", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("token", StringComparison.OrdinalIgnoreCase))
                yield return value;
        }
    }

    /// <summary>Reads and checks one file (so errors name it); null when it does not exist.</summary>
    private static JsonObject? ReadNode(string path)
    {
        if (!File.Exists(path))
        {
            Log.Info($"{path}: no configuration file; using defaults");
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, 0, "a readable configuration file (" + e.Message + ")", e);
        }
        // Type-check this file alone first, so a wrong value is reported with its own file and line.
        JsonRecords.Deserialize<GameConfig>(text, path);
        var node = JsonNode.Parse(text, documentOptions: new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        return node as JsonObject ?? throw new DataFileException(path, 1, "a JSON object of settings");
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (name, value) in from.ToArray())
        {
            var existing = into.FirstOrDefault(p => string.Equals(p.Key, name, StringComparison.OrdinalIgnoreCase));
            if (existing.Key is not null && existing.Value is JsonObject a && value is JsonObject b &&
                string.Equals(name, nameof(Extra), StringComparison.OrdinalIgnoreCase))
            {
                Merge(a, b);
                continue;
            }
            if (existing.Key is not null) into.Remove(existing.Key);
            from.Remove(name);
            into[name] = value;
        }
    }
}
