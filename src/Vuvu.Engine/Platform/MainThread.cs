using System.Collections.Concurrent;

namespace Vuvu.Engine;

/// <summary>Hands work from any thread to the frame loop; drained at the start of each frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action action) => queue.Enqueue(action);

    internal static void Drain()
    {
        // Only what was queued before this frame began; work posted while draining waits a frame.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "main-thread work"); }
        }
    }

    internal static void Reset() => queue.Clear();
}
