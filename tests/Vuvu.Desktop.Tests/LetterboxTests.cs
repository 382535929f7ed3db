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
        var v = Letterbox.WindowToVirtual(r, new Vector2(wx, wy));
        Assert.Equal(vx, v.X, 0.01f);
        Assert.Equal(vy, v.Y, 0.01f);
    }

    [Fact]
    public void Points_left_of_the_picture_map_off_screen()
    {
        var r = Letterbox.Fit(1280, 720);
        Assert.True(Letterbox.WindowToVirtual(r, new Vector2(100, 360)).X < 0);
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
        var (tw, th) = Letterbox.TextureSizeFor(Letterbox.Fit(w, h));
        Assert.Equal(textureWidth, tw);
        Assert.Equal(tw * 16, th * 9);
    }
}

public class PointerGateTests
{
    private static readonly LetterboxRect Picture = Letterbox.Fit(1280, 720);

    [Fact]
    public void A_press_outside_the_picture_is_ignored_until_released_even_if_it_moves_in()
    {
        var gate = new PointerGate();
        Assert.False(gate.Update(true, new Vector2(100, 300), Picture).Down);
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
        Assert.True(pos.X > 1080);
        Assert.False(gate.Update(false, new Vector2(1200, 300), Picture).Down);
    }
}
