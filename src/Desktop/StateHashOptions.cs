using System.Globalization;

namespace Silkreach.Desktop;

/// <summary>
/// The headless run's state hash log: "--state-hash FILE" writes the hash of the whole simulated
/// state to FILE every "--state-hash-every N" frames (default 100), so two runs can be compared
/// checkpoint by checkpoint.
/// </summary>
internal sealed class StateHashOptions
{
    public const string Usage =
        "  --state-hash FILE   (with --headless) write a hash of the simulated state to FILE\n" +
        "  --state-hash-every N  frames between state hashes (default 100)\n";

    public string? file { get; private set; }
    public int every { get; private set; } = 100;

    /// <summary>Takes this class's options out of args and returns the rest.</summary>
    public static (StateHashOptions options, string[] rest) Extract(string[] args)
    {
        var o = new StateHashOptions();
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--state-hash" or "--state-hash-every")
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                string v = args[++i];
                if (a == "--state-hash") o.file = v;
                else if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) o.every = n;
                else throw new FormatException($"{a} needs a whole number of frames from 1 up, not \"{v}\"");
            }
            else rest.Add(a);
        }
        return (o, rest.ToArray());
    }
}
