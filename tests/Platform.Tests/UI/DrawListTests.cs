/*
 * Checks the quads that the UI system puts into a UiDrawList: their order, colour, clipping, scene
 * coverage, image types and shine. Tests place images on canvases of a UiWorld, and Draw rebuilds
 * a fresh list each time it is called, so a changed property shows up in the next call. Expected
 * corners and texture coordinates follow from the pixel boxes given to ImageAt and from the 64 px
 * sprite made by BorderedSprite. CoveredTop is checked through a local helper that builds its own
 * list.
 */
using System.Numerics;

namespace MedalCabinet.Platform.Tests.UI;

public sealed class DrawListTests
{
    static List<UiQuad> Draw(UiWorld w)
    {
        var list = new UiDrawList();
        w.Engine.Ui.BuildDrawList(list);
        return list.Quads;
    }

    static Image ImageAt(Transform parent, float x, float y, float width, float height, Color color)
    {
        var img = UiWorld.Box("img", parent, x, y, width, height).GetComponent<Image>()!;
        img.Color = color;
        return img;
    }

    [Fact]
    public void Canvases_groups_and_masks_shape_the_draw_list()
    {
        using var w = new UiWorld();
        var front = w.Canvas("Front", sortingOrder: 1).Transform;
        var back = w.Canvas("Back", sortingOrder: 0).Transform;
        ImageAt(front, 0, 0, 50, 50, Color.Red);
        ImageAt(back, 0, 0, 50, 50, Color.Blue);
        var panel = UiWorld.Box("Panel", back, 100, 100, 200, 200, image: false);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.AddComponent<RectMask2D>();
        // Starts 50 px up and left of the panel and reaches past it, so the mask has something to
        // cut.
        var inside = ImageAt(panel.Transform, -50, -50, 300, 300, new Color(1, 1, 1, 0.8f));
        inside.Tint = new Color(1, 0.5f, 1);
        inside.Dim = 0.5f;
        ImageAt(panel.Transform, 400, 400, 50, 50, Color.Green); // wholly outside the mask: culled
        var hidden = ImageAt(back, 0, 600, 10, 10, Color.Yellow);
        hidden.GameObject.SetActive(false);
        ImageAt(back, 0, 700, 10, 10, Color.Yellow).Enabled = false;

        var quads = Draw(w);
        // The lower sorting order is drawn first, although that canvas was made second. The middle
        // colour is white times the tint and the 0.5 dim, giving 0.5, 0.25, 0.5, and its alpha is
        // 0.8 times the group's 0.5.
        Assert.Equal([Color.Blue, new Color(0.5f, 0.25f, 0.5f, 0.4f), Color.Red], quads.Select(q => q.C0));
        Assert.Equal(new Rect(100, 100, 200, 200), quads[1].Clip);
        // The corner is still the image's own, 100 - 50 = 50: the mask travels along as a clip
        // rectangle and does not trim the quad.
        Assert.Equal(new Vector2(50, 50), quads[1].P0);
        Assert.Null(quads[0].Clip);

        // Read after the first Draw, which had to build the order, so that only later rebuilds
        // would change it.
        int rebuilds = w.Engine.Ui.OrderRebuilds;
        w.Frames(5);
        Draw(w);
        Assert.Equal(rebuilds, w.Engine.Ui.OrderRebuilds); // nothing changed: the cached order stands
        hidden.GameObject.SetActive(true);
        Assert.Equal(4, Draw(w).Count);
        panel.GetComponent<CanvasGroup>()!.Alpha = 0;
        // A group with zero alpha drops its content from the list entirely instead of emitting
        // invisible quads.
        Assert.Equal(3, Draw(w).Count);
    }

    [Fact]
    public void Opaque_full_width_covers_hide_the_scene_from_the_top_down_while_wholly_opaque()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas().Transform;
        float width = UiSystem.DesignWidth;
        // Returns how far down from the top edge the scene is hidden without a break, in the same
        // pixels as the boxes.
        int Covered()
        {
            var list = new UiDrawList();
            w.Engine.Ui.BuildDrawList(list);
            return list.CoveredTop(width);
        }
        var header = ImageAt(canvas, 0, 0, width, 100, Color.Black);
        header.HidesScene = true;
        var panel = ImageAt(canvas, 0, 100, width, 320, Color.Black);
        panel.HidesScene = true;
        // The header covers 0 to 100 and the panel continues from there to 420, so the two join
        // into one cover.
        Assert.Equal(420, Covered());

        // A cover starting below a gap, or short of the edges, or not flagged, reaches nothing.
        ImageAt(canvas, 0, 430, width, 300, Color.Black).HidesScene = true;
        ImageAt(canvas, 10, 420, width - 20, 300, Color.Black).HidesScene = true;
        ImageAt(canvas, 0, 420, width, 5, Color.Black);
        Assert.Equal(420, Covered());

