/*
 * Reads each font file once as a byte array and once through a mapping, then requires the same
 * bytes, metrics, glyph indices and advances from both.
 */
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Game.Tests.Frame;

public class MappedFontTests
{
    /// <summary>
    /// Distinct gives one case per file even when several faces share it.
    /// </summary>
    public static TheoryData<string> Files => new(FontFaces.Files.Values.Distinct());

    [Theory]
    [MemberData(nameof(Files))]
    public void AMappedFontReadsAsTheFileDoes(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", file);
        var bytes = File.ReadAllBytes(path);
        var mapped = MappedFontFile.Open(path);
        try
        {
            Assert.Equal(bytes.Length, mapped.Length);
            Assert.True(mapped.Memory.Span.SequenceEqual(bytes));
            var fromFile = new GlyphFontFile(bytes);
            var fromMap = new GlyphFontFile(mapped.Memory);
            Assert.Equal((fromFile.UnitsPerEm, fromFile.Ascender, fromFile.Descender, fromFile.LineGap),
                (fromMap.UnitsPerEm, fromMap.Ascender, fromMap.Descender, fromMap.LineGap));
            // Runes give whole code points, and each reader's advance is asked for with that
            // reader's own glyph index.
            foreach (int cp in "A9%あメ円獲得★".EnumerateRunes().Select(r => r.Value))
            {
                Assert.Equal(fromFile.GlyphIndex(cp), fromMap.GlyphIndex(cp));
                Assert.Equal(fromFile.Advance(fromFile.GlyphIndex(cp)), fromMap.Advance(fromMap.GlyphIndex(cp)));
            }
        }
        finally
        {
            // Runs even when an assertion throws, and after the last read through the mapped
            // memory.
            mapped.Release();
        }
    }
}
