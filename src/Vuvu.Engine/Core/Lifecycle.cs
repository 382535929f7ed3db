/*
 * Moves components through creation, enabling, start, disabling and destruction, and holds the
 * per-slot lists that RunList walks. Awaken creates a component and hands it to Enable, which
 * enters a Behaviour in its hook lists and queues its start for RunPendingStarts. Destruction is
 * requested first and carried out later by ProcessDestroys, or at once by DestroyNow; both disable
 * a component before its destruction hook. Component state flags make repeated calls harmless, and
 * Guard logs what a hook throws so the remaining components still get theirs.
 */
namespace Vuvu.Engine;

/// <summary>Runs components' hooks in the engine's order and keeps the per-frame hook lists.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// The values index both the lists array and each behaviour's HookSlot, so the array order
    /// below must match them.
    /// </summary>
    internal const int FrameSlot = 0, PhysicsSlot = 1, AfterFrameSlot = 2;

    /// <summary>While a scene or template is built, creation hooks wait until the build is finished.</summary>
    internal static int DeferDepth;
    internal static bool Deferring => DeferDepth > 0;

    private static readonly HookList[] lists = { new(FrameSlot), new(PhysicsSlot), new(AfterFrameSlot) };
    private static readonly List<Behaviour> pendingStarts = new();
    private static readonly List<Behaviour> startBatch = new();
    private static readonly List<SceneObject> pendingDestroys = new();
    private static readonly List<Component> pendingComponentDestroys = new();

    internal static HookList Frame => lists[FrameSlot];
    internal static HookList PhysicsStep => lists[PhysicsSlot];
    internal static HookList AfterFrame => lists[AfterFrameSlot];

    internal static void Reset()
    {
        foreach (var l in lists) l.Clear();
        pendingStarts.Clear();
        pendingDestroys.Clear();
        pendingComponentDestroys.Clear();
        DeferDepth = 0;
    }

    /// <summary>Creation, then enabling, of one component whose object is active.</summary>
    internal static void Awaken(Component c)
    {
        // Creation happens once, but enabling is tried on every call, so a component created
        // earlier is simply enabled again when its object is reactivated.
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, "on creation", static x => x.OnCreated());
            // The creation hook may have destroyed the component or its object, in which case
            // enabling must not follow.
            if (c.IsDestroyed || c.Owner.IsDestroyed) return;
        }
        if (c.Enabled && c.Owner.ActiveInHierarchy) Enable(c);
    }

    internal static void Enable(Component c)
    {
        if (c.LiveEnabled || c.IsDestroyed) return;
        // Set before the hook runs, so an Enable call made from inside OnEnabled returns at once.
        c.LiveEnabled = true;
        if (c is Behaviour b)
        {
            if ((b.Hooks & HookMask.Frame) != 0) Frame.Add(b);
            if ((b.Hooks & HookMask.PhysicsStep) != 0) PhysicsStep.Add(b);
            if ((b.Hooks & HookMask.AfterFrame) != 0) AfterFrame.Add(b);
            // StartQueued stops a second entry when a behaviour is disabled and enabled again
            // before its start has run.
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                pendingStarts.Add(b);
            }
        }
        Guard(c, "when enabled", static x => x.OnEnabled());
    }

    internal static void Disable(Component c)
    {
        // Only a component that was really enabled gets the disabling hook, so calling this twice
        // is harmless.
        if (!c.LiveEnabled) return;
        c.LiveEnabled = false;
        if (c is Behaviour b)
        {
            Frame.Remove(b);
            PhysicsStep.Remove(b);
            AfterFrame.Remove(b);
        }
        Guard(c, "when disabled", static x => x.OnDisabled());
    }

    /// <summary>Walks an object and its descendants after its active-in-hierarchy state changed.</summary>
    internal static void PropagateActive(SceneObject o, bool active)
    {
        if (active)
        {
            // During a build nothing is awakened here; AwakenTree does it for the finished tree.
            if (Deferring) return;
            var list = o.Components;
            // An index loop that rereads Count tolerates a hook adding components, where a foreach
            // would throw.
            for (int i = 0; i < list.Count; i++) Awaken(list[i]);
        }
        else
        {
            var list = o.Components;
            for (int i = 0; i < list.Count; i++) Disable(list[i]);
            Scheduler.StopRoutinesOf(o);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            // A child switched off by its own flag was inactive before and stays so, hence its
            // whole branch is skipped.
            if (child.ActiveSelf) PropagateActive(child, active);
        }
    }

    /// <summary>Runs creation and enabling for a freshly built tree.</summary>
    internal static void AwakenTree(SceneObject o)
    {
        // Parents are awakened before children, and an inactive object ends the descent into its
        // branch.
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) Awaken(list[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) AwakenTree(children[i].Owner);
    }

    /// <summary>
    /// Each pass copies the queue and empties it, so starts queued by a hook form the next pass.
    /// After 64 passes the rest stay queued for the next call, which keeps objects that endlessly
    /// create others from hanging the loop.
    /// </summary>
    internal static void RunPendingStarts()
    {
        // Objects created by a start hook start in the same pass.
        for (int guard = 0; pendingStarts.Count > 0 && guard < 64; guard++)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var b in startBatch)
            {
                // Cleared before the checks, so a behaviour skipped for being disabled can be
                // queued again by its next Enable.
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed || !b.LiveEnabled) continue;
                b.Started = true;
                if ((b.Hooks & HookMask.Start) != 0) Guard(b, "on start", static x => ((Behaviour)x).OnStarted());
            }
        }
    }

    internal static void RequestDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyRequested) return;
        o.DestroyRequested = true;
        pendingDestroys.Add(o);
    }

    internal static void RequestDestroy(Component c)
    {
        // Repeated requests may enter the list twice; DestroyComponentNow skips the second because
        // IsDestroyed is set by then.
        if (c.IsDestroyed) return;
        pendingComponentDestroys.Add(c);
    }

    internal static void ProcessDestroys()
    {
        // Hooks may request more destruction, so each round works on copies and repeats, up to 16
        // rounds. Whatever is left waits for the next call.
        for (int guard = 0; (pendingDestroys.Count > 0 || pendingComponentDestroys.Count > 0) && guard < 16; guard++)
        {
            if (pendingComponentDestroys.Count > 0)
            {
                var comps = pendingComponentDestroys.ToArray();
                pendingComponentDestroys.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (pendingDestroys.Count > 0)
            {
                var objs = pendingDestroys.ToArray();
                pendingDestroys.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    /// <summary>Destroys an object tree at once: disabling hooks, then destruction hooks, then detaching.</summary>
    internal static void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Hooks run while the tree is still attached, so they can still reach parents and the
        // scene.
        RunDestroyHooks(o);
        o.Transform.DetachForDestroy();
        o.Scene?.RemoveRoot(o);
    }

    private static void RunDestroyHooks(SceneObject o)
    {
        // Children go first, then this object's components. IsDestroyed is set last, so the hooks
        // still see their own object as not destroyed.
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) RunDestroyHooks(children[i].Owner);
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) DestroyComponentHooks(list[i]);
        o.IsDestroyed = true;
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || c.OwnerOrNull == null) return;
        DestroyComponentHooks(c);
        c.Owner.RemoveComponent(c);
    }

    private static void DestroyComponentHooks(Component c)
    {
        if (c.IsDestroyed) return;
        // Disabling takes the behaviour out of the hook lists. A component that was never created,
        // such as one on an object that was never active, gets no destruction hook.
        Disable(c);
        if (c.Created) Guard(c, "on destruction", static x => x.OnDestroyed());
        c.IsDestroyed = true;
        if (c is Behaviour b) Scheduler.CancelAll(b);
    }

    internal static void Guard(Component c, string moment, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, $"{c} {moment}"); }
    }

    internal static void RunList(HookList list, int slot)
    {
        list.BeginIterate();
        var items = list.Items;
        // The count is fixed up front, so behaviours added during the pass first run in the next
        // one. Removal only leaves nulls while iterating, which keeps the indexes below n in
        // place.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try
            {
                switch (slot)
                {
                    case FrameSlot: b.OnFrame(); break;
                    case PhysicsSlot: b.OnPhysicsStep(); break;
                    default: b.OnAfterFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b} {(slot == FrameSlot ? "each frame" : slot == PhysicsSlot ? "each physics step" : "after each frame")}");
            }
        }
        list.EndIterate();
    }
}

