using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Particles;

/// <summary>
/// Steps every enabled particle emitter of a host in the animation phase of the frame (after
/// Update, so particles emitted there move in the same frame), on scaled time unless the emitter
/// asks for real time, then applies the stop actions of plays that ended. Also owns the built-in
/// particle pictures, made once per host on first use.
/// </summary>
public sealed class ParticleSimulator : IHostSystem
{
    readonly GameHost host;
    readonly List<ParticleSystem> systems = new(64);
    readonly List<ParticleSystem> ended = new(8);
    readonly Texture2D?[] builtIn = new Texture2D?[Enum.GetValues<ParticleTexture>().Length];

    public ParticleSimulator(GameHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The host's simulator, created on first use.</summary>
    public static ParticleSimulator Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var s = host.GetSystem<ParticleSimulator>();
        if (s is null)
        {
            s = new ParticleSimulator(host);
            host.AddSystem(s);
        }
        return s;
    }

    /// <summary>Enabled emitters on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleSystem> emitters => systems;

    /// <summary>Live particles over every emitter.</summary>
    public int totalParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < systems.Count; i++) n += systems[i].particleCount;
            return n;
        }
    }

    /// <summary>The picture an emitter draws with: its own texture, else the built-in one it names.</summary>
    public Texture2D TextureFor(ParticleSystem ps) => ps.texture ?? BuiltIn(ps.textureShape);

    public Texture2D BuiltIn(ParticleTexture kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)builtIn.Length) i = 0;
        return builtIn[i] ??= ParticleTextures.Make((ParticleTexture)i);
    }

    void IHostSystem.OnAnimate(float dt)
    {
        float unscaled = MathF.Min(host.time.unscaledDeltaTime, host.time.maximumDeltaTime);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            try
            {
                if (ps.Step(ps.useUnscaledTime ? unscaled : dt) && ps.stopAction != ParticleStopAction.none) ended.Add(ps);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"ParticleSystem step on '{ps.name}'");
            }
        }
        // Deactivating removes emitters from the list, so it waits until the walk is over.
        for (int i = 0; i < ended.Count; i++)
        {
            var ps = ended[i];
            if (ps.destroyed) continue;
            if (ps.stopAction == ParticleStopAction.disable) ps.gameObject.SetActive(false);
            else host.Destroy(ps.gameObject);
        }
        ended.Clear();
    }

    internal void Add(ParticleSystem ps)
    {
        if (!systems.Contains(ps)) systems.Add(ps);
    }

    internal void Remove(ParticleSystem ps) => systems.Remove(ps);
}
