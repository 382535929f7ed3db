namespace Vuvu.Engine.Services;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>Analytics: named events with one text parameter, and user properties.</summary>
public interface IAnalytics
{
    /// <summary>Checks (and repairs) what the service needs; <paramref name="completed"/> runs on the frame thread later.</summary>
    void CheckDependencies(Action<DependencyStatus> completed);

    void SetCollectionEnabled(bool enabled);

    void LogEvent(string name, string parameterName, string value);

    void SetUserProperty(string name, string value);
}
