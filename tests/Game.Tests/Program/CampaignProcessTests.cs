/*
 * Starts the built desktop program as a child process and judges it by its console lines, exit
 * code and silkreach.log. One test passes --campaign and compares the result line of each map with
 * the closing summary; the other leaves it out and expects a single map and no summary. Both
 * launch through Run, and each uses its own temporary data folder, which is deleted even when an
 * assertion fails.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Silkreach.Game.Tests.Program;

/// <summary>The program without a window plays one map and stops, unless asked to go on from map to map.</summary>
public partial class CampaignProcessTests
{
    /// <summary>
    /// The groups are map number, result and seconds. Multiline lets ^ match at each line start, as
    /// Run returns the whole output in one string.
    /// </summary>
    [GeneratedRegex(@"^autoplay: map (\d+) (finished|not finished) time ([\d.]+) s", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"^campaign: .* game time ([\d.]+) s", RegexOptions.Multiline)]
    private static partial Regex SummaryLine();

    [Fact]
    public async Task ACampaignGoesOnThroughTheEndPanelsWithALineForEachMap()
    {
        string dir = Directory.CreateTempSubdirectory("silkreach-campaign-").FullName;
        try
        {
            // Enough frames for maps 1 and 2 and a start on map 3, whose line then says it was cut short.
            var (code, output) = await Run("--headless", "--autoplay", "--campaign", "--map", "1", "--frames", "13000", "--data-dir", dir);
            var lines = ResultLine().Matches(output).Select(m => (map: m.Groups[1].Value, result: m.Groups[2].Value)).ToArray();
            // Comparing the full list also fixes the order and the number of result lines.
            Assert.Equal([("1", "finished"), ("2", "finished"), ("3", "not finished")], lines);
            Assert.Contains("campaign: 3 maps played, 2 finished, 13000 frames", output);
            Assert.True(code == 1, $"a map not finished makes the exit code 1, not {code}: {output}");
            // Each line gives its own map's time, so together they are the campaign's time less the end panels.
            var times = ResultLine().Matches(output).Select(m => double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // Without a summary line the group is empty and the parse throws, so a missing summary
            // fails the test too.
            double total = double.Parse(SummaryLine().Match(output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            // The map times may not exceed the total, and all time outside the maps must stay
            // under 30 s: a total of 200 s accepts sums above 170 and up to 200.
            Assert.True(times.Sum() <= total && times.Sum() > total - 30, $"map times {string.Join(", ", times)} against {total} s in all");
            var log = File.ReadAllLines(Path.Combine(dir, "silkreach.log"));
            // Two presses join three maps, 1 to 2 and 2 to 3; the third is cut short before it
            // could need one.
            Assert.Equal(2, log.Count(l => l.Contains("<AUTO> Pressed NEXT", StringComparison.Ordinal)));
            // Maps 1 to 3 are all in the garden: its music started once and carried on.
            Assert.Single(log, l => l.StartsWith("<MUSIC>", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task WithoutTheCampaignTheRunEndsWithTheFirstMap()
    {
        string dir = Directory.CreateTempSubdirectory("silkreach-campaign-").FullName;
        try
        {
            // No --frames is given, so the program has to end by itself once map 1 is over.
            var (code, output) = await Run("--headless", "--autoplay", "--map", "1", "--data-dir", dir);
            Assert.True(code == 0, output);
            Assert.Equal(["1"], ResultLine().Matches(output).Select(m => m.Groups[1].Value));
            Assert.DoesNotContain("campaign:", output);
            Assert.DoesNotContain(File.ReadAllLines(Path.Combine(dir, "silkreach.log")), l => l.Contains("<AUTO> Pressed NEXT", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, so failure messages
    /// can show both.
    /// </summary>
    static async Task<(int code, string output)> Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(CrossProcessDeterminismTests.DesktopProgram());
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read before the wait begins; a child that fills an unread pipe would
        // block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // After four minutes the wait throws, so a program that hangs fails the test instead of
        // stalling the suite.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await output + await errors);
    }
}
