/*
 * Opens the game window through Raylib and passes its state on to the host. Open must succeed
 * before the other members mean anything, because they ask Raylib about the live window.
 * TrackMinimize has to be called repeatedly, as it finds changes by comparing with the last state
 * it saw.
 */
using Raylib_cs;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>The game's window: portrait, resizable, borderless fullscreen on F11.</summary>
internal sealed class DesktopWindow : IDisposable
{
    private bool open;
    private bool wasMinimized;

    public bool Open(LaunchOptions options, DesktopSettings settings, bool multisample)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when InitWindow runs, so they are set first. The window starts
        // hidden so that the resizing and centring below are not seen.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowSizing.DefaultWidth, WindowSizing.DefaultHeight, "Vuvu");
        if (!Raylib.IsWindowReady()) return false;
        open = true;

        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowSizing.Initial(options.WindowWidth, options.WindowHeight, settings, monitorHeight, monitorWidth);
        Raylib.SetWindowMinSize(DesktopSettings.MinWindowWidth, DesktopSettings.MinWindowHeight);
        Raylib.SetWindowSize(w, h);
        // An unknown monitor size leaves the position alone. A 540x960 window on 1920x1080 goes to
        // (690, 60); Max keeps an oversized window's top left corner on the screen.
        if (monitorWidth > 0 && monitorHeight > 0)
            Raylib.SetWindowPosition(Math.Max(0, (monitorWidth - w) / 2), Math.Max(0, (monitorHeight - h) / 2));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        // A width given in the launch options wins over the saved fullscreen setting.
        if (settings.Fullscreen && options.WindowWidth == null) Raylib.ToggleBorderlessWindowed();
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (monitor {monitorWidth}x{monitorHeight})");
        return true;
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();
    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Minimising sends the game to the background; restoring brings it back.</summary>
    public void TrackMinimize()
    {
        bool min = Minimized;
        if (min == wasMinimized) return;
        wasMinimized = min;
        Application.SetState(min ? AppState.Background : AppState.Foreground);
    }

    public void Dispose()
    {
        // Only a window that really opened is closed, and only once.
        if (open) Raylib.CloseWindow();
        open = false;
    }
}
