using System.Numerics;
using MedalCabinet.Platform.Tests.UI;

namespace MedalCabinet.Platform.Tests.Typesetting;

public sealed class TextLayoutTests
{
    static readonly IGlyphProvider Glyphs = new EstimatedGlyphProvider();

    /// <summary>
    /// Height defaults to 1000, far more than the wrapping tests fill, so only the width shapes
    /// their lines.
    /// </summary>
    static TextLayout Lay(string text, float width, float height = 1000, float size = 32, TextWrap wrap = TextWrap.Wrap,
        TextAlignment align = TextAlignment.UpperLeft, bool autoSize = false, float min = 10)
    {
        var s = TextLayoutSettings.Default(FontFaces.NotoSansJP, size, new Rect(0, 0, width, height));
        s.Wrap = wrap;
        s.Alignment = align;
        s.AutoSize = autoSize;
        s.MinFontSize = min;
        var layout = new TextLayout();
        layout.Layout(text, s, Glyphs);
        return layout;
    }

    /// <summary>
    /// Rebuilds each line from its First and Count range of glyphs, through codepoints so that a
    /// character outside the basic plane survives.
    /// </summary>
    static List<string> LineTexts(TextLayout l) =>
        l.Lines.Select(line => string.Concat(l.Glyphs.Skip(line.First).Take(line.Count).Select(g => char.ConvertFromUtf32(g.Codepoint)))).ToList();

    /// <summary>
    /// Skips spaces, which draw no ink. Both the ink rect and the pen's advance are checked, with
    /// 0.01 allowed for rounding.
    /// </summary>
    static void AllInside(TextLayout l, Rect box)
    {
        foreach (var g in l.Glyphs.Where(g => g.Codepoint != ' '))
        {
            Assert.InRange(g.Rect.X, box.X - 0.01f, box.XMax + 0.01f);
            Assert.InRange(g.PenX + g.Advance, box.X, box.XMax + 0.01f);
            Assert.InRange(g.Rect.Y, box.Y - 0.01f, box.YMax + 0.01f);
            Assert.InRange(g.Rect.YMax, box.Y - 0.01f, box.YMax + 0.01f);
        }
    }

    [Fact]
    public void Japanese_breaks_between_any_characters_inside_its_box_and_never_starts_a_line_with_closing_marks()
    {
        // 32 px full-width characters: nine fit in 300 px.
        var l = Lay("メダルを押し出してジャックポットを狙え！ボーナスチャンス到来。さらにメダルを投入してください。", 300);
        var lines = LineTexts(l);
        Assert.True(lines.Count >= 5);
        Assert.All(lines, line => Assert.InRange(line.Length, 1, 9));
        Assert.All(lines, line => Assert.DoesNotContain(line[0], "、。！」ーっャュョ"));
        // Joined again, the lines give back the input, so wrapping neither drops nor repeats a
        // character.
        Assert.Equal("メダルを押し出してジャックポットを狙え！ボーナスチャンス到来。さらにメダルを投入してください。", string.Concat(lines));
        AllInside(l, new Rect(0, 0, 300, 1000));

        // The ninth character would be followed by a full stop at the next line's start: it moves down with it.
        lines = LineTexts(Lay("あいうえおかきくけ。こさしすせ", 300));
        Assert.Equal(["あいうえおかきく", "け。こさしすせ"], lines);
        lines = LineTexts(Lay("あいうえおかきく「けこ」", 300));
        Assert.Equal(["あいうえおかきく", "「けこ」"], lines); // an opening bracket never ends a line
    }

    [Fact]
    public void Latin_breaks_at_spaces_and_only_splits_a_word_wider_than_the_box()
    {
        var l = Lay("The quick brown fox jumps over the lazy dog", 200);
        var lines = LineTexts(l).Select(s => s.Trim()).ToList();
        Assert.True(lines.Count > 1);
        Assert.Equal("The quick brown fox jumps over the lazy dog".Split(' '), lines.SelectMany(s => s.Split(' ')));
        Assert.All(l.Lines, line => Assert.InRange(line.Width, 0, 200.01f));

        l = Lay("Supercalifragilisticexpialidocious", 100);
        Assert.True(l.Lines.Count > 1);
        AllInside(l, new Rect(0, 0, 100, 1000));
        Assert.Equal("Supercalifragilisticexpialidocious", string.Concat(LineTexts(l)));

        lines = LineTexts(Lay("メダル100枚GET", 32 * 4));
        Assert.Equal("メダル", lines[0]); // a number is a word: the break falls between it and the kana
        // 32 px are still free after メダル, yet the number moves down whole rather than being split.
        Assert.StartsWith("100", lines[1]);
    }

