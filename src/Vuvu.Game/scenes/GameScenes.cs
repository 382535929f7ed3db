using System.Globalization;
using System.Reflection;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Registers every scene of the game by name.</summary>
public static class GameScenes
{
    public const int LevelCount = 39;

    /// <summary>
    /// Levels built as real stages, found by their recipe: each stage's class declares
    /// <c>public static readonly LevelRecipe Recipe</c>. The other levels are still placeholders.
    /// </summary>
    private static readonly Dictionary<int, LevelRecipe> StagedLevels = typeof(GameScenes).Assembly.GetTypes()
        .Select(t => t.GetField("Recipe", BindingFlags.Public | BindingFlags.Static)?.GetValue(null))
        .OfType<LevelRecipe>()
        .ToDictionary(r => r.Number);

    /// <summary>The recipe of a level built as a real stage, or null for a placeholder.</summary>
    public static LevelRecipe? StagedRecipe(int level) => StagedLevels.GetValueOrDefault(level);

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
            var recipe = StagedLevels.TryGetValue(level, out var staged) ? staged : PlaceholderLevel.Recipe(level);
            SceneManager.Register(recipe.SceneName, recipe.Build);
        }
    }
}
