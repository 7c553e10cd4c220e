/*
 * Checks when a rope pin lets go, and how its colliders, crack marks and colours change on the
 * way. Each test builds a fresh PinScene holding a solver and one pin of a given condition, drives
 * the pin mainly through SetConnected and SetNormal, and steps the host by hand.
 * SecondsUntilItGivesWay turns the frames stepped into seconds for the timing tests. Many tests
 * pass the pin's own transform as the surface hit; those with a tagged object show a connection
 * changing the condition.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rope;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Ropework;

public class PinTests
{
    sealed class PinScene : SceneFixture
    {
        public readonly Pin pin;

        public PinScene(Pin.Condition condition)
        {
            using (host.BuildScope())
            {
                new GameObject(host, "Solver").AddComponent<RopeSolver>();
                pin = host.Instantiate(PinTemplate.For(condition), new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<Pin>()!;
            }
            host.Step();
        }

        /// <summary>Seconds until the pin gives way, at most limit.</summary>
        public float SecondsUntilItGivesWay(float limit)
        {
            // Frames are counted from this call, not from the connection, so a caller that has
            // already let time pass must add it. When the pin holds, the loop runs out and the
            // result is limit.
            int frames = 0;
            while (!pin.gaveWay && frames * host.frameTime < limit)
            {
                host.Step();
                frames++;
            }
            return frames * host.frameTime;
        }
    }

    [Theory]
    [InlineData(Pin.Condition.hard, 3f)]
    [InlineData(Pin.Condition.medium, 6f)]
    [InlineData(Pin.Condition.autoBreak, 1.5f)]
    public void APinGivesWayAfterItsTimeOfBeingHungFrom(Pin.Condition condition, float seconds)
    {
        using var s = new PinScene(condition);
        s.pin.SetConnected(s.pin.transform, false);
        float t = s.SecondsUntilItGivesWay(10f);
        // Each wait of a timed sequence ends on the first frame past its time.
        Assert.InRange(t, seconds - 0.001f, seconds + 0.041f);
        Assert.NotNull(s.pin.GetComponent<RopeRigidbody>());
        Assert.Equal(new Vector3(0f, 0f, -0.5f), s.pin.boxCollider!.center);
        Assert.Equal(new Vector3(0.06f, 0.06f, 0.7f), s.pin.boxCollider.size);
        // It falls as a free body.
        s.host.Step(25);
        // The 25 steps are half a second at 0.02 s each; free fall from rest over that time is
        // about 1.2 m, which takes a pin from height 5 to about 3.8.
        Assert.True(s.pin.transform.position.Y < 4.5f);
    }

    [Theory]
    [InlineData(Pin.Condition.hard, 3f)]
    [InlineData(Pin.Condition.autoBreak, 1.5f)]
    public void APauseBeforeOrDuringTheHangDoesNotCountTowardsThePinsTime(Pin.Condition condition, float seconds)
    {
        using var s = new PinScene(condition);
        s.host.time.timeScale = 0f;
        s.Step(250);
        s.host.time.timeScale = 1f;
        s.pin.SetConnected(s.pin.transform, false);
        s.StepSeconds(1f);
        s.host.time.timeScale = 0f;
        s.Step(250);
        Assert.False(s.pin.gaveWay, "the pin gave way while the game was paused");
        s.host.time.timeScale = 1f;
        // The helper starts counting after the pause, so the second already hung is added back: a
        // hard pin should need about 2 s more, giving 3.
        float t = 1f + s.SecondsUntilItGivesWay(10f);
        Assert.InRange(t, seconds - 0.001f, seconds + 0.041f);
    }

    [Fact]
    public void APinHookedReleasedAndHookedAgainGivesWayOnce()
    {
        using var s = new PinScene(Pin.Condition.autoBreak);
        s.pin.SetConnected(s.pin.transform, false);
        s.StepSeconds(0.2f);
        s.pin.SetNormal();
        s.pin.SetConnected(s.pin.transform, false);
        s.RunUntil(() => s.pin.gaveWay, 200, "the pin never gave way");
        // Waits twice the 1.5 s an autoBreak pin holds, so that a timer left over from the first
        // connection would have time to fire and log a second line.
        s.StepSeconds(3f);
        Assert.Equal(1, s.CountLines("<PIN> Pin gave way"));
    }

    [Theory]
    [InlineData(Pin.Condition.fix)]
    [InlineData(Pin.Condition.enemy)]
    public void FixAndEnemyPinsNeverGiveWay(Pin.Condition condition)
    {
        using var s = new PinScene(condition);
        s.pin.SetConnected(s.pin.transform, false);
        Assert.Equal(10f, s.SecondsUntilItGivesWay(10f), 0.001f);
        Assert.False(s.pin.gaveWay);
    }

    [Fact]
    public void AMediumPinCountsWholeSecondsOverAllItsConnections()
    {
        using var s = new PinScene(Pin.Condition.medium);
        s.pin.SetConnected(s.pin.transform, false);
        // Only whole seconds are charged: 3.5 s of hanging takes 3 from the 6 a medium pin starts
        // with, and the release drops the half second. The 2 s unconnected cost nothing, so the
        // second connection lasts 3 s, not 2.5.
        s.host.StepSeconds(3.5f);
        s.pin.SetNormal();
        Assert.Equal(3f, s.pin.timeResist);
        Assert.False(s.pin.isConnected);
        Assert.Equal(s.pin.colliderSizeNormal, s.pin.sphereCollider!.radius);
        s.host.StepSeconds(2f);
        s.pin.SetConnected(s.pin.transform, false);
        Assert.Equal(s.pin.colliderSizeConnected, s.pin.sphereCollider.radius);
        float t = s.SecondsUntilItGivesWay(10f);
        Assert.InRange(t, 2.999f, 3.021f);
    }

    [Fact]
    public void ASurfaceTaggedHardMakesThePinHardForGood()
    {
        using var s = new PinScene(Pin.Condition.fix);
        var surface = new GameObject(s.host, "Rock") { tag = "SurfaceHard" };
        s.pin.SetConnected(surface.transform, false);
        Assert.Equal(Pin.Condition.hard, s.pin.condition);
        s.pin.SetNormal();
        // This surface does not carry the tag, so the pin is hard here only because the first
        // connection changed it for good.
        s.pin.SetConnected(s.pin.transform, false);
        Assert.Equal(Pin.Condition.hard, s.pin.condition);
    }

    [Fact]
    public void ASecondConnectionWithoutAReleaseAddsNoTiming()
    {
        using var s = new PinScene(Pin.Condition.hard);
        s.pin.SetConnected(s.pin.transform, false);
        s.host.StepSeconds(1.5f);
        s.pin.SetConnected(s.pin.transform, false);
        // timeResist counts down, here from 3 to 2 after one whole second. The next charges are
        // due at 2 s and 3 s of hanging, so 1.5 s remain; a restarted count would need 2 s, and a
        // second one running alongside would end sooner.
        Assert.Equal(2f, s.pin.timeResist);
        float t = s.SecondsUntilItGivesWay(10f);
        Assert.InRange(t, 1.499f, 1.521f);
    }

    [Theory]
    [InlineData(Pin.Condition.autoBreak, false, 1, 1)]
    [InlineData(Pin.Condition.medium, false, 0, 1)]
    [InlineData(Pin.Condition.medium, true, 0, 0)]
    [InlineData(Pin.Condition.hard, false, 0, 1)]
    [InlineData(Pin.Condition.fix, false, 0, 0)]
    public void CrackMarksComeAtCreationForAutoBreakAndAtTheFirstTimedConnectionUnlessFractured(
        Pin.Condition condition, bool fractured, int atCreation, int afterTwoConnections)
    {
        using var s = new PinScene(condition);
        Assert.Equal(atCreation, s.pin.cracks);
        s.pin.SetConnected(s.pin.transform, fractured);
        s.pin.SetNormal();
        // The second connection is unfractured even where the first was fractured, and that medium
        // case still expects 0: the first timed connection decides, and a later one adds no mark.
        s.pin.SetConnected(s.pin.transform, false);
        Assert.Equal(Math.Max(atCreation, afterTwoConnections), s.pin.cracks);
    }

    [Fact]
    public void HighlightColoursTellReachableFromConnected()
    {
        using var s = new PinScene(Pin.Condition.fix);
        s.pin.ShowVisual();
        Assert.True(s.pin.visual!.activeSelf);
        Assert.Equal(s.pin.defaultColor, s.pin.render!.material.color);
        // Sets the flag directly instead of calling SetConnected, so that the colour can only come
        // from ShowVisual reading it.
        s.pin.isConnected = true;
        s.pin.ShowVisual();
        Assert.Equal(s.pin.connectedColor, s.pin.render.material.color);
        s.pin.DisableVisual();
        Assert.False(s.pin.visual.activeSelf);
    }

    [Fact]
    public void AShowingHighlightTurnsToTheConnectedColourWhenShotAtAndBackWhenLetGo()
    {
        using var s = new PinScene(Pin.Condition.fix);
        s.pin.ShowVisual();
        s.pin.SetConnected(s.pin.transform, false);
        Assert.Equal(s.pin.connectedColor, s.pin.render!.material.color);
        s.pin.SetNormal();
        Assert.Equal(s.pin.defaultColor, s.pin.render.material.color);
    }

    [Fact]
    public void AnAutoBreakPinIsTintedFromTheStart()
    {
        using var s = new PinScene(Pin.Condition.autoBreak);
        Assert.Equal(s.pin.colorPinAutoBreak, s.pin.visualPin!.material.color);
    }

    [Fact]
    public void AnEnemyPinStartsNoTimingAndSticksToWhatItHit()
    {
        using var s = new PinScene(Pin.Condition.medium);
        var enemy = new GameObject(s.host, "enemy pelvis") { tag = "Enemy" };
        s.pin.HitEnemy(enemy.transform);
        s.pin.SetConnected(enemy.transform, false);
        Assert.Equal(Pin.Condition.enemy, s.pin.condition);
        Assert.Same(enemy.transform, s.pin.transform.parent);
        // Asks directly whether TimeConnected is scheduled, which shows that no timer runs without
        // waiting out the 6 s a medium pin would hold.
        Assert.False(s.pin.IsInvoking(s.pin.TimeConnected));
        s.host.StepSeconds(4f);
        Assert.False(s.pin.gaveWay);
    }
}
