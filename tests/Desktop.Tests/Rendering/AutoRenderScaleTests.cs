/*
 * Checks how AutoRenderScale turns frame times into a render scale, using made-up times. Each test
 * starts a new instance, which begins at scale 1, and hands it times through Add, mostly by Feed
 * in whole stretches because the scale is judged a stretch at a time. The first test makes the
 * times depend on the scale, so a smaller picture pays; the others feed fixed times, so it does
 * not.
 */
using Silkreach.Desktop.Rendering;

namespace Silkreach.Desktop.Tests.Rendering;

public class AutoRenderScaleTests
{
    const float slow = 25f, onTime = 16.6f, busy = 12f, idle = 4f;

    [Fact]
    public void StretchesThatMissTheBudgetLowerTheScaleATenthAtATimeDownToHalf()
    {
        var auto = new AutoRenderScale();
        var scales = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            // Filling pixels is most of a frame, and still over budget at half size.
            float frame = 14f + 30f * auto.scale * auto.scale;
            Feed(auto, 1, frame, slow);
            scales.Add(auto.scale);
        }
        Assert.Equal([0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.5f, 0.5f, 0.5f], scales.Select(s => MathF.Round(s, 2)));
        Assert.Equal(0.5f, auto.lowestReached, 3);
        // At scale 0.5 the fed time is 14 + 30 * 0.25 = 21.5 ms, so the last stretches still miss
        // the budget while the scale stays at its floor.
        Assert.Equal(21.5f, auto.lastP95, 3);
    }

    [Fact]
    public void ASmallerPictureThatDoesNotBringTheFramesDownIsGivenBackAndNotTriedForAWhile()
    {
        var auto = new AutoRenderScale();
        var scales = new List<float>();
        // One stretch lowers the scale, the next unpaidHold stretches sit at full size, and the
        // last two show the second try and its return.
        for (int i = 0; i < AutoRenderScale.unpaidHold + 3; i++)
        {
            Feed(auto, 1, slow, slow);
            scales.Add(auto.scale);
        }
        Assert.Equal(0.9f, scales[0], 3);
        Assert.All(scales.Skip(1).Take(AutoRenderScale.unpaidHold), s => Assert.Equal(1f, s, 3));
        Assert.Equal(0.9f, scales[^2], 3);
        Assert.Equal(1f, scales[^1], 3);
    }

    [Fact]
    public void AFewSlowFramesInAStretchDoNotCount()
    {
        var auto = new AutoRenderScale();
        // One frame in 30 is about 3.3%, less than the 5% a 95th percentile passes over.
        for (int i = 0; i < AutoRenderScale.stretch; i++) auto.Add(i % 30 == 0 ? 80f : onTime, busy);
        Assert.Equal(1f, auto.scale);
    }

    [Theory]
    [InlineData(busy, false)]
    [InlineData(idle, true)]
    public void OnlyRoomBeforePresentingRaisesTheScale(float beforePresent, bool raised)
    {
        var auto = new AutoRenderScale();
        Feed(auto, 1, slow, slow);
        Feed(auto, 10, onTime, beforePresent);
        Assert.Equal(raised ? 1f : 0.9f, auto.scale, 3);
    }

    [Fact]
    public void AScaleThatMissedWaitsTwiceAsLongEachTimeBeforeItIsTriedAgain()
    {
        var auto = new AutoRenderScale();
        var waits = new List<int>();
        for (int round = 0; round < 4; round++)
        {
            Feed(auto, 1, slow, slow);
            Assert.Equal(0.9f, auto.scale, 3);
            int stretches = 0;
            // The bound of 100 ends the loop if the scale never comes back; the waits would then
            // fail the comparison below.
            while (auto.scale < 1f && stretches < 100)
            {
                Feed(auto, 1, idle, idle);
                stretches++;
            }
            waits.Add(stretches);
        }
        Assert.Equal([2, 4, 8, 16], waits);
    }

    [Fact]
    public void NonFiniteTimesAreIgnored()
    {
        var auto = new AutoRenderScale();
        for (int i = 0; i < AutoRenderScale.stretch * 3; i++) Assert.False(auto.Add(float.NaN, float.PositiveInfinity));
        Assert.Equal(1f, auto.scale);
    }

    static void Feed(AutoRenderScale auto, int stretches, float frameMs, float beforePresentMs)
    {
        for (int i = 0; i < stretches * AutoRenderScale.stretch; i++) auto.Add(frameMs, beforePresentMs);
    }
}
