using System.Numerics;

namespace Engine.UI;

public enum FontStyle { Normal, Bold, Italic, BoldItalic }

/// <summary>
/// A text label in a rectangle: size, alignment, wrapping, line spacing, rich-text colours and bold,
/// and best fit (the largest size in [<see cref="BestFitMinSize"/>, <see cref="BestFitMaxSize"/>] at
/// which the wrapped text fits the rectangle). An <see cref="Outline"/> or <see cref="Shadow"/> on the
/// same object draws behind it.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text, with rich-text markup when <see cref="RichText"/> is on.</summary>
    public string Content = "";

    public int FontSize = 32;

    /// <summary>A font name the host knows; null is the game's default font.</summary>
    public string? Font;

    public FontStyle Style;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public float LineSpacing = 1f;
    public bool RichText = true;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow;
    public bool BestFit;
    public int BestFitMinSize = 10;
    public int BestFitMaxSize = 40;

    // layout cache
    private TextLayout? layout;
    private (string content, int size, string? font, FontStyle style, TextAnchor align, float spacing, bool rich,
        HorizontalWrapMode h, VerticalWrapMode v, bool fit, int min, int max, Vector2 rect, ITextMetrics metrics) key;

    public Text() => RaycastTarget = true;

    private ITextMetrics Metrics => TextMetrics.For(gameObject.World);

    /// <summary>The text laid out in the current rectangle (cached until something changes).</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform.Rect.Size;
            var metrics = Metrics;
            var k = (Content ?? "", FontSize, Font, Style, Alignment, LineSpacing, RichText, HorizontalOverflow, VerticalOverflow,
                BestFit, BestFitMinSize, BestFitMaxSize, size, metrics);
            if (layout != null && k.Equals(key)) return layout;
            key = k;
            layout = Compute(size, metrics);
            return layout;
        }
    }

    /// <summary>The size the text is drawn at (the best-fit size when best fit is on).</summary>
    public float FontSizeUsed => Layout.FontSize;

    /// <summary>Width of the text on one line at <see cref="FontSize"/> (the widest line without wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            var s = new TextLayout.Settings(FontSize, LineSpacing, Alignment, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, IsBold);
            return TextLayout.Build(UI.RichText.Parse(Content, RichText), s, 0, 0, Metrics).Width;
        }
    }

    /// <summary>Height of the text wrapped in the current width at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var s = new TextLayout.Settings(FontSize, LineSpacing, Alignment, HorizontalOverflow, VerticalWrapMode.Overflow, IsBold);
            return TextLayout.Build(UI.RichText.Parse(Content, RichText), s, RectTransform.Rect.Width, 0, Metrics).Height;
        }
    }

    public bool IsBold => Style is FontStyle.Bold or FontStyle.BoldItalic;

    private TextLayout Compute(Vector2 rect, ITextMetrics metrics)
    {
        var spans = UI.RichText.Parse(Content, RichText);
        TextLayout At(int size) =>
            TextLayout.Build(spans, new TextLayout.Settings(size, LineSpacing, Alignment, HorizontalOverflow, VerticalOverflow, IsBold), rect.X, rect.Y, metrics);
        if (!BestFit) return At(FontSize);
        int lo = Math.Max(1, Math.Min(BestFitMinSize, BestFitMaxSize)), hi = Math.Max(lo, BestFitMaxSize);
        // truncation would always "fit"; judge the fit on the whole text
        var judge = new TextLayout.Settings(0, LineSpacing, Alignment, HorizontalOverflow, VerticalWrapMode.Overflow, IsBold);
        bool Fits(int size) => TextLayout.Build(spans, judge with { FontSize = size }, rect.X, rect.Y, metrics).Fits;
        int best = FitSearch(lo, hi, Fits);
        return At(best);
    }

    /// <summary>The largest size in [lo, hi] for which <paramref name="fits"/> holds, or lo when none does.</summary>
    public static int FitSearch(int lo, int hi, Func<int, bool> fits)
    {
        if (fits(hi)) return hi;
        if (!fits(lo)) return lo;
        // invariant: fits(lo), !fits(hi)
        while (hi - lo > 1)
        {
            int mid = lo + (hi - lo) / 2;
            if (fits(mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    protected override void OnCopied()
    {
        base.OnCopied();
        layout = null;
        key = default;
    }
}

/// <summary>Where labels find the text metrics: the host's font, or the approximate headless ones.</summary>
public static class TextMetrics
{
    public static ITextMetrics For(World? world) => world?.Services.Get<ITextMetrics>() ?? ApproxTextMetrics.Instance;
}

/// <summary>A copy of the label drawn behind it, moved by <see cref="EffectDistance"/> (canvas units, y up).</summary>
public class Shadow : Component
{
    public Color EffectColor = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance = new(1, -1);

    /// <summary>Multiplies the effect's alpha by the label's (so a fading label fades its outline).</summary>
    public bool UseGraphicAlpha = true;
}

/// <summary>The label drawn in eight directions around it in <see cref="Shadow.EffectColor"/>, then the label.</summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        EffectColor = Color.Black;
        EffectDistance = new Vector2(2, -2);
    }
}
