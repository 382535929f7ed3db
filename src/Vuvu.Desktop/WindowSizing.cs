namespace Vuvu.Desktop;

/// <summary>The window's size at start.</summary>
public static class WindowSizing
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The command line's size first, then the remembered one, else 540 x 960, shrunk to 85 % of
    /// the monitor's height when that is smaller (keeping 9:16). A given or remembered size is kept within
    /// the monitor (within <see cref="DesktopSettings.MaxWindowSide"/> where the monitor is unknown), keeping
    /// its shape. Never below the minimum size.
    /// </summary>
    public static (int Width, int Height) Initial(int? optionWidth, int? optionHeight, DesktopSettings settings, int monitorHeight,
        int monitorWidth = 0)
    {
        int w, h;
        if (optionWidth is > 0 && optionHeight is > 0)
        {
            (w, h) = Within(optionWidth.Value, optionHeight.Value, monitorWidth, monitorHeight);
        }
        else if (settings.WindowWidth > 0 && settings.WindowHeight > 0)
        {
            (w, h) = Within(settings.WindowWidth, settings.WindowHeight, monitorWidth, monitorHeight);
        }
        else
        {
            w = DefaultWidth;
            h = DefaultHeight;
            int limit = (int)(monitorHeight * 0.85);
            if (monitorHeight > 0 && limit < h)
            {
                h = limit;
                w = (int)Math.Round(h * 9 / 16.0);
            }
        }
        return (Math.Max(w, DesktopSettings.MinWindowWidth), Math.Max(h, DesktopSettings.MinWindowHeight));
    }

    // A window larger than the monitor shows nothing more, and one of 32768 pixels or more a side crashes
    // the window system's buffers.
    private static (int Width, int Height) Within(int w, int h, int monitorWidth, int monitorHeight)
    {
        double maxW = monitorWidth > 0 ? monitorWidth : DesktopSettings.MaxWindowSide;
        double maxH = monitorHeight > 0 ? monitorHeight : DesktopSettings.MaxWindowSide;
        double scale = Math.Min(1.0, Math.Min(maxW / w, maxH / h));
        if (scale >= 1.0) return (w, h);
        return ((int)Math.Round(w * scale), (int)Math.Round(h * scale));
    }
}
