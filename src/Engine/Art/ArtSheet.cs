/*
 * Lays labelled pictures out on a grid for viewing, and holds two pixel compositing helpers.
 * Render sizes the grid and paints its background, then per picture calls Blit for the image and
 * Text for the name, which takes its letter shapes from Glyph. Over stands apart from that path
 * and returns a new picture, while Blit and Text write into the target they are given and skip
 * pixels outside it. Pixel data is read as four bytes per pixel, row by row, with alpha in the
 * fourth byte.
 */
namespace Engine.Art;

/// <summary>A contact sheet of pictures on the game's dark space colour, each with its name under
/// it, for reviewing art by eye.</summary>
public static class ArtSheet
{
    /// <param name="items">Pictures and their labels, in order.</param>
    /// <param name="columns">Pictures per row.</param>
    /// <param name="cell">Cell size in pixels; 0 fits the largest picture.</param>
    /// <param name="labelScale">Pixel size of the label font (0 for no labels).</param>
    public static RgbaImage Render(IEnumerable<(string name, RgbaImage img)> items, int columns = 10, int cell = 0, int labelScale = 1)
    {
        // Copied to a list because the count, the largest size and items by index are needed, and
        // a lazy sequence would run again for each.
        var list = items.ToList();
        // An empty list leaves here, since Max below throws when there is nothing to compare.
        if (list.Count == 0) return new RgbaImage(1, 1);
        // Three pictures with 10 columns asked for give 3 columns, so no empty cells trail on the
        // right; zero or less becomes 1, which keeps the divisions below valid.
        columns = Math.Max(1, Math.Min(columns, list.Count));
        // The extra 8 leaves 4 pixels on each side of the largest picture. Blit clips only at the
        // sheet's edge, so a cell size passed in must hold the largest picture to keep neighbours
        // apart.
        if (cell <= 0) cell = list.Max(i => Math.Max(i.img.Width, i.img.Height)) + 8;
        // Glyphs are 7 font pixels tall, so the strip has some air: 13 pixels at scale 1, 22 at
        // scale 2.
        int labelH = labelScale > 0 ? 9 * labelScale + 4 : 0;
        // Rounds up: 11 pictures in 10 columns give (11 + 9) / 10 = 2 rows.
        int rows = (list.Count + columns - 1) / columns;
        int w = columns * cell, h = rows * (cell + labelH);
        var sheet = new RgbaImage(w, h);
        // Background: the deep blue-violet of space, a little lighter behind each cell.
        for (int y = 0; y < h; y++)
        {
            // Goes from 0 at the top to just under 1 at the bottom, which darkens the cell colour
            // from (30, 22, 58) towards (22, 16, 46).
            float t = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                // Leaves a 2-pixel frame inside each cell: with cell 40, offsets 2 to 37 count as
                // inside. The label strip starts at offset 40, so it keeps the darker colour.
                bool inCell = (x % cell) > 1 && (x % cell) < cell - 2 && (y % (cell + labelH)) > 1 && (y % (cell + labelH)) < cell - 2;
                byte r = (byte)(inCell ? 30 - 8 * t : 14), g = (byte)(inCell ? 22 - 6 * t : 10), b = (byte)(inCell ? 58 - 12 * t : 26);
                sheet.SetPixel(x, y, r, g, b, 255);
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            var (name, img) = list[i];
            // Fills row by row: item 12 in 10 columns lands in column 2, row 1.
            int cx = (i % columns) * cell, cy = (i / columns) * (cell + labelH);
            int ox = cx + (cell - img.Width) / 2, oy = cy + (cell - img.Height) / 2;
            Blit(sheet, img, ox, oy);
            if (labelScale > 0) Text(sheet, name, cx + 3, cy + cell + 1, labelScale, cell - 4);
        }
        return sheet;
    }

    /// <summary>A new picture: <paramref name="top"/> drawn over <paramref name="bottom"/> (same size,
    /// both straight alpha), e.g. a fighter with a stage overlay.</summary>
    public static RgbaImage Over(RgbaImage bottom, RgbaImage top)
    {
        // One index walks both pixel arrays below, so the sizes must match.
        if (bottom.Width != top.Width || bottom.Height != top.Height)
            throw new ArgumentException($"sizes differ: {bottom.Width}x{bottom.Height} and {top.Width}x{top.Height}");
        var result = new RgbaImage(bottom.Width, bottom.Height);
        var d = result.Pixels;
        for (int i = 0; i < d.Length; i += 4)
        {
            // The top covers first and the bottom shows through what is left: two half-transparent
            // pixels give 0.5 + 0.5 * 0.5 = 0.75.
            float ta = top.Pixels[i + 3] / 255f, ba = bottom.Pixels[i + 3] / 255f;
            float a = ta + ba * (1 - ta);
            // With both pixels transparent there is no colour to mix, and dividing by a would be a
            // division by zero.
            if (a <= 0) continue;
            // Colours are weighted by their alpha, then divided by the joint alpha to return to
            // straight alpha. White over black, each at half alpha, gives 127.5 / 0.75 = 170.
            for (int c = 0; c < 3; c++)
                d[i + c] = (byte)Math.Clamp((int)((top.Pixels[i + c] * ta + bottom.Pixels[i + c] * ba * (1 - ta)) / a + 0.5f), 0, 255);
            d[i + 3] = (byte)Math.Clamp((int)(a * 255 + 0.5f), 0, 255);
        }
        return result;
    }

