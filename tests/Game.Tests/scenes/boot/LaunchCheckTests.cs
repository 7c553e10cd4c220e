/*
 * Checks the two gates a start has to pass. LaunchOptions.Parse refuses combinations of options
 * that cannot work by throwing a FormatException, and LaunchCheck.Problem then compares the parsed
 * options with the content folder, giving null when the game can start or a sentence saying why
 * not. Tests of the shipped maps use the real content folder, while those of missing files build
 * their own temporary one.
 */
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests.Scenes.Boot;

public sealed class LaunchCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own path. Nothing exists
    /// there until a test creates it, which is why Dispose looks first.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "silkreach-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(content)) Directory.Delete(content, true);
    }

    /// <summary>
    /// 26 is the first number past the last map, so the edge of the range is covered.
    /// </summary>
    [Theory]
    [InlineData("26", "there is no map 26: this build has maps 1 to 25")]
    [InlineData("999", "there is no map 999: this build has maps 1 to 25")]
    public void AMapTheBuildDoesNotHaveStopsTheStart(string map, string problem)
    {
        Assert.Equal(problem, LaunchCheck.Problem(LaunchOptions.Parse(["--headless", "--map", map]), GameContent.defaultFolder));
    }

    /// <summary>
    /// The null row starts without naming a map, which must work too.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("5")]
    [InlineData(null)]
    public void TheShippedMapsStart(string? map)
    {
        string[] args = map is null ? [] : ["--map", map];
        Assert.Null(LaunchCheck.Problem(LaunchOptions.Parse(args), GameContent.defaultFolder));
    }

    [Fact]
    public void AMissingMapsFolderStopsTheStart()
    {
        // The content folder itself exists, so the message has to be about the maps folder inside
        // it.
        Directory.CreateDirectory(content);
        string? problem = LaunchCheck.Problem(LaunchOptions.Parse([]), content);
        Assert.Equal($"the maps folder {Path.Combine(content, "maps")} is missing, so there is nothing to play", problem);
    }

    [Fact]
    public void AMapsFolderWithoutTheFirstMapStopsTheStart()
    {
        Directory.CreateDirectory(Path.Combine(content, "maps"));
        // A later map is present, which shows that the check asks for the first map and not just
        // for any file.
        File.WriteAllText(Path.Combine(content, "maps", "map2.json"), "{}");
        Assert.Contains("holds no map1.json", LaunchCheck.Problem(LaunchOptions.Parse([]), content));
    }

    /// <summary>
    /// Repeat needs both headless and autoplay, so each is left out once. Campaign needs autoplay
    /// and goes with neither repeat nor demo. Messages are compared by their beginning, so what
    /// follows may change freely.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png", "--frames", "5" }, "--screenshot needs a window")]
    [InlineData(new[] { "--repeat", "3", "--autoplay" }, "--repeat is for the built-in player without a window")]
    [InlineData(new[] { "--repeat", "3", "--headless" }, "--repeat is for the built-in player without a window")]
    [InlineData(new[] { "--headless", "--campaign" }, "--campaign is for the built-in player going from map to map")]
    [InlineData(new[] { "--headless", "--autoplay", "--campaign", "--repeat", "2" }, "--campaign is for the built-in player going from map to map")]
    [InlineData(new[] { "--autoplay", "--campaign", "--demo", "fx" }, "--campaign is for the built-in player going from map to map")]
    public void OptionsThatCannotWorkAreRefused(string[] args, string message)
    {
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void RepeatIsReadWithTheBuiltInPlayerWithoutAWindow()
    {
        Assert.Equal(4, LaunchOptions.Parse(["--headless", "--autoplay", "--repeat", "4"]).repeat);
        // An absent repeat is null and not 0 or 1, so callers can tell that it was not asked for.
        Assert.Null(LaunchOptions.Parse(["--headless", "--autoplay"]).repeat);
        Assert.True(LaunchOptions.Parse(["--headless", "--autoplay", "--campaign"]).campaign);
        Assert.False(LaunchOptions.Parse(["--headless", "--autoplay"]).campaign);
    }
}
