using System.Numerics;

namespace Vuvu.Engine;

/// <summary>The built-in meshes, each of unit size centred on the origin (the plane and quad face +y and -z).</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,
}

/// <summary>Surface look: colour, optional texture with offset, lit or not.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    /// <summary>Name of a texture in <see cref="Textures"/>, or null for a plain colour. Each face of the
    /// mesh shows the picture once; the scale repeats it and the offset shifts it.</summary>
    public string? Texture { get; set; }

    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public bool Unlit { get; set; }

    /// <summary>Strength of the glossy highlight, 0 for matte.</summary>
    public float Gloss { get; set; } = 0.15f;

    public Color Emission { get; set; } = Color.Black;

    /// <summary>A new material with the same look, to change for one renderer without touching the others.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Draws one primitive mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
    public Material Material { get; set; } = new(Color.White);

    /// <summary>Extra placement of the mesh inside its object.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public bool CastShadow { get; set; } = true;

    /// <summary>Scenery that never moves may be merged by the renderer.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Shown with the selection outline.</summary>
    public bool Outlined { get; set; }
    public Color OutlineColor { get; set; } = new(1f, 0.85f, 0.1f);

    /// <summary>Object-to-world matrix of the mesh itself.</summary>
    public Matrix4x4 MeshMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light: directional along its object's forward, or a point light with a range.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}

/// <summary>Scene-wide look: ambient light and the sky gradient.</summary>
public static class RenderSettings
{
    public static Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public static Color SkyTop { get; set; } = new(0.38f, 0.62f, 0.93f);
    public static Color SkyBottom { get; set; } = new(0.85f, 0.93f, 1f);

    internal static void Reset()
    {
        Ambient = new(0.45f, 0.45f, 0.5f);
        SkyTop = new(0.38f, 0.62f, 0.93f);
        SkyBottom = new(0.85f, 0.93f, 1f);
    }
}
