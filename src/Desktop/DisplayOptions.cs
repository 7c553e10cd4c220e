using System.Globalization;

namespace Silkreach.Desktop;

/// <summary>
/// The drawing and measuring options of the desktop program, taken out of the command line before
/// the game reads the rest.
/// </summary>
internal sealed class DisplayOptions
{
    public const string Usage =
        "  --perf FILE         write a frame-time report to FILE at exit (frames are not capped)\n" +
        "  --render-scale F    draw the 3D scene at F (0.5 to 1) of the window's size (default: the settings' choice)\n" +
        "  --msaa on|off       4x multisampling (default: off on a software renderer, on otherwise)";

    public string? perfFile { get; private set; }
    /// <summary>The render scale fixed for this run; null follows the settings.</summary>
    public float? renderScale { get; private set; }
    /// <summary>Multisampling as asked for; null picks by the renderer.</summary>
    public bool? msaa { get; private set; }

    /// <summary>Takes these options out of args; throws FormatException naming a bad one.</summary>
    public static DisplayOptions Extract(string[] args, out string[] rest)
    {
        var o = new DisplayOptions();
        var left = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--perf":
                    o.perfFile = Value(args, ref i);
                    break;
                case "--render-scale":
                    string s = Value(args, ref i);
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= 0.5f && f <= 1f))
                        throw new FormatException($"--render-scale takes a number from 0.5 to 1, not \"{s}\"");
                    o.renderScale = f;
                    break;
                case "--msaa":
                    string m = Value(args, ref i);
                    o.msaa = m switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new FormatException($"--msaa takes on or off, not \"{m}\""),
                    };
                    break;
                default:
                    left.Add(args[i]);
                    break;
            }
        }
        rest = left.ToArray();
        return o;
    }

    static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new FormatException($"{args[i]} needs a value");
        return args[++i];
    }
}
