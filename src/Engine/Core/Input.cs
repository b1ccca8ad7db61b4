using System.Numerics;

namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in pixels of the game view with y up from the bottom.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>What an input source reports for one step: fingers that are down, keys held, text typed.</summary>
public sealed class RawInput
{
    public readonly Dictionary<int, Vector2> FingersDown = new();
    public readonly HashSet<Key> KeysHeld = new();
    public readonly List<char> Typed = new();
    public float Scroll;

    public void Clear()
    {
        FingersDown.Clear();
        KeysHeld.Clear();
        Typed.Clear();
        Scroll = 0;
    }
}

/// <summary>The window's mouse and keyboard, or a script, feeding the world each step.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="raw"/> (already cleared) with the state for the step about to run.</summary>
    void Sample(RawInput raw);
}

/// <summary>
/// Touches and keys for the current step. Phases are derived from what the source reports: a finger
/// down now and not before has Began, a lifted finger is Ended for one step.
/// </summary>
public sealed class Input
{
    private readonly RawInput raw = new();
    private readonly Dictionary<int, Vector2> previous = new();
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> heldBefore = new();
    private readonly List<char> typed = new();

    public IInputSource? Source { get; set; }

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public IReadOnlyList<Touch> Touches => touches;

    public IReadOnlyList<char> TypedText => typed;

    public float Scroll { get; private set; }

    /// <summary>Finger 0 (the mouse) as a pointer.</summary>
    public Vector2 MousePosition { get; private set; }

    public bool GetMouseButton(int button) => button == 0 && FindTouch(0) is { } t && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled;

    public bool GetMouseButtonDown(int button) => button == 0 && FindTouch(0) is { Phase: TouchPhase.Began };

    public bool GetMouseButtonUp(int button) => button == 0 && FindTouch(0) is { Phase: TouchPhase.Ended };

    public bool GetKey(Key k) => held.Contains(k);

    public bool GetKeyDown(Key k) => held.Contains(k) && !heldBefore.Contains(k);

    public bool GetKeyUp(Key k) => !held.Contains(k) && heldBefore.Contains(k);

    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in held) if (!heldBefore.Contains(k)) return true;
            return false;
        }
    }

    private Touch? FindTouch(int id)
    {
        foreach (var t in touches) if (t.FingerId == id) return t;
        return null;
    }

    internal void Sample()
    {
        raw.Clear();
        Source?.Sample(raw);
        touches.Clear();
        foreach (var (id, pos) in raw.FingersDown)
        {
            if (previous.TryGetValue(id, out var before))
            {
                var d = pos - before;
                touches.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, pos) in previous)
            if (!raw.FingersDown.ContainsKey(id)) touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
        touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        previous.Clear();
        foreach (var (id, pos) in raw.FingersDown) previous[id] = pos;
        if (raw.FingersDown.TryGetValue(0, out var m)) MousePosition = m;

        heldBefore.Clear();
        foreach (var k in held) heldBefore.Add(k);
        held.Clear();
        foreach (var k in raw.KeysHeld) held.Add(k);
        typed.Clear();
        typed.AddRange(raw.Typed);
        Scroll = raw.Scroll;
    }
}
