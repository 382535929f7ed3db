using System.Globalization;
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>
/// The bare level of the flow tests: the skeleton every level shares (manager, hub, HUD, rig) with WIN and LOSE
/// buttons, so tests of what happens around a level do not depend on any level's story.
/// </summary>
internal static class TestLevel
{
    public static void Register(int level) =>
        SceneManager.Register("Level_" + level.ToString(CultureInfo.InvariantCulture), PlaceholderLevel.Recipe(level).Build);

    public static void RegisterAll()
    {
        for (int i = 1; i <= GameScenes.LevelCount; i++) Register(i);
    }
}
