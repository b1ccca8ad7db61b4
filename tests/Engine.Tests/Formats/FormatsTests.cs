using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Formats;

public class SafeXmlTests
{
    public static TheoryData<string, int> BadXml => new()
    {
        // An entity that would read a local file, and the classic entity expansion bomb: both refused.
        { "<?xml version=\"1.0\"?>\n<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>\n<r>&x;</r>", 2 },
        { "<!DOCTYPE r [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><r>&b;</r>", 1 },
        { "<r>\n  <a>\n</r>", 3 },
    };

    [Theory]
    [MemberData(nameof(BadXml))]
    public void Bad_or_dtd_xml_gives_a_data_file_error_with_file_and_line(string text, int line)
    {
        var e = Assert.Throws<DataFileException>(() => SafeXml.Parse(text, "Xml/levels.xml"));
        Assert.Equal("Xml/levels.xml", e.File);
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"Xml/levels.xml:{line}: expected ", e.Message);
    }

    [Fact]
    public void Good_xml_keeps_line_numbers_for_later_errors()
    {
        var doc = SafeXml.Parse("<root>\n  <wave count=\"x\"/>\n</root>", "waves.xml");
        var wave = doc.Root!.Element("wave")!;
        var e = DataFileException.At("waves.xml", wave.Attribute("count"), "a whole number for count");
        Assert.Equal("waves.xml:2: expected a whole number for count", e.Message);
    }

    [Fact]
    public void Missing_file_is_a_data_file_error()
    {
        var e = Assert.Throws<DataFileException>(() => SafeXml.Load("/nonexistent/dir/file.xml"));
        Assert.Equal("/nonexistent/dir/file.xml", e.File);
    }
}

public class JsonRecordsTests
{
    public class Base
    {
        public int Id = 7;
        public string Name = "base";
    }

    public class Derived : Base
    {
        public float Speed = 1.5f;
        public int Count { get; set; } = 3;
        public int[] Items = { 1, 2 };
    }

    [Fact]
    public void Writes_base_members_first_in_declaration_order()
    {
        var json = JsonRecords.Serialize(new Derived());
        Assert.Equal("{\"Id\":7,\"Name\":\"base\",\"Speed\":1.5,\"Items\":[1,2],\"Count\":3}", json);
    }

    [Theory]
    [InlineData("{\"Speed\":4}", 7, "base", 4f, 3)]                          // missing members keep defaults
    [InlineData("{\"id\":\"12\",\"count\":\"9\"}", 12, "base", 1.5f, 9)]     // numbers as strings, any case
    [InlineData("{\"Unknown\":{\"deep\":[1]},\"Name\":\"x\"}", 7, "x", 1.5f, 3)]
    [InlineData("null", 7, "base", 1.5f, 3)]
    public void Reads_tolerantly_and_keeps_defaults(string json, int id, string name, float speed, int count)
    {
        var d = JsonRecords.Deserialize<Derived>(json);
        Assert.Equal((id, name, speed, count), (d.Id, d.Name, d.Speed, d.Count));
    }

    [Theory]
    [InlineData("{\n\"Id\": 1,\n\"Speed\": \"fast\"\n}", 3)]
    [InlineData("{\n\"Id\": 1,\n", 3)]
    public void Bad_json_names_the_line(string json, int line)
    {
        var e = Assert.Throws<DataFileException>(() => JsonRecords.Deserialize<Derived>(json, "save.json"));
        Assert.Equal(("save.json", line), (e.File, e.Line));
        Assert.False(JsonRecords.TryDeserialize<Derived>(json, out var v, out var error));
        Assert.Null(v);
        Assert.Contains("expected", error);
    }
}

public class TextAssetsTests
{
    [Fact]
    public void Finds_by_resource_name_with_or_without_extension_and_refuses_escapes()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Xml", "PAPER"));
        File.WriteAllText(dir.File("InfomationLevel.txt"), "levels");
        File.WriteAllText(Path.Combine(dir.Path, "Xml", "PAPER", "paperEN.xml"), "<paper/>");
        File.WriteAllText(dir.File("exact"), "as is");
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(dir.Path) + ".txt"), "secret");
        var assets = new TextAssets(dir.Path);

        Assert.Equal("levels", assets.Load("InfomationLevel"));
        Assert.Equal("<paper/>", assets.Load("Xml/PAPER/paperEN"));
        Assert.Equal("as is", assets.Load("exact"));
        Assert.Null(assets.Load("Info_Difficulty"));
        Assert.False(assets.Exists("Info_Difficulty"));

        using var log = new LogCapture();
        foreach (var bad in new[] { "../outside-" + Path.GetFileName(dir.Path), "/etc/passwd", "Xml/../../x" })
        {
            Assert.Null(assets.Load(bad));
            Assert.NotEmpty(log.About(bad));
        }
        File.Delete(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(dir.Path) + ".txt"));
    }

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-1234L, "-1,234")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void Thousands(long v, string expected) => Assert.Equal(expected, NumberFormat.Thousands(v));
}
