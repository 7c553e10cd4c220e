using System.Globalization;

namespace Silkreach.Game;

/// <summary>The program's command-line options.</summary>
public sealed class LaunchOptions
{
    public bool headless { get; private set; }
    public string? dataDir { get; private set; }
    public int windowWidth { get; private set; } = 540;
    public int windowHeight { get; private set; } = 960;
    public bool fullscreen { get; private set; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int frames { get; private set; }
    public string? screenshot { get; private set; }
    public int seed { get; private set; } = 1;
    /// <summary>Map to open instead of the last one played; 0 when not given.</summary>
    public int map { get; private set; }
    /// <summary>Headless rounds of the map in one process, each reported on its own line; null when not asked for.</summary>
    public int? repeat { get; private set; }
    public bool autoplay { get; private set; }
    /// <summary>With --headless --autoplay: go on through every map after the first, not stop after it.</summary>
    public bool campaign { get; private set; }
    /// <summary>File the built-in player writes its trace to, or null.</summary>
    public string? trace { get; private set; }
    public bool dev { get; private set; }
    /// <summary>Every log line on standard output too, not only warnings and errors.</summary>
    public bool verbose { get; private set; }
    public bool help { get; private set; }
    public bool version { get; private set; }
    /// <summary>Write the window icon to this PNG file and quit (used when packaging), or null.</summary>
    public string? writeIcon { get; private set; }
    /// <summary>Start with collider outlines shown (F3 toggles them).</summary>
    public bool debugDraw { get; private set; }
    /// <summary>Name of an engine showcase to open instead of the boot scene, or null.</summary>
    public string? demo { get; private set; }
    /// <summary>Share of advert loads that fail, overriding the ads settings; null keeps them.</summary>
    public float? adsFailRate { get; private set; }
    /// <summary>Seconds an advert takes to load, overriding the ads settings; null keeps them.</summary>
    public float? adsLoadSeconds { get; private set; }
    /// <summary>Seconds each headless frame counts as (1/60 unless given), to play the game as a slower or faster machine would.</summary>
    public float frameTime { get; private set; } = 1f / 60f;

    public const string Usage =
        "Usage: Silkreach.Desktop [options]\n" +
        "  --headless          run without a window, at full speed\n" +
        "  --data-dir DIR      keep saves, log and analytics in DIR\n" +
        "  --window WxH        window size in pixels (default 540x960)\n" +
        "  --fullscreen        start in full screen\n" +
        "  --frames N          quit after N frames\n" +
        "  --frame-time S      with --headless, each frame counts as S seconds (0.0167, or 1/N for N frames a second)\n" +
        "  --screenshot FILE   save the last frame as a PNG\n" +
        "  --seed N            seed of the random source (default 1)\n" +
        "  --map N             open map N\n" +
        "  --repeat N          with --headless: play the map N times in one run (memory checks)\n" +
        "  --autoplay          the built-in player plays; in a window it goes on from map to map\n" +
        "  --campaign          with --headless --autoplay: go on through every map after the first, a result line each\n" +
        "  --trace FILE        the built-in player writes a trace of its run to FILE\n" +
        "  --dev               developer keys and buttons\n" +
        "  --verbose           echo every log line to standard output (it always goes to the log file)\n" +
        "  --debug-draw        start with collider outlines shown (F3 toggles)\n" +
        "  --demo NAME         open a showcase (fx, bodies, ...) or a level demo (start, end, heli, ...)\n" +
        "  --ads-fail-rate R   share of advert loads that fail, 0 to 1\n" +
        "  --ads-load-seconds S  seconds an advert takes to load\n" +
        "  --write-icon FILE   write the window icon as a PNG and quit\n" +
        "  --version           print the version\n" +
        "  --help              this text";

    /// <summary>Parses args; throws FormatException with a message naming the bad option.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--fullscreen": o.fullscreen = true; break;
                case "--autoplay": o.autoplay = true; break;
                case "--campaign": o.campaign = true; break;
                case "--dev": o.dev = true; break;
                case "--verbose": o.verbose = true; break;
                case "--debug-draw": o.debugDraw = true; break;
                case "--help" or "-h": o.help = true; break;
                case "--version": o.version = true; break;
                case "--write-icon": o.writeIcon = Value(args, ref i, a); break;
                case "--data-dir":
                    o.dataDir = Value(args, ref i, a);
                    // An empty folder name would quietly mean the real per-user save folder.
                    if (string.IsNullOrWhiteSpace(o.dataDir)) throw new FormatException("--data-dir needs a folder name, not an empty text");
                    break;
                case "--screenshot": o.screenshot = Value(args, ref i, a); break;
                case "--trace": o.trace = Value(args, ref i, a); break;
                case "--demo": o.demo = Value(args, ref i, a); break;
                case "--frames": o.frames = Number(args, ref i, a, 1, int.MaxValue); break;
                case "--seed": o.seed = Number(args, ref i, a, int.MinValue, int.MaxValue); break;
                case "--map": o.map = Number(args, ref i, a, 1, 10_000); break;
                case "--repeat": o.repeat = Number(args, ref i, a, 1, 100_000); break;
                case "--ads-fail-rate": o.adsFailRate = Fraction(args, ref i, a, 0f, 1f); break;
                case "--ads-load-seconds": o.adsLoadSeconds = Fraction(args, ref i, a, 0f, 600f); break;
                case "--frame-time": o.frameTime = FrameTime(args, ref i, a); break;
                case "--window":
                {
                    string v = Value(args, ref i, a);
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
                        w is < 100 or > 16384 || h is < 100 or > 16384)
                        throw new FormatException($"--window wants WIDTHxHEIGHT between 100 and 16384, like 540x960, not \"{v}\"");
                    o.windowWidth = w;
                    o.windowHeight = h;
                    break;
                }
                default: throw new FormatException($"Unknown option \"{a}\"");
            }
        }
        if (o.headless && o.screenshot is not null)
            throw new FormatException("--screenshot needs a window; without one (--headless) there is no picture to save");
        if (o.repeat is not null && !(o.headless && o.autoplay && o.demo is null))
            throw new FormatException("--repeat is for the built-in player without a window: use it with --headless --autoplay");
        if (o.campaign && !(o.autoplay && o.demo is null && o.repeat is null))
            throw new FormatException("--campaign is for the built-in player going from map to map: use it with --autoplay, without --demo or --repeat");
        return o;
    }

    static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new FormatException($"{option} needs a value");
        return args[++i];
    }

    static int Number(IReadOnlyList<string> args, ref int i, string option, int min, int max)
    {
        string v = Value(args, ref i, option);
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new FormatException($"{option} wants a whole number from {min} to {max}, not \"{v}\"");
        return n;
    }

    // A frame time from a thousandth of a second to a fifth: beyond that the game caps the step anyway.
    static float FrameTime(IReadOnlyList<string> args, ref int i, string option)
    {
        string v = Value(args, ref i, option);
        float f = float.NaN;
        if (v.StartsWith("1/", StringComparison.Ordinal))
        {
            if (int.TryParse(v.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int perSecond) && perSecond > 0)
                f = 1f / perSecond;
        }
        else if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)) f = seconds;
        if (!(f >= 0.001f && f <= 0.2f))
            throw new FormatException($"{option} wants seconds from 0.001 to 0.2, or 1/N for N frames a second (5 to 1000), not \"{v}\"");
        return f;
    }

    static float Fraction(IReadOnlyList<string> args, ref int i, string option, float min, float max)
    {
        string v = Value(args, ref i, option);
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= min && f <= max))
            throw new FormatException($"{option} wants a number from {min} to {max}, not \"{v}\"");
        return f;
    }
}
