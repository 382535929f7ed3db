using System.Numerics;

namespace Vuvu.Engine;

/// <summary>The one virtual portrait screen: pixels, origin at the bottom left.</summary>
public static class Screen
{
    public const int Width = 1080;
    public const int Height = 1920;
    public static float Aspect => Width / (float)Height;
    public static Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>The script and screenshot reference window: 540 x 960, origin top left.</summary>
    public static Vector2 FromReference(float x, float y) => new(2f * x, Height - 2f * y);

    public static Vector2 ToReference(Vector2 p) => new(p.X / 2f, (Height - p.Y) / 2f);
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
