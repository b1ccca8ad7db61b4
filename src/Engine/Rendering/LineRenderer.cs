using System.Numerics;

namespace Engine;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole length.</summary>
    Stretch,
    /// <summary>Once per world unit of length (the texture wraps).</summary>
    Tile,
}

/// <summary>
/// A polyline drawn as a textured strip: widths and colours run from the first point to the last.
/// Line art is drawn pointing up, like every sprite: its height runs along the line (its bottom at the
/// first point) and its width across. X of <see cref="TextureOffset"/> and <see cref="TextureScale"/>
/// acts along the line, Y across. Scrolling beams move the texture by setting the offset every frame.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The texture property the game addresses for the line's main texture.</summary>
    public const string MainTexture = "_MainTex";

    private Vector3[] positions = new Vector3[2];
    private int count = 2;

    /// <summary>Points are in world space; otherwise in the object's local space.</summary>
    public bool UseWorldSpace = true;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public float WidthMultiplier = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>Texture by name; null draws a plain strip.</summary>
    public string? Sprite;
    public LineTextureMode TextureMode = LineTextureMode.Stretch;
    public Vector2 TextureOffset;
    public Vector2 TextureScale = Vector2.One;

    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = count; i < value; i++) positions[i] = Vector3.Zero;
            count = value;
        }
    }

    /// <summary>The points as stored (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public Vector3 GetPosition(int index) => positions[Check(index)];

    public void SetPosition(int index, Vector3 position) => positions[Check(index)] = position;

    /// <summary>Sets every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public void SetPositions(Vector3[] points) => SetPositions((ReadOnlySpan<Vector3>)points);

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, count);
        Array.Copy(positions, into, n);
        return n;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = positions[Check(index)];
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at <paramref name="t"/> (0 first point, 1 last).</summary>
    public float WidthAt(float t) => (StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f)) * WidthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (IsMain(property)) TextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => IsMain(property) ? TextureOffset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (IsMain(property)) TextureScale = scale;
    }

    public Vector2 GetTextureScale(string property) => IsMain(property) ? TextureScale : Vector2.One;

    /// <summary>World-space box around the points, grown by half the widest width.</summary>
    public Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var first = WorldPosition(0);
            var b = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < count; i++) b.Encapsulate(WorldPosition(i));
            float w = MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * MathF.Abs(WidthMultiplier);
            b.Size += new Vector3(w, w, 0);
            return b;
        }
    }

    private static bool IsMain(string property)
    {
        if (property == MainTexture) return true;
        Log.Warn($"line renderer: texture property '{property}' is unknown (only '{MainTexture}' exists); ignored");
        return false;
    }

    private int Check(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line with {count} points");
        return index;
    }
}
