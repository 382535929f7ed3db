/*
 * Lays out the yard in one pass of Build, in fixed world coordinates with the ground surface at y
 * = 0 and the school wall closing the view at the far z. Outline and Slide build the two repeated
 * or compound pieces from boxes placed relative to a given point. Nothing is kept between calls,
 * so a second Build would add a second yard on top of the first.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The yard behind the school: grey tarmac with a painted hopscotch, the brick back of the school with its
/// windows and door, a wire fence, a slide, a bench and a tree.
/// </summary>
internal static class Schoolyard
{
    private static readonly Color Tarmac = Color.FromHex("#8C929B");
    private static readonly Color Brick = Color.FromHex("#D9785B");
    private static readonly Color Paint = Color.FromHex("#FFF3C4");

    public static void Build()
    {
        LevelKit.Ground(new Vector3(0, 0, 3), new Vector2(30, 30));
        SceneKit.Box("Tarmac", new Vector3(0, -0.05f, 3), new Vector3(16, 0.1f, 16), Tarmac);
        // Hopscotch squares in front of the scene.
        for (int i = 0; i < 4; i++)
        {
            // Squares sit 0.5 apart at z = 0.1, 0.6, 1.1 and 1.6. With sides of 0.45 that leaves
            // 0.05 between neighbouring edges, so their painted lines don't overlap.
            float z = 0.1f + i * 0.5f;
            Outline(new Vector3(i % 2 == 0 ? -1.6f : -1.35f, 0.003f, z), 0.45f);
        }
        var ring = SceneKit.Shape("Painted Ring", PrimitiveMesh.Cylinder, new Vector3(1.5f, 0.002f, 0.8f), new Vector3(1.0f, 0.004f, 1.0f), Paint);
        ring.IsStatic = true;
        // A ring made of two discs: this tarmac-coloured one is 0.14 narrower and 0.002 higher, so
        // it covers the middle and leaves a painted band 0.07 wide. At equal height the two
        // surfaces would flicker.
        SceneKit.Shape("Ring Inside", PrimitiveMesh.Cylinder, new Vector3(1.5f, 0.004f, 0.8f), new Vector3(0.86f, 0.004f, 0.86f), Tarmac).IsStatic = true;

        // The school's back wall.
        const float wallZ = 5.2f;
        SceneKit.Box("School Wall", new Vector3(0, 2.2f, wallZ), new Vector3(12, 4.4f, 0.3f), Brick);
        // The wall's front face is at wallZ - 0.15 = 5.05. This strip spans 5.02 to 5.06, so it
        // stands 0.03 proud while its back stays sunk in the brick; the windows and door use the
        // same offset.
        SceneKit.Box("Wall Base", new Vector3(0, 0.2f, wallZ - 0.16f), new Vector3(12, 0.4f, 0.04f), Brick.Scale(0.75f));
        // Box gives only the visible wall, so the body is made separately. It is 0.5 deep and
        // centred 0.1 further back, which keeps its front at 5.05, level with the brick, and puts
        // the extra thickness behind.
        LevelKit.Solid("School Wall Body", new Vector3(0, 2.2f, wallZ + 0.1f), new Vector3(12, 4.4f, 0.5f));
        foreach (var x in new[] { -2.6f, 2.6f })
        {
            var w = SceneKit.Box("Window", new Vector3(x, 2.3f, wallZ - 0.16f), new Vector3(1.4f, 1.1f, 0.04f), Color.FromHex("#9FD8FF"));
            w.Material.Emission = Color.FromHex("#203850");
            // Further forward than the pane, whose front is at 5.02; this bar spans 5.00 to 5.02
            // and so shows in front of the glass.
            SceneKit.Box("Window Bar", new Vector3(x, 2.3f, wallZ - 0.19f), new Vector3(0.06f, 1.1f, 0.02f), Color.White);
            SceneKit.Box("Window Sill", new Vector3(x, 1.72f, wallZ - 0.2f), new Vector3(1.5f, 0.08f, 0.12f), Color.White);
        }
        SceneKit.Box("Door", new Vector3(0.4f, 1.0f, wallZ - 0.16f), new Vector3(1.0f, 2.0f, 0.04f), Color.FromHex("#3FB6C8"));
        SceneKit.Box("Door Step", new Vector3(0.4f, 0.05f, wallZ - 0.35f), new Vector3(1.3f, 0.1f, 0.4f), Color.FromHex("#B8B3AA"));

        // A wire fence off to the left, a slide to the right, a bench and a tree.
        for (int i = 0; i < 6; i++)
            SceneKit.Box("Fence Post", new Vector3(-2.9f, 0.7f, -0.5f + i * 1.1f), new Vector3(0.07f, 1.4f, 0.07f), Color.FromHex("#4A4E69"));
        // Runs from z = -0.5 to 5.0, exactly between the centres of the first and last posts;
        // change the post count or spacing and this length and centre must follow. The alpha of
        // 0.35 keeps the yard visible through it.
        var mesh = SceneKit.Box("Fence Mesh", new Vector3(-2.9f, 0.7f, 2.25f), new Vector3(0.02f, 1.3f, 5.5f), new Color(0.7f, 0.75f, 0.8f, 0.35f));
        mesh.CastShadow = false;
        Slide(new Vector3(2.7f, 0, 3.4f));
        SceneKit.Box("Bench Seat", new Vector3(-1.9f, 0.42f, 4.3f), new Vector3(1.3f, 0.08f, 0.45f), SceneKit.Wood);
        foreach (var x in new[] { -2.45f, -1.35f })
            SceneKit.Box("Bench Leg", new Vector3(x, 0.2f, 4.3f), new Vector3(0.08f, 0.4f, 0.4f), Color.FromHex("#4A4E69"));
        SceneKit.Shape("Backpack", PrimitiveMesh.Capsule, new Vector3(-1.6f, 0.62f, 4.3f), new Vector3(0.32f, 0.42f, 0.22f), Color.FromHex("#35B8F2")).IsStatic = true;
        SceneKit.Box("Trunk", new Vector3(-3.6f, 1.1f, 4.2f), new Vector3(0.3f, 2.2f, 0.3f), Color.FromHex("#8D5B3A"));
        // The crown's underside reaches down to y = 1.9, below the trunk's top at 2.2, so no gap
        // shows between them.
        SceneKit.Shape("Crown", PrimitiveMesh.Sphere, new Vector3(-3.6f, 2.8f, 4.2f), new Vector3(2.0f, 1.8f, 2.0f), Color.FromHex("#5DBB63")).IsStatic = true;
    }

    /// <summary>A square outline of painted lines.</summary>
    private static void Outline(Vector3 c, float s)
    {
        // The lines are centred on the square's edges, so the painted outline measures s + 0.04
        // across.
        float h = s * 0.5f;
        SceneKit.Box("Chalk", c + new Vector3(0, 0, -h), new Vector3(s, 0.004f, 0.04f), Paint);
        SceneKit.Box("Chalk", c + new Vector3(0, 0, h), new Vector3(s, 0.004f, 0.04f), Paint);
        SceneKit.Box("Chalk", c + new Vector3(-h, 0, 0), new Vector3(0.04f, 0.004f, s), Paint);
        SceneKit.Box("Chalk", c + new Vector3(h, 0, 0), new Vector3(0.04f, 0.004f, s), Paint);
    }

    /// <summary>
    /// Takes the point on the ground that the parts are offset from: ladder towards +z, chute
    /// towards -z.
    /// </summary>
    private static void Slide(Vector3 at)
    {
        var red = Color.FromHex("#E5484D");
        var yellow = Color.FromHex("#FFD93D");
        foreach (var dx in new[] { -0.3f, 0.3f })
            SceneKit.Box("Ladder Rail", at + new Vector3(dx, 0.8f, 0.6f), new Vector3(0.06f, 1.6f, 0.06f), red);
        for (int i = 0; i < 4; i++)
            SceneKit.Box("Rung", at + new Vector3(0, 0.3f + i * 0.38f, 0.6f), new Vector3(0.6f, 0.05f, 0.05f), yellow);
        SceneKit.Box("Platform", at + new Vector3(0, 1.6f, 0.35f), new Vector3(0.7f, 0.08f, 0.55f), yellow);
        var chute = SceneKit.Box("Chute", at + new Vector3(0, 0.85f, -0.75f), new Vector3(0.6f, 0.06f, 1.9f), Color.FromHex("#35B8F2"));
        // Turns the chute about its own centre, lifting the +z end to the platform. Half its
        // length is 0.95, so the ends land near y = 0.85 ± 0.58, about 1.43 at the top and 0.27 at
        // the bottom; a new length or angle needs a new centre too.
        chute.Owner.Transform.EulerAngles = new Vector3(-38, 0, 0);
    }
}
