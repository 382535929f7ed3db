namespace Vuvu.Engine.Services;

/// <summary>A stand-in service starting or ready: a "service" trace line and a log line.</summary>
internal static class ServiceState
{
    public static void Report(string name, string state)
    {
        Trace.Write("service", ("name", name), ("state", state));
        Log.Info($"Service {name}: {state}");
    }
}
