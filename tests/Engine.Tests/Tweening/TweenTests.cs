/*
 * Runs tweens on a headless host frame by frame and compares values, callbacks and active counts
 * with numbers worked out by hand. NewHost sets a frame of 0.1 seconds, so ten steps make one
 * second; the punch test changes that to 1/60. FadeTo builds the colour fades that many of the
 * tests share and ties them to a Tinted component. Assertions on framesRun confirm that the host
 * ran as many frames as the timing arithmetic assumes. The last two tests call Easing.Evaluate
 * directly and need no host.
 */
using System.Numerics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Tweening;

namespace Silkreach.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>Stands in for a label: a component with a colour and nothing else.</summary>
    sealed class Tinted : Behaviour
    {
        public Color color = Color.white;
    }

    static HeadlessHost NewHost() => new() { frameTime = 0.1f };

    /// <summary>
    /// The tween sees the colour just through a getter and a setter, so SetTarget is what ties it
    /// to the component for KillTweens, IsTweening and destruction.
    /// </summary>
    static Tween FadeTo(Tinted t, Color end, float duration) =>
        Tween.To(t.host, () => t.color, c => t.color = c, end, duration).SetTarget(t);

    /// <summary>
    /// Meant for colours partway through a tween, where summed frame times leave rounding error.
    /// End values are compared with Assert.Equal instead, because a finished tween must land on
    /// them exactly.
    /// </summary>
    static void AssertColor(Color expected, Color actual, float tolerance = 1e-5f)
    {
        Assert.True(System.Math.Abs(expected.r - actual.r) <= tolerance && System.Math.Abs(expected.g - actual.g) <= tolerance &&
                    System.Math.Abs(expected.b - actual.b) <= tolerance && System.Math.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Three seconds at 1/60 take 180 frames, so the punch is active through frame 179 and over on
    /// the next. With zero elasticity the scale must not dip below its start; the two elastic rows
    /// must swing more than 0.05 below it.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(10, 1f)]
    [InlineData(3, 0.5f)]
    public void APunchSwingsAroundTheStartScaleAndReturnsExactlyToIt(int vibration, float elasticity)
    {
        using var host = NewHost();
        host.frameTime = 1f / 60f;
        var go = new GameObject(host, "label");
        var start = new Vector3(1.3f, 0.7f, 2.1f);
        go.transform.localScale = start;
        var punch = go.transform.TweenPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 3f, vibration, elasticity);

        float largest = 0f, smallest = 0f;
        for (int i = 0; i < 179; i++)
        {
            host.Step();
            float offset = go.transform.localScale.X - start.X;
            largest = MathF.Max(largest, offset);
            smallest = MathF.Min(smallest, offset);
            Assert.True(punch.isActive, $"frame {i}");
        }
        host.Step();
        Assert.Equal(180, host.framesRun);
        Assert.False(punch.isActive);
        Assert.Equal(start, go.transform.localScale);
        Assert.InRange(largest, 0.29f, 0.3f + 1e-5f);
        if (elasticity == 0f) Assert.True(smallest >= -1e-6f, $"swung back past the start by {smallest}");
        else Assert.True(smallest < -0.05f, $"no swing back: {smallest}");
    }

    [Fact]
    public void ColourAndScaleTweensLandExactlyOnTheirEndValues()
    {
        using var host = NewHost();
        var label = new GameObject(host, "message").AddComponent<Tinted>();
        label.color = new Color(1f, 0.92156863f, 0.015686275f);
        var material = new Material("cloud") { color = new Color(0.3f, 0.6f, 0.9f, 1f) };
        var target = new Color(1f, 1f, 0f, 0f);
        FadeTo(label, target, 2f);
        material.TweenColor(host, new Color(0.3f, 0.6f, 0.9f, 0f), 2f);
        label.transform.TweenScale(3f, 3f);

        // One second into a two second fade, outQuad gives 1 - 0.5 * 0.5 = 0.75, so alpha is near
        // 0.25. The wide range merely shows that the fade is under way.
        host.Step(10);
        Assert.InRange(label.color.a, 0.2f, 0.8f);
        Assert.InRange(material.color.a, 0.2f, 0.8f);
        host.Step(10);
        Assert.Equal(target, label.color);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 0f), material.color);
        host.Step(10);
        Assert.Equal(30, host.framesRun);
        Assert.Equal(new Vector3(3f), label.transform.localScale);
        Assert.Equal(0, TweenRunner.Of(host).activeCount);
    }

    [Fact]
    public void AGraphicsColourFadesAsAGetterAndSetterFadeWouldIsKilledByItAndMakesNothingOnceWarm()
    {
        using var host = NewHost();
        var label = new GameObject(host, "message").AddComponent<Silkreach.Engine.UI.Label>();
        var tinted = new GameObject(host, "stand-in").AddComponent<Tinted>();
        label.color = tinted.color = new Color(1f, 1f, 0f, 1f);
        var fade = label.TweenColor(new Color(1f, 1f, 0f, 0f), 2f);
        FadeTo(tinted, new Color(1f, 1f, 0f, 0f), 2f);
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            Assert.Equal(tinted.color, label.color);
        }
        Assert.Equal(new Color(1f, 1f, 0f, 0f), label.color);
        Assert.False(fade.isActive);

        // As the message line does: a new fade replaces the one running, and neither leaves garbage.
        long made = 0;
        // Round 0 is left out of the sum because first use may allocate, for example when a pool
        // grows. Rounds 1 and 2 must then add up to zero bytes.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            label.TweenColor(Color.white, 2f);
            host.Step(5);
            int killed = Tween.KillTweensOf(host, label);
            label.TweenColor(Color.clear, 2f);
            host.Step();
            // The counter is read before the assertions, so that whatever they allocate is not
            // charged to the tweens.
            if (round > 0) made += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, killed);
            // In round 0 alpha starts at 0: five steps towards white reach 1 - 0.75 * 0.75 =
            // 0.4375, and one step towards clear leaves 0.4375 * 0.9025, about 0.395. A jump to
            // either end would fall outside the range.
            Assert.InRange(label.color.a, 0.01f, 0.99f);
            Tween.KillTweensOf(host, label);
        }
        Assert.Equal(0, made);

        host.Destroy(label.gameObject);
        host.Step(2);
        Assert.Equal(0, TweenRunner.Of(host).activeCount);
    }

    [Fact]
    public void ATweenTakesItsDurationCountedFromTheFrameThatStartedIt()
    {
        using var host = NewHost();
        var go = new GameObject(host, "fx");
        var runner = TweenRunner.Of(host);
        bool done = false;
        go.transform.TweenScale(new Vector3(3f), 1f).OnComplete(() => done = true);
        Assert.Equal(Ease.outQuad, runner.defaultEase);
        host.Step(5);
        // Default ease outQuad: half the time gives three quarters of the way.
        Assert.Equal(1f + 2f * 0.75f, go.transform.localScale.X, 4);
        // Nine steps make 0.9 seconds, so the callback must still be waiting. A tween that did not
        // count its first step would finish one step late.
        host.Step(4);
        Assert.False(done);
        host.Step();
        Assert.Equal(10, host.framesRun);
        Assert.True(done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KillingJumpsToTheEndOnlyWhenAskedToComplete(bool complete)
    {
        using var host = NewHost();
        var label = new GameObject(host, "money").AddComponent<Tinted>();
        label.color = Color.yellow;
        int completions = 0;
        var fade = FadeTo(label, Color.white, 2.5f).OnComplete(() => completions++);
        host.Step(5);
        var midway = label.color;
        Assert.NotEqual(Color.yellow, midway);
        Assert.NotEqual(Color.white, midway);

        // Kill takes effect without a step. With complete it writes the end colour and runs the
        // callback; without it the colour stays where it was and the callback is skipped.
        fade.Kill(complete);
        Assert.False(fade.isActive);
        Assert.Equal(complete ? Color.white : midway, label.color);
        Assert.Equal(complete ? 1 : 0, completions);
        // Three more seconds outlast the fade, so a tween that survived the kill would show as a
        // changed colour or another completion.
        host.Step(30);
        Assert.Equal(35, host.framesRun);
        Assert.Equal(complete ? Color.white : midway, label.color);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void KillingATargetsTweensStopsAllOfThemAndNoOthers()
    {
        using var host = NewHost();
        var message = new GameObject(host, "message").AddComponent<Tinted>();
        var score = new GameObject(host, "score").AddComponent<Tinted>();
        // The punch gets no SetTarget here, yet it counts among the three killed below: killing by
        // component also reaches tweens on that component's transform.
        message.transform.TweenPunchScale(new Vector3(0.3f), 3f, 0, 0f);
        FadeTo(message, Color.clear, 2f);
        Tween.To(host, () => message.transform.localPosition.X, x => message.transform.localPosition = new Vector3(x, 0, 0), 5f, 2f)
            .SetTarget(message);
        FadeTo(score, Color.black, 2f);
        host.Step(3);

        Assert.True(message.IsTweening());
        Assert.Equal(3, message.KillTweens());
        Assert.False(message.IsTweening());
        Assert.False(message.transform.IsTweening());
        Assert.True(score.IsTweening());
        var frozen = message.color;
        // Long enough for the two second score fade to end, which shows that the kill left another
        // target's tween running.
        host.Step(30);
        Assert.Equal(33, host.framesRun);
        Assert.Equal(frozen, message.color);
        Assert.Equal(Color.black, score.color);
        Assert.Equal(0, TweenRunner.Of(host).KillTweensOf(message));
    }

    [Fact]
    public void ADelayWaitsAndReadsTheStartValueWhenItEnds()
    {
        using var host = NewHost();
        var label = new GameObject(host, "lives").AddComponent<Tinted>();
        label.color = Color.red;
        FadeTo(label, Color.white, 1f).SetDelay(0.5f).SetEase(Ease.linear);
        // 0.4 seconds is still inside the 0.5 second delay. Changing the colour now reveals when
        // the start value is read.
        host.Step(4);
        Assert.Equal(Color.red, label.color);
        label.color = Color.black;
        host.Step(6);
        // After 1.0 second the delay has used 0.5, so the linear fade is halfway from black to
        // white. Had the start been read at creation, the red channel would still be 1.
        AssertColor(new Color(0.5f, 0.5f, 0.5f), label.color);
        host.Step(5);
        Assert.Equal(15, host.framesRun);
        Assert.Equal(Color.white, label.color);
        Assert.False(label.IsTweening());
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        using var host = NewHost();
        var scaled = new GameObject(host, "game").AddComponent<Tinted>();
        var menu = new GameObject(host, "pause menu").AddComponent<Tinted>();
        scaled.color = menu.color = Color.black;
        FadeTo(scaled, Color.white, 1f);
        FadeTo(menu, Color.white, 1f).SetUpdate(unscaled: true);
        bool called = false;
        TweenRunner.Of(host).DelayedCall(0.5f, () => called = true);
        // Frames go on while scaled time stands still. The scaled fade and the delayed call must
        // wait, and the unscaled fade finishes within the same ten steps.
        host.time.timeScale = 0f;
        host.Step(10);
        Assert.Equal(10, host.framesRun);
        Assert.Equal(Color.black, scaled.color);
        Assert.False(called);
        Assert.Equal(Color.white, menu.color);
        host.time.timeScale = 1f;
        host.Step(10);
        Assert.Equal(Color.white, scaled.color);
        Assert.True(called);
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedIsDroppedSilently()
    {
        using var host = NewHost();
        var fx = new GameObject(host, "fx");
        var label = new GameObject(host, "label").AddComponent<Tinted>();
        bool completed = false;
        fx.transform.TweenScale(3f, 3f).OnComplete(() => completed = true);
        FadeTo(label, Color.clear, 3f).OnComplete(() => completed = true);
        host.Step(2);
        host.Destroy(fx);
        host.Destroy(label);
        // Four more seconds pass the three second end, so a surviving tween would have completed
        // or thrown by now.
        host.Step(40);
        Assert.Equal(42, host.framesRun);
        Assert.False(completed);
        Assert.Equal(0, TweenRunner.Of(host).activeCount);
        Assert.Equal(0, host.exceptionCount);
    }

    /// <summary>
    /// Yoyo passes alternate direction, so an even count ends on the start value 0 and an odd count
    /// on 10. Restart runs each pass from 0 to 10.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.restart, 10f)]
    [InlineData(2, LoopType.yoyo, 0f)]
    [InlineData(3, LoopType.yoyo, 10f)]
    public void LoopsEndOnTheValueOfTheirLastPass(int loops, LoopType type, float expected)
    {
        using var host = NewHost();
        float value = 0f;
        int completions = 0;
        var t = Tween.To(host, () => value, v => value = v, 10f, 1f).SetLoops(loops, type).SetEase(Ease.linear)
            .OnComplete(() => completions++);
        // 13 steps are 0.3 into the second pass: restart has climbed again from 0 to 3, yoyo has
        // come back from 10 to 7.
        host.Step(13);
        Assert.Equal(type == LoopType.yoyo ? 7f : 3f, value, 3);
        host.Step(loops * 10 - 13);
        Assert.Equal(loops * 10, host.framesRun);
        Assert.False(t.isActive);
        Assert.Equal(expected, value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// A loop count of -1 sets no end. One pass is 5 steps, so 200 steps are 40 passes, an even
    /// number that brings yoyo back to 0; 5 more steps finish pass 41 at 1.
    /// </summary>
    [Fact]
    public void EndlessLoopsRunUntilKilled()
    {
        using var host = NewHost();
        float value = 0f;
        var t = Tween.To(host, () => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.yoyo).SetEase(Ease.linear);
        host.Step(200);
        Assert.True(t.isActive);
        Assert.Equal(0f, value, 3);
        host.Step(5);
        Assert.Equal(205, host.framesRun);
        Assert.Equal(1f, value, 3);
        t.Kill();
        Assert.Equal(0, TweenRunner.Of(host).activeCount);
    }

    [Fact]
    public void AHandleToAFinishedTweenCannotTouchTheTweenThatReusesItsSlot()
    {
        using var host = NewHost();
        float a = 0f, b = 0f;
        var first = Tween.To(host, () => a, v => a = v, 1f, 0.2f);
        host.Step(3);
        Assert.False(first.isActive);
        var second = Tween.To(host, () => b, v => b = v, 1f, 1f);
        // Both calls use the stale handle and must change nothing. If they reached the second
        // tween, Kill would end it at once, and a 10 second delay would hold b at 0 through the
        // ten steps below.
        first.Kill(complete: true);
        first.SetDelay(10f);
        Assert.True(second.isActive);
        Assert.NotEqual(first, second);
        host.Step(10);
        Assert.Equal(13, host.framesRun);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void MovesAndTurnsReachTheirTargets()
    {
        using var host = NewHost();
        var parent = new GameObject(host, "rig");
        // The parent's offset separates world from local space: TweenMove must reach (5, 5, 5) in
        // the world, while TweenLocalMove to zero ends on the parent at (0, 10, 0).
        parent.transform.position = new Vector3(0, 10, 0);
        var go = new GameObject(host, "flyer");
        go.transform.SetParent(parent.transform);
        go.transform.TweenMove(new Vector3(5, 5, 5), 1f);
        go.transform.TweenRotate(new Vector3(0, 90, 0), 1f);
        host.Step(10);
        Assert.True(Vector3.Distance(go.transform.position, new Vector3(5, 5, 5)) < 1e-4f);
        Assert.True(Quat.Angle(go.transform.rotation, Quat.Euler(0, 90, 0)) < 0.01f);
        go.transform.TweenLocalMove(Vector3.Zero, 0.5f);
        host.Step(5);
        Assert.Equal(15, host.framesRun);
        Assert.True(Vector3.Distance(go.transform.position, new Vector3(0, 10, 0)) < 1e-4f);
    }

    [Fact]
    public void BadSettingsGiveClearErrors()
    {
        using var host = NewHost();
        var go = new GameObject(host, "x");
        float v = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => go.transform.TweenScale(2f, -1f));
        // NaN needs its own case, because a check such as duration < 0 is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.transform.TweenScale(2f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.transform.TweenPunchScale(Vector3.One, 1f, -1, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.transform.TweenPunchScale(Vector3.One, 1f, 0, 2f));
        Assert.Throws<ArgumentNullException>(() => Tween.To(host, null!, x => v = x, 1f, 1f));
        // The setters validate too: zero loops are refused although -1 is accepted as endless.
        var t = Tween.To(host, () => v, x => v = x, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
    }

    /// <summary>
    /// The values follow from the formulas: inOutQuad gives 2 * 0.25 * 0.25 = 0.125 at a quarter
    /// and mirrors it to 0.875 at three quarters; outCubic gives 1 - 0.5 * 0.5 * 0.5 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.linear, 0.5f, 0.5f)]
    [InlineData(Ease.inQuad, 0.5f, 0.25f)]
    [InlineData(Ease.outQuad, 0.5f, 0.75f)]
    [InlineData(Ease.inOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.inOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.outCubic, 0.5f, 0.875f)]
    [InlineData(Ease.outBounce, 0.5f, 0.765625f)]
    public void EasesFollowTheirCurves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOneAndBackAndElasticOvershoot()
    {
        // Enumerating the type brings a newly added ease under the check. Inputs outside 0 to 1
        // must clamp, so a frame that runs past the duration cannot carry the value past its end.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
        float peakBack = 0f, peakElastic = 0f;
        for (int i = 1; i < 100; i++)
        {
            peakBack = MathF.Max(peakBack, Easing.Evaluate(Ease.outBack, i / 100f));
            peakElastic = MathF.Max(peakElastic, Easing.Evaluate(Ease.outElastic, i / 100f));
        }
        Assert.InRange(peakBack, 1.05f, 1.15f);
        Assert.InRange(peakElastic, 1.1f, 1.5f);
    }
}
