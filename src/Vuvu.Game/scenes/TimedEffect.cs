using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// An effect that plays from the moment it is shown: <see cref="Apply"/> poses its pieces for the seconds
/// since then, each frame and once at the start.
/// </summary>
public abstract class TimedEffect : Behaviour
{
    /// <summary>Scaled seconds since the effect was shown.</summary>
    protected float t;

    protected override void OnEnabled()
    {
        t = 0;
        Started();
        Apply();
    }

    protected override void OnFrame()
    {
        t += GameTime.Delta;
        Apply();
    }

    /// <summary>What the effect does once as it starts (a sound), before its first pose.</summary>
    protected virtual void Started() { }

    protected abstract void Apply();
}
