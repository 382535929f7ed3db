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
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static Light Sun(Vector3 euler, float intensity = 1f)
    {
        var o = new SceneObject("Sun");
        o.Transform.EulerAngles = euler;
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Intensity = intensity;
        l.Color = Color.FromHex("#FFF4E0");
        return l;
    }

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

    /// <summary>A simple room: floor, back wall and a side wall.</summary>
    public static void Room(Color floor, Color wall)
    {
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 8), floor).Owner.Tag = "Floor";
        Box("Back Wall", new Vector3(0, 2, 4), new Vector3(8, 4, 0.1f), wall);
        Box("Left Wall", new Vector3(-4, 2, 0), new Vector3(0.1f, 4, 8), wall.Scale(0.93f));
    }
}

/// <summary>The characters, built from primitives.</summary>
internal static class Figures
{
    /// <summary>A standing figure with its feet at the origin, facing +z or as turned.</summary>
    public static SceneObject Person(string name, Vector3 position, Color shirt, Color skin, Color hair, float height = 1.6f)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        float k = height / 1.6f;
        SceneKit.Shape("Legs", PrimitiveMesh.Cylinder, new Vector3(0, 0.35f * k, 0), new Vector3(0.32f, 0.7f, 0.22f) * k, SceneKit.Ink, root.Transform);
        SceneKit.Shape("Body", PrimitiveMesh.Capsule, new Vector3(0, 0.95f * k, 0), new Vector3(0.46f, 0.6f, 0.3f) * k, shirt, root.Transform);
        SceneKit.Shape("Head", PrimitiveMesh.Sphere, new Vector3(0, 1.42f * k, 0), new Vector3(0.36f, 0.38f, 0.36f) * k, skin, root.Transform);
        SceneKit.Shape("Hair", PrimitiveMesh.Sphere, new Vector3(0, 1.52f * k, -0.03f * k), new Vector3(0.38f, 0.24f, 0.38f) * k, hair, root.Transform);
        return root;
    }

    /// <summary>Vuvu: small, round and bright.</summary>
    public static SceneObject Vuvu(Vector3 position) =>
        Person("Vuvu", position, Color.FromHex("#4FC3F7"), Color.FromHex("#FFD9B8"), Color.FromHex("#FFB300"), 1.1f);

    /// <summary>The companion who walks in at the start.</summary>
    public static SceneObject Companion(Vector3 position) =>
        Person("Eleven", position, Color.FromHex("#EC407A"), Color.FromHex("#F2C7A5"), Color.FromHex("#5D4037"), 1.45f);

    /// <summary>A gentle idle bob and a walk bob for a figure's animator.</summary>
    public static Animator Animate(SceneObject figure, string defaultState)
    {
        var anim = figure.AddComponent<Animator>();
        var body = figure.Transform.Find("Body");
        var head = figure.Transform.Find("Head");
        float bodyY = body?.LocalPosition.Y ?? 0, headY = head?.LocalPosition.Y ?? 0;
        void Bob(float t, float amount, float speed)
        {
            float dy = MathF.Sin(t * speed) * amount;
            if (body != null) body.LocalPosition = body.LocalPosition with { Y = bodyY + dy };
            if (head != null) head.LocalPosition = head.LocalPosition with { Y = headY + dy * 1.2f };
        }
        anim.AddState(new AnimationClip("Idle", 2f, true, t => Bob(t, 0.015f, MathF.PI)), defaultState == "Idle");
        anim.AddState(new AnimationClip("Walk", 0.6f, true, t => Bob(t, 0.04f, MathF.PI * 2 / 0.3f)), defaultState == "Walk");
        return anim;
    }
}
