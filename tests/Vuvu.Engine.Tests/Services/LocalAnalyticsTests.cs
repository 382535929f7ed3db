/*
 * Checks the local analytics and attribution services, which write JSON lines through an
 * AnalyticsFile in a temporary folder. Tests call the services, step frames where an answer is
 * delayed, and read the file back with Lines. Events logged before collection is enabled are held
 * and written once it is on.
 */
using System.Text.Json;
using Vuvu.Engine.Services;

namespace Vuvu.Engine.Tests.Services;

public class LocalAnalyticsTests : EngineTest
{
    /// <summary>
    /// The test framework creates a new instance for each test, so every test gets its own folder
    /// and sees no lines from another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vuvu-analytics-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // The folder may not exist, because a test that writes nothing need not have created it.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A missing file counts as no lines, so "nothing written" passes whether or not the file was
    /// created. Clone makes each element independent of the document it was parsed from.
    /// </summary>
    private List<JsonElement> Lines()
    {
        var path = Path.Combine(dir, AnalyticsFile.FileName);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : new List<JsonElement>();
    }

    [Fact]
    public void The_dependency_check_answers_a_few_frames_later()
    {
        var a = new LocalAnalytics(new AnalyticsFile(dir));
        DependencyStatus? status = null;
        a.CheckDependencies(s => status = s);
        Step();
        // The answer does not come within the first frame, so callers must be ready to wait for
        // the callback.
        Assert.Null(status);
        Step(LocalAnalytics.CheckFrames);
        Assert.Equal(DependencyStatus.Available, status);
    }

    [Fact]
    public void Events_and_properties_are_written_as_json_lines_once_collection_is_on()
    {
        // 10:00 at an offset of +2 hours is 08:00 UTC, which is the time expected in the first
        // line.
        WallClock.SetStart(new DateTimeOffset(2024, 3, 5, 10, 0, 0, TimeSpan.FromHours(2)));
        var file = new AnalyticsFile(dir);
        var a = new LocalAnalytics(file);
        // Logged while collection is off: the file stays empty now, but this event becomes the
        // first line after enabling.
        a.LogEvent("Level_Win", "Level", "12");
        Assert.Empty(Lines());
        a.SetCollectionEnabled(true);
        a.SetUserProperty("DayPlay", "3");
        // Attribution writes to the same file, so its line follows the other two. The value holds
        // quotes and a newline; unescaped, the newline would split the record and break the count
        // of three.
        new LocalAttribution(file).SendEvent("SHOW_X", new Dictionary<string, string> { ["af_currency"] = "USD", ["q"] = "\"quoted\"\n" });

        var lines = Lines();
        Assert.Equal(3, lines.Count);
        Assert.Equal("2024-03-05T08:00:00.000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal(new[] { "event", "property", "attribution" }, lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("Level_Win", lines[0].GetProperty("name").GetString());
        Assert.Equal("12", lines[0].GetProperty("params").GetProperty("Level").GetString());
        Assert.Equal("3", lines[1].GetProperty("value").GetString());
        Assert.Equal("\"quoted\"\n", lines[2].GetProperty("params").GetProperty("q").GetString());
    }

    [Fact]
    public void With_collection_off_nothing_reaches_the_file()
    {
        // Collection is not enabled here, so the logged event must stay out of the file; the
        // status passed in is handed back by the check.
        var a = new LocalAnalytics(new AnalyticsFile(dir), DependencyStatus.UnavailableMissing);
        DependencyStatus? status = null;
        a.CheckDependencies(s => status = s);
        Step(LocalAnalytics.CheckFrames + 1);
        a.LogEvent("Level_Lose", "Level", "1");
        Assert.Equal(DependencyStatus.UnavailableMissing, status);
        Assert.Empty(Lines());
    }
}
