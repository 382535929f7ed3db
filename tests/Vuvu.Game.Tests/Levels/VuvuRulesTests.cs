using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>
/// Vuvu picked up by the player: his fall, a hit in the hand and the thank-you run, played with real touches
/// on a level that lists him (with a waiting flower pot and a crate to bump into).
/// </summary>
public class VuvuRulesTests
{
    private static readonly Vector3 VuvuAt = new(-0.6f, 0, 0.5f);
    private static readonly Vector3 CrateAt = new(0.9f, 0.3f, 0.5f);
    public static readonly Vector3 ThankSpot = new(0.4f, 0, -0.6f);

    private static GameRun Yard() => ProbeLevel.Open(s =>
    {
        var vuvu = s.Person<global::Vuvu.Game.Vuvu>("Vuvu", VuvuAt, CharacterLook.Vuvu(), ProbeLevel.Rig);
        vuvu.isFrezzeZ = true;
        vuvu.pointZ = VuvuAt.Z;
        vuvu.pointToThank = ThankSpot;
        var pot = SceneKit.Box("FlowerPot", new Vector3(-2f, 2f, 2f), new Vector3(0.3f), SceneKit.Accent, isStatic: false).Owner;
        pot.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var potBody = pot.AddComponent<RigidBody>();
        potBody.IsKinematic = true; // still on its ledge
        var potInteract = s.Unlisted<ObjectInteract>(pot);
        potInteract.mRigidbody = potBody;
        vuvu.flowerPot = potInteract;
        ProbeLevel.Crate(s, CrateAt);
    });

    private static global::Vuvu.Game.Vuvu TheVuvu() => Objects.FindFirst<global::Vuvu.Game.Vuvu>()!;

    [Fact]
    public void Vuvu_dropped_from_high_up_dies_when_he_lands_and_the_level_is_lost_three_seconds_later()
    {
        using var run = Yard();
        var vuvu = TheVuvu();
        var at = run.Lift(vuvu, 110f, holdFrames: 30);
        Assert.True(vuvu.HeightCanDie());
        run.Touch(false, at);
        Assert.True(vuvu.canDie);
        Assert.False(LevelManager.Instance!.isEndGame); // still falling
        run.Until(() => LevelManager.Instance!.isEndGame, 3f);
        float landed = run.Now;
        Assert.True(vuvu.isStun);
        Assert.False(vuvu.Owner.ActiveSelf);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - landed, 1);
    }

    [Fact]
    public void Vuvu_carried_into_a_crate_is_knocked_out_but_the_loss_waits_for_the_release()
    {
        using var run = Yard();
        var vuvu = TheVuvu();
        var at = run.Take(vuvu);
        var crate = OnScreen.Of(CrateAt);
        var to = at + (crate - at) * 0.5f; // the body goes twice the finger's way
        for (int i = 1; i <= 60 && !vuvu.isStun; i++) run.Touch(true, Vector2.Lerp(at, to, MathF.Min(1f, i / 40f)));
        Assert.True(vuvu.isStun, $"never hit the crate; at {vuvu.Transform.Position}");
        run.Touch(true, to, 60); // a second in the hand, knocked out
        Assert.False(LevelManager.Instance!.isEndGame);
        run.Touch(false, to);
        float released = run.Now;
        Assert.True(LevelManager.Instance!.isEndGame);
        float lose = run.WaitScene("Lose", 5f);
        Assert.Equal(3f, lose - released, 1);
    }

    [Fact]
    public void Vuvu_set_down_while_the_pot_waits_runs_to_thank_two_seconds_later_and_the_level_is_won()
    {
        using var run = Yard();
        var vuvu = TheVuvu();
        var triggers = new List<string>();
        vuvu.mAnimator!.TriggerFired += t => triggers.Add(t);
        var at = run.Lift(vuvu, 15f, holdFrames: 30);
        run.Touch(false, at);
        float putDown = run.Now;
        Assert.False(vuvu.canDie);
        Assert.DoesNotContain(vuvu, LevelManager.Instance!.listObject);
        run.Seconds(0.3f);
        var standing = vuvu.Transform.Position;

        run.Until(() => triggers.Contains("Run"), 3f);
        Assert.Equal(2f, run.Now - putDown, 1);
        Assert.True(Vector3.Distance(standing, vuvu.Transform.Position) < 0.05f, "he moved before his run");
        // 1 s of run, then the 0.2 s turn and his thanks; the win 3 s after he arrives.
        run.Until(() => triggers.Contains("Thank"), 2f);
        Assert.Equal(3.2f, run.Now - putDown, 1);
        Assert.True(Vector3.Distance(vuvu.Transform.Position, ThankSpot) < 0.02f);
        float win = run.WaitScene("Win", 5f);
        Assert.Equal(6f, win - putDown, 1);
    }
}
