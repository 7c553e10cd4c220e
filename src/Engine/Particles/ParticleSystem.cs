using System.Numerics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Particles;

/// <summary>
/// A CPU particle emitter. A play runs for duration seconds (again and again when looping),
/// emitting rateOverTime particles a second plus its bursts; particles live startLifetime seconds,
/// fall with gravityModifier × 9.81, slow with drag, and change colour and size over their life.
/// isPlaying stays true from Play until emission has ended and the last particle is gone; then
/// stopAction applies. Emit works whether or not the emitter plays. Simulated on the host's scaled
/// time (time scale 0 freezes it) by <see cref="ParticleSimulator"/>, headless too; drawn by the
/// desktop renderer as camera-facing quads. Particle storage grows to maxParticles and is reused.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    const float gravity = 9.81f;
    const float minDuration = 0.01f;

    Particle[] particles = [];
    int count;
    int maxParticlesValue = 1000;
    float playTime;
    float emitCarry;
    bool playing;
    bool emitting;
    RandomSource? rng;

    public float duration = 5f;
    public bool looping = true;
    /// <summary>Plays whenever the object becomes active (so a pooled effect restarts on each use).</summary>
    public bool playOnAwake = true;
    public FloatRange startLifetime = 5f;
    public FloatRange startSpeed = 5f;
    public FloatRange startSize = 1f;
    /// <summary>Degrees in the picture plane.</summary>
    public FloatRange startRotation = 0f;
    /// <summary>Spin in degrees a second.</summary>
    public FloatRange angularVelocity = 0f;
    public Color startColor = Color.white;
    /// <summary>When set, each particle takes one of these at random instead of startColor.</summary>
    public Color[]? startColorChoices;
    /// <summary>Multiplies the start colour over the particle's life.</summary>
    public ColorGradient? colorOverLifetime;
    /// <summary>Multiplies the start size over the particle's life.</summary>
    public ParticleCurve? sizeOverLifetime;
    public float gravityModifier;
    /// <summary>Velocity lost per second, as a fraction (2 halves the speed in about a third of a second).</summary>
    public float drag;
    public SimulationSpace simulationSpace = SimulationSpace.local;
    /// <summary>Runs on real time, ignoring the time scale (pause menus).</summary>
    public bool useUnscaledTime;
    public ParticleStopAction stopAction = ParticleStopAction.none;
    /// <summary>0 takes a seed from the host's random source when the emitter wakes.</summary>
    public int randomSeed;

    public float rateOverTime = 10f;
    public readonly List<ParticleBurst> bursts = new();

    public ParticleShape shape = ParticleShape.cone;
    public float shapeRadius = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 25f;
    public Vector3 boxSize = Vector3.One;
    /// <summary>0 keeps the shape's direction, 1 flies in a random direction, between mixes them.</summary>
    public float randomizeDirection;

    /// <summary>The picture; null uses the built-in textureShape.</summary>
    public Texture2D? texture;
    public ParticleTexture textureShape = ParticleTexture.softDot;
    public ParticleBlend blend = ParticleBlend.alpha;
    public ParticleRenderMode renderMode = ParticleRenderMode.billboard;
    /// <summary>Stretched mode: extra length in world units per metre a second of speed.</summary>
    public float velocityScale = 0.04f;
    /// <summary>Stretched mode: length as a multiple of the size, before the speed part.</summary>
    public float lengthScale = 1f;
    /// <summary>Among emitters at the same distance, higher draws later.</summary>
    public int sortingOrder;

    /// <summary>At most this many particles live at once; further emission is dropped.</summary>
    public int maxParticles
    {
        get => maxParticlesValue;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "maxParticles cannot be negative.");
            maxParticlesValue = value;
            if (count > value) count = value;
            if (particles.Length > value) Array.Resize(ref particles, value);
        }
    }

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;
    /// <summary>Seconds into the current play cycle.</summary>
    public float time => playTime;
    /// <summary>The live particles, in simulation space (see simulationSpace).</summary>
    public ReadOnlySpan<Particle> livingParticles => particles.AsSpan(0, count);

    /// <summary>The mean of the transform's scale: sizes, speeds and shapes grow with it.</summary>
    public float scaleFactor
    {
        get
        {
            var s = transform.lossyScale;
            return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        }
    }

    protected internal override void Awake() => rng ??= new RandomSource(randomSeed != 0 ? randomSeed : (int)host.random.NextUInt());

    protected internal override void OnEnable()
    {
        ParticleSimulator.Of(host).Add(this);
        if (playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        host.GetSystem<ParticleSimulator>()?.Remove(this);
        playing = false;
        emitting = false;
        count = 0;
    }

    /// <summary>
    /// Starts a play from time 0 (this emitter and, by default, those below it); a running play
    /// goes on, and an emitter that is switched off stays stopped (it plays on activation if playOnAwake).
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static ps => ps.PlaySelf());
    }

    /// <summary>Ends emission; live particles finish their lives unless clear is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren) ForChildren(clear ? static ps => ps.StopSelf(true) : static ps => ps.StopSelf(false));
    }

    /// <summary>Removes every live particle; a play keeps emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static ps => ps.count = 0);
    }

    /// <summary>
    /// Emits n particles at once from the shape, playing or not; beyond maxParticles they are
    /// dropped. An emitter that is switched off (or on an inactive object) emits nothing.
    /// </summary>
    public void Emit(int n)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), n, "Cannot emit a negative number of particles.");
        if (n == 0 || destroyed || !isActiveAndEnabled) return;
        var frame = EmitFrame.Of(this);
        for (int i = 0; i < n; i++) Spawn(in frame, 0f);
    }

    /// <summary>
    /// Forgets the current play and its particles, then plays again if playOnAwake and active:
    /// for settings changed after the emitter woke (presets).
    /// </summary>
    public void Restart()
    {
        count = 0;
        playing = false;
        emitting = false;
        if (playOnAwake && isActiveAndEnabled) PlaySelf();
    }

    /// <summary>Advances the simulation by dt seconds; called by the simulator. Returns true when a play has just ended.</summary>
    internal bool Step(float dt)
    {
        if (!(dt > 0f)) return false;
        var frame = EmitFrame.Of(this);
        Integrate(dt, in frame);
        if (emitting) RunEmission(dt, in frame);
        if (playing && !emitting && count == 0)
        {
            playing = false;
            return true;
        }
        return false;
    }

    // ---- play state ----

    void PlaySelf()
    {
        if (destroyed || !isActiveAndEnabled || (playing && emitting)) return;
        playing = true;
        emitting = true;
        playTime = 0f;
        emitCarry = 0f;
    }

    void StopSelf(bool clear)
    {
        emitting = false;
        if (clear) count = 0;
    }

    void ForChildren(Action<ParticleSystem> action)
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], action);
    }

    static void Visit(Transform t, Action<ParticleSystem> action)
    {
        var comps = t.gameObject.componentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleSystem { destroyed: false } ps) action(ps);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], action);
    }

    // ---- simulation ----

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
            var g = new Vector3(0f, -gravity * ps.gravityModifier, 0f);
            // Local particles are drawn through the transform, which scales them; gravity must not be scaled twice.
            acceleration = world ? g : Vector3.Transform(g, Quaternion.Conjugate(rotation)) / MathF.Max(scale, 1e-4f);
        }

        public static EmitFrame Of(ParticleSystem ps) => new(ps);
    }

    void Integrate(float dt, in EmitFrame frame)
    {
        float damping = drag > 0f ? 1f / (1f + drag * dt) : 1f;
        var accel = frame.acceleration * dt;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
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
            int n = (int)emitCarry;
            emitCarry -= n;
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
            if (at < start || at >= end) continue;
            float age = end - at + after;
            for (int k = 0; k < burst.count; k++) Spawn(in frame, age);
        }
    }

    void Spawn(in EmitFrame frame, float age)
    {
        if (count >= maxParticlesValue) return;
        var r = rng ??= new RandomSource(randomSeed != 0 ? randomSeed : (int)host.random.NextUInt());
        float life = startLifetime.Sample(r);
        if (!(life > age)) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticlesValue, Math.Max(16, particles.Length * 2)));

        SampleShape(r, out var pos, out var dir);
        var vel = dir * startSpeed.Sample(r);
        float size = startSize.Sample(r);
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
        if (age > 0f)
        {
            float damping = drag > 0f ? 1f / (1f + drag * age) : 1f;
            p.velocity = (p.velocity + frame.acceleration * age) * damping;
            p.position += p.velocity * age;
            p.rotation += p.angularVelocity * age;
        }
        Evaluate(ref p);
    }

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
                dir = pos.LengthSquared() > 1e-10f ? Vector3.Normalize(pos) : r.onUnitSphere;
                break;
            case ParticleShape.cone:
            {
                var disc = r.insideUnitCircle;
                pos = new Vector3(disc.X, 0f, disc.Y) * radius;
                // Particles from the rim lean out by the full angle, those from the middle fly straight up.
                float angle = Math.Clamp(coneAngle, 0f, 90f) * Mathf.Deg2Rad;
                var spread = disc.LengthSquared() > 1e-10f && radius > 0f ? disc : r.insideUnitCircle;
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
            dir = blended.LengthSquared() > 1e-10f ? Vector3.Normalize(blended) : dir;
        }
    }
}
