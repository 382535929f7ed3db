/*
 * Checks how comma-separated ad settings text is parsed: valid entries replace single defaults,
 * while one bad entry discards them all and logs an error.
 */
using Vuvu.Engine.Services;

namespace Vuvu.Engine.Tests.Services;

public class LocalAdSettingsTests : EngineTest
{
    /// <summary>
    /// Names match in any letter case, spaces and a trailing comma are ignored, and a bare "manual"
    /// means true. Null or empty text is valid and leaves the defaults.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 0.5f, 0f, false)]
    [InlineData("", 1f, 0.5f, 0f, false)]
    [InlineData("fill=0.5,latency=1,showfail=0,manual", 0.5f, 1f, 0f, true)]
    [InlineData(" FILL = 0 , showfail=1 ,", 0f, 0.5f, 1f, false)]
    [InlineData("latency=0,manual=false", 1f, 0f, 0f, false)]
    public void Good_text_sets_the_named_values_and_keeps_the_rest(string? text, float fill, float latency, float showFail, bool manual)
    {
        Assert.True(LocalAdSettings.TryParse(text, out var s, out var error), error);
        Assert.Equal(new LocalAdSettings { Fill = fill, Latency = latency, ShowFail = showFail, Manual = manual }, s);
    }

    [ExpectLoggedError("Ad settings ignored")]

    [Theory]
    [InlineData("fill=2")]
    [InlineData("fill=-0.1,latency=1")]
    [InlineData("latency=abc")]
    [InlineData("latency=NaN")]
    [InlineData("showfail")]
    [InlineData("speed=3")]
    [InlineData("manual=maybe")]
    public void Bad_text_gives_one_error_and_all_defaults(string text)
    {
        // The valid "latency=2" comes first, so a parser that kept what it had read before the bad
        // entry would not return the defaults.
        var s = LocalAdSettings.Parse("latency=2," + text);
        Assert.Equal(LocalAdSettings.Default, s);
        Assert.Single(Errors);
    }
}
