/*
 * Checks that Material.Clone gives a separate object with equal properties, and that later writes
 * to the copy leave the source as it was.
 */
using System.Numerics;

namespace Vuvu.Engine.Tests;

public class MaterialTests
{
    [Fact]
    public void A_copy_keeps_the_look_and_changes_alone()
    {
        var shared = new Material(Color.FromHex("#55585F"))
        {
            Texture = "road", TextureScale = new Vector2(1, 8), TextureOffset = new Vector2(0.25f, 0), Gloss = 0.4f, Unlit = true,
            Emission = Color.FromHex("#102030"),
        };
        var copy = shared.Clone();
        Assert.NotSame(shared, copy);
        // The tuples compare value by value, so a property added to Material is covered only once
        // it is set above and listed on both sides here.
        Assert.Equal((shared.Color, shared.Texture, shared.TextureScale, shared.TextureOffset, shared.Gloss, shared.Unlit, shared.Emission),
            (copy.Color, copy.Texture, copy.TextureScale, copy.TextureOffset, copy.Gloss, copy.Unlit, copy.Emission));

        copy.TextureOffset = new Vector2(-3, 0);
        copy.Color = Color.White;
        Assert.Equal(new Vector2(0.25f, 0), shared.TextureOffset);
        Assert.Equal(Color.FromHex("#55585F"), shared.Color);
    }
}
