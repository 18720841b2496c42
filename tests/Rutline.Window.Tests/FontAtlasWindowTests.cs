/*
 * Compares the glyph atlases that FontCache makes with those raylib builds from the same font
 * file, and checks the width of the no-break space. The tests open a hidden window first, since
 * textures need its graphics context. Metrics and rectangles are compared directly, while pixels
 * are compared through Drawn, which renders an atlas to an off-screen target and reads it back.
 */
using Raylib_cs;
using Rutline.Engine;
using Rutline.Raylib;
using Rutline.Raylib.Ui;

namespace Rutline.Window.Tests;

/// <summary>
/// The text atlases made on worker threads against the font the window library loads itself: the same glyphs in the
/// same places, and the same pixels when drawn.
/// </summary>
public sealed class FontAtlasWindowTests() : ProfileFolder("fonts")
{
    static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    [WindowFact]
    public unsafe void AnAtlasMadeAside_MatchesTheLibrarysOwnFont_GlyphForGlyphAndPixelForPixel()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 320, height = 200, vsync = false, hidden = true });
        // A message the cache reports through this callback fails the test at once.
        using var fonts = new FontCache(Assets, w => Assert.Fail(w));
        var bold = new Rutline.Engine.Font("bold", "fonts/DejaVuSans-Bold.ttf");
        byte[] data = File.ReadAllBytes(Path.Combine(Assets, bold.file));
        // Both fonts get the same codepoints in the same order, so index i means the same
        // character in either glyph table.
        var cps = FontCache.codepoints.ToArray();

        foreach (int size in new[] { 13, 37, 96 })
        {
            fonts.Prefetch(bold, size);
            // The cache owns this font and frees it when disposed; the library's font is the
            // test's own and is unloaded in the finally block.
            var ours = fonts.Atlas(bold, size).font;
            var theirs = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", data, size, cps, cps.Length);
            try
            {
                Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (ours.BaseSize, ours.GlyphCount, ours.GlyphPadding));
                Assert.Equal((theirs.Texture.Width, theirs.Texture.Height), (ours.Texture.Width, ours.Texture.Height));
                for (int i = 0; i < ours.GlyphCount; i++)
                {
                    var (a, b) = (ours.Glyphs[i], theirs.Glyphs[i]);
                    Assert.Equal((b.Value, b.OffsetX, b.OffsetY, b.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
                    Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                }
                // Drawn over a coloured ground, the whole atlas blends alike (the coverage as alpha over white).
                Assert.Equal(Drawn(theirs.Texture), Drawn(ours.Texture));
            }
            finally
            {
                Raylib_cs.Raylib.UnloadFont(theirs);
            }
        }
    }

    [WindowFact]
    public void ANoBreakSpace_KeepsTheWidthOfASpace()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 320, height = 200, vsync = false, hidden = true });
        using var fonts = new FontCache(Assets, w => Assert.Fail(w));
        foreach (var file in new[] { "fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf" })
        {
            var atlas = fonts.Atlas(new Rutline.Engine.Font(file, file), 37);
            // Guards the next check, which would also pass if both characters had no width.
            Assert.True(atlas.Advance(' ') > 0.2f, file);
            Assert.Equal(atlas.Advance(' '), atlas.Advance(0xA0), 3);
        }
    }

    /// <summary>A texture drawn tinted over a coloured ground into an image of its size, read back as RGBA bytes.</summary>
    static unsafe byte[] Drawn(Raylib_cs.Texture2D texture)
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            // Ground and tint differ in red, green and blue, so a difference in coverage or in the
            // texture's colour changes the blended bytes.
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(20, 90, 160, 255));
            Raylib_cs.Raylib.DrawTexture(texture, 0, 0, new Raylib_cs.Color(250, 200, 40, 255));
            Raylib_cs.Raylib.EndTextureMode();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            // Four bytes a pixel, as RGBA. ToArray copies them into managed memory before
            // UnloadImage frees the buffer the span points to.
            try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }
}
