using Vuvu.Engine;

namespace Vuvu.Desktop;

/// <summary>The screenshots asked for on the command line, taken in clock order.</summary>
public sealed class ScreenshotSchedule
{
    /// <summary>Ticks add 1/60 s in floats: a request for 2 s is due at the 120th tick.</summary>
    public const float ClockTolerance = 1e-4f;

    private readonly List<ScreenshotRequest> pending;

    /// <param name="requests">Their files already absolute (<see cref="LaunchOptions.ResolvePaths"/>).</param>
    public ScreenshotSchedule(IEnumerable<ScreenshotRequest> requests)
    {
        pending = requests
            .OrderBy(r => r.Seconds)
            .ToList();
    }

    public IReadOnlyList<ScreenshotRequest> Pending => pending;

    /// <summary>Removes and returns the requests due at clock time <paramref name="now"/>.</summary>
    public List<ScreenshotRequest> TakeDue(float now)
    {
        var due = new List<ScreenshotRequest>();
        while (pending.Count > 0 && pending[0].Seconds <= now + ClockTolerance)
        {
            due.Add(pending[0]);
            pending.RemoveAt(0);
        }
        return due;
    }
}
