/*
 * Throws one sandbox object at a time past the floor's edge and gives it 300 steps to fall and
 * return.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests.Robustness;

/// <summary>The sandbox brings back what is pushed off its floor; nothing falls for ever.</summary>
public class SandboxFallTests
{
    [Theory]
    [InlineData("Ball1")]
    [InlineData("Box1")]
    [InlineData("Person")]
    public void A_thing_pushed_off_the_floor_comes_back_to_its_place(string name)
    {
        using var run = new GameRun().Boot(scene: SandboxScene.Name);
        run.WaitScene(SandboxScene.Name);
        run.Seconds(1);
        var thing = Objects.Find(name)!;
        var start = thing.Transform.Position;
        var interact = thing.GetComponent<ObjectInteract>()!;
        // The person is hit first, so the return is tried from the ragdoll state, and the end of
        // the test asks that this state is over.
        if (interact is SandboxPerson person) person.TakeDamage(new Vector3(1, 0.3f, 0)); // knocked over, as a ragdoll
        thing.Transform.Position = new Vector3(6.8f, 0.5f, 0); // past the floor's edge at x = 6
        interact.mRigidbody.Velocity = new Vector3(3, 0, 0);
        // The thing ends up back on the floor, so its last position cannot show that it fell; the
        // lowest height over the run does.
        float lowest = float.MaxValue;

        for (int i = 0; i < 300; i++)
        {
            run.Step();
            lowest = MathF.Min(lowest, thing.Transform.Position.Y);
        }

        Assert.True(lowest < 0f, $"{name} never left the floor");
        Assert.True(Vector3.Distance(start, thing.Transform.Position) < 1f, $"{name} is at {thing.Transform.Position}, not back at {start}");
        if (interact is SandboxPerson p) Assert.False(p.IsRagdoll);
        Assert.Empty(run.Errors);
    }
}
