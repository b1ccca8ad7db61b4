using Engine;
using Raylib_cs;

namespace Desktop.Fonts;

/// <summary>
/// The game's two Raylib fonts: one Latin face and one CJK face, each baked with just the
/// characters the texts use. With no face on the machine it uses Raylib's built-in font and says
/// so once. Needs an open window (the atlases are textures); the only Raylib user among the font
/// classes.
/// </summary>
public sealed class FontCache : IDisposable
{
    private readonly FontLocator _locator;
    private readonly List<Font> _owned = new();

    public FontCache(FontLocator? locator = null, int size = 48)
    {
        if (size < 8 || size > 256) throw new ArgumentOutOfRangeException(nameof(size), size, "font size must be 8..256");
        _locator = locator ?? new FontLocator();
        Size = size;
    }

    /// <summary>Pixel size the atlases are baked at; draw larger or smaller by scaling.</summary>
    public int Size { get; }

    public Font Latin { get; private set; }

    /// <summary>The CJK font (it also holds the Latin characters of those texts); the Latin font when there is none.</summary>
    public Font Cjk { get; private set; }

    /// <summary>True when the Latin font is Raylib's built-in one.</summary>
    public bool IsBuiltIn { get; private set; } = true;

    public FontFace? LatinFace { get; private set; }
    public FontFace? CjkFace { get; private set; }

    /// <summary>The font to draw <paramref name="text"/> with.</summary>
    public Font For(string? text) => FontCodepoints.NeedsCjk(text) ? Cjk : Latin;

    /// <summary>(Re)builds the fonts for every character of <paramref name="texts"/>.</summary>
    public void Load(IEnumerable<string?> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        Unload();
        int[] all = FontCodepoints.Collect(texts);
        int[] latin = all.Where(c => !FontCodepoints.IsCjk(c)).ToArray();
        bool needCjk = latin.Length < all.Length;

        var latinFace = _locator.FindLatin();
        var cjkFace = needCjk ? _locator.FindCjk() : null;
        if (latinFace == null && cjkFace == null)
        {
            Log.Warn("fonts: no TrueType/OpenType face found (Debian: fonts-dejavu-core, fonts-noto-cjk); using Raylib's built-in font");
            UseBuiltIn();
            return;
        }

        Font? latinFont = latinFace != null ? LoadFace(latinFace, latin) : null;
        Font? cjkFont = cjkFace != null ? LoadFace(cjkFace, all) : null;
        if (latinFont == null && cjkFont == null)
        {
            UseBuiltIn();
            return;
        }
        if (needCjk && cjkFace == null)
            Log.Warn("fonts: no CJK face found (Debian: fonts-noto-cjk); those texts use the Latin font");

        LatinFace = latinFont != null ? latinFace : cjkFace;
        CjkFace = cjkFont != null ? cjkFace : LatinFace;
        Latin = latinFont ?? cjkFont!.Value;
        Cjk = cjkFont ?? Latin;
        IsBuiltIn = false;
    }

    public void Dispose() => Unload();

    private void UseBuiltIn()
    {
        Latin = Cjk = Raylib.GetFontDefault();
        LatinFace = CjkFace = null;
        IsBuiltIn = true;
    }

    private Font? LoadFace(FontFace face, int[] codepoints)
    {
        (byte[] Data, string FileType) file;
        try
        {
            file = FontFile.Read(face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warn($"fonts: cannot read {face.Path}: {e.Message}");
            return null;
        }
        var font = Raylib.LoadFontFromMemory(file.FileType, file.Data, Size, codepoints, codepoints.Length);
        var builtIn = Raylib.GetFontDefault();
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id)
        {
            Log.Warn($"fonts: {face.Path} (face {face.Index}) could not be rasterised");
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _owned.Add(font);
        return font;
    }

    private void Unload()
    {
        foreach (var font in _owned) Raylib.UnloadFont(font);
        _owned.Clear();
        Latin = Cjk = default;
        LatinFace = CjkFace = null;
        IsBuiltIn = true;
    }
}
