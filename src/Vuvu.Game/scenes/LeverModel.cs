using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A fuse box on a wall that faces the camera (−z), with a big red-handled lever on its front: the handle
/// rests pointing up (power off) and is pulled down toward the viewer, about the world x axis.
/// </summary>
internal static class LeverModel
{
    public const string LeverName = "Lever", PivotName = "LeverPivot", AxleName = "LeverAxle", BoxName = "FuseBox";

    /// <summary>From the pivot to the grip's middle, where the lever itself (its collider, what the finger takes) sits.</summary>
    public const float HandleLength = 0.5f;

    private static readonly Color Metal = Color.FromHex("#7B8BA3"), Face = Color.FromHex("#98A7BD"), Dark = Color.FromHex("#2E3440");
    private static readonly Color Grip = Color.FromHex("#FF4D5E"), Steel = Color.FromHex("#D7DEE8"), Yellow = Color.FromHex("#FFD23F");

    /// <summary>
    /// The box with its back on the wall at <paramref name="wallZ"/>, centred on <paramref name="centre"/> (x, y);
    /// returns the lever, listed on the stage, with its switch sound.
    /// </summary>
    public static Lever Build(LevelStage stage, Vector2 centre, float wallZ)
    {
        const float width = 0.74f, height = 1.06f, depth = 0.13f;
        var box = new SceneObject(BoxName).Transform;
        box.Position = new Vector3(centre.X, centre.Y, wallZ - depth / 2);
        SceneKit.Prop("Body", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(width, height, depth), Metal, box);
        SceneKit.Prop("Face", PrimitiveMesh.Cube, new Vector3(0, 0, -depth / 2 - 0.004f), new Vector3(width - 0.08f, height - 0.08f, 0.01f), Face, box);
        SceneKit.Prop("Conduit", PrimitiveMesh.Cylinder, new Vector3(-0.18f, height / 2 + 0.8f, 0.02f), new Vector3(0.07f, 1.6f, 0.07f), Metal.Scale(0.85f), box);
        for (int i = 0; i < 3; i++)
            SceneKit.Prop("Vent", PrimitiveMesh.Cube, new Vector3(-0.16f, height / 2 - 0.1f - i * 0.045f, -depth / 2 - 0.01f), new Vector3(0.2f, 0.016f, 0.006f), Dark, box);

        // The slot the handle swings along, the OFF light above and the ON light below, and an arrow: pull down.
        float pivotY = -0.15f;
        SceneKit.Prop("Slot", PrimitiveMesh.Cube, new Vector3(0, pivotY + 0.17f, -depth / 2 - 0.01f), new Vector3(0.08f, 0.6f, 0.006f), Dark, box);
        SceneKit.Prop("OffLight", PrimitiveMesh.Sphere, new Vector3(0, height / 2 - 0.1f, -depth / 2 - 0.012f), new Vector3(0.07f, 0.07f, 0.03f),
            Grip, box, Grip.Scale(0.6f));
        SceneKit.Prop("OnLight", PrimitiveMesh.Sphere, new Vector3(0, -height / 2 + 0.09f, -depth / 2 - 0.012f), new Vector3(0.07f, 0.07f, 0.03f),
            Color.FromHex("#4CD964"), box);
        var arrow = SceneKit.Prop("PullArrow", PrimitiveMesh.Cone, new Vector3(0.23f, pivotY - 0.06f, -depth / 2 - 0.012f), new Vector3(0.16f, 0.16f, 0.01f),
            Yellow, box, Yellow.Scale(0.5f));
        arrow.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        SceneKit.Prop("PullArrowStem", PrimitiveMesh.Cube, new Vector3(0.23f, pivotY + 0.14f, -depth / 2 - 0.012f), new Vector3(0.06f, 0.24f, 0.01f),
            Yellow, box, Yellow.Scale(0.5f));
        // A warning sign: a yellow diamond with a black flash.
        var sign = SceneKit.Prop("Warning", PrimitiveMesh.Cube, new Vector3(0.15f, height / 2 - 0.14f, -depth / 2 - 0.012f), new Vector3(0.11f, 0.11f, 0.006f), Yellow, box);
        sign.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var flash = SceneKit.Prop("Flash", PrimitiveMesh.Cube, new Vector3(0.15f, height / 2 - 0.14f, -depth / 2 - 0.018f), new Vector3(0.018f, 0.09f, 0.004f), Dark, box);
        flash.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, -20);

        var pivotAt = new Vector3(centre.X, centre.Y + pivotY, wallZ - depth - 0.05f);
        var axle = new SceneObject(AxleName);
        axle.Transform.Position = pivotAt;
        SceneKit.Prop("Axle", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.2f, 0.07f), Steel, axle.Transform)
            .Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        foreach (float x in new[] { -0.1f, 0.1f })
            SceneKit.Prop("Bracket", PrimitiveMesh.Cube, new Vector3(x, 0, 0.03f), new Vector3(0.03f, 0.1f, 0.1f), Metal.Scale(0.8f), axle.Transform);

        // The pivot turns the rod and the grip; the grip, at the rod's end, is what the finger takes.
        var pivot = new SceneObject(PivotName, axle.Transform);
        var body = pivot.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Dynamic("Rod", PrimitiveMesh.Cylinder, new Vector3(0, HandleLength * 0.45f, 0), new Vector3(0.05f, HandleLength * 0.9f, 0.05f), Steel, pivot.Transform);
        var grip = new SceneObject(LeverName, pivot.Transform);
        grip.Transform.LocalPosition = new Vector3(0, HandleLength, 0);
        var collider = grip.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.24f, 0.66f, 0.18f);
        collider.Center = new Vector3(0, -0.17f, 0);
        Dynamic("Collar", PrimitiveMesh.Cylinder, new Vector3(0, -0.1f, 0), new Vector3(0.085f, 0.035f, 0.085f), Dark, grip.Transform);
        Dynamic("Grip", PrimitiveMesh.Capsule, Vector3.Zero, new Vector3(0.12f, 0.24f, 0.12f), Grip, grip.Transform).Material.Gloss = 0.4f;

        var lever = stage.Listed<Lever>(grip);
        lever.pivot = pivot.Transform;
        lever.mRigidbody = body;
        lever.highlight = pivot.AddComponent<Outline>();
        lever.soundPickAndDrop = Sfx.Source(grip, Sfx.Clunk);
        return lever;
    }

    private static MeshRenderer Dynamic(string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color, Transform parent)
    {
        var r = SceneKit.Shape(name, mesh, at, size, color, parent);
        r.CastShadow = false;
        return r;
    }
}
