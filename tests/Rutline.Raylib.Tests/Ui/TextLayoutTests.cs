/*
 * Checks how TextLayout breaks, aligns, shrinks and spaces lines, using made-up glyph widths so
 * that expected positions can be worked out by hand. Each test calls Layout and then reads the
 * placed glyphs, size, width or line count from the same object. The last test looks at the font
 * atlas's list of characters instead.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Ui;

namespace Rutline.Raylib.Tests.Ui;

public class TextLayoutTests
{
    /// <summary>Every glyph half as wide as the font size; "W" is wide.</summary>
    sealed class Fixed : IGlyphMetrics
    {
        /// <summary>
        /// Widths are in units of the font size: at size 40 an ordinary character, a space
        /// included, takes 20 px and a "W" 40 px.
        /// </summary>
        public float Advance(int c) => c == 'W' ? 1f : 0.5f;
    }

    static readonly Fixed M = new();

    static List<string> Lines(TextLayout l, string text)
    {
        // Rebuild the lines from the glyphs' rows (spaces are not placed).
        return l.glyphs.GroupBy(g => g.y).Select(g => new string(g.Select(x => (char)x.codepoint).ToArray())).ToList();
    }

    [Theory]
    [InlineData("one two three", 150f, true, new[] { "onetwo", "three" })]
    [InlineData("one two three", 100f, true, new[] { "one", "two", "three" })]
    [InlineData("one two three", 100f, false, new[] { "onetwothree" })]
    [InlineData("abcdefghijkl", 100f, true, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a\nb c", 400f, true, new[] { "a", "bc" })]
    [InlineData("Привет мир", 130f, true, new[] { "Привет", "мир" })]
    public void Wrap_BreaksAtSpaces_CutsLongWords_AndHonoursNewlines(string text, float width, bool wrap, string[] lines)
    {
        // At 20 px a character, "one two" needs 140 px: it fits in 150 but not in 100. Five
        // letters fill 100 px exactly and still stay on one line.
        var l = new TextLayout();
        l.Layout(text, M, 40f, new Vector2(width, 500f), TextAnchor.UpperLeft, wrap, bestFit: false);
        Assert.Equal(lines, Lines(l, text));
        Assert.Equal(40f, l.size);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 30f)]
    [InlineData(TextAnchor.LowerRight, 80f, 60f)]
    public void Alignment_PlacesTheBlockInTheBox(TextAnchor align, float x, float y)
    {
        // "ab  " is 40 px wide at size 40 (trailing spaces do not count), 40 px high, in a 120×100 box.
        var l = new TextLayout();
        // The free space is 120 - 40 = 80 px across and 100 - 40 = 60 px down; the centre takes
        // half of each and the lower right all of it.
        l.Layout("ab  ", M, 40f, new Vector2(120f, 100f), align, true, false);
        Assert.Equal(x, l.glyphs[0].x, 3);
        Assert.Equal(y, l.glyphs[0].y, 3);
        Assert.Equal(40f, l.width, 3);
    }

    [Fact]
    public void BestFit_ShrinksUntilItFits_ButNotBelowHalf()
    {
        var l = new TextLayout();
        // Ten wide letters need 400 px at size 40, so a 300 px box calls for about size 30.
        l.Layout("WWWWWWWWWW", M, 40f, new Vector2(300f, 60f), TextAnchor.MiddleCenter, wrap: false, bestFit: true);
        Assert.InRange(l.size, 20f, 30f);
        Assert.True(l.width <= 300.5f);

        // Size 5 would be needed here, but shrinking stops at 20, half the requested size, and the
        // text overflows.
        l.Layout("WWWWWWWWWW", M, 40f, new Vector2(50f, 60f), TextAnchor.MiddleCenter, wrap: false, bestFit: true);
        Assert.Equal(20f, l.size, 3);

        // The object is used again after shrinking to 20, so this also shows that an earlier size
        // does not carry over.
        l.Layout("fits", M, 40f, new Vector2(300f, 60f), TextAnchor.MiddleCenter, wrap: false, bestFit: true);
        Assert.Equal(40f, l.size);
    }

    [Fact]
    public void LinesStepByTheLineSpacing_AndSurrogatePairsAreOneGlyph()
    {
        var l = new TextLayout();
        l.Layout("a\nb\n\U0001F600", M, 20f, new Vector2(100f, 200f), TextAnchor.UpperLeft, true, false);
        Assert.Equal(new[] { 0f, 20f * TextLayout.LineSpacing, 40f * TextLayout.LineSpacing }, l.glyphs.Select(g => MathF.Round(g.y, 3)));
        // The emoji is two chars in the string but must come out as a single code point.
        Assert.Equal(0x1F600, l.glyphs[2].codepoint);
        Assert.Equal(3, l.lineCount);
    }

    [Fact]
    public void Atlases_HoldSpanishAndCyrillicLetters()
    {
        foreach (var c in "ñÑáéíóúüÜ¿¡АБВЁёЖжЯяЇїҐґ€—…")
            Assert.Contains((int)c, FontCache.codepoints);
    }
}
