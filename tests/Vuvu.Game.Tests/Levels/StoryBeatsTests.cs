/*
 * Looks at levels 1 and 10 through the main camera and the figures' faces, animators and bones, to
 * prove that the story can be seen as well as that the rules hold. Screen checks project world
 * points with the camera; story checks record animator triggers and step the run until a state or
 * an expression appears. Triggers must be subscribed to before the event, since a fired trigger
 * leaves nothing to read afterwards. Each story is followed to its win or loss scene.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Levels 1 and 10 as a player sees them: Vuvu and the companion in the middle of the picture with their
/// faces to the camera, Vuvu frightened and then overjoyed, an attack that lands and knocks the companion
/// down, and a body that lands with weight.
/// </summary>
public class StoryBeatsTests
{
    private static Humanoid Figure(string name) => Objects.Find(name)!.GetComponent<Humanoid>()!;

    private static bool Shown(Humanoid h, Expression expression) => Face.Of(h.Owner).Expression == expression;

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Vuvu_and_the_companion_stand_in_the_middle_of_the_picture_facing_the_player(int level)
    {
        using var run = LevelRuns.Real(level);
        run.Seconds(0.5f);
        var cam = Camera.Main!;
        foreach (var name in new[] { "Vuvu", "Eleven" })
        {
            var head = Figure(name).Head;
            var s = cam.WorldToScreenPoint(head.Position);
            // Measured as shares of the screen, so the limits hold at any resolution: at least a
            // fifth of the width in from either side, and between a quarter and four fifths of the
            // height.
            Assert.InRange(s.X / Screen.Width, 0.2f, 0.8f);
            Assert.InRange(s.Y / Screen.Height, 0.25f, 0.8f);
            var toCamera = Vector3.Normalize(cam.Transform.Position - head.Position);
            // The head's direction is flattened to the ground first, so a bowed or raised head
            // does not count as turned away. A dot product above 0.1 means within about 84 degrees
            // of the camera.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(head.Forward.X, 0, head.Forward.Z)), toCamera) > 0.1f,
                $"{name}'s face is turned away");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Vuvus_fright_leaves_his_face_in_view(int level)
    {
        using var run = LevelRuns.Real(level);
        var vuvu = Figure("Vuvu");
        // Checked before any further step: Vuvu has to be frightened from the moment the level
        // opens.
        Assert.Equal("Scare", vuvu.Animator.CurrentState);
        Assert.True(Shown(vuvu, Expression.Scared));
        Assert.False(Shown(vuvu, Expression.Happy));
        var cam = Camera.Main!;
        for (int i = 0; i < 24; i++)
        {
            run.Step(); // the whole tremble
            var head = vuvu.Head.TransformPoint(new Vector3(0, 0.1f, 0));
            var face = cam.WorldToScreenPoint(head);
            // The size of the face in pixels: a point 0.12 to the camera's right is projected and
            // its distance from the face's centre taken. This way the limit shrinks with distance
            // just as the face does.
            float radius = cam.WorldToScreenPoint(head + cam.Transform.Right * 0.12f).X - face.X;
            foreach (var hand in new[] { HumanoidRig.HandL, HumanoidRig.HandR })
            {
                var h = cam.WorldToScreenPoint(vuvu.Skeleton.Bone(hand)!.Position);
                // A hand hides the face only if it is nearer to the camera (smaller depth) and
                // also within that radius; a hand behind the head or beside it passes.
                bool inFront = h.Z < face.Z;
                float apart = Vector2.Distance(new Vector2(h.X, h.Y), new Vector2(face.X, face.Y));
                Assert.False(inFront && apart < radius, $"{hand} covers his face");
            }
        }
    }

    [Fact]
    public void Left_alone_the_burglar_swings_the_blow_lands_with_a_pow_and_the_companion_goes_down()
    {
        using var run = LevelRuns.Real(1);
        var intruder = Objects.Find(Level1.IntruderName)!.GetComponent<Human>()!;
        var companion = Figure("Eleven");
        var triggers = new List<string>();
        companion.Animator.TriggerFired += t => triggers.Add(t);
        run.Until(() => intruder.IsAttack, 20f);
        float attacked = run.Now;
        var pow = companion.Transform.Find("Pow")!;
        // The "Pow" must be hidden when the attack begins, or the wait below would end at once and
        // prove nothing about the time of the blow.
        Assert.False(pow.Owner.ActiveSelf);

        run.Until(() => pow.Owner.ActiveSelf, 1f);
        Assert.Equal(StoryBeats.BlowAt, run.Now - attacked, 1);
        Assert.Contains("Hit", triggers);
        Assert.True(Camera.Main!.Owner.GetComponent<CameraShake>()!.Shaking);
        // Taken at the moment of the blow and along the floor only, so differences in height
        // between the two do not count.
        float reach = Vector3.Distance(Flat(intruder.Transform.Position), Flat(companion.Transform.Position));
        Assert.InRange(reach, 0.5f, StoryBeats.BlowReach + 0.05f); // he stepped in to land it

        run.Until(() => companion.Animator.CurrentState == "Die", 1f);
        // Time for the fall to finish: "Die" is entered at its start, when the hips are still
        // high.
        run.Seconds(1.2f);
        Assert.InRange(companion.Skeleton.Bone(HumanoidRig.Hips)!.Position.Y, 0f, 0.35f); // on the floor
        Assert.True(Shown(Figure("Vuvu"), Expression.Scared));
        Assert.Equal(Vector3.Zero, Camera.Main!.Transform.LocalPosition); // the shake is over and left nothing
        run.WaitScene("Lose", 5f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void The_burglar_dropped_lands_with_a_puff_of_dust_and_a_jolt_and_vuvu_cheers()
    {
        using var run = LevelRuns.Real(1);
        run.Seconds(0.5f);
        var intruder = Objects.Find(Level1.IntruderName)!.GetComponent<Human>()!;
        var vuvu = Figure("Vuvu");
        var companion = Figure("Eleven");
        var triggers = new List<string>();
        companion.Animator.TriggerFired += t => triggers.Add(t);
        // The thud counter sits on the ragdoll's hip body, so it counts landings of the body and
        // not of each limb.
        var thud = intruder.ragdoll.hipRigid.Owner.GetComponent<LandingThud>()!;
        run.Drop(intruder);
        // Still zero straight after the drop, which shows that the dust and jolt below come from
        // the landing and not from the release.
        Assert.Equal(0, thud.Count);
        SceneObject? puff = null;
        bool shook = false;
        // Dust and shake may not show in the same frame and either could be over before the other
        // is seen, so each is remembered once found. The loop gives up after 120 frames, which is
        // 2 s.
        for (int i = 0; i < 120 && !(puff != null && shook); i++)
        {
            run.Step();
            puff ??= Objects.Find("DustPuff");
            shook |= Camera.Main!.Owner.GetComponent<CameraShake>() is { Shaking: true };
        }
        Assert.True(puff != null && shook, $"dust {puff != null}, shake {shook}");
        Assert.True(puff!.Transform.Position.Y < 0.1f); // on the floor
        Assert.Equal(1, thud.Count); // one landing, however many limbs touch

        run.Until(() => Shown(vuvu, Expression.Happy), 2f);
        Assert.False(Shown(vuvu, Expression.Scared));
        Assert.Equal("Victory", vuvu.Animator.CurrentState);
        Assert.Contains("Clap", triggers);
        // The puff is held by reference, so it can still be asked whether it was destroyed after
        // its lifetime has passed.
        run.Seconds(DustPuff.Seconds + 0.1f);
        Assert.True(puff.IsDestroyed); // the puff clears away
        run.Until(() => Camera.Main!.Owner.GetComponent<CameraShake>()!.Shaking == false, 1f);
        Assert.Equal(Vector3.Zero, Camera.Main!.Transform.LocalPosition);
        run.WaitScene("Win", 5f);
    }

    [Fact]
    public void Both_attackers_of_level_10_dropped_make_vuvu_cheer_and_the_bat_one_left_alone_knocks_the_companion_down()
    {
        // Two separate runs, the first closed before the second opens, because lookups such as
        // Objects.Find and Camera.Main are static and would otherwise be shared between two
        // levels.
        using (var run = LevelRuns.Real(10))
        {
            var vuvu = Figure("Vuvu");
            var companion = Figure("Eleven");
            var batter = Objects.Find(Level10.SecondName)!.GetComponent<Human>()!;
            run.Until(() => batter.IsAttack, 20f);
            run.Until(() => companion.Animator.CurrentState == "Die", 2f);
            Assert.True(Shown(vuvu, Expression.Scared));
            run.WaitScene("Lose", 5f);
        }
        using (var run = LevelRuns.Real(10))
        {
            run.Seconds(0.3f);
            var vuvu = Figure("Vuvu");
            // The batter is dropped first this time. A second later Vuvu must still be scared, so
            // the cheer depends on both attackers being gone and not on the first one falling.
            run.Drop(Objects.Find(Level10.SecondName)!.GetComponent<Human>()!);
            run.Seconds(1f);
            Assert.True(Shown(vuvu, Expression.Scared)); // one still coming
            run.Drop(Objects.Find(Level10.FirstName)!.GetComponent<Human>()!);
            run.Until(() => Shown(vuvu, Expression.Happy), 3f);
            Assert.Equal("Victory", vuvu.Animator.CurrentState);
            run.WaitScene("Win", 6f);
        }
    }
}
