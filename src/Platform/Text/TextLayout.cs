using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace MedalCabinet.Platform;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextWrap
{
    /// <summary>Break lines at the box width; lines may run below the box.</summary>
    Wrap,
    /// <summary>No breaks but the explicit ones; lines may run past the box.</summary>
    Overflow,
    /// <summary>Break lines and drop those below the box, ending the last one shown with an ellipsis.</summary>
    Truncate,
}

/// <summary>What a layout needs besides the text. Sizes and spacings are pixels; the box is local, y up.</summary>
public struct TextLayoutSettings
{
    public string Face;
    public float FontSize;
    public TextAlignment Alignment;
    public TextWrap Wrap;
    public bool RichText;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing;

    /// <summary>Extra pixels after each character, at <see cref="FontSize"/> (scaled with the size used).</summary>
    public float CharacterSpacing;
    public Rect Box;

    /// <summary>Use the largest whole size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits the box.</summary>
    public bool AutoSize;
    public float MinFontSize;
    public float MaxFontSize;

    public static TextLayoutSettings Default(string face, float size, Rect box) => new()
    {
        Face = face, FontSize = size, Alignment = TextAlignment.UpperLeft, Wrap = TextWrap.Wrap, RichText = true,
        LineSpacing = 1, Box = box, MinFontSize = 10, MaxFontSize = size,
    };
}

/// <summary>One placed character. <see cref="Rect"/> is local, y up (X, Y the bottom-left corner).</summary>
public struct LaidGlyph
{
    public int Codepoint;
    /// <summary>Index of the character in the source string (-1 for an ellipsis the layout added).</summary>
    public int Source;
    /// <summary>Index among the non-blank characters (what letter animations count), -1 for blanks.</summary>
    public int Letter;
    public int Line;
    public string Face;
    public float Size;
    public float PenX;
    public float Advance;
    public Rect Rect;
    public Rect Uv;
    public int Page;
    public Color? Color;
    /// <summary>Bold without a bold face: drawn twice, slightly apart.</summary>
    public bool FakeBold;
    public float BoldOffset;

    public readonly bool IsVisible => Page >= 0 && Rect.Width > 0 && Rect.Height > 0;
}

public struct TextLine
{
    public int First;
    public int Count;
    public float X;
    public float Width;
    public float Top;
    public float Height;
    public float Baseline;
}

/// <summary>
/// Lays text out in a local box (pixels, x right, y up): rich-text styles, line breaks at spaces for
/// Latin and between any CJK characters (never before closing punctuation, small kana or the long
/// vowel mark, never after an opening bracket), alignment, truncation and best-fit sizing. Metrics
/// come from an <see cref="IGlyphProvider"/>. Reusable: one instance keeps its buffers between layouts.
/// </summary>
public sealed class TextLayout
{
    const float Eps = 0.01f;

    static readonly Dictionary<string, string> BoldFaces = new() { [FontFaces.NotoSansJP] = FontFaces.NotoSansJPBold };

    // Kinsoku: characters a line should not start with, and ones it should not end with.
    static readonly SearchValues<char> NoStart = SearchValues.Create("、。，．・：；？！゛゜ヽヾゝゞ々ー」』）］｝〕〉》】〙〗〟ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ…‥,.!?:;)]}%’”");
    static readonly SearchValues<char> NoEnd = SearchValues.Create("「『（［｛〔〈《【〘〖〝([{‘“");

    struct Item
    {
        public int Codepoint, Source;
        public Color? Color;
        public string Face;
        public float Size, Advance, Ascent, LineHeight, BoldOffset;
        public bool FakeBold, Blank, Break;
        public GlyphMetrics Metrics;
    }

    readonly List<RichChar> chars = new();
    readonly List<Item> items = new();
    readonly List<(int Start, int End)> ranges = new();
    readonly List<(float Ascent, float Height, float Width)> lineMetrics = new();
    string? parsedText;
    bool parsedRich;

