/*
 * Checks that the desktop program can record a run in one process and replay it in another. The
 * first test lets autoplay finish map 1, then hands the saved best replay to a second process and
 * compares how both ended. The second test saves a one-frame replay with a different version and
 * expects it to be refused. Both launch through Run, which finds the program with DesktopProgram
 * and returns its exit code and combined output.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Program;

/// <summary>
/// A run of map 1 by the built-in player, recorded by the program, is played back by a second
/// process from its replay file alone and must end on the same frame with the same lives and hooks.
/// </summary>
public class ReplayProcessTests
{
    [Fact]
    public async Task ARecordedRunReplayedInASecondProcessEndsOnTheSameFrameWithTheSameLivesAndHooks()
    {
        string dir = Directory.CreateTempSubdirectory("silkreach-replay-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            var (code, output) = await Run("--headless", "--autoplay", "--map", "1", "--data-dir", data);
            Assert.True(code == 0, output);
            // Captures lives and hooks left from the first process for the later comparison; the
            // hooks pattern also accepts a negative number.
            var bot = Regex.Match(output, @"autoplay: map 1 finished .* lives (\d+) hooks left (-?\d+)");
            Assert.True(bot.Success, output);
            // The data folder is new, so the first finished run must be saved both as the best and
            // as the last.
            string best = Path.Combine(data, SpeedrunSession.ReplayFolder, "map1-best.replay");
            Assert.True(File.Exists(best));
            Assert.True(File.Exists(Path.Combine(data, SpeedrunSession.ReplayFolder, "map1-last.replay")));
            var recorded = Replay.Load(best);

            // Neither --map nor --data-dir is passed, so the map has to come from the replay file.
            var (replayCode, replayOutput) = await Run("--headless", "--replay", best);

            Assert.True(replayCode == 0, replayOutput);
            // The expected frame comes from the loaded file, the lives and hooks from the first
            // process's console line, so file and console must agree with the replayed ending.
            Assert.Contains($"replay: map 1 reached the same end: finished at frame {recorded.finishFrame}, lives {bot.Groups[1].Value}, hooks left {bot.Groups[2].Value}", replayOutput);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task AReplayMadeByAnotherVersionIsRefusedWithAClearMessage()
    {
        string dir = Directory.CreateTempSubdirectory("silkreach-replay-").FullName;
        try
        {
            string file = Path.Combine(dir, "old.replay");
            var input = new Engine.InputState();
            // The map is valid and one frame is recorded below, leaving the version as the reason
            // the test expects for the refusal.
            var replay = new Replay { version = "0.0.1-old", map = 1, finishFrame = 0 };
            replay.AddFrame(1f / 60f, input);
            replay.Save(file);

            var (code, output) = await Run("--headless", "--replay", file);

            Assert.Equal(2, code);
            Assert.Contains("cannot play the replay: The replay was made by version 0.0.1-old", output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Standard error is appended to standard output, so a caller can look for a message without
    /// knowing which stream carried it.
    /// </summary>
    static async Task<(int code, string output)> Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopProgram());
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained while the program runs; waiting first could deadlock once one of
        // them is full.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // The wait throws after three minutes, which turns a hung replay into a failed test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await output + await errors);
    }

    static string DesktopProgram()
    {
        string here = AppContext.BaseDirectory;
        var configDir = new DirectoryInfo(here).Parent!;
        string tfm = new DirectoryInfo(here).Name;
        // Climbs from bin/Debug, for example, through bin, the project folder and tests to the
        // repository root; the configuration and framework names are then reused in the desktop
        // path.
        var repo = configDir.Parent!.Parent!.Parent!.Parent!;
        string dll = Path.Combine(repo.FullName, "src", "Desktop", "bin", configDir.Name, tfm, "Silkreach.Desktop.dll");
        Assert.True(File.Exists(dll), $"the desktop program is not built at {dll}");
        return dll;
    }
}
