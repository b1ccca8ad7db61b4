using System.Numerics;

namespace Engine.Animation;

/// <summary>A live bone: its local pose (animations and code may change it) and its skeleton-space transform.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent) { Data = data; Parent = parent; SetToSetupPose(); }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    /// <summary>Local pose relative to the parent bone (degrees for rotation).</summary>
    public float X, Y, Rotation, ScaleX, ScaleY;

    /// <summary>Skeleton space (the skeleton's flip and scale included), refreshed by <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 WorldMatrix { get; internal set; } = Matrix3x2.Identity;

    public float WorldX => WorldMatrix.M31;
    public float WorldY => WorldMatrix.M32;
    public Vector2 WorldPosition => new(WorldMatrix.M31, WorldMatrix.M32);
    /// <summary>Degrees of the bone's X axis in skeleton space.</summary>
    public float WorldRotation => MathF.Atan2(WorldMatrix.M12, WorldMatrix.M11) * 180f / MathF.PI;

    public Vector2 LocalPosition
    {
        get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    internal static Matrix3x2 Local(float x, float y, float rot, float sx, float sy) =>
        Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);

    public override string ToString() => Name;
}

/// <summary>A live part: the sprite it shows now and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone) { Data = data; Bone = bone; SetToSetupPose(); }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    /// <summary>The sprite the rig or an animation asks for (before the skin); null shows nothing.</summary>
    public string? Attachment;
    public Color Color;

    public void SetToSetupPose() { Attachment = Data.Sprite; Color = Data.Color; }
}

/// <summary>One sprite to draw: art name, world transform of its centre (sprite size 1 = its art size), colour.</summary>
public readonly record struct SlotDraw(string Sprite, Matrix3x2 World, Color Color, bool Additive);

/// <summary>A posed instance of a rig.</summary>
public sealed class Skeleton
{
    private readonly Slot[] drawOrder;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        foreach (var bd in data.Bones) Bones[bd.Index] = new Bone(bd, bd.Parent is null ? null : Bones[bd.Parent.Index]);
        Slots = data.Slots.Select(sd => new Slot(sd, Bones[sd.Bone.Index])).ToArray();
        drawOrder = Slots.OrderBy(s => s.Data.Order).ThenBy(s => s.Data.Index).ToArray();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    public IReadOnlyList<Slot> DrawOrder => drawOrder;
    public Skin? Skin { get; private set; }

    /// <summary>Position and scale of the skeleton's origin within its object; a negative scale mirrors.</summary>
    public float X, Y, ScaleX = 1, ScaleY = 1;
    /// <summary>Tint of the whole skeleton, multiplied with every part's colour.</summary>
    public float R = 1, G = 1, B = 1, A = 1;

    public bool FlipX { get => ScaleX < 0; set => ScaleX = value ? -MathF.Abs(ScaleX) : MathF.Abs(ScaleX); }
    public bool FlipY { get => ScaleY < 0; set => ScaleY = value ? -MathF.Abs(ScaleY) : MathF.Abs(ScaleY); }

    public Color Color
    {
        get => new(R, G, B, A);
        set { R = value.R; G = value.G; B = value.B; A = value.A; }
    }

    public Bone? RootBone => Bones.Length > 0 ? Bones[0] : null;

    public Bone? FindBone(string name) => Array.Find(Bones, b => b.Data.Name == name);
    public Slot? FindSlot(string name) => Array.Find(Slots, s => s.Data.Name == name);

    /// <summary>Wears the named skin (null or empty: the rig's own sprites). An unknown name is logged and changes nothing.</summary>
    public bool SetSkin(string? name)
    {
        if (string.IsNullOrEmpty(name)) { Skin = null; return true; }
        var skin = Data.FindSkin(name);
        if (skin is null)
        {
            Log.Error($"rig '{Data.Name}': no skin '{name}'");
            return false;
        }
        Skin = skin;
        return true;
    }

    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }
    public void SetBonesToSetupPose() { foreach (var b in Bones) b.SetToSetupPose(); }
    public void SetSlotsToSetupPose() { foreach (var s in Slots) s.SetToSetupPose(); }

    /// <summary>Recomputes every bone's skeleton-space transform (parents come before children).</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateTranslation(X, Y);
        foreach (var b in Bones)
            b.WorldMatrix = Bone.Local(b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY) * (b.Parent?.WorldMatrix ?? root);
    }

    /// <summary>The sprite a part shows now, after the skin; null when it shows nothing.</summary>
    public string? SpriteOf(Slot slot)
    {
        var a = slot.Attachment;
        if (a is null) return null;
        if (Skin != null && Skin.TryGet(slot.Data.Index, a, out var swapped)) return swapped;
        return a;
    }

    /// <summary>
    /// Adds the parts to draw, back to front, with <paramref name="toWorld"/> mapping skeleton space to
    /// world space (the owner's transform). Parts with no sprite or no alpha are left out.
    /// </summary>
    public void CollectDraws(Matrix3x2 toWorld, List<SlotDraw> into)
    {
        var tint = Color;
        foreach (var s in drawOrder)
        {
            var sprite = SpriteOf(s);
            if (string.IsNullOrEmpty(sprite)) continue;
            var c = s.Color * tint;
            if (c.A <= 0) continue;
            var d = s.Data;
            var m = Bone.Local(d.X, d.Y, d.Rotation, d.ScaleX, d.ScaleY) * s.Bone.WorldMatrix * toWorld;
            into.Add(new SlotDraw(sprite, m, c, d.Additive));
        }
    }
}
