/*
 * Checks how font files are found, how one face is cut out of a collection, and which characters
 * are gathered for baking. The locator tests swap fc-match for a delegate and the system folders
 * for a temporary one, so Cases decides what appears installed; two further tests use the real
 * machine and skip if it has no suitable font. The font file tests build a small collection in
 * memory, extract or damage it, and read the result back with the Tables helper.
 */
using Desktop.Fonts;

namespace Render.Tests.Fonts;

/// <summary>Finding faces needs no window: these run anywhere.</summary>
public sealed class FontLocatorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fonts-test-").FullName;

    [SkippableFact]
    public void Finds_a_latin_face_on_this_machine()
    {
        var face = new FontLocator().FindLatin();
        Skip.If(face == null, "no Latin font on this machine (Debian: fonts-dejavu-core)");
        Assert.True(File.Exists(face.Path), face.Path);
        Assert.Contains(FontFile.Read(face).FileType, new[] { ".ttf", ".otf" });
    }

    [SkippableFact]
    public void Finds_a_cjk_face_on_this_machine_and_reads_it_out_of_its_collection()
    {
        var face = new FontLocator().FindCjk();
        Skip.If(face == null, "no CJK font on this machine (Debian: fonts-noto-cjk)");
        // The face may sit inside a .ttc, so Read has to hand back a standalone font with its own
        // table directory, not the whole collection.
        var (data, type) = FontFile.Read(face);
        Assert.Contains(type, new[] { ".ttf", ".otf" });
        Assert.False(FontFile.IsCollection(data));
        Assert.Contains("cmap", Tables(data));
    }

    /// <summary>
    /// One simulated machine. Fontconfig maps a pattern to its answer line, and null means fc-match
    /// is missing. Files and Expected are relative to the temporary folder, and a null Expected
    /// means no face may be found. ToString supplies the readable case name.
    /// </summary>
    public sealed record Case(string Name, bool Cjk, Dictionary<string, string>? Fontconfig, string[] Files, string? Expected, int Index = 0)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// An answer line has four tab-separated fields: path, face index, family names and covered
    /// languages. The {dir} mark is filled in at run time because the folder differs for each test
    /// instance.
    /// </summary>
    private const string Dejavu = "{dir}/fc/DejaVuSans.ttf\t0\tDejaVu Sans\taa|en|fr";
    /// <summary>
    /// Touch is never called for this path, so fontconfig names a file that is not on disk.
    /// </summary>
    private const string Gone = "{dir}/fc/Gone.ttf\t0\tDejaVu Sans\ten";
    private const string NotoSc = "{dir}/fc/NotoSansCJK-Regular.ttc\t2\tNoto Sans CJK SC,Noto Sans CJK SC Regular\tja|ko|zh-cn";

    /// <summary>
    /// The cases go from direct answers to substitutes, then folder scans, then nothing. For
    /// example, when the Japanese pattern is answered with DejaVu, whose languages are aa, en and
    /// fr, the answer is rejected and the scan picks wqy-microhei.ttc. In the FooSans case the
    /// bold, mono and CJK files are passed over, which leaves FooSans.otf.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("fontconfig has the first family", false,
            new() { ["DejaVu Sans"] = Dejavu }, new[] { "scan/FreeSans.ttf" }, "fc/DejaVuSans.ttf"),
        new("fontconfig has a later family, in a collection", true,
            new() { ["Noto Sans CJK SC"] = NotoSc }, new string[0], "fc/NotoSansCJK-Regular.ttc", 2),
        new("a substitute that covers the language is taken", true,
            new() { ["sans-serif:lang=ja"] = NotoSc }, new[] { "scan/wqy-zenhei.ttc" }, "fc/NotoSansCJK-Regular.ttc", 2),
        new("a substitute that does not cover the language sends us to the folders", true,
            new() { ["sans-serif:lang=ja"] = Dejavu }, new[] { "scan/a/DejaVuSans.ttf", "scan/b/wqy-microhei.ttc" }, "scan/b/wqy-microhei.ttc"),
        new("a file fontconfig names but that is gone is passed over", false,
            new() { ["DejaVu Sans"] = Gone, ["sans-serif:lang=en"] = Gone }, new[] { "scan/LiberationSans-Regular.ttf" }, "scan/LiberationSans-Regular.ttf"),
        new("without fontconfig a known file name wins", false,
            null, new[] { "scan/aaa/AaaSans-Regular.ttf", "scan/dejavu/DejaVuSans.ttf" }, "scan/dejavu/DejaVuSans.ttf"),
        new("without a known name a regular sans face is taken", false,
            null, new[] { "scan/FooSans-Bold.ttf", "scan/FooSansMono.ttf", "scan/NotoSansCJK-Bold.ttc", "scan/FooSans.otf", "scan/README" }, "scan/FooSans.otf"),
        new("without a known name any CJK collection is taken", true,
            null, new[] { "scan/DejaVuSans.ttf", "scan/SomeCJK-Regular.ttc" }, "scan/SomeCJK-Regular.ttc"),
        new("nothing installed", false, null, new[] { "scan/README", "scan/font.pcf" }, null),
        new("nothing installed for CJK", true, new() { ["sans-serif:lang=ja"] = Dejavu }, new[] { "scan/DejaVuSans.ttf" }, null),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fontconfig_answers_are_checked_and_the_folders_are_the_fallback(Case c)
    {
        // These two exist in every case but lie outside the scanned folder, so they can only be
        // found through a fontconfig answer.
        Touch("fc/DejaVuSans.ttf");
        Touch("fc/NotoSansCJK-Regular.ttc");
        foreach (string f in c.Files) Touch(f);
        int calls = 0;
        Func<IReadOnlyList<string>, string?> fc = args =>
        {
            calls++;
            // The arguments are -f, a format and the pattern, so the pattern that selects an
            // answer is args[2].
            Assert.Equal(3, args.Count);
            Assert.Equal("-f", args[0]);
            if (c.Fontconfig == null) return null;
            // Like fc-match, answer every pattern with something: the nearest face is DejaVu.
            return (c.Fontconfig.TryGetValue(args[2], out var line) ? line : Dejavu).Replace("{dir}", _dir) + "\n";
        };
        // Only the temporary folder is scanned, which keeps the machine's own fonts out of the
        // result.
        var locator = new FontLocator(fc, new[] { Path.Combine(_dir, "scan") });

        var face = c.Cjk ? locator.FindCjk() : locator.FindLatin();

        if (c.Expected == null) Assert.Null(face);
        else Assert.Equal(new FontFace(Path.Combine(_dir, c.Expected), c.Index), face);
        if (c.Fontconfig == null) Assert.Equal(1, calls); // a missing fc-match is tried once
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates an empty file; these cases need only its name and existence, not real font data.
    /// </summary>
    private void Touch(string relative)
    {
        string path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Array.Empty<byte>());
    }

    /// <summary>
    /// Reads the tags from a font's table directory: a big-endian count at byte 4, then 16-byte
    /// records from byte 12, each starting with a four-letter tag.
    /// </summary>
    internal static List<string> Tables(byte[] font)
    {
        int count = font[4] << 8 | font[5];
        return Enumerable.Range(0, count).Select(t => System.Text.Encoding.ASCII.GetString(font, 12 + 16 * t, 4)).ToList();
    }
}

