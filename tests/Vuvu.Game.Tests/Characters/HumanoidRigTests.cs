/*
 * Checks the figures that HumanoidRig builds: their bones and anchors, the clips and animator
 * states that move them, and the faces that show an expression. Build makes each figure, and a
 * test then sets a trigger or an expression and reads the result, at once or after some frames
 * where it takes time. The theories over Looks repeat a check for four kinds of figure, two of
 * them made from a seed.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

public class HumanoidRigTests : GameTest
{
    public static TheoryData<string> Looks => new() { "Vuvu", "Companion", "Adult", "Guard" };

    /// <summary>
    /// Places the figure away from the origin, so its right hand is the one with world x above 1,
    /// not above 0. A name without a case of its own gives the adult of seed 11.
    /// </summary>
    private static Humanoid Build(string look) => HumanoidRig.Build(look, new Vector3(1, 0, 2), look switch
    {
        "Vuvu" => CharacterLook.Vuvu(),
        "Companion" => CharacterLook.Companion(),
        "Guard" => CharacterLook.Guard(3),
        _ => CharacterLook.Adult(11),
    });

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Counts the transform itself and everything below it at any depth, so a bone built twice
    /// under one figure gives 2 wherever the copy hangs.
    /// </summary>
    private static int CountNamed(Transform t, string name)
    {
        int n = t.Owner.Name == name ? 1 : 0;
        foreach (var c in t.Children) n += CountNamed(c, name);
        return n;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_bone_exists_once_under_its_parent_and_the_anchors_sit_on_head_chest_and_root(string look)
    {
        var h = Build(look);
        Assert.Equal(HumanoidRig.Bones, h.Skeleton.BoneNames);
        foreach (var bone in HumanoidRig.Bones)
        {
            Assert.Equal(1, CountNamed(h.Owner.Transform, bone));
            // A bone whose entry in Parents is null is the top of the skeleton and must hang from
            // the Body object.
            Assert.Equal(HumanoidRig.Parents[bone] ?? HumanoidRig.Body, h.Skeleton.Bone(bone)!.Parent!.Owner.Name);
        }
        Assert.Same(h.Head, h.HatAnchor.Parent);
        Assert.Equal(HumanoidRig.Chest, h.CostumeAnchor.Parent!.Owner.Name);
        Assert.Same(h.Owner.Transform, h.PetAnchor.Parent);
        Assert.Same(h.Owner.Transform, h.Body.Parent);

        var pos = (string b) => h.Skeleton.Bone(b)!.Position;
        Assert.True(pos(HumanoidRig.Head).Y > pos(HumanoidRig.Chest).Y && pos(HumanoidRig.Chest).Y > pos(HumanoidRig.Hips).Y);
        Assert.True(pos(HumanoidRig.HandR).X > 1 && pos(HumanoidRig.HandL).X < 1, "right is +x");
        Assert.InRange(pos(HumanoidRig.FootL).Y, 0.01f, 0.2f);
        // The figure stands at y 0, so the anchor's world height can be held directly against the
        // look's height, give or take 15 percent.
        Assert.InRange(h.HatAnchor.Position.Y, h.Look.Height * 0.85f, h.Look.Height * 1.15f);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_clip_poses_the_rig_without_invalid_numbers_over_its_length(string look)
    {
        var h = Build(look);
        var clips = HumanoidClips.Create(1f);
        foreach (var dance in HumanoidClips.DanceClips) Assert.Contains(dance, clips.Keys);
        var pose = new Pose(h.Skeleton);
        foreach (var clip in clips.Values)
        {
            Assert.True(clip.Length > 0, clip.Name);
            // Takes 41 samples, with the start and the full length included. The pose is cleared
            // before each, so values from an earlier sample cannot pass for this one.
            for (int i = 0; i <= 40; i++)
            {
                pose.Clear();
                clip.SampleInto(clip.Length * i / 40f, pose);
                Assert.True(pose.IsFinite(), $"{clip.Name} at {i}/40");
            }
        }
        // Only the last pose of the last clip reaches the bones; the others are checked as numbers
        // in the pose.
        h.Skeleton.Apply(pose);
        foreach (var bone in h.Skeleton.Bones) Assert.True(Finite(bone.Position), bone.Owner.Name);
    }

    [Fact]
    public void Every_game_trigger_enters_its_state_and_one_shots_return_to_idle()
    {
        var anim = Build("Adult").Animator;
        Assert.Equal("Idle", anim.CurrentState);
        // No frame passes between trigger and check, so a trigger must change the state at once,
        // and from whatever state the one before it left.
        foreach (var state in HumanoidClips.States)
        {
            anim.SetTrigger(state);
            Assert.Equal(state, anim.CurrentState);
        }
        foreach (var (trigger, state) in HumanoidClips.Aliases)
        {
            anim.SetTrigger(trigger);
            Assert.Equal(state, anim.CurrentState);
        }
        // Attack has to be back in Idle after 90 frames, while Die is not left even after 120.
        anim.SetTrigger("Attack");
        Step(90);
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetTrigger("Die");
        Step(120);
        Assert.Equal("Die", anim.CurrentState);
    }

    [Theory]
    [InlineData(0f, "Dance.Hat")]
    [InlineData(1f, "Dance.Skin")]
    [InlineData(2f, "Dance.Pet")]
    public void The_dance_follows_the_item_type(float type, string clip)
    {
        var anim = Build("Vuvu").Animator;
        // Set before the trigger, because the clip is read right after Dance is entered, with no
        // frame in which a later value could still count.
        anim.SetFloat("DanceType", type);
        anim.SetTrigger("Dance");
        Assert.Equal(clip, anim.CurrentClip!.Name);
    }

    [Fact]
    public void A_walk_moves_the_legs_and_a_disabled_animator_freezes_the_pose()
    {
        var h = Build("Companion");
        var thigh = h.Skeleton.Bone(HumanoidRig.UpperLegL)!;
        h.Animator.SetTrigger("Walk");
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            Step();
            // Sorts the angle into steps of ten: 14 counts as 1 and 26 as 3. A small tremble thus
            // adds few values, and four different ones are asked for.
            seen.Add((int)MathF.Round(MathX.ToEuler(thigh.LocalRotation).X / 10f));
        }
        Assert.True(seen.Count >= 4, "the thigh swings");
        h.Animator.Enabled = false;
        var frozen = thigh.LocalRotation;
        Step(20);
        Assert.Equal(frozen, thigh.LocalRotation);
    }

    /// <summary>The expression groups under a head bone, by name, with whether each is shown.</summary>
    private static Dictionary<string, bool> FaceGroups(Transform head) => head.Children
        .Where(c => c.Owner.Name.StartsWith("Face.", StringComparison.Ordinal))
        .ToDictionary(c => c.Owner.Name, c => c.Owner.ActiveSelf);

    [Theory]
    [MemberData(nameof(Looks))]
    public void An_expression_shows_alone_on_every_head_and_is_built_only_when_first_shown(string look)
    {
        var h = Build(look);
        var head = h.Head;
        Assert.Equal(Expression.Smile, h.Face.Expression);
        Assert.Equal(new Dictionary<string, bool> { ["Face.Smile"] = true }, FaceGroups(head));

        h.Face.Set(Expression.Sad);
        HumanoidRig.AddRagdoll(h); // a ragdoll made later shows the face of the moment
        var ragdollHead = h.Ragdoll!.ragdollBones.Single(b => b.Owner.Name == HumanoidRig.Head);
        // The living head keeps its first smile as a hidden group, while the ragdoll's head, made
        // after the change, has never had one.
        Assert.Equal(new Dictionary<string, bool> { ["Face.Smile"] = false, ["Face.Sad"] = true }, FaceGroups(head));
        Assert.Equal(new Dictionary<string, bool> { ["Face.Sad"] = true }, FaceGroups(ragdollHead));

        // From here on a Set must reach both heads and hide on each the group that was shown
        // before.
        foreach (var e in new[] { Expression.Happy, Expression.Scared, Expression.Smile })
        {
            h.Face.Set(e);
            foreach (var t in new[] { head, ragdollHead })
                Assert.Equal(new[] { "Face." + e }, FaceGroups(t).Where(g => g.Value).Select(g => g.Key));
        }
        // Smile, Sad, Happy and Scared make four. The return to Smile must reuse the group already
        // there, since a second one of that name would make ToDictionary throw.
        Assert.Equal(4, FaceGroups(head).Count);
        Assert.All(h.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(float.IsFinite(r.Size.X)));
    }

    [Theory]
    [InlineData(Expression.Smile, 1f)]
    [InlineData(Expression.Sad, 0.72f)]
    [InlineData(Expression.Scared, 1.12f)]
    public void Open_eyes_are_as_wide_as_the_expression_and_still_blink(Expression e, float open)
    {
        var h = Build("Vuvu");
        h.Face.Set(e);
        var eye = h.Head.Find("Eye.L")!;
        var heights = new HashSet<float>();
        // Eight seconds at 60 frames each must hold at least one blink, or the closed height would
        // be missing from the set.
        for (int i = 0; i < 60 * 8; i++)
        {
            Step();
            heights.Add(MathF.Round(eye.LocalScale.Y, 2));
        }
        // Just two heights may occur, 0.12 for a closed eye and the expression's own for an open
        // one. A height in between would fail, so the eye has to shut and open in one jump.
        Assert.Equal(new HashSet<float> { 0.12f, MathF.Round(open, 2) }, heights);
    }

    [Fact]
    public void Adults_from_the_same_seed_look_the_same_and_seeds_vary_the_look()
    {
        Assert.Equal(CharacterLook.Adult(5).Shirt, CharacterLook.Adult(5).Shirt);
        var shirts = Enumerable.Range(0, 12).Select(s => CharacterLook.Adult(s).Shirt).Distinct().Count();
        // Seeds may share a shirt, so twelve of them need to give only four different ones.
        Assert.True(shirts >= 4);
        Assert.Equal(Figures.StableSeed("Guard"), Figures.StableSeed("Guard"));
    }
}
