namespace Vuvu.Engine;

/// <summary>The rule of screen-wide managers: the first live instance wins; a later one destroys its own object.</summary>
public static class Singleton
{
    /// <summary>
    /// Makes <paramref name="self"/> the instance unless a live one exists; then destroys the newcomer's
    /// object (at the end of the frame) and returns false. An instance whose scene was unloaded is not live.
    /// </summary>
    public static bool Claim<T>([System.Diagnostics.CodeAnalysis.AllowNull] ref T instance, T self) where T : Component?
    {
        if (instance is not null && instance != self && instance.IsAlive)
        {
            Objects.Destroy(self!.Owner);
            return false;
        }
        instance = self;
        return true;
    }
}
