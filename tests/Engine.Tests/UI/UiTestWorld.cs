using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A finger, keys and typed text driven by the test.</summary>
public sealed class TestPointer : IInputSource
{
    public Vector2? Finger;
    public readonly HashSet<Key> Keys = new();
    public readonly List<char> Typed = new();
    public float Scroll;

    public void Sample(RawInput raw)
    {
        if (Finger is { } p) raw.FingersDown[0] = p;
        foreach (var k in Keys) raw.KeysHeld.Add(k);
        raw.Typed.AddRange(Typed);
        Typed.Clear();
        raw.Scroll = Scroll;
        Scroll = 0;
    }
}

/// <summary>
/// A world with a 720 x 1280 screen and one canvas at scale 1, so canvas units are screen pixels and
/// the canvas centre is (360, 640). Any exception caught by the world fails the test.
/// </summary>
public sealed class UiTestWorld
{
    public readonly World World = new();
    public readonly TestPointer Pointer = new();
    public readonly Canvas Canvas;

    public UiTestWorld(int width = 720, int height = 1280)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Input.Source = Pointer;
        World.ExceptionLogged += (e, where) => throw new Xunit.Sdk.XunitException($"exception in {where}: {e}");
        Canvas = Ui.Canvas(World);
    }

    public UiEventSystem Events => UiEventSystem.Of(World);

    /// <summary>Screen point of a canvas point given from the centre.</summary>
    public static Vector2 At(float x, float y) => new(360 + x, 640 + y);

    public void Step(int n = 1) => World.Run(n);

    public void Down(Vector2 p)
    {
        Pointer.Finger = p;
        Step();
    }

    public void MoveTo(Vector2 p, int steps = 1)
    {
        var from = Pointer.Finger ?? p;
        for (int i = 1; i <= steps; i++)
        {
            Pointer.Finger = Vector2.Lerp(from, p, i / (float)steps);
            Step();
        }
    }

    public void Up()
    {
        Pointer.Finger = null;
        Step();
    }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up();
    }

    public void Type(string text)
    {
        Pointer.Typed.AddRange(text);
        Step();
    }

    public void PressKey(Key k)
    {
        Pointer.Keys.Add(k);
        Step();
        Pointer.Keys.Remove(k);
        Step();
    }

    public Button Button(string name, Vector2 position, Vector2 size, List<string> clicks, Component? parent = null)
    {
        var b = Ui.Button(parent ?? Canvas, name, "ui_button_green", name, position, size);
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }
}
