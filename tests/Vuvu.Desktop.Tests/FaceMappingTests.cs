using System.Numerics;

namespace Vuvu.Desktop.Tests;

public class FaceMappingTests
{
    // Corners of faces seen from outside: (bottom-left, top-right) must land at (0,0) and (1,1).
    [Theory]
    [InlineData(0, 0, -1, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, -0.5f)] // front, seen from -z: right is +x
    [InlineData(0, 0, 1, 0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f)]    // back, seen from +z: right is -x
    [InlineData(1, 0, 0, 0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]    // right side
    [InlineData(-1, 0, 0, -0.5f, -0.5f, 0.5f, -0.5f, 0.5f, -0.5f)] // left side
    [InlineData(0, 1, 0, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]    // top: up the picture is +z
    public void Each_face_shows_the_picture_once_and_upright(float nx, float ny, float nz,
        float blx, float bly, float blz, float trx, float try_, float trz)
    {
        var n = new Vector3(nx, ny, nz);
        Assert.Equal(new Vector2(0, 0), FaceMapping.FaceUv(new Vector3(blx, bly, blz), n));
        Assert.Equal(new Vector2(1, 1), FaceMapping.FaceUv(new Vector3(trx, try_, trz), n));
    }

    [Fact]
    public void Tiling_and_offset_apply_before_the_rows_are_flipped()
    {
        Assert.Equal(new Vector2(0, 1), FaceMapping.TexCoord(Vector2.Zero, Vector2.One, Vector2.Zero));
        Assert.Equal(new Vector2(2.25f, 1 - 3f), FaceMapping.TexCoord(Vector2.One, new Vector2(2, 3), new Vector2(0.25f, 0)));
    }
}
