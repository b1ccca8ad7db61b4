using System.Collections.Concurrent;
using Engine;

namespace Engine.Tests.Support;

/// <summary>
/// Records log lines while alive. The log is global and tests run in parallel, so callers look only at
/// lines that mention something their own test made (a temp path, a port).
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel level, string line)> _lines = new();

    public LogCapture() => Log.Listener += OnLine;

    private void OnLine(LogLevel level, string line) => _lines.Enqueue((level, line));

    public IReadOnlyList<(LogLevel level, string line)> About(string mark) =>
        _lines.Where(l => l.line.Contains(mark, StringComparison.Ordinal)).ToList();

    public IReadOnlyList<string> All => _lines.Select(l => l.line).ToList();

    public void Dispose() => Log.Listener -= OnLine;
}

/// <summary>A fresh folder under the temp dir, deleted afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
