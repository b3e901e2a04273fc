/*
 * Checks rich text from both ends: Strip gives the characters that will be drawn, Parse the runs
 * with their colour, size and weight, and TextLayout the glyphs made from the same markup. The
 * theory sends each input through Strip and a layout and expects the two to agree. The random test
 * looks mainly for exceptions, while the last two pin exact run and line values.
 */
namespace MedalCabinet.Platform.Tests.Typesetting;

public sealed class RichTextTests
{
    // What a text draws: honoured tags vanish, anything else stays as written.
    [Theory]
    [InlineData("<", "<")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<>", "<>")]
    [InlineData("<color=>x</color>", "<color=>x</color>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>")]
    [InlineData("<size=abc%>x</size>", "<size=abc%>x</size>")]
    [InlineData("<size=-5>x</size>", "<size=-5>x</size>")]
    [InlineData("<size=1e9%>x</size>", "<size=1e9%>x</size>")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<color=red>open", "<color=red>open")]
    [InlineData("</b>stray</color>", "</b>stray</color>")]
    [InlineData("<b><color=#FF0000>nested</b>", "<color=#FF0000>nested")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<<color=red>>x</color>", "<>x")]
    [InlineData("<color=red><size=50%>crossed</color></size>", "crossed")]
    [InlineData("<COLOR=RED>x</COLOR>", "x")]
    [InlineData("<color=\"#00FF00\">q</color>", "q")]
    [InlineData("a<br>b<br/>c<br />d\ne\r\nf", "a\nb\nc\nd\ne\nf")]
    [InlineData("<b>太字</b>と<i>斜体</i>", "太字と<i>斜体</i>")]
    [InlineData("😀<b>🎰</b>x", "😀🎰x")]
    [InlineData("", "")]
    public void Unknown_malformed_and_unclosed_tags_are_drawn_as_written(string input, string drawn)
    {
        // In "<<color=red>>x</color>" only the inner tag is honoured, so the first < and the last
        // > before the x stay, giving "<>x".
        Assert.Equal(drawn, RichText.Strip(input));
        var layout = new TextLayout();
        layout.Layout(input, TextLayoutSettings.Default(FontFaces.NotoSansJP, 32, new Rect(0, 0, 300, 200)), new EstimatedGlyphProvider());
        // Counts runes, not chars, so that an emoji made of two UTF-16 units matches its one
        // glyph. Spaces and line breaks are left out, so only visible characters are compared.
        Assert.Equal(drawn.EnumerateRunes().Count(r => r.Value is not ('\n' or ' ')), layout.Glyphs.Count(g => g.Codepoint != ' '));
    }

    [Fact]
    public void Parsing_and_laying_out_random_tag_soup_never_throws()
    {
        // The fixed seed gives the same 500 strings and settings on every run, so a failure can be
        // repeated.
        var rng = new SeededRandom(7);
        string[] pieces = ["<", ">", "/", "=", "#", "%", "color", "size", "b", "br", "red", "FF00", "50", "1.5", " ", "\n", "あ", "。", "😀", "\uD83D", "x", "</color>", "<b>", "<size=200%>"];
        var layout = new TextLayout();
        var glyphs = new EstimatedGlyphProvider();
        for (int n = 0; n < 500; n++)
        {
            var sb = new System.Text.StringBuilder();
            int len = rng.Range(0, 60);
            for (int i = 0; i < len; i++) sb.Append(pieces[rng.Range(0, pieces.Length)]);
            var s = sb.ToString();
            RichText.Parse(s);
            var settings = TextLayoutSettings.Default(FontFaces.NotoSansJP, 24, new Rect(0, 0, rng.Range(0f, 200f), 100));
            // The upper bound is exclusive, as the index into pieces needs, so this picks value 0,
            // 1 or 2.
            settings.Wrap = (TextWrap)rng.Range(0, 3);
            settings.AutoSize = rng.Value() < 0.3f;
            layout.Layout(s, settings, glyphs);
        }
        Assert.Equal("\uFFFDx\uFFFD", RichText.Strip("\uD800x\uDC00")); // lone surrogates draw as replacement marks
        // 220,001 characters with 20,000 bold tags opened and none closed, so all of them must
        // come back as text.
        var huge = string.Concat(Enumerable.Repeat("<b><<color=", 20000)) + "x";
        Assert.Equal(huge, RichText.Strip(huge));
    }

    [Fact]
    public void Colour_size_and_bold_tags_split_the_runs()
    {
        var runs = RichText.Parse("<color=#FF0000>赤</color>普通<size=50%>小<b>太</b></size><size=40>大</size><color=#00FF0080>半</color>", baseSize: 32);
        Assert.Equal(["赤", "普通", "小", "太", "大", "半"], runs.Select(r => r.Text));
        Assert.Equal(Color.Red, runs[0].Color);
        Assert.Null(runs[1].Color);
        // 50% is taken from the base size of 32, a plain 40 is used as it is, and closing a size
        // tag returns to 32.
        Assert.Equal([32f, 32f, 16f, 16f, 40f, 32f], runs.Select(r => r.Size));
        Assert.Equal([false, false, false, true, false, false], runs.Select(r => r.Bold));
        Assert.Equal(128 / 255f, runs[5].Color!.Value.A, 4);
        // 15 characters of opening tag, one of text and 8 of closing tag come before this run:
        // positions count in the source, tags included.
        Assert.Equal(24, runs[1].SourceStart);
    }

    [Fact]
    public void A_size_tag_changes_the_glyphs_and_the_height_of_its_line()
    {
        var layout = new TextLayout();
        var glyphs = new EstimatedGlyphProvider();
        layout.Layout("<size=200%>大</size>\n小", TextLayoutSettings.Default(FontFaces.NotoSansJP, 20, new Rect(0, 0, 500, 500)), glyphs);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(glyphs.LineHeight(FontFaces.NotoSansJP, 40), layout.Lines[0].Height, 3);
        Assert.Equal(glyphs.LineHeight(FontFaces.NotoSansJP, 20), layout.Lines[1].Height, 3);
        Assert.Equal(40f, layout.Glyphs[0].Size);
        Assert.Equal(2 * layout.Glyphs[1].Rect.Width, layout.Glyphs[0].Rect.Width, 3);
    }
}
