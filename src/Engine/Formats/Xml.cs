using System.Xml;
using System.Xml.Linq;

namespace Engine;

/// <summary>
/// XML for data files and downloads: DTDs are refused and nothing outside the text is ever fetched
/// (no resolver), so entity tricks cannot read files or blow up memory. Elements keep line numbers
/// for error messages (<see cref="DataFileException.At"/>).
/// </summary>
public static class SafeXml
{
    private static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>Parses <paramref name="text"/>; <paramref name="sourceName"/> names it in errors.</summary>
    public static XDocument Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, Settings());
        try
        {
            return XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            // The DTD refusal carries no position; point at the declaration ourselves.
            int line = e.LineNumber > 0 ? e.LineNumber : LineOf(text, "<!DOCTYPE");
            throw new DataFileException(sourceName, line, "well-formed XML without a DTD (" + e.Message + ")", e);
        }
    }

    public static XDocument Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, 0, "a readable XML file (" + e.Message + ")", e);
        }
        return Parse(text, path);
    }

    private static int LineOf(string text, string what)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        if (at < 0) return 0;
        int line = 1;
        for (int i = 0; i < at; i++)
            if (text[i] == '\n') line++;
        return line;
    }
}
