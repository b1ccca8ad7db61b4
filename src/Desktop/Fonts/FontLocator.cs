/*
 * Looks up one Latin or one CJK font file for the caller. FindLatin and FindCjk each ask fc-match
 * for the preferred families and then for a generic sans-serif, and turn to a folder scan if
 * neither gives a usable face. The command and the folder list can be passed in, which lets the
 * search run without fontconfig or the real folders. Once the command reports null, the instance
 * remembers it and goes straight to the scan from then on.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Desktop.Fonts;

/// <summary>A font file and, for a collection (.ttc/.otc), the index of the face in it.</summary>
public sealed record FontFace(string Path, int Index = 0)
{
    public bool IsCollection =>
        Path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || Path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);
}

/// <summary>
/// Finds TrueType/OpenType faces on this machine: first through fontconfig (<c>fc-match</c>), then
/// by scanning the usual font folders. No drawing library is involved, so it can be checked
/// without a window. (Debian: fonts-dejavu-core for Latin, fonts-noto-cjk for CJK.)
/// </summary>
public sealed class FontLocator
{
    /// <summary>
    /// The order is the preference: FromFontconfig returns the first family that fc-match really
    /// has.
    /// </summary>
    public static readonly IReadOnlyList<string> LatinFamilies =
        new[] { "DejaVu Sans", "Noto Sans", "Liberation Sans", "FreeSans" };

    public static readonly IReadOnlyList<string> CjkFamilies =
        new[] { "Noto Sans CJK JP", "Noto Sans CJK SC", "Source Han Sans", "WenQuanYi Micro Hei", "Droid Sans Fallback" };

    // File names tried in order when fontconfig is not there.
    private static readonly string[] LatinFiles =
    {
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf",
    };

    private static readonly string[] CjkFiles =
    {
        "NotoSansCJK-Regular.ttc", "NotoSansCJKjp-Regular.otf", "NotoSansJP-Regular.otf", "NotoSansJP-Regular.ttf",
        "SourceHanSans-Regular.ttc", "wqy-microhei.ttc", "wqy-zenhei.ttc", "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf",
    };

    private static readonly string[] Extensions = { ".ttf", ".otf", ".ttc", ".otc" };
    /// <summary>
    /// Words that rule a file out in the last stage of FromScan, matched anywhere in the name:
    /// "DejaVuSans-Bold.ttf" and "NotoSansMono-Regular.ttf" are both passed over. The preferred
    /// file names are not tested against them.
    /// </summary>
    private static readonly string[] NotRegular = { "bold", "italic", "oblique", "mono", "condensed", "light", "thin", "black", "serif" };

    /// <summary>
    /// Four fields split by tabs, in the order Match reads them; change the two together. Within a
    /// field, families are separated by commas and languages by '|'.
    /// </summary>
    private const string Format = "%{file}\t%{index}\t%{family}\t%{lang}\n";

    private readonly Func<IReadOnlyList<string>, string?> _fcMatch;
    private readonly IReadOnlyList<string> _directories;
    /// <summary>
    /// Set when the command returns null and not cleared again, so a failing or hanging fc-match is
    /// paid for once per locator.
    /// </summary>
    private bool _fontconfigMissing;

    /// <param name="fcMatch">Runs fc-match with the arguments and returns what it printed, or null when it cannot run.</param>
    /// <param name="fontDirectories">Folders to scan when fontconfig finds nothing.</param>
    public FontLocator(Func<IReadOnlyList<string>, string?>? fcMatch = null, IReadOnlyList<string>? fontDirectories = null)
    {
        _fcMatch = fcMatch ?? RunFcMatch;
        _directories = fontDirectories ?? DefaultDirectories();
    }

    /// <summary>
    /// Folders listed here need not exist, as FromScan skips missing ones. Their order gives no
    /// priority either, because the files found are sorted together by path.
    /// </summary>
    public static IReadOnlyList<string> DefaultDirectories()
    {
        var dirs = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) dirs.Add(Path.Combine(dataHome, "fonts"));
        if (!string.IsNullOrEmpty(home))
        {
            dirs.Add(Path.Combine(home, ".local", "share", "fonts"));
            dirs.Add(Path.Combine(home, ".fonts"));
        }
        if (OperatingSystem.IsWindows()) dirs.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        if (OperatingSystem.IsMacOS()) dirs.AddRange(new[] { "/Library/Fonts", "/System/Library/Fonts" });
        return dirs;
    }

    /// <summary>A regular sans-serif face covering Latin text, or null.</summary>
    public FontFace? FindLatin() =>
        FromFontconfig(LatinFamilies, "sans-serif:lang=en", "en")
        ?? FromScan(LatinFiles, name => !IsCjkName(name) && name.Contains("sans", StringComparison.OrdinalIgnoreCase));

    /// <summary>A face covering Chinese, Japanese and Korean characters, or null.</summary>
    public FontFace? FindCjk() =>
        FromFontconfig(CjkFamilies, "sans-serif:lang=ja", "ja")
        ?? FromScan(CjkFiles, IsCjkName);

    /// <summary>
    /// A plain substring test on the file name, used both ways: FindCjk accepts names that pass,
    /// such as "wqy-zenhei.ttc", and FindLatin turns them away.
    /// </summary>
    private static bool IsCjkName(string fileName) =>
        fileName.Contains("cjk", StringComparison.OrdinalIgnoreCase) || fileName.Contains("wqy", StringComparison.OrdinalIgnoreCase)
        || fileName.Contains("fallback", StringComparison.OrdinalIgnoreCase) || fileName.Contains("han", StringComparison.OrdinalIgnoreCase);

    private FontFace? FromFontconfig(IReadOnlyList<string> families, string generic, string lang)
    {
        foreach (string family in families)
        {
            var m = Match(family);
            // The answer counts only if it carries the family asked for. If "Noto Sans" is absent
            // and fc-match offers DejaVu Sans instead, the loop moves on to the next family.
            if (m != null && m.Value.Families.Contains(family, StringComparer.OrdinalIgnoreCase)) return m.Value.Face;
            // Tells the two kinds of null apart: an unusable answer lets the next family be tried,
            // but a command that cannot run ends the search here.
            if (_fontconfigMissing) return null;
        }
        // fc-match always answers with its nearest face; take it only if it covers the language.
        var any = Match(generic);
        return any != null && any.Value.Langs.Contains(lang) ? any.Value.Face : null;
    }

    /// <summary>
    /// Runs fc-match for one pattern and parses its answer. Gives null if the command cannot run,
    /// the output lacks a field, or the file has another extension or does not exist.
    /// </summary>
    private (FontFace Face, string[] Families, string[] Langs)? Match(string pattern)
    {
        if (_fontconfigMissing) return null;
        string? output = _fcMatch(new[] { "-f", Format, pattern });
        if (output == null)
        {
            _fontconfigMissing = true;
            return null;
        }
        // Only the first line is read. A line with the fields "/fonts/a.ttc", "2", "Noto Sans CJK
        // JP" and "en|ja" yields face 2 of that file, one family and two languages. Empty output
        // splits into a single part and is rejected below.
        string[] parts = output.Split('\n', 2)[0].Split('\t');
        if (parts.Length < 4) return null;
        string file = parts[0];
        if (!HasFontExtension(file) || !File.Exists(file)) return null;
        // A missing, unreadable or negative index falls back to the first face.
        int index = int.TryParse(parts[1], out int i) && i >= 0 ? i : 0;
        return (new FontFace(file, index), parts[2].Split(','), parts[3].Split('|'));
    }

    /// <summary>
    /// Gathers font files from all folders, then tries the preferred names in order, and last the
    /// first file that fits and has no word from NotRegular. The face index is 0 throughout, so a
    /// collection found this way gives its first face.
    /// </summary>
    private FontFace? FromScan(string[] preferred, Func<string, bool> fits)
    {
        var files = new List<string>();
        foreach (string dir in _directories)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                files.AddRange(Directory.EnumerateFiles(dir, "*", new EnumerationOptions
                {
                    RecurseSubdirectories = true,
                    IgnoreInaccessible = true,
                    MaxRecursionDepth = 6,
                }).Where(HasFontExtension));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is skipped.
            }
        }
        // Folder listings come in no guaranteed order; sorting makes the same set of files give
        // the same choice each time.
        files.Sort(StringComparer.Ordinal);
        foreach (string name in preferred)
        {
            string? hit = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (hit != null) return new FontFace(hit);
        }
        string? regular = files.FirstOrDefault(f =>
        {
            string n = Path.GetFileName(f);
            return fits(n) && !NotRegular.Any(w => n.Contains(w, StringComparison.OrdinalIgnoreCase));
        });
        return regular != null ? new FontFace(regular) : null;
    }

    private static bool HasFontExtension(string path) =>
        Extensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Null means the command could not be started or did not finish in time, and makes Match give
    /// up on fontconfig. An empty string means it ran but failed, which spoils this one pattern
    /// only.
    /// </summary>
    private static string? RunFcMatch(IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Separate arguments need no quoting, so the spaces in a family name and the tabs in
        // Format arrive intact.
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process == null) return null;
            // Both streams are drained while the process runs; otherwise a full pipe could block
            // it and the wait below would time out.
            var read = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            // After five seconds the process is killed and treated like a missing one, so the
            // search goes on with the folder scan.
            if (!process.WaitForExit(5000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return process.ExitCode == 0 ? read.Result : "";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // fontconfig is not installed
        }
    }
}
