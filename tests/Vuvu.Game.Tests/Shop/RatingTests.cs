/*
 * Checks when the rating popup appears, what its stars and its dismiss button do, and which store
 * page gets opened. Open prepares the prefs and brings the game either to the win screen or to the
 * menu; the tests then step around the popup's delays and press its controls. Opened pages are
 * read from the run's url trace entries, and the remembered answer from the prefs file on disk.
 * The menu's rate button is covered too, as it stores the same Rated value.
 */
using Vuvu.Engine;
using Vuvu.Engine.Data;

namespace Vuvu.Game.Tests;

public class RatingTests
{
    /// <summary>Wins <paramref name="level"/> (the win screen then shows the next counter), or boots into the menu at that counter.</summary>
    private static GameRun Open(int level, bool win, bool rated = false)
    {
        // The run is created first because it supplies the data directory; the prefs go in before
        // Boot so that the game reads them at start.
        var run = new GameRun();
        var store = new PrefsStore(run.DataDir);
        store.SetInt("Level", level);
        store.SetInt("Money", 100);
        if (rated) store.SetString("Rated", "Rated");
        store.Save();
        if (win)
        {
            run.Boot(ads: "fill=0", level: level, testLevels: true);
            run.WaitScene("Level_" + level);
            LevelManager.Instance!.LevelWin();
            run.WaitScene("Win");
        }
        else
        {
            run.Boot(ads: "fill=0");
            run.WaitScene("MainMenu");
        }
        return run;
    }

    private static RatingPopup Popup() => Objects.FindFirst<RatingPopup>()!;

    /// <summary>
    /// Looks at the popup's root, since the RatingPopup component can be found while its root is
    /// hidden.
    /// </summary>
    private static bool PopupShown() => Popup().root!.ActiveInHierarchy;

    private static string[] Urls(GameRun run) => run.Kind("url").Select(u => u.GetProperty("url").GetString()!).ToArray();

