/*
 * Gives widget tests a pointer and a few layout helpers. Down, MoveTo and Up each feed one pointer
 * sample and then step the engine, so what they cause can be asserted when they return. A release
 * needs a press before it to count as a click, which is the order Click keeps.
 */
using System.Numerics;
using Vuvu.Engine.UI;

namespace Vuvu.Engine.Tests.UI;

/// <summary>Pointer helpers for widget tests: each edge is one engine frame.</summary>
public abstract class UiTest : EngineTest
{
    protected static void Down(Vector2 p)
    {
        Pointer.Feed(true, p);
        Step();
    }

    protected static void MoveTo(Vector2 p)
    {
        Pointer.Feed(true, p);
        Step();
    }

    protected static void Up(Vector2 p)
    {
        Pointer.Feed(false, p);
        Step();
    }

    protected static void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    /// <summary>A fixed-size button at a bottom-left position on the canvas, counting its clicks.</summary>
    protected static UiButton PlacedButton(Canvas canvas, string name, RectF at, Action onClick)
    {
        var b = Ui.Button(canvas.Transform, name, name, onClick);
        b.Rect().Place(Vector2.Zero, new Vector2(at.X, at.Y), new Vector2(at.Width, at.Height));
        return b;
    }

    protected static void Near(RectF expected, RectF actual)
    {
        // Each of the four numbers may be off by less than 0.001, so rounding in the layout
        // passes, while a NaN compares false and fails.
        const float tol = 1e-3f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol &&
                    MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }
}
