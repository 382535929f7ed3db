namespace Vuvu.Engine.UI;

// Placeholder until the widgets land.
internal static class UiSystem
{
    internal static void ProcessInput(bool overlaysOnly) { _ = overlaysOnly; }
    internal static void Reset() { }
}
