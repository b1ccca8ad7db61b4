using System.Numerics;

namespace Engine.Art;

/// <summary>A data file of art that cannot be read: names the file, the line and what was expected.</summary>
public sealed class ArtFormatException : Exception
{
    public string FileName { get; }
    public int Line { get; }

    /// <summary>What was expected, without the "FILE:LINE: " prefix.</summary>
    public string Detail { get; }

    public ArtFormatException(string fileName, int line, string detail)
        : base($"{fileName}:{line}: {detail}")
    {
        FileName = fileName;
        Line = line;
        Detail = detail;
    }
}

/// <summary>How a colour reference changes its base colour: <c>*k</c> scales RGB, <c>+k</c> mixes
/// towards white, <c>/k</c> scales alpha.</summary>
public readonly record struct ColorModifier(char Op, float Value);

/// <summary>
/// A colour as written in the data: a palette name (which a <c>use ... swap</c> can replace) or a
/// literal, followed by modifiers.
/// </summary>
public sealed record ColorRef(string? Name, Color Base, ColorModifier[] Modifiers)
{
    public static ColorRef Literal(Color c) => new(null, c, []);

    public Color Apply(Color c)
    {
        foreach (var m in Modifiers)
        {
            c = m.Op switch
            {
                '*' => new Color(Math.Clamp(c.R * m.Value, 0, 1), Math.Clamp(c.G * m.Value, 0, 1), Math.Clamp(c.B * m.Value, 0, 1), c.A),
                '+' => Color.Lerp(c, new Color(1, 1, 1, c.A), m.Value),
                '/' => c with { A = Math.Clamp(c.A * m.Value, 0, 1) },
                _ => c,
            };
        }
        return c;
    }

    public Color Resolve() => Apply(Base);
}

public readonly record struct GradientStop(ColorRef Color, float Position);

public enum PaintKind { Solid, Linear, Radial }

/// <summary>A fill: one colour or a gradient. Gradient points are in the shape's own coordinates;
/// when they are not given, a linear gradient runs from the top of the shape to its bottom and a
/// radial one from its centre to its farthest side.</summary>
public sealed record Paint(PaintKind Kind, GradientStop[] Stops, Vector2? From = null, Vector2? To = null,
    Vector2? Center = null, float? Radius = null)
{
    public static Paint Solid(ColorRef c) => new(PaintKind.Solid, [new GradientStop(c, 0)]);
}

public enum OutlineMode { Outside, Center }

public sealed record OutlineStyle(float Width, ColorRef? Color, OutlineMode Mode);
public sealed record StrokeStyle(float Width, ColorRef Color);
public sealed record GlowStyle(float Radius, ColorRef? Color, float Strength);
public sealed record ShadowStyle(Vector2 Offset, float Radius, ColorRef Color, float Strength);

/// <summary>Everything about a shape except its geometry. Frame overrides and animations replace
/// fields of this record per frame.</summary>
public sealed record ShapeStyle
{
    /// <summary>Null means "fill none".</summary>
    public Paint? Fill { get; init; } = Paint.Solid(ColorRef.Literal(Color.White));
    public OutlineStyle? Outline { get; init; }
    public StrokeStyle? Stroke { get; init; }
    /// <summary>Strength 0..1 of the soft light band on the top of the shape; 0 = none.</summary>
    public float Highlight { get; init; }
    /// <summary>Strength 0..1 of the soft dark crescent along the shape's lower-right edge (light comes
    /// from the upper left); 0 = none.</summary>
    public float Shade { get; init; }
    public GlowStyle? Glow { get; init; }
    public ShadowStyle? Shadow { get; init; }
    public Vector2 At { get; init; }
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; init; }
    public Vector2 Scale { get; init; } = Vector2.One;
    /// <summary>The point (shape coordinates) that rotation and scale turn about.</summary>
    public Vector2 Origin { get; init; }
    /// <summary>Draw the shape and its mirror image across the sprite's vertical centre line.</summary>
    public bool Mirror { get; init; }
    public bool FlipX { get; init; }
    public bool FlipY { get; init; }
    public float Alpha { get; init; } = 1;
    public bool EvenOdd { get; init; }
    /// <summary>Corner radius of rects, polygons and stars.</summary>
    public float Round { get; init; }
}

public enum ShapeKind { Circle, Ellipse, Rect, Poly, Path, Star, Ring, Use }

public readonly record struct PathCommand(char Op, Vector2 A, Vector2 B, Vector2 C);

/// <summary>One layer of a sprite. Coordinates are pixels at the reference scale, with (0, 0) at the
/// sprite's centre, x to the right and y DOWN.</summary>
public sealed class ShapeDef
{
    public ShapeKind Kind { get; init; }
    public string? Id { get; init; }
    public int Line { get; init; }
    public Vector2 Center { get; init; }
    /// <summary>Circle/ring/star: (outer radius, inner radius); ellipse: radii; rect: width, height.</summary>
    public Vector2 Size { get; init; }
    public int Count { get; init; }
    public Vector2[] Points { get; init; } = [];
    public PathCommand[] Path { get; init; } = [];
    public string? UseSprite { get; init; }
    /// <summary>Fixed frame of the used sprite; null follows the parent's frame.</summary>
    public int? UseFrame { get; init; }
    public IReadOnlyDictionary<string, ColorRef> Swap { get; init; } = new Dictionary<string, ColorRef>();
    public ShapeStyle Style { get; init; } = new();

    /// <summary>The sprite named by <see cref="UseSprite"/>, once the library is linked.</summary>
    public SpriteDef? Used { get; internal set; }
}

/// <summary>A change of one shape (by id) in one frame.</summary>
public sealed record FramePatch(int Frame, string Id, Func<ShapeStyle, ShapeStyle> Apply, int Line);

/// <summary>9-slice insets in pixels at the reference scale.</summary>
public readonly record struct Insets(int Left, int Top, int Right, int Bottom);

public sealed class SpriteDef
{
    public string Name { get; init; } = "";
    public string FileName { get; init; } = "";
    public int Line { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Anchor point as a fraction of the size, (0, 0) top-left; default the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public int FrameCount { get; init; } = 1;
    /// <summary>Insets for drawing the sprite 9-sliced (UI panels and buttons), else null.</summary>
    public Insets? Border { get; init; }
    /// <summary>A building block for other sprites ('part'): not drawn on its own by RenderAll.</summary>
    public bool IsPart { get; init; }
    public IReadOnlyList<ShapeDef> Shapes { get; init; } = [];
    public IReadOnlyList<FramePatch> Patches { get; init; } = [];

    /// <summary>True when some layer (here or in a used sprite) has a glow.</summary>
    public bool HasGlow { get; internal set; }

    /// <summary>The style of a shape in a frame, after the frame's overrides.</summary>
    public ShapeStyle StyleAt(ShapeDef shape, int frame)
    {
        var s = shape.Style;
        if (shape.Id == null) return s;
        foreach (var p in Patches)
            if (p.Frame == frame && p.Id == shape.Id) s = p.Apply(s);
        return s;
    }

    public override string ToString() => $"{Name} {Width}x{Height} ({FrameCount} frames)";
}