        // The panel stops covering while it shows anything of the scene through it.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // Each entry switches a single property on and off again, so the cases don't mix. While
        // one is on, the panel drops out and just the header's 100 px remain; switching it off
        // must bring back 420.
        foreach (var see in new Action<bool>[]
        {
            on => panel.Color = new Color(0, 0, 0, on ? 0.99f : 1),
            on => panel.Tint = new Color(1, 1, 1, on ? 0.5f : 1),
            on => group.Alpha = on ? 0.9f : 1,
            on => panel.RectTransform.LocalRotation = on ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f) : Quaternion.Identity,
            on => panel.Blend = on ? UiBlend.Additive : UiBlend.Alpha,
        })
        {
            see(true);
            Assert.Equal(100, Covered());
            see(false);
            Assert.Equal(420, Covered());
        }
        panel.GameObject.SetActive(false);
        Assert.Equal(100, Covered());
    }

    /// <summary>
    /// The 16 px border is a quarter of the 64 px texture, hence the 0.25 texture coordinates in
    /// the slicing checks.
    /// </summary>
    static Sprite BorderedSprite()
    {
        var tex = new Texture("frame", 64, 64);
        return new Sprite("frame", tex) { Border = (16, 16, 16, 16) };
    }

    [Fact]
    public void Images_slice_fill_and_tile()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas().Transform;
        var img = ImageAt(canvas, 100, 100, 200, 100, Color.White);
        img.Sprite = BorderedSprite();
        img.Type = ImageType.Sliced;
        var quads = Draw(w);
        // Slicing gives three rows of three. With rows starting at the bottom, the top row begins
        // at index 6.
        Assert.Equal(9, quads.Count);
        Assert.Equal(new Vector2(100, 100), quads[6].P0); // top-left piece (rows run bottom to top)
        Assert.Equal(new Vector2(116, 116), quads[6].P2);
        Assert.Equal(new Vector2(0, 0), quads[6].Uv0);
        Assert.Equal(new Vector2(0.25f, 0.25f), quads[6].Uv2);
        img.FillCenter = false;
        Assert.Equal(8, Draw(w).Count);
        // A frame ring's see-through middle is not drawn either, whatever the image asks.
        img.FillCenter = true;
        var ring = BorderedSprite();
        img.Sprite = new Sprite(ring.Name, ring.Texture) { Border = ring.Border, HollowCenter = true };
        Assert.Equal(8, Draw(w).Count);
        img.Sprite = BorderedSprite();

        img.Type = ImageType.Tiled;
        // The 64 px tile needs four columns to span 200 px and two rows to span 100 px, the last
        // of each being partial.
        Assert.Equal(4 * 2, Draw(w).Count);

        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        var bar = Assert.Single(Draw(w));
        // A quarter of 200 px puts the right edge at 150. The texture coordinate stops at 0.25 as
        // well, so the picture is cut off and not squeezed.
        Assert.Equal(150, bar.P1.X, 3);
        Assert.Equal(0.25f, bar.Uv1.X, 3);

        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = (int)Origin360.Bottom;
        // The image's centre is at (200, 150), so this quarter spans x 100 to 200 and y 150 to
        // 200.
        var quarter = Assert.Single(Draw(w)); // clockwise from the bottom: the lower-left quarter
        foreach (var p in new[] { quarter.P0, quarter.P1, quarter.P2, quarter.P3 })
        {
            Assert.InRange(p.X, 100, 200.01f);
            Assert.InRange(p.Y, 149.99f, 200);
        }
        img.FillAmount = 0.6f;
        // The radial fill emits a quad for each quarter it touches: 0.6 is two full quarters and
        // 0.1 of a third.
        Assert.Equal(3, Draw(w).Count);
    }

    [Fact]
    public void The_shine_band_is_one_sweep_across_every_piece_of_a_sliced_image()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas().Transform;
        var img = ImageAt(canvas, 100, 100, 400, 100, Color.White);
        img.ShineStrength = 0.8f;
        img.ShinePosition = 0.3f;
        img.ShineWidth = 0.2f;
        // An unsliced image is a single quad and passes its shine settings on unchanged.
        var simple = Assert.Single(Draw(w));
        Assert.Equal((0.8f, 0.3f, 0.2f), (simple.ShineStrength, simple.ShinePosition, simple.ShineWidth));

        img.Sprite = BorderedSprite();
        img.Type = ImageType.Sliced;
        const float slant = 0.35f; // the backend shader's
        var centres = Draw(w).Select(q =>
        {
            // Each piece carries a position and width in its own 0 to 1 space. Here a is the
            // piece's left edge and span its width, both as fractions of the 400 px image, so a
            // corner has a span of 0.04. The return value maps the band's centre back to the whole
            // image. For one quad with the settings above it would be -0.1 - 0.175 + 0.3 * 1.55 =
            // 0.19.
            float a = (q.P0.X - 100) / 400, span = (q.P1.X - q.P0.X) / 400, hl = q.ShineWidth / 2;
            return a + span * (-hl - slant / 2 + q.ShinePosition * (1 + 2 * hl + slant));
        }).ToList();
        Assert.Equal(9, centres.Count);
        // Equal centres mean the band crosses the seams unbroken; pieces that kept the image's own
        // settings would each show a separate sweep.
        Assert.All(centres, c => Assert.Equal(centres[0], c, 4));
    }
}
