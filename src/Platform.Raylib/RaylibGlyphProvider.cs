using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Rasterises glyphs of the shipped fonts into atlas pages as characters first appear, so any text
/// renders without a pre-listed character set. Sizes are em sizes in pixels: a full-width kana at 32 px
/// advances 32 px. Each glyph is rasterised once per size bucket (the bucket at or above the request)
/// and scaled to the requested size. Main thread only.
/// </summary>
public sealed unsafe class RaylibGlyphProvider : IGlyphProvider, IDisposable
{
    public const int PageSize = 2048;

    /// <summary>Raster sizes; neighbours differ by at most a quarter so scaled glyphs stay crisp.</summary>
    static readonly int[] Buckets = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 256];

    /// <summary>Buckets warmed at start for printable ASCII, the sizes body text and numerals mostly use.</summary>
    static readonly int[] WarmBuckets = [24, 32, 48, 64];

    readonly EstimatedGlyphProvider estimate = new();
    readonly Dictionary<string, Face?> faces = new();
    readonly List<Face> loaded = new();
    readonly Dictionary<GlyphKey, Slot> cache = new();
    readonly Dictionary<OutlineKey, Outline> outlines = new();
    readonly List<GlyphAtlasPage> pages = new();
    Face? lastFace;
    string? lastFaceName;

    public RaylibGlyphProvider(string fontDirectory)
    {
        FontDirectory = fontDirectory;
        foreach (var (name, file) in FontFaces.Files)
        {
            var path = Path.Combine(fontDirectory, file);
            Face? face = null;
            if (File.Exists(path))
            {
                // Mapped, not read: raylib is handed the whole file on every rasterisation call but reads
                // only the tables and outlines it needs.
                var mapped = MappedFontFile.Open(path);
                try
                {
                    face = new Face(name, loaded.Count, mapped, new GlyphFontFile(mapped.Memory));
                }
                catch
                {
                    mapped.Release();
                    throw;
                }
                loaded.Add(face);
            }
            faces[name] = face;
        }
        var ascii = Enumerable.Range(0x21, 0x7E - 0x21 + 1).ToArray();
        foreach (var face in loaded)
            foreach (int bucket in WarmBuckets)
                Warm(face, bucket, ascii);
    }

    public string FontDirectory { get; }

    /// <summary>Faces whose font file was found.</summary>
    public IEnumerable<string> LoadedFaces => loaded.Select(f => f.Name);

    public int PageCount => pages.Count;
    public int GlyphCount => cache.Count;

    /// <summary>Wall time spent rasterising so far, and how many glyph bitmaps that made.</summary>
    public double RasteriseSeconds { get; private set; }
    public int RasterisedGlyphs { get; private set; }

    public GlyphMetrics GetGlyph(string face, int codepoint, float pixelSize)
    {
        var f = Resolve(face);
        if (f == null) return estimate.GetGlyph(face, codepoint, pixelSize);
        if (pixelSize <= 0) return new GlyphMetrics(codepoint, 0, 0, 0, 0, 0, -1, default);
        int bucket = BucketFor(pixelSize);
        var key = new GlyphKey(f.Index, codepoint, bucket);
        if (!cache.TryGetValue(key, out var s)) s = Rasterise(f, codepoint, bucket);
        return new GlyphMetrics(codepoint, s.Advance * pixelSize, s.OffsetX * pixelSize,
            f.AscentEm * pixelSize + s.OffsetY * pixelSize, s.Width * pixelSize, s.Height * pixelSize, s.Page, s.Uv);
    }

    /// <summary>Outline radii are kept to quarter pixels of the raster size, and at most this many pixels.</summary>
    const int MaxOutlineRadius = 16;

    public bool TryGetOutline(string face, int codepoint, float pixelSize, float width, out float inflate, out int atlasPage, out Rect atlasUv)
    {
        inflate = 0;
        atlasPage = -1;
        atlasUv = default;
        var f = Resolve(face);
        if (f == null || pixelSize <= 0 || width <= 0) return false;
        int bucket = BucketFor(pixelSize);
        var key = new GlyphKey(f.Index, codepoint, bucket);
        if (!cache.TryGetValue(key, out var s)) s = Rasterise(f, codepoint, bucket);
        if (s.Page < 0 || s.Uv.Width <= 0) return false;
        // Canvas pixels per bitmap pixel, as the glyph's quad stretches its bitmap.
        float k = s.Width * pixelSize / (s.Uv.Width * PageSize);
        int quarters = (int)MathF.Round(width / k * 4);
        if (quarters <= 0 || quarters > MaxOutlineRadius * 4) return false;
        var okey = new OutlineKey(f.Index, codepoint, bucket, quarters);
        if (!outlines.TryGetValue(okey, out var o)) outlines[okey] = o = Dilate(s, quarters / 4f);
        if (o.Page < 0) return false;
        inflate = o.Margin * k;
        atlasPage = o.Page;
        atlasUv = o.Uv;
        return true;
    }

    /// <summary>The glyph's bitmap grown by a disc of <paramref name="radius"/> pixels, into the atlas.</summary>
    Outline Dilate(in Slot s, float radius)
    {
        var page = pages[s.Page];
        int x0 = (int)MathF.Round(s.Uv.X * PageSize), y0 = (int)MathF.Round(s.Uv.Y * PageSize);
        int w = (int)MathF.Round(s.Uv.Width * PageSize), h = (int)MathF.Round(s.Uv.Height * PageSize);
        var src = new byte[w * h];
        page.Read(x0, y0, w, h, src);
        var grown = GlyphGrowth.Grow(src, w, h, radius, out int m);
        int ow = w + 2 * m, oh = h + 2 * m;
        var (p, ax, ay) = Allocate(ow, oh);
        pages[p].Write(ax, ay, ow, oh, grown);
        return new Outline(m, p, new Rect((float)ax / PageSize, (float)ay / PageSize, (float)ow / PageSize, (float)oh / PageSize));
    }

    public float LineHeight(string face, float pixelSize)
    {
        var f = Resolve(face);
        return f == null ? estimate.LineHeight(face, pixelSize) : f.LineHeightEm * pixelSize;
    }

    public float Ascent(string face, float pixelSize)
    {
        var f = Resolve(face);
        return f == null ? estimate.Ascent(face, pixelSize) : f.AscentEm * pixelSize;
    }

    /// <summary>Rasterises the characters of <paramref name="text"/> ahead of need (a scene's known labels).</summary>
    public void Prewarm(string face, string text, float pixelSize)
    {
        var f = Resolve(face);
        if (f == null || pixelSize <= 0) return;
        var cps = new List<int>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cps.Add(char.ConvertToUtf32(c, text[++i]));
            else cps.Add(c);
        }
        Warm(f, BucketFor(pixelSize), cps.Distinct().ToArray());
    }

    /// <summary>The GPU texture of an atlas page (for drawing glyph quads in 3D).</summary>
    public Texture2D GetPageTexture(int page) => page >= 0 && page < pages.Count ? pages[page].Texture : default;

    /// <summary>Uploads atlas pages changed since the last call; call once a frame before drawing.</summary>
    public void Flush()
    {
        foreach (var p in pages)
            if (p.IsDirty) p.Upload();
    }

    /// <summary>Frees the atlas textures and unmaps the fonts (text measures by estimate after); call while the window (its GL context) is still open.</summary>
    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        cache.Clear();
        outlines.Clear();
        foreach (var name in faces.Keys.ToArray()) faces[name] = null;
        foreach (var f in loaded) f.File.Release();
        loaded.Clear();
        lastFace = null;
        lastFaceName = null;
    }

    static int BucketFor(float pixelSize)
    {
        foreach (int b in Buckets)
            if (b >= pixelSize - 0.01f) return b;
        return Buckets[^1];
    }

    Face? Resolve(string name)
    {
        if (ReferenceEquals(name, lastFaceName)) return lastFace;
        if (!faces.TryGetValue(name, out var f) || f == null)
            faces.TryGetValue(FontFaces.Fallback, out f);
        f ??= loaded.Count > 0 ? loaded[0] : null;
        lastFaceName = name;
        lastFace = f;
        return f;
    }

    /// <summary>The face that draws <paramref name="cp"/> for <paramref name="face"/>: itself, the fallback, then any.</summary>
    Face? SourceFor(Face face, int cp)
    {
        if (face.Font.HasGlyph(cp)) return face;
        if (faces.TryGetValue(FontFaces.Fallback, out var fb) && fb != null && fb.Font.HasGlyph(cp)) return fb;
        foreach (var f in loaded)
            if (f.Font.HasGlyph(cp)) return f;
        return null;
    }

    Slot Rasterise(Face face, int cp, int bucket)
    {
        Warm(face, bucket, [cp]);
        return cache[new GlyphKey(face.Index, cp, bucket)];
    }

    /// <summary>Adds every codepoint not yet cached, rasterising each source face's share in one call.</summary>
    void Warm(Face face, int bucket, int[] codepoints)
    {
        var bySource = new Dictionary<Face, List<int>>();
        foreach (int cp in codepoints)
        {
            var key = new GlyphKey(face.Index, cp, bucket);
            if (cache.ContainsKey(key)) continue;
            var src = cp < 0x20 || cp is >= 0x7F and < 0xA0 ? null : SourceFor(face, cp);
            if (src == null)
            {
                // Controls take no room; a character no face has keeps its width so layout holds.
                float adv = cp < 0x20 ? 0 : EstimatedGlyphProvider.IsWide(cp) ? 1f : 0.5f;
                cache[key] = new Slot(adv, 0, 0, 0, 0, -1, default);
                continue;
            }
            float advance = (float)src.Font.Advance(src.Font.GlyphIndex(cp)) / src.Font.UnitsPerEm;
            if (IsBlank(cp))
            {
                cache[key] = new Slot(advance, 0, 0, 0, 0, -1, default);
                continue;
            }
            if (src != face && cache.TryGetValue(new GlyphKey(src.Index, cp, bucket), out var shared))
            {
                cache[key] = shared;
                continue;
            }
            if (!bySource.TryGetValue(src, out var list)) bySource[src] = list = new List<int>();
            list.Add(cp);
        }
        foreach (var (src, list) in bySource)
            RasteriseInto(face, src, bucket, list);
    }

    void RasteriseInto(Face face, Face src, int bucket, List<int> cps)
    {
        var t0 = Stopwatch.GetTimestamp();
        var font = src.Font;
        int unitsHigh = font.Ascender - font.Descender;
        // raylib scales so that ascender − descender spans fontSize pixels.
        int fontSize = Math.Max(1, (int)MathF.Round(bucket * unitsHigh / (float)font.UnitsPerEm));
        float scale = (float)fontSize / unitsHigh;
        float emPx = scale * font.UnitsPerEm;
        int ascentPx = (int)(font.Ascender * scale);
        var ids = cps.ToArray();
        GlyphInfo* glyphs;
        fixed (int* cp = ids)
            glyphs = RL.LoadFontData(src.File.Pointer, src.File.Length, fontSize, cp, ids.Length, FontType.Default);
        try
        {
            for (int i = 0; i < ids.Length; i++)
            {
                float advance = (float)font.Advance(font.GlyphIndex(ids[i])) / font.UnitsPerEm;
                var key = new GlyphKey(face.Index, ids[i], bucket);
                var img = glyphs == null ? default : glyphs[i].Image;
                int w = img.Width, h = img.Height;
                if (img.Data == null || w <= 0 || h <= 0 || !AnyInk(new ReadOnlySpan<byte>(img.Data, w * h)))
                {
                    cache[key] = new Slot(advance, 0, 0, 0, 0, -1, default);
                    continue;
                }
                var (page, x, y) = Allocate(w, h);
                pages[page].Write(x, y, w, h, new ReadOnlySpan<byte>(img.Data, w * h));
                float inv = 1f / emPx;
                var uv = new Rect((float)x / PageSize, (float)y / PageSize, (float)w / PageSize, (float)h / PageSize);
                var slot = new Slot(advance, glyphs[i].OffsetX * inv, (glyphs[i].OffsetY - ascentPx) * inv, w * inv, h * inv, page, uv);
                cache[key] = slot;
                cache[new GlyphKey(src.Index, ids[i], bucket)] = slot;
                RasterisedGlyphs++;
            }
        }
        finally
        {
            if (glyphs != null) RL.UnloadFontData(glyphs, ids.Length);
        }
        RasteriseSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    (int Page, int X, int Y) Allocate(int w, int h)
    {
        if (pages.Count > 0 && pages[^1].TryAllocate(w, h, out int x, out int y)) return (pages.Count - 1, x, y);
        pages.Add(new GlyphAtlasPage(PageSize));
        if (!pages[^1].TryAllocate(w, h, out x, out y)) throw new InvalidOperationException($"Glyph {w}×{h} exceeds the atlas page.");
        return (pages.Count - 1, x, y);
    }

    static bool IsBlank(int cp) => cp is ' ' or 0xA0 or 0x3000 or >= 0x2000 and <= 0x200B or 0x202F or 0x205F or 0xFEFF;

    static bool AnyInk(ReadOnlySpan<byte> coverage) => coverage.IndexOfAnyExcept((byte)0) >= 0;

    sealed class Face(string name, int index, MappedFontFile file, GlyphFontFile font)
    {
        public string Name { get; } = name;
        public int Index { get; } = index;
        public MappedFontFile File { get; } = file;
        public GlyphFontFile Font { get; } = font;
        public float AscentEm { get; } = (float)font.Ascender / font.UnitsPerEm;
        public float LineHeightEm { get; } = (float)(font.Ascender - font.Descender + font.LineGap) / font.UnitsPerEm;
    }

    readonly record struct GlyphKey(int Face, int Codepoint, int Bucket);

    readonly record struct OutlineKey(int Face, int Codepoint, int Bucket, int RadiusQuarters);

    /// <summary>A grown glyph: <see cref="Margin"/> raster pixels wider than the glyph's bitmap on each side.</summary>
    readonly record struct Outline(int Margin, int Page, Rect Uv);

    /// <summary>Metrics in ems (multiply by the pixel size); OffsetY is from the baseline to the glyph's top.</summary>
    readonly record struct Slot(float Advance, float OffsetX, float OffsetY, float Width, float Height, int Page, Rect Uv);
}
