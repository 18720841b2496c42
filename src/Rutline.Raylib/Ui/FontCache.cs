using Raylib_cs;
using Rutline.Engine;
using RFont = Raylib_cs.Font;

namespace Rutline.Raylib.Ui;

/// <summary>A font's glyphs rasterised at one pixel size, with a code point lookup.</summary>
internal sealed class FontAtlas : IGlyphMetrics
{
    public RFont font;
    public int size;
    public int lastUsed;
    readonly Dictionary<int, int> _index = new();
    readonly int _fallback;

    public unsafe FontAtlas(RFont font, int size)
    {
        this.font = font;
        this.size = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    public int Glyph(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallback;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>Advance at one pixel of size.</summary>
    public unsafe float Advance(int codepoint)
    {
        int i = Glyph(codepoint);
        var g = font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return adv / size;
    }
}

/// <summary>
/// Fonts from the assets folder, rasterised on demand at the pixel sizes the UI asks for (so text is crisp at any
/// window size) and kept while in use. Each atlas holds Latin, Latin-1 and Latin Extended-A, Cyrillic and common
/// punctuation. Layout measures with one large reference atlas per font, so every size breaks lines alike.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int MaxAtlasSize = 160;
    const int ReferenceSize = 96;
    const int KeepAtlases = 48;
    public const string DefaultFile = "fonts/DejaVuSans.ttf";

    static readonly int[] Codepoints = BuildCodepoints();

    readonly string _assets;
    readonly Action<string> _warn;
    readonly Dictionary<(string file, int size), FontAtlas> _atlases = new();
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    int _frame;

    public FontCache(string assetsFolder, Action<string> warn)
    {
        _assets = assetsFolder;
        _warn = warn;
    }

    public int atlasCount => _atlases.Count;

    static int[] BuildCodepoints()
    {
        var l = new List<int>();
        for (int c = 32; c <= 126; c++) l.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) l.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) l.Add(c);
        l.AddRange(new[] { 0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026,
            0x2039, 0x203A, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715 });
        return l.ToArray();
    }

    /// <summary>The code points every atlas holds.</summary>
    internal static IReadOnlyList<int> codepoints => Codepoints;

    public void BeginFrame(int frame)
    {
        _frame = frame;
        if (_atlases.Count <= KeepAtlases || frame % 60 != 0) return;
        foreach (var (k, a) in _atlases.OrderBy(p => p.Value.lastUsed).Take(_atlases.Count - KeepAtlases).ToList())
        {
            if (a.lastUsed == frame || k.size == ReferenceSize) continue;
            if (a.font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(a.font);
            _atlases.Remove(k);
        }
    }

    /// <summary>The layout metrics of a font (its large reference atlas).</summary>
    public FontAtlas Metrics(Engine.Font? font) => Atlas(font, ReferenceSize);

    /// <summary>The atlas of a font at a pixel size (sizes above the largest atlas draw scaled up from it).</summary>
    public FontAtlas Atlas(Engine.Font? font, int pixels)
    {
        string file = font?.file ?? DefaultFile;
        int size = Math.Clamp(pixels, 6, MaxAtlasSize);
        if (!_atlases.TryGetValue((file, size), out var a))
        {
            a = new FontAtlas(Load(file, size), size);
            _atlases[(file, size)] = a;
        }
        a.lastUsed = _frame;
        return a;
    }

    RFont Load(string file, int size)
    {
        string path = Path.Combine(_assets, file);
        var data = Checked(file, path);
        if (data != null)
        {
            // The checked bytes themselves go to the rasteriser, so the file cannot change in between.
            var f = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", data, size, Codepoints, Codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return f;
            }
            Refuse(file, $"The font {path} could not be read");
        }
        return Raylib_cs.Raylib.GetFontDefault();
    }

    /// <summary>A font file's bytes once they passed the check (read and checked once per file); null when missing or damaged.</summary>
    byte[]? Checked(string file, string path)
    {
        if (_missing.Contains(file)) return null;
        if (_files.TryGetValue(file, out var known)) return known;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(file, $"The font {path} could not be read ({e.Message})");
            return null;
        }
        var problem = FontFile.Problem(data);
        if (problem != null)
        {
            Refuse(file, $"The font {path} is damaged: {problem}");
            return null;
        }
        _files[file] = data;
        return data;
    }

    void Refuse(string file, string why)
    {
        if (_missing.Add(file)) _warn(why + "; text falls back to the built-in font (ASCII only).");
        _files.Remove(file);
    }

    public void Dispose()
    {
        var def = Raylib_cs.Raylib.GetFontDefault();
        foreach (var a in _atlases.Values)
            if (a.font.Texture.Id != def.Texture.Id) Raylib_cs.Raylib.UnloadFont(a.font);
        _atlases.Clear();
    }
}
