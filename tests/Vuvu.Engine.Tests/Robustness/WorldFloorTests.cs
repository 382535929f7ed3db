using System.Numerics;
using Vuvu.Engine.Tests.Physics;

namespace Vuvu.Engine.Tests.Robustness;

/// <summary>A body that leaves the world (off an edge, into nothing) sleeps at the world's floor instead of falling for ever.</summary>
public class WorldFloorTests : EngineTest
{
    [Fact]
    public void A_ball_rolled_off_a_floor_sleeps_at_the_world_floor_after_one_warning()
    {
        SceneObject ball = null!;
        var warnings = new List<string>();
        Log.Written += (level, text) => { if (level == "warning") warnings.Add(text); };
        LoadScene("Edge", () =>
        {
            PhysicsScenes.Floor(2f);
            ball = PhysicsScenes.Ball("Ball", new Vector3(1.5f, 0.5f, 0));
        });
        ball.Body().Velocity = new Vector3(4, 0, 0);

        StepUntil(60f);

        Assert.Equal(PhysicsWorld.WorldFloor, ball.Transform.Position.Y, 0.01f);
        Assert.True(ball.Body().IsSleeping);
        Assert.Equal(Vector3.Zero, ball.Body().Velocity);
        Assert.Single(warnings, w => w.Contains("fell out of the world", StringComparison.Ordinal));
        Assert.Empty(Errors);

        // Woken again it stays at the floor, and says nothing more.
        ball.Body().WakeUp();
        StepUntil(70f);
        Assert.Equal(PhysicsWorld.WorldFloor, ball.Transform.Position.Y, 0.01f);
        Assert.Single(warnings);
    }
}
