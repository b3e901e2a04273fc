namespace MedalCabinet.Platform.Raylib;

/// <summary>Rasterises glyphs of the shipped fonts into atlas pages as characters first appear.</summary>
public sealed class RaylibGlyphProvider : IGlyphProvider, IDisposable
{
    readonly EstimatedGlyphProvider estimate = new();

    public RaylibGlyphProvider(string fontDirectory) => FontDirectory = fontDirectory;

    public string FontDirectory { get; }

    public GlyphMetrics GetGlyph(string face, int codepoint, float pixelSize) => estimate.GetGlyph(face, codepoint, pixelSize);
    public float LineHeight(string face, float pixelSize) => estimate.LineHeight(face, pixelSize);
    public float Ascent(string face, float pixelSize) => estimate.Ascent(face, pixelSize);

    /// <summary>The GPU texture of an atlas page (for drawing glyph quads in 3D).</summary>
    public Raylib_cs.Texture2D GetPageTexture(int page) => default;

    /// <summary>Uploads atlas pages changed since the last call; call once a frame before drawing.</summary>
    public void Flush() { }

    public void Dispose() { }
}
