using System.Numerics;
using Engine;
using Raylib_cs;
using Color = Engine.Color;

namespace Desktop.Rendering;

/// <summary>Where and how one frame is drawn: the game view inside the window and the camera mapping.</summary>
public sealed class RenderContext
{
    /// <summary>The game view in window pixels (y down).</summary>
    public Rectangle View;

    public Camera? Camera;

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit;

    public Vector3 CameraCenter;

    public TextureCache Textures = null!;

    /// <summary>World point to window pixel (y down).</summary>
    public Vector2 WorldToWindow(Vector3 w) =>
        new(View.X + View.Width * 0.5f + (w.X - CameraCenter.X) * PixelsPerUnit,
            View.Y + View.Height * 0.5f - (w.Y - CameraCenter.Y) * PixelsPerUnit);

    /// <summary>Screen point of the world (y up, view pixels) to window pixel.</summary>
    public Vector2 ScreenToWindow(Vector2 s) => new(View.X + s.X, View.Y + View.Height - s.Y);

    public static Raylib_cs.Color ToRay(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}

/// <summary>One layer of drawing (world sprites, lines, particles, UI ...), drawn in order.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Draw(World world, RenderContext ctx);
}
