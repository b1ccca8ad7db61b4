/*
 * Keeps one GPU texture per sprite name and frame, made on first request from the pixels that
 * Source returns. Names without art are remembered too, and callers then draw Fallback in their
 * place. Uploading and disposing both need the window's graphics context to be open.
 */
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>GPU textures of the game's sprites, made once and kept for the run.</summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>
    /// An entry with Id 0 records that the sprite has no art.
    /// </summary>
    private readonly Dictionary<(string, int), Texture2D> textures = new();
    private Texture2D? fallback;

    /// <summary>Finds a sprite texture; makes it from the art library when first asked.</summary>
    public Func<string, int, (byte[] rgba, int w, int h)?>? Source { get; set; }

    public bool TryGet(string sprite, int frame, out Texture2D texture)
    {
        if (textures.TryGetValue((sprite, frame), out texture)) return texture.Id != 0;
        var img = Source?.Invoke(sprite, frame);
        if (img == null)
        {
            // Storing the miss means Source is asked only once per sprite and frame. Art that
            // becomes available later is therefore not picked up.
            textures[(sprite, frame)] = default;
            return false;
        }
        texture = Upload(img.Value.rgba, img.Value.w, img.Value.h);
        textures[(sprite, frame)] = texture;
        return true;
    }

    /// <summary>
    /// Expects four bytes per pixel, row by row. The array is pinned only for the call, which is
    /// enough because raylib copies the pixels to the GPU.
    /// </summary>
    public static unsafe Texture2D Upload(byte[] rgba, int w, int h)
    {
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>A soft white disc used where a sprite has no art yet.</summary>
    public Texture2D Fallback
    {
        get
        {
            if (fallback is { } f) return f;
            const int n = 64;
            var px = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // Maps pixel centres to the range -1 to 1, so the disc is symmetric: column 0
                    // gives about -0.98 and column 63 about 0.98.
                    float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // The radius is 32 pixels, so alpha stays full until one pixel from the rim
                    // and falls to 0 at the rim, smoothing the edge.
                    float a = Math.Clamp((1f - d) * n * 0.5f, 0f, 1f);
                    // Brightness runs from about 1 at the top to 0.75 at the bottom.
                    float shade = 0.75f + 0.25f * (1 - (dy + 1) * 0.5f);
                    int i = (y * n + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = (byte)(255 * shade);
                    px[i + 3] = (byte)(255 * a);
                }
            fallback = Upload(px, n, n);
            return fallback.Value;
        }
    }

    public void Dispose()
    {
        // Entries that only record missing art hold no GPU texture and are skipped.
        foreach (var t in textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        textures.Clear();
        if (fallback is { } f) Raylib.UnloadTexture(f);
        // Clearing both stores makes a second Dispose do nothing.
        fallback = null;
    }
}
