namespace Engine;

/// <summary>
/// Text assets found by resource name ("InfomationLevel", "Info_Difficulty", "Xml/PAPER/paperEN")
/// under one root folder. A name is tried as given, then with ".xml", ".txt" and ".json".
/// Names that climb out of the root (".." or a rooted path) are refused and logged.
/// </summary>
public sealed class TextAssets
{
    private static readonly string[] Extensions = { "", ".xml", ".txt", ".json" };

    /// <param name="root">The asset folder; default <c>&lt;app folder&gt;/data</c>.</param>
    public TextAssets(string? root = null)
    {
        Root = Path.GetFullPath(string.IsNullOrWhiteSpace(root) ? Path.Combine(AppContext.BaseDirectory, "data") : root);
    }

    public string Root { get; }

    /// <summary>The full path of the asset's file, or null when there is none or the name is refused.</summary>
    public string? Find(string name)
    {
        var relative = CheckName(name);
        if (relative is null) return null;
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(Root, relative + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public bool Exists(string name) => Find(name) is not null;

    /// <summary>The asset's text, or null when it is missing (not logged) or cannot be read (logged).</summary>
    public string? Load(string name)
    {
        var path = Find(name);
        if (path is null) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot read text asset '{name}': {e.Message}");
            return null;
        }
    }

    private string? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var relative = name.Replace('\\', '/');
        if (relative.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ||
            relative.StartsWith('/') || relative.Contains(':') || relative.Contains('\0'))
        {
            Log.Error($"Text asset name '{name}' refused: expected a path inside {Root}");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var rootWithSep = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Log.Error($"Text asset name '{name}' refused: expected a path inside {Root}");
            return null;
        }
        return relative;
    }
}
