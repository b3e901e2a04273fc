/*
 * Builds quads for texts and checks their number, order, place and colour. The UI tests make a
 * text with Label, which also installs FixedGlyphs so that glyph measures are known, then call
 * Draw, which fills a new list each time. Quads come layer by layer over the whole text, so an
 * index into the list names both a layer and a letter. World text goes without a canvas and fills
 * a list through BuildQuads.
 */
using System.Numerics;
using MedalCabinet.Platform.Tests.UI;

namespace MedalCabinet.Platform.Tests.Typesetting;

public sealed class TextDrawTests
{
    /// <summary>
    /// Sets the engine's glyph provider before the text exists, because the expected sizes and
    /// atlas positions come from it. The rect spans 100 to 600 across and 100 to 300 down.
    /// </summary>
    static Platform.Text Label(UiWorld w, string value, float size = 40, bool outlines = false)
    {
        w.Engine.Ui.Glyphs = new FixedGlyphs { Outlines = outlines };
        var canvas = w.Canvas().Transform;
        var go = UiWorld.Box("Label", canvas, 100, 100, 500, 200, image: false);
        var t = go.AddComponent<Platform.Text>();
        t.FontSize = size;
        t.Value = value;
        return t;
    }

    static List<UiQuad> Draw(UiWorld w)
    {
        var list = new UiDrawList();
        w.Engine.Ui.BuildDrawList(list);
        return list.Quads;
    }

    [Fact]
    public void Glyph_quads_sit_in_the_rect_on_the_atlas_page_in_the_text_colour()
    {
        using var w = new UiWorld();
        var t = Label(w, "A B");
        t.Color = new Color(0.2f, 0.4f, 0.6f);
        var quads = Draw(w);
        Assert.Equal(2, quads.Count); // the space has no ink
        Assert.All(quads, q =>
        {
            Assert.Equal(0, q.AtlasPage);
            Assert.Null(q.Texture);
            Assert.Equal(t.Color, q.C0);
            Assert.Equal(new Vector2(0.1f, 0.2f), q.Uv0);
            Assert.InRange(q.P0.X, 100, 600);
            Assert.InRange(q.P2.Y, 100, 300);
        });
        Assert.Equal(100, quads[0].P0.X, 3);
        Assert.Equal(100 + 40 * 0.1f, quads[0].P0.Y, 3); // ascent 40 minus the glyph's 4 px top offset below the rect top
        Assert.Equal(100 + 20 + 12, quads[1].P0.X, 3); // after "A" (20) and the space (12)

        // The quads are reused while nothing changes, and follow moves and recolouring when something does.
        t.RectTransform.AnchoredPosition += new Vector2(50, -10);
        t.Color = Color.Red;
        quads = Draw(w);
        Assert.Equal(150, quads[0].P0.X, 3);
        // Quad y runs down while anchored y runs up, so moving by -10 takes the top from 104 to
        // 114.
        Assert.Equal(114, quads[0].P0.Y, 3);
        Assert.Equal(Color.Red, quads[1].C2);
    }

    /// <summary>
    /// Each layer has its own colour, so a quad's colour tells which layer it came from.
    /// </summary>
    static void RegisterGold() =>
        FontPresets.Register("Test-Gold", new FontPreset
        {
            Face = FontFaces.Coda,
            Color = new Color(1, 1, 1, 1),
            Gradient = new TextGradient(new Color(1, 0.9f, 0.3f), new Color(0.8f, 0.4f, 0)),
            Outline = new TextOutline(new Color(0.3f, 0.1f, 0), 2),
            Shadow = new TextShadow(new Color(0, 0, 0, 0.5f), new Vector2(3, -3)),
            Glow = new TextGlow(new Color(1, 0.8f, 0.2f), 6),
        });

