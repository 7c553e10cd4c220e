/*
 * Plays each shipped map in a separate desktop process and gathers the failures into one report.
 * The test counts the maps in the content folder, starts a Play task for each number from 1, and
 * lets a semaphore limit how many processes run together. Play returns the console text and
 * whether the log shows the final checkpoint, and the test then checks both for each map.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Game.Control;

namespace Silkreach.Game.Tests.Program;

/// <summary>
/// The built-in player climbs every shipped map to the top with a life left. Each map is played by
/// the built program in its own headless process, several at once, since one process would take
/// minutes for all of them; the program itself gives up after ten minutes of game time.
/// </summary>
public partial class ShippedMapsPlayTests
{
    [GeneratedRegex(@"^autoplay: map (\d+) (finished|not finished) time ([\d.]+) s lives (\d+) ", RegexOptions.Multiline)]
    private static partial Regex ResultLine();

    [Fact]
    public async Task TheBuiltInPlayerFinishesEveryShippedMapWithALifeLeft()
    {
        // Counted from the folder, so an added map is played without a change here; the lower
        // limit keeps an empty or partly copied folder from passing.
        int count = MapLoader.LoadFolder(Path.Combine(GameContent.defaultFolder, MapLoader.FolderName)).Count;
        Assert.True(count >= 25, $"{count} maps shipped");
        // One slot fewer than the processors but at least two: 8 processors give 7 slots, and 1
        // gives 2.
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount - 1));
        var results = await Task.WhenAll(Enumerable.Range(1, count).Select(async n =>
        {
            await slots.WaitAsync();
            // The await holds the slot until the process is done, and the finally block frees it
            // even if Play throws, so waiting maps still get their turn.
            try { return await Play(n); }
            finally { slots.Release(); }
        }));
        // Collected rather than asserted one at a time, so a single run names all the maps that
        // failed.
        var failures = new List<string>();
        foreach (var (map, output, finalReached) in results)
        {
            var m = ResultLine().Match(output);
            // A map passes only if the line carries its own number, says finished, shows at least
            // one life, and the log confirms the final checkpoint.
            if (!m.Success) failures.Add($"map {map}: no result line in {output}");
            else if (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) != map || m.Groups[2].Value != "finished" ||
                     int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture) < 1 || !finalReached)
                failures.Add(m.Value.Trim());
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static async Task<(int map, string output, bool finalReached)> Play(int map)
    {
        string dir = Directory.CreateTempSubdirectory("silkreach-play-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { CrossProcessDeterminismTests.DesktopProgram(), "--headless", "--autoplay", "--map", map.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Started before the wait, as an unread pipe that fills up would keep the process from
            // ending.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(8));
            await p.WaitForExitAsync(timeout.Token);
            string log = Path.Combine(dir, "silkreach.log");
            // A missing log counts as not reached. Any reads the file here, before the finally
            // block removes the folder.
            bool finalReached = File.Exists(log) && File.ReadLines(log).Any(l => l.StartsWith("<PYR> FinalCheckPoint", StringComparison.Ordinal));
            return (map, await output + await errors, finalReached);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
