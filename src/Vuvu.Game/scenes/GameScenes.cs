using System.Globalization;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Registers every scene of the game by name.</summary>
public static class GameScenes
{
    public const int LevelCount = 39;

    /// <summary>Levels built as real stages; the others are still placeholders.</summary>
    private static readonly Dictionary<int, Action> StagedLevels = new()
    {
        [1] = Level1.Build,
        [10] = Level10.Build,
    };

    /// <summary>Numbers of the levels built as real stages, in order.</summary>
    public static IReadOnlyList<int> StagedLevelNumbers => StagedLevels.Keys.Order().ToList();

    public static void RegisterAll()
    {
        SceneManager.Register(BootScene.Name, BootScene.Build);
        SceneManager.Register(IntroScene.Name, IntroScene.Build);
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        GalleryScenes.RegisterAll();
        SceneManager.Register(UiGallery.Name, UiGallery.Build);
        AdPreview.RegisterAll();
        SceneManager.Register(PlayerStage.Name, PlayerStage.Build);
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        SceneManager.Register("Win", ResultScenes.BuildWin);
        SceneManager.Register("Lose", ResultScenes.BuildLose);
        for (int i = 1; i <= LevelCount; i++)
        {
            int level = i;
            if (StagedLevels.TryGetValue(level, out var build))
            {
                SceneManager.Register("Level_" + level.ToString(CultureInfo.InvariantCulture), build);
                continue;
            }
            SceneManager.Register("Level_" + level.ToString(CultureInfo.InvariantCulture), () => PlaceholderLevel.Build(level));
        }
    }
}
