/*
 * Checks the split label shown at the first respawn marker: its text, its colour and that it goes
 * away again. One test runs the game three times over, against a slow best run, a fast one and
 * none. The stored best is offered once the clock exists, as the number of splits comes from its
 * markers, and before the first marker is reached.
 */
using Silkreach.Engine;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Speedrun;

[Collection(GameStateCollection.Name)]
public class SplitTests
{
    /// <summary>The best run's split at every marker, or none for a first run.</summary>
    public static TheoryData<string, float?> Bests => new()
    {
        { "ahead", 500f },
        { "behind", 0.5f },
        { "first run", null },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void ASplitReachedFasterThanTheBestShowsGreenSlowerRedAndOnAFirstRunPlain(string which, float? bestSplit)
    {
        using var run = new SpeedrunGame(null, 1, null, "--map", "1", "--autoplay");
        run.game.Start();
        run.StepUntilRunning();
        var clock = run.clock!;
        // Each marker gets the same split: 500 s is easy to beat and 0.5 s is out of reach.
        if (bestSplit is { } s) run.session.bestTimes.Offer(1, 600f, Enumerable.Repeat(s, clock.markers.Length).ToArray());

        // A split is not finite until its marker has been reached.
        Assert.True(run.host.StepUntil(() => float.IsFinite(clock.splits[0]), SpeedrunGame.RunBudget), "no respawn marker was reached");

        var label = clock.textSplit!;
        Assert.True(label.enabled, which);
        float time = clock.splits[0];
        switch (bestSplit)
        {
            case null:
                Assert.Equal("Split 1  " + SpeedrunClock.FormatTime(time), label.text);
                Assert.Equal(Color.white, label.color);
                break;
            case { } best:
                // A split of 12 s reads +11.50 against 0.5 and -8:08.00 against 500.
                Assert.Equal("Split 1  " + SpeedrunClock.FormatDelta(time - best), label.text);
                Assert.Equal(time < best ? clock.colorAhead : clock.colorBehind, label.color);
                // Confirms that the run really fell on the side its row is named for.
                Assert.Equal(which == "ahead", time < best);
                break;
        }
        Assert.StartsWith(which switch { "ahead" => "Split 1  -", "behind" => "Split 1  +", _ => "Split 1  0:" }, label.text);

        // Waits slightly longer than the label's display time.
        run.host.StepSeconds(clock.splitShown + 0.1f);
        Assert.False(label.enabled, "the split stays on the HUD");
    }
}
