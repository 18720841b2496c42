/*
 * Walks a TrueType font's bytes without decoding any outline and reports the first thing that does
 * not add up. Problem runs Check, and a failed Need or an out-of-range read throws Bad, whose
 * message Problem returns. The order in Check matters: the table directory comes first, then head
 * and maxp give the index format and glyph count that size hmtx and loca, and loca's offsets are
 * proved in range and in order before any glyph is sliced with them. Composite glyphs recurse
 * through CheckGlyph, sharing one array of finished glyphs per call.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Rutline.Raylib.Ui;

/// <summary>
/// Checks a TrueType font file before the native rasteriser reads it: that rasteriser trusts every offset in the
/// file, so a damaged font can crash the program. The check reads the table directory (every table inside the file,
/// its checksum right), the tables the rasteriser uses (head, maxp, hhea, hmtx, cmap, loca) and every glyph's outline
/// (points, flags, coordinates and components within the glyph, no component loops).
/// </summary>
internal static class FontFile
{
    const int MaxTables = 64;
    /// <summary>
    /// The outermost glyph is level 0, so level 8 still passes and level 9 is refused.
    /// </summary>
    const int MaxComponentDepth = 8;

    /// <summary>
    /// Carries the message for the caller. Problem catches this type alone, so a check that fails
    /// with another exception would escape it.
    /// </summary>
    sealed class Bad(string message) : Exception(message);

    /// <summary>Null when the font can be handed to the rasteriser; else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        try
        {
            Check(font);
            return null;
        }
        catch (Bad e)
        {
            return e.Message;
        }
    }

    static void Check(ReadOnlySpan<byte> f)
    {
        Need(f.Length >= 12, "it is too short for a font");
        uint version = U32(f, 0);
        Need(version is 0x00010000 or 0x74727565, version == 0x4F54544F ? "it has PostScript outlines, which are not read here" : "it is not a TrueType font");
        int tables = U16(f, 4);
        // A 12-byte header is followed by 16 bytes per table: 10 tables need at least 172 bytes.
        Need(tables is >= 1 and <= MaxTables && 12 + 16 * tables <= f.Length, $"its table directory ({tables} tables) does not fit the file");
        var found = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(f.Slice(rec, 4));
            uint sum = U32(f, rec + 4);
            // Held as long so that the sum of two 32-bit values cannot wrap round; the casts to
            // int below rely on the bounds check that follows.
            long offset = U32(f, rec + 8), length = U32(f, rec + 12);
            Need(offset + length <= f.Length, $"its table '{tag}' lies outside the file");
            var body = f.Slice((int)offset, (int)length);
            Need(Checksum(body, tag == "head") == sum, $"its table '{tag}' is damaged (checksum)");
            // A tag listed twice keeps its last entry, though both bodies have passed the checks
            // above.
            found[tag] = ((int)offset, (int)length);
        }
        // The file is passed in because a local function cannot capture a span parameter; only the
        // dictionary is captured.
        ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, string tag, int min)
        {
            Need(found.TryGetValue(tag, out var t), $"it has no '{tag}' table");
            Need(t.length >= min, $"its table '{tag}' is too short");
            return file.Slice(t.offset, t.length);
        }

        var head = Table(f, "head", 54);
        Need(U32(head, 12) == 0x5F0F3CF5, "its head table is not a font header");
        int unitsPerEm = U16(head, 18);
        Need(unitsPerEm is >= 16 and <= 16384, "its units per em are out of range");
        int locFormat = S16(head, 50);
        Need(locFormat is 0 or 1, "its glyph index format is unknown");

        int glyphs = U16(Table(f, "maxp", 6), 4);
        Need(glyphs >= 1, "it holds no glyph");
        var hhea = Table(f, "hhea", 36);
        int metrics = U16(hhea, 34);
        Need(metrics >= 1 && metrics <= glyphs, "its horizontal metrics count is out of range");
        // Called for its checks alone. The first glyphs take 4 bytes each and the rest 2: with 10
        // glyphs and 3 full metrics, 12 + 14 = 26 bytes.
        Table(f, "hmtx", 4 * metrics + 2 * (glyphs - metrics));

        CheckCmap(Table(f, "cmap", 4));

        // One entry more than there are glyphs, so that glyph g runs from entry g to entry g + 1,
        // the last one included.
        var loca = Table(f, "loca", (glyphs + 1) * (locFormat == 0 ? 2 : 4));
        var glyf = Table(f, "glyf", 0);
        var starts = new int[glyphs + 1];
        for (int i = 0; i <= glyphs; i++)
        {
            // The short format stores half the offset, so 50 means byte 100. A long offset is
            // capped before the cast, which would otherwise turn a large one negative and past the
            // length test.
            starts[i] = locFormat == 0 ? U16(loca, 2 * i) * 2 : (int)Math.Min(int.MaxValue, U32(loca, 4 * i));
            Need(starts[i] <= glyf.Length && (i == 0 || starts[i] >= starts[i - 1]), $"the place of glyph {i} is out of order or outside its table");
        }
        var done = new bool[glyphs];
        for (int g = 0; g < glyphs; g++) CheckGlyph(glyf, starts, g, done, 0);
    }

    static void CheckCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        Need(4 + 8 * count <= cmap.Length, "its character map directory does not fit its table");
        for (int i = 0; i < count; i++)
        {
            long offset = U32(cmap, 4 + 8 * i + 4);
            Need(offset + 4 <= cmap.Length, "a character map lies outside its table");
            int format = U16(cmap, (int)offset);
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(cmap, (int)offset + 2),
                8 or 10 or 12 or 13 => offset + 8 <= cmap.Length ? U32(cmap, (int)offset + 4) : long.MaxValue,
                14 => offset + 6 <= cmap.Length ? U32(cmap, (int)offset + 2) : long.MaxValue,
                _ => throw new Bad($"a character map has the unknown format {format}"),
            };
            Need(length >= 4 && offset + length <= cmap.Length, "a character map runs past its table");
            // Other formats are checked by their length only.
            if (format == 4) CheckFormat4(cmap.Slice((int)offset, (int)length));
        }
    }

    /// <summary>The segment map (the one the rasteriser walks with a binary search): its arrays must fit.</summary>
    static void CheckFormat4(ReadOnlySpan<byte> map)
    {
        Need(map.Length >= 14, "a character map is too short");
        int segments2 = U16(map, 6);
        // The field holds twice the segment count, which is the byte size of each of four arrays.
        // Three segments give 6, so the map needs 16 + 24 = 40 bytes.
        Need(segments2 % 2 == 0 && 16 + 4 * segments2 <= map.Length, "a character map's segments do not fit it");
    }

    static void CheckGlyph(ReadOnlySpan<byte> glyf, int[] starts, int g, bool[] done, int level)
    {
        if (done[g]) return;
        Need(level <= MaxComponentDepth, $"glyph {g} is built of components nested too deep (or in a loop)");
        int start = starts[g], end = starts[g + 1];
        // Equal offsets mean a glyph with no outline, which is valid.
        if (end > start) CheckOutline(glyf, glyf[start..end], starts, g, done, level);
        // Marked only after its components passed. A glyph that contains itself is therefore never
        // found done on the way down, and the level climbs until the limit throws.
        done[g] = true;
    }

    static void CheckOutline(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> gl, int[] starts, int g, bool[] done, int level)
    {
        Need(gl.Length >= 10, $"glyph {g} is too short");
        int contours = S16(gl, 0);
        if (contours >= 0)
        {
            CheckSimple(gl, contours, g);
            return;
        }
        // A composite: each component names another glyph, with arguments and a transform whose size its flags give.
        int at = 10;
        while (true)
        {
            Need(at + 4 <= gl.Length, $"glyph {g} has a component cut short");
            int flags = U16(gl, at), part = U16(gl, at + 2);
            // Skips flags and glyph number (4 bytes) and the arguments. With flags 0x21 and no
            // transform, a component at 10 ends at 18 and another follows.
            at += 4 + ((flags & 0x1) != 0 ? 4 : 2);
            at += (flags & 0x8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            Need(at <= gl.Length, $"glyph {g} has a component cut short");
            // The offsets array has one entry more than there are glyphs, hence the minus one.
            Need(part < starts.Length - 1, $"glyph {g} is made of glyph {part}, which does not exist");
            CheckGlyph(glyf, starts, part, done, level + 1);
            if ((flags & 0x20) == 0) break;
        }
    }

    static void CheckSimple(ReadOnlySpan<byte> gl, int contours, int g)
    {
        int at = 10 + 2 * contours;
        Need(at + 2 <= gl.Length, $"glyph {g} has its contours cut short");
        // The last contour's end point is the highest index, which the ordering check below
        // ensures. Contours ending at 3 and 7 make 8 points. With no contours there is no such
        // entry to read.
        int points = contours == 0 ? 0 : U16(gl, at - 2) + 1;
        for (int c = 1; c < contours; c++) Need(U16(gl, 10 + 2 * c) >= U16(gl, 10 + 2 * (c - 1)), $"glyph {g} has its contours out of order");
        // Steps over the instructions and their length field. A length that overshoots the glyph
        // is caught by the checks that follow.
        at += 2 + U16(gl, at);
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            Need(at < gl.Length, $"glyph {g} has its point flags cut short");
            int flags = gl[at++];
            int repeat = 1;
            if ((flags & 0x8) != 0)
            {
                Need(at < gl.Length, $"glyph {g} has its point flags cut short");
                repeat += gl[at++];
            }
            Need(p + repeat <= points, $"glyph {g} has more point flags than points");
            // Coordinates are counted, not read: one byte if short, none if unchanged, else two.
            // Flag 0x0A with repeat byte 3 covers 4 points, adding 4 bytes of x and 8 of y.
            xBytes += repeat * ((flags & 0x2) != 0 ? 1 : (flags & 0x10) != 0 ? 0 : 2);
            yBytes += repeat * ((flags & 0x4) != 0 ? 1 : (flags & 0x20) != 0 ? 0 : 2);
            p += repeat;
        }
        Need(at + xBytes + yBytes <= gl.Length, $"glyph {g} has its coordinates cut short");
    }

    /// <summary>The sum of the table's big-endian 32-bit words (zero-padded); the header's own adjustment counts as zero.</summary>
    static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        // Overflow wraps, as the sum is taken modulo 2^32.
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        // Leftover bytes fill the high end of a last word: 0x12 0x34 counts as 0x12340000.
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    static void Need(bool ok, string problem)
    {
        if (!ok) throw new Bad(problem);
    }

    /// <summary>As above, but the message is only written when the check fails: most checks run once a glyph.</summary>
    static void Need(bool ok, [InterpolatedStringHandlerArgument(nameof(ok))] ref ProblemText problem)
    {
        if (!ok) throw new Bad(problem.ToStringAndClear());
    }

    /// <summary>A problem's message, formatted only when the condition it is passed with is false.</summary>
    [InterpolatedStringHandler]
    ref struct ProblemText
    {
        DefaultInterpolatedStringHandler _text;

        public ProblemText(int literalLength, int formattedCount, bool ok, out bool format)
        {
            // When this is false the caller skips the append calls, so the default text is never
            // written to.
            format = !ok;
            _text = format ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
        }

        public void AppendLiteral(string s) => _text.AppendLiteral(s);

        public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

        public string ToStringAndClear() => _text.ToStringAndClear();
    }

    /// <summary>
    /// The readers test their own range so that a short table ends as a Bad message, not as an
    /// exception Problem does not catch.
    /// </summary>
    static int U16(ReadOnlySpan<byte> b, int at) => at >= 0 && at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b[at..]) : throw new Bad("a table is cut short");
    static int S16(ReadOnlySpan<byte> b, int at) => at >= 0 && at + 2 <= b.Length ? BinaryPrimitives.ReadInt16BigEndian(b[at..]) : throw new Bad("a table is cut short");
    static uint U32(ReadOnlySpan<byte> b, int at) => at >= 0 && at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b[at..]) : throw new Bad("a table is cut short");
}
