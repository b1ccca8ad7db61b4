using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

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
        if (Chosen is { } v) ApplyBalance?.Invoke(v);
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
