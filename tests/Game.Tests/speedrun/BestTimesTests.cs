/*
 * Checks how best times, splits and reached markers are offered, saved and loaded, and what
 * happens to a file that is damaged or cannot be written. A BestTimes loads its file when it is
 * constructed and is indexed by map number; changes stay in memory until Save. The tests therefore
 * read results back through a second instance on the same folder. Save goes through a temporary
 * file beside the real one, and two tests put something in its place first.
 */
using Silkreach.Engine;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Speedrun;

public class BestTimesTests
{
    /// <summary>
    /// The rows are a faster, a slower and an equal second run. A tie does not count as better: 50
    /// against 50 is turned down and the first run's splits stay.
    /// </summary>
    [Theory]
    [InlineData(50f, 40f, true, 40f)]
    [InlineData(50f, 60f, false, 50f)]
    [InlineData(50f, 50f, false, 50f)]
    public void AFasterRunReplacesTheBestAndItsSplitsAndASlowerOneDoesNot(float first, float second, bool replaced, float kept)
    {
        using var host = new HeadlessHost();
        var times = new BestTimes(host.dataFolder, host.log);
        // NaN stands for a marker the run did not reach, and Split gives null for it after
        // loading.
        Assert.True(times.Offer(2, first, [10f, float.NaN, 30f]));
        Assert.Equal(replaced, times.Offer(2, second, [5f, 15f, 25f]));
        Assert.True(times.Save());

        var again = new BestTimes(host.dataFolder, host.log);
        Assert.Equal(kept, again[2].best);
        // Split counts from 1. The splits belong to the best run as a whole: a second run of 60
        // has the faster first split, 5 against 10, yet 10 is kept.
        Assert.Equal(replaced ? 5f : 10f, again[2].Split(1));
        Assert.Equal(replaced ? 15f : null, again[2].Split(2));
        Assert.False(again.Has(1));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, a map key that is not a number, and a negative
    /// best time.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":1,\"maps\":{\"one\":{}}}")]
    [InlineData("{\"format\":1,\"maps\":{\"1\":{\"best\":-3}}}")]
    public void ADamagedFileIsSetAsideAndLoggedAndTheGameStartsWithNoBestTimes(string text)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.dataFolder, BestTimes.FileName);
        Directory.CreateDirectory(host.dataFolder);
        File.WriteAllText(path, text);

        var times = new BestTimes(host.dataFolder, host.log);

        Assert.False(times.Has(1));
        Assert.NotNull(times.backupPath);
        // The backup holds the damaged text unchanged and the normal name is free again, so a
        // later save cannot overwrite what the player had.
        Assert.Equal(text, File.ReadAllText(times.backupPath!));
        Assert.False(File.Exists(path));
        Assert.True(host.LogContains("was set aside as"));
    }

    // A save crashed half way can leave a longer temporary file behind; the next save's file is
    // its own records and nothing of the old bytes.
    [Fact]
    public void ASaveOverALongerLeftoverTemporaryFileKeepsOnlyItsOwnRecords()
    {
        using var host = new HeadlessHost();
        var times = new BestTimes(host.dataFolder, host.log);
        times.Offer(3, 42f, [7f]);
        Directory.CreateDirectory(host.dataFolder);
        // Far longer than one saved record. If the save wrote over it without cutting it short,
        // the trailing x's would make the file unreadable and the next load would set it aside.
        File.WriteAllText(times.path + ".tmp", new string('x', 20000));

        Assert.True(times.Save());

        Assert.False(File.Exists(times.path + ".tmp"));
        Assert.True(new FileInfo(times.path).Length < 20000);
        var again = new BestTimes(host.dataFolder, host.log);
        Assert.Null(again.backupPath);
        Assert.Equal(42f, again[3].best);
    }

    [Fact]
    public void MarkersAreKeptOnceEachAndComeBackInOrderWhateverOrderTheyWereReached()
    {
        using var host = new HeadlessHost();
        var times = new BestTimes(host.dataFolder, host.log);
        // The set belongs to the record itself, so what is added here is what Save writes, even
        // though map 1 has no best time yet.
        var reached = times[1].reached;
        Assert.True(reached.Add(3));
        Assert.True(reached.Add(1));
        Assert.True(reached.Add(2));
        Assert.False(reached.Add(1));
        Assert.True(times.Save());

        var order = new List<int>();
        foreach (int m in new BestTimes(host.dataFolder, host.log)[1].reached) order.Add(m);
        Assert.Equal([1, 2, 3], order);
    }

    // A save that cannot be written says so and keeps the file as it was: progress is never lost
    // to a write that failed half way.
    [Fact]
    public void ASaveThatCannotBeWrittenIsLoggedAndLeavesTheStoredFileWhole()
    {
        using var host = new HeadlessHost();
        var times = new BestTimes(host.dataFolder, host.log);
        times.Offer(4, 55f, [11f]);
        Assert.True(times.Save());
        string stored = File.ReadAllText(times.path);
        // A folder under the temporary file's name makes the next write fail before the stored
        // file is touched.
        Directory.CreateDirectory(times.path + ".tmp");

        // 45 beats 55 in memory, but as the save fails the file must still say 55.
        times.Offer(4, 45f, [9f]);
        Assert.False(times.Save());

        Assert.True(host.LogContains("Could not save"));
        Assert.Equal(stored, File.ReadAllText(times.path));
        Assert.Equal(55f, new BestTimes(host.dataFolder, host.log)[4].best);
    }
}
