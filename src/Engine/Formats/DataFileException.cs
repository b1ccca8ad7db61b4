using System.Xml;
using System.Xml.Linq;

namespace Engine;

/// <summary>
/// A data file that cannot be used: names the file, the line (1-based; 0 when unknown) and what was
/// expected there. The message reads "FILE:LINE: expected ...". Every data loader throws this, so
/// the host can report one clear line instead of crashing.
/// </summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string file, int line, string expected, Exception? inner = null)
        : base(Format(file, line, expected), inner)
    {
        File = file;
        Line = line;
        Expected = expected;
    }

    public string File { get; }
    public int Line { get; }
    public string Expected { get; }

    /// <summary>An error at an XML node loaded with line info (see <see cref="SafeXml"/>).</summary>
    public static DataFileException At(string file, XObject? node, string expected) =>
        new(file, node is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 0, expected);

    private static string Format(string file, int line, string expected) =>
        line > 0 ? $"{file}:{line}: expected {expected}" : $"{file}: expected {expected}";
}
