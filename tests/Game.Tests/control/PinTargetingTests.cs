/*
 * Checks which pin ShowPossiblePins selects, what it puts in its lists and which markers it
 * lights, and then which checkpoint counts as the nearest. The selected pin is the nearest
 * candidate, possiblePins holds the candidates within reach, and nextPins covers a wider range.
 * Most pin tests place pins around the pelvis and run the selection by hand, so the outcome
 * depends on the given offsets alone.
 */
using System.Numerics;
using Silkreach.Game.Control;
using Silkreach.Game.Ropework;

namespace Silkreach.Game.Tests.Control;

[Collection(GameStateCollection.Name)]
public class PinTargetingTests
{
    // Pins placed relative to the standing pelvis; the selection is run by hand in the traditional mode.
    static (PlayScene s, Pin[] pins) Scene(params Vector3[] offsets)
    {
        var pins = new Pin[offsets.Length];
        var s = new PlayScene(p =>
        {
            // The pins are created inside the scene's build callback and parked 100 units down,
            // well out of reach, until the pelvis position is known.
            for (int i = 0; i < offsets.Length; i++) pins[i] = p.AddPin(new Vector3(0f, -100f, 0f), name: "Pin " + i);
        }, playMode: ControlSpider.PlayMode.traditional);
        s.Step(2);
        var at = s.pelvis;
        // Moved only after the two steps, because the offsets count from where the pelvis then is.
        for (int i = 0; i < offsets.Length; i++) pins[i].transform.position = at + offsets[i];
        return (s, pins);
    }

    /// <summary>
    /// Rows give y, x, z, with z pointing ahead. The first pair differs only in being 1 or 0.99
    /// ahead, at a distance of about 3.2. The second pair shows that a pin at exactly 15, the
    /// reach, is refused.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 1f, true)]
    [InlineData(0f, 3f, 0.99f, false)]
    [InlineData(0f, 0f, 14.9f, true)]
    [InlineData(0f, 0f, 15f, false)]
    public void APinIsACandidateOnlyAtLeastOneUnitAheadAndStrictlyWithinReach(float y, float x, float z, bool selected)
    {
        var (s, pins) = Scene(new Vector3(x, y, z));
        // The scene comes out of a tuple, so it needs its own using block to be disposed.
        using (s)
        {
            s.control.ShowPossiblePins(15f);
            Assert.Equal(selected, s.control.selectedPin == pins[0].transform);
            Assert.Equal(selected, s.control.possiblePins.Contains(pins[0]));
            Assert.Equal(selected, pins[0].visual!.activeSelf);
            // Every pin within twice the reach and not far behind is in the markers' list.
            Assert.Contains(pins[0], s.control.nextPins);
        }
    }

    [Fact]
    public void APinThatGaveWayIsNoLongerOfferedEvenWhereItStillIsTheNearest()
    {
        Pin? weak = null, strong = null;
        using var s = new PlayScene(p =>
        {
            weak = p.AddPin(new Vector3(0f, 4f, 5f), Pin.Condition.autoBreak, "Weak");
            strong = p.AddPin(new Vector3(0f, 4f, 9f), name: "Strong");
        }, playMode: ControlSpider.PlayMode.traditional);
        s.Step(2);
        s.control.ShowPossiblePins(15f);
        // Pins the weak pin as the nearest first, so the later switch can only come from its
        // giving way.
        Assert.Equal(weak!.transform, s.control.selectedPin);
        weak.SetConnected(null, false);
        // The pin breaks some frames after the call, not within it.
        s.RunUntil(() => weak.gaveWay, 120, "the pin never gave way");
        s.control.ShowPossiblePins(15f);
        Assert.Equal(strong!.transform, s.control.selectedPin);
        Assert.DoesNotContain(weak, s.control.possiblePins);
        Assert.DoesNotContain(weak, s.control.nextPins);
        Assert.False(weak.visual!.activeSelf);
    }

    [Fact]
    public void OfTwoPinsAtTheSameDistanceTheFirstInTheListWins()
    {
        // Mirrored offsets, both about 5.39 away. The pin created first is selected, but both
        // remain candidates.
        var (s, pins) = Scene(new Vector3(2f, 0f, 5f), new Vector3(-2f, 0f, 5f));
        using (s)
        {
            s.control.ShowPossiblePins(15f);
            Assert.Equal(pins[0].transform, s.control.selectedPin);
            Assert.Equal(2, s.control.possiblePins.Count);
        }
    }

    [Fact]
    public void TheConnectedPinIsMarkedConnectedAndNeverACandidate()
    {
        var (s, pins) = Scene(new Vector3(0f, 2f, 4f), new Vector3(0f, 2f, 8f));
        using (s)
        {
            // The connected pin is the nearer one, so it would be selected if the player's
            // connection were not taken into account.
            s.player.connectedPin = pins[0].transform;
            s.control.ShowPossiblePins(15f);
            Assert.True(pins[0].isConnected);
            Assert.Equal(pins[1].transform, s.control.selectedPin);
            Assert.DoesNotContain(pins[0], s.control.nextPins);
        }
    }

    [Fact]
    public void APinOutOfReachKeepsAnEarlierHighlightUntilAllAreHidden()
    {
        var (s, pins) = Scene(new Vector3(0f, 0f, 5f));
        using (s)
        {
            s.control.ShowPossiblePins(15f);
            // At 20 the pin is beyond the reach of 15. The selection is cleared, but the call
            // leaves the marker lit, so DisablePins has to follow.
            pins[0].transform.position = s.pelvis + new Vector3(0f, 0f, 20f);
            s.control.ShowPossiblePins(15f);
            Assert.Null(s.control.selectedPin);
            Assert.True(pins[0].visual!.activeSelf);
            s.control.DisablePins();
            Assert.False(pins[0].visual!.activeSelf);
        }
    }

    [Fact]
    public void WithOnlyTheFinalCheckpointItIsTheNearestAndOutlinedGreen()
    {
        using var s = new PlayScene(p =>
        {
            var cp = p.AddCheckpoint(new Vector3(0f, 0f, 30f), isFinal: true);
            // The outline component is what the controller colours green.
            cp.gameObject.AddComponent<Engine.Rendering.Outline>();
        }, playMode: ControlSpider.PlayMode.traditional);
        s.Step(1);
        Assert.Equal("Final Checkpoint", s.control.nearCheckpoint?.name);
        Assert.Equal(Silkreach.Game.Level.Checkpoint.green, s.control.nearCheckpointScript!.outline!.color);
        Assert.Equal(s.control.nearCheckpoint, s.control.topCheckpoint);
    }

    [Fact]
    public void WithMoreCheckpointsTheFinalOneIsNotConsidered()
    {
        using var s = new PlayScene(p =>
        {
            // The final checkpoint is the nearer one, at 5 against 20, and is still passed over,
            // though it counts in the total.
            p.AddCheckpoint(new Vector3(0f, 0f, 5f), isFinal: true);
            p.AddCheckpoint(new Vector3(0f, 0f, 20f), isFinal: false);
        }, playMode: ControlSpider.PlayMode.traditional);
        s.Step(1);
        Assert.Equal("Checkpoint", s.control.nearCheckpoint?.name);
        Assert.Equal(2, s.control.totalCheckpoints);
    }
}
