/*
 * Checks the texture registry, which maps names to sprites, and the checker pattern generator. The
 * registry is static, so the exact counts asserted here hold only if each test starts with it
 * empty.
 */
namespace Vuvu.Engine.Tests;

public class TexturesTests : EngineTest
{
    /// <summary>
    /// The buffer has four bytes per pixel, so the default 2 by 2 sprite takes 16, all zero.
    /// </summary>
    private static Sprite Pixels(string name, int w = 2, int h = 2) => new(name, w, h, new byte[w * h * 4]);

    [Fact]
    public void A_registered_texture_is_found_by_its_exact_name_and_a_new_one_replaces_it()
    {
        var first = Pixels("wood");
        Textures.Register("wood", first);
        Assert.Same(first, Textures.Get("wood"));
        Assert.Null(Textures.Get("Wood"));
        Assert.Null(Textures.Get(null));

        var second = Pixels("wood");
        Textures.Register("wood", second);
        Assert.Same(second, Textures.Get("wood"));
        // Registering the same name again replaces the entry, so the count stays at 1.
        Assert.Equal(1, Textures.Count);

        Assert.True(Textures.Unregister("wood"));
        Assert.Null(Textures.Get("wood"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_blank_name_is_refused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => Textures.Register(name, Pixels("x")));

    [Fact]
    public void The_engine_reset_empties_the_registry()
    {
        Textures.Register("floor", Pixels("floor"));
        GameLoop.ResetAll();
        Assert.Equal(0, Textures.Count);
    }

    [Fact]
    public void A_checker_alternates_its_two_colours_cell_by_cell()
    {
        var s = Textures.Checker("c", 8, 2, Color.White, Color.Black);
        // Reads only the first of a pixel's four bytes, enough to tell white (255) from black (0).
        // The 8 is the sprite's width: pixel (4, 0) is at byte 16.
        byte At(int x, int y) => s.Rgba[(y * 8 + x) * 4];
        Assert.Equal(255, At(0, 0));
        Assert.Equal(255, At(3, 3));
        Assert.Equal(0, At(4, 0));
        Assert.Equal(0, At(0, 4));
        // With 2 cells across 8 pixels each cell is 4 wide; (7, 7) lies in cell (1, 1), one step
        // along both axes, so the colour is white again.
        Assert.Equal(255, At(7, 7));
        // Five cells do not fit into 4 pixels, since a cell would be less than one pixel wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => Textures.Checker("c", 4, 5, Color.White, Color.Black));
    }
}