public class FontFileTests
{
    /// <summary>
    /// Both faces have a cmap with different bytes, so extracting the wrong face shows up. The
    /// table lengths 3, 5, 2, 6 and 1 are not multiples of four, so extraction has to pad.
    /// </summary>
    private static readonly (string Tag, byte[] Data)[] Face0 = { ("cmap", new byte[] { 1, 2, 3 }), ("head", new byte[] { 4, 5, 6, 7, 8 }) };
    private static readonly (string Tag, byte[] Data)[] Face1 = { ("cmap", new byte[] { 9, 9 }), ("glyf", new byte[] { 7, 7, 7, 7, 7, 7 }), ("loca", new byte[] { 3 }) };

    /// <summary>A two-face collection with table offsets counted from the start of the file, as real ones are.</summary>
    internal static byte[] Collection()
    {
        var faces = new[] { Face0, Face1 };
        var bytes = new List<byte>();
        void U32(uint v) { bytes.Add((byte)(v >> 24)); bytes.Add((byte)(v >> 16)); bytes.Add((byte)(v >> 8)); bytes.Add((byte)v); }
        void U16(int v) { bytes.Add((byte)(v >> 8)); bytes.Add((byte)v); }
        // Two faces give a 20 byte header. The directories take 44 and 60 bytes, so they start at
        // 20 and 64, and table data starts at 124.
        int header = 12 + 4 * faces.Length;
        int dirs = faces.Sum(f => 12 + 16 * f.Length);
        bytes.AddRange("ttcf"u8.ToArray()); U32(0x00010000); U32((uint)faces.Length);
        int dirAt = header;
        foreach (var f in faces) { U32((uint)dirAt); dirAt += 12 + 16 * f.Length; }
        int dataAt = header + dirs;
        foreach (var f in faces)
        {
            U32(0x00010000); U16(f.Length); U16(0); U16(0); U16(0);
            foreach (var (tag, data) in f)
            {
                // Each record holds a tag, a checksum, an offset and a length. Data is packed
                // without padding, so offsets run 124, 127, 132, 134 and 140; copying them
                // unchanged would fail the alignment check in the extraction test.
                bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(tag)); U32(0xABCD); U32((uint)dataAt); U32((uint)data.Length);
                dataAt += data.Length;
            }
        }
        foreach (var f in faces) foreach (var (_, data) in f) bytes.AddRange(data);
        return bytes.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_face_of_a_collection_becomes_a_font_of_its_own(int index)
    {
        var expected = index == 0 ? Face0 : Face1;
        byte[] font = FontFile.ExtractFace(Collection(), index);

        Assert.Equal(".ttf", FontFile.SfntType(font));
        Assert.Equal(expected.Select(t => t.Tag), FontLocatorTests.Tables(font));
        for (int t = 0; t < expected.Length; t++)
        {
            int rec = 12 + 16 * t;
            // The offset is a big-endian 32-bit number at byte 8 of the record, counted from the
            // start of the extracted font.
            int offset = font[rec + 8] << 24 | font[rec + 9] << 16 | font[rec + 10] << 8 | font[rec + 11];
            // The low byte of the length is enough, as the longest table here has 6 bytes.
            int length = font[rec + 15];
            Assert.Equal(0, offset % 4);
            Assert.Equal(expected[t].Data, font.AsSpan(offset, length).ToArray());
        }
    }

