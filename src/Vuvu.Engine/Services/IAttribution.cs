namespace Vuvu.Engine.Services;

/// <summary>Install attribution: in-app events with text parameters.</summary>
public interface IAttribution
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
