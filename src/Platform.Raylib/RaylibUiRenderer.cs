namespace MedalCabinet.Platform.Raylib;

/// <summary>Draws the UI draw list into the current render target in design-canvas pixels.</summary>
public sealed class RaylibUiRenderer : IDisposable
{
    public RaylibUiRenderer(RaylibGlyphProvider glyphs) => Glyphs = glyphs;

    public RaylibGlyphProvider Glyphs { get; }

    public void Draw(UiDrawList list) { }

    public void Dispose() { }
}
