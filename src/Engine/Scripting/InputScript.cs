using System.Globalization;
using System.Numerics;

namespace Engine.Scripting;

/// <summary>A bad line of a script: the file, the line number and what was expected.</summary>
public sealed class ScriptException(string file, int line, string message)
    : Exception($"{file}:{line}: {message}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
}

/// <summary>One timed command of a script.</summary>
public sealed record ScriptCommand(double At, string Name, string[] Args, int Line);

/// <summary>
/// Game commands a script may call besides the built-in touches and keys
/// ("at 3 call kill-all" or simply "at 3 kill-all").
/// </summary>
public static class ScriptCommands
{
    public sealed record Definition(string Name, int MinArgs, int MaxArgs, string Usage, Action<World, string[]> Run);

    private static readonly Dictionary<string, Definition> Map = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object Gate = new();

    public static void Register(string name, int minArgs, int maxArgs, string usage, Action<World, string[]> run)
    {
        lock (Gate) Map[name] = new Definition(name, minArgs, maxArgs, usage, run);
    }

    public static Definition? Find(string name)
    {
        lock (Gate) return Map.GetValueOrDefault(name);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) return Map.Keys.ToArray(); }
    }
}

/// <summary>
/// The script format: one command a line, "at SECONDS COMMAND ARGS...", '#' starts a comment.
/// Times are seconds of simulated real time (steps x 1/60), so a paused game still follows its script.
/// Positions are pixels of the 540x960 reference screen, x right and y down.
/// Built-in commands: touch-down X Y [FINGER], touch-move X Y [FINGER], touch-up [FINGER],
/// key K (pressed for one step), key-down K, key-up K; anything else must be a registered game command.
/// </summary>
public static class InputScript
{
    public const float ReferenceWidth = 540, ReferenceHeight = 960;

    public static IReadOnlyList<ScriptCommand> Parse(string text, string fileName)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Split('\n');
        double last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts[0] != "at") throw new ScriptException(fileName, lineNo, $"expected 'at SECONDS COMMAND ...', found '{parts[0]}'");
            if (parts.Length < 3) throw new ScriptException(fileName, lineNo, "expected 'at SECONDS COMMAND ...': the command is missing");
            if (!double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || at < 0 || double.IsNaN(at))
                throw new ScriptException(fileName, lineNo, $"expected a time in seconds >= 0, found '{parts[1]}'");
            if (at < last) throw new ScriptException(fileName, lineNo, $"times must not go back: {at} comes after {last}");
            last = at;
            string name = parts[2].ToLowerInvariant();
            var args = parts[3..];
            if (name == "call")
            {
                if (args.Length == 0) throw new ScriptException(fileName, lineNo, "expected a command name after 'call'");
                name = args[0].ToLowerInvariant();
                args = args[1..];
            }
            Validate(name, args, fileName, lineNo);
            list.Add(new ScriptCommand(at, name, args, lineNo));
        }
        return list;
    }

    private static void Validate(string name, string[] args, string file, int line)
    {
        switch (name)
        {
            case "touch-down":
            case "touch-move":
                if (args.Length is < 2 or > 3) throw new ScriptException(file, line, $"expected '{name} X Y [FINGER]'");
                Number(args[0], file, line, "X");
                Number(args[1], file, line, "Y");
                if (args.Length == 3) Finger(args[2], file, line);
                return;
            case "touch-up":
                if (args.Length > 1) throw new ScriptException(file, line, "expected 'touch-up [FINGER]'");
                if (args.Length == 1) Finger(args[0], file, line);
                return;
            case "key":
            case "key-down":
            case "key-up":
                if (args.Length != 1) throw new ScriptException(file, line, $"expected '{name} KEY'");
                ParseKey(args[0], file, line);
                return;
        }
        var def = ScriptCommands.Find(name)
                  ?? throw new ScriptException(file, line, $"unknown command '{name}'; expected touch-down, touch-move, touch-up, key, key-down, key-up" +
                                                            (ScriptCommands.Names.Count > 0 ? " or one of: " + string.Join(", ", ScriptCommands.Names.Order()) : ""));
        if (args.Length < def.MinArgs || args.Length > def.MaxArgs)
            throw new ScriptException(file, line, $"expected '{def.Usage}'");
    }

    internal static float Number(string s, string file, int line, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptException(file, line, $"expected a number for {what}, found '{s}'");
        return v;
    }

    private static int Finger(string s, string file, int line)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0 || f > 9)
            throw new ScriptException(file, line, $"expected a finger number 0..9, found '{s}'");
        return f;
    }

    internal static Key ParseKey(string s, string file, int line)
    {
        if (s.Length == 1 && char.IsDigit(s[0])) s = "Alpha" + s;
        if (Enum.TryParse<Key>(s, ignoreCase: true, out var k) && k != Key.None) return k;
        throw new ScriptException(file, line, $"expected a key name such as A, Space, Escape or 5, found '{s}'");
    }

    /// <summary>Converts reference pixels (y down) to screen pixels of the world (y up).</summary>
    public static Vector2 ToScreen(World world, float x, float y) =>
        new(x * world.Screen.Width / ReferenceWidth, (ReferenceHeight - y) * world.Screen.Height / ReferenceHeight);
}

