/*
 * Plays stretches of a level through scripted input and stepped physics, setting fields by hand
 * only where a situation is hard to reach. A test builds a small scene, waits with RunUntil for a
 * condition within a frame limit, then checks state, counters and log lines. Pressing the pointer
 * starts a shot, the completed rope carries and reels in the spider, and letting go detaches it.
 * The other tests break that course by a failing pin, a torn rope, a deadly zone or a final
 * checkpoint. Times are frames multiplied by the 0.02 s frame.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Bodies;
using Silkreach.Game.Scenes.Levels;

namespace Silkreach.Game.Tests.Player;

/// <summary>The spider's road through a small level: run, launch, hang, climb, let go, fall, respawn, finish.</summary>
[Collection(GameStateCollection.Name)]
public class PlayRoadTests
{
    // A wall 4.5 high whose face is at z = 6, and a pin above and just short of its edge: the hook's
    // lift and the reeling leave the spider hanging beside the face with the top in reach of its probe.
    static readonly Vector3 pinAt = new(0f, 8f, 5.6f);

    static PlayScene Ledge(Pin.Condition condition = Pin.Condition.fix, Action<PlayScene>? more = null) => new(p =>
    {
        // Centre 2.25 and height 4.5 put the base at 0 and the top at 4.5; centre z 10 and depth 8
        // put the near face at 6.
        p.Box("Platform", new Vector3(0f, 2.25f, 10f), new Vector3(8f, 4.5f, 8f));
        p.AddPin(pinAt, condition);
        more?.Invoke(p);
    });

    [Fact]
    public void HoldingWithAPinMarkedLaunchesHangsClimbsAndReleasingLetsGo()
    {
        using var s = Ledge();
        // The press comes only after a pin is marked, so the shot has a target from the first
        // frame.
        s.RunUntil(() => s.control.selectedPin is not null, 60, "no pin was marked");
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.hook.creatingRope, 100, "no launch");
        s.RunUntil(() => s.player.ropeCompleted, 100, "the rope never attached");
        s.Step(2);
        Assert.Equal(pinAt, s.player.connectedPin!.position);
        Assert.Equal(PlayerSpider.State.hook, s.player.state);
        // Taken just after the rope attaches, as the base for the check that reeling shortened it
        // by more than one unit before the climb.
        float startLength = s.player.ropeLenght;
        s.RunUntil(() => s.player.isClimbing, 400, "no climb");
        Assert.True(s.player.ropeLenght < startLength - 1f, "the rope was not reeled in");
        s.RunUntil(() => s.host.LogContains("<PYR> EndClimbing"), 400, "the climb never ended");
        // On the top; the rope still held keeps it from sitting down fully.
        Assert.InRange(s.player.character.position.Y, 4.4f, 4.9f);
        Assert.Equal(1, s.control.hooksUsed);

        // The pointer has been held through the whole climb, so the rope is still there to be
        // released on the top.
        s.host.scriptedInput.PointerUp();
        s.Step(2);
        Assert.False(s.hook.hasRope);
        Assert.Null(s.player.connectedPin);
        // Letting go may leave it stumbling; it must end up standing on the top and run on.
        s.RunUntil(() => s.pelvis.Y > 5f && s.pelvis.Z > 7f, 300, () => $"not standing on the top and running on: {s.pelvis}");
    }

    [Fact]
    public void ReeledInUnderAKnownPlatformItClimbsOnlyAfterAFifthOfASecondOfStillHanging()
    {
        using var s = new PlayScene(p => p.AddPin(new Vector3(0f, 5f, 6f)));
        s.RunUntil(() => s.control.selectedPin is not null, 60, "no pin was marked");
        // With a platform known when the rope attaches, the rope reels in to 0.3 m (a rope allowed to
        // get that short); the marker stays parked far off until the spider hangs still.
        s.hook.minRopeSize = 0.2f;
        s.player.platformValid = true;
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.player.ropeCompleted && s.player.rope, 200, "never hung on the rope");
        s.RunUntil(() => s.player.ropeLenght < 0.5f && s.player.hookStableTime > 1f, 600, () => $"never reeled in and still: rope {s.player.ropeLenght}, still for {s.player.hookStableTime} s");
        // More than a second of still hanging has not started a climb, because the marker is out
        // of reach. Stillness alone is not enough.
        Assert.False(s.player.isClimbing);

        // A platform top right above the hanging body; the still-hang clock starts again from here.
        s.player.platReference.position = s.pelvis + new Vector3(0f, 0.5f, 0.5f);
        // Without this the time already gathered, over one second, would count and the climb could
        // start at once.
        s.player.hookStableTime = 0f;

        // Eight steps of 0.02 s make 0.16 s, just short of the 0.2 s limit; the four steps further
        // down bring it to 0.24 s, just past it.
        s.Step(8);
        Assert.InRange(s.player.hookStableTime, 0.15f, 0.17f);
        Assert.False(s.player.isClimbing, "climbed before the hang had been still for 0.2 s");
        Assert.True(s.player.rope);

        s.Step(4);
        Assert.True(s.player.isClimbing, "still hanging after 0.24 s of holding still");
        Assert.Equal(PlayerSpider.State.climb, s.player.state);
        // The climb from the rope lets go of it and rises higher than a step-up from the probe.
        Assert.False(s.hook.hasRope);
        Assert.Equal(0.6f, s.player.climbMoveOffset);
    }

    [Fact]
    public void ReleasingWhileHangingDetachesInTheSamePhysicsStep()
    {
        using var s = Ledge();
        // No wait for a marked pin here: the pointer is simply held until the spider hangs.
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.player.ropeCompleted && s.player.rope, 200, "never hung on the rope");
        s.host.scriptedInput.PointerUp();
        // The count is compared before and after, so an earlier detach line in the log cannot pass
        // for this one.
        int before = s.host.logLines.Count(l => l == "<PYR> DetachHook");
        s.Step(1);
        Assert.Equal(before + 1, s.host.logLines.Count(l => l == "<PYR> DetachHook"));
        Assert.Null(s.hook.currentRope);
        Assert.True(s.player.launchTimer >= 0.29f);
    }

    [Fact]
    public void APinThatBreaksUnderTheSpiderDetachesItATenthOfASecondLater()
    {
        using var s = Ledge(Pin.Condition.autoBreak);
        // The control's list may still be empty in a scene that has not stepped, in which case the
        // pin is looked up in the host.
        var pin = s.control.pins.Count > 0 ? s.control.pins[0] : s.host.FindObjectOfType<Pin>()!;
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => pin.gaveWay, 200, "the pin never gave way");
        Assert.Contains("<PYR> DetachHookFractured", s.host.logLines);
        // The log line comes first and the rope goes later: it must still be current in the frame
        // in which the pin gives way.
        Assert.True(s.hook.currentRope is not null, "detached in the same frame");
        // Seven steps are 0.14 s, enough to pass the delay of a tenth of a second.
        s.Step(7);
        Assert.Null(s.hook.currentRope);
    }

    [Theory]
    [InlineData(Pin.Condition.hard, 3f)]
    [InlineData(Pin.Condition.medium, 6f)]
    public void ATimedPinHoldsTheHangingSpiderForItsSecondsThenDropsIt(Pin.Condition condition, float seconds)
    {
        // Assigned inside the build callback, so that the conditions below can poll the same pin.
        Pin? pin = null;
        using var s = new PlayScene(p => pin = p.AddPin(new Vector3(0f, 6f, 10f), condition));
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => pin!.used, 200, "never shot at the pin");
        // The clock starts in the frame in which the pin is first seen as used, not at the press,
        // so the flight of the hook is left out.
        int connected = s.host.framesRun;
        s.RunUntil(() => pin!.gaveWay, 600, "the pin held");
        // For 3 s the pin must give way 150 to 155 frames after the connection, for 6 s after 300
        // to 305.
        Assert.InRange((s.host.framesRun - connected) * 0.02f, seconds, seconds + 0.1f);
        Assert.True(s.player.rope, "the spider was not hanging when the pin gave way");
        // The drop is delayed, so 0.16 s are allowed before the rope has to be gone.
        s.Step(8);
        Assert.False(s.player.rope);
        Assert.Null(s.hook.currentRope);
    }

    [Fact]
    public void ADeadlyFallCostsALifeAndRespawnsAtTheLastMarkerAfterOneAndAHalfSeconds()
    {
        // Despite its name the box is no hole: it is a trigger across the track from z 3.5 to 4.5,
        // and the spider runs into it. The "Dead" tag makes it deadly.
        using var s = new PlayScene(p => p.Box("Chasm", new Vector3(0f, 1f, 4f), new Vector3(8f, 2f, 1f), trigger: true, tag: "Dead"));
        // Read before the run, to compare the respawn place with it later.
        var start = s.player.lastValidPos;
        s.RunUntil(() => s.control.mode == ControlSpider.Mode.dead, 300, "never reached the deadly zone");
        int died = s.host.framesRun;
        Assert.Equal(4, s.control.lives);
        Assert.Equal("Deadfall", s.control.lastMessage);
        s.RunUntil(() => s.control.mode == ControlSpider.Mode.play, 200, "never back in play");
        // Between 75 and 80 frames of 0.02 s.
        Assert.InRange((s.host.framesRun - died) * 0.02f, 1.5f, 1.6f);
        Assert.False(s.player.dead);
        // Back at the start; the run has already resumed for the frame's root motion.
        Assert.True(Vector3.Distance(s.player.character.position, start) < 0.25f, $"respawned at {s.player.character.position}");
        Assert.Equal(s.control.healthMax, s.control.health);
    }

    [Fact]
    public void ARespawnMarkerCrossedWhileStandingMovesTheRespawnPointOnce()
    {
        using var s = new PlayScene(p => p.Box("Marker", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.5f), trigger: true, tag: "CheckPos"));
        s.RunUntil(() => s.host.LogContains("<PELVIS> Runner : CheckPos"), 300, "the respawn marker was never reached");
        // The respawn point becomes the centre of the marker box, height 1 included, not the place
        // where the spider touched it.
        Assert.Equal(new Vector3(0f, 1f, 3f), s.player.lastValidPos);
        Assert.Equal("Checkpoint", s.control.lastMessage);
        // Two more seconds let the rest of the body cross the marker; the log must still hold a
        // single line for it.
        s.Step(100);
        Assert.Single(s.host.logLines, l => l == "<PELVIS> Runner : CheckPos");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)] // the last map of the catalogue
    public void TheFinalCheckpointEndsTheMapAndSavesIt(int map)
    {
        // Filled by the content callback when the map scene is built, hence null until then.
        Checkpoint? cp = null;
        using var run = new TestRun(Fixtures.Content(maps: 3), mapScenes: 3, extraMapContent: h =>
        {
            var floor = new GameObject(h, "Floor");
            // The floor is 1 thick with its centre at -0.5, so its top lies at height 0, where the
            // player and the checkpoint are placed.
            floor.transform.position = new Vector3(0f, -0.5f, 10f);
            floor.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(40f, 1f, 60f);
            h.Instantiate(PlayerTemplate.template, Vector3.Zero, Quaternion.Identity);
            cp = h.Instantiate(CheckpointTemplate.For(isFinal: true), new Vector3(0f, 0f, 4f), Quaternion.Identity).GetComponent<Checkpoint>();
        });
        run.OpenMap(map);
        run.control.playMode = ControlSpider.PlayMode.tapRunner;
        var player = run.host.FindObjectOfType<PlayerSpider>()!;
        Assert.True(run.host.StepUntil(() => player.state == PlayerSpider.State.finished, 400), "never finished");
        Assert.True(cp!.isReached);
        Assert.False(cp.trigger!.activeSelf);
        // The saved string holds one character per map, so map 1 is read at index 0 and map 3 at
        // index 2.
        Assert.Equal('5', run.host.prefs.GetString("MAPS")[map - 1]);
        Assert.Contains("<PYR> FinalCheckPoint", run.host.logLines);
    }

    [Fact]
    public void FallingThroughTheFinalCheckpointDoesNotFinishTheMap()
    {
        Checkpoint? cp = null;
        // The spider starts at 8 above a checkpoint at 4, so it meets the trigger in the air and
        // not on its feet.
        using var s = new PlayScene(p => cp = p.AddCheckpoint(new Vector3(0f, 4f, 0f), isFinal: true), playerAt: new Vector3(0f, 8f, 0f));
        bool passedThrough = false;
        for (int i = 0; i < 150; i++)
        {
            s.Step();
            // Sampled after each step, since the pelvis is between 4 and 7 only for a short part
            // of the fall.
            passedThrough |= s.pelvis.Y is > 4f and < 7f;
        }
        // Guards the checks below: a spider that missed the trigger would satisfy them too.
        Assert.True(passedThrough, "the spider never fell through the trigger");
        Assert.True(s.pelvis.Y < 2f, $"the spider did not land below: {s.pelvis}");
        Assert.NotEqual(PlayerSpider.State.finished, s.player.state);
        Assert.False(cp!.isReached);
        Assert.DoesNotContain("<PYR> FinalCheckPoint", s.host.logLines);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.06f)] // three physics steps a frame: several body colliders enter together
    public void AnItemTouchedByTheBodyIsCollectedOnce(float frameTime)
    {
        ItemTrigger? gem = null;
        using var s = new PlayScene(p =>
        {
            var go = p.Box("Gem", new Vector3(0f, 1f, 3f), new Vector3(1f, 1f, 1f), trigger: true);
            gem = go.AddComponent<ItemTrigger>();
            gem.rotate = new Vector3(0f, 90f, 0f);
        }, frameTime: frameTime);
        s.RunUntil(() => s.control.levelRubies > 0, 300, "no ruby was collected");
        // Gives further colliders of the body five frames to touch the gem before the counters are
        // read.
        s.Step(5);
        Assert.Equal(1, s.control.levelRubies);
        Assert.Equal(1, s.control.totalRubies);
        Assert.False(gem!.isAlive);
        Assert.Equal("Gems \n1 of 1", s.control.lastMessage);
    }

    [Fact]
    public void AStepUpUnderAnOverhangIsRefused()
    {
        using var s = new PlayScene(p =>
        {
            // The step reaches from z 3 to 7 with its top at 1. The underside of the overhang is
            // at 9.5, so even 8.5 units of free height do not save the step-up.
            p.Box("Step", new Vector3(0f, 0.5f, 5f), new Vector3(6f, 1f, 4f));
            p.Box("Overhang", new Vector3(0f, 10f, 6f), new Vector3(6f, 1f, 6f));
        });
        s.RunUntil(() => s.host.LogContains("<PYR> STEP-CLIMB: SKY Hit : Overhang"), 300, "the overhang was never seen");
        Assert.False(s.player.platformValid);
        // The marker's parked position, far below the level, goes with platformValid being false.
        Assert.Equal(new Vector3(0f, -1000f, 0f), s.player.platReference.position);
    }

    [Fact]
    public void AStuckRunnerStepsUpOntoALowPlatform()
    {
        // The same step as in the overhang test but with open sky, so the climb is allowed and
        // ends near height 1, the top of the box.
        using var s = new PlayScene(p => p.Box("Step", new Vector3(0f, 0.5f, 5f), new Vector3(6f, 1f, 4f)));
        s.RunUntil(() => s.host.LogContains("<PYR> EndClimbing"), 400, "never stepped up");
        Assert.InRange(s.player.character.position.Y, 0.9f, 1.1f);
        Assert.Equal(PlayerSpider.State.ok, s.player.state);
    }

    [Fact]
    public void AWeakRopeTearsUnderTheSpiderWhichFallsWhileThePieceStaysOnThePin()
    {
        Pin? pin = null;
        using var s = new PlayScene(p => pin = p.AddPin(new Vector3(0f, 6f, 10f)));
        // The tearing settings are made before the shot, so they are in place when the rope takes
        // the spider's weight.
        s.hook.tear = true;
        GameManager.currentLevel = 30;
        s.hook.tearResist = 40f;
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.host.LogContains("<ROPE> Rope TORN! : "), 400, "the rope never tore");
        // Kept here because the hook gives up its current rope within the next steps; the
        // reference shows that lastRope is that very rope.
        var torn = s.hook.currentRope;
        Assert.NotNull(torn);
        Assert.False(pin!.used);
        // Tearing is handled over several steps: the hook first moves the rope from currentRope to
        // lastRope, then within three more the player stops counting as hanging.
        s.Step(3);
        Assert.Null(s.hook.currentRope);
        Assert.Same(torn, s.hook.lastRope);
        Assert.False(s.hook.hasRope);
        Assert.Equal("Torn", s.control.lastMessage);
        Assert.Contains("<PYR> RopeTorn!", s.host.logLines);
        s.Step(3);
        Assert.False(s.player.rope);
        // The torn rope now hangs from the pin alone.
        var set = torn!.pinConstraints;
        Assert.Equal(1, set.activeConstraintCount);
        Assert.Same(pin.GetComponent<Engine.Rope.RopeCollider>(), set.GetBatch(0).GetCollider(0));
        Assert.Single(s.host.logLines, l => l.StartsWith("<ROPE> Rope TORN! : ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ABreakingParentOfThePinDetachesOnlyWithAutoRemoveFractured(bool autoRemove, bool detaches)
    {
        Pin? pin = null;
        GameObject? rock = null;
        using var s = new PlayScene(p =>
        {
            rock = new GameObject(p.host, "Rock");
            pin = p.AddPin(new Vector3(0f, 6f, 10f));
            // Being a child of the rock is what links the pin to the NotifyDetach call for the
            // rock below.
            pin.transform.SetParent(rock.transform, true);
        });
        s.control.autoRemoveFractured = autoRemove;
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.player.rope, 300, "never hung from the pin");
        s.control.NotifyDetach(rock!.transform);
        // The decision is logged during the call, while the rope itself may take some steps to go,
        // hence the eight steps before it is checked.
        Assert.Equal(detaches, s.host.LogContains("<CTRL> FRACTURE = AutoDetach!"));
        s.Step(8);
        Assert.Equal(detaches, s.hook.currentRope is null);
    }

    [Fact]
    public void TheSameRoadPlaysTheSameTwice()
    {
        (Vector3 pelvis, int frames, float rope) Play()
        {
            using var s = Ledge();
            s.host.scriptedInput.At(20, () => s.host.scriptedInput.PointerDown());
            s.host.scriptedInput.At(260, () => s.host.scriptedInput.PointerUp());
            s.Step(320);
            return (s.pelvis, s.host.framesRun, s.player.ropeLenght);
        }
        var first = Play();
        var second = Play();
        Assert.Equal(320, first.frames);
        // Exact equality without tolerance: the smallest drift in position or rope length fails.
        Assert.Equal(first, second);
    }

    [Fact]
    public void AfterAFinalDeathTheRopeStaysCurrentHangingFromItsPinAlone()
    {
        Pin? pin = null;
        using var s = new PlayScene(p => pin = p.AddPin(new Vector3(0f, 6f, 10f)));
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.player.rope, 300, "never hung from the pin");
        var hung = s.hook.currentRope!;
        // Called directly, without a deadly zone or damage. Unlike a torn rope, which moves to
        // lastRope, this one stays current and loses only its hold on the spider.
        s.control.PlayerDie();
        s.Step(3);
        Assert.Same(hung, s.hook.currentRope);
        Assert.Equal(1, hung.pinConstraints.activeConstraintCount);
        Assert.Same(pin!.GetComponent<Engine.Rope.RopeCollider>(), hung.pinConstraints.GetBatch(0).GetCollider(0));
        Assert.True(s.player.dead);
    }
}