    [Theory]
    [InlineData("ジャックポット", 400, 60, 120)]
    [InlineData("メダルを押し出してジャックポットを狙え！ボーナスチャンス到来。", 300, 200, 80)]
    [InlineData("<size=150%>BIG</size> WIN 12345678", 250, 80, 100)]
    [InlineData("Supercalifragilisticexpialidocious", 150, 300, 60)]
    public void Best_fit_picks_the_largest_size_that_keeps_the_text_inside_its_box(string text, float w, float h, float max)
    {
        var box = new Rect(0, 0, w, h);
        var l = Lay(text, w, h, size: max, autoSize: true);
        Assert.True(l.FitsBox);
        Assert.InRange(l.FontSize, 10, max);
        Assert.InRange(l.Width, 0, w + 0.01f);
        Assert.InRange(l.Height, 0, h + 0.01f);
        AllInside(l, box);
        // Proves the size is the largest: one pixel more, laid out without autosize, must
        // overflow. At max there is nothing larger to try.
        if (l.FontSize < max) Assert.False(Lay(text, w, h, size: l.FontSize + 1).FitsBox);
    }

    [Fact]
    public void The_ui_text_shrinks_to_its_rect_and_relayouts_only_when_something_changes()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas().Transform;
        var text = GameObject.CreateUI("Label", canvas).AddComponent<Platform.Text>();
        text.RectTransform.SizeDelta = new Vector2(200, 50);
        text.FontSize = 64;
        text.AutoSize = true;
        text.Value = "メダル獲得数ランキング";
        Assert.True(text.ResolvedFontSize < 64);
        Assert.InRange(text.Layout.Width, 0, 200.01f);
        Assert.InRange(text.Layout.Height, 0, 50.01f);

        Assert.False(text.EnsureLayout()); // nothing changed: the cached layout stands
        text.RectTransform.SizeDelta = new Vector2(600, 50);
        Assert.True(text.EnsureLayout());
        // Eleven characters need only about 330 px at size 30, so the wider rect lets the text
        // grow.
        Assert.True(text.ResolvedFontSize > 30);
        // Measured at the asked-for 64 px, not at the shrunk size, whose width would stay within
        // the rect's 600 px.
        Assert.True(text.PreferredWidth > 600);
    }

    [Fact]
    public void Truncation_drops_what_does_not_fit_and_ends_with_an_ellipsis()
    {
        var l = Lay("メダルを押し出してジャックポットを狙え！ボーナスチャンス到来。", 300, 90, wrap: TextWrap.Truncate);
        Assert.True(l.Truncated);
        Assert.Equal(2, l.Lines.Count); // 41.6 px lines: two fit in 90
        // The ellipsis counts as part of the line and has to fit too, as AllInside checks next.
        Assert.Equal('…', l.Glyphs[^1].Codepoint);
        AllInside(l, new Rect(0, 0, 300, 90));
    }

    // The line's left edge, and its top / middle / bottom as the alignment's row says, in a 300 × 200 box.
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 200)]
    [InlineData(TextAlignment.MiddleCenter, 100, 100)]
    [InlineData(TextAlignment.LowerRight, 200, 0)]
    [InlineData(TextAlignment.LowerCenter, 100, 0)]
    public void Alignment_places_the_block_in_the_box(TextAlignment align, float left, float edge)
    {
        var l = Lay("あいう", 300, 200, size: 100f / 3, align: align); // three full-width glyphs: 100 px
        var line = l.Lines[0];
        Assert.Equal(100f, line.Width, 2);
        Assert.Equal(left, line.X, 2);
        // The enum runs in rows of three, upper, middle, lower, so dividing by 3 gives the row.
        // With y up the box top is 200: an upper line is checked by its top edge, a middle one by
        // its centre and a lower one by its bottom.
        float actual = ((int)align / 3) switch { 0 => line.Top, 1 => line.Top - line.Height / 2, _ => line.Top - line.Height };
        Assert.Equal(edge, actual, 2);
    }
}
