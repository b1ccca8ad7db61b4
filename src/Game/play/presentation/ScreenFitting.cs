using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Play;

/// <summary>The hub's two screen factors: how much wider than 9:16 the screen is, and that capped.</summary>
public readonly record struct ScreenFactors(float Ratio, float Factor, float Fix)
{
    public const float Reference = 1.7778f;
    public const float Cap = 1.11f;

    public static ScreenFactors Of(int width, int height)
    {
        float ratio = height / (float)Math.Max(1, width);
        float f = Reference / ratio;
        return new ScreenFactors(ratio, f, f >= Cap ? Cap : f);
    }

    /// <summary>The backgrounds' form: two decimals (halves to even), capped unless used outside play.</summary>
    public static float TwoDecimals(float factor, bool outGame)
    {
        float v = MathF.Round(factor * 100f, MidpointRounding.ToEven) / 100f;
        return !outGame && v > Cap ? Cap : v;
    }
}

/// <summary>Sizes the play canvas to the screen and publishes the height-to-width ratio.</summary>
public sealed class FixInGame : Component
{
    public static float RATIO = 16f / 9f;
    public float height, width;
    /// <summary>The rectangle sized to <see cref="CanvasSize"/> (centred in its canvas); the same object's when null.</summary>
    public RectTransform? rectTransform;
    /// <summary>The canvas size worked out; <see cref="ApplySize"/> hands it to the canvas.</summary>
    public Vector2 CanvasSize;
    public Action<Vector2>? ApplySize;

    /// <summary>(ratio, canvas size) for a screen: 720 wide, but 800 × 1280 at 1.6 and squatter.</summary>
    public static (float ratio, Vector2 size) Fit(float w, float h)
    {
        float ratio = h / Math.Max(1f, w);
        if (ratio <= 1.6f) return (1.6f, new Vector2(800, 1280));
        return (ratio, new Vector2(720, 720 * ratio));
    }

    protected override void Awake()
    {
        height = World.Screen.Height;
        width = World.Screen.Width;
        (RATIO, CanvasSize) = Fit(width, height);
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform != null) rectTransform.SizeDelta = CanvasSize;
        ApplySize?.Invoke(CanvasSize);
    }
}

/// <summary>Picks the canvas scaler's width-or-height balance from the camera's aspect.</summary>
public sealed class FixResolutionCanvas : Component
{
    public Camera? MainCam;
    public string screenRatio = "";
    public float Factor23, Factor34, Factor1016, Factor916 = 1f, Factor918 = 1f, Factor919 = 1f;
    /// <summary>The balance chosen, handed to the canvas scaler; null when the aspect is not in the table.</summary>
    public float? Chosen;
    public Action<float>? ApplyBalance;

    /// <summary>Width ÷ height with two decimals, halves away from zero ("0.56" for 9:16).</summary>
    public static string AspectText(float aspect)
    {
        var s = Math.Round((decimal)aspect, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture);
        return s.Length > 4 ? s[..4] : s;
    }

    public float? Pick(string text) => text switch
    {
        "0.75" => Factor34,
        "0.67" => Factor23,
        "0.63" => Factor1016,
        "0.56" => Factor916,
        "0.50" => Factor918,
        "0.49" or "0.47" or "0.46" => Factor919,
        _ => null,
    };

    protected override void Start()
    {
        var cam = MainCam ?? World.MainCamera;
        float aspect = cam?.Aspect ?? World.Screen.Width / (float)Math.Max(1, World.Screen.Height);
        screenRatio = AspectText(aspect);
        Log.Info("screenRatio" + screenRatio);
        Chosen = Pick(screenRatio);
        if (Chosen is not { } v) return;
        if (GetComponent<CanvasScaler>() is { } scaler) scaler.MatchWidthOrHeight = v;
        ApplyBalance?.Invoke(v);
    }

    /// <summary>
    /// Gives <paramref name="canvas"/> a scaler for the 720 × 1280 layout and this table: squat screens
    /// (up to 10:16, whose fitted canvas is 800 × 1280) follow the height, 9:18 and taller the width.
    /// </summary>
    public static FixResolutionCanvas FitCanvas(GameObject canvas)
    {
        var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        var fit = canvas.GetComponent<FixResolutionCanvas>() ?? canvas.AddComponent<FixResolutionCanvas>();
        fit.Factor34 = fit.Factor23 = fit.Factor1016 = fit.Factor916 = 1f;
        fit.Factor918 = fit.Factor919 = 0f;
        return fit;
    }
}

