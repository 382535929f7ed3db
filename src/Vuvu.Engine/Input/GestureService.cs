using System.Numerics;

namespace Vuvu.Engine;

/// <summary>
/// The registered recognizers, fed the pointer once a frame in <see cref="GameLoop.GesturePhase"/>, after the UI.
/// A press that began on a UI widget is left to the UI. Recognizers run in registration order. A recognizer
/// added with an owner is dropped when the owner (or its object) is destroyed, so a scene's recognizers go with it.
/// </summary>
public static class GestureService
{
    private readonly struct Entry(Gesture gesture, Component? owner)
    {
        public readonly Gesture Gesture = gesture;
        public readonly Component? Owner = owner;
    }

    private static readonly List<Entry> entries = new();
    private static Gesture[] frame = Array.Empty<Gesture>();
    private static Vector2 lastFocus;

    static GestureService()
    {
        GameLoop.RegisterReset(Reinstall);
        Install();
    }

    /// <summary>Live recognizers (those of destroyed owners already dropped).</summary>
    public static int Count
    {
        get
        {
            Prune();
            return entries.Count;
        }
    }

    /// <summary>Registers a recognizer; with an owner it lives no longer than the owner. Adding twice does nothing.</summary>
    public static void AddGesture(Gesture gesture, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        if (gesture.Registered) return;
        gesture.Registered = true;
        gesture.Abandon();
        entries.Add(new Entry(gesture, owner));
    }

    /// <summary>Unregisters a recognizer; a press it was following is dropped without a report.</summary>
    public static bool RemoveGesture(Gesture gesture)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Gesture != gesture) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    public static bool Contains(Gesture gesture) => gesture.Registered;

    /// <summary>True when another active recognizer and this one both refuse to run together.</summary>
    internal static bool Excludes(Gesture g)
    {
        if (g.AllowSimultaneous) return false;
        foreach (var e in entries)
            if (e.Gesture != g && e.Gesture.IsActive && !e.Gesture.AllowSimultaneous) return true;
        return false;
    }

    private static void Install()
    {
        GameLoop.GesturePhase -= Update;
        GameLoop.GesturePhase += Update;
    }

    private static void Reinstall()
    {
        while (entries.Count > 0) RemoveAt(entries.Count - 1);
        lastFocus = Vector2.Zero;
        Install();
    }

    private static void Update()
    {
        try { Feed(); }
        catch (Exception e) { Log.Exception(e, "gesture update"); }
    }

    private static void Feed()
    {
        Prune();
        int n = entries.Count;
        if (frame.Length < n) frame = new Gesture[Math.Max(n, frame.Length * 2)];
        for (int i = 0; i < n; i++) frame[i] = entries[i].Gesture;

        bool down = Pointer.IsDown, wentDown = Pointer.WentDown;
        var at = Pointer.Position;
        float dt = GameTime.UnscaledDelta;
        for (int i = 0; i < n; i++)
        {
            var g = frame[i];
            if (!g.Registered || !g.Tracking) continue;
            // A release missed while the game was suspended ends the old press where it was last seen.
            if (wentDown) g.Release(lastFocus, Vector2.Zero, dt);
            else if (!down) g.Release(at, Pointer.Velocity, dt);
            else g.Hold(at, Pointer.Delta, Pointer.Velocity, dt);
        }
        if (wentDown && !Pointer.CapturedByUi)
        {
            for (int i = 0; i < n; i++)
                if (frame[i].Registered) frame[i].Press(at);
        }
        Array.Clear(frame, 0, n);
        lastFocus = at;
    }

    private static void Prune()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Owner is { } owner && OwnerGone(owner)) RemoveAt(i);
    }

    private static bool OwnerGone(Component owner)
    {
        if (owner.IsDestroyed) return true;
        var o = owner.OwnerOrNull;
        if (o == null) return true;
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner.IsDestroyed || t.Owner.DestroyRequested) return true;
        return false;
    }

    private static void RemoveAt(int i)
    {
        var g = entries[i].Gesture;
        entries.RemoveAt(i);
        g.Registered = false;
        g.Abandon();
    }
}
