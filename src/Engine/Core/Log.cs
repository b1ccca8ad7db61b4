namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Every line goes to the listeners; errors are also counted and the first few kept,
/// so a headless run can report them in its dump and a test can fail on them.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<string> First = new();
    private const int KeepFirst = 20;

    /// <summary>Receives every line. The host adds a console or file writer.</summary>
    public static event Action<LogLevel, string>? Listener;

    public static int ErrorCount { get; private set; }

    public static IReadOnlyList<string> FirstErrors
    {
        get { lock (Gate) return First.ToArray(); }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string where) =>
        Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            lock (Gate)
            {
                ErrorCount++;
                if (First.Count < KeepFirst) First.Add(message);
            }
        }
        Listener?.Invoke(level, message);
    }

    /// <summary>Forgets the counted errors (a new run or test).</summary>
    public static void ResetErrors()
    {
        lock (Gate)
        {
            ErrorCount = 0;
            First.Clear();
        }
    }
}
