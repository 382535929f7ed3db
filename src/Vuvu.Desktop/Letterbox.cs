using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>Where the 9:16 picture sits in the window (window pixels, origin top left).</summary>
public readonly record struct LetterboxRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>Fits the virtual portrait screen into a window and maps window pixels into it.</summary>
public static class Letterbox
{
    public static LetterboxRect Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new LetterboxRect(0, 0, 0, 0);
        float aspect = Screen.Width / (float)Screen.Height;
        float w = windowWidth, h = windowHeight;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new LetterboxRect(MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), w, h);
    }

    /// <summary>Whether the picture leaves some of the window uncovered (bars beside it or above and below it).</summary>
    public static bool HasBars(LetterboxRect picture, int windowWidth, int windowHeight) =>
        picture.X > 0 || picture.Y > 0 || picture.Width < windowWidth || picture.Height < windowHeight;

    /// <summary>The parts of the window the picture leaves uncovered: left and right of it, or above and below it.</summary>
    public static IEnumerable<LetterboxRect> Bars(LetterboxRect picture, int windowWidth, int windowHeight)
    {
        if (picture.X > 0) yield return new LetterboxRect(0, 0, picture.X, windowHeight);
        float right = picture.X + picture.Width;
        if (right < windowWidth) yield return new LetterboxRect(right, 0, windowWidth - right, windowHeight);
        if (picture.Y > 0) yield return new LetterboxRect(picture.X, 0, picture.Width, picture.Y);
        float bottom = picture.Y + picture.Height;
        if (bottom < windowHeight) yield return new LetterboxRect(picture.X, bottom, picture.Width, windowHeight - bottom);
    }

    /// <summary>The 9:16 rect, centred on the window, that covers all of it (the part outside the window is cut off).</summary>
    public static LetterboxRect Cover(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new LetterboxRect(0, 0, 0, 0);
        float aspect = Screen.Width / (float)Screen.Height;
        float w = windowWidth, h = windowHeight;
        if (w / h > aspect) h = w / aspect;
        else w = h * aspect;
        return new LetterboxRect((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    /// <summary>Window pixels to virtual pixels (origin bottom left); points outside the picture map outside the screen.</summary>
    public static Vector2 WindowToVirtual(LetterboxRect r, Vector2 window)
    {
        if (r.Width <= 0 || r.Height <= 0) return Vector2.Zero;
        float u = (window.X - r.X) / r.Width;
        float v = (window.Y - r.Y) / r.Height;
        return new Vector2(u * Screen.Width, (1f - v) * Screen.Height);
    }

    /// <summary>Render texture heights come in steps of this many pixels (keeping 9:16 whole).</summary>
    public const int TextureStep = 64;

    /// <summary>
    /// Size of the render texture for a picture of this size: about the picture's own pixels (so
    /// nothing is drawn that is not shown), at least the reference 540 x 960, at most the virtual size.
    /// </summary>
    public static (int Width, int Height) TextureSizeFor(LetterboxRect r)
    {
        int h = (int)MathF.Ceiling(r.Height / TextureStep - 0.01f) * TextureStep;
        h = Math.Clamp(h, 960, Screen.Height);
        return (h * 9 / 16, h);
    }
}

/// <summary>
/// Turns the raw mouse state into pointer feeds: a press that starts outside the picture is
/// ignored until released; a press that started inside follows the mouse anywhere.
/// </summary>
public sealed class PointerGate
{
    private bool pressing;
    private bool ignoring;

    /// <summary>Returns whether the pointer is down for the engine, and its virtual position.</summary>
    public (bool Down, Vector2 Position) Update(bool buttonDown, Vector2 window, LetterboxRect picture)
    {
        var pos = Letterbox.WindowToVirtual(picture, window);
        if (!buttonDown)
        {
            pressing = ignoring = false;
            return (false, pos);
        }
        if (!pressing && !ignoring)
        {
            if (picture.Contains(window)) pressing = true;
            else ignoring = true;
        }
        return (pressing, pos);
    }
}
