/*
 * Turns the parsed command line options into one finished run of the game. RunHeadless and
 * RunWindow follow the same path: load the script, create the world, make the script its input
 * source, advance it in fixed steps, then call Finish. They differ in pacing: headless steps
 * without waiting, a screenshot run steps quickly but draws now and then, and an interactive run
 * follows a stopwatch. The window path also needs GameRuntimeDesktop.Attach before the first draw,
 * since that gives the texture cache its source of art. Wrong input leaves as a UsageException,
 * while a missing display or failed window returns 3.
 */
using Desktop.Window;
using Engine;
using Engine.Art;
using Engine.Runner;
using Engine.Scripting;
using Game.Boot;

namespace Desktop.Headless;

/// <summary>Everything the command line asked for one run.</summary>
public sealed class HostOptions
{
    public bool Headless;
    public double? Seconds;
    public ulong Seed = 1;
    public string? DataDir;
    public string? ScriptFile;
    public string? DumpFile;
    public string? ScreenshotFile;
    public double? ScreenshotAt;
    public int Width = 540;
    public int Height = 960;
    public bool Dev;
    public string? Scene;
    public int? Level;
    public bool FitWindow;
    public int? Background;
    public int? Formation;
    /// <summary>
    /// RunHeadless takes the largest entry to decide how long to run when no duration was given.
    /// </summary>
    public float[] Times = Array.Empty<float>();
    public float? Tile;
    public List<string> Settings = new();
}

/// <summary>Runs the game: headless as fast as it can, or in the window in real time.</summary>
public static class Runner
{
    public static RunOptions ToRunOptions(HostOptions o)
    {
        var ro = new RunOptions { Seed = o.Seed, DataDir = o.DataDir, DeveloperMode = o.Dev, Headless = o.Headless, Scene = o.Scene, Level = o.Level, Background = o.Background };
        if (o.Formation is { } code) ro.Formation = new Game.Formations.GalleryOptions { Code = code, Times = o.Times, Tile = o.Tile };
        foreach (var s in o.Settings)
        {
            int eq = s.IndexOf('=');
            // Rejects both a missing '=' (index -1) and an empty key (index 0). Only the first '='
            // splits, so 'a=b=c' stores 'b=c' under 'a', and 'a=' stores an empty value.
            if (eq <= 0) throw new UsageException($"--set expects KEY=VALUE, found '{s}'");
            ro.Settings[s[..eq]] = s[(eq + 1)..];
        }
        return ro;
    }

    private static IReadOnlyList<ScriptCommand>? LoadScript(HostOptions o)
    {
        // Registration comes before the parse and also happens when there is no script.
        GameRuntime.RegisterCommands(o.Dev);
        if (o.ScriptFile == null) return null;
        if (!File.Exists(o.ScriptFile)) throw new UsageException($"script file '{o.ScriptFile}' does not exist");
        return InputScript.Parse(File.ReadAllText(o.ScriptFile), o.ScriptFile);
    }

    public static int RunHeadless(HostOptions o)
    {
        if (o.ScreenshotFile != null) throw new UsageException("--screenshot needs the window; leave out --headless");
        var script = LoadScript(o);
        var world = GameRuntime.Create(ToRunOptions(o));
        if (script != null) world.Input.Source = new ScriptPlayer(world, script);
        // An explicit duration wins. Otherwise a formation run lasts until just past its last
        // sample time, so times 0,4,7.5 give 7.6 seconds, and other runs last 10.
        double seconds = o.Seconds ?? (o.Formation != null && o.Times.Length > 0 ? o.Times.Max() + 0.1 : 10);
        // Rounds up so the run covers the whole duration. The small subtraction absorbs floating
        // point error: a quotient of 600.0000001 gives 600 steps, not 601, while 600.5 still gives
        // 601.
        long steps = (long)Math.Ceiling(seconds / GameTime.FixedStep - 1e-6);
        for (long i = 0; i < steps; i++) world.Step();
        Finish(world, o);
        return 0;
    }

