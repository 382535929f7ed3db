/*
 * Checks the table in which the physics world keeps its pairs of neighbouring shapes: it starts at
 * PairTable.Slots and grows when a crowded scene needs more. Both tests read its size from the
 * library's own tree after stepping a scene; the second also checks that no collision was lost on
 * the way.
 */
using System.Numerics;
using Vuvu.Engine;
using static Vuvu.Engine.Tests.Physics.PhysicsScenes;

namespace Vuvu.Engine.Tests.Physics;

public class PairTableTests : EngineTest
{
    [Fact]
    public void A_new_world_starts_with_the_small_pair_table()
    {
        // Fails when a new version of the physics library no longer lets the table be set.
        LoadScene("Small", () =>
        {
            Floor();
            Box("Box", new Vector3(0, 2, 0));
        });
        Step(30);
        Assert.Equal(PairTable.Slots, Vuvu.Engine.Physics.ActiveWorld.J.DynamicTree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void A_pile_with_more_pairs_than_the_small_table_holds_grows_it_and_nothing_passes_through()
    {
        const float r = 0.25f;
        // Will hold 675 balls, with 1710 pairs side by side or stacked, 1 or 2 cm apart.
        var balls = new List<SceneObject>();
        LoadScene("Pile", () =>
        {
            Floor();
            // Three layers of 15 x 15 balls just apart: well over 512 neighbouring pairs.
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 15; x++)
                    for (int z = 0; z < 15; z++)
                        balls.Add(Ball($"Ball{y}-{x}-{z}", new Vector3(x * 0.51f - 3.6f, r + 0.01f + y * 0.52f, z * 0.51f - 3.6f), r));
        });
        StepUntil(3f);

        var info = Vuvu.Engine.Physics.ActiveWorld.J.DynamicTree.HashSetInfo;
        Assert.True(info.TotalSize > PairTable.Slots, $"table of {info.TotalSize} slots for {info.Count} pairs");
        foreach (var b in balls)
        {
            var p = b.Transform.Position;
            Assert.True(IsFinite(p));
            Assert.True(p.Y > r - 0.05f, $"{b.Name} sank into the floor to {p.Y}");
        }
        // Measured from positions, not asked of the engine, so that a pair lost while the table
        // grew would show as an overlap. Each pair is compared once; centres must stay more than
        // 0.42 apart for a diameter of 0.5.
        for (int i = 0; i < balls.Count; i++)
            for (int k = i + 1; k < balls.Count; k++)
            {
                float d = Vector3.Distance(balls[i].Transform.Position, balls[k].Transform.Position);
                Assert.True(d > 2 * r - 0.08f, $"{balls[i].Name} and {balls[k].Name} overlap ({d:F3} apart)");
            }
    }
}