/// <summary>Plays a parsed script into a world: touches and keys as its input, game commands when due.</summary>
public sealed class ScriptPlayer : IInputSource
{
    private readonly World world;
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly HashSet<Key> held = new();
    private readonly List<Key> releaseNext = new();
    private int next;

    public ScriptPlayer(World world, IReadOnlyList<ScriptCommand> commands, IInputSource? passThrough = null)
    {
        this.world = world;
        this.commands = commands;
        PassThrough = passThrough;
    }

    /// <summary>Another source merged in (the window's mouse while a script runs).</summary>
    public IInputSource? PassThrough { get; }

    public bool Finished => next >= commands.Count;

    public void Sample(RawInput raw)
    {
        foreach (var k in releaseNext) held.Remove(k);
        releaseNext.Clear();
        // The step about to run ends at this time; commands due by then apply to it.
        double now = world.Time.UnscaledTimeAsDouble;
        while (next < commands.Count && commands[next].At <= now + 1e-9)
        {
            Apply(commands[next]);
            next++;
        }
        PassThrough?.Sample(raw);
        foreach (var (id, p) in fingers) raw.FingersDown[id] = p;
        foreach (var k in held) raw.KeysHeld.Add(k);
    }

    private void Apply(ScriptCommand c)
    {
        switch (c.Name)
        {
            case "touch-down":
            case "touch-move":
            {
                float x = InputScript.Number(c.Args[0], "script", c.Line, "X");
                float y = InputScript.Number(c.Args[1], "script", c.Line, "Y");
                int f = c.Args.Length > 2 ? int.Parse(c.Args[2], CultureInfo.InvariantCulture) : 0;
                fingers[f] = InputScript.ToScreen(world, x, y);
                return;
            }
            case "touch-up":
                fingers.Remove(c.Args.Length > 0 ? int.Parse(c.Args[0], CultureInfo.InvariantCulture) : 0);
                return;
            case "key":
            {
                var k = InputScript.ParseKey(c.Args[0], "script", c.Line);
                held.Add(k);
                releaseNext.Add(k);
                return;
            }
            case "key-down":
                held.Add(InputScript.ParseKey(c.Args[0], "script", c.Line));
                return;
            case "key-up":
                held.Remove(InputScript.ParseKey(c.Args[0], "script", c.Line));
                return;
        }
        var def = ScriptCommands.Find(c.Name);
        if (def == null) return;
        try { def.Run(world, c.Args); }
        catch (Exception e) { world.ReportException(e, null, $"script command '{c.Name}' (line {c.Line})"); }
    }
}
