namespace Vuvu.Engine;

/// <summary>
/// Runs the game without a window or audio device: fixed 1/60 s ticks as fast as the machine goes, each
/// followed by the audio stage (the trace shows what would have been heard).
/// Without --seconds a run lasts <see cref="DefaultSeconds"/>, or, with a script, until the script has
/// played (plus <see cref="ScriptTailSeconds"/>), at most <see cref="MaxScriptSeconds"/>. A script's
/// quit, or the game asking to quit, ends it earlier.
/// Exit codes: 0 done; 1 the game failed to start; 2 a bad script or trace file.
/// </summary>
public static class HeadlessRunner
{
    public const float DefaultSeconds = 60f;
    public const float ScriptTailSeconds = 1f;
    public const float MaxScriptSeconds = 600f;

    /// <param name="startGame">Registers the scenes and loads the boot scene (the engine is reset before).</param>
    /// <param name="recorder">Attached after the reset, so it sees the whole run.</param>
    /// <param name="errors">Where problems are reported; stderr by default.</param>
    public static int Run(LaunchOptions options, Action startGame, TraceRecorder? recorder = null, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        GameLoop.ResetAll(options.RunSeed);
        WallClock.SetStart(options.Clock);
        App.RecordOnly = true;

        Script? script = null;
        if (options.Script != null)
        {
            try { script = ScriptParser.ParseFile(options.Script); }
            catch (ScriptException e)
            {
                errors.WriteLine($"error: {e.Message}");
                return 2;
            }
        }

        if (options.TracePath != null)
        {
            try { Trace.Open(options.TracePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                errors.WriteLine($"error: cannot write the trace {options.TracePath}: {e.Message}");
                return 2;
            }
        }
        recorder?.Attach();
        using var wiring = TraceWiring.Attach();
        using var player = new ScriptPlayer(script);

        foreach (var shot in options.Screenshots)
            errors.WriteLine($"warning: --screenshot {shot.File}@{shot.Seconds} needs a display; skipped in a headless run.");

        int code = 0;
        try { startGame(); }
        catch (Exception e)
        {
            Log.Exception(e, "starting the game");
            errors.WriteLine($"error: the game failed to start: {e.Message}");
            code = 1;
        }

        if (code == 0) Loop(options, script, player, errors);

        TraceWiring.End();
        wiring.Dispose();
        Trace.Close();
        return code;
    }

    private static void Loop(LaunchOptions options, Script? script, ScriptPlayer player, TextWriter errors)
    {
        double limit = options.Seconds ?? (script == null ? DefaultSeconds : MaxScriptSeconds);
        bool untilScriptEnds = options.Seconds == null && script != null;
        double? finishedAt = null;
        while (GameTime.UnscaledNowPrecise + 1e-9 < limit)
        {
            player.BeforeTick();
            if (Application.QuitRequested) return;
            GameLoop.Tick(ScriptPlayer.FrameDelta);
            AudioSystem.Update();
            if (Application.QuitRequested) return;
            if (untilScriptEnds)
            {
                if (finishedAt == null && player.IsFinished) finishedAt = GameTime.UnscaledNowPrecise;
                if (finishedAt != null && GameTime.UnscaledNowPrecise + 1e-9 >= finishedAt + ScriptTailSeconds) return;
            }
        }
        if (untilScriptEnds)
        {
            var why = player.WaitingForScene is { } s ? $" (still waiting for scene '{s}')" : "";
            errors.WriteLine($"warning: the script had not finished after {MaxScriptSeconds} s{why}; stopped.");
        }
    }
}
