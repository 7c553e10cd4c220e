/*
 * Checks the life of a hook's rope: the shot, its flight, the pinning of its ends, shortening,
 * detaching and the reuse of old ropes. HookScene builds a solver, a post and a hook without a
 * spider. A test calls Shoot or CreateHook, then steps the host until isCompleted, because the
 * rope flies and attaches over several physics steps. During the flight the rope is newRope; once
 * complete it is currentRope, and a following shot or a detach makes it the last rope or puts it
 * away.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rope;
using Silkreach.Game.Control;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Ropework;

[Collection(GameStateCollection.Name)]
public class HookTests
{
    /// <summary>A hook on a fixed post, shooting at pins; no spider, so only the rope side runs.</summary>
    sealed class HookScene : SceneFixture
    {
        public readonly Hook hook;
        public readonly RopeCollider post;

        public HookScene(Action<Hook>? configure = null) : base(1f / 60f)
        {
            // The game manager's state is static and outlives a scene, and one test here changes
            // currentLevel, so each scene starts from a reset.
            GameManager.ResetForNewRun();
            using (host.BuildScope())
            {
                new GameObject(host, "Solver").AddComponent<RopeSolver>();
                var postGo = new GameObject(host, "Post");
                postGo.transform.position = new Vector3(0f, 1f, 0f);
                post = postGo.AddComponent<RopeCollider>();
                var hookGo = new GameObject(host, "Hook");
                // Without keeping its world position the hook sits right on the post at (0, 1, 0),
                // so a pin at (0, 1, 15) is exactly 15 units away.
                hookGo.transform.SetParent(postGo.transform, false);
                hook = hookGo.AddComponent<Hook>();
                hook.character = post;
                // Runs before the first step, so a test's settings are in place when the hook
                // starts to run.
                configure?.Invoke(hook);
            }
            host.Step();
        }

        public Pin Pin(Vector3 at) => host.Instantiate(PinTemplate.template, at, Quaternion.Identity).GetComponent<Pin>()!;

        /// <summary>
        /// The pin's transform goes in twice because CreateHook takes two transforms, and a pin
        /// serves as both. Passing null for them makes an empty shot instead.
        /// </summary>
        public void Shoot(Pin pin) => hook.CreateHook(pin.transform.position, pin.transform, pin.transform);
    }

    [Fact]
    public void APinFifteenUnitsAwayIsReachedOnTheTwentyFifthFlightStep()
    {
        using var s = new HookScene();
        var pin = s.Pin(new Vector3(0f, 1f, 15f));
        s.Shoot(pin);
        Assert.True(s.hook.creatingRope);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 200));
        // 15 units at 30 units a second, 0.02 s a step.
        Assert.Equal(25, s.hook.flightSteps);
        Assert.Equal(15f, s.hook.finalDistance, 0.001f);
        Assert.False(s.hook.creatingRope);
        Assert.NotNull(s.hook.currentRope);
        Assert.Equal(15f, s.hook.currentRope!.restLength, 0.01f);
        // Both ends pinned: the post and the pin.
        var batch = s.hook.currentRope.pinConstraints.GetBatch(0);
        Assert.Equal(2, batch.activeConstraintCount);
        Assert.Same(s.post, batch.GetCollider(0));
        Assert.Same(pin.GetComponent<RopeCollider>(), batch.GetCollider(1));
        Assert.Equal(pin.transform, s.hook.connectedPin);
        Assert.True(pin.isConnected);
        // hasRope is checked one step after completion, while currentRope and connectedPin are
        // already set at completion.
        s.host.Step();
        Assert.True(s.hook.hasRope);
    }

    /// <summary>
    /// Flight is counted in fixed steps, so the frame time must change neither the 25 flight steps
    /// nor the rope's length.
    /// </summary>
    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void AShotTakesTheSameGameTimeAtAnyFrameRate(float frameTime)
    {
        using var s = new HookScene();
        s.host.frameTime = frameTime;
        var pin = s.Pin(new Vector3(0f, 1f, 15f));
        s.Shoot(pin);
        long shotAt = s.host.time.fixedStepCount;
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 400));
        Assert.Equal(25, s.hook.flightSteps);
        // From the tap: two steps of set-up, 24 more of flight (the 25th arrives), one to complete;
        // the frame that sees it may have run a few steps more at a low frame rate.
        long steps = s.host.time.fixedStepCount - shotAt;
        // The slack is the number of fixed steps a frame can hold, rounded up: at 1/15 s it is
        // 0.067 / 0.02, so 4 and a range of 27 to 31; at 1/144 s it is 1.
        Assert.InRange(steps, 27, 27 + (long)MathF.Ceiling(frameTime / 0.02f));
        Assert.Equal(15f, s.hook.currentRope!.restLength, 0.01f);
    }

    /// <summary>
    /// One flight step covers 30 * 0.02 = 0.6 units, more than the 0.4 to this pin, so the first
    /// step already arrives.
    /// </summary>
    [Fact]
    public void ATargetNearerThanTheFirstFlightStepAttachesWithoutAnIntermediateStep()
    {
        using var s = new HookScene();
        var pin = s.Pin(new Vector3(0f, 1f, 0.4f));
        s.Shoot(pin);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 50));
        Assert.Equal(1, s.hook.flightSteps);
    }

    /// <summary>
    /// Level 20 is the last one with the bonus: 2000 * 2.5 = 5000, while level 21 gets the plain
    /// 2000.
    /// </summary>
    [Theory]
    [InlineData(20, 5000f)]
    [InlineData(21, 2000f)]
    public void TearResistanceIsTwoAndAHalfTimesStrongerUpToLevelTwenty(int level, float multiplier)
    {
        using var s = new HookScene(h =>
        {
            h.tear = true;
            h.tearResist = 2000f;
        });
        // Set before the shot, since the multiplier is already on the new rope when Shoot returns.
        GameManager.currentLevel = level;
        s.Shoot(s.Pin(new Vector3(0f, 1f, 5f)));
        Assert.Equal(multiplier, s.hook.newRope!.tearResistanceMultiplier);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        // Tearing stays off at the moment of attachment and comes on within the next 0.15 s.
        Assert.False(s.hook.currentRope!.tearingEnabled);
        s.host.StepSeconds(0.15f);
        Assert.True(s.hook.currentRope.tearingEnabled);
    }

    /// <summary>
    /// The minimum is tested against the length before the call, so one call may end below it: 2.01
    /// goes to 1.95, and from 1.95 the next call does nothing.
    /// </summary>
    [Fact]
    public void RopeUpShortensBySixHundredthsPerCallAndStopsBelowTheMinimum()
    {
        using var s = new HookScene();
        s.Shoot(s.Pin(new Vector3(0f, 1f, 2.01f)));
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        s.host.Step();
        Assert.Equal(2.01f, s.hook.length, 0.001f);
        s.hook.RopeUp(1f);
        Assert.Equal(1.95f, s.hook.currentRope!.restLength, 0.001f);
        // A step between the calls lets the hook work with the shortened rope before it is asked
        // again.
        s.host.Step();
        s.hook.RopeUp(1f);
        Assert.Equal(1.95f, s.hook.currentRope.restLength, 0.001f);
    }

    /// <summary>
    /// The target has no RopeCollider, so its end can't be pinned. The rope still gets two
    /// constraints, one to the post and one to the second connector, both on the particle at the
    /// hook's end.
    /// </summary>
    [Fact]
    public void WithASecondConnectorAndNoPinColliderBothConstraintsHoldTheNearEnd()
    {
        RopeCollider? second = null;
        using var s = new HookScene(h =>
        {
            // The host comes from the hook because s has no value until the constructor has
            // returned.
            var go = new GameObject(h.host, "Second");
            second = go.AddComponent<RopeCollider>();
            h.secondConnector = second;
        });
        var bare = new GameObject(s.host, "Bare target");
        bare.transform.position = new Vector3(0f, 1f, 4f);
        s.hook.CreateHook(bare.transform.position, bare.transform, bare.transform);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        var batch = s.hook.currentRope!.pinConstraints.GetBatch(0);
        Assert.Equal(2, batch.activeConstraintCount);
        // The first element's first particle is the end at the hook.
        int near = s.hook.currentRope.elements[0].particle1;
        Assert.Equal(near, batch.GetParticle(0));
        Assert.Equal(near, batch.GetParticle(1));
        Assert.Same(second, batch.GetCollider(1));
        Assert.Contains("<HOOK> NO attachmentCollider??!! ********* ", s.host.logLines);
    }

    /// <summary>
    /// One further shot renames the kept rope twice and raises the counter each time. Starting from
    /// n, the names use n and then n + 1, so the rope ends as "ROPE-LAST" with n + 1 while the
    /// counter stands at n + 2.
    /// </summary>
    [Fact]
    public void KeepingTheLastRopeRenamesItTwice()
    {
        using var s = new HookScene(h => h.keepLastRope = true);
        s.Shoot(s.Pin(new Vector3(0f, 1f, 3f)));
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        var first = s.hook.currentRope!;
        int n = s.hook.ropeAuxNum;
        s.Shoot(s.Pin(new Vector3(0f, 3f, 3f)));
        Assert.Equal("ROPE-LAST" + (n + 1), first.gameObject.name);
        Assert.Equal(n + 2, s.hook.ropeAuxNum);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        s.host.Step(3);
        // A kept rope stays in the solver after the new one completes, unlike a rope that is put
        // away.
        Assert.True(first.isAlive);
        Assert.True(first.isLoaded);
    }

    [Fact]
    public void ANewRopeRemovesTheLastOneAndAnEmptyShotAttachesNothing()
    {
        using var s = new HookScene();
        s.Shoot(s.Pin(new Vector3(0f, 1f, 3f)));
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        var first = s.hook.currentRope!;
        // Null transforms make an empty launch: the rope still flies and completes, but no end is
        // pinned, and the rope before it is removed all the same.
        s.hook.CreateHook(new Vector3(0f, 4f, 4f), null, null);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        s.host.Step();
        // The last rope is out of play, put away for a later shot.
        Assert.False(first.isLoaded);
        Assert.False(first.gameObject.activeInHierarchy);
        Assert.NotSame(first, s.hook.currentRope);
        Assert.NotSame(first, s.hook.lastRope);
        Assert.Contains(s.host.logLines, l => l.StartsWith("<ROPE> Create Complete :: isEmptyLaunch : ROPE-EMPTY", StringComparison.Ordinal));
        Assert.Contains("<HOOK> NO CONSTRAINS SET : isEmptyLaunch ", s.host.logLines);
    }

    /// <summary>
    /// The second shot puts the first rope away and the third takes it back, with its name,
    /// constraints and place in the creation order renewed. Anything that goes through objects in
    /// that order then meets it last, like a newly made one.
    /// </summary>
    [Fact]
    public void APutAwayRopeIsTheNextShotsAndStandsLastInTheCreationOrderAsANewOneWould()
    {
        using var s = new HookScene();
        // All four pins are made before objects are counted, so only ropes could change the count.
        var pins = new[] { s.Pin(new Vector3(0f, 1f, 3f)), s.Pin(new Vector3(0f, 2f, 3f)), s.Pin(new Vector3(0f, 3f, 3f)), s.Pin(new Vector3(0f, 4f, 3f)) };
        s.Shoot(pins[0]);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        var first = s.hook.currentRope!;
        s.Shoot(pins[1]);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        s.host.Step();
        // Counted with one rope in use and one put away; from here two ropes taking turns are
        // enough, and later shots must add no object.
        int objects = s.host.objectCount;

        s.Shoot(pins[2]);
        Assert.Same(first, s.hook.newRope);
        Assert.True(first.gameObject.activeInHierarchy);
        Assert.Equal("NEW ROPE", first.gameObject.name);
        // The reused rope must have a higher creation index than every other object in the host.
        Assert.All(s.host.allObjects, go => Assert.True(go == first.gameObject || go.creationIndex < first.gameObject.creationIndex));
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        Assert.Same(first, s.hook.currentRope);
        Assert.True(first.isLoaded);
        Assert.Equal(2, first.pinConstraints.activeConstraintCount);
        Assert.Equal(Vector3.Distance(s.hook.transform.position, pins[2].transform.position), s.hook.finalDistance, 0.3f);

        s.Shoot(pins[3]);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        s.host.Step();
        Assert.Equal(objects, s.host.objectCount);
    }

    /// <summary>
    /// The rope leaves the solver and the pin is forgotten at once, but hasRope is checked after a
    /// further step. Detaching again with no rope just logs a line.
    /// </summary>
    [Fact]
    public void DetachingTakesTheRopeOutOfTheSolverAndClearsTheConnection()
    {
        using var s = new HookScene();
        var pin = s.Pin(new Vector3(0f, 1f, 3f));
        s.Shoot(pin);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        var r = s.hook.currentRope!;
        s.hook.DetachHook();
        Assert.False(r.isLoaded);
        Assert.Null(s.hook.connectedPin);
        s.host.Step();
        Assert.False(s.hook.hasRope);
        s.hook.DetachHook();
        Assert.Contains("<HOOK> DetachHook : NO ROPE", s.host.logLines);
    }

    /// <summary>
    /// With keepLastRope on, a detach lets go of the post's end only, and the rope goes on hanging
    /// from its pin. The next shot finds no current rope to hand over, so it must not replace
    /// lastRope or lastPin with nothing.
    /// </summary>
    [Fact]
    public void AShotAfterADetachWithKeptRopesLeavesTheKeptRopeAndItsPinAsTheLastOnes()
    {
        using var s = new HookScene(h => h.keepLastRope = true);
        var firstPin = s.Pin(new Vector3(0f, 1f, 3f));
        s.Shoot(firstPin);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        var kept = s.hook.currentRope!;
        s.hook.DetachHook();
        Assert.Same(kept, s.hook.lastRope);
        s.host.Step(3);
        s.Shoot(s.Pin(new Vector3(0f, 3f, 3f)));
        Assert.Same(kept, s.hook.lastRope);
        Assert.Same(firstPin.gameObject, s.hook.lastPin);
        Assert.True(s.host.StepUntil(() => s.hook.isCompleted, 100));
        s.host.Step(3);
        // Still hanging from its own pin alone.
        Assert.True(kept.isLoaded);
        // One constraint is left of the two, and it holds the pin's collider; the new shot must
        // not have removed or added any.
        Assert.Equal(1, kept.pinConstraints.activeConstraintCount);
        Assert.Same(firstPin.GetComponent<RopeCollider>(), kept.pinConstraints.GetBatch(0).GetCollider(0));
    }

    /// <summary>
    /// A caller may still hold the transform of a pin that is gone. Such a shot counts as empty: it
    /// flies to the given point and ends with no pin connected and no rope held.
    /// </summary>
    [Fact]
    public void AShotAtADestroyedPinFliesToItsPointAndPinsNoEnd()
    {
        using var s = new HookScene();
        var pin = s.Pin(new Vector3(0f, 1f, 6f));
        var pinTransform = pin.transform;
        s.host.Destroy(pin.gameObject);
        // Stepping after Destroy makes sure that the pin is gone before its transform is used for
        // the shot.
        s.Step();
        s.hook.CreateHook(new Vector3(0f, 1f, 6f), pinTransform, pinTransform);
        Assert.True(s.hook.isEmptyLaunch);
        s.RunUntil(() => !s.hook.creatingRope, 200, "the empty shot ends");
        // The extra steps give a late attachment time to show up before the checks.
        s.Step(30);
        Assert.Null(s.hook.connectedPin);
        Assert.False(s.hook.hasRope);
    }
}
