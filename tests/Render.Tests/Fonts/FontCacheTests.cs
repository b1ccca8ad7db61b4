/*
 * Loads fonts for mixed Latin and CJK texts in a hidden raylib window, then repeats the load with
 * a locator that can find nothing. Both caches are created after InitWindow and disposed before
 * CloseWindow, since font textures live in the window's graphics context. The first half skips
 * without a display or an installed font; the second expects the built-in font and a single
 * warning.
 */
using Desktop.Fonts;
using Engine;
using Raylib_cs;

namespace Render.Tests.Fonts;

/// <summary>Raylib has one window per process: tests that open one run alone.</summary>

[Collection("window")]
public sealed class FontCacheTests
{
    private static readonly string[] Texts = { "Score 12345", "Ünïcödé", "日本語のテキスト", "한국어" };

    [SkippableFact]
    public void Fonts_are_baked_with_the_characters_of_the_texts_or_fall_back_to_the_built_in_one()
    {
        Render.Tests.Audio.RaylibAudioTests.SkipWithoutDisplay();
        // Must come before InitWindow, which reads the flags when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font test");
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "Raylib could not open a window");
            int[] all = FontCodepoints.Collect(Texts);
            int latinCount = all.Count(c => !FontCodepoints.IsCjk(c));

            using (var cache = new FontCache(size: 32))
            {
                cache.Load(Texts);
                Skip.If(cache.IsBuiltIn, "no font on this machine (Debian: fonts-dejavu-core, fonts-noto-cjk)");
                Assert.Equal(32, cache.Latin.BaseSize);
                // When one face serves both scripts it is baked with the full character set;
                // otherwise the Latin font holds only the non-CJK characters.
                Assert.Equal(cache.LatinFace == cache.CjkFace ? all.Length : latinCount, cache.Latin.GlyphCount);
                if (cache.CjkFace != cache.LatinFace)
                {
                    Assert.Equal(all.Length, cache.Cjk.GlyphCount);
                    // Texture ids show which baked font For picked: CJK text must get the CJK font
                    // and plain text the Latin one.
                    Assert.Equal(cache.Cjk.Texture.Id, cache.For("日本").Texture.Id);
                    Assert.Equal(cache.Latin.Texture.Id, cache.For("Score").Texture.Id);
                }
            }

            var warnings = new List<string>();
            void Listen(LogLevel level, string message)
            {
                if (message.StartsWith("fonts:")) lock (warnings) warnings.Add(message);
            }
            Log.Listener += Listen;
            try
            {
                // The lookup function answers null and there are no folders to scan, so no face
                // can be found, whatever is installed.
                using var bare = new FontCache(new FontLocator(_ => null, Array.Empty<string>()));
                bare.Load(Texts);
                Assert.True(bare.IsBuiltIn);
                Assert.Equal(Raylib.GetFontDefault().Texture.Id, bare.For("日本").Texture.Id);
            }
            finally
            {
                Log.Listener -= Listen;
            }
            Assert.Single(warnings);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
