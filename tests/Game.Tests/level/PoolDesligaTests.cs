/*
 * Checks when a pooled effect switches itself off and becomes available again: by its timer, by
 * its particles ending, or held back by a playing sound. Most tests make a pool of one copy, take
 * that copy, step frames of 0.05 seconds and watch whether it is active. With a single copy, a
 * null answer to a further request proves it is still in use, and getting the same object proves
 * it came back. The last tests cover the optional random scale and the sprite fade.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;

namespace Silkreach.Game.Tests.Level;

public class PoolDesligaTests
{
    [Fact]
    public void SwitchesOffAfterItsTimerAndGoesBackToThePool()
    {
        using var scene = new PoolScene(0.05f);
        var pool = scene.Pool(PoolScene.Effect(timer: 0.5f, particleLife: 5f, waitParticles: false), 1);
        var copy = PoolScene.Ask(pool)!;

        // The timer of 0.5 seconds takes ten frames. Nine leave the copy on at 0.45, and two more
        // pass the limit with a frame to spare for rounding.
        scene.Step(9);
        Assert.True(copy.activeInHierarchy);
        Assert.Null(PoolScene.Ask(pool));
        scene.Step(2);
        Assert.False(copy.activeInHierarchy);
        Assert.Same(copy, PoolScene.Ask(pool));
    }

    [Fact]
    public void SwitchesOffWhenItsParticlesFinishBeforeTheTimer()
    {
        using var scene = new PoolScene(0.05f);
        var pool = scene.Pool(PoolScene.Effect(timer: 2f, particleLife: 0.2f), 1);
        var copy = PoolScene.Ask(pool)!;
        var ps = copy.GetComponent<ParticleSystem>()!;

        scene.Step(1);
        Assert.True(ps.particleCount > 0);
        // The limit of 20 frames is 1 second, half the timer, so only the end of the particles can
        // switch the copy off in time.
        Assert.True(scene.host.StepUntil(() => !copy.activeInHierarchy, 20));
        Assert.InRange(scene.host.time.time, 0.2f, 0.5f);
    }

    [Fact]
    public void AStillPlayingSoundWithParticleWaitSwitchesOffInTheFirstFrameBothHaveStopped()
    {
        using var scene = new PoolScene(0.05f);
        // The timer (0.3) and the particles (0.1) run out long before the sound, so the sound
        // alone keeps the copy on after that.
        var pool = scene.Pool(PoolScene.Effect(timer: 0.3f, particleLife: 0.1f, soundLength: 1f), 1);
        var copy = PoolScene.Ask(pool)!;
        var sound = copy.GetComponent<AudioSource>()!;
        var ps = copy.GetComponent<ParticleSystem>()!;

        int frames = 0;
        while (sound.isPlaying && frames < 40)
        {
            Assert.True(copy.activeInHierarchy, $"switched off with its sound playing after {frames} frames");
            scene.Step(1);
            frames++;
        }
        // One second of sound is 20 frames, with one either way for rounding. The copy is still on
        // in the frame where the sound is first seen stopped, and goes off in the next.
        Assert.InRange(frames, 19, 21);
        Assert.False(ps.isPlaying);
        Assert.True(copy.activeInHierarchy);
        scene.Step(1);
        Assert.False(copy.activeInHierarchy);
    }

    [Fact]
    public void AStillPlayingSoundWithoutParticleWaitKeepsTheCopyOnAndOutOfUse()
    {
        using var scene = new PoolScene(0.05f);
        var pool = scene.Pool(PoolScene.Effect(timer: 0.3f, particleLife: 0.1f, soundLength: 1f, waitParticles: false), 1);
        var copy = PoolScene.Ask(pool)!;

        // Sixty frames are 3 seconds, well past both the 0.3 second timer and the 1 second sound.
        // The copy is still on, so the pool of one has nothing to give.
        scene.Step(60);

        Assert.False(copy.GetComponent<AudioSource>()!.isPlaying);
        Assert.True(copy.activeInHierarchy);
        Assert.Null(PoolScene.Ask(pool));
    }

    [Fact]
    public void NotWaitingForTheSoundSwitchesOffOnTime()
    {
        using var scene = new PoolScene(0.05f);
        var pool = scene.Pool(PoolScene.Effect(timer: 0.3f, particleLife: 5f, soundLength: 1f, waitParticles: false, waitSound: false), 1);
        var copy = PoolScene.Ask(pool)!;
        // The timer needs six frames; the seventh allows for rounding, while the sound would have
        // lasted 20.
        scene.Step(7);
        Assert.False(copy.activeInHierarchy);
    }

    [Fact]
    public void AnEarlySwitchOffCancelsTheOldDelaySoTheNextUseGetsAFreshOne()
    {
        using var scene = new PoolScene(0.05f);
        var pool = scene.Pool(PoolScene.Effect(timer: 1f, particleLife: 0.1f), 1);
        var copy = PoolScene.Ask(pool)!;
        // The particles end the first use early, with most of its 1 second timer still to run.
        // Waiting until 0.8 places the second use just before that old timer would be due.
        Assert.True(scene.host.StepUntil(() => !copy.activeInHierarchy, 10));
        Assert.True(scene.host.StepUntil(() => scene.host.time.time >= 0.8f, 20));

        float reusedAt = scene.host.time.time;
        Assert.Same(copy, PoolScene.Ask(pool));
        // With the particle wait off, only the timer can end the second use. Reused at 0.8, the
        // copy should last until about 1.8, so it is checked at 1.75 and again two frames later.
        copy.GetComponent<PoolDesliga>()!.espera_particulas = false;
        // The first use's delayed calls would have fired near 1 s of game time.
        Assert.True(scene.host.StepUntil(() => !copy.activeInHierarchy || scene.host.time.time >= reusedAt + 0.95f, 40));
        Assert.True(copy.activeInHierarchy, $"switched off at {scene.host.time.time}, reused at {reusedAt}");
        scene.Step(2);
        Assert.False(copy.activeInHierarchy);
    }

    [Fact]
    public void VaryingScaleWithEqualBoundsGivesExactlyThatScaleEveryUse()
    {
        using var scene = new PoolScene(0.05f);
        var effect = new Template("Scaled", h =>
        {
            var go = new GameObject(h, "Scaled");
            var off = go.AddComponent<PoolDesliga>();
            off.variar_escala = true;
            off.escala_min = off.escala_max = 0.7f;
            off.timer_desligar = 0.1f;
            return go;
        });
        var pool = scene.Pool(effect, 1);
        // The second use shows that the scale is set and not multiplied onto the last one, which
        // would give 0.49.
        for (int use = 0; use < 2; use++)
        {
            var copy = PoolScene.Ask(pool)!;
            Assert.Equal(new Vector3(0.7f), copy.transform.localScale);
            Assert.True(scene.host.StepUntil(() => !copy.activeInHierarchy, 10));
        }
    }

    [Fact]
    public void VaryingScaleDrawsEachUseWithinTheBounds()
    {
        using var scene = new PoolScene(0.05f);
        var effect = new Template("Scaled", h =>
        {
            var go = new GameObject(h, "Scaled");
            var off = go.AddComponent<PoolDesliga>();
            off.variar_escala = true;
            off.escala_min = 0.5f;
            off.escala_max = 1.5f;
            return go;
        });
        var pool = scene.Pool(effect, 8);
        // No frame passes between the requests, so the eight copies are all out together and each
        // has its own draw. The scale must be the same on all three axes, and at least two draws
        // must differ.
        var scales = Enumerable.Range(0, 8).Select(_ => PoolScene.Ask(pool)!.transform.localScale).ToArray();
        Assert.All(scales, s => Assert.True(s.X == s.Y && s.Y == s.Z && s.X >= 0.5f && s.X <= 1.5f, s.ToString()));
        Assert.True(scales.Select(s => s.X).Distinct().Count() > 1);
    }

    [Fact]
    public void TransparentFadesTheSpriteByThreeTenthsASecond()
    {
        using var scene = new PoolScene(0.05f);
        var effect = new Template("Fading", h =>
        {
            var go = new GameObject(h, "Fading");
            var child = new GameObject(h, "Picture");
            // The sprite sits on a child, so the fade has to reach below the object that carries
            // the component.
            child.transform.SetParent(go.transform, false);
            child.AddComponent<SpriteRenderer>().color = new Color(0.2f, 0.4f, 0.6f, 1f);
            var off = go.AddComponent<PoolDesliga>();
            off.transparente = true;
            off.timer_desligar = 5f;
            return go;
        });
        var pool = scene.Pool(effect, 1);
        var copy = PoolScene.Ask(pool)!;
        // Twenty frames are 1 second, taking alpha from 1 to 0.7 while the 5 second timer keeps
        // the copy on. Red, green and blue must stay untouched.
        scene.Step(20);

        var c = copy.GetComponentInChildren<SpriteRenderer>()!.color;
        Assert.Equal((0.2f, 0.4f, 0.6f), (c.r, c.g, c.b));
        Assert.InRange(c.a, 0.69f, 0.71f);
    }
}
