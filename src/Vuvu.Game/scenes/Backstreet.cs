using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A quiet back street: a butter-yellow house front with a brick base, an upstairs window whose sill holds the
/// pot, a blue door with an awning; the pavement with its kerb and a strip of road.
/// </summary>
internal static class Backstreet
{
    private static readonly Color Paving = Color.FromHex("#D9D4CC");
    private static readonly Color Render = Color.FromHex("#FFE29A");
    private static readonly Color Brick = Color.FromHex("#C8644B");
    private static readonly Color Trim = Color.White;
    private static readonly Color Glass = Color.FromHex("#8FD3FF");

    /// <param name="sillX">Middle of the sill that holds the pot.</param>
    /// <param name="sillTop">Height of the sill's top.</param>
    /// <param name="potZ">Depth of the pot on the sill (the sill reaches out to it).</param>
    /// <param name="wallZ">The house front.</param>
    public static void Build(float sillX, float sillTop, float potZ, float wallZ)
    {
        LevelKit.Ground(Vector3.Zero, new Vector2(30, 30));
        SceneKit.Box("Pavement", new Vector3(0, -0.05f, -0.7f), new Vector3(14, 0.1f, 4.4f), Paving);
        for (int i = -6; i <= 6; i++)
            SceneKit.Box("Slab Line", new Vector3(i * 1.1f + 0.3f, 0.002f, -0.7f), new Vector3(0.03f, 0.004f, 4.4f), Paving.Scale(0.88f));
        for (int k = 0; k < 4; k++)
            SceneKit.Box("Slab Line", new Vector3(0, 0.002f, 1.2f - k * 1.1f), new Vector3(14, 0.004f, 0.03f), Paving.Scale(0.88f));
        SceneKit.Box("Kerb", new Vector3(0, -0.02f, -2.95f), new Vector3(14, 0.16f, 0.2f), Color.FromHex("#B8B3AA"));
        SceneKit.Box("Road", new Vector3(0, -0.08f, -4.5f), new Vector3(14, 0.1f, 3f), Color.FromHex("#5C6270"));
        SceneKit.Box("Road Line", new Vector3(0, -0.025f, -4.6f), new Vector3(14, 0.004f, 0.1f), Color.FromHex("#FFF3C4"));

        // The house front and its body.
        SceneKit.Box("House", new Vector3(0, 2.6f, wallZ + 0.25f), new Vector3(10, 5.2f, 0.5f), Render);
        SceneKit.Box("Brick Base", new Vector3(0, 0.35f, wallZ - 0.02f), new Vector3(10, 0.7f, 0.06f), Brick);
        for (int row = 0; row < 3; row++)
            SceneKit.Box("Mortar", new Vector3(0, 0.17f + row * 0.2f, wallZ - 0.055f), new Vector3(10, 0.02f, 0.01f), Brick.Scale(1.25f));
        SceneKit.Box("Cornice", new Vector3(0, 1.85f, wallZ - 0.04f), new Vector3(10, 0.1f, 0.1f), Trim);
        LevelKit.Solid("House Body", new Vector3(0, 2.6f, wallZ + 0.25f), new Vector3(10, 5.2f, 0.5f));

        // The window over the pot: shutters and a sill reaching out to where the pot stands. The waiting pot
        // needs nothing to stand on (it is kinematic), so the sill has no body and a pushed pot drops clear.
        Window(new Vector3(sillX, 2.6f, wallZ), 0.82f, 0.86f, Color.FromHex("#FF7A59"));
        var sill = new Vector3(sillX, sillTop - 0.04f, (potZ - 0.05f + wallZ) * 0.5f);
        SceneKit.Box("Sill", sill, new Vector3(1.1f, 0.08f, wallZ - potZ + 0.05f), Trim.Scale(0.96f));
        foreach (int side in new[] { -1, 1 })
            SceneKit.Box("Sill Bracket", new Vector3(sillX + side * 0.4f, sillTop - 0.16f, sill.Z + 0.06f), new Vector3(0.06f, 0.18f, 0.2f),
                Trim.Scale(0.9f));

        // A window up right with a curtain, the blue door below it, a small window down left.
        Window(new Vector3(1.75f, 2.6f, wallZ), 0.66f, 0.86f, null);
        SceneKit.Box("Curtain", new Vector3(1.55f, 2.62f, wallZ - 0.035f), new Vector3(0.2f, 0.8f, 0.01f), Color.FromHex("#FF9FB2"));
        SceneKit.Box("Door Frame", new Vector3(1.55f, 0.95f, wallZ - 0.01f), new Vector3(0.95f, 1.9f, 0.05f), Trim);
        SceneKit.Box("Door", new Vector3(1.55f, 0.9f, wallZ - 0.04f), new Vector3(0.8f, 1.8f, 0.04f), Color.FromHex("#3D7BFF"));
        for (int p = 0; p < 2; p++)
            SceneKit.Box("Door Panel", new Vector3(1.55f, 0.5f + p * 0.8f, wallZ - 0.065f), new Vector3(0.56f, 0.56f, 0.01f), Color.FromHex("#3468D9"));
        SceneKit.Shape("Door Knob", PrimitiveMesh.Sphere, new Vector3(1.27f, 0.9f, wallZ - 0.09f), new Vector3(0.06f), Color.FromHex("#FFD23F")).IsStatic = true;
        SceneKit.Box("Awning", new Vector3(1.55f, 2.0f, wallZ - 0.2f), new Vector3(1.15f, 0.06f, 0.42f), Color.FromHex("#FF7A59"));
        SceneKit.Box("Step", new Vector3(1.55f, 0.05f, wallZ - 0.2f), new Vector3(1.1f, 0.1f, 0.4f), Paving.Scale(0.9f));
        Window(new Vector3(-1.85f, 1.1f, wallZ), 0.66f, 0.66f, null);

    }

    /// <summary>A window in the house front: white frame, glass, the cross bars, and shutters when given a colour.</summary>
    private static void Window(Vector3 at, float width, float height, Color? shutters)
    {
        SceneKit.Box("Window Frame", at + new Vector3(0, 0, -0.01f), new Vector3(width + 0.14f, height + 0.14f, 0.03f), Trim);
        var glass = SceneKit.Box("Window", at + new Vector3(0, 0, -0.03f), new Vector3(width, height, 0.02f), Glass);
        glass.Material.Emission = Color.FromHex("#203850");
        glass.Material.Gloss = 0.6f;
        SceneKit.Box("Window Bar", at + new Vector3(0, 0, -0.045f), new Vector3(0.04f, height, 0.02f), Trim);
        SceneKit.Box("Window Bar", at + new Vector3(0, 0.02f, -0.045f), new Vector3(width, 0.04f, 0.02f), Trim);
        if (shutters is not { } c) return;
        foreach (int side in new[] { -1, 1 })
        {
            float x = at.X + side * (width * 0.5f + 0.27f);
            SceneKit.Box("Shutter", new Vector3(x, at.Y, at.Z - 0.03f), new Vector3(0.36f, height + 0.14f, 0.04f), c);
            for (int s = 0; s < 4; s++)
                SceneKit.Box("Slat", new Vector3(x, at.Y - 0.35f + s * 0.23f, at.Z - 0.055f), new Vector3(0.3f, 0.03f, 0.01f), c.Scale(0.82f));
        }
    }
}