/// <summary>
/// Where the play HUD is laid out: its authored frame is a 540 × 960 screen (positions in its pixels
/// from the centre, y up); on the real screen a reference pixel is <see cref="Scale"/> window pixels and
/// the fitted panel reaches <see cref="PanelHalf"/> reference pixels from the centre. An item keeps its
/// distance from its anchor (-1 left or bottom edge of the panel, 0 centre, 1 right or top edge).
/// </summary>
public readonly record struct HudFrame(float Scale, Vector2 PanelHalf)
{
    public static readonly Vector2 ReferenceHalf = new(270, 480);
    /// <summary>Canvas units (720 × 1280 layout) per reference pixel.</summary>
    public const float CanvasPerReference = 1280f / 960f;

    /// <summary>The authored frame drawn on a screen of height <paramref name="screenHeight"/>.</summary>
    public static HudFrame Plain(float screenHeight) => new(screenHeight / 960f, ReferenceHalf);

    /// <summary>From a canvas scale factor and the fitted panel size in canvas units.</summary>
    public static HudFrame Of(float canvasScale, Vector2 panelSize) =>
        new(canvasScale * CanvasPerReference, panelSize / CanvasPerReference * 0.5f);

    /// <summary>Window pixels from the view's centre (y up) of an item authored at <paramref name="authored"/>.</summary>
    public Vector2 Place(Vector2 authored, Vector2 anchor) => (anchor * PanelHalf + authored - anchor * ReferenceHalf) * Scale;
}

/// <summary>
/// The play HUD's canvas: a screen canvas with the fitted scaler and a centred panel sized by
/// <see cref="FixInGame"/>. The HUD's labels and pictures are placed in its <see cref="Frame"/>.
/// </summary>
public sealed class PlayHudCanvas : Component
{
    public Canvas? canvas;
    public FixInGame? panel;

    public static PlayHudCanvas Build(GameObject parent)
    {
        var go = parent.CreateChild("HudCanvas");
        var hud = go.AddComponent<PlayHudCanvas>();
        hud.canvas = go.AddComponent<Canvas>();
        hud.canvas.Raycasts = false;
        FixResolutionCanvas.FitCanvas(go);
        var area = go.CreateChild("SafeArea");
        area.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1280));
        hud.panel = area.AddComponent<FixInGame>();
        return hud;
    }

    protected override void Awake() => World.Services.Set(this);

    public HudFrame Frame
    {
        get
        {
            var size = panel is { CanvasSize.X: > 0 } p ? p.CanvasSize : new Vector2(720, 1280);
            return HudFrame.Of(canvas?.ScaleFactor ?? World.Screen.Height / 1280f, size);
        }
    }

    /// <summary>The frame of the world's play HUD canvas, or the authored frame on a screen of the given height.</summary>
    public static HudFrame FrameOf(World world, float screenHeight) =>
        world.Services.Get<PlayHudCanvas>() is { IsAlive: true } h ? h.Frame : HudFrame.Plain(screenHeight);
}

/// <summary>
/// Keeps a world picture of the HUD at its place in the fitted HUD frame: its authored local position
/// (world units, 96 reference pixels each on the 9:16 screen) keeps its distance from its anchor, and
/// its scale follows the frame; with <see cref="StretchX"/> it also widens with the panel.
/// </summary>
public sealed class HudAnchor : Component
{
    public Vector2 Anchor;
    public bool StretchX;
    private Vector3 authoredPosition, authoredScale;
    private bool placed;

    protected override void Awake()
    {
        authoredPosition = Transform.LocalPosition;
        authoredScale = Transform.LocalScale;
    }

