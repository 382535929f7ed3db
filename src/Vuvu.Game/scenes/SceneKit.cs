/*
 * Creates ready-made scene objects from a few numbers: a camera, lights and coloured primitives.
 * Box and Shape do the mesh work, with Prop built on Shape and Room on Box, and the added
 * component is returned so that callers can adjust it further. The mesh helpers add no collider,
 * so anything that must be solid needs one from its caller.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Small helpers for building scenes in code.</summary>
internal static class SceneKit
{
    public static readonly Color Cream = Color.FromHex("#F6EBDD");
    public static readonly Color Wood = Color.FromHex("#C98B5A");
    public static readonly Color Grass = Color.FromHex("#7CC36A");
    public static readonly Color Wall = Color.FromHex("#F3D9B8");
    public static readonly Color Ink = Color.FromHex("#2E2A3A");
    public static readonly Color Accent = Color.FromHex("#FF8A3D");
    public static readonly Color Sky = Color.FromHex("#6FB7FF");

    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        // Needs the position set first, since the turn towards the target depends on where the
        // camera stands.
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static Light Sun(Vector3 euler, float intensity = 1f)
    {
        // No position is set, because a directional light shines by its rotation alone.
        var o = new SceneObject("Sun");
        o.Transform.EulerAngles = euler;
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Intensity = intensity;
        l.Color = Color.FromHex("#FFF4E0");
        return l;
    }

    /// <summary>
    /// The position is local to the parent, or in world space without one. The size goes to the
    /// renderer, not the transform's scale, so children such as a door knob aren't stretched by it.
    /// </summary>
    public static MeshRenderer Box(string name, Vector3 position, Vector3 size, Color color, Transform? parent = null, bool isStatic = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.Size = size;
        r.Material = new Material(color);
        r.IsStatic = isStatic;
        r.CastShadow = !isStatic;
        return r;
    }

    /// <summary>
    /// Unlike Box, this leaves IsStatic and CastShadow at the renderer's defaults; callers placing
    /// scenery set IsStatic themselves or use Prop.
    /// </summary>
    public static MeshRenderer Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Size = size;
        r.Material = new Material(color);
        return r;
    }

    /// <summary>A piece of static scenery that casts no blob shadow, with an optional glow.</summary>
    public static MeshRenderer Prop(string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color, Transform? parent = null,
        Color? glow = null)
    {
        var r = Shape(name, mesh, position, size, color, parent);
        r.IsStatic = true;
        r.CastShadow = false;
        if (glow is { } g) r.Material.Emission = g;
        return r;
    }

    /// <summary>A point light on the object.</summary>
    public static Light PointLight(SceneObject owner, Color color, float intensity, float range)
    {
        var l = owner.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    /// <summary>A simple room: floor, back wall and a side wall.</summary>
    public static void Room(Color floor, Color wall)
    {
        // Centred half its thickness below zero, so the walking surface lies at y = 0.
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 8), floor).Owner.Tag = "Floor";
        Box("Back Wall", new Vector3(0, 2, 4), new Vector3(8, 4, 0.1f), wall);
        Box("Left Wall", new Vector3(-4, 2, 0), new Vector3(0.1f, 4, 8), wall.Scale(0.93f));
    }
}
