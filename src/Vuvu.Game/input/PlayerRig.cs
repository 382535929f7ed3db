using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Builds a level's player rig: the rig object with its <see cref="Player"/>, the main camera on it (fitted to narrow screens),
/// the hand model in front of the camera with its glow and aim line, and the control line.
/// </summary>
public static class PlayerRig
{
    /// <summary>Where the hand sits in the view: x and y as fractions of it, z the distance from the camera.</summary>
    public static readonly Vector3 HandViewport = new(0.5f, -0.06f, 0.44f);

    public const string Wrist = "Wrist", Palm = "Palm", Thumb = "Thumb";
    public static readonly string[] Fingers = { "Index", "Middle", "Ring", "Pinky" };

    private static readonly Color Glove = Color.FromHex("#FFFFFF");
    private static readonly Color Cuff = Color.FromHex("#FF8A3D");
    private static readonly Color Seam = Color.FromHex("#2E2A3A");

    /// <summary>
    /// The rig at <paramref name="position"/>, its camera looking at <paramref name="lookAt"/>. The player
    /// starts in timed-hold mode; set its fields before the scene's first frame.
    /// </summary>
    public static Player Build(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var rig = new SceneObject("Player");
        rig.Transform.Position = position;
        var player = rig.AddComponent<Player>();
        player.needAim = false;
        player.timeToControl = 0.3f;
        player.minimumLongPressDuration = 0.3f;
        player.posToNextLevel = new Vector3(0, 0, 2);

        var camObject = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        camObject.Transform.LocalPosition = Vector3.Zero;
        camObject.Transform.LookAt(lookAt);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.NearClip = 0.05f;

        var handObject = new SceneObject("Hand", camObject.Transform);
        handObject.Transform.Position = cam.ViewportToWorldPoint(HandViewport);
        handObject.Transform.Rotation = camObject.Transform.Rotation;
        var hand = handObject.AddComponent<Hand>();
        hand.mAnimator = BuildModel(handObject.Transform);

        var glow = new SceneObject("EffectHold", hand.mAnimator.Skeleton!.Bone(Palm));
        glow.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        var halo = glow.AddComponent<MeshRenderer>();
        halo.Mesh = PrimitiveMesh.Sphere;
        halo.Size = new Vector3(0.115f, 0.07f, 0.12f);
        halo.Material = new Material(new Color(1f, 0.9f, 0.35f, 0.22f)) { Unlit = true, Emission = new Color(1f, 0.85f, 0.3f) };
        halo.CastShadow = false;
        glow.AddComponent<Pulse>();
        glow.SetActive(false);
        hand.effectHold = glow;

        // On the camera at the fingertips, so the line keeps its origin while the hand turns.
        var aimObject = new SceneObject("LineAim", camObject.Transform);
        aimObject.Transform.Position = handObject.Transform.TransformPoint(new Vector3(0, 0.08f, 0.15f));
        aimObject.Transform.Rotation = camObject.Transform.Rotation;
        var aim = aimObject.AddComponent<LineRenderer>();
        aim.PointCount = 3;
        for (int i = 0; i < 3; i++) aim.SetPoint(i, aimObject.Transform.Position);
        aim.Width = 0.004f;
        aim.Color = new Color(1f, 1f, 1f, 0.8f);
        hand.lineAim = aim;

        var controlObject = new SceneObject("LineControl", rig.Transform);
        var control = controlObject.AddComponent<LineControl>();
        foreach (var n in new[] { "Start", "Middle", "End" })
            control.listLinePoint.Add(new SceneObject(n, controlObject.Transform).Transform);
        var curve = controlObject.AddComponent<LineRenderer>();
        curve.PointCount = 3;
        curve.Smoothed = true;
        curve.CurveSamples = 12;
        curve.Width = 0.012f;
        curve.Color = Color.FromHex("#FFD23F");
        curve.Enabled = false;
        control.line = curve;
        hand.lineControll = control;

        camObject.AddComponent<CameraFit>().hand = handObject.Transform;
        player.hand = hand;
        return player;
    }

