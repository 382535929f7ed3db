namespace Vuvu.Engine;

public enum AppState
{
    Foreground,
    Background,
}

/// <summary>The application's state as a phone would see it: in front, or sent to the background.</summary>
public static class Application
{
    public static AppState State { get; private set; } = AppState.Foreground;

    /// <summary>Set by the host's pause overlay: the game tick stops, the time scale is untouched.</summary>
    public static bool Paused { get; set; }

    /// <summary>While true only overlays (full-screen ads, pause) run; the game's clocks stand still.</summary>
    public static bool Suspended => State == AppState.Background || Paused;

    /// <summary>Raised on the frame loop when the state changes.</summary>
    public static event Action<AppState>? StateChanged;

    /// <summary>Raised when something asks to quit (a script's quit, the window's close).</summary>
    public static bool QuitRequested { get; private set; }

    public static void RequestQuit() => QuitRequested = true;

    public static void SetState(AppState state)
    {
        if (state == State) return;
        State = state;
        try { StateChanged?.Invoke(state); }
        catch (Exception e) { Log.Exception(e, "app state listener"); }
    }

    internal static void Reset()
    {
        State = AppState.Foreground;
        Paused = false;
        QuitRequested = false;
        StateChanged = null;
    }
}
