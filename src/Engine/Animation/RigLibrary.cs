namespace Engine.Animation;

/// <summary>
/// Rigs by name ("logo" is <c>logo.rig</c>) from one folder, parsed once and cached. The world's
/// library lives in <see cref="World.Services"/>; by default it reads <c>&lt;app folder&gt;/data/rigs</c>.
/// </summary>
public sealed class RigLibrary
{
    private readonly Dictionary<string, SkeletonData?> cache = new(StringComparer.Ordinal);

    public RigLibrary(string? folder = null)
    {
        Folder = Path.GetFullPath(folder ?? Path.Combine(AppContext.BaseDirectory, "data", "rigs"));
    }

    public string Folder { get; }

    /// <summary>The world's library, made with the default folder on first use.</summary>
    public static RigLibrary Of(World world)
    {
        var lib = world.Services.Get<RigLibrary>();
        if (lib is null) world.Services.Set(lib = new RigLibrary());
        return lib;
    }

    /// <summary>Adds (or replaces) a rig made in code or read elsewhere.</summary>
    public void Add(SkeletonData data) => cache[data.Name] = data;

    /// <summary>The rig, or null (logged once) when it is missing or its file is bad.</summary>
    public SkeletonData? Get(string name)
    {
        if (cache.TryGetValue(name, out var d)) return d;
        try
        {
            d = Load(name);
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message);
            d = null;
        }
        cache[name] = d;
        return d;
    }

    /// <summary>Reads the rig's file; throws <see cref="DataFileException"/> when it is missing or bad.</summary>
    public SkeletonData Load(string name)
    {
        var file = name.EndsWith(".rig", StringComparison.Ordinal) ? name : name + ".rig";
        if (file.Contains("..", StringComparison.Ordinal) || file.Contains('/') || file.Contains('\\'))
            throw new DataFileException(file, 0, "a rig name without folders");
        var path = Path.Combine(Folder, file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, 0, $"a readable rig file ({e.Message})", e);
        }
        var data = RigParser.Parse(text, path);
        if (data.Name != Path.GetFileNameWithoutExtension(file))
            throw new DataFileException(path, 1, $"'rig {Path.GetFileNameWithoutExtension(file)}' to match the file name, not '{data.Name}'");
        return data;
    }

    /// <summary>Names of the rig files in the folder.</summary>
    public IEnumerable<string> Names() =>
        Directory.Exists(Folder) ? Directory.EnumerateFiles(Folder, "*.rig").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order() : Enumerable.Empty<string>();
}
