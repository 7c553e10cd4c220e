using System.Collections;
using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// Particles generated from a path of control points, plus a pool of spare particles that a
/// cursor or a tear takes from. Particles are spaced 2 × radius / resolution apart, where the
/// radius is particleRadius × the control point's thickness; a resolution of 0.5 and thickness 1
/// give one particle every 0.25 units.
/// </summary>
public sealed class RopeBlueprint
{
    /// <summary>Collision radius of a particle per unit of control point thickness.</summary>
    public const float particleRadius = 0.0625f;
    const int samplesPerSpan = 32;

    public RopePath path { get; } = new();
    public float resolution { get; }
    public int pooledParticles { get; }

    public bool isGenerated { get; private set; }
    public bool isGenerating { get; private set; }
    public int generatedPathVersion { get; private set; } = -1;

    /// <summary>Particles on the path (the pool comes on top of these).</summary>
    public int activeParticleCount { get; private set; }
    public int particleCount => activeParticleCount + pooledParticles;
    /// <summary>Rest spacing of the particles: the length a cursor fills before it adds one.</summary>
    public float spacing { get; private set; }
    public float restLength { get; private set; }

    internal Vector3[] localPositions = [];
    internal float[] invMasses = [];
    internal float[] radii = [];
    internal int[] filters = [];
    internal Color[] colors = [];
    internal float[] elementRestLengths = [];
    // Sampling scratch, kept between generations: a blueprint generated again for every shot
    // allocates only when its sizes change.
    Vector3[] samples = [];
    float[] arc = [];

    public RopeBlueprint(float resolution, int pooledParticles)
    {
        if (!(resolution > 0f) || resolution > 1f)
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A blueprint's resolution must be in (0, 1].");
        if (pooledParticles < 0 || pooledParticles > 100_000)
            throw new ArgumentOutOfRangeException(nameof(pooledParticles), pooledParticles, "The pooled particle count must be 0 to 100000.");
        this.resolution = resolution;
        this.pooledParticles = pooledParticles;
    }

    /// <summary>
    /// Generation as a routine a sequence can yield; it finishes within its first step. The
    /// blueprint hands out the same routine each time, so a rope generated per shot allocates none.
    /// </summary>
    public IEnumerator Generate()
    {
        generation ??= new Generation(this);
        generation.Reset();
        return generation;
    }

    Generation? generation;

    sealed class Generation(RopeBlueprint blueprint) : IEnumerator
    {
        bool ran;

        public object? Current => null;

        public bool MoveNext()
        {
            if (ran) return false;
            ran = true;
            blueprint.isGenerating = true;
            try
            {
                blueprint.GenerateNow();
            }
            finally
            {
                blueprint.isGenerating = false;
            }
            return false;
        }

        public void Reset() => ran = false;
    }

    /// <summary>Builds the particles from the path at once.</summary>
    public void GenerateNow()
    {
        var pts = path.controlPoints;
        if (pts.Count < 2)
            throw new InvalidOperationException($"A rope blueprint needs at least two control points; its path has {pts.Count}.");

        // 1. Arc length along the spans, sampled densely so curved spans get even spacing.
        int sampleCount = (pts.Count - 1) * samplesPerSpan + 1;
        Sized(ref samples, sampleCount);
        Sized(ref arc, sampleCount);
        arc[0] = 0f;
        for (int s = 0; s < pts.Count - 1; s++)
            for (int k = 0; k < samplesPerSpan; k++)
                samples[s * samplesPerSpan + k] = path.Evaluate(s, k / (float)samplesPerSpan);
        samples[sampleCount - 1] = pts[^1].position;
        for (int i = 1; i < sampleCount; i++) arc[i] = arc[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        float length = arc[sampleCount - 1];
        if (!(length > 1e-5f)) throw new InvalidOperationException("A rope path must have a length above zero.");

        // 2. Particle count from the thinnest point's spacing, evenly spread along the path.
        float minThickness = float.MaxValue;
        for (int i = 0; i < pts.Count; i++) minThickness = MathF.Min(minThickness, pts[i].thickness);
        float wanted = 2f * particleRadius * minThickness / resolution;
        int segments = Math.Max(1, (int)MathF.Ceiling(length / wanted - 1e-4f));
        int count = segments + 1;
        spacing = wanted;
        restLength = length;

        int total = count + pooledParticles;
        Sized(ref localPositions, total);
        Sized(ref invMasses, total);
        Sized(ref radii, total);
        Sized(ref filters, total);
        Sized(ref colors, total);
        Sized(ref elementRestLengths, segments);

        int cursor = 0;
        for (int i = 0; i < count; i++)
        {
            float d = length * i / segments;
            while (cursor < sampleCount - 2 && arc[cursor + 1] < d) cursor++;
            float span = arc[cursor + 1] - arc[cursor];
            float t = span > 0f ? Math.Clamp((d - arc[cursor]) / span, 0f, 1f) : 0f;
            localPositions[i] = Vector3.Lerp(samples[cursor], samples[cursor + 1], t);

            // Per-particle values are interpolated between the control points around it.
            float pathT = (cursor + t) / samplesPerSpan;
            int a = Math.Min((int)pathT, pts.Count - 2);
            float f = Math.Clamp(pathT - a, 0f, 1f);
            var ca = pts[a];
            var cb = pts[a + 1];
            float mass = ca.mass + (cb.mass - ca.mass) * f;
            invMasses[i] = 1f / mass;
            radii[i] = particleRadius * (ca.thickness + (cb.thickness - ca.thickness) * f);
            filters[i] = f < 0.5f ? ca.filter : cb.filter;
            colors[i] = f < 0.5f ? ca.color : cb.color;
        }
        for (int e = 0; e < segments; e++) elementRestLengths[e] = length / segments;
        for (int i = count; i < total; i++)
        {
            invMasses[i] = invMasses[count - 1];
            radii[i] = radii[count - 1];
            filters[i] = filters[count - 1];
            colors[i] = colors[count - 1];
        }
        activeParticleCount = count;
        generatedPathVersion = path.version;
        isGenerated = true;
    }

    // The particle arrays are read by their length, so they are replaced whenever it changes.
    static void Sized<T>(ref T[] array, int length)
    {
        if (array.Length != length) array = new T[length];
    }
}
