using System.Reflection;

namespace Engine;

/// <summary>Facts about the device and the installed game.</summary>
public interface IPlatform
{
    string ApplicationId { get; }
    string Version { get; }

    /// <summary>Two-letter language code: "en", "vi", "pt", "ja", ...</summary>
    string SystemLanguage { get; }

    /// <summary>Two-letter country code ("US", "VN"), or "" when unknown.</summary>
    string Region { get; }

    /// <summary>The time zone id, e.g. "Europe/Paris".</summary>
    string TimeZone { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>A GUID made on first use and kept for the life of the installation.</summary>
    string DeviceId { get; }
}

/// <summary>
/// The desktop's platform facts. Language and region come from the POSIX locale variables
/// (LC_ALL, LC_MESSAGES, LANG, LANGUAGE), falling back to "en" and "". The device id is kept in
/// the file <c>device-id</c> in the data folder. The host sets the screen size.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    public const string DeviceIdFile = "device-id";

    private readonly string _dataFolder;
    private string? _deviceId;

    public DesktopPlatform(string dataFolder, string applicationId, string? version = null,
        string? language = null, string? region = null)
    {
        _dataFolder = dataFolder;
        ApplicationId = applicationId;
        Version = version ?? EntryVersion();
        var (lang, reg) = FromLocale(Environment.GetEnvironmentVariable);
        SystemLanguage = string.IsNullOrWhiteSpace(language) ? lang : language.Trim().ToLowerInvariant();
        Region = string.IsNullOrWhiteSpace(region) ? reg : region.Trim().ToUpperInvariant();
    }

    public string ApplicationId { get; }
    public string Version { get; }
    public string SystemLanguage { get; }
    public string Region { get; }
    public string TimeZone => TimeZoneInfo.Local.Id;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public string DeviceId => _deviceId ??= LoadOrMakeDeviceId();

    /// <summary>Reads language and region from locale variables such as "vi_VN.UTF-8" or "pt-BR".</summary>
    internal static (string language, string region) FromLocale(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var first = value.Split(':')[0];
            var bare = first.Split('.', '@')[0];
            if (bare is "C" or "POSIX" || bare.Length < 2) continue;
            var parts = bare.Split('_', '-');
            var lang = parts[0].ToLowerInvariant();
            if (lang.Length is < 2 or > 3 || !lang.All(char.IsAsciiLetter)) continue;
            var region = parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter)
                ? parts[1].ToUpperInvariant()
                : "";
            return (lang, region);
        }
        return ("en", "");
    }

    private string LoadOrMakeDeviceId()
    {
        var path = Path.Combine(_dataFolder, DeviceIdFile);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var g)) return g.ToString("D");
                Log.Warn($"{path}: expected a GUID, found '{(text.Length > 40 ? text[..40] + "..." : text)}'; making a new device id");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{path}: cannot read the device id ({e.Message}); making a new one");
        }

        var id = Guid.NewGuid().ToString("D");
        try
        {
            SettingsStore.WriteAtomically(path, System.Text.Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot keep the device id ({e.Message}); it will change next run");
        }
        return id;
    }

    private static string EntryVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        return asm?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}

/// <summary>Where the player's files live.</summary>
public static class DataFolder
{
    /// <summary>
    /// <paramref name="overrideDir"/> (a --data-dir) when given, else <c>$XDG_DATA_HOME/&lt;game&gt;</c>,
    /// else <c>~/.local/share/&lt;game&gt;</c> (on Windows the local application data folder).
    /// The folder is created if missing.
    /// </summary>
    public static string Resolve(string? overrideDir, string gameName)
    {
        if (string.IsNullOrWhiteSpace(gameName) || gameName.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || gameName.Contains(".."))
            throw new ArgumentException($"'{gameName}' is not a folder name", nameof(gameName));

        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            dir = Path.GetFullPath(overrideDir);
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root;
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) root = xdg; // relative values are invalid by the XDG rules
            else if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            else root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(root, gameName);
        }
        Directory.CreateDirectory(dir);
        return dir;
    }
}
