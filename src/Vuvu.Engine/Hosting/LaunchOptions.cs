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

    public const string Usage = """
        Usage: Vuvu.Desktop [options]
          --data-dir DIR            where progress, settings, analytics, logs and screenshots live
          --headless                no window; fixed 1/60 s ticks as fast as the machine goes
          --seconds S               stop after S seconds of game clock, exit 0
          --seed N                  seed the random source (headless and scripted runs use 1 unless given)
          --clock ISO8601           the wall clock at start (now = clock + elapsed game time)
          --ads SETTINGS            ad stand-in settings, e.g. fill=0.5,latency=1,showfail=0,manual
          --level N                 boot, then open Level_N with the current level N (unsaved)
          --scene NAME              boot, then open NAME instead
          --screenshot FILE@SEC     save a PNG at SEC seconds (repeatable; needs a display)
          --script FILE             play scripted input (see README)
          --trace FILE              write the JSON-lines trace of the run
          --window WxH              initial window size
          --help                    this text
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
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = PositiveFloat(a, Next()); break;
                case "--seed": o.Seed = Int(a, Next()); break;
                case "--clock":
                    var c = Next();
                    if (!DateTimeOffset.TryParse(c, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var clock))
                        throw new FormatException($"--clock: '{c}' is not an ISO 8601 time.");
                    o.Clock = clock;
                    break;
                case "--ads": o.Ads = Next(); break;
                case "--level":
                    var n = Int(a, Next());
                    if (n < 1 || n > 39) throw new FormatException("--level: levels are 1 to 39.");
                    o.Level = n;
                    break;
                case "--scene": o.Scene = Next(); break;
                case "--screenshot":
                    var s = Next();
                    var at = s.LastIndexOf('@');
                    if (at <= 0) throw new FormatException($"--screenshot: '{s}' is not FILE@SECONDS.");
                    o.Screenshots.Add(new ScreenshotRequest(s[..at], PositiveFloat(a, s[(at + 1)..])));
                    break;
                case "--script": o.Script = Next(); break;
                case "--trace": o.TracePath = Next(); break;
                case "--window":
                    var wh = Next().Split('x', 'X');
                    if (wh.Length != 2) throw new FormatException("--window: expected WxH.");
                    o.WindowWidth = Int(a, wh[0]);
                    o.WindowHeight = Int(a, wh[1]);
                    break;
                case "--help":
                case "-h": o.ShowHelp = true; break;
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }
        if (o.Level != null && o.Scene != null) throw new FormatException("--level and --scene cannot be used together.");
        return o;
    }

    private static int Int(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n : throw new FormatException($"{name}: '{v}' is not a whole number.");

    private static float PositiveFloat(string name, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && float.IsFinite(f)
            ? f : throw new FormatException($"{name}: '{v}' is not a number of seconds.");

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
