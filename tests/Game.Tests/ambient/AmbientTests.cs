/*
 * Checks the decorative behaviours, such as drifting clouds, shaking signs, pulses, spins, flying
 * coins and random sounds, by stepping a small headless scene and reading their state. The nested
 * Ambient fixture fixes the frame at 1/60 s, so 60 steps are one second and expected values can be
 * worked out by hand. Its Add method builds an object with a renderer and the behaviour under
 * test, and lets the test set fields before the first step. Each test makes and disposes its own
 * fixture.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Ambient;
using Silkreach.TestSupport;

namespace Silkreach.Game.Tests.Ambient;

public class AmbientTests
{
    sealed class Ambient : SceneFixture
    {
        public Ambient() : base(1f / 60f) { }

        public T Add<T>(Vector3 at, Action<T>? configure = null) where T : Behaviour, new()
        {
            var go = new GameObject(host, typeof(T).Name);
            go.transform.position = at;
            // The 0.9 is the starting opacity, and the fade test below expects a cloud to come
            // back to exactly this and not to 1.
            go.AddComponent<MeshRenderer>().material.color = new Color(1f, 1f, 1f, 0.9f);
            var b = go.AddComponent<T>();
            configure?.Invoke(b);
            return b;
        }
    }

    [Fact]
    public void ACloudWithSpeedThreeDriftsAtThreeToNineUnitsASecond()
    {
        using var s = new Ambient();
        var clouds = Enumerable.Range(0, 30).Select(i => s.Add<Cloud>(new Vector3(0f, i, 0f), c => c.speed = new Vector3(3f, 0f, 1f))).ToArray();
        // The first frame is spent on start-up, so positions are taken after it. The 60 steps that
        // follow last one second, which makes the distance covered equal to the speed.
        s.Step();
        var x0 = clouds.Select(c => c.transform.position.X).ToArray();
        s.Step(60);
        var rates = clouds.Select((c, i) => c.transform.position.X - x0[i]).ToArray();
        Assert.All(rates, r => Assert.InRange(r, 3f, 9f));
        // One factor shared by all 30 clouds would give a spread of 0, so a gap above 1 shows that
        // the speeds are drawn separately.
        Assert.True(rates.Max() - rates.Min() > 1f, "the speeds were not re-randomised per cloud");
        Assert.All(clouds, c => Assert.Equal(3f, c.startSpeed.X));
    }

    [Fact]
    public void ACloudStillPastTheLimitDuringItsFadeOutRespawnsOnceAtTheFarSide()
    {
        using var s = new Ambient();
        var cloud = s.Add<Cloud>(new Vector3(249f, 12f, 40f));
        // Half a second takes the cloud over the limit and starts the fade. The respawn is counted
        // right then, while the move to the far side waits until the fade-out ends.
        s.Step(30);
        Assert.True(cloud.respawn);
        Assert.Equal(1, cloud.respawns);
        var material = cloud.rend!.material;
        // Drifting on past the limit through the whole fade-out.
        s.StepSeconds(1.5f);
        Assert.True(cloud.transform.position.X > cloud.limit.X);
        Assert.True(material.color.a < 0.4f);
        // The cloud was past the limit during the whole fade, and the count of 1 shows that this
        // did not start further respawns. It is now within 10 units of the far edge, having
        // drifted since the move.
        s.StepSeconds(1f);
        Assert.Equal(1, cloud.respawns);
        Assert.False(cloud.respawn);
        Assert.InRange(cloud.transform.position.X, -250f, -240f);
        Assert.Equal((12f, 40f + 0f), (cloud.transform.position.Y, cloud.startPos.Z));
        s.StepSeconds(2.5f);
        Assert.Equal(0.9f, material.color.a, 0.01f);
    }

    [Fact]
    public void ACloudFadingOutAndInAgainAllocatesNothing()
    {
        using var s = new Ambient();
        var cloud = s.Add<Cloud>(new Vector3(240f, 12f, 40f), c => c.speed = new Vector3(4f, 0f, 0f));
        // Start-up may allocate, so it is stepped through before the counter is read.
        s.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.host.Step(6 * 60);
        // The counter is read before the assertions, which allocate themselves. The respawn checks
        // then make sure that the measured six seconds really held a complete respawn.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, cloud.respawns);
        Assert.False(cloud.respawn);
        Assert.Equal(0L, bytes);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(300f, 1)]
    public void ACloudWithNoSidewaysSpeedRespawnsOnlyWhenPlacedBeyondTheLimit(float x, int respawns)
    {
        using var s = new Ambient();
        var cloud = s.Add<Cloud>(new Vector3(x, 5f, 0f), c => c.speed = new Vector3(0f, 0f, 1f));
        s.StepSeconds(10f);
        Assert.Equal(respawns, cloud.respawns);
        // Exact equality works here because a sideways speed of 0 adds nothing, so the cloud is
        // either where it was placed or at its respawn origin.
        Assert.Equal(respawns == 0 ? x : cloud.origin.X, cloud.transform.position.X);
        // It drifts forward all along; a respawn puts it back to its starting depth 2 s in.
        Assert.Equal(respawns == 0 ? 10f : 8f, cloud.transform.position.Z, 0.1f);
    }

    [Fact]
    public void AShakeAskedForDuringAShakeIsIgnoredAndOneAfterItStartsFromTheDisplacedPose()
    {
        using var s = new Ambient();
        var sign = s.Add<ObjectShake>(new Vector3(1f, 2f, 3f));
        s.Step();
        sign.Shake();
        s.Step(20);
        // After 20 shaken frames about 0.2 - 20 * 0.003 = 0.14 is left. A second Shake that
        // restarted the effect would put it back to 0.2.
        float left = sign.temp_shake_intensity;
        sign.Shake();
        Assert.Equal(new Vector3(1f, 2f, 3f), sign.originPosition);
        Assert.Equal(left, sign.temp_shake_intensity);
        s.RunUntil(() => !sign.isShaking, 100, "the shake never ended");
        // 0.2 at 0.003 a frame: 67 shaken frames.
        Assert.InRange(s.host.framesRun, 68, 70);
        // The sign is not put back when the shake ends, so the next shake takes this displaced
        // position as its origin and displacement can add up over many shakes.
        var displaced = sign.transform.position;
        Assert.NotEqual(new Vector3(1f, 2f, 3f), displaced);
        s.Step(5);
        Assert.Equal(displaced, sign.transform.position);
        sign.Shake();
        Assert.Equal(displaced, sign.originPosition);
        s.Step();
        Assert.InRange(Vector3.Distance(displaced, sign.transform.position), 0f, 0.2f);
    }

    [Fact]
    public void AScalePulseOfOneSecondTurnsEverySecondWithoutReachingItsTarget()
    {
        using var s = new Ambient();
        var pulse = s.Add<ScaleAnim>(Vector3.Zero);
        var turns = new List<int>();
        float largest = 0f;
        int last = pulse.sentido;
        // 245 frames hold four turns of about 61 frames (61, 122, 183, 244), and a fifth would
        // come only after 300.
        for (int f = 1; f <= 4 * 60 + 5; f++)
        {
            s.Step();
            largest = MathF.Max(largest, pulse.transform.localScale.X);
            // The frame is noted when sentido differs from its value one frame earlier, so last
            // has to be updated after this test.
            if (pulse.sentido != last) turns.Add(f);
            last = pulse.sentido;
        }
        Assert.Equal(4, turns.Count);
        Assert.All(turns.Zip(turns.Skip(1)), p => Assert.InRange(p.Second - p.First, 60, 62));
        Assert.InRange(turns[0], 60, 62);
        // The lower bound shows that the scale really grew, the upper one that the pulse turned
        // back in time.
        Assert.InRange(largest, 1.15f, 1.29f);
        Assert.Equal(pulse.transform.localScale.X, pulse.transform.localScale.Z);
    }

    [Fact]
    public void ASwingStartsStillAndStaysWithinItsAmplitude()
    {
        using var s = new Ambient();
        var swing = s.Add<EffectSin>(Vector3.Zero);
        // The tilt is set before the first step so that the swing takes it as its rest pose. The
        // applied angle is then 10 plus the swing, and the turn of 30 about Y has to survive.
        swing.transform.eulerAngles = new Vector3(0f, 30f, 10f);
        s.Step();
        Assert.Equal(0f, swing.finalValue);
        var seen = new List<float>();
        // 90 frames are 1.5 s, long enough to pass both ends of the swing, which the two range
        // checks below need.
        for (int i = 0; i < 90; i++)
        {
            s.Step();
            seen.Add(swing.finalValue);
            Assert.Equal(10f + swing.finalValue, swing.applyAngle.Z, 0.001f);
        }
        Assert.InRange(seen.Max(), 34f, 35f);
        Assert.InRange(seen.Min(), -35f, -34f);
        Assert.Equal(30f, swing.transform.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void ASpinTurnsAboutItsOwnAxisAtItsRate()
    {
        using var s = new Ambient();
        var spin = s.Add<RotarSimples>(Vector3.Zero, r => r.axisY = true);
        s.Step(60);
        Assert.Equal(70f, spin.transform.eulerAngles.Y, 0.5f);
        Assert.Equal(0f, spin.transform.eulerAngles.Z, 0.01f);
    }

    [Fact]
    public void ACoinFliesTowardItsCornerAndIsGoneOneAndAHalfSecondsAfterItWasMade()
    {
        using var s = new Ambient();
        var canvas = Canvas.Create(s.host);
        var coinGo = new GameObject(s.host, "Coin");
        coinGo.transform.SetParent(canvas.transform, false);
        var rect = coinGo.AddComponent<RectTransform>();
        // With both anchors at zero the anchored position counts from the canvas corner, in the
        // same terms as targetPos, so the two can be compared directly.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(100f, 100f);
        var coin = coinGo.AddComponent<CoinUI>();
        // The target is worked out in the first frame, at 90 % of the canvas size each way: 900 by
        // 450 on a canvas of 1000 by 500.
        s.Step();
        var size = canvas.size;
        Assert.Equal(new Vector3(size.X * 0.9f, size.Y * 0.9f, 0f), coin.targetPos);
        float before = Vector2.Distance(rect.anchoredPosition, new Vector2(coin.targetPos.X, coin.targetPos.Y));
        s.Step(30);
        Assert.True(Vector2.Distance(rect.anchoredPosition, new Vector2(coin.targetPos.X, coin.targetPos.Y)) < before * 0.5f);
        Assert.NotEqual(0f, coin.transform.eulerAngles.Z);
        // This makes 1 + 30 + 58 = 89 frames, one short of the 90 in 1.5 s. The two steps below go
        // to 91, leaving a frame of slack on either side.
        s.Step(58);
        Assert.True(coinGo.IsAlive());
        s.Step(2);
        Assert.False(coinGo.IsAlive());
    }

    [Fact]
    public void ARandomSoundPlaysOnItsFirstFrameAndOnEachLaterEnablingPickingEveryClipAlike()
    {
        using var s = new Ambient();
        var audio = new PlayedClips();
        // The recording backend has to be in place before the first step, or the first sound would
        // go unrecorded.
        AudioSystem.Of(s.host).backend = audio;
        var clips = Enumerable.Range(0, 4).Select(i => ClipSynth.Whoosh(i + 1)).ToArray();
        var go = new GameObject(s.host, "Ambience");
        go.AddComponent<AudioSource>();
        var fx = go.AddComponent<SomRandomEfeito>();
        fx.somPossivel = clips;
        s.Step();
        Assert.Single(audio.played);
        go.SetActive(false);
        // Enabling plays at once, with no step in between, which brings the count to two.
        go.SetActive(true);
        Assert.Equal(2, audio.played.Count);
        // With the two sounds already played this makes 4000, so 1000 per clip are expected. The
        // standard deviation is about 27, so a fair pick very rarely leaves the range of 900 to
        // 1100.
        for (int i = 0; i < 3998; i++) fx.PlayRandomSound();
        var counts = clips.Select(c => audio.played.Count(p => p == c)).ToArray();
        Assert.All(counts, n => Assert.InRange(n, 900, 1100));
    }
}
