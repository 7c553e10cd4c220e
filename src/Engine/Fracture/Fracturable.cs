using System.Numerics;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Fracture;

/// <summary>
/// An object made of chunks: its direct children that carry a collider (and usually a renderer).
/// While held, the chunks are static colliders, or the compound shape of one Rigidbody when the
/// object has one. A hit whose impulse reaches breakImpulse looses the chunk it struck and those
/// within breakRadius of the hit; each loose chunk becomes a falling Rigidbody of its own and is
/// announced through onChunkDetached. Chunks can also be let go by hand.
/// </summary>
public sealed class Fracturable : Behaviour
{
    const int MaxGridChunks = 4096;
    /// <summary>A loose box chunk is this much smaller on every side so it does not wedge between its neighbours.</summary>
    const float LooseMargin = 0.005f;

    readonly List<FractureChunk> chunkList = new();
    float breakImpulseValue = 5f;
    float breakRadiusValue = 0.25f;
    float chunkMassValue = 1f;
    float despawnDelayValue;

    /// <summary>Whether hits from physics contacts can break it (explicit calls always can).</summary>
    public bool breakOnCollision = true;

    /// <summary>Told about every chunk that comes loose, after it has become a falling body.</summary>
    public event Action<FractureChunk>? onChunkDetached;

    /// <summary>Smallest impulse, in newton-seconds, that breaks chunks off.</summary>
    public float breakImpulse
    {
        get => breakImpulseValue;
        set => breakImpulseValue = Collider.RequireNonNegative(value, nameof(breakImpulse));
    }

    /// <summary>Besides the struck chunk, every held chunk this close to the hit point comes loose too.</summary>
    public float breakRadius
    {
        get => breakRadiusValue;
        set => breakRadiusValue = Collider.RequireNonNegative(value, nameof(breakRadius));
    }

