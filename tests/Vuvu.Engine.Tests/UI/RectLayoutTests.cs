/*
 * Checks how anchors, pivot, position and size delta turn into screen rectangles on a 1080 x 1920
 * canvas, with Y pointing up. Nested rects take their parent's rect and scale, so changing the
 * parent alone must move its children. No frames are stepped: a rect is correct as soon as it is
 * read after a change.
 */
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

public class RectLayoutTests : UiTest
{
    /// <summary>
    /// In the first row the anchor is at (540, 960), less half the size: (490, 935). In the second
    /// the top-left corner sits 30 below the top, so the bottom edge is 1920 - 30 - 100 = 1790.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta => screen rect on the 1080 x 1920 screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 490, 935, 100, 50)]
    [InlineData(0, 1, 0, 1, 0, 1, 20, -30, 200, 100, 20, 1790, 200, 100)]
    [InlineData(1, 0, 1, 0, 1, 0, -10, 10, 50, 60, 1020, 10, 50, 60)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 100, 540, 960, 100, 100)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 1040, 1880)]
    [InlineData(0, 0.5f, 1, 0.5f, 0.5f, 0.5f, 0, 100, -100, 80, 50, 1020, 980, 80)]
    [InlineData(0, 0, 1, 1, 0, 0, 30, 0, -60, 0, 30, 0, 1020, 1920)]
    public void Anchors_pivot_and_size_place_the_rect(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        var canvas = Ui.Canvas("C");
        var o = new SceneObject("R", canvas.Transform);
        var r = o.AddComponent<RectTransform>();
        r.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        r.Pivot = new Vector2(pivX, pivY);
        r.AnchoredPosition = new Vector2(posX, posY);
        r.SizeDelta = new Vector2(sdX, sdY);

        Near(new RectF(x, y, w, h), r.ScreenRect);
        // Size is the span between the anchors plus the size delta: full stretch with -40 gives
        // 1080 - 40 = 1040 by 1880.
        Assert.Equal(new Vector2(w, h), r.Size);
    }

    [Fact]
    public void Nested_rects_follow_their_parent_and_its_scale()
    {
        var canvas = Ui.Canvas("C");
        var parent = new SceneObject("P", canvas.Transform).Rect().Place(Vector2.Zero, new Vector2(100, 200), new Vector2(400, 300));
        var child = new SceneObject("Q", parent.Transform).Rect().Stretch(10);
        // Hangs from the child's top-right corner at (490, 490): less 5 and its own size, that
        // gives 435 and 445.
        var grand = new SceneObject("G", child.Transform).Rect().Place(Vector2.One, new Vector2(-5, -5), new Vector2(50, 40));

        Near(new RectF(100, 200, 400, 300), parent.ScreenRect);
        Near(new RectF(110, 210, 380, 280), child.ScreenRect);
        Near(new RectF(435, 445, 50, 40), grand.ScreenRect);

        // Scale about the parent's pivot (its bottom-left corner here) carries the children along.
        parent.LocalScale = new Vector3(2, 2, 1);
        Near(new RectF(100, 200, 800, 600), parent.ScreenRect);
        Near(new RectF(120, 220, 760, 560), child.ScreenRect);
        // Distances from the parent's corner double: 100 + 2 * 335 = 770 and 200 + 2 * 245 = 690.
        Near(new RectF(770, 690, 100, 80), grand.ScreenRect);
        // Size stays in the rect's own units, so scaling a parent does not change it.
        Assert.Equal(new Vector2(380, 280), child.Size);
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_rect_keeps_its_anchors()
    {
        var canvas = Ui.Canvas("C");
        var parent = new SceneObject("P", canvas.Transform).Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        var child = new SceneObject("Q", parent.Transform).Rect().Stretch();
        // The anchors still span the parent, so the size is reached through a size delta of (-200,
        // -200), which leaves the rect centred at (100, 100).
        child.Size = new Vector2(200, 100);

        Assert.Equal(Vector2.Zero, child.AnchorMin);
        Assert.Equal(Vector2.One, child.AnchorMax);
        Near(new RectF(100, 100, 200, 100), child.ScreenRect);
        parent.SizeDelta = new Vector2(600, 300);
        // The delta is kept when the parent grows to 600 wide, so the child becomes 600 - 200 =
        // 400 wide.
        Near(new RectF(100, 100, 400, 100), child.ScreenRect);
    }
}
