/*
 * Checks the layout arithmetic of RectTransform against rects worked out by hand on a 720 × 1280
 * canvas. Anchors, pivots and offsets are given with y up, while CanvasRect and the corners come
 * back with y down from the top left, so the expected values include that flip. One test places
 * single rects; the other changes a parent step by step and reads the child after each change, so
 * its later numbers depend on the earlier steps.
 */
using System.Numerics;

namespace MedalCabinet.Platform.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Compares to three decimals, since scaling and rotation leave small float errors.
    /// </summary>
    static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    // Anchors, pivot, anchored position (y up) and size delta → rect on the 720 × 1280 canvas (top-left, y down).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100, 310, 590, 100, 100)]
    [InlineData(0, 1, 0, 1, 0, 1, 20, -30, 200, 50, 20, 30, 200, 50)]
    [InlineData(1, 0, 1, 0, 1, 0, -10, 10, 100, 40, 610, 1230, 100, 40)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 680, 1240)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -100, -20, 80, 10, 100, 700, 80)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 50, 360, 590, 100, 50)]
    public void Anchors_and_pivot_place_the_rect_on_the_canvas(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var rt = GameObject.CreateUI("r", canvas.Transform).RectTransform!;
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        // Third row as an example: anchor and pivot are the bottom-right corner, and (-10, 10)
        // moves it to x 710 and, with y down, 1270. A size of 100 by 40 then gives a top left of
        // (610, 1230).
        Near(new Rect(x, y, w, h), rt.CanvasRect);
        Assert.True(rt.ContainsCanvasPoint(new Vector2(x + w / 2, y + h / 2)));
        Assert.False(rt.ContainsCanvasPoint(new Vector2(x - 1, y + h / 2)));
        // LocalPosition is measured from the anchor, so it equals the anchored position even when
        // the anchor is a corner.
        Assert.Equal(new Vector2(posX, posY), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
    }

    [Fact]
    public void Children_follow_their_parent_through_offsets_scale_and_rotation()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var parent = GameObject.CreateUI("p", canvas.Transform).RectTransform!;
        parent.SizeDelta = new Vector2(400, 200);
        var child = GameObject.CreateUI("c", parent).RectTransform!;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 10);
        child.OffsetMax = new Vector2(-10, -10);
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-10, -10), child.OffsetMax);
        // The parent is centred at x 160 to 560 and y 540 to 740; the inset takes 10 px off each
        // side.
        Near(new Rect(170, 550, 380, 180), child.CanvasRect);

        // Scaling works about the centred pivot and shrinks the inset too, from 10 px to 5.
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Near(new Rect(260, 590, 200, 100), parent.CanvasRect);
        Near(new Rect(265, 595, 190, 90), child.CanvasRect);

        parent.LocalScale = Vector3.One;
        parent.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise on screen
        Near(new Rect(260, 440, 200, 400), parent.CanvasRect);
        Span<Vector2> corners = stackalloc Vector2[4];
        parent.GetCanvasCorners(corners);
        Assert.Equal(260, corners[0].X, 3); // the top-left corner turned to the bottom left
        Assert.Equal(840, corners[0].Y, 3);
        // Inside the turned rect only: the unturned one starts at y 540.
        Assert.True(parent.ContainsCanvasPoint(new Vector2(360, 450)));
        Assert.False(parent.ContainsCanvasPoint(new Vector2(200, 640))); // inside the unturned rect only

        parent.LocalEulerAngles = Vector3.Zero;
        // Stored as a difference from the parent: 100 - 400 = -300, which gives 600 - 300 = 300
        // once the parent widens.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, child.Rect.Width, 3);
        parent.SizeDelta = new Vector2(600, 200); // the stretched child keeps its inset, not its width
        Assert.Equal(300, child.Rect.Width, 3);
    }
}
