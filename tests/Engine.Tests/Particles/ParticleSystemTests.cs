/*
 * Runs ParticleSystem in a host without a window and checks emission, lifetimes, stopping, pooling
 * and limits by counting living particles after a known number of frames. Most tests get their
 * emitter from Make, which starts from a quiet setup that each test then changes, and trigger it
 * with Play, Emit or by activating its object. A frame lasts 1/60 s, so 30 frames are half a
 * second. Many tests also compare framesRun with the expected total, which shows that the steps
 * they rely on really ran.
 */
using System.Numerics;
using Silkreach.Engine.Particles;

namespace Silkreach.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>An emitter that emits nothing by itself unless configure says so; the object is built before it wakes.</summary>
    static ParticleSystem Make(GameHost host, Action<ParticleSystem> configure, string name = "fx")
    {
        // The scope holds back waking until the method returns, so playOnAwake and the other
        // settings are in place by then. The configure call comes last and so overrides the
        // defaults set here.
        using var scope = host.BuildScope();
        var ps = new GameObject(host, name).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.rateOverTime = 0f;
        ps.looping = false;
        ps.startSpeed = 1f;
        ps.startLifetime = 1f;
        configure(ps);
        return ps;
    }

    [Fact]
    public void EmittedParticlesLiveForTheirLifetimeThenDie()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => p.startLifetime = 0.5f);
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
        // Emit adds particles without starting play, so a system can hold living particles while
        // isPlaying is false.
        Assert.False(ps.isPlaying);

        // A life of 0.5 s ends at frame 30. The counts are taken at 29 and 31, so rounding in the
        // summed frame time cannot change the result.
        host.Step(29);
        Assert.Equal(7, ps.particleCount);
        host.Step(2);
        Assert.Equal(31, host.framesRun);
        Assert.Equal(0, ps.particleCount);
    }

    /// <summary>
    /// The cases are a burst alone, a steady rate alone, and both together with the burst repeated
    /// three times.
    /// </summary>
    [Theory]
    [InlineData(0f, 40, 1)]
    [InlineData(30f, 0, 1)]
    [InlineData(20f, 12, 3)]
    public void APoolEffectPlayedAtLoadBurstsLaterWithoutGrowingItsStore(float rate, int burst, int cycles)
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.playOnAwake = true;
            p.rateOverTime = rate;
            p.duration = 1f;
            p.startLifetime = new FloatRange(0.5f, 1.5f);
            if (burst > 0) p.bursts.Add(new ParticleBurst(0f, burst, cycles, 0.2f));
        });
        // Switched off straight after loading and stepped once, as a pooled effect would be,
        // before the measuring begins.
        ps.gameObject.SetActive(false);
        host.Step();

        // Read before activation, so that starting the effect is measured as well as running it.
        // Any growth of the particle store during the 90 frames would show as allocated bytes. The
        // frame count is checked only afterwards, outside the measured span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.gameObject.SetActive(true);
        host.Step(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(91, host.framesRun);
    }

    [Fact]
    public void ABurstFiresOnceWhenPlayTimeReachesItWithTheAgeSinceThatMoment()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.duration = 1f;
            p.startLifetime = 5f;
            p.bursts.Add(new ParticleBurst(0.5f, 5));
        });
        ps.Play();
        // At frame 29 the play time is about 0.483 s, just short of the burst at 0.5 s; the next
        // frame reaches it.
        host.Step(29);
        Assert.Equal(0, ps.particleCount);
        host.Step();
        Assert.Equal(5, ps.particleCount);
        // New particles are as old as the part of the frame that lies after the burst's moment,
        // not a whole frame and not always zero.
        float expectedAge = ps.time - 0.5f;
        foreach (var p in ps.livingParticles) Assert.Equal(expectedAge, p.age, 4);
        // Runs to 1.5 s, past the 1 s duration. Particles live for 5 s, so a second burst would
        // raise the count.
        host.Step(60);
        Assert.Equal(90, host.framesRun);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void ALoopingPlayRepeatsItsBurstsEachCycleAndKeepsItsRateAcrossTheWrap()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.looping = true;
            p.duration = 0.5f;
            // No particle dies within the 1.2 s run, so the living count equals everything
            // emitted.
            p.startLifetime = 10f;
            p.rateOverTime = 30f;
            p.bursts.Add(new ParticleBurst(0f, 4));
        });
        ps.Play();
        host.StepSeconds(1.2f);
        Assert.Equal(72, host.framesRun);
        // Cycles start at 0, 0.5 and 1.0 s; 1.2 s at 30 a second is 36.
        Assert.Equal(3 * 4 + 36, ps.particleCount);
        Assert.True(ps.isPlaying);
    }

    [Theory]
    [InlineData(ParticleStopAction.disable)]
    [InlineData(ParticleStopAction.destroy)]
    [InlineData(ParticleStopAction.none)]
    public void AOneShotStopsPlayingAfterDurationPlusLifetimeThenItsStopActionRuns(ParticleStopAction action)
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.duration = 0.5f;
            p.rateOverTime = 20f;
            p.startLifetime = 0.3f;
            p.stopAction = action;
        });
        ps.Play();
        // Emission ends at 0.5 s and the last particles can live until about 0.8 s. At 0.7 s the
        // system is therefore still playing but no longer emitting; at 0.85 s all is over.
        host.StepSeconds(0.7f);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Assert.True(ps.particleCount > 0);
        host.StepSeconds(0.15f);

        Assert.Equal(51, host.framesRun);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        // A destroyed object still reports activeSelf as true, so only the disable action makes it
        // false. Destruction shows in isAlive, checked next.
        Assert.Equal(action != ParticleStopAction.disable, ps.gameObject.activeSelf);
        Assert.Equal(action == ParticleStopAction.destroy, !ps.gameObject.isAlive);
    }

    [Fact]
    public void APooledEffectPlaysAgainEachTimeItsObjectIsActivated()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.playOnAwake = true;
            p.duration = 0.2f;
            p.startLifetime = 0.2f;
            p.bursts.Add(new ParticleBurst(0f, 6));
            p.stopAction = ParticleStopAction.disable;
        });
        host.Step();
        Assert.Equal(6, ps.particleCount);
        // The effect ends after about 0.2 + 0.2 s, some 24 frames, and its stop action then
        // deactivates the object.
        Assert.True(host.StepUntil(() => !ps.gameObject.activeSelf, 60));
        // On an inactive object both Emit and Play have no effect.
        ps.Emit(3);
        ps.Play();
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        // Activation alone restarts play from time zero. The count of 6 below also shows that the
        // three particles asked for while inactive were not kept for later.
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        Assert.Equal(0f, ps.time);
        host.Step();
        Assert.True(host.framesRun > 2);
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void StopEndsEmissionButLetsParticlesFinishAndClearRemovesThem()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.looping = true;
            p.rateOverTime = 60f;
            p.startLifetime = 0.5f;
        });
        ps.Play();
        host.Step(10);
        int before = ps.particleCount;
        ps.Stop();
        host.Step();
        // After Stop the system counts as playing until its last particle is gone, which takes at
        // most the 0.5 s lifetime.
        Assert.True(ps.isPlaying);
        Assert.InRange(ps.particleCount, 1, before);
        host.StepSeconds(0.5f);
        Assert.False(ps.isPlaying);

        ps.Play();
        host.Step(10);
        // Clearing removes the particles at once, without waiting for a frame.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        host.Step();
        Assert.Equal(52, host.framesRun);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void TimeScaleZeroFreezesParticlesAndEmission()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.looping = true;
            p.rateOverTime = 30f;
            p.gravityModifier = 1f;
        });
        ps.Play();
        host.Step(10);
        // A snapshot of whole particles, so the comparison covers their full state and also fails
        // if emission adds one.
        var frozen = ps.livingParticles.ToArray();
        host.time.timeScale = 0f;
        host.Step(30);
        Assert.Equal(frozen, ps.livingParticles.ToArray());

        // With unscaled time the system ignores the zero time scale, so a single frame is enough
        // to move the first particle.
        ps.useUnscaledTime = true;
        host.Step();
        Assert.Equal(41, host.framesRun);
        Assert.NotEqual(frozen[0].position, ps.livingParticles[0].position);
    }

    [Fact]
    public void MaxParticlesCapsRateBurstsAndEmit()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.looping = true;
            // About 17 particles a frame plus a burst of 100 would pass the limit of 25 in the
            // first frame.
            p.rateOverTime = 1000f;
            p.maxParticles = 25;
            p.bursts.Add(new ParticleBurst(0f, 100));
        });
        ps.Play();
        host.Step(5);
        Assert.Equal(25, ps.particleCount);
        ps.Emit(100);
        Assert.Equal(25, ps.particleCount);
        // Lowering the limit removes surplus living particles immediately, and the step after it
        // shows that continued emission respects the new value.
        ps.maxParticles = 10;
        Assert.Equal(10, ps.particleCount);
        host.Step();
        Assert.Equal(6, host.framesRun);
        Assert.Equal(10, ps.particleCount);
    }

    /// <summary>
    /// Uses settings that draw random numbers, a sphere shape and a speed range, and returns the
    /// particle positions after half a second. The seed goes to the host, not to the particle
    /// system.
    /// </summary>
    static Vector3[] RunAndCollect(int seed)
    {
        using var host = new HeadlessHost(seed: seed);
        var ps = Make(host, p =>
        {
            p.looping = true;
            p.rateOverTime = 40f;
            p.shape = ParticleShape.sphere;
            p.startSpeed = new FloatRange(1f, 3f);
            p.gravityModifier = 0.5f;
            p.drag = 1f;
        });
        ps.Play();
        host.Step(30);
        Assert.Equal(30, host.framesRun);
        var list = new Vector3[ps.particleCount];
        for (int i = 0; i < list.Length; i++) list[i] = ps.livingParticles[i].position;
        return list;
    }

    [Fact]
    public void TheSameHostSeedGivesTheSameParticles()
    {
        var a = RunAndCollect(5);
        var b = RunAndCollect(5);
        var c = RunAndCollect(6);
        // Two empty arrays would be equal, so this must hold for the next comparison to mean
        // anything.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void GravityDragColourAndSizeFollowTheirSettingsOverALife()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.shape = ParticleShape.point;
            p.startSpeed = 0f;
            p.startLifetime = 2f;
            p.gravityModifier = 1f;
            p.colorOverLifetime = ColorGradient.Between(Color.white, Color.white.WithAlpha(0f));
            p.sizeOverLifetime = ParticleCurve.Linear(1f, 3f);
            p.startSize = 0.5f;
        });
        ps.Emit(1);
        // One second is half of the 2 s life, so each curve is read at its middle: alpha is 0.5,
        // and size is 0.5 times the midpoint 2 of the range 1 to 3, giving 1.
        host.Step(60);
        var p = ps.livingParticles[0];
        Assert.Equal(60, host.framesRun);
        Assert.Equal(-9.81f, p.velocity.Y, 3);
        Assert.Equal(0.5f, p.color.a, 3);
        Assert.Equal(1f, p.size, 3);
        // Falling from rest for one second in 60 steps: about half of g.
        Assert.InRange(p.position.Y, -5.1f, -4.8f);

        var slowed = Make(host, q =>
        {
            q.shape = ParticleShape.point;
            q.startSpeed = 4f;
            q.drag = 2f;
        }, "slowed");
        slowed.Emit(1);
        // Drag 2 over 0.5 s leaves about 4 × e^-1 = 1.47; the bounds leave room for stepping in
        // frames.
        host.Step(30);
        Assert.InRange(slowed.livingParticles[0].velocity.Length(), 1.3f, 1.6f);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindWhenTheEmitterMovesLocalOnesGoWithIt()
    {
        using var host = new HeadlessHost();
        var world = Make(host, p =>
        {
            p.simulationSpace = SimulationSpace.world;
            p.shape = ParticleShape.point;
            p.startSpeed = 0f;
        }, "world");
        var local = Make(host, p =>
        {
            p.shape = ParticleShape.point;
            p.startSpeed = 0f;
        }, "local");
        // Both emitters move after emitting and before the frame runs. A point shape and zero
        // speed mean that only the simulation space can separate the two results.
        world.transform.position = new Vector3(1f, 2f, 3f);
        local.transform.position = new Vector3(1f, 2f, 3f);
        world.Emit(1);
        local.Emit(1);
        world.transform.position = new Vector3(5f, 2f, 3f);
        local.transform.position = new Vector3(5f, 2f, 3f);
        host.Step();

        Assert.Equal(1, host.framesRun);
        Assert.Equal(new Vector3(1f, 2f, 3f), world.livingParticles[0].position);
        // Local particles store positions relative to the emitter, so they must be transformed
        // before comparing them in world space.
        Assert.Equal(new Vector3(5f, 2f, 3f), local.transform.TransformPoint(local.livingParticles[0].position));
    }

    [Fact]
    public void BadSettingsAreRefusedWithClearErrors()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, _ => { });
        // The refused values are a negative count, a negative limit, a gradient with no keys, keys
        // out of order, a key time beyond 1 and a value that is not a number.
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Emit(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.maxParticles = -5);
        Assert.Throws<ArgumentException>(() => new ColorGradient());
        Assert.Throws<ArgumentException>(() => new ColorGradient((0.6f, Color.red), (0.2f, Color.blue)));
        Assert.Throws<ArgumentException>(() => new ParticleCurve((0f, 1f), (1.5f, 2f)));
        Assert.Throws<ArgumentException>(() => new ParticleCurve((0f, float.NaN)));
    }

    [Fact]
    public void EveryPresetMakesParticlesThatEndOrKeepGoingAsItSays()
    {
        using var host = new HeadlessHost();
        Func<ParticleSystem, ParticleSystem>[] oneShots =
        [
            ParticlePresets.HitPuff, ParticlePresets.WaterSplash, ParticlePresets.Sparks,
            ParticlePresets.Confetti, ParticlePresets.CoinSparkle, ParticlePresets.Explosion,
        ];
        var shots = new List<ParticleSystem>();
        foreach (var preset in oneShots)
        {
            var go = new GameObject(host, "shot");
            // A preset returns a ParticleSystem, so creating, configuring and storing one fits in
            // a single expression.
            shots.Add(preset(go.AddComponent<ParticleSystem>()));
        }
        var fire = ParticlePresets.Fire(new GameObject(host, "fire").AddComponent<ParticleSystem>());
        var sweat = ParticlePresets.SweatDrops(new GameObject(host, "sweat").AddComponent<ParticleSystem>());
        host.Step();
        Assert.All(shots, s => Assert.True(s.isPlaying && s.particleCount > 0, s.name));
        // The sweat preset does not start by itself; it gives drops only when Emit is called.
        Assert.False(sweat.isPlaying);
        Assert.Equal(0, sweat.particleCount);
        sweat.Emit(10);

        // The longest, confetti, emits for 3 s and its bits live up to 3.5 s.
        host.StepSeconds(6.6f);
        Assert.True(host.framesRun > 390);
        Assert.All(shots, s => Assert.False(s.isPlaying));
        Assert.True(fire.isPlaying);
        // Fire is still burning after all the one-shots have ended, with its count kept within its
        // own limit.
        Assert.InRange(fire.particleCount, 10, fire.maxParticles);
        Assert.Equal(0, sweat.particleCount);
    }
}
