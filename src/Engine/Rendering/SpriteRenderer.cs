using System.Numerics;

namespace Engine;

/// <summary>Draws one sprite of the art library at its object's transform.</summary>
public class SpriteRenderer : Renderer
{
    /// <summary>Pixels of art per world unit at scale 1.</summary>
    public const float PixelsPerUnit = 100f;

    public string? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Animation frame of the sprite (for multi-frame art).</summary>
    public int Frame;
    /// <summary>Size in world units; zero means the art's own size.</summary>
    public Vector2 Size;

    protected internal override void OnEnable() => base.OnEnable();

    protected internal override void OnDisable() => base.OnDisable();
}
