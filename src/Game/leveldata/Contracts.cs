using Engine;

namespace Game.LevelData;

/// <summary>What a wave table needs of the play hub: the first campaign level code that cannot be played.</summary>
public interface ILevelBound
{
    int LEVEL_CAN_NOT_PLAY { get; }
}

/// <summary>
/// The health-and-contact component of an enemy or boss template, as the tables hold it. The
/// enemies code implements it on its hostile-object component.
/// </summary>
public interface IHealthAndContact
{
}

/// <summary>Where the level data finds its text assets: the world's <see cref="TextAssets"/> service, else the output's data folder.</summary>
public static class LevelDataAssets
{
    public static TextAssets For(World? world) => world?.Services.Get<TextAssets>() ?? new TextAssets();

    /// <summary>The line of an XML node, 0 when unknown.</summary>
    public static int LineOf(System.Xml.Linq.XObject? node) =>
        node is System.Xml.IXmlLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;

    internal static string Where(string file, int line) => line > 0 ? $"{file}:{line}" : file;
}
