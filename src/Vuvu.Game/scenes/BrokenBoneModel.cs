using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The dog's broken bone drawn large on its leg, as on an X-ray: two halves with a glowing crack between
/// them, along the object's x. Its animator: "Idle" (broken: the halves apart and bent, the crack pulsing
/// red), "Heal" (0.7 s at speed 1: the halves close and straighten, the crack turns from red to green and
/// vanishes), then "Healed" (glowing green, it shrinks away into the leg below it).
/// </summary>
internal static class BrokenBoneModel
{
    public const string HalfA = "BoneHalf.A", HalfB = "BoneHalf.B", Crack = "BoneCrack";

    private static readonly Color BoneWhite = Color.FromHex("#FFF8EC");
    private static readonly Color Hurt = Color.FromHex("#FF3B4E");
    private static readonly Color Mended = Color.FromHex("#4BE37A");
    private static readonly Color Halfway = Color.FromHex("#FFD23F");
    private static readonly Color XRay = new(0.1f, 0.2f, 0.45f, 0.62f);
    private static readonly Color XRayHurt = new(0.45f, 0.1f, 0.2f, 0.62f);
    private static readonly Color XRayMended = new(0.1f, 0.4f, 0.25f, 0.6f);

    /// <summary>Half the length of the whole bone.</summary>
    public const float HalfLength = 0.25f;

    public sealed record Bone(SceneObject Root, Animator Animator);

    /// <summary>The bone at <paramref name="position"/>, its face to <paramref name="viewer"/>, <paramref name="scale"/> times its
    /// own size; once healed it sinks by <paramref name="sink"/> as it shrinks away.</summary>
    public static Bone Build(string name, Vector3 position, Vector3 viewer, float scale, Vector3 sink)
    {
        var root = ModelKit.Facing(name, position, viewer, scale);
        var t = root.Transform;

        var halo = SceneKit.Shape("XRayGlow", PrimitiveMesh.Capsule, new Vector3(0, 0, 0.04f), new Vector3(0.26f, 0.7f, 0.03f), XRay, t);
        halo.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        halo.Material.Unlit = true;
        halo.CastShadow = false;

        var a = Half(t, HalfA, -1);
        var b = Half(t, HalfB, 1);
        var crack = new SceneObject(Crack, t).Transform;
        var crackParts = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var r = SceneKit.Shape("CrackLine", PrimitiveMesh.Cube, new Vector3(0.016f * (i == 0 ? -1 : 1), 0.03f * (i == 0 ? 1 : -1), -0.045f),
                new Vector3(0.028f, 0.085f, 0.012f), Hurt, crack);
            r.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, i == 0 ? -28 : 28);
            r.Material.Unlit = true;
            r.CastShadow = false;
            crackParts[i] = r;
        }

        var anim = root.AddComponent<Animator>();
        anim.Skeleton = new Skeleton(t, new[] { HalfA, HalfB, Crack });
        void Tint(Color crackColor, Color glow, Color haloColor)
        {
            foreach (var r in crackParts)
            {
                r.Material.Color = crackColor;
                r.Material.Emission = crackColor.Scale(0.6f);
            }
            a.Material.Emission = b.Material.Emission = glow;
            halo.Material.Color = haloColor;
        }

        anim.AddState(new AnimationClip("Idle", 0.8f, true, (time, p) =>
        {
            float pulse = 0.5f + 0.5f * MathF.Sin(time / 0.8f * MathF.Tau);
            Apart(p, 1, 0.004f * pulse);
            t.Position = position;
            t.LocalScale = new Vector3(scale);
            Tint(Hurt, Color.Black, Color.Lerp(XRay, XRayHurt, 0.6f * pulse));
        }), isDefault: true);
        anim.AddState(new AnimationClip("Heal", HoldPowerObject.HEAL_CLIP_SECONDS, false, (time, p) =>
        {
            float k = MathX.Clamp01(time / HoldPowerObject.HEAL_CLIP_SECONDS);
            Apart(p, 1 - k, 0);
            var c = k < 0.5f ? Color.Lerp(Hurt, Halfway, k * 2) : Color.Lerp(Halfway, Mended, k * 2 - 1);
            Tint(c, Mended.Scale(0.35f * k), Color.Lerp(XRay, XRayMended, k));
            // The crack sinks into the bone as it closes.
            p.Move(Crack, new Vector3(0, 0, 0.05f * k * k));
        }));
        // Played on at the healing's slow speed, so its 0.6 s last well over a second.
        anim.AddState(new AnimationClip("Healed", 0.6f, false, (time, p) =>
        {
            float k = MathX.Clamp01((time - 0.1f) / 0.3f);
            float glow = 0.5f + 0.5f * MathF.Sin(time / 0.3f * MathF.Tau);
            p.Move(Crack, new Vector3(0, 0, 0.05f));
            Tint(Mended, Mended.Scale(0.25f + 0.3f * glow), XRayMended);
            t.Position = position + sink * k * k;
            t.LocalScale = new Vector3(scale * (1 - k * k * (3 - 2 * k)));
        }));
        anim.AddExitTransition("Heal", "Healed", 0f);
        anim.Play("Idle");
        return new Bone(root, anim);
    }

    /// <summary>The halves pulled apart and bent by <paramref name="k"/> (1 broken, 0 whole), with a tremble.</summary>
    private static void Apart(Pose p, float k, float tremble)
    {
        p.Move(HalfA, new Vector3(-0.045f * k - tremble, -0.015f * k, 0)).Rotate(HalfA, 0, 0, -15 * k);
        p.Move(HalfB, new Vector3(0.045f * k + tremble, -0.015f * k, 0)).Rotate(HalfB, 0, 0, 15 * k);
    }

    /// <summary>One half: a shaft from the middle out, ending in the two round knobs of a cartoon bone.</summary>
    private static MeshRenderer Half(Transform parent, string name, int side)
    {
        var half = new SceneObject(name, parent).Transform;
        half.LocalPosition = Vector3.Zero;
        var shaft = SceneKit.Shape("Shaft", PrimitiveMesh.Cylinder, new Vector3(side * HalfLength * 0.45f, 0, 0), new Vector3(0.075f, HalfLength * 0.9f, 0.075f),
            BoneWhite, half);
        shaft.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        shaft.Material.Gloss = 0.3f;
        foreach (int up in new[] { -1, 1 })
        {
            var knob = SceneKit.Shape("Knob", PrimitiveMesh.Sphere, new Vector3(side * (HalfLength - 0.02f), up * 0.042f, 0), new Vector3(0.1f), BoneWhite, half);
            knob.Material.Gloss = 0.3f;
        }
        return shaft;
    }
}
