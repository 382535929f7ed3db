using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Turns its object about its own axes at a steady rate.</summary>
public class RotateObject : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 rotateSpeed;

    protected override void OnFrame() => Transform.Rotate(rotateSpeed * GameTime.Delta);
}
