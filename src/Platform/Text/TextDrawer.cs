using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>How one letter looks this frame under a letter animation (local pixels, y up).</summary>
public struct LetterState
{
    public Vector2 Offset;
    public float Scale;
    public float Alpha;

    public static readonly LetterState Identity = new() { Scale = 1, Alpha = 1 };
}

/// <summary>Text that a <see cref="LetterAnimation"/> can drive (UI text and world text).</summary>
internal interface IAnimatedText
{
    TextDrawer Drawer { get; }
    string Value { get; set; }
    int LetterCount { get; }
    LetterAnimation? Animator { get; set; }
}

/// <summary>
/// The text settings, the cached layout and the quad writer shared by <see cref="Text"/> and
/// <see cref="WorldText"/>. The layout is redone only when the text, a setting, the box, the glyph
/// provider or the preset registry changed; drawing from it each frame is a straight pass.
/// </summary>
internal sealed class TextDrawer
{
    static readonly Vector2[] OutlineDirections = BuildDirections();

    string text = "";
    string face = FontFaces.NotoSansJP;
    float fontSize = 32;
    TextAlignment alignment = TextAlignment.UpperLeft;
    TextWrap wrap = TextWrap.Wrap;
    bool richText = true;
    float lineSpacing = 1;
    float characterSpacing;
    bool autoSize;
    float minFontSize = 10;
    float maxFontSize;
    string? presetName;
    FontPreset? preset;

    bool dirty = true;
    Rect lastBox;
    IGlyphProvider? lastGlyphs;
    int lastPresetVersion = -1;
    FontPreset plain = FontPreset.Plain(FontFaces.NotoSansJP);
    FontPreset resolved = FontPreset.Plain(FontFaces.NotoSansJP);
    TextLayout? measure;
    LetterState[] letters = [];

    public TextLayout Layout { get; } = new();

    /// <summary>Bumped whenever the layout is redone.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Bumped whenever a setting changes.</summary>
    public int SettingsVersion { get; private set; }

    public LetterAnimation? Animator;

