/*
 * Checks that saves and logs survive a disk that refuses writes and recover once it accepts them
 * again. The tests share a FaultyStorage whose switches are flipped while a host runs, and a
 * MemoryLogSink that receives alerts even when the log file cannot. A host starts on a working
 * disk in most tests; frames are then stepped, because saving and log writing are retried frame by
 * frame.
 */
using Silkreach.Engine.Storage;

namespace Silkreach.Engine.Tests.Storage;

public sealed class FullDiskTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "silkreach-full-" + Guid.NewGuid().ToString("N"));
    readonly FaultyStorage disk = new();
    readonly MemoryLogSink alerts = new();

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    string PrefsPath => Path.Combine(folder, Prefs.FileName);
    string LogPath => Path.Combine(folder, "silkreach.log");

    /// <summary>
    /// Hosts from one test share the same disk and alert sink, so a switch set earlier still
    /// applies to a host started later.
    /// </summary>
    HeadlessHost Host() => new(folder, storage: disk, alerts: alerts, logToFile: true);

    /// <summary>
    /// The full disk leaves an empty temporary file that must be removed, while the read-only disk
    /// fails before creating one. The expected texts come from the two exceptions FaultyStorage
    /// throws.
    /// </summary>
    [Theory]
    [InlineData(true, FaultyStorage.NoSpace)]
    [InlineData(false, "is denied")]
    public void AFailedSaveKeepsTheOldFileRemovesTheTemporaryOneAndIsToldUntilSavingWorksAgain(bool full, string problem)
    {
        using var host = Host();
        host.prefs.SetInt("MONEY", 100);
        host.Step();
        disk.full = full;
        // The switches are set to opposites, so each case meets one kind of failure.
        disk.readOnly = !full;
        host.prefs.SetInt("MONEY", 250);
        // Three frames mean repeated attempts, which is what gives the single-alert check below
        // its meaning.
        host.Step(3);
        Assert.Contains("100", File.ReadAllText(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Contains(problem, host.prefs.saveProblem);
        // Told once, not every frame it is tried again.
        Assert.Single(alerts.Snapshot(), l => l.StartsWith("<PREFS> Could not save", StringComparison.Ordinal));

        disk.full = false;
        disk.readOnly = false;
        // No value is set again: the 250 from the failed save is still pending and goes out with
        // this frame.
        host.Step();
        Assert.Null(host.prefs.saveProblem);
        Assert.Contains("250", File.ReadAllText(PrefsPath));
        Assert.Contains(alerts.Snapshot(), l => l.StartsWith("<PREFS> Saving works again", StringComparison.Ordinal));
        Assert.True(host.LogContains("<PREFS> Saving works again"));
    }

    [Fact]
    public void ARenamedFileIsFollowedByASyncOfItsFolder()
    {
        using var host = Host();
        // Read after the host has started, so syncs made during startup are not counted.
        int before = disk.folderSyncs;
        host.prefs.SetInt("MONEY", 1);
        host.Step();
        Assert.Equal(before + 1, disk.folderSyncs);
    }

    [Fact]
    public void ShuttingDownOnAFullDiskThrowsNothingAndSaysTheLogCouldNotBeWritten()
    {
        // Not declared with using, because Dispose is the call under test and runs inside
        // Record.Exception.
        var host = Host();
        host.Step();
        disk.full = true;
        host.prefs.SetInt("MONEY", 5);
        host.log.Write("<TEST> a line that does not fit");
        host.Step();
        var shutdown = Record.Exception(host.Dispose);
        Assert.Null(shutdown);
        // The message is looked for in the alerts, since a log file that cannot be written cannot
        // report its own failure.
        Assert.Contains(alerts.Snapshot(), l => l.StartsWith("<ENGINE> The log file could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePreviousLogIsKeptWhileARunOnAFullDiskWritesNone()
    {
        using (var first = Host())
        {
            first.log.Write("<TEST> the good run");
            first.Step();
        }
        disk.full = true;
        // Two runs are needed: the first moves the good log to .prev and leaves an empty one, and
        // a second that rotated that empty log would overwrite the good one.
        for (int run = 0; run < 2; run++)
        {
            using var full = Host();
            full.log.Write("<TEST> lost");
            full.Step();
        }
        disk.full = false;
        // A missing file becomes an empty text, so the test fails at the assertion below instead
        // of with a file error.
        string kept = File.Exists(LogPath + ".prev") ? File.ReadAllText(LogPath + ".prev") : "";
        Assert.Contains("<TEST> the good run", kept);
        Assert.Equal(0, new FileInfo(LogPath).Length);
    }

    [Fact]
    public void LinesHeldBackByAFullDiskReachTheLogOnceThereIsRoom()
    {
        using var host = Host();
        host.Step();
        disk.full = true;
        host.log.Write("<TEST> written late");
        host.Step(2);
        disk.full = false;
        host.Step();
        string text = File.ReadAllText(LogPath);
        // Whole-line equality and Single together show that the held line was neither lost, merged
        // with another nor written twice.
        Assert.Single(text.Split('\n'), l => l == "<TEST> written late");
        Assert.Contains("<ENGINE> The log file can be written again", text);
    }
}
