/*
 * Runs the game in a window, from reading the script to returning the exit code. Run resets the
 * engine, opens the script and trace, and calls Play, then closes the trace and restores the
 * working folder however Play ends. Play loads the settings, opens the window, audio and renderer,
 * starts the game or the demo, and then loops. Each pass polls input, runs the due ticks, draws,
 * updates audio, saves changed settings and waits for the next frame's time. FrameStats sums up
 * several seconds of frames for the log, and FrameTimesFile writes one line a frame when asked to.
 */
using System.Diagnostics;
using Trace = Vuvu.Engine.Trace;
using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>The desktop run: window, frame loop, input, audio, settings and screenshots.</summary>
public static class DesktopHost
{
    /// <summary>Starts the game once the window is open: (options, data folder). The demo runs when unset.</summary>
    public static Action<LaunchOptions, string>? StartGame { get; set; }

    /// <summary>Adds the UI's drawing to the frame's 2D list, before the overlays.</summary>
    public static Action<DrawList2D>? PaintUi { get; set; }

    private const double StatsEvery = 5.0;

    /// <param name="options">With every path absolute (<see cref="LaunchOptions.ResolvePaths"/>): the run changes the working folder.</param>
    /// <param name="errors">Where a bad script or trace file is reported.</param>
    public static int Run(LaunchOptions options, string dataDir, TextWriter errors)
    {
        GameLoop.ResetAll(options.RunSeed);
        WallClock.SetStart(options.Clock);
        // A bad script or trace file ends the run before a window opens.
        Script? script = null;
        try
        {
            // The script is parsed before the trace is opened, so a script that does not parse
            // leaves an earlier trace file untouched.
            if (options.Script != null) script = ScriptParser.ParseFile(options.Script);
            if (options.TracePath != null) Trace.Open(options.TracePath);
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"error: {e.Message}");
            return LaunchOptions.ExitBadCommandLine;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: cannot write the trace {options.TracePath}: {e.Message}");
            return LaunchOptions.ExitBadCommandLine;
        }
        // The run moves into the screenshots folder; the process gets its own folder back at the end.
        var startedIn = WorkingFolder();
        try
        {
            // Disposed as the return leaves this block, which is before the finally below closes
            // the trace.
            using var wiring = TraceWiring.Attach();
            return Play(options, dataDir, script);
        }
        finally
        {
            // Play closes the trace itself on a normal end; this call covers its early returns and
            // exceptions, so closing twice has to stay harmless.
            Trace.Close();
            // The starting folder may have vanished during the run. That is ignored, so it cannot
            // replace Play's exit code or exception.
            try { if (startedIn != null) Directory.SetCurrentDirectory(startedIn); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The process's working folder, or null when it was deleted.</summary>
    internal static string? WorkingFolder()
    {
        try
        {
            return Directory.GetCurrentDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int Play(LaunchOptions options, string dataDir, Script? script)
    {
        var settingsPath = Path.Combine(dataDir, SettingsFile.FileName);
        var settings = SettingsFile.Load(settingsPath, Log.Warning);
        // The settings as last written. The loop compares against this copy to see whether there
        // is anything to save.
        var saved = settings.Copy();
        var shots = new ScreenshotSchedule(options.Screenshots);

        // Raylib saves F12 screenshots in the working folder.
        var shotsDir = Path.Combine(dataDir, "screenshots");
        // A failure here costs only the place of the F12 screenshots; the run goes on in the
        // folder it was in.
        try
        {
            Directory.CreateDirectory(shotsDir);
            Directory.SetCurrentDirectory(shotsDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"F12 screenshots cannot go to {shotsDir} ({e.Message}); they go to {Environment.CurrentDirectory}.");
        }

        // The using declarations are disposed in reverse order, so the renderer and audio are
        // released while the window still exists. Keep the window first.
        using var window = new DesktopWindow();
        // Everything is drawn in a single-sampled render texture, so a multisampled window would
        // only slow the final copy (about three times the frame time on software GL) for no gain.
        if (!window.Open(options, settings, multisample: false))
        {
            Log.Error("Could not open a window (is there a display? --headless runs without one).");
            return 1;
        }
        using var audio = new DesktopAudio();
        audio.Open();
        using var renderer = new Renderer();
        var input = new DesktopInput();

        // The callback returns the state the window really has after the toggle, which may differ
        // from the wish.
        SettingsLink.Attach(settings, window.Fullscreen, wish =>
        {
            if (wish != window.Fullscreen) window.ToggleFullscreen();
            return window.Fullscreen;
        });
        App.RecordOnly = false;
        using var player = new ScriptPlayer(script);
        // Any exception while starting is logged and ends the run with code 1. Audio starts after
        // the game, because it makes the sounds of the catalogue that the game sets up.
        try
        {
            if (StartGame != null)
            {
                DemoScene.Register();
                StartGame(options, dataDir);
            }
            else DemoScene.Start(options);
            audio.Start();
        }
        catch (Exception e)
        {
            Log.Exception(e, "starting the game");
            return 1;
        }

        var pacer = new FramePacer();
        var clock = Stopwatch.StartNew();
        // A negative settingsChangedAt means no change is waiting to be saved.
        double last = clock.Elapsed.TotalSeconds, nextStats = last + StatsEvery, settingsChangedAt = -1;
        var stats = new FrameStats();
        using var frameTimes = FrameTimesFile.FromEnvironment();
        int exitCode = 0;

        while (true)
        {
            // Checked only at the top, so a quit asked for during a tick still lets that frame be
            // drawn and counted.
            if (window.CloseRequested || Application.QuitRequested) break;
            double frameStart = clock.Elapsed.TotalSeconds;

            window.TrackMinimize();
            // M and the pause keys reach the game through the keyboard; its controls come back here.
            input.PointerFromScript = script != null && !player.IsFinished;
            // The pointer is mapped through the renderer's current picture rectangle, which the
            // Render call further down has yet to update for this frame. F11 only flips the switch
            // in HostControls.
            foreach (var key in input.Poll(renderer.Picture))
                if (key == "F11") HostControls.Fullscreen = !HostControls.Fullscreen;
            // If the two still disagree here, the window's real state wins: it goes into the
            // settings and is reported back with the other controls unchanged.
            if (HostControls.Fullscreen != window.Fullscreen)
            {
                settings.Fullscreen = window.Fullscreen;
                HostControls.Report(HostControls.Volume, HostControls.Muted, window.Fullscreen, HostControls.MusicVolume);
            }
            // Fullscreen and minimized sizes are skipped, so the saved size stays the one to
            // restore in windowed mode.
            if (!window.Fullscreen && !window.Minimized)
            {
                settings.WindowWidth = window.Width;
                settings.WindowHeight = window.Height;
            }
            audio.Apply(window.Focused);

            long t0 = Stopwatch.GetTimestamp();
            // Gets the time since the previous frame began, so drawing and waiting count too, and
            // returns how many ticks ran. The script player's BeforeTick is passed in to act with
            // the ticks.
            int ticks = pacer.Frame(frameStart - last, player.BeforeTick);
            last = frameStart;
            long t1 = Stopwatch.GetTimestamp();
            // Taken after the ticks, so a due screenshot shows the state at its time. The renderer
            // gets null when none is due.
            var due = shots.TakeDue(GameTime.UnscaledNow);
            renderer.Render(window.Width, window.Height, due.Count > 0 ? due.ConvertAll(s => s.File) : null);
            long t2 = Stopwatch.GetTimestamp();
            AudioSystem.Update();
            double tickMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, drawMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            stats.Add(tickMs, drawMs, ticks);
            frameTimes?.Add(SceneManager.ActiveScene?.Name, drawMs, tickMs);

            double now = clock.Elapsed.TotalSeconds;
            // Waits for more than a second after the first difference is seen, so resizing the
            // window by dragging does not write the file at every frame. A change seen at 10.0 s
            // is saved by the first frame past 11.0 s. The copy is renewed even when saving
            // failed, so a folder that cannot be written gives one warning for that change and not
            // one every second.
            if (!settings.SameAs(saved))
            {
                if (settingsChangedAt < 0) settingsChangedAt = now;
                else if (now - settingsChangedAt > 1.0)
                {
                    SaveSettings(settingsPath, settings);
                    saved = settings.Copy();
                    settingsChangedAt = -1;
                }
            }
            if (now >= nextStats)
            {
                stats.Log(renderer);
                stats = new FrameStats();
                nextStats = now + StatsEvery;
            }

            // Tested after drawing, so a screenshot due at the very end is still taken. The
            // tolerance keeps rounding in the summed clock from adding one more frame.
            if (options.Seconds is { } end && GameTime.UnscaledNow >= end - ScreenshotSchedule.ClockTolerance) break;

            // Pace to 60 drawn frames where vsync does not (no display sync, fast monitors).
            double remaining = frameStart + FramePacer.Step - clock.Elapsed.TotalSeconds;
            // Sleep can overshoot, so it stops about 1 ms early and the spin below covers the
            // rest. With 10 ms left it sleeps 9 ms.
            if (remaining > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            while (clock.Elapsed.TotalSeconds < frameStart + FramePacer.Step - 0.0002) Thread.SpinWait(50);
        }

        if (stats.Frames > 0) stats.Log(renderer);
        foreach (var s in shots.Pending) Log.Warning($"Screenshot {s.File} at {s.Seconds} s was not taken: the run ended first.");
        // Catches a change that was still inside its one-second wait when the loop ended.
        if (!settings.SameAs(saved)) SaveSettings(settingsPath, settings);
        TraceWiring.End();
        Trace.Close();
        return exitCode;
    }

    /// <summary>
    /// A failed save costs only a warning, so it cannot stop the loop.
    /// </summary>
    private static void SaveSettings(string path, DesktopSettings s)
    {
        try { SettingsFile.Save(path, s); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Covers one logging period; the loop replaces it after each report. Create it on the thread
    /// that runs the frames, because the allocation baseline counts only the current thread's
    /// bytes.
    /// </summary>
    private sealed class FrameStats
    {
        public int Frames => draws.Count;
        private int ticks;
        private double tickMs;
        private readonly List<double> draws = new();
        private readonly int gcAtStart = GC.CollectionCount(0);
        private readonly long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();

        public void Add(double tick, double draw, int tickCount)
        {
            draws.Add(draw);
            ticks += tickCount;
            tickMs += tick;
        }

        public void Log(Renderer r)
        {
            if (Frames == 0) return;
            // Sorting loses the frame order, but the percentile and the maximum at the end of the
            // list need it.
            draws.Sort();
            // The nearest-rank percentile: 250 frames give ceil(247.5) - 1 = index 247. A single
            // frame gives index 0.
            double p99 = draws[Math.Min(draws.Count - 1, (int)Math.Ceiling(draws.Count * 0.99) - 1)];
            // Engine.Log is spelled out because this class's own Log method hides the name.
            // Dividing by at least 1 covers a period in which no tick ran.
            Engine.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"frames {Frames}: draw {draws.Average():0.00} ms avg, {p99:0.00} ms p99, {draws[^1]:0.00} ms max; game ticks {ticks} at {tickMs / Math.Max(1, ticks):0.00} ms; {r.LastPrimitiveCount} primitives ({r.LastCulledCount} out of view), {r.LastSceneVertices} vertices in {r.LastSceneDraws} scene draws, static scenery uploaded {r.StaticBuilds} times and drawn into its picture {r.StaticPictures} times; picture {r.PictureWidth}x{r.PictureHeight}; {(GC.GetAllocatedBytesForCurrentThread() - bytesAtStart) / Frames} bytes allocated a frame, {GC.CollectionCount(0) - gcAtStart} collections"));
        }
    }

    /// <summary>
    /// Every frame's draw and tick time with the scene shown and the seconds since it came, one line a
    /// frame, in the file named by VUVU_FRAME_TIMES (for the bench).
    /// </summary>
    private sealed class FrameTimesFile : IDisposable
    {
        private readonly StreamWriter writer;
        private readonly Stopwatch sinceScene = new();
        private string? scene;

        private FrameTimesFile(StreamWriter w) => writer = w;

        /// <summary>
        /// Returns null when the variable is unset or the file cannot be opened, and the loop then
        /// skips the recording. An existing file is overwritten.
        /// </summary>
        public static FrameTimesFile? FromEnvironment()
        {
            var path = Environment.GetEnvironmentVariable("VUVU_FRAME_TIMES");
            if (string.IsNullOrEmpty(path)) return null;
            try { return new FrameTimesFile(new StreamWriter(path, append: false)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Warning($"Cannot write the frame times to {path}: {e.Message}");
                return null;
            }
        }

        public void Add(string? sceneName, double drawMs, double tickMs)
        {
            // The time restarts only when the name changes, so reloading the same scene keeps
            // counting. Before the first named scene the stopwatch is not running and the time
            // stays at 0.
            if (sceneName != scene)
            {
                scene = sceneName;
                sinceScene.Restart();
            }
            writer.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{sceneName ?? "-"} {sinceScene.Elapsed.TotalSeconds:0.000} {drawMs:0.000} {tickMs:0.000}"));
        }

        public void Dispose() => writer.Dispose();
    }
}
