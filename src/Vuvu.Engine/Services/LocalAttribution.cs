/*
 * Writes each event straight to the analytics file with no waiting for consent or collection,
 * reporting the service as started and ready on the first valid call.
 */
namespace Vuvu.Engine.Services;

/// <summary>Local attribution: each in-app event is a kind "attribution" line of analytics.jsonl.</summary>
public sealed class LocalAttribution : IAttribution
{
    private readonly AnalyticsFile file;
    private bool started;

    public LocalAttribution(AnalyticsFile file) => this.file = file;

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!started)
        {
            started = true;
            ServiceState.Report("attribution", "start");
            ServiceState.Report("attribution", "ready");
        }
        // Trace and file get this snapshot, so they don't hold the caller's own dictionary.
        var copy = new Dictionary<string, string>(parameters);
        Trace.Write("attribution", ("name", name), ("params", copy));
        file.Append(WallClock.UtcNow, "attribution", name, copy);
    }
}
