/*
 * Moves live particles and spawns new ones for one time step. Integrate and RunEmission share an
 * EmitFrame, which holds the transform and gravity for the step, and the particles array, whose
 * first count slots are the live ones. RunEmission turns rate and bursts into Spawn calls, and
 * Spawn already advances a newcomer to the end of the step. Integrate therefore has to run before
 * RunEmission within a step, or new particles would move twice.
 */
using System.Numerics;

namespace Silkreach.Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>What stays the same for every particle of one step: the transform, gravity and scale.</summary>
    readonly struct EmitFrame
    {
        public readonly Matrix4x4 toWorld;
        public readonly Quaternion rotation;
        public readonly float scale;
        public readonly Vector3 acceleration;
        public readonly bool world;

        EmitFrame(ParticleSystem ps)
        {
            var t = ps.transform;
            toWorld = t.localToWorldMatrix;
            rotation = t.rotation;
            scale = ps.scaleFactor;
            world = ps.simulationSpace == SimulationSpace.world;
            // For local space, the conjugate of the rotation turns this world vector into the
            // emitter's axes. The floor on scale avoids dividing by zero.
            var g = new Vector3(0f, -gravity * ps.gravityModifier, 0f);
            // Local particles are drawn through the transform, which scales them; gravity must not be scaled twice.
            acceleration = world ? g : Vector3.Transform(g, Quaternion.Conjugate(rotation)) / MathF.Max(scale, 1e-4f);
        }

        public static EmitFrame Of(ParticleSystem ps) => new(ps);
    }

    void Integrate(float dt, in EmitFrame frame)
    {
        // Dividing keeps the factor between 0 and 1 however long the step is, so drag slows a
        // particle but cannot reverse it.
        float damping = drag > 0f ? 1f / (1f + drag * dt) : 1f;
        var accel = frame.acceleration * dt;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap, so removal is cheap but order is not kept.
                // Stepping i back makes the moved particle get its own update.
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }
            p.velocity = (p.velocity + accel) * damping;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            Evaluate(ref p);
        }
    }

    /// <summary>
    /// Cuts the step where a play cycle ends. With duration 1, playTime 0.9 and dt 0.3, a looping
    /// emitter handles a slice of 0.1, then one of 0.2 from time 0.
    /// </summary>
    void RunEmission(float dt, in EmitFrame frame)
    {
        float length = MathF.Max(duration, minDuration);
        float remaining = dt;
        while (remaining > 0f && emitting)
        {
            float start = playTime;
            float end = MathF.Min(start + remaining, length);
            float span = end - start;
            // Rate emission spreads over the span; each particle starts as old as the time since its moment.
            emitCarry += MathF.Max(rateOverTime, 0f) * span;
            // The fraction carries over, so low rates still emit: 36 per second at 1/60 second
            // adds 0.6, giving no particle first, then one with 0.2 left.
            int n = (int)emitCarry;
            emitCarry -= n;
            // remaining - span is the part of the step after this slice. Two particles in a final
            // slice of 0.1 start at ages 0.025 and 0.075.
            for (int k = 0; k < n; k++) Spawn(in frame, (remaining - span) + span * (k + 0.5f) / n);
            for (int b = 0; b < bursts.Count; b++) FireBurst(bursts[b], start, end, remaining - span, in frame);
            remaining -= span;
            playTime = end;
            if (end >= length)
            {
                if (looping) playTime = 0f;
                else emitting = false;
            }
            // A span of zero cannot happen with length ≥ minDuration, but a stuck loop must never spin.
            if (span <= 0f) break;
        }
    }

    void FireBurst(in ParticleBurst burst, float start, float end, float after, in EmitFrame frame)
    {
        int cycles = Math.Max(1, burst.cycles);
        for (int c = 0; c < cycles; c++)
        {
            float at = burst.time + c * MathF.Max(burst.interval, 0f);
            // The window includes its start but not its end, so a burst on the border of two
            // slices fires once, and one at or past the duration does not fire.
            if (at < start || at >= end) continue;
            float age = end - at + after;
            for (int k = 0; k < burst.count; k++) Spawn(in frame, age);
        }
    }

    void Spawn(in EmitFrame frame, float age)
    {
        if (count >= maxParticlesValue) return;
        var r = rng ??= new RandomSource(randomSeed != 0 ? randomSeed : (int)host.lookRandom.NextUInt());
        float life = startLifetime.Sample(r);
        // A particle that would already have died by the end of the step is skipped.
        if (!(life > age)) return;
        // Capacity doubles up to the cap, for example 16, 32, 40. This must precede the ref taken
        // below, which would otherwise point into the old array.
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticlesValue, Math.Max(16, particles.Length * 2)));

        SampleShape(r, out var pos, out var dir);
        var vel = dir * startSpeed.Sample(r);
        float size = startSize.Sample(r);
        // World particles take on the transform once, here; velocity gets rotation and scale but
        // no translation.
        if (frame.world)
        {
            pos = Vector3.Transform(pos, frame.toWorld);
            vel = Vector3.Transform(vel, frame.rotation) * frame.scale;
            size *= frame.scale;
        }
        var colour = startColorChoices is { Length: > 0 } choices ? choices[r.Range(0, choices.Length)] : startColor;
        ref var p = ref particles[count++];
        p = new Particle
        {
            position = pos,
            velocity = vel,
            age = age,
            lifetime = life,
            startSize = size,
            rotation = startRotation.Sample(r),
            angularVelocity = angularVelocity.Sample(r),
            startColor = colour,
        };
        // Catches up in one step of length age, with the same formulas as Integrate.
        if (age > 0f)
        {
            float damping = drag > 0f ? 1f / (1f + drag * age) : 1f;
            p.velocity = (p.velocity + frame.acceleration * age) * damping;
            p.position += p.velocity * age;
            p.rotation += p.angularVelocity * age;
        }
        Evaluate(ref p);
    }

    /// <summary>
    /// Works from the start values each time, so changes do not build up. A negative size factor
    /// counts as zero.
    /// </summary>
    void Evaluate(ref Particle p)
    {
        float t = p.normalizedAge;
        p.color = colorOverLifetime is null ? p.startColor : p.startColor * colorOverLifetime.Evaluate(t);
        p.size = sizeOverLifetime is null ? p.startSize : p.startSize * MathF.Max(0f, sizeOverLifetime.Evaluate(t));
    }

    void SampleShape(RandomSource r, out Vector3 pos, out Vector3 dir)
    {
        float radius = MathF.Max(shapeRadius, 0f);
        switch (shape)
        {
            case ParticleShape.sphere:
                pos = r.insideUnitSphere * radius;
                // A point almost at the centre has no usable outward direction, so a random one is
                // taken.
                dir = pos.LengthSquared() > 1e-10f ? Vector3.Normalize(pos) : r.onUnitSphere;
                break;
            case ParticleShape.cone:
            {
                var disc = r.insideUnitCircle;
                pos = new Vector3(disc.X, 0f, disc.Y) * radius;
                // Particles from the rim lean out by the full angle, those from the middle fly straight up.
                float angle = Math.Clamp(coneAngle, 0f, 90f) * Mathf.Deg2Rad;
                var spread = disc.LengthSquared() > 1e-10f && radius > 0f ? disc : r.insideUnitCircle;
                // Scaling by the tangent makes the rim lean by the full angle: at 40 degrees, a
                // point halfway out leans about 23. The 1.55 radian limit keeps the tangent finite
                // near 90 degrees.
                var lean = spread * MathF.Tan(MathF.Min(angle, 1.55f));
                dir = Vector3.Normalize(new Vector3(lean.X, 1f, lean.Y));
                break;
            }
            case ParticleShape.box:
                pos = new Vector3(r.Range(-0.5f, 0.5f) * boxSize.X, r.Range(-0.5f, 0.5f) * boxSize.Y, r.Range(-0.5f, 0.5f) * boxSize.Z);
                dir = Vector3.UnitY;
                break;
            default:
                pos = Vector3.Zero;
                dir = r.onUnitSphere;
                break;
        }
        float mix = Mathf.Clamp01(randomizeDirection);
        if (mix > 0f)
        {
            var blended = Vector3.Lerp(dir, r.onUnitSphere, mix);
            // Opposite directions can cancel to almost nothing, which cannot be normalized, so the
            // shape's own direction is kept.
            dir = blended.LengthSquared() > 1e-10f ? Vector3.Normalize(blended) : dir;
        }
    }
}