    /// <summary>Draws a straight-alpha picture over an opaque one.</summary>
    public static void Blit(RgbaImage dst, RgbaImage src, int ox, int oy)
    {
        // The target's alpha is not written, which is why it has to be opaque already.
        for (int y = 0; y < src.Height; y++)
        {
            int dy = oy + y;
            // As unsigned, a negative coordinate becomes huge, so one comparison rejects both
            // sides and ox or oy may be negative.
            if ((uint)dy >= (uint)dst.Height) continue;
            for (int x = 0; x < src.Width; x++)
            {
                int dx = ox + x;
                if ((uint)dx >= (uint)dst.Width) continue;
                int si = (y * src.Width + x) * 4, di = (dy * dst.Width + dx) * 4;
                int a = src.Pixels[si + 3];
                if (a == 0) continue;
                // Adding 127 before the integer division rounds to nearest: 200 over 100 at alpha
                // 128 gives 38427 / 255 = 150.
                for (int c = 0; c < 3; c++)
                    dst.Pixels[di + c] = (byte)((src.Pixels[si + c] * a + dst.Pixels[di + c] * (255 - a) + 127) / 255);
            }
        }
    }

    /// <summary>
    /// Draws each set font pixel as a k by k square. Text is lowered first because Chars holds
    /// letters in lower case only.
    /// </summary>
    private static void Text(RgbaImage dst, string text, int x, int y, int k, int maxWidth)
    {
        foreach (var ch in text.ToLowerInvariant())
        {
            var g = Glyph(ch);
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if (g[row][col] == '#')
                        for (int yy = 0; yy < k; yy++)
                            for (int xx = 0; xx < k; xx++)
                            {
                                int px = x + col * k + xx, py = y + row * k + yy;
                                if ((uint)px < (uint)dst.Width && (uint)py < (uint)dst.Height) dst.SetPixel(px, py, 220, 225, 245, 255);
                            }
            // Five columns of glyph and one blank column. The width is tested after drawing, so
            // the first character appears however narrow the space; at scale 1, a width of 36
            // holds 6 characters.
            x += 6 * k;
            maxWidth -= 6 * k;
            if (maxWidth < 5 * k) break;
        }
    }

    /// <summary>
    /// A character's position in Chars is its row in Font. Unknown characters show as '?', which
    /// must therefore stay in Chars.
    /// </summary>
    private static string[] Glyph(char c)
    {
        int i = Chars.IndexOf(c);
        if (i < 0) i = Chars.IndexOf('?');
        return Font[i];
    }

    /// <summary>
    /// Order is tied to Font: a new character needs its glyph at the same position there.
    /// </summary>
    private const string Chars = "abcdefghijklmnopqrstuvwxyz0123456789_-. ?#+";

    /// <summary>
    /// Text reads exactly 7 rows of 5 characters from each glyph, so a shorter entry would throw
    /// when drawn.
    /// </summary>
    private static readonly string[][] Font =
    [
        [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"], // a
        ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."], // b
        [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."], // c
        ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."], // d
        ["#####", "#....", "#....", "####.", "#....", "#....", "#####"], // e
        ["#####", "#....", "#....", "####.", "#....", "#....", "#...."], // f
        [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"], // g
        ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"], // h
        [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."], // i
        ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."], // j
        ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"], // k
        ["#....", "#....", "#....", "#....", "#....", "#....", "#####"], // l
        ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"], // m
        ["#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#"], // n
        [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."], // o
        ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."], // p
        [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"], // q
        ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"], // r
        [".####", "#....", "#....", ".###.", "....#", "....#", "####."], // s
        ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."], // t
        ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."], // u
        ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."], // v
        ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."], // w
        ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"], // x
        ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."], // y
        ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"], // z
        [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."], // 0
        ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."], // 1
        [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"], // 2
        ["####.", "....#", "....#", ".###.", "....#", "....#", "####."], // 3
        ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."], // 4
        ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."], // 5
        [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."], // 6
        ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."], // 7
        [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."], // 8
        [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."], // 9
        [".....", ".....", ".....", ".....", ".....", ".....", "#####"], // _
        [".....", ".....", ".....", "#####", ".....", ".....", "....."], // -
        [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."], // .
        [".....", ".....", ".....", ".....", ".....", ".....", "....."], // space
        [".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.."], // ?
        [".#.#.", "#####", ".#.#.", ".#.#.", "#####", ".#.#.", "....."], // #
        [".....", "..#..", "..#..", "#####", "..#..", "..#..", "....."], // +
    ];
}