    // once, after the canvas has settled its balance and panel (their starts)
    protected override void LateUpdate()
    {
        if (placed) return;
        placed = true;
        float h = Math.Max(1, World.Screen.Height);
        float ortho = World.MainCamera?.OrthographicSize ?? 5f;
        float worldPx = h / (2f * ortho);
        float refPerUnit = 960f / (2f * ortho);
        var frame = PlayHudCanvas.FrameOf(World, h);
        var px = frame.Place(new Vector2(authoredPosition.X, authoredPosition.Y) * refPerUnit, Anchor);
        Transform.LocalPosition = new Vector3(px / worldPx, authoredPosition.Z);
        float k = frame.Scale / (h / 960f);
        float kx = StretchX ? k * frame.PanelHalf.X / HudFrame.ReferenceHalf.X : k;
        Transform.LocalScale = new Vector3(authoredScale.X * kx, authoredScale.Y * k, authoredScale.Z);
    }
}

/// <summary>Puts a side object at the edge of the play area for the screen's ratio (one frame late).</summary>
public sealed class SetPositionscreenRatio : Component
{
    public int RatioLeftRight = 1;

    public static float SideX(float ratio, int side) => 5.3f / ratio * side;

    protected override void Start() => StartRoutine(Place());

    private IEnumerator Place()
    {
        yield return null;
        Transform.Position = new Vector3(SideX(FixInGame.RATIO, RatioLeftRight), 0, 0);
    }
}

/// <summary>Scales an object by the capped screen factor, 0.1 s after it starts.</summary>
public sealed class SetScaleByScrean : Component
{
    protected override void Start() => StartRoutine(Scale());

    private IEnumerator Scale()
    {
        yield return new WaitForSeconds(0.1f);
        Transform.LocalScale *= PlayView.Get(World).ScreenFactorFix;
    }
}

/// <summary>Widens an object by the uncapped screen factor, 0.1 s after it starts.</summary>
public sealed class SETOBJECT : Component
{
    protected override void Start() => StartRoutine(Scale());

    private IEnumerator Scale()
    {
        yield return new WaitForSeconds(0.1f);
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = s.X * PlayView.Get(World).ScreenFactor };
    }
}

/// <summary>Stretches its sprite over the whole camera view.</summary>
public sealed class ScaleBackground : Component
{
    public SpriteRenderer? mySpriteRender;
    public Vector3 temScale;

    /// <summary>The scale that makes a sprite of the given world size (at its current scale) fill the view.</summary>
    public static Vector3 FillScale(Vector3 scale, Vector2 worldSize, float orthoSize, int screenW, int screenH)
    {
        float viewH = 2 * orthoSize, viewW = viewH * screenW / (float)Math.Max(1, screenH);
        return new Vector3(scale.X * viewW / worldSize.X, scale.Y * viewH / worldSize.Y, scale.Z);
    }

    protected override void Start()
    {
        mySpriteRender = GetComponent<SpriteRenderer>();
        temScale = Transform.LocalScale;
        if (mySpriteRender == null) return;
        var (min, max) = SpriteSizes.Bounds(mySpriteRender);
        float s = World.MainCamera?.OrthographicSize ?? 5f;
        temScale = FillScale(temScale, max - min, s, World.Screen.Width, World.Screen.Height);
        Transform.LocalScale = temScale;
    }
}

/// <summary>On screens of 2:1 and taller, moves chosen interface objects up and others down.</summary>
public sealed class IphoneX : Component
{
    public GameObject?[] objectIphoneup = Array.Empty<GameObject?>();
    public GameObject?[] bot2 = Array.Empty<GameObject?>();
    public float tungdo;
    /// <summary>Raised by <see cref="tungdo"/> for the offer button, which places itself later.</summary>
    public static float OfferShift;

    public static bool Applies(int w, int h) => h / (float)Math.Max(1, w) >= 2f;

    protected override void Awake()
    {
        if (!Applies(World.Screen.Width, World.Screen.Height)) return;
        SetPosition();
    }

    public void SetPosition()
    {
        OfferShift += tungdo;
        Transform.LocalPosition = new Vector3(0, tungdo, 0);
        foreach (var o in objectIphoneup) if (o != null) o.Transform.LocalPosition += new Vector3(0, tungdo, 0);
        foreach (var o in bot2) if (o != null) o.Transform.LocalPosition -= new Vector3(0, tungdo, 0);
    }
}
