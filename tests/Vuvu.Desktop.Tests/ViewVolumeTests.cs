using System.Numerics;

namespace Vuvu.Desktop.Tests;

public class ViewVolumeTests
{
    // A camera at the origin looking along +z, 90 degrees high, twice as wide as high.
    private static readonly ViewVolume Volume = new(Matrix4x4.Identity, 90f, 2f, 0.1f, 100f);

    [Theory]
    [InlineData(0, 0, 10, 0.1f, true)]       // straight ahead
    [InlineData(0, 0, -5, 1f, false)]        // behind
    [InlineData(0, 0, -0.5f, 1f, true)]      // behind, but reaching past the near plane
    [InlineData(0, 0, 150, 10f, false)]      // beyond the far plane
    [InlineData(0, 9.9f, 10, 0.01f, true)]   // just inside the top edge (45 degrees up)
    [InlineData(0, 12, 10, 0.5f, false)]     // above it
    [InlineData(0, 12, 10, 1.5f, true)]      // above, but large enough to reach in
    [InlineData(19.9f, 0, 10, 0.01f, true)]  // inside the right edge (tan = 2)
    [InlineData(-23, 0, 10, 1f, false)]      // beyond the left edge
    public void Spheres_outside_the_view_are_culled_and_those_touching_it_kept(float x, float y, float z, float r, bool touches) =>
        Assert.Equal(touches, Volume.Touches(new Vector3(x, y, z), r));

    [Fact]
    public void The_camera_placement_is_taken_into_account()
    {
        // Standing at z = 20 and turned round, looking back along -z.
        var world = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0, 20);
        Matrix4x4.Invert(world, out var view);
        var v = new ViewVolume(view, 60f, 1f, 0.1f, 100f);
        Assert.True(v.Touches(new Vector3(0, 0, 5), 0.5f));
        Assert.False(v.Touches(new Vector3(0, 0, 30), 0.5f));
    }

    [Fact]
    public void Bad_numbers_are_never_culled() =>
        Assert.True(Volume.Touches(new Vector3(float.NaN, 0, -50), 1f));
}
