using Vuvu.Engine;

namespace Vuvu.Game.Tests;

/// <summary>Every screen that runs beside the banner asks for it when it starts: a level, the menu and both result screens.</summary>
public class BannerTests
{
    private static bool Showing => ServiceHub.LocalAds!.IsBannerShowing;

    private static IEnumerable<float> BannerShows(GameRun run) => run.Kind("ad")
        .Where(a => a.GetProperty("type").GetString() == "Banner" && a.GetProperty("action").GetString() == "show")
        .Select(a => (float)a.GetProperty("t").GetDouble());

    [Fact]
    public void A_level_shows_the_banner_when_it_starts()
    {
        using var run = LevelRuns.At(3, ads: "latency=0");
        float loaded = run.FirstTime("scene", "name", "Level_3");
        Assert.True(Showing);
        Assert.Single(BannerShows(run), t => t >= loaded);
    }

    [Theory]
    [InlineData("Win")]
    [InlineData("Lose")]
    [InlineData("MainMenu")]
    public void A_screen_after_a_level_asks_for_the_banner_again(string screen)
    {
        using var run = LevelRuns.At(4, ads: "latency=0");
        Assert.True(Showing);
        AdManager.Instance.HideBanner(); // so that only the next screen can bring it back
        Assert.False(Showing);
        switch (screen)
        {
            case "Win": LevelManager.Instance!.LevelWin(); break;
            case "Lose": LevelManager.Instance!.LevelLose(0); break;
            default: run.Click("MenuButton"); break;
        }
        float loaded = run.WaitScene(screen);
        // The menu button's interstitial holds the game until it closes; the menu starts after it.
        run.Until(() => !Application.Suspended);
        run.Step();
        Assert.True(Showing, $"no banner on {screen}");
        Assert.Contains(BannerShows(run), t => t >= loaded);
    }
}
