/*
 * Supplies a humanoid's animation clips and wires them into an Animator as states and transitions.
 * AddTo is the entry point: it has Create build the clips for one hip height, adds the states,
 * then the alias and return-to-Idle transitions that name those states. Clips take two forms:
 * functions that pose the bones from the time t, and key poses of class K that Keyed turns into
 * keys. Angles are in degrees and do not depend on body size, while hip offsets are multiplied by
 * the hip height u. State, clip and bone names link the parts and must match exactly.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// The humanoid clip library and the animator states the game's triggers enter. States (each entered
/// by the trigger of its name): Idle, IdleShop, Walk, Run, Attack, Hit, Die, GetUp, Victory, Thank,
/// Dance (by the float "DanceType": 0, 1, 2), Clap, Defend, Scare, Jump, Throw, Fire, IdleGun, Push, Sad.
/// Other triggers lead to one of them: Win → Victory, StandUp → GetUp, Fail → Hit, Burn → Die,
/// Shield → Defend, GunAttack → Fire, JumpDown → Jump, EndJump → Idle.
/// One-shot clips (Attack, Hit, GetUp, Clap, Jump, Throw) go back to Idle when they end; Die holds its last pose.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Apart from Dance, a name here needs a clip of the same name from Create, or the lookup in
    /// AddTo throws KeyNotFoundException.
    /// </summary>
    public static readonly string[] States =
    {
        "Idle", "IdleShop", "Walk", "Run", "Attack", "Hit", "Die", "GetUp", "Victory", "Thank", "Dance",
        "Clap", "Defend", "Scare", "Jump", "Throw", "Fire", "IdleGun", "Push", "Sad",
    };

    /// <summary>Triggers that enter a state of another name.</summary>
    public static readonly IReadOnlyDictionary<string, string> Aliases = new Dictionary<string, string>
    {
        ["Win"] = "Victory", ["StandUp"] = "GetUp", ["Fail"] = "Hit", ["Burn"] = "Die",
        ["Shield"] = "Defend", ["GunAttack"] = "Fire", ["JumpDown"] = "Jump", ["EndJump"] = "Idle",
    };

    /// <summary>
    /// AddTo hands these clips to the selector state in this order, so reordering the array changes
    /// which dance a DanceType value picks.
    /// </summary>
    public static readonly string[] DanceClips = { "Dance.Hat", "Dance.Skin", "Dance.Pet" };

    /// <summary>
    /// Die does not loop either but is left out, because an exit transition would stand the body up
    /// again.
    /// </summary>
    private static readonly string[] OneShots = { "Attack", "Hit", "GetUp", "Clap", "Jump", "Throw" };

    /// <summary>Adds every state and transition; positions in clips scale with the hip height.</summary>
    public static void AddTo(Animator anim, float hipHeight)
    {
        var clips = Create(hipHeight);
        foreach (var name in States)
        {
            // Dance has no clip of its own name, so it must be caught before the clips[name]
            // lookup.
            if (name == "Dance") anim.AddSelectorState("Dance", "DanceType", DanceClips.Select(d => clips[d]).ToArray());
            else anim.AddState(name, clips[name], name == "Idle");
        }
        // Transitions name their target states, so they come after the loop that adds those.
        // Starting from AnyState, Win leads to Victory from Run as well as from Idle.
        foreach (var (trigger, state) in Aliases) anim.AddTransition(Animator.AnyState, trigger, state);
        foreach (var s in OneShots) anim.AddExitTransition(s, "Idle", 0.25f);
    }

    /// <summary>Every clip by name (the dances under their own names).</summary>
    public static Dictionary<string, AnimationClip> Create(float u)
    {
        // The 20 states need 22 clips, because Dance takes three in place of one.
        var list = new[]
        {
            Idle(u, "Idle", false), Idle(u, "IdleShop", true), Walk(u), Run(u), Attack(u), Hit(u), Die(u), GetUp(u),
            Victory(u), Thank(u), DanceHat(u), DanceSkin(u), DancePet(u), Clap(u), Defend(u), Scare(u), Jump(u),
            Throw(u), Fire(u, "Fire", true), Fire(u, "IdleGun", false), Push(u), Sad(u),
        };
        // Two clips of one name would make ToDictionary throw, so the shared builders Idle and
        // Fire take the name as an argument.
        return list.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    private const string H = HumanoidRig.Hips, Sp = HumanoidRig.Spine, Ch = HumanoidRig.Chest, Nk = HumanoidRig.Neck, Hd = HumanoidRig.Head;
    private const string UAL = HumanoidRig.UpperArmL, LAL = HumanoidRig.LowerArmL, HL = HumanoidRig.HandL;
    private const string UAR = HumanoidRig.UpperArmR, LAR = HumanoidRig.LowerArmR, HR = HumanoidRig.HandR;
    private const string ULL = HumanoidRig.UpperLegL, LLL = HumanoidRig.LowerLegL, FL = HumanoidRig.FootL;
    private const string ULR = HumanoidRig.UpperLegR, LLR = HumanoidRig.LowerLegR, FR = HumanoidRig.FootR;

    /// <summary>
    /// Phase counts whole cycles, so 0.25 runs a quarter cycle ahead and gives the cosine. A
    /// looping clip closes without a jump when its length is a whole number of periods, as with 0.1
    /// in the 0.4 s Scare.
    /// </summary>
    private static float Wave(float t, float period, float phase = 0) => MathF.Sin((t / period + phase) * MathF.Tau);

    /// <summary>Knees bent by an amount: thighs forward, shins back, feet level, hips lowered to keep the soles down.</summary>
    private static void Crouch(Pose p, float u, float amount, float degrees = 40f)
    {
        // For amount 0.5 at the default 40 degrees, a is 20: thigh -20, shin +40 and foot -20 add
        // up to 0, which keeps the sole level. The rig makes thigh and shin equally long, so the
        // foot also stays under the hip joint.
        float a = degrees * amount;
        p.Rotate(ULL, -a, 0, 0).Rotate(ULR, -a, 0, 0).Rotate(LLL, a * 2, 0, 0).Rotate(LLR, a * 2, 0, 0)
         .Rotate(FL, -a, 0, 0).Rotate(FR, -a, 0, 0);
        // Leg halves tilted by a lose 1 - cos a of their height, with the leg taken as 0.95 hip
        // heights. At 20 degrees the hips sink by 0.060 * 0.95, about 0.057 u; without this the
        // feet would leave the ground.
        float c = MathF.Cos(a * MathX.Deg2Rad);
        p.Move(H, new Vector3(0, -(1 - c) * u * 0.95f, 0));
    }

    /// <summary>
    /// One breath lasts the whole clip. b lifts the hips and chest, and b2, a quarter cycle ahead,
    /// sways the body. The spine rolls against the hips by the same 1.5 degrees, so the trunk stays
    /// upright above the sway.
    /// </summary>
    private static AnimationClip Idle(float u, string name, bool handsBehind) => new(name, 2.4f, true, (t, p) =>
    {
        float b = Wave(t, 2.4f), b2 = Wave(t, 2.4f, 0.25f);
        p.Move(H, new Vector3(0, b * 0.008f * u, 0)).Rotate(H, 0, 0, b2 * 1.5f);
        p.Rotate(Sp, 1 + b, 0, -b2 * 1.5f).Rotate(Ch, b * 1.5f, 0, 0).Rotate(Hd, -b * 2, b2 * 4, b2 * 3);
        if (handsBehind)
        {
            // Turns about z are mirrored between the sides: a negative one spreads the left arm
            // and a positive one draws it in, and the right arm is the reverse. Here both arms go
            // back and inwards.
            p.Rotate(UAL, 22, 0, 12).Rotate(UAR, 22, 0, -12).Rotate(LAL, -50, 0, 0).Rotate(LAR, -50, 0, 0);
            p.Rotate(Sp, -3, b2 * 6, 0);
        }
        else
        {
            p.Rotate(UAL, b * 2, 0, -3 - b * 2).Rotate(UAR, -b * 2, 0, 3 + b * 2).Rotate(LAL, -10, 0, 0).Rotate(LAR, -10, 0, 0);
        }
    });

    /// <summary>
    /// The clip is one full stride of two steps. The left thigh is forward while s is positive and
    /// the right one mirrors it; the arms take the opposite sign, so an arm goes back as the leg on
    /// its side goes forward.
    /// </summary>
    private static AnimationClip Walk(float u) => new("Walk", 0.9f, true, (t, p) =>
    {
        float ph = t / 0.9f * MathF.Tau, s = MathF.Sin(ph), c = MathF.Cos(ph);
        // A knee bends while its own leg travels forward, which for the left is where the cosine
        // is positive. At t = 0 the left knee is at 46 degrees and the right at 6; half a stride
        // later they swap.
        float kneeL = 6 + 40 * MathF.Max(0, c), kneeR = 6 + 40 * MathF.Max(0, -c);
        p.Rotate(ULL, -28 * s, 0, 0).Rotate(ULR, 28 * s, 0, 0).Rotate(LLL, kneeL, 0, 0).Rotate(LLR, kneeR, 0, 0);
        p.Rotate(FL, -kneeL * 0.35f + 8 * s, 0, 0).Rotate(FR, -kneeR * 0.35f - 8 * s, 0, 0);
        p.Rotate(UAL, 24 * s, 0, -4).Rotate(UAR, -24 * s, 0, 4).Rotate(LAL, -16 - 10 * MathF.Max(0, -s), 0, 0).Rotate(LAR, -16 - 10 * MathF.Max(0, s), 0, 0);
        // The doubled phase bobs once per step: the hips are highest, +0.005 u, as the legs pass
        // and lowest, -0.045 u, when they are furthest apart.
        p.Move(H, new Vector3(0, 0.025f * u * MathF.Cos(2 * ph) - 0.02f * u, 0)).Rotate(H, 0, 7 * s, 2 * c);
        // The yaw factors 7, -5, -5 and 3 from hips to head add up to 0, so the shoulders turn
        // against the hips while the face keeps pointing ahead.
        p.Rotate(Sp, 4, -5 * s, -2 * c).Rotate(Ch, 0, -5 * s, 0).Rotate(Hd, -2, 3 * s, 0);
    });

    private static AnimationClip Run(float u) => new("Run", 0.55f, true, (t, p) =>
    {
        float ph = t / 0.55f * MathF.Tau, s = MathF.Sin(ph), c = MathF.Cos(ph);
        float kneeL = 20 + 80 * MathF.Max(0, c), kneeR = 20 + 80 * MathF.Max(0, -c);
        // The constant -12 shifts the swing forward: a thigh moves between 60 degrees in front and
        // 36 behind.
        p.Rotate(ULL, -48 * s - 12, 0, 0).Rotate(ULR, 48 * s - 12, 0, 0).Rotate(LLL, kneeL, 0, 0).Rotate(LLR, kneeR, 0, 0);
        p.Rotate(FL, -kneeL * 0.25f, 0, 0).Rotate(FR, -kneeR * 0.25f, 0, 0);
        p.Rotate(UAL, 55 * s, 0, -8).Rotate(UAR, -55 * s, 0, 8).Rotate(LAL, -80, 0, 0).Rotate(LAR, -80, 0, 0);
        // The absolute cosine also peaks twice per stride, but turns sharply at its low point,
        // which gives a harder footfall than the smooth bob of Walk. The hips stay between -0.06 u
        // and -0.01 u.
        p.Move(H, new Vector3(0, 0.05f * u * MathF.Abs(MathF.Cos(ph)) - 0.06f * u, 0)).Rotate(H, 0, 10 * s, 0);
        p.Rotate(Sp, 14, -8 * s, 0).Rotate(Ch, 4, -6 * s, 0).Rotate(Hd, -12, 4 * s, 0);
    });

    /// <summary>A pose for keyframes: rotations in degrees and offsets in hip heights.</summary>
    private sealed class K
    {
        /// <summary>
        /// A bone without an entry counts as being at rest.
        /// </summary>
        public readonly Dictionary<string, (Vector3 Euler, Vector3 Offset)> Bones = new(StringComparer.Ordinal);

        public K R(string bone, float x, float y = 0, float z = 0)
        {
            // A missing bone leaves v at zero, so the same code starts an entry and extends one.
            // Repeated turns add up: -84 followed by 6 on the hips gives -78.
            Bones.TryGetValue(bone, out var v);
            Bones[bone] = (v.Euler + new Vector3(x, y, z), v.Offset);
            return this;
        }

        /// <summary>
        /// Adds to the offset and keeps the rotation. The unit is hip heights; Keyed applies the
        /// scale later.
        /// </summary>
        public K M(string bone, float x, float y, float z)
        {
            Bones.TryGetValue(bone, out var v);
            Bones[bone] = (v.Euler, v.Offset + new Vector3(x, y, z));
            return this;
        }

        /// <summary>Knees bent (as <see cref="Crouch"/>), in hip heights.</summary>
        public K Bend(float degrees)
        {
            // The same angles as in Crouch, without the factor u. Bend(35) lowers the hips by 0.18
            // * 0.95, about 0.17 hip heights.
            R(ULL, -degrees).R(ULR, -degrees).R(LLL, degrees * 2).R(LLR, degrees * 2).R(FL, -degrees).R(FR, -degrees);
            return M(H, 0, -(1 - MathF.Cos(degrees * MathX.Deg2Rad)) * 0.95f, 0);
        }

        /// <summary>
        /// R and M change the pose in place and return it, so a variant has to start from a copy;
        /// otherwise wind and hit in Attack would both write into stance. The entries are value
        /// tuples, so copying them one by one is enough.
        /// </summary>
        public K Copy()
        {
            var k = new K();
            foreach (var (b, v) in Bones) k.Bones[b] = v;
            return k;
        }
    }

    /// <summary>A clip through key poses; every bone any pose moves gets a key in every pose.</summary>
    private static AnimationClip Keyed(string name, float length, bool loop, float u, params (float Time, K Pose)[] frames)
    {
        var clip = new AnimationClip(name, length, loop);
        var bones = frames.SelectMany(f => f.Pose.Bones.Keys).Distinct().ToList();
        foreach (var bone in bones)
            foreach (var (time, pose) in frames)
            {
                // A bone this pose does not mention gets a zero key. That lets the empty Rest pose
                // undo what the others moved: in Attack the right upper arm comes back from -92
                // degrees to 0 at 0.8 s.
                pose.Bones.TryGetValue(bone, out var v);
                clip.Key(bone, time, v.Euler, v.Offset * u);
            }
        return clip;
    }

    /// <summary>
    /// A property, so each use gets a new pose and chaining R or M on it cannot alter another
    /// clip's keys.
    /// </summary>
    private static K Rest => new();

    /// <summary>
    /// The chest twists from 28 to -30 degrees for the blow while the head turns the other way, so
    /// the face stays near the front. Listing hit at 0.36 and 0.52 holds the blow in between.
    /// </summary>
    private static AnimationClip Attack(float u)
    {
        var stance = new K().R(ULL, -18).R(LLL, 18).R(ULR, 12).R(LLR, 6).M(H, 0, -0.03f, 0);
        var wind = stance.Copy().R(Ch, 0, 28).R(Sp, -4).R(UAR, 45, 0, 20).R(LAR, -110).R(UAL, -50, 0, -10).R(LAL, -70).R(Hd, 0, -20);
        var hit = stance.Copy().R(Ch, 6, -30).R(Sp, 12).R(UAR, -92, 0, -6).R(LAR, -5).R(UAL, 30, 0, -15).R(LAL, -80).R(Hd, 0, 20).M(H, 0, 0, 0.06f);
        return Keyed("Attack", 0.8f, false, u, (0, Rest), (0.22f, wind), (0.36f, hit), (0.52f, hit), (0.8f, Rest));
    }

    /// <summary>
    /// The recoil comes in 0.1 s, holds until 0.25 s and eases out over the remaining 0.3 s.
    /// </summary>
    private static AnimationClip Hit(float u)
    {
        var hurt = new K().R(Sp, -18).R(Ch, -10).R(Hd, -22, 0, 8).R(UAL, -25, 0, -40).R(UAR, -25, 0, 40).R(LAL, -40).R(LAR, -40)
            .M(H, 0, -0.02f, -0.06f).R(ULL, -10).R(LLL, 15);
        return Keyed("Hit", 0.55f, false, u, (0, Rest), (0.1f, hurt), (0.25f, hurt), (0.55f, Rest));
    }

    /// <summary>Lying on the back, arms out, face turned aside.</summary>
    private static K Lying => new K().M(H, 0, -0.8f, -0.35f).R(H, -84).R(ULL, 4, 0, -8).R(ULR, 4, 0, 8).R(LLL, 6).R(LLR, 6)
        .R(FL, -30).R(FR, -30).R(UAL, -10, 0, -75).R(UAR, -10, 0, 75).R(LAL, -20).R(LAR, -20).R(Hd, 8, 0, 25);

    /// <summary>
    /// The last key is Lying, the pose GetUp starts from, so the two clips join without a jump.
    /// </summary>
    private static AnimationClip Die(float u)
    {
        var buckle = new K().Bend(35).R(Sp, -14).R(Hd, -18).R(UAL, -40, 0, -50).R(UAR, -40, 0, 50).R(LAL, -40).R(LAR, -40).M(H, 0, 0, -0.08f);
        var falling = new K().M(H, 0, -0.55f, -0.3f).R(H, -50).R(ULL, -40).R(ULR, -30).R(LLL, 50).R(LLR, 40)
            .R(UAL, -60, 0, -60).R(UAR, -60, 0, 60).R(Hd, -15);
        // Lying builds a new pose at each use, so this change leaves the other two Lying keys as
        // they are. The hips rebound from -0.8 to -0.76 hip heights.
        var bounce = Lying.M(H, 0, 0.04f, 0).R(H, 6);
        return Keyed("Die", 1.1f, false, u, (0, Rest), (0.25f, buckle), (0.55f, falling), (0.78f, Lying), (0.9f, bounce), (1.1f, Lying));
    }

    /// <summary>
    /// The hips rise in stages: -0.8 hip heights lying, -0.78 sitting, about -0.41 crouched and 0
    /// at rest.
    /// </summary>
    private static AnimationClip GetUp(float u)
    {
        var sit = new K().M(H, 0, -0.78f, -0.2f).R(H, -10).R(Sp, 35).R(Ch, 10).R(ULL, -80).R(ULR, -80).R(LLL, 110).R(LLR, 110)
            .R(FL, -30).R(FR, -30).R(UAL, 20, 0, -20).R(UAR, 20, 0, 20).R(Hd, -10);
        var crouch = new K().Bend(55).R(Sp, 40).R(Ch, 10).R(UAL, -30, 0, -10).R(UAR, -30, 0, 10).R(LAL, -30).R(LAR, -30).R(Hd, -20);
        return Keyed("GetUp", 1.4f, false, u, (0, Lying), (0.45f, sit), (0.9f, crouch), (1.4f, Rest));
    }

    private static AnimationClip Victory(float u) => new("Victory", 0.9f, true, (t, p) =>
    {
        float ph = t / 0.9f;
        // Cutting off the negative half of the sine puts the jump in the first 0.45 s and the
        // landing in the rest; squaring it softens take-off and touchdown.
        float air = MathF.Max(0, MathF.Sin(ph * MathF.Tau));
        air *= air;
        // land is 1 on the ground and 0 once air reaches a third, so the legs are straight for the
        // upper part of the jump. At 1 the knees bend by 0.6 * 40 = 24 degrees.
        float land = 1 - MathF.Min(1, air * 3);
        Crouch(p, u, land * 0.6f);
        p.Move(H, new Vector3(0, air * 0.22f * u, 0));
        float pump = Wave(t, 0.45f) * 12;
        p.Rotate(UAL, -15, 0, -150 + pump).Rotate(UAR, -15, 0, 150 - pump).Rotate(LAL, -25, 0, 0).Rotate(LAR, -25, 0, 0);
        p.Rotate(Sp, -6, 0, 0).Rotate(Hd, -14, 0, Wave(t, 0.9f) * 6);
    });

    private static AnimationClip Thank(float u)
    {
        var bow = new K().R(Sp, 24).R(Ch, 14).R(Hd, 16).R(UAL, -28, 0, 14).R(UAR, -28, 0, -14).R(LAL, -62).R(LAR, -62).M(H, 0, 0, -0.04f);
        var raise = new K().R(UAR, -10, 0, 150).R(LAR, -20).R(UAL, 0, 0, -6).R(LAL, -15).R(Hd, -6, 10, -8).R(Sp, -3);
        // Both waves keep the raised arm and change just the forearm, which swings between 28 and
        // -22 degrees.
        var waveA = raise.Copy().R(LAR, 0, 0, 28);
        var waveB = raise.Copy().R(LAR, 0, 0, -22);
        return Keyed("Thank", 2.4f, true, u, (0, Rest), (0.35f, bow), (0.8f, bow), (1.15f, raise), (1.35f, waveA), (1.55f, waveB),
            (1.75f, waveA), (1.95f, waveB), (2.4f, Rest));
    }

    private static AnimationClip DanceHat(float u) => new("Dance.Hat", 1f, true, (t, p) =>
    {
        // b is the size of the sway whichever side it goes to, so the crouch dips twice per loop:
        // 24 degrees as the hips cross the middle, 10 at either side.
        float s = Wave(t, 1f), b = MathF.Abs(Wave(t, 1f)), c = Wave(t, 0.5f);
        Crouch(p, u, 0.25f + 0.35f * (1 - b));
        p.Move(H, new Vector3(0.06f * u * s, 0, 0)).Rotate(H, 0, 0, 6 * s);
        p.Rotate(Sp, 3, 0, -9 * s).Rotate(Ch, 0, 10 * s, 0).Rotate(Hd, 0, 0, 12 * c);
        p.Rotate(UAL, -20 + 25 * s, 0, -35).Rotate(UAR, -20 - 25 * s, 0, 35).Rotate(LAL, -95, 0, 0).Rotate(LAR, -95, 0, 0);
    });

    private static AnimationClip DanceSkin(float u)
    {
        var up = new K().R(H, 0, 15).R(Ch, 0, 8).R(UAR, -20, 0, 145).R(LAR, -10).R(UAL, 0, 0, -40).R(LAL, -100, 30).R(Hd, -10, 15)
            .R(ULL, -12).R(LLL, 24).M(H, 0.04f, -0.02f, 0);
        var down = new K().R(H, 0, -15).R(Ch, 0, -8).R(UAR, -50, 0, -25).R(LAR, -20).R(UAL, 0, 0, -40).R(LAL, -100, 30).R(Hd, 10, -15)
            .R(ULR, -12).R(LLR, 24).M(H, -0.04f, -0.02f, 0);
        // The same pose at 0 and at 1.2 s closes the loop.
        return Keyed("Dance.Skin", 1.2f, true, u, (0, up), (0.3f, down), (0.6f, up), (0.9f, down), (1.2f, up));
    }

    private static AnimationClip DancePet(float u) => new("Dance.Pet", 2f, true, (t, p) =>
    {
        // A period of 0.5 s gives four hops per loop. On the ground hop is 0 and the crouch is
        // deepest, at 16 degrees.
        float hop = MathF.Max(0, Wave(t, 0.5f));
        Crouch(p, u, 0.4f * (1 - hop));
        p.Move(H, new Vector3(0, hop * hop * 0.12f * u, 0));
        // The turn reaches 360 degrees at the clip's end, which matches the 0 it restarts from.
        // The divisor must stay equal to the clip length.
        p.Rotate(H, 0, 360f * t / 2f, 0);
        float clap = MathF.Abs(Wave(t, 0.5f));
        p.Rotate(UAL, -20, 0, -140 - 25 * clap).Rotate(UAR, -20, 0, 140 + 25 * clap).Rotate(LAL, -10, 0, 0).Rotate(LAR, -10, 0, 0);
        p.Rotate(Hd, -10, 0, Wave(t, 1f) * 10);
    });

    /// <summary>
    /// The hands meet at 0.3, 0.6 and 0.9 s; the z turn of the upper arms changes sign to bring
    /// them from apart to together.
    /// </summary>
    private static AnimationClip Clap(float u)
    {
        var open = new K().R(UAL, -50, 0, -22).R(UAR, -50, 0, 22).R(LAL, -55, 0, 0).R(LAR, -55, 0, 0).R(Hd, -6);
        var shut = new K().R(UAL, -55, 0, 16).R(UAR, -55, 0, -16).R(LAL, -50, 0, 0).R(LAR, -50, 0, 0).R(Hd, 4).M(H, 0, -0.02f, 0);
        return Keyed("Clap", 1.2f, false, u, (0, Rest), (0.15f, open), (0.3f, shut), (0.45f, open), (0.6f, shut), (0.75f, open),
            (0.9f, shut), (1.2f, Rest));
    }

    private static AnimationClip Defend(float u) => new("Defend", 0.6f, true, (t, p) =>
    {
        // A tremble of one degree either way, two per loop, on a guard pose that otherwise stands
        // still.
        float shake = Wave(t, 0.3f);
        Crouch(p, u, 0.5f);
        p.Rotate(Sp, 16, 0, 0).Rotate(Ch, 6, 0, 0).Rotate(Hd, 12, 0, 0);
        p.Rotate(UAL, -75, 0, 28 + shake).Rotate(UAR, -75, 0, -28 - shake).Rotate(LAL, -105, 0, 0).Rotate(LAR, -105, 0, 0);
    });

    /// <summary>Startled: knees bent, leaning back, hands up and spread beside the head, trembling; the face stays in view.</summary>
    private static AnimationClip Scare(float u) => new("Scare", 0.4f, true, (t, p) =>
    {
        // Four trembles per loop. Hips, arms and head share this one wave, so they shake in step.
        float shake = Wave(t, 0.1f);
        Crouch(p, u, 0.35f);
        p.Move(H, new Vector3(shake * 0.008f * u, 0, -0.04f * u)).Rotate(Sp, -12, 0, shake).Rotate(Ch, -4, 0, 0);
        p.Rotate(UAL, -30, 0, -100 + shake * 4).Rotate(UAR, -30, 0, 100 - shake * 4).Rotate(LAL, -70, 0, shake * 3).Rotate(LAR, -70, 0, -shake * 3);
        p.Rotate(HL, 0, 0, -20).Rotate(HR, 0, 0, 20);
        p.Rotate(Hd, -6, shake * 3, 0);
    });

    /// <summary>Slumped, hands together in front, head low but the face still to the front; a slow sigh now and then.</summary>
    private static AnimationClip Sad(float u) => new("Sad", 3.2f, true, (t, p) =>
    {
        // Phase 0.1 starts the sigh before the loop point: it runs from 2.88 s across the wrap to
        // 1.28 s, with its peak at 0.48 s, and is 0 for the other half.
        float sigh = MathF.Max(0, Wave(t, 3.2f, 0.1f));
        sigh *= sigh;
        float sway = Wave(t, 3.2f);
        p.Move(H, new Vector3(0, (-0.02f + 0.012f * sigh) * u, 0)).Rotate(H, 0, 0, sway * 1.5f);
        p.Rotate(Sp, 5 - 3 * sigh, 0, -sway * 1.5f).Rotate(Ch, 4 - 3 * sigh, 0, 0).Rotate(Hd, 1 - 5 * sigh, sway * 3, 8);
        p.Rotate(UAL, -16 - 3 * sigh, 0, 14).Rotate(UAR, -16 - 3 * sigh, 0, -14).Rotate(LAL, -48, 0, 0).Rotate(LAR, -48, 0, 0);
        p.Rotate(ULL, -4, 0, 0).Rotate(LLL, 8, 0, 0).Rotate(FL, -4, 0, 0);
    });

    private static AnimationClip Jump(float u)
    {
        // The hips first sink by about 0.28 hip heights, then rise to 0.35 above rest at 0.35 s.
        var crouch = new K().Bend(45).R(Sp, 18).R(UAL, 35).R(UAR, 35);
        var air = new K().M(H, 0, 0.35f, 0).R(UAL, -20, 0, -130).R(UAR, -20, 0, 130).R(ULL, -20).R(LLL, 35).R(ULR, -10).R(LLR, 30).R(Hd, -10);
        var land = new K().Bend(35).R(Sp, 12).R(UAL, -30, 0, -30).R(UAR, -30, 0, 30);
        return Keyed("Jump", 0.8f, false, u, (0, Rest), (0.15f, crouch), (0.35f, air), (0.55f, land), (0.8f, Rest));
    }

    /// <summary>
    /// The chest swings from 30 to -30 degrees in 0.15 s; the release pose is then held until 0.6 s
    /// as follow-through.
    /// </summary>
    private static AnimationClip Throw(float u)
    {
        var wind = new K().R(Ch, 0, 30).R(Sp, -10).R(UAR, 20, 0, 150).R(LAR, -70).R(UAL, -60, 0, -20).R(ULL, -20).R(LLL, 15).R(Hd, -5, -15);
        var release = new K().R(Ch, 8, -30).R(Sp, 18).R(UAR, -110, 0, 10).R(LAR, -10).R(UAL, 20, 0, -25).R(ULL, -25).R(LLL, 20).R(ULR, 15).M(H, 0, -0.03f, 0.08f);
        return Keyed("Throw", 0.9f, false, u, (0, Rest), (0.3f, wind), (0.45f, release), (0.6f, release), (0.9f, Rest));
    }

    private static AnimationClip Fire(float u, string name, bool recoil) => new(name, 0.5f, true, (t, p) =>
    {
        // The kick starts at 1, is 0.5 at 0.06 s and 0 from 0.12 s on, then jumps back to 1 when
        // the loop restarts, giving one recoil per 0.5 s. Without recoil the clip is a still
        // aiming pose.
        float kick = recoil ? MathF.Max(0, 1 - t / 0.12f) : 0;
        p.Rotate(ULL, -14, 0, 0).Rotate(LLL, 14, 0, 0).Rotate(ULR, 10, 0, 0).Move(H, new Vector3(0, -0.02f * u, 0));
        p.Rotate(Ch, -4 * kick, -12, 0).Rotate(Hd, 0, 10, 0);
        p.Rotate(UAR, -86 - 14 * kick, 0, -4).Rotate(LAR, -6, 0, 0).Rotate(UAL, -74, 0, 26).Rotate(LAL, -30, 0, 0);
    });

    private static AnimationClip Push(float u) => new("Push", 0.8f, true, (t, p) =>
    {
        // One wave moves the rear leg and both arms, so the push comes from the whole body; the
        // left leg stays braced in front.
        float s = Wave(t, 0.8f);
        p.Rotate(Sp, 24, 0, 0).Rotate(Ch, 6, 0, 0).Rotate(Hd, -18, 0, 0).Move(H, new Vector3(0, -0.05f * u, -0.05f * u));
        p.Rotate(ULL, -35, 0, 0).Rotate(LLL, 40, 0, 0).Rotate(ULR, 25 + 6 * s, 0, 0).Rotate(LLR, 10, 0, 0);
        p.Rotate(UAL, -80 - 6 * s, 0, 6).Rotate(UAR, -80 - 6 * s, 0, -6).Rotate(LAL, -25 + 10 * s, 0, 0).Rotate(LAR, -25 + 10 * s, 0, 0);
    });
}
