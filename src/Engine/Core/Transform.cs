using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object, local to its parent. The world transform is a 2D
/// affine map: scale (with X and Y rotations of 180 degrees acting as mirrors), then rotation about
/// Z, then translation; world Z is the sum of the local Zs.
/// </summary>
public sealed class Transform
{
    private Transform? parent;
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localEuler;
    private Vector3 localScale = Vector3.One;

    private bool dirty = true;
    private Matrix3x2 world;
    private Matrix3x2 turn; // the world map of directions: mirrors and turns, no scale, no translation
    private float worldZ;
    private float worldRotation;
    private Vector2 worldScale;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {children.Count} children; child {index} asked");
        return children[index];
    }

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees; only Z turns, X and Y of 180 mirror.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set { localEuler = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(world.Translation, worldZ);
        }
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                var p = parent.InverseTransformPoint(value);
                LocalPosition = p;
            }
        }
    }

    /// <summary>World rotation about Z in degrees (the sum of the chain's local Z angles).</summary>
    public float Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            float parentRot = parent?.Rotation ?? 0f;
            LocalEulerAngles = localEuler with { Z = value - parentRot };
        }
    }

    /// <summary>World Euler angles: X and Y as the chain's sums, Z as <see cref="Rotation"/>.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var e = localEuler;
            for (var p = parent; p != null; p = p.parent) e += p.localEuler;
            return e;
        }
        set
        {
            var pe = parent?.EulerAngles ?? Vector3.Zero;
            LocalEulerAngles = value - pe;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get { Refresh(); return world; }
    }

    /// <summary>The world X axis of this object (its right), unit length; a mirror up the chain flips it.</summary>
    public Vector3 Right => TransformDirection(Vector3.UnitX);

    /// <summary>The world Y axis of this object (its up), unit length; a mirror up the chain flips it.</summary>
    public Vector3 Up => TransformDirection(Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), world);
        return new Vector3(p, worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Refresh();
        if (!Matrix3x2.Invert(world, out var inv)) inv = Matrix3x2.Identity;
        var p = Vector2.Transform(new Vector2(worldPoint.X, worldPoint.Y), inv);
        return new Vector3(p, worldPoint.Z - worldZ);
    }

    /// <summary>A local direction in world space: turned and mirrored like positions, but not scaled.</summary>
    public Vector3 TransformDirection(Vector3 dir)
    {
        Refresh();
        return new Vector3(Vector2.TransformNormal(new Vector2(dir.X, dir.Y), turn), dir.Z);
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    public void Translate(float x, float y, float z = 0, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    /// <summary>Turns about Z by <paramref name="degrees"/>.</summary>
    public void Rotate(float degrees) => LocalEulerAngles = localEuler with { Z = localEuler.Z + degrees };

    public void Rotate(Vector3 euler) => LocalEulerAngles = localEuler + euler;

    /// <summary>Moves this transform under <paramref name="newParent"/>, appended as its last child.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == this) throw new InvalidOperationException($"'{Name}' cannot be its own parent");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{newParent!.Name}' is inside '{Name}'; it cannot become its parent");
        if (newParent != null && newParent.GameObject.World != GameObject.World)
            throw new InvalidOperationException($"'{Name}' and '{newParent.Name}' belong to different worlds or templates");

        Vector3 wp = default, we = default, ws = default;
        if (worldPositionStays) { wp = Position; we = EulerAngles; ws = LossyScale; }

        bool wasActive = GameObject.ActiveInHierarchy;
        if (parent != null) parent.children.Remove(this);
        else GameObject.World?.RemoveRoot(GameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else GameObject.World?.AddRoot(GameObject);

        if (worldPositionStays)
        {
            var pe = parent?.EulerAngles ?? Vector3.Zero;
            var ps = parent?.LossyScale ?? Vector3.One;
            localEuler = we - pe;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
            Position = wp;
        }
        else MarkDirty();

        GameObject.OnHierarchyChanged(wasActive);
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.World?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { GameObject.World?.SetRootIndex(GameObject, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a child name or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Every transform under this one, depth first, this one included.</summary>
    public void CollectSubtree(List<Transform> into)
    {
        into.Add(this);
        for (int i = 0; i < children.Count; i++) children[i].CollectSubtree(into);
    }

    internal void DetachForDestroy()
    {
        if (parent != null) { parent.children.Remove(this); parent = null; }
        else GameObject.World?.RemoveRoot(GameObject);
    }

    internal void SetParentRaw(Transform? p)
    {
        parent = p;
        p?.children.Add(this);
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localEuler = other.localEuler;
        localScale = other.localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        float mx = localEuler.Y != 0 ? MathF.Cos(localEuler.Y * MathF.PI / 180f) : 1f;
        float my = localEuler.X != 0 ? MathF.Cos(localEuler.X * MathF.PI / 180f) : 1f;
        var localTurn = Matrix3x2.CreateScale(mx, my) * Matrix3x2.CreateRotation(localEuler.Z * MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y) * localTurn;
        local.Translation = new Vector2(localPosition.X, localPosition.Y);
        if (parent != null)
        {
            parent.Refresh();
            world = local * parent.world;
            turn = localTurn * parent.turn;
            worldZ = parent.worldZ + localPosition.Z;
            worldRotation = parent.worldRotation + localEuler.Z;
            worldScale = parent.worldScale * new Vector2(localScale.X, localScale.Y);
        }
        else
        {
            world = local;
            turn = localTurn;
            worldZ = localPosition.Z;
            worldRotation = localEuler.Z;
            worldScale = new Vector2(localScale.X, localScale.Y);
        }
        dirty = false;
    }

    public override string ToString() => $"Transform({Name})";
}
