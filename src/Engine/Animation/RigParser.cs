/*
 * Turns rig text into a SkeletonData in one pass from top to bottom, so a name must be declared
 * above the lines that use it. Parse wraps each line in a LineParser, which splits it into words
 * and offers checked readers for names, options and numbers, then chooses the statement by the
 * first word. The locals skin and anim remember the open block, to which later swap, timeline and
 * event lines attach. Timelines and swaps refer to bones and parts by index, not by name. The
 * first error throws a DataFileException with file and line, so a half-read rig is not returned.
 */
using System.Globalization;
using System.Text;

namespace Engine.Animation;

/// <summary>
/// Reads the line-based rig format. One statement a line, '#' starts a comment, words are split on
/// spaces ("double quotes" keep spaces). Angles are degrees, lengths world units, y up.
/// <code>
/// rig NAME                                        (optional; the file name otherwise)
/// bone NAME [parent=BONE] [x= y= rot= sx= sy=]
/// part NAME bone=BONE sprite=SPRITE|none [order=N] [color=#RRGGBB[AA]] [x= y= rot= sx= sy=] [additive]
/// skin NAME                                       then lines:  swap PART SPRITE|none [from=SPRITE]
/// animation NAME duration=SECONDS [loop]          then lines:
///   translate BONE [stepped] T=X,Y ...     (offset from the setup pose)
///   rotate BONE [stepped] T=DEGREES ...    (added to the setup rotation)
///   scale BONE [stepped] T=SX,SY ...       (times the setup scale)
///   color PART [stepped] T=#RRGGBBAA ...
///   alpha PART [stepped] T=A ...
///   sprite PART T=SPRITE|none ...          (always stepped)
///   event T NAME [int=N] [float=F] [string=TEXT]
/// </code>
/// </summary>
public static class RigParser
{
    /// <summary>
    /// The file argument is not opened; it supplies the default rig name and the place shown in
    /// errors.
    /// </summary>
    public static SkeletonData Parse(string text, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var data = new SkeletonData(name);
        // At most one of these two is set: opening a skin or an animation closes the other, and a
        // bone or part closes both.
        Skin? skin = null;
        RigAnimation? anim = null;
        var lines = text.Split('\n');
        bool named = false;
        for (int i = 0; i < lines.Length; i++)
        {
            // Line numbers in errors count from 1. Blank and comment lines give no words and are
            // skipped below.
            var p = new LineParser(file, i + 1, lines[i]);
            if (p.Words.Count == 0) continue;
            switch (p.Words[0])
            {
                case "rig":
                    if (named || data.Bones.Count > 0) p.Fail("'rig NAME' only once, on the first statement");
                    // The name is given at construction, so the object named after the file is
                    // replaced; refusing this once a bone exists keeps bones from being thrown
                    // away with it.
                    data = new SkeletonData(p.Word(1, "a rig name after 'rig'"));
                    p.NoMore(2);
                    named = true;
                    break;
                case "bone":
                {
                    skin = null; anim = null;
                    var bname = p.Word(1, "a bone name after 'bone'");
                    if (data.FindBone(bname) != null) p.Fail($"a new bone name ('{bname}' is taken)");
                    BoneData? parent = null;
                    var opts = p.Options(2, "parent", "x", "y", "rot", "sx", "sy");
                    // The lookup runs before the new bone is added, so a bone cannot name itself
                    // and a parent stands earlier in the list than its children.
                    if (opts.TryGetValue("parent", out var pn))
                        parent = data.FindBone(pn) ?? p.Fail<BoneData>($"a parent bone declared above (no bone '{pn}')");
                    // The count before adding is the position the bone will take in the list;
                    // parts are numbered the same way.
                    var b = new BoneData(data.Bones.Count, bname, parent);
                    (b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY) = p.Pose(opts);
                    data.Bones.Add(b);
                    break;
                }
                case "part":
                {
                    skin = null; anim = null;
                    var sname = p.Word(1, "a part name after 'part'");
                    if (data.FindSlot(sname) != null) p.Fail($"a new part name ('{sname}' is taken)");
                    var opts = p.Options(2, "bone", "sprite", "order", "color", "x", "y", "rot", "sx", "sy", "additive");
                    // Fail throws, so the option is known to be present after this line.
                    if (!opts.TryGetValue("bone", out var bn)) p.Fail("bone=BONE on a part");
                    var bone = data.FindBone(bn!) ?? p.Fail<BoneData>($"a bone declared above (no bone '{bn}')");
                    if (!opts.TryGetValue("sprite", out var sp)) p.Fail("sprite=SPRITE (or sprite=none) on a part");
                    var s = new SlotData(data.Slots.Count, sname, bone) { Sprite = Sprite(sp!) };
                    // Without order=, a part takes its place in the declaration order: the third
                    // part gets 2.
                    s.Order = opts.TryGetValue("order", out var o) ? p.Int(o, "order=N with a whole number") : data.Slots.Count;
                    if (opts.TryGetValue("color", out var c)) s.Color = p.Colour(c);
                    (s.X, s.Y, s.Rotation, s.ScaleX, s.ScaleY) = p.Pose(opts);
                    // Only the word's presence counts; a value after '=' is not read. The
                    // animation's loop works the same way.
                    s.Additive = opts.ContainsKey("additive");
                    data.Slots.Add(s);
                    break;
                }
                case "skin":
                {
                    anim = null;
                    var kn = p.Word(1, "a skin name after 'skin'");
                    if (data.FindSkin(kn) != null) p.Fail($"a new skin name ('{kn}' is taken)");
                    p.NoMore(2);
                    skin = new Skin(kn);
                    data.Skins.Add(skin);
                    break;
                }
                case "swap":
                {
                    if (skin is null) p.Fail("'swap' inside a skin (after a 'skin NAME' line)");
                    var slot = p.Slot(data, 1);
                    var to = Sprite(p.Word(2, "a sprite name (or none) after the part"));
                    var opts = p.Options(3, "from");
                    // Without from=, the swap replaces the setup sprite: for a part declared with
                    // sprite=cap, 'swap hat crown' maps cap to crown. A part declared with none
                    // has no such default, so from= is then required.
                    var from = opts.TryGetValue("from", out var f) ? f : slot.Sprite;
                    if (from is null) p.Fail("from=SPRITE for a part that shows nothing in its setup pose");
                    skin!.Add(slot.Index, from!, to);
                    break;
                }
                case "animation":
                {
                    skin = null;
                    var an = p.Word(1, "an animation name after 'animation'");
                    if (data.FindAnimation(an) != null) p.Fail($"a new animation name ('{an}' is taken)");
                    var opts = p.Options(2, "duration", "loop");
                    if (!opts.TryGetValue("duration", out var ds)) p.Fail("duration=SECONDS on an animation");
                    float dur = p.Float(ds!, "duration=SECONDS with a number");
                    // Zero is allowed; keys and events can then sit only at time 0.
                    if (dur < 0 || !float.IsFinite(dur)) p.Fail("a duration of 0 or more seconds");
                    anim = new RigAnimation(an, dur, opts.ContainsKey("loop"));
                    data.Animations.Add(anim);
                    break;
                }
                case "translate" or "rotate" or "scale" or "color" or "alpha" or "sprite":
                    if (anim is null) p.Fail($"'{p.Words[0]}' inside an animation (after an 'animation NAME' line)");
                    // Added only after the whole line has parsed; the kind is read again from the
                    // first word.
                    anim!.Timelines.Add(ParseTimeline(p, data, anim));
                    break;
                case "event":
                {
                    if (anim is null) p.Fail("'event' inside an animation (after an 'animation NAME' line)");
                    float t = p.Float(p.Word(1, "a time after 'event'"), "an event time in seconds");
                    if (t < 0 || t > anim!.Duration) p.Fail($"an event time from 0 to the duration {Num(anim!.Duration)}");
                    var en = p.Word(2, "an event name after the time");
                    // The first use of an event name declares it; later keys with that name share
                    // the same EventData.
                    var ed = data.FindEvent(en);
                    if (ed is null) { ed = new EventData(en); data.Events.Add(ed); }
                    var opts = p.Options(3, "int", "float", "string");
                    var key = new EventKey(t, ed);
                    if (opts.TryGetValue("int", out var iv)) key.Int = p.Int(iv, "int=N with a whole number");
                    if (opts.TryGetValue("float", out var fv)) key.Float = p.Float(fv, "float=F with a number");
                    if (opts.TryGetValue("string", out var sv)) key.String = sv;
                    // Keeps the list sorted by time, with equal times in file order, because
                    // AnimationState raises events in list order. With keys at 0, 0.5, 0.5 and 1,
                    // a new 0.5 goes to index 3; when no key is as early, FindLastIndex gives -1
                    // and the key goes to 0. Event lines may therefore come in any time order.
                    int at = anim.Events.FindLastIndex(k => k.Time <= t) + 1;
                    anim.Events.Insert(at, key);
                    break;
                }
                default:
                    p.Fail($"a statement (rig, bone, part, skin, swap, animation, translate, rotate, scale, color, alpha, sprite, event), not '{p.Words[0]}'");
                    break;
            }
        }
        return data;
    }