    public static int RunWindow(HostOptions o)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("error: no display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run");
            return 3;
        }
        // Loaded before the window is created, so a bad script ends the run without a window
        // flashing up.
        var script = LoadScript(o);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var (vw, vh) = WindowHost.ViewSize(o.Width, o.Height, o.FitWindow);
        var world = GameRuntime.Create(ToRunOptions(o), Desktop.Audio.RaylibAudio.Create, ((int)vw, (int)vh));
        WindowHost host;
        try { host = new WindowHost(world, o.Width, o.Height, "Sky Raid", o.FitWindow); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 3;
        }
        using (host)
        {
            GameRuntimeDesktop.Attach(world, host);
            if (script != null)
            {
                host.Interactive = false;
                world.Input.Source = new ScriptPlayer(world, script);
            }
            if (o.ScreenshotFile != null) RunToScreenshot(world, host, o);
            else RunInteractive(world, host, o);
        }
        Finish(world, o);
        return 0;
    }

    /// <summary>A screenshot run steps as fast as it can to the asked time, then draws and saves one frame.</summary>
    private static void RunToScreenshot(World world, WindowHost host, HostOptions o)
    {
        double at = o.ScreenshotAt ?? 1.0;
        int sinceDraw = 0;
        // The tolerance stops an accumulated time a hair below the target from costing one more
        // step. A target of 0 takes no step and captures the starting state.
        while (world.Time.TimeAsDouble + 1e-9 < at)
        {
            world.Step();
            // The target is in scaled time but this limit is in unscaled time, so the limit can
            // still end the loop when game time is slowed or stopped.
            if (o.Seconds is { } limit && world.Time.UnscaledTimeAsDouble >= limit) break;
            // Polls and draws once per 30 steps, which keeps the window served without paying for
            // a draw at each step.
            if (++sinceDraw >= 30)
            {
                sinceDraw = 0;
                host.Poll();
                host.Draw();
            }
        }
        // The last periodic draw may be up to 29 steps old, so a fresh frame is drawn before
        // saving.
        host.Poll();
        host.Draw();
        host.SaveScreenshot(o.ScreenshotFile!);
        Console.WriteLine($"screenshot: {o.ScreenshotFile} at {world.Time.TimeAsDouble:0.###} s");
    }

    private static void RunInteractive(World world, WindowHost host, HostOptions o)
    {
        // Real time not yet simulated. Each step takes one FixedStep out, and the remainder
        // carries over to the next frame.
        double acc = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!host.ShouldClose)
        {
            double now = clock.Elapsed.TotalSeconds;
            // Caps what one frame may add: after a two second stall, only a quarter of a second is
            // caught up.
            acc += Math.Min(0.25, now - last);
            last = now;
            host.Poll();
            int steps = 0;
            while (acc >= GameTime.FixedStep && steps < 5)
            {
                world.Step();
                acc -= GameTime.FixedStep;
                steps++;
            }
            // Reaching the step cap discards the backlog. The game then runs slower for a moment
            // instead of falling further behind with each frame.
            if (steps == 5) acc = 0;
            host.Draw();
            if (o.Seconds is { } limit && world.Time.UnscaledTimeAsDouble >= limit) break;
            int fps = Math.Max(1, world.Time.TargetFrameRate);
            // Measured from the start of the frame, so polling, stepping and drawing count. At 60
            // frames per second with 6 ms used, about 10.7 ms are spare and the thread sleeps 9.7,
            // waking early because Sleep can overshoot.
            double spare = 1.0 / fps - (clock.Elapsed.TotalSeconds - now);
            if (spare > 0.002) Thread.Sleep(TimeSpan.FromSeconds(spare - 0.001));
        }
    }

    private static void Finish(World world, HostOptions o)
    {
        // Shutdown runs before the capture, so the dump describes the world after shutdown.
        GameRuntimeDesktop.Shutdown(world);
        if (o.DumpFile == null) return;
        var dump = RunDump.Capture(world, o.Seed);
        // The full path is needed because a bare file name has no folder part of its own.
        var dir = Path.GetDirectoryName(Path.GetFullPath(o.DumpFile));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(o.DumpFile, dump.ToJson());
    }

    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>A wrong command line: printed as one line, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Hooks between the game runtime and the window (art, audio, fonts, UI drawing).</summary>
public static class GameRuntimeDesktop
{
    /// <summary>Rasterises the game's art and hands it to the window's texture cache.</summary>
    public static void Attach(World world, WindowHost host)
    {
        var library = world.Services.Require<ArtLibrary>();
        var frames = SpriteRasterizer.RenderAll(library, 1f);
        // The frames are rasterised once and held by this closure. Returning null tells the cache
        // that the name has no art, and it then draws its fallback disc.
        host.Textures.Source = (name, frame) =>
        {
            if (!frames.TryGetValue(name, out var list) || list.Length == 0) return null;
            // An out of range frame uses the nearest end: with three images, frame 7 gives the
            // third and frame -1 the first.
            var img = list[Math.Clamp(frame, 0, list.Length - 1)];
            return (img.Pixels, img.Width, img.Height);
        };
        host.AddPass(new Desktop.Rendering.PlayLabelPass());
    }

    public static void Shutdown(World world) => GameRuntime.Shutdown(world);
}
