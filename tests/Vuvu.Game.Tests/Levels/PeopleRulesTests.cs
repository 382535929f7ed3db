/*
 * Checks what happens to a person who is picked up, thrown, knocked out or caught in the middle of
 * an attack, and how the level ends from it. A release can doom a person (canDie); he then dies at
 * once if he is low enough, or on landing, which makes him inactive, marks him stunned and takes
 * him off the level manager's listObject. An empty list of attackers leads to the win scene.
 * Helpers turn world heights into finger travel, as the tests steer by screen pixels.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>How people die, are refused and win the level, played through real touches in levels 1 and 10.</summary>
public class PeopleRulesTests
{
    private static Human Person(string name) => Objects.Find(name)!.GetComponent<Human>()!;

    /// <summary>The finger's lift that carries a person's feet to the height (the body goes twice the finger's way).</summary>
    private static float PixelsFor(Human h, float height)
    {
        // Projects the feet and a point the given height above them, and halves the gap on the
        // screen: if 0.45 of height spans 90 pixels, the finger has to rise 45.
        var cam = Camera.Main!;
        var p = h.Transform.Position;
        return (cam.WorldToScreenPoint(p + new Vector3(0, height, 0)).Y - cam.WorldToScreenPoint(p).Y) / 2f;
    }

    /// <summary>Carries the person sideways at 600 px/s for 0.3 s and lets go: a release that dooms him.</summary>
    private static void FlingSideways(GameRun run, Vector2 at)
    {
        // A finger left of 540 goes right and any other goes left, so the 180 pixels of travel (18
        // frames of 10) do not run out over the nearer edge.
        float dir = at.X < 540f ? 1f : -1f;
        for (int i = 1; i <= 18; i++) run.Touch(true, at += new Vector2(dir * 10f, 0));
        run.Touch(false, at);
    }

    /// <summary>
    /// The two heights lie on either side of GROUND_HEIGHT, and the higher one is still too low to
    /// kill by the fall alone. The sideways fling is what dooms him in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.45f, false)]
    public void A_doomed_burglar_let_go_at_0_3_or_lower_dies_at_once_and_higher_when_he_lands(float height, bool atOnce)
    {
        using var run = LevelRuns.Real(1);
        run.Seconds(0.5f);
        var intruder = Person(Level1.IntruderName);
        var at = run.Take(intruder);
        float px = PixelsFor(intruder, height);
        for (int i = 1; i <= 20; i++) run.Touch(true, at + new Vector2(0, px * i / 20f));
        at += new Vector2(0, px);
        // Forty still frames let the body catch up with the finger before its height is judged.
        run.Touch(true, at, 40);
        float y = intruder.Transform.Position.Y;
        Assert.True(atOnce ? y <= Human.GROUND_HEIGHT : y > Human.GROUND_HEIGHT && !intruder.HeightCanDie(), $"carried at y {y}");
        FlingSideways(run, at);

        Assert.True(intruder.canDie);
        Assert.Equal(atOnce, !intruder.Owner.ActiveSelf); // the frame of the release
        Assert.Equal(atOnce, intruder.isStun);
        // Dying takes him off the list in the same frame; a doomed man still in the air stays on
        // it until he lands.
        if (atOnce) Assert.Empty(LevelManager.Instance!.listObject);
        else
        {
            Assert.Contains(intruder, LevelManager.Instance!.listObject);
            run.Until(() => !intruder.Owner.ActiveSelf, 2f); // he lands
            Assert.True(intruder.isStun);
        }
        run.WaitScene("Win", 5f);
    }

    [Fact]
    public void A_burglar_who_is_attacking_cannot_be_picked_up_carried_or_released()
    {
        using var run = LevelRuns.Real(1);
        var intruder = Person(Level1.IntruderName);
        run.Until(() => intruder.IsAttack, 25f);
        var before = intruder.Transform.Position;

        // Control is called directly, without a touch, to show that the person himself refuses it:
        // no ragdoll, no hidden figure, and a release that neither dooms nor stuns him.
        intruder.BeginControl();
        Assert.False(intruder.isOnControl);
        Assert.False(intruder.ragdoll.IsActive);
        Assert.True(intruder.renderObject!.ActiveSelf);
        intruder.EndControl(null);
        Assert.False(intruder.canDie);
        Assert.False(intruder.isStun);
        Assert.True(intruder.Owner.ActiveSelf);
        Assert.True(Vector3.Distance(before, intruder.Transform.Position) < 0.05f);
        run.WaitScene("Lose", 5f);
    }

    [Fact]
    public void A_doomed_attacker_flung_at_the_streets_border_wall_survives_the_wall_and_dies_on_the_pavement()
    {
        using var run = LevelRuns.Real(10);
        run.Seconds(0.3f);
        var batter = Person(Level10.SecondName);
        var at = run.Lift(batter, 110f, holdFrames: 30);
        Assert.True(batter.HeightCanDie());
        run.Touch(false, at);
        Assert.True(batter.canDie);
        Assert.True(batter.Owner.ActiveSelf);
        // Thrown at the right-hand wall, which is tagged "Border".
        batter.mRigidbody.Velocity = new Vector3(7f, 1f, 0f);
        // The farthest x his centre can reach before the capsule meets the wall. The loop allows
        // 0.03 of slack and asks for a height above 0.3, so a slide along the pavement does not
        // count as hitting the wall in the air.
        float face = Level10.SideX - 0.15f - ((CapsuleCollider)batter.Owner.GetComponent<Collider>()!).Radius;
        bool reachedWall = false;
        for (int i = 0; i < 120 && batter.Owner.ActiveSelf; i++)
        {
            run.Step();
            if (batter.Transform.Position.X >= face - 0.03f && batter.Transform.Position.Y > 0.3f)
            {
                reachedWall = true;
                Assert.True(batter.Owner.ActiveSelf, "killed by the border wall");
            }
        }
        Assert.True(reachedWall, $"never reached the wall; at {batter.Transform.Position}");
        run.Until(() => !batter.Owner.ActiveSelf, 3f); // the pavement
        Assert.True(batter.isStun);
        Assert.InRange(batter.Transform.Position.Y, -0.1f, 0.4f);
    }

    [Fact]
    public void The_last_attacker_knocked_out_in_the_hand_tells_vuvu_to_get_up_and_wins_when_let_go()
    {
        using var run = LevelRuns.Real(10);
        run.Seconds(0.3f);
        var first = Person(Level10.FirstName);
        var second = Person(Level10.SecondName);
        var triggers = new List<string>();
        second.vuvuAnimator!.TriggerFired += t => triggers.Add(t);
        // The first attacker has to be gone before the second is lifted, otherwise the second
        // would not be the last and no "GetUp" would be due.
        run.Drop(first);
        run.Until(() => !first.Owner.ActiveSelf, 3f);
        Assert.Equal(new[] { second }, LevelManager.Instance!.listObject);

        // Lifted, then slammed into the pavement while carried, fast.
        var at = run.Lift(second, 60f, holdFrames: 20);
        // Twelve pixels a frame is 720 a second; the loop stops at the knock-out, while the finger
        // is still down.
        for (int i = 1; i <= 30 && !second.isStun; i++) run.Touch(true, at += new Vector2(0, -12f));
        Assert.True(second.isStun, $"not knocked out; at {second.Transform.Position}");
        Assert.True(second.isOnControl); // still in the hand
        Assert.DoesNotContain("GetUp", triggers);
        // Ten more frames in the hand, then the release. The knocked-out man leaves the list only
        // when let go, and that is what sets off "GetUp" and starts the 3 s to the win.
        run.Touch(true, at, 10);
        run.Touch(false, at);
        float released = run.Now;
        Assert.False(second.Owner.ActiveSelf);
        Assert.Empty(LevelManager.Instance!.listObject);
        Assert.Contains("GetUp", triggers);
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(3f, win - released, 1);
    }
}
