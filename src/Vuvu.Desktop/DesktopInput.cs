using System.Numerics;
using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>Mouse (or the first touch) into the pointer, key presses into the keyboard by name.</summary>
internal sealed class DesktopInput
{
    private readonly PointerGate gate = new();
    private readonly List<string> keys = new();

    /// <summary>While a script plays it owns the pointer; the real mouse is left out so the two never fight.</summary>
    public bool PointerFromScript { get; set; }

    /// <summary>Feeds the engine and returns the names of the keys pressed since the last call.</summary>
    public IReadOnlyList<string> Poll(LetterboxRect picture)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 pos = Raylib.GetMousePosition();
        if (!down && Raylib.GetTouchPointCount() > 0)
        {
            down = true;
            pos = Raylib.GetTouchPosition(0);
        }
        var (feedDown, virtualPos) = gate.Update(down, pos, picture);
        if (!PointerFromScript) Pointer.Feed(feedDown, virtualPos);

        keys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var name = KeyName((KeyboardKey)k);
            keys.Add(name);
            Keyboard.Press(name);
        }
        return keys;
    }

    public static string KeyName(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((int)(key - KeyboardKey.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
