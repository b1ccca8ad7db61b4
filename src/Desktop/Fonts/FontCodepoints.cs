using System.Text;

namespace Desktop.Fonts;

/// <summary>Which characters a font atlas needs, and which of them need a CJK face.</summary>
public static class FontCodepoints
{
    /// <summary>Printable ASCII plus every other printable character of <paramref name="texts"/>, sorted.</summary>
    public static int[] Collect(IEnumerable<string?> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (string? text in texts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (Rune r in text.EnumerateRunes())
            {
                if (!Rune.IsControl(r) && r != Rune.ReplacementChar) set.Add(r.Value);
            }
        }
        return set.ToArray();
    }

    /// <summary>Han, kana, Hangul, Bopomofo, CJK punctuation and full-width forms.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x1100 and <= 0x11FF      // Hangul Jamo
            or >= 0x2E80 and <= 0x2FDF     // CJK radicals
            or >= 0x3000 and <= 0x303F     // CJK symbols and punctuation
            or >= 0x3040 and <= 0x30FF     // Hiragana, Katakana
            or >= 0x3100 and <= 0x31FF     // Bopomofo, Hangul compatibility Jamo, Katakana extensions
            or >= 0x3200 and <= 0x33FF     // enclosed CJK, compatibility
            or >= 0x3400 and <= 0x4DBF     // Han extension A
            or >= 0x4E00 and <= 0x9FFF     // Han
            or >= 0xA960 and <= 0xA97F     // Hangul Jamo extended A
            or >= 0xAC00 and <= 0xD7FF     // Hangul syllables, Jamo extended B
            or >= 0xF900 and <= 0xFAFF     // Han compatibility
            or >= 0xFE30 and <= 0xFE4F     // CJK compatibility forms
            or >= 0xFF00 and <= 0xFFEF     // half- and full-width forms
            or >= 0x20000 and <= 0x3FFFF;  // Han extensions B and later

    public static bool NeedsCjk(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (Rune r in text.EnumerateRunes())
            if (IsCjk(r.Value)) return true;
        return false;
    }
}
