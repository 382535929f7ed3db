using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The bullies of the schoolyard: a kid's look, their punching loop (whose events show and hide the punch's
/// "pow"), the pow itself, and Vuvu's cowering pose on the ground.
/// </summary>
internal static class BullyModels
{
    public const string BeatState = "Beat", CowerState = "Cower";

    /// <summary>In the punching loop: the fist lands here (the pow shows) and is back by here (it hides).</summary>
    public const float BeatLength = 0.9f, PunchAt = 0.38f, PunchEnd = 0.6f;

    private const string H = HumanoidRig.Hips, Sp = HumanoidRig.Spine, Ch = HumanoidRig.Chest, Hd = HumanoidRig.Head;
    private const string UAL = HumanoidRig.UpperArmL, LAL = HumanoidRig.LowerArmL, UAR = HumanoidRig.UpperArmR, LAR = HumanoidRig.LowerArmR;
    private const string ULL = HumanoidRig.UpperLegL, LLL = HumanoidRig.LowerLegL, ULR = HumanoidRig.UpperLegR, LLR = HumanoidRig.LowerLegR;
    private const string FL = HumanoidRig.FootL, FR = HumanoidRig.FootR;

    /// <summary>
    /// A bully at <paramref name="at"/>, listed, facing Vuvu and punching him in a loop from the start (at
    /// <paramref name="pace"/>), carried in his own depth; the last one gone gets Vuvu up.
    /// </summary>
    public static KidAttacker Bully(LevelStage stage, string name, Vector3 at, CharacterLook look, float pace, Humanoid vuvu)
    {
        var kid = stage.Person<KidAttacker>(name, at, look, vuvu.Transform.Position);
        var humanoid = kid.Owner.GetComponent<Humanoid>()!;
        kid.isChase = false;
        kid.vuvuAnimator = vuvu.Animator;
        kid.soundAttack = Pow(humanoid);
        kid.isFrezzeZ = true;
        kid.pointZ = at.Z;
        Beat(humanoid, pace);
        return kid;
    }

    /// <summary>A schoolkid a head shorter than an adult, in a bright tee and a cap.</summary>
    public static CharacterLook Kid(int seed, string shirt, string cap)
    {
        var look = CharacterLook.Adult(seed);
        look.Height = 1.3f;
        look.HeadShare = 0.27f;
        look.LegShare = 0.5f;
        look.Stocky = 1.1f;
        look.EyeScale = 1.2f;
        look.Beard = false;
        look.Shirt = Color.FromHex(shirt);
        look.ShirtTrim = Color.White;
        look.LongSleeves = false;
        look.Shorts = true;
        look.Cap = Color.FromHex(cap);
        look.Eyebrows = true;
        if (look.HairStyle is HairStyle.Long or HairStyle.Bun) look.HairStyle = HairStyle.Short;
        return look;
    }

    /// <summary>
    /// Gives a kid its punching loop, played from the start, with the events that show and hide its attack
    /// sound; <paramref name="pace"/> sets it out of step with another kid.
    /// </summary>
    public static void Beat(Humanoid kid, float pace)
    {
        var clip = new AnimationClip(BeatState, BeatLength, true, (t, p) =>
        {
            float a = t / BeatLength;
            // −1 wound up, +1 the punch landed, 0 at rest.
            float f = a < 0.3f ? -a / 0.3f : a < 0.42f ? -1f + 2f * (a - 0.3f) / 0.12f : a < 0.6f ? 1f : 1f - (a - 0.6f) / 0.4f;
            float wind = MathF.Max(0, -f), hit = MathF.Max(0, f);
            p.Rotate(ULL, -22, 0, 0).Rotate(LLL, 24, 0, 0).Rotate(ULR, 14, 0, 0).Rotate(LLR, 8, 0, 0).Rotate(FL, -8, 0, 0);
            p.Rotate(Sp, 8 + 14 * hit, 0, 0).Rotate(Ch, 0, 26 * wind - 28 * hit, 0).Rotate(Hd, -10 * hit, -12 * wind + 14 * hit, 0);
            p.Rotate(UAR, 40 * wind - 78 * hit, 0, 18 * wind - 4 * hit).Rotate(LAR, -105 * wind - 10 * hit - 20 * (1 - wind - hit), 0, 0);
            p.Rotate(UAL, -55 + 20 * hit, 0, -12).Rotate(LAL, -80, 0, 0);
        });
        clip.AddEvent(PunchAt, "PlaySoundAttack");
        clip.AddEvent(PunchEnd, "EndAttack");
        kid.Animator.AddState(clip);
        kid.Animator.Speed = pace;
        kid.Animator.Play(BeatState);
    }

    /// <summary>
    /// The pow of a punch, in front of the kid at the height of the one on the ground: a yellow star with a red
    /// heart that swells as it shows, with its sound; hidden until the punch lands. It hides with the kid's body.
    /// </summary>
    public static SceneObject Pow(Humanoid kid)
    {
        var pop = PopEffect.Burst("Pow", kid.Body, 8, 0.16f, PrimitiveMesh.Cone, new Vector3(0.12f, 0.2f, 0.04f), Color.FromHex("#FFD93D"),
            new Vector3(0.2f, 0.2f, 0.05f), Color.FromHex("#FF4D5E"));
        pop.stay = 0f;
        var pow = pop.Owner;
        pow.Transform.LocalPosition = new Vector3(0, 0.72f, 0.42f);
        pow.AddComponent<FaceCamera>();
        Sfx.Source(pow, Sfx.Punch).PlayOnEnable = true;
        return pow;
    }

    /// <summary>Sitting on the ground, knees up, hunched, hands up by the head, trembling; the face stays in view.</summary>
    public static void Cower(Humanoid figure)
    {
        float u = figure.Skeleton.Bone(H)!.LocalPosition.Y;
        figure.Animator.AddState(new AnimationClip(CowerState, 0.5f, true, (t, p) =>
        {
            float shake = MathF.Sin(t / 0.25f * MathF.Tau);
            p.Move(H, new Vector3(shake * 0.006f * u, -0.78f * u, -0.2f * u)).Rotate(H, -10, 0, 0);
            p.Rotate(Sp, 28, 0, shake).Rotate(Ch, 8, 0, 0).Rotate(Hd, -14, shake * 3, 0);
            p.Rotate(ULL, -80, 0, -6).Rotate(ULR, -80, 0, 6).Rotate(LLL, 110, 0, 0).Rotate(LLR, 110, 0, 0).Rotate(FL, -30, 0, 0).Rotate(FR, -30, 0, 0);
            p.Rotate(UAL, -95, 0, -38 - shake * 2).Rotate(UAR, -95, 0, 38 + shake * 2).Rotate(LAL, -110, 0, 0).Rotate(LAR, -110, 0, 0);
        }));
        figure.Animator.Play(CowerState);
    }
}
