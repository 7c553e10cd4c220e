/*
 * Pins down when coroutines and timed invokes resume, by stepping a headless host a known number
 * of frames and comparing frame numbers or journal order. Waiter stores the time and frame at
 * which its wait ended, while Probe writes each callback and yield into a shared list. Starting a
 * coroutine runs it at once up to its first yield; the rest happens only inside host.Step, so
 * state set between steps takes effect at an exact frame.
 */
using System.Collections;

namespace Silkreach.Engine.Tests.Core;

public class CoroutineTests
{
    sealed class Waiter : Behaviour
    {
        public float resumedAt = -1f;
        /// <summary>
        /// Stays -1 until a wait has ended, so the tests can tell "never resumed" from any real
        /// frame number.
        /// </summary>
        public int resumedFrame = -1;

        public IEnumerator WaitScaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = Time.time;
            resumedFrame = Time.frameCount;
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            resumedFrame = Time.frameCount;
        }
    }

    [Theory]
    [InlineData(1f, 6)]     // 0.1 s at 1/60 s frames
    [InlineData(0.5f, 12)]  // half speed stretches it twice
    public void WaitForSecondsFollowsTheTimeScale(float timeScale, int expectedFrame)
    {
        using var host = new HeadlessHost();
        host.time.timeScale = timeScale;
        var w = new GameObject(host, "w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitScaled(0.1f));
        host.Step(20);
        Assert.Equal(expectedFrame, w.resumedFrame);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotRealtimeOnes()
    {
        using var host = new HeadlessHost();
        host.time.timeScale = 0f;
        var scaled = new GameObject(host, "s").AddComponent<Waiter>();
        var real = new GameObject(host, "r").AddComponent<Waiter>();
        scaled.StartCoroutine(scaled.WaitScaled(0.1f));
        real.StartCoroutine(real.WaitReal(0.1f));
        // Two seconds pass at 1/60 s a frame. The realtime wait counts unscaled frame time and
        // ends on frame 6, while the scaled one gains nothing.
        host.Step(120);
        Assert.Equal(-1, scaled.resumedFrame);
        Assert.Equal(6, real.resumedFrame);
        host.time.timeScale = 1f;
        // The frozen wait still needs its full 0.1 s, six frames, so it ends on 120 + 6 = 126.
        host.Step(6);
        Assert.Equal(126, scaled.resumedFrame);
    }

    [Fact]
    public void AWaitStartedAfterAPauseTakesItsOwnGameTimeOnly()
    {
        using var host = new HeadlessHost();
        host.time.timeScale = 0f;
        host.Step(120);
        host.time.timeScale = 1f;
        var w = new GameObject(host, "w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitScaled(0.1f));
        host.Step(20);
        // Two paused seconds lie behind it; it still resumes 0.1 s of game time later, on frame 126.
        Assert.Equal(126, w.resumedFrame);
    }

    [Fact]
    public void NextFrameEndOfFrameAndFixedStepResumeInFrameOrder()
    {
        // At 0.02 s a frame the journal shows exactly one FixedUpdate per frame, which the
        // expected order depends on.
        using var host = new HeadlessHost { frameTime = 0.02f };
        var journal = new List<string>();
        var p = new GameObject(host, "p").AddComponent<Probe>();
        p.journal = journal;
        p.label = "p";
        // Takes Start and the first Update out of the way, so the routine begins on the second
        // Update, the first one journalled below.
        host.Step();
        journal.Clear();
        // Started during Update: the first step runs at once, the rest at the phases named.
        p.onUpdate = probe =>
        {
            if (probe.updates == 2) probe.StartCoroutine(probe.Routine([WaitForEndOfFrame.instance, null, WaitForFixedUpdate.instance, null], "r"));
        };
        host.Step(3);
        Assert.Equal(
        [
            "p.FixedUpdate", "p.Update", "p.r>eof", "p.LateUpdate",
            // same frame, end of frame
            "p.r>null",
            "p.FixedUpdate", "p.Update", "p.r>fixed", "p.LateUpdate",
            "p.FixedUpdate", "p.r>null", "p.Update", "p.LateUpdate",
        ], journal);
        // The last null was yielded in the fixed phase of the fourth frame. It is not resumed by
        // that frame's Update, only in the fifth frame, so the end appears after this extra step.
        host.Step();
        Assert.Contains("p.r.end", journal);
    }

    [Fact]
    public void NestedRoutineAndWaitingOnAnotherSequence()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var p = new GameObject(host, "p").AddComponent<Probe>();
        // Disabled, so only the sequences write; they keep running on an active object.
        p.enabled = false;
        p.journal = journal;
        // Runs to its first yield before Outer starts, hence the first journal entry. The probe
        // has no label, so each entry begins with a dot.
        var inner = p.StartCoroutine(p.Routine([null, null], "inner"));
        p.StartCoroutine(Outer());
        host.Step(5);
        Assert.Equal([".inner>null", ".outer.start", ".inner>null", ".inner.end", ".outer.after", ".nested>null", ".nested.end", ".outer.end"], journal);

        IEnumerator Outer()
        {
            journal.Add(".outer.start");
            // Yielding a handle waits for a sequence already running; yielding the bare enumerator
            // further down starts it and waits for its end.
            yield return inner;
            journal.Add(".outer.after");
            yield return p.Routine([null], "nested");
            journal.Add(".outer.end");
        }
    }

    [Fact]
    public void WaitUntilResumesOnTheFirstFrameThePredicateHolds()
    {
        using var host = new HeadlessHost();
        var p = new GameObject(host, "p").AddComponent<Probe>();
        int resumed = -1;
        p.StartCoroutine(Until());
        // Steps well past frame 4, so a late resume would show up as a higher number.
        host.Step(10);
        Assert.Equal(4, resumed);

        IEnumerator Until()
        {
            yield return new WaitUntil(() => host.time.frameCount >= 4);
            resumed = host.time.frameCount;
        }
    }

    [Fact]
    public void SequencesStopWhenTheirObjectIsDeactivatedOrDestroyedButNotWhenTheBehaviourIsDisabled()
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host, "a").AddComponent<Waiter>();
        var b = new GameObject(host, "b").AddComponent<Waiter>();
        var c = new GameObject(host, "c").AddComponent<Waiter>();
        a.StartCoroutine(a.WaitScaled(0.05f));
        b.StartCoroutine(b.WaitScaled(0.05f));
        c.StartCoroutine(c.WaitScaled(0.05f));
        a.enabled = false;
        b.gameObject.SetActive(false);
        host.Destroy(c.gameObject);
        // The waits need 0.05 s, three frames. The destroy takes effect at the end of the first,
        // before the wait of c can end.
        host.Step(10);
        Assert.NotEqual(-1, a.resumedFrame);
        Assert.Equal(-1, b.resumedFrame);
        Assert.Equal(-1, c.resumedFrame);
    }

    [Fact]
    public void InvokeAndInvokeRepeatingRunOnGameTimeUntilCancelled()
    {
        using var host = new HeadlessHost { frameTime = 0.1f };
        var p = new GameObject(host, "p").AddComponent<Probe>();
        int once = 0, repeats = 0;
        void Once() => once++;
        void Tick() => repeats++;
        // Time moves in steps of 0.1 s, so a delay of 0.25 s is due on the third frame, at 0.3 s,
        // and not yet at 0.2 s.
        p.Invoke(Once, 0.25f);
        p.InvokeRepeating(Tick, 0.1f, 0.2f);
        Assert.True(p.IsInvoking(Tick));
        host.Step(2);
        Assert.Equal(0, once);
        host.Step(1);
        Assert.Equal(1, once);
        host.Step(7); // t = 1.0: ticks at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(5, repeats);
        p.CancelInvoke(Tick);
        Assert.False(p.IsInvoking(Tick));
        // Another second would have brought five more ticks, at 1.1 to 1.9 s, had the cancel not
        // held.
        host.Step(10);
        Assert.Equal(5, repeats);
        Assert.Equal(1, once);
    }

    [Fact]
    public void AFinishedHandleNobodyHoldsIsReusedAndAStoppedOneStillWaitingIsNot()
    {
        using var host = new HeadlessHost { frameTime = 1f / 60f };
        var w = new GameObject(host, "w").AddComponent<Waiter>();
        // The second argument offers an old handle for reuse; null offers none.
        var first = w.StartCoroutine(w.WaitScaled(0.05f), null);
        Assert.True(host.StepUntil(() => first.isDone, 30));
        host.Step();

        var again = w.StartCoroutine(w.WaitScaled(0.05f), first);
        Assert.Same(first, again);
        Assert.False(again.isDone);
        // The first run left a positive time here; without the reset the check below would pass
        // even if the reused handle never resumed the routine.
        w.resumedAt = -1f;
        Assert.True(host.StepUntil(() => again.isDone, 30));
        Assert.True(w.resumedAt > 0f);

        // Stopped while waiting, it still sits in a phase's list: a new handle is made.
        var waiting = w.StartCoroutine(w.WaitScaled(1f), again);
        w.StopCoroutine(waiting);
        var fresh = w.StartCoroutine(w.WaitScaled(0.05f), waiting);
        Assert.NotSame(waiting, fresh);
        Assert.True(host.StepUntil(() => fresh.isDone, 30));
        var other = new GameObject(host, "o").AddComponent<Waiter>();
        // A handle that ran on one behaviour does not come back when another behaviour offers it.
        Assert.NotSame(fresh, other.StartCoroutine(other.WaitScaled(0.05f), fresh));
    }
}
