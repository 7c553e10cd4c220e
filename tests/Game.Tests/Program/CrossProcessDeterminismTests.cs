/*
 * Runs the desktop program in child processes to check the state hashes it writes. Play runs one
 * map in a temporary folder of its own and returns the lines of the hash file; the theory starts
 * two such runs and compares them line by line. The other test points the hash file at a folder
 * that does not exist and expects exit code 2 with a reason. DesktopProgram locates the built
 * program, and other process tests in this namespace call it too.
 */
using System.Diagnostics;

namespace Silkreach.Game.Tests.Program;

/// <summary>
/// The built game, run twice in separate processes on the same map and seed, must simulate the same
/// state bit for bit: the headless program writes a hash of every body, rope particle, object and
/// behaviour field every 100 frames, and the two lists must be identical.
/// </summary>
public class CrossProcessDeterminismTests
{
    /// <summary>
    /// Sent to the program and also used for the expected count: 3000 frames hashed every 100 give
    /// 30 lines.
    /// </summary>
    const int frames = 3000;
    const int every = 100;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public async Task TwoProcessesPlayTheSameMapAlike(int map)
    {
        // The two processes run side by side, each with its own data folder, so neither can pick
        // up files the other saved.
        var runs = await Task.WhenAll(Play(map), Play(map));
        var (first, second) = (runs[0], runs[1]);
        // Checked against the expected count first, because two empty or equally short lists would
        // otherwise pass as identical.
        Assert.Equal(frames / every, first.Length);
        Assert.Equal(first.Length, second.Length);
        // Goes in order, so the message names the earliest difference, counted from 1: index 4 is
        // reported as checkpoint 5.
        for (int i = 0; i < first.Length; i++)
            Assert.True(first[i] == second[i], $"map {map}: the runs part at checkpoint {i + 1}:\n  {first[i]}\n  {second[i]}");
    }

    [Fact]
    public async Task AStateHashFileThatCannotBeWrittenStopsTheRunWithAReason()
    {
        string dir = Directory.CreateTempSubdirectory("silkreach-det-").FullName;
        try
        {
            // The folder "missing" is not created here, so the hash file cannot be opened for
            // writing.
            string hashes = Path.Combine(dir, "missing", "hashes.txt");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { DesktopProgram(), "--headless", "--autoplay", "--map", "1", "--frames", "10", "--data-dir", Path.Combine(dir, "data"), "--state-hash", hashes })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await p.WaitForExitAsync(timeout.Token);
            // Standard error is kept apart from the output because the message must be its very
            // first text.
            string said = await errors;
            Assert.True(p.ExitCode == 2, $"the game exited with {p.ExitCode}: {await output}{said}");
            Assert.StartsWith($"Silkreach: cannot write the state hashes to {hashes}:", said);
            // The .NET runtime prints "Unhandled exception" when one escapes the program, so this
            // shows the failure was caught and reported.
            Assert.DoesNotContain("Unhandled", said);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static async Task<string[]> Play(int map)
    {
        string dir = Directory.CreateTempSubdirectory("silkreach-det-").FullName;
        try
        {
            string hashes = Path.Combine(dir, "hashes.txt");
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Map, seed, frame count and hash interval are equal for both runs of a map; only the
            // temporary paths differ.
            foreach (string a in new[]
                     {
                         DesktopProgram(), "--headless", "--autoplay", "--map", map.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--seed", "7", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--data-dir", Path.Combine(dir, "data"), "--state-hash", hashes, "--state-hash-every", every.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Reading starts before the wait, since a full pipe would stop the game from exiting.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            await p.WaitForExitAsync(timeout.Token);
            Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}: {await output}{await errors}");
            // Awaited inside the try, so the file is fully read before the finally block deletes
            // its folder.
            return await File.ReadAllLinesAsync(hashes);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The program is built beside this test project, in the same configuration.
    internal static string DesktopProgram()
    {
        string here = AppContext.BaseDirectory;
        var configDir = new DirectoryInfo(here).Parent!; // bin/<Configuration>/net10.0 -> bin/<Configuration>
        string tfm = new DirectoryInfo(here).Name;
        // Four parents up from the configuration folder: from tests/Game.Tests/bin/Debug they are
        // bin, Game.Tests, tests and the repository root. A change in folder depth breaks this.
        var repo = configDir.Parent!.Parent!.Parent!.Parent!;
        string dll = Path.Combine(repo.FullName, "src", "Desktop", "bin", configDir.Name, tfm, "Silkreach.Desktop.dll");
        // Fails with the expected path, which is easier to act on than an error from dotnet about
        // a missing file.
        Assert.True(File.Exists(dll), $"the desktop program is not built at {dll}");
        return dll;
    }
}
