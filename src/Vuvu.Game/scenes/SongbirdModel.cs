using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A small songbird built from primitives: blue back, orange breast, a yellow beak, facing +z. Its animator
/// has "Idle" (perched: wings folded, head looking about, tail flicking) and "Fly" (wings beating).
/// </summary>
internal static class SongbirdModel
{
    public const string Body = "Body", Head = "Head", WingL = "Wing.L", WingR = "Wing.R", Tail = "Tail";
    private static readonly string[] Bones = { Body, Head, WingL, WingR, Tail };

    public static readonly Color Back = Color.FromHex("#3D7BFF");
    public static readonly Color Breast = Color.FromHex("#FF9A3C");

    /// <summary>Builds the bird under a new object at the position; returns its animator (playing "Idle").</summary>
    public static Animator Build(string name, Vector3 position, float size = 1f)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        float s = 0.1f * size;

        var body = Bone(Body, root.Transform, new Vector3(0, 0.9f * s, 0));
        Mesh(body, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(1.1f, 1.05f, 1.6f) * s, Back);
        Mesh(body, PrimitiveMesh.Sphere, new Vector3(0, -0.15f * s, 0.3f * s), new Vector3(0.95f, 0.85f, 1.1f) * s, Breast);
        Mesh(body, PrimitiveMesh.Sphere, new Vector3(0, -0.38f * s, -0.1f * s), new Vector3(0.7f, 0.4f, 0.9f) * s, Color.FromHex("#FFF4E6"));
        foreach (int side in new[] { -1, 1 })
            Mesh(body, PrimitiveMesh.Capsule, new Vector3(side * 0.18f * s, -0.62f * s, 0.05f * s), new Vector3(0.09f, 0.4f, 0.09f) * s,
                Color.FromHex("#8A5A3B"));

        var head = Bone(Head, body, new Vector3(0, 0.55f * s, 0.55f * s));
        Mesh(head, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.85f, 0.85f, 0.85f) * s, Back);
        var beak = Mesh(head, PrimitiveMesh.Cone, new Vector3(0, -0.05f * s, 0.5f * s), new Vector3(0.22f, 0.4f, 0.22f) * s, Color.FromHex("#FFD23F"));
        beak.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        foreach (int side in new[] { -1, 1 })
        {
            var eye = Mesh(head, PrimitiveMesh.Sphere, new Vector3(side * 0.3f * s, 0.1f * s, 0.24f * s), new Vector3(0.2f, 0.24f, 0.16f) * s,
                Color.FromHex("#1E1A26"));
            eye.Material.Gloss = 0.6f;
            var glint = Mesh(eye.Owner.Transform, PrimitiveMesh.Sphere, new Vector3(side * 0.02f * s, 0.05f * s, 0.06f * s), new Vector3(0.07f) * s,
                Color.White);
            glint.Material.Unlit = true;
        }

        foreach (int side in new[] { -1, 1 })
        {
            var wing = Bone(side < 0 ? WingL : WingR, body, new Vector3(side * 0.42f * s, 0.15f * s, 0.05f * s));
            Mesh(wing, PrimitiveMesh.Sphere, new Vector3(side * 0.1f * s, -0.05f * s, -0.25f * s), new Vector3(0.22f, 0.75f, 1.25f) * s,
                Back.Scale(0.85f));
        }
        var tail = Bone(Tail, body, new Vector3(0, 0.05f * s, -0.7f * s));
        var feathers = Mesh(tail, PrimitiveMesh.Sphere, new Vector3(0, 0.05f * s, -0.35f * s), new Vector3(0.55f, 0.12f, 0.8f) * s, Back.Scale(0.8f));
        feathers.Owner.Transform.LocalEulerAngles = new Vector3(-15, 0, 0);

        var anim = root.AddComponent<Animator>();
        anim.Skeleton = new Skeleton(root.Transform, Bones);
        anim.AddState(Idle(), isDefault: true);
        anim.AddState(Fly());
        return anim;
    }

    /// <summary>
    /// The bird of a flower-pot level, of kind <typeparamref name="T"/>: it flies in from <paramref name="start"/> to perch
    /// on the pot at <paramref name="perch"/> (turned to <paramref name="perchEuler"/>), and its take-off pushes the pot
    /// from <paramref name="push"/>; its wings are heard at each take-off.
    /// </summary>
    public static T OnPot<T>(string name, Vector3 start, FlowerPotModel.Waiting pot, Vector3 perch, Vector3 perchEuler, Vector3 push, float timeFlyAway)
        where T : Bird, new()
    {
        var anim = Build(name, start, 1.5f);
        var stand = new SceneObject("BirdStand");
        stand.Transform.Position = perch;
        stand.Transform.EulerAngles = perchEuler;
        var from = new SceneObject("BirdPush");
        from.Transform.Position = push;
        var bird = anim.Owner.AddComponent<T>();
        bird.pointStand = stand.Transform;
        bird.mAnimator = anim;
        bird.flowerPot = pot.Pot;
        bird.pointForce = from.Transform;
        bird.soundBird = Sfx.Source(anim.Owner, Sfx.Wings);
        bird.flowPotCollider = pot.Collider;
        bird.timeFlyAway = timeFlyAway;
        return bird;
    }

    /// <summary>Perched: wings folded, a look left and right with a little hop of the head, the tail flicking.</summary>
    private static AnimationClip Idle() => new("Idle", 1.8f, true, (t, p) =>
    {
        float k = t / 1.8f * MathF.Tau;
        p.Rotate(Head, 0, 35f * MathF.Sin(k), 0);
        p.Rotate(Head, 12f * MathF.Max(0, MathF.Sin(2 * k)), 0, 0);
        p.Rotate(Tail, -14f * MathF.Max(0, MathF.Sin(3 * k)), 0, 0);
        p.Rotate(Body, 4f * MathF.Sin(2 * k), 0, 0);
    });

    /// <summary>Wings raised and beating fast, the body bobbing with each beat, the tail spread.</summary>
    private static AnimationClip Fly() => new("Fly", 0.22f, true, (t, p) =>
    {
        float beat = MathF.Sin(t / 0.22f * MathF.Tau);
        p.Rotate(WingL, 0, 0, -(55f + 50f * beat));
        p.Rotate(WingR, 0, 0, 55f + 50f * beat);
        p.Move(Body, new Vector3(0, 0.012f * beat, 0));
        p.Rotate(Tail, 10f, 0, 0);
        p.Rotate(Head, -8f, 0, 0);
    });

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    private static MeshRenderer Mesh(Transform parent, PrimitiveMesh mesh, Vector3 local, Vector3 size, Color color)
    {
        var r = SceneKit.Shape("Feathers", mesh, local, size, color, parent);
        r.Material.Gloss = 0.25f;
        return r;
    }
}
