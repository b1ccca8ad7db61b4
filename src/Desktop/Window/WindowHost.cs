/*
 * Shows a world in a Raylib window and feeds it the window's input. Poll gathers typed characters
 * and wheel movement on the host, where they wait until WindowInput.Sample moves them into a
 * RawInput, so a frame without a sample keeps them and a second sample does not get them twice.
 * Draw refits the view rectangle, runs the passes into a texture as large as the window, then
 * copies that texture to the screen; SaveScreenshot reads the same texture. Drawing and mouse
 * input share ViewRect, so a press lands on what is shown there.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Mouse as finger 0 and the keyboard, read from the window each step.</summary>
internal sealed class WindowInput(WindowHost host) : IInputSource
{
    private static readonly (KeyboardKey ray, Key key)[] KeyMap = BuildKeyMap();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        // The three loops rely on both enums numbering letters, digits and function keys in
        // unbroken runs: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add(((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i)));
        for (int i = 0; i < 10; i++) list.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (Key)((int)Key.Alpha0 + i)));
        for (int i = 0; i < 12; i++) list.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (Key)((int)Key.F1 + i)));
        list.AddRange(new[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        });
        return list.ToArray();
    }

    public void Sample(RawInput raw)
    {
        if (!host.Interactive) return;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            var m = Raylib.GetMousePosition();
            var v = host.ViewRect;
            // Window pixels, y down from the top, become view pixels with y up from the bottom:
            // with the view at Y 100 and 800 high, a mouse Y of 300 gives 600. A press on the bars
            // is clamped to the nearest view edge.
            float x = Math.Clamp(m.X - v.X, 0, v.Width);
            float y = Math.Clamp(v.Height - (m.Y - v.Y), 0, v.Height);
            raw.FingersDown[0] = new Vector2(x, y);
        }
        foreach (var (ray, key) in KeyMap)
            if (Raylib.IsKeyDown(ray)) raw.KeysHeld.Add(key);
        foreach (var c in host.TypedThisFrame) raw.Typed.Add(c);
        // Emptied once copied, or the next sample would type the same characters again.
        host.TypedThisFrame.Clear();
        raw.Scroll = host.ScrollThisFrame;
        host.ScrollThisFrame = 0;
    }
}

/// <summary>
/// The desktop window: a portrait game view letterboxed to 9:16 inside a resizable window (or, when
/// fitting the window, taking the window's own shape between 9:20 and 3:4), a fixed-step loop fed by
/// real time, and the draw passes.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const float ViewAspect = 9f / 16f;
    /// <summary>The narrowest and the widest view shapes the game lays itself out for.</summary>
    public const float NarrowestAspect = 9f / 20f, WidestAspect = 3f / 4f;
    private readonly bool fitWindow;
    private readonly World world;
    private readonly List<IRenderPass> passes = new();
    /// <summary>
    /// Id stays 0 until UpdateView first loads it; the checks on Id depend on that.
    /// </summary>
    private RenderTexture2D frame;
    private bool open;

    public WindowHost(World world, int width, int height, string title, bool fitWindow = false)
    {
        this.world = world;
        this.fitWindow = fitWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no X display or OpenGL?)");
        open = true;
        // Raylib closes the window on Escape by default; without this the game could not use that
        // key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Textures = new TextureCache();
        WorldPass = new WorldPass();
        passes.Add(WorldPass);
        passes.Add(new UiPass());
        world.Input.Source = new WindowInput(this);
        UpdateView();
    }

    public TextureCache Textures { get; }

    /// <summary>The pass that draws the world's renderers.</summary>
    public WorldPass WorldPass { get; }

    /// <summary>False in a scripted window run: the real mouse and keys are ignored.</summary>
    public bool Interactive { get; set; } = true;

    public Rectangle ViewRect { get; private set; }

    internal List<char> TypedThisFrame { get; } = new();
    internal float ScrollThisFrame { get; set; }

    public void AddPass(IRenderPass pass)
    {
        passes.Add(pass);
        // List.Sort does not keep equal items in place, so passes that must draw in a set sequence
        // need different Order values.
        passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>The game view's size in a window of <paramref name="ww"/> × <paramref name="wh"/> (letterboxed to its shape).</summary>
    public static (float w, float h) ViewSize(int ww, int wh, bool fitWindow)
    {
        float aspect = fitWindow ? Math.Clamp(ww / (float)Math.Max(1, wh), NarrowestAspect, WidestAspect) : ViewAspect;
        float vw = ww, vh = ww / aspect;
        // Full width is tried first, then full height if that is too tall. A 1280 × 720 window at
        // 9:16 would need about 2276 rows, so it gets 405 × 720; when fitting, the shape is held
        // at 3:4 and gives 540 × 720. The half pixel absorbs rounding in the division.
        if (vh > wh + 0.5f) { vh = wh; vw = wh * aspect; }
        return (MathF.Floor(vw), MathF.Floor(vh));
    }

    private void UpdateView()
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        var (vw, vh) = ViewSize(ww, wh, fitWindow);
        ViewRect = new Rectangle(MathF.Floor((ww - vw) / 2), MathF.Floor((wh - vh) / 2), vw, vh);
        world.Screen.Width = (int)vw;
        world.Screen.Height = (int)vh;
        // Runs on each draw, so the texture is replaced only when the window's size has changed,
        // and the old one is freed first.
        if (frame.Id == 0 || frame.Texture.Width != ww || frame.Texture.Height != wh)
        {
            if (frame.Id != 0) Raylib.UnloadRenderTexture(frame);
            frame = Raylib.LoadRenderTexture(ww, wh);
        }
    }

    /// <summary>Reads the window's events for this frame (typed text, wheel, resize).</summary>
    public void Poll()
    {
        if (Raylib.IsWindowResized()) UpdateView();
        // GetCharPressed hands out one queued character a call and 0 when the queue is empty.
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0) TypedThisFrame.Add((char)ch);
        ScrollThisFrame += Raylib.GetMouseWheelMove();
    }

    /// <summary>Draws the world into the frame texture and shows it.</summary>
    public void Draw()
    {
        UpdateView();
        Raylib.BeginTextureMode(frame);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var cam = world.MainCamera;
        // OrthographicSize is half the visible height: size 5 in a view 720 high gives 72 pixels a
        // unit. Without a camera the same size 5 is used, centred on the origin.
        var ctx = new RenderContext
        {
            View = ViewRect,
            Camera = cam,
            Textures = Textures,
            PixelsPerUnit = ViewRect.Height / (2f * (cam?.OrthographicSize ?? 5f)),
            CameraCenter = cam?.ViewCenter ?? Vector3.Zero,
        };
        // Clips the passes to the view so that nothing spills onto the bars.
        Raylib.BeginScissorMode((int)ViewRect.X, (int)ViewRect.Y, (int)ViewRect.Width, (int)ViewRect.Height);
        Raylib.DrawRectangleRec(ViewRect, RenderContext.ToRay(cam?.BackgroundColor ?? Engine.Color.Black));
        foreach (var p in passes)
        {
            // A pass that throws is logged and the rest still draw, so the End calls below are
            // reached and stay paired.
            try { p.Draw(world, ctx); }
            catch (Exception e) { Log.Exception(e, $"drawing {p.GetType().Name}"); }
        }
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // OpenGL keeps render textures bottom row first; the negative height turns the picture
        // upright.
        var src = new Rectangle(0, 0, frame.Texture.Width, -frame.Texture.Height);
        Raylib.DrawTextureRec(frame.Texture, src, Vector2.Zero, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndDrawing();
        world.Services.Get<Engine.Audio.IAudio>()?.Update();
    }

    /// <summary>Saves the last drawn frame (the whole window) as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromTexture(frame.Texture);
        Raylib.ImageFlipVertical(ref image);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(image, path);
        // Freed before the result is checked, so a failed export does not leak the image.
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot to '{path}'");
    }

    public void Dispose()
    {
        // Makes a second call harmless; graphics resources must go before CloseWindow ends the
        // context they belong to.
        if (!open) return;
        open = false;
        Textures.Dispose();
        if (frame.Id != 0) Raylib.UnloadRenderTexture(frame);
        Raylib.CloseWindow();
    }
}
