using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// Simulates every rope of a scene: particles in flat arrays addressed by solver index, stepped
/// with XPBD in several substeps per physics step (one constraint pass per substep). Ropes own
/// sets of solver indices; arrays may be reallocated when ropes load, so read them afresh
/// (solver.positions[i]) instead of keeping the array.
/// </summary>
public sealed class RopeSolver : Behaviour
{
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Substeps per step; more makes ropes stiffer and costs linearly.</summary>
    public int substeps = 16;
    /// <summary>Fraction of particle velocity lost per second.</summary>
    public float damping = 0.3f;
    /// <summary>Fastest a particle may move, in units per second; a guard against explosions.</summary>
    public float maxParticleSpeed = 200f;
    /// <summary>Shapes particles collide with; set by the physics layer or by hand.</summary>
    public IRopeCollisionSource? collisionSource;

    public Vector3[] positions = new Vector3[64];
    public Vector3[] velocities = new Vector3[64];
    public float[] invMasses = new float[64];
    public float[] radii = new float[64];
    public int[] filters = new int[64];
    internal Vector3[] prevPositions = new Vector3[64];
    /// <summary>Particles held by a pin: the pin places them, so contacts leave them alone.</summary>
    internal bool[] pinned = new bool[64];
    internal bool[] simulated = new bool[64];

    readonly RopeCollisionMaterial defaultMaterial = new();
    readonly Stack<int> freeIndices = new();
    readonly List<Rope> ropes = new();
    // The ropes that move this step: the loaded ones less those asleep.
    readonly List<Rope> stepping = new();
    readonly List<RopeCollider> touchedColliders = new();
    readonly List<RopeCollisionShape> shapes = new();
    readonly List<RopeCollisionShape> usedShapes = new();
    int highWater;
    bool registered;

    /// <summary>Solver steps run so far.</summary>
    public long stepCount { get; private set; }
    /// <summary>Particles held by loaded ropes, active or pooled.</summary>
    public int allocatedParticleCount { get; private set; }
    /// <summary>Particles that went non-finite and were put back to their last good state.</summary>
    public int recoveredParticleCount { get; private set; }
    public IReadOnlyList<Rope> loadedRopes => ropes;

    /// <summary>Raised after each step, once the ropes' tension and tears are known.</summary>
    public event Action<float>? stepped;

    /// <summary>Steps inside the physics world's step, right after its bodies moved.</summary>
    protected internal override void OnEnable()
    {
        if (registered) return;
        var world = PhysicsWorld.Of(host);
        world.bodiesStepped += Step;
        collisionSource ??= new PhysicsRopeCollisionSource(world);
        registered = true;
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        PhysicsWorld.Of(host).bodiesStepped -= Step;
        registered = false;
    }

    protected internal override void OnDestroy()
    {
        for (int i = ropes.Count - 1; i >= 0; i--) ropes[i].UnloadFromSolver();
    }

    /// <summary>Advances every loaded rope by dt seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        int n = Math.Clamp(substeps, 1, 200);
        float h = dt / n;
        stepCount++;

        // 1. Ropes rebuild what changed and read their pins' poses over this step; one broadphase
        //    query over all ropes finds the shapes, then each rope keeps the few its bounds reach.
        Vector3 boundsMin = new(float.MaxValue), boundsMax = new(float.MinValue);
        float baseMargin = maxParticleSpeed * dt * 0.1f + 0.5f;
        for (int r = 0; r < ropes.Count; r++)
        {
            var rope = ropes[r];
            rope.BeginStep(dt, stepCount);
            rope.MeasureBounds(dt, baseMargin, gravity);
            boundsMin = Vector3.Min(boundsMin, rope.boundsMin);
            boundsMax = Vector3.Max(boundsMax, rope.boundsMax);
        }
        shapes.Clear();
        if (collisionSource is not null && boundsMin.X <= boundsMax.X)
        {
            collisionSource.GatherShapes(boundsMin, boundsMax, shapes);
            for (int c = 0; c < shapes.Count; c++) shapes[c].PrepareStep(dt);
        }
        stepping.Clear();
        usedShapes.Clear();
        for (int r = 0; r < ropes.Count; r++)
        {
            var rope = ropes[r];
            rope.SelectShapes(shapes);
            if (rope.SleepsThisStep()) continue;
            stepping.Add(rope);
            foreach (var shape in rope.nearShapes)
            {
                if (shape.usedInStep == stepCount) continue;
                shape.usedInStep = stepCount;
                usedShapes.Add(shape);
            }
        }

