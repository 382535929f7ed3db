/*
 * Records analytics calls as deferred file writes, so that collection can be turned on after
 * events have already happened. LogEvent and SetUserProperty trace at once, then hand Collect a
 * closure that either runs immediately or joins the waiting queue. SetCollectionEnabled(true)
 * drains that queue oldest first. Turning collection off keeps what is queued and makes later
 * calls wait again.
 */
namespace Vuvu.Engine.Services;

/// <summary>
/// Local analytics: events and user properties go to analytics.jsonl once collection is on;
/// until then they wait (at most <see cref="MaxWaiting"/>). The dependency check answers a few
/// frames later through the main-thread queue.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const int MaxWaiting = 1000;
    public const int CheckFrames = 3;

    private readonly AnalyticsFile file;
    private readonly DependencyStatus status;
    private readonly Queue<Action> waiting = new();
    /// <summary>
    /// Never reset, so the warning is logged once per instance however many events are dropped.
    /// </summary>
    private bool droppedWarned;

    public LocalAnalytics(AnalyticsFile file, DependencyStatus status = DependencyStatus.Available)
    {
        this.file = file;
        this.status = status;
    }

    public bool CollectionEnabled { get; private set; }

    public void CheckDependencies(Action<DependencyStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        ServiceState.Report("analytics", "start");
        int frames = CheckFrames;
        void Wait()
        {
            // With CheckFrames at 3, the first two runs count down to 2 and 1 and post again; the
            // third reaches 0 and answers.
            if (--frames > 0)
            {
                MainThread.Post(Wait);
                return;
            }
            if (status == DependencyStatus.Available) ServiceState.Report("analytics", "ready");
            completed(status);
        }
        MainThread.Post(Wait);
    }

    public void SetCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        if (!enabled) return;
        while (waiting.Count > 0) waiting.Dequeue()();
    }

    public void LogEvent(string name, string parameterName, string value)
    {
        var parameters = new Dictionary<string, string> { [parameterName] = value };
        Trace.Write("analytics", ("name", name), ("params", parameters));
        // Taken here and not inside the closure, so an event that waits is still written with the
        // time it happened.
        var time = WallClock.UtcNow;
        Collect(() => file.Append(time, "event", name, parameters));
    }

    public void SetUserProperty(string name, string value)
    {
        Trace.Write("property", ("name", name), ("value", value));
        var time = WallClock.UtcNow;
        Collect(() => file.Append(time, "property", name, value));
    }

    private void Collect(Action write)
    {
        if (CollectionEnabled)
        {
            write();
            return;
        }
        if (waiting.Count >= MaxWaiting)
        {
            // Makes room first, so event 1001 pushes out the oldest and the count stays at 1000.
            waiting.Dequeue();
            if (!droppedWarned) Log.Warning("Analytics collection is off; the oldest waiting events are dropped.");
            droppedWarned = true;
        }
        waiting.Enqueue(write);
    }
}
