/*
 * Checks that a texture counts as opaque only if each pixel has alpha 255, and that the answer is
 * worked out again when the sprite's version changes.
 */
using Vuvu.Engine;

namespace Vuvu.Desktop.Tests;

public class TextureOpacityTests
{
    private static Sprite Solid(byte alpha)
    {
        var rgba = new byte[4 * 4 * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 200;
            rgba[i + 3] = 255;
        }
        // The odd alpha sits in the last pixel, so a scan that stops early would miss it.
        rgba[^1] = alpha;
        return new Sprite("t", 4, 4, rgba);
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(254, false)]   // one pixel a shade see-through
    [InlineData(0, false)]
    public void A_texture_is_opaque_only_when_every_pixel_is(byte lastAlpha, bool opaque) =>
        Assert.Equal(opaque, new TextureOpacity().IsOpaque(Solid(lastAlpha)));

    [Fact]
    public void Changed_pixels_are_looked_at_again_once_the_version_is_bumped()
    {
        var opacity = new TextureOpacity();
        var s = Solid(255);
        Assert.True(opacity.IsOpaque(s));
        // Index 3 is the alpha of the first pixel; a write to Rgba must be followed by a raised
        // Version.
        s.Rgba[3] = 10;
        s.Version++;
        Assert.False(opacity.IsOpaque(s));
        s.Rgba[3] = 255;
        s.Version++;
        Assert.True(opacity.IsOpaque(s));
    }
}