    public bool IsAnimated => Animator is { IsActiveAndEnabled: true, AffectsLetters: true };

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
        SettingsVersion++;
    }

    public string Text { get => text; set => Set(ref text, value ?? ""); }
    public string Face { get => face; set => Set(ref face, value ?? FontFaces.NotoSansJP); }
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }
    public TextAlignment Alignment { get => alignment; set => Set(ref alignment, value); }
    public TextWrap Wrap { get => wrap; set => Set(ref wrap, value); }
    public bool RichText { get => richText; set => Set(ref richText, value); }
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }
    public float CharacterSpacing { get => characterSpacing; set => Set(ref characterSpacing, value); }
    public bool AutoSize { get => autoSize; set => Set(ref autoSize, value); }
    public float MinFontSize { get => minFontSize; set => Set(ref minFontSize, value); }

    /// <summary>Largest size best fit may use; 0 means the font size.</summary>
    public float MaxFontSize { get => maxFontSize; set => Set(ref maxFontSize, value); }

    public string? PresetName
    {
        get => presetName;
        set
        {
            Set(ref presetName, value);
            if (value != null) Set(ref preset, null);
        }
    }

    public FontPreset? Preset
    {
        get => preset;
        set
        {
            Set(ref preset, value);
            if (value != null) Set(ref presetName, null);
        }
    }

    /// <summary>The preset in use: the one set, else the named one, else a plain one of <see cref="Face"/>.</summary>
    public FontPreset Resolved => resolved;

    public string EffectiveFace => preset?.Face ?? FontPresets.Get(presetName)?.Face ?? face;

    TextLayoutSettings Settings(Rect box, TextWrap wrapMode) => new()
    {
        Face = EffectiveFace,
        FontSize = fontSize,
        Alignment = alignment,
        Wrap = wrapMode,
        RichText = richText,
        LineSpacing = lineSpacing,
        CharacterSpacing = characterSpacing,
        Box = box,
        AutoSize = autoSize,
        MinFontSize = minFontSize,
        MaxFontSize = maxFontSize > 0 ? maxFontSize : fontSize,
    };

    /// <summary>Lays the text out again if anything it depends on changed. True when it did.</summary>
    public bool Ensure(Rect box, IGlyphProvider glyphs)
    {
        int pv = presetName != null ? FontPresets.Version : 0;
        if (!dirty && box == lastBox && ReferenceEquals(glyphs, lastGlyphs) && pv == lastPresetVersion) return false;
        if (plain.Face != face) plain = FontPreset.Plain(face);
        resolved = preset ?? FontPresets.Get(presetName) ?? plain;
        Layout.Layout(text, Settings(box, wrap), glyphs);
        dirty = false;
        lastBox = box;
        lastGlyphs = glyphs;
        lastPresetVersion = pv;
        LayoutVersion++;
        return true;
    }

    /// <summary>Width of the text on one line per explicit break, at the font size.</summary>
    public float PreferredWidth(IGlyphProvider glyphs)
    {
        measure ??= new TextLayout();
        var s = Settings(new Rect(0, 0, 0, 0), TextWrap.Overflow);
        s.AutoSize = false;
        measure.Layout(text, s, glyphs);
        return measure.Width;
    }

    /// <summary>Height of the text wrapped at <paramref name="width"/>, at the font size.</summary>
    public float PreferredHeight(IGlyphProvider glyphs, float width)
    {
        measure ??= new TextLayout();
        var s = Settings(new Rect(0, 0, width, 0), wrap == TextWrap.Overflow ? TextWrap.Overflow : TextWrap.Wrap);
        s.AutoSize = false;
        measure.Layout(text, s, glyphs);
        return measure.Height;
    }

    static Vector2[] BuildDirections()
    {
        var d = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    /// <summary>Writes the glyph quads, back to front: glow, shadow, outline, face.</summary>
    public void Emit(UiMeshBuilder mb, Color color)
    {
        var glyphs = Layout.Glyphs;
        if (glyphs.Count == 0) return;
        var p = resolved;
        var anim = Animator;
        bool animated = IsAnimated;
        if (animated)
        {
            int n = Layout.LetterCount;
            if (letters.Length < n) letters = new LetterState[Math.Max(n, letters.Length * 2)];
            for (int i = 0; i < n; i++) letters[i] = anim!.Evaluate(i, n);
        }
        float alpha = color.A;

        if (p.Glow is { Size: > 0 } glow && glow.Color.A > 0)
        {
            var saved = mb.Blend;
            mb.Blend = UiBlend.Additive;
            for (int k = 3; k >= 1; k--)
            {
                var c = glow.Color with { A = glow.Color.A * alpha * 0.4f / k };
                EmitAll(mb, glyphs, animated, Vector2.Zero, glow.Size * k / 3f, c, c);
            }
            mb.Blend = saved;
        }
        if (p.Shadow is { } shadow && shadow.Color.A > 0)
        {
            var c = shadow.Color with { A = shadow.Color.A * alpha };
            EmitAll(mb, glyphs, animated, shadow.Offset, p.Outline is { Width: > 0 } o ? o.Width : 0, c, c);
        }
        if (p.Outline is { Width: > 0 } outline && outline.Color.A > 0)
            EmitOutline(mb, glyphs, animated, outline.Width, outline.Color with { A = outline.Color.A * alpha });
        var face = color * p.Color;
        var grad = p.Gradient;
        EmitAll(mb, glyphs, animated, Vector2.Zero, 0, grad is { } g ? face * g.Top : face, grad is { } g2 ? face * g2.Bottom : face,
            faceLayer: true, color, p);
    }

    /// <summary>
    /// Each glyph's outline as one grown bitmap where the glyph provider has one (a ring of offset copies
    /// blends the same pixels eight or sixteen times over), else as that ring.
    /// </summary>
    void EmitOutline(UiMeshBuilder mb, List<LaidGlyph> glyphs, bool animated, float width, Color c)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            var gl = glyphs[i];
            if (!Shows(gl, animated, out var st)) continue;
            var col = st.Alpha < 1 ? c with { A = c.A * st.Alpha } : c;
            if (lastGlyphs != null && lastGlyphs.TryGetOutline(gl.Face, gl.Codepoint, gl.Size, width, out float inflate, out int page, out var uv))
            {
                var grown = gl;
                grown.Rect = new Rect(gl.Rect.X - inflate, gl.Rect.Y - inflate, gl.Rect.Width + 2 * inflate, gl.Rect.Height + 2 * inflate);
                grown.Page = page;
                grown.Uv = uv;
                QuadWithBold(mb, grown, st, Vector2.Zero, col);
                continue;
            }
            // Wide outlines get an inner ring too, so the gaps between the offset copies fill in.
            if (width > 2.5f)
                foreach (var d in OutlineDirections) QuadWithBold(mb, gl, st, d * (width * 0.5f), col);
            foreach (var d in OutlineDirections) QuadWithBold(mb, gl, st, d * width, col);
        }
    }

    /// <summary>Whether a glyph shows this frame, and its letter animation's state.</summary>
    bool Shows(in LaidGlyph gl, bool animated, out LetterState st)
    {
        st = animated && gl.Letter >= 0 ? letters[gl.Letter] : LetterState.Identity;
        return gl.IsVisible && st.Alpha > 0 && st.Scale > 0;
    }

    static void QuadWithBold(UiMeshBuilder mb, in LaidGlyph gl, in LetterState st, Vector2 shift, Color c)
    {
        Quad(mb, gl, st, shift, 0, c, c);
        if (gl.FakeBold) Quad(mb, gl, st, shift + new Vector2(gl.BoldOffset, 0), 0, c, c);
    }

    void EmitAll(UiMeshBuilder mb, List<LaidGlyph> glyphs, bool animated, Vector2 shift, float expand, Color top, Color bottom,
        bool faceLayer = false, Color textColor = default, FontPreset? p = null)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            var gl = glyphs[i];
            if (!Shows(gl, animated, out var st)) continue;
            Color t = top, b = bottom;
            if (faceLayer && gl.Color is { } run)
            {
                // A colour tag replaces the text colour; the text's alpha (fades) still applies.
                var face = (run with { A = run.A * textColor.A }) * p!.Color;
                t = p.Gradient is { } g ? face * g.Top : face;
                b = p.Gradient is { } g2 ? face * g2.Bottom : face;
            }
            if (st.Alpha < 1)
            {
                t = t with { A = t.A * st.Alpha };
                b = b with { A = b.A * st.Alpha };
            }
            Quad(mb, gl, st, shift, expand, t, b);
            if (gl.FakeBold && expand == 0) Quad(mb, gl, st, shift + new Vector2(gl.BoldOffset, 0), 0, t, b);
        }
    }

    static void Quad(UiMeshBuilder mb, in LaidGlyph g, in LetterState st, Vector2 shift, float expand, Color top, Color bottom)
    {
        var r = g.Rect;
        var centre = r.Center + st.Offset + shift;
        float hw = r.Width * 0.5f * st.Scale + expand, hh = r.Height * 0.5f * st.Scale + expand;
        var uv = g.Uv;
        mb.AddQuad(new Vector2(centre.X - hw, centre.Y + hh), new Vector2(centre.X + hw, centre.Y + hh),
            new Vector2(centre.X + hw, centre.Y - hh), new Vector2(centre.X - hw, centre.Y - hh),
            new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.Y), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.X, uv.YMax),
            top, top, bottom, bottom, null, g.Page);
    }
}
