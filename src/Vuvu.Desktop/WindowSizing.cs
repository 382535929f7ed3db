namespace Vuvu.Desktop;

/// <summary>The window's size at start.</summary>
public static class WindowSizing
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The command line's size first, then the remembered one, else 540 x 960, shrunk to 85 % of
    /// the monitor's height when that is smaller (keeping 9:16). Never below the minimum size.
    /// </summary>
    public static (int Width, int Height) Initial(int? optionWidth, int? optionHeight, DesktopSettings settings, int monitorHeight)
    {
        int w, h;
        if (optionWidth is > 0 && optionHeight is > 0)
        {
            w = optionWidth.Value;
            h = optionHeight.Value;
        }
        else if (settings.WindowWidth > 0 && settings.WindowHeight > 0)
        {
            w = settings.WindowWidth;
            h = settings.WindowHeight;
            if (monitorHeight > 0 && h > monitorHeight)
            {
                w = (int)Math.Round(w * (monitorHeight / (double)h));
                h = monitorHeight;
            }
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
}
