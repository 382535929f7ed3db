/*
 * Tests the geometry that fits a 9:16 picture into a window of any shape, and the pointer handling
 * built on it. Fit gives the picture's rectangle in window pixels; the bars, the render texture
 * size and the mapping to the 1080 by 1920 virtual screen are all derived from that rectangle,
 * while Cover works from the window size to fill it. PointerGate takes the same rectangle and
 * keeps state between frames, so its tests depend on the order of the Update calls.
 */
using System.Numerics;
using Vuvu.Desktop;

namespace Vuvu.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void Picture_is_the_largest_centred_9_by_16_rectangle(int w, int h, float x, float y, float pw, float ph)
    {
        // At 1280x720 the height limits: 720 * 9 / 16 = 405 wide, leaving (1280 - 405) / 2 = 437.5
        // on the left. The half-pixel tolerance accepts the 437 in the data.
        var r = Letterbox.Fit(w, h);
        Assert.Equal(x, r.X, 0.5f);
        Assert.Equal(y, r.Y, 0.5f);
        Assert.Equal(pw, r.Width, 0.5f);
        Assert.Equal(ph, r.Height, 0.5f);
    }

    [Theory]
    [InlineData(437.5f, 0f, 0f, 1920f)]
    [InlineData(842.5f, 720f, 1080f, 0f)]
    [InlineData(640f, 360f, 540f, 960f)]
    public void Window_pixels_map_to_virtual_pixels_from_the_bottom_left(float wx, float wy, float vx, float vy)
    {
        var r = new LetterboxRect(437.5f, 0, 405, 720);
        // One window pixel is 1080 / 405 = 2.667 virtual ones, and y is flipped: (640 - 437.5) *
        // 2.667 = 540 across and 1920 - 360 * 2.667 = 960 up.
        var v = Letterbox.WindowToVirtual(r, new Vector2(wx, wy));
        Assert.Equal(vx, v.X, 0.01f);
        Assert.Equal(vy, v.Y, 0.01f);
    }

    [Fact]
    public void Points_left_of_the_picture_map_off_screen()
    {
        var r = Letterbox.Fit(1280, 720);
        // The result is about -900: points in the bars are not clamped to the picture's edge, so
        // callers can tell them apart.
        Assert.True(Letterbox.WindowToVirtual(r, new Vector2(100, 360)).X < 0);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1280, 720, true)]
    [InlineData(540, 1200, true)]
    [InlineData(541, 960, true)]
    public void Only_a_window_of_another_shape_has_bars(int w, int h, bool bars) =>
        Assert.Equal(bars, Letterbox.HasBars(Letterbox.Fit(w, h), w, h));

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(540, 1200, 2)]
    [InlineData(540, 960, 0)]
    [InlineData(1281, 720, 2)]
    public void The_bars_and_the_picture_tile_the_window_without_overlap(int w, int h, int count)
    {
        var picture = Letterbox.Fit(w, h);
        var bars = Letterbox.Bars(picture, w, h).ToList();
        Assert.Equal(count, bars.Count);
        // Equal areas alone would also allow a bar that overlaps the picture and leaves an equal
        // gap elsewhere, hence the check of each bar below.
        Assert.Equal((double)w * h, bars.Sum(b => (double)b.Width * b.Height) + picture.Width * picture.Height, 0);
        foreach (var b in bars)
        {
            Assert.True(b.Width > 0 && b.Height > 0);
            // Two rectangles are apart if one lies wholly beyond any single side of the other; the
            // 1e-3 absorbs float rounding where they touch.
            bool apart = b.X + b.Width <= picture.X + 1e-3f || b.X >= picture.X + picture.Width - 1e-3f ||
                         b.Y + b.Height <= picture.Y + 1e-3f || b.Y >= picture.Y + picture.Height - 1e-3f;
            Assert.True(apart, $"{b} overlaps {picture}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 1200)]
    [InlineData(540, 960)]
    [InlineData(3000, 400)]
    public void The_backdrop_is_a_centred_9_by_16_rectangle_covering_the_whole_window(int w, int h)
    {
        // At 1280x720 the width decides: the rectangle is 1280 by about 2276 and starts near y =
        // -778.
        var c = Letterbox.Cover(w, h);
        Assert.Equal(9f / 16f, c.Width / c.Height, 3);
        Assert.True(c.X <= 0 && c.Y <= 0 && c.X + c.Width >= w - 0.01f && c.Y + c.Height >= h - 0.01f, c.ToString());
        Assert.Equal(w / 2f, c.X + c.Width / 2, 2);
        Assert.Equal(h / 2f, c.Y + c.Height / 2, 2);
        // As small as covering allows: one side fits the window exactly.
        Assert.True(MathF.Abs(c.Width - w) < 0.01f || MathF.Abs(c.Height - h) < 0.01f);
    }

    [Theory]
    [InlineData(540, 960, 540)]
    [InlineData(489, 870, 540)]
    [InlineData(1280, 720, 540)]
    [InlineData(576, 1024, 576)]
    [InlineData(1280, 1000, 576)]
    [InlineData(1200, 1900, 1080)]
    [InlineData(3000, 4000, 1080)]
    public void Render_texture_follows_the_picture_between_the_reference_and_the_virtual_size(int w, int h, int textureWidth)
    {
        // A picture 405 wide is raised to 540 and one 2250 wide is held at 1080. In between the
        // width rounds up, 562.5 to 576, to sizes whose 9:16 height is a whole number.
        var (tw, th) = Letterbox.TextureSizeFor(Letterbox.Fit(w, h));
        Assert.Equal(textureWidth, tw);
        Assert.Equal(tw * 16, th * 9);
    }
}

public class PointerGateTests
{
    /// <summary>
    /// Spans x 437.5 to 842.5 over the full height, so 640 is inside while 100 and 1200 are in the
    /// bars.
    /// </summary>
    private static readonly LetterboxRect Picture = Letterbox.Fit(1280, 720);

    [Fact]
    public void A_press_outside_the_picture_is_ignored_until_released_even_if_it_moves_in()
    {
        var gate = new PointerGate();
        Assert.False(gate.Update(true, new Vector2(100, 300), Picture).Down);
        // The pointer is now inside, but the button has been held since the press in the bar; only
        // the release on the next line re-arms the gate.
        Assert.False(gate.Update(true, new Vector2(640, 300), Picture).Down);
        Assert.False(gate.Update(false, new Vector2(640, 300), Picture).Down);
        Assert.True(gate.Update(true, new Vector2(640, 300), Picture).Down);
    }

    [Fact]
    public void A_drag_that_starts_inside_follows_the_mouse_off_the_picture()
    {
        var gate = new PointerGate();
        Assert.True(gate.Update(true, new Vector2(640, 300), Picture).Down);
        var (down, pos) = gate.Update(true, new Vector2(1200, 300), Picture);
        Assert.True(down);
        // x is about 2033: the position keeps following the mouse past the 1080 edge instead of
        // sticking to it.
        Assert.True(pos.X > 1080);
        Assert.False(gate.Update(false, new Vector2(1200, 300), Picture).Down);
    }
}
