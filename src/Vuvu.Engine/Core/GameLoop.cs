namespace Vuvu.Engine;

/// <summary>
/// The frame loop. One tick: main-thread queue; input; UI, then gestures; pending starts; fixed
/// physics steps; frame hooks; due routines and delayed calls; tweens; after-frame hooks;
/// deferred destroys and the scene load. Hosts draw after the tick, then run the audio stage
/// (<see cref="AudioSystem.Update"/>).
/// </summary>
public static class GameLoop
{
    private static readonly List<Action> resetActions = new();

    /// <summary>Gesture recognizers run here, after the UI has had the pointer.</summary>
    public static Action? GesturePhase { get; set; }

    /// <summary>The physics world steps here (one call per fixed step), after the step hooks.</summary>
    public static Action<float>? PhysicsPhase { get; set; }

    /// <summary>Runs every tick, also while the game is suspended (overlays, ad screens), with real seconds.</summary>
    public static event Action<float>? OverlayPhase;

    public static long TickCount { get; private set; }

    public static void Tick(float rawDelta)
    {
        TickCount++;
        Keyboard.BeginFrame();
        if (Application.Suspended)
        {
            GameTime.AdvanceSuspended(rawDelta);
            Pointer.BeginFrame();
            UI.UiSystem.ProcessInput(overlaysOnly: true);
            RunOverlay(rawDelta);
            Lifecycle.ProcessDestroys();
            SceneManager.ProcessPendingLoad();
            return;
        }

        GameTime.BeginFrame(rawDelta);
        MainThread.Drain();
        Pointer.BeginFrame();
        UI.UiSystem.ProcessInput(overlaysOnly: false);
        GesturePhase?.Invoke();
        Lifecycle.RunPendingStarts();

        int steps = GameTime.TakeSteps();
        for (int i = 0; i < steps; i++)
        {
            GameTime.InPhysicsStep = true;
            Lifecycle.RunList(Lifecycle.PhysicsStep, Lifecycle.PhysicsSlot);
            try { PhysicsPhase?.Invoke(GameTime.FixedDelta); }
            catch (Exception e) { Log.Exception(e, "physics step"); }
            GameTime.InPhysicsStep = false;
        }

        Lifecycle.RunList(Lifecycle.Frame, Lifecycle.FrameSlot);
        Scheduler.RunDue();
        Tweening.TweenSystem.Update();
        Lifecycle.RunList(Lifecycle.AfterFrame, Lifecycle.AfterFrameSlot);
        RunOverlay(GameTime.UnscaledDelta);
        Lifecycle.ProcessDestroys();
        SceneManager.ProcessPendingLoad();
    }

    private static void RunOverlay(float dt)
    {
        try { OverlayPhase?.Invoke(dt); }
        catch (Exception e) { Log.Exception(e, "overlay"); }
    }

    /// <summary>Registers a reset of some static state (the game's singletons, counters) run by <see cref="ResetAll"/>.</summary>
    public static void RegisterReset(Action reset)
    {
        if (!resetActions.Contains(reset)) resetActions.Add(reset);
    }

    /// <summary>Returns every engine static to its start state; hosts call it before each run.</summary>
    public static void ResetAll(int? seed = null)
    {
        // Voices first, so the objects destroyed below have nothing left to stop.
        AudioSystem.ResetAll();
        SceneManager.Reset();
        Lifecycle.Reset();
        Scheduler.Reset();
        GameTime.Reset();
        MainThread.Reset();
        Rand.Reset(seed);
        WallClock.Reset();
        Pointer.Reset();
        Keyboard.Reset();
        Application.Reset();
        HostControls.Reset();
        Camera.ResetAll();
        RenderSettings.Reset();
        Overlay2D.Reset();
        Assets.Reset();
        Textures.Reset();
        Tweening.TweenSystem.Reset();
        UI.UiSystem.Reset();
        Trace.Reset();
        Log.ResetListeners();
        GesturePhase = null;
        PhysicsPhase = null;
        OverlayPhase = null;
        TickCount = 0;
        foreach (var r in resetActions.ToArray())
        {
            try { r(); }
            catch (Exception e) { Log.Exception(e, "static reset"); }
        }
    }
}
