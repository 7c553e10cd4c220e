/*
 * Checks that the list of demo names and what opening a name does agree. The list itself feeds the
 * theory that opens and steps the demos, so a newly listed name is run without editing that test.
 * Refused names are tried on a host that already runs the game, which shows that the current scene
 * survives. The last test pins the names and order of the demos that hold a moment.
 */
namespace Silkreach.Showcase.Tests;

public class DemoRegistryTests
{
    public static TheoryData<string> AllDemos => new(Demos.names);

    [Theory]
    [MemberData(nameof(AllDemos))]
    public void EveryDemoOpensInPlaceOfTheGameAndRunsWithoutAnError(string name)
    {
        using var host = DemoRun.Open(name);
        host.Step(120);
        Assert.Equal(120, host.framesRun);
        Assert.Single(host.logLines, l => l == $"<BOOT> Demo \"{name}\"");
        Assert.NotEqual(0, host.scenes.activeScene.buildIndex);
        Assert.Equal(0, host.exceptionCount);
    }

    [Theory]
    [InlineData("nope")]
    [InlineData("")]
    [InlineData("END")]
    [InlineData("ropes-")]
    public void AnUnknownNameIsRefusedWithTheListOfDemosAndOpensNothing(string name)
    {
        // "END" is refused because names are case-sensitive ("end" is a demo), and "ropes-"
        // because a mere prefix of "ropes-close" is no match.
        Assert.False(Demos.Exists(name));
        using var host = DemoRun.HostWithTheGame();
        var scene = host.scenes.activeScene;
        var e = Assert.Throws<ArgumentException>(() => Demos.Open(name, host));
        Assert.StartsWith($"Unknown demo \"{name}\"; the demos are: engine, fx, ", e.Message);
        Assert.All(Demos.names, n => Assert.Contains(n, e.Message));
        Assert.DoesNotContain('\n', Demos.UnknownDemoMessage(name));
        Assert.Equal(scene, host.scenes.activeScene);
        Assert.DoesNotContain(host.logLines, l => l.StartsWith("<BOOT> Demo", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyTheLevelAndTutorialDemosHoldAMoment()
    {
        Assert.Equal(["start", "play", "pause", "end", "dead", "heli", "hook", "hanging", "climb", "giveway",
            "enemy-patrol", "enemy-attack", "bullet-cam", "enemy-knocked", "ahead", "behind", "ghost",
            "gift", "giftad", "giftboost", "giftwon", "review"], Demos.levelDemos);
        Assert.Equal(Enumerable.Range(1, 8).Select(n => $"tutorial-{n}"), Demos.tutorialDemos);
        Assert.All(Demos.levelDemos.Concat(Demos.tutorialDemos), n => Assert.True(Demos.Exists(n)));
        // Where keeps the list's order, so the level demos must come before the tutorials in it.
        Assert.Equal([.. Demos.levelDemos, .. Demos.tutorialDemos], Demos.names.Where(Demos.HoldsAMoment));
        Assert.Equal(Demos.names.Count, Demos.names.Distinct().Count());
    }
}
