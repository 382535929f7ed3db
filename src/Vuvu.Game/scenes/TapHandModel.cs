using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The on-screen hand that shows the player to tap: a white glove, its back to the camera and its index
/// finger up, with a ripple where the fingertip touches the glass. Its animator (on the "TapHand" object)
/// has "Idle" (waiting out of sight below), "Hold" (rises and taps about twice a second) and "Move" (gives
/// up and sinks out of sight). Put it under the camera, in the camera's own space.
/// </summary>
public static class TapHandModel
{
    public const string Name = "TapHand";
    public const float TapPeriod = 0.42f;

    /// <summary>How far below its place the hand waits out of sight.</summary>
    public const float HiddenDrop = 0.8f;

    private static readonly Color Glove = Color.FromHex("#FFFFFF");
    private static readonly Color Cuff = Color.FromHex("#FF8A3D");

    /// <summary>Builds the hand at a point of the parent's space (a camera's: +z into the picture) and returns its animator.</summary>
    public static Animator Build(Transform parent, Vector3 local, float scale = 1f)
    {
        var root = new SceneObject(Name, parent);
        root.Transform.LocalPosition = local;
        root.Transform.LocalScale = new Vector3(scale);

        // The wrist pivots the tap; the fingertip is about 0.16 above it.
        var wrist = new SceneObject("Wrist", root.Transform).Transform;
        Part("Cuff", wrist, PrimitiveMesh.Cylinder, new Vector3(0, -0.045f, 0), new Vector3(0.07f, 0.06f, 0.06f), Cuff);
        Part("CuffRim", wrist, PrimitiveMesh.Cylinder, new Vector3(0, -0.012f, 0), new Vector3(0.078f, 0.016f, 0.068f), Glove);
        Part("Palm", wrist, PrimitiveMesh.Sphere, new Vector3(0, 0.035f, 0.004f), new Vector3(0.085f, 0.08f, 0.045f), Glove);
        Part("Index", wrist, PrimitiveMesh.Capsule, new Vector3(-0.018f, 0.105f, 0.006f), new Vector3(0.022f, 0.085f, 0.022f), Glove);
        for (int i = 0; i < 3; i++)
            Part("Knuckle" + i, wrist, PrimitiveMesh.Sphere, new Vector3(0.004f + i * 0.018f, 0.072f, 0.016f), new Vector3(0.022f, 0.024f, 0.03f),
                Glove);
        var thumb = Part("Thumb", wrist, PrimitiveMesh.Capsule, new Vector3(-0.046f, 0.035f, 0.01f), new Vector3(0.022f, 0.05f, 0.022f), Glove);
        thumb.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 35);

        var ripple = Part("Ripple", root.Transform, PrimitiveMesh.Cylinder, new Vector3(-0.018f, 0.15f, 0.03f), new Vector3(0.05f, 0.002f, 0.05f),
            new Color(1f, 1f, 1f, 0f));
        ripple.Owner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ripple.Material.Unlit = true;

        var anim = root.AddComponent<Animator>();
        var hand = new Parts(wrist, ripple);
        anim.AddState(new AnimationClip("Idle", 1f, true, _ => hand.Pose(HiddenDrop, 0, -1)), isDefault: true);
        anim.AddState(new AnimationClip("Hold", TapPeriod, true, t => Tap(hand, t)));
        anim.AddState(new AnimationClip("Move", 0.6f, false, t =>
        {
            float k = MathX.Clamp01(t / 0.6f);
            hand.Pose(HiddenDrop * k * k, 20 * k, -1);
        }));
        return anim;
    }

    /// <summary>One tap: the finger leans in to the glass, the ripple spreads and fades, the finger comes back.</summary>
    private static void Tap(Parts hand, float t)
    {
        float u = t / TapPeriod;
        float press = u < 0.35f ? MathF.Sin(u / 0.35f * MathF.PI) : 0f;
        float since = u >= 0.18f ? (u - 0.18f) / 0.82f : -1f;
        hand.Pose(0, -24 * press, since);
    }

    /// <summary>The hand's two moving pieces.</summary>
    private sealed class Parts(Transform wrist, MeshRenderer ring)
    {
        /// <param name="drop">How far down the hand sits.</param>
        /// <param name="lean">Degrees the hand leans about the wrist (negative: fingertip into the picture).</param>
        /// <param name="spread">0 to 1 through the ripple's spread, negative for none.</param>
        public void Pose(float drop, float lean, float spread)
        {
            wrist.LocalPosition = new Vector3(0, -drop, 0);
            wrist.LocalEulerAngles = new Vector3(-lean, 0, 0);
            float r = MathF.Max(0, spread);
            ring.Owner.Transform.LocalScale = new Vector3(0.6f + 2.4f * r, 1, 0.6f + 2.4f * r);
            ring.Material.Color = new Color(1f, 1f, 1f, spread < 0 ? 0f : 0.75f * (1 - r));
        }
    }

    private static MeshRenderer Part(string name, Transform parent, PrimitiveMesh mesh, Vector3 local, Vector3 size, Color color)
    {
        var r = SceneKit.Shape(name, mesh, local, size, color, parent);
        r.Material.Gloss = 0.35f;
        r.CastShadow = false;
        return r;
    }
}