    /// <summary>Mass of each loose chunk.</summary>
    public float chunkMass
    {
        get => chunkMassValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(chunkMass), value, "chunkMass must be positive and finite.");
            chunkMassValue = value;
        }
    }

    /// <summary>Seconds after coming loose that a chunk is destroyed; 0 keeps loose chunks.</summary>
    public float despawnDelay
    {
        get => despawnDelayValue;
        set => despawnDelayValue = Collider.RequireNonNegative(value, nameof(despawnDelay));
    }

    /// <summary>Every chunk found, held or loose, in index order; destroyed ones compare as missing.</summary>
    public IReadOnlyList<FractureChunk> chunks => chunkList;

    public int attachedCount
    {
        get
        {
            int n = 0;
            foreach (var c in chunkList)
                if (c.IsAlive() && !c.detached) n++;
            return n;
        }
    }

    protected internal override void Awake() => CollectChunks();

    /// <summary>Takes every direct child with a collider as a chunk (adding its FractureChunk); loose chunks keep their place.</summary>
    public void CollectChunks()
    {
        chunkList.RemoveAll(static c => !c.IsAlive() || !c.detached);
        foreach (var child in transform.Children)
        {
            var go = child.gameObject;
            if (go.destroyed || go.GetComponent<Collider>() is null) continue;
            var chunk = go.GetComponent<FractureChunk>() ?? go.AddComponent<FractureChunk>();
            if (chunk.detached) continue;
            if (chunk.owner.IsAlive() && !ReferenceEquals(chunk.owner, this))
                throw new InvalidOperationException($"Chunk '{go.name}' already belongs to '{chunk.owner.name}'.");
            chunk.owner = this;
            chunkList.Add(chunk);
        }
        for (int i = 0; i < chunkList.Count; i++) chunkList[i].index = i;
    }

    /// <summary>
    /// Fills parent with a grid of box chunks that together make a box of the given size centred on
    /// it, each with a box mesh, a box collider and a FractureChunk; index runs along x, then y, then z.
    /// A Fracturable already on parent takes them at once.
    /// </summary>
    public static FractureChunk[] BuildGrid(Transform parent, Vector3 size, int countX, int countY, int countZ, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A fracture grid needs a positive, finite size.");
        if (countX < 1 || countY < 1 || countZ < 1 || (long)countX * countY * countZ > MaxGridChunks)
            throw new ArgumentOutOfRangeException(nameof(countX), $"{countX}×{countY}×{countZ}", $"A fracture grid needs 1 to {MaxGridChunks} chunks, at least one along each axis.");

        var cell = new Vector3(size.X / countX, size.Y / countY, size.Z / countZ);
        var mesh = BoxMesh(cell);
        var host = parent.gameObject.host;
        var made = new FractureChunk[countX * countY * countZ];
        int i = 0;
        for (int z = 0; z < countZ; z++)
            for (int y = 0; y < countY; y++)
                for (int x = 0; x < countX; x++)
                {
                    var go = new GameObject(host, $"{parent.name} chunk {i}") { layer = parent.gameObject.layer, tag = parent.gameObject.tag };
                    go.transform.SetParent(parent, false);
                    go.transform.localPosition = (new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) * cell) - size * 0.5f;
                    var renderer = go.AddComponent<MeshRenderer>();
                    renderer.mesh = mesh;
                    if (material is not null) renderer.sharedMaterial = material;
                    go.AddComponent<BoxCollider>().size = cell;
                    made[i++] = go.AddComponent<FractureChunk>();
                }
        parent.gameObject.GetComponent<Fracturable>()?.CollectChunks();
        return made;
    }

    /// <summary>A hit at point: below breakImpulse nothing breaks (a held rigid body is pushed instead); returns how many chunks came loose.</summary>
    public int ApplyImpulse(Vector3 point, Vector3 impulse)
    {
        Collider.RequireFinite(point, nameof(point));
        Collider.RequireFinite(impulse, nameof(impulse));
        if (impulse.Length() < breakImpulseValue)
        {
            if (HeldBody() is { isKinematic: false } rb) rb.AddForceAtPosition(impulse, point, ForceMode.Impulse);
            return 0;
        }
        return Break(point, impulse, null);
    }

    /// <summary>Lets go of every held chunk within radius of point (or the one nearest it); returns how many.</summary>
    public int BreakAt(Vector3 point, float radius)
    {
        Collider.RequireFinite(point, nameof(point));
        Collider.RequireNonNegative(radius, nameof(radius));
        var loose = ChunksNear(point, radius, NearestChunk(point));
        foreach (var c in loose) Detach(c, point, Vector3.Zero);
        return loose.Count;
    }

    /// <summary>Lets one chunk go; false if it is already loose.</summary>
    public bool DetachChunk(FractureChunk chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        if (!ReferenceEquals(chunk.owner, this)) throw new ArgumentException($"Chunk '{chunk.name}' does not belong to '{name}'.", nameof(chunk));
        if (chunk.detached || !chunk.IsAlive()) return false;
        Detach(chunk, chunk.transform.position, Vector3.Zero);
        return true;
    }

    /// <summary>Lets every held chunk go; returns how many.</summary>
    public int DetachAll()
    {
        int n = 0;
        foreach (var c in chunkList.ToArray())
        {
            if (!c.IsAlive() || c.detached) continue;
            Detach(c, c.transform.position, Vector3.Zero);
            n++;
        }
        return n;
    }

    /// <summary>The held chunk whose collider lies nearest point; none when all are loose.</summary>
    public FractureChunk? NearestChunk(Vector3 point)
    {
        Physics.Flush();
        FractureChunk? best = null;
        float bestGap = float.MaxValue, bestCentre = float.MaxValue;
        foreach (var c in chunkList)
        {
            if (!c.IsAlive() || c.detached) continue;
            var b = BoundsOf(c);
            float gap = Gap(b, point);
            float centre = Vector3.DistanceSquared(b.center, point);
            if (gap < bestGap - 1E-5f || (gap <= bestGap + 1E-5f && centre < bestCentre))
            {
                best = c;
                bestGap = gap;
                bestCentre = centre;
            }
        }
        return best;
    }

    internal void OnChunkHit(FractureChunk chunk, Collision collision)
    {
        if (!breakOnCollision || !isActiveAndEnabled) return;
        // Its own loose pieces landing on it do not break it further.
        if (collision.collider.GetComponent<FractureChunk>() is { } other && ReferenceEquals(other.owner, this)) return;
        float mass = ImpactMass(collision.rigidbody);
        if (mass <= 0f) return;
        // Only the closing speed along the contact normal counts: sliding along a surface is no blow.
        var impulse = -collision.relativeVelocity * mass;
        var point = chunk.transform.position;
        if (collision.contactCount > 0)
        {
            point = Vector3.Zero;
            var normal = Vector3.Zero;
            foreach (var c in collision.contacts)
            {
                point += c.point;
                normal += c.normal;
            }
            point /= collision.contactCount;
            normal = normal.Normalized();
            if (normal != Vector3.Zero) impulse = normal * (MathF.Max(0f, -Vector3.Dot(collision.relativeVelocity, normal)) * mass);
        }
        if (impulse.Length() < breakImpulseValue) return;
        Break(point, impulse, chunk);
    }

    int Break(Vector3 point, Vector3 impulse, FractureChunk? struck)
    {
        struck ??= NearestChunk(point);
        if (struck is null) return 0;
        var loose = ChunksNear(point, breakRadiusValue, struck);
        var share = impulse / loose.Count;
        foreach (var c in loose) Detach(c, point, share);
        return loose.Count;
    }

    List<FractureChunk> ChunksNear(Vector3 point, float radius, FractureChunk? always)
    {
        Physics.Flush();
        var list = new List<FractureChunk>();
        if (always is not null && !always.detached) list.Add(always);
        foreach (var c in chunkList)
        {
            if (!c.IsAlive() || c.detached || ReferenceEquals(c, always)) continue;
            if (Gap(BoundsOf(c), point) <= radius) list.Add(c);
        }
        return list;
    }

    /// <summary>Mass behind a contact: the hitter's against a fixed object, its own against a fixed obstacle, the reduced mass between two bodies.</summary>
    float ImpactMass(Rigidbody? other)
    {
        float mine = HeldBody() is { isKinematic: false } rb ? rb.mass : float.PositiveInfinity;
        float theirs = other is { isKinematic: false } o ? o.mass : float.PositiveInfinity;
        if (float.IsPositiveInfinity(mine)) return float.IsPositiveInfinity(theirs) ? 0f : theirs;
        if (float.IsPositiveInfinity(theirs)) return mine;
        return mine * theirs / (mine + theirs);
    }

    void Detach(FractureChunk chunk, Vector3 point, Vector3 impulse)
    {
        var held = HeldBody();
        int before = attachedCount;
        var go = chunk.gameObject;
        var inheritVelocity = held is { isKinematic: false } ? held.GetPointVelocity(chunk.transform.position) : Vector3.Zero;
        var inheritSpin = held is { isKinematic: false } ? held.angularVelocity : Vector3.Zero;

        chunk.detached = true;
        chunk.detachPoint = point;
        chunk.detachImpulse = impulse;
        chunk.transform.SetParent(transform.parent, true);
        if (go.GetComponent<BoxCollider>() is { } box)
            box.size = Vector3.Max(box.size - new Vector3(2f * LooseMargin), box.size * 0.5f);
        var rb = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        rb.mass = chunkMassValue;
        rb.isKinematic = false;
        rb.enabled = true;
        rb.velocity = inheritVelocity;
        rb.angularVelocity = inheritSpin;
        // Through the centre: a share of one hit given at a far corner would spin neighbours into each other.
        if (impulse != Vector3.Zero) rb.AddForce(impulse, ForceMode.Impulse);
        chunk.body = rb;

        // The body that held it loses its share of the mass; with nothing left it stops being a body at all.
        if (held is not null)
        {
            int after = before - 1;
            if (after <= 0) held.enabled = false;
            else held.mass = held.mass * after / before;
        }
        if (despawnDelayValue > 0f) Destroy(go, despawnDelayValue);
        Notify(chunk);
    }

    void Notify(FractureChunk chunk)
    {
        var handlers = onChunkDetached;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<FractureChunk>)d)(chunk);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"onChunkDetached listener of '{name}'");
            }
        }
    }

    Rigidbody? HeldBody() => GetComponent<Rigidbody>() is { isActiveAndEnabled: true } rb ? rb : null;

    static Bounds BoundsOf(FractureChunk c) =>
        c.chunkCollider is { } col && col.isActiveAndEnabled ? col.bounds : new Bounds(c.transform.position, Vector3.Zero);

    static float Gap(Bounds b, Vector3 p) => Vector3.Distance(Vector3.Clamp(p, b.min, b.max), p);

    static Mesh BoxMesh(Vector3 size)
    {
        var mesh = Mesh.Create(PrimitiveType.Cube);
        var v = mesh.vertices;
        var scaled = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) scaled[i] = v[i] * size;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var triangles = mesh.triangles;
        mesh.SetData(scaled, triangles, normals, uv);
        mesh.name = "fracture chunk";
        return mesh;
    }
}
