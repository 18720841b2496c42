/*
 * Feeds whole and deliberately damaged fonts to FontFile.Problem, which returns null for a good
 * file and a message for a bad one. Each damage case starts from a new copy of the bold font and
 * edits its bytes in place or replaces them. Record and TableAt find a table through the
 * directory, and Reseal makes the table's checksum match again after an edit. An edit meant for
 * the deeper checks must be followed by Reseal, or the stale checksum would be a fault of its own.
 */
using System.Buffers.Binary;
using Rutline.Raylib.Ui;

namespace Rutline.Raylib.Tests.Ui;

/// <summary>Damaged font files are refused before the native rasteriser sees them (it would crash on some).</summary>
public class FontFileTests
{
    static readonly string Fonts = FindFonts();

    static string FindFonts()
    {
        // Climbs from the test's output folder towards the drive's root until a folder holds
        // assets/fonts, so the tests do not depend on the build's output depth.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "fonts"))) return Path.Combine(d.FullName, "assets", "fonts");
        throw new DirectoryNotFoundException("assets/fonts");
    }

    /// <summary>
    /// Read anew on each call, so a test may overwrite the array without spoiling another's.
    /// </summary>
    static byte[] Bold() => File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSansCondensed-Bold.ttf")]
    public void TheShippedFonts_PassTheCheck(string file) => Assert.Null(FontFile.Problem(File.ReadAllBytes(Path.Combine(Fonts, file))));

    /// <summary>The table directory's place of a table: its record's offset in the file.</summary>
    static int Record(byte[] f, string tag)
    {
        // The table count is a big-endian 16-bit number at byte 4. Records of 16 bytes follow from
        // byte 12: tag, then checksum at +4, offset at +8 and length at +12.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(f, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new KeyNotFoundException(tag);
    }

    /// <summary>Writes a table's checksum again after a change, as a careful forger would, so deeper checks must catch it.</summary>
    static void Reseal(byte[] f, string tag)
    {
        int rec = Record(f, tag);
        int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8)), length = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 12));
        uint sum = 0;
        Span<byte> w = stackalloc byte[4];
        // The checksum is the sum of big-endian 32-bit words, wrapping on overflow. A length of 10
        // gives words at 0, 4 and 8, the last with only two bytes of data; clearing the buffer
        // first pads it with zeros.
        for (int i = 0; i < length; i += 4)
        {
            w.Clear();
            f.AsSpan(offset + i, Math.Min(4, length - i)).CopyTo(w);
            sum += BinaryPrimitives.ReadUInt32BigEndian(w);
        }
        BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(rec + 4), sum);
    }

    static int TableAt(byte[] f, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(Record(f, tag) + 8));

    /// <summary>
    /// The second string is a fragment that the refusal message must contain, so each damage has to
    /// be caught for its own reason.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "random bytes", "not a TrueType font" },
        { "empty", "too short" },
        { "cut in half", "outside the file" },
        { "one byte changed in the outlines", "checksum" },
        { "a table directory of 4000 tables", "does not fit" },
        { "a glyph placed past its table, checksum rewritten", "outside its table" },
        { "a composite glyph made of itself, checksum rewritten", "nested too deep" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFont_IsRefused_WithWhatIsWrong(string damage, string problem)
    {
        var f = Bold();
        switch (damage)
        {
            // The fixed seed gives the same bytes on every run.
            case "random bytes": new Random(7).NextBytes(f); break;
            case "empty": f = Array.Empty<byte>(); break;
            // The directory at the front survives, but tables it places in the second half now lie
            // beyond the end.
            case "cut in half": f = f[..(f.Length / 2)]; break;
            // XOR with a non-zero value is sure to change the byte, and the checksum is left stale
            // on purpose.
            case "one byte changed in the outlines": f[TableAt(f, "glyf") + 500] ^= 0x5A; break;
            case "a table directory of 4000 tables": BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 4000); break;
            case "a glyph placed past its table, checksum rewritten":
                // The long index format: glyph 3 starts far past the outlines.
                int loca = TableAt(f, "loca");
                bool longFormat = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(TableAt(f, "head") + 50)) == 1;
                // The index table holds one start per glyph: 4 bytes each in the long format, or 2
                // bytes storing half the offset in the short one. The entry for glyph 3 is
                // therefore at 4 * 3 or 2 * 3.
                if (longFormat) BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(loca + 4 * 3), 0x7FFFFFF0);
                else BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(loca + 2 * 3), 0xFFF0);
                Reseal(f, "loca");
                break;
            case "a composite glyph made of itself, checksum rewritten":
                SelfComposite(f);
                Reseal(f, "glyf");
                break;
        }
        var found = FontFile.Problem(f);
        Assert.NotNull(found);
        Assert.Contains(problem, found);
    }

    /// <summary>Turns the first composite glyph into one whose first component is the glyph itself.</summary>
    static void SelfComposite(byte[] f)
    {
        int glyf = TableAt(f, "glyf"), loca = TableAt(f, "loca");
        bool longFormat = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(TableAt(f, "head") + 50)) == 1;
        // Gives a glyph's start in bytes from the beginning of the outlines, doubling the short
        // format's halved value.
        int Start(int g) => longFormat ? (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca + 4 * g)) : BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * g)) * 2;
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(TableAt(f, "maxp") + 4));
        for (int g = 0; g < glyphs; g++)
        {
            int at = glyf + Start(g);
            // Equal neighbouring starts mean an empty glyph with no header to read. The index has
            // one entry more than there are glyphs, so g + 1 is valid for the last one too. A
            // negative contour count marks a composite.
            if (Start(g + 1) > Start(g) && BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at)) < 0)
            {
                // The glyph header takes 10 bytes and the component's flags 2, which puts the
                // component's glyph number at +12. Overwriting it leaves the table's length as it
                // was.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at + 12), (ushort)g);
                return;
            }
        }
        throw new InvalidOperationException("the font has no composite glyph");
    }
}
