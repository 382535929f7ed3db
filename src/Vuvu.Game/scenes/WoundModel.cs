using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A cut on the skin drawn large, face to the player: a red gash with beads of blood in a reddish glow. Its
/// animator blends it by the float "Hurt": at 0 the cut is open and throbs, and as "Hurt" rises to 1 three
/// plasters are laid across it one after another, the blood dries up and the glow turns green.
/// </summary>
internal static class WoundModel
{
    public const string Gash = "Gash", Plaster = "Plaster";

    private static readonly Color Cut = Color.FromHex("#E0243A");
    private static readonly Color CutDeep = Color.FromHex("#8E1020");
    private static readonly Color Pad = Color.FromHex("#F3C08F");
    private static readonly Color PadDots = Color.FromHex("#D9955F");
    private static readonly Color GlowHurt = new(0.9f, 0.25f, 0.3f, 0.45f);
    private static readonly Color GlowHealed = new(0.25f, 0.85f, 0.45f, 0.5f);

    public sealed record Wound(SceneObject Root, Animator Animator);

    /// <summary>The wound at <paramref name="position"/>, its face to <paramref name="viewer"/>, <paramref name="scale"/> times its own size.</summary>
    public static Wound Build(string name, Vector3 position, Vector3 viewer, float scale)
    {
        var root = ModelKit.Facing(name, position, viewer, scale);
        var t = root.Transform;

        var glow = SceneKit.Shape("Glow", PrimitiveMesh.Sphere, new Vector3(0, 0, 0.03f), new Vector3(0.5f, 0.36f, 0.02f), GlowHurt, t);
        glow.Material.Unlit = true;
        glow.CastShadow = false;
        var skin = SceneKit.Shape("Skin", PrimitiveMesh.Sphere, new Vector3(0, 0, 0.015f), new Vector3(0.4f, 0.27f, 0.02f), Color.FromHex("#F6C9A7"), t);
        skin.CastShadow = false;

        // The cut: a jagged line of three strokes, deep red under bright red.
        var gash = new SceneObject(Gash, t).Transform;
        var cuts = new List<MeshRenderer>();
        foreach (var (x, y, angle, len) in new[] { (-0.09f, 0.015f, -28f, 0.11f), (0f, -0.005f, 22f, 0.1f), (0.085f, 0.012f, -25f, 0.1f) })
        {
            var deep = SceneKit.Shape("Deep", PrimitiveMesh.Capsule, new Vector3(x, y, 0), new Vector3(0.045f, len, 0.02f), CutDeep, gash);
            deep.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90 + angle);
            deep.CastShadow = false;
            var red = SceneKit.Shape("Red", PrimitiveMesh.Capsule, new Vector3(x, y + 0.006f, -0.006f), new Vector3(0.028f, len * 0.85f, 0.015f), Cut, gash);
            red.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90 + angle);
            red.Material.Gloss = 0.7f;
            red.CastShadow = false;
            cuts.Add(red);
        }
        var beads = new List<Transform>();
        foreach (var (x, y) in new[] { (-0.06f, -0.05f), (0.03f, -0.06f), (0.11f, -0.045f) })
        {
            var bead = SceneKit.Shape("Bead", PrimitiveMesh.Sphere, new Vector3(x, y, -0.01f), new Vector3(0.035f, 0.045f, 0.03f), Cut, t);
            bead.Material.Gloss = 0.8f;
            bead.CastShadow = false;
            beads.Add(bead.Owner.Transform);
        }

        // Three plasters that cross the cut, each laid in its own third of the blend.
        var plasters = new List<Transform>();
        foreach (var (x, angle) in new[] { (-0.085f, 62f), (0f, -58f), (0.085f, 62f) })
        {
            var strip = new SceneObject(Plaster, t).Transform;
            strip.LocalPosition = new Vector3(x, 0, -0.025f);
            strip.LocalEulerAngles = new Vector3(0, 0, angle);
            var band = SceneKit.Shape("Band", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.26f, 0.06f, 0.012f), Pad, strip);
            band.CastShadow = false;
            var middle = SceneKit.Shape("Middle", PrimitiveMesh.Cube, new Vector3(0, 0, -0.007f), new Vector3(0.08f, 0.045f, 0.006f), Color.White, strip);
            middle.CastShadow = false;
            foreach (int side in new[] { -1, 1 })
                SceneKit.Shape("Dot", PrimitiveMesh.Cube, new Vector3(side * 0.085f, 0, -0.007f), new Vector3(0.012f, 0.012f, 0.004f), PadDots, strip).CastShadow = false;
            strip.LocalScale = Vector3.Zero;
            plasters.Add(strip);
        }

        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("Wound", 0.8f, true, time =>
        {
            float hurt = MathX.Clamp01(anim.GetFloat(HurtOnBody.HURT));
            float throb = (1 - hurt) * (0.5f + 0.5f * MathF.Sin(time / 0.8f * MathF.Tau));
            gash.LocalScale = new Vector3(1 + 0.08f * throb, 1 + 0.12f * throb, 1);
            foreach (var c in cuts) c.Material.Emission = Cut.Scale(0.35f * throb);
            for (int i = 0; i < beads.Count; i++)
            {
                // The beads run a little and dry up as the plasters go on.
                float run = ((time / 0.8f + i * 0.33f) % 1f) * (1 - hurt);
                beads[i].LocalPosition = new Vector3(beads[i].LocalPosition.X, -0.05f - 0.03f * run, -0.01f);
                beads[i].LocalScale = new Vector3(MathX.Clamp01(1 - hurt * 2f));
            }
            for (int i = 0; i < plasters.Count; i++)
            {
                float k = MathX.Clamp01(hurt * 3f - i);
                float s = k * k * (3 - 2 * k);
                plasters[i].LocalScale = new Vector3(s, MathF.Min(1, s * 1.5f), 1);
            }
            glow.Material.Color = Color.Lerp(GlowHurt, GlowHealed, hurt * hurt);
        }), isDefault: true);
        anim.SetFloat(HurtOnBody.HURT, 0f);
        anim.Play("Wound");
        return new Wound(root, anim);
    }
}