    /// <summary>
    /// A cartoon glove from primitives: a cuff rising from below the view, the palm with its back up and
    /// four fingers and a thumb pointing along +z. Returns its animator ("Idle", "Hold", "Move"; "X" and
    /// "Y" lean the held pose).
    /// </summary>
    private static Animator BuildModel(Transform parent)
    {
        var model = new SceneObject("HandModel", parent);
        var wrist = Bone(Wrist, model.Transform, new Vector3(0, 0.055f, 0.02f));
        Part("Cuff", wrist, PrimitiveMesh.Cylinder, new Vector3(0, -0.035f, -0.03f), new Vector3(0.068f, 0.09f, 0.06f), Cuff, new Vector3(35, 0, 0));
        Part("CuffRim", wrist, PrimitiveMesh.Cylinder, new Vector3(0, 0.005f, 0.0f), new Vector3(0.076f, 0.018f, 0.068f), Glove, new Vector3(35, 0, 0));

        var palm = Bone(Palm, wrist, new Vector3(0, 0.018f, 0.045f));
        Part("PalmShape", palm, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.085f, 0.042f, 0.08f), Glove, Vector3.Zero);
        // Three stitched lines on the back of the glove.
        for (int i = -1; i <= 1; i++)
            Part("Stitch" + (i + 1), palm, PrimitiveMesh.Cube, new Vector3(i * 0.016f, 0.02f, 0.0f), new Vector3(0.003f, 0.003f, 0.034f), Seam, Vector3.Zero);

        float[] xs = { -0.027f, -0.009f, 0.009f, 0.027f };
        float[] lengths = { 0.05f, 0.056f, 0.052f, 0.042f };
        for (int i = 0; i < 4; i++)
        {
            var finger = Bone(Fingers[i], palm, new Vector3(xs[i], 0.004f, 0.034f));
            Part(Fingers[i] + "Shape", finger, PrimitiveMesh.Capsule, new Vector3(0, 0, lengths[i] * 0.45f),
                new Vector3(0.019f, lengths[i], 0.019f), Glove, new Vector3(90, 0, 0));
        }
        var thumb = Bone(Thumb, palm, new Vector3(-0.04f, -0.006f, 0.005f));
        thumb.LocalRotation = MathX.FromEuler(0, -40, 0);
        Part("ThumbShape", thumb, PrimitiveMesh.Capsule, new Vector3(0, 0, 0.02f), new Vector3(0.021f, 0.045f, 0.021f), Glove, new Vector3(90, 0, 0));

        var names = new List<string> { Wrist, Palm, Thumb };
        names.AddRange(Fingers);
        var anim = model.AddComponent<Animator>();
        anim.Skeleton = new Skeleton(model.Transform, names);
        anim.AddState(IdleClip(), isDefault: true);
        anim.AddState(HoldClip(anim));
        anim.AddState(MoveClip());
        return anim;
    }

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    private static void Part(string name, Transform bone, PrimitiveMesh mesh, Vector3 local, Vector3 size, Color color, Vector3 euler)
    {
        var o = new SceneObject(name, bone);
        o.Transform.LocalPosition = local;
        o.Transform.LocalEulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Size = size;
        r.Material = new Material(color) { Gloss = 0.35f };
        r.CastShadow = false;
    }

    private static void Curl(Pose p, float fingers, float thumb)
    {
        foreach (var f in Fingers) p.Rotate(f, fingers, 0, 0);
        p.Rotate(Thumb, thumb * 0.3f, thumb, 0);
    }

    private static AnimationClip IdleClip() => new("Idle", 2.4f, true, (t, p) =>
    {
        float w = MathF.Sin(t / 2.4f * MathF.Tau);
        p.Rotate(Wrist, -4 + 2 * w, 0, 0).Move(Wrist, new Vector3(0, 0.002f * w, 0));
        Curl(p, 12 + 4 * w, 6);
    });

    /// <summary>The grab: fingers closed, the wrist leaning after the finger ("X" right, "Y" up, 1 per 1000 px/s).</summary>
    private static AnimationClip HoldClip(Animator anim) => new("Hold", 0.6f, true, (t, p) =>
    {
        float x = Math.Clamp(anim.GetFloat("X"), -1.5f, 1.5f);
        float y = Math.Clamp(anim.GetFloat("Y"), -1.5f, 1.5f);
        float squeeze = MathF.Sin(t / 0.6f * MathF.Tau);
        p.Rotate(Wrist, -y * 18f, x * 22f, -x * 10f);
        Curl(p, 62 + 3 * squeeze, 30);
    });

    private static AnimationClip MoveClip() => new("Move", 0.6f, true, (t, p) =>
    {
        float ph = t / 0.6f * MathF.Tau;
        p.Rotate(Wrist, 6 * MathF.Sin(ph), 0, 5 * MathF.Sin(ph * 0.5f)).Move(Wrist, new Vector3(0, 0.006f * MathF.Abs(MathF.Sin(ph)), 0));
        Curl(p, 20, 10);
    });

    /// <summary>Breathes a glow's scale in and out in real time while it shows.</summary>
    private sealed class Pulse : Behaviour
    {
        private Vector3 rest;
        private bool captured;

        protected override void OnFrame()
        {
            if (!captured)
            {
                rest = Transform.LocalScale;
                captured = true;
            }
            float s = 1f + 0.08f * MathF.Sin(GameTime.UnscaledNow * 9f);
            Transform.LocalScale = rest * s;
        }
    }
}
