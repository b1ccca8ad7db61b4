/*
 * Assembles the in-game background hierarchy: an inactive root carrying the manager, with one
 * inactive child per background set. Build creates the sets first and then hands them to
 * ControlBgrInGame, which switches on the chosen one when enabled. BuildSet layers the tiles by
 * speed and sorting order, and Tile gives each a sprite and a NewMoveBackGround that scrolls it.
 * The caller gets the manager back with its root still off and must activate it.
 */
using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// Builds the background manager with its nine sets out of the background art: per set three
/// nebula plates, two star layers, clouds and meteors, each tinted in the set's own hue.
/// </summary>
public static class BackgroundScene
{
    /// <summary>Plate size in world units: wide enough for a 3:4 screen at the capped factor.</summary>
    public static readonly Vector2 PlateSize = new(7.68f, 10.24f);

    /// <summary>The light tone of each set's hue, used on its stars, clouds and meteors.</summary>
    private static readonly string[] Glow = { "#a9c8ff", "#aafff1", "#ffb3d6", "#ffd7a8", "#c2ffe2", "#fff0b8", "#ffc2f4", "#e2f6ff", "#d9ffd0" };

    public static ControlBgrInGame Build(World world, Transform? parent = null)
    {
        var root = world.CreateObject("BackgroundsInGame", parent);
        // The manager's Awake reads bgr to list the movers of each set, so the root stays off
        // until that array is assigned.
        root.SetActive(false);
        var sets = new GameObject?[BackgroundSets.Count];
        for (int i = 0; i < sets.Length; i++) sets[i] = BuildSet(world, root.Transform, i);
        var manager = root.AddComponent<ControlBgrInGame>();
        manager.bgr = sets;
        return manager;
    }

    private static GameObject BuildSet(World world, Transform parent, int index)
    {
        var set = world.CreateObject("Bgr" + index, parent);
        set.SetActive(false);
        // Glow is indexed by set number, so it needs an entry for each of the BackgroundSets.Count
        // sets.
        var glow = Color.Hex(Glow[index]);
        // Three plates stacked 10.24 apart span 30.72, which equals the mover's default upward
        // jump, so a plate leaving the bottom lands exactly on top of the stack. Changing the
        // count or height breaks that match.
        for (int k = 0; k < 3; k++)
            Tile(world, set, "Plate" + k, "bg_plate" + index, new Vector3(0, k * PlateSize.Y, 0), PlateSize, 0.45f, "Background", 0, Color.White);
        var farTint = Color.Lerp(Color.White, glow, 0.5f).WithAlpha(0.85f);
        for (int k = 0; k < 3; k++)
            Tile(world, set, "StarsFar" + k, "bg_stars_far", new Vector3(0, k * PlateSize.Y + 3.1f, 0), PlateSize, 0.7f, "Background", 1, farTint);
        for (int k = 0; k < 3; k++)
        {
            var t = Tile(world, set, "StarsNear" + k, "bg_stars_near", new Vector3(k % 2 == 0 ? 0 : 0.6f, k * PlateSize.Y + 6.3f, 0), PlateSize, 1.25f, "Background", 2, Color.White);
            // The middle tile is mirrored, and also shifted 0.6 sideways, so the repeated picture
            // is less obvious.
            t.GetComponent<SpriteRenderer>()!.FlipX = k == 1;
        }
        var cloudTint = glow.WithAlpha(0.32f);
        for (int k = 0; k < 2; k++)
        {
            var c = Tile(world, set, "Cloud" + k, "bg_cloud" + k, new Vector3(k == 0 ? -1.6f : 1.9f, 4f + k * 13f, 0), new Vector2(6.4f, 2.7f), 2.1f + 0.4f * k, "Far", k, cloudTint);
            var m = c.GetComponent<NewMoveBackGround>()!;
            m.isCloud = true;
            m.hesoTrenDuoi = 1.2f + 0.25f * k;
            // The mover negates this factor and multiplies it by speed: cloud 0 starts left and
            // drifts right at 0.04 × 2.1 = 0.084 units a second, while cloud 1 starts right and
            // drifts left.
            m.hesoTrucX = k == 0 ? -0.04f : 0.05f;
        }
        for (int k = 0; k < 2; k++)
        {
            var c = Tile(world, set, "Meteor" + k, "bg_meteor", new Vector3(k == 0 ? 1.8f : -2.2f, 7f + k * 15f, 0), new Vector2(0.36f, 1.2f), 3.4f + 0.9f * k, "Far", 5, Color.Lerp(Color.White, glow, 0.35f));
            var m = c.GetComponent<NewMoveBackGround>()!;
            m.isThienthach = true;
            // Stretches both the lower limit and the jump: at screen factor 1, meteor 0 wraps by
            // 30.72 × 1.35 = 41.472 units, so it stays out of view longer than a plate.
            m.hesoTrenDuoi = 1.35f + 0.3f * k;
            m.hesoTrucX = k == 0 ? 0.12f : -0.1f;
        }
        return set;
    }

    private static GameObject Tile(World world, GameObject set, string name, string sprite, Vector3 position, Vector2 size,
        float speed, string layer, int order, Color color)
    {
        var go = world.CreateObject(name, position, set.Transform);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        // The mover's Awake stores this colour as the one it fades to, so the tint has to be set
        // before the set first wakes.
        sr.Color = color;
        var m = go.AddComponent<NewMoveBackGround>();
        m.speedy = speed;
        return go;
    }
}
