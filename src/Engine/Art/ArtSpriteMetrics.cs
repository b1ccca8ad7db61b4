/*
 * Answers size and border queries by sprite name from the library's definitions, returning false
 * with a zero value when there is nothing to report.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Art;

/// <summary>Sprite sizes and 9-slice borders for the UI, read from the art library's definitions.</summary>
public sealed class ArtSpriteMetrics(ArtLibrary library) : ISpriteMetrics
{
    public bool TryGetSize(string sprite, out Vector2 size)
    {
        if (library.TryGet(sprite, out var def) && def != null)
        {
            size = new Vector2(def.Width, def.Height);
            return true;
        }
        size = default;
        return false;
    }

    public bool TryGetBorder(string sprite, out float border)
    {
        if (library.TryGet(sprite, out var def) && def?.Border is { } b)
        {
            // The result has room for one number, so the left inset stands for the whole border.
            border = b.Left;
            return true;
        }
        border = 0;
        return false;
    }
}
