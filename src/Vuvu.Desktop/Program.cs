using Vuvu.Desktop;
using Vuvu.Engine;
using Vuvu.Engine.Data;

internal static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        WireGame();

        var launchDir = Directory.GetCurrentDirectory();
        var dataDir = options.ResolveDataDir();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }
        if (!Prefs.TryAcquireLock(dataDir, out var holder))
        {
            Console.Error.WriteLine($"Vuvu is already running with the data folder {dataDir} ({holder}).");
            return 3;
        }
        Log.OpenFile(Path.Combine(dataDir, "logs", "vuvu.log"));
        try
        {
            if (options.Headless)
            {
                if (DesktopHost.RunHeadless == null)
                {
                    Console.Error.WriteLine("headless host not wired");
                    return 1;
                }
                return DesktopHost.RunHeadless(options, dataDir);
            }
            return DesktopHost.Run(options, dataDir, launchDir);
        }
        finally
        {
            Log.CloseFile();
            Prefs.ReleaseLock();
        }
    }

    /// <summary>Connects the game to the host: its start, its headless runner and its UI painter.</summary>
    private static void WireGame()
    {
        DesktopHost.StartGame = global::Vuvu.Game.GameApp.Start;
        DesktopHost.RunHeadless = static (options, dataDir) =>
            HeadlessRunner.Run(options, () => global::Vuvu.Game.GameApp.Start(options, dataDir));
        DesktopHost.PaintUi = global::Vuvu.Engine.UI.UiSystem.Draw;
    }
}
