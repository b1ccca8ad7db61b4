/*
 * Builds UI objects by creating a game object, adding its components and setting their fields.
 * Canvas makes a root, while the other helpers hang a child under a parent that must already
 * exist. Image and Text start from Rect, and Button combines Image with a Stretched label, so a
 * change to Rect or Stretched reaches the controls built on them. Each helper returns the
 * component it made, ready for further settings or as the parent of more children.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Short ways to build UI trees from code (screens, tests, the dropdown's list).</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A root canvas with a scaler (reference 720 x 1280 unless given).</summary>
    public static Canvas Canvas(World world, string name = "Canvas", int sortingOrder = 0, float matchWidthOrHeight = 0f, Vector2? reference = null)
    {
        var go = world.CreateObject(name);
        go.Layer = 5;
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        // With no reference given, the scaler keeps its own default resolution.
        if (reference is { } r) scaler.ReferenceResolution = r;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Runs last, so the update happens with the scaler settings and sorting order already in
        // place.
        canvas.RectTransform.ForceUpdate();
        return canvas;
    }

    /// <summary>A child rectangle pinned to the parent's centre (or <paramref name="anchor"/>).</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
        => Rect(parent.Transform, name, position, size, anchor, pivot);

    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = parent.GameObject.CreateChild(name);
        // The child takes its parent's layer, so the 5 set on a root canvas passes down a tree
        // built with these helpers.
        go.Layer = parent.GameObject.Layer;
        var rt = go.AddComponent<RectTransform>();
        // A null anchor becomes the parent's centre; a null pivot is handed on for Place to
        // settle.
        rt.Place(anchor ?? Center, position, size, pivot);
        return rt;
    }

    /// <summary>A child rectangle filling the parent, less the insets.</summary>
    public static RectTransform Stretched(Component parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = parent.GameObject.CreateChild(name);
        go.Layer = parent.GameObject.Layer;
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Image Image(Component parent, string name, string? sprite, Vector2 position, Vector2 size, Color? color = null, ImageType type = ImageType.Simple)
    {
        var rt = Rect(parent, name, position, size);
        var img = rt.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = type;
        img.Color = color ?? Engine.Color.White;
        return img;
    }

    public static Text Text(Component parent, string name, string content, Vector2 position, Vector2 size, int fontSize = 32, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(parent, name, position, size);
        var text = rt.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Engine.Color.White;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with a 9-sliced image and a centred label child named "Text".</summary>
    public static Button Button(Component parent, string name, string? sprite, string label, Vector2 position, Vector2 size, int fontSize = 32)
    {
        var img = Image(parent, name, sprite, position, size, type: ImageType.Sliced);
        var button = img.AddComponent<Button>();
        button.TargetGraphic = img;
        // The insets are left, bottom, right, top: a 200 x 60 button leaves its label 184 x 52.
        var text = Stretched(img, "Text", 8, 4, 8, 4).AddComponent<Text>();
        text.Content = label;
        text.FontSize = fontSize;
        // UiDrawList.Hits rejects graphics with this off, so a press on the label lands on the
        // button's image behind it.
        text.RaycastTarget = false;
        return button;
    }
}
