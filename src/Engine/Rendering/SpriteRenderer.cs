using System.Numerics;

namespace Engine;

/// <summary>Draws one sprite of the art library at its object's transform.</summary>
public class SpriteRenderer : Component
{
    /// <summary>Pixels of art per world unit at scale 1.</summary>
    public const float PixelsPerUnit = 100f;

    public string? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    public string SortingLayer = "Default";
    public int SortingOrder;
    /// <summary>Animation frame of the sprite (for multi-frame art).</summary>
    public int Frame;
    /// <summary>Size in world units; zero means the art's own size.</summary>
    public Vector2 Size;
    /// <summary>Draw with additive blending (glows, beams).</summary>
    public bool Additive;
}
