namespace MedalCabinet.Platform;

/// <summary>Font faces shipped with the game; each maps to a file under Assets/Fonts.</summary>
public static class FontFaces
{
    /// <summary>Japanese body text.</summary>
    public const string NotoSansJP = "NotoSansJP";
    /// <summary>Japanese headings and buttons.</summary>
    public const string NotoSansJPBold = "NotoSansJPBold";
    /// <summary>Rounded Japanese text for friendly labels.</summary>
    public const string MPlusRounded = "MPlusRounded1c";
    /// <summary>Big numerals.</summary>
    public const string Coda = "Coda";

    public static readonly IReadOnlyDictionary<string, string> Files = new Dictionary<string, string>
    {
        [NotoSansJP] = "NotoSansJP_400Regular.ttf",
        [NotoSansJPBold] = "NotoSansJP_700Bold.ttf",
        [MPlusRounded] = "MPLUSRounded1c_800ExtraBold.ttf",
        [Coda] = "Coda_800ExtraBold.ttf",
    };

    /// <summary>Face used for characters a face lacks (Coda has no kana).</summary>
    public const string Fallback = NotoSansJPBold;
}

/// <summary>Where a rasterised glyph sits in the backend's atlas, and how it is placed on the baseline.</summary>
public readonly record struct GlyphMetrics(
    int Codepoint,
    float Advance,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    int AtlasPage,
    Rect AtlasUv)
{
    public bool IsVisible => Width > 0 && Height > 0 && AtlasPage >= 0;
}

/// <summary>
/// Glyph shapes and metrics at a pixel size. The desktop backend rasterises the shipped fonts into a
/// dynamic atlas as characters first appear, so any Japanese text renders; headless runs use
/// <see cref="EstimatedGlyphProvider"/>.
/// </summary>
public interface IGlyphProvider
{
    /// <summary>Metrics at <paramref name="pixelSize"/>. OffsetY is from the line top to the glyph's top.</summary>
    GlyphMetrics GetGlyph(string face, int codepoint, float pixelSize);

    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight(string face, float pixelSize);

    /// <summary>Distance from the line top to the baseline.</summary>
    float Ascent(string face, float pixelSize);

    /// <summary>
    /// The glyph grown by <paramref name="width"/> pixels all round, as one bitmap: an outline in one quad
    /// rather than a ring of offset copies. <paramref name="inflate"/> is how far its quad reaches past the
    /// glyph's own on each side, in pixels at <paramref name="pixelSize"/>. False where there is none.
    /// </summary>
    bool TryGetOutline(string face, int codepoint, float pixelSize, float width, out float inflate, out int atlasPage, out Rect atlasUv)
    {
        inflate = 0;
        atlasPage = -1;
        atlasUv = default;
        return false;
    }
}

/// <summary>Metrics without fonts: full-width CJK, proportional Latin. Draws nothing (no atlas page).</summary>
public sealed class EstimatedGlyphProvider : IGlyphProvider
{
    public GlyphMetrics GetGlyph(string face, int codepoint, float pixelSize)
    {
        float adv = IsWide(codepoint) ? pixelSize : codepoint == ' ' ? pixelSize * 0.28f : pixelSize * 0.56f;
        return new GlyphMetrics(codepoint, adv, 0, pixelSize * 0.1f, adv * 0.9f, pixelSize * 0.85f, -1, default);
    }

    public float LineHeight(string face, float pixelSize) => pixelSize * 1.3f;
    public float Ascent(string face, float pixelSize) => pixelSize * 0.88f;

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x3000 and <= 0x303F;
}
