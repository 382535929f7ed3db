using Vuvu.Engine.Tests.Data;

namespace Vuvu.Engine.Tests.Platform;

public class LogTests
{
    [Fact]
    public void Lines_reach_listeners_and_the_log_file()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "logs", "vuvu.log");
        using var capture = new LogCapture();
        Log.OpenFile(path);
        try
        {
            Log.Info("boot");
            Log.Warning("odd");
            Log.Error("bad");
        }
        finally
        {
            Log.CloseFile();
        }

        Assert.Equal([("info", "boot"), ("warning", "odd"), ("error", "bad")], capture.Lines);
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[warning] odd", lines[1], StringComparison.Ordinal);
    }
}
