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
public sealed partial class ParticleSystem : Behaviour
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

    protected internal override void Awake() => rng ??= new RandomSource(randomSeed != 0 ? randomSeed : (int)host.lookRandom.NextUInt());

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

    void PlaySelf()
    {
        if (destroyed || !isActiveAndEnabled || (playing && emitting)) return;
        playing = true;
        emitting = true;
        playTime = 0f;
        emitCarry = 0f;
        ReserveForPlay();
    }

    /// <summary>
    /// Room for as many particles as one play can have alive at once, taken when the play starts:
    /// a pooled effect first played at load then bursts mid-game without growing its store.
    /// </summary>
    void ReserveForPlay()
    {
        float life = MathF.Max(startLifetime.min, startLifetime.max);
        if (!(life > 0f) || !float.IsFinite(life)) return;
        float emittingFor = looping ? life : MathF.Min(life, MathF.Max(duration, minDuration));
        double peak = Math.Ceiling(Math.Max(0f, rateOverTime) * emittingFor) + 1;
        foreach (var b in bursts)
        {
            int cycles = Math.Max(1, b.cycles);
            int alive = b.interval > 0f ? Math.Min(cycles, 1 + (int)(life / b.interval)) : cycles;
            peak += (double)Math.Max(0, b.count) * alive;
        }
        int wanted = (int)Math.Min(maxParticlesValue, peak);
        if (particles.Length < wanted) Array.Resize(ref particles, wanted);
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
}
