/*
 * Feeds pointer state before each frame and checks that a press reports no movement, while the
 * next frame reports the whole move from the press point.
 */
using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests;

public class PointerTests : EngineTest
{
    [Fact]
    public void The_first_move_after_a_press_is_reported_as_movement()
    {
        Pointer.Feed(true, new Vector2(100, 100));
        Step();
        Assert.True(Pointer.WentDown);
        Assert.Equal(Vector2.Zero, Pointer.Delta);
        Pointer.Feed(true, new Vector2(130, 90));
        Step();
        Assert.Equal(new Vector2(30, -10), Pointer.Delta);
        Pointer.Feed(false, new Vector2(130, 90));
        Step();
        Assert.True(Pointer.WentUp);
    }
}
