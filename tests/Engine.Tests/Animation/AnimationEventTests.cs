/*
 * Checks how an animator fires a clip's timed events, by running a headless host in fixed frame
 * steps and recording what arrives. Make puts a receiver and an animator on one object; an event
 * names a method, and the receiver's methods write each call to its list. The tests then compare
 * that list with the event times the clock has crossed. Whoever calls Make disposes the host.
 */
using Silkreach.Engine.Animation;

namespace Silkreach.Engine.Tests.Animation;

public class AnimationEventTests
{
    sealed class Receiver : Behaviour
    {
        public readonly List<string> calls = new();
        public void Step(int foot) => calls.Add("Step" + foot);
        public void Mark() => calls.Add("Mark");
    }

    static (HeadlessHost host, Receiver receiver, Animator anim) Make(AnimationClip clip, float frameTime)
    {
        var host = new HeadlessHost { frameTime = frameTime };
        var c = new AnimatorController();
        c.AddState("S", clip);
        var go = new GameObject(host, "animated");
        var receiver = go.AddComponent<Receiver>();
        var anim = go.AddComponent<Animator>();
        anim.controller = c;
        return (host, receiver, anim);
    }

    [Theory]
    [InlineData(1f / 60f, 168)]
    [InlineData(0.2f, 14)]
    [InlineData(0.1f, 28)]
    public void EachEventOfALoopFiresOncePerCrossingWhateverTheFrameLength(float frameTime, int frames)
    {
        // The three cases each add up to 2.8 s (168/60, 14 × 0.2, 28 × 0.1), so the same six
        // crossings, from 0.25 to 2.75, are due.
        var clip = new AnimationClip("Walk", 1f, true, (_, _) => { }).AddEvent(0.25f, "Step", 0).AddEvent(0.75f, "Step", 1);
        var (host, receiver, _) = Make(clip, frameTime);
        using (host)
        {
            host.Step(frames);
            Assert.Equal(frames, host.framesRun);
            // 2.8 s of a 1 s loop crosses each event's time three times, in clip order.
            Assert.Equal(["Step0", "Step1", "Step0", "Step1", "Step0", "Step1"], receiver.calls);
        }
    }

    [Fact]
    public void AnEventAtTheStartFiresOnEntryAndOnEveryLoop()
    {
        var clip = new AnimationClip("Loop", 0.5f, true, (_, _) => { }).AddEvent(0f, "Mark");
        var (host, receiver, _) = Make(clip, 0.1f);
        using (host)
        {
            // 1.2 s lies between the loop starts at 1.0 and 1.5, so rounding of the clock cannot
            // add or lose one.
            host.Step(12);
            Assert.Equal(12, host.framesRun);
            // Clock 0 .. 1.2: the starts at 0, 0.5 and 1.0.
            Assert.Equal(3, receiver.calls.Count);
        }
    }

    [Fact]
    public void AClipThatDoesNotLoopFiresItsEventOnceAndADisabledReceiverHearsNothing()
    {
        var clip = new AnimationClip("Once", 0.5f, false, (_, _) => { }).AddEvent(0.3f, "Mark");
        var (host, receiver, anim) = Make(clip, 0.02f);
        using (host)
        {
            var heard = new List<string>();
            anim.onEvent += e => heard.Add(e.functionName);
            host.Step(100);
            Assert.Equal(["Mark"], receiver.calls);
            Assert.Equal(["Mark"], heard);
            // Replaying for 0.6 s passes 0.3 again: onEvent hears it a second time, while the
            // disabled receiver stays at one call.
            receiver.enabled = false;
            anim.Play("S");
            host.Step(30);
            Assert.Single(receiver.calls);
            Assert.Equal(2, heard.Count);
        }
    }

    [Fact]
    public void AnEventNoBehaviourReceivesIsLoggedOnceAndAnEventOutsideTheClipIsRefused()
    {
        var clip = new AnimationClip("Loop", 0.2f, true, (_, _) => { }).AddEvent(0.1f, "Nobody");
        var (host, _, _) = Make(clip, 0.05f);
        using (host)
        {
            // 1 s of a 0.2 s loop meets the event about five times, yet one line is logged.
            host.Step(20);
            Assert.Single(host.logLines, l => l.Contains("No behaviour receives the event 'Nobody'", StringComparison.Ordinal));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(0.3f, "Late"));
    }
}
