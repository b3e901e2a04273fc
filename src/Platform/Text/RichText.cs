/*
 * Turns a tagged string into a flat list of styled characters. ParseChars does the work in three
 * steps: Tokenize cuts the source into text and tag tokens, Match marks the tags that have a
 * partner, and a final walk keeps the current colour, size and bold state while it appends
 * characters. Parse and Strip both run on that list, one grouping it into runs, the other keeping
 * only the text. Match must run before the walk, because the walk draws any paired tag still
 * unmarked as text.
 */
using System.Globalization;
using System.Text;

namespace MedalCabinet.Platform;

/// <summary>A font size from a tag: a share of the text's size or absolute pixels.</summary>
public readonly record struct SizeSpec(float Value, bool Absolute)
{
    public static readonly SizeSpec Base = new(1, false);
    /// <summary>
    /// Only absolute sizes are multiplied by scale; a share relies on baseSize alone. With baseSize
    /// 32 and scale 0.5, a 50% tag gives 16 and a 40 pixel tag gives 20.
    /// </summary>
    public float Resolve(float baseSize, float scale) => Absolute ? Value * scale : Value * baseSize;
}

/// <summary>One character after tag parsing: a codepoint ('\n' for breaks), where it came from and its style.</summary>
public readonly record struct RichChar(int Codepoint, int Source, Color? Color, SizeSpec Size, bool Bold);

/// <summary>Consecutive characters of one style.</summary>
public readonly record struct TextRun(string Text, Color? Color, float Size, bool Bold, int SourceStart);

