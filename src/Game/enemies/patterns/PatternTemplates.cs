using Engine;
using Engine.Physics;

namespace Game.Enemies.Patterns;

/// <summary>How one kind of pattern bullet looks and touches: sprite, contact radius (world units), tint.</summary>
public sealed record PatternBulletLook(string Name, string Sprite, float Radius, Color Color, float Scale = 1f);

/// <summary>
/// The pattern bullet templates, made in one place from their looks. A template is a root carrying
/// <see cref="JexaBullet"/> (it moves) with child 0, the body: the sprite, a trigger circle and a
/// kinematic body, so the fighter's contacts see it. Root and body carry the enemy-bullet tag.
/// </summary>
public static class PatternTemplates
{
    public const string BulletTag = "dandich";

    /// <summary>The physics layer of pattern bullets; they never touch each other (the pool sets that up).</summary>
    public const int BulletLayer = 10;
    public const string BulletLayerName = "EnemyBullet";

    /// <summary>Names the bullet layer and keeps bullets from testing contacts with each other in this world.</summary>
    public static void SetUpPhysics(World world)
    {
        if (Layers.LayerToName(BulletLayer) == "") Layers.Define(BulletLayer, BulletLayerName);
        world.Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);
    }
    public const string BodyName = "body";

    public static readonly PatternBulletLook Round = new("ebullet_round", "ebullet_round", 0.08f, Color.White);
    public static readonly PatternBulletLook Long = new("ebullet_long", "ebullet_long", 0.06f, Color.White);
    public static readonly PatternBulletLook Big = new("ebullet_big", "ebullet_big", 0.15f, Color.White);

    public static IReadOnlyList<PatternBulletLook> Looks { get; } = [Round, Long, Big];

    /// <summary>
    /// Called on the body (child 0) of every template made, when set: the hostile side hangs its contact
    /// component here (e.g. the hostile-object component marked as an emitter bullet).
    /// </summary>
    public static Action<GameObject>? BodyHook { get; set; }

    /// <summary>One template per look, by name.</summary>
    public static Dictionary<string, GameObject> Create(Action<GameObject>? bodyHook = null)
    {
        var set = new Dictionary<string, GameObject>();
        foreach (var look in Looks) set[look.Name] = Build(look, bodyHook);
        return set;
    }

    public static GameObject Build(PatternBulletLook look, Action<GameObject>? bodyHook = null)
    {
        if (look.Radius <= 0f || !float.IsFinite(look.Radius))
            throw new ArgumentException($"Pattern bullet '{look.Name}': radius must be above 0, got {look.Radius}");
        var root = new GameObject(look.Name) { Tag = BulletTag };
        root.AddComponent<JexaBullet>();
        var body = root.CreateChild(BodyName);
        body.Tag = BulletTag;
        root.Layer = body.Layer = BulletLayer;
        if (look.Scale != 1f) body.Transform.LocalScale = new System.Numerics.Vector3(look.Scale, look.Scale, 1f);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.Sprite = look.Sprite;
        sr.Color = look.Color;
        sr.SortingLayer = "Bullet";
        var circle = body.AddComponent<CircleCollider2D>();
        circle.Radius = look.Radius;
        circle.IsTrigger = true;
        var rb = body.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        rb.GravityScale = 0f;
        (bodyHook ?? BodyHook)?.Invoke(body);
        return root;
    }
}
