/*
 * Checks BackFaces.FacesAway against an independent reference: GlShows projects a triangle through
 * a camera and reads its winding on screen. The random test gives both the same triangle and eye
 * but allows disagreement one way only, since keeping a hidden triangle changes nothing on screen
 * while dropping a shown one leaves a hole. The theory then pins the sign convention and the
 * edge-on case with fixed points.
 */
using System.Numerics;

namespace Vuvu.Desktop.Tests;

public class BackFacesTests
{
    /// <summary>Whether GL shows the triangle: counter-clockwise on screen through a camera at the eye looking at the target.</summary>
    private static bool GlShows(Vector3 a, Vector3 b, Vector3 c, Vector3 eye, Vector3 target, out bool inFront)
    {
        var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1.2f, 0.5625f, 0.1f, 100f);
        var m = view * projection;
        var pa = Vector4.Transform(new Vector4(a, 1), m);
        var pb = Vector4.Transform(new Vector4(b, 1), m);
        var pc = Vector4.Transform(new Vector4(c, 1), m);
        // W is the depth along the view direction; a corner nearer than the 0.1 near plane would
        // make the divide below meaningless.
        inFront = pa.W > 0.1f && pb.W > 0.1f && pc.W > 0.1f;
        Vector2 Ndc(Vector4 p) => new(p.X / p.W, p.Y / p.W);
        Vector2 sa = Ndc(pa), sb = Ndc(pb), sc = Ndc(pc);
        // Twice the signed area: (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1, positive for
        // counter-clockwise.
        float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
        return area > 0;
    }

    [Fact]
    public void Triangles_left_out_are_those_GL_would_cull_from_any_view_direction()
    {
        var rand = new Random(3);
        Vector3 R(float s) => new((rand.NextSingle() * 2 - 1) * s, (rand.NextSingle() * 2 - 1) * s, (rand.NextSingle() * 2 - 1) * s);
        int culled = 0, kept = 0;
        for (int i = 0; i < 20000; i++)
        {
            var eye = R(6);
            // The centre stays 2 to 6 units from the eye along z, so the view direction is never
            // parallel to the up vector.
            var centre = eye + new Vector3(0, 0, -4) + R(2);
            Vector3 a = centre + R(0.5f), b = centre + R(0.5f), c = centre + R(0.5f);
            // Whichever way the camera turns, a culled triangle in front of it is wound clockwise.
            var target = centre + R(0.3f);
            bool shows = GlShows(a, b, c, eye, target, out bool inFront);
            if (!inFront) continue;
            if (BackFaces.FacesAway(a, b, c, eye))
            {
                culled++;
                Assert.False(shows, $"culled a triangle GL shows: {a} {b} {c} from {eye}");
            }
            else kept++;
        }
        // Without these bounds a FacesAway that always said no would pass, as the loop asserts
        // only on culled triangles.
        Assert.InRange(culled, 5000, 15000);
        Assert.InRange(kept, 5000, 15000);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, false)]   // in front, facing the eye
    [InlineData(0f, 0f, -5f, true)]   // behind its face
    [InlineData(5f, 0f, 0f, false)]   // edge-on: left to GL
    public void A_triangle_facing_plus_z_is_culled_only_from_behind(float x, float y, float z, bool away) =>
        Assert.Equal(away, BackFaces.FacesAway(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(x, y, z)));
}
