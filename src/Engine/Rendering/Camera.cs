using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking down -Z at the XY plane. <see cref="OrthographicSize"/> is half the
/// view height in world units; the width follows the screen's aspect.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.03f, 0.02f, 0.08f, 1f);

    /// <summary>Added to the camera position when drawing and converting (camera shake).</summary>
    public Vector3 ShakeOffset;

    private ScreenInfo Screen => World.Screen;

    /// <summary>The scene's main camera: an object tagged "MainCamera" at z = -10 looking at the play plane.</summary>
    public static Camera CreateMain(World world, Color? background = null)
    {
        var go = world.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        if (background is { } c) camera.BackgroundColor = c;
        return camera;
    }

    public Vector3 ViewCenter => Transform.Position + ShakeOffset;

    public float HalfHeight => OrthographicSize;

    public float HalfWidth => OrthographicSize * Screen.Width / Math.Max(1f, Screen.Height);

    public float Aspect => Screen.Width / Math.Max(1f, (float)Screen.Height);

    /// <summary>Screen pixels (y up from the bottom) to a world point on the Z plane of <paramref name="p"/>.Z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 p)
    {
        var c = ViewCenter;
        float unitsPerPixel = 2f * OrthographicSize / Math.Max(1, Screen.Height);
        return new Vector3(c.X + (p.X - Screen.Width * 0.5f) * unitsPerPixel, c.Y + (p.Y - Screen.Height * 0.5f) * unitsPerPixel, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 w)
    {
        var c = ViewCenter;
        float pixelsPerUnit = Screen.Height / (2f * OrthographicSize);
        return new Vector3((w.X - c.X) * pixelsPerUnit + Screen.Width * 0.5f, (w.Y - c.Y) * pixelsPerUnit + Screen.Height * 0.5f, w.Z);
    }

    /// <summary>Viewport coordinates (0..1 across the view) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v) => ScreenToWorldPoint(new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z));

    public Vector3 WorldToViewportPoint(Vector3 w)
    {
        var s = WorldToScreenPoint(w);
        return new Vector3(s.X / Math.Max(1, Screen.Width), s.Y / Math.Max(1, Screen.Height), s.Z);
    }
}
