using System.Numerics;
using Vuvu.Engine;
using Vuvu.Game;

namespace Vuvu.Game.Tests;

/// <summary>A player's finger on a level's things (a lever, a bolt, a door): press until the hold takes it, slide, let go.</summary>
internal static class Handle
{
    /// <summary>The screen point of the middle of the object's collider, on whole pixels so pixel distances come out exact.</summary>
    public static Vector2 ScreenOf(SceneObject o)
    {
        var c = o.GetComponent<Collider>() ?? throw new Xunit.Sdk.XunitException($"'{o.Name}' has no collider");
        var s = Camera.Main!.WorldToScreenPoint(c.Bounds.Center);
        return new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
    }

    /// <summary>Presses on the object and keeps the finger still for half a second, so the hold has taken it.</summary>
    public static Vector2 Press(this GameRun run, SceneObject o)
    {
        var at = ScreenOf(o);
        run.Touch(true, at, 30);
        return at;
    }
}
