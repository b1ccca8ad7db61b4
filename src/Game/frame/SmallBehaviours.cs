using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweens;

namespace Game.Frame;

/// <summary>Array helpers for scene objects; a missing array never throws where a value can answer.</summary>
public static class ArrayGameobject
{
    public static int _GetLength(GameObject?[]? array) => array?.Length ?? -1;

    public static GameObject? _GetValueWithIndex(GameObject?[]? array, int index) =>
        array != null && index >= 0 && index < array.Length ? array[index] : null;

    public static int _GetIndexArrayWithObject(GameObject?[]? array, GameObject? obj) =>
        array == null ? -1 : Array.IndexOf(array, obj);

    public static GameObject?[] _AddArray(GameObject?[] array, GameObject? obj)
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = new GameObject?[array.Length + 1];
        Array.Copy(array, result, array.Length);
        result[^1] = obj;
        return result;
    }

    public static GameObject?[] _Remove(GameObject?[]? array, int index)
    {
        if (array == null) return Array.Empty<GameObject?>();
        if (index > array.Length - 1 || index < 0) return array;
        var result = new GameObject?[array.Length - 1];
        Array.Copy(array, 0, result, 0, index);
        Array.Copy(array, index + 1, result, index, array.Length - index - 1);
        return result;
    }

    public static GameObject?[] _Remove(GameObject?[]? array, GameObject? obj)
    {
        if (array == null) return Array.Empty<GameObject?>();
        int i = Array.IndexOf(array, obj);
        return i < 0 ? array : _Remove(array, i);
    }

    public static bool _IsOnArray(GameObject?[]? array, GameObject? obj) => array != null && Array.IndexOf(array, obj) >= 0;

    /// <summary>Writes the parent's children into the array, child i into element i.</summary>
    public static void _ChildsInParent(GameObject?[]? array, Transform parent)
    {
        if (array == null) return;
        if (array.Length < parent.ChildCount)
            throw new ArgumentException($"array of {array.Length} cannot hold the {parent.ChildCount} children of '{parent.Name}'");
        for (int i = 0; i < parent.ChildCount; i++) array[i] = parent.GetChild(i).GameObject;
    }
}

/// <summary>Weighted random choice.</summary>
public static class ProbCalculate
{
    /// <summary>An index chosen with probability proportional to its weight; −1 for no weights.</summary>
    public static int Choose(float[] probs) =>
        Choose(probs, FrameWorld.Current?.Services.Get<GameRandom>()?.Value ?? Random.Shared.NextSingle());

    /// <summary>The same choice for a given uniform value <paramref name="u"/> in [0, 1].</summary>
    public static int Choose(float[] probs, float u)
    {
        if (probs.Length == 0) return -1;
        float total = 0f;
        foreach (var p in probs) total += p;
        float r = total * u;
        for (int i = 0; i < probs.Length; i++)
        {
            if (r < probs[i]) return i;
            r -= probs[i];
        }
        return probs.Length - 1;
    }
}

/// <summary>Spins an object about one axis each step, or holds it at no rotation while stopped.</summary>
public class Rotates : Component
{
    public enum Axis { X = 0, Y = 1, Z = 2 }

    public bool ISROTATE;
    public bool IsResetRotation = true;
    public Axis axis = Axis.Z;
    public Space rotationSpace = Space.Self;
    /// <summary>Degrees per second.</summary>
    public float speedRotate = -800f;
    public Vector3 curRotationSpeed;

    protected override void Update() => Step();

    protected virtual void Step()
    {
        if (ISROTATE)
        {
            SetAxisRotate(axis);
            var delta = curRotationSpeed * Time.DeltaTime;
            if (rotationSpace == Space.Self) Transform.LocalEulerAngles += delta;
            else Transform.EulerAngles += delta;
        }
        else if (IsResetRotation)
        {
            Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    public void RunRotate() => ISROTATE = true;
    public void StopRotate() => ISROTATE = false;
    public virtual void ChangeDirection() => speedRotate = -speedRotate;
    public virtual void SetSpeed(float newSPD) => speedRotate = newSPD;
    public virtual void ResetRotation() => Transform.LocalEulerAngles = Vector3.Zero;

    public virtual void SetAxisRotate(Axis axis)
    {
        switch (axis)
        {
            case Axis.X: curRotationSpeed = new Vector3(speedRotate, 0, 0); break;
            case Axis.Y: curRotationSpeed = new Vector3(0, speedRotate, 0); break;
            case Axis.Z: curRotationSpeed = new Vector3(0, 0, speedRotate); break;
        }
    }
}

/// <summary>Gives the renderer on its object a drawing layer and order before the first frame.</summary>
public class SortingLayer : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public Component? myRenderer;

    protected override void Start()
    {
        if (GetComponent<Renderer>() is { } r)
        {
            myRenderer = r;
            r.SortingLayer = sortingLayerName;
            r.SortingOrder = sortingOrder;
        }
    }
}

/// <summary>Checks the cross-product convention in a test scene.</summary>
public class Cross : Component
{
    public Vector3 a, b, c, KQ, KQ2;
    public Transform? B, C, D;

    public static Vector3 Normal(Vector3 p, Vector3 q, Vector3 r) => Vector3.Cross(q - p, r - p);

    protected override void Update()
    {
        if (B != null && C != null && D != null) D.Position = Normal(a, B.Position, C.Position);
        KQ = Normal(a, b, c);
        KQ2 = new Vector3(b.Y * c.Z - b.Z * c.Y, b.Z * c.X - b.X * c.Z, b.X * c.Y - b.Y * c.X);
    }
}

/// <summary>Turns an object about z at a steady rate in world space.</summary>
public class Rotate : Component
{
    public Vector3 angle;
    public float speed;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Z += Time.DeltaTime * speed;
        Transform.EulerAngles = angle;
    }
}

/// <summary>Grows the object into view over 1 s each time it is switched on; switched off, it is scale 0.</summary>
public class Scale_Animation : Component
{
    private Tween? grow;

    protected override void OnEnable() => grow = Transform.ScaleTo(Vector3.One, 1f);

    protected override void OnDisable()
    {
        grow?.Kill();
        grow = null;
        Transform.LocalScale = Vector3.Zero;
    }
}

/// <summary>Sweeps the object along x from <see cref="minimum"/> to <see cref="maximum"/> in 2 s and jumps back.</summary>
public class Marth_Left : Component
{
    public float minimum = -1f;
    public float maximum = 1f;
    public float t;

    protected override void Update()
    {
        Transform.Position = new Vector3(minimum + (maximum - minimum) * t, 0, 0);
        t += Time.DeltaTime * 0.5f;
        if (t > 1f) t = 0f;
    }
}

/// <summary>A marker component with no behaviour.</summary>
public class Controler_Pile : Component { }

/// <summary>An editing note on a field; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class InformationAttribute : Attribute
{
    public enum InformationType { Error, Info, None, Warning }

    public InformationAttribute(string message, InformationType type, bool messageAfterProperty) { }
}

/// <summary>An empty storage facade: saved state goes through the settings store directly.</summary>
public static class SaveLoadHandler
{
    public static bool Exist(string key) => false;
    public static void DeleteKey(string key) { }
    public static T? Load<T>(string key) => default;
    public static void Save<T>(string key, T value) { }
}