/// <summary>Behaviours that get one kind of per-frame hook, in the order they were enabled.</summary>
internal sealed class HookList
{
    /// <summary>
    /// Selects the HookSlot entry where a behaviour stores its index in items; -1 there means it is
    /// not listed.
    /// </summary>
    private readonly int slot;
    private readonly List<Behaviour?> items = new();
    private int iterating;
    private bool dirty;

    internal HookList(int slot) => this.slot = slot;

    internal List<Behaviour?> Items => items;
    internal int Count => items.Count;

    internal void Add(Behaviour b)
    {
        if (b.HookSlot[slot] >= 0) return;
        b.HookSlot[slot] = items.Count;
        items.Add(b);
    }

    internal void Remove(Behaviour b)
    {
        int i = b.HookSlot[slot];
        if (i < 0) return;
        // The stored index makes removal direct, without a search. The gap stays until no pass is
        // running, since closing it would shift entries under RunList.
        items[i] = null;
        b.HookSlot[slot] = -1;
        dirty = true;
        if (iterating == 0) Compact();
    }

    /// <summary>
    /// A counter rather than a flag, so nested passes compact only when the outermost ends.
    /// </summary>
    internal void BeginIterate() => iterating++;

    internal void EndIterate()
    {
        iterating--;
        if (iterating == 0 && dirty) Compact();
    }

    /// <summary>
    /// Closes gaps in order and renews the stored indexes: [A, null, C] becomes [A, C], with C's
    /// index going from 2 to 1.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            b.HookSlot[slot] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        dirty = false;
    }

    internal void Clear()
    {
        // The stored indexes must be reset too, or Add would take these behaviours as still
        // listed.
        foreach (var b in items) if (b != null) b.HookSlot[slot] = -1;
        items.Clear();
        dirty = false;
        iterating = 0;
    }
}
