using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The anchors are fractions of the
/// parent's rectangle (equal anchors pin a point, different anchors stretch); the pivot is the fraction
/// of this rectangle that sits at the anchored position; the size delta is the size beyond the anchors'
/// span. The object's <see cref="Transform"/> carries the result: its local position is the pivot's
/// place relative to the parent's pivot, so its scale and Z rotation turn and shrink the rectangle
/// about the pivot (buttons shrink when pressed; tweens scale UI).
/// <para>Setting a value lays the rectangle out at once, and the rectangles under it when its size
/// changes; a re-parent is followed on the next read and at the start of every step. A change of the
/// transform's local position (a move tween, game code) is taken into the anchored position.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    // layout cache: the inputs last used and what they gave
    private Vector2 usedAnchorMin, usedAnchorMax, usedPivot, usedSizeDelta, usedAnchored;
    private bool laidOut, inLayout;
    private RectTransform? usedParent;
    private int usedParentVersion = -1;
    private Rect rect;
    private Vector2 anchorReference;
    private Vector2 written;
    private bool hasWritten;
    internal int version;
    internal Canvas? driver;

    /// <summary>Lower-left anchor, a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; EnsureLayout(); }
    }

    /// <summary>Upper-right anchor, a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; EnsureLayout(); }
    }

    /// <summary>The point of this rectangle (fractions of its size) that sits at the anchored position.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; EnsureLayout(); }
    }

    /// <summary>The pivot's place relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureLayout(); return anchoredPosition; }
        set { EnsureLayout(); anchoredPosition = value; EnsureLayout(); }
    }

    /// <summary>The size beyond the anchors' span (the size itself when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; EnsureLayout(); }
    }

    /// <summary>This rectangle in its own local space (relative to the pivot), after layout.</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return rect; }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The parent's rectangle, or null when the parent is not a UI object.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Lower-left corner relative to the lower-left anchor (with stretched anchors, the left and bottom inset).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta -= d;
            AnchoredPosition += d * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor (with stretched anchors, minus the right and top inset).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta += d;
            AnchoredPosition += d * Pivot;
        }
    }

    /// <summary>The root canvas this rectangle is drawn in, or null.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        int i = (int)axis;
        float span = (Get(AnchorMax, i) - Get(AnchorMin, i)) * Get(parent, i);
        SizeDelta = Set(SizeDelta, i, size - span);
    }

    /// <summary>Fills the parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * Pivot.X, bottom - (bottom + top) * Pivot.Y);
        return this;
    }

    /// <summary>Pins to one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    private Vector2 ParentSize()
    {
        var p = ParentRect;
        return p == null ? Vector2.Zero : p.Rect.Size;
    }

    private static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int i, float x) => i == 0 ? v with { X = x } : v with { Y = x };

    /// <summary>Brings the layout up to date now (it also follows on any read).</summary>
    public void ForceUpdate() => EnsureLayout();

    internal void EnsureLayout()
    {
        if (inLayout) return;
        inLayout = true;
        bool resized;
        try { resized = Layout(); }
        finally { inLayout = false; }
        if (!resized) return;
        // the rectangles under this one hang on its size
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponent<RectTransform>()?.EnsureLayout();
    }

    /// <summary>The root canvas sizes its rectangle to the screen.</summary>
    internal void SetDriven(Vector2 size)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = size;
    }

    // true when the rectangle changed size
    private bool Layout()
    {
        bool driven = driver != null && driver.IsDriving;
        if (driven) driver!.DriveRoot(this);
        var parent = ParentRect;
        parent?.EnsureLayout();

        // the transform was moved from outside (a tween, game code, a re-parent keeping the world
        // position): take the move into the anchored position
        var lp = Transform.LocalPosition;
        bool moved = hasWritten && !driven && (lp.X != written.X || lp.Y != written.Y);
        bool reparented = laidOut && parent != usedParent;
        if (moved && !reparented)
        {
            anchoredPosition += new Vector2(lp.X - written.X, lp.Y - written.Y);
            written = new Vector2(lp.X, lp.Y);
        }

        int pv = parent?.version ?? 0;
        if (laidOut && !moved && parent == usedParent && pv == usedParentVersion && anchorMin == usedAnchorMin && anchorMax == usedAnchorMax
            && pivot == usedPivot && sizeDelta == usedSizeDelta && anchoredPosition == usedAnchored)
            return false;

        var pr = parent?.rect ?? default;
        var aMin = pr.Min + anchorMin * pr.Size;
        var aMax = pr.Min + anchorMax * pr.Size;
        var size = aMax - aMin + sizeDelta;
        anchorReference = aMin + (aMax - aMin) * pivot;
        var nr = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        bool resized = nr != rect || !laidOut;
        if (resized)
        {
            rect = nr;
            version++;
        }
        if (moved && reparented)
            anchoredPosition = new Vector2(lp.X, lp.Y) - anchorReference;
        else if (!hasWritten && !driven && anchoredPosition == Vector2.Zero && (lp.X != 0 || lp.Y != 0))
        {
            // first layout: a position given to the transform before the rectangle existed is kept
            anchoredPosition = new Vector2(lp.X, lp.Y) - anchorReference;
        }
        usedParent = parent;
        usedParentVersion = pv;
        usedAnchorMin = anchorMin;
        usedAnchorMax = anchorMax;
        usedPivot = pivot;
        usedSizeDelta = sizeDelta;
        usedAnchored = anchoredPosition;
        laidOut = true;
        if (driven) return resized;
        var p = anchorReference + anchoredPosition;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        written = p;
        hasWritten = true;
        return resized;
    }

    /// <summary>Lays out this rectangle and everything under it.</summary>
    public void LayoutSubtree()
    {
        EnsureLayout();
        foreach (var child in Transform.Children)
        {
            var crt = child.GameObject.GetComponent<RectTransform>();
            if (crt != null) crt.LayoutSubtree();
        }
    }

    // ---------------- corners and conversions ----------------

    /// <summary>
    /// The four corners in world space (bottom-left, top-left, top-right, bottom-right). For a screen
    /// overlay canvas world space is screen pixels of the game view, y up.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The four corners in screen pixels of the game view (y up), same order as the world corners.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var m = LocalToScreenMatrix();
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The screen-space bounding box of this rectangle.</summary>
    public Rect ScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        return Rect.Bounds(c);
    }

    /// <summary>Local space of this rectangle to screen pixels (y up).</summary>
    public Matrix3x2 LocalToScreenMatrix()
    {
        EnsureLayout();
        var canvas = RootCanvas;
        var toScreen = canvas?.WorldToScreen ?? Matrix3x2.Identity;
        return Transform.LocalToWorld * toScreen;
    }

    /// <summary>A screen point (pixels, y up) in this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var m = LocalToScreenMatrix();
        return Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreenMatrix());

    /// <summary>True when the screen point falls inside this rectangle (turned and scaled as drawn).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>The world position of the pivot, after layout.</summary>
    public Vector3 WorldPosition
    {
        get { EnsureLayout(); return Transform.Position; }
    }

    protected override void OnCopied()
    {
        laidOut = false;
        usedParent = null;
        usedParentVersion = -1;
        driver = null;
        version = 0;
    }
}
