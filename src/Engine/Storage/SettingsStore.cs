using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Ints, floats and strings under string keys, kept in one file. A key holds one type: setting it
/// with another type replaces the old value, and reading it as the wrong type gives the default.
/// <para>
/// File format: one JSON object, keys sorted, each value tagged with its type:
/// <c>{ "gold": { "i": 5 }, "volume": { "f": 0.5 }, "name": { "s": "Ann" } }</c>.
/// Non-finite floats are written as strings ("NaN", "Infinity", "-Infinity").
/// </para>
/// <para>
/// Saving is atomic (write <c>&lt;file&gt;.tmp</c>, flush to disk, rename over the file) and
/// debounced: a change schedules a save at most <see cref="SaveDelaySeconds"/> later, carried out by
/// <see cref="Tick"/>. <see cref="Flush"/> (pause, quit) and <see cref="Dispose"/> save at once.
/// A file that cannot be read is moved aside to <c>&lt;file&gt;.corrupt-&lt;timestamp&gt;</c>, logged
/// once, and play starts from defaults.
/// </para>
/// Main-thread use only.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const double SaveDelaySeconds = 1.0;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Func<double> _clock;
    private bool _dirty;
    private double _deadline;
    private bool _saveFailing;
    private bool _writeDisabled;
    private bool _disposed;

    /// <param name="filePath">The backing file; null keeps everything in memory.</param>
    /// <param name="clockSeconds">A monotonic clock in seconds for the save delay (default: a Stopwatch).</param>
    public SettingsStore(string? filePath, Func<double>? clockSeconds = null)
    {
        FilePath = string.IsNullOrWhiteSpace(filePath) ? null : Path.GetFullPath(filePath);
        if (clockSeconds is null)
        {
            var sw = Stopwatch.StartNew();
            clockSeconds = () => sw.Elapsed.TotalSeconds;
        }
        _clock = clockSeconds;
        if (FilePath is not null) LoadFile(FilePath);
    }

    /// <summary>The backing file, or null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>True while a change has not been written yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    public IEnumerable<string> Keys => _values.Keys.ToArray();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int def = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : def;

    public float GetFloat(string key, float def = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : def;

    public string GetString(string key, string def = "") => _values.TryGetValue(key, out var v) && v is string s ? s : def;

    public void SetInt(string key, int v) => Put(key, v);

    public void SetFloat(string key, float v) => Put(key, v);

    public void SetString(string key, string v) => Put(key, v ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    /// <summary>A copy of every key with its boxed value (int, float or string), for dumps.</summary>
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values, StringComparer.Ordinal);

    /// <summary>Called each frame: writes the file once the save delay after a change has passed.</summary>
    public void Tick()
    {
        if (_dirty && _clock() >= _deadline) Save();
    }

    /// <summary>Writes pending changes now (pause, quit).</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    /// <summary>Writes the file now, changed or not. Failures are logged, never thrown.</summary>
    public void Save()
    {
        if (FilePath is null || _writeDisabled)
        {
            _dirty = false;
            return;
        }
        try
        {
            WriteAtomically(FilePath, Serialize());
            _dirty = false;
            if (_saveFailing) Log.Info($"{FilePath}: saved again");
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the change and try again after another delay; log only the first failure in a row.
            if (!_saveFailing) Log.Error($"{FilePath}: could not save settings: {e.Message}");
            _saveFailing = true;
            _dirty = true;
            _deadline = _clock() + SaveDelaySeconds;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Flush();
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_dirty) return; // the first change sets the deadline; later ones do not push it back
        _dirty = true;
        _deadline = _clock() + SaveDelaySeconds;
    }

    // ---- file ----

    private static string TempPathOf(string path) => path + ".tmp";

    private void LoadFile(string path)
    {
        var temp = TempPathOf(path);
        if (File.Exists(temp))
        {
            // A save was cut short before its rename: the real file still holds the last good data.
            Log.Warn($"{temp}: unfinished save left behind; ignored");
            TryDelete(temp);
        }
        if (!File.Exists(path)) return;

        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(path);
            problem = Parse(bytes, _values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
        }
        if (problem is null) return;

        _values.Clear();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Error($"{path}: settings file {problem}; moved to {Path.GetFileName(aside)}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // We could not keep a copy, so we must not write over the original either.
            _writeDisabled = true;
            Log.Error($"{path}: settings file {problem}; could not move it aside ({e.Message}); starting from defaults and not saving this run");
        }
    }

    /// <summary>Fills <paramref name="into"/>; returns null when the file is good, else what was wrong.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, object> into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return $"is not valid JSON at line {(e.LineNumber ?? 0) + 1}: expected a JSON object of typed entries";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return "expected a JSON object at the top, found " + doc.RootElement.ValueKind;
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var value = ParseEntry(entry.Value);
                if (value is null)
                    return $"has a bad entry \"{entry.Name}\": expected {{\"i\": int}}, {{\"f\": float}} or {{\"s\": string}}";
                into[entry.Name] = value;
            }
        }
        return null;
    }

    private static object? ParseEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        using var it = e.EnumerateObject();
        if (!it.MoveNext()) return null;
        var p = it.Current;
        if (it.MoveNext()) return null;
        var v = p.Value;
        switch (p.Name)
        {
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return i;
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                return f;
            case "f" when v.ValueKind == JsonValueKind.String:
                return v.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => null,
                };
            case "s" when v.ValueKind == JsonValueKind.String:
                return v.GetString();
            default:
                return null;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (_values[key])
                {
                    case int i: w.WriteNumber("i", i); break;
                    case float f when float.IsFinite(f): w.WriteNumber("f", f); break;
                    case float f: w.WriteString("f", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity"); break;
                    case string s: w.WriteString("s", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        ms.Write("\n"u8);
        return ms.ToArray();
    }

    /// <summary>Temp file in the same folder, flushed to disk, then renamed over the target.</summary>
    internal static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = TempPathOf(path);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
