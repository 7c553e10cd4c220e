/*
 * Checks that one host at a time may write to a data folder. A second host on an occupied folder
 * still starts and reads the saved values, but reports that it is not saving; once the holder is
 * disposed, the next host takes the folder. The order of the using scopes decides who holds the
 * lock, so it must be kept when these tests change.
 */
using Silkreach.Engine.Storage;

namespace Silkreach.Engine.Tests.Storage;

public sealed class FolderLockTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "silkreach-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made by the host rather than by the test, so it may be missing if the host
        // failed to start.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoAndNeverWritesOverTheFirst()
    {
        using var first = new HeadlessHost(folder, logToFile: true);
        first.prefs.SetString("MAPS", "11111");
        // The step puts the value on disk, where the second host can read it when it starts.
        first.Step();
        var alerts = new MemoryLogSink();
        using (var second = new HeadlessHost(folder, logToFile: true, alerts: alerts))
        {
            Assert.False(second.folderLock.held);
            Assert.Equal("11111", second.prefs.GetString("MAPS"));
            Assert.Contains("another copy of the game", second.prefs.saveProblem);
            Assert.Contains(folder, second.prefs.saveProblem);
            Assert.Contains(alerts.Snapshot(), l => l.StartsWith("<PREFS> Progress is not being saved: another copy", StringComparison.Ordinal));
            // This change would be written at the end of the next frame if the second host could
            // save; the reader below proves that it was not.
            second.prefs.SetString("MAPS", "11511");
            second.Step();
        }
        // The first host saves once more after the second has closed, showing that the second
        // neither took its lock nor damaged its file.
        first.prefs.SetInt("MONEY", 3);
        first.Step();
        using var check = new PrefsReader(folder);
        Assert.Equal("11111", check.prefs.GetString("MAPS"));
        // The first copy's log was not rotated away by the second.
        Assert.True(File.Exists(Path.Combine(folder, "silkreach.log")));
        Assert.False(File.Exists(Path.Combine(folder, "silkreach.log.prev")));
    }

    [Fact]
    public void TheFolderIsFreeAgainOnceTheFirstCopyHasEnded()
    {
        // The host is disposed at the end of this statement, which releases the folder before the
        // next line asks for it.
        using (var first = new HeadlessHost(folder)) first.Step();
        using var next = new HeadlessHost(folder);
        Assert.True(next.folderLock.held);
        Assert.Null(next.prefs.saveProblem);
        next.prefs.SetInt("MONEY", 8);
        next.Step();
        Assert.Contains("8", File.ReadAllText(Path.Combine(folder, Prefs.FileName)));
    }

    /// <summary>Reads the file the way a later start would, without taking the folder.</summary>
    sealed class PrefsReader(string folder) : IDisposable
    {
        /// <summary>
        /// The read-only reason keeps this Prefs from saving, and building it without a host lets
        /// it read while the first copy still holds the folder.
        /// </summary>
        public Prefs prefs { get; } = new(folder, new Log(), readOnlyReason: "reading only");
        public void Dispose() { }
    }
}
