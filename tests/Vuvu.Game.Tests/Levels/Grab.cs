using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>A player's hand on a level's people: press on one, hold, drag up, let go.</summary>
internal static class Grab
{
    /// <summary>The screen point of a person's chest.</summary>
    public static Vector2 ScreenOf(Human human)
    {
        var s = Camera.Main!.WorldToScreenPoint(human.Transform.Position + new Vector3(0, 1.0f, 0));
        return new Vector2(s.X, s.Y);
    }

    public static void Touch(this GameRun run, bool down, Vector2 at, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Pointer.Feed(down, at);
            run.Step();
        }
    }

    /// <summary>Lifts the finger where it is.</summary>
    public static void Release(this GameRun run, Vector2 at) => run.Touch(false, at);

    /// <summary>Presses on the person until the hold takes it; returns where the finger is.</summary>
    public static Vector2 Take(this GameRun run, Human human)
    {
        var at = ScreenOf(human);
        run.Touch(true, at, 30);
        Xunit.Assert.True(human.isOnControl, $"{human.Owner.Name} was not taken at {at}");
        return at;
    }

    /// <summary>Takes the person, lifts the finger by the pixels over half a second and holds still.</summary>
    public static Vector2 Lift(this GameRun run, Human human, float pixels, int holdFrames = 60)
    {
        var at = run.Take(human);
        for (int i = 1; i <= 30; i++) run.Touch(true, at + new Vector2(0, pixels * i / 30f));
        at += new Vector2(0, pixels);
        run.Touch(true, at, holdFrames);
        return at;
    }

    /// <summary>Lifts the person high and lets go.</summary>
    public static void Drop(this GameRun run, Human human, float pixels = 160f)
    {
        var at = run.Lift(human, pixels);
        run.Touch(false, at);
    }
}
