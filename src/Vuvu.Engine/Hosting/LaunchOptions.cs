using System.Globalization;

namespace Vuvu.Engine;

/// <summary>A screenshot to take at a time on the engine clock.</summary>
public readonly record struct ScreenshotRequest(string File, float Seconds);

/// <summary>The command line of the game, shared by the desktop host, headless runs, tests and the bench.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public float? Seconds { get; set; }
    public int? Seed { get; set; }

    /// <summary>The seed a replayable run starts from when no --seed is given.</summary>
    public const int ReplaySeed = 1;

    /// <summary>
    /// The seed the run starts the random source with: --seed, else <see cref="ReplaySeed"/> for a headless or
    /// scripted run (so it plays the same every time), else none (a fresh one for a player).
    /// </summary>
    public int? RunSeed => Seed ?? (Headless || Script != null ? ReplaySeed : null);
    public DateTimeOffset? Clock { get; set; }
    public string? Ads { get; set; }
    public int? Level { get; set; }
    public string? Scene { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public string? Script { get; set; }
    public string? TracePath { get; set; }
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public bool ShowHelp { get; set; }

    /// <summary>The log's debug lines too (every recognised tap, the game's own tracing), in the file, on stderr and in the trace.</summary>
    public bool Verbose { get; set; }

    /// <summary>
    /// Not a flag: set by the host when the data folder cannot be written, saying why. The game then plays on
    /// without saving and says so.
    /// </summary>
    public string? DataFolderReadOnly { get; set; }

    /// <summary>The longest run --seconds and --screenshot accept: a day of game clock.</summary>
    public const float MaxSeconds = 86400f;

    /// <summary>The clocks a run can start from: every date the game computes from them stays representable.</summary>
    public static readonly DateTimeOffset EarliestClock = new(1970, 1, 1, 0, 0, 0, TimeSpan.Zero);
    public static readonly DateTimeOffset LatestClock = new(9998, 12, 31, 23, 59, 59, TimeSpan.Zero);

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadCommandLine = 2;
    public const int ExitAlreadyRunning = 3;
    public const int ExitNoDataFolder = 4;

    public const string Usage = """
        Usage: Vuvu.Desktop [options]
          --data-dir DIR            where progress, settings, analytics, logs and screenshots live
          --headless                no window; fixed 1/60 s ticks as fast as the machine goes
          --seconds S               stop after S seconds of game clock (at most 86400), exit 0
          --seed N                  seed the random source (headless and scripted runs use 1 unless given)
          --clock ISO8601           the wall clock at start, 1970 to 9998 (now = clock + elapsed game time)
          --ads SETTINGS            ad stand-in settings, e.g. fill=0.5,latency=1,showfail=0,manual
          --level N                 boot, then open Level_N with the current level N (unsaved)
          --scene NAME              boot, then open NAME instead
          --screenshot FILE@SEC     save a PNG at SEC seconds (repeatable; needs a display)
          --script FILE             play scripted input (see README)
          --trace FILE              write the JSON-lines trace of the run
          --window WxH              initial window size (kept within the monitor); default the
                                    remembered one, else 540x960 (smaller on a low monitor)
          --verbose                 log debug lines too (every tap, the game's own tracing)
          --help                    this text

        Relative paths count from the folder the game was started from.

        Exit codes:
          0  the run ended normally (also when the data folder cannot be written: the game
             then plays without saving, and says so)
          1  the game failed: no window could be opened, or it could not start
          2  a bad option, script or trace file
          3  another game is running with the same data folder
          4  the data folder does not exist and cannot be created, or is not a folder
        """;

    /// <summary>Parses arguments; throws <see cref="FormatException"/> naming the bad argument.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                // A flag in the place of the value means the value was left out.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = PathValue(a, Next()); break;
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = SecondsValue(a, Next()); break;
                case "--seed": o.Seed = Int(a, Next()); break;
                case "--clock": o.Clock = ClockValue(Next()); break;
                case "--ads":
                    var ads = Next();
                    if (!Services.LocalAdSettings.TryParse(ads, out _, out var adsError))
                        throw new FormatException($"--ads: {adsError}.");
                    o.Ads = ads;
                    break;
                case "--level":
                    var n = Int(a, Next());
                    if (n < 1 || n > 39) throw new FormatException("--level: levels are 1 to 39.");
                    o.Level = n;
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) throw new FormatException("--scene: the scene name is empty.");
                    o.Scene = scene;
                    break;
                case "--screenshot":
                    var s = Next();
                    var at = s.LastIndexOf('@');
                    if (at <= 0) throw new FormatException($"--screenshot: '{s}' is not FILE@SECONDS.");
                    o.Screenshots.Add(new ScreenshotRequest(PathValue(a, s[..at]), SecondsValue(a, s[(at + 1)..])));
                    break;
                case "--script": o.Script = PathValue(a, Next()); break;
                case "--trace": o.TracePath = PathValue(a, Next()); break;
                case "--window":
                    var size = Next();
                    var wh = size.Split('x', 'X');
                    if (wh.Length != 2) throw new FormatException($"--window: '{size}' is not WxH.");
                    o.WindowWidth = Int(a, wh[0]);
                    o.WindowHeight = Int(a, wh[1]);
                    if (o.WindowWidth < 1 || o.WindowHeight < 1)
                        throw new FormatException($"--window: '{size}' has no area; give a width and a height of 1 or more.");
                    break;
                case "--verbose": o.Verbose = true; break;
                case "--help":
                case "-h": o.ShowHelp = true; break;
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }
        if (o.Level != null && o.Scene != null) throw new FormatException("--level and --scene cannot be used together.");
        return o;
    }

    private static string PathValue(string name, string v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"{name}: the path is empty.");
        if (v.Contains('\0')) throw new FormatException($"{name}: the path holds a NUL character.");
        return v;
    }

    private static float SecondsValue(string name, string v)
    {
        var f = PositiveFloat(name, v);
        if (f > MaxSeconds)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{name}: {v} s is longer than any run ({MaxSeconds} s at most)."));
        return f;
    }

    private static DateTimeOffset ClockValue(string c)
    {
        if (!DateTimeOffset.TryParse(c, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var clock))
            throw new FormatException($"--clock: '{c}' is not an ISO 8601 time.");
        if (clock < EarliestClock || clock > LatestClock)
            throw new FormatException($"--clock: '{c}' is outside the times the game can run from (1970 to 9998).");
        return clock;
    }

    private static int Int(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n : throw new FormatException($"{name}: '{v}' is not a whole number.");

    private static float PositiveFloat(string name, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && float.IsFinite(f)
            ? f : throw new FormatException($"{name}: '{v}' is not a number of seconds.");

    /// <summary>
    /// Makes every path of the command line (--data-dir, --script, --trace, --screenshot) absolute, counted from
    /// <paramref name="launchDir"/>, the folder the game was started from, so nothing later depends on the working
    /// folder (the window host changes it). Throws <see cref="FormatException"/> for a relative path when that
    /// folder is unknown (it was deleted).
    /// </summary>
    public void ResolvePaths(string? launchDir)
    {
        string Full(string name, string path)
        {
            if (Path.IsPathRooted(path)) return Path.GetFullPath(path);
            if (launchDir == null)
                throw new FormatException($"{name}: '{path}' is relative, but the folder the game was started from is gone; give a full path.");
            return Path.GetFullPath(path, launchDir);
        }
        if (DataDir != null) DataDir = Full("--data-dir", DataDir);
        if (Script != null) Script = Full("--script", Script);
        if (TracePath != null) TracePath = Full("--trace", TracePath);
        for (int i = 0; i < Screenshots.Count; i++)
            Screenshots[i] = Screenshots[i] with { File = Full("--screenshot", Screenshots[i].File) };
    }

    /// <summary>The data folder: the option, else VUVU_DATA_DIR, else the player's data folder.</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var env = Environment.GetEnvironmentVariable("VUVU_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(baseDir, "vuvu");
    }
}
