using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// A two-tier birthday cake on a plate, cracked: the top tier askew and a dark crack down its front. Its
/// animator: "Cracked" (the start: the top tier wobbling), "Heal" (0.7 s at speed 1: the top tier settles
/// straight and the crack fills with icing and sinks away), then "Mended" (the candles lit); "Idle" (the
/// cake crumbles: the top tier slides off onto the table, crumbs spill from the crack, the candles go out).
/// </summary>
internal static class CakeModel
{
    public const string Base = "Cake.Base", Top = "Cake.Top", Crumbs = "Cake.Crumbs";

    /// <summary>Height of the whole cake from the plate to the top of the upper tier.</summary>
    public const float Height = 0.36f;

    private static readonly Color Icing = Color.FromHex("#FFF6EC");
    private static readonly Color Pink = Color.FromHex("#FF9EBB");
    private static readonly Color Sponge = Color.FromHex("#6B3A2A");
    private static readonly Color Crumb = Color.FromHex("#C98B5A");

    public sealed record Cake(SceneObject Root, Animator Animator);

    public static Cake Build(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        var t = root.Transform;
        t.Position = position;

        var plate = SceneKit.Shape("Plate", PrimitiveMesh.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(0.66f, 0.02f, 0.66f), Color.White, t);
        plate.Material.Gloss = 0.5f;

        var baseTier = Bone(Base, t, new Vector3(0, 0.02f, 0));
        Part(baseTier, "Sponge", PrimitiveMesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.52f, 0.2f, 0.52f), Pink);
        Part(baseTier, "Icing", PrimitiveMesh.Cylinder, new Vector3(0, 0.205f, 0), new Vector3(0.53f, 0.02f, 0.53f), Icing);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + 0.2f;
            Part(baseTier, "Drip", PrimitiveMesh.Sphere, new Vector3(MathF.Cos(a) * 0.26f, 0.18f, MathF.Sin(a) * 0.26f), new Vector3(0.06f, 0.08f, 0.06f), Icing);
        }

        var top = Bone(Top, baseTier, new Vector3(0, 0.21f, 0));
        Part(top, "Sponge", PrimitiveMesh.Cylinder, new Vector3(0, 0.065f, 0), new Vector3(0.34f, 0.13f, 0.34f), Icing);
        Part(top, "Band", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.35f, 0.03f, 0.35f), Pink);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3 + 0.5f;
            Part(top, "Strawberry", PrimitiveMesh.Sphere, new Vector3(MathF.Cos(a) * 0.11f, 0.15f, MathF.Sin(a) * 0.11f), new Vector3(0.06f, 0.055f, 0.06f),
                Color.FromHex("#E5484D"));
        }
        var flames = new List<MeshRenderer>();
        var candleColors = new[] { "#5CA9E8", "#FFD23F", "#6EE7A0" };
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.075f;
            Part(top, "Candle", PrimitiveMesh.Cylinder, new Vector3(x, 0.19f, -0.02f), new Vector3(0.025f, 0.11f, 0.025f), Color.FromHex(candleColors[i]));
            var flame = Part(top, "Flame", PrimitiveMesh.Sphere, new Vector3(x, 0.28f, -0.02f), new Vector3(0.045f, 0.075f, 0.045f), Color.FromHex("#FFB23F"));
            flame.Material.Emission = Color.FromHex("#FF9A1F");
            flame.Material.Unlit = true;
            flame.CastShadow = false;
            flame.Enabled = false;
            flames.Add(flame);
        }

        // The crack: a jagged dark line down the front of both tiers; each tier keeps its own part of it.
        var crackParts = new List<(MeshRenderer R, Vector3 At)>();
        foreach (var (tier, at, tilt, length) in new[] { (top, new Vector3(0.01f, 0.095f, -0.172f), 25f, 0.09f), (top, new Vector3(-0.01f, 0.02f, -0.172f), -30f, 0.07f),
                     (baseTier, new Vector3(0.015f, 0.14f, -0.262f), 28f, 0.09f), (baseTier, new Vector3(-0.01f, 0.05f, -0.262f), -22f, 0.09f) })
        {
            var r = Part(tier, "CrackLine", PrimitiveMesh.Cube, at, new Vector3(0.025f, length, 0.02f), Sponge);
            r.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
            crackParts.Add((r, at));
        }

        // Crumbs wait inside the cake until it falls apart.
        var crumbs = Bone(Crumbs, t, new Vector3(0, 0.12f, 0));
        var crumbBits = new List<(Transform T, Vector3 Out)>();
        for (int i = 0; i < 7; i++)
        {
            float a = -MathF.PI / 2 + (i - 3) * 0.35f;
            var bit = Part(crumbs, "Crumb", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.05f), i % 2 == 0 ? Crumb : Pink);
            crumbBits.Add((bit.Owner.Transform, new Vector3(MathF.Cos(a) * (0.3f + 0.04f * (i % 3)), 0, MathF.Sin(a) * (0.3f + 0.05f * (i % 2)))));
        }

        // Colour and depth of the crack (it sinks into the icing as it mends), the candles, the crumbs thrown out.
        (Color, float, bool, float)? shown = null;
        void Look(Color crackColor, float sink, bool lit, float crumbOut)
        {
            // Most frames show the same as the last; moving nothing is cheaper.
            if (shown == (crackColor, sink, lit, crumbOut)) return;
            shown = (crackColor, sink, lit, crumbOut);
            foreach (var (r, at) in crackParts)
            {
                r.Material.Color = crackColor;
                r.Owner.Transform.LocalPosition = at + new Vector3(0, 0, sink);
            }
            foreach (var f in flames) f.Enabled = lit;
            for (int i = 0; i < crumbBits.Count; i++)
            {
                var (bit, dir) = crumbBits[i];
                float k = MathX.Clamp01(crumbOut - i * 0.04f);
                bit.LocalPosition = dir * k + new Vector3(0, 0.12f * MathF.Sin(k * MathF.PI) - 0.1f * k, 0);
                bit.LocalEulerAngles = new Vector3(200 * k, 90 * k * (i % 3), 0);
                bit.LocalScale = new Vector3(k > 0 ? 1 : 0);
            }
        }

        var anim = root.AddComponent<Animator>();
        anim.Skeleton = new Skeleton(t, new[] { Base, Top, Crumbs });
        anim.AddState(new AnimationClip("Cracked", 1.2f, true, (time, p) =>
        {
            Askew(p, 1, 1.5f * MathF.Sin(time / 1.2f * MathF.Tau * 2));
            Look(Sponge, 0, false, 0);
        }), isDefault: true);
        anim.AddState(new AnimationClip("Heal", HoldPowerObject.HEAL_CLIP_SECONDS, false, (time, p) =>
        {
            float k = MathX.Clamp01(time / HoldPowerObject.HEAL_CLIP_SECONDS);
            Askew(p, 1 - k * k * (3 - 2 * k), 0);
            Look(Color.Lerp(Sponge, Pink, k), 0.02f * k * k, false, 0);
        }));
        anim.AddState(new AnimationClip("Mended", 1f, true, (time, p) =>
        {
            Look(Pink, 0.02f, true, 0);
            foreach (var f in flames) f.Owner.Transform.LocalScale = new Vector3(1, 1 + 0.15f * MathF.Sin(time * 18 + f.Owner.Transform.LocalPosition.X * 40), 1);
        }));
        anim.AddExitTransition("Heal", "Mended", 0f);
        anim.AddState(new AnimationClip("Idle", 1.6f, false, (time, p) =>
        {
            float k = MathX.Clamp01(time / 1.2f);
            float ease = k * k;
            Askew(p, 1, 0);
            // The top tier slides off to the right and tips over onto the table.
            p.Move(Top, new Vector3(0.3f * ease, -0.19f * ease + 0.04f * MathF.Sin(k * MathF.PI), -0.04f * ease)).Rotate(Top, 0, 0, -62 * ease);
            p.Rotate(Base, 0, 0, 4 * ease).Move(Base, new Vector3(0, -0.015f * ease, 0));
            Look(Sponge, -0.004f * ease, false, MathX.Clamp01(time / 0.9f));
        }));
        anim.Play("Cracked");
        return new Cake(root, anim);
    }

    /// <summary>The top tier knocked askew by <paramref name="k"/> (1 cracked, 0 mended), with a wobble in degrees.</summary>
    private static void Askew(Pose p, float k, float wobble)
    {
        p.Move(Top, new Vector3(0.035f * k, 0.008f * k, 0)).Rotate(Top, 0, 8 * k, -10 * k - wobble * k);
        p.Rotate(Base, 0, 0, 1.5f * k);
    }

    private static Transform Bone(string name, Transform parent, Vector3 at) => ModelKit.Joint(name, parent, at);

    private static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color color) =>
        ModelKit.Part(parent, name, mesh, at, size, color, 0.2f);
}
