using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic to draw, in draw order, with everything the host and the pointer hits need.</summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    /// <summary>The graphic's local space to screen pixels (y up).</summary>
    Matrix3x2 ToScreen,
    /// <summary>The screen rectangle of the masks above it, or null when nothing clips it.</summary>
    Rect? Clip,
    /// <summary>The alpha of the canvas groups above it.</summary>
    float GroupAlpha,
    /// <summary>False when a canvas group or the canvas lets pointers through.</summary>
    bool BlocksRaycasts,
    /// <summary>A mask's own graphic that is not shown (it still catches pointers).</summary>
    bool Hidden);

/// <summary>Walks the active canvases in draw order: canvases by sorting order, then each tree depth first, parents before children.</summary>
public static class UiDrawList
{
    /// <summary>The active root canvases of a world, lowest sorting order first (creation order among equals).</summary>
    public static void RootCanvases(World world, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in world.FindObjectsOfType<Canvas>())
            if (c.IsRootCanvas) into.Add(c);
        // a stable sort: equal orders keep creation order
        var keyed = into.Select((c, i) => (c, i)).OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
        into.Clear();
        into.AddRange(keyed);
    }

    /// <summary>Lays out and lists every graphic of every active canvas, in draw order.</summary>
    public static void Collect(World world, List<UiDrawItem> into, List<Canvas>? canvasScratch = null)
    {
        into.Clear();
        var canvases = canvasScratch ?? new List<Canvas>();
        RootCanvases(world, canvases);
        foreach (var c in canvases) Collect(c, into);
    }

    /// <summary>Lays out and appends the graphics of one canvas, in draw order.</summary>
    public static void Collect(Canvas canvas, List<UiDrawItem> into)
    {
        if (!canvas.IsActiveAndEnabled) return;
        canvas.RectTransform.EnsureLayout();
        Walk(canvas.Transform, canvas, canvas.WorldToScreen, null, 1f, canvas.Raycasts, into);
    }

    private static void Walk(Transform t, Canvas canvas, Matrix3x2 worldToScreen, Rect? clip, float alpha, bool blocks, List<UiDrawItem> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.EnsureLayout();
            LayoutGroup.ArrangeOn(go);
        }
        var comps = go.Components;
        bool masking = false, showMask = true;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    if (g.IgnoreParentGroups) { alpha = 1f; blocks = canvas.Raycasts; }
                    alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    blocks &= g.BlocksRaycasts;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    masking = true;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    masking = true;
                    showMask &= m.ShowMaskGraphic;
                    break;
            }
        }
        var toScreen = t.LocalToWorld * worldToScreen;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
                into.Add(new UiDrawItem(gr, canvas, toScreen, clip, alpha, blocks, masking && !showMask));
        if (masking && rt != null)
        {
            var r = rt.Rect;
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Vector2.Transform(r.Min, toScreen);
            c[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), toScreen);
            c[2] = Vector2.Transform(r.Max, toScreen);
            c[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), toScreen);
            var b = Rect.Bounds(c);
            clip = clip is { } outer ? outer.Intersect(b) : b;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, worldToScreen, clip, alpha, blocks, into);
    }

    /// <summary>True when the item catches a pointer at a screen point.</summary>
    public static bool Hits(in UiDrawItem item, Vector2 screen)
    {
        if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget || !item.Graphic.IsActiveAndEnabled) return false;
        if (item.Clip is { } clip && !clip.Contains(screen)) return false;
        if (!Matrix3x2.Invert(item.ToScreen, out var inv)) return false;
        return item.Graphic.HitLocal(Vector2.Transform(screen, inv));
    }
}
