using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>Where things are on the virtual screen, through the main camera.</summary>
internal static class OnScreen
{
    public static Vector2 Of(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of the object's collider (its own or a child's, shown or not), else its position.</summary>
    public static Vector2 Of(Component c) =>
        Of(c.Owner.GetComponentInChildren<Collider>(includeInactive: true)?.Bounds.Center ?? c.Transform.Position);
}