    [Fact]
    public void A_preset_draws_glow_shadow_outline_then_a_gradient_face_and_tags_recolour_the_face()
    {
        using var w = new UiWorld();
        RegisterGold();
        var t = Label(w, "7<color=#FF0000>7</color>");
        t.FontPreset = "Test-Gold";
        t.Color = new Color(1, 1, 1, 0.5f);
        var quads = Draw(w);
        // Two letters, each with 3 glow, 1 shadow, 8 outline and 1 face quads: 26. Indices 0-5 are
        // glow, 6-7 shadow, 8-23 outline and 24-25 faces.
        Assert.Equal(2 * (3 + 1 + 8 + 1), quads.Count);
        Assert.All(quads.Take(6), q => Assert.Equal(UiBlend.Additive, q.Blend));
        Assert.All(quads.Skip(6), q => Assert.Equal(UiBlend.Alpha, q.Blend));
        // The text's alpha multiplies the layer's: 0.5 × 0.5 = 0.25.
        Assert.Equal(new Color(0, 0, 0, 0.25f), quads[6].C0);
        Assert.Equal(new Color(0.3f, 0.1f, 0, 0.5f), quads[10].C0);
        var face = quads[^2];
        Assert.Equal(new Color(1, 0.9f, 0.3f, 0.5f), face.C0);
        Assert.Equal(new Color(0.8f, 0.4f, 0, 0.5f), face.C3);
        Assert.Equal(new Color(1, 0, 0, 0.5f), quads[^1].C1); // the tagged seven: red times the top of the gradient
        Assert.Equal(FontFaces.Coda, t.Layout.Glyphs[0].Face);
    }

    // Where the glyph provider grows glyphs, each glyph's outline is one quad of its grown bitmap, reaching
    // past the glyph's own quad by what the provider says, in the outline colour under the face.
    [Fact]
    public void An_outline_is_one_grown_glyph_where_the_provider_has_them()
    {
        using var w = new UiWorld();
        RegisterGold();
        var t = Label(w, "77", outlines: true);
        t.FontPreset = "Test-Gold";
        var quads = Draw(w);
        // The outline takes one quad a letter instead of eight, 12 quads in all, which puts
        // outlines at 8-9 and faces at 10-11.
        Assert.Equal(2 * (3 + 1 + 1 + 1), quads.Count);
        var outline = quads[8];
        var face = quads[10];
        // Page 1 shows that the grown bitmap was used, as the plain glyphs are on page 0.
        Assert.Equal((1, new Vector2(0.5f, 0.5f), new Color(0.3f, 0.1f, 0, 1)), (outline.AtlasPage, outline.Uv0, outline.C0));
        Assert.Equal(0, face.AtlasPage);
        Assert.Equal(face.P0.X - 3, outline.P0.X, 3); // a 2 px outline reaches 3 px out here
        Assert.Equal(face.P2.X + 3, outline.P2.X, 3);
        Assert.Equal(3, MathF.Abs(outline.P2.Y - face.P2.Y), 3);
        Assert.Equal(3, MathF.Abs(outline.P0.Y - face.P0.Y), 3);
    }

    [Fact]
    public void Bold_uses_the_bold_face_where_there_is_one_and_draws_twice_where_there_is_not()
    {
        using var w = new UiWorld();
        var t = Label(w, "<b>太</b>細");
        Assert.Equal([FontFaces.NotoSansJPBold, FontFaces.NotoSansJP], t.Layout.Glyphs.Select(g => g.Face));
        Assert.Equal(2, Draw(w).Count);

        t.Face = FontFaces.Coda;
        // Coda has no bold face to switch to, so the bold letter is drawn twice: 2 + 1 = 3.
        Assert.Equal(3, Draw(w).Count);
        // The doubled letter needs more room, so its advance grows as well.
        Assert.True(t.Layout.Glyphs[0].Advance > t.Layout.Glyphs[1].Advance);
    }

    [Fact]
    public void World_text_builds_quads_in_its_local_plane_in_world_units()
    {
        using var w = new UiWorld();
        w.Engine.Ui.Glyphs = new FixedGlyphs();
        var text = new GameObject("Sign").AddComponent<WorldText>();
        text.FontSize = 32;
        text.WorldSize = 0.01f;
        text.Text = "AB";
        int version = text.Version;
        var quads = new List<UiQuad>();
        text.BuildQuads(quads);
        Assert.Equal(2, quads.Count);
        Assert.Equal(-0.16f, quads[0].P0.X, 4); // 32 px of ink centred on the origin
        Assert.Equal(0.16f, quads[1].P1.X, 4);
        Assert.True(quads[0].P0.Y > quads[0].P3.Y); // y up
        // Two letters of 16 px and a line of 40 px, each pixel worth 0.01 units.
        Assert.Equal(0.32f, text.Size.X, 4);
        Assert.Equal(0.40f, text.Size.Y, 4);

        text.Text = "AB!";
        // The version must move with the text, so that a holder of built quads can tell they are
        // stale.
        Assert.NotEqual(version, text.Version);
    }
}
