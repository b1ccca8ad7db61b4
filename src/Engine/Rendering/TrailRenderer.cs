using System.Numerics;

namespace Engine;

/// <summary>
/// Leaves a fading strip behind its object: a point is recorded each step once the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and points older than <see cref="Time"/> expire.
/// Width and colour run from the head (start, newest) to the tail (end, oldest). Trail art is drawn
/// pointing up: its top sits at the head and its height runs back along the trail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] points = new Vector3[16];
    private double[] births = new double[16];
    private int head; // index of the oldest point in the ring
    private int count;

    /// <summary>Seconds a point lives.</summary>
    public new float Time = 0.5f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 0.2f;
    public float EndWidth = 0f;
    public float WidthMultiplier = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public string? Sprite;
    public LineTextureMode TextureMode = LineTextureMode.Stretch;
    /// <summary>When false no new points are recorded; the old ones still expire.</summary>
    public bool Emitting = true;

    /// <summary>Recorded points, oldest first (the object's current position is not among them).</summary>
    public int PositionCount => count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a trail with {count} points");
        return points[(head + index) % points.Length];
    }

    /// <summary>Seconds since point <paramref name="index"/> was recorded.</summary>
    public float AgeOf(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return (float)(World.Time.TimeAsDouble - births[(head + index) % births.Length]);
    }

    /// <summary>Forgets every point (after a teleport, or when a pooled object comes back).</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    public float WidthAt(float t) => (StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f)) * WidthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected override void OnCopied()
    {
        base.OnCopied();
        points = new Vector3[16];
        births = new double[16];
        Clear();
    }

    protected internal override void LateUpdate()
    {
        double now = World.Time.TimeAsDouble;
        while (count > 0 && now - births[head] >= Time)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (count > 0)
        {
            var last = points[(head + count - 1) % points.Length];
            if (Vector3.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance) return;
        }
        if (count == points.Length) Grow();
        int at = (head + count) % points.Length;
        points[at] = p;
        births[at] = now;
        count++;
    }

    private void Grow()
    {
        var np = new Vector3[points.Length * 2];
        var nb = new double[points.Length * 2];
        for (int i = 0; i < count; i++)
        {
            np[i] = points[(head + i) % points.Length];
            nb[i] = births[(head + i) % births.Length];
        }
        points = np;
        births = nb;
        head = 0;
    }
}
