/*
 * Covers settings loading, redaction of secrets and the desktop platform's locale, device id and
 * data folder. File-based tests work in a TempDir that is removed when the test ends, and pass its
 * paths in. GameConfig layers an optional override file over the main one and reports bad files by
 * name and line. The redaction and locale tests are plain input and output checks that touch no
 * files.
 */
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Services;

public class GameConfigTests
{
    [Fact]
    public void Missing_file_gives_empty_defaults()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        var c = GameConfig.Load(dir.File("config.json"));
        Assert.Equal("", c.WebServiceBase);
        Assert.False(c.DeveloperMode);
        Assert.Empty(c.Secrets());
        // A missing file is normal: it leaves one Info line naming the path and no exception.
        Assert.Single(log.About(dir.Path), l => l.level == LogLevel.Info);
    }

    [Fact]
    public void Override_file_replaces_settings_it_names_and_secrets_are_listed()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("config.json"),
            "{ \"WebServiceBase\": \"https://a.example\", \"webServiceAccessKey\": \"K1\", \"Extra\": { \"Mode\": \"x\", \"PushToken\": \"T1\" } }");
        File.WriteAllText(dir.File("override.json"),
            "{ \"DeveloperMode\": true, \"LogServerApiKey\": \"K2\", \"Extra\": { \"Mode\": \"y\" } }");
        // Files merge key by key, even inside Extra: Mode becomes "y" while PushToken survives
        // from the first file. Names match whatever their case, so "webServiceAccessKey" is read
        // and Extra["mode"] finds "Mode".
        var c = GameConfig.Load(dir.File("config.json"), dir.File("override.json"));
        Assert.Equal(("https://a.example", true, "y", "T1"), (c.WebServiceBase, c.DeveloperMode, c.Extra["mode"], c.Extra["PushToken"]));
        // Secrets come from both files and from Extra, where PushToken counts as one and Mode does
        // not.
        Assert.Equal(new[] { "K1", "K2", "T1" }, c.Secrets().Order());
    }

    [Theory]
    [InlineData("{\n  \"WebServiceBase\": \"x\",\n  \"DeveloperMode\": \"yes\"\n}", 3)]
    [InlineData("{\n  \"WebServiceBase\": \"x\"\n  \"AdAppKey\": \"y\"\n}", 3)]
    [InlineData("[\"not\", \"an object\"]", 1)]
    public void Malformed_file_names_file_and_line(string text, int line)
    {
        using var dir = new TempDir();
        var path = dir.File("config.json");
        File.WriteAllText(path, text);
        var e = Assert.Throws<DataFileException>(() => GameConfig.Load(path));
        Assert.Equal((path, line), (e.File, e.Line));
    }
}

public class RedactTests
{
    /// <summary>
    /// Parameter names are compared whole and without regard to case, so keyboard and hotkey keep
    /// their values though they contain "key". Only the query is searched, and a fragment after the
    /// value is kept.
    /// </summary>
    [Theory]
    [InlineData("https://h/x?apikey=abc&level=2", "https://h/x?apikey=***&level=2")]
    [InlineData("https://h/x?a=1&Key=abc#frag", "https://h/x?a=1&Key=***#frag")]
    [InlineData("https://h/x?access-key=a&access_key=b&TOKEN=c", "https://h/x?access-key=***&access_key=***&TOKEN=***")]
    [InlineData("https://h/monkey=1?keyboard=2&hotkey=3", "https://h/monkey=1?keyboard=2&hotkey=3")]
    [InlineData("https://h/x", "https://h/x")]
    public void Url_hides_key_values(string url, string expected) => Assert.Equal(expected, Redact.Url(url));

    /// <summary>
    /// A secret has to be found in its percent-encoded form as well, since "/" turns into %2F once
    /// it is put in a URL.
    /// </summary>
    [Fact]
    public void Secrets_are_hidden_plain_and_escaped() =>
        Assert.Equal("a *** b ***", Redact.Secrets("a s3cr/t b s3cr%2Ft", new[] { "s3cr/t", "" }));
}

public class PlatformTests
{
    /// <summary>
    /// "C" names no language, so the lookup moves on from LC_ALL to LANG; with neither set the
    /// result is English with no region.
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", null, "vi", "VN")]
    [InlineData(null, "pt_BR", "pt", "BR")]
    [InlineData("C", "ja_JP.UTF-8", "ja", "JP")]
    [InlineData("en", null, "en", "")]
    [InlineData(null, null, "en", "")]
    public void Language_and_region_come_from_the_locale(string? lcAll, string? lang, string language, string region)
    {
        // The dictionary takes the place of the process environment, so the results do not depend
        // on the machine.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        Assert.Equal((language, region), DesktopPlatform.FromLocale(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void Device_id_is_made_once_and_kept()
    {
        using var dir = new TempDir();
        var id = new DesktopPlatform(dir.Path, "test.app", "1.0").DeviceId;
        Assert.True(Guid.TryParse(id, out _));
        // A second instance on the same folder must read the stored id, as a restart would.
        Assert.Equal(id, new DesktopPlatform(dir.Path, "test.app", "1.0").DeviceId);

        // Content that is not a GUID is replaced, and the new id is written back so that it holds
        // from then on.
        File.WriteAllText(dir.File(DesktopPlatform.DeviceIdFile), "not a guid");
        var fresh = new DesktopPlatform(dir.Path, "test.app").DeviceId;
        Assert.NotEqual(id, fresh);
        Assert.Equal(fresh, File.ReadAllText(dir.File(DesktopPlatform.DeviceIdFile)).Trim());
    }

    [Fact]
    public void Data_folder_override_is_created()
    {
        using var dir = new TempDir();
        var target = Path.Combine(dir.Path, "nested", "data");
        Assert.Equal(target, DataFolder.Resolve(target, "Shooter"));
        Assert.True(Directory.Exists(target));
        // An application name that climbs out of its folder is refused even when a usable override
        // is given.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(target, "../evil"));
    }
}