        // 2. Substeps: predict, one pass over the constraints, collide, derive velocities.
        float keep = MathF.Max(0f, 1f - damping * h);
        Vector3 gh = gravity * h;
        float inv = 1f / h;
        float maxSpeedSq = maxParticleSpeed * maxParticleSpeed;
        // The substep loops read these without bounds checks, trusting every index below highWater.
        if (highWater > Math.Min(Math.Min(positions.Length, velocities.Length), Math.Min(invMasses.Length, prevPositions.Length)))
            throw new InvalidOperationException("The rope solver's particle arrays were replaced by shorter ones than the particles handed out.");
        for (int r = 0; r < stepping.Count; r++) Predict(stepping[r], gh, keep, h);
        for (int k = 0; k < n; k++)
        {
            float s = (k + 1f) / n;
            for (int r = 0; r < stepping.Count; r++) stepping[r].SolveSubstep(h, s);
            if (usedShapes.Count > 0)
            {
                // Only shapes a moving rope may touch need their pose at the substep.
                for (int c = 0; c < usedShapes.Count; c++) usedShapes[c].SetSubstep(s);
                for (int r = 0; r < stepping.Count; r++)
                    if (stepping[r].nearShapes.Count > 0) Collide(stepping[r], h);
            }
            // Velocities from this substep's motion, and with them the next substep's prediction.
            bool last = k == n - 1;
            for (int r = 0; r < stepping.Count; r++) UpdateVelocities(stepping[r], inv, maxSpeedSq, last, gh, keep, h);
        }

        FlushTinyValues();

