namespace Vuvu.Engine.Tweening;

// Placeholder until the tween engine lands.
internal static class TweenSystem
{
    internal static void Update() { }
    internal static void Reset() { }
}
