/*
 * Builds deer with DeerModel in an empty scene and checks their animation states, collision body
 * and wound effects. The constructor opens the scene before a test body runs, and time then moves
 * only when a test steps it. States are therefore read after at least one step, once the animator
 * has had a chance to act on a trigger or on movement.
 */
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>The deer as levels use it: the states its animator answers, walking when it is carried, its body and wound.</summary>
public class DeerModelTests : GameTest
{
    public DeerModelTests()
    {
        // The scene's builder does nothing, so a test finds no objects in it but those it makes.
        // xUnit creates the class anew for each test, so this runs every time.
        SceneManager.Register("Meadow", () => { });
        SceneManager.LoadNow("Meadow");
    }

    /// <summary>
    /// Sixty steps make a second, so 0.4 s is 24 steps; rounding keeps a float slightly under a
    /// whole number from losing one.
    /// </summary>
    private static void Seconds(float s) => Step((int)MathF.Round(s * 60f));

    [Fact]
    public void It_answers_the_triggers_of_the_car_road_and_of_the_wounded_deer()
    {
        var deer = DeerModel.Build("Deer", Vector3.Zero, 0);
        var anim = deer.Animator;
        Step();
        Assert.Equal("Idle", anim.CurrentState);
        // Die comes last because the deer does not get up from it by itself, as the two-second
        // wait below confirms.
        foreach (var state in new[] { "Walk", "Idle", "Die" })
        {
            anim.SetTrigger(state);
            Step();
            Assert.Equal(state, anim.CurrentState);
        }
        Seconds(2f);
        Assert.Equal("Die", anim.CurrentState); // it stays down

        var hurt = DeerModel.Build("Hurt", new Vector3(3, 0, 0), 0, lying: true);
        Step();
        Assert.Equal("Wounded", hurt.Animator.CurrentState);
        hurt.Animator.SetTrigger("StandUp");
        Step();
        Assert.Equal("StandUp", hurt.Animator.CurrentState);
        // No trigger is set here: StandUp has to run out and pass into Idle on its own within 1.5
        // s.
        Seconds(1.5f);
        Assert.Equal("Idle", hurt.Animator.CurrentState); // up, and standing
    }

    [Fact]
    public void A_standing_deer_walks_when_it_is_carried_and_stands_while_it_is_not()
    {
        var deer = DeerModel.Build("Deer", Vector3.Zero, 90);
        Seconds(0.5f);
        Assert.Equal("Idle", deer.Animator.CurrentState);
        // The root is moved with no trigger set, so Walk must come from the movement itself. The
        // delay of 0.5 s puts the first check, at 0.4 s, before the move, and the second, at 0.9
        // s, 0.4 s into it.
        Tween.Move(deer.Root.Transform, new Vector3(2, 0, 0), 2f).SetDelay(0.5f);
        Seconds(0.4f);
        Assert.Equal("Idle", deer.Animator.CurrentState);
        Seconds(0.5f);
        Assert.Equal("Walk", deer.Animator.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Its_body_is_a_kinematic_box_round_it_a_trigger_or_solid(bool trigger)
    {
        // Placed away from the origin so that a box left behind at zero would fail the bounds
        // check.
        var deer = DeerModel.Build("Deer", new Vector3(0, 0, 5), 0);
        var (body, box) = DeerModel.AddBody(deer, trigger);
        Step();
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.Equal(trigger, box.IsTrigger);
        var b = box.Bounds;
        // The box must start near the ground and end between 1.0 and 1.4 up, about the height of a
        // standing deer.
        Assert.InRange(b.Min.Y, -0.05f, 0.3f);
        Assert.InRange(b.Max.Y, 1.0f, 1.4f);
        Assert.True(b.Contains(new Vector3(0, 0.8f, 5)));
    }

    [Fact]
    public void The_wound_and_the_spurt_sit_on_the_body_and_show_when_asked_and_a_lying_point_is_where_the_body_lies()
    {
        // Offset, turn and scale all differ from their defaults, so an error in applying one of
        // them moves the wound away from the expected point.
        var deer = DeerModel.Build("Deer", new Vector3(1, 0.5f, 2), -30, lying: true, scale: 0.8f);
        var onBody = new Vector3(-0.1f, 0.18f, 0.06f);
        var wound = DeerModel.BloodBody(deer, onBody);
        var spurt = DeerModel.BloodFountain(deer, onBody);
        Step();
        Assert.True(wound.ActiveSelf);
        // The wound shows from the start, while the spurt waits until it is switched on.
        Assert.False(spurt.ActiveSelf);
        Assert.Same(deer.Body, wound.Transform.Parent);
        Assert.Same(deer.Body, spurt.Transform.Parent);

        // LyingPoint turns the point on the body into the root's space for a lying deer, and the
        // root's matrix takes it to the world; the wound, placed through the body, must land
        // within 2 cm of it.
        var expected = Vector3.Transform(DeerModel.LyingPoint(onBody), deer.Root.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(expected, wound.Transform.Position) < 0.02f, $"{expected} against {wound.Transform.Position}");
        spurt.SetActive(true);
        Step(10);
        // Ten steps later, a sixth of a second, the spurt must not have switched itself off.
        Assert.True(spurt.ActiveSelf);
    }
}
