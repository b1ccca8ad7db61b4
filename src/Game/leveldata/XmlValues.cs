using System.Globalization;
using System.Xml.Linq;
using Engine;

namespace Game.LevelData;

/// <summary>
/// Reads required values from XML nodes for the files that stop at their first bad value: a missing
/// element or attribute or a malformed number throws <see cref="DataFileException"/> naming the file,
/// the line and what was expected; the caller logs it and keeps what it stored before.
/// </summary>
internal sealed class XmlValues(string file)
{
    public string File { get; } = file;

    public XElement Element(XNode? parent, string name)
    {
        if (parent is XElement e && e.Element(name) is { } child) return child;
        throw DataFileException.At(File, parent, $"an element <{name}>" + (parent is XElement pe ? $" inside <{pe.Name.LocalName}>" : ""));
    }

    public string Text(XElement e, string attribute)
    {
        var a = e.Attribute(attribute);
        if (a == null) throw DataFileException.At(File, e, $"attribute \"{attribute}\" on <{e.Name.LocalName}>");
        return a.Value;
    }

    public int Int(XElement e, string attribute)
    {
        var s = Text(e, attribute);
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw DataFileException.At(File, e, $"an integer for \"{attribute}\", found \"{s}\"");
    }

    public float Float(XElement e, string attribute)
    {
        var s = Text(e, attribute);
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw DataFileException.At(File, e, $"a decimal number with a point for \"{attribute}\", found \"{s}\"");
    }

    /// <summary>Integer text; any value other than 0 is true.</summary>
    public bool Flag(XElement e, string attribute) => Int(e, attribute) != 0;

    /// <summary>Parses a whole asset; a missing asset or malformed XML throws with the position.</summary>
    public static XDocument ParseAsset(TextAssets assets, string name)
    {
        var text = assets.Load(name) ?? throw new DataFileException(name, 0, $"the text asset \"{name}\" under {assets.Root}");
        return SafeXml.Parse(text, assets.Find(name) ?? name);
    }
}

internal static class XmlNodes
{
    /// <summary>The child nodes that carry data: elements and non-blank text (blank layout text is not a node of the file).</summary>
    public static List<XNode> DataNodes(this XElement e) =>
        e.Nodes().Where(n => n is not XText t || !string.IsNullOrWhiteSpace(t.Value)).ToList();
}
