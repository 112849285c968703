/*
 * Checks where UI rects end up: anchors, pivots, nesting, resizing and local scale on a 1080 x
 * 1920 canvas, then the canvas's own scaling to windows of other sizes. The tests build boxes
 * through a UIFixture, change properties and read the rects back straight away; only the
 * hit-testing part of the last test ticks the world. Layout rects are in canvas units with Y going
 * up from the bottom-left corner, while screen rects are in window pixels with Y going down from
 * the top.
 */
using System.Numerics;
using StackSlicer.Platform.UI;

namespace StackSlicer.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no boxes or
    /// events carry over.
    /// </summary>
    private readonly UIFixture _f = new();

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (x, y, w, h) in a 1080 x 1920 canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 490f, 910f, 100f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 540f, 960f, 100f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 1920f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -100f, 20f, 50f, 1040f, 1820f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, -40f, -100f, 0f, 0f, 1040f, 1820f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, 0f, 200f, 0f, 1690f, 1080f, 200f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0f, 100f, 0f, 100f, 270f, 1010f, 540f, 100f)]
    public void Anchors_pivot_position_and_size_place_the_rect_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // Size is the anchor span times the parent size, plus sizeDelta; the pivot sits at its own
        // fraction of that span, plus the position. In the last row the span is 0.5 x 1080 = 540
        // wide and 0 high, so y = 960 + 100 - 0.5 x 100 = 1010.
        var rt = _f.Box("box", anchorMin: new(minX, minY), anchorMax: new(maxX, maxY), pivot: new(pivotX, pivotY),
            position: new(posX, posY), size: new(sizeX, sizeY));

        UIFixture.Near(new Rect(x, y, w, h), rt.Rect);
    }

    [Fact]
    public void Nested_rects_are_laid_out_in_their_parents_and_follow_them_when_they_change()
    {
        var panel = _f.Box("panel", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new(100, 200), size: new(400, 300));
        var inset = _f.Box("inset", panel, Vector2.Zero, Vector2.One);
        // The offsets measure the corners from the anchors, so together they replace the 100 x 100
        // sizeDelta that Box sets by default with a 10-unit margin.
        inset.OffsetMin = new Vector2(10, 10);
        inset.OffsetMax = new Vector2(-10, -10);
        var corner = _f.Box("corner", inset, Vector2.One, Vector2.One, Vector2.One, size: new(50, 50));
        var loose = _f.World.CreateObject("no rect", inset.Transform);
        var fill = _f.World.CreateObject("fill", loose.Transform).AddComponent<RectTransform>();
        fill.Stretch();

        UIFixture.Near(new Rect(110, 210, 380, 280), inset.Rect);
        // Rect is in canvas space, not relative to the parent: the inset's top-right corner is
        // (490, 490) and the box hangs from it by its own top-right pivot.
        UIFixture.Near(new Rect(440, 440, 50, 50), corner.Rect);
        // An object without a RectTransform fills its parent, so what is below it still lays out.
        UIFixture.Near(inset.Rect, fill.Rect);

        panel.AnchoredPosition = new Vector2(0, 0);
        panel.SizeDelta = new Vector2(200, 100);

        // No tick has run since the panel changed, so reading a rect must already reflect the new
        // parent.
        UIFixture.Near(new Rect(10, 10, 180, 80), inset.Rect);
        UIFixture.Near(new Rect(140, 40, 50, 50), corner.Rect);
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_changes_the_size_about_the_pivot_and_keeps_the_anchors()
    {
        var parent = _f.Box("parent", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new(1000, 500));
        var bar = _f.Box("bar", parent, new(0.2f, 0.5f), new(0.6f, 0.5f), new(0f, 0.5f), size: new(0, 40));
        var dot = _f.Box("dot", parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size: new(10, 10));

        bar.SetSizeWithCurrentAnchors(Axis.Horizontal, 300);
        dot.SetSizeWithCurrentAnchors(Axis.Vertical, 30);

        UIFixture.Near(new Rect(200, 230, 300, 40), bar.Rect);
        UIFixture.Near(new Rect(495, 235, 10, 30), dot.Rect);
        Assert.Equal(new Vector2(0.2f, 0.5f), bar.AnchorMin);
        Assert.Equal(new Vector2(0.6f, 0.5f), bar.AnchorMax);
        // The anchors span 0.4 x 1000 = 400, so a width of 300 is stored as 300 - 400 = -100.
        Assert.Equal(-100f, bar.SizeDelta.X, 1e-3f);

        // The anchors still stretch it: a wider parent gives a wider bar.
        parent.SizeDelta = new Vector2(2000, 500);
        Assert.Equal(700f, bar.Rect.Width, 1e-3f);
    }

    [Fact]
    public void A_local_scale_shrinks_the_object_and_its_children_about_its_pivot_but_not_their_layout()
    {
        var panel = _f.Box("panel", anchorMin: Vector2.Zero, pivot: new(0.5f, 0f), position: new(500, 100), size: new(400, 200));
        var child = _f.Box("child", panel, Vector2.One, Vector2.One, Vector2.One, size: new(100, 100));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        UIFixture.Near(new Rect(300, 100, 400, 200), panel.Rect);
        // Halved about the pivot at (500, 100), which stays put; Rect above ignores the scale.
        UIFixture.Near(new Rect(400, 100, 200, 100), panel.CanvasRect);
        UIFixture.Near(new Rect(600, 200, 100, 100), child.Rect);
        // The child's corner (600, 200) is (100, 100) from the panel's pivot, and half of that
        // gives (550, 150).
        UIFixture.Near(new Rect(550, 150, 50, 50), child.CanvasRect);
        UIFixture.Near(new Rect(550, 1920 - 200, 50, 50), child.GetScreenRect());
    }

    // window -> scale, canvas size, offset of the canvas's top-left corner in window pixels.
    [Theory]
    [InlineData(540f, 960f, CanvasScaleMode.Expand, 0.5f, 1080f, 1920f, 0f, 0f)]
    [InlineData(1080f, 2400f, CanvasScaleMode.Expand, 1f, 1080f, 2400f, 0f, 0f)]
    [InlineData(1080f, 2400f, CanvasScaleMode.Fit, 1f, 1080f, 1920f, 0f, 240f)]
    [InlineData(1920f, 1080f, CanvasScaleMode.Expand, 0.5625f, 3413.3333f, 1920f, 0f, 0f)]
    [InlineData(1920f, 1080f, CanvasScaleMode.Fit, 0.5625f, 1080f, 1920f, 656.25f, 0f)]
    [InlineData(600f, 960f, CanvasScaleMode.Fit, 0.5f, 1080f, 1920f, 30f, 0f)]
    public void The_canvas_scales_the_reference_resolution_to_the_window_and_hit_testing_agrees_with_the_screen_rect(
        float screenW, float screenH, CanvasScaleMode mode, float scale, float sizeW, float sizeH, float offsetX, float offsetY)
    {
        var f = new UIFixture(screenW, screenH);
        f.Canvas.ScaleMode = mode;
        var corner = f.Target("corner", 0, 0, 100, 100);

        // The scale is the smaller of the two window-to-reference ratios. Expand then widens the
        // canvas to fill the window (1920 / 0.5625 = 3413.33), while Fit keeps 1080 x 1920 and
        // centres it: (1920 - 607.5) / 2 = 656.25.
        Assert.Equal(scale, f.Canvas.ScaleFactor, 1e-4f);
        UIFixture.Near(new Vector2(sizeW, sizeH), f.Canvas.Size, 1e-2f);
        UIFixture.Near(new Vector2(offsetX, offsetY), f.Canvas.Offset);
        UIFixture.Near(new Rect(offsetX, offsetY, sizeW * scale, sizeH * scale), f.Canvas.ScreenRect, 1e-2f);

        // The bottom-left box sits on the canvas's bottom-left corner on screen.
        var expected = new Rect(offsetX, offsetY + (sizeH * scale) - (100 * scale), 100 * scale, 100 * scale);
        UIFixture.Near(expected, corner.GetScreenRect(), 1e-2f);
        UIFixture.Near(new Vector2(50, 50), f.Canvas.ScreenToCanvas(expected.Center), 1e-2f);

        // Raw window pixels are used here instead of the fixture's Press, so the check does not
        // lean on CanvasToScreen.
        f.World.Input.SetPointer(true, expected.Center);
        f.World.Tick(UIFixture.Frame);
        Assert.Contains("corner.Down", f.Events);

        // The release needs its own tick, or the next press would only be a held pointer moving.
        // The point is 2 pixels right of and above the box, so the count of downs must stay at
        // one.
        f.World.Input.SetPointer(false, new Vector2(expected.XMax + 2, expected.Y - 2));
        f.World.Tick(UIFixture.Frame);
        f.World.Input.SetPointer(true, new Vector2(expected.XMax + 2, expected.Y - 2));
        f.World.Tick(UIFixture.Frame);
        Assert.Single(f.Events, "corner.Down");
    }
}
