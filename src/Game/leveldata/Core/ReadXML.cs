using System.Xml.Linq;
using Engine;

namespace Game.LevelData.Core.Xml;

/// <summary>
/// Loads an XML text asset and looks nodes up by position, by an attribute's value, or by name under
/// a "Missions" root. A missing asset, a missing child or a malformed file gives empty lookups
/// (none found) and one log line.
/// </summary>
public sealed class ReadXML
{
    public List<XElement> xmlNodeList = new();
    public XDocument? xmlDoc;

    public ReadXML(string path, int ChildNode) : this(new TextAssets(), path, ChildNode) { }

    public ReadXML(TextAssets assets, string path, int ChildNode)
    {
        try
        {
            xmlDoc = XmlValues.ParseAsset(assets, path);
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message);
            return;
        }
        var root = xmlDoc.Root;
        if (root == null) return;
        if (ChildNode == -1)
        {
            xmlNodeList = root.Elements().ToList();
            return;
        }
        var children = root.Elements().ToList();
        if (ChildNode < 0 || ChildNode >= children.Count)
        {
            Log.Error($"{LevelDataAssets.Where(assets.Find(path) ?? path, LevelDataAssets.LineOf(root))}: expected a child {ChildNode} of the root element, found {children.Count} children");
            return;
        }
        xmlNodeList = children[ChildNode].Elements().ToList();
    }

    public XElement? getDataByIndex(int index) => index >= 0 && index < xmlNodeList.Count ? xmlNodeList[index] : null;

    public XElement? getDataByValue(string key, string val) =>
        xmlNodeList.FirstOrDefault(n => string.Equals((string?)n.Attribute(key), val, StringComparison.Ordinal));

    public XElement? getDataByName(string name)
    {
        var root = xmlDoc?.Root;
        return root != null && root.Name.LocalName == "Missions" ? root.Element(name) : null;
    }
}
