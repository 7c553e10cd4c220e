using Silkreach.Engine;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Speedrun;

public class BestTimesTests
{
    [Theory]
    [InlineData(50f, 40f, true, 40f)]
    [InlineData(50f, 60f, false, 50f)]
    [InlineData(50f, 50f, false, 50f)]
    public void AFasterRunReplacesTheBestAndItsSplitsAndASlowerOneDoesNot(float first, float second, bool replaced, float kept)
    {
        using var host = new HeadlessHost();
        var times = new BestTimes(host.dataFolder, host.log);
        Assert.True(times.Offer(2, first, [10f, float.NaN, 30f]));
        Assert.Equal(replaced, times.Offer(2, second, [5f, 15f, 25f]));
        Assert.True(times.Save());

        var again = new BestTimes(host.dataFolder, host.log);
        Assert.Equal(kept, again[2].best);
        Assert.Equal(replaced ? 5f : 10f, again[2].Split(1));
        Assert.Equal(replaced ? 15f : null, again[2].Split(2));
        Assert.False(again.Has(1));
    }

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
        Assert.Equal(text, File.ReadAllText(times.backupPath!));
        Assert.False(File.Exists(path));
        Assert.True(host.LogContains("was set aside as"));
    }
}
