using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Desktop;

/// <summary>
/// The command line from start to exit code: the options, the data folder and its lock, the log file, then a
/// window or a headless run. Every way it ends has its own documented code (<see cref="LaunchOptions.Usage"/>).
/// </summary>
public static class Launcher
{
    /// <summary>The log file, under the data folder.</summary>
    public static readonly string LogFile = Path.Combine("logs", "vuvu.log");

    /// <summary>Runs the game as <c>Vuvu.Desktop</c> would with <paramref name="args"/>; returns its exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        Wire();
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
            if (global::Vuvu.Game.GameApp.CheckOptions(options, DemoScene.Names) is { } problem) throw new FormatException(problem);
            // Relative paths count from where the player started the game.
            options.ResolvePaths(DesktopHost.WorkingFolder());
        }
        catch (FormatException e)
        {
            errors.WriteLine($"error: {e.Message}");
            errors.WriteLine("Run with --help for the options and the exit codes.");
            return LaunchOptions.ExitBadCommandLine;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(LaunchOptions.Usage);
            return LaunchOptions.ExitOk;
        }

        Log.Verbose = options.Verbose;
        try
        {
            return Play(options, errors);
        }
        finally
        {
            Log.Verbose = false;
        }
    }

    private static int Play(LaunchOptions options, TextWriter errors)
    {
        DataFolderClaim claim;
        try
        {
            claim = DataFolder.Claim(options.ResolveDataDir());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            claim = new DataFolderClaim(DataFolderAccess.Unusable, options.DataDir ?? "", $"it cannot be found ({e.Message})");
        }
        switch (claim.Access)
        {
            case DataFolderAccess.Unusable:
                errors.WriteLine($"error: cannot use the data folder {claim.Folder}: {claim.Problem}.");
                errors.WriteLine("Choose another with --data-dir DIR or VUVU_DATA_DIR.");
                return LaunchOptions.ExitNoDataFolder;
            case DataFolderAccess.InUse:
                errors.WriteLine($"Vuvu is already running with the data folder {claim.Folder} ({claim.Problem}).");
                return LaunchOptions.ExitAlreadyRunning;
            case DataFolderAccess.ReadOnly:
                // The game says so in its log and on screen once it starts.
                options.DataFolderReadOnly = claim.Problem;
                break;
        }

        try
        {
            if (claim.Access == DataFolderAccess.Writable) Log.OpenFile(Path.Combine(claim.Folder, LogFile));
            return options.Headless
                ? HeadlessRunner.Run(options, () =>
                {
                    DemoScene.Register();
                    global::Vuvu.Game.GameApp.Start(options, claim.Folder);
                }, errors: errors)
                : DesktopHost.Run(options, claim.Folder, errors);
        }
        catch (Exception e)
        {
            // Every hook of the game already ends alone; this is a fault of the host itself.
            Log.Exception(e, "the run");
            errors.WriteLine($"error: the game stopped on a fault: {e.Message}");
            return LaunchOptions.ExitFailed;
        }
        finally
        {
            Log.CloseFile();
            Prefs.ReleaseLock();
        }
    }

    /// <summary>Connects the game to the window host: its start and its UI painter.</summary>
    private static void Wire()
    {
        DesktopHost.StartGame = global::Vuvu.Game.GameApp.Start;
        DesktopHost.PaintUi = global::Vuvu.Engine.UI.UiSystem.Draw;
    }
}
