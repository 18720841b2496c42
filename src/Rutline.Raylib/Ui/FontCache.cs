using Raylib_cs;
using Rutline.Engine;
using Rutline.Raylib.Rendering;
using RFont = Raylib_cs.Font;

namespace Rutline.Raylib.Ui;

/// <summary>
/// A font's glyphs rasterised at one pixel size, with a code point lookup. Its picture goes up to the GPU when it is
/// first drawn from: the large reference atlas that layout measures with is never drawn at most window sizes.
/// </summary>
internal sealed class FontAtlas : IGlyphMetrics
{
    public RFont font;
    public int size;
    public int lastUsed;
    readonly Dictionary<int, int> _index = new();
    readonly int _fallback;
    GlyphPixels? _picture;

    public unsafe FontAtlas(RFont font, int size, GlyphPixels? picture = null)
    {
        this.font = font;
        this.size = Math.Max(1, font.BaseSize);
        _picture = picture;
        for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Uploads the picture if it has not gone up yet (on the thread that owns the window).</summary>
    public void Ready()
    {
        if (_picture == null) return;
        font.Texture = _picture.UploadCoverage();
        _picture = null;
    }

    public void Unload()
    {
        _picture?.Free();
        _picture = null;
        if (font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
    }

    const int NoBreakSpace = 0xA0;

    public int Glyph(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallback;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>Advance at one pixel of size.</summary>
    public unsafe float Advance(int codepoint)
    {
        // The rasteriser gives every blank glyph but the space no width, so a no-break space ("1,000 $") measures
        // as the space it stands for.
        if (codepoint == NoBreakSpace) codepoint = ' ';
        int i = Glyph(codepoint);
        var g = font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return adv / size;
    }
}

/// <summary>
/// Fonts from the assets folder, rasterised at the pixel sizes the UI asks for (so text is crisp at any window size)
/// and kept while in use. Each atlas holds Latin, Latin-1 and Latin Extended-A, Cyrillic and common punctuation.
/// Layout measures with one large reference atlas per font, so every size breaks lines alike.
/// The glyphs are rasterised and packed on worker threads: <see cref="Prefetch"/> starts an atlas a frame is about to
/// need, so the ten or so a new screen needs are made side by side while the 3D view draws; the game's thread only
/// uploads the finished picture when <see cref="Atlas"/> first asks for it (waiting for it if it is not done, or
/// starting it there if nobody asked earlier), so every text is drawn from its own atlas from its first frame.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int MaxAtlasSize = 160;
    const int ReferenceSize = 96;
    const int KeepAtlases = 48;
    /// <summary>Pixels kept free round every glyph in an atlas (the window library's own choice for its fonts).</summary>
    internal const int GlyphPadding = 4;
    public const string DefaultFile = "fonts/DejaVuSans.ttf";

    static readonly int[] Codepoints = BuildCodepoints();

    readonly string _assets;
    readonly Action<string> _warn;
    readonly Dictionary<(string file, int size), FontAtlas> _atlases = new();
    readonly Dictionary<(string file, int size), Task<GlyphPixels?>> _pending = new();
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<FontBytes>> _files = new(StringComparer.Ordinal);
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
            a.Unload();
            _atlases.Remove(k);
        }
    }

    /// <summary>The layout metrics of a font (its large reference atlas; its picture stays off the GPU).</summary>
    public FontAtlas Metrics(Engine.Font? font) => Made(Key(font, ReferenceSize));

    /// <summary>The atlas of a font at a pixel size, to draw from (sizes above the largest atlas draw scaled up from it).</summary>
    public FontAtlas Atlas(Engine.Font? font, int pixels)
    {
        var a = Made(Key(font, pixels));
        a.Ready();
        return a;
    }

    FontAtlas Made((string file, int size) key)
    {
        if (!_atlases.TryGetValue(key, out var a))
        {
            // One under way is waited for; one nobody asked for earlier is started now and waited for.
            if (!_pending.Remove(key, out var made)) made = Start(key);
            var pixels = made.Result;
            a = pixels != null ? new FontAtlas(pixels.Font(), key.size, pixels) : new FontAtlas(Failed(key.file), key.size);
            _atlases[key] = a;
        }
        a.lastUsed = _frame;
        return a;
    }

    /// <summary>Starts making the atlas of a font at a pixel size on a worker thread, unless it is made or under way.</summary>
    public void Prefetch(Engine.Font? font, int pixels)
    {
        var key = Key(font, pixels);
        if (!_atlases.ContainsKey(key) && !_pending.ContainsKey(key)) _pending[key] = Start(key);
    }

    /// <summary>Starts the reference atlas a font's layout measures with.</summary>
    public void PrefetchMetrics(Engine.Font? font) => Prefetch(font, ReferenceSize);

    static (string file, int size) Key(Engine.Font? font, int pixels) => (font?.file ?? DefaultFile, Math.Clamp(pixels, 6, MaxAtlasSize));

