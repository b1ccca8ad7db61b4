namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text placed in the world. A line is <see cref="LineHeight"/> world units tall:
/// <see cref="CharacterSize"/> × <see cref="FontSize"/> / 10 (font size 0 means 13), times the object's scale.
/// </summary>
public sealed class TextMesh : Renderer
{
    public const int DefaultFontSize = 13;

    public string Text = "";
    public int FontSize;
    public float CharacterSize = 1f;
    public float LineSpacing = 1f;
    public Color Color = Color.White;
    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor Anchor = TextAnchor.UpperLeft;
    /// <summary>How lines of different widths line up inside the block.</summary>
    public TextAlignment Alignment = TextAlignment.Left;

    public float LineHeight => CharacterSize * (FontSize > 0 ? FontSize : DefaultFontSize) * 0.1f;

    /// <summary>Horizontal anchor: 0 left, 0.5 centre, 1 right.</summary>
    public float AnchorX => (int)Anchor % 3 * 0.5f;

    /// <summary>Vertical anchor: 0 top, 0.5 middle, 1 bottom.</summary>
    public float AnchorY => (int)Anchor / 3 * 0.5f;
}
