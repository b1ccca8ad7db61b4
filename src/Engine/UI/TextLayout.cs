/*
 * Turns a label's string into lines of styled runs placed in a rectangle. RichText.Parse flattens
 * the markup into spans, and TextLayout.Build cuts those into words, spaces and newlines, measures
 * them through an ITextMetrics, fills lines greedily, drops lines that are too low if asked, and
 * then aligns what is left. Text runs the two in that order and caches the result; its best fit
 * calls Build once per trial size on the same spans and reads Fits. A build keeps its working
 * state in locals, so calls do not affect each other.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>How wide a piece of text is at a font size; the host sets the real font's metrics on the world's services.</summary>
public interface ITextMetrics
{
    /// <summary>Width in canvas units of one line of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Height of one line at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Approximate metrics for headless runs and tests: Latin 0.55 x size a character, CJK 1 x size, lines 1.2 x size.</summary>
public sealed class ApproxTextMetrics : ITextMetrics
{
    /// <summary>
    /// Text compares the metrics object as part of its cache key, by reference for this class, so
    /// sharing one instance lets a cached layout stay valid; a new object per lookup would force a
    /// rebuild each time.
    /// </summary>
    public static readonly ApproxTextMetrics Instance = new();

    /// <summary>
    /// Counts UTF-16 units and ignores bold. "Hi" at size 20 gives (0.55 + 0.55) x 20 = 22; a
    /// surrogate pair counts as two narrow characters.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var c in text) w += TextLayout.IsWide(c) ? 1f : 0.55f;
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;
}

/// <summary>A piece of text with one style, from rich-text markup.</summary>
public readonly record struct TextSpan(string Text, Color? Color, bool Bold, bool Italic);

/// <summary>
/// The rich-text markup of labels: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, #RGB, a colour name) ..
/// &lt;/color&gt;, &lt;b&gt;..&lt;/b&gt;, &lt;i&gt;..&lt;/i&gt; and &lt;size=N&gt;..&lt;/size&gt; (kept at the label's size).
/// Tags nest; anything that is not a known tag stays as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Keys ignore case. A name missing here makes TryTag fail, so the whole tag is shown as plain
    /// text.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["orange"] = new(1, 0.65f, 0), ["purple"] = new(0.5f, 0, 0.5f),
        ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f), ["silver"] = new(0.75f, 0.75f, 0.75f),
        ["brown"] = new(0.65f, 0.16f, 0.16f), ["navy"] = new(0, 0, 0.5f), ["teal"] = new(0, 0.5f, 0.5f),
    };

    /// <summary>
    /// Scans once, collecting plain characters in a buffer and cutting a span wherever the style
    /// changes. Null or empty text gives an empty list; text without markup, or with rich off,
    /// gives a single unstyled span.
    /// </summary>
    public static List<TextSpan> Parse(string? text, bool rich = true)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        if (!rich || text.IndexOf('<') < 0)
        {
            spans.Add(new TextSpan(text, null, false, false));
            return spans;
        }
        // The stack brings back the outer colour when an inner one closes. Bold and italic are
        // depth counts, so in "<b><b>x</b>y</b>" the y is still bold.
        var colors = new Stack<Color>();
        int bold = 0, italic = 0, size = 0;
        var sb = new StringBuilder();
        Color? CurrentColor() => colors.Count > 0 ? colors.Peek() : null;
        // Stamps the buffered text with the style in force now, so it must run before a tag
        // changes the colour stack or a counter; run afterwards, it would give the earlier text
        // the new style.
        void Flush()
        {
            if (sb.Length == 0) return;
            var span = new TextSpan(sb.ToString(), CurrentColor(), bold > 0, italic > 0);
            // Joins text of equal style, as in "a<b></b>b", which ends as the one span "ab"
            // because nothing was buffered between the tags.
            if (spans.Count > 0 && spans[^1] is var last && last.Color == span.Color && last.Bold == span.Bold && last.Italic == span.Italic)
                spans[^1] = last with { Text = last.Text + span.Text };
            else spans.Add(span);
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // Without a closing bracket IndexOf gives -1 and the '<' is plain text. In "1 < 2
                // <b>x</b>" the first try reads "2 <b", which is no tag; only that '<' is copied
                // and the scan moves on one character, so the real <b> is still found.
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryTag(tag, out var kind, out var color))
                    {
                        // Turns false for a closing tag with nothing open; the tag then falls
                        // through and stays visible as text.
                        bool ok = true;
                        switch (kind)
                        {
                            case Tag.Color: Flush(); colors.Push(color); break;
                            case Tag.EndColor: if (colors.Count > 0) { Flush(); colors.Pop(); } else ok = false; break;
                            case Tag.Bold: Flush(); bold++; break;
                            case Tag.EndBold: if (bold > 0) { Flush(); bold--; } else ok = false; break;
                            case Tag.Italic: Flush(); italic++; break;
                            case Tag.EndItalic: if (italic > 0) { Flush(); italic--; } else ok = false; break;
                            // No flush here, since size does not alter the style: text on both
                            // sides stays in one span. The count serves only to match closing
                            // tags.
                            case Tag.Size: size++; break;
                            case Tag.EndSize: if (size > 0) size--; else ok = false; break;
                        }
                        if (ok)
                        {
                            i = close + 1;
                            continue;
                        }
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string? text)
    {
        // Parses with markup on, so unknown or unmatched tags remain in the result.
        var sb = new StringBuilder();
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    private enum Tag { Color, EndColor, Bold, EndBold, Italic, EndItalic, Size, EndSize }

    /// <summary>
    /// Expects the text between the brackets, already trimmed. The kind may be set even when the
    /// result is false (a colour with a bad value), so the result must be checked first.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, out Tag kind, out Color color)
    {
        color = default;
        kind = default;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Tag.Bold; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = Tag.EndBold; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { kind = Tag.Italic; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { kind = Tag.EndItalic; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = Tag.EndColor; return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { kind = Tag.EndSize; return true; }
        int eq = tag.IndexOf('=');
        // Rejects both a tag without '=' and one with nothing before it.
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        // Spaces and either sort of quote around the value are dropped, so color = "red" reads as
        // red.
        var value = tag[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = Tag.Color;
            if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
            return Named.TryGetValue(value.ToString(), out color);
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = Tag.Size;
            // The number is checked but discarded. The invariant culture makes "1.5" valid
            // whatever the machine's locale.
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        }
        return false;
    }
}

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One styled piece of a laid-out line; X is from the line's start.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float X, float Width);

/// <summary>
/// A run's X counts from the line's start, so its place in the rectangle is the line's X plus the
/// run's X.
/// </summary>
public sealed class TextLine
{
    public readonly List<TextRun> Runs = new();

    /// <summary>Left edge of the line from the rectangle's left side.</summary>
    public float X;

    /// <summary>Top of the line from the rectangle's top (downwards).</summary>
    public float Top;

    /// <summary>
    /// Includes spaces between words but not those dropped at a line's end, so trailing spaces do
    /// not shift centred or right-aligned text.
    /// </summary>
    public float Width;

    /// <summary>
    /// Built anew on each read; spaces dropped at a line break are missing from it.
    /// </summary>
    public string PlainText
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var r in Runs) sb.Append(r.Text);
            return sb.ToString();
        }
    }
}

/// <summary>A text broken into lines and placed in a rectangle.</summary>
public sealed class TextLayout
{
    public float FontSize;
    public float LineHeight;

    /// <summary>Distance from one line's top to the next one's.</summary>
    public float LineAdvance;

    public readonly List<TextLine> Lines = new();

    /// <summary>Width of the widest line and height of the block.</summary>
    public float Width, Height;

    /// <summary>True when every line fits the width, the block fits the height and no word had to be split.</summary>
    public bool Fits;

    /// <summary>A word longer than the line was split between characters.</summary>
    public bool SplitWord;

    /// <summary>Characters of East Asian scripts: one full size wide, and a line may break around each.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F' or >= '\u2E80' and <= '\uA4CF' or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFF60' or >= '\uFFE0' and <= '\uFFE6';

    public readonly record struct Settings(
        float FontSize,
        float LineSpacing,
        TextAnchor Alignment,
        HorizontalWrapMode Horizontal,
        VerticalWrapMode Vertical,
        bool Bold);

    // one piece of a unit (a word may change colour in the middle)
    private readonly record struct Piece(string Text, Color? Color, bool Bold);

    private enum UnitKind { Word, Space, Newline }

    /// <summary>
    /// The smallest thing the line filler moves. Width is 0 when it comes from Split and is summed
    /// in Build; BreakWord fills it for the parts it makes.
    /// </summary>
    private sealed class Unit
    {
        public UnitKind Kind;
        public bool Wide;
        public readonly List<Piece> Pieces = new();
        public float Width;
    }

    /// <summary>Breaks <paramref name="spans"/> into lines that fit <paramref name="width"/> and places them in a rectangle of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, Settings s, float width, float height, ITextMetrics metrics)
    {
        var layout = new TextLayout
        {
            FontSize = s.FontSize,
            LineHeight = metrics.LineHeight(s.FontSize),
        };
        // A spacing of zero or less counts as 1, which keeps lines from piling up. A line height
        // of 24 with spacing 1.5 advances 36.
        layout.LineAdvance = layout.LineHeight * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        bool wrap = s.Horizontal == HorizontalWrapMode.Wrap;
        // Overflow gets an infinite limit. A negative width becomes 0, at which words break into
        // single characters.
        float maxW = wrap ? MathF.Max(0, width) : float.PositiveInfinity;

        var units = Split(spans, s.Bold);
        foreach (var u in units)
            if (u.Kind != UnitKind.Newline)
                foreach (var p in u.Pieces) u.Width += metrics.MeasureWidth(p.Text, s.FontSize, p.Bold);

        // The open line and its total width. Spaces wait in a separate list until a word follows
        // them, so those at the end of a line can be dropped without undoing anything.
        var line = new List<(Unit unit, float w)>();
        var pendingSpaces = new List<Unit>();
        float lineW = 0, pendingW = 0;
        bool afterWrap = false;
        // Closes the open line, even an empty one, which is how blank lines arise. Neighbouring
        // pieces of the same colour and weight merge into one run.
        void Commit()
        {
            var tl = new TextLine();
            float x = 0;
            foreach (var (unit, _) in line)
                foreach (var p in unit.Pieces)
                {
                    float pw = metrics.MeasureWidth(p.Text, s.FontSize, p.Bold);
                    if (tl.Runs.Count > 0 && tl.Runs[^1] is var last && last.Color == p.Color && last.Bold == p.Bold)
                        tl.Runs[^1] = last with { Text = last.Text + p.Text, Width = last.Width + pw };
                    else tl.Runs.Add(new TextRun(p.Text, p.Color, p.Bold, x, pw));
                    x += pw;
                }
            tl.Width = lineW;
            layout.Lines.Add(tl);
            line.Clear();
            lineW = 0;
        }
        void Append(Unit u)
        {
            if (pendingSpaces.Count > 0)
            {
                foreach (var sp in pendingSpaces) line.Add((sp, sp.Width));
                lineW += pendingW;
                pendingSpaces.Clear();
                pendingW = 0;
            }
            line.Add((u, u.Width));
            lineW += u.Width;
        }

        void PlaceWord(Unit u)
        {
            // Greedy wrap: with a limit of 100, a line at 60 and a waiting space of 5, a word of
            // 35 still fits (100) but one of 40 (105) moves down. The 0.01 absorbs float rounding.
            // The test for a non-empty line keeps a first word from leaving a blank line above it.
            if (wrap && line.Count > 0 && lineW + pendingW + u.Width > maxW + 0.01f)
            {
                // The spaces at the break belong to neither line.
                pendingSpaces.Clear();
                pendingW = 0;
                Commit();
                afterWrap = true;
            }
            Append(u);
        }

        foreach (var u in units)
        {
            switch (u.Kind)
            {
                case UnitKind.Newline:
                    pendingSpaces.Clear();
                    pendingW = 0;
                    // Commits even when nothing is on the line, so "a\n\nb" gives three lines with
                    // an empty one in the middle.
                    Commit();
                    afterWrap = false;
                    break;
                case UnitKind.Space:
                    if (afterWrap && line.Count == 0) break; // a wrap swallows the spaces at the break
                    pendingSpaces.Add(u);
                    pendingW += u.Width;
                    break;
                default:
                    if (wrap && u.Width > maxW + 0.01f)
                    {
                        // Makes Fits false, so best fit prefers a size at which words stay whole.
                        // Wide characters are exempt, as a break around them is normal.
                        if (!u.Wide) layout.SplitWord = true;
                        // With a limit of 100, a word of 25 characters each 10 wide becomes parts
                        // of 100, 100 and 50. The last part leaves its line open for the words
                        // that follow.
                        foreach (var part in BreakWord(u, maxW, s.FontSize, metrics)) PlaceWord(part);
                    }
                    else PlaceWord(u);
                    break;
            }
        }
        // Closes the last line. Text ending in a newline gets one more, empty line ("a\n" makes
        // two), while empty text makes none.
        if (line.Count > 0) Commit();
        else if (units.Count > 0 && units[^1].Kind == UnitKind.Newline) Commit();
        else if (layout.Lines.Count == 0 && pendingSpaces.Count > 0)
        {
            // a text of spaces only still makes a line
            foreach (var sp in pendingSpaces) line.Add((sp, sp.Width));
            lineW = pendingW;
            Commit();
        }

        if (s.Vertical == VerticalWrapMode.Truncate)
        {
            // Keeps a line only if its bottom edge is inside: at height 50 with lines of 24 and
            // the same advance, bottoms at 24 and 48 stay and 72 goes. This runs before Height,
            // Width and Fits are worked out, so those describe the kept lines only.
            int keep = 0;
            while (keep < layout.Lines.Count && keep * layout.LineAdvance + layout.LineHeight <= height + 0.01f) keep++;
            layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
        }

        int n = layout.Lines.Count;
        // The spacing counts between lines but not below the last: three lines of 24 with an
        // advance of 36 take 2 x 36 + 24 = 96.
        layout.Height = n == 0 ? 0 : (n - 1) * layout.LineAdvance + layout.LineHeight;
        float widest = 0;
        foreach (var l in layout.Lines) widest = MathF.Max(widest, l.Width);
        layout.Width = widest;
        layout.Fits = layout.Height <= height + 0.01f && widest <= width + 0.01f && !layout.SplitWord;

        // Relies on the numeric order of TextAnchor: the remainder picks left, centre or right and
        // the quotient top, middle or bottom, so 4 is the middle centre. Reordering that enum
        // would misplace text.
        int h = (int)s.Alignment % 3, v = (int)s.Alignment / 3;
        // May be negative: a block of 70 centred in a height of 50 starts at -10 and sticks out
        // equally above and below.
        float top = v switch { 0 => 0, 1 => (height - layout.Height) * 0.5f, _ => height - layout.Height };
        for (int i = 0; i < n; i++)
        {
            var l = layout.Lines[i];
            l.X = h switch { 0 => 0, 1 => (width - l.Width) * 0.5f, _ => width - l.Width };
            l.Top = top + i * layout.LineAdvance;
        }
        return layout;
    }

    /// <summary>
    /// Cuts a word into the longest parts that fit the limit, adding up characters measured one by
    /// one. Each part takes at least one character, so it ends even with a limit of 0.
    /// </summary>
    private static IEnumerable<Unit> BreakWord(Unit word, float maxW, float size, ITextMetrics metrics)
    {
        var current = new Unit { Kind = UnitKind.Word };
        foreach (var p in word.Pieces)
            for (int i = 0; i < p.Text.Length; i++)
            {
                // Keeps a surrogate pair together; half of one is not a valid character.
                int len = char.IsHighSurrogate(p.Text[i]) && i + 1 < p.Text.Length ? 2 : 1;
                var ch = p.Text.Substring(i, len);
                i += len - 1;
                float cw = metrics.MeasureWidth(ch, size, p.Bold);
                if (current.Pieces.Count > 0 && current.Width + cw > maxW + 0.01f)
                {
                    yield return current;
                    current = new Unit { Kind = UnitKind.Word };
                }
                // Joins characters of the same style again, so a part has one piece per style
                // rather than one per character.
                if (current.Pieces.Count > 0 && current.Pieces[^1].Color == p.Color && current.Pieces[^1].Bold == p.Bold)
                    current.Pieces[^1] = current.Pieces[^1] with { Text = current.Pieces[^1].Text + ch };
                else current.Pieces.Add(new Piece(ch, p.Color, p.Bold));
                current.Width += cw;
            }
        if (current.Pieces.Count > 0) yield return current;
    }

    /// <summary>
    /// Cuts spans into units in reading order. The current word is carried from one span to the
    /// next, so a colour change inside a word does not create a place to break.
    /// </summary>
    private static List<Unit> Split(IReadOnlyList<TextSpan> spans, bool boldAll)
    {
        var units = new List<Unit>();
        Unit? word = null;
        foreach (var span in spans)
        {
            bool bold = span.Bold || boldAll;
            var text = span.Text;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                // Skipped so that "\r\n" counts as one line break.
                if (c == '\r') { i++; continue; }
                if (c == '\n')
                {
                    word = null;
                    units.Add(new Unit { Kind = UnitKind.Newline });
                    i++;
                    continue;
                }
                // Must come before the wide test, because U+3000 also lies in a wide range and
                // would become a word. Each space is its own unit and a tab turns into four
                // spaces. A no-break space is not listed, so it holds its neighbours together in
                // one word.
                if (c == ' ' || c == '\t' || c == '\u3000')
                {
                    word = null;
                    var u = new Unit { Kind = UnitKind.Space };
                    u.Pieces.Add(new Piece(c == '\t' ? "    " : c.ToString(), span.Color, bold));
                    units.Add(u);
                    i++;
                    continue;
                }
                if (IsWide(c))
                {
                    // each wide character is a unit of its own; closing punctuation stays with it
                    word = null;
                    var u = new Unit { Kind = UnitKind.Word, Wide = true };
                    // Marks that follow in the same span join the character, so a line cannot
                    // begin with them: two ideographs and U+3002 make units of one and two
                    // characters.
                    int len = 1;
                    while (i + len < text.Length && IsClosingPunctuation(text[i + len])) len++;
                    u.Pieces.Add(new Piece(text.Substring(i, len), span.Color, bold));
                    units.Add(u);
                    i += len;
                    continue;
                }
                // The character here has failed all the tests above, so the loop takes at least
                // one and the scan moves forward.
                int start = i;
                while (i < text.Length && text[i] is not (' ' or '\t' or '\n' or '\r' or '\u3000') && !IsWide(text[i])) i++;
                var piece = new Piece(text[start..i], span.Color, bold);
                if (word == null)
                {
                    word = new Unit { Kind = UnitKind.Word };
                    // Listed before it is complete; pieces from later spans are added to this same
                    // object.
                    units.Add(word);
                }
                word.Pieces.Add(piece);
            }
        }
        return units;
    }

    /// <summary>
    /// Asked only about what follows a wide character. After a Latin word, the ASCII marks are
    /// already part of that word.
    /// </summary>
    private static bool IsClosingPunctuation(char c) => c is '\u3001' or '\u3002' or '\uFF0C' or '\uFF0E' or '\uFF01' or '\uFF1F' or '\u300D' or '\u300F' or '\uFF09' or ',' or '.' or '!' or '?';
}
