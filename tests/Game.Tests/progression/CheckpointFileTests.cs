/*
 * Checks how a map's checkpoint position is written to, read from and deleted from a text file
 * named after the map's number in the data folder. Opening a map picks which file the later calls
 * use. A load reports its outcome as a number, 1 for success, and hands the position over in
 * posSaved, so the tests check both along with the log line.
 */
using System.Numerics;

namespace Silkreach.Game.Tests.Progression;

[Collection(GameStateCollection.Name)]
public class CheckpointFileTests
{
    /// <summary>
    /// Put in posSaved before a load, to tell a position left alone from one read as zeros.
    /// </summary>
    static readonly Vector3 earlier = new(-7f, 8f, 9f);

    /// <summary>
    /// A decimal comma counts as a point, so "12,5" gives 12.5, and surrounding blanks are ignored.
    /// Text that is no finite number gives 0 for that coordinate alone. Lines after the third don't
    /// matter, not even a lacking end marker. In "1\n2\n" the last newline leaves an empty third
    /// line, which reads as 0.
    /// </summary>
    [Theory]
    [InlineData("12,5\n 3.25 \nnot a number\n>>>End>>>\n", 12.5f, 3.25f, 0f)]
    [InlineData("1.5\r\n-2\r\n40.125\r\n>>>End>>>\r\n", 1.5f, -2f, 40.125f)]
    [InlineData("1.5\n-2\n40.125\n>>>End>>>\n", 1.5f, -2f, 40.125f)]
    [InlineData("\t4e2\n0,25\n7\nanything after the marker\nis ignored", 400f, 0.25f, 7f)]
    [InlineData("NaN\nInfinity\n3\n>>>End>>>\n", 0f, 0f, 3f)]
    [InlineData("1\n2\n", 1f, 2f, 0f)]
    public void ReadsTheThreeCoordinateLines(string content, float x, float y, float z)
    {
        using var run = new TestRun();
        run.OpenMap(3);
        var save = run.saveLoad;
        string path = Path.Combine(run.host.dataFolder, "Map3.txt");
        File.WriteAllText(path, content);
        save.posSaved = earlier;

        Assert.Equal(1, save.LoadCheckpoint());
        Assert.Equal(new Vector3(x, y, z), save.posSaved);
        Assert.Equal(path, save.pathFinal);
        Assert.Contains("<LOAD> LoadCheckpoint : " + path, run.host.logLines);
    }

    [Fact]
    public void AMissingFileReportsMinusTwoAndKeepsThePosition()
    {
        using var run = new TestRun();
        run.OpenMap(2);
        var save = run.saveLoad;
        save.posSaved = earlier;

        Assert.Equal(-2, save.LoadCheckpoint());

        string path = Path.Combine(run.host.dataFolder, "Map2.txt");
        Assert.Equal(earlier, save.posSaved);
        Assert.Contains("<LOAD> FILE NOT FOUND: " + path, run.host.logLines);
    }

    [Fact]
    public void AFileWithoutThreeLinesLeavesThePositionAlone()
    {
        using var run = new TestRun();
        run.OpenMap(1);
        // With no newline after the 6 there are just two lines, so the load fails as a whole
        // instead of taking z as 0.
        File.WriteAllText(Path.Combine(run.host.dataFolder, "Map1.txt"), "5\n6");
        run.saveLoad.posSaved = earlier;

        Assert.NotEqual(1, run.saveLoad.LoadCheckpoint());
        Assert.Equal(earlier, run.saveLoad.posSaved);
    }

    [Fact]
    public void SaveWritesTheFourLineFormatAndLoadReadsItBack()
    {
        using var run = new TestRun();
        run.OpenMap(4);
        var save = run.saveLoad;
        // 1e7 must be written out as 10000000, without an exponent, and the position must come
        // back exactly equal.
        var pos = new Vector3(12.345f, -0.5f, 1e7f);

        save.SaveCheckpoint(pos);

        string path = Path.Combine(run.host.dataFolder, "Map4.txt");
        Assert.Equal("12.345\n-0.5\n10000000\n>>>End>>>\n", File.ReadAllText(path));
        Assert.Contains("<SAVE> SaveCheckpoint : " + path, run.host.logLines);
        Assert.Equal(1, save.LoadCheckpoint());
        Assert.Equal(pos, save.posSaved);
    }

    [Fact]
    public void DeleteRemovesOnlyThisMapsFileAndReportsAMissingOne()
    {
        using var run = new TestRun();
        run.OpenMap(2);
        string other = Path.Combine(run.host.dataFolder, "Map3.txt");
        File.WriteAllText(other, "1\n2\n3\n>>>End>>>\n");
        run.saveLoad.SaveCheckpoint(Vector3.One);
        string path = Path.Combine(run.host.dataFolder, "Map2.txt");

        run.saveLoad.DeleteCheckpoint();
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(other));
        Assert.Contains("<FILE> DeleteCheckpoint : " + path, run.host.logLines);

        run.saveLoad.DeleteCheckpoint();
        // A count of one shows that the first delete found its file and only the second reported
        // it absent.
        Assert.Equal(1, run.CountLines("<LOAD> FILE NOT FOUND: " + path));
    }
}
