/*
 * Checks ads, analytics and the launch counters through whole game runs, reading the trace,
 * analytics.jsonl and prefs.json. Boot's ads text sets how ads answer, and its clock sets the day.
 * A later launch is a second Boot on the same GameRun: the engine starts afresh, while the data
 * folder and the collected trace carry over.
 */
using Vuvu.Engine;

namespace Vuvu.Game.Tests;

public class ServicesFlowTests
{
    [Fact]
    public void With_no_fill_an_interstitial_request_runs_its_callback_at_once_and_reports_the_miss()
    {
        using var run = new GameRun().Boot(ads: "fill=0");
        run.WaitScene("Level_1_Pre");
        run.Seconds(1);
        int called = 0;
        AdManager.Instance!.ShowInterstitial(() => called++);
        // Checked before any frame is stepped, so the callback must have run inside the call
        // itself.
        Assert.Equal(1, called);
        run.Step(5);
        var miss = run.AnalyticsLines().Last(l => l.GetProperty("name").GetString() == "Not_Show_Ads");
        Assert.Equal("Interstitial", miss.GetProperty("params").GetProperty("Ads_Type").GetString());
    }

    [Fact]
    public void Failed_interstitial_loads_are_retried_after_2_4_8_16_32_64_64_seconds()
    {
        using var run = new GameRun().Boot(ads: "fill=0,latency=0");
        // The seven gaps add up to 190 s, so 260 s is long enough for the eight requests they
        // need.
        run.Seconds(260);
        var requests = run.Kind("ad")
            .Where(a => a.GetProperty("type").GetString() == "Interstitial" && a.GetProperty("action").GetString() == "request")
            .Select(a => a.GetProperty("t").GetDouble()).ToList();
        // Pairs each request with the next. Rounding hides the odd frame, and Take(7) drops the
        // further retry due at about 254 s.
        var gaps = requests.Zip(requests.Skip(1), (a, b) => Math.Round(b - a)).Take(7).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);
    }

    [Fact]
    public void A_start_on_the_next_day_counts_one_more_day_of_play()
    {
        using var first = new GameRun();
        var day1 = new DateTimeOffset(2026, 3, 5, 10, 0, 0, TimeSpan.Zero);
        first.Boot(clock: day1);
        first.Seconds(2);
        Assert.Equal(1, first.PrefsFile().RootElement.GetProperty("DayPlay").GetInt32());

        // Three hours later is still the same date, so the count must stay at 1.
        first.Boot(clock: day1.AddHours(3));
        first.Seconds(2);
        Assert.Equal(1, first.PrefsFile().RootElement.GetProperty("DayPlay").GetInt32());

        first.Boot(clock: day1.AddDays(1));
        first.Seconds(2);
        var prefs = first.PrefsFile().RootElement;
        Assert.Equal(2, prefs.GetProperty("DayPlay").GetInt32());
        // The day of the month: the third launch is on 6 March.
        Assert.Equal(6, prefs.GetProperty("LastPlayed").GetInt32());
    }

    [Fact]
    public void The_first_launch_stores_NewPlay_and_shows_no_app_open_ad_while_a_later_launch_shows_one()
    {
        using var run = new GameRun();
        run.Boot();
        run.Seconds(3);
        Assert.Equal(1, run.PrefsFile().RootElement.GetProperty("NewPlay").GetInt32());
        // The trace keeps growing across boots, so this has to be checked before the second one; a
        // show line found later can then only come from that launch.
        Assert.DoesNotContain(run.Kind("ad"), a => a.GetProperty("type").GetString() == "AppOpen" && a.GetProperty("action").GetString() == "show");

        run.Boot();
        run.Seconds(3);
        Assert.Contains(run.Kind("ad"), a => a.GetProperty("type").GetString() == "AppOpen" && a.GetProperty("action").GetString() == "show");
    }
}
