/*
 * Declares the command line, checks the values and hands a HostOptions to Runner, or checks the
 * level data and exits. Range and format rules are enforced here by throwing UsageException, so
 * Runner receives numbers already within bounds. The action turns known failures into one line on
 * the error stream and an exit code: 2 for a wrong command line or script, 4 for bad art or data
 * files. Otherwise the code is the one Runner returns, or 0 or 1 from the data check.
 */
using System.CommandLine;
using System.Globalization;
using Desktop.Headless;
using Engine;
using Engine.Scripting;

namespace Desktop;

public static class Program
{
    /// <summary>
    /// Main only builds the option table and the action. The work happens inside the action, which
    /// runs when Invoke is called on the parsed arguments.
    /// </summary>
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, exact fixed steps as fast as possible" };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after this many seconds of simulated time (headless default 10)" };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 1UL };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved settings and logs (default $XDG_DATA_HOME/skyraid)" };
        var script = new Option<string?>("--script") { Description = "A file of timed commands: 'at SECONDS touch-down X Y', 'touch-move X Y', 'touch-up', 'key K', game commands" };
        var dump = new Option<string?>("--dump") { Description = "Write a JSON summary of the run to this file" };
        var set = new Option<string[]>("--set") { Description = "Seed the settings store before start: KEY=VALUE (repeatable)", AllowMultipleArgumentsPerToken = false, Arity = ArgumentArity.ZeroOrMore };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window at the time given by --at, then exit" };
        var at = new Option<double?>("--at") { Description = "Scaled game time in seconds for --screenshot (default 1)" };
        var size = new Option<string?>("--window") { Description = "Window size WIDTHxHEIGHT (default 540x960)" };
        var scene = new Option<string?>("--scene") { Description = "Open this scene directly (for example Demo, the art showcase)" };
        var dev = new Option<bool>("--dev") { Description = "Turn developer mode on (developer keys and panels)" };
        var level = new Option<int?>("--level") { Description = "Choose and start this LevelCode at once (1..40 campaign, 501.. boss mode, 1001.. tournament)" };
        var fit = new Option<string?>("--fit") { Description = "Shape of the game view: 'portrait' (9:16, letterboxed; default) or 'window' (the window's own shape, letterboxed only beyond 9:20 and 3:4)" };
        var background = new Option<int?>("--background") { Description = "Open the presentation scene showing background set N (0-8) with the demo fighter and enemies" };
        var formation = new Option<int?>("--formation") { Description = "Fly this formation code (1..50) alone with the authored group sizes (the formation gallery)" };
        var times = new Option<string?>("--times") { Description = "With --formation: seconds after its switch-on at which --dump records every enemy, such as 0,4,7.5" };
        var tile = new Option<float?>("--tile") { Description = "With --formation: the capped screen factor to fly with (for example 1.11)" };
        var checkData = new Option<bool>("--check-data") { Description = "Check the shipped level data, print each problem on one line, exit 0 when there is no error" };

        var root = new RootCommand("Sky Raid: a vertical shoot-'em-up. With no options it opens the game window.")
        {
            headless, seconds, seed, dataDir, script, dump, set, screenshot, at, size, dev, scene, level, fit, background, formation, times, tile, checkData,
        };
        root.SetAction(parse =>
        {
            // Handled before the other values are read, so --check-data takes precedence and no
            // game starts, whatever else was given. Warnings are counted in the summary line, but
            // the exit code follows result.Ok.
            if (parse.GetValue(checkData))
            {
                var result = Game.LevelData.DataCheck.Run(Path.Combine(AppContext.BaseDirectory, "data"));
                foreach (var line in result.Lines()) Console.WriteLine(line);
                Console.WriteLine($"data check: {result.Errors.Count} errors, {result.Warnings.Count} warnings");
                return result.Ok ? 0 : 1;
            }
            try
            {
                // Copies the values that need no conversion or can be converted in place.
                // FitWindow, Background and the window size are filled in further down, after
                // their own checks.
                var o = new HostOptions
                {
                    Headless = parse.GetValue(headless),
                    Seconds = parse.GetValue(seconds),
                    Seed = parse.GetValue(seed),
                    DataDir = parse.GetValue(dataDir),
                    ScriptFile = parse.GetValue(script),
                    DumpFile = parse.GetValue(dump),
                    ScreenshotFile = parse.GetValue(screenshot),
                    ScreenshotAt = parse.GetValue(at),
                    Dev = parse.GetValue(dev),
                    Scene = parse.GetValue(scene),
                    Level = parse.GetValue(level),
                    Formation = parse.GetValue(formation),
                    Times = ParseTimes(parse.GetValue(times)),
                    Tile = parse.GetValue(tile),
                    Settings = (parse.GetValue(set) ?? Array.Empty<string>()).ToList(),
                };
                // An omitted option is null and skips the check, as with the checks below. Codes 1
                // and 50 pass; 0 and 51 do not.
                if (o.Formation is { } fc && fc is < 1 or > 50) throw new UsageException($"--formation expects a code from 1 to 50; found {fc}");
                // Written as a negated range so that NaN fails too: each comparison with NaN is
                // false, which makes the negation true.
                if (o.Tile is { } ft && !(ft > 0 && ft <= 2)) throw new UsageException("--tile must be a number above 0 and at most 2");
                // NaN needs its own test here, because 's <= 0' is false for it and would let it
                // through to the step count.
                if (o.Seconds is { } s && (s <= 0 || double.IsNaN(s))) throw new UsageException("--seconds must be a number > 0");
                if (o.ScreenshotAt is { } a && (a < 0 || double.IsNaN(a))) throw new UsageException("--at must be a number >= 0");
                // An omitted option means portrait. The match is case-sensitive, so 'Window' is
                // refused.
                o.FitWindow = parse.GetValue(fit) switch
                {
                    null or "portrait" => false,
                    "window" => true,
                    var f => throw new UsageException($"--fit expects 'portrait' or 'window'; found '{f}'"),
                };
                o.Background = parse.GetValue(background);
                // Null matches neither relational pattern, so leaving the option out is accepted.
                if (o.Background is < 0 or > 8) throw new UsageException($"--background expects a set from 0 to 8; found {o.Background}");
                // Without --window the defaults in HostOptions, 540 by 960, stay in place.
                if (parse.GetValue(size) is { } wh) (o.Width, o.Height) = ParseSize(wh);
                // Attached only once the options have passed their checks and before the run
                // begins, so messages logged during start-up reach the console.
                Log.Listener += ConsoleLog;
                // Must stay inside the try block: script parsing, world creation and the runner's
                // own usage checks throw from here, and the handlers below map them to exit codes.
                return o.Headless ? Runner.RunHeadless(o) : Runner.RunWindow(o);
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return 2;
            }
            catch (ScriptException e)
            {
                // A mistake in the script counts as wrong input from the user, so it shares exit
                // code 2 with a wrong command line.
                Console.Error.WriteLine($"error: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is Engine.Art.ArtFormatException or DataFileException)
            {
                // The game does not start half-drawn or half-configured.
                Console.Error.WriteLine($"error: {e.Message}");
                return 4;
            }
        });
        // The library handles --help and arguments it cannot parse by itself; the action is not
        // run for those.
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Turns a comma-separated list into ascending times. Blank input gives an empty array, and
    /// empty entries are skipped, so '7.5, 0,,4' becomes 0, 4, 7.5. Repeated values are kept.
    /// </summary>
    private static float[] ParseTimes(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return Array.Empty<float>();
        var list = new List<float>();
        foreach (var part in s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // The invariant culture makes '7.5' read the same on machines that use a decimal
            // comma. The negated comparison rejects NaN along with negative numbers, and infinity
            // is refused separately.
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v >= 0) || float.IsInfinity(v))
                throw new UsageException($"--times expects seconds >= 0 separated by commas, such as 0,4,7.5; found '{part}'");
            list.Add(v);
        }
        list.Sort();
        return list.ToArray();
    }

    /// <summary>
    /// Accepts exactly two whole numbers around an 'x', each from 100 to 8000 inclusive.
    /// '540x960x2' splits into three parts and '540' into one, so both reach the exception.
    /// </summary>
    private static (int, int) ParseSize(string s)
    {
        // Lower-casing first lets '540X960' work as well.
        var parts = s.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 8000 && h is >= 100 and <= 8000)
            return (w, h);
        throw new UsageException($"--window expects WIDTHxHEIGHT between 100 and 8000, such as 540x960; found '{s}'");
    }

    private static void ConsoleLog(LogLevel level, string message)
    {
        // Info messages are dropped. Other levels go to the error stream, which keeps standard
        // output for results such as the data check summary.
        if (level == LogLevel.Info) return;
        Console.Error.WriteLine($"[{level}] {message}");
    }
}