    public List<LaidGlyph> Glyphs { get; } = new();
    public List<TextLine> Lines { get; } = new();

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Sum of the line heights.</summary>
    public float Height { get; private set; }

    /// <summary>The font size the layout used (below the asked size when best fit shrank it).</summary>
    public float FontSize { get; private set; }
    public int LetterCount { get; private set; }

    /// <summary>Lines were dropped (truncate) to fit the box.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Whether the laid text lies inside the box.</summary>
    public bool FitsBox { get; private set; }

    public Rect Box { get; private set; }

    public void Layout(string? text, in TextLayoutSettings s, IGlyphProvider glyphs)
    {
        text ??= "";
        if (!ReferenceEquals(text, parsedText) || parsedRich != s.RichText)
        {
            chars.Clear();
            RichText.ParseChars(text, s.RichText, chars);
            parsedText = text;
            parsedRich = s.RichText;
        }
        Box = s.Box;
        float size = SanitiseSize(s.FontSize);
        if (s.AutoSize) size = BestFit(s, glyphs, size);
        BuildItems(s, glyphs, size);
        float maxWidth = s.Wrap == TextWrap.Overflow ? float.PositiveInfinity : MathF.Max(0, s.Box.Width);
        BreakLines(maxWidth);
        Place(s, glyphs, size);
    }

    static float SanitiseSize(float v) => float.IsFinite(v) && v > 0 ? MathF.Min(v, 2000) : 1;

