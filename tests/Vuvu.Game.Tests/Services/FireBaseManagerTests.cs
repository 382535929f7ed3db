/*
 * Checks the analytics facade: the day counter it keeps in the prefs, the property and events it
 * sends, and what it does when the dependency check fails. Most cases go through Start, which
 * fixes the wall clock, boots, initialises and steps past the check, and then read back the file
 * the local analytics writes. The last case installs a recording analytics instead, so that it can
 * choose the status the check answers with.
 */
using System.Text.Json;
using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.Services;

namespace Vuvu.Game.Tests.Services;

public class FireBaseManagerTests : ServiceTest
{
    /// <summary>
    /// Reads the whole file afresh on each call, so lines written since the last call are included;
    /// a missing file gives an empty list. Clone detaches each element from the document it was
    /// parsed from.
    /// </summary>
    private List<JsonElement> AnalyticsLines()
    {
        var path = DataFile(AnalyticsFile.FileName);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : new List<JsonElement>();
    }

    /// <summary>
    /// Keeps file order and repeats, which is how a property sent twice can be told from one sent
    /// once.
    /// </summary>
    private List<string?> DayPlayValues() => AnalyticsLines()
        .Where(l => l.GetProperty("kind").GetString() == "property" && l.GetProperty("name").GetString() == "DayPlay")
        .Select(l => l.GetProperty("value").GetString())
        .ToList();

    /// <summary>
    /// The clock is set before anything boots, since the day is taken from it. The dependency check
    /// takes frames to answer, so the day is counted only during the final steps.
    /// </summary>
    private void Start(string clock)
    {
        WallClock.SetStart(DateTimeOffset.Parse(clock, System.Globalization.CultureInfo.InvariantCulture));
        ServiceHub.InstallLocal(DataDir, "latency=0.1");
        Boot();
        FireBaseManager.Instance.InitFireBase();
        Step(LocalAnalytics.CheckFrames + 2);
    }

    [Fact]
    public void The_first_start_counts_day_one_and_sends_the_property_twice()
    {
        Start("2024-03-05T09:00:00+01:00");
        Assert.Equal(1, Prefs.GetInt("DayPlay"));
        // LastPlayed holds the day of the month, 5 for 5 March, not a full date.
        Assert.Equal(5, Prefs.GetInt("LastPlayed"));
        Assert.Equal(new[] { "1", "1" }, DayPlayValues());

        Relaunch();
        Assert.Equal((1, 5), (Prefs.GetInt("DayPlay"), Prefs.GetInt("LastPlayed")));
    }

    /// <summary>
    /// Only the day number is compared, and only for being different: 5 March to 5 April counts
    /// nothing, while 31 to 1 takes 7 to 8. In the last case 23:30 at -05:00 is already 6 March in
    /// UTC, so using UTC would give 3 instead of 2.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "2024-03-05T22:00:00+01:00", 1)] // same day
    [InlineData(1, 5, "2024-03-06T00:10:00+01:00", 2)] // next day
    [InlineData(4, 5, "2024-04-05T08:00:00+02:00", 4)] // a month later, same day of the month
    [InlineData(7, 31, "2024-04-01T08:00:00+02:00", 8)]
    [InlineData(2, 5, "2024-03-05T23:30:00-05:00", 2)] // the local day, not the UTC one
    public void A_later_start_counts_a_day_only_when_the_day_of_the_month_changed(int dayPlay, int lastPlayed, string clock, int expected)
    {
        Prefs.SetInt("DayPlay", dayPlay);
        Prefs.SetInt("LastPlayed", lastPlayed);
        Start(clock);
        Assert.Equal(expected, Prefs.GetInt("DayPlay"));
        Assert.Equal(DateTimeOffset.Parse(clock, System.Globalization.CultureInfo.InvariantCulture).Day, Prefs.GetInt("LastPlayed"));
        Assert.Equal(new[] { expected.ToString(System.Globalization.CultureInfo.InvariantCulture) }, DayPlayValues());
    }

    [Fact]
    public void Tracking_sends_one_event_with_its_one_text_parameter()
    {
        Start("2024-03-05T09:00:00Z");
        var f = FireBaseManager.Instance;
        f.TrackingLevelWin("12");
        f.TrackingLevelLose("3");
        f.TrackingAdsShow(TypeAds.Reward);
        f.TrackingAdsNotShow(TypeAds.Interstitial);
        f.TrackingAdsFail(TypeAds.Banner);
        f.TrackingRewardShowFail(TypeAds.Reward);
        f.TrackingAdsClick(TypeAds.Banner);

        // Single throws unless an event has exactly one parameter, and the array comparison below
        // also fixes the order and rules out extra events.
        var events = AnalyticsLines().Where(l => l.GetProperty("kind").GetString() == "event")
            .Select(l => (l.GetProperty("name").GetString(), l.GetProperty("params").EnumerateObject().Single()))
            .Select(e => $"{e.Item1} {e.Item2.Name}={e.Item2.Value.GetString()}")
            .ToArray();
        Assert.Equal(new[]
        {
            "Level_Win Level=12", "Level_Lose Level=3", "Show_Ads Ads_Type=Reward", "Not_Show_Ads Ads_Type=Interstitial",
            "Load_Ads_Fail Ads_Type=Banner", "Show_Reward_Ads_Fail Ads_Type=Reward", "Click_Ads Ads_Type=Banner",
        }, events);
        Assert.All(AnalyticsLines(), l => Assert.EndsWith("Z", l.GetProperty("time").GetString()));
    }

    [ExpectLoggedError("UnavailableMissing")]

    [Fact]
    public void Unavailable_dependencies_log_an_error_and_count_no_day()
    {
        var analytics = new RecordingAnalytics { Status = DependencyStatus.UnavailableMissing };
        ServiceHub.Install(analytics: analytics);
        Boot();
        FireBaseManager.Instance.InitFireBase();
        // The recording analytics posts its answer to the main thread, so frames must pass before
        // it arrives.
        Step(3);
        FireBaseManager.Instance.TrackingLevelWin("2");

        Assert.Contains(LogLines, l => l.Level == "error" && l.Text.Contains("UnavailableMissing"));
        Assert.False(Prefs.HasKey("DayPlay"));
        Assert.False(analytics.CollectionEnabled);
        Assert.Empty(analytics.Properties);
        // The event is still handed on although collection was not enabled; only the day count and
        // its property depend on the check.
        Assert.Equal(("Level_Win", "Level", "2"), analytics.Events.Single());
    }
}
