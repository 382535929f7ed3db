/*
 * Drives App.OpenUrl with the static process starter swapped for a list, so nothing is launched
 * and a test can inspect the start info that was handed over. The constructor installs the swap
 * and Dispose undoes it; a test that wants the desktop path turns RecordOnly off itself.
 */
using System.Diagnostics;
using Vuvu.Engine;

namespace Vuvu.Engine.Tests.Hosting;

public class UrlOpenerTests : EngineTest
{
    private readonly List<ProcessStartInfo> started = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the starter as it was
    /// before the swap.
    /// </summary>
    private readonly Action<ProcessStartInfo> realStart = App.StartProcess;

    public UrlOpenerTests() => App.StartProcess = started.Add;

    public override void Dispose()
    {
        App.RecordOnly = true;
        App.StartProcess = realStart;
        base.Dispose();
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("page.html")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nx")]
    [InlineData("")]
    public void Anything_but_an_absolute_http_url_is_refused_with_a_log_line(string url)
    {
        // With RecordOnly on, an empty started list would prove nothing about the refusal.
        App.RecordOnly = false;
        using var trace = new TraceRecorder();
        var logged = new List<string>();
        Log.Written += (_, text) => logged.Add(text);

        Assert.False(App.OpenUrl(url));
        Assert.Empty(started);
        Assert.Empty(trace.OfKind("url"));
        Assert.Contains(logged, t => t.StartsWith("Refused to open"));
    }

    [Theory]
    [InlineData("http://example.com/page", "http://example.com/page")]
    [InlineData("HTTPS://Example.com/a b?q=1;x=$(id)", "https://example.com/a%20b?q=1;x=$(id)")]
    public void Web_urls_are_recorded_and_only_handed_to_the_opener_on_the_desktop(string url, string handed)
    {
        using var trace = new TraceRecorder();
        Assert.True(App.OpenUrl(url));
        Assert.Empty(started);
        Assert.Equal(handed, trace.OfKind("url").Single().GetProperty("url").GetString());

        App.RecordOnly = false;
        Assert.True(App.OpenUrl(url));
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The URL travels as one list entry with no shell in between, so its ; and $(id) stay
        // plain text.
        Assert.Equal(new[] { handed }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }
}
