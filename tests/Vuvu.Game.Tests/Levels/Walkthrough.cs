using System.Globalization;
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

/// <summary>The walkthroughs kept beside the tests, played in process exactly as <c>--headless --level N --script FILE</c>.</summary>
internal static class Walkthrough
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "walkthroughs");

    /// <summary>
    /// Plays the file on the data folder and returns the exit code and what the run printed as errors;
    /// <paramref name="started"/> runs once the game has started, in the run's own engine state.
    /// </summary>
    public static (int Code, string Errors) Play(string file, int level, string dataDir, string? trace = null, Action? started = null)
    {
        var args = new List<string> { "--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--script",
            Path.Combine(Folder, file), "--data-dir", dataDir, "--seconds", "120" };
        if (trace != null) args.AddRange(["--trace", trace]);
        var options = LaunchOptions.Parse(args.ToArray());
        Prefs.ResetForTests();
        Log.ToStderr = false;
        var errors = new StringWriter();
        try
        {
            int code = HeadlessRunner.Run(options, () =>
            {
                GameApp.Start(options, dataDir);
                started?.Invoke();
            }, errors: errors);
            return (code, errors.ToString());
        }
        finally
        {
            GameLoop.ResetAll();
            Prefs.ResetForTests();
            Log.ToStderr = true;
        }
    }
}
