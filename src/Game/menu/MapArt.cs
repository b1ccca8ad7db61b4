/*
 * Assembles pieces of the level map from child objects, sprites and text meshes, all on one
 * sorting layer, so the order numbers alone decide what covers what. Sprite and Label are the
 * primitives, and the other methods compose them. No state is kept between calls: the caller
 * supplies the parent, and Node also stores the pieces it makes in the components it adds.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Menu;

/// <summary>Builds the world-space pieces of the level map.</summary>
public static class MapArt
{
    public const string Layer = "Background";

    /// <summary>
    /// Overwrites the object's local scale on all three axes, and children inherit it: the spin
    /// ring, scaled 1 under a base scaled 0.9, shows at 0.9.
    /// </summary>
    public static SpriteRenderer Sprite(GameObject go, string sprite, int order, float scale = 1f)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayer = Layer;
        sr.SortingOrder = order;
        go.Transform.LocalScale = new Vector3(scale);
        return sr;
    }

    public static TextMesh Label(GameObject parent, string name, string text, Vector3 local, int size, Color color, int order)
    {
        // The shadow is a sibling drawn one order lower. Only the front mesh is returned, so the
        // shadow can be reached only by its name.
        var shadow = parent.CreateChild(name + "Shadow", local + new Vector3(0.025f, -0.03f, 0));
        var sh = shadow.AddComponent<TextMesh>();
        sh.Text = text; sh.FontSize = size; sh.CharacterSize = 0.1f; sh.Color = new Color(0.05f, 0.03f, 0.15f, 0.9f);
        sh.Anchor = TextAnchor.MiddleCenter; sh.Alignment = TextAlignment.Center; sh.SortingLayer = Layer; sh.SortingOrder = order - 1;
        var go = parent.CreateChild(name, local);
        var tm = go.AddComponent<TextMesh>();
        tm.Text = text; tm.FontSize = size; tm.CharacterSize = 0.1f; tm.Color = color;
        tm.Anchor = TextAnchor.MiddleCenter; tm.Alignment = TextAlignment.Center; tm.SortingLayer = Layer; tm.SortingOrder = order;
        return tm;
    }

    /// <summary>A node named by its level: base (with the spin ring), stars, number, lock, highlight.</summary>
    public static GameObject Node(Transform parent, int level, Vector3 local)
    {
        var go = parent.GameObject.CreateChild(level.ToString(System.Globalization.CultureInfo.InvariantCulture), local);
        go.Layer = UIcontroler.NodeLayer;
        // The collider sits on the node root, which is not scaled here, so the 0.9 scale of Base
        // does not shrink the tap radius.
        go.AddComponent<CircleCollider2D>().Radius = 0.42f;
        var node = go.AddComponent<MapNode>();
        var spin = go.AddComponent<controler_spin_levelmap>();
        var b = go.CreateChild("Base");
        node.Base = Sprite(b, "map_node_locked", 10, 0.9f);
        var ring = b.CreateChild("Spin");
        Sprite(ring, "map_ring", 13);
        ring.SetActive(false);
        spin.marker = ring;
        var stars = go.CreateChild("Stars", new Vector3(0, -0.5f, 0));
        for (int k = 0; k < 3; k++)
        {
            // For k = 0, 1, 2 the x offsets are -0.26, 0 and 0.26, with the middle star slightly
            // lower. Stars must already have three slots.
            var s = stars.CreateChild("Star" + k, new Vector3((k - 1) * 0.26f, k == 1 ? -0.05f : 0, 0));
            node.Stars[k] = Sprite(s, "ui_star_empty", 12, 0.55f);
        }
        node.Number = Label(go, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0, 0.02f, 0), 34, new Color(0.7f, 0.7f, 0.75f, 1f), 14);
        var lk = go.CreateChild("Lock", new Vector3(0.3f, 0.28f, 0));
        node.LockIcon = Sprite(lk, "ui_lock", 15, 0.65f);
        var hl = go.CreateChild("Highlight");
        node.Highlight = Sprite(hl, "map_node_next", 11, 0.9f);
        hl.SetActive(false);
        return go;
    }

    public static void ChapterPlate(GameObject parent, int chapter, Vector3 world, string title, string name)
    {
        var go = parent.CreateChild(chapter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Placed in world space, unlike Node, which takes a local position.
        go.Transform.Position = world;
        var sr = Sprite(go, "map_plate", 6);
        sr.Size = new Vector2(2.3f, 0.8f);
        Label(go, "Title", title, new Vector3(0, 0.14f, 0), 24, new Color(1f, 0.95f, 0.6f, 1f), 8);
        Label(go, "Name", name, new Vector3(0, -0.16f, 0), 18, Color.White, 8);
    }

    public static void Boss(GameObject parent, int chapter, Vector3 world, string label, bool big)
    {
        var go = parent.CreateChild(chapter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        go.Transform.Position = world;
        var avatar = go.CreateChild("Avatar");
        // The scale goes on the Avatar child, so the name label keeps its own size.
        Sprite(avatar, big ? "map_boss" : "map_miniboss", 9, big ? 0.85f : 0.8f);
        Label(go, "Name", label, new Vector3(0, 0.5f, 0), big ? 20 : 16, new Color(0.55f, 1f, 0.45f, 1f), 9);
    }

    /// <summary>Three dots between two nodes.</summary>
    public static SpriteRenderer[] Dots(Transform parent, Vector3 from, Vector3 to)
    {
        var r = new SpriteRenderer[3];
        for (int k = 0; k < 3; k++)
        {
            // The fractions are 1/4, 2/4 and 3/4, so no dot lands on an end: from x = 0 to x = 4
            // they sit at 1, 2 and 3. The points are used as child positions, so both ends must be
            // in the parent's local space.
            var p = Vector3.Lerp(from, to, (k + 1) / 4f);
            r[k] = Sprite(parent.GameObject.CreateChild("Dot", p), "map_dot_dark", 5);
        }
        return r;
    }
}