        // 3. Tension, reactions on bodies, breaking pins and tearing.
        for (int r = 0; r < stepping.Count; r++) stepping[r].EndStep(dt, n);
        for (int r = ropes.Count - 1; r >= 0; r--)
            if (r < ropes.Count && !ropes[r].isSleeping) ropes[r].ProcessTears();
        for (int r = 0; r < stepping.Count; r++) stepping[r].NoteStillness(dt);
        foreach (var c in touchedColliders) c.EndStep(stepCount);
        touchedColliders.Clear();
        for (int c = 0; c < shapes.Count; c++) shapes[c].ApplyReaction();
        stepped?.Invoke(dt);
    }

    /// <summary>Moves the rope's particles by gravity, damping and their velocity over one substep.</summary>
    void Predict(Rope rope, Vector3 gh, float keep, float h)
    {
        var idx = rope.solverIndices;
        int count = Math.Min(rope.activeParticleCount, idx.Length);
        // Solver indices come from Allocate and the arrays only grow: no bounds to check.
        ref Vector3 x = ref MemoryMarshal.GetArrayDataReference(positions);
        ref Vector3 x0 = ref MemoryMarshal.GetArrayDataReference(prevPositions);
        ref Vector3 v = ref MemoryMarshal.GetArrayDataReference(velocities);
        ref float w = ref MemoryMarshal.GetArrayDataReference(invMasses);
        for (int a = 0; a < count; a++)
        {
            int i = idx[a];
            ref Vector3 xi = ref Unsafe.Add(ref x, i);
            var p = xi;
            Unsafe.Add(ref x0, i) = p;
            if (Unsafe.Add(ref w, i) <= 0f) continue;
            ref Vector3 vr = ref Unsafe.Add(ref v, i);
            var vi = (vr + gh) * keep;
            vr = vi;
            xi = p + vi * h;
        }
    }

    /// <summary>
    /// Velocities from the substep's motion, clamped and recovered from non-finite values; unless
    /// this was the last substep, the same pass predicts the next one (as Predict does).
    /// </summary>
    void UpdateVelocities(Rope rope, float inv, float maxSpeedSq, bool last, Vector3 gh, float keep, float h)
    {
        var idx = rope.solverIndices;
        int count = Math.Min(rope.activeParticleCount, idx.Length);
        ref Vector3 x = ref MemoryMarshal.GetArrayDataReference(positions);
        ref Vector3 x0 = ref MemoryMarshal.GetArrayDataReference(prevPositions);
        ref Vector3 v = ref MemoryMarshal.GetArrayDataReference(velocities);
        ref float w = ref MemoryMarshal.GetArrayDataReference(invMasses);
        for (int a = 0; a < count; a++)
        {
            int i = idx[a];
            ref Vector3 xi = ref Unsafe.Add(ref x, i);
            ref Vector3 x0i = ref Unsafe.Add(ref x0, i);
            if (Unsafe.Add(ref w, i) <= 0f)
            {
                if (!last) x0i = xi;
                continue;
            }
            var p = xi;
            var vi = (p - x0i) * inv;
            float sq = SquaredLength(vi);
            if (!(sq <= maxSpeedSq))
            {
                if (float.IsFinite(sq))
                    vi *= maxParticleSpeed / MathF.Sqrt(sq);
                else
                {
                    p = x0i;
                    xi = p;
                    vi = Vector3.Zero;
                    recoveredParticleCount++;
                }
            }
            if (last)
            {
                Unsafe.Add(ref v, i) = vi;
                continue;
            }
            x0i = p;
            vi = (vi + gh) * keep;
            Unsafe.Add(ref v, i) = vi;
            xi = p + vi * h;
        }
    }

    /// <summary>
    /// A rope settling on an axis through the origin decays its coordinates towards zero and then
    /// through subnormal floats, which cost the processor a hundred times more per operation.
    /// Anything below 1e-18 (whose square is still a normal float) is zero for a rope.
    /// </summary>
    void FlushTinyValues()
    {
        ref Vector3 x = ref MemoryMarshal.GetArrayDataReference(positions);
        ref Vector3 x0 = ref MemoryMarshal.GetArrayDataReference(prevPositions);
        ref Vector3 v = ref MemoryMarshal.GetArrayDataReference(velocities);
        for (int r = 0; r < ropes.Count; r++)
        {
            var idx = ropes[r].solverIndices;
            int count = Math.Min(ropes[r].activeParticleCount, idx.Length);
            for (int a = 0; a < count; a++)
            {
                int i = idx[a];
                ref Vector3 xi = ref Unsafe.Add(ref x, i);
                xi = Flushed(xi);
                ref Vector3 x0i = ref Unsafe.Add(ref x0, i);
                x0i = Flushed(x0i);
                ref Vector3 vi = ref Unsafe.Add(ref v, i);
                vi = Flushed(vi);
            }
        }
    }

    /// <summary>
    /// The same sum as Vector3.LengthSquared, (x² + y²) + z², in plain scalar operations: the dot
    /// product instruction that one compiles to is slow on some processors.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SquaredLength(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 Flushed(Vector3 v)
    {
        const float tiny = 1e-18f;
        if (MathF.Abs(v.X) >= tiny && MathF.Abs(v.Y) >= tiny && MathF.Abs(v.Z) >= tiny) return v;
        return new Vector3(MathF.Abs(v.X) < tiny ? 0f : v.X, MathF.Abs(v.Y) < tiny ? 0f : v.Y, MathF.Abs(v.Z) < tiny ? 0f : v.Z);
    }

    /// <summary>
    /// Contacts with the shapes near the rope. A particle's contacts change only its own position,
    /// so going shape by shape meets each particle's shapes in the same order as going particle by
    /// particle, and lets each shape's box test run alone over the rope's particles.
    /// </summary>
    void Collide(Rope rope, float h)
    {
        var material = rope.collisionMaterial ?? defaultMaterial;
        var near = CollectionsMarshal.AsSpan(rope.nearShapes);
        var indices = rope.solverIndices;
        int count = Math.Min(rope.activeParticleCount, indices.Length);
        ref Vector3 x = ref MemoryMarshal.GetArrayDataReference(positions);
        ref Vector3 x0 = ref MemoryMarshal.GetArrayDataReference(prevPositions);
        // Indices below highWater, checked against these arrays' lengths here once.
        if (highWater > Math.Min(Math.Min(radii.Length, filters.Length), pinned.Length))
            throw new InvalidOperationException("The rope solver's particle arrays were replaced by shorter ones than the particles handed out.");
        ref float wr = ref MemoryMarshal.GetArrayDataReference(invMasses);
        ref float rr = ref MemoryMarshal.GetArrayDataReference(radii);
        ref int fr = ref MemoryMarshal.GetArrayDataReference(filters);
        ref bool pr = ref MemoryMarshal.GetArrayDataReference(pinned);
        ref int ir = ref MemoryMarshal.GetArrayDataReference(indices);
        for (int c = 0; c < near.Length; c++)
        {
            var shape = near[c];
            var centre = shape.subCentre;
            var extent = shape.subExtent;
            float staticFriction = 0.5f * (material.staticFriction + shape.friction);
            float dynamicFriction = 0.5f * (material.dynamicFriction + shape.friction);
            for (int a = 0; a < count; a++)
            {
                int i = Unsafe.Add(ref ir, a);
                float w = Unsafe.Add(ref wr, i);
                if (w <= 0f || Unsafe.Add(ref pr, i)) continue;
                if (!shape.Accepts(Unsafe.Add(ref fr, i))) continue;
                ref Vector3 xi = ref Unsafe.Add(ref x, i);
                float radius = Unsafe.Add(ref rr, i);
                // The shape's own first test, here so that the many particles far from it cost no call.
                var apart = Vector3.Abs(xi - centre) - extent;
                float slack = radius + 1e-4f;
                if (apart.X > slack || apart.Y > slack || apart.Z > slack) continue;
                if (!shape.Contact(xi, radius, out var normal, out float depth, out var surfaceMotion)) continue;
                // 1. Push out along the normal.
                var p = xi + normal * depth;
                // 2. Friction against the surface's own motion over the substep.
                var moved = p - Unsafe.Add(ref x0, i) - surfaceMotion * h;
                var tangent = moved - Vector3.Dot(moved, normal) * normal;
                float slide = tangent.Length();
                if (slide > 1e-9f)
                {
                    if (slide < staticFriction * depth) p -= tangent;
                    else p -= tangent * MathF.Min(1f, dynamicFriction * depth / slide);
                }
                shape.AddReaction((xi - p) / (w * h), p);
                xi = p;
            }
        }
    }

    internal void TouchCollider(RopeCollider c)
    {
        if (c.lastSeenStep == stepCount || touchedColliders.Contains(c)) return;
        touchedColliders.Add(c);
    }

    internal void AddRope(Rope rope)
    {
        if (!ropes.Contains(rope)) ropes.Add(rope);
    }

    internal void RemoveRope(Rope rope) => ropes.Remove(rope);

    /// <summary>Takes count free particles; they start inactive. The indices go into reuse when it has the right length.</summary>
    internal int[] Allocate(int count, int[]? reuse = null)
    {
        var result = reuse is not null && reuse.Length == count ? reuse : new int[count];
        for (int k = 0; k < count; k++)
        {
            int i;
            if (freeIndices.Count > 0) i = freeIndices.Pop();
            else
            {
                if (highWater == positions.Length) Grow(Math.Max(positions.Length * 2, highWater + count));
                i = highWater++;
            }
            positions[i] = prevPositions[i] = velocities[i] = Vector3.Zero;
            invMasses[i] = 0f;
            simulated[i] = false;
            pinned[i] = false;
            result[k] = i;
        }
        allocatedParticleCount += count;
        return result;
    }

    internal void Free(int[] indices)
    {
        foreach (int i in indices)
        {
            simulated[i] = false;
            invMasses[i] = 0f;
            velocities[i] = Vector3.Zero;
            freeIndices.Push(i);
        }
        allocatedParticleCount -= indices.Length;
    }

    void Grow(int capacity)
    {
        Array.Resize(ref positions, capacity);
        Array.Resize(ref velocities, capacity);
        Array.Resize(ref invMasses, capacity);
        Array.Resize(ref radii, capacity);
        Array.Resize(ref filters, capacity);
        Array.Resize(ref prevPositions, capacity);
        Array.Resize(ref simulated, capacity);
        Array.Resize(ref pinned, capacity);
    }
}