/// <summary>
/// The tag subset the game's texts use: <c>&lt;color=#RRGGBB[AA]|name&gt;</c>, <c>&lt;size=50%|40&gt;</c>,
/// <c>&lt;b&gt;</c> (each with its closing tag) and <c>&lt;br&gt;</c>; '\n' breaks too. A tag is honoured
/// only when it is well formed and, for the paired ones, closed later by its own kind (kinds nest on
/// their own, so crossed tags still work). Anything else — unknown tags, bad values, tags left open,
/// stray closers, lone '&lt;' — is drawn as the text it is. Parsing never throws.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Counts the characters scanned after '&lt;', the '&gt;' included, so a tag holds at most 63
    /// characters between its brackets. This bounds the look-ahead for each '&lt;'.
    /// </summary>
    const int MaxTagLength = 64;
    const float MaxSizePercent = 1000f;
    const float MaxSizePixels = 1000f;

    enum Kind : byte { Text, Break, OpenColor, CloseColor, OpenSize, CloseSize, OpenBold, CloseBold }

    /// <summary>
    /// Start and Length span the source with both brackets, so a tag that ends up unmatched can be
    /// copied out exactly as written.
    /// </summary>
    struct Token
    {
        public Kind Kind;
        public int Start, Length;
        public Color Color;
        public SizeSpec Size;
        public bool Matched;
    }

    /// <summary>
    /// Reused between calls to avoid allocating, one list per thread. They are created on first use
    /// because an initializer on a thread-static field runs on one thread only. Their contents mean
    /// nothing once ParseChars returns.
    /// </summary>
    [ThreadStatic] static List<Token>? tokenCache;
    [ThreadStatic] static List<int>? stackCache;

    /// <summary>The styled runs of <paramref name="text"/> at <paramref name="baseSize"/> pixels (tests and tools).</summary>
    public static List<TextRun> Parse(string? text, float baseSize = 32, bool rich = true)
    {
        var chars = new List<RichChar>();
        ParseChars(text, rich, chars);
        var runs = new List<TextRun>();
        var sb = new StringBuilder();
        int start = 0;
        RichChar? style = null;
        foreach (var c in chars)
        {
            // A style change closes the run, and the current character then opens the next one, so
            // its Source becomes that run's start.
            if (style is { } s && (s.Color != c.Color || s.Size != c.Size || s.Bold != c.Bold))
            {
                runs.Add(new TextRun(sb.ToString(), s.Color, s.Size.Resolve(baseSize, 1), s.Bold, start));
                sb.Clear();
                style = null;
            }
            if (style == null)
            {
                style = c;
                start = c.Source;
            }
            sb.Append(char.ConvertFromUtf32(c.Codepoint));
        }
        // The loop adds a run only when the style changes, so the last one is added here. With no
        // characters, style is still null and the list stays empty.
        if (style is { } last) runs.Add(new TextRun(sb.ToString(), last.Color, last.Size.Resolve(baseSize, 1), last.Bold, start));
        return runs;
    }

    /// <summary>The visible text with honoured tags removed (what the layout draws).</summary>
    public static string Strip(string? text, bool rich = true)
    {
        var chars = new List<RichChar>();
        ParseChars(text, rich, chars);
        var sb = new StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>Appends the characters of <paramref name="text"/> to <paramref name="into"/>.</summary>
    public static void ParseChars(string? text, bool rich, List<RichChar> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Without a '<' there can be no tag, so plain text skips the tokenizer and its lists.
        if (!rich || text.IndexOf('<') < 0)
        {
            Literal(text, 0, text.Length, null, SizeSpec.Base, false, into);
            return;
        }
        var tokens = tokenCache ??= new List<Token>();
        tokens.Clear();
        Tokenize(text, tokens);
        Match(tokens);

        var colors = new List<Color>();
        var sizes = new List<SizeSpec>();
        int bold = 0;
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            Color? color = colors.Count > 0 ? colors[^1] : null;
            var size = sizes.Count > 0 ? sizes[^1] : SizeSpec.Base;
            bool isBold = bold > 0;
            // An unmatched tag takes the style in force around it. Breaks belong to no pair and
            // are never marked, hence their exemption.
            if (t.Kind == Kind.Text || (!t.Matched && t.Kind != Kind.Break))
            {
                Literal(text, t.Start, t.Length, color, size, isBold, into);
                continue;
            }
            switch (t.Kind)
            {
                case Kind.Break: into.Add(new RichChar('\n', t.Start, color, size, isBold)); break;
                case Kind.OpenColor: colors.Add(t.Color); break;
                // The list can't be empty here: Match marks a closer only together with an earlier
                // opener of the same kind, and unmarked openers are never pushed.
                case Kind.CloseColor: colors.RemoveAt(colors.Count - 1); break;
                case Kind.OpenSize: sizes.Add(t.Size); break;
                case Kind.CloseSize: sizes.RemoveAt(sizes.Count - 1); break;
                case Kind.OpenBold: bold++; break;
                case Kind.CloseBold: bold--; break;
            }
        }
    }

    static void Literal(string text, int start, int length, Color? color, SizeSpec size, bool bold, List<RichChar> into)
    {
        int end = start + length;
        int i = start;
        while (i < end)
        {
            char c = text[i];
            if (c < 0x80)
            {
                // Carriage returns vanish: "\r\n" and "\n" break once.
                if (c != '\r') into.Add(new RichChar(c, i, color, size, bold));
                i++;
                continue;
            }
            // A surrogate pair becomes one character whose Source is the index of its first half.
            // A lone surrogate decodes to U+FFFD, so ConvertFromUtf32 later gets a valid
            // codepoint.
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            into.Add(new RichChar(rune.Value, i, color, size, bold));
            i += Math.Max(1, used);
        }
    }

    static void Tokenize(string s, List<Token> tokens)
    {
        int n = s.Length, textStart = 0, i = 0;
        while (i < n)
        {
            if (s[i] != '<')
            {
                i++;
                continue;
            }
            int limit = Math.Min(n, i + 1 + MaxTagLength);
            int close = -1;
            for (int j = i + 1; j < limit; j++)
            {
                if (s[j] == '>') { close = j; break; }
                // A second '<' ends the search, so in "<<b>" the first is left as text and the
                // second opens the tag.
                if (s[j] == '<') break;
            }
            // textStart stays put on failure, so the rejected '<' joins the surrounding text.
            // "a<b>c" yields text (0,1), a bold opener (1,3) and text (4,1).
            if (close < 0 || !TryTag(s.AsSpan(i + 1, close - i - 1), out var tag))
            {
                i++;
                continue;
            }
            if (i > textStart) tokens.Add(new Token { Kind = Kind.Text, Start = textStart, Length = i - textStart });
            tag.Start = i;
            tag.Length = close - i + 1;
            tokens.Add(tag);
            i = close + 1;
            textStart = i;
        }
        if (n > textStart) tokens.Add(new Token { Kind = Kind.Text, Start = textStart, Length = n - textStart });
    }

    static bool TryTag(ReadOnlySpan<char> inner, out Token tag)
    {
        tag = default;
        var t = inner.Trim();
        if (t.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.OpenBold; return true; }
        if (t.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.CloseBold; return true; }
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.CloseColor; return true; }
        if (t.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.CloseSize; return true; }
        if (t.StartsWith("br", StringComparison.OrdinalIgnoreCase))
        {
            // Accepts "br", "br/" and "br /"; a longer word such as "bread" is refused and stays
            // text.
            var rest = t[2..].Trim();
            if (rest.Length == 0 || rest.SequenceEqual("/")) { tag.Kind = Kind.Break; return true; }
            return false;
        }
        if (t.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = t[6..].Trim().Trim('"').Trim('\'');
            if (v.Length == 0 || v.Length > 24) return false;
            if (!Color.TryParse(v.ToString(), out var c)) return false;
            tag.Kind = Kind.OpenColor;
            tag.Color = c;
            return true;
        }
        if (t.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = t[5..].Trim().Trim('"').Trim('\'');
            bool percent = v.EndsWith("%");
            if (percent) v = v[..^1];
            else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            // AllowDecimalPoint alone refuses signs, exponents and inner spaces, so "+10", "1e3"
            // and "50 %" all fail. The invariant culture keeps '.' as the decimal point on every
            // machine.
            if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f)) return false;
            // Out-of-range sizes are refused, not clamped, so the tag shows as text.
            if (!float.IsFinite(f) || f <= 0 || f > (percent ? MaxSizePercent : MaxSizePixels)) return false;
            tag.Kind = Kind.OpenSize;
            tag.Size = percent ? new SizeSpec(f / 100f, false) : new SizeSpec(f, true);
            return true;
        }
        return false;
    }

    // Pairs each closer with the latest open tag of its kind; what stays unpaired is drawn literally.
    static void Match(List<Token> tokens)
    {
        var stack = stackCache ??= new List<int>();
        // One pass per kind lets "<b><size=40>x</b></size>" match both pairs although they cross.
        // In "<b><b>x</b>" the closer takes the second opener and the first is drawn.
        foreach (var (open, close) in Pairs)
        {
            stack.Clear();
            for (int i = 0; i < tokens.Count; i++)
            {
                var k = tokens[i].Kind;
                if (k == open) stack.Add(i);
                else if (k == close && stack.Count > 0)
                {
                    int o = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                    SetMatched(tokens, o);
                    SetMatched(tokens, i);
                }
            }
        }
    }

    static readonly (Kind Open, Kind Close)[] Pairs =
        [(Kind.OpenColor, Kind.CloseColor), (Kind.OpenSize, Kind.CloseSize), (Kind.OpenBold, Kind.CloseBold)];

    static void SetMatched(List<Token> tokens, int i)
    {
        // Token is a struct and the list's indexer returns a copy, so the change must be written
        // back.
        var t = tokens[i];
        t.Matched = true;
        tokens[i] = t;
    }
}
