using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Turns touches into five game events: tap, begin of hold, drag update of the held finger, end of hold
/// and swipe. One per level scene; the recognizers go with it, so a minimum duration changed by one
/// level does not outlive that level.
/// </summary>
public class ControllManager : Behaviour
{
    public static ControllManager? Instance;

    private SwipeGesture swipe;
    public LongPressGesture longPress;
    private TapGesture tap;

    private readonly HandlerList onTap = new("ControllManager.OnTap handler");
    private readonly HandlerList<Gesture> onBeginHold = new("ControllManager.OnBeginHold handler");
    private readonly HandlerList<Gesture> onDrag = new("ControllManager.OnDrag handler");
    private readonly HandlerList<Gesture> onHoldDragEnd = new("ControllManager.OnHoldDragEnd handler");
    private readonly HandlerList<Gesture> onSwipe = new("ControllManager.OnSwipe handler");

    static ControllManager() => GameLoop.RegisterReset(() => Instance = null);

    // Handlers run in subscription order; one that fails does not keep the others from running.

    /// <summary>A tap was recognised.</summary>
    public event Action? OnTap { add => onTap.Add(value); remove => onTap.Remove(value); }

    /// <summary>A hold began.</summary>
    public event Action<Gesture>? OnBeginHold { add => onBeginHold.Add(value); remove => onBeginHold.Remove(value); }

    /// <summary>The held touch was updated: once every frame while it stays down, moving or not.</summary>
    public event Action<Gesture>? OnDrag { add => onDrag.Add(value); remove => onDrag.Remove(value); }

    /// <summary>The held finger was lifted.</summary>
    public event Action<Gesture>? OnHoldDragEnd { add => onHoldDragEnd.Add(value); remove => onHoldDragEnd.Remove(value); }

    /// <summary>A swipe was recognised.</summary>
    public event Action<Gesture>? OnSwipe { add => onSwipe.Add(value); remove => onSwipe.Remove(value); }

    protected override void OnCreated()
    {
        // A duplicate still builds its recognizers; they go with its object.
        Singleton.Claim(ref Instance, this);
        CreateGesture();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Creates the tap, the long press and the swipe, in that order, and registers them.</summary>
    public void CreateGesture()
    {
        // A second call replaces the recognizers instead of leaving the old ones running beside them.
        if (tap != null) GestureService.RemoveGesture(tap);
        if (longPress != null) GestureService.RemoveGesture(longPress);
        if (swipe != null) GestureService.RemoveGesture(swipe);

        tap = new TapGesture { MaximumDurationSeconds = 0.2f, AllowSimultaneous = true };
        tap.StateUpdated += TapGestureCallback;
        GestureService.AddGesture(tap, this);

        longPress = new LongPressGesture { MinimumDurationSeconds = 0.3f };
        longPress.StateUpdated += LongPressGestureCallback;
        GestureService.AddGesture(longPress, this);

        swipe = new SwipeGesture { AllowSimultaneous = true };
        swipe.StateUpdated += SwipeGestureCallback;
        GestureService.AddGesture(swipe, this);
    }

    private void TapGestureCallback(Gesture gesture)
    {
        if (gesture.State == GestureState.Began)
        {
            Log.Debug("Tap Possible");
        }
        else if (gesture.State == GestureState.Ended)
        {
            Log.Debug("Tap Ended");
            onTap.Invoke();
        }
    }

    private void LongPressGestureCallback(Gesture gesture)
    {
        switch (gesture.State)
        {
            case GestureState.Began: onBeginHold.Invoke(gesture); break;
            case GestureState.Executing: onDrag.Invoke(gesture); break;
            case GestureState.Ended: onHoldDragEnd.Invoke(gesture); break;
        }
    }

    private void SwipeGestureCallback(Gesture gesture)
    {
        if (gesture.State == GestureState.Ended) onSwipe.Invoke(gesture);
    }
}
