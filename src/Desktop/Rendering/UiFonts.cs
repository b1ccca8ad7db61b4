using System.Diagnostics;
using Engine;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) found through fontconfig, rasterised once for the
/// Latin and Vietnamese letters and the symbols the game uses; Raylib's built-in font when none is found.
/// Also the text metrics of the UI, so best fit and wrapping measure what is drawn.
/// </summary>
internal sealed class UiFonts : ITextMetrics
{
    /// <summary>Pixel size the glyphs are rasterised at (drawn smaller through mipmaps).</summary>
    public const int BaseSize = 64;

    private Font regular, bold;
    private bool builtIn;

    public bool IsBuiltIn => builtIn;

    public static UiFonts Load()
    {
        var f = new UiFonts();
        var path = Locate("DejaVu Sans");
        var boldPath = Locate("DejaVu Sans:bold");
        if (path == null || !TryLoad(path, out f.regular))
        {
            Log.Warn("UI text: DejaVu Sans was not found through fontconfig (fc-match); labels use Raylib's built-in font");
            f.regular = f.bold = Raylib.GetFontDefault();
            f.builtIn = true;
            return f;
        }
        if (boldPath == null || boldPath == path || !TryLoad(boldPath, out f.bold)) f.bold = f.regular;
        return f;
    }

    private static bool TryLoad(string path, out Font font)
    {
        var cps = Codepoints();
        font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return true;
    }

    /// <summary>The file fontconfig picks for a pattern, or null.</summary>
    internal static string? Locate(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            var file = output.Trim();
            return p.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(32, 126);
        Range(160, 591); // Latin-1, Latin Extended-A and -B (Vietnamese horned letters)
        Range(768, 803); // combining accents
        Range(7840, 7929); // Vietnamese letters with tone marks
        Range(8208, 8231); // dashes, quotes, bullet, ellipsis
        Range(8240, 8250);
        Range(8592, 8597); // arrows
        list.AddRange(new[] { 8364, 8482, 9632, 9633, 9650, 9654, 9660, 9664, 9675, 9679, 9733, 9734, 9829, 10003, 10004, 10007 });
        return list.ToArray();
    }

    public Font For(bool isBold) => isBold ? bold : regular;

    /// <summary>
    /// Raylib sizes a font by its full height (ascent to descent); the UI's font size is the em, as
    /// authored layouts expect. DejaVu's height is 1.16 em.
    /// </summary>
    public float PixelScale => builtIn ? 1f : 1.16f;

    /// <summary>Space between letters: the built-in font needs some, the real fonts none.</summary>
    public float Spacing(float fontSize) => builtIn ? fontSize / 10f : 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        if (text.IsEmpty) return 0;
        var s = text.ToString();
        float w = Raylib.MeasureTextEx(For(isBold), s, fontSize * PixelScale, Spacing(fontSize)).X;
        // a line's measure ends at the last glyph: add the spacing a following piece would get
        return w + Spacing(fontSize);
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;
}
