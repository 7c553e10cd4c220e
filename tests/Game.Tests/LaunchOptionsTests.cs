/*
 * Checks LaunchOptions.Parse by handing it argument arrays and reading the values back, with no
 * host or game started. Accepted options and defaults are compared value by value, and bad input
 * must throw a FormatException whose message names the option.
 */
namespace Silkreach.Game.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Every option but --headless, which refuses --screenshot.
        var o = LaunchOptions.Parse(["--data-dir", "/tmp/x", "--window", "720x1280", "--fullscreen",
            "--frames", "300", "--screenshot", "out.png", "--seed", "-4", "--map", "3", "--autoplay", "--dev"]);
        Assert.Equal("/tmp/x", o.dataDir);
        Assert.Equal((720, 1280), (o.windowWidth, o.windowHeight));
        Assert.True(o.fullscreen);
        Assert.Equal(300, o.frames);
        Assert.Equal("out.png", o.screenshot);
        // The leading dash must not turn -4 into an option, whereas --dev after --map counts as a
        // missing value in the cases below.
        Assert.Equal(-4, o.seed);
        Assert.Equal(3, o.map);
        Assert.True(o.autoplay && o.dev);
    }

    [Fact]
    public void ReadsTheVersionAndIconOptions()
    {
        var o = LaunchOptions.Parse(["--version", "--write-icon", "dist/icon.png"]);
        Assert.True(o.version);
        Assert.Equal("dist/icon.png", o.writeIcon);
        Assert.Contains("--version", LaunchOptions.Usage);
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(["--write-icon"]));
        Assert.Contains("--write-icon needs a value", e.Message);
    }

    [Fact]
    public void DefaultsAreAPortraitWindowWithoutDeveloperKeys()
    {
        var o = LaunchOptions.Parse([]);
        Assert.Equal((540, 960), (o.windowWidth, o.windowHeight));
        Assert.False(o.dev || o.headless || o.autoplay);
        // Zero is what an absent --frames gives; typing --frames 0 is refused below.
        Assert.Equal(0, o.frames);
    }

    [Theory]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--window", "540", "--window")]
    [InlineData("--window", "50x50", "--window")]
    [InlineData("--map", "--dev", "--map needs a value")]
    [InlineData("--bogus", null, "Unknown option \"--bogus\"")]
    public void BadOptionsGiveAClearMessage(string option, string? value, string expected)
    {
        // A null value means the option stands alone, so the parser gets one element and never a
        // null.
        string[] args = value is null ? [option] : [option, value];
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }
}