    Task<GlyphPixels?> Start((string file, int size) key)
    {
        if (_missing.Contains(key.file)) return Task.FromResult<GlyphPixels?>(null);
        var bytes = File(key.file);
        int size = key.size;
        return bytes.ContinueWith(b => b.Result.data is { } data ? GlyphPixels.Rasterise(data, size, Codepoints) : null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>A font file's bytes, read and checked once per file on a worker thread.</summary>
    Task<FontBytes> File(string file)
    {
        if (!_files.TryGetValue(file, out var t))
        {
            string path = Path.Combine(_assets, file);
            t = Task.Run(() => FontBytes.Read(path));
            _files[file] = t;
        }
        return t;
    }

    /// <summary>The built-in font in place of a font file that could not be read or rasterised.</summary>
    RFont Failed(string file)
    {
        string why = _files.TryGetValue(file, out var t) && t.Result.problem is { } p ? p : $"The font {Path.Combine(_assets, file)} could not be read";
        Refuse(file, why);
        return Raylib_cs.Raylib.GetFontDefault();
    }

    void Refuse(string file, string why)
    {
        if (_missing.Add(file)) _warn(why + "; text falls back to the built-in font (ASCII only).");
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Unload();
        _atlases.Clear();
        foreach (var p in _pending.Values) p.Result?.Free();
        _pending.Clear();
    }
}

/// <summary>A font file's bytes once they passed the check, or what is wrong with the file.</summary>
internal readonly record struct FontBytes(byte[]? data, string? problem)
{
    public static FontBytes Read(string path)
    {
        byte[] data;
        try { data = System.IO.File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, $"The font {path} could not be read ({e.Message})");
        }
        // The checked bytes themselves go to the rasteriser, so the file cannot change in between.
        var problem = FontFile.Problem(data);
        return problem != null ? new(null, $"The font {path} is damaged: {problem}") : new(data, null);
    }
}

/// <summary>
/// A font's glyphs rasterised at one pixel size and packed into one picture, made on any thread with the window
/// library's own rasteriser and packer (so the glyphs and their places are the ones it would load). The picture is
/// kept as coverage alone, one byte a pixel, and drawn as white with that coverage as alpha: what the library's
/// grey-and-alpha atlas holds (its grey is white throughout), at half the upload.
/// </summary>
internal sealed unsafe class GlyphPixels
{
    GlyphInfo* _glyphs;
    Rectangle* _recs;
    byte* _coverage;
    readonly int _count, _size, _width, _height;

    GlyphPixels(GlyphInfo* glyphs, Rectangle* recs, byte* coverage, int width, int height, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _coverage = coverage;
        _width = width;
        _height = height;
        _count = count;
        _size = size;
    }

    public static GlyphPixels? Rasterise(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, FontCache.GlyphPadding, 0);
        // The glyphs' own pictures are in the atlas now; the drawing reads the atlas only.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        int n = atlas.Width * atlas.Height;
        var coverage = (byte*)Raylib_cs.Raylib.MemAlloc((uint)Math.Max(1, n));
        var greyAlpha = (byte*)atlas.Data;
        for (int i = 0; i < n; i++) coverage[i] = greyAlpha[2 * i + 1];
        var made = new GlyphPixels(glyphs, recs, coverage, atlas.Width, atlas.Height, codepoints.Length, size);
        Raylib_cs.Raylib.UnloadImage(atlas);
        return made;
    }

    /// <summary>The font's glyphs and places, handed over to the font (its texture comes with <see cref="UploadCoverage"/>).</summary>
    public RFont Font()
    {
        var font = new RFont { BaseSize = _size, GlyphCount = _count, GlyphPadding = FontCache.GlyphPadding, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>The picture uploaded (on the thread that owns the window): white, with the coverage as alpha.</summary>
    public Raylib_cs.Texture2D UploadCoverage()
    {
        var texture = UploadCoverage(_coverage, _width, _height);
        Raylib_cs.Raylib.MemFree(_coverage);
        _coverage = null;
        return texture;
    }

    /// <summary>A picture of coverage bytes as an atlas texture: white with the coverage as alpha, filtered bilinearly.</summary>
    public static Raylib_cs.Texture2D UploadCoverage(byte* coverage, int width, int height)
    {
        uint id = Rlgl.LoadTexture(coverage, width, height, PixelFormat.UncompressedGrayscale, 1);
        Gl.SwizzleWhiteWithAlpha(id);
        var texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Frees what was never handed over or uploaded.</summary>
    public void Free()
    {
        if (_coverage != null) Raylib_cs.Raylib.MemFree(_coverage);
        if (_glyphs != null) Raylib_cs.Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib_cs.Raylib.MemFree(_recs);
        _coverage = null;
        _glyphs = null;
        _recs = null;
    }
}
