using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>A player's hand on things (not people): press on one until it is taken, slide the finger, let go.</summary>
internal static class Carry
{
    /// <summary>Presses on the thing until the hold takes it; returns where the finger is.</summary>
    public static Vector2 TakeThing(this GameRun run, ObjectInteract thing)
    {
        var at = OnScreen.Of(thing);
        run.Touch(true, at, 30);
        Xunit.Assert.True(thing.isOnControl, $"{thing.Owner.Name} was not taken at {at}");
        return at;
    }

    /// <summary>Slides the held finger by the virtual pixels over the frames, then holds it still.</summary>
    public static Vector2 Slide(this GameRun run, Vector2 from, Vector2 by, int frames = 30, int holdFrames = 30)
    {
        for (int i = 1; i <= frames; i++) run.Touch(true, from + by * (i / (float)frames));
        var at = from + by;
        run.Touch(true, at, holdFrames);
        return at;
    }

    /// <summary>
    /// Slides the held finger until the thing's middle is over the world point (x and y; the finger counts
    /// double), holding it there; returns where the finger is.
    /// </summary>
    public static Vector2 SlideTo(this GameRun run, ObjectInteract thing, Vector2 finger, Vector3 world, int frames = 40, int holdFrames = 40)
    {
        var now = Camera.Main!.WorldToScreenPoint(thing.Transform.Position);
        var want = Camera.Main!.WorldToScreenPoint(world);
        var by = new Vector2(want.X - now.X, want.Y - now.Y) * 0.5f;
        return run.Slide(finger, by, frames, holdFrames);
    }
}