    float BestFit(in TextLayoutSettings s, IGlyphProvider glyphs, float nominal)
    {
        int max = (int)MathF.Floor(SanitiseSize(s.MaxFontSize > 0 ? s.MaxFontSize : nominal));
        int min = Math.Clamp((int)MathF.Ceiling(SanitiseSize(s.MinFontSize)), 1, Math.Max(1, max));
        if (max <= min) return min;
        // Metrics scale with the size, so measure once at the largest size and break at a scaled width.
        BuildItems(s, glyphs, max, nominal);
        int lo = min, hi = max, best = min;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (FitsScaled(s, mid / (float)max)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        // Rasterised metrics may not scale exactly; step down until the real layout fits.
        for (int tries = 0; tries < 4 && best > min; tries++)
        {
            BuildItems(s, glyphs, best, nominal);
            if (FitsScaled(s, 1)) break;
            best--;
        }
        return best;
    }

    bool FitsScaled(in TextLayoutSettings s, float k)
    {
        var box = s.Box;
        float maxWidth = s.Wrap == TextWrap.Overflow ? float.PositiveInfinity : box.Width / k;
        BreakLines(maxWidth);
        float height = 0, widest = 0;
        foreach (var (start, end) in ranges)
        {
            LineMetrics(start, end, s.LineSpacing, out _, out float h, out float w);
            height += h;
            widest = MathF.Max(widest, w);
        }
        return height * k <= box.Height + Eps && widest * k <= box.Width + Eps;
    }

    void BuildItems(in TextLayoutSettings s, IGlyphProvider glyphs, float size, float nominal = 0)
    {
        items.Clear();
        if (nominal <= 0) nominal = SanitiseSize(s.FontSize);
        float scale = size / nominal;
        string baseFace = s.Face ?? FontFaces.NotoSansJP;
        string? lastFace = null;
        float lastSize = -1, lastAscent = 0, lastLine = 0, spaceAdvance = 0;
        foreach (var c in chars)
        {
            float sz = SanitiseSize(c.Size.Resolve(size, scale));
            var item = new Item { Codepoint = c.Codepoint, Source = c.Source, Color = c.Color, Size = sz, Face = baseFace };
            if (c.Bold)
            {
                if (BoldFaces.TryGetValue(baseFace, out var bf)) item.Face = bf;
                else
                {
                    item.FakeBold = true;
                    item.BoldOffset = MathF.Max(1, sz * 0.04f);
                }
            }
            if (!ReferenceEquals(item.Face, lastFace) || sz != lastSize)
            {
                lastFace = item.Face;
                lastSize = sz;
                lastAscent = glyphs.Ascent(item.Face, sz);
                lastLine = glyphs.LineHeight(item.Face, sz);
                spaceAdvance = glyphs.GetGlyph(item.Face, ' ', sz).Advance;
            }
            item.Ascent = lastAscent;
            item.LineHeight = lastLine;
            int cp = c.Codepoint;
            if (cp == '\n')
            {
                item.Break = true;
                item.Blank = true;
                items.Add(item);
                continue;
            }
            if (cp < 0x20 && cp != '\t') continue;
            if (cp == '\t')
            {
                item.Blank = true;
                item.Advance = spaceAdvance * 4;
                item.Metrics = new GlyphMetrics(cp, item.Advance, 0, 0, 0, 0, -1, default);
            }
            else
            {
                item.Metrics = glyphs.GetGlyph(item.Face, cp, sz);
                item.Advance = item.Metrics.Advance + s.CharacterSpacing * sz / nominal;
                if (item.FakeBold) item.Advance += item.BoldOffset;
                item.Blank = cp == ' ' || cp == 0x3000 || cp == 0xA0;
            }
            if (!float.IsFinite(item.Advance)) item.Advance = 0;
            items.Add(item);
        }
    }

    static bool IsBreakable(int cp) => EstimatedGlyphProvider.IsWide(cp) || cp >= 0x1F000;

    static bool CanBreakBetween(int a, int b)
    {
        if (b < 0x10000 && NoStart.Contains((char)b)) return false;
        if (a < 0x10000 && NoEnd.Contains((char)a)) return false;
        if (IsBreakable(a) || IsBreakable(b)) return true;
        return a == '-' && b != '-';
    }

    void BreakLines(float maxWidth)
    {
        ReadOnlySpan<Item> items = CollectionsMarshal.AsSpan(this.items);
        ranges.Clear();
        int n = items.Length;
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        bool hasInk = false;
        int i = 0;
        while (i < n)
        {
            ref readonly var it = ref items[i];
            if (it.Break)
            {
                ranges.Add((lineStart, i));
                lineStart = i + 1;
                width = 0;
                lastBreak = -1;
                hasInk = false;
                i++;
                continue;
            }
            if (it.Blank)
            {
                width += it.Advance;
                lastBreak = i + 1;
                i++;
                continue;
            }
            if (i > lineStart && !items[i - 1].Blank && CanBreakBetween(items[i - 1].Codepoint, it.Codepoint)) lastBreak = i;
            if (hasInk && width + it.Advance > maxWidth + Eps)
            {
                int at = lastBreak > lineStart ? lastBreak : i;
                // An emergency break before a closing mark takes the character before it along.
                if (at == i && i - 1 > lineStart && it.Codepoint < 0x10000 && NoStart.Contains((char)it.Codepoint)) at = i - 1;
                ranges.Add((lineStart, at));
                lineStart = at;
                while (lineStart < n && items[lineStart].Blank && !items[lineStart].Break) lineStart++;
                lastBreak = -1;
                width = 0;
                hasInk = false;
                for (int j = lineStart; j < i; j++)
                {
                    ref readonly var prev = ref items[j];
                    width += prev.Advance;
                    if (prev.Blank) lastBreak = j + 1;
                    else
                    {
                        hasInk = true;
                        if (j > lineStart && !items[j - 1].Blank && CanBreakBetween(items[j - 1].Codepoint, prev.Codepoint)) lastBreak = j;
                    }
                }
                if (i < lineStart) i = lineStart;
                continue; // look at item i again on the new line
            }
            width += it.Advance;
            hasInk = true;
            i++;
        }
        ranges.Add((lineStart, n));
    }

    void LineMetrics(int start, int end, float lineSpacing, out float ascent, out float height, out float width)
    {
        ReadOnlySpan<Item> items = CollectionsMarshal.AsSpan(this.items);
        ascent = 0;
        height = 0;
        width = 0;
        int lastInk = -1;
        for (int i = start; i < end; i++)
        {
            ref readonly var it = ref items[i];
            ascent = MathF.Max(ascent, it.Ascent);
            height = MathF.Max(height, it.LineHeight);
            if (!it.Blank) lastInk = i;
        }
        for (int i = start; i <= lastInk; i++) width += items[i].Advance;
        if (end == start || height == 0)
        {
            // An empty line takes the height of the character that ended it (or of the text).
            if (end < items.Length) { ascent = items[end].Ascent; height = items[end].LineHeight; }
            else if (start > 0 && start - 1 < items.Length) { ascent = items[start - 1].Ascent; height = items[start - 1].LineHeight; }
        }
        height *= lineSpacing > 0 ? lineSpacing : 1;
    }

    void Place(in TextLayoutSettings s, IGlyphProvider glyphs, float size)
    {
        ReadOnlySpan<Item> items = CollectionsMarshal.AsSpan(this.items);
        Glyphs.Clear();
        Lines.Clear();
        FontSize = size;
        Truncated = false;
        var box = s.Box;
        string face = s.Face ?? FontFaces.NotoSansJP;
        float baseAscent = glyphs.Ascent(face, size), baseLine = glyphs.LineHeight(face, size) * (s.LineSpacing > 0 ? s.LineSpacing : 1);

        // Metrics of every line, then the ones that fit when truncating.
        int keep = ranges.Count;
        float total = 0, widest = 0;
        var metrics = lineMetrics;
        metrics.Clear();
        for (int l = 0; l < ranges.Count; l++)
        {
            var (start, end) = ranges[l];
            LineMetrics(start, end, s.LineSpacing, out float a, out float h, out float w);
            if (h <= 0) { a = baseAscent; h = baseLine; }
            metrics.Add((a, h, w));
        }
        if (s.Wrap == TextWrap.Truncate)
        {
            float sum = 0;
            for (int l = 0; l < ranges.Count; l++)
            {
                if (l > 0 && sum + metrics[l].Height > box.Height + Eps) { keep = l; Truncated = true; break; }
                sum += metrics[l].Height;
            }
        }
        int ellipsisLine = -1;
        if (Truncated)
        {
            ellipsisLine = keep - 1;
            var (start, end) = ranges[ellipsisLine];
            var refItem = end > start ? items[end - 1] : items[Math.Min(start, items.Length - 1)];
            float ell = glyphs.GetGlyph(refItem.Face, '…', refItem.Size).Advance;
            float w = metrics[ellipsisLine].Width;
            while (end > start && (w + ell > box.Width + Eps || items[end - 1].Blank))
            {
                end--;
                w -= items[end].Advance;
            }
            ranges[ellipsisLine] = (start, end);
            metrics[ellipsisLine] = metrics[ellipsisLine] with { Width = MathF.Max(0, w) + ell };
        }
        for (int l = 0; l < keep; l++)
        {
            total += metrics[l].Height;
            widest = MathF.Max(widest, metrics[l].Width);
        }
        Width = widest;
        Height = total;

        int row = (int)s.Alignment / 3, col = (int)s.Alignment % 3;
        float top = row switch
        {
            0 => box.YMax,
            1 => box.Y + box.Height * 0.5f + total * 0.5f,
            _ => box.Y + total,
        };
        int letter = 0;
        for (int l = 0; l < keep; l++)
        {
            var (start, end) = ranges[l];
            var (ascent, height, width) = metrics[l];
            float x = col switch
            {
                0 => box.X,
                1 => box.X + box.Width * 0.5f - width * 0.5f,
                _ => box.XMax - width,
            };
            float baseline = top - ascent;
            var line = new TextLine { First = Glyphs.Count, X = x, Width = width, Top = top, Height = height, Baseline = baseline };
            float pen = x;
            for (int i = start; i < end; i++)
            {
                ref readonly var it = ref items[i];
                if (it.Break) continue;
                AddGlyph(it, it.Metrics, l, pen, baseline, ref letter);
                pen += it.Advance;
            }
            if (l == ellipsisLine)
            {
                var refItem = end > start ? items[end - 1] : items[Math.Min(start, items.Length - 1)];
                var m = glyphs.GetGlyph(refItem.Face, '…', refItem.Size);
                var e = refItem;
                e.Codepoint = '…';
                e.Source = -1;
                e.Advance = m.Advance;
                AddGlyph(e, m, l, pen, baseline, ref letter);
            }
            line.Count = Glyphs.Count - line.First;
            Lines.Add(line);
            top -= height;
        }
        LetterCount = letter;
        FitsBox = (s.Wrap == TextWrap.Overflow ? widest <= box.Width + Eps : widest <= box.Width + Eps || Lines.Count == 0)
                  && total <= box.Height + Eps;
    }

    void AddGlyph(in Item it, in GlyphMetrics m, int line, float pen, float baseline, ref int letter)
    {
        float topY = baseline + it.Ascent - m.OffsetY;
        var g = new LaidGlyph
        {
            Codepoint = it.Codepoint,
            Source = it.Source,
            Letter = it.Blank ? -1 : letter++,
            Line = line,
            Face = it.Face,
            Size = it.Size,
            PenX = pen,
            Advance = it.Advance,
            Rect = new Rect(pen + m.OffsetX, topY - m.Height, m.Width, m.Height),
            Uv = m.AtlasUv,
            Page = m.AtlasPage,
            Color = it.Color,
            FakeBold = it.FakeBold,
            BoldOffset = it.BoldOffset,
        };
        Glyphs.Add(g);
    }

    // ---- caret support (input fields) ----

    /// <summary>Where a caret before source character <paramref name="sourceIndex"/> stands: its top point and height.</summary>
    public (Vector2 Top, float Height) CaretAt(int sourceIndex)
    {
        if (Lines.Count == 0) return (new Vector2(Box.X, Box.YMax), 0);
        for (int i = 0; i < Glyphs.Count; i++)
        {
            var g = Glyphs[i];
            if (g.Source >= sourceIndex && g.Source >= 0)
            {
                var line = Lines[g.Line];
                return (new Vector2(g.PenX, line.Top), line.Height);
            }
        }
        if (Glyphs.Count == 0)
        {
            var first = Lines[0];
            return (new Vector2(first.X, first.Top), first.Height);
        }
        var lastGlyph = Glyphs[^1];
        var last = Lines[lastGlyph.Line];
        return (new Vector2(lastGlyph.PenX + lastGlyph.Advance, last.Top), last.Height);
    }

    /// <summary>The source index a caret placed nearest to a local point would take.</summary>
    public int SourceIndexAt(Vector2 local, int textLength)
    {
        if (Glyphs.Count == 0 || Lines.Count == 0) return textLength;
        int best = 0;
        float bestD = float.MaxValue;
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            float mid = line.Top - line.Height * 0.5f;
            float d = MathF.Abs(local.Y - mid);
            if (d < bestD) { bestD = d; best = l; }
        }
        var ln = Lines[best];
        for (int i = ln.First; i < ln.First + ln.Count; i++)
        {
            var g = Glyphs[i];
            if (g.Source < 0) continue;
            if (local.X < g.PenX + g.Advance * 0.5f) return g.Source;
        }
        int end = ln.First + ln.Count - 1;
        while (end >= ln.First && Glyphs[end].Source < 0) end--;
        if (end < ln.First) return textLength;
        var lg = Glyphs[end];
        return Math.Min(textLength, lg.Source + (lg.Codepoint > 0xFFFF ? 2 : 1));
    }
}