    /// <summary>
    /// Each row damages one thing and names a fragment the message must contain. Index 2 is one
    /// past the last face. Byte 12 is the top byte of the first face's offset, so 0x7F points far
    /// beyond the end. Cutting 4 of the 141 bytes reaches only the last tables of face 1, which is
    /// why that row asks for index 1.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, int, string> Broken() => new()
    {
        { "face index past the end", b => b, 2, "has 2" },
        { "not a collection", b => { b[0] = (byte)'x'; return b; }, 0, "ttcf" },
        { "face directory outside the file", b => { b[12] = 0x7F; return b; }, 0, "outside the file" },
        { "cut short", b => b[..^4], 1, "ends inside" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_collection_is_reported_not_crashed_on(string what, Func<byte[], byte[]> damage, int index, string message)
    {
        // Collection builds a new array on each call, so a row may change the bytes in place
        // without affecting the others.
        var e = Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(damage(Collection()), index));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Reading_a_file_that_is_no_font_names_the_file()
    {
        string path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(path, "this is not a font at all");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => FontFile.Read(new FontFace(path)));
            // The path must lead the message, so a bad font can be identified among several
            // candidates.
            Assert.StartsWith(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

public class FontCodepointsTests
{
    /// <summary>
    /// The last number counts distinct characters beyond printable ASCII: "Ünïcödé façade" adds Ü,
    /// ï, ö, é and ç, which makes 5. The rare han character takes two UTF-16 units but counts as
    /// one code point.
    /// </summary>
    [Theory]
    [InlineData("Score 100", false, 0)]
    [InlineData("Ünïcödé façade", false, 5)]
    [InlineData("日本語", true, 3)]
    [InlineData("ステージ", true, 4)]
    [InlineData("한국어", true, 3)]
    [InlineData("中文，标点", true, 5)]
    [InlineData("𠀋 rare han", true, 1)]    // outside the basic plane
    [InlineData("tab\tand\nnewline", false, 0)]
    public void Collect_adds_what_the_text_uses_to_printable_ascii(string text, bool cjk, int extra)
    {
        // Null and empty texts are passed along and must add nothing.
        int[] points = FontCodepoints.Collect(new[] { text, null, "" });
        // Printable ASCII runs from space to tilde, 95 characters, and is included even when the
        // text uses none of it.
        Assert.Equal(95 + extra, points.Length);
        // The result must be ascending and free of duplicates, since it is compared in order with
        // a sorted, distinct copy.
        Assert.Equal(points.OrderBy(p => p).Distinct(), points);
        Assert.DoesNotContain('\t', points);
        Assert.Equal(cjk, FontCodepoints.NeedsCjk(text));
    }
}