    /// <summary>
    /// Winning level 5 moves the counter to 6 and asks, while winning 4 or 6 gives 5 or 7 and does
    /// not. The menu shows the stored counter unchanged, so there it is 6 that asks. A stored Rated
    /// value silences the popup even at 6.
    /// </summary>
    [Theory]
    [InlineData(4, true, false, false)]
    [InlineData(5, true, false, true)]
    [InlineData(6, true, false, false)]
    [InlineData(5, true, true, false)]
    [InlineData(6, false, false, true)]
    [InlineData(5, false, false, false)]
    public void The_popup_asks_two_seconds_after_the_screen_opens_only_at_counter_6_and_only_until_rated(int level, bool win, bool rated, bool asks)
    {
        using var run = Open(level, win, rated);
        // Checks 0.2 seconds before the delay and again 0.2 seconds after it, which pins the
        // moment without depending on a single frame.
        run.Seconds(RatingPopup.ShowDelay - 0.2f);
        Assert.False(PopupShown());
        run.Seconds(0.4f);
        Assert.Equal(asks, PopupShown());
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_star_lights_that_many_thanks_remembers_rated_and_opens_this_apps_page_above_three(int stars, bool opens)
    {
        using var run = Open(5, win: true);
        run.Seconds(RatingPopup.ShowDelay + 0.5f);
        run.Click("ContinueButton"); // the open popup takes the press
        // Time enough for a scene change to show, had the press reached the button under the
        // popup.
        run.Seconds(1.5f);
        Assert.Equal("Win", run.Scene);
        Assert.True(PopupShown());

        run.Click("WinCanvas/RatingPopup/Root/Card/Star" + stars);
        // Stars light up to the one pressed, so pressing Star4 leaves four active.
        Assert.Equal(stars, Popup().stars.Count(s => s.ActiveSelf));
        Assert.True(Popup().imageThank!.Owner.ActiveInHierarchy);
        Assert.False(Popup().imageRateMe!.Owner.ActiveInHierarchy);
        Assert.Equal("Rated", run.PrefsFile().RootElement.GetProperty("Rated").GetString());
        var expected = "https://" + BuildSettings.Current.StoreHost + "/store/apps/details?id=" + BuildSettings.Current.StorePackageId;
        Assert.Equal(opens ? new[] { expected } : Array.Empty<string>(), Urls(run));
        // The page address belongs in the url entries only; the package id must not reach the log.
        Assert.DoesNotContain(run.Kind("log"), l => l.ToString().Contains(BuildSettings.Current.StorePackageId));

        run.Seconds(RatingPopup.HideDelay + 0.1f);
        Assert.False(PopupShown());
        // The same button that was blocked before works once the popup has hidden itself.
        run.Click("ContinueButton");
        run.WaitScene("Level_6");
    }

    [Fact]
    public void Not_now_closes_the_popup_opening_no_page_and_remembering_nothing_so_it_asks_again_at_the_next_chance_only()
    {
        using var run = Open(5, win: true);
        run.Seconds(RatingPopup.ShowDelay + 0.5f);
        Assert.True(PopupShown());
        run.Click("WinCanvas/RatingPopup/Root/" + RatingUi.NotNowName);
        Assert.False(PopupShown());
        // Waits longer than a whole show delay, so a restarted timer would be caught.
        run.Seconds(RatingPopup.ShowDelay + 1);
        Assert.False(PopupShown()); // not again on the same screen
        Assert.Empty(Urls(run));
        Assert.False(StorePages.Rated);
        // Read from the file as well as from StorePages, so a value that was saved but not
        // reflected in memory would also be noticed.
        Assert.False(run.PrefsFile().RootElement.TryGetProperty("Rated", out _));

        // The next chance: a screen shown at counter 6, here the menu reached from level 6.
        run.Click("ContinueButton");
        run.WaitScene("Level_6");
        run.Click("MenuButton");
        run.WaitScene("MainMenu");
        run.Seconds(RatingPopup.ShowDelay + 0.2f);
        Assert.True(PopupShown());
        // In the menu the popup sits under RatingCanvas, not under the win screen's canvas.
        run.Click("RatingCanvas/RatingPopup/Root/" + RatingUi.NotNowName);
        Assert.False(PopupShown());

        // Past counter 6 there is no chance left: the win of level 6 does not ask.
        run.Click("PlayButton");
        run.WaitScene("Level_6");
        LevelManager.Instance!.LevelWin();
        run.WaitScene("Win");
        run.Seconds(RatingPopup.ShowDelay + 1);
        Assert.False(PopupShown());
        Assert.Empty(Urls(run));
        Assert.False(run.PrefsFile().RootElement.TryGetProperty("Rated", out _));
    }

    [Fact]
    public void The_store_pages_take_their_host_and_package_ids_from_the_build_settings()
    {
        var run = new GameRun();
        try
        {
            // The settings file must be in place before Boot, which reads it. The rate button uses
            // the other app's package id, so the expected page ends in org.test.other.
            File.WriteAllText(Path.Combine(run.DataDir, BuildSettings.FileName),
                """{"StoreHost":"apps.store.test","OtherStorePackageId":"org.test.other"}""");
            var store = new PrefsStore(run.DataDir);
            store.SetInt("Level", 2);
            store.Save();
            run.Boot(ads: "fill=0");
            run.WaitScene("MainMenu");
            run.Click("RateButton");
            Assert.Equal(new[] { "https://apps.store.test/store/apps/details?id=org.test.other" }, Urls(run));
        }
        finally
        {
            // BuildSettings outlives the run, so disposing the run is not enough to undo the
            // values loaded from its directory.
            run.Dispose();
            BuildSettings.Load(null); // the shipped values again for the tests after this one
        }
    }

    [Fact]
    public void The_rate_button_opens_the_other_apps_page_and_remembers_rated()
    {
        // Counter 2 is away from the popup's 6, so the popup cannot cover the button or set Rated
        // itself.
        using var run = Open(2, win: false);
        run.Click("RateButton");
        Assert.Equal(new[] { "https://" + BuildSettings.Current.StoreHost + "/store/apps/details?id=" + BuildSettings.Current.OtherStorePackageId }, Urls(run));
        Assert.Equal("Rated", run.PrefsFile().RootElement.GetProperty("Rated").GetString());
    }
}
