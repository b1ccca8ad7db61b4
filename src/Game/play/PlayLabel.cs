using Engine;
using Game.Frame;

namespace Game.Play;

public enum LabelAlign { Left, Center, Right }

/// <summary>
/// A text label of the play screen, placed in pixels of the 540x960 reference screen from its
/// centre (x right, y up) by its transform's position, and kept at that distance from its
/// <see cref="Anchor"/> in the fitted HUD frame (<see cref="HudFrame"/>). The host draws it with the
/// game's font, with an outline. It stands where the UI toolkit's text labels go once they are bound.
/// </summary>
public class PlayLabel : Component, ITextLabel
{
    public string Text { get; set; } = "";
    public Color Color = Color.White;
    public Color OutlineColor = new(0.05f, 0.03f, 0.15f, 1f);
    public float Size = 26f;
    public LabelAlign Align = LabelAlign.Center;
    /// <summary>The panel point it keeps its distance from: -1 left or bottom edge, 0 centre, 1 right or top edge.</summary>
    public System.Numerics.Vector2 Anchor;
    public bool Outline = true;
    public int Order;
    public bool BestFit => false;
    public int BestFitMinSize { get; set; }

    public void SetAlpha(float a) => Color = new Color(Color.R, Color.G, Color.B, Math.Clamp(a, 0f, 1f));
}

/// <summary>A picture whose fill (0..1) can be shown, standing where the UI toolkit's filled images go.</summary>
public class PlayImageFill : Component
{
    public float fillAmount;
}