    /// <summary>
    /// Reads one timeline line: the target, an optional 'stepped', then at least one key. The
    /// target index counts bones for translate, rotate and scale, and parts for the other kinds.
    /// </summary>
    private static Timeline ParseTimeline(LineParser p, SkeletonData data, RigAnimation anim)
    {
        var kindWord = p.Words[0];
        var kind = kindWord switch
        {
            "translate" => TimelineKind.Translate,
            "rotate" => TimelineKind.Rotate,
            "scale" => TimelineKind.Scale,
            "color" => TimelineKind.Color,
            "alpha" => TimelineKind.Alpha,
            _ => TimelineKind.Sprite,
        };
        bool onBone = kind is TimelineKind.Translate or TimelineKind.Rotate or TimelineKind.Scale;
        int target;
        if (onBone)
        {
            var bn = p.Word(1, $"a bone name after '{kindWord}'");
            target = (data.FindBone(bn) ?? p.Fail<BoneData>($"a bone of the rig (no bone '{bn}')")).Index;
        }
        else target = p.Slot(data, 1).Index;
        int w = 2;
        bool stepped = false;
        if (p.Words.Count > w && p.Words[w] == "stepped") { stepped = true; w++; }
        var tl = new Timeline(kind, target, stepped);
        if (p.Words.Count <= w) p.Fail($"keys TIME=VALUE after '{kindWord} {p.Words[1]}'");
        for (; w < p.Words.Count; w++)
        {
            var word = p.Words[w];
            int eq = word.IndexOf('=');
            string shape = kind switch
            {
                TimelineKind.Translate or TimelineKind.Scale => "TIME=X,Y",
                TimelineKind.Color => "TIME=#RRGGBBAA",
                TimelineKind.Sprite => "TIME=SPRITE",
                _ => "TIME=NUMBER",
            };
            // The first '=' divides time from value: '0.5=1,2' gives 0.5 and '1,2'. A position of
            // 0 means the time is empty, -1 that there is no '='.
            if (eq <= 0) p.Fail($"a key {shape}, not '{word}'");
            float t = p.Float(word[..eq], $"a key time in seconds in '{word}'");
            if (t < 0 || t > anim.Duration) p.Fail($"a key time from 0 to the duration {Num(anim.Duration)} in '{word}'");
            // Times must strictly rise; unlike events, keys are not sorted here, and two keys of
            // one timeline cannot share a time.
            if (tl.Times.Count > 0 && t <= tl.Times[^1]) p.Fail($"key times in increasing order ('{word}' after {Num(tl.Times[^1])})");
            var v = word[(eq + 1)..];
            // Times has one item a key, while Values is flat: two numbers a key for translate and
            // scale, four for color, one for rotate and alpha. The third translate key is thus at
            // Values[4] and Values[5]. Each branch must add its full share or later keys shift.
            tl.Times.Add(t);
            switch (kind)
            {
                case TimelineKind.Translate or TimelineKind.Scale:
                {
                    var xy = v.Split(',');
                    if (xy.Length != 2) p.Fail($"a key {shape} in '{word}'");
                    tl.Values.Add(p.Float(xy[0], $"a key {shape} in '{word}'"));
                    tl.Values.Add(p.Float(xy[1], $"a key {shape} in '{word}'"));
                    break;
                }
                case TimelineKind.Color:
                {
                    var c = p.Colour(v);
                    tl.Values.AddRange(new[] { c.R, c.G, c.B, c.A });
                    break;
                }
                case TimelineKind.Sprite:
                    // A null for 'none' is stored too, so Sprites keeps one item for each time.
                    tl.Sprites.Add(Sprite(v));
                    break;
                default:
                    tl.Values.Add(p.Float(v, $"a key {shape} in '{word}'"));
                    break;
            }
        }
        return tl;
    }

