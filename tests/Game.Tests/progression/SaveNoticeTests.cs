/*
 * Checks that a failing disk raises an on-screen notice without stopping the game, and that the
 * notice goes once saving works. A storage class with a switch makes writes fail on demand, while
 * a memory sink collects the alerts. The test runs the real game through failure, a scene load and
 * recovery.
 */
using Silkreach.Engine;
using Silkreach.Engine.Storage;
using Silkreach.Game.Control;
using Silkreach.Game.Progression;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests.Progression;

[Collection(GameStateCollection.Name)]
public sealed class SaveNoticeTests
{
    /// <summary>A disk that fills up and empties again on the test's word.</summary>
    sealed class FillingDisk : FileStorage
    {
        public bool full;

        public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            // Thrown before the base call, so nothing reaches the file while the disk is full.
            if (full) throw new IOException("No space left on device");
            base.WriteDurably(path, bytes);
        }
    }

    [Fact]
    public void TheNoticeShowsWhileSavingFailsAndGoesOnceItWorksAgainWhileTheGameGoesOn()
    {
        var disk = new FillingDisk();
        var alerts = new MemoryLogSink();
        using var host = new HeadlessHost(storage: disk, alerts: alerts);
        GameManager.ResetForNewRun();
        new SilkreachGame(host, LaunchOptions.Parse(["--map", "1"])).Start();
        host.Step(5);
        var notice = host.FindObjectOfType<SaveNotice>(includeInactive: true)!;
        Assert.False(notice.panel!.activeSelf);

        disk.full = true;
        // A changed value gives the prefs something to write; the attempt follows within the next
        // two frames without an explicit save.
        host.prefs.SetInt("MONEY", 4321);
        host.Step(2);
        Assert.True(notice.panel.activeSelf);
        Assert.Equal("Progress can't be saved: No space left on device", notice.label!.text);
        Assert.Contains(alerts.Snapshot(), l => l.StartsWith("<PREFS> Could not save", StringComparison.Ordinal));

        // The game goes on, and the notice stays across a scene load.
        host.scenes.LoadScene(2);
        host.Step(3);
        Assert.Equal(2, host.scenes.activeScene.buildIndex);
        Assert.True(notice.panel.activeSelf);

        // No value is set again after this, so 4321 can reach the file only if the failed save is
        // retried.
        disk.full = false;
        host.Step(2);
        Assert.False(notice.panel.activeSelf);
        Assert.Contains(alerts.Snapshot(), l => l.StartsWith("<PREFS> Saving works again", StringComparison.Ordinal));
        Assert.Contains("4321", File.ReadAllText(host.prefs.path));
        // The failed writes must be handled where saving happens and not surface as game
        // exceptions.
        Assert.Equal(0, host.exceptionCount);
    }
}
