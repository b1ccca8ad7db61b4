using System.Numerics;

namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything; world space of the UI is screen pixels (y up).</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn over the world, laid on the camera's view: world space of the UI is world units, so
    /// world objects and lines can sit on UI positions.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. It sizes its own rectangle to the screen (divided by the scale factor of its
/// <see cref="CanvasScaler"/>), places it over the game view, and its graphics are drawn in hierarchy
/// order (later siblings on top). Canvases are drawn by <see cref="SortingOrder"/>, lowest first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder;
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-space canvas; the main camera when null.</summary>
    public Camera? WorldCamera;

    /// <summary>False lets pointers pass through every graphic of this canvas.</summary>
    public bool Raycasts = true;

    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal bool IsDriving => gameObject.World != null && IsRootCanvas;

    /// <summary>Canvas units to screen pixels, from the scaler (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            var screen = gameObject.World?.Screen;
            if (scaler == null || !scaler.Enabled || screen == null) return 1f;
            return scaler.ScaleFactorFor(screen.Width, screen.Height);
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    protected internal override void Awake()
    {
        RectTransform.driver = this;
        UiEventSystem.Of(World);
    }

    private Camera? ViewCamera => WorldCamera != null && WorldCamera.IsAlive ? WorldCamera : gameObject.World?.MainCamera;

    /// <summary>World space of this canvas's UI to screen pixels (y up).</summary>
    public Matrix3x2 WorldToScreen
    {
        get
        {
            if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay || gameObject.World == null) return Matrix3x2.Identity;
            var cam = ViewCamera;
            var screen = World.Screen;
            if (cam == null) return Matrix3x2.Identity;
            float ppu = screen.Height / (2f * cam.OrthographicSize);
            var c = cam.ViewCenter;
            return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(ppu)
                   * Matrix3x2.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f);
        }
    }

    /// <summary>Sizes and places the root rectangle over the screen.</summary>
    internal void DriveRoot(RectTransform rt)
    {
        var screen = World.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        float s = ScaleFactor;
        if (!(s > 0) || float.IsInfinity(s)) s = 1f;
        rt.SetDriven(new Vector2(w / s, h / s));

        Vector3 pos;
        float scale;
        var cam = RenderMode == CanvasRenderMode.ScreenSpaceCamera ? ViewCamera : null;
        if (cam != null)
        {
            float unitsPerPixel = 2f * cam.OrthographicSize / h;
            var c = cam.ViewCenter;
            pos = new Vector3(c.X, c.Y, Transform.Position.Z);
            scale = s * unitsPerPixel;
        }
        else
        {
            pos = new Vector3(w * 0.5f, h * 0.5f, Transform.Position.Z);
            scale = s;
        }
        var t = Transform;
        if (t.Position != pos) t.Position = pos;
        var ls = new Vector3(scale, scale, 1);
        if (t.LocalScale != ls) t.LocalScale = ls;
        if (t.LocalEulerAngles != Vector3.Zero) t.LocalEulerAngles = Vector3.Zero;
    }

    protected override void OnCopied() => rectTransform = null;
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales a canvas so that a layout made for <see cref="ReferenceResolution"/> fits other screens:
/// the factor blends the width ratio and the height ratio in log space by <see cref="MatchWidthOrHeight"/>
/// (0 follows the width, 1 the height).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(720, 1280);
    public float MatchWidthOrHeight;

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor = 1f;

    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        return Factor(screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight);
    }

    /// <summary>exp(lerp(ln(w / refW), ln(h / refH), match)).</summary>
    public static float Factor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        double lw = Math.Log(screenWidth / reference.X);
        double lh = Math.Log(screenHeight / reference.Y);
        return (float)Math.Exp(lw + (lh - lw) * m);
    }
}

/// <summary>Fades, disables or lets pointers through a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Stops the effect of groups above this one.</summary>
    public bool IgnoreParentGroups;
}

/// <summary>Clips the drawing and the pointer hits of everything under it to its rectangle.</summary>
public sealed class RectMask : Component
{
}

/// <summary>
/// Clips everything under it to its rectangle, like <see cref="RectMask"/>; its own graphic can be
/// hidden while it still catches pointers.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic = true;
}
