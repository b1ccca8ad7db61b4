using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places the active children of its rectangle automatically, every step and before drawing, while it
/// is enabled; switched off, the children keep the places it gave them. Children are pinned to the
/// parent's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    protected readonly List<RectTransform> children = new();

    /// <summary>Places the children now.</summary>
    public abstract void Arrange();

    protected RectTransform? Own => GetComponent<RectTransform>();

    protected List<RectTransform> ActiveChildren()
    {
        children.Clear();
        foreach (var t in Transform.Children)
            if (t.GameObject.ActiveSelf && t.GameObject.GetComponent<RectTransform>() is { } rt) children.Add(rt);
        return children;
    }

    /// <summary>Puts a child's rectangle with its top-left corner at (x, y) from the parent's top-left (y down).</summary>
    protected static void PlaceTopLeft(RectTransform child, float x, float y, Vector2? size = null)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        if (size is { } s) child.SizeDelta = s;
        var sz = child.SizeDelta;
        var p = new Vector2(x + child.Pivot.X * sz.X, -(y + (1 - child.Pivot.Y) * sz.Y));
        if (child.AnchoredPosition != p) child.AnchoredPosition = p;
    }

    protected static float AlignOffset(float free, int part) => part switch { 0 => 0, 1 => free * 0.5f, _ => free };

    internal static void ArrangeOn(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is LayoutGroup g && g.IsActiveAndEnabled)
            {
                g.Arrange();
                return;
            }
    }
}

/// <summary>Children in a row (or a column for <see cref="VerticalLayoutGroup"/>) at their own sizes, <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing;

    /// <summary>Resizes this rectangle along the row to hold the children (for a scroll view's content).</summary>
    public bool FitContent;

    protected abstract bool Vertical { get; }

    public override void Arrange()
    {
        var own = Own;
        if (own == null) return;
        var list = ActiveChildren();
        float total = 0;
        foreach (var c in list) total += Vertical ? c.SizeDelta.Y : c.SizeDelta.X;
        total += Math.Max(0, list.Count - 1) * Spacing;
        if (FitContent)
        {
            own.SetSizeWithCurrentAnchors(Vertical ? RectAxis.Vertical : RectAxis.Horizontal,
                total + (Vertical ? PaddingTop + PaddingBottom : PaddingLeft + PaddingRight));
        }
        var r = own.Rect;
        float innerW = r.Width - PaddingLeft - PaddingRight, innerH = r.Height - PaddingTop - PaddingBottom;
        int h = (int)ChildAlignment % 3, v = (int)ChildAlignment / 3;
        float pos = Vertical ? PaddingTop + AlignOffset(innerH - total, v) : PaddingLeft + AlignOffset(innerW - total, h);
        foreach (var c in list)
        {
            var s = c.SizeDelta;
            if (Vertical)
            {
                PlaceTopLeft(c, PaddingLeft + AlignOffset(innerW - s.X, h), pos);
                pos += s.Y + Spacing;
            }
            else
            {
                PlaceTopLeft(c, pos, PaddingTop + AlignOffset(innerH - s.Y, v));
                pos += s.X + Spacing;
            }
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => false;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => true;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in a grid of cells of <see cref="CellSize"/>, filled row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridConstraint Constraint;
    public int ConstraintCount = 2;

    public override void Arrange()
    {
        var own = Own;
        if (own == null) return;
        var list = ActiveChildren();
        if (list.Count == 0) return;
        var r = own.Rect;
        float innerW = r.Width - PaddingLeft - PaddingRight, innerH = r.Height - PaddingTop - PaddingBottom;
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (list.Count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((innerW + Spacing.X + 0.001f) / MathF.Max(1f, CellSize.X + Spacing.X))),
        };
        cols = Math.Min(cols, list.Count);
        int rows = (list.Count + cols - 1) / cols;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X, blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        int h = (int)ChildAlignment % 3, v = (int)ChildAlignment / 3;
        float x0 = PaddingLeft + AlignOffset(innerW - blockW, h), y0 = PaddingTop + AlignOffset(innerH - blockH, v);
        for (int i = 0; i < list.Count; i++)
        {
            int col = i % cols, row = i / cols;
            PlaceTopLeft(list[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
