/*
 * Checks SettingsStore through its public calls, with files in a temp folder or, for the typing
 * rules, with a null path. Tests open stores through Open, which gives them a clock that reads
 * _now, so time moves when a test assigns that field. What reached the disk is proved by disposing
 * or flushing one store and opening another on the same path. The global log is filtered by the
 * test's own path, so that lines from parallel tests don't count.
 */
using System.Text;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Storage;

public class SettingsStoreTests
{
    private double _now;
    /// <summary>
    /// The lambda reads the field at call time, so a store that is already open sees later changes
    /// to _now.
    /// </summary>
    private SettingsStore Open(string? path) => new(path, () => _now);

    [Fact]
    public void A_key_holds_one_type_and_wrong_type_reads_give_defaults()
    {
        using var s = Open(null);
        s.SetInt("gold", 5);
        Assert.Equal(5, s.GetInt("gold"));
        // The stored int 5 is not converted to 5f: a read of another type acts like a missing key
        // and returns the caller's default.
        Assert.Equal(-1f, s.GetFloat("gold", -1f));
        Assert.Equal("none", s.GetString("gold", "none"));

        s.SetString("gold", "lots"); // another type replaces the value
        Assert.Equal(7, s.GetInt("gold", 7));
        Assert.Equal("lots", s.GetString("gold"));
        Assert.Equal(3, s.GetInt("missing", 3));
        Assert.False(s.HasKey("missing"));
    }

    [Fact]
    public void Round_trip_through_the_file_then_delete()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        using (var s = Open(path))
        {
            s.SetInt("int", int.MinValue);
            s.SetFloat("float", 0.1f);
            // JSON has no number literal for NaN or infinity, so these two values test more than
            // plain number formatting.
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.NegativeInfinity);
            s.SetString("text", "héllo \"quoted\"\nline");
            s.SetString("empty", "");
        } // Dispose flushes

        using (var s = Open(path))
        {
            Assert.Equal(int.MinValue, s.GetInt("int"));
            Assert.Equal(0.1f, s.GetFloat("float"));
            Assert.True(float.IsNaN(s.GetFloat("nan")));
            Assert.Equal(float.NegativeInfinity, s.GetFloat("inf"));
            Assert.Equal("héllo \"quoted\"\nline", s.GetString("text"));
            Assert.True(s.HasKey("empty"));
            Assert.Equal(6, s.Snapshot().Count);

            s.DeleteKey("int");
            Assert.False(s.HasKey("int"));
            s.DeleteAll();
            Assert.Empty(s.Keys);
            s.Save();
        }
        using (var s = Open(path)) Assert.Empty(s.Keys);
    }

    [Fact]
    public void Saves_at_most_one_second_after_the_first_change()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        using var s = Open(path);

        // The first change at 10 sets the deadline to 11. The Tick at 10.5 must write nothing, and
        // the one at 11.0 must write. Had the change at 10.5 restarted the wait, the file would
        // not appear until 11.5.
        _now = 10;
        s.SetInt("a", 1);
        _now = 10.5;
        s.SetInt("b", 2); // a later change does not push the deadline back
        s.Tick();
        Assert.False(File.Exists(path));

        _now = 11.0;
        s.Tick();
        Assert.True(File.Exists(path));
        Assert.False(s.HasUnsavedChanges);
        using (var again = Open(path)) Assert.Equal(2, again.GetInt("b"));

        s.SetInt("c", 3);
        // The clock still stands at 11 and no Tick follows, so the value can reach the file only
        // through Flush.
        s.Flush(); // pause/quit: no waiting
        using (var again = Open(path)) Assert.Equal(3, again.GetInt("c"));
    }

    [Fact]
    public void A_save_cut_short_before_the_rename_keeps_the_old_data()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        using (var s = Open(path)) s.SetInt("gold", 42);
        // The real file still holds 42, as it would if a save stopped before replacing it. Opening
        // must ignore this leftover.
        File.WriteAllText(path + ".tmp", "{\"gold\":{\"i\":9"); // half-written temp file

        using var log = new LogCapture();
        using (var s = Open(path)) Assert.Equal(42, s.GetInt("gold"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.DoesNotContain(log.About(dir.Path), l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData("{\"gold\":{\"i\":5}")]         // cut off
    [InlineData("[1,2,3]")]                     // not an object
    [InlineData("{\"gold\":{\"x\":5}}")]        // unknown type tag
    [InlineData("{\"gold\":{\"i\":\"5\"}}")]    // wrong value for the tag
    [InlineData("{\"gold\":{\"i\":5.5}}")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_bad_file_is_moved_aside_logged_and_play_starts_from_defaults(string content)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, original);

        // The capture must exist before the store opens, since it records only lines logged while
        // it is subscribed.
        using var log = new LogCapture();
        using (var s = Open(path))
        {
            Assert.Empty(s.Keys);
            s.SetInt("fresh", 1);
        }

        var errors = log.About(path).Where(l => l.level == LogLevel.Error).ToList();
        Assert.Single(errors);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
        // The bytes must match exactly, so the player's unreadable file is preserved as it was and
        // not rewritten.
        Assert.Equal(original, File.ReadAllBytes(aside));
        using (var s = Open(path)) Assert.Equal(1, s.GetInt("fresh"));
    }
}
