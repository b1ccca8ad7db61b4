/*
 * Builds the two start-up scenes in code and holds the small components that animate them.
 * Register files one builder per scene name; the logo scene's timer opens the loading scene, whose
 * WaitForLoad runs the background load of the play scene. Builders only create objects and set
 * fields, and the components then do the work frame by frame. Twinkle and FadeInText rewrite just
 * the alpha of a colour set by the builder, and LoadingBar polls the load that WaitForLoad
 * publishes.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Frame;

/// <summary>
/// The start-up scenes: the studio mark ("Logo"), then the loading screen ("Loading") that loads
/// "GamePlay" in the background and hands over to it.
/// </summary>
public static class StartupScenes
{
    public const string Logo = "Logo";
    /// <summary>
    /// Used twice: Register files BuildLoading under this name and the logo scene's timer opens it,
    /// so the two must stay the same string.
    /// </summary>
    public const string Loading = "Loading";
    public const string StudioName = "BRIGHTWING";
    public const string StudioLine = "G A M E S";

    /// <summary>Seconds the studio mark shows before the loading screen.</summary>
    public const float LogoSeconds = 2.8f;

    public static void Register(World world)
    {
        world.Scenes.Register(Logo, BuildLogo);
        world.Scenes.Register(Loading, BuildLoading);
    }

    private static readonly Color Deep = new(0.035f, 0.025f, 0.09f, 1f);

    /// <summary>
    /// The timings depend on one another: the name fades in from 1.0 to 1.6 s, the line below it
    /// from 1.35 to 1.95 s, and the hand-over comes at LogoSeconds (2.8), which leaves about 0.85 s
    /// with both fully visible. Lengthening a delay eats into that rest.
    /// </summary>
    public static void BuildLogo(World world)
    {
        MakeCamera(world);
        MakeSky(world, 11);

        var mark = world.CreateObject("Logo", new Vector3(0, 0.7f, 0));
        mark.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var skeleton = mark.AddComponent<SkeletonAnimation>();
        skeleton.SortingLayer = "UI";
        skeleton.SkeletonDataName = "logo";
        skeleton.AnimationName = "animation";
        // ControlerLogo looks for a skeleton on its own object in Awake, so the skeleton is added
        // before it. Its Start then sets the animation again from its own idle[0], the same
        // "animation" as above.
        mark.AddComponent<ControlerLogo>();

        // Both texts start with alpha 0, otherwise they would show before FadeInText's first
        // update.
        var name = WorldText(world, "StudioName", StudioName, new Vector3(0, -1.25f, 0), 6, new Color(0.93f, 0.95f, 1f, 0f));
        var line = WorldText(world, "StudioLine", StudioLine, new Vector3(0, -1.95f, 0), 3, new Color(0.5f, 0.85f, 1f, 0f));
        name.GameObject.AddComponent<FadeInText>().Delay = 1.0f;
        line.GameObject.AddComponent<FadeInText>().Delay = 1.35f;

        var hand = world.CreateObject("HandOver").AddComponent<LoadSceneAfter>();
        hand.Scene = Loading;
        hand.Seconds = LogoSeconds;
    }

    public static void BuildLoading(World world)
    {
        MakeCamera(world);
        MakeSky(world, 23);
        var canvas = Ui.Canvas(world, "LoadingCanvas");
        var title = Ui.Text(canvas, "Title", "SKYRAID", new Vector2(0, 250), new Vector2(680, 170), 124, new Color(1f, 0.93f, 0.62f, 1f));
        title.Style = FontStyle.Bold;
        title.AddComponent<Outline>().EffectColor = new Color(0.32f, 0.12f, 0.45f, 1f);
        var sub = Ui.Text(canvas, "Subtitle", "DEFEND THE STAR LANES", new Vector2(0, 150), new Vector2(680, 60), 34, new Color(0.55f, 0.85f, 1f, 1f));
        sub.RaycastTarget = false;

        var back = Ui.Image(canvas, "BarBack", "startup_bar_back", new Vector2(0, -330), new Vector2(540, 46), type: ImageType.Sliced);
        // The fill is 12 units smaller than its back in both directions (528 x 34 in 540 x 46),
        // which leaves a 6-unit rim. It must be of the Filled type, because LoadingBar moves it
        // through FillAmount alone.
        var fill = Ui.Image(back, "BarFill", "startup_bar_fill", Vector2.Zero, new Vector2(528, 34), type: ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        var percent = Ui.Text(canvas, "Percent", "0%", new Vector2(0, -410), new Vector2(300, 80), 52, Color.White);
        percent.Style = FontStyle.Bold;
        percent.AddComponent<Outline>().EffectColor = new Color(0.1f, 0.06f, 0.25f, 1f);
        Ui.Text(canvas, "Caption", "LOADING", new Vector2(0, -270), new Vector2(400, 50), 30, new Color(0.75f, 0.78f, 0.95f, 0.9f));

        var loader = world.CreateObject("Loader").AddComponent<WaitForLoad>();
        loader.mytext = percent;
        // The bar gets the loader itself, not its load, because WaitForLoad creates the load only
        // after its first frame.
        var bar = loader.AddComponent<LoadingBar>();
        bar.Source = loader;
        bar.Fill = fill;
    }

    internal static void MakeCamera(World world)
    {
        Camera.CreateMain(world, Deep);
    }

    /// <summary>Dark space: two nebula washes and a twinkling star field.</summary>
    internal static void MakeSky(World world, ulong seed)
    {
        // The stars draw from this one generator in a fixed order, so the seed decides the whole
        // sky. Adding, removing or reordering a draw in the loop changes the stars that follow.
        var rnd = new GameRandom(seed);
        Wash(world, new Vector3(-1.6f, 2.6f, 0), 9f, new Color(0.35f, 0.16f, 0.62f, 0.34f));
        Wash(world, new Vector3(1.9f, -2.4f, 0), 8f, new Color(0.1f, 0.32f, 0.65f, 0.28f));
        Wash(world, new Vector3(0.2f, 0.6f, 0), 5f, new Color(0.55f, 0.25f, 0.7f, 0.16f));
        for (int i = 0; i < 70; i++)
        {
            var go = world.CreateObject("Star" + i, new Vector3(rnd.Range(-3.2f, 3.2f), rnd.Range(-5.4f, 5.4f), 0));
            float s = rnd.Range(0.5f, 1.4f);
            go.Transform.LocalScale = new Vector3(s, s, 1);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = "startup_star";
            sr.SortingLayer = "Background";
            sr.Additive = true;
            var tint = rnd.Chance(0.3f) ? new Color(0.65f, 0.8f, 1f, 1f) : new Color(1f, 0.97f, 0.9f, 1f);
            // Set here because Twinkle copies this colour in its Start and keeps its red, green
            // and blue; the alpha of 1 is replaced on its first update.
            sr.Color = tint;
            var tw = go.AddComponent<Twinkle>();
            tw.Phase = rnd.Range(0f, 6.28f);
            tw.Speed = rnd.Range(1.2f, 3.2f);
            tw.Base = rnd.Range(0.35f, 0.9f);
        }
    }

    private static void Wash(World world, Vector3 at, float size, Color color)
    {
        var go = world.CreateObject("Nebula", at);
        go.Transform.LocalScale = new Vector3(size, size, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = "startup_nebula";
        sr.SortingLayer = "Background";
        sr.SortingOrder = -10;
        sr.Additive = true;
        sr.Color = color;
    }

    internal static TextMesh WorldText(World world, string name, string text, Vector3 at, int size, Color color)
    {
        var go = world.CreateObject(name, at);
        var t = go.AddComponent<TextMesh>();
        t.Text = text;
        // Font size times character size gives back the requested size: 6 becomes 60 at 0.1.
        // Change the two factors together or the text changes its size in the world.
        t.FontSize = size * 10;
        t.CharacterSize = 0.1f;
        t.Anchor = TextAnchor.MiddleCenter;
        t.Alignment = TextAlignment.Center;
        t.Color = color;
        t.SortingLayer = "UI";
        return t;
    }
}

/// <summary>A star that breathes its brightness.</summary>
public sealed class Twinkle : Component
{
    public float Phase, Speed = 2f, Base = 0.6f;
    private SpriteRenderer? sr;
    private Color baseColor;

    protected override void Start()
    {
        sr = GetComponent<SpriteRenderer>();
        if (sr != null) baseColor = sr.Color;
    }

    protected override void Update()
    {
        if (sr == null) return;
        // The sine swings the factor between 0.3 and 1, so Base is the peak alpha: with Base 0.9
        // the star moves between 0.27 and 0.9. Speed is in radians per second; 2 gives a cycle of
        // about 3.1 s.
        float k = Base * (0.65f + 0.35f * MathF.Sin(Time.UnscaledTime * Speed + Phase));
        sr.Color = baseColor.WithAlpha(k);
    }
}

/// <summary>Fades a world text in after a delay.</summary>
public sealed class FadeInText : Component
{
    public float Delay, Seconds = 0.6f;
    private TextMesh? text;
    private float t;

    protected override void Start() => text = GetComponent<TextMesh>();

    protected override void Update()
    {
        if (text == null) return;
        t += Time.UnscaledDeltaTime;
        // Before the delay the quotient is negative and clamps to 0; after the fade it stays at 1.
        // With Delay 1.35 and Seconds 0.6, t = 1.65 gives 0.5. Seconds is the divisor and must be
        // above 0.
        text.Color = text.Color.WithAlpha(Math.Clamp((t - Delay) / Seconds, 0f, 1f));
    }
}

/// <summary>Fills the loading bar with the load's progress (full at the 0.9 hold).</summary>
public sealed class LoadingBar : Component
{
    public WaitForLoad? Source;
    public Image? Fill;

    protected override void Update()
    {
        if (Fill == null || Source?.Load is not { } load) return;
        // Dividing by 0.9 makes the bar run ahead of the percent text: at progress 0.45 the bar is
        // half full while the text reads 45%. Past 0.9 the clamp keeps it full.
        Fill.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
    }
}
