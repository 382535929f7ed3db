using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Seated poses for a character at the wheel of a car: "Drive" (hands on the wheel, leaning into it and
/// bobbing), "Cheer" (still seated, both fists pumping) and "Sad" (slumped back in the seat, arms limp). Each keeps the knees
/// bent and the hips dropped onto the seat, so the figure's root sits on the car's floor.
/// </summary>
public static class DriverClips
{
    public const string Drive = "Drive", Cheer = "Cheer", Sad = "Sad";

    private const string H = HumanoidRig.Hips, Sp = HumanoidRig.Spine, Ch = HumanoidRig.Chest, Hd = HumanoidRig.Head;
    private const string UAL = HumanoidRig.UpperArmL, LAL = HumanoidRig.LowerArmL, UAR = HumanoidRig.UpperArmR, LAR = HumanoidRig.LowerArmR;
    private const string ULL = HumanoidRig.UpperLegL, LLL = HumanoidRig.LowerLegL, ULR = HumanoidRig.UpperLegR, LLR = HumanoidRig.LowerLegR;

    /// <summary>Adds the three states to the figure's animator and starts "Drive".</summary>
    public static void AddTo(Humanoid figure)
    {
        float u = figure.Skeleton.Bone(H)!.LocalPosition.Y;
        var anim = figure.Animator;
        anim.AddState(new AnimationClip(Drive, 0.6f, true, (t, p) =>
        {
            float s = MathF.Sin(t / 0.6f * MathF.Tau);
            Seat(p, u);
            p.Rotate(Sp, 14 + 3 * s, 0, 0).Rotate(Hd, -10, 0, 2 * s);
            p.Rotate(UAL, -62 + 4 * s, 0, 14).Rotate(UAR, -62 - 4 * s, 0, -14).Rotate(LAL, -38, 0, 0).Rotate(LAR, -38, 0, 0);
        }));
        anim.AddState(new AnimationClip(Cheer, 0.5f, true, (t, p) =>
        {
            float s = MathF.Sin(t / 0.5f * MathF.Tau);
            Seat(p, u);
            p.Move(H, new Vector3(0, 0.04f * u * MathF.Abs(s), 0));
            p.Rotate(Sp, -6, 0, 0).Rotate(Hd, -12, 0, 6 * s);
            p.Rotate(UAL, -100 - 18 * s, 0, -30).Rotate(UAR, -100 + 18 * s, 0, 30).Rotate(LAL, -70, 0, 0).Rotate(LAR, -70, 0, 0);
        }));
        anim.AddState(new AnimationClip(Sad, 2f, true, (t, p) =>
        {
            float s = MathF.Sin(t / 2f * MathF.Tau);
            Seat(p, u);
            p.Rotate(Sp, -10, 0, 0).Rotate(Ch, -4, 0, 0).Rotate(Hd, 4 + 3 * s, 0, 4);
            p.Rotate(UAL, -20, 0, 6).Rotate(UAR, -20, 0, -6).Rotate(LAL, -30, 0, 0).Rotate(LAR, -30, 0, 0);
        }));
        anim.Play(Drive);
    }

    /// <summary>Thighs level and shins hanging: the hips drop by a thigh's length.</summary>
    private static void Seat(Pose p, float u)
    {
        p.Rotate(ULL, -88, 0, 0).Rotate(ULR, -88, 0, 0).Rotate(LLL, 88, 0, 0).Rotate(LLR, 88, 0, 0);
        p.Move(H, new Vector3(0, -0.46f * u, 0));
    }
}
