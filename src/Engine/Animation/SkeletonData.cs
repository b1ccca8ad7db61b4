namespace Engine.Animation;

/// <summary>A parsed rig: bones, parts (slots), skins and animations. Shared by every skeleton made from it.</summary>
public sealed class SkeletonData
{
    internal SkeletonData(string name) => Name = name;

    public string Name { get; }
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<Skin> Skins { get; } = new();
    public List<RigAnimation> Animations { get; } = new();
    public List<EventData> Events { get; } = new();

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);
    public Skin? FindSkin(string name) => Skins.Find(s => s.Name == name);
    public RigAnimation? FindAnimation(string name) => Animations.Find(a => a.Name == name);
    public EventData? FindEvent(string name) => Events.Find(e => e.Name == name);
}

/// <summary>Setup pose of a bone, relative to its parent (or the skeleton's origin).</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent) { Index = index; Name = name; Parent = parent; }
    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X, Y, Rotation, ScaleX = 1, ScaleY = 1;
}

/// <summary>A drawn part: a sprite of the art library carried by a bone.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone) { Index = index; Name = name; Bone = bone; }
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    /// <summary>The sprite shown in the setup pose; null shows nothing.</summary>
    public string? Sprite;
    public int Order;
    public Color Color = Color.White;
    public float X, Y, Rotation, ScaleX = 1, ScaleY = 1;
    public bool Additive;
}

/// <summary>A named look: per part, sprites that replace the ones the rig or its animations show.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int slot, string from), string?> swaps = new();

    internal Skin(string name) => Name = name;

    public string Name { get; }

    internal void Add(int slot, string from, string? to) => swaps[(slot, from)] = to;

    /// <summary>The sprite this skin shows on <paramref name="slot"/> in place of <paramref name="sprite"/>.</summary>
    public bool TryGet(int slot, string sprite, out string? replacement) => swaps.TryGetValue((slot, sprite), out replacement);
}

public sealed class EventData
{
    internal EventData(string name) => Name = name;
    public string Name { get; }
}

/// <summary>One event key of an animation, with its payload.</summary>
public sealed class EventKey
{
    internal EventKey(float time, EventData data) { Time = time; Data = data; }
    public float Time { get; }
    public EventData Data { get; }
    public int Int;
    public float Float;
    public string? String;
}

public enum TimelineKind { Translate, Rotate, Scale, Color, Alpha, Sprite }

/// <summary>Keys of one property of one bone or part. Values are packed per key (1, 2 or 4 floats).</summary>
public sealed class Timeline
{
    internal Timeline(TimelineKind kind, int target, bool stepped) { Kind = kind; Target = target; Stepped = stepped || kind == TimelineKind.Sprite; }

    public TimelineKind Kind { get; }
    /// <summary>Bone index for motions, slot index for colour, alpha and sprite.</summary>
    public int Target { get; }
    public bool Stepped { get; }
    internal readonly List<float> Times = new();
    internal readonly List<float> Values = new();
    internal readonly List<string?> Sprites = new();

    public int Stride => Kind switch { TimelineKind.Rotate or TimelineKind.Alpha or TimelineKind.Sprite => 1, TimelineKind.Color => 4, _ => 2 };

    public int KeyCount => Times.Count;

    /// <summary>Index of the last key at or before <paramref name="time"/> and the blend toward the next one.</summary>
    internal (int key, float t) Locate(float time)
    {
        int n = Times.Count;
        if (time <= Times[0]) return (0, 0);
        if (time >= Times[n - 1]) return (n - 1, 0);
        int i = Times.BinarySearch(time);
        if (i < 0) i = ~i - 1;
        if (Stepped) return (i, 0);
        float span = Times[i + 1] - Times[i];
        return (i, span > 0 ? (time - Times[i]) / span : 0);
    }

    /// <summary>The value <paramref name="component"/> at <paramref name="time"/>.</summary>
    public float Value(float time, int component = 0)
    {
        var (k, t) = Locate(time);
        int s = Stride;
        float a = Values[k * s + component];
        if (t == 0) return a;
        return a + (Values[(k + 1) * s + component] - a) * t;
    }

    public string? SpriteAt(float time) => Sprites[Locate(time).key];
}

/// <summary>A named animation of a rig.</summary>
public sealed class RigAnimation
{
    internal RigAnimation(string name, float duration, bool loop) { Name = name; Duration = duration; Loop = loop; }

    public string Name { get; }
    public float Duration { get; }
    /// <summary>The loop flag the rig gives it (used when a caller does not say).</summary>
    public bool Loop { get; }
    public List<Timeline> Timelines { get; } = new();
    /// <summary>Sorted by time.</summary>
    public List<EventKey> Events { get; } = new();

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> (keyed properties only).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        foreach (var tl in Timelines)
        {
            switch (tl.Kind)
            {
                case TimelineKind.Translate:
                {
                    var b = skeleton.Bones[tl.Target];
                    b.X = b.Data.X + tl.Value(time, 0);
                    b.Y = b.Data.Y + tl.Value(time, 1);
                    break;
                }
                case TimelineKind.Rotate:
                {
                    var b = skeleton.Bones[tl.Target];
                    b.Rotation = b.Data.Rotation + tl.Value(time);
                    break;
                }
                case TimelineKind.Scale:
                {
                    var b = skeleton.Bones[tl.Target];
                    b.ScaleX = b.Data.ScaleX * tl.Value(time, 0);
                    b.ScaleY = b.Data.ScaleY * tl.Value(time, 1);
                    break;
                }
                case TimelineKind.Color:
                {
                    var s = skeleton.Slots[tl.Target];
                    s.Color = new Color(tl.Value(time, 0), tl.Value(time, 1), tl.Value(time, 2), tl.Value(time, 3));
                    break;
                }
                case TimelineKind.Alpha:
                {
                    var s = skeleton.Slots[tl.Target];
                    s.Color = s.Color with { A = tl.Value(time) };
                    break;
                }
                case TimelineKind.Sprite:
                    skeleton.Slots[tl.Target].Attachment = tl.SpriteAt(time);
                    break;
            }
        }
    }

    /// <summary>Puts back the setup pose of everything this animation keys.</summary>
    internal void ResetKeyed(Skeleton skeleton)
    {
        foreach (var tl in Timelines)
        {
            if (tl.Kind is TimelineKind.Translate or TimelineKind.Rotate or TimelineKind.Scale) skeleton.Bones[tl.Target].SetToSetupPose();
            else skeleton.Slots[tl.Target].SetToSetupPose();
        }
    }
}