    /// <summary>
    /// Null stands for showing nothing; only the exact lower-case word 'none' gives it.
    /// </summary>
    private static string? Sprite(string s) => s == "none" ? null : s;

    /// <summary>
    /// The invariant culture prints 0.5 with a point, as the format itself writes it, whatever the
    /// system's language.
    /// </summary>
    private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);

    private sealed class LineParser
    {
        private readonly string file;
        private readonly int line;

        public LineParser(string file, int line, string text)
        {
            this.file = file;
            this.line = line;
            // Must come after the two fields are set, since Split can fail and the error reports
            // them.
            Words = Split(text);
        }

        public List<string> Words { get; }

        /// <summary>
        /// The attribute tells the compiler's null checks that code after a call is not reached.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        public void Fail(string expected) => throw new DataFileException(file, line, expected);
        /// <summary>
        /// Has a return type only so that it can stand after '??' in an expression; it throws as
        /// well.
        /// </summary>
        public T Fail<T>(string expected) => throw new DataFileException(file, line, expected);

        /// <summary>
        /// A word holding '=' counts as missing, so 'bone parent=hip' reports the absent name
        /// instead of naming a bone 'parent=hip'. Quoting does not get round this, as Split has
        /// already removed the quotes.
        /// </summary>
        public string Word(int i, string expected)
        {
            if (i >= Words.Count || Words[i].Contains('=')) Fail(expected);
            return Words[i];
        }

        /// <summary>
        /// The argument is how many words are allowed: with 2, a third word is reported.
        /// </summary>
        public void NoMore(int from)
        {
            if (Words.Count > from) Fail($"the end of the line, not '{Words[from]}'");
        }

        /// <summary>
        /// Collects the words from the given index on, in any order: 'x=3' gives x the text '3',
        /// and a bare word such as 'loop' gets an empty text. Unknown and repeated keys fail, so a
        /// misspelt option is not silently dropped.
        /// </summary>
        public Dictionary<string, string> Options(int from, params string[] allowed)
        {
            var d = new Dictionary<string, string>();
            for (int i = from; i < Words.Count; i++)
            {
                var w = Words[i];
                int eq = w.IndexOf('=');
                var key = eq < 0 ? w : w[..eq];
                if (Array.IndexOf(allowed, key) < 0) Fail($"one of {string.Join(", ", allowed)}, not '{w}'");
                if (d.ContainsKey(key)) Fail($"'{key}' only once");
                d[key] = eq < 0 ? "" : w[(eq + 1)..];
            }
            return d;
        }

        /// <summary>
        /// Left-out values give the neutral pose: no offset, no rotation, scale 1.
        /// </summary>
        public (float x, float y, float rot, float sx, float sy) Pose(Dictionary<string, string> o)
        {
            float Get(string k, float def) => o.TryGetValue(k, out var v) ? Float(v, $"{k}=NUMBER") : def;
            return (Get("x", 0), Get("y", 0), Get("rot", 0), Get("sx", 1), Get("sy", 1));
        }

        public SlotData Slot(SkeletonData data, int i)
        {
            var n = Word(i, $"a part name after '{Words[0]}'");
            return data.FindSlot(n) ?? Fail<SlotData>($"a part of the rig (no part '{n}')");
        }

        public float Float(string s, string expected)
        {
            // TryParse also accepts NaN and infinity, hence the finite check. The style allows no
            // thousands separators, so '1,5' fails instead of being read as 15.
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) Fail($"{expected} (got '{s}')");
            return f;
        }

        public int Int(string s, string expected)
        {
            // Accepts a sign but no fraction or exponent: '-2' passes, '2.0' fails.
            if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) Fail($"{expected} (got '{s}')");
            return n;
        }

        public Color Colour(string s)
        {
            if (!Color.TryParseHex(s, out var c)) Fail($"a colour #RRGGBB or #RRGGBBAA (got '{s}')");
            return c;
        }

        private List<string> Split(string text)
        {
            var words = new List<string>();
            var sb = new StringBuilder();
            // The flag any says that a word has begun even if it has no characters yet, so a bare
            // pair of quotes gives an empty word instead of nothing.
            bool quoted = false, any = false;
            foreach (var ch in text.TrimEnd('\r'))
            {
                // Quotes may open in mid-word and are dropped: string="two words" becomes the
                // single word 'string=two words'.
                if (ch == '"') { quoted = !quoted; any = true; continue; }
                // A '#' starts a comment only where a word could begin, which lets color=#FF0000
                // through whole.
                if (!quoted && ch == '#' && sb.Length == 0 && !any) break;
                if (!quoted && char.IsWhiteSpace(ch))
                {
                    // Of a run of spaces, the first ends the word and the others add nothing.
                    if (any) { words.Add(sb.ToString()); sb.Clear(); any = false; }
                    continue;
                }
                sb.Append(ch);
                any = true;
            }
            // A quoted text cannot run on to the next line, as each line is split by itself.
            if (quoted) Fail("a closing '\"'");
            // The last word has no space after it to end it, so it is added here.
            if (any) words.Add(sb.ToString());
            return words;
        }
    }
}
