using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// JSON for plain data records (saves, remote replies, configuration). Public fields and properties
/// are written in declaration order with base-class members first; reading keeps the record's
/// defaults for members the JSON leaves out, skips unknown members, accepts numbers written as
/// strings and matches names without regard to case.
/// </summary>
public static class JsonRecords
{
    /// <summary>The options used throughout; exposed for callers that need a JsonNode or a stream.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);

    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);

    public static string Serialize<T>(T record, bool indented = false) =>
        JsonSerializer.Serialize(record, indented ? Indented : Options);

    /// <summary>
    /// Reads a record. Throws <see cref="DataFileException"/> naming <paramref name="sourceName"/>,
    /// the line and the problem when the text is not valid JSON or a value has the wrong type.
    /// A JSON null gives a fresh record.
    /// </summary>
    public static T Deserialize<T>(string json, string sourceName = "(json)") where T : new()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? new T();
        }
        catch (JsonException e)
        {
            throw new DataFileException(sourceName, (int)(e.LineNumber ?? -1) + 1, Describe(e), e);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new DataFileException(sourceName, 0, $"JSON readable as {typeof(T).Name} ({e.Message})", e);
        }
    }

    /// <summary>Like <see cref="Deserialize{T}"/> but reports the problem instead of throwing.</summary>
    public static bool TryDeserialize<T>(string json, out T? value, out string error) where T : new()
    {
        try
        {
            value = Deserialize<T>(json);
            error = "";
            return true;
        }
        catch (DataFileException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    private static string Describe(JsonException e)
    {
        // The runtime's message ends with "Path: ... | LineNumber: ... | BytePositionInLine: ..."; keep the
        // part that says what was wrong and the path, the line goes in front.
        var msg = e.Message;
        int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) msg = msg[..cut].TrimEnd(' ', '|', '.');
        return e.Path is { Length: > 0 } path && !msg.Contains(path, StringComparison.Ordinal)
            ? $"valid JSON at {path} ({msg})"
            : $"valid JSON ({msg})";
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            PropertyNameCaseInsensitive = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { BaseMembersFirst } },
        };
        o.MakeReadOnly();
        return o;
    }

    /// <summary>
    /// The runtime lists the most derived type's members first and, within a type, properties before
    /// fields. Reorder: explicit [JsonPropertyOrder] first, then base types before derived ones, then
    /// source order within a type (fields, then properties, each by metadata order).
    /// </summary>
    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var sorted = info.Properties
            .Select((p, index) => (p, index, member: p.AttributeProvider as MemberInfo))
            .OrderBy(x => x.p.Order)
            .ThenBy(x => x.member?.DeclaringType is { } t ? Depth(t) : int.MaxValue)
            .ThenBy(x => x.member is PropertyInfo ? 1 : 0)
            .ThenBy(x => x.member?.MetadataToken ?? int.MaxValue)
            .ThenBy(x => x.index)
            .Select(x => x.p)
            .ToList();
        info.Properties.Clear();
        foreach (var p in sorted) info.Properties.Add(p);
    }

    private static int Depth(Type t)
    {
        int d = 0;
        for (var b = t.BaseType; b is not null; b = b.BaseType) d++;
        return d;
    }
}
