using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// The one pointer (mouse or first touch) in virtual screen pixels, origin bottom left.
/// Hosts and scripts feed it before a frame; the frame reads edges from it.
/// </summary>
public static class Pointer
{
    private static bool rawDown;
    private static Vector2 rawPosition;
    private static bool wasDown;
    private static Vector2 lastPosition;
    private static bool fed;
    private static readonly PointerSpeed speed = new();

    public static Vector2 Position { get; private set; }
    public static bool IsDown { get; private set; }
    public static bool WentDown { get; private set; }
    public static bool WentUp { get; private set; }

    /// <summary>Movement since the previous frame.</summary>
    public static Vector2 Delta { get; private set; }

    /// <summary>
    /// Pixels per real second over the last <see cref="PointerSpeed.WindowSeconds"/> of the press (see
    /// <see cref="PointerSpeed"/>); on the frame the pointer goes up, the speed it was lifted at; zero while up.
    /// </summary>
    public static Vector2 Velocity { get; private set; }

    /// <summary>True when the current press began on a UI widget: scene input leaves it alone.</summary>
    public static bool CapturedByUi { get; set; }

    /// <summary>Sets the raw state the next frame will see.</summary>
    public static void Feed(bool down, Vector2 position)
    {
        rawDown = down;
        rawPosition = position;
        fed = true;
    }

    public static void Move(Vector2 position)
    {
        rawPosition = position;
        fed = true;
    }

    public static bool RawDown => rawDown;
    public static Vector2 RawPosition => rawPosition;

    internal static void BeginFrame()
    {
        lastPosition = Position;
        Position = rawPosition;
        Delta = Position - lastPosition;
        WentDown = rawDown && !wasDown;
        WentUp = !rawDown && wasDown;
        if (WentDown) Delta = Vector2.Zero;
        IsDown = rawDown;
        wasDown = rawDown;
        if (WentDown) CapturedByUi = false;

        double now = GameTime.UnscaledNowPrecise;
        if (WentDown) speed.Begin(now, Position);
        else if (IsDown || WentUp) speed.Sample(now, Position, fed);
        Velocity = WentUp ? speed.MeasureRelease() : IsDown ? speed.Measure() : Vector2.Zero;
        fed = false;
    }

    internal static void Reset()
    {
        rawDown = wasDown = fed = false;
        rawPosition = lastPosition = Vector2.Zero;
        Position = Delta = Velocity = Vector2.Zero;
        speed.Begin(0, Vector2.Zero);
        IsDown = WentDown = WentUp = CapturedByUi = false;
    }
}

/// <summary>Key presses by name ("Escape", "P", "M", "F11", ...), seen during the frame after they were fed.</summary>
public static class Keyboard
{
    private static readonly HashSet<string> fed = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> pressed = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Every key a host feeds, by the name it feeds (digits of the main row are "0" to "9").</summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "Back", "Menu", "VolumeUp", "VolumeDown", "Space", "Apostrophe", "Comma", "Minus", "Period", "Slash",
        "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "Semicolon", "Equal",
        "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N", "O", "P", "Q", "R", "S", "T", "U", "V", "W",
        "X", "Y", "Z", "LeftBracket", "Backslash", "RightBracket", "Grave", "Escape", "Enter", "Tab", "Backspace", "Insert",
        "Delete", "Right", "Left", "Down", "Up", "PageUp", "PageDown", "Home", "End", "CapsLock", "ScrollLock", "NumLock",
        "PrintScreen", "Pause", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10", "F11", "F12",
        "Kp0", "Kp1", "Kp2", "Kp3", "Kp4", "Kp5", "Kp6", "Kp7", "Kp8", "Kp9", "KpDecimal", "KpDivide", "KpMultiply",
        "KpSubtract", "KpAdd", "KpEnter", "KpEqual", "LeftShift", "LeftControl", "LeftAlt", "LeftSuper", "RightShift",
        "RightControl", "RightAlt", "RightSuper", "KeyboardMenu",
    };

    public static void Press(string key) => fed.Add(key);

    public static bool WasPressed(string key) => pressed.Contains(key);

    /// <summary>The keys pressed this frame.</summary>
    public static IReadOnlyCollection<string> Pressed => pressed;

    internal static void BeginFrame()
    {
        pressed.Clear();
        foreach (var k in fed) pressed.Add(k);
        fed.Clear();
    }

    internal static void Reset()
    {
        fed.Clear();
        pressed.Clear();
    }
}
