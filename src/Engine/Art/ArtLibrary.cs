/*
 * Turns .art text into a palette and sprite definitions, stopping with an exception at the first
 * fault. ArtLibrary gives each text to its own ArtParser, which splits it into logical lines,
 * reads them through a LineReader and adds finished colours and sprites back to the library.
 * Colours are looked up while parsing, so a colour must be defined before the text that names it.
 * Sprites are looked up only in Link, which runs after the last text, so a 'use' may name a sprite
 * from a later line or file.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Art;

/// <summary>
/// The game's palette and sprite definitions, read from <c>.art</c> files. See
/// <c>src/Game/data/art/README.md</c> for the format.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>
    /// Names compare by ordinal, so 'Gold' and 'gold' are two colours. An entry is not replaced
    /// once added: AddColor throws on a second one.
    /// </summary>
    private readonly Dictionary<string, ColorRef> _palette = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteDef> _sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same sprites as _sprites, because AddSprite fills both. Link walks this list, so
    /// the first linking fault reported follows the order of definition.
    /// </summary>
    private readonly List<SpriteDef> _order = new();

    public IReadOnlyDictionary<string, ColorRef> Palette => _palette;
    public IReadOnlyDictionary<string, SpriteDef> Sprites => _sprites;

    /// <summary>Sprites in the order they were defined.</summary>
    public IReadOnlyList<SpriteDef> SpritesInOrder => _order;

    public SpriteDef this[string name] =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}' in the art library");

    /// <summary>
    /// When the result is false the out value is null in spite of its type, so test the result
    /// before using the sprite.
    /// </summary>
    public bool TryGet(string name, out SpriteDef sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>
    /// Gives the final colour, with the entry's own modifiers applied by Resolve, not the reference
    /// as written in the palette.
    /// </summary>
    public Color PaletteColor(string name) =>
        _palette.TryGetValue(name, out var c) ? c.Resolve() : throw new KeyNotFoundException($"no palette colour named '{name}'");

    /// <summary>Reads every <c>*.art</c> file of a folder: <c>palette.art</c> first, then the others by
    /// name. Throws <see cref="ArtFormatException"/> on the first fault.</summary>
    public static ArtLibrary Load(string folder)
    {
        if (!Directory.Exists(folder)) throw new ArtFormatException(folder, 0, "expected a folder holding .art files (not found)");
        // The sort matters for parsing: a colour name is looked up the moment it is read, so
        // palette.art has to come before the files that use its colours. GetFiles promises no
        // order, and the ordinal comparison gives the same one whatever the machine's culture.
        var files = Directory.GetFiles(folder, "*.art")
            .OrderBy(f => Path.GetFileName(f) == "palette.art" ? 0 : 1)
            .ThenBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
        if (files.Count == 0) throw new ArtFormatException(folder, 0, "expected at least one .art file in the folder");
        var lib = new ArtLibrary();
        foreach (var f in files) lib.AddText(File.ReadAllText(f), Path.GetFileName(f));
        // Must follow the last AddText: until then a sprite named by 'use' may not have been read
        // yet.
        lib.Link();
        return lib;
    }

    /// <summary>Reads one text (palette and sprites together).</summary>
    public static ArtLibrary Parse(string text, string fileName = "<text>")
    {
        var lib = new ArtLibrary();
        lib.AddText(text, fileName);
        lib.Link();
        return lib;
    }

    /// <summary>Reads several texts in order as one library, as <see cref="Load"/> does with files.</summary>
    public static ArtLibrary Parse(IEnumerable<(string fileName, string text)> files)
    {
        var lib = new ArtLibrary();
        // The texts are read in the order given, with no sorting, so the caller has to put the
        // text that defines a colour before those that name it.
        foreach (var (name, text) in files) lib.AddText(text, name);
        lib.Link();
        return lib;
    }

    /// <summary>
    /// A new parser for each text means that an open sprite cannot run on into the next file; only
    /// the library's colours and sprites carry over.
    /// </summary>
    private void AddText(string text, string fileName) => new ArtParser(this, fileName).Run(text);

    /// <summary>
    /// The file and line serve only the error message. Names are unique across all the texts of a
    /// library, not just within one file.
    /// </summary>
    internal void AddColor(string name, ColorRef c, string file, int line)
    {
        if (!_palette.TryAdd(name, c)) throw new ArtFormatException(file, line, $"expected a new colour name, got '{name}' (already in the palette)");
    }

    internal bool TryColor(string name, out ColorRef c) => _palette.TryGetValue(name, out c!);

    internal void AddSprite(SpriteDef s)
    {
        // TryAdd leaves the first definition in place on a clash, so the message can still read
        // from it where that sprite was defined.
        if (!_sprites.TryAdd(s.Name, s)) throw new ArtFormatException(s.FileName, s.Line, $"expected a new sprite name, got '{s.Name}' (already defined in {_sprites[s.Name].FileName}:{_sprites[s.Name].Line})");
        _order.Add(s);
    }

    /// <summary>Checks that every used sprite exists, that no sprite uses itself, and marks glows.</summary>
    private void Link()
    {
        // A depth-first walk along 'use' references. A sprite with no entry has not been reached,
        // 1 means it is on the current chain of uses, and 2 means its HasGlow is final.
        var state = new Dictionary<string, int>(); // 1 visiting, 2 done
        foreach (var s in _order) Visit(s, state);
    }

    /// <summary>
    /// Returns whether the sprite glows, by itself or through a sprite it uses, however deep. If
    /// 'lamp' uses 'lantern' and 'lantern' uses a glowing 'spark', all three end up with HasGlow
    /// set.
    /// </summary>
    private bool Visit(SpriteDef s, Dictionary<string, int> state)
    {
        if (state.TryGetValue(s.Name, out var st))
        {
            // A sprite used in several places is worked out once; later visits take the stored
            // answer. State 1 does not arrive here, because the cycle check below throws before
            // going down into such a sprite.
            if (st == 2) return s.HasGlow;
        }
        state[s.Name] = 1;
        bool glow = false;
        foreach (var sh in s.Shapes)
        {
            // Looks at every frame and not just the base style, since a frame line can give a
            // shape a glow in a single frame.
            for (int f = 0; f < s.FrameCount; f++)
                if (s.StyleAt(sh, f).Glow != null) glow = true;
            if (sh.Kind != ShapeKind.Use) continue;
            if (!_sprites.TryGetValue(sh.UseSprite!, out var used))
                throw new ArtFormatException(s.FileName, sh.Line, $"expected the name of a sprite after 'use', got '{sh.UseSprite}' (no such sprite)");
            // Stores the definition on the shape, so whoever reads the shape later needs no lookup
            // by name.
            sh.Used = used;
            // State 1 means the used sprite is still being visited further up the chain. A sprite
            // that uses itself is caught here too, as it was marked 1 before its shapes were
            // walked. Without this check the recursion would not end.
            if (state.TryGetValue(used.Name, out var ust) && ust == 1)
                throw new ArtFormatException(s.FileName, sh.Line, $"expected a sprite that does not use '{s.Name}' again, got '{used.Name}' (a cycle)");
            // The range can only be checked here, when the used sprite's frame count is known; the
            // parser merely limits the number to 0..63. With no 'frame' option UseFrame is null
            // and passes.
            if (sh.UseFrame is int uf && (uf < 0 || uf >= used.FrameCount))
                throw new ArtFormatException(s.FileName, sh.Line, $"expected a frame 0..{used.FrameCount - 1} of '{used.Name}', got {uf}");
            glow |= Visit(used, state);
        }
        // Set before the state becomes 2, because a visit that finds 2 returns HasGlow at once.
        s.HasGlow = glow;
        state[s.Name] = 2;
        return glow;
    }
}

/// <summary>
/// One word of the text with its one-based physical line. The tokens of a logical line joined by
/// '\' can have different line numbers, so an error points at the physical line the word stands on.
/// </summary>
internal readonly record struct Token(string Text, int Line);

/// <summary>Reads the tokens of one logical line.</summary>
internal sealed class LineReader
{
    private readonly Token[] _t;
    private readonly string _file;
    /// <summary>
    /// Position of the next token to read. The parser also moves it by hand: forward past a word it
    /// has peeked at, and back by one so that Fail quotes a token already taken.
    /// </summary>
    public int Index;

    public LineReader(Token[] tokens, string file)
    {
        _t = tokens;
        _file = file;
    }

    public bool AtEnd => Index >= _t.Length;
    /// <summary>
    /// At the end of the line this gives the last token's line, so a missing value is reported
    /// where the text stops. It is 0 only for an empty token array.
    /// </summary>
    public int Line => _t.Length == 0 ? 0 : _t[Math.Min(Index, _t.Length - 1)].Line;
    public string? Peek => AtEnd ? null : _t[Index].Text;

    /// <summary>
    /// Builds the exception but does not throw it. It quotes the token at Index, which is why the
    /// readers below advance only after a value has passed its checks, and why callers that check
    /// later step Index back first.
    /// </summary>
    public ArtFormatException Fail(string expected)
    {
        var got = AtEnd ? "the end of the line" : $"'{_t[Index].Text}'";
        return new ArtFormatException(_file, Line, $"expected {expected}, got {got}");
    }

    public ArtFormatException FailAt(int line, string detail) => new(_file, line, detail);

    /// <summary>
    /// Takes the next token whatever it holds. Callers that accept only certain words compare the
    /// result themselves.
    /// </summary>
    public string Next(string expected)
    {
        if (AtEnd) throw Fail(expected);
        return _t[Index++].Text;
    }

    public string Name(string expected)
    {
        if (AtEnd || !IsName(_t[Index].Text)) throw Fail(expected);
        return _t[Index++].Text;
    }

    /// <summary>
    /// ASCII only: a letter or '_' first, then letters, digits or '_'. As a name can hold no '=',
    /// '@', '*', '+', '/' or ',', the parser can split on those marks without cutting a name.
    /// </summary>
    public static bool IsName(string s)
    {
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_')) return false;
        foreach (var c in s) if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>
    /// Invariant culture keeps '.' as the decimal mark on every machine, which leaves ',' free to
    /// separate the parts of a point. Infinity and NaN are refused, so neither can get into the
    /// geometry.
    /// </summary>
    public static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public float Number(string expected = "a number")
    {
        if (AtEnd || !TryNumber(_t[Index].Text, out var v)) throw Fail(expected);
        Index++;
        return v;
    }

    public float Positive(string expected)
    {
        if (AtEnd || !TryNumber(_t[Index].Text, out var v) || v <= 0) throw Fail(expected);
        Index++;
        return v;
    }

    public float NonNegative(string expected)
    {
        if (AtEnd || !TryNumber(_t[Index].Text, out var v) || v < 0) throw Fail(expected);
        Index++;
        return v;
    }

    /// <summary>
    /// Both limits are inclusive, and text that overflows an int fails in the same way as text that
    /// is not a number.
    /// </summary>
    public int Int(string expected, int min, int max)
    {
        if (AtEnd || !int.TryParse(_t[Index].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw Fail(expected);
        Index++;
        return v;
    }

    public bool PeekNumber() => !AtEnd && TryNumber(_t[Index].Text, out _);

    /// <summary>
    /// Accepts exactly one comma with a finite number on each side: '3,-4.5' gives (3, -4.5), while
    /// ',4', '3,' and '1,2,3' are refused. The point must be one token, so a space after the comma
    /// splits it and makes it fail.
    /// </summary>
    public static bool TryPoint(string s, out Vector2 p)
    {
        p = default;
        int comma = s.IndexOf(',');
        if (comma <= 0 || comma != s.LastIndexOf(',')) return false;
        if (!TryNumber(s[..comma], out var x) || !TryNumber(s[(comma + 1)..], out var y)) return false;
        p = new Vector2(x, y);
        return true;
    }

    public bool PeekPoint() => !AtEnd && TryPoint(_t[Index].Text, out _);

    public Vector2 Point(string expected = "a point x,y")
    {
        if (AtEnd || !TryPoint(_t[Index].Text, out var p)) throw Fail(expected);
        Index++;
        return p;
    }

    /// <summary>"k" meaning (k, k), or "x,y".</summary>
    public Vector2 ScalarOrPoint(string expected)
    {
        // The two forms cannot be confused: the number style used allows no comma, and a point
        // needs one.
        if (!AtEnd && TryNumber(_t[Index].Text, out var k)) { Index++; return new Vector2(k, k); }
        if (!AtEnd && TryPoint(_t[Index].Text, out var p)) { Index++; return p; }
        throw Fail(expected);
    }

    /// <summary>
    /// Called after lines with a fixed number of values, so that a surplus word is an error and not
    /// silently dropped.
    /// </summary>
    public void ExpectEnd(string what)
    {
        if (!AtEnd) throw Fail($"the end of the line after {what}");
    }
}

/// <summary>
/// Reads one text, line by line. Between lines the only state is _sprite: null at top level,
/// otherwise the sprite whose lines are being collected until its 'end'.
/// </summary>
internal sealed class ArtParser
{
    /// <summary>
    /// These words also mark where a value of open length stops: gradient colours, an optional
    /// outline or glow colour. A new option has to be added here as well as to the switch in
    /// Options, or it is refused before it gets there.
    /// </summary>
    private static readonly HashSet<string> OptionWords = new(StringComparer.Ordinal)
    {
        "id", "fill", "outline", "stroke", "highlight", "shade", "glow", "shadow", "at", "rot", "scale", "origin",
        "mirror", "flipx", "flipy", "alpha", "evenodd", "round", "frame", "swap",
    };

    /// <summary>
    /// Words that a colour may not be named after, besides the option words. A colour called
    /// 'center', say, could not be told from the keyword after an outline or a gradient.
    /// </summary>
    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal)
    {
        "none", "linear", "radial", "from", "to", "center", "radius", "outside",
        "color", "sprite", "end", "size", "pivot", "frames", "part", "border", "defaults", "anim",
        "circle", "ellipse", "rect", "poly", "path", "star", "ring", "use",
    };

    private const string ShapeWords = "circle, ellipse, rect, poly, path, star, ring or use";
    private const string SpriteLineWords = "size, pivot, frames, part, border, defaults, frame, anim or end";

    private readonly ArtLibrary _lib;
    private readonly string _file;

    // The sprite being read.
    private SpriteBuilder? _sprite;

    public ArtParser(ArtLibrary lib, string file)
    {
        _lib = lib;
        _file = file;
    }

    /// <summary>
    /// Collects the lines of one sprite in any order. Checks that need the whole sprite, such as
    /// frame numbers and shape ids, wait for FinishSprite, so a 'frame' or 'anim' line may stand
    /// above the shape or the 'frames' line it depends on.
    /// </summary>
    private sealed class SpriteBuilder
    {
        public string Name = "";
        public int Line;
        /// <summary>
        /// Null until a 'size' line is read, which is how FinishSprite knows that the line is
        /// missing.
        /// </summary>
        public int? Width, Height;
        public Vector2 Pivot = new(0.5f, 0.5f);
        public int Frames = 1;
        public int FramesLine;
        public bool Part;
        public Insets? Border;
        /// <summary>
        /// Setters gathered from the 'defaults' lines so far. Shape runs them when it reads a
        /// shape, so a 'defaults' line affects only the shapes below it, and a later line adds to
        /// the earlier ones.
        /// </summary>
        public readonly List<Func<ShapeStyle, ShapeStyle>> Defaults = new();
        public readonly List<ShapeDef> Shapes = new();
        public readonly List<(int frame, string id, Func<ShapeStyle, ShapeStyle> apply, int line)> FrameLines = new();
        /// <summary>
        /// Each entry's make takes a frame and the frame count and returns the setter for that
        /// frame. It is called only in FinishSprite, because the frame count may still change after
        /// the 'anim' line.
        /// </summary>
        public readonly List<(string id, int line, Func<int, int, Func<ShapeStyle, ShapeStyle>> make)> Anims = new();
    }

    public void Run(string text)
    {
        foreach (var tokens in LogicalLines(text))
        {
            var r = new LineReader(tokens, _file);
            if (_sprite == null) TopLine(r);
            else SpriteLine(r);
        }
        // Reports the line that opened the sprite, since that is where a missing 'end' can be
        // traced from.
        if (_sprite != null)
            throw new ArtFormatException(_file, _sprite.Line, $"expected 'end' to close sprite '{_sprite.Name}', got the end of the file");
    }

    /// <summary>Splits the text into lines of tokens; '#' at the start of a line, or followed by a
    /// space, starts a comment; a line ending in '\' goes on with the next one.</summary>
    private IEnumerable<Token[]> LogicalLines(string text)
    {
        // Turning CRLF into LF first keeps a stray carriage return from hiding a '\' or a '#' at
        // the end of a line.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var current = new List<Token>();
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var trimmed = line.TrimStart();
            bool more = false;
            if (!trimmed.StartsWith('#'))
            {
                // Strip a trailing comment: '#' followed by white space or the end of the line.
                for (int i = 0; i < line.Length; i++)
                {
                    // White space is needed on both sides, so a colour such as '#ff8800' in
                    // mid-line is kept while ' # note' is cut. A line whose first visible
                    // character is '#' never gets here: it is a comment as a whole, even if a hex
                    // colour follows.
                    if (line[i] == '#' && (i + 1 == line.Length || char.IsWhiteSpace(line[i + 1])) && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                    {
                        line = line[..i];
                        break;
                    }
                }
                var body = line.TrimEnd();
                // Tested after the comment is cut, so 'circle 0,0 5 \ # body' goes on to the next
                // line, whereas a '\' inside a trailing comment does nothing.
                if (body.EndsWith('\\'))
                {
                    more = true;
                    body = body[..^1];
                }
                foreach (var part in body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                    current.Add(new Token(part, n + 1));
            }
            else if (current.Count > 0 && trimmed.EndsWith('\\'))
            {
                // A whole-line comment in the middle of a continued line must end in '\' itself to
                // keep the line going; without it the tokens gathered so far are closed off here.
                more = true;
            }
            // A blank line also ends a continued line. Nothing is returned for lines without
            // tokens, so the parser can count on at least one token in each array.
            if (!more && current.Count > 0)
            {
                yield return current.ToArray();
                current.Clear();
            }
        }
        // Returns what was gathered when the text ends on a line that asked to be continued.
        if (current.Count > 0) yield return current.ToArray();
    }

    private void TopLine(LineReader r)
    {
        int line = r.Line;
        var head = r.Next("a line");
        switch (head)
        {
            case "color":
            {
                var name = r.Name("a colour name (letters, digits, '_')");
                // Keywords are refused because Options and FillValue decide by the word alone
                // whether a colour follows. Sprite names need no such check, as 'use' takes the
                // next token as a name in any case.
                if (Reserved.Contains(name) || OptionWords.Contains(name))
                    throw r.FailAt(line, $"expected a colour name that is not a keyword, got '{name}'");
                var c = ColorValue(r, allowModifiers: true);
                r.ExpectEnd("the colour");
                _lib.AddColor(name, c, _file, line);
                break;
            }
            case "sprite":
            {
                var name = r.Name("a sprite name (letters, digits, '_')");
                r.ExpectEnd("the sprite name");
                // From here on Run sends lines to SpriteLine, until FinishSprite clears the field.
                _sprite = new SpriteBuilder { Name = name, Line = line };
                break;
            }
            default:
                // Next has already moved past the head word; going back to 0 makes the message
                // quote it.
                r.Index = 0;
                throw r.Fail("'color NAME #RRGGBB' or 'sprite NAME'");
        }
    }

    private void SpriteLine(LineReader r)
    {
        var s = _sprite!;
        int line = r.Line;
        var head = r.Peek!;
        switch (head)
        {
            case "end":
                r.Index++;
                r.ExpectEnd("'end'");
                FinishSprite(line);
                return;
            case "size":
                r.Index++;
                s.Width = r.Int("a width in pixels (1..4096)", 1, 4096);
                s.Height = r.Int("a height in pixels (1..4096)", 1, 4096);
                r.ExpectEnd("the size");
                return;
            case "pivot":
                r.Index++;
                // C# evaluates arguments from left to right, so x is read before y. The path
                // commands in PathData rely on the same order.
                s.Pivot = new Vector2(r.Number("a pivot x (0..1)"), r.Number("a pivot y (0..1)"));
                r.ExpectEnd("the pivot");
                return;
            case "part":
                r.Index++;
                r.ExpectEnd("'part'");
                s.Part = true;
                return;
            case "frames":
                r.Index++;
                s.Frames = r.Int("a frame count (1..64)", 1, 64);
                s.FramesLine = line;
                r.ExpectEnd("the frame count");
                return;
            case "border":
            {
                r.Index++;
                int l = r.Int("a border inset in pixels", 0, 4096);
                // One number sets all four sides, as in 'border 8'. Otherwise all four are needed,
                // in the order left, top, right, bottom.
                if (r.AtEnd) s.Border = new Insets(l, l, l, l);
                else
                {
                    int t = r.Int("a top inset", 0, 4096), rr = r.Int("a right inset", 0, 4096), b = r.Int("a bottom inset", 0, 4096);
                    s.Border = new Insets(l, t, rr, b);
                }
                r.ExpectEnd("the border");
                return;
            }
            case "defaults":
            {
                r.Index++;
                // The kind passed is only a filler: Options uses it for 'frame' and 'swap' alone,
                // and styleOnly refuses both before the kind is looked at. Options reads to the
                // end of the line, so no ExpectEnd is needed.
                var opts = Options(r, ShapeKind.Circle, styleOnly: true, out _, out _, out _);
                s.Defaults.AddRange(opts);
                return;
            }
            case "frame":
            {
                r.Index++;
                int frame = r.Int("a frame number (0..63)", 0, 63);
                var id = r.Name("the id of a shape");
                var opts = Options(r, ShapeKind.Circle, styleOnly: true, out _, out _, out _);
                if (opts.Count == 0) throw r.Fail("at least one option to change in the frame");
                s.FrameLines.Add((frame, id, Compose(opts), line));
                return;
            }
            case "anim":
                r.Index++;
                Anim(r, line);
                return;
        }
        // Shape returns null without moving the reader when the word is no shape, so the failure
        // below quotes that word.
        var shape = Shape(r);
        if (shape == null)
            throw r.Fail($"a shape ({ShapeWords}) or a sprite line ({SpriteLineWords})");
        s.Shapes.Add(shape);
    }

    /// <summary>
    /// Turns an 'anim' line into a function that can later give one setter per frame. The line
    /// itself changes no shape: FinishSprite expands it into patches.
    /// </summary>
    private void Anim(LineReader r, int line)
    {
        var id = r.Name("the id of a shape");
        var prop = r.Next("a property to animate (at, rot, scale, origin, alpha)");
        Func<int, int, Func<ShapeStyle, ShapeStyle>> make;
        switch (prop)
        {
            case "at":
            case "origin":
            {
                var a = r.Point();
                var b = r.Point();
                var ease = Ease(r);
                // The blend is worked out when make is called, once per frame, and the returned
                // setter only stores the result.
                make = prop == "at"
                    ? (f, n) => { var v = Vector2.Lerp(a, b, ease(T(f, n))); return s => s with { At = v }; }
                    : (f, n) => { var v = Vector2.Lerp(a, b, ease(T(f, n))); return s => s with { Origin = v }; };
                break;
            }
            case "scale":
            {
                var a = r.ScalarOrPoint("a scale k or kx,ky");
                var b = r.ScalarOrPoint("a scale k or kx,ky");
                var ease = Ease(r);
                make = (f, n) => { var v = Vector2.Lerp(a, b, ease(T(f, n))); return s => s with { Scale = v }; };
                break;
            }
            case "rot":
            case "alpha":
            {
                var a = r.Number();
                var b = r.Number();
                var ease = Ease(r);
                // Only alpha is clamped, and after the blend, so 'alpha -1 1' stays at 0 for the
                // first half of a linear run. A rotation may pass 360 degrees and so make several
                // turns.
                make = prop == "rot"
                    ? (f, n) => { var v = a + (b - a) * ease(T(f, n)); return s => s with { Rotation = v }; }
                    : (f, n) => { var v = Math.Clamp(a + (b - a) * ease(T(f, n)), 0, 1); return s => s with { Alpha = v }; };
                break;
            }
            default:
                r.Index--;
                throw r.Fail("a property to animate (at, rot, scale, origin, alpha)");
        }
        r.ExpectEnd("the animation");
        _sprite!.Anims.Add((id, line, make));
    }

    /// <summary>
    /// Maps the first frame to 0 and the last to 1: five frames give 0, 0.25, 0.5, 0.75 and 1. A
    /// single frame gives 0 and so takes the start value, which also avoids dividing by zero.
    /// </summary>
    private static float T(int f, int n) => n <= 1 ? 0 : f / (float)(n - 1);

    /// <summary>
    /// Reads the optional ease at the end of the line; with none, the change is linear. Each curve
    /// maps 0..1 into 0..1.
    /// </summary>
    private static Func<float, float> Ease(LineReader r)
    {
        switch (r.Peek)
        {
            case null: return t => t;
            case "linear": r.Index++; return t => t;
            case "easein": r.Index++; return t => t * t;
            case "easeout": r.Index++; return t => 1 - (1 - t) * (1 - t);
            case "smooth": r.Index++; return t => t * t * (3 - 2 * t);
            // Goes up and back: over five frames the factors are 0, 0.5, 1, 0.5, 0, so the last
            // frame equals the first.
            case "pingpong": r.Index++; return t => 1 - MathF.Abs(2 * t - 1);
            default: throw r.Fail("an ease (linear, easein, easeout, smooth, pingpong) or the end of the line");
        }
    }

    /// <summary>
    /// Runs the setters in list order, so when two set the same property the later one wins.
    /// </summary>
    private static Func<ShapeStyle, ShapeStyle> Compose(List<Func<ShapeStyle, ShapeStyle>> fs) =>
        s => { foreach (var f in fs) s = f(s); return s; };

    private void FinishSprite(int endLine)
    {
        var s = _sprite!;
        if (s.Width == null || s.Height == null)
            throw new ArtFormatException(_file, s.Line, $"expected a 'size W H' line in sprite '{s.Name}' before 'end'");
        if (s.Shapes.Count == 0)
            throw new ArtFormatException(_file, endLine, $"expected at least one shape in sprite '{s.Name}' before 'end'");

        // Only shapes with an id can be named by a 'frame' or 'anim' line.
        var ids = new HashSet<string>(s.Shapes.Where(x => x.Id != null).Select(x => x.Id!));
        var patches = new List<FramePatch>();
        foreach (var (frame, id, apply, line) in s.FrameLines)
        {
            if (frame >= s.Frames)
                throw new ArtFormatException(_file, line, $"expected a frame 0..{s.Frames - 1} of sprite '{s.Name}', got {frame} (set 'frames N' to have more)");
            if (!ids.Contains(id))
                throw new ArtFormatException(_file, line, $"expected the id of a shape of sprite '{s.Name}', got '{id}'");
            patches.Add(new FramePatch(frame, id, apply, line));
        }
        foreach (var (id, line, make) in s.Anims)
        {
            if (!ids.Contains(id))
                throw new ArtFormatException(_file, line, $"expected the id of a shape of sprite '{s.Name}', got '{id}'");
            // One patch per frame: an 'anim' line in a sprite of 8 frames adds 8 patches, all
            // bearing the line number of that 'anim' line.
            for (int f = 0; f < s.Frames; f++) patches.Add(new FramePatch(f, id, make(f, s.Frames), line));
        }
        // Explicit frame lines win over animations of the same property.
        patches = patches.OrderBy(p => s.FrameLines.Any(l => l.line == p.Line) ? 1 : 0).ToList();

        _lib.AddSprite(new SpriteDef
        {
            Name = s.Name,
            FileName = _file,
            Line = s.Line,
            Width = s.Width.Value,
            Height = s.Height.Value,
            Pivot = s.Pivot,
            FrameCount = s.Frames,
            Border = s.Border,
            IsPart = s.Part,
            Shapes = s.Shapes.ToArray(),
            Patches = patches,
        });
        // Sends the next line back to TopLine and tells Run that no sprite is left open.
        _sprite = null;
    }

    private ShapeDef? Shape(LineReader r)
    {
        int line = r.Line;
        var kindWord = r.Peek!;
        ShapeKind kind;
        switch (kindWord)
        {
            case "circle": kind = ShapeKind.Circle; break;
            case "ellipse": kind = ShapeKind.Ellipse; break;
            case "rect": kind = ShapeKind.Rect; break;
            case "poly": kind = ShapeKind.Poly; break;
            case "path": kind = ShapeKind.Path; break;
            case "star": kind = ShapeKind.Star; break;
            case "ring": kind = ShapeKind.Ring; break;
            case "use": kind = ShapeKind.Use; break;
            default: return null;
        }
        r.Index++;
        // The meaning of size depends on the kind: (radius, 0) for a circle, (rx, ry) for an
        // ellipse, (w, h) for a rect, and (outer, inner) for a ring or star. Poly, path and use
        // leave centre and size at zero.
        Vector2 center = default, size = default;
        int count = 0;
        Vector2[] points = [];
        PathCommand[] path = [];
        string? use = null;
        switch (kind)
        {
            case ShapeKind.Circle:
                center = r.Point("a centre x,y");
                size = new Vector2(r.Positive("a radius > 0"), 0);
                break;
            case ShapeKind.Ellipse:
                center = r.Point("a centre x,y");
                size = r.Point("radii rx,ry");
                // Point accepts any signs, so the check comes afterwards; stepping back one token
                // makes the message quote the radii.
                if (size.X <= 0 || size.Y <= 0) { r.Index--; throw r.Fail("radii rx,ry > 0"); }
                break;
            case ShapeKind.Rect:
                center = r.Point("a centre x,y");
                size = r.Point("a size w,h");
                if (size.X <= 0 || size.Y <= 0) { r.Index--; throw r.Fail("a size w,h > 0"); }
                break;
            case ShapeKind.Ring:
                center = r.Point("a centre x,y");
                size = new Vector2(r.Positive("an outer radius > 0"), r.NonNegative("an inner radius >= 0"));
                // An inner radius of 0 is allowed, but one equal to the outer radius is not, as
                // the band would have no width.
                if (size.Y >= size.X) { r.Index--; throw r.Fail("an inner radius smaller than the outer one"); }
                break;
            case ShapeKind.Star:
                center = r.Point("a centre x,y");
                count = r.Int("a number of points (3..64)", 3, 64);
                size = new Vector2(r.Positive("an outer radius > 0"), r.Positive("an inner radius > 0"));
                break;
            case ShapeKind.Poly:
            {
                var pts = new List<Vector2>();
                while (r.PeekPoint()) pts.Add(r.Point());
                // The loop above stops at the first token that is not a point, so the message
                // shows what was found in place of a further point.
                if (pts.Count < 3) throw r.Fail($"at least 3 points x,y for the polygon (have {pts.Count})");
                points = pts.ToArray();
                break;
            }
            case ShapeKind.Path:
                path = PathData(r);
                break;
            case ShapeKind.Use:
                use = r.Name("the name of a sprite to use");
                break;
        }
        var opts = Options(r, kind, styleOnly: false, out var id, out var useFrame, out var swap);
        // Three layers, later ones winning: the built-in style, the sprite's defaults read so far,
        // then the options on the shape's own line.
        var style = new ShapeStyle();
        foreach (var d in _sprite!.Defaults) style = d(style);
        foreach (var o in opts) style = o(style);
        return new ShapeDef
        {
            Kind = kind, Id = id, Line = line, Center = center, Size = size, Count = count, Points = points,
            Path = path, UseSprite = use, UseFrame = useFrame, Swap = swap, Style = style,
        };
    }

    /// <summary>
    /// Reads commands until a token that is neither a command letter nor a point, which is left for
    /// Options. A letter may be left out when it repeats: 'M 0,0 10,0 10,10 Z' gives M, L, L, Z.
    /// </summary>
    private static PathCommand[] PathData(LineReader r)
    {
        var cmds = new List<PathCommand>();
        // The command that a bare point continues; '\0' means there is none, so a bare point ends
        // the path data.
        char op = '\0';
        bool open = false;
        while (!r.AtEnd)
        {
            var t = r.Peek!;
            if (t.Length == 1 && "MLQCZ".Contains(t[0]))
            {
                r.Index++;
                op = t[0];
                if (op == 'Z')
                {
                    if (!open) throw r.FailAt(r.Line, "expected 'M x,y' before 'Z'");
                    cmds.Add(new PathCommand('Z', default, default, default));
                    open = false;
                    // After 'Z' a new 'M' is needed: a bare point ends the loop, and L, Q, C or
                    // another Z fails, because open is false.
                    op = '\0';
                    continue;
                }
                if (op != 'M' && !open) throw r.FailAt(r.Line, $"expected 'M x,y' before '{op}'");
            }
            else if (!r.PeekPoint() || op == '\0')
            {
                break;
            }
            switch (op)
            {
                case 'M':
                    cmds.Add(new PathCommand('M', r.Point("a point x,y after M"), default, default));
                    open = true;
                    // Points that follow the first one without a letter are line ends, not new
                    // starts.
                    op = 'L';
                    break;
                case 'L':
                    cmds.Add(new PathCommand('L', r.Point("a point x,y after L"), default, default));
                    break;
                case 'Q':
                    cmds.Add(new PathCommand('Q', r.Point("a control point x,y after Q"), r.Point("an end point x,y after Q"), default));
                    break;
                case 'C':
                    cmds.Add(new PathCommand('C', r.Point("a control point x,y after C"), r.Point("a second control point x,y after C"), r.Point("an end point x,y after C")));
                    break;
            }
        }
        // A path must draw something: 'M 0,0 Z' is refused, as moves and closes do not count.
        if (cmds.Count(c => c.Op != 'Z' && c.Op != 'M') == 0) throw r.Fail("path commands (M x,y then L, Q, C, Z)");
        return cmds.ToArray();
    }

    /// <summary>
    /// Reads options to the end of the line and returns setters rather than a finished style, so
    /// the same code serves shapes, defaults and frame patches, each of which applies them at a
    /// different time. Values are parsed before a setter is made, so a bad one fails here, with its
    /// line. A repeated option is set twice and the last wins.
    /// </summary>
    private List<Func<ShapeStyle, ShapeStyle>> Options(LineReader r, ShapeKind kind, bool styleOnly,
        out string? id, out int? useFrame, out Dictionary<string, ColorRef> swap)
    {
        id = null;
        useFrame = null;
        swap = new Dictionary<string, ColorRef>(StringComparer.Ordinal);
        var list = new List<Func<ShapeStyle, ShapeStyle>>();
        while (!r.AtEnd)
        {
            var word = r.Peek!;
            if (!OptionWords.Contains(word))
                throw r.Fail("an option (" + string.Join(", ", OptionWords.Where(w => !styleOnly || (w != "id" && w != "frame" && w != "swap"))) + ")");
            // These three are not part of a style: they come back through the out parameters,
            // which the callers for 'defaults' and 'frame' lines discard.
            if (styleOnly && (word == "id" || word == "frame" || word == "swap"))
                throw r.Fail("a style option ('id', 'frame' and 'swap' belong on the shape's own line)");
            r.Index++;
            switch (word)
            {
                case "id":
                    id = r.Name("an id (letters, digits, '_')");
                    break;
                case "frame":
                    // Index has already passed the option word; stepping back makes the message
                    // quote it.
                    if (kind != ShapeKind.Use) { r.Index--; throw r.Fail("an option of this shape ('frame' belongs to 'use')"); }
                    useFrame = r.Int("a frame number (0..63)", 0, 63);
                    break;
                case "swap":
                {
                    if (kind != ShapeKind.Use) { r.Index--; throw r.Fail("an option of this shape ('swap' belongs to 'use')"); }
                    int n = 0;
                    // Takes pairs for as long as tokens contain '=', so the next option word ends
                    // the list.
                    while (!r.AtEnd && r.Peek!.Contains('='))
                    {
                        var pair = r.Peek!;
                        int eq = pair.IndexOf('=');
                        var from = pair[..eq];
                        // The left side must be a palette name without modifiers; the right side
                        // may be any colour, as in 'gold=#336699*0.8'.
                        if (!_lib.TryColor(from, out _)) throw r.Fail($"a palette colour name before '=' (unknown colour '{from}')");
                        var to = ParseColor(pair[(eq + 1)..], r, allowModifiers: true);
                        r.Index++;
                        // If one colour is given twice, the last pair replaces the earlier one.
                        swap[from] = to;
                        n++;
                    }
                    if (n == 0) throw r.Fail("one or more colour swaps 'from=to'");
                    break;
                }
                case "fill":
                {
                    var p = FillValue(r);
                    list.Add(s => s with { Fill = p });
                    break;
                }
                case "outline":
                {
                    float w = r.NonNegative("an outline width >= 0");
                    ColorRef? c = null;
                    var mode = OutlineMode.Outside;
                    // The colour is optional, so it is read only if the next word is neither an
                    // option nor a mode. Without one, c stays null.
                    if (!r.AtEnd && !OptionWords.Contains(r.Peek!) && r.Peek != "center" && r.Peek != "outside") c = ColorValue(r, true);
                    if (r.Peek == "center") { mode = OutlineMode.Center; r.Index++; }
                    else if (r.Peek == "outside") r.Index++;
                    // A width of 0 stores null, so 'outline 0' on a shape or frame removes an
                    // outline that came from the defaults. Stroke and glow do the same with 0.
                    var o = w > 0 ? new OutlineStyle(w, c, mode) : null;
                    list.Add(s => s with { Outline = o });
                    break;
                }
                case "stroke":
                {
                    float w = r.NonNegative("a stroke width >= 0");
                    var c = ColorValue(r, true);
                    var st = w > 0 ? new StrokeStyle(w, c) : null;
                    list.Add(s => s with { Stroke = st });
                    break;
                }
                case "highlight":
                {
                    float a = 0.4f;
                    // The number is optional and is clamped, not refused: 'highlight 1.5' gives 1.
                    // The alpha option, by contrast, fails outside 0..1.
                    if (r.PeekNumber()) a = Math.Clamp(r.Number(), 0, 1);
                    list.Add(s => s with { Highlight = a });
                    break;
                }
                case "shade":
                {
                    float a = 0.3f;
                    if (r.PeekNumber()) a = Math.Clamp(r.Number(), 0, 1);
                    list.Add(s => s with { Shade = a });
                    break;
                }
                case "glow":
                {
                    float rad = r.NonNegative("a glow radius >= 0");
                    ColorRef? c = null;
                    float k = 1;
                    // Colour and strength are both optional and are told apart by form: in 'glow 6
                    // 2' the 2 is the strength, in 'glow 6 gold 2' the colour comes first. A hex
                    // colour starts with '#', so it cannot pass for a number.
                    if (!r.AtEnd && !OptionWords.Contains(r.Peek!) && !r.PeekNumber()) c = ColorValue(r, true);
                    if (r.PeekNumber()) k = r.NonNegative("a glow strength >= 0");
                    var g = rad > 0 ? new GlowStyle(rad, c, k) : null;
                    list.Add(s => s with { Glow = g });
                    break;
                }
                case "shadow":
                {
                    var off = r.Point("a shadow offset dx,dy");
                    float rad = r.NonNegative("a shadow blur radius >= 0");
                    var c = ColorValue(r, true);
                    float k = 1;
                    if (r.PeekNumber()) k = r.NonNegative("a shadow strength >= 0");
                    var sh = new ShadowStyle(off, rad, c, k);
                    list.Add(s => s with { Shadow = sh });
                    break;
                }
                case "at":
                {
                    var p = r.Point("an offset x,y");
                    list.Add(s => s with { At = p });
                    break;
                }
                case "rot":
                {
                    var a = r.Number("an angle in degrees");
                    list.Add(s => s with { Rotation = a });
                    break;
                }
                case "scale":
                {
                    var k = r.ScalarOrPoint("a scale k or kx,ky");
                    list.Add(s => s with { Scale = k });
                    break;
                }
                case "origin":
                {
                    var p = r.Point("an origin x,y");
                    list.Add(s => s with { Origin = p });
                    break;
                }
                // The flags on these four lines are only ever switched on. One set in 'defaults'
                // therefore holds for all later shapes of the sprite, as no option word sets it
                // back to false.
                case "mirror": list.Add(s => s with { Mirror = true }); break;
                case "flipx": list.Add(s => s with { FlipX = true }); break;
                case "flipy": list.Add(s => s with { FlipY = true }); break;
                case "evenodd": list.Add(s => s with { EvenOdd = true }); break;
                case "alpha":
                {
                    var a = r.Number("an alpha 0..1");
                    if (a < 0 || a > 1) { r.Index--; throw r.Fail("an alpha 0..1"); }
                    list.Add(s => s with { Alpha = a });
                    break;
                }
                case "round":
                {
                    var k = r.NonNegative("a corner radius >= 0");
                    list.Add(s => s with { Round = k });
                    break;
                }
            }
        }
        return list;
    }

    private Paint? FillValue(LineReader r)
    {
        var head = r.Peek;
        // Returns null for no fill; the caller stores it, so 'fill none' overrides a fill from the
        // defaults.
        if (head == "none") { r.Index++; return null; }
        if (head != "linear" && head != "radial") return Paint.Solid(ColorValue(r, true));
        r.Index++;
        var stops = new List<(ColorRef c, float? at)>();
        while (!r.AtEnd && !OptionWords.Contains(r.Peek!) && r.Peek is not ("from" or "to" or "center" or "radius"))
        {
            var t = r.Peek!;
            float? at = null;
            int amp = t.IndexOf('@');
            if (amp >= 0)
            {
                if (!LineReader.TryNumber(t[(amp + 1)..], out var pos) || pos < 0 || pos > 1)
                    throw r.Fail("a gradient stop COLOUR@POSITION with a position 0..1");
                at = pos;
                t = t[..amp];
            }
            var c = ParseColor(t, r, true);
            r.Index++;
            stops.Add((c, at));
        }
        if (stops.Count < 2) throw r.Fail($"at least two gradient colours after '{head}'");
        var arr = new GradientStop[stops.Count];
        for (int i = 0; i < stops.Count; i++)
            arr[i] = new GradientStop(stops[i].c, stops[i].at ?? i / (float)(stops.Count - 1));
        for (int i = 1; i < arr.Length; i++)
            if (arr[i].Position < arr[i - 1].Position) throw r.FailAt(r.Line, "expected gradient stop positions in increasing order");
        Vector2? from = null, to = null, center = null;
        float? radius = null;
        // Accepts only the words that fit the gradient's type, in any order. A 'center' after a
        // linear gradient ends the loop and is then refused by Options, as it is no option word.
        while (!r.AtEnd)
        {
            if (head == "linear" && r.Peek == "from") { r.Index++; from = r.Point("a start point x,y"); }
            else if (head == "linear" && r.Peek == "to") { r.Index++; to = r.Point("an end point x,y"); }
            else if (head == "radial" && r.Peek == "center") { r.Index++; center = r.Point("a centre x,y"); }
            else if (head == "radial" && r.Peek == "radius") { r.Index++; radius = r.Positive("a radius > 0"); }
            else break;
        }
        // True when just one of the two points is given. With neither, both stay null in the
        // Paint, and a radial gradient always passes.
        if ((from == null) != (to == null)) throw r.Fail("both 'from x,y' and 'to x,y' for a linear gradient");
        return new Paint(head == "linear" ? PaintKind.Linear : PaintKind.Radial, arr, from, to, center, radius);
    }

    private ColorRef ColorValue(LineReader r, bool allowModifiers)
    {
        if (r.AtEnd) throw r.Fail("a colour (a palette name or #RRGGBB)");
        var c = ParseColor(r.Peek!, r, allowModifiers);
        // Advances only after the colour has parsed, since ParseColor reports errors through the
        // reader and needs it still on this token.
        r.Index++;
        return c;
    }

    /// <summary>NAME or #hex, then modifiers "*k" (scale RGB), "+k" (towards white), "/k" (alpha).</summary>
    private ColorRef ParseColor(string text, LineReader r, bool allowModifiers)
    {
        // Splits 'gold*0.8/0.5' into the base 'gold' and the modifiers '*0.8' and '/0.5'. The
        // reader is used for errors only; the callers move it on.
        int cut = text.IndexOfAny(['*', '+', '/']);
        var basePart = cut < 0 ? text : text[..cut];
        ColorRef baseRef;
        if (basePart.StartsWith('#'))
        {
            // The lengths include the '#', for 3, 6 or 8 hex digits.
            if (!Color.TryParseHex(basePart, out var c) || basePart.Length is not (4 or 7 or 9))
                throw r.Fail("a colour #RGB, #RRGGBB or #RRGGBBAA");
            baseRef = ColorRef.Literal(c);
        }
        else if (_lib.TryColor(basePart, out var named))
        {
            // Takes the palette colour already resolved, with an empty modifier list: if 'dark' is
            // defined as 'gold*0.5', then 'dark*0.5' starts from the halved colour and carries
            // only its own modifier.
            baseRef = new ColorRef(basePart, named.Resolve(), []);
        }
        else
        {
            throw r.Fail($"a palette colour or #RRGGBB (unknown colour '{basePart}')");
        }
        if (cut < 0) return baseRef;
        if (!allowModifiers) throw r.Fail("a plain colour");
        var mods = new List<ColorModifier>();
        int i = cut;
        // At the top of each turn i stands on a modifier mark and its number runs to the next mark
        // or the end of the text. A mark with nothing after it, as in 'gold*', fails as an empty
        // number. Modifiers keep the order in which they were written.
        while (i < text.Length)
        {
            char op = text[i];
            int j = text.IndexOfAny(['*', '+', '/'], i + 1);
            var num = j < 0 ? text[(i + 1)..] : text[(i + 1)..j];
            if (!LineReader.TryNumber(num, out var v) || v < 0) throw r.Fail($"a number >= 0 after '{op}' in the colour");
            mods.Add(new ColorModifier(op, v));
            i = j < 0 ? text.Length : j;
        }
        return baseRef with { Modifiers = mods.ToArray() };
    }
}
